using RailTumble.Editor;

namespace RailTumble.Commands;

/// <summary>
/// "check CODE": rides a course given as a share code, headless, and prints one line. The careful ride runs
/// here while the full-power ride runs in a second process of the game, so the two take the time of one.
/// "check --driver cautious|reckless CODE" rides one driver only and prints its three fields.
/// </summary>
public static class CheckCommand
{
    /// <summary>The full-power ride is short; past this the second process is given up and the ride made here.</summary>
    static readonly TimeSpan SecondRideLimit = TimeSpan.FromSeconds(120);

    public static int Run(string[] args, TextWriter output)
    {
        string? driver = null;
        if (args.Length == 3 && args[0] == "--driver" && args[1] is "cautious" or "reckless") driver = args[1];
        else if (args.Length != 1 || args[0].StartsWith("--", StringComparison.Ordinal))
        {
            Console.Error.WriteLine("usage: RailTumble check [--driver cautious|reckless] CODE");
            return 2;
        }
        string code = args[^1];
        if (driver != null) { output.WriteLine(CourseCheck.Ride(code, driver).ToLine()); return 0; }
        output.WriteLine(Both(code).ToLine());
        return 0;
    }

    static CheckResult Both(string code)
    {
        if (!CourseCheck.Rideable(code)) return CourseCheck.Ride(code, "cautious");
        using var second = CourseCheckProcess.Start(code, "reckless");
        var careful = CourseCheck.Ride(code, "cautious");
        // the same ride made here answers as the other process would have, only later
        var full = second.Wait(SecondRideLimit) is { FullPower: null } r ? r : CourseCheck.Ride(code, "reckless");
        return careful with { FullPower = full };
    }
}
