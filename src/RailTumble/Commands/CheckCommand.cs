using RailTumble.Editor;

namespace RailTumble.Commands;

/// <summary>
/// "check CODE": rides a course given as a share code, headless, and prints one line. The careful and the
/// full-power rides run on a background thread, each in a world of its own, as the editor runs them.
/// "check --driver cautious|reckless|novice CODE" rides one driver here and prints its three fields.
/// "check --serve cautious|reckless [--warm]" rides the codes it reads for the editor (<see cref="CourseCheckWorker"/>).
/// </summary>
public static class CheckCommand
{

    public static int Run(string[] args, TextWriter output)
    {
        GameContent.Register();
        if (args.Length is 2 or 3 && args[0] == "--serve" && args[1] is "cautious" or "reckless" && (args.Length == 2 || args[2] == "--warm"))
            return CourseCheckWorker.Serve(args[1], args.Length == 3, Console.In, output);
        foreach (var a in args)
            if (a.StartsWith("--", StringComparison.Ordinal) && a is not ("--driver" or "--serve" or "--warm"))
                throw new UsageError($"unknown option {a}");
        string? driver = null;
        if (args.Length == 3 && args[0] == "--driver" && args[1] is "cautious" or "reckless" or "novice") driver = args[1];
        else if (args.Length != 1 || args[0].StartsWith("--", StringComparison.Ordinal))
        {
            Console.Error.WriteLine("usage: RailTumble check [--driver cautious|reckless|novice] CODE | check --serve cautious|reckless [--warm] (see RailTumble check --help)");
            return 2;
        }
        string code = args[^1];
        output.WriteLine((driver != null ? CourseCheck.Ride(code, driver) : Both(code)).ToLine());
        return 0;
    }

    static CheckResult Both(string code)
    {
        if (!CourseCheck.Rideable(code)) return CourseCheck.Ride(code, "cautious");
        using var job = CourseChecker.Start();
        // the rides end within their game-time limit; one that failed is made again here, to say why
        return job.Wait(code, TimeSpan.FromMinutes(10)) ?? CourseCheck.Run(code);
    }
}
