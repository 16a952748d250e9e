using RailTumble.Content.Stages;
using RailTumble.Menus;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Platform.Ui;
using Xunit;
using static RailTumble.Tests.Menus.MenuKit;
using RailTumble.Stage;

namespace RailTumble.Tests.Menus;

/// <summary>A first-time player is pointed to the gym's training course, once, without a change to the pages.</summary>
public class GymNoticeTests : IDisposable
{
    public void Dispose() => MenuClock.Reset();

    [Fact]
    public void The_first_visit_points_to_the_gym_once_the_welcome_is_closed_and_never_again()
    {
        var store = new MemoryStore();
        var m = Open(store);
        var notice = TestKit.Component<GymNotice>();
        // the welcome window comes first; the card waits for it
        Assert.True(Shown(m.ticketboad2));
        Assert.False(Shown(notice.Panel));
        UiSystem.Click("OkBot");
        TestKit.Frames(2);
        Assert.True(Shown(notice.Panel));
        // it is no window: the stage card still takes the paging keys
        Assert.Null(UiSystem.TopModal(SceneManager.Active!));
        var pagesBefore = m.StageBox.Take(StageTable.Count + 1).ToArray();
        UiSystem.Click("GymGo");
        Assert.False(Shown(notice.Panel));
        Assert.Equal(StageTable.Of("StageT001").No, m.CurrentStage);
        Assert.Equal(pagesBefore, m.StageBox.Take(StageTable.Count + 1).ToArray());

        Open(store);
        UiSystem.Click("OkBot");
        TestKit.Frames(2);
        Assert.False(Shown(TestKit.Component<GymNotice>().Panel));
    }

    [Fact]
    public void A_player_who_cleared_a_stage_is_not_told()
    {
        var store = VisitedToday(("StageU001", 1));
        Open(store);
        TestKit.Frames(2);
        Assert.False(Shown(TestKit.Component<GymNotice>().Panel));
        Assert.Equal(0, store.GetInt("GymTold"));
    }
}
