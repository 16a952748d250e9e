using System.Diagnostics;
using System.Globalization;

namespace RailTumble.Editor;

/// <summary>
/// The course check's two rides, each in a process of the game that stays for more questions
/// (<see cref="CourseCheckWorker"/>): the editor's scene stays as it is and keeps drawing while they ride, the
/// two take the time of one, and a process that has ridden once rides faster. Ask for a course, then poll
/// <see cref="ResultFor"/>; asking for another gives up the course asked before.
/// </summary>
public sealed class CourseCheckProcess : IDisposable
{
    readonly Worker careful, fullPower;
    // both processes' answers are read under this, and it is pulsed at each line
    readonly object gate;
    long asked;
    string? askedCode;

    CourseCheckProcess(bool warm, string? program)
    {
        gate = new object();
        careful = Worker.Start("cautious", warm, gate, program);
        fullPower = Worker.Start("reckless", warm, gate, program);
    }

    /// <summary>Starts both processes (of the game itself unless another program is named); warm ones first ride a little course of their own.</summary>
    public static CourseCheckProcess Start(bool warm, string? program = null) => new(warm, program);

    /// <summary>A process could not be started, or has gone.</summary>
    public bool Failed => careful.Failed || fullPower.Failed;

    /// <summary>The course the processes ride now (or last rode).</summary>
    public string? Asked => askedCode;

    /// <summary>Asks both rides of a share code, unless they were asked it last. The code goes as a line of input, never through a shell.</summary>
    public void Ask(string code)
    {
        if (code == askedCode) return;
        askedCode = code;
        asked++;
        careful.Ask(asked, code);
        fullPower.Ask(asked, code);
    }

    /// <summary>The answer for the code asked last once both rides have finished, else null.</summary>
    public CheckResult? ResultFor(string code)
    {
        if (code != askedCode) return null;
        var own = careful.Answer(asked);
        var full = fullPower.Answer(asked);
        if (own == null || full == null) return null;
        // a course that cannot be ridden has no second answer
        return own.Outcome == CheckOutcome.NoGoal ? own : own with { FullPower = full };
    }

    /// <summary>Asks, and waits for the answer (the command line and tests, which run on stepped time); null when none came.</summary>
    public CheckResult? Wait(string code, TimeSpan limit)
    {
        Ask(code);
        var until = DateTime.UtcNow + limit;
        lock (gate)
        {
            CheckResult? r;
            while ((r = ResultFor(code)) == null)
            {
                var left = until - DateTime.UtcNow;
                if (Failed || left <= TimeSpan.Zero) return null;
                Monitor.Wait(gate, left);
            }
            return r;
        }
    }

    public void Dispose()
    {
        careful.Dispose();
        fullPower.Dispose();
    }

    /// <summary>One driver's process: questions written to its input, its answers read as they come.</summary>
    sealed class Worker : IDisposable
    {
        readonly Process? process;
        readonly object gate;
        long answered = -1;
        CheckResult? answer;
        bool gone;

        Worker(Process? p, object gate)
        {
            process = p;
            this.gate = gate;
            gone = p == null;
            if (p == null) return;
            p.OutputDataReceived += (_, e) => Received(e.Data);
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            // the child's warnings are not ours to show; drain them so it never blocks on a full pipe
            p.BeginErrorReadLine();
        }

        public bool Failed { get { lock (gate) return gone; } }

        void Received(string? line)
        {
            lock (gate)
            {
                Monitor.PulseAll(gate);
                // the end of the output: the process has gone
                if (line == null) { gone = true; return; }
                int gap = line.IndexOf(' ');
                if (gap <= 0 || !long.TryParse(line.AsSpan(0, gap), NumberStyles.None, CultureInfo.InvariantCulture, out long id)) return;
                var r = CheckResult.Parse(line[(gap + 1)..]);
                // a ride answers with its own three fields only
                if (r == null || r.FullPower != null) { gone = true; return; }
                answered = id;
                answer = r;
            }
        }

        public CheckResult? Answer(long id)
        {
            lock (gate) return answered == id ? answer : null;
        }

        public void Ask(long id, string code)
        {
            if (process == null) return;
            try
            {
                process.StandardInput.WriteLine(id.ToString(CultureInfo.InvariantCulture) + " " + code);
                process.StandardInput.Flush();
            }
            catch (Exception e) when (e is IOException or InvalidOperationException)
            {
                lock (gate) gone = true;
            }
        }

        public static Worker Start(string driver, bool warm, object gate, string? program)
        {
            try
            {
                var psi = new ProcessStartInfo
                {
                    UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true,
                    RedirectStandardError = true, CreateNoWindow = true,
                };
                var exe = Environment.ProcessPath ?? "";
                var dll = typeof(CourseCheck).Assembly.Location;
                if (program != null) psi.FileName = program;
                else if (Path.GetFileNameWithoutExtension(exe).Equals("RailTumble", StringComparison.OrdinalIgnoreCase)) psi.FileName = exe;
                else { psi.FileName = "dotnet"; psi.ArgumentList.Add(dll); }
                psi.ArgumentList.Add("check");
                psi.ArgumentList.Add("--serve");
                psi.ArgumentList.Add(driver);
                if (warm) psi.ArgumentList.Add("--warm");
                // rides of a few seconds need no background collector; the profiling pass stays on, as the
                // physics' interface calls gain more from it than it costs (a 140 s ride: 4.0 s against 5.3 s)
                psi.Environment["DOTNET_gcConcurrent"] = "0";
                // the published build turns the profiling pass off for its own first frames; these long-lived processes keep it
                psi.Environment["DOTNET_TieredPGO"] = "1";
                var p = Process.Start(psi);
                // the game's own frames come first
                try { if (p != null) p.PriorityClass = ProcessPriorityClass.BelowNormal; }
                catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException) { }
                return new Worker(p, gate);
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
            {
                Platform.Scenes.Log.Warn("course check: could not start: " + e.Message);
                return new Worker(null, gate);
            }
        }

        public void Dispose()
        {
            // it keeps nothing: no need to wait for it to see the end of its input
            try { process?.StandardInput.Close(); } catch (IOException) { }
            try { if (process is { HasExited: false }) process.Kill(); }
            catch (InvalidOperationException) { }
            process?.Dispose();
        }
    }
}
