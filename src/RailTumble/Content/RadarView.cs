/*
 * Draws the course once as a texture and then moves dots over it. The first OnEnable runs Prepare,
 * which collects track points and ghosts from the active scene and fixes the bounds min and max.
 * Place then runs on enabling and on each Update, sending positions through the same ToMap that
 * drew the lines, so dots and track line up although the texture is 256 wide and the dot area 230.
 */
using System.Numerics;
using RailTumble.Attractions;
using RailTumble.Content.Rails;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using RailTumble.Stage;

namespace RailTumble.Content;

/// <summary>The radar: the course seen from above, the train and every ghost that is awake.</summary>
public sealed class RadarView : Behaviour
{
    public GameObject? Map;
    public GameObject? TrainDot;
    public GameObject?[] GhostDots = new GameObject?[8];
    public GameObject? Train;

    readonly List<Idou> ghosts = new();
    Vector2 min, max;
    bool ready;
    const float Size = 230;

    protected override void OnEnable()
    {
        if (!ready) Prepare();
        Place();
    }

    void Prepare()
    {
        ready = true;
        var points = new List<Vector2>();
        foreach (var b in SceneManager.Active!.Behaviours)
        {
            if (b is RailPiece p && !p.IsDestroyed)
            {
                // Points go in as start and end of a piece, because the painter below reads them
                // two at a time, one line per pair.
                points.Add(Flat(p.transform.position));
                var next = p.GetComponent<JyointData>()?.NextPoint;
                if (next != null) points.Add(Flat(next.transform.position));
            }
            else if (b is Idou g && ghosts.Count < GhostDots.Length) ghosts.Add(g);
        }
        Train ??= GameObject.Find("D51");
        if (points.Count == 0) return;
        min = points[0]; max = points[0];
        foreach (var q in points) { min = Vector2.Min(min, q); max = Vector2.Max(max, q); }
        // The margin also keeps the span at 40 or more, so ToMap does not divide by zero even for
        // a single point.
        var pad = new Vector2(20);
        min -= pad; max += pad;
        var img = Map?.GetComponent<RawImage>();
        if (img == null) return;
        var pts = points.ToArray();
        img.texture = new Texture2D("radar", 256, 256, p =>
        {
            p.Clear(new Color(0.05f, 0.2f, 0.12f, 0.9f));
            for (int i = 0; i + 1 < pts.Length; i += 2)
            {
                var a = ToMap(pts[i], 256); var c = ToMap(pts[i + 1], 256);
                p.Line(a.X, 256 - a.Y, c.X, 256 - c.Y, 5, Color.Rgb(150, 230, 170));
            }
        });
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    Vector2 ToMap(Vector2 w, float size)
    {
        // One scale serves both axes, and the shorter one is centred. A span of 200 by 100 at size
        // 230 gives k = 1.15 and an offset of (0, 57.5).
        var span = max - min;
        float k = size / MathF.Max(span.X, span.Y);
        var off = (new Vector2(size) - span * k) / 2;
        return off + (w - min) * k;
    }

    void Dot(GameObject? dot, Vector3 world)
    {
        var r = dot?.GetComponent<UiRect>();
        if (r == null) return;
        r.anchoredPosition = ToMap(Flat(world), Size) - new Vector2(Size / 2);
    }

    void Place()
    {
        if (Train.Exists()) Dot(TrainDot, Train!.transform.position);
        for (int i = 0; i < GhostDots.Length; i++)
        {
            var dot = GhostDots[i];
            if (dot == null) continue;
            // Dot i belongs to ghost i; dots beyond the ghosts found are switched off.
            bool awake = i < ghosts.Count && ghosts[i].gameObject.ActiveInHierarchy;
            dot.SetActive(awake);
            if (awake) Dot(dot, ghosts[i].transform.position);
        }
    }

    protected override void Update() => Place();
}
