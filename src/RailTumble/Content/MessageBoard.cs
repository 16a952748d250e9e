using System.Numerics;
using RailTumble.Content.Rails;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;

namespace RailTumble.Content;

/// <summary>
/// The stage's message board. It stands high on the left, under the item buttons, or high on the right,
/// under the camera button: on the side where the rails ahead of the train do not show, and it crosses
/// over when they come round to its side. Its button closes it.
/// </summary>
public sealed class MessageBoard : Behaviour
{
    /// <summary>From the screen's side, and from its top on the left and on the right (reference pixels).</summary>
    public float Side = 20, TopLeft = 112, TopRight = 150;
    /// <summary>How far ahead of the locomotive the rails are looked at.</summary>
    public float Reach = 80;

    CourseRoute? route;
    GameObject? loco;
    UiRect? rect;
    bool right;

    public void Close() => gameObject.SetActive(false);

    protected override void OnEnable()
    {
        rect ??= GetComponent<UiRect>();
        if (!route.Exists()) route = CourseRoute.Find();
        if (!loco.Exists()) loco = GameObject.Find("D51");
        Place();
    }

    protected override void Update() => Place();

    void Place()
    {
        if (rect == null) return;
        // it stays where it is unless the other side hides fewer rails
        if (Covered(!right) < Covered(right)) right = !right;
        float x = right ? 1 : 0;
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(x, 1);
        rect.anchoredPosition = new Vector2(right ? -Side : Side, -(right ? TopRight : TopLeft));
    }

    /// <summary>How many points of the line ahead (the course from the locomotive's piece on) the board would hide on that side.</summary>
    int Covered(bool onRight)
    {
        var cam = Camera.main;
        if (cam == null || !loco.Exists() || !route.Exists() || rect == null) return 0;
        var size = rect.sizeDelta;
        var root = Canvas.RootRect;
        float x0 = onRight ? root.Z - Side - size.X : Side;
        float y1 = root.W - (onRight ? TopRight : TopLeft), y0 = y1 - size.Y;
        var at = loco!.transform.position;
        var ahead = loco.transform.forward;
        int n = 0;
        float run = 0;
        for (int i = Nearest(route!, at); i < route!.pieces.Count && run < Reach; i++)
        {
            var piece = route.pieces[i].GetComponent<RailPiece>();
            if (piece == null) continue;
            var t = piece.transform;
            for (float d = 0; d <= piece.Def.Length; d += 3)
            {
                var p = t.TransformPoint(piece.Def.FrameAt(d).Place(Vector3.Zero));
                if (Vector3.Dot(p - at, ahead) <= 0) continue;
                var s = cam.WorldToScreenPoint(p);
                if (s.Z <= 0.5f) continue;
                var r = Canvas.ToReference(new Vector2(s.X, s.Y));
                if (r.X >= x0 && r.X <= x0 + size.X && r.Y >= y0 && r.Y <= y1) n++;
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
