namespace RailTumble.Menus;

/// <summary>The device's local date for the daily cycle; tests swap the clock to move days.</summary>
public static class MenuClock
{
    public static Func<DateTime> Now = () => DateTime.Now;

    /// <summary>The day of the month, 1 to 31.</summary>
    public static int Today => Now().Day;

    public static void Reset() => Now = () => DateTime.Now;
}
