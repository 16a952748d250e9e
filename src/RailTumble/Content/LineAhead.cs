using System.Numerics;
using RailTumble.Content.Rails;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using RailTumble.Stage;

namespace RailTumble.Content;

/// <summary>How much of the line ahead of the locomotive a box on the screen would hide, for what stands over the ride.</summary>
public static class LineAhead
{
    /// <summary>
    /// Points of the course ahead (every 1.5 units, up to 'reach' from the locomotive's piece on) that the camera
    /// shows inside the box, given as window fractions from the top-left (x, y, width, height).
    /// </summary>
    public static int Covered(Camera cam, CourseRoute route, GameObject loco, Vector4 box, float reach)
    {
        float w = Screen.width, h = Screen.height;
        return Count(cam, route, loco, reach, box.X * w, (box.X + box.Z) * w, h - (box.Y + box.W) * h, h - box.Y * h, false);
    }

    /// <summary>
    /// Points of the course ahead (every 1.5 units, up to 'reach' from the locomotive's piece on) that the camera
    /// shows inside x0..x1, y0..y1: window pixels with y up, or the canvas's reference units.
    /// </summary>
    internal static int Count(Camera cam, CourseRoute route, GameObject loco, float reach, float x0, float x1, float y0, float y1, bool inReference)
    {
        var at = loco.transform.position;
        var ahead = loco.transform.forward;
        int n = 0;
        float run = 0;
        for (int i = Nearest(route, at); i < route.pieces.Count && run < reach; i++)
        {
            var piece = route.pieces[i].GetComponent<RailPiece>();
            if (piece == null) continue;
            var t = piece.transform;
            for (float d = 0; d <= piece.Def.Length; d += 1.5f)
            {
                var p = t.TransformPoint(piece.Def.FrameAt(d).Place(Vector3.Zero));
                if (Vector3.Dot(p - at, ahead) <= 0) continue;
                var s = cam.WorldToScreenPoint(p);
                if (s.Z <= 0.5f) continue;
                var q = inReference ? Canvas.ToReference(new Vector2(s.X, s.Y)) : new Vector2(s.X, s.Y);
                if (q.X >= x0 && q.X <= x1 && q.Y >= y0 && q.Y <= y1) n++;
            }
            run += piece.Def.Length;
        }
        return n;
    }

    /// <summary>The route entry whose start-to-exit chord passes nearest a point.</summary>
    static int Nearest(CourseRoute route, Vector3 p)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < route.pieces.Count; i++)
        {
            var a = route.pieces[i].transform.position;
            var ab = route.exits[i].transform.position - a;
            float k = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            float d = Vector3.DistanceSquared(p, a + ab * k);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }
}
