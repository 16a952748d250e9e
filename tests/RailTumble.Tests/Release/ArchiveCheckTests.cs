/*
 * Builds release archives in a temporary folder and compares the list of problems that
 * ArchiveCheck.Problems returns with the expected one. Sound gives a complete set of files for a
 * platform, using Pe, MachO and Elf for tiny binaries that hold only header fields, and Make packs
 * the set as a zip or a tar.gz. The fault tests start from the same sound set and spoil one thing
 * before packing, so the list must hold that problem and no other.
 */
using System.Buffers.Binary;
using System.Formats.Tar;
using System.IO.Compression;
using RailTumble.Bench;
using Xunit;

namespace RailTumble.Tests.Release;

/// <summary>
/// The check the bench runs over the player's archives, on small archives made here: one sound archive for
/// each platform, then each fault it must name.
/// </summary>
public sealed class ArchiveCheckTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own
    /// folder and Dispose removes it with the archives inside. Archives of the same name from
    /// different cases cannot collide.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "railtumble-archives-" + Guid.NewGuid().ToString("N"));

    public ArchiveCheckTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// A PE header and nothing more. The value at 0x3C points to the signature at 0x80; the machine
    /// follows it, and the optional header starts at 0x80 + 4 + 20 = 0x98, with the subsystem 68
    /// bytes in. Subsystem 2 is a windowed program and 3 a console one. The default machine is x64.
    /// </summary>
    static byte[] Pe(int subsystem, ushort machine = 0x8664)
    {
        var b = new byte[0x200];
        b[0] = (byte)'M'; b[1] = (byte)'Z';
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(0x3C), 0x80);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(0x80), 0x00004550);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(0x84), machine);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(0x98), 0x20B);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(0x98 + 68), (ushort)subsystem);
        return b;
    }

    /// <summary>
    /// A 64-bit Mach-O header of 32 bytes, then two load commands: a segment of 72 bytes and one of
    /// 16 at 32 + 72 = 104. The default processor is arm64.
    /// </summary>
    static byte[] MachO(uint cpu = 0x0100000C, bool signed = true)
    {
        var b = new byte[32 + 72 + 16];
        BinaryPrimitives.WriteUInt32LittleEndian(b, 0xFEEDFACF);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), cpu);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(12), 2);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(16), 2);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(32), 0x19);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(36), 72);
        // 0x1D marks a code signature. The unsigned form writes another kind of command in the
        // same place, so the count of two and the sizes still hold and only the signature is
        // absent.
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(104), signed ? 0x1Du : 0x32u);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(108), 16);
        return b;
    }

    /// <summary>
    /// The bytes after the magic say 64-bit and little-endian, and the machine is at offset 18: 62
    /// is x64, and the fault test passes 183 for arm64.
    /// </summary>
    static byte[] Elf(ushort machine = 62)
    {
        var b = new byte[64];
        b[0] = 0x7F; b[1] = (byte)'E'; b[2] = (byte)'L'; b[3] = (byte)'F'; b[4] = 2; b[5] = 1;
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(18), machine);
        return b;
    }

    /// <summary>
    /// Each call builds a new dictionary, so a test may change or remove entries freely. The keys
    /// are paths below the archive's top folder, and exec is true only for the program itself on
    /// macOS and Linux.
    /// </summary>
    static Dictionary<string, (byte[] data, bool exec)> Sound(string rid)
    {
        var files = new Dictionary<string, (byte[], bool)>
        {
            ["LICENSE"] = ("MIT"u8.ToArray(), false), ["THIRD-PARTY-NOTICES"] = ("notices"u8.ToArray(), false),
            ["CHANGELOG.md"] = ("## 0.0.0"u8.ToArray(), false), ["README.md"] = ("readme"u8.ToArray(), false),
            ["appsettings.json"] = ("{}"u8.ToArray(), false), ["assets/fonts/railtumble-gothic.ttf"] = (new byte[16], false),
            ["RailTumble.dll"] = ("the game's code, RailTumble.Commands"u8.ToArray(), false),
        };
        switch (rid)
        {
            case "win-x64":
                // raylib.dll carries the console subsystem and the archive must still pass: that
                // rule applies to the program, not to libraries.
                files["RailTumble.exe"] = (Pe(2), false); files["raylib.dll"] = (Pe(3), false); files["e_sqlite3.dll"] = (Pe(2), false); break;
            case "osx-arm64":
                files["RailTumble"] = (MachO(), true); files["libraylib.dylib"] = (MachO(), false); files["libe_sqlite3.dylib"] = (MachO(), false); break;
            default:
                files["RailTumble"] = (Elf(), true); files["libraylib.so"] = (Elf(), false); files["libe_sqlite3.so"] = (Elf(), false); break;
        }
        return files;
    }

    /// <summary>
    /// Puts every file under a top folder named like the archive. The optional outside entry is
    /// written without that folder, which is what makes it stray. A zip drops the exec flag; the
    /// tar keeps it as a file mode.
    /// </summary>
    string Make(string rid, Dictionary<string, (byte[] data, bool exec)> files, string? outside = null)
    {
        string top = "RailTumble-0.0.0-abc1234-" + rid;
        if (rid == "win-x64")
        {
            string zip = Path.Combine(dir, top + ".zip");
            // Disposed on return, which is when the zip's directory of entries is written, so the
            // caller gets the path of a finished file.
            using var z = ZipFile.Open(zip, ZipArchiveMode.Create);
            foreach (var (name, (data, _)) in files)
                using (var s = z.CreateEntry(top + "/" + name).Open()) s.Write(data);
            if (outside != null) using (var s = z.CreateEntry(outside).Open()) s.Write(new byte[1]);
            return zip;
        }
        string tgz = Path.Combine(dir, top + ".tar.gz");
        // The writers close from the inside out before the path is returned: first the tar, then
        // the gzip stream, then the file. Without that the archive would be cut short when the
        // check reads it.
        using (var f = File.Create(tgz))
        using (var gz = new GZipStream(f, CompressionLevel.Fastest))
        using (var tar = new TarWriter(gz))
        {
            void Add(string name, byte[] data, bool exec) => tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, name)
            {
                DataStream = new MemoryStream(data),
                Mode = UnixFileMode.UserRead | UnixFileMode.UserWrite | (exec ? UnixFileMode.UserExecute : 0),
            });
            foreach (var (name, (data, exec)) in files) Add(top + "/" + name, data, exec);
            if (outside != null) Add(outside, new byte[1], false);
        }
        return tgz;
    }

    [Theory]
    [InlineData("linux-x64")]
    [InlineData("win-x64")]
    [InlineData("osx-arm64")]
    public void A_sound_archive_has_no_problem(string rid)
    {
        Assert.Empty(ArchiveCheck.Problems(Make(rid, Sound(rid))));
    }

    /// <summary>
    /// Each row holds the platform, a key for the switch in Each_fault_is_named, and the exact text
    /// of the problem. A key that matches no case leaves the archive sound, so its row fails for
    /// want of a problem.
    /// </summary>
    public static readonly TheoryData<string, string, string> Faults = new()
    {
        { "win-x64", "console program", "RailTumble.exe: opens a console window" },
        { "win-x64", "32-bit library", "raylib.dll: not built for x64" },
        { "win-x64", "no sqlite", "e_sqlite3.dll is missing" },
        { "osx-arm64", "intel program", "RailTumble: not built for arm64" },
        { "osx-arm64", "unsigned library", "libraylib.dylib: carries no code signature" },
        { "osx-arm64", "not a mach-o", "libe_sqlite3.dylib: not a 64-bit Mach-O file" },
        { "linux-x64", "arm program", "RailTumble: not built for x64" },
        { "linux-x64", "not executable", "RailTumble is not marked executable" },
        { "linux-x64", "no raylib", "libraylib.so is missing" },
        { "linux-x64", "benchmarks", "RailTumble.dll carries the benchmarks" },
        { "osx-arm64", "no licence", "LICENSE is missing" },
        { "win-x64", "no notices", "THIRD-PARTY-NOTICES is missing" },
        { "linux-x64", "a file outside", "not everything is inside RailTumble-0.0.0-abc1234-linux-x64/" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_is_named(string rid, string fault, string problem)
    {
        var files = Sound(rid);
        string? outside = null;
        switch (fault)
        {
            case "console program": files["RailTumble.exe"] = (Pe(3), false); break;
            // Subsystem 2 is harmless in a library, so the machine type is the only fault here.
            case "32-bit library": files["raylib.dll"] = (Pe(2, machine: 0x14C), false); break;
            case "no sqlite": files.Remove("e_sqlite3.dll"); break;
            case "intel program": files["RailTumble"] = (MachO(cpu: 0x01000007), true); break;
            case "unsigned library": files["libraylib.dylib"] = (MachO(signed: false), false); break;
            case "not a mach-o": files["libe_sqlite3.dylib"] = (Elf(), false); break;
            case "arm program": files["RailTumble"] = (Elf(machine: 183), true); break;
            // The same sound x64 program as before; only the exec flag is taken away.
            case "not executable": files["RailTumble"] = (Elf(), false); break;
            case "no raylib": files.Remove("libraylib.so"); break;
            // the marker lands across the scanner's reads, as it may in a real file
            case "benchmarks": files["RailTumble.dll"] = (new byte[81920 - 4].Concat("RideBench"u8.ToArray()).ToArray(), false); break;
            case "no licence": files.Remove("LICENSE"); break;
            case "no notices": files.Remove("THIRD-PARTY-NOTICES"); break;
            case "a file outside": outside = "stray.txt"; break;
        }
        // Compares the whole list, so a second message caused by the same fault fails the test as
        // well.
        Assert.Equal(new[] { problem }, ArchiveCheck.Problems(Make(rid, files, outside)));
    }
}
