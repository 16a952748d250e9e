using RailTumble.Platform.Services;
using RailTumble.Platform.Storage;
using RailTumble.Tests.Storage;
using Xunit;

namespace RailTumble.Tests.Services;

/// <summary>A game killed while it reports scores with a counter: the board and the counter never part.</summary>
public sealed class BoardKillTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_killed_reporter_loses_no_committed_entry()
    {
        string path = folder.File("save.db");
        int before = 0;
        foreach (int killAfter in new[] { 40, 150, 300 })
        {
            var (reported, errors) = SqliteStoreKillTests.RunUntilKilled(Writer.Value, path, killAfter);
            Assert.True(reported >= before + killAfter, $"writer reported {reported}; stderr: {errors}");
            before = reported;

            using var store = new SqliteStore(path);
            Assert.NotNull(store.DatabasePath);
            int counted = store.GetInt("reports");
            Assert.True(counted >= reported, errors);
            var boards = Leaderboards.For(store);
            foreach (var (board, parity) in new[] { ("odd", 1), ("even", 0) })
            {
                int last = counted % 2 == parity ? counted : counted - 1;
                var top = boards.Top(board);
                int committed = parity == 1 ? (last + 1) / 2 : last / 2;
                Assert.Equal(Math.Min(Leaderboards.Kept, committed), top.Count);
                // the board holds exactly what the counter says: no row ahead of it, none behind
                Assert.True(top[0].Score == last, $"{board} tops at {top[0].Score}, the counter says {counted}");
                for (int i = 1; i < top.Count; i++) Assert.Equal(top[i - 1].Score - 2, top[i].Score);
            }
        }
    }

    /// <summary>Builds tests/BoardWriter once per run, in this assembly's configuration.</summary>
    static readonly Lazy<string> Writer = new(() => SqliteStoreKillTests.BuildWriter("BoardWriter"));
}
