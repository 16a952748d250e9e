using RailTumble.Commands;
using RailTumble.Content;
using RailTumble.Platform.Hosting;
using RailTumble.Platform.Storage;
using RailTumble.Stage;

namespace RailTumble;

public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            string cmd = args.Length > 0 && !args[0].StartsWith("--") ? args[0] : "play";
            switch (cmd)
            {
                case "play": return Play(CommandLine.Parse(args, cmd == "play" && args.Length > 0 && args[0] == "play" ? 1 : 0));
                case "sim": return SimCommand.Run(CommandLine.Parse(args, 1), Console.Out);
                case "shot": return ShotCommand.Run(CommandLine.Parse(args, 1));
                case "check": return CheckCommand.Run(args.Skip(1).ToArray(), Console.Out);
                case "replay":
                    if (args.Length < 2 || args[1].StartsWith("--")) throw new ArgumentException("usage: RailTumble replay FILE [--store PATH]");
                    return Play(CommandLine.Parse(args, 2), args[1]);
                case "bench": return Bench.Benchmarks.Run(args.Skip(1).ToArray());
                default:
                    Console.Error.WriteLine("usage: RailTumble [play | sim --scene NAME ... | shot --scene NAME --out FILE.png ... | replay FILE | check ... | bench]");
                    return 2;
            }
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        // a value the command line let through but an action could not use (say, a view's numbers)
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }

    static int Play(CommandLine o, string? replayFile = null)
    {
        var path = o.Store ?? SqliteStore.DefaultPath();
        using var store = new SqliteStore(path);
        KeyValueStore.Current = store;
        // the saved volume and window mode hold from the first screen on
        Menus.GameSettings.ApplyStored();
        GameContent.Register();
        ScriptedActions.Install();
        ReplayRecorder.Install();
        ReplayRecorder.Enabled = true;
        ReplayRecorder.Folder = ReplayRecorder.DefaultFolder(path);
        ReplayPlayer.AddControls = ReplayDeck.Add;
        // a player at the editor gets the course check's answer as soon as the button is pressed
        Editor.CoustmMode.CheckAhead = true;
        if (replayFile == null) { WindowHost.Run(o.Scene, new WindowOptions()); return 0; }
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
}
