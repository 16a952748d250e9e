using System.Runtime.InteropServices;
using RailTumble.Commands;
using RailTumble.Content;
using RailTumble.Platform.Hosting;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Stage;

namespace RailTumble;

public static partial class Program
{
    /// <summary>Beside the save: the last few runs of play, with any error nothing caught.</summary>
    public const string LogFileName = "log.txt";

    public static int Main(string[] args)
    {
        AttachToParentConsole(args);
        ReportUnhandled(args.Length > 0 && !args[0].StartsWith("--") ? args[0] : "play");
        if (args.Length > 0 && args[0] == "--version") { Console.Out.WriteLine(Replay.GameVersion); return 0; }
        if (args.Length > 0 && args[0] is "--help" or "-h" or "help")
        {
            Console.Out.WriteLine(CommandHelp.For(args.Length > 1 ? args[1] : ""));
            return 0;
        }
        string cmd = args.Length > 0 && !args[0].StartsWith("--") ? args[0] : "play";
        if (Array.IndexOf(CommandHelp.Commands, cmd) >= 0 && args.Contains("--help"))
        {
            Console.Out.WriteLine(CommandHelp.For(cmd));
            return 0;
        }
        try
        {
            switch (cmd)
            {
                case "play": return Play(CommandLine.Parse(args, args.Length > 0 && args[0] == "play" ? 1 : 0));
                case "sim" when args.Contains("--batch") && NeedsServerCollector(): return WithServerCollector(args);
                case "sim": return SimCommand.Run(CommandLine.Parse(args, 1), Console.Out);
                case "shot": return ShotCommand.Run(CommandLine.Parse(args, 1));
                case "check": return CheckCommand.Run(args.Skip(1).ToArray(), Console.Out);
                case "replay":
                    if (args.Length < 2 || args[1].StartsWith("--")) throw new UsageError("replay needs a FILE");
                    return Play(CommandLine.Parse(args, 2), args[1]);
                case "verify": return Commands.RideCheckWorker.Run(args.Skip(1).ToArray(), Console.In, Console.Out);
                case "bench": return Bench(args.Skip(1).ToArray());
                default:
                    Console.Error.WriteLine($"unknown command '{cmd}' (see RailTumble --help)");
                    return 2;
            }
        }
        catch (UsageError e)
        {
            Console.Error.WriteLine($"{e.Message} (see RailTumble {cmd} --help)");
            return 2;
        }
        // a value the command line let through but an action could not use (say, a view's numbers)
        catch (FormatException e)
        {
            Console.Error.WriteLine($"{OneLine(e.Message)} (see RailTumble {cmd} --help)");
            return 2;
        }
        catch (Exception e)
        {
            // a fault of the game, not of the command line: one line here, the whole report in the log
            Log.File?.Crash(cmd, e);
            Console.Error.WriteLine($"RailTumble {cmd}: {e.GetType().Name}: {OneLine(e.Message)}" +
                                    (Log.File != null ? $" (report in {Log.File.Path})" : ""));
            return 1;
        }
        finally
        {
            Log.File?.Dispose();
            Log.File = null;
        }
    }

    static bool unhandledHooked;

    // a batch's rides allocate side by side: with one heap each collection stops them all, with a heap per core
    // (the server collector, chosen when a process starts) they keep riding
    static bool NeedsServerCollector() =>
        !System.Runtime.GCSettings.IsServerGC && Environment.GetEnvironmentVariable("DOTNET_gcServer") is null
        && System.Reflection.Assembly.GetEntryAssembly() == typeof(Program).Assembly;

