using RailTumble.Content;
using RailTumble.Menus;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Platform.Ui;
using RailTumble.Stage;

namespace RailTumble.Tests.Menus;

/// <summary>Opens the menu on a chosen date with a prepared store.</summary>
public static class MenuKit
{
    public static readonly DateTime Day10 = new(2026, 5, 10, 12, 0, 0);

    public static StageMenus Open(MemoryStore store, DateTime? today = null, int seed = 1)
    {
        var d = today ?? Day10;
        MenuClock.Now = () => d;
        TestKit.LoadGame("MENUS", store, seed);
        TestKit.Frames(1);
        return TestKit.Component<StageMenus>();
    }

    /// <summary>A store as a player who already visited today leaves it.</summary>
    public static MemoryStore VisitedToday(params (string key, int value)[] more)
    {
        var s = new MemoryStore();
        s.SetInt("DayData", Day10.Day);
        s.SetInt("CountDayData", 1);
        s.SetInt("TicketData", 2);
        foreach (var (k, v) in more) s.SetInt(k, v);
        return s;
    }

    public static bool Shown(GameObject? g) => g != null && g.ActiveInHierarchy;

    /// <summary>The number a digit display shows, read back from its pictures.</summary>
    public static int Value(SujiApp2? d)
    {
        if (d == null) throw new ArgumentNullException(nameof(d));
        var digits = Art.Digits();
        string s = "";
        for (int i = d.Counts; i >= 1; i--)
        {
            var g = d.SUJI[i]!;
            if (!g.ActiveSelf) continue;
            s += Array.IndexOf(digits, g.GetComponent<RawImage>()!.texture).ToString();
        }
        return int.Parse(s);
    }
}
