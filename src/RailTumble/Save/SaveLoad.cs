using System.Globalization;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;

namespace RailTumble.Save;

/// <summary>
/// Every persistent value of the game, read and written straight through the key/value store.
/// As a component, its <see cref="resetD"/> flag erases the five record counters at start-up.
/// </summary>
public class SaveLoad : Behaviour
{
    /// <summary>Designer: erase the record counters when this object starts.</summary>
    public bool resetD;

    const int ItemCap = 9999;
    const int ArrayLength = 100;

    static IKeyValueStore Store => KeyValueStore.Current;

    protected override void Start()
    {
        if (!resetD) return;
        for (int i = 1; i <= 5; i++) Store.DeleteKey("SaveData" + i);
    }

    // ---- read patterns: every value is read into its key's range (SaveKeys) ----

    static int ReadOrInit(string key) => SaveKeys.ReadOrInit(key);
    static int ReadWithDefault(string key) => SaveKeys.ReadWithDefault(key);

    /// <summary>a + b held at the item cap and at 0, without overflowing whatever the inputs.</summary>
    static int CappedSum(int a, int b) => SaveKeys.Saturate(a, b, 0, ItemCap);

    /// <summary>Runs related writes as one commit: a kill leaves all of them or none.</summary>
    public static void Together(Action work) => Store.Transaction(work);

    // ---- int arrays: decimal numbers joined by "|" ----

    /// <summary>Stores an int array as text; an empty array is refused and the key keeps its value.</summary>
    public static bool SetIntArray(string key, int[]? data)
    {
        if (data == null || data.Length == 0) return false;
        Store.SetString(key, string.Join("|", data.Select(v => v.ToString(CultureInfo.InvariantCulture))));
        return true;
    }

