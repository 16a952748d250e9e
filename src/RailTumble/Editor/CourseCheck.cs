using System.Globalization;
using RailTumble.Editor.CourseEditor;
using RailTumble.Platform.Hosting;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Stage;

namespace RailTumble.Editor;

/// <summary>
/// What the course check found: the goal reached (with the time from the start signal), or where the train
/// came off or stopped; with the full-power ride's own answer when the course was ridden that way too.
/// </summary>
public sealed record CheckResult(CheckOutcome Outcome, int Piece, float Time, CheckResult? FullPower = null)
{
    /// <summary>A train driven flat out comes off the rails: where a fast player would derail.</summary>
    public bool Warns => FullPower is { Outcome: CheckOutcome.Derailed };

    /// <summary>"OUTCOME PIECE TIME", then the same three for the full-power ride when there was one.</summary>
    public string ToLine() => FullPower == null ? Fields() : Fields() + " " + FullPower.Fields();

    string Fields() => string.Create(CultureInfo.InvariantCulture, $"{Outcome} {Piece} {Time:0.00}");

    public static CheckResult? Parse(string? line)
    {
        var bits = line?.Trim().Split(' ');
        if (bits is not ({ Length: 3 } or { Length: 6 })) return null;
        var own = Parse(bits, 0);
        if (own == null || bits.Length == 3) return own;
        var full = Parse(bits, 3);
        return full == null || full.FullPower != null ? null : own with { FullPower = full };
    }

    static CheckResult? Parse(string[] bits, int at)
    {
        if (!Enum.TryParse<CheckOutcome>(bits[at], out var o) || !Enum.IsDefined(o) || char.IsDigit(bits[at][0])) return null;
        if (!int.TryParse(bits[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int p)) return null;
        if (!float.TryParse(bits[at + 2], NumberStyles.Float, CultureInfo.InvariantCulture, out float t)) return null;
        return new CheckResult(o, p, t);
    }
}

public enum CheckOutcome { Goal, Derailed, Stalled, NoGoal, TimedOut }

/// <summary>
/// The course check: the editor scene, on a store of its own holding only the course, rides the course on
/// stepped time and watches the train, once with the careful driver (whose ride decides the answer) and once
/// with power held from the start signal (where a fast player comes off). Each ride has a world of its own,
/// so it never touches the scene of whoever asks; the editor rides them on a thread of its own (<see cref="CourseChecker"/>).
/// The game's scenes are registered by whoever starts it.
/// </summary>
public static class CourseCheck
{
    /// <summary>Game seconds after which a ride that has neither finished nor come to grief counts as stalled.</summary>
    public const float Limit = 400;
    /// <summary>Seconds at a standstill (after the start, before the goal) that count as a stall.</summary>
    public const float StallAfter = 6;

    /// <summary>Both rides, one after the other in this process: the careful one's answer with the full-power one's.</summary>
    public static CheckResult Run(string code)
    {
        var careful = Ride(code, "cautious");
        return careful.Outcome == CheckOutcome.NoGoal ? careful : careful with { FullPower = Ride(code, "reckless") };
    }

    /// <summary>A code that can be ridden: it reads, and its course has a goal.</summary>
    public static bool Rideable(string code) =>
        ShareCode.TryDecode(code, CourseRecord.MostPieces, out var course, out _) && course.Record.GoalLock != 0;

    /// <summary>One ride of the course by a driver of <see cref="BotDriver"/> ("cautious" or "reckless").</summary>
    public static CheckResult Ride(string code, string driver) => Ride(code, driver, null)!;

    /// <summary>One ride, given up unanswered (null) as soon as <paramref name="stop"/> says so; it is asked once a frame.</summary>
    public static CheckResult? Ride(string code, string driver, Func<bool>? stop)
    {
        var bot = new BotDriver(driver);
        using var world = new World();
        using var inWorld = world.Enter();
        var store = new MemoryStore();
        KeyValueStore.Current = store;
        if (!ShareCode.TryDecode(code, CourseRecord.MostPieces, out var course, out _)) return new CheckResult(CheckOutcome.NoGoal, 0, 0);
        store.SetInt("UseStage", 1);
        store.SetInt("RailMax1", CourseRecord.MostPieces);
        ShareCode.Write(course, 1);
        if (course.Record.GoalLock == 0) return new CheckResult(CheckOutcome.NoGoal, 0, 0);
        Rng.Seed(1);
        CoustmCouse01Scene.ForCheck = true;
        try { HeadlessHost.Start("CoustmCouse01"); }
        finally { CoustmCouse01Scene.ForCheck = false; }
        return Watch(bot, stop);
    }

