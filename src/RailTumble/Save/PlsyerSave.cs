using RailTumble.Platform.Storage;

namespace RailTumble.Save;

/// <summary>The ticket wallet; callers apply their own rule and write the new count back.</summary>
public static class PlsyerSave
{
    static IKeyValueStore Store => KeyValueStore.Current;

    /// <summary>The stored ticket count; a missing key reads 0 and is not created.</summary>
    public static int TicketLoad() => SaveKeys.ReadWithDefault("TicketData");

    /// <summary>The most tickets kept (the menu shows four places).</summary>
    public const int TicketMax = 9999;
    /// <summary>Stores the count, kept between 0 and <see cref="TicketMax"/> so the wallet never goes negative.</summary>
    public static void TicketSave(int count) => Store.SetInt("TicketData", Math.Clamp(count, 0, TicketMax));
}
