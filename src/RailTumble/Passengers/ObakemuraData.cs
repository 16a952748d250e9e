using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>The ghost village ("murakame"): how many captives it has taken this ride.</summary>
public class ObakemuraData : Behaviour
{
    public int HokakuCount;

    protected override void Awake() => HokakuCount = 0;
}