    /// <summary>Reads an int array; a missing key gives an empty array, unreadable text gives null (logged).</summary>
    public static int[]? GetIntArray(string key)
    {
        if (!Store.HasKey(key)) return Array.Empty<int>();
        var text = Store.GetString(key, "");
        // a course holds at most 100 pieces; a longer text is not one the game wrote
        if (text.Length > ArrayLength * 12) { Log.Warn($"save key '{key}' holds a text too long for a course; using the default"); return null; }
        var parts = text.Split('|');
        var result = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out result[i]))
            {
                Log.Warn($"save key '{key}' holds '{Shorten(text)}', which is not a list of numbers; using the default");
                return null;
            }
        }
        return result;
    }

    static string Shorten(string s) => s.Length <= 60 ? s : s[..60] + "…";

    static int[] SlotArray(string key)
    {
        if (!Store.HasKey(key)) return new int[ArrayLength];
        return GetIntArray(key) ?? new int[ArrayLength];
    }

    // ---- accessors, in the game's order ----

    public static void RailUpyoyakuSave(int data) => Store.SetInt("RailUpyoyaku", data);
    public static int RailUpyoyakuLoad() => ReadOrInit("RailUpyoyaku");
    public static void UseStageSave(int data) => Store.SetInt("UseStage", data);
    public static int UseStageLoad() => ReadOrInit("UseStage");
    /// <summary>The editor asked for a test ride: the editor scene built next rides the slot's course at once.</summary>
    public static bool TestRideAsked() => SaveKeys.ReadWithDefault("TestRide") == 1;
    public static void TestRideAsk() => Store.SetInt("TestRide", 1);
    public static void TestRideTaken() => Store.DeleteKey("TestRide");
    public static void RailMaxSave(int Num, int data) => Store.SetInt("RailMax" + Num, data);
    public static int RailMaxload(int a) => ReadOrInit("RailMax" + a);

    public static void ColorRailSave(int data, int Num) => Store.SetInt("ColorRail" + Num, data);
    public static void GraveZeroSave(int data, int Num) => Store.SetInt("GraveZero" + Num, data);
    public static void basukebollSave(int data, int Num) => Store.SetInt("basukeboll" + Num, data);
    public static void OvakeSave(int data, int Num) => Store.SetInt("LPObake" + Num, data);
    public static void stagetypeSave(int data, int Num) => Store.SetInt("stagetype" + Num, data);
    public static void GoalLockSave(int data, int Num) => Store.SetInt("GoalLock" + Num, data);
    public static void CouseLastSave(int data, int Num) => Store.SetInt("CouseLast" + Num, data);

    public static int ColorRailload(int a) => ReadWithDefault("ColorRail" + a);
    public static int GraveZeroload(int a) => ReadWithDefault("GraveZero" + a);
    public static int basukebollload(int a) => ReadWithDefault("basukeboll" + a);
    public static int Ovakeload(int a) => ReadWithDefault("LPObake" + a);
    public static int stagetypeload(int a) => ReadWithDefault("stagetype" + a);
    public static int GoalLockload(int a) => ReadWithDefault("GoalLock" + a);
    public static int CouseLastload(int a) => ReadWithDefault("CouseLast" + a);

    public static int[] CouseDoll(int a) => SlotArray("Dolls" + a);
    public static int[] CouseGrav(int a) => SlotArray("CouseGrav" + a);
    public static int[] Couseload(int a) => SlotArray("CouseSet" + a);
    public static void DollSave(int[] data, int Num) => SetIntArray("Dolls" + Num, data);
    public static void GravSave(int[] data, int Num) => SetIntArray("CouseGrav" + Num, data);
    public static void CouseSave(int[] data, int Num) => SetIntArray("CouseSet" + Num, data);

    /// <summary>The menu's chances on a new day or after a watched rewarded advertisement.</summary>
    public static void CmChanceUp() => Together(() =>
    {
        if (Rng.Range(1, 10) == 1) ItemyoyakuPlus(1);
        if (Rng.Range(1, 3) == 1) ItemyoyakuPlus(2);
        if (Rng.Range(1, 3) == 1) ItemyoyakuPlus(3);
        if (Rng.Range(1, 10) == 1) ItemyoyakuPlus(4);
        if (Rng.Range(1, 6) == 1) RailUpyoyakuSave(Rng.Range(1, 3));
    });

    /// <summary>The item chances rolled at a goal.</summary>
    public static void StageChanceUp(int a) => Together(() =>
    {
        if (Rng.Range(1, 20) == 1) ItemyoyakuPlus(1);
        if (Rng.Range(1, 3) == 1) ItemyoyakuPlus(2);
        if (Rng.Range(1, 15) == 1) ItemyoyakuPlus(3);
        if (Rng.Range(1, 10) == 1) ItemyoyakuPlus(4);
    });

    public static int Kurupopo_Load(int a) => ReadOrInit("Kurupopo" + a);
    public static void KurupopoInit(int a) => Store.SetInt("Kurupopo" + a, 25);

    /// <summary>Uses one of hunter a's charges; the editor's test ride (<paramref name="custom"/>) uses none.</summary>
    public static int KurupopoDel(int a, bool custom)
    {
        int n = 0;
        Together(() =>
        {
            int c = Kurupopo_Load(a);
            n = custom ? c : Math.Max(c - 1, 0);
            Store.SetInt("Kurupopo" + a, n);
        });
        return n;
    }

    public static int KurupopoMaxCnt() => 5;
    public static int KurupopoActive(int a) => ReadWithDefault("Kurupopo" + a);

    public static int KurupopoActiveCnt()
    {
        int n = 0;
        for (int a = 1; a <= 5; a++) if (KurupopoActive(a) > 0) n++;
        return n;
    }

    public static int ITEMyoyaku_Load(int a) => ReadOrInit("ITEMyoyaku" + a);
    /// <summary>
    /// Marks item a as found: the mark is the held count plus one, so it is never 0 however many are held, and the
    /// menu hands over one item for any mark. It is a mark, not a count: a second find before the menu adds nothing.
    /// </summary>
    public static void ItemyoyakuPlus(int a) => Together(() => Store.SetInt("ITEMyoyaku" + a, CappedSum(ITEM_Load(a), 1)));

    public static int ITEM_Load(int a) => ReadOrInit("ITEM" + a);
    public static void ItemPlusNum(int a, int c) => Together(() => Store.SetInt("ITEM" + a, CappedSum(ITEM_Load(a), c)));
    public static void ItemPlus(int a) => ItemPlusNum(a, 1);
    public static void ItemDel(int a) => ItemPlusNum(a, -1);

    public static int rachi() => ReadOrInit("rachi");
    public static void rachiClear() => Store.SetInt("rachi", 0);
    public static void rachiSet(bool custom) { if (!custom) Store.SetInt("rachi", 1); }
    public static int dakkan() => ReadOrInit("dakkan");
    public static void dakkanOff() => Store.SetInt("dakkan", 0);

    public static int PlayerActiv(int a) => ReadOrInit("Players" + a);

    /// <summary>Seat a is taken: off the editor's test ride (<paramref name="custom"/>) the seat empties and the kidnap is marked.</summary>
    public static void PlayerOut(int a, bool custom) => Together(() =>
    {
        rachiSet(custom);
        if (!custom) Store.SetInt("Players" + a, 0);
    });

    public static void PlayerSet(int a) => Store.SetInt("Players" + a, 1);

    public static int LoadSTS(int ID) => ReadWithDefault("SaveData" + ID);

    /// <summary>
    /// Counts a record up. Off the editor's test ride (<paramref name="custom"/>) it books the record's damage money
    /// and hands the record's number and new count to <paramref name="report"/> (its leaderboard), in the same commit.
    /// </summary>
    public static void SaveSTS(int ID, int a, int MaxData, bool custom, Action<int, int> report)
    {
        // the record, its damage money and its board row land together
        Together(() =>
        {
            if (!custom)
            {
                int money = ID == 1 ? 100 : ID >= 2 && ID <= 5 ? 5 : 0;
                kirokuSongaiMoneySave(SaveKeys.Saturate(kirokuSongaiMoney_Load(), money, 0));
            }
            long next = (long)LoadSTS(ID) + a;
            int value = next > MaxData ? MaxData : next < 0 ? 0 : (int)next;
            Store.SetInt("SaveData" + ID, value);
            if (!custom) report(ID, value);
        });
    }

    public void DeleteKeys(int ID) => Store.DeleteKey("SaveData" + ID);

    public static int todayMoneyLoad() => ReadWithDefault("todayMoney");
    public static void todayMoneySave(int a) => Store.SetInt("todayMoney", a);
    public static int scoreLoad() => ReadWithDefault("scoreData");
    public static void scoreDataSave(int a) => Store.SetInt("scoreData", a);
    public static int kirokuMoney_Load() => ReadWithDefault("kirokuMoney");
    public static void kirokuMoneySave(int a) => Store.SetInt("kirokuMoney", a);
    public static int kirokuSongaiMoney_Load() => ReadWithDefault("kirokuSongaiMoney");
    public static void kirokuSongaiMoneySave(int a) => Store.SetInt("kirokuSongaiMoney", a);
}
