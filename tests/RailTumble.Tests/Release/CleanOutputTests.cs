using System.Diagnostics;
using System.Text.Json;
using RailTumble.Tests.Smoke;
using Xunit;

namespace RailTumble.Tests.Release;

/// <summary>
/// Standard output carries only what a command prints, in the real window too: raylib's and the sound system's
/// messages go to standard error, and a machine without a sound device says so in one line.
/// </summary>
[Collection("engine")]
public sealed class CleanOutputTests
{
    [SkippableFact]
    public void A_shot_report_is_json_on_standard_output_and_a_missing_sound_device_is_one_line()
    {
        var d = VirtualScreen.Require();
        var png = Path.Combine(Path.GetTempPath(), $"railtumble-report-{Guid.NewGuid():N}.png");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "RailTumble.dll"), "shot", "--scene", "Top", "--seconds", "1", "--out", png, "--report" })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = d;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        // a machine with no sound card: ALSA finds none and, left alone, prints dozens of lines
        psi.Environment["ALSA_CARD"] = "railtumble-no-such-card";
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "shot finished");
        try
        {
            Assert.Equal(0, p.ExitCode);
            using var report = JsonDocument.Parse(output.Result);
            Assert.Equal("Top", report.RootElement.GetProperty("scene").GetString());
            var lines = errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
            // this machine may have a sound device after all; without one, exactly one line says so
            Assert.True(lines.Count(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase) || l.Contains("sound", StringComparison.OrdinalIgnoreCase)) <= 1,
                errors.Result);
        }
        finally
        {
            File.Delete(png);
        }
    }
}
