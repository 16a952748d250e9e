using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;

namespace RailTumble.Save;

/// <summary>
/// What a key holds: an int in a range, a float, an int array as "|"-joined text, a mark whose presence
/// counts, or the name of a key or pad button (its reader takes only a known name of the right kind).
/// </summary>
public enum SaveKind { Int, Float, IntArray, Mark, ButtonName }

/// <summary>
/// One stored key (or a family prefix + 1..Last): its type, the range a read accepts and its default.
/// A stored value outside the range, or of another type, reads as the default; it is never wrapped or narrowed.
/// </summary>
public sealed record SaveKey(string Name, SaveKind Kind, int Min, int Max, int Default, int Last = 0, Func<int, int>? DefaultOf = null)
{
    public bool IsFamily => Last > 0;
    public int DefaultFor(int number) => DefaultOf?.Invoke(number) ?? Default;
    public IEnumerable<string> Keys => IsFamily ? Enumerable.Range(1, Last).Select(n => Name + n) : new[] { Name };
}

/// <summary>Every key the game keeps, with its type and range, and the reads that hold values to them.</summary>
public static class SaveKeys
{
    const int Big = int.MaxValue;

    public static readonly SaveKey[] All = Fixed().Concat(Bindings()).ToArray();

    static IEnumerable<SaveKey> Bindings() =>
        Save.KeyBindings.All.SelectMany(a => new SaveKey[]
        {
            new("BindKey" + a, SaveKind.ButtonName, 0, 0, 0),
            new("BindPad" + a, SaveKind.ButtonName, 0, 0, 0),
        });

    static SaveKey[] Fixed() => new SaveKey[]
    {
        new("mentenance", SaveKind.Float, 0, 1500, 1500),
        new("CamMode", SaveKind.Int, 1, 2, 1),
        new("pageV", SaveKind.Int, 1, 8, 1),
        new("soatM", SaveKind.Int, 1, 3, 1),
        new("LevelMesse", SaveKind.Int, 0, 1, 0),
        new("QualityLv", SaveKind.Int, 1, 3, 1),
        new("SoundVolume", SaveKind.Int, 0, 10, 8),
        new("FullScreen", SaveKind.Int, 0, 1, 0),
        new("CurveWarn", SaveKind.Int, 0, 1, 1),
        new("GhostHide", SaveKind.Int, 0, 1, 0),
        new("GymTold", SaveKind.Int, 0, 1, 0),
        // the editor's two first hints have had their showing
        new("EditHintsTold", SaveKind.Int, 0, 1, 0),
        new("TicketData", SaveKind.Int, 0, Big, 0),
        // the day check treats a missing day as a first visit; a stored day out of range as "not today"
        new("DayData", SaveKind.Int, 1, 31, 0),
        new("CountDayData", SaveKind.Int, 0, Big, 0),
        // what the day last granted still owes the menu: 1 the maintenance refill, 2 the bonus items too
        new("DailyBonusDue", SaveKind.Int, 0, 2, 0),
        new("RailUpyoyaku", SaveKind.Int, 0, 2, 0),
        new("UseStage", SaveKind.Int, 1, 10, 1),
        // the editor's はしらせる: the editor scene built next is the test ride, from its first frame
        new("TestRide", SaveKind.Int, 0, 1, 0),
        new("rachi", SaveKind.Int, 0, 1, 0),
        new("dakkan", SaveKind.Int, 0, 1, 0),
        new("kirokuMoney", SaveKind.Int, 0, Big, 0),
        new("kirokuSongaiMoney", SaveKind.Int, 0, Big, 0),
        new("todayMoney", SaveKind.Int, 0, Big, 0),
        new("scoreData", SaveKind.Int, 0, Big, 0),
        new("Numbers", SaveKind.IntArray, int.MinValue, Big, 0),
        new("ITEM", SaveKind.Int, 0, 9999, 0, 4, n => n switch { 1 => 10, 2 or 4 => 3, _ => 0 }),
        new("ITEMyoyaku", SaveKind.Int, 0, 9999, 0, 4),
        new("Kurupopo", SaveKind.Int, 0, 25, 0, 5),
        new("Players", SaveKind.Int, 0, 1, 1, 3),
        new("SaveData", SaveKind.Int, 0, 999999999, 0, 5),
        new("RailMax", SaveKind.Int, 0, 99, 90, 10, n => n <= 2 ? 25 : 90),
        new("stagetype", SaveKind.Int, 1, 7, 1, 10),
        new("ColorRail", SaveKind.Int, 1, 4, 1, 10),
        new("GraveZero", SaveKind.Int, 0, 1, 0, 10),
        new("basukeboll", SaveKind.Int, 0, 1, 0, 10),
        new("LPObake", SaveKind.Int, 0, 1, 0, 10),
        new("GoalLock", SaveKind.Int, 0, 1, 0, 10),
        new("CouseLast", SaveKind.Int, 0, 99, 0, 10),
        new("CouseSet", SaveKind.IntArray, int.MinValue, Big, 0, 10),
        new("CouseGrav", SaveKind.IntArray, int.MinValue, Big, 0, 10),
        new("Dolls", SaveKind.IntArray, int.MinValue, Big, 0, 10),
    };

