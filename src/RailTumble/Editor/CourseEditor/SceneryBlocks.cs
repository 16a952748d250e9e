using System.Numerics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Editor.CourseEditor;

/// <summary>
/// The solid blocks of a background set (walls, buildings, stands) as boxes in the set's own space. The sets
/// carry no colliders, so the editor's camera asks these to keep out of them.
/// </summary>
public sealed class SceneryBlocks : Behaviour
{
    public Vector3[] Min = Array.Empty<Vector3>(), Max = Array.Empty<Vector3>();

    /// <summary>
    /// The camera position moved along the line from what it looks at until no block lies between them:
    /// it stops a little in front of the first block it would enter. A block the target itself is in is ignored.
    /// </summary>
    public Vector3 Clear(Vector3 target, Vector3 camera, float margin = 1f)
    {
        var a = transform.InverseTransformPoint(target);
        var b = transform.InverseTransformPoint(camera);
        var d = b - a;
        float len = d.Length();
        if (len < 1e-4f) return camera;
        float first = 1;
        for (int i = 0; i < Min.Length; i++)
        {
            var lo = Min[i] - new Vector3(margin);
            var hi = Max[i] + new Vector3(margin);
            if (Inside(a, Min[i], Max[i])) continue;
            if (Enter(a, d, lo, hi) is float t && t < first) first = t;
        }
        return first >= 1 ? camera : target + (camera - target) * MathF.Max(0, first);
    }

    static bool Inside(Vector3 p, Vector3 lo, Vector3 hi) =>
        p.X > lo.X && p.X < hi.X && p.Y > lo.Y && p.Y < hi.Y && p.Z > lo.Z && p.Z < hi.Z;

    /// <summary>Where along a + t·d (t in 0..1) the segment first enters the box, if it does.</summary>
    static float? Enter(Vector3 a, Vector3 d, Vector3 lo, Vector3 hi)
    {
        float t0 = 0, t1 = 1;
        for (int k = 0; k < 3; k++)
        {
            float o = k == 0 ? a.X : k == 1 ? a.Y : a.Z, v = k == 0 ? d.X : k == 1 ? d.Y : d.Z;
            float l = k == 0 ? lo.X : k == 1 ? lo.Y : lo.Z, h = k == 0 ? hi.X : k == 1 ? hi.Y : hi.Z;
            if (MathF.Abs(v) < 1e-7f) { if (o < l || o > h) return null; continue; }
            float ta = (l - o) / v, tb = (h - o) / v;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta); t1 = MathF.Min(t1, tb);
            if (t0 > t1) return null;
        }
        return t0;
    }
}
