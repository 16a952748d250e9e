using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>A riding passenger's face: blinks, and shows a pose or a fright when asked.</summary>
public class FaceChange : Behaviour
{
    public Texture2D?[] Face = new Texture2D?[10];
    /// <summary>0 blinking, 1 pose face requested, 3 hit face requested, 2 showing it.</summary>
    public int modes;
    public int chengeF;
    public float times, times2;
    public int ID;
    public int DamegeModes;
}
