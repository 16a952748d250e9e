using System.Diagnostics;
using System.Runtime.InteropServices;
using RailTumble.Tests.Smoke;
using Xunit;

namespace RailTumble.Tests.Journeys;

/// <summary>
/// The journeys run one after another on one virtual screen of their own, beside the other tests: they share no
/// window, file or world with them.
/// </summary>
[CollectionDefinition("journeys")]
public sealed class JourneyCollection : ICollectionFixture<JourneyScreen> { }

/// <summary>
/// An Xvfb for the journeys, larger than the game's window so full screen shows in the window's size.
/// Xvfb picks a free display number itself; SIGTERM at the end lets it remove its lock, and a lock it left
/// behind is removed only while it still names this server.
/// </summary>
public sealed class JourneyScreen : IDisposable
{
    public const int Width = 1600, Height = 900;
    const string Server = "/usr/bin/Xvfb", Xdotool = "/usr/bin/xdotool";

    readonly Process? xvfb;
    readonly int number = -1;
    public string? Display { get; }
    public string Reason { get; } = "";

    public JourneyScreen()
    {
        if (!OperatingSystem.IsLinux()) { Reason = "journeys drive an X server"; return; }
        if (!File.Exists(Server)) { Reason = $"{Server} is not installed"; return; }
        if (!File.Exists(Xdotool)) { Reason = $"{Xdotool} is not installed (apt-get install xdotool)"; return; }
        var psi = new ProcessStartInfo(Server, $"-displayfd 1 -screen 0 {Width}x{Height}x24 -nolisten tcp")
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        try { xvfb = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception e) { Reason = $"Xvfb could not start: {e.Message}"; return; }
        _ = xvfb.StandardError.ReadToEndAsync();
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(line.Result, out number))
        {
            Reason = "Xvfb did not report a display";
            Stop();
            return;
        }
        Display = $":{number}";
    }

    /// <summary>The display, or the test is skipped (failed where window tests are required) with the reason.</summary>
    public string Require()
    {
        if (Display != null) return Display;
        if (Environment.GetEnvironmentVariable(VirtualScreen.RequiredVariable) == "required")
            Assert.Fail($"journeys need their own screen here: {Reason}");
        Skip.If(true, $"no screen for the journeys: {Reason}");
        return null!;
    }

    [DllImport("libc")]
    static extern int kill(int pid, int sig);

    void Stop()
    {
        if (xvfb == null) return;
        try
        {
            if (!xvfb.HasExited)
            {
                kill(xvfb.Id, 15);
                if (!xvfb.WaitForExit(5000)) xvfb.Kill();
                xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        if (number < 0) return;
        var lockFile = $"/tmp/.X{number}-lock";
        try
        {
            if (File.Exists(lockFile) && int.TryParse(File.ReadAllText(lockFile).Trim(), out int owner) && owner == xvfb.Id)
            {
                File.Delete(lockFile);
                File.Delete($"/tmp/.X11-unix/X{number}");
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        Stop();
        xvfb?.Dispose();
    }
}
