namespace RailTumble.Content.Rails;

/// <summary>
/// The speed figures a train keeps to on each kind: at most the safe figure, and on loops at least
/// the figure that carries the last car over the top. The drivers and the curve warning read them.
/// </summary>
public static class SpeedFigures
{
    /// <summary>No limit worth keeping to.</summary>
    public const float Free = 200;

    public static float Safe(int kind) => kind switch
    {
        2 or 3 => 40, 4 or 5 => 66, 6 or 7 => 12, 16 or 17 => 22, 18 or 19 => 30, 27 or 28 => 21,
        RailCatalogue.GoalKind => 20, _ => Free,
    };

    /// <summary>The least figure that still carries a train round, or 0 where slow is fine.</summary>
    public static float Least(int kind) => kind switch
    {
        20 or 21 => 50,
        _ => 0,
    };
}
