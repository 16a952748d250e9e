using System.Numerics;
using RailTumble.Content.Rails;
using RailTumble.Platform.Rendering;
using RailTumble.Content;

namespace RailTumble.Editor.CourseEditor;

/// <summary>
/// The piece panel's pictures: each kind drawn from its own centreline, seen from above (left) and from
/// the side (right), so what the player picks is what gets laid.
/// </summary>
public static class RailPictures
{
    public const int Width = 320, Height = 200;
    static readonly Texture2D?[] cache = new Texture2D?[RailKinds.Goal + 1];

    public static Texture2D?[] All()
    {
        var a = new Texture2D?[RailCatalogue.Count + 1];
        for (int k = 1; k <= RailCatalogue.Count; k++) a[k] = Of(k);
        return a;
    }

    public static Texture2D Of(int kind)
    {
        lock (cache) return cache[kind] ??= new Texture2D("railpic" + kind, Width, Height, p => Paint(p, kind));
    }

    static void Paint(IPainter p, int kind)
    {
        var def = RailKinds.Get(kind);
        p.Clear(Palette.Paper);
        p.FillRoundRect(4, 4, Width - 8, Height - 8, 14, Color.Rgb(232, 240, 250));
        p.FillRect(Width * 0.62f, 14, 2, Height - 28, Color.Rgb(190, 200, 215));

        // sample the centreline and the track's up direction (banks and twists show as the ties' tilt)
        int n = Math.Max(24, (int)(def.Length * 1.5f));
        var pts = new Vector3[n + 1];
        var ups = new Vector3[n + 1];
        for (int i = 0; i <= n; i++)
        {
            var f = def.FrameAt(def.Length * i / n);
            pts[i] = f.Position;
            ups[i] = Vector3.Transform(Vector3.UnitY, f.Banked);
        }
        var mn = new Vector3(float.MaxValue); var mx = new Vector3(float.MinValue);
        foreach (var q in pts) { mn = Vector3.Min(mn, q); mx = Vector3.Max(mx, q); }

        // plan: x to the right, z up the picture
        var plan = Fit(mn.X, mx.X, mn.Z, mx.Z, 16, 16, Width * 0.62f - 24, Height - 32);
        Track(p, pts, ups, q => plan(q.X, q.Z));
        // side: z to the right, y up
        var side = Fit(mn.Z, mx.Z, mn.Y, mx.Y, Width * 0.62f + 10, 40, Width * 0.38f - 22, Height - 70);
        for (int i = 1; i <= n; i++)
        {
            var (x0, y0) = side(pts[i - 1].Z, pts[i - 1].Y);
            var (x1, y1) = side(pts[i].Z, pts[i].Y);
            p.Line(x0, y0, x1, y1, 4, Palette.LocoBlack);
        }
        p.FillRoundRect(Width * 0.62f + 12, Height - 44, Width * 0.38f - 24, 30, 10, Palette.Ink);
        p.Text(kind.ToString(), Width * 0.81f, Height - 29, 22, Palette.Gold);
        if (def.Motion != PieceMotion.None) p.FillCircle(Width * 0.62f + 22, 26, 9, Palette.Stop);
    }

    /// <summary>Ties across the track and a thick rail line, start end marked green and far end red.</summary>
    static void Track(IPainter p, Vector3[] pts, Vector3[] ups, Func<Vector3, (float, float)> at)
    {
        var rail = RailCatalogue.RailColourOf(1);
        for (int i = 0; i < pts.Length; i += 2)
        {
            int j = Math.Min(i + 1, pts.Length - 1), h = Math.Max(i - 1, 0);
            var along = pts[j] - pts[h];
            if (along.LengthSquared() < 1e-8f) continue;
            var side = Vector3.Normalize(Vector3.Cross(ups[i], along)) * 1.6f;
            var (ax, ay) = at(pts[i] - side);
            var (bx, by) = at(pts[i] + side);
            p.Line(ax, ay, bx, by, 3, Palette.Sleeper);
        }
        for (int i = 1; i < pts.Length; i++)
        {
            var (x0, y0) = at(pts[i - 1]);
            var (x1, y1) = at(pts[i]);
            p.Line(x0, y0, x1, y1, 6, rail);
        }
        var (sx, sy) = at(pts[0]);
        var (ex, ey) = at(pts[^1]);
        p.FillCircle(sx, sy, 7, Palette.Power);
        p.FillCircle(ex, ey, 7, Palette.Stop);
    }

    /// <summary>Maps a box of world values into a picture box, keeping the aspect and centring (picture y grows downward).</summary>
    static Func<float, float, (float, float)> Fit(float x0, float x1, float y0, float y1, float bx, float by, float bw, float bh)
    {
        float w = MathF.Max(x1 - x0, 1f), h = MathF.Max(y1 - y0, 1f);
        float s = MathF.Min(bw / w, bh / h);
        float ox = bx + (bw - w * s) / 2, oy = by + (bh - h * s) / 2;
        return (x, y) => (ox + (x - x0) * s, oy + (h - (y - y0)) * s);
    }
}
