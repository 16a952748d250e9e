using System.Diagnostics;
using System.Globalization;
using System.Text;
using RailTumble.Services.Online;
using RailTumble.Stage;
using RailTumble.Commands;

namespace RailTumble.Server.Verification;

/// <summary>The answer of a worker: what the ride earned, or why it earned nothing.</summary>
public sealed record Verdict(RideResult? Result, string Error);

/// <summary>
/// One process of the game that rides replays one after another ("verify --serve"). A ride that takes past its
/// limit ends the process; the next ride starts a fresh one.
/// </summary>
public sealed class RideWorker : IDisposable
{
    readonly string program;
    readonly string[] programArgs;
    Process? process;
    long asked;

    public RideWorker(string program, string[] programArgs)
    {
        this.program = program;
        this.programArgs = programArgs;
    }

    /// <summary>The game's own build beside the server, run by the same dotnet.</summary>
    public static RideWorker OfGame()
    {
        var dll = typeof(Replay).Assembly.Location;
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet))
        {
            var own = Environment.ProcessPath ?? "";
            dotnet = Path.GetFileNameWithoutExtension(own) == "dotnet" ? own : "dotnet";
        }
        return new RideWorker(dotnet, new[] { dll, "verify", "--serve" });
    }

    /// <summary>
    /// Rides one replay. A ride past its limit, or one that ends the game, is ended and refused; null when no
    /// worker could take the ride at all (then it should wait for another try).
    /// </summary>
    public async Task<Verdict?> Ride(string replayJson, TimeSpan limit, CancellationToken stop)
    {
        var p = process is { HasExited: false } ? process : Start();
        if (p == null) return null;
        long id = ++asked;
        try
        {
            await p.StandardInput.WriteLineAsync(id.ToString(CultureInfo.InvariantCulture) + " " + Convert.ToBase64String(Encoding.UTF8.GetBytes(replayJson)));
            await p.StandardInput.FlushAsync(stop);
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop);
            timeout.CancelAfter(limit);
            while (true)
            {
                var line = await p.StandardOutput.ReadLineAsync(timeout.Token);
                if (line == null) { End(); return new Verdict(null, "the ride stopped the game"); }
                var verdict = Read(line, id);
                if (verdict != null) return verdict;
            }
        }
        catch (OperationCanceledException)
        {
            End();
            if (stop.IsCancellationRequested) throw;
            return new Verdict(null, "the ride took longer to verify than allowed");
        }
        catch (IOException) { End(); return null; }
    }

    static Verdict? Read(string line, long id)
    {
        int gap = line.IndexOf(' ');
        if (gap <= 0 || !long.TryParse(line.AsSpan(0, gap), NumberStyles.None, CultureInfo.InvariantCulture, out long got) || got != id) return null;
        var rest = line[(gap + 1)..];
        if (rest.StartsWith("no ", StringComparison.Ordinal)) return new Verdict(null, rest[3..]);
        var r = RideResult.Parse(rest);
        return r == null ? new Verdict(null, "the ride could not be read back") : new Verdict(r, "");
    }

    Process? Start()
    {
        End();
        try
        {
            var psi = new ProcessStartInfo(program)
            {
                UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true,
                RedirectStandardError = true, CreateNoWindow = true,
            };
            foreach (var a in programArgs) psi.ArgumentList.Add(a);
            // short rides need no background collector
            psi.Environment["DOTNET_gcConcurrent"] = "0";
            var p = Process.Start(psi);
            if (p == null) return null;
            // its warnings are not ours; drained so it never blocks on a full pipe
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            process = p;
            return p;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    void End()
    {
        var p = process;
        process = null;
        if (p == null) return;
        try { if (!p.HasExited) p.Kill(); } catch (InvalidOperationException) { }
        p.Dispose();
    }

    public void Dispose() => End();
}
