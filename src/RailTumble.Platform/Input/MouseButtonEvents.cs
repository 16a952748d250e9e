using System.Runtime.InteropServices;
using RailTumble.Platform.Scenes;

namespace RailTumble.Platform.Input;

/// <summary>
/// Mouse button presses as GLFW reports them, counted between two reads. raylib keeps only the last state
/// of each button per poll, so a press and its release within one frame (a touchpad tap) would leave no trace.
/// raylib's copy of GLFW is linked in without exports; the shared library keeps its symbol table, so the
/// callback setter is found there and raylib's own callback is chained. Where that cannot be done (another
/// build of the library, another system) nothing is installed and taps shorter than a frame stay lost.
/// </summary>
public static unsafe class MouseButtonEvents
{
    const int Buttons = 3, Press = 1;
    static delegate* unmanaged<IntPtr, int, int, int, void> chained;
    static readonly int[] presses = new int[Buttons];

    /// <summary>Whether presses are counted (the callback is in place).</summary>
    public static bool Installed { get; private set; }

    /// <summary>Hooks the window's button callback; safe to call again after a window was closed and opened.</summary>
    public static bool Install(IntPtr glfwWindow)
    {
        Installed = false;
        Array.Clear(presses);
        if (glfwWindow == IntPtr.Zero || !OperatingSystem.IsLinux()) return false;
        try
        {
            var setter = NativeSymbols.Hidden("raylib", typeof(Raylib_cs.Raylib).Assembly, "GetWindowHandle", "glfwSetMouseButtonCallback");
            if (setter == IntPtr.Zero) return false;
            var set = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)setter;
            delegate* unmanaged<IntPtr, int, int, int, void> mine = &OnButton;
            var previous = set(glfwWindow, (IntPtr)mine);
            // raylib set its callback when the window opened; without it there is nothing to chain
            if (previous == IntPtr.Zero || previous == (IntPtr)mine) { set(glfwWindow, previous); return false; }
            chained = (delegate* unmanaged<IntPtr, int, int, int, void>)previous;
            Installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warn($"window: short clicks cannot be caught: {e.Message}");
            return false;
        }
    }

    [UnmanagedCallersOnly]
    static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (action == Press && button is >= 0 and < Buttons) presses[button]++;
        if (chained != null) chained(window, button, action, mods);
    }

    /// <summary>Presses of a button since the last call (0 left, 1 right, 2 middle).</summary>
    public static int TakePresses(int button)
    {
        if (button is < 0 or >= Buttons) return 0;
        int n = presses[button];
        presses[button] = 0;
        return n;
    }

    /// <summary>Counts a press as the callback would (tests).</summary>
    internal static void NotePress(int button) { if (button is >= 0 and < Buttons) presses[button]++; }
}

/// <summary>Addresses of functions a native library has in its ELF symbol table but does not export.</summary>
internal static class NativeSymbols
{
    [StructLayout(LayoutKind.Sequential)]
    struct DlInfo { public IntPtr fname, fbase, sname, saddr; }

    [DllImport("libc", EntryPoint = "dladdr")]
    static extern int DlAddr(IntPtr address, out DlInfo info);

    /// <summary>
    /// The address of <paramref name="hidden"/> in the loaded library, found through an exported symbol of the
    /// same file; zero unless the exported one's table entry lands exactly on its real address.
    /// </summary>
    public static IntPtr Hidden(string library, System.Reflection.Assembly from, string exported, string hidden)
    {
        var handle = NativeLibrary.Load(library, from, null);
        var known = NativeLibrary.GetExport(handle, exported);
        if (DlAddr(known, out var info) == 0 || info.fname == IntPtr.Zero) return IntPtr.Zero;
        var path = Marshal.PtrToStringUTF8(info.fname);
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return IntPtr.Zero;
        var table = ElfSymbols(File.ReadAllBytes(path), exported, hidden);
        if (table[0] == 0 || table[1] == 0) return IntPtr.Zero;
        // a file loaded with its first segment at address 0: table values are offsets from the load base
        if (info.fbase + (nint)table[0] != known) return IntPtr.Zero;
        return info.fbase + (nint)table[1];
    }

    /// <summary>The values of the named symbols in a 64-bit little-endian ELF file's .symtab, 0 where missing.</summary>
    internal static ulong[] ElfSymbols(byte[] elf, params string[] names)
    {
        var found = new ulong[names.Length];
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1) return found;
        var span = elf.AsSpan();
        var wanted = names.Select(System.Text.Encoding.ASCII.GetBytes).ToArray();
        ulong shoff = U64(span, 0x28);
        int shentsize = U16(span, 0x3A), shnum = U16(span, 0x3C);
        for (int i = 0; i < shnum; i++)
        {
            int sh = checked((int)shoff + i * shentsize);
            if (U32(span, sh + 4) != 2) continue; // SHT_SYMTAB
            int symOff = checked((int)U64(span, sh + 0x18)), symSize = checked((int)U64(span, sh + 0x20));
            int entSize = Math.Max(24, (int)U64(span, sh + 0x38));
            int link = (int)U32(span, sh + 0x28);
            int strSh = checked((int)shoff + link * shentsize);
            int strOff = checked((int)U64(span, strSh + 0x18)), strSize = checked((int)U64(span, strSh + 0x20));
            for (int s = symOff; s + entSize <= symOff + symSize; s += entSize)
            {
                int nameAt = strOff + (int)U32(span, s);
                if (nameAt < strOff || nameAt >= strOff + strSize) continue;
                var name = span[nameAt..];
                int end = name.IndexOf((byte)0);
                if (end < 0) continue;
                name = name[..end];
                for (int n = 0; n < names.Length; n++)
                    if (found[n] == 0 && name.SequenceEqual(wanted[n])) found[n] = U64(span, s + 8);
            }
        }
        return found;
    }

    static ushort U16(ReadOnlySpan<byte> b, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(b[at..]);
    static uint U32(ReadOnlySpan<byte> b, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(b[at..]);
    static ulong U64(ReadOnlySpan<byte> b, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(b[at..]);
}
