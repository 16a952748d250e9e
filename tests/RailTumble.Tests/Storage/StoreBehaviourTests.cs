/*
 * The abstract class holds one set of cases for the contract of IKeyValueStore, and each derived
 * class supplies only OpenStore, so MemoryStore and SqliteStore must give the same answers. xUnit
 * builds a new instance for each case, the first use of Store opens that instance's store, and
 * Dispose closes it, so cases share no saved values. What they do share is the log, which is why
 * the cases that count log lines use unique keys. The cases go from round trips of single values,
 * through keys, types and snapshots, to nested transactions. KeyValueStoreHolderTests stands apart
 * and checks the static KeyValueStore.Current.
 */
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using Xunit;

namespace RailTumble.Tests.Storage;

/// <summary>
/// Behaviour every save store shares; each implementation runs the same cases.
/// Concrete classes join the engine collection because they read the shared log.
/// </summary>
public abstract class StoreBehaviourTests : IDisposable
{
    /// <summary>
    /// Stays null until a case first touches Store; Dispose allows for a case that never did.
    /// </summary>
    IKeyValueStore? store;
    protected IKeyValueStore Store => store ??= OpenStore();
    protected abstract IKeyValueStore OpenStore();

    /// <summary>
    /// Virtual so that a derived class can release what its store lives in after the store itself
    /// is closed.
    /// </summary>
    public virtual void Dispose() => store?.Dispose();

    // Unique per call so log lines from tests running in parallel cannot be mistaken for ours.
    static string UniqueKey(string name) => $"{name}-{Guid.NewGuid():N}";

    /// <summary>
    /// Filters by key because the recent lines also hold what other code logged; a case counts only
    /// the lines that contain its own key.
    /// </summary>
    static List<string> LogLinesAbout(string key) => Log.Recent.Where(line => line.Contains(key)).ToList();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(-123_456_789)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void IntRoundTrips(int value)
    {
        Store.SetInt("score", value);
        // The default 7 is none of the values under test, so a lost write comes back as 7 and
        // fails.
        Assert.Equal(value, Store.GetInt("score", 7));
    }

