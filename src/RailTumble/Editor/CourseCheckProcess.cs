using System.Diagnostics;

namespace RailTumble.Editor;

/// <summary>
/// A course check running in two separate processes of the game at once ("check --driver cautious CODE" and
/// "check --driver reckless CODE"), so the editor's scene stays as it is and keeps drawing while the rides
/// run, and the two take the time of one. Poll <see cref="Result"/> once a frame.
/// </summary>
public sealed class CourseCheckProcess : IDisposable
{
    readonly Ride careful, fullPower;
    CheckResult? result;
    bool failed;

    CourseCheckProcess(Ride careful, Ride fullPower)
    {
        this.careful = careful;
        this.fullPower = fullPower;
        failed = careful.Process == null || fullPower.Process == null;
    }

    /// <summary>Starts both rides of a share code. The code is passed as one argument, never through a shell.</summary>
    public static CourseCheckProcess Start(string code) => new(Ride.Start(code, "cautious"), Ride.Start(code, "reckless"));

    /// <summary>The check could not be run or gave no answer.</summary>
    public bool Failed { get { Poll(); return failed; } }

    /// <summary>The answer once both rides have finished, else null.</summary>
    public CheckResult? Result { get { Poll(); return result; } }

    void Poll()
    {
        if (result != null || failed || !careful.Done || !fullPower.Done) return;
        var own = careful.Answer();
        var full = fullPower.Answer();
        if (own == null || full == null || own.FullPower != null || full.FullPower != null) { failed = true; return; }
        // a course that cannot be ridden has no second answer
        result = own.Outcome == CheckOutcome.NoGoal ? own : own with { FullPower = full };
    }

    /// <summary>Waits for the answer (the command line, tests and the sim, which run on stepped time).</summary>
    public CheckResult? Wait(TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        if (!careful.Wait(until) || !fullPower.Wait(until)) return null;
        return Result;
    }

    public void Dispose()
    {
        careful.Dispose();
        fullPower.Dispose();
    }

    /// <summary>One ride in a process of its own, its one line of output read as it comes.</summary>
    sealed class Ride : IDisposable
    {
        public readonly Process? Process;
        readonly Task<string>? output;

        Ride(Process? p)
        {
            Process = p;
            output = p?.StandardOutput.ReadToEndAsync();
        }

        public bool Done => output == null || output.IsCompleted;

        public bool Wait(DateTime until)
        {
            if (output == null) return true;
            var left = until - DateTime.UtcNow;
            return left > TimeSpan.Zero && output.Wait(left);
        }

        public CheckResult? Answer() => output is { IsCompletedSuccessfully: true } ? CheckResult.Parse(output.Result) : null;

        public static Ride Start(string code, string driver)
        {
            try
            {
                var psi = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, CreateNoWindow = true };
                var exe = Environment.ProcessPath ?? "";
                var dll = typeof(CourseCheck).Assembly.Location;
                if (Path.GetFileNameWithoutExtension(exe).Equals("RailTumble", StringComparison.OrdinalIgnoreCase)) psi.FileName = exe;
                else { psi.FileName = "dotnet"; psi.ArgumentList.Add(dll); }
                psi.ArgumentList.Add("check");
                psi.ArgumentList.Add("--driver");
                psi.ArgumentList.Add(driver);
                psi.ArgumentList.Add(code);
                // a ride of a few seconds needs no background collector; the profiling pass stays on, as the
                // physics' interface calls gain more from it than it costs (a 140 s ride: 4.0 s against 5.3 s)
                psi.Environment["DOTNET_gcConcurrent"] = "0";
                var p = Process.Start(psi);
                // the child's warnings are not ours to show; drain them so it never blocks on a full pipe
                p?.StandardError.ReadToEndAsync();
                return new Ride(p);
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
            {
                Platform.Scenes.Log.Warn("course check: could not start: " + e.Message);
                return new Ride(null);
            }
        }

        public void Dispose()
        {
            try { if (Process is { HasExited: false }) Process.Kill(); } catch (InvalidOperationException) { }
            Process?.Dispose();
        }
    }
}
