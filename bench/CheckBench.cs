using System.Diagnostics;
using RailTumble.Editor;

namespace RailTumble.Bench;

/// <summary>
/// How long the course check keeps a course builder waiting on a course of 89 pieces and a goal: the first
/// answer of a fresh checker (the command line), its answers after it has ridden, and at the editor's button,
/// which finds the course already being ridden since its last change. The checker rides in this process, on
/// worlds of its own; the first course is the first ride this process makes.
/// </summary>
public static class CheckBench
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    public static void Run(TextWriter o)
    {
        var course = Code(89);
        var changed = Code(88);
        using (var first = CourseChecker.Start())
        {
            var (line, s) = Timed(first, course);
            o.WriteLine($"course check, 89 pieces and a goal: {line}");
            o.WriteLine($"  a fresh checker (as `check CODE`): {s:0.00} s");
            o.WriteLine($"  the same checker, the course changed: {Timed(first, changed).seconds:0.00} s");
            o.WriteLine($"  the same checker, the first course again: {Timed(first, course).seconds:0.00} s");
        }
        using var editor = CourseChecker.Start();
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

    static (string line, double seconds) Timed(CourseChecker job, string code)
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
