using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RailTumble.Platform.Scenes;
using Rl = Raylib_cs.Raylib;

namespace RailTumble.Platform.Hosting;

/// <summary>
/// raylib's messages go through the game's log (standard error and the log file) instead of raylib's own
/// printing to standard output, which is kept for what a command prints. While <see cref="Held"/> is set the
/// messages are only collected, for a caller that sums them up in a line of its own.
/// </summary>
public static unsafe class RaylibLog
{
    static bool installed;
    static readonly List<string> held = new();
    static bool holding;

    public static void Install()
    {
        if (installed) return;
        installed = true;
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Rl.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Collects raylib's messages instead of logging them until the returned list is handed back by <see cref="Release"/>.</summary>
    public static void Hold() { lock (held) { held.Clear(); holding = true; } }

    /// <summary>Ends holding; returns what raylib said meanwhile.</summary>
    public static string[] Release()
    {
        lock (held)
        {
            holding = false;
            var lines = held.ToArray();
            held.Clear();
            return lines;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        // nothing may throw back into native code
        try
        {
            string text = Raylib_cs.Logging.GetLogMessage((IntPtr)format, (IntPtr)args).TrimEnd();
            lock (held)
                if (holding) { held.Add(text); return; }
            Log.Warn("raylib: " + text);
        }
        catch (Exception) { }
    }
}
