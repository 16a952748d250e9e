using RailTumble.Content.Rails;
using RailTumble.Platform.Storage;
using RailTumble.Save;

namespace RailTumble.Editor;

/// <summary>
/// The course of one slot as the editor holds it: kinds, gravity and doll flags by position, the piece
/// count and the goal. Reading checks every stored value, so a damaged record opens as far as it is sound;
/// the problems found are listed, and nothing is written back by reading.
/// </summary>
public sealed class CourseRecord
{
    public const int Length = 100;
    public const int Slots = 10;
    /// <summary>Entry 0 is never used, so an array of 100 holds at most 99 pieces.</summary>
    public const int MostPieces = Length - 1;
    public const int Backgrounds = 7;

    public int[] RailData = new int[Length];
    public int[] GravData = new int[Length];
    public int[] DollData = new int[Length];
    public int LastNum;
    public int GoalLock;

    /// <summary>The course keys of a slot, in the order they are snapshotted.</summary>
    public static string[] Keys(int slot) =>
        new[] { "CouseSet" + slot, "CouseLast" + slot, "CouseGrav" + slot, "Dolls" + slot, "GoalLock" + slot };

    /// <summary>The option keys of a slot.</summary>
    public static string[] OptionKeys(int slot) =>
        new[] { "LPObake" + slot, "GraveZero" + slot, "basukeboll" + slot, "ColorRail" + slot, "stagetype" + slot };

    public static bool ValidSlot(int slot) => slot >= 1 && slot <= Slots;

    /// <summary>The slot's piece maximum, held within what the arrays can carry.</summary>
    public static int PieceMax(int slot, List<string>? problems = null)
    {
        int m = SaveLoad.RailMaxload(slot);
        if (problems != null && Raw("RailMax" + slot) is int raw && raw != m) problems.Add($"RailMax{slot} = {raw}");
        return Math.Clamp(m, 0, MostPieces);
    }

    /// <summary>A stored int exactly as it is (null when missing or not an int), for telling damaged values apart.</summary>
    public static int? Raw(string key)
    {
        var s = KeyValueStore.Current;
        if (!s.HasKey(key)) return null;
        int a = s.GetInt(key, 0), b = s.GetInt(key, 1);
        return a == b ? a : null;
    }

    /// <summary>Reads slot n's course, keeping what is valid and naming what is not.</summary>
    public static CourseRecord Read(int slot, List<string> problems)
    {
        var r = new CourseRecord();
        // the count as stored: one past its range still opens the pieces that fit
        int last = Raw("CouseLast" + slot) ?? 0;
        if (last == 0) return r;
        int max = PieceMax(slot, problems);
        r.RailData = Array("CouseSet" + slot, problems);
        r.GravData = Array("CouseGrav" + slot, problems);
        r.DollData = Array("Dolls" + slot, problems);
        if (last < 0 || last > max)
        {
            problems.Add($"CouseLast{slot} = {last}");
            last = Math.Clamp(last, 0, max);
        }
        r.LastNum = last;
        for (int i = 1; i < Length; i++)
        {
            int k = r.RailData[i];
            if (i > last) { r.RailData[i] = 0; r.GravData[i] = 0; r.DollData[i] = 0; continue; }
            if (k != 0 && (k < 1 || k > RailCatalogue.Count))
            {
                problems.Add($"CouseSet{slot}[{i}] = {k}");
                r.RailData[i] = 0;
            }
            r.GravData[i] = r.GravData[i] != 0 ? 1 : 0;
            r.DollData[i] = r.DollData[i] != 0 ? 1 : 0;
        }
        r.RailData[0] = r.GravData[0] = r.DollData[0] = 0;
        r.GoalLock = SaveLoad.GoalLockload(slot) != 0 && r.LastPlaced > 0 ? 1 : 0;
        return r;
    }

    static int[] Array(string key, List<string> problems)
    {
        var a = new int[Length];
        if (!KeyValueStore.Current.HasKey(key)) return a;
        var stored = SaveLoad.GetIntArray(key);
        if (stored == null) { problems.Add(key + " unreadable"); return a; }
        if (stored.Length != Length) problems.Add($"{key} holds {stored.Length} numbers");
        System.Array.Copy(stored, a, Math.Min(stored.Length, Length));
        return a;
    }

    /// <summary>The highest position holding a piece, or 0.</summary>
    public int LastPlaced
    {
        get
        {
            for (int i = Math.Min(LastNum, MostPieces); i >= 1; i--) if (RailData[i] != 0) return i;
            return 0;
        }
    }

    public int PieceCount
    {
        get { int n = 0; for (int i = 1; i <= LastNum; i++) if (RailData[i] != 0) n++; return n; }
    }

    public CourseRecord Clone() => new()
    {
        RailData = (int[])RailData.Clone(), GravData = (int[])GravData.Clone(), DollData = (int[])DollData.Clone(),
        LastNum = LastNum, GoalLock = GoalLock,
    };

    public bool SameAs(CourseRecord o) =>
        LastNum == o.LastNum && GoalLock == o.GoalLock &&
        RailData.AsSpan().SequenceEqual(o.RailData) && GravData.AsSpan().SequenceEqual(o.GravData) && DollData.AsSpan().SequenceEqual(o.DollData);
}

/// <summary>The stored values of a set of keys exactly as they are (type and presence), to put back later.</summary>
public sealed class KeySnapshot
{
    readonly (string key, object? value)[] entries;

    KeySnapshot((string, object?)[] e) => entries = e;

    public static KeySnapshot Take(IEnumerable<string> keys)
    {
        // the store's own listing keeps each value's type, so nothing is read as the wrong type
        var all = new Dictionary<string, object>();
        foreach (var kv in KeyValueStore.Current.Snapshot()) all[kv.Key] = kv.Value;
        var list = new List<(string, object?)>();
        foreach (var k in keys) list.Add((k, all.TryGetValue(k, out var v) ? v : null));
        return new KeySnapshot(list.ToArray());
    }

    /// <summary>Writes every key back as it was, deleting those that were missing.</summary>
    public void Restore()
    {
        var s = KeyValueStore.Current;
        s.Transaction(() =>
        {
            // a value the game never wrote (a number beyond 32 bits, a blob) goes back as it was found too
            foreach (var (k, v) in entries)
                if (v is null) s.DeleteKey(k);
                else s.Put(k, v);
        });
    }

    public bool SameAs(KeySnapshot o)
    {
        if (o.entries.Length != entries.Length) return false;
        for (int i = 0; i < entries.Length; i++)
            if (entries[i].key != o.entries[i].key || !Equals(entries[i].value, o.entries[i].value)) return false;
        return true;
    }
}
