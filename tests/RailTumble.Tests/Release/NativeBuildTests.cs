using System.Diagnostics;
using RailTumble.Editor;
using Xunit;

namespace RailTumble.Tests.Release;

/// <summary>The Linux player's build, compiled to native code once for the class (about a minute).</summary>
public sealed class NativeBuild : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "railtumble-native-" + Guid.NewGuid().ToString("N"));
    public readonly string Program;
    public readonly string Output;

    public NativeBuild()
    {
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "RailTumble.slnx"))) root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("no source tree above the tests");
        Program = Path.Combine(dir, "out", "RailTumble");
        // as tools/publish.sh makes it, with its own build folders so no other build is disturbed, and named
        // after the commit this test build was made from, whatever was committed since
        string commit = RailTumble.Stage.Replay.GameVersion.Split('+') is [_, var c] ? c : "";
        var (code, output, errors) = NativeBuildTests.Run("dotnet", "publish", Path.Combine(root, "src", "RailTumble", "RailTumble.csproj"),
            "-c", "Release", "-r", "linux-x64", "-p:PublishAot=true", "-p:IncludeBench=false", "-p:SourceRevisionId=" + commit,
            "--artifacts-path", dir, "-o", Path.Combine(dir, "out"), "-nologo");
        Output = output + errors;
        if (code != 0) Program = "";
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

/// <summary>
/// What the native build cannot carry fails its build (warnings are errors) or shows here: each command gives the
/// same output, and each ride the same replay, byte for byte, from the native program as from `dotnet`.
/// The stages' copies of templates, buttons and scripted calls by name, the report's fields, the editor's
/// course check and the version all run through it.
/// </summary>
public sealed class NativeBuildTests(NativeBuild build) : IClassFixture<NativeBuild>
{
    internal static (int code, string output, string errors) Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        // bounds only a hang; no time is asserted
        if (!p.WaitForExit(600_000)) { p.Kill(true); throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish"); }
        return (p.ExitCode, output.Result, errors.Result);
    }

    static string Course()
    {
        var r = new CourseRecord { LastNum = 6, GoalLock = 1 };
        int[] kinds = { 1, 4, 4, 1, 2, 1 };
        for (int i = 0; i < kinds.Length; i++) r.RailData[i + 1] = kinds[i];
        return ShareCode.Encode(new ShareCode.Course { Record = r });
    }

    public static readonly TheoryData<string, string[]> Commands = new()
    {
        { "a crash with its ragdolls", new[] { "sim", "--scene", "StageU001", "--seconds", "30", "--driver", "reckless", "--seed", "3" } },
        { "ghosts and a careful ride", new[] { "sim", "--scene", "StageS002", "--seconds", "30", "--driver", "cautious", "--seed", "2" } },
        { "a scripted call by name", new[] { "sim", "--scene", "StageU002", "--seconds", "8", "--seed", "1", "--do", "2.5 call ContolMain.PushDownPOWER" } },
        { "the menu's buttons", new[] { "sim", "--scene", "MENUS", "--seconds", "3", "--seed", "1", "--do", "1 click NextBot", "--do", "2 click NextBot" } },
        { "the editor", new[] { "sim", "--scene", "CoustmCouse01", "--seconds", "3", "--seed", "1" } },
        { "the course check", new[] { "check", Course() } },
        { "the version", new[] { "--version" } },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void The_native_program_answers_as_dotnet_does(string what, string[] args)
    {
        Assert.True(build.Program != "", "the native build failed:\n" + build.Output);
        string dir = Path.Combine(Path.GetTempPath(), "railtumble-native-ride-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            (int code, string output, byte[] replay) Ride(string file, string[] prefix, string name)
            {
                string record = Path.Combine(dir, name);
                var all = prefix.Concat(args).Concat(args[0] == "sim" ? new[] { "--record", record } : Array.Empty<string>()).ToArray();
                var (code, output, errors) = Run(file, all);
                Assert.True(code == 0, $"{what}: {name} ended with {code}: {errors}");
                return (code, output, File.Exists(record) ? File.ReadAllBytes(record) : Array.Empty<byte>());
            }
            var native = Ride(build.Program, Array.Empty<string>(), "native.json");
            var dotnet = Ride("dotnet", new[] { Path.Combine(AppContext.BaseDirectory, "RailTumble.dll") }, "dotnet.json");
            Assert.False(string.IsNullOrWhiteSpace(native.output), what);
            Assert.Equal(dotnet.output, native.output);
            // a stage's ride is recorded; the menu and the editor record none
            Assert.Equal(args[0] == "sim" && args[2].StartsWith("Stage", StringComparison.Ordinal), native.replay.Length > 0);
            Assert.True(dotnet.replay.AsSpan().SequenceEqual(native.replay), $"{what}: the replays differ");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
