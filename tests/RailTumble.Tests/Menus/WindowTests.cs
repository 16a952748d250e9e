/*
 * Drives the menu's pop-up windows through the same methods their buttons would call, then checks
 * what is shown and what reached the store. Most tests open the menu over a store seeded by
 * VisitedToday, open one window through the menu object, and fetch that window's component to
 * press its buttons. The one-page help viewer and the record counter are built by hand inside
 * TestKit.Load instead. Settings spill into static state such as AudioOutput and GameSettings, so
 * cleanup after a test matters.
 */
using RailTumble.Menus;
using RailTumble.Platform.Audio;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using Xunit;
using static RailTumble.Tests.Menus.MenuKit;
using RailTumble.Save;

namespace RailTumble.Tests.Menus;

public class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and disposes it afterwards, so the clock and the
    /// static master volume are put back before another test reads them.
    /// </summary>
    public void Dispose() { MenuClock.Reset(); AudioOutput.MasterVolume = 1f; }

    [Fact]
    public void The_settings_window_keeps_quality_volume_and_full_screen()
    {
        var store = VisitedToday();
        var m = Open(store);
        m.OpenSettings();
        var s = m.SettingWindow!.GetComponent<settungwindow>()!;
        Assert.Equal(1, store.GetInt("QualityLv"));
        Assert.True(Shown(s.Hions));
        Assert.False(Shown(s.Midons) || Shown(s.Lowons));
        // Quality is stored as a number, 1 for high and 3 for low, and only the marker of the
        // chosen level may be shown. Low also cuts the effect share to 0.3.
        s.LowBot();
        Assert.Equal(3, store.GetInt("QualityLv"));
        Assert.True(Shown(s.Lowons));
        Assert.False(Shown(s.Hions));
        Assert.Equal(0.3f, GameSettings.EffectShare);

        // The stored volume is ten times the master volume, so 6 goes with 0.6. The twenty presses
        // up that follow are more than enough to reach the cap, which proves that the volume stops
        // at 10.
        s.VolumeDown(); s.VolumeDown();
        Assert.Equal(6, store.GetInt("SoundVolume"));
        Assert.Equal(0.6f, AudioOutput.MasterVolume, 3);
        for (int i = 0; i < 20; i++) s.VolumeUp();
        Assert.Equal(10, store.GetInt("SoundVolume"));

        // The starting value is read first because the expected results depend on it. Toggling
        // twice also leaves the static setting as it was found.
        bool was = GameSettings.FullScreen;
        s.FullScreenToggle();
        Assert.Equal(was ? 0 : 1, store.GetInt("FullScreen"));
        Assert.Equal(!was, Shown(s.FullOn));
        s.FullScreenToggle();
        Assert.Equal(was, GameSettings.FullScreen);
        s.CloseBot();
        Assert.False(Shown(m.SettingWindow));
    }

    [Fact]
    public void An_unknown_stored_quality_reads_as_high_and_stays_stored_as_it_was()
    {
        var store = VisitedToday(("QualityLv", 7));
        var m = Open(store);
        m.OpenSettings();
        var s = m.SettingWindow!.GetComponent<settungwindow>()!;
        Assert.Equal(1, s.Hq);
        Assert.Equal(7, store.GetInt("QualityLv"));
        Assert.Equal(1f, GameSettings.EffectShare, 3);
    }

    [Fact]
    public void The_help_viewer_pages_and_starts_again_at_page_1()
    {
        var m = Open(VisitedToday());
        m.HelpOpen();
        var h = m.Helpboad!.GetComponent<HelpPage>()!;
        Assert.Equal(1, h.CountNum);
        Assert.True(Shown(h.NextBots));
        Assert.False(Shown(h.PrevBots));
        // The third press has nowhere to go: 1, 2, 3, then still 3. Pictures are indexed by page
        // number, so page 3 is InfoImg[3].
        h.NextBot(); h.NextBot(); h.NextBot();
        Assert.Equal(3, h.CountNum);
        Assert.False(Shown(h.NextBots));
        Assert.Same(h.InfoImg[3], h.BoadImg!.texture);
        m.HelpClose();
        m.HelpOpen();
        Assert.Equal(1, h.CountNum);
        Assert.Same(h.InfoImg[1], h.BoadImg.texture);
        m.setumeiBot();
        Assert.False(Shown(m.Helpboad));
        Assert.True(Shown(m.InfoSetumei));
    }

    [Fact]
    public void A_one_page_help_viewer_keeps_its_next_button_and_stays_on_page_1()
    {
        HelpPage h = null!;
        TestKit.Load(() =>
        {
            var g = new GameObject("Help");
            var next = new GameObject("Next", g.transform);
            var prev = new GameObject("Prev", g.transform);
            h = g.AddComponent<HelpPage>();
            h.CountMax = 1;
            // Slot 0 stays null because pages count from 1.
            h.InfoImg = new Texture2D?[] { null, new Texture2D("p1", 4, 4, _ => { }) };
            (h.NextBots, h.PrevBots) = (next, prev);
        });
        Assert.True(h.NextBots!.ActiveInHierarchy);
        h.NextBot();
        Assert.Equal(1, h.CountNum);
    }

    [Fact]
    public void The_QA_window_remembers_its_page_when_closed()
    {
        var m = Open(VisitedToday());
        m.QAbot();
        var qa = m.QaObjects!.GetComponent<QAinfo>()!;
        Assert.Equal(1, qa.PageNum);
        Assert.True(Shown(qa.ActivOffObj[1]));
        Assert.False(Shown(qa.PrevBot));
        // Three presses from page 1 stop at 3, and unlike the help viewer this page must survive
        // closing and reopening.
        qa.NextOn(); qa.NextOn(); qa.NextOn();
        Assert.Equal(3, qa.PageNum);
        Assert.False(Shown(qa.NextBot));
        qa.CloseOn();
        Assert.False(Shown(m.QaObjects));
        m.QAbot();
        Assert.Equal(3, qa.PageNum);
        Assert.True(Shown(qa.ActivOffObj[3]));
        Assert.False(Shown(qa.ActivOffObj[1]));
    }

    [Fact]
    public void The_records_window_shows_the_five_counters_a_moment_after_opening()
    {
        var store = VisitedToday(("SaveData1", 4), ("SaveData2", 12), ("SaveData3", 0), ("SaveData4", 7), ("SaveData5", 999));
        var m = Open(store);
        m.OpenInfopanel();
        m.Openshoumona();
        Assert.False(Shown(m.InfoWinows));
        Assert.True(Shown(m.kiroku2Winows));
        var rec = m.kiroku2Winows!.GetComponent<Rec2>()!;
        // The counters are not expected to be filled at the moment of opening, so the test waits
        // 0.15 s before reading them.
        TestKit.Seconds(0.15f);
        Assert.Equal(new[] { 4, 12, 0, 7, 999 }, new[] { rec.Score1, rec.Score2, rec.Score3, rec.Score4, rec.Score5 }.Select(Value).ToArray());
        rec.CloseBot();
        Assert.False(Shown(m.kiroku2Winows));
    }

    [Fact]
    public void A_record_counter_counts_each_time_its_object_is_shown()
    {
        var store = new MemoryStore();
        GameObject g = null!;
        TestKit.Load(() =>
        {
            g = new GameObject("Rec");
            g.AddComponent<RecordSTS>().modes = 1;
        }, store);
        // Loading the active object already counted once, so one switch off and on makes 2, and
        // the money total of 200 is 100 for each showing.
        g.SetActive(false);
        g.SetActive(true);
        Assert.Equal(2, store.GetInt("SaveData1"));
        Assert.Equal(200, store.GetInt("kirokuSongaiMoney"));
    }

}
