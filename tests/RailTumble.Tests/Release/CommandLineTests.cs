/*
 * Calls the program's entry point inside the test process and checks its exit status and what it
 * writes to each stream. Run swaps the console writers, calls Program.Main and returns the status
 * with the lines of both streams. The tests expect status 0 for success, 2 for a call or replay
 * that is refused and 1 for a fault while a command runs, with each failure told in a single line
 * on standard error. Two further tests compare the help texts with the option parsers, so the two
 * cannot drift apart unnoticed.
 */
using System.Text.RegularExpressions;
using RailTumble.Commands;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Stage;
using RailTumble.Tests.Storage;
using Xunit;

namespace RailTumble.Tests.Release;

/// <summary>The game's command line as a player or a script meets it: version, help, and how failures end.</summary>
[Collection("engine")]
public sealed class CommandLineTests
{
    /// <summary>
    /// Console.Out and Console.Error belong to the whole process, so they are put back even when
    /// Main throws; otherwise later tests would write into these buffers.
    /// </summary>
    static (int code, string[] output, string[] errors) Run(params string[] args)
    {
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var (o, e) = (new StringWriter(), new StringWriter());
        Console.SetOut(o);
        Console.SetError(e);
        try
        {
            int code = Program.Main(args);
            return (code, Lines(o), Lines(e));
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
            // Set to true outright, not to a saved value, so the tests that follow get strict
            // component errors whatever the command left behind.
            Engine.ThrowOnComponentError = true;
        }
    }

    /// <summary>
    /// Trims each line and drops empty ones, which also removes the carriage return of a Windows
    /// line end. Indentation is lost, so tests can compare only the text of a line, and output[0]
    /// is the first line that is not blank.
    /// </summary>
    static string[] Lines(StringWriter w) => w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void The_version_is_the_number_and_the_commit_and_a_replay_records_it()
    {
        var (code, output, errors) = Run("--version");
        Assert.Equal(0, code);
        Assert.Empty(errors);
        string version = Assert.Single(output);
        // built from a git checkout here, so the commit is always there
        Assert.Matches(new Regex(@"^\d+\.\d+\.\d+\+[0-9a-f]{7}$"), version);
        Assert.Equal(version, Replay.GameVersion);
        using var json = System.Text.Json.JsonDocument.Parse(new Replay { Scene = "StageU001" }.ToJson());
        Assert.Equal(version, json.RootElement.GetProperty("game").GetString());
    }

    [Fact]
    public void A_replay_of_the_same_number_from_another_commit_is_refused_with_one_line()
    {
        using var dir = new TempFolder();
        // Keeps the number and replaces the commit: 1.2.3+abc1234 would become 1.2.3+0000000. A
        // check of the number alone would let this replay through.
        string other = Replay.GameVersion.Split('+')[0] + "+0000000";
        var file = dir.File("other.json");
        new Replay { Game = other, Scene = "StageU001", Frames = 10 }.Save(file);
        var (code, output, errors) = Run("sim", "--replay", file);
        Assert.Equal(2, code);
        Assert.Empty(output);
        // The one line must name the version the replay was recorded with.
        Assert.Contains(other, Assert.Single(errors));
    }

    public static TheoryData<string[], string> HelpCalls => new()
    {
        { new[] { "--help" }, "usage: RailTumble [COMMAND]" },
        { new[] { "help", "sim" }, "usage: RailTumble sim" },
        { new[] { "play", "--help" }, "usage: RailTumble [play]" },
        { new[] { "sim", "--help" }, "usage: RailTumble sim" },
        { new[] { "shot", "--help" }, "usage: RailTumble shot" },
        { new[] { "check", "--help" }, "usage: RailTumble check" },
        { new[] { "replay", "--help" }, "usage: RailTumble replay" },
        { new[] { "bench", "--help" }, "usage: RailTumble bench" },
    };

    [Theory]
    [MemberData(nameof(HelpCalls))]
    public void Help_prints_the_usage_on_standard_output(string[] args, string usage)
    {
        var (code, output, errors) = Run(args);
        Assert.Equal(0, code);
        Assert.Empty(errors);
        Assert.StartsWith(usage, output[0]);
        Assert.True(output.Length >= 3, "a line for each option");
    }

    [Fact]
    public void Every_option_the_scene_help_lists_is_one_the_command_line_takes()
    {
        using var dir = new TempFolder();
        // The --input option gets a real file with one valid line, so the parser can read it if it
        // opens the file while parsing.
        var input = dir.File("input.txt");
        File.WriteAllText(input, "1 press POWERBOT\n");
        foreach (var command in new[] { "sim", "shot", "play" })
            foreach (var line in CommandHelp.For(command).Split('\n').Where(l => l.StartsWith("  --")))
            {
                // Splits into the option, the next word and the rest. For "--seed N  text" the
                // second word is N; where two spaces follow the option it is empty, which marks a
                // switch without a value.
                var words = line.Trim().Split(' ', 3);
                var option = words[0];
                // a placeholder in capitals takes a value; give one the parser accepts
                string[] args = words[1].Length > 0 && (char.IsUpper(words[1][0]) || words[1][0] == '"')
                    ? new[] { option, option == "--input" ? input : Sample(option) } : new[] { option };
                var parsed = CommandLine.Parse(args, 0);
                Assert.NotNull(parsed);
            }
    }

