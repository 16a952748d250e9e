using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>
/// The pieces a course lays, in riding order, with their exits and kinds: the drivers and the curve
/// warning read the speed figures of the pieces ahead from it. The ride itself does not. The course's
/// builder gives each piece its kind and figures.
/// </summary>
public sealed class CourseRoute : Behaviour
{
    public readonly List<GameObject> pieces = new();
    public readonly List<GameObject> exits = new();
    public readonly List<int> kinds = new();
    readonly List<JyointData> joints = new();
    readonly List<float> safe = new(), least = new();
    readonly List<bool> climbs = new();

    /// <summary>
    /// Adds a laid piece: its exit is its next-piece point; its kind and its kind's safe and least figures, and
    /// whether what it needs the least figure for is a climb (else a loop).
    /// </summary>
    public void Add(GameObject piece, int kind, float safeFigure, float leastFigure, bool climb = false)
    {
        var jd = piece.GetComponent<JyointData>() ?? throw new InvalidOperationException($"piece '{piece.name}' has no next point");
        var next = jd.NextPoint ?? throw new InvalidOperationException($"piece '{piece.name}' has no next point");
        pieces.Add(piece);
        exits.Add(next);
        kinds.Add(kind);
        joints.Add(jd);
        safe.Add(safeFigure);
        least.Add(leastFigure);
        climbs.Add(climb);
    }

    public float Safe(int i) => safe[i];
    /// <summary>The least figure of a piece; a piece with its gravity rings up lets the train float round at any speed.</summary>
    public float Least(int i) => joints[i].Grv1 is { } ring && ring.ActiveSelf ? 0 : least[i];

    /// <summary>True when the piece climbs: its least figure is for the height.</summary>
    public bool Climbs(int i) => climbs[i];

    public static CourseRoute? Find() => GameObject.FindObjectOfType<CourseRoute>();
}
