using System.Numerics;
using RailTumble.Content.Rails;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using RailTumble.Stage;

namespace RailTumble.Content;

/// <summary>
/// The stage's message board. It stands high on the left under the item buttons, high on the right under the
/// camera button, or lower on the left above the comment panel: wherever the line ahead of the train shows
/// least and no picture it keeps clear of stands, and it moves when either comes round to it. Its button closes it.
/// </summary>
public sealed class MessageBoard : Behaviour
{
    /// <summary>Its places: the screen side (0 left, 1 right) and the distance of its top edge from the screen's top.</summary>
    static readonly (float side, float top)[] Places = { (0, 112), (1, 150), (0, 282) };
    /// <summary>What a place counts while a picture it keeps clear of shows there: more than any line.</summary>
    const int Blocked = 1 << 20;
    /// <summary>From the screen's side (reference pixels).</summary>
    public float Side = 20;
    /// <summary>Room it keeps round itself from the line (reference pixels).</summary>
    const float Room = 12;
    /// <summary>How far along the line ahead of the locomotive it looks.</summary>
    public float Reach = 80;
    /// <summary>The place it stands at now.</summary>
    public int Place;
    /// <summary>Pictures that come and go in its places (the pose chip under the camera button): while one shows, the board stands elsewhere.</summary>
    public List<UiRect> KeepClear = new();

    CourseRoute? route;
    GameObject? loco;
    UiRect? rect;

    public void Close() => gameObject.SetActive(false);

    protected override void OnEnable()
    {
        rect ??= GetComponent<UiRect>();
        if (!route.Exists()) route = CourseRoute.Find();
        if (!loco.Exists()) loco = GameObject.Find("D51");
        Move();
    }

    protected override void Update() => Move();

    void Move()
    {
        if (rect == null) return;
        // it stays where it is unless another place hides less of the line
        int best = Place, least = Covered(Place);
        for (int i = 0; i < Places.Length && least > 0; i++)
        {
            int n = Covered(i);
            if (n < least) { least = n; best = i; }
        }
        Place = best;
        var (side, top) = Places[best];
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(side, 1);
        rect.anchoredPosition = new Vector2(side > 0 ? -Side : Side, -top);
    }

    /// <summary>How many points of the line ahead (the course from the locomotive's piece on) the board would hide at a place.</summary>
    int Covered(int place)
    {
        if (rect == null) return 0;
        var size = rect.sizeDelta;
        var root = Canvas.RootRect;
        var (side, top) = Places[place];
        // with a little room round it, so that it keeps off the line rather than touching it
        float x0 = (side > 0 ? root.Z - Side - size.X : Side) - Room, x1 = x0 + size.X + 2 * Room;
        float y1 = root.W - top + Room, y0 = y1 - size.Y - 2 * Room;
        foreach (var k in KeepClear)
        {
            if (!k.gameObject.ActiveInHierarchy) continue;
            var r = k.WorldRect();
            if (r.X < x1 && x0 < r.X + r.Z && r.Y < y1 && y0 < r.Y + r.W) return Blocked;
        }
        var cam = Camera.main;
        if (cam == null || !loco.Exists() || !route.Exists()) return 0;
        return LineAhead.Count(cam, route!, loco!, Reach, x0, x1, y0, y1, true);
    }
}
