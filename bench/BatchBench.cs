using System.Diagnostics;
using RailTumble.Commands;

namespace RailTumble.Bench;

/// <summary>
/// The eight stages' careful rides one after another, then all at once, each in a world of its own on a
/// thread of its own (as `sim --batch` rides them): the wall time of each way and the speed-up, and whether
/// the reports are the same both ways.
/// </summary>
public static class BatchBench
{
    public static void Run(TextWriter o)
    {
        var file = Path.Combine(Path.GetTempPath(), $"railtumble-batch-{Guid.NewGuid():N}.txt");
        File.WriteAllLines(file, Stage.StageTable.Rows.Select(r => $"--scene {r.Scene} --driver cautious --seed 1 --seconds 100"));
        var stderr = Console.Error;
        try
        {
            // the replays' paths go to standard error: not figures
            Console.SetError(TextWriter.Null);
            // one ride first, so that neither way pays for the runtime's compiling
            BatchCommand.Run(file, TextWriter.Null, threads: 1);
            var (alone, one) = Timed(file, 1);
            var (together, all) = Timed(file, 0);
            Console.SetError(stderr);
            int n = Stage.StageTable.Rows.Count;
            string collector = System.Runtime.GCSettings.IsServerGC ? "server" : "workstation";
            o.WriteLine($"batch: {n} stages' careful rides of 100 s, {Math.Min(n, Environment.ProcessorCount)} at once on {Environment.ProcessorCount} cores ({collector} collector; `sim --batch` rides with the server one)");
            o.WriteLine($"  one after another: {alone:0.00} s; all at once: {together:0.00} s; speed-up {alone / together:0.0}x; " +
                        (one == all ? "the reports are the same" : "THE REPORTS DIFFER"));
        }
        finally
        {
            Console.SetError(stderr);
            File.Delete(file);
        }
    }

    static (double seconds, string reports) Timed(string file, int threads)
    {
        var w = new StringWriter();
        var sw = Stopwatch.StartNew();
        BatchCommand.Run(file, w, threads);
        return (sw.Elapsed.TotalSeconds, w.ToString());
    }
}
