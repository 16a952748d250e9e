using System.Numerics;

namespace RailTumble.Stage;

/// <summary>The whole-number speed the game shows and tests against, from a body's world velocity.</summary>
public static class SpeedFigure
{
    public static float Of(Vector3 v)
    {
        float sx = MathF.Abs(v.X), sy = MathF.Abs(v.Y), sz = MathF.Abs(v.Z);
        float d = 0;
        if (sy > 10 && sx > 10) d = sx - sy;
        else if (sz > 10 && sx > 10) d = sz - sx;
        else if (sz > 10 && sy > 10) d = sz - sy;
        float f = (sx + (sz + sy)) / 3f * 8f;
        float r = MathF.Round(f, MidpointRounding.ToEven);
        return r - MathF.Abs(d);
    }
}
