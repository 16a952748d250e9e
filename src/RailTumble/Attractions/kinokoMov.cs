/*
 * Holds no ride logic of its own: its overrides hand the SpinRide base class this ride's parts,
 * trigger names, speeds, times and seat bodies.
 */
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>The spinning mushroom: its four seats hang free while it flies for 40 s.</summary>
public class kinokoMov : SpinRide
{
    public GameObject? kinokoMain, kaitenkinoko;
    public Rigidbody? body1, body2, body3, body4;

    protected override GameObject? Main => kinokoMain;
    protected override GameObject? Spinner => kaitenkinoko;
    protected override string GoTrigger => "Go";
    protected override string EndTrigger => "Ends";
    protected override float TopSpeed => 0.2f;
    protected override float SpinUp => 0.02f;
    protected override float SpinDown => 0.02f;
    protected override float FlightSeconds => 40f;
    protected override float PauseSeconds => 5f;
    /// <summary>
    /// Builds a new array at each read, so it follows the current fields; an unassigned seat
    /// appears as a null entry.
    /// </summary>
    protected override Rigidbody?[] Bodies => new[] { body1, body2, body3, body4 };
}
