using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>Designer data on some figures; nothing reads it.</summary>
public class HumanBoom : Behaviour
{
    public GameObject? Hip;
}
