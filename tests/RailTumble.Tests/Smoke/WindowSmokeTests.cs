using System.Diagnostics;
using Xunit;

namespace RailTumble.Tests.Smoke;

/// <summary>
/// The real window under a virtual screen: the game runs as a child process (raylib owns the
/// process's GL state) and writes a screenshot, which is checked for drawn content.
/// </summary>
[Collection("engine")]
public class WindowSmokeTests
{
    static (int code, string err) RunGame(string display, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "RailTumble.dll");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        // Rendering in software needs no graphics card on the test machine.
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        psi.Environment["ALSA_CONFIG_PATH"] = "/dev/null";
        using var p = Process.Start(psi)!;
        // Both outputs are read while the game runs; a full pipe would otherwise block it until
        // the time limit.
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        // After two minutes the game and its child processes are killed, and -1 marks the run as
        // failed.
        if (!p.WaitForExit(120_000)) { p.Kill(true); return (-1, "timed out"); }
        return (p.ExitCode, err.Result);
    }

    /// <summary>A PNG of real content: the header, and more bytes than a blank frame compresses to.</summary>
    static void AssertPicture(string path)
    {
        Assert.True(File.Exists(path), "screenshot written");
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, bytes[..4]);
        // a blank 1280x720 frame compresses to a few kilobytes; a drawn scene is far larger
        Assert.True(bytes.Length > 40_000, $"screenshot looks empty ({bytes.Length} bytes)");
    }

    [SkippableTheory]
    [InlineData("Top", "3", new string[0])]
    [InlineData("StageU001", "6", new[] { "--do", "5.5 press POWERBOT" })]
    [InlineData("MENUS", "2", new[] { "--do", "1 click NextBot" })]
    public void A_scene_draws_in_the_real_window(string scene, string seconds, string[] extra)
    {
        var d = VirtualScreen.Require();
        var png = Path.Combine(Path.GetTempPath(), $"railtumble-smoke-{scene}-{Guid.NewGuid():N}.png");
        try
        {
            var args = new List<string> { "shot", "--scene", scene, "--seconds", seconds, "--out", png };
            args.AddRange(extra);
            var (code, err) = RunGame(d, args.ToArray());
            Assert.True(code == 0, $"exit {code}: {err}");
            AssertPicture(png);
        }
        finally { if (File.Exists(png)) File.Delete(png); }
    }
}