    static CheckResult? Watch(BotDriver driver, Func<bool>? stop)
    {
        var clock = World.Current.Time;
        const float dt = HeadlessHost.DefaultStep;
        var editor = GameObject.FindObjectOfType<CoustmMode>()!;
        HeadlessHost.Step(dt);
        editor.RunStart();
        var c = GameObject.Find("Canvas")?.GetComponent<ContolMain>();
        var train = editor.RideTrain?.GetComponent<PlayerParams>();
        var route = CourseRoute.Find();
        var loco = GameObject.Find("D51");
        if (c == null || train == null || route == null || loco == null) return new CheckResult(CheckOutcome.NoGoal, 0, 0);
        int at = 0;
        float stillSince = -1;
        // each time a body loses the rails its derailment watch starts, and fires seconds later; a train that
        // comes off bumps along the rails for a while, so the answer is where the first of those losses was
        var watches = editor.RideTrain!.GetComponentsInChildren<RayClash>(true);
        var off = new bool[watches.Length];
        var losses = new List<(float time, int index)>();
        while (clock.time < Limit)
        {
            if (stop != null && stop()) return null;
            driver.Drive();
            HeadlessHost.Step(dt);
            if (c.StartModes != 4) continue;
            var p = loco.transform.position;
            while (at < route.pieces.Count - 1 && Passed(p, route.exits[at])) at++;
            int piece = Position(route, at);
            for (int i = 0; i < watches.Length; i++)
            {
                var w = watches[i];
                if (w.CLASHS == 0) off[i] = false;
                else if (!off[i])
                {
                    off[i] = true;
                    losses.Add((clock.time, Nearest(route, w.transform.position, at)));
                }
            }
            if (c.GameEnds != 0) return new CheckResult(CheckOutcome.Goal, GoalPiece, clock.time - c.GameTimes);
            if (train.Clash1 + train.Clash2 + train.Clash3 + train.Clash4 + train.Clash5 != 0 || train.GameSetTimes != 0)
                return new CheckResult(CheckOutcome.Derailed, Position(route, FirstLoss(losses, at, clock.time)), clock.time - c.GameTimes);
            if (ContolMain.GameBrake) { stillSince = -1; continue; }
            if (Speedmeta.speeds == 0)
            {
                if (stillSince < 0) stillSince = clock.time;
                else if (clock.time - stillSince >= StallAfter && clock.time - c.GameTimes > StallAfter)
                    return new CheckResult(CheckOutcome.Stalled, piece, clock.time - c.GameTimes);
            }
            else stillSince = -1;
        }
        return new CheckResult(CheckOutcome.TimedOut, Position(route, at), clock.time - c.GameTimes);
    }

    /// <summary>Longest a body runs off the rails before its watch fires, with a margin: losses older than this led to nothing.</summary>
    const float LossWindow = 4;

    /// <summary>The route entry of the earliest loss of the rails that can have led to the derailment now; else the locomotive's.</summary>
    static int FirstLoss(List<(float time, int index)> losses, int loco, float now)
    {
        foreach (var (time, index) in losses)
            if (now - time <= LossWindow) return index;
        return loco;
    }

    /// <summary>The editor position of a route entry: a laid piece's number, 0 on the station, <see cref="GoalPiece"/> past the last piece.</summary>
    static int Position(CourseRoute route, int index)
    {
        var name = route.pieces[index].name;
        if (int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return n;
        return name.StartsWith("Station", StringComparison.Ordinal) ? 0 : GoalPiece;
    }

    /// <summary>The route entry whose start-to-exit chord passes nearest a point, looking back from the locomotive's entry.</summary>
    static int Nearest(CourseRoute route, System.Numerics.Vector3 p, int around)
    {
        int best = around;
        float bestD = float.MaxValue;
        for (int i = Math.Max(0, around - 6); i <= Math.Min(route.pieces.Count - 1, around + 1); i++)
        {
            var a = route.pieces[i].transform.position;
            var b = route.exits[i].transform.position;
            var ab = b - a;
            float t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(System.Numerics.Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            float d = System.Numerics.Vector3.Distance(p, a + ab * t);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>The piece number the check gives the goal and the rails after it.</summary>
    public const int GoalPiece = -1;

    static bool Passed(System.Numerics.Vector3 at, GameObject exit)
    {
        var t = exit.transform;
        return System.Numerics.Vector3.Dot(at - t.position, t.forward) > 0 && System.Numerics.Vector3.Distance(at, t.position) < 12;
    }
}
