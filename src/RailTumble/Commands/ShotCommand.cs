using RailTumble.Content;
using RailTumble.Platform.Hosting;
using RailTumble.Platform.Input;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;

namespace RailTumble.Commands;

/// <summary>Renders a scene in the real window on stepped time and saves a screenshot.</summary>
public static class ShotCommand
{
    public static int Run(CommandLine o)
    {
        if (o.Out == null) { Console.Error.WriteLine("shot needs --out FILE.png"); return 2; }
        using var store = TempStore.Open(o.Store);
        KeyValueStore.Current = store.Store;
        SimCommand.ApplyPresets(o);
        if (o.Seed.HasValue) Rng.Seed(o.Seed.Value);
        GameContent.Register();
        ScriptedActions.Install();
        var opts = new WindowOptions
        {
            Seconds = o.Seconds,
            FixedStep = 1f / 60f,
            ScreenshotPath = Path.GetFullPath(o.Out),
        };
        foreach (var (t, a) in o.Actions) opts.Actions.Add((t, () => InputTape.Do(a)));
        if (o.Driver != null) opts.OnFrame = new BotDriver(o.Driver).Drive;
        WindowHost.Run(o.Scene, opts);
        return File.Exists(opts.ScreenshotPath) ? 0 : 1;
    }
}
