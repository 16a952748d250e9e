using System.Numerics;

namespace RailTumble.Stage;

/// <summary>The whole-number speed the game shows and tests against, from a body's world velocity.</summary>
public static class SpeedFigure
{
    public static float Of(Vector3 v) => Speedmeta.Figure(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
