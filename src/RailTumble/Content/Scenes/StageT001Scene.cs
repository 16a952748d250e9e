using System.Numerics;
using RailTumble.Content.Rails;
using RailTumble.Content.Stages;
using RailTumble.Platform.Audio;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using Act = RailTumble.Save.KeyBindings.Act;
using RailTumble.Save;
using RailTumble.Stage;

namespace RailTumble.Content.Scenes;

/// <summary>
/// "StageT001", the training course in the school gym: boards by the line teach power, the loop's speed,
/// brake, stop, the branch buttons, the switch, the stabiliser, the items, the radar, the camera and the
/// pause, each where it is first needed, with its key.
/// </summary>
public static class StageT001Scene
{
    // start straight, the loop, two flat curves, a tight curve, an outward-banked curve, a twist, flat curves, a banked curve,
    // a tight curve, another banked curve, a second twist and a last tight curve before the branch
    static readonly int[] Main = { 1, 1, 1, 1, 1, 20, 1, 1, 2, 2, 1, 1, 28, 1, 6, 3, 1, 1, 19, 1, 1, 3, 3, 1, 1, 4, 1, 27, 1, 1, 5, 1, 18, 1, 28, 1 };
    // right is the way on; left runs into the buffers
    static readonly int[] RightArm = { 2, 1, 1 };
    static readonly int[] LeftArm = { 3, 1 };
    static readonly int[] Gap = { 1 };
    static readonly int[] Finish = { 1, 3, 1, RailCatalogue.GoalKind, 1, 1 };

    public static string Power => $"パワー（{K(Act.Power)} / ↑）を\nおしつづけると はしりだすよ！";
    public static string Loop => $"ループは パワーで いっしゅう！\nスピード {SpeedFigures.Least(20):0} より はやく";
    public static string Items => $"アイテム（{K(Act.Items)}）を ひらいて\n1・2・3 で つかおう";
    public const string Radar = "レーダー（M）で\nコースの ちずを みよう";
    public const string Camera = "カメラ（C）で\nみかたを かえよう";
    public static string Pause => $"ひとやすみは ポーズ\n（{K(Act.Pause)} / Esc）";
    public static string Brake => $"カーブの まえは ブレーキ（{K(Act.Brake)} / ↓）\nスピード 35 くらいまで おとそう";
    public const string Tight = "きつい カーブ！ ブレーキで\nスピード 20 くらいまで おとそう";
    public const string Bank = "かたむいた カーブは\nスピード 60 まで だいじょうぶ";
    public static string Outward => $"そとに かたむいた カーブ！ ゆっくり\nあんてい（{K(Act.Stabiliser)}）が でたら おそう";
    public const string Twist = "ねじれた レールだよ\nスピード 25 くらいで すすもう";
    public static string Branch => $"ぶんきは みぎ（{K(Act.Right)}）を えらぼう！\nひだり（{K(Act.Left)}）は いきどまり";
    public static string Switch => $"レールが とぎれてる！\nスイッチ（{K(Act.Switch)}）で つなごう";
    public static string Stop => $"ゴールを すぎたら\nストップ（{K(Act.Stop)}）で とまろう！";

    // the lessons name the keys the player has bound
    static string K(Act a) => KeyBindings.Show(KeyBindings.Key(a));

