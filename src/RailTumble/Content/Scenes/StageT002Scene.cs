using System.Numerics;
using RailTumble.Content.Rails;
using RailTumble.Content.Stages;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;

namespace RailTumble.Content.Scenes;

/// <summary>
/// "StageT002", the branch maze in the gym: three branches and two switches. The wrong arm of the first
/// branch ends at the buffers, the unthrown first switch runs into a pile of vaulting boxes, the second
/// branch's left arm is the long way round to a goal of its own, the unthrown second switch leaves a gap
/// over the mat pit, and the last branch's left arm ends at the buffers by the stage.
/// </summary>
public static class StageT002Scene
{
    static readonly int[] First = { 1, 1, 1, 1, 2, 1, 19, 1, 28, 1, 1 };
    static readonly int[] DeadEnd = { 3, 1 };
    static readonly int[] FirstRight = { 2, 1, 1, 27, 1, 1 };
    static readonly int[] IntoBoxes = { 2, 1 };
    static readonly int[] Thrown = { 3, 1, 6, 1, 1 };
    static readonly int[] Middle = { 28, 1, 1, 1, 1, 20, 1, 1, 1, 1, 5, 1 };
    static readonly int[] LongWay = { 3, 1, 1, 28, 1, 1, 1, 1, 1, 28, 1, 1, RailCatalogue.GoalKind, 1 };
    static readonly int[] SecondRight = { 2, 1, 18, 1, 28, 1 };
    static readonly int[] Bridge = { 1 };
    static readonly int[] Last = { 1, 28, 1, 1, 7, 1 };
    static readonly int[] LastRight = { 2, 1, RailCatalogue.GoalKind, 1, 1 };

    public static void Build()
    {
        RailLayers.Ensure();
        StageKit.Setting(GymProps.Look with { Ground = Color.Rgb(214, 178, 130), GroundDark = Color.Rgb(196, 160, 112) });

        var start = new Vector3(-190, 0, -50);
        var first = CourseBuilder.Lay(First, start, Quaternion.Identity);
        var b1 = Split(first.Next, DeadEnd, FirstRight, branch: true);
        var s1 = Split(b1.B.Next, IntoBoxes, Thrown, branch: false);
        var middle = CourseBuilder.Lay(Middle, s1.B.Next.position, s1.B.Next.rotation);
        var b2 = Split(middle.Next, LongWay, SecondRight, branch: true);
        var s2 = Split(b2.B.Next, Array.Empty<int>(), Bridge, branch: false);
        var last = CourseBuilder.Lay(Last, s2.B.Next.position, s2.B.Next.rotation);
        var b3 = Split(last.Next, DeadEnd, LastRight, branch: true);

        var route = first.Pieces.Concat(b1.B.Pieces).Concat(s1.B.Pieces).Concat(middle.Pieces).Concat(b2.B.Pieces)
            .Concat(s2.B.Pieces).Concat(last.Pieces).Concat(b3.B.Pieces).ToList();
        var all = route.Concat(b1.A.Pieces).Concat(s1.A.Pieces).Concat(b2.A.Pieces).Concat(b3.A.Pieces).ToList();
        GymProps.Hall(all);
        // every arm of the maze is taped on the floor, the right ways and the wrong ones alike
        foreach (var arm in new[] { b1, s1, b2, s2, b3 })
            GymProps.Tape(arm.A.Pieces.Concat(arm.B.Pieces), Color.Rgb(250, 250, 250));
        StageKit.Scenery(all, 90, 23, GymProps.Thing, spread: 60, clear: 12);

        var ride = StageKit.Train(StageTable.Of("StageT002"), start, Quaternion.Identity, new AudioClipSet(StageSounds.MazeMusic, StageSounds.GymLose));
        StageKit.Allowed(all, 36);

        var firstPoint = StageKit.BranchPoint(first.Pieces[^1], b1);
        StageKit.SwitchPoint(b1.B.Pieces[^2], 8, s1, middle.Pieces[0]);
        StageKit.BranchPoint(middle.Pieces[^1], b2);
        StageKit.SwitchPoint(b2.B.Pieces[^2], 8, s2, last.Pieces[0]);
        StageKit.BranchPoint(last.Pieces[^1], b3);

        GymProps.Buffers(b1.A.Pieces[^1]);
        GymProps.Buffers(b3.A.Pieces[^1]);
        BoxPile(s1.A.Pieces[^1]);
        var (gp, gr) = b2.B.Next;
        GymProps.Pit(gp, gr);

        StageKit.Goal(b2.A.Pieces[12], b2.A.Pieces[^1]);
        StageKit.Goal(b3.B.Pieces[2], b3.B.Pieces[^1]);

        // a look down on the maze as the first branch comes up, the loop from its side, the last branch from above
        var down1 = StageKit.FixedShot(first.Pieces[7], first.Pieces[9], new Vector3(-20, 40, 40), b1.B.Pieces[1], 60);
        StageKit.FixedShot(middle.Pieces[4], middle.Pieces[5], new Vector3(-30, 9, 14), middle.Pieces[7]);
        var down3 = StageKit.FixedShot(last.Pieces[3], last.Pieces[5], new Vector3(-25, 35, 10), b3.B.Pieces[1], 60);
        // the wrong arms bring the chase back too
        StageKit.AlsoOn(down1, b1.A.Pieces[1], 2);
        StageKit.AlsoOn(down3, b3.A.Pieces[1], 2);
        StageKit.CameraPoint(first.Pieces[1]);

        StageKit.Treasure(first.Pieces[3], 1250);
        StageKit.Treasure(middle.Pieces[8], 1700);
        StageKit.Treasure(b2.A.Pieces[6], 3300);
        StageKit.Treasure(b3.B.Pieces[1], 2050);
        StageKit.Message(first.Pieces[1], 6, "ぶんきと スイッチの めいろ！\nまちがえると いきどまりだよ");

        People(first.Pieces, middle.Pieces, b2.A.Pieces, last.Pieces);
        Mechanics(ride, first.Pieces, middle.Pieces, last.Pieces, firstPoint, b1, b2, s2);
        StageKit.Route(route);
    }

