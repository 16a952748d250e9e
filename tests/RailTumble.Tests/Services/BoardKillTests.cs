using System.Diagnostics;
using System.Reflection;
using System.Text;
using RailTumble.Platform.Services;
using RailTumble.Platform.Storage;
using RailTumble.Tests.Storage;
using Xunit;

namespace RailTumble.Tests.OnlineServices;

/// <summary>A game killed while it reports scores: every report it saw commit is on its board afterwards.</summary>
public sealed class BoardKillTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_killed_reporter_loses_no_committed_entry()
    {
        string path = folder.File("save.db");
        int before = 0;
        foreach (int killAfter in new[] { 40, 150, 300 })
        {
            var (reported, errors) = RunUntilKilled(Writer.Value, path, killAfter);
            Assert.True(reported >= before + killAfter, $"writer reported {reported}; stderr: {errors}");
            before = reported;

            using var store = new SqliteStore(path);
            Assert.NotNull(store.DatabasePath);
            Assert.True(store.GetInt("reports") >= reported, errors);
            var boards = Leaderboards.For(store);
            foreach (var (board, parity) in new[] { ("odd", 1), ("even", 0) })
            {
                int last = reported % 2 == parity ? reported : reported - 1;
                var top = boards.Top(board);
                // scores 1 to last of this parity, of which the board keeps the best 100 (more may have committed unseen)
                int committed = parity == 1 ? (last + 1) / 2 : last / 2;
                Assert.InRange(top.Count, Math.Min(Leaderboards.Kept, committed), Leaderboards.Kept);
                // the best is the last committed report or a later one; below it every score of that parity, none missing
                Assert.True(top[0].Score >= last, $"{board} tops at {top[0].Score}, behind the committed {last}");
                for (int i = 1; i < top.Count; i++) Assert.Equal(top[i - 1].Score - 2, top[i].Score);
            }
        }
    }

    static (int reported, string errors) RunUntilKilled(string writer, string path, int killAfter)
    {
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(path);
        using var process = Process.Start(start)!;
        var errors = new StringBuilder();
        process.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        process.BeginErrorReadLine();

        int reported = 0, lines = 0;
        var reading = Task.Run(() =>
        {
            while (lines < killAfter && process.StandardOutput.ReadLine() is { } line)
            {
                reported = Math.Max(reported, int.Parse(line));
                lines++;
            }
        });
        bool inTime = reading.Wait(TimeSpan.FromSeconds(30));
        process.Kill(entireProcessTree: true);
        Assert.True(process.WaitForExit(10_000), "writer did not die");
        Assert.True(inTime && lines >= killAfter, $"writer made {lines} reports; stderr: {errors}");
        // lines still in the pipe were printed after their commit too
        var rest = process.StandardOutput.ReadToEndAsync();
        Assert.True(rest.Wait(TimeSpan.FromSeconds(10)), "writer output did not close");
        foreach (string line in rest.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (int.TryParse(line, out int n)) reported = Math.Max(reported, n);
        lock (errors) return (reported, errors.ToString());
    }

    static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>Builds tests/BoardWriter once per run, in this assembly's configuration.</summary>
    static readonly Lazy<string> Writer = new(() =>
    {
        string? project = null;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null && project is null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "tests", "BoardWriter", "BoardWriter.csproj");
            if (File.Exists(candidate)) project = candidate;
        }
        if (project is null) throw new FileNotFoundException("tests/BoardWriter/BoardWriter.csproj not found");
        string configuration = typeof(BoardKillTests).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in new[] { "build", project, "-c", configuration, "--nologo", "-v:q", "-nodeReuse:false", "-p:UseSharedCompilation=false" })
            start.ArgumentList.Add(arg);
        foreach (string name in new[] { "MSBuildExtensionsPath", "MSBuildSDKsPath", "MSBUILD_EXE_PATH", "MSBuildLoadMicrosoftTargetsReadOnly" })
            start.Environment.Remove(name);
        using var build = Process.Start(start)!;
        var output = build.StandardOutput.ReadToEndAsync();
        var errors = build.StandardError.ReadToEndAsync();
        if (!build.WaitForExit(120_000)) { build.Kill(entireProcessTree: true); throw new TimeoutException("building BoardWriter took over two minutes"); }
        if (build.ExitCode != 0) throw new InvalidOperationException($"building BoardWriter failed:\n{output.Result}\n{errors.Result}");
        string bin = Path.Combine(Path.GetDirectoryName(project)!, "bin", configuration);
        return Directory.GetFiles(bin, "BoardWriter.dll", SearchOption.AllDirectories).Single();
    });
}
