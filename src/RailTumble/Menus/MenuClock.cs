using RailTumble.Platform.Scenes;

namespace RailTumble.Menus;

/// <summary>The device's local date for the daily cycle; tests swap their world's clock to move days.</summary>
public static class MenuClock
{
    sealed class Source { public Func<DateTime> now = () => DateTime.Now; }

    static Source Of => World.Current.Service(() => new Source());

    public static Func<DateTime> Now { get => Of.now; set => Of.now = value; }

    /// <summary>The day of the month, 1 to 31.</summary>
    public static int Today => Now().Day;

    public static void Reset() => Now = () => DateTime.Now;
}
