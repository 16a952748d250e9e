using System.Diagnostics;

namespace RailTumble.Bench;

/// <summary>
/// What a player meets first, timed on fresh processes of the published build (tools/publish.sh) beside the same
/// runs of this build: the bare start, the title drawn in the window, and a minute of the first stage ridden
/// headless, start-up included.
/// </summary>
public static class PublishedBench
{
    const int Runs = 3;

    public static void Run(TextWriter o, string? folder)
    {
        folder ??= DefaultFolder();
        string exe = Path.Combine(folder ?? "", OperatingSystem.IsWindows() ? "RailTumble.exe" : "RailTumble");
        if (folder == null || !File.Exists(exe))
        {
            o.WriteLine($"published build: skipped (none at {folder ?? "artifacts/publish/linux-x64"}; make one with tools/publish.sh)");
            return;
        }
        // this build, started as `dotnet run` starts it once built
        var here = ("dotnet", Path.Combine(AppContext.BaseDirectory, "RailTumble.dll") + " ");
        var published = (exe, "");
        o.WriteLine($"fresh processes, median of {Runs}: published build ({folder}) | this build (dotnet RailTumble.dll)");
        Figure(o, "  start and --version", "--version", published, here, seconds: 0);
        Figure(o, "  first stage built, headless (sim of StageU001 at 0 s)", "sim --scene StageU001 --seconds 0", published, here, seconds: 0);
        Figure(o, "  first ride, StageU001, cautious, 60 s with start-up", "sim --scene StageU001 --seconds 60 --driver cautious", published, here, seconds: 60);
        o.WriteLine($"  the same ride's replay from both builds: {SameReplay(published, here)}");
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            o.WriteLine("  title drawn: skipped (no DISPLAY)");
        else
        {
            string png = Path.Combine(Path.GetTempPath(), $"railtumble-bench-title-{Environment.ProcessId}.png");
            string args = $"shot --scene Top --seconds 0.5 --timing --out {png}";
            double a = Median(published, args, firstFrame: true), b = Median(here, args, firstFrame: true);
            o.WriteLine($"  title on screen (the first frame drawn, from the process's start): {Show(a)} | {Show(b)}");
            try { File.Delete(png); } catch (IOException) { }
        }
    }

    static void Figure(TextWriter o, string what, string args, (string file, string prefix) published, (string file, string prefix) here, float seconds)
    {
        double a = Median(published, args), b = Median(here, args);
        string Factor(double s) => seconds > 0 && s > 0 ? $" = {seconds / s:0}x real time" : "";
        o.WriteLine($"{what}: {Show(a)}{Factor(a)} | {Show(b)}{Factor(b)}");
    }

    /// <summary>Rides repeat exactly whatever compiled them: the two builds must write the same bytes.</summary>
    static string SameReplay((string file, string prefix) published, (string file, string prefix) here)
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
            string a = Ride(published, "published.json"), b = Ride(here, "here.json");
            if (a == "" || b == "") return "a ride failed";
            return a == b ? "identical (the replay file and the report, byte for byte)" : "DIFFERENT";
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static string Show(double s) => double.IsNaN(s) ? "failed" : $"{s:0.000} s";

    /// <summary>Seconds from the start of a fresh process to its end, or to its first frame on screen as the shot says it.</summary>
    static double Median((string file, string prefix) program, string args, bool firstFrame = false)
    {
        var times = new List<double>();
        for (int i = 0; i < Runs; i++)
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
            if (!firstFrame) { times.Add(sw.Elapsed.TotalSeconds); continue; }
            var said = errors.Result.Split('\n').FirstOrDefault(l => l.StartsWith("shot: first frame on screen ", StringComparison.Ordinal));
            if (said == null || !double.TryParse(said.Split(' ')[5], System.Globalization.CultureInfo.InvariantCulture, out double s)) return double.NaN;
            times.Add(s);
        }
        times.Sort();
        return times[times.Count / 2];
    }

    /// <summary>artifacts/publish/&lt;this platform&gt; at the top of the source tree, found from this build's folder.</summary>
    static string? DefaultFolder()
    {
        string rid = OperatingSystem.IsWindows() ? "win-x64" : OperatingSystem.IsMacOS() ? "osx-arm64" : "linux-x64";
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "RailTumble.slnx")))
                return Path.Combine(d.FullName, "artifacts", "publish", rid);
        return null;
    }
}
