using RailTumble.Content.Stages;
using RailTumble.Menus;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Tests.Menus;
using Xunit;
using RailTumble.Stage;

namespace RailTumble.Tests.Stages;

/// <summary>The menu starts each of the eight stages from its page, whichever order the stages are listed in.</summary>
public class StageMenuTests : IDisposable
{
    public void Dispose() => MenuClock.Reset();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_stage_starts_from_its_page_in_each_sort_order(int sorts)
    {
        var started = new List<string>();
        for (int page = 1; page <= 8; page++)
        {
            var m = MenuKit.Open(new MemoryStore());
            for (int i = 0; i < sorts; i++) { m.SoatBotton(); m.botLock = false; }
            for (int i = 1; i < page; i++) m.NextBots();
            var name = m.Stagename[m.CurrentStage];
            m.StartBot();
            TestKit.Frames(5);
            Assert.False(MenuKit.Shown(m.NotReadyMessage));
            Assert.Equal(name, SceneManager.Active!.name);
            started.Add(name);
        }
        // all eight, each once, whatever the order
        Assert.Equal(StageTable.Rows.Select(r => r.Scene).OrderBy(n => n, StringComparer.Ordinal), started.OrderBy(n => n, StringComparer.Ordinal));
    }
}
