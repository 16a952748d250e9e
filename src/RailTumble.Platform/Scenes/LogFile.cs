using System.Text;

namespace RailTumble.Platform.Scenes;

/// <summary>
/// The log of the last few runs in one small text file: each run starts with a header line, keeps at most
/// <see cref="MaxRunChars"/> characters, and an unhandled error is written in full. Opening it tells whether the
/// run before ended on such an error, so the next start can say where the report is.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const int KeptRuns = 5;
    public const int MaxRunChars = 64 * 1024;
    const string RunHeader = "=== run ";
    const string CrashHeader = "unhandled error: ";

    public readonly string Path;
    /// <summary>The run before this one ended on an unhandled error, whose report is in this file.</summary>
    public readonly bool PreviousRunCrashed;

    readonly Lock gate = new();
    StreamWriter? writer;
    int written;

    LogFile(string path, bool crashed, StreamWriter? w)
    {
        Path = path;
        PreviousRunCrashed = crashed;
        writer = w;
    }

    /// <summary>
    /// Keeps the newest runs of the file at <paramref name="path"/> and starts this run's part with <paramref name="header"/>.
    /// A file that cannot be written leaves the log on standard error alone.
    /// </summary>
    public static LogFile Open(string path, string header)
    {
        var runs = ReadRuns(path);
        bool crashed = runs.Count > 0 && runs[^1].Contains("\n" + CrashHeader, StringComparison.Ordinal);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path)) ?? ".");
            var w = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false));
            foreach (var run in runs.Skip(Math.Max(0, runs.Count - (KeptRuns - 1)))) w.Write(run);
            w.Write($"{RunHeader}{DateTime.Now:yyyy-MM-dd HH:mm:ss} {header}\n");
            w.Flush();
            return new LogFile(path, crashed, w);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Console.Error.WriteLine($"log: {path} cannot be written ({e.Message}); logging to standard error only");
            return new LogFile(path, crashed, null);
        }
    }

    static List<string> ReadRuns(string path)
    {
        var runs = new List<string>();
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException) { return runs; }
        int at = text.IndexOf(RunHeader, StringComparison.Ordinal);
        while (at >= 0)
        {
            int next = text.IndexOf("\n" + RunHeader, at, StringComparison.Ordinal);
            string run = next < 0 ? text[at..] : text[at..(next + 1)];
            runs.Add(run.EndsWith('\n') ? run : run + "\n");
            at = next < 0 ? -1 : next + 1;
        }
        return runs;
    }

    /// <summary>One line of this run, dropped once the run has filled its share of the file.</summary>
    public void Write(string line)
    {
        lock (gate)
        {
            if (writer == null || written > MaxRunChars) return;
            try
            {
                string text = $"{DateTime.Now:HH:mm:ss} {line.Replace('\n', ' ')}\n";
                written += text.Length;
                writer.Write(written > MaxRunChars ? "(this run's log is full; later lines go to standard error only)\n" : text);
                writer.Flush();
            }
            catch (IOException) { writer = null; }
        }
    }

    /// <summary>An error nothing caught: written whole, past the run's limit, so the next start finds it.</summary>
    public void Crash(string context, Exception e)
    {
        lock (gate)
        {
            if (writer == null) return;
            try
            {
                writer.Write($"{CrashHeader}{context}\n{e}\n");
                writer.Flush();
            }
            catch (IOException) { writer = null; }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            try { writer?.Dispose(); } catch (IOException) { }
            writer = null;
        }
    }
}
