/*
 * Checks that BatchCommand turns a file of sim option lines into one compact report per line, in
 * the order of the file, and that a bad line stops the batch before anything is reported. No
 * expected reports are stored: Alone rides the same line through SimCommand in a fresh World, and
 * the batch's text must equal that exactly. Batch files are temporary, and the tests that write
 * one delete it in a finally block.
 */
using RailTumble.Commands;
using RailTumble.Platform.Scenes;
using Xunit;

namespace RailTumble.Tests.Commands;

/// <summary>`sim --batch`: many rides at once, each in a world of its own, each reporting as it does alone.</summary>
public class BatchTests
{
    /// <summary>
    /// Inside this class the method's name hides System.IO.File, which is why that type is written
    /// out in full here. The Guid keeps the files of tests running side by side apart.
    /// </summary>
    static string File(params string[] lines)
    {
        var path = Path.Combine(Path.GetTempPath(), $"batch-test-{Guid.NewGuid():N}.txt");
        System.IO.File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>One sim alone with --compact, on a world as fresh as a new process's.</summary>
    static string Alone(string line)
    {
        // The two usings are disposed in reverse order, so the world is left before it is
        // destroyed.
        using var world = new World();
        using var inWorld = world.Enter();
        var o = CommandLine.Parse(BatchCommand.Split(line + " --compact"), 0);
        var w = new StringWriter();
        Assert.Equal(0, SimCommand.Run(o, w));
        return w.ToString().TrimEnd('\r', '\n');
    }

    [Fact]
    public void Every_stage_ridden_at_once_reports_what_it_reports_alone_in_the_order_of_the_lines()
    {
        // every stage, careful and flat out by turns, with a pressed button and a preset among them
        var lines = RailTumble.Stage.StageTable.Rows
            .Select((r, i) => $"--scene {r.Scene} --driver {(i % 2 == 0 ? "cautious" : "reckless")} --seed {i + 1} --seconds 25")
            .Append("--scene StageU001 --seconds 8 --set CamMode=2 --do \"5.5 press POWERBOT\"")
            .ToArray();
        // The file holds two lines more than the array, a remark and an empty one. Neither may
        // produce a report, or the count below would be off.
        var file = File(lines.Prepend("# the stages").Append("").ToArray());
        try
        {
            var w = new StringWriter();
            Assert.Equal(0, BatchCommand.Run(file, w));
            // Cutting at '\n' and dropping '\r' makes the comparison hold whichever line ending
            // the platform writes. Alone trims its own end for the same reason.
            var got = w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
            Assert.Equal(lines.Length, got.Length);
            for (int i = 0; i < lines.Length; i++) Assert.Equal(Alone(lines[i]), got[i]);
        }
        finally { System.IO.File.Delete(file); }
    }

    [Fact]
    public void The_command_gives_the_same_lines_from_its_own_process()
    {
        // the command rides its batch in a process of its own, with the collector a batch wants
        string[] lines = { "--scene StageU002 --driver cautious --seed 2 --seconds 12", "--scene StageT002 --driver reckless --seed 1 --seconds 12" };
        var file = File(lines);
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // ArgumentList passes each argument as it is, so a path with spaces needs no quotes.
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "RailTumble.dll"), "sim", "--batch", file }) psi.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEndAsync();
            // The error text is not used, but it has to be read: a full pipe would block the
            // child, and the wait below would run into its limit of five minutes.
            _ = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(300_000), "the batch finished");
            Assert.Equal(0, p.ExitCode);
            Assert.Equal(lines.Select(Alone), output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')));
        }
        finally { System.IO.File.Delete(file); }
    }

    [Theory]
    [InlineData("--scene StageU001 --seconds soon", "line 2: --seconds 'soon'")]
    [InlineData("--scene NoSuchStage", "line 2: unknown scene 'NoSuchStage'")]
    [InlineData("--scene StageU001 --do \"5 press", "line 2: a quote is not closed")]
    [InlineData("--batch other.txt", "line 2: a batch line cannot hold another batch")]
    [InlineData("--replay /nonexistent/ride.json", "line 2: ")]
    public void A_bad_line_is_refused_with_its_number_before_any_ride_starts(string bad, string said)
    {
        var file = File("--scene StageU001 --seconds 1", bad);
        try
        {
            var w = new StringWriter();
            var e = Assert.Throws<UsageError>(() => BatchCommand.Run(file, w));
            Assert.Contains($"{file} {said}", e.Message);
            // Empty output shows that the good first line was not reported either: the whole file
            // is checked first.
            Assert.Equal("", w.ToString());
        }
        finally { System.IO.File.Delete(file); }
    }

    [Fact]
    public void Quotes_keep_spaces_inside_one_word()
    {
        // Two spaces in a row make no empty word. Quotes are dropped even in the middle of a word,
        // as the next case shows.
        Assert.Equal(new[] { "--do", "5.5 press POWERBOT", "--seed", "3" }, BatchCommand.Split("--do  \"5.5 press POWERBOT\" --seed 3"));
        Assert.Equal(new[] { "--set", "note=hi there" }, BatchCommand.Split("--set note=\"hi there\""));
    }
}
