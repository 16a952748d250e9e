using System.Buffers.Binary;
using System.Formats.Tar;
using System.IO.Compression;

namespace RailTumble.Bench;

/// <summary>
/// What can be checked of a player's archive without running it on its own system: the files it carries, that
/// its program and native libraries are built for its platform, that the Windows program opens no console, that
/// the macOS binaries carry a code signature, and that the benchmarks are left out.
/// </summary>
public static class ArchiveCheck
{
    public sealed record Entry(string Path, byte[] Head, bool Executable, bool HasBench);

    static readonly string[] Shipped = { "LICENSE", "THIRD-PARTY-NOTICES", "CHANGELOG.md", "README.md", "appsettings.json", "assets/fonts/railtumble-gothic.ttf" };

    /// <summary>A type the benchmarks carry and the game does not: its name in a shipped binary means they were built in.</summary>
    const string BenchMarker = "RideBench";

    /// <summary>The platform named in an archive's file name (RailTumble-VERSION-RID.zip or .tar.gz), or null.</summary>
    public static string? PlatformOf(string archive)
    {
        // a ReadyToRun build made beside the default one carries this suffix
        string name = Path.GetFileName(archive).Replace("-ready-to-run.", ".", StringComparison.Ordinal);
        foreach (var rid in new[] { "linux-x64", "win-x64", "osx-arm64" })
            if (name.EndsWith("-" + rid + ".zip", StringComparison.Ordinal) || name.EndsWith("-" + rid + ".tar.gz", StringComparison.Ordinal))
                return rid;
        return null;
    }

    /// <summary>Every fault found in the archive; none when it is sound.</summary>
    public static List<string> Problems(string archive)
    {
        var problems = new List<string>();
        var rid = PlatformOf(archive);
        if (rid == null) return new List<string> { $"{Path.GetFileName(archive)}: no platform in its name" };
        var entries = Read(archive);
        string top = Path.GetFileName(archive)[..^(archive.EndsWith(".zip", StringComparison.Ordinal) ? 4 : 7)] + "/";
        if (entries.Any(e => !e.Path.StartsWith(top, StringComparison.Ordinal)))
            problems.Add($"not everything is inside {top}");
        var files = entries.Where(e => e.Path.StartsWith(top, StringComparison.Ordinal)).ToDictionary(e => e.Path[top.Length..], StringComparer.Ordinal);

        foreach (var f in Shipped)
            if (!files.ContainsKey(f)) problems.Add($"{f} is missing");
        foreach (var e in files.Values.Where(e => e.HasBench))
            problems.Add($"{e.Path[top.Length..]} carries the benchmarks");

        var (program, libraries) = rid switch
        {
            "win-x64" => ("RailTumble.exe", new[] { "raylib.dll", "e_sqlite3.dll" }),
            "osx-arm64" => ("RailTumble", new[] { "libraylib.dylib", "libe_sqlite3.dylib" }),
            _ => ("RailTumble", new[] { "libraylib.so", "libe_sqlite3.so" }),
        };
        foreach (var f in libraries.Prepend(program))
        {
            if (!files.TryGetValue(f, out var e)) { problems.Add($"{f} is missing"); continue; }
            if (Binary(rid, e.Head, f == program) is { } fault) problems.Add($"{f}: {fault}");
            if (f == program && rid != "win-x64" && !e.Executable) problems.Add($"{f} is not marked executable");
        }
        return problems;
    }

    /// <summary>Why a program's or library's first bytes do not fit the platform, or null when they do.</summary>
    public static string? Binary(string rid, byte[] head, bool program) => rid switch
    {
        "win-x64" => Pe(head, program),
        "osx-arm64" => MachO(head),
        _ => Elf(head),
    };