    /// <summary>
    /// Chosen for values that a detour through text or a tolerance would spoil: negative zero, NaN,
    /// the infinities, the subnormals 1e-40f and float.Epsilon, and 16_777_217f, which is one past
    /// 2^24 and so already rounds to 16777216 as a float.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0f, -0f, 0.1f, 1f / 3f, -2.5f, MathF.PI, 16_777_217f, 1e-40f, float.Epsilon,
        float.MinValue, float.MaxValue, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats), DisableDiscoveryEnumeration = true)]
    public void FloatRoundTripsBitForBit(float value)
    {
        Store.SetFloat("volume", value);
        // Compares bits because 0f and -0f count as equal when compared as floats, so a lost sign
        // would go unseen.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Store.GetFloat("volume", 7f)));
    }

    [Fact]
    public void RandomFloatBitPatternsRoundTrip()
    {
        // The fixed seed gives the same 300 patterns on each run, so a failure can be repeated.
        var random = new Random(20240611);
        var bits = Enumerable.Range(0, 300).Select(_ => random.Next(int.MinValue, int.MaxValue)).ToArray();
        // All keys are written before any is read, so a write that disturbs another key's value
        // shows up too.
        for (int i = 0; i < bits.Length; i++) Store.SetFloat($"f{i}", BitConverter.Int32BitsToSingle(bits[i]));

        var read = bits.Select((_, i) => BitConverter.SingleToInt32Bits(Store.GetFloat($"f{i}"))).ToArray();
        Assert.Equal(bits, read);
    }

    public static TheoryData<string> Strings => new()
    {
        "", "plain", "Æble grød på ø", "日本語のセーブ", "🚂🚃 rail → tumble", "'; DROP TABLE kv; --",
        "line\nbreak\ttab \"quoted\"", "nul\0inside", new string('x', 100_000),
    };

    [Theory]
    [MemberData(nameof(Strings), DisableDiscoveryEnumeration = true)]
    public void StringRoundTrips(string value)
    {
        Store.SetString("name", value);
        Assert.Equal(value, Store.GetString("name", "default"));
    }

    [Fact]
    public void KeysAreExactAndCaseSensitive()
    {
        string[] keys = ["level", "Level", "LEVEL", "niveau-é", "レベル", "🚂", "a'b\"c", ""];
        // Each key stores its own index, so the read must give 0, 1, 2 and so on. If case were
        // ignored, the first three keys would share one entry and all read 2, the last write. The
        // empty string counts as a key like the others.
        for (int i = 0; i < keys.Length; i++) Store.SetInt(keys[i], i);

        Assert.Equal(Enumerable.Range(0, keys.Length), keys.Select(k => Store.GetInt(k, -1)));
    }

    [Fact]
    public void MissingKeyGivesCallersDefaultQuietly()
    {
        string key = UniqueKey("missing");
        Assert.False(Store.HasKey(key));
        Assert.Equal(5, Store.GetInt(key, 5));
        Assert.Equal(2.5f, Store.GetFloat(key, 2.5f));
        Assert.Equal("none", Store.GetString(key, "none"));
        // A missing key is an ordinary answer, unlike a read of the wrong type, which must leave
        // one log line.
        Assert.Empty(LogLinesAbout(key));
    }

    [Fact]
    public void WritingAnotherTypeReplacesValueAndType()
    {
        Store.SetInt("best", 12);
        Store.SetString("best", "twelve");
        Assert.Equal("twelve", Store.GetString("best"));
        Store.SetFloat("best", 12.5f);
        Assert.Equal(12.5f, Store.GetFloat("best"));
        // The snapshot must hold one entry, not one for each type written, and its value must be a
        // boxed float.
        Assert.Equal([new KeyValuePair<string, object>("best", 12.5f)], Store.Snapshot());
    }

    [Fact]
    public void HasKeyAndDeleteKey()
    {
        Store.SetInt("lap", 3);
        Store.SetString("track", "canyon");
        Assert.True(Store.HasKey("lap"));

        Store.DeleteKey("lap");
        // Deleting a key that was never written must pass without an exception.
        Store.DeleteKey("never-written");

        Assert.False(Store.HasKey("lap"));
        Assert.Equal(-1, Store.GetInt("lap", -1));
        Assert.True(Store.HasKey("track"));
    }

    [Fact]
    public void DeleteAllEmptiesTheStore()
    {
        Store.SetInt("a", 1);
        Store.SetFloat("b", 2f);
        Store.SetString("c", "3");

        Store.DeleteAll();

        Assert.Empty(Store.Snapshot());
        Assert.False(Store.HasKey("a") || Store.HasKey("b") || Store.HasKey("c"));
        // A store that has been emptied must still take writes, under a key it held before as
        // well.
        Store.SetInt("a", 4);
        Assert.Equal(4, Store.GetInt("a"));
    }

    [Theory]
    [InlineData("int", "float")]
    [InlineData("int", "string")]
    [InlineData("float", "int")]
    [InlineData("float", "string")]
    [InlineData("string", "int")]
    [InlineData("string", "float")]
    public void WrongTypeReadGivesDefaultAndOneLogLine(string stored, string wanted)
    {
        string key = UniqueKey("typed");
        switch (stored)
        {
            case "int": Store.SetInt(key, 41); break;
            case "float": Store.SetFloat(key, 41.5f); break;
            default: Store.SetString(key, "forty-one"); break;
        }

        // The three calls return different types, so each result is boxed as it is and the type
        // can be compared along with the value.
        object read = wanted switch
        {
            "int" => Store.GetInt(key, 99),
            "float" => Store.GetFloat(key, 99f),
            _ => Store.GetString(key, "ninety-nine"),
        };

        // The cast to object gives the switch a single type, so the arms keep int 99 and float 99f
        // apart instead of needing a common number type.
        Assert.Equal(wanted switch { "int" => 99, "float" => 99f, _ => (object)"ninety-nine" }, read);
        // Exactly one line may mention the key, so neither the write nor the read may log a second
        // one; that line must name both the stored and the wanted type.
        string line = Assert.Single(LogLinesAbout(key));
        Assert.Contains(stored, line);
        Assert.Contains(wanted, line);
        Assert.True(Store.HasKey(key), "a wrong-type read must not remove the value");
    }

    [Fact]
    public void SnapshotListsEveryValueOrderedOrdinally()
    {
        // Written out of order, so a store that lists entries as they were inserted fails.
        Store.SetString("～", "fullwidth tilde");
        Store.SetInt("b", 2);
        Store.SetFloat("é", 0.25f);
        Store.SetInt("B", -2);
        Store.SetString("🚂", "train");
        Store.SetFloat("a", -1.5f);
        Store.SetString("z", "");

        // UTF-16 ordinal: the emoji's high surrogate (D83D) sorts before U+FF5E, unlike in UTF-8.
        KeyValuePair<string, object>[] expected =
        [
            new("B", -2), new("a", -1.5f), new("b", 2), new("z", ""),
            new("é", 0.25f), new("🚂", "train"), new("～", "fullwidth tilde"),
        ];
        var snapshot = Store.Snapshot();
        Assert.Equal(expected, snapshot);
        // Checks the runtime types by themselves, so that an int returned as a long, or a float as
        // a double, is caught and named.
        Assert.Equal(expected.Select(e => e.Value.GetType()), snapshot.Select(e => e.Value.GetType()));
    }

    [Fact]
    public void NullKeysAndValuesNeverThrow()
    {
        Store.SetInt(null!, 1);
        // Setting a null string on a new key stores nothing: the key stays absent and the snapshot
        // below stays empty.
        Store.SetString("title", null!);
        Store.DeleteKey(null!);

        Assert.False(Store.HasKey(null!));
        Assert.Equal(5, Store.GetInt(null!, 5));
        Assert.False(Store.HasKey("title"));
        Assert.Empty(Store.Snapshot());
    }

    // ---- transactions ----

    [Fact]
    public void TransactionReadsItsOwnWritesAndCommitsThemTogether()
    {
        Store.SetInt("money", 100);
        Store.Transaction(() =>
        {
            // The read inside the work sees 100 and the write makes it 70, which must be visible
            // before the commit as well as after it.
            Store.SetInt("money", Store.GetInt("money") - 30);
            Store.SetInt("item", 1);
            Store.DeleteKey("gone");
            Assert.Equal(70, Store.GetInt("money"));
            Assert.True(Store.HasKey("item"));
            Assert.Equal(["item", "money"], Store.Snapshot().Select(e => e.Key));
        });
        Assert.Equal(70, Store.GetInt("money"));
        Assert.Equal(1, Store.GetInt("item"));
    }

    [Fact]
    public void FailedTransactionLeavesNothingAndRethrows()
    {
        Store.SetInt("money", 100);
        var thrown = Assert.Throws<InvalidOperationException>(() => Store.Transaction(() =>
        {
            Store.SetInt("money", 0);
            // The inner transaction ends normally, yet its write belongs to the outer one and must
            // vanish when that fails.
            Store.Transaction(() => Store.SetString("inner", "x"));
            // The failure must undo this as well: money has to return as 100, neither the 0
            // written above nor a missing key.
            Store.DeleteAll();
            throw new InvalidOperationException("mid-way");
        }));
        Assert.Equal("mid-way", thrown.Message);
        Assert.Equal(100, Store.GetInt("money"));
        Assert.False(Store.HasKey("inner"));
    }

    [Fact]
    public void InnerFailureCaughtByTheOuterWorkStillDropsTheWhole()
    {
        // The outer work swallows the exception and returns normally, so Transaction does not
        // throw here. The failed inner part has still doomed the whole, so "a", written before it,
        // is dropped along with "b".
        Store.Transaction(() =>
        {
            Store.SetInt("a", 1);
            try { Store.Transaction(() => { Store.SetInt("b", 2); throw new InvalidOperationException(); }); }
            catch (InvalidOperationException) { }
        });
        Assert.False(Store.HasKey("a"));
        Assert.False(Store.HasKey("b"));
    }

    [Fact]
    public void DeleteAllInsideATransactionThenWritesKeepOnlyTheNewKeys()
    {
        Store.SetInt("old", 1);
        Store.Transaction(() =>
        {
            Store.DeleteAll();
            Store.SetInt("new", 2);
            // The deletion must be visible inside the transaction too, not only once it commits.
            Assert.False(Store.HasKey("old"));
        });
        Assert.Equal(["new"], Store.Snapshot().Select(e => e.Key));
    }
}


