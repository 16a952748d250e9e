using RailTumble.Platform.Storage;

namespace RailTumble.Save;

/// <summary>The ticket wallet; callers apply their own rule and write the new count back.</summary>
public static class PlsyerSave
{
    static IKeyValueStore Store => KeyValueStore.Current;

    /// <summary>The stored ticket count; a missing key reads 0 and is not created.</summary>
    public static int TicketLoad() => SaveKeys.ReadWithDefault("TicketData");

    /// <summary>Stores the count; a count below 0 is stored as 0 so the wallet never goes negative.</summary>
    public static void TicketSave(int count) => Store.SetInt("TicketData", Math.Max(count, 0));
}
