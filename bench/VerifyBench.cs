/*
 * Measures how fast one worker process answers a recorded ride. Run has a first game process
 * record the ride to a file in a temporary directory, then starts a worker and sends it that ride
 * as one line per request, waiting for each answer before the next. The clocks start only after
 * the warm-up rides, and the last answer supplies the frame count.
 */
using System.Diagnostics;
using System.Text;

namespace RailTumble.Bench;

/// <summary>
/// The board server's verification rate: one worker process of the game ("verify --serve") rides the same
/// one-minute careful ride over and over, as the server's workers do.
/// </summary>
public static class VerifyBench
{
    const int WarmUp = 3, Timed = 20;

    public static void Run(TextWriter o)
    {
        var dir = Path.Combine(Path.GetTempPath(), "railtumble-verify-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, "ride.json");
            using (var sim = Game("sim", "--scene", "StageU001", "--driver", "cautious", "--seconds", "60", "--record", file))
            {
                // Drained before waiting: a child blocked on a full output pipe would never exit.
                sim.StandardOutput.ReadToEnd();
                sim.WaitForExit();
            }
            // Base64 keeps the whole JSON on one line, since each request ends at a line break.
            var line = Convert.ToBase64String(Encoding.UTF8.GetBytes(File.ReadAllText(file)));
            using var worker = Game("verify", "--serve");
            string? Ride(int id)
            {
                worker.StandardInput.WriteLine(id + " " + line);
                worker.StandardInput.Flush();
                return worker.StandardOutput.ReadLine();
            }
            for (int i = 0; i < WarmUp; i++) Ride(i);
            var cpu0 = worker.TotalProcessorTime;
            var sw = Stopwatch.StartNew();
            string? answer = null;
            for (int i = 0; i < Timed; i++) answer = Ride(100 + i);
            double wall = sw.Elapsed.TotalSeconds;
            // Drops the cached process figures so the processor time is read anew.
            worker.Refresh();
            double cpu = (worker.TotalProcessorTime - cpu0).TotalSeconds;
            worker.StandardInput.Close();
            worker.WaitForExit(5000);
            double perSecond = Timed / wall;
            // a worker rides up to the goal: the ride's frames per second of wall time tell the rate for a ride of any length
            var fields = answer?.Split(' ') ?? Array.Empty<string>();
            // The frame count is the last of seven fields; any other answer, or none, gives 0 and
            // a real-time rate of 0.
            int frames = fields.Length == 7 && int.TryParse(fields[6], out int f) ? f : 0;
            // For example, 3000 frames are 50 s of riding, so 2 rides a second make 100× real
            // time.
            double realTime = frames / 60.0 * perSecond;
            o.WriteLine($"verification: the same careful ride of StageU001 (goal after {frames / 60.0:0.0} s of frames) {Timed} times in one worker after {WarmUp} to warm up: " +
                        $"{perSecond:0.00} rides/s, {realTime:0}× real time, so {realTime:0} one-minute rides a minute per core (goal 100); " +
                        $"worker CPU {cpu / Timed * 1000:0} ms a ride; answer \"{answer}\"");
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    static Process Game(params string[] args)
    {
        var psi = new ProcessStartInfo
        {
            UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, CreateNoWindow = true,
        };
        var exe = Environment.ProcessPath ?? "";
        // Under the dotnet host the assembly path must come before the game's own arguments.
        if (Path.GetFileNameWithoutExtension(exe).Equals("RailTumble", StringComparison.OrdinalIgnoreCase)) psi.FileName = exe;
        else { psi.FileName = "dotnet"; psi.ArgumentList.Add(typeof(VerifyBench).Assembly.Location); }
        foreach (var a in args) psi.ArgumentList.Add(a);
        // as the server starts its workers
        psi.Environment["DOTNET_gcConcurrent"] = "0";
        var p = Process.Start(psi)!;
        // Errors are read and dropped so that a full pipe cannot stall the child.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }
}