public sealed class MemoryStoreTests : StoreBehaviourTests
{
    protected override IKeyValueStore OpenStore() => new MemoryStore();
}

public sealed class SqliteStoreBehaviourTests : StoreBehaviourTests
{
    readonly TempFolder folder = new();

    protected override IKeyValueStore OpenStore()
    {
        var store = new SqliteStore(folder.File("nested", "save.db"));
        // Makes sure the shared cases run against the database file and not against a store held
        // in memory.
        Assert.False(store.InMemory);
        return store;
    }

    public override void Dispose()
    {
        // The store goes first because its database file lies inside the folder.
        base.Dispose();
        folder.Dispose();
    }
}

// The holder is engine-wide state that game tests also reach.
public sealed class KeyValueStoreHolderTests
{
    [Fact]
    public void CurrentIsSettableAndNeverNull()
    {
        // The holder is static, so the old store is kept and put back in finally, even when an
        // assertion fails; otherwise later tests would use this one's store.
        var previous = KeyValueStore.Current;
        try
        {
            Assert.NotNull(previous);
            var mine = new MemoryStore();
            KeyValueStore.Current = mine;
            Assert.Same(mine, KeyValueStore.Current);

            // Assigning null must leave a MemoryStore in place, so readers of Current need no null
            // check.
            KeyValueStore.Current = null!;
            Assert.IsType<MemoryStore>(KeyValueStore.Current);
        }
        finally
        {
            KeyValueStore.Current = previous;
        }
    }
}
