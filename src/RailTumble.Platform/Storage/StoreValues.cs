using RailTumble.Platform.Scenes;

namespace RailTumble.Platform.Storage;

/// <summary>
/// A stored value the game never wrote: a 64-bit number, a real, a blob, or text under a numeric type.
/// It is kept as found (so nothing is narrowed or written back) and every typed read gives the default.
/// </summary>
public sealed record ForeignValue(string Type, string Description, object Raw)
{
    public override string ToString() => Raw switch
    {
        byte[] b => "x'" + Convert.ToHexString(b) + "'",
        double d => d.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => Convert.ToString(Raw, System.Globalization.CultureInfo.InvariantCulture) ?? "",
    };
}

/// <summary>Type names and warnings shared by the store implementations.</summary>
static class StoreValues
{
    public const string Int = "int";
    public const string Float = "float";
    public const string String = "string";

    public static string TypeOf(object value) => value switch
    {
        int => Int,
        float => Float,
        string => String,
        ForeignValue f => f.Description,
        _ => value.GetType().Name,
    };

    public static void WarnWrongType(string key, string stored, string wanted) =>
        Log.Warn($"Save key '{key}' holds a {stored} but was read as a {wanted}; using the default.");

    public static void WarnNullKey(string operation) =>
        Log.Warn($"Save store {operation} called with a null key; ignored.");

    public static IReadOnlyList<KeyValuePair<string, object>> Ordered(IEnumerable<KeyValuePair<string, object>> entries)
    {
        var list = entries.ToList();
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }
}
