using System.Numerics;
using RailTumble.Content.Rails;
using RailTumble.Content.Stages;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;

namespace RailTumble.Content.Scenes;

/// <summary>
/// "StageS001", the school trip round the volcano: the line circles the crater past lava pools and a lava
/// river, through a level crossing where the class waits behind the barriers, over a footpath crossing, under signals, over twists
/// and a loop, while the crater throws bombs that land beside the line.
/// </summary>
public static class StageS001Scene
{
    // up the west side and round onto the crossing straight, a tight curve south, a twist, the loop,
    // curves past the lava, a second twist, two tight curves, an outward-banked curve and the goal
    static readonly int[] Main =
    {
        1, 1, 1, 1, 4, 1, 2, 1, 1, 1, 1, 1, 28, 1, 18, 1, 1, 1, 1, 20, 1, 1, 1, 1, 2, 1, 5, 1, 4, 2, 1, 19, 1, 27, 1, 28, 1, 6, 1, 1,
        RailCatalogue.GoalKind, 1, 1,
    };
    public const int CrossingPiece = 8;

    public static void Build()
    {
        RailLayers.Ensure();
        StageKit.Setting(VolcanoProps.Look);

        var start = new Vector3(-60, 0, -80);
        var course = CourseBuilder.Lay(Main, start, Quaternion.Identity);
        var m = course.Pieces;

        var mouth = VolcanoProps.Crater(new Vector3(15, StageKit.GroundY, -110), 56, 58);
        Lava(m);
        StageKit.Scenery(m, 120, 77, VolcanoProps.Scatter, spread: 80, clear: 12);

        var ride = StageKit.Train(StageTable.Of("StageS001"), start, Quaternion.Identity, new AudioClipSet(StageSounds.VolcanoMusic, StageSounds.VolcanoLose));
        StageKit.Allowed(m, 50);

        // the crossing, and a signal either side of it; another signal before the second twist
        Crossings.LevelCrossing(m[CrossingPiece], 8);
        Crossings.Signal(m[7], 2, -3.6f, m[13]);
        Crossings.Signal(m[30], 2, -3.6f, m[32]);
        // a footpath over the line after the loop, to the viewpoint
        Crossings.FootCrossing(m[21], 8);
        Props.Mesh("Coach", VolcanoProps.Coach()).transform.SetPositionAndRotation(StageKit.Beside(m[CrossingPiece], 0, 8) + new Vector3(0, 0, 18), Quaternion.Identity);

        // bombs land in turn between the line and the crater
        CraterBombs.Build(mouth, new[]
        {
            StageKit.Beside(m[9], 12, 8), StageKit.Beside(m[16], 11, 4), StageKit.Beside(m[5], 12, 8),
            StageKit.Beside(m[21], 13, 6), StageKit.Beside(m[30], 12, 8), StageKit.Beside(m[11], 14, 2),
        });

        // bombs laid by the line go off as the cars reach them
        LineBombs.Lay(m[16], 8, -6);
        LineBombs.Lay(m[38], 6, 6);

        StageKit.CameraPoint(m[1]);
        // the crossing seen from the road, and the loop from its side
        StageKit.FixedShot(m[6], m[CrossingPiece], new Vector3(16, 6, 10), m[11], 50);
        StageKit.FixedShot(m[18], m[19], new Vector3(-30, 9, 14), m[21]);
        StageKit.FixedShot(m[27], m[27], new Vector3(-22, 10, 10), m[29], 55);

        StageKit.Treasure(m[10], 1250);
        StageKit.Treasure(m[17], 1700);
        StageKit.Treasure(m[32], 2050);
        StageKit.Goal(m[40], m[^1]);
        StageKit.Message(m[1], 10, "かざんの ふんかに ちゅうい！\nふみきりでは ゆっくり はしってね");

        People(m);
        Mechanics(ride, m);
        StageKit.Route(m);
    }

    /// <summary>
    /// The start lamp, the pose game by the guide, the whistle before the level crossing, the riders' faces
    /// after the crossing, a student's start at the viewpoint, the first-timer's hint after the loop, and a climbing
    /// chase past the crater.
    /// </summary>
    static void Mechanics(Ride ride, List<GameObject> m)
    {
        CourseExtras.StartLamp(ride, m[1], 3.6f);
        PoseSpot.Place(ride, m[2], 12, m[3], 10, m[5], 12);
        CourseExtras.Whistle(ride, m[5], 6);
        CourseExtras.ClearedVariant(ride, m[22], 8, "ようがんに おちたら おしまい！", 600);
        CourseExtras.FaceCameraStretch(m[13], 2, m[16], 8);
        CourseExtras.PassingFace("Viewpoint1", m[17], 1, 4);
        TrainExtras.Onlookers(ride, 1, 2, 3);
        // past the crossing a camera waits up ahead over the slope, lets the train come by and gives chase past the crater
        Insets.RisingChase(ride, "かざんの そらから", new Vector3(-14, 12, 40), (m[9], 2), (m[13], 8));
    }

    /// <summary>Lava pools inside the ring, a lava river under the south straight and steaming vents.</summary>
    static void Lava(List<GameObject> m)
    {
        VolcanoProps.LavaPool(new Vector3(20, StageKit.GroundY, -215), 9);
        VolcanoProps.LavaPool(new Vector3(-25, StageKit.GroundY, -250), 6);
        VolcanoProps.LavaPool(new Vector3(62, StageKit.GroundY, -10), 5);
        VolcanoProps.LavaPool(StageKit.Beside(m[34], 22, 4), 7);
        VolcanoProps.LavaRiver(m[27], 8);
        VolcanoProps.Smoke("Vent", StageKit.Beside(m[15], 14, 8), 2.5f);
        VolcanoProps.Smoke("Vent", StageKit.Beside(m[36], -16, 6), 2.5f);
    }

    /// <summary>The class on its trip: by the start, waiting at the crossing, at the viewpoint by the loop, and their guide.</summary>
    static void People(List<GameObject> m)
    {
        var root = new GameObject("Bystanders").transform;
        var uniform = new Onlookers.Dress(new[] { Color.Rgb(40, 50, 90), Color.Rgb(250, 250, 250), Color.Rgb(40, 50, 90) }, new[] { Color.Rgb(40, 45, 60), Color.Rgb(90, 40, 50) });
        Onlookers.Row("Student", root, m[1], -5, 6, new[] { 4, 10, 5, 21 }, uniform);
        // on the road, behind the barriers on both sides
        var x = m[CrossingPiece];
        Onlookers.Row("Waiting", root, x, -9, 6.5f, new[] { 10, 13 }, uniform, 3);
        Onlookers.Row("WaitingFar", root, x, 9, 6.5f, new[] { 5, 4, 30 }, uniform, 5);
        Onlookers.Row("Viewpoint", root, m[17], -5.5f, 2, new[] { 21, 4, 10, 13 }, uniform, 7);
        Onlookers.Watcher("Guide", root, m[2], -6, 4, 2, 6, Color.Rgb(230, 120, 40), Color.Rgb(50, 50, 60));
        StageKit.Prop("Sign", VolcanoProps.Sign(), m[3], -6, 6);
    }
}
