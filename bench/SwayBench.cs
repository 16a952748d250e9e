using System.Diagnostics;
using RailTumble.Editor;
using RailTumble.Platform.Hosting;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;

namespace RailTumble.Bench;

/// <summary>
/// What sway sections (kind 26) cost beside straights: five seconds of the editor with the course laid, and the
/// careful driver's ride of it, each in this process after one ride to warm up; the careful and full-power rides' answers are printed too.
/// </summary>
public static class SwayBench
{
    public static void Run(TextWriter o)
    {
        var courses = new (string name, string code)[]
        {
            ("89 straights", Code(i => 1)),
            ("89 sway sections", Code(i => 26)),
            ("89 pieces, every third a sway section", Code(i => i % 3 == 0 ? 26 : i % 4 != 0 ? 1 : i % 8 == 0 ? 3 : 2)),
        };
        CourseCheck.Ride(courses[0].code, "cautious");
        foreach (var (name, code) in courses)
        {
            double editor = Editor(code);
            var sw = Stopwatch.StartNew();
            var r = CourseCheck.Ride(code, "cautious");
            double ride = sw.Elapsed.TotalSeconds;
            var full = CourseCheck.Ride(code, "reckless");
            o.WriteLine($"{name}: editor 5 s in {editor:0.00} s; careful ride {r.ToLine()} in {ride:0.00} s ({r.Time / ride:0}x real time); full power {full.ToLine()}");
        }
    }

    static double Editor(string code)
    {
        var prev = KeyValueStore.Current;
        KeyValueStore.Current = new MemoryStore();
        try
        {
            ShareCode.TryDecode(code, CourseRecord.MostPieces, out var course, out _);
            KeyValueStore.Current.SetInt("UseStage", 1);
            KeyValueStore.Current.SetInt("RailMax1", CourseRecord.MostPieces);
            ShareCode.Write(course, 1);
            Rng.Seed(1);
            HeadlessHost.Start("CoustmCouse01");
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < 300; i++) HeadlessHost.Step();
            double s = sw.Elapsed.TotalSeconds;
            SceneManager.Unload();
            return s;
        }
        finally { KeyValueStore.Current = prev; }
    }

    static string Code(Func<int, int> kind)
    {
        var r = new CourseRecord { LastNum = 89, GoalLock = 1 };
        for (int i = 1; i <= 89; i++) r.RailData[i] = kind(i);
        return ShareCode.Encode(new ShareCode.Course { Record = r });
    }
}