    /// <summary>How often a one-time comment has shown, counted up to this.</summary>
    public const int CommentCap = 20;

    static readonly Dictionary<string, (SaveKey key, int number)> byName = BuildIndex();

    static Dictionary<string, (SaveKey, int)> BuildIndex()
    {
        var d = new Dictionary<string, (SaveKey, int)>(StringComparer.Ordinal);
        foreach (var k in All)
            if (k.IsFamily) for (int n = 1; n <= k.Last; n++) d[k.Name + n] = (k, n);
            else d[k.Name] = (k, 0);
        return d;
    }

    static IKeyValueStore Store => KeyValueStore.Current;

    /// <summary>The table entry of a stored key, or null for keys named by data (stage marks, comments).</summary>
    public static SaveKey? Find(string key, out int number)
    {
        if (byName.TryGetValue(key, out var e)) { number = e.number; return e.key; }
        number = 0;
        return null;
    }

    public static int DefaultOf(string key) => Find(key, out int n) is { } k ? k.DefaultFor(n) : 0;

    /// <summary>True when the value is one the key may hold.</summary>
    public static bool InRange(string key, int value) =>
        Find(key, out _) is not { } k || k.Kind != SaveKind.Int || (value >= k.Min && value <= k.Max);

    /// <summary>True when the float is one the key may hold (any finite float for keys not kept as floats).</summary>
    public static bool InRange(string key, float value) =>
        float.IsFinite(value) && (Find(key, out _) is not { } k || k.Kind != SaveKind.Float || (value >= k.Min && value <= k.Max));

    /// <summary>The stored value when present, of the right type and in range.</summary>
    public static bool TryRead(string key, out int value)
    {
        value = 0;
        if (!Store.HasKey(key)) return false;
        // The default passed in only answers a wrong-typed value; a stored int equal to it is still a value.
        int a = Store.GetInt(key, 0), b = Store.GetInt(key, 1);
        if (a != b) return false;
        if (!InRange(key, a)) { WarnOnce(key, a); return false; }
        value = a;
        return true;
    }

    /// <summary>The stored value, or the key's default when missing or unusable; nothing is written.</summary>
    public static int ReadWithDefault(string key) => TryRead(key, out int v) ? v : DefaultOf(key);

    /// <summary>As <see cref="ReadWithDefault"/>, and a missing key gets its default written.</summary>
    public static int ReadOrInit(string key)
    {
        if (TryRead(key, out int v)) return v;
        int def = DefaultOf(key);
        if (!Store.HasKey(key)) Store.SetInt(key, def);
        return def;
    }

    /// <summary>A counter read into 1..<see cref="CommentCap"/>; a missing one starts at 1 and is written.</summary>
    public static int CommentCount(string key)
    {
        if (Store.HasKey(key))
        {
            int a = Store.GetInt(key, 0), b = Store.GetInt(key, 1);
            if (a == b && a >= 1 && a <= CommentCap) return a;
            return 1;
        }
        Store.SetInt(key, 1);
        return 1;
    }

    /// <summary>a + b held inside [min, max]: never wraps, whatever the inputs.</summary>
    public static int Saturate(long a, long b, int min = int.MinValue, int max = int.MaxValue) =>
        (int)Math.Clamp(a + b, min, max);

    static readonly HashSet<string> warned = new(StringComparer.Ordinal);

    static void WarnOnce(string key, int value)
    {
        lock (warned)
            if (!warned.Add(key)) return;
        Log.Warn($"Save key '{key}' holds {value}, outside what it may hold; using its default {DefaultOf(key)}.");
    }
}
