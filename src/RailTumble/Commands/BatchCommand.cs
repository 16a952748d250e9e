using RailTumble.Content;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;

namespace RailTumble.Commands;

/// <summary>
/// `sim --batch FILE`: each line of FILE holds the options of one sim. The lines ride at once, each in a world
/// of its own on a thread of its own (as many at a time as there are cores), and their reports are printed one
/// a line, in the order of the lines. A ride's report is the one it gives alone.
/// </summary>
public static class BatchCommand
{
    public static int Run(string file, TextWriter output, int threads = 0)
    {
        var jobs = Read(file);
        var reports = new string?[jobs.Count];
        var failures = new string?[jobs.Count];
        int next = -1;
        void Work()
        {
            for (int i; (i = Interlocked.Increment(ref next)) < jobs.Count;)
            {
                // every ride starts from a world as fresh as a new process's, and frees it when done
                using var world = new World();
                using var inWorld = world.Enter();
                var sw = new StringWriter();
                try
                {
                    int status = SimCommand.Run(jobs[i].options, sw);
                    if (status == 0) reports[i] = sw.ToString().TrimEnd('\r', '\n');
                    else failures[i] = $"status {status}";
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    failures[i] = $"{e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}";
                }
            }
        }
        int n = Math.Clamp(threads > 0 ? threads : Environment.ProcessorCount, 1, Math.Max(1, jobs.Count));
        var workers = new Thread[n];
        for (int t = 0; t < n; t++)
        {
            // a ride's call chains run deep (scene building, physics callbacks): the main thread's stack size
            workers[t] = new Thread(Work, 8 << 20) { IsBackground = true, Name = "batch " + t };
            workers[t].Start();
        }
        foreach (var w in workers) w.Join();

        int result = 0;
        for (int i = 0; i < jobs.Count; i++)
        {
            if (reports[i] is { } r) { output.WriteLine(r); continue; }
            Console.Error.WriteLine($"{file} line {jobs[i].line}: {failures[i]}");
            output.WriteLine("null");
            result = 1;
        }
        return result;
    }

    /// <summary>The lines' options, each checked before any ride starts; a bad line is a UsageError naming it.</summary>
    static List<(int line, CommandLine options)> Read(string file)
    {
        string[] lines;
        try { lines = File.ReadAllLines(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new UsageError($"--batch '{file}' cannot be read: {e.Message}");
        }
        GameContent.Register();
        var jobs = new List<(int, CommandLine)>();
        for (int i = 0; i < lines.Length; i++)
        {
            var t = lines[i].Trim();
            if (t.Length == 0 || t.StartsWith('#')) continue;
            try
            {
                var args = Split(t);
                if (args.Contains("--batch")) throw new UsageError("a batch line cannot hold another batch");
                var o = CommandLine.Parse(args, 0);
                if (o.Replay == null && !SceneManager.Has(o.Scene)) throw new UsageError($"unknown scene '{o.Scene}'");
                if (o.Replay != null) Replay.Load(o.Replay);
                o.Compact = true;
                jobs.Add((i + 1, o));
            }
            catch (Exception e) when (e is UsageError or ReplayError or FormatException)
            {
                throw new UsageError($"{file} line {i + 1}: {e.Message}");
            }
        }
        return jobs;
    }

    /// <summary>A line's words: split at spaces, with "double quotes" keeping spaces inside one word.</summary>
    public static string[] Split(string line)
    {
        var words = new List<string>();
        var word = new System.Text.StringBuilder();
        bool quoted = false, any = false;
        foreach (char c in line)
        {
            if (c == '"') { quoted = !quoted; any = true; continue; }
            if (c == ' ' && !quoted)
            {
                if (any) words.Add(word.ToString());
                word.Clear(); any = false;
                continue;
            }
            word.Append(c); any = true;
        }
        if (quoted) throw new UsageError("a quote is not closed");
        if (any) words.Add(word.ToString());
        return words.ToArray();
    }
}
