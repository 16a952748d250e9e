/*
 * Plays stages with a reckless bot until the game is over, then watches the tour for 20 seconds.
 * On each visiting frame Unseen projects the point looked at and casts rays towards it, stepping
 * past the visited figure's own body with the help of FigureOf and Under. Faults are gathered and
 * reported together at the end. A smaller test gives CamClear.Frame a head sunk into a floor,
 * where the numbers can be worked out by hand.
 */
using System.Numerics;
using RailTumble.Commands;
using RailTumble.Content.Rails;
using RailTumble.Passengers;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;
using Xunit;
using Phys = RailTumble.Platform.Physics.Physics;

namespace RailTumble.Tests.Passengers;

/// <summary>Every frame of the game-over tour shows what it visits: in the picture, with nothing solid in front of it.</summary>
[Collection("engine")]
public class TourFramingTests
{
    /// <summary>
    /// Wheels and train sensors are taken out of the default layers, so they never count as
    /// blocking the view.
    /// </summary>
    static int Mask => Phys.DefaultRaycastLayers & ~(1 << RailLayers.Wheels) & ~(1 << RailLayers.TrainSensors);

    /// <summary>
    /// Climbs from the part itself to the nearest ancestor with an animeChenge. If there is none,
    /// the topmost parent stands for the whole figure.
    /// </summary>
    static Transform FigureOf(Transform t)
    {
        for (var p = t; p != null; p = p.Parent) if (p.gameObject.GetComponent<animeChenge>() != null) return p;
        var top = t;
        while (top.Parent != null) top = top.Parent;
        return top;
    }

    static bool Under(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    /// <summary>Why the camera does not show the point it looks at, or null.</summary>
    static string? Unseen(Camera cam, Vector3 look, GameObject figure)
    {
        var s = cam.WorldToScreenPoint(look);
        // This comes first because screen coordinates mean nothing for a point behind the camera.
        if (s.Z <= 0) return "behind the camera";
        if (s.X < 0 || s.X > Screen.width || s.Y < 0 || s.Y > Screen.height) return $"off the picture at {s.X:0}, {s.Y:0}";
        var c = cam.transform.position;
        var d = look - c;
        float len = d.Length(), from = 0;
        var own = FigureOf(figure.transform);
        // Here from is the distance already cleared. With the point 10 away and the figure's own
        // arm hit at 9, from becomes 9.05 and the next ray is 0.9 long. Rays end 0.05 short of the
        // point so that a surface lying right at it does not count. After 40 steps the point is
        // taken as seen.
        for (int i = 0; i < 40 && from < len - 0.05f; i++)
        {
            if (!Phys.Raycast(c + d / len * from, d / len, len - from - 0.05f, Mask, out var hit, QueryTriggerInteraction.Ignore)) return null;
            if (Under(hit.collider.transform, own)) { from += hit.distance + 0.05f; continue; }
            return $"behind {hit.collider.gameObject.name}, {from + hit.distance:0.0} of {len:0.0} from the camera at {c}";
        }
        return null;
    }

    public static IEnumerable<object[]> Rides()
    {
        foreach (var s in StageTable.Rows) for (int seed = 1; seed <= 3; seed++) yield return new object[] { s.Scene, seed };
    }

    [Theory]
    [MemberData(nameof(Rides))]
    public void The_tour_after_a_full_power_ride_keeps_its_visit_in_the_picture(string scene, int seed)
    {
        TestKit.LoadGame(scene, seed: seed);
        var bot = new BotDriver("reckless");
        var c = TestKit.Component<ContolMain>();
        var train = c.trains!.GetComponent<PlayerParams>()!;
        // Ends as soon as GameSetTimes leaves 0. The check below fails if the ride is still going
        // after 60 seconds.
        while (World.Current.Time.time < 60 && train.GameSetTimes == 0) { bot.Drive(); TestKit.Frames(1); }
        Assert.NotEqual(0, train.GameSetTimes);
        var tour = Camera.main!.GetComponent<CamPoint>()!;
        float end = World.Current.Time.time + 20;
        int looked = 0;
        var faults = new List<string>();
        while (World.Current.Time.time < end)
        {
            TestKit.Frames(1);
            // Only mode 6 frames with a living target are judged, so moves between visits and
            // destroyed targets are skipped.
            if (tour.Modes != 6 || !tour.Objs.Exists()) continue;
            looked++;
            if (Unseen(Camera.main!, tour.Looking, tour.Objs!) is { } why)
                faults.Add($"{World.Current.Time.time:0.00} s, {World.Current.Time.time - tour.derailedStartTime:0.00} s into visit {tour.Counts}: {why}");
        }
        // Guards against an empty pass: with hardly any visiting frames the fault list would be
        // empty too.
        Assert.True(looked > 300, $"the tour visited for {looked} frames");
        Assert.True(faults.Count == 0, $"{faults.Count} of {looked} frames:\n" + string.Join("\n", faults.Take(8)));
    }

    [Fact]
    public void A_head_sunk_into_a_floor_is_framed_by_the_spot_over_it()
    {
        GameObject head = null!;
        TestKit.Load(() =>
        {
            // a floor slab whose top is at 0.5, and a figure's head gone into it
            var floor = new GameObject("Floor");
            floor.transform.position = new Vector3(0, 0, 0);
            // The slab reaches from -0.5 to 0.5. The head's top is at 0.2 + 0.15 = 0.35, so it is
            // wholly buried.
            floor.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
            head = new GameObject("Head");
            head.transform.position = new Vector3(0, 0.2f, 0);
            head.AddComponent<SphereCollider>().radius = 0.15f;
        });
        TestKit.Frames(1);
        var (at, look) = CamClear.Frame(head.transform.position, new Vector3(0, 4.7f, -5), head);
        Assert.True(look.Y > 0.5f, $"the camera looks at the floor's top over the head, not into it: {look}");
        Assert.True(Vector3.Distance(look, new Vector3(0, 0.5f, 0)) < 0.5f, $"looks at {look}");
        Assert.True(at.Y > 0.5f + CamClear.Margin, $"the camera {at} stays over the floor");
        Assert.True(Vector3.Distance(at, look) > 1.4f, $"the camera {at} keeps a comfortable distance from {look}");
        // The ray stops 0.05 short of the point looked at, because that point lies close to the
        // floor's surface.
        Assert.False(Phys.Raycast(at, Vector3.Normalize(look - at), Vector3.Distance(at, look) - 0.05f, Phys.DefaultRaycastLayers, out _, QueryTriggerInteraction.Ignore), "nothing between them");
        // a head in the open is looked at itself
        head.transform.position = new Vector3(0, 1.5f, 0);
        TestKit.Frames(1);
        // At 1.5 the head's underside is 0.85 above the slab, so the look point must be exactly
        // the head's position.
        Assert.Equal(head.transform.position, CamClear.Frame(head.transform.position, new Vector3(0, 4.7f, -5), head).look);
    }
}
