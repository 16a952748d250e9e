using RailTumble.Content.Rails;
using RailTumble.Editor;
using RailTumble.Platform.Scenes;

namespace RailTumble.Content;

/// <summary>
/// The pieces a course lays, in riding order, with their exits and kinds: the drivers and the curve
/// warning read the speed figures of the pieces ahead from it. The ride itself does not.
/// </summary>
public sealed class CourseRoute : Behaviour
{
    public readonly List<GameObject> pieces = new();
    public readonly List<GameObject> exits = new();
    public readonly List<int> kinds = new();

    /// <summary>Adds a laid piece: its exit is its next-piece point, its kind its rail kind.</summary>
    public void Add(GameObject piece)
    {
        var next = piece.GetComponent<JyointData>()?.NextPoint ?? throw new InvalidOperationException($"piece '{piece.name}' has no next point");
        var kind = piece.GetComponent<RailPiece>()?.Kind ?? throw new InvalidOperationException($"piece '{piece.name}' has no rail kind");
        pieces.Add(piece);
        exits.Add(next);
        kinds.Add(kind);
    }

    public float Safe(int i) => SpeedFigures.Safe(kinds[i]);
    public float Least(int i) => SpeedFigures.Least(kinds[i]);

    public static CourseRoute? Find() => GameObject.FindObjectOfType<CourseRoute>();
}