    static string? Pe(byte[] b, bool program)
    {
        if (b.Length < 0x40 || b[0] != 'M' || b[1] != 'Z') return "not a Windows program";
        int pe = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(0x3C));
        if (pe < 0 || pe + 24 + 70 > b.Length || BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(pe)) != 0x00004550) return "not a Windows program";
        if (BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pe + 4)) != 0x8664) return "not built for x64";
        int optional = pe + 24;
        if (BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(optional)) != 0x20B) return "not a 64-bit image";
        // IMAGE_SUBSYSTEM_WINDOWS_GUI is 2; 3 is a console program, which opens a console window beside the game
        int subsystem = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(optional + 68));
        if (program && subsystem != 2) return subsystem == 3 ? "opens a console window" : $"subsystem {subsystem}, not a window program";
        return null;
    }

    static string? MachO(byte[] b)
    {
        if (b.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(b) != 0xFEEDFACF) return "not a 64-bit Mach-O file";
        if (BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(4)) != 0x0100000C) return "not built for arm64";
        // Apple silicon runs no unsigned code: an ad-hoc signature at least (LC_CODE_SIGNATURE)
        uint commands = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(16));
        int at = 32;
        for (uint i = 0; i < commands; i++)
        {
            if (at + 8 > b.Length) return "its load commands are cut short";
            if (BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at)) == 0x1D) return null;
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at + 4));
            if (size < 8) return "its load commands are cut short";
            at += (int)size;
        }
        return "carries no code signature";
    }

    static string? Elf(byte[] b)
    {
        if (b.Length < 20 || b[0] != 0x7F || b[1] != 'E' || b[2] != 'L' || b[3] != 'F') return "not an ELF file";
        if (b[4] != 2) return "not a 64-bit ELF file";
        if (BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(18)) != 62) return "not built for x64";
        return null;
    }

    // the headers checked above sit in the first pages; load commands of a large Mach-O may run further
    const int HeadBytes = 64 * 1024;

    static List<Entry> Read(string archive)
    {
        var list = new List<Entry>();
        if (archive.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = ZipFile.OpenRead(archive);
            foreach (var e in zip.Entries)
            {
                if (e.FullName.EndsWith('/')) continue;
                using var s = e.Open();
                list.Add(Scan(e.FullName.Replace('\\', '/'), s, executable: true));
            }
            return list;
        }
        using var file = File.OpenRead(archive);
        using var gz = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gz);
        while (tar.GetNextEntry() is { } t)
        {
            if (t.EntryType is not (TarEntryType.RegularFile or TarEntryType.V7RegularFile) || t.DataStream == null) continue;
            string path = t.Name.StartsWith("./", StringComparison.Ordinal) ? t.Name[2..] : t.Name;
            list.Add(Scan(path, t.DataStream, executable: (t.Mode & UnixFileMode.UserExecute) != 0));
        }
        return list;
    }

    /// <summary>An entry's first bytes, and whether the bench's marker appears anywhere in it.</summary>
    static Entry Scan(string path, Stream s, bool executable)
    {
        var marker = System.Text.Encoding.ASCII.GetBytes(BenchMarker);
        var head = new MemoryStream();
        var buffer = new byte[81920 + marker.Length];
        bool bench = false;
        int kept = 0, n;
        // each read goes after the last few bytes of the one before, so a marker split between two is found
        while ((n = s.Read(buffer, kept, buffer.Length - kept)) > 0)
        {
            if (head.Length < HeadBytes) head.Write(buffer, kept, (int)Math.Min(n, HeadBytes - head.Length));
            int total = kept + n;
            bench |= buffer.AsSpan(0, total).IndexOf(marker) >= 0;
            kept = Math.Min(marker.Length - 1, total);
            Array.Copy(buffer, total - kept, buffer, 0, kept);
        }
        return new Entry(path, head.ToArray(), executable, bench);
    }

    /// <summary>The bench's rows: each archive beside the published folders, checked.</summary>
    public static void Run(TextWriter o, string artifacts)
    {
        var archives = Directory.Exists(artifacts)
            ? Directory.GetFiles(artifacts).Where(f => PlatformOf(f) != null).OrderBy(f => f, StringComparer.Ordinal).ToList()
            : new List<string>();
        if (archives.Count == 0)
        {
            o.WriteLine($"player's archives: skipped (none in {artifacts}; make them with tools/publish.sh)");
            return;
        }
        o.WriteLine("player's archives (contents, binaries' platform, no console on Windows, signatures on macOS; not run on Windows or macOS):");
        foreach (var a in archives)
        {
            var problems = Problems(a);
            o.WriteLine($"  {Path.GetFileName(a)}: {(problems.Count == 0 ? "sound" : string.Join("; ", problems))}");
        }
    }
}