    public static void Build()
    {
        RailLayers.Ensure();
        StageKit.Setting(GymProps.Look);

        var start = new Vector3(-215, 0, -10);
        var main = CourseBuilder.Lay(Main, start, Quaternion.Identity);
        var (bp, br) = main.Next;
        var branch = CourseBuilder.Branch(bp, br, LeftArm, RightArm);
        var (gp, gr) = branch.B.Next;
        var gap = CourseBuilder.Switch(gp, gr, Array.Empty<int>(), Gap);
        var (fp, fr) = gap.B.Next;
        var finish = CourseBuilder.Lay(Finish, fp, fr);
        var m = main.Pieces; var right = branch.B.Pieces; var f = finish.Pieces;

        var all = m.Concat(branch.A.Pieces).Concat(right).Concat(gap.B.Pieces).Concat(f).ToList();
        GymProps.Hall(all);
        StageKit.Scenery(all, 90, 41, GymProps.Thing, spread: 60, clear: 12);

        var ride = StageKit.Train(StageTable.Of("StageT001"), start, Quaternion.Identity, new AudioClipSet(StageSounds.GymMusic, StageSounds.GymLose));
        StageKit.Allowed(all, 36);

        // the boards, each a little before the thing it teaches, with an easel on the floor where it shows
        // the first board is round the head where the train stands, so it shows during the countdown
        Board(m[1], 6, Power, Palette.Power);
        Board(m[3], 2, Loop, Palette.Power);
        Board(m[6], 4, Brake, Palette.Brake);
        Board(m[10], 4, Tight, Palette.Brake);
        Board(m[13], 2, Outward, Palette.Stop);
        Board(m[17], 2, Twist, Palette.Brake);
        Board(m[20], 4, Pause, Palette.Direction);
        Board(m[23], 4, Bank, Palette.Power);
        Board(m[26], 2, Items, Palette.CarOrange);
        Board(m[29], 2, Camera, Palette.CarBlue);
        Board(m[31], 2, Radar, Palette.CarGreen);
        Board(m[33], 2, Branch, Palette.Direction);
        Board(right[1], 0, Switch, Palette.CarOrange);
        Board(f[1], 6, Stop, Palette.Stop);

        // the chase once under way; the twist from its side; the switch gap from ahead
        StageKit.CameraPoint(m[1]);
        StageKit.FixedShot(m[17], m[18], new Vector3(-24, 8, 20), m[20]);
        StageKit.FixedShot(right[2], gap.B.Pieces[0], new Vector3(14, 7, 30), f[1], 45);

        StageKit.BranchPoint(m[^1], branch);
        StageKit.SwitchPoint(right[1], 6, gap, f[0]);
        GymProps.Buffers(branch.A.Pieces[^1]);
        GymProps.Pit(gp, gr);

        StageKit.Treasure(m[16], 1250);
        StageKit.Treasure(m[29], 1700);
        StageKit.Treasure(right[2], 2050);
        StageKit.Goal(f[3], f[^1]);

        People(m, f);
        Mechanics(ride, m);
        StageKit.Route(m.Concat(right).Concat(gap.B.Pieces).Concat(f));
    }

    /// <summary>
    /// The start lamp, the pose game round the cheering row, the course before and after the first clear (flags for
    /// a first-timer, a chest once cleared), a gift box after the banked curve and the riders' faces after it.
    /// </summary>
    static void Mechanics(Ride ride, List<GameObject> m)
    {
        CourseExtras.StartLamp(ride, m[2]);
        PoseSpot.Place(ride, m[19], 8, m[20], 8, m[24], 4);
        // the boards teach here: the first-timer's course has its flags only
        CourseExtras.ClearedVariant(ride, m[11], 6, null, 600);
        CourseExtras.Pickup(m[26], 8, item: true);
        CourseExtras.FaceCameraStretch(m[28], 2, m[31], 8);
        CourseExtras.PassingFace("Cheer1", m[19], 2, 1);
        // the stabiliser before the outward-banked curve raises guard walls beside it
        StabiliserGuard.Place(m[13], 6, new[] { m[14], m[15] }, ride.Registry);
        TrainExtras.Onlookers(ride, 4, 5, 6);
    }

    /// <summary>A training board: the message as the head passes, and an easel of its colour with the lesson beside the line.</summary>
    static void Board(GameObject piece, float along, string text, Color colour)
    {
        StageKit.Message(piece, along, text);
        var easel = StageKit.Prop("Easel", GymProps.Easel(colour), piece, -5.5f, along + 2);
        // the easel's face is its -z side: turned round, it faces the line
        easel.transform.rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        EaselLesson.Write(easel, text, colour);
    }

    /// <summary>Classmates in gym kit along the line, and the teacher by the start with a whistle.</summary>
    static void People(List<GameObject> m, List<GameObject> f)
    {
        var root = new GameObject("Bystanders").transform;
        var kit = new Onlookers.Dress(new[] { Color.Rgb(250, 250, 250), Color.Rgb(245, 245, 240) }, new[] { Color.Rgb(40, 60, 140), Color.Rgb(190, 40, 50) });
        Onlookers.Row("Student", root, m[1], -5, 4, new[] { 4, 10, 5, 13 }, kit);
        Onlookers.Row("Cheer", root, m[19], 5, 3, new[] { 21, 30, 4 }, kit, 4);
        Onlookers.Row("Waiting", root, f[4], -5.5f, 2, new[] { 10, 5, 13, 4, 21 }, kit, 6);
        var teacher = Onlookers.Watcher("Teacher", root, m[0], 5, 8, 2, 8, Color.Rgb(40, 90, 60), Color.Rgb(40, 60, 50));
        var whistle = teacher.gameObject.AddComponent<AudioSource>();
        (whistle.clip, whistle.playOnAwake, whistle.volume) = (StageSounds.CoachWhistle, true, 0.6f);
    }
}
