using System.Diagnostics;
using System.Reflection;
using System.Text;
using RailTumble.Platform.Storage;
using Xunit;

namespace RailTumble.Tests.Storage;

/// <summary>
/// A writer process killed in the middle of its writes: every value it reported as committed
/// must be in the save file when the game next opens it.
/// </summary>
public sealed class SqliteStoreKillTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void KilledWriterLosesNoCommittedValue()
    {
        string writer = StoreWriter.Value;
        string path = folder.File("save.db");

        // Several rounds on the same file: each child resumes from the counter the last one left.
        int reportedBefore = 0;
        foreach (int killAfter in new[] { 250, 600, 400 })
        {
            var (reported, errors) = RunUntilKilled(writer, path, killAfter);
            Assert.True(reported >= reportedBefore + killAfter, $"writer reported {reported}; stderr: {errors}");
            reportedBefore = reported;

            using var store = new SqliteStore(path);
            Assert.False(store.InMemory, errors);
            int counter = store.GetInt("counter");
            Assert.True(counter >= reported, $"counter {counter} is behind the committed {reported}");
            for (int slot = 0; slot < 8; slot++)
            {
                int lastForSlot = reported - ((reported - slot) % 8 + 8) % 8;
                Assert.True(store.GetInt($"slot{slot}") >= lastForSlot, $"slot{slot} is behind {lastForSlot}");
            }
            Assert.True(store.GetFloat("half") >= reported * 0.5f);
            Assert.True(int.Parse(store.GetString("label").Replace("write ", "")) >= reported);
            Assert.Equal(1_000_000, store.GetInt("purse") + store.GetInt("till"));
        }
    }

    [Fact]
    public void A_second_game_on_an_open_save_is_refused_and_writes_nothing()
    {
        string path = folder.File("save.db");
        using (var first = new SqliteStore(path))
        {
            first.SetInt("kept", 5);
            // another process: told the save is in use, it gets no file and its write goes nowhere
            var probe = Probe(path);
            Assert.Contains("notice InUse", probe);
            Assert.Contains("file none", probe);
            first.SetInt("kept", first.GetInt("kept") + 1);
        }
        // the first let go: the next game opens the file, with nothing the refused one tried to write
        Assert.Contains("kept 6", Probe(path));
    }

    static string Probe(string path)
    {
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "exec", StoreWriter.Value, "probe", path }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(30_000), "probe did not finish");
        return output.Result;
    }

    /// <summary>Starts the writer, kills it once it has reported enough writes, and returns the highest value it reported.</summary>
    internal static (int reported, string errors) RunUntilKilled(string writer, string path, int killAfter)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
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
        Assert.True(inTime, $"writer too slow: {lines} writes in 30 s; stderr: {errors}");
        Assert.True(lines >= killAfter, $"writer stopped after {lines} writes; stderr: {errors}");

        // Lines still in the pipe were printed after their commit too; a cut-off last line is a smaller prefix.
        var rest = process.StandardOutput.ReadToEndAsync();
        Assert.True(rest.Wait(TimeSpan.FromSeconds(10)), "writer output did not close");
        foreach (string line in rest.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            reported = Math.Max(reported, int.Parse(line));

        lock (errors) return (reported, errors.ToString());
    }

    internal static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>Builds tests/StoreWriter once per test run, in the configuration of this test assembly.</summary>
    internal static readonly Lazy<string> StoreWriter = new(() => BuildWriter("StoreWriter"));

    /// <summary>Builds the writer program tests/NAME in this test assembly's configuration; returns its dll.</summary>
    internal static string BuildWriter(string name)
    {
        string project = FindProject(name);
        string configuration = typeof(SqliteStoreKillTests).Assembly
            .GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";

        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // No build servers: a lingering node would hold our pipes open and outlive the test run.
        foreach (string arg in new[] { "build", project, "-c", configuration, "--nologo", "-v:q",
                     "-nodeReuse:false", "-p:UseSharedCompilation=false" })
            start.ArgumentList.Add(arg);
        // Settings inherited from the test runner's own MSBuild could point the child build elsewhere.
        foreach (string variable in new[] { "MSBuildExtensionsPath", "MSBuildSDKsPath", "MSBUILD_EXE_PATH", "MSBuildLoadMicrosoftTargetsReadOnly" })
            start.Environment.Remove(variable);

        using var build = Process.Start(start)!;
        var output = build.StandardOutput.ReadToEndAsync();
        var errors = build.StandardError.ReadToEndAsync();
        if (!build.WaitForExit(120_000))
        {
            build.Kill(entireProcessTree: true);
            throw new TimeoutException($"building {name} took over two minutes");
        }
        if (build.ExitCode != 0)
            throw new InvalidOperationException($"building {name} failed:\n{output.Result}\n{errors.Result}");

        string bin = Path.Combine(Path.GetDirectoryName(project)!, "bin", configuration);
        return Directory.GetFiles(bin, name + ".dll", SearchOption.AllDirectories).Single();
    }

    static string FindProject(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "tests", name, name + ".csproj");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"tests/{name}/{name}.csproj not found above " + AppContext.BaseDirectory);
    }
}
