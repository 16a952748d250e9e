using RailTumble.Platform.Scenes;

namespace RailTumble.Content;

/// <summary>
/// The pieces a stage lays, in riding order, with the speed figure each is safe at.
/// The sim's drivers read it; the ride itself does not.
/// </summary>
public sealed class CourseRoute : Behaviour
{
    public readonly List<GameObject> pieces = new();
    public readonly List<GameObject> exits = new();
    public readonly List<float> safeFigure = new();

    public void Add(GameObject piece, GameObject exit, float safe)
    {
        pieces.Add(piece);
        exits.Add(exit);
        safeFigure.Add(safe);
    }

    public static CourseRoute? Find() => GameObject.FindObjectOfType<CourseRoute>();
}
