using RailTumble.Platform.Services;
using RailTumble.Platform.Storage;
using RailTumble.Tests.Storage;
using Xunit;

namespace RailTumble.Tests.Services;

/// <summary>A game killed while it reports scores: every report it saw commit is on its board afterwards.</summary>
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
            Assert.True(store.GetInt("reports") >= reported, errors);
            var boards = Leaderboards.For(store);
            foreach (var (board, parity) in new[] { ("odd", 1), ("even", 0) })
            {
                int last = reported % 2 == parity ? reported : reported - 1;
                var top = boards.Top(board);
                // scores 1 to last of this parity, of which the board keeps the best 100 (more may have committed unseen)
                int committed = parity == 1 ? (last + 1) / 2 : last / 2;
                Assert.InRange(top.Count, Math.Min(Leaderboards.Kept, committed), Leaderboards.Kept);
                // the best is the last committed report or a later one; below it every score of that parity, none missing
                Assert.True(top[0].Score >= last, $"{board} tops at {top[0].Score}, behind the committed {last}");
                for (int i = 1; i < top.Count; i++) Assert.Equal(top[i - 1].Score - 2, top[i].Score);
            }
        }
    }

    /// <summary>Builds tests/BoardWriter once per run, in this assembly's configuration.</summary>
    static readonly Lazy<string> Writer = new(() => SqliteStoreKillTests.BuildWriter("BoardWriter"));
}