    /// <summary>Runs the same command again in a process with the server collector, on the same standard streams.</summary>
    static int WithServerCollector(string[] args)
    {
        var exe = Environment.ProcessPath ?? "dotnet";
        var psi = new System.Diagnostics.ProcessStartInfo { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(exe).Equals("RailTumble", StringComparison.OrdinalIgnoreCase)) psi.FileName = exe;
        else { psi.FileName = exe; psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "RailTumble.dll")); }
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_gcServer"] = "1";
        using var p = System.Diagnostics.Process.Start(psi) ?? throw new InvalidOperationException("the batch could not start its process");
        p.WaitForExit();
        return p.ExitCode;
    }

    static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();

    static int Bench(string[] args)
    {
#if BENCH
        return RailTumble.Bench.Benchmarks.Run(args);
#else
        Console.Error.WriteLine("this build carries no benchmarks; run them from source: dotnet run --project src/RailTumble -- bench");
        return 2;
#endif
    }

    static int Play(CommandLine o, string? replayFile = null)
    {
        var path = o.Store ?? SqliteStore.DefaultPath();
        using var store = new SqliteStore(path);
        KeyValueStore.Current = store;
        // a second game on this save closes at once; the log file stays the first one's
        if (!StoreNotices.WasPosted(StoreProblem.InUse)) OpenLog(path);
        // the saved volume and window mode hold from the first screen on
        Save.GameSettings.ApplyStored();
        GameContent.Register();
        ScriptedActions.Install();
        ReplayRecorder.Install();
        ReplayRecorder.Enabled = true;
        ReplayRecorder.Folder = ReplayRecorder.DefaultFolder(path);
        // each goal goes to the board server too, when the settings name one
        if (Services.Online.OnlineReports.Install(path) is { } reports) ReplayRecorder.Finished += r => reports.RideFinished(r.Scene, r.ToJson);
        ReplayPlayer.AddControls = ReplayDeck.Add;
        // a player at the editor gets the course check's answer as soon as the button is pressed
        Editor.CoustmMode.CheckAhead = true;
        var state = o.State != null ? new StateFile(o.State) : null;
        if (state != null) FrameLoop.Tools.Add(state.Write);
        if (replayFile == null) { WindowHost.Run(o.Scene, new WindowOptions { OnFrame = state != null ? state.Follow : null }); return 0; }
        try
        {
            ReplayPlayer.Start(Replay.Load(replayFile), scene => WindowHost.Run(scene, new WindowOptions()));
            return 0;
        }
        catch (ReplayError e)
        {
            // one clear line, then the game at its menu
            Console.Error.WriteLine($"replay {replayFile}: {e.Message}");
            WindowHost.Run("MENUS", new WindowOptions());
            return 2;
        }
    }

    /// <summary>
    /// The log file beside the save keeps this run too. An error nothing catches, on any thread, is written
    /// to it whole; the start after such a run tells the player where the report is.
    /// </summary>
    static void OpenLog(string savePath)
    {
        var file = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(savePath)) ?? ".", LogFileName);
        Log.File = LogFile.Open(file, $"RailTumble {Replay.GameVersion}, {RuntimeInformation.OSDescription}");
        if (Log.File.PreviousRunCrashed)
            StoreNotices.Post(new StoreNotice(StoreProblem.Crashed, savePath, Log.File.Path));
    }

    /// <summary>
    /// An error that escapes a thread other than the command's own ends the process as the command's own would:
    /// the whole report in the log file while the game is played, one line on standard error, status 1.
    /// </summary>
    static void ReportUnhandled(string cmd)
    {
        // only as the process's own entry point: a host that calls Main (the tests) keeps its own handling
        if (System.Reflection.Assembly.GetEntryAssembly() != typeof(Program).Assembly || unhandledHooked) return;
        unhandledHooked = true;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            var ex = e.ExceptionObject as Exception ?? new Exception(e.ExceptionObject?.ToString());
            var file = Log.File;
            file?.Crash("unhandled", ex);
            file?.Dispose();
            Console.Error.WriteLine($"RailTumble {cmd}: {ex.GetType().Name}: {OneLine(ex.Message)}" +
                                    (file != null ? $" (report in {file.Path})" : ""));
            Environment.Exit(1);
        };
    }

    /// <summary>
    /// The Windows build is a window program (no console of its own); a command started from a console
    /// still prints there.
    /// </summary>
    static void AttachToParentConsole(string[] args)
    {
        if (!OperatingSystem.IsWindows() || args.Length == 0) return;
        if (!Console.IsOutputRedirected || !Console.IsErrorRedirected) AttachConsole(AttachParentProcess);
    }

    const int AttachParentProcess = -1;

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
