using System.Diagnostics;
using System.Runtime.InteropServices;
using Xunit;

namespace RailTumble.Tests.Smoke;

/// <summary>
/// The display for tests that open real windows: the one in DISPLAY, or an Xvfb of the test run's own.
/// Xvfb picks a free display number itself (-displayfd), so stale locks of earlier runs never use up
/// numbers, and it is stopped with SIGTERM at the end of the run, which lets it remove its own lock.
/// </summary>
public static class VirtualScreen
{
    /// <summary>Set by CI, which provides a display: there a window test that finds none fails instead of skipping.</summary>
    public const string RequiredVariable = "RAILTUMBLE_WINDOW_TESTS";

    static readonly Lazy<(string? display, string reason)> screen = new(Open);
    static Process? xvfb;
    static string? ownDisplay;

    /// <summary>The display to use; skips the calling test with the reason when there is none, or fails it where one is required.</summary>
    public static string Require()
    {
        var (display, reason) = screen.Value;
        if (display != null) return display;
        if (Environment.GetEnvironmentVariable(RequiredVariable) == "required")
            Assert.Fail($"a display is required here ({RequiredVariable}=required) but none is available: {reason}");
        Skip.If(true, $"no display for the window tests: {reason}");
        return null!;
    }

    static (string?, string) Open()
    {
        var own = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(own)) return (own, "");
        const string server = "/usr/bin/Xvfb";
        if (!File.Exists(server)) return (null, "DISPLAY is not set and /usr/bin/Xvfb is not installed");
        var psi = new ProcessStartInfo(server, "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp")
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        Process p;
        try { p = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception e) { return (null, $"Xvfb could not start: {e.Message}"); }
        var errors = p.StandardError.ReadToEndAsync();
        // Xvfb writes the number once it accepts connections
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(line.Result, out int n))
        {
            Stop(p, null);
            return (null, $"Xvfb did not report a display: {(errors.Wait(1000) ? errors.Result.Trim() : "no output")}");
        }
        xvfb = p;
        ownDisplay = $":{n}";
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(xvfb, n);
        return (ownDisplay, "");
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);

    /// <summary>SIGTERM lets the server clean up after itself; the lock and socket are removed only if it left them.</summary>
    static void Stop(Process p, int? number)
    {
        try
        {
            if (!p.HasExited)
            {
                kill(p.Id, 15);
                if (!p.WaitForExit(5000)) p.Kill();
                p.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        if (number is not int n || !p.HasExited) return;
        // only our own server's leftovers: another run may have taken the number since
        var lockFile = $"/tmp/.X{n}-lock";
        try
        {
            if (!File.Exists(lockFile) || !int.TryParse(File.ReadAllText(lockFile).Trim(), out int owner) || owner != p.Id) return;
            File.Delete(lockFile);
            File.Delete($"/tmp/.X11-unix/X{n}");
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
