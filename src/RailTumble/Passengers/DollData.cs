using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>Designer data on some figures; nothing reads it.</summary>
public class DollData : Behaviour
{
    public int UserID;
    public int hyoujyo;
    public Texture2D? Comment;
}
