using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>The part of a captive that a drop-off point detects (tag "IKENIE").</summary>
public class Ikenie : Behaviour
{
    public GameObject? IkenieData;
}
