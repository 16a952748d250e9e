using System.Diagnostics;

namespace RailTumble.Bench;

/// <summary>
/// What a player meets first, timed on fresh processes of the published build (tools/publish.sh: Native AOT on
/// Linux), of the ReadyToRun build beside it when there is one (tools/publish.sh --ready-to-run), and of this
/// build: the bare start, the title drawn in the window, and a minute of the first stage ridden headless,
/// start-up included. Then the player's archives are checked.
/// </summary>
public static class PublishedBench
{
    const int Runs = 3;

    public static void Run(TextWriter o, string? folder)
    {
        folder ??= DefaultFolder("");
        string Exe(string? f) => Path.Combine(f ?? "", OperatingSystem.IsWindows() ? "RailTumble.exe" : "RailTumble");
        if (folder == null || !File.Exists(Exe(folder)))
        {
            o.WriteLine($"published build: skipped (none at {folder ?? "artifacts/publish/linux-x64"}; make one with tools/publish.sh)");
            return;
        }
        var builds = new List<(string name, string file, string prefix)> { ("published", Exe(folder), "") };
        if (DefaultFolder("-ready-to-run") is { } r2r && File.Exists(Exe(r2r)) && Path.GetFullPath(r2r) != Path.GetFullPath(folder))
            builds.Add(("ReadyToRun", Exe(r2r), ""));
        // this build, started as `dotnet run` starts it once built
        builds.Add(("dotnet", "dotnet", Path.Combine(AppContext.BaseDirectory, "RailTumble.dll") + " "));
        o.WriteLine($"fresh processes, median of {Runs}, each build in turn: {string.Join(" | ", builds.Select(b => b.name))} (published: {folder})");
        Figure(o, "  start and --version", "--version", builds, seconds: 0);
        Figure(o, "  first stage built, headless (sim of StageU001 at 0 s)", "sim --scene StageU001 --seconds 0", builds, seconds: 0);
        Figure(o, "  first ride, StageU001, cautious, 60 s with start-up", "sim --scene StageU001 --seconds 60 --driver cautious", builds, seconds: 60);
        o.WriteLine($"  the same ride's replay from every build: {SameReplay(builds)}");
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            o.WriteLine("  title drawn: skipped (no DISPLAY)");
        else
        {
            string png = Path.Combine(Path.GetTempPath(), $"railtumble-bench-title-{Environment.ProcessId}.png");
            Figure(o, "  title on screen (the first frame drawn, from the process's start)", $"shot --scene Top --seconds 0.5 --timing --out {png}", builds, seconds: 0, firstFrame: true);
            try { File.Delete(png); } catch (IOException) { }
        }
        if (Path.GetDirectoryName(Path.GetDirectoryName(Path.GetFullPath(folder))) is { } artifacts) ArchiveCheck.Run(o, artifacts);
    }

    /// <summary>One row: the median of each build, its runs interleaved with the others' so that a change of load falls on all.</summary>
    static void Figure(TextWriter o, string what, string args, List<(string name, string file, string prefix)> builds, float seconds, bool firstFrame = false)
    {
        var times = builds.Select(_ => new List<double>()).ToList();
        for (int run = 0; run < Runs; run++)
            for (int b = 0; b < builds.Count; b++)
                times[b].Add(Time((builds[b].file, builds[b].prefix), args, firstFrame));
        string Factor(double s) => seconds > 0 && s > 0 ? $" = {seconds / s:0}x real time" : "";
        o.WriteLine($"{what}: {string.Join(" | ", times.Select(t => Median(t)).Select(s => Show(s) + Factor(s)))}");
    }

    static double Median(List<double> times)
    {
        if (times.Any(double.IsNaN)) return double.NaN;
        times.Sort();
        return times[times.Count / 2];
    }

    /// <summary>Rides repeat exactly whatever compiled them: every build must write the same bytes.</summary>
    static string SameReplay(List<(string name, string file, string prefix)> builds)
    {
        var dir = Path.Combine(Path.GetTempPath(), "railtumble-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string Ride((string file, string prefix) program, string name)
            {
                string file = Path.Combine(dir, name);
                var psi = new ProcessStartInfo(program.file, program.prefix + $"sim --scene StageU001 --seconds 40 --driver reckless --seed 7 --record {file}")
                {
                    UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
                };
                using var p = Process.Start(psi)!;
                var report = p.StandardOutput.ReadToEndAsync();
                _ = p.StandardError.ReadToEndAsync();
                p.WaitForExit();
                return p.ExitCode == 0 && File.Exists(file) ? report.Result + File.ReadAllText(file) : "";
            }
            var rides = builds.Select(b => (b.name, ride: Ride((b.file, b.prefix), b.name + ".json"))).ToList();
            if (rides.FirstOrDefault(r => r.ride == "") is { name: { } failed }) return $"the {failed} build's ride failed";
            var odd = rides.Where(r => r.ride != rides[^1].ride).Select(r => r.name).ToList();
            return odd.Count == 0 ? "identical (the replay file and the report, byte for byte)" : $"DIFFERENT ({string.Join(", ", odd)} against dotnet)";
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static string Show(double s) => double.IsNaN(s) ? "failed" : $"{s:0.000} s";

    /// <summary>Seconds from the start of a fresh process to its end, or to its first frame on screen as the shot says it.</summary>
    static double Time((string file, string prefix) program, string args, bool firstFrame)
    {
        var psi = new ProcessStartInfo(program.file, program.prefix + args)
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        // drained while it runs, so a full pipe never holds the process up
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        sw.Stop();
        output.Wait();
        errors.Wait();
        if (p.ExitCode != 0) return double.NaN;
        if (!firstFrame) return sw.Elapsed.TotalSeconds;
        var said = errors.Result.Split('\n').FirstOrDefault(l => l.StartsWith("shot: first frame on screen ", StringComparison.Ordinal));
        return said != null && double.TryParse(said.Split(' ')[5], System.Globalization.CultureInfo.InvariantCulture, out double s) ? s : double.NaN;
    }

    /// <summary>artifacts/publish/&lt;this platform&gt;&lt;suffix&gt; at the top of the source tree, found from this build's folder.</summary>
    static string? DefaultFolder(string suffix)
    {
        string rid = OperatingSystem.IsWindows() ? "win-x64" : OperatingSystem.IsMacOS() ? "osx-arm64" : "linux-x64";
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "RailTumble.slnx")))
                return Path.Combine(d.FullName, "artifacts", "publish", rid + suffix);
        return null;
    }
}
