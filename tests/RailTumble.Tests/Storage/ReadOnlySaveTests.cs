using System.Diagnostics;
using RailTumble.Platform.Storage;
using Xunit;

namespace RailTumble.Tests.Storage;

/// <summary>
/// A save the player's account may read but not write: a read-only file, or a read-only folder.
/// File modes mean nothing to root, so the store is opened in a child process as an ordinary user.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ReadOnlySaveTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose()
    {
        foreach (var d in Directory.GetDirectories(folder.Root, "*", SearchOption.AllDirectories).Append(folder.Root))
            File.SetUnixFileMode(d, (UnixFileMode)0b111_111_111);
        folder.Dispose();
    }

    static bool IsRoot => Environment.UserName == "root";

    /// <summary>Runs the store probe as an ordinary user (nobody, when the tests run as root).</summary>
    static string[] Probe(string path)
    {
        var start = new ProcessStartInfo(IsRoot ? "setpriv" : SqliteStoreKillTests.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (IsRoot)
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", SqliteStoreKillTests.DotnetHost() })
                start.ArgumentList.Add(a);
        foreach (var a in new[] { "exec", SqliteStoreKillTests.StoreWriter.Value, "probe", path }) start.ArgumentList.Add(a);
        start.Environment["HOME"] = Path.GetTempPath();
        start.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "probe hung");
        Assert.True(p.ExitCode == 0, $"probe failed: {errors.Result}");
        return output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    string Saved(string sub)
    {
        string path = folder.File(sub, "save.db");
        using (var s = new SqliteStore(path)) s.SetInt("kept", 5);
        // the test folders are the user's way in
        File.SetUnixFileMode(folder.Root, (UnixFileMode)0b111_101_101);
        return path;
    }

    public enum Condition { ReadOnlyFile, ReadOnlyFolder }

    [SkippableTheory]
    [InlineData(Condition.ReadOnlyFile)]
    [InlineData(Condition.ReadOnlyFolder)]
    public void A_save_that_cannot_be_written_loads_its_progress_says_so_and_plays_on(Condition condition)
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix file modes");
        Skip.If(IsRoot && !File.Exists("/usr/bin/setpriv"), "no way to drop root");
        string path = Saved("saves");
        string dir = Path.GetDirectoryName(path)!;
        byte[] original = File.ReadAllBytes(path);
        if (condition == Condition.ReadOnlyFile)
        {
            File.SetUnixFileMode(dir, (UnixFileMode)0b111_111_111);  // anyone may add the log beside it
            File.SetUnixFileMode(path, (UnixFileMode)0b100_100_100);
        }
        else
        {
            File.SetUnixFileMode(dir, (UnixFileMode)0b101_101_101);
            File.SetUnixFileMode(path, (UnixFileMode)0b110_100_100);
        }

        var lines = Probe(path);

        Assert.Contains("notice ReadOnly", lines);
        Assert.Contains("file none", lines);
        Assert.Contains("kept 5", lines);       // the progress was loaded, not a fresh game
        Assert.Contains("after 99", lines);     // and play goes on in memory
        Assert.Equal(original, File.ReadAllBytes(path));
    }
}
