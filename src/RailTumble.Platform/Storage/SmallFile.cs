using System.Text;

namespace RailTumble.Platform.Storage;

/// <summary>
/// Reads a small text file whole (settings, a replay). Only a plain file with bytes in it, and not too many, is
/// opened: a FIFO or a device reports no size, and reading one would block the game or never end.
/// </summary>
public static class SmallFile
{
    /// <summary>The file's text; an IOException says why a path is not such a file.</summary>
    public static string ReadText(string path, long maxBytes)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new FileNotFoundException(Directory.Exists(path) ? "it is a folder" : "it does not exist", path);
        if (info.Length == 0) throw new IOException("it is empty or not a plain file");
        if (info.Length > maxBytes) throw new IOException($"it is larger than {maxBytes} bytes");
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var bytes = new MemoryStream();
        var chunk = new byte[16384];
        int n;
        // a file that grew after its size was read still stops at the limit
        while ((n = file.Read(chunk, 0, chunk.Length)) > 0)
        {
            bytes.Write(chunk, 0, n);
            if (bytes.Length > maxBytes) throw new IOException($"it is larger than {maxBytes} bytes");
        }
        var all = bytes.GetBuffer().AsSpan(0, (int)bytes.Length);
        if (all.StartsWith(Encoding.UTF8.Preamble)) all = all[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(all);
    }
}
