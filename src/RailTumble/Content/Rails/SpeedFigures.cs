using RailTumble.Platform.Scenes;
using RailTumble.Stage;

namespace RailTumble.Content.Rails;

/// <summary>
/// The speed figures a train keeps to on each kind: at most the safe figure, and on loops at least
/// the figure that carries the last car over the top. The drivers and the curve warning read them.
/// The curve sign lights 4 over the safe figure; each kind throws a coasting train at least 3 above that
/// (the bench's derail sweep: outward-banked 19.5, S-turn 22.5, tight 33, flat 54, inward-banked 135; over a
/// crest: the 45° crest 48, the step down 62, the step up's top 70).
/// </summary>
public static class SpeedFigures
{
    /// <summary>No limit worth keeping to.</summary>
    public const float Free = 200;

    public static float Safe(int kind) => kind switch
    {
        2 or 3 => 40, 4 or 5 => 66, 6 or 7 => 12, 16 or 17 => 15, 18 or 19 => 30, 27 or 28 => 21,
        9 => 40, 12 => 62, 13 => 54,
        RailCatalogue.GoalKind => 20, _ => Free,
    };

    /// <summary>
    /// The least figure that still carries a coasting train round or over, or 0 where slow is fine: the bench's
    /// sweep finds 56 for the loop and 52–53 for the corkscrew (the guarded loop holds a train from 19); 46 for
    /// the 45° climb with its crest after it, 74 for the 90° climb with its guarded crest, 38 for the step up.
    /// The twisted steps carry no coasting train at any figure: slow it stalls on 14, faster both throw it.
    /// </summary>
    public static float Least(int kind) => kind switch
    {
        20 => 56, 22 => 53,
        10 => 46, 11 => 74, 12 => 38,
        _ => 0,
    };

    /// <summary>Adds a laid piece to a course's route, with its kind's figures.</summary>
    public static void AddTo(CourseRoute route, GameObject piece)
    {
        var kind = piece.GetComponent<RailPiece>()?.Kind ?? throw new InvalidOperationException($"piece '{piece.name}' has no rail kind");
        route.Add(piece, kind, Safe(kind), Least(kind), Climbs(kind));
    }

    /// <summary>The pieces that climb: what they need is height, and the cue says so.</summary>
    public static bool Climbs(int kind) => kind is 10 or 11 or 12 or 14;
}