    /// <summary>
    /// The start lamp, the pose game after the loop, the first-timer's hint (for whom the bridge switch lays
    /// itself), the first branch guarded against a train rolling back from the buffers, the riders'
    /// faces round the loop, and a view from above over the second branch.
    /// </summary>
    static void Mechanics(Ride ride, List<GameObject> first, List<GameObject> middle, List<GameObject> last, Stage.PointChenge firstPoint, Branch b1, Branch b2, Branch s2)
    {
        CourseExtras.StartLamp(ride, first[1]);
        PoseSpot.Place(ride, middle[1], 6, middle[2], 8, middle[9], 6);
        var (low, _) = CourseExtras.ClearedVariant(ride, first[9], 8, "ひだりは いきどまり！ みぎへ すすもう", 600);
        StageKit.ForceSwitch(CourseExtras.Within(low, b2.B.Pieces[^1]), 2, s2);
        StageKit.ReturnGuard(firstPoint, first[^2], new[] { b1.A.Pieces[0], b1.B.Pieces[0] });
        CourseExtras.FaceCameraStretch(middle[6], 2, middle[9], 10);
        CourseExtras.PassingFace("Loop1", middle[6], 4, 4);
        TrainExtras.Onlookers(ride, 3, 8);
        // the second branch and the switch after it seen from straight above, from the loop's exit to past the bridge
        Insets.Overhead(ride, "うえから みた めいろ", 32, (middle[8], 4), (last[1], 4), (b2.A.Pieces[3], 4));
    }

    /// <summary>Two arms from one point: a branch the direction buttons choose, or a switch, whose thrown arm stays hidden until thrown.</summary>
    static Branch Split((Vector3 position, Quaternion rotation) at, int[] first, int[] second, bool branch)
    {
        if (branch) return CourseBuilder.Branch(at.position, at.rotation, first, second);
        var s = CourseBuilder.Switch(at.position, at.rotation, first, second);
        s.Show(second: false);
        return s;
    }

    /// <summary>The pile of vaulting boxes the unthrown switch runs into; the boxes are solid.</summary>
    static void BoxPile(GameObject lastPiece)
    {
        var (at, rot) = CourseBuilder.NextOf(lastPiece);
        var pile = new GameObject("VaultingPile");
        pile.transform.SetPositionAndRotation(at with { Y = StageKit.GroundY }, rot);
        for (int i = 0; i < 3; i++)
        {
            var box = Props.Mesh("VaultingBox", GymProps.VaultingBox(5 - i), pile.transform);
            box.transform.localPosition = new Vector3((i - 1) * 4.6f, 0, 2 + (i % 2) * 1.5f);
            box.transform.localEulerAngles = new Vector3(0, 90, 0);
            var col = box.AddComponent<BoxCollider>();
            col.size = new Vector3(7, (5 - i) * 0.9f + 0.6f, 4.2f);
            col.center = new Vector3(0, col.size.Y / 2, 0);
        }
        // a train that runs into the pile is wrecked whole
        CourseExtras.Hazard("PileHazard", pile.transform.TransformPoint(new Vector3(0, 1.6f, 0.6f)), rot, new Vector3(14, 3.2f, 1.6f));
    }

    static void People(List<GameObject> first, List<GameObject> middle, List<GameObject> longWay, List<GameObject> last)
    {
        var root = new GameObject("Bystanders").transform;
        var kit = new Onlookers.Dress(new[] { Color.Rgb(250, 250, 250), Color.Rgb(240, 240, 235) }, new[] { Color.Rgb(190, 40, 50), Color.Rgb(40, 60, 140) });
        Onlookers.Row("Student", root, first[2], -5, 2, new[] { 4, 5, 10 }, kit);
        Onlookers.Row("Loop", root, middle[7], 5, 4, new[] { 21, 30, 13, 4 }, kit, 3);
        Onlookers.Row("LongWay", root, longWay[5], -5.5f, 4, new[] { 10, 5 }, kit, 6);
        Onlookers.Row("Finish", root, last[2], -5, 2, new[] { 13, 4, 21 }, kit, 8);
        Onlookers.Watcher("Teacher", root, first[0], 5, 8, 2, 8, Color.Rgb(40, 90, 60), Color.Rgb(40, 60, 50));
    }
}
