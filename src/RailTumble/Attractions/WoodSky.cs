using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>The spinning sky ride: faster at the top, a 30 s flight and a longer pause.</summary>
public class WoodSky : SpinRide
{
    public GameObject? WoodMain, kaitenBody;

    protected override GameObject? Main => WoodMain;
    protected override GameObject? Spinner => kaitenBody;
    protected override string GoTrigger => "up";
    protected override string EndTrigger => "dw";
    protected override float TopSpeed => 0.4f;
    protected override float SpinUp => 0.02f;
    protected override float SpinDown => 0.03f;
    protected override float FlightSeconds => 30f;
    protected override float PauseSeconds => 10f;
    protected override bool HideSignalOnCreation => true;
}
