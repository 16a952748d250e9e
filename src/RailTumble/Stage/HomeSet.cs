using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>Holds a list of objects for the designers; nothing reads it.</summary>
public class HomeSet : Behaviour
{
    public GameObject?[] Objects = Array.Empty<GameObject?>();
}
