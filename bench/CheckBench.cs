using System.Diagnostics;
using RailTumble.Editor;

namespace RailTumble.Bench;

/// <summary>
/// How long the course check keeps a course builder waiting on a course of 89 pieces and a goal: from fresh
/// processes (the command line), from processes that have ridden before, and at the editor's button, which
/// finds the course already being ridden since its last change.
/// </summary>
public static class CheckBench
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    public static void Run(TextWriter o)
    {
        var course = Code(89);
        var changed = Code(88);
        using (var cold = CourseCheckProcess.Start(warm: false))
        {
            var (line, s) = Timed(cold, course);
            o.WriteLine($"course check, 89 pieces and a goal: {line}");
            o.WriteLine($"  fresh processes (as `check CODE`): {s:0.00} s");
            o.WriteLine($"  the same processes, the course changed: {Timed(cold, changed).seconds:0.00} s");
            o.WriteLine($"  the same processes, the first course again: {Timed(cold, course).seconds:0.00} s");
        }
        using var editor = CourseCheckProcess.Start(warm: true);
        // the player looks at the editor for a few seconds before the course has its goal
        Thread.Sleep(4000);
        o.WriteLine($"  the editor's processes after their own little course: {Timed(editor, course).seconds:0.00} s");
        int pieces = 88;
        foreach (int ms in new[] { 0, 250, 500, 1000 })
        {
            // the editor asks within a quarter of a second of a change; the button is pressed some time after
            var now = Code(pieces--);
            editor.Ask(now);
            Thread.Sleep(ms);
            var (line, s) = Timed(editor, now);
            o.WriteLine($"  the button pressed {ms / 1000.0:0.00} s after the course was asked: answered in {s:0.00} s ({line})");
        }
    }

    static (string line, double seconds) Timed(CourseCheckProcess job, string code)
    {
        var sw = Stopwatch.StartNew();
        var r = job.Wait(code, Limit);
        return (r?.ToLine() ?? "no answer", sw.Elapsed.TotalSeconds);
    }

    /// <summary>Three straights and a curve, turning left and right in turn, then a straight and the goal.</summary>
    static string Code(int pieces)
    {
        var r = new CourseRecord { LastNum = pieces, GoalLock = 1 };
        for (int i = 1; i <= pieces; i++) r.RailData[i] = i % 4 != 0 ? 1 : i % 8 == 0 ? 3 : 2;
        return ShareCode.Encode(new ShareCode.Course { Record = r });
    }
}
