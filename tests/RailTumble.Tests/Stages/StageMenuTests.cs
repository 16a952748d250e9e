using RailTumble.Menus;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Tests.Menus;
using Xunit;

namespace RailTumble.Tests.Stages;

/// <summary>The menu starts every built stage from its page, whichever order the stages are listed in.</summary>
[Collection("engine")]
public class StageMenuTests : IDisposable
{
    public void Dispose() => MenuClock.Reset();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_built_stage_starts_from_its_page_in_each_sort_order(int sorts)
    {
        var started = new List<string>();
        for (int page = 1; page <= 8; page++)
        {
            var m = MenuKit.Open(new MemoryStore());
            for (int i = 0; i < sorts; i++) { m.SoatBotton(); m.botLock = false; }
            for (int i = 1; i < page; i++) m.NextBots();
            var name = m.Stagename[m.CurrentStage];
            if (!SceneManager.Has(name)) continue;
            m.StartBot();
            TestKit.Frames(5);
            Assert.Equal(name, SceneManager.Active!.name);
            started.Add(name);
        }
        Assert.Contains("StageT001", started);
        Assert.Contains("StageT002", started);
        Assert.Contains("StageS001", started);
        Assert.Contains("StageU001", started);
    }
}
