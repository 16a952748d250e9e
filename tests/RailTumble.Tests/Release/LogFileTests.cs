/*
 * Drives the log file through its public calls and then reads back what reached the disk. Each
 * file test takes its own temporary folder, opens a log, writes to it and closes it, and only then
 * inspects the text. A new run begins with each Open on the same path, so the order of the opens
 * is what rotation and the crash flag are judged by. The last test touches no file and checks only
 * the wording and line lengths of the notice shown after a crash.
 */
using RailTumble.Menus;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Tests.Storage;
using Xunit;

namespace RailTumble.Tests.Release;

/// <summary>The log file beside the save: the last few runs, an unhandled error in full, and the notice after it.</summary>
public sealed class LogFileTests
{
    /// <summary>
    /// Runs are counted by their header lines, so a logged message that began with the same mark
    /// would count as a run too.
    /// </summary>
    static string[] Runs(string path) => File.ReadAllLines(path).Where(l => l.StartsWith("=== run ")).ToArray();

    [Fact]
    public void It_keeps_the_last_few_runs_each_with_its_lines()
    {
        using var dir = new TempFolder();
        var path = dir.File("log.txt");
        // Three runs more than are kept, so runs 1 to 3 drop out and number 4 becomes the oldest
        // left.
        for (int i = 1; i <= LogFile.KeptRuns + 3; i++)
            using (var log = LogFile.Open(path, $"run number {i}"))
                log.Write($"line of run {i}");
        var runs = Runs(path);
        Assert.Equal(LogFile.KeptRuns, runs.Length);
        Assert.EndsWith("run number 4", runs[0]);
        Assert.EndsWith($"run number {LogFile.KeptRuns + 3}", runs[^1]);
        var text = File.ReadAllText(path);
        // This is a plain substring search, so it holds only while the run numbers stay below 30:
        // "line of run 30" contains "line of run 3".
        Assert.DoesNotContain("line of run 3", text);
        Assert.Contains($"line of run {LogFile.KeptRuns + 3}", text);
    }

    [Fact]
    public void A_run_that_logs_without_end_stays_small()
    {
        using var dir = new TempFolder();
        var path = dir.File("log.txt");
        using (var log = LogFile.Open(path, "busy"))
            for (int i = 0; i < 20_000; i++) log.Write($"error: the same fault again, number {i}");
        // The lower bound catches a log that gives up early; the extra 4096 bytes leave room for
        // what is written beyond the cap.
        Assert.InRange(new FileInfo(path).Length, LogFile.MaxRunChars / 2, LogFile.MaxRunChars + 4096);
        Assert.Contains("log is full", File.ReadAllText(path));
    }

    [Fact]
    public void After_a_crash_the_next_start_knows_once_and_the_report_is_whole()
    {
        using var dir = new TempFolder();
        var path = dir.File("log.txt");
        using (var log = LogFile.Open(path, "first"))
        {
            log.Write("playing");
            // Thrown and caught rather than just constructed, because an exception gets its stack
            // trace only when thrown, and the last assertion looks for this method's name in that
            // trace.
            try { throw new InvalidOperationException("the track ran out\nwith a second line"); }
            catch (InvalidOperationException e) { log.Crash("play", e); }
        }
        using (var second = LogFile.Open(path, "second"))
            Assert.True(second.PreviousRunCrashed);
        // The second run closed without a crash, so the flag must be gone by now.
        using (var third = LogFile.Open(path, "third"))
            Assert.False(third.PreviousRunCrashed);
        // Two more runs have opened since the crash, so its report is found here only if at least
        // three runs are kept.
        var text = File.ReadAllText(path);
        Assert.Contains("InvalidOperationException: the track ran out\nwith a second line", text);
        Assert.Contains(nameof(After_a_crash_the_next_start_knows_once_and_the_report_is_whole), text);
    }

    [Fact]
    public void A_log_that_cannot_be_written_leaves_the_game_running()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("file"), "");
        // a folder where a file stands: nothing can be created there
        using var log = LogFile.Open(dir.File("file", "log.txt"), "nowhere");
        log.Write("still fine");
        // Neither the writes nor the crash report may throw, nor may the dispose at the end of the
        // test.
        log.Crash("play", new InvalidOperationException("x"));
        Assert.False(log.PreviousRunCrashed);
    }

    [Fact]
    public void The_crash_notice_says_where_the_report_is()
    {
        var text = SaveNotice.Describe(new StoreNotice(StoreProblem.Crashed, "/home/p/.local/share/RailTumble/save.db", "/home/p/.local/share/RailTumble/log.txt"));
        Assert.Contains("エラー", text);
        Assert.Contains("log.txt", text);
        Assert.All(text.Split('\n'), l => Assert.True(l.Length <= 56, $"'{l}' fits the board"));
    }
}
