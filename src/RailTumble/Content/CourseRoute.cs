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
    readonly List<JyointData> joints = new();

    /// <summary>Adds a laid piece: its exit is its next-piece point, its kind its rail kind.</summary>
    public void Add(GameObject piece)
    {
        var jd = piece.GetComponent<JyointData>() ?? throw new InvalidOperationException($"piece '{piece.name}' has no next point");
        var next = jd.NextPoint ?? throw new InvalidOperationException($"piece '{piece.name}' has no next point");
        var kind = piece.GetComponent<RailPiece>()?.Kind ?? throw new InvalidOperationException($"piece '{piece.name}' has no rail kind");
        pieces.Add(piece);
        exits.Add(next);
        kinds.Add(kind);
        joints.Add(jd);
    }

    public float Safe(int i) => SpeedFigures.Safe(kinds[i]);
    /// <summary>The least figure of a piece; a piece with its gravity rings up lets the train float round at any speed.</summary>
    public float Least(int i) => joints[i].Grv1 is { } ring && ring.ActiveSelf ? 0 : SpeedFigures.Least(kinds[i]);

    public static CourseRoute? Find() => GameObject.FindObjectOfType<CourseRoute>();
}