    [Fact]
    public void Every_option_the_bench_help_lists_is_one_the_bench_takes()
    {
        var options = CommandHelp.For("bench").Split('\n').Where(l => l.StartsWith("  --")).ToArray();
        // Keeps the loop below from passing on an empty list, should the help's layout change and
        // no line match.
        Assert.True(options.Length >= 8, "the bench's options are listed");
        foreach (var line in options)
        {
            // each word in the line's head: options as they are, placeholders as a value
            var head = line.Trim().Split("  ")[0].Replace("[", "").Replace("]", "").Split(' ');
            RailTumble.Bench.Benchmarks.CheckOptions(head.Select(w => w.StartsWith("--") ? w : "1").ToArray());
        }
        // Shows that CheckOptions does refuse an unknown name, even after a known one; without
        // this the loop above would prove nothing.
        Assert.Throws<UsageError>(() => RailTumble.Bench.Benchmarks.CheckOptions(new[] { "--window-only", "--bogus" }));
    }

    /// <summary>
    /// Values the parser takes, by option: numbers for the numeric ones, a timed action for --do
    /// and a key with a value for --set. The caller handles --input itself, as it needs a path.
    /// </summary>
    static string Sample(string option) => option switch
    {
        "--seconds" or "--seed" or "--fps" => "1",
        "--do" => "1 press POWERBOT",
        "--set" => "K=1",
        _ => "x",
    };

    /// <summary>
    /// The unknown option stands in different places: alone, right after the command, after valid
    /// options and their values, and before a positional argument. Each must be caught wherever it
    /// stands.
    /// </summary>
    public static TheoryData<string[]> UnknownOptions => new()
    {
        new[] { "sim", "--bogus" },
        new[] { "shot", "--out", "x.png", "--bogus" },
        new[] { "play", "--bogus" },
        new[] { "--bogus" },
        new[] { "replay", "x.json", "--bogus" },
        new[] { "bench", "--bogus" },
        new[] { "bench", "--ride", "StageU001", "cautious", "1", "0", "--bogus" },
        new[] { "bench", "--window-only", "--json", "--seconds", "5", "--bogus" },
        new[] { "check", "--bogus", "CODE" },
    };

    [Fact]
    public void The_bench_rides_one_stage_and_hashes_it_the_same_way_twice()
    {
        string Ride()
        {
            var (code, output, _) = Run("bench", "--ride", "StageU001", "cautious", "2", "1", "--trace");
            Assert.Equal(0, code);
            string line = Assert.Single(output, l => l.StartsWith("ride StageU001 cautious seed 2: 61 frames"));
            // Compares only the text from "report" on, leaving out whatever comes before it on the
            // line. If the word is missing, the index is -1 and the slice throws, so the test
            // fails instead of comparing nothing.
            return line[line.IndexOf("report", StringComparison.Ordinal)..];
        }
        Assert.Equal(Ride(), Ride());
    }

    [Theory]
    [MemberData(nameof(UnknownOptions))]
    public void An_unknown_option_is_one_line_that_points_to_help_and_status_2(string[] args)
    {
        var (code, output, errors) = Run(args);
        Assert.Equal(2, code);
        Assert.Empty(output);
        string line = Assert.Single(errors);
        Assert.Contains("--bogus", line);
        Assert.Contains("--help", line);
    }

    [Fact]
    public void A_fault_inside_a_command_is_one_line_and_status_1()
    {
        using var dir = new TempFolder();
        // the sound file's folder would be where a file stands: the run itself goes well, writing its result fails
        File.WriteAllText(dir.File("file"), "");
        // The output path runs through a regular file as if it were a folder, so it cannot be
        // created. The message must carry the command's name and the exception's type.
        var (code, _, errors) = Run("sim", "--scene", "Top", "--seconds", "0.1", "--audio-out", dir.File("file", "run.wav"));
        Assert.Equal(1, code);
        string line = Assert.Single(errors);
        Assert.StartsWith("RailTumble sim: IOException", line);
    }

    [Fact]
    public void A_sim_on_a_fresh_store_leaves_its_replay_beside_that_store_not_with_the_players_rides()
    {
        string players = ReplayRecorder.DefaultFolder(SqliteStore.DefaultPath());
        // A missing folder counts as zero files, here and after the run, so the test works on a
        // machine where nobody has played and also notices if the run creates the folder and fills
        // it.
        int before = Directory.Exists(players) ? Directory.GetFiles(players).Length : 0;
        var (code, _, errors) = Run("sim", "--scene", "StageU001", "--seconds", "6", "--driver", "reckless");
        Assert.Equal(0, code);
        string said = Assert.Single(errors, l => l.StartsWith("replay: "));
        string path = said["replay: ".Length..];
        try
        {
            Assert.True(File.Exists(path), $"{path} kept");
            Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), path);
            // Two levels up from the replay is the folder that held the temporary store: for
            // /tmp/a/b/ride.json that is /tmp/a. The save in it must be gone while the replay
            // stays.
            Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(path)!)!, "save.db")), "the temporary save itself is gone");
            Assert.Equal(before, Directory.Exists(players) ? Directory.GetFiles(players).Length : 0);
            Assert.Contains("\"scene\":\"StageU001\"", File.ReadAllText(path));
        }
        finally
        {
            // Removes that whole folder, since the command leaves it behind for the sake of the
            // replay.
            Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(path)!)!, true);
        }
    }
}
