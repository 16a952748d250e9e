using Xunit;

namespace RailTumble.Tests.Journeys;

/// <summary>
/// The game played as a person plays it, in the real window, with OS-level mouse and keys and real waits.
/// Slow by nature: a few journeys, one after another. Nothing here measures time; every step waits on what
/// the game reports.
/// </summary>
[Collection("journeys")]
public class JourneyTests
{
    // the middle of the title's prompt ribbon, from the window's bottom edge (a 1280 x 720 window)
    const int PromptAboveBottom = 170;

    readonly JourneyScreen screen;
    readonly Xunit.Abstractions.ITestOutputHelper output;

    public JourneyTests(JourneyScreen screen, Xunit.Abstractions.ITestOutputHelper output) => (this.screen, this.output) = (screen, output);

    /// <summary>From the title's prompt to the stage-select menu, its greetings closed.</summary>
    static void ToTheMenu(Player p)
    {
        // on the prompt's own words, where the ribbon lies over the tap area
        var area = p.Reachable("TapArea");
        p.MoveTo(area.X + area.W / 2, area.Y + area.H - PromptAboveBottom);
        p.ClickHere();
        p.ClickFor("StartBot", x => x.Scene == "MENUS" || x.Loading, "the menu");
        p.WaitFor(x => x.Scene == "MENUS" && x.Button("StartBot") != null, "the menu");
        p.CloseNotices();
    }

    [SkippableFact]
    public void The_title_the_menu_and_the_first_stage_ridden_to_the_goal()
    {
        using var p = new Player(screen.Require());
        ToTheMenu(p);
        p.ClickFor("StartBot", s => s.Scene != "MENUS" || s.Loading, "the first stage to load");
        // a person who comes off tries again; the journey is about reaching the goal through the window
        var tries = new List<string>();
        for (int attempt = 1; attempt <= 3; attempt++)
        {
            p.WaitFor(s => s.Scene == "StageU001" && s.Ride("start") == 4 && s.Ride("over") == 0, "the first stage's start signal", TimeSpan.FromMinutes(3));
            var end = p.Drive(s => s.Ride("ends") == 2 || s.Ride("over") != 0, "the goal", TimeSpan.FromMinutes(6));
            if (end.Ride("over") == 0) { output.WriteLine($"reached the goal on try {attempt}"); break; }
            output.WriteLine($"try {attempt} came off; last seconds: {p.LastDrive}");
            tries.Add($"try {attempt} came off:\n{end.Text}\nlast seconds: {p.LastDrive}");
            Assert.True(attempt < 3, string.Join("\n\n", tries));
            p.ClickFor("RETRYBOT", s => s.Loading || s.Ride("over") == 0, "the retry");
        }
        p.Reachable("RETRYBOT");
        p.Reachable("MENUBOT");
    }

    /// <summary>Ctrl (and Shift) held while a key is pressed, as fingers do.</summary>
    static void Chord(Player p, string key, bool shift = false)
    {
        p.KeyDown("ctrl");
        if (shift) p.KeyDown("shift");
        Thread.Sleep(200);
        p.Press(key, 150);
        if (shift) p.KeyUp("shift");
        p.KeyUp("ctrl");
        Thread.Sleep(300);
    }

    [SkippableFact]
    public void The_editor_six_pieces_and_a_goal_twenty_seconds_a_test_ride_to_the_goal_and_undo_back_in_the_editor()
    {
        using var p = new Player(screen.Require());
        p.Click("TapArea");
        p.ClickFor("EditorBot", s => s.Scene != "Top" || s.Loading, "the editor to load");
        p.WaitFor(s => s.Scene == "CoustmCouse01" && s.Button("EditBot") is { Hit: true }, "the editor", TimeSpan.FromMinutes(3));
        p.Click("EditBot");
        p.Click("RailBot");
        for (int n = 1; n <= 6; n++)
        {
            p.Click("CreateBot");
            p.WaitFor(s => s.Editor("pieces") == n, $"piece {n} laid");
        }
        Chord(p, "z");
        p.WaitFor(s => s.Editor("pieces") == 5, "Ctrl+Z to take the last piece back");
        Chord(p, "y");
        p.WaitFor(s => s.Editor("pieces") == 6, "Ctrl+Y to lay it again");
        Chord(p, "z");
        p.WaitFor(s => s.Editor("pieces") == 5, "Ctrl+Z again");
        Chord(p, "z", shift: true);
        p.WaitFor(s => s.Editor("pieces") == 6, "Ctrl+Shift+Z to lay it again");
        p.Click("CloseBot");
        p.Click("GoalBot");
        p.WaitFor(s => s.Editor("goal") == 1, "the goal laid");
        // a person looks the course over before riding it
        Thread.Sleep(20_000);
        p.ClickFor("RunBot2", s => s.Button("RunBot2") == null, "the test ride to begin");
        p.WaitFor(s => s.Ride("start") == 4, "the test ride's start signal", TimeSpan.FromMinutes(2));
        var end = p.Drive(s => s.Ride("ends") == 2 || s.Ride("over") != 0, "the test ride's goal", TimeSpan.FromMinutes(4));
        Assert.True(end.Ride("over") == 0, $"the test ride came off:\n{end.Text}");
        // the ride's retry builds the editor again
        p.ClickFor("RETRYBOT", s => s.Loading || s.Button("EditBot") != null, "the editor to load again");
        p.WaitFor(s => s.Scene == "CoustmCouse01" && s.Button("EditBot") is { Hit: true } && s.Editor("pieces") == 6 && s.Editor("goal") == 1,
            "the editor again with the course", TimeSpan.FromMinutes(3));
        p.Click("EditBot");
        p.Click("GoalBot");
        p.WaitFor(s => s.Editor("goal") == 0, "the goal taken off");
        Chord(p, "z");
        p.WaitFor(s => s.Editor("goal") == 1, "Ctrl+Z to put the goal back");
    }

    [SkippableFact]
    public void A_retry_with_power_held_from_the_game_over_moves_after_the_countdown()
    {
        using var p = new Player(screen.Require(), "StageU001");
        p.WaitFor(s => s.Ride("start") == 4, "the start signal", TimeSpan.FromMinutes(3));
        // flat out until it comes off
        p.KeyDown("w");
        try { p.WaitFor(s => s.Ride("over") != 0 && s.Button("RETRYBOT") is { Hit: true }, "the game over", TimeSpan.FromMinutes(4)); }
        finally { p.KeyUp("w"); }
        Thread.Sleep(2000);
        // hold power, then retry with it still held, and keep holding through the load and the countdown
        p.KeyDown("w");
        try
        {
            Thread.Sleep(600);
            p.Press("r", 150);
            p.WaitFor(s => s.Scene == "StageU001" && s.Ride("over") == 0 && s.Ride("start") is >= 0 and < 4, "the retried ride's countdown", TimeSpan.FromMinutes(3));
            var go = p.WaitFor(s => s.Ride("start") == 4, "the retried ride's start signal", TimeSpan.FromMinutes(2));
            var moving = p.WaitFor(s => s.Ride("mode") == 1 && s.Ride("speed") > 2, "the train to drive on the power held through the countdown", TimeSpan.FromSeconds(60));
            Assert.Equal(1, moving.Ride("mode"));
        }
        finally { p.KeyUp("w"); }
        p.WaitFor(s => s.Ride("mode") == 0, "power to end when let go", TimeSpan.FromSeconds(30));
    }

    [SkippableFact]
    public void F11_on_the_title_stays_full_screen_on_the_menu_and_shows_in_the_settings()
    {
        using var p = new Player(screen.Require());
        p.Reachable("TapArea");
        p.TapKey("F11");
        p.WaitFor(s => s.FullScreen && s.Size == (JourneyScreen.Width, JourneyScreen.Height), "full screen over the whole screen");
        ToTheMenu(p);
        Thread.Sleep(3000);
        var menu = p.WaitFor(s => s.Scene == "MENUS", "the menu");
        Assert.True(menu.FullScreen && menu.Size == (JourneyScreen.Width, JourneyScreen.Height), $"the menu left full screen:\n{menu.Text}");
        p.ClickFor("SettingBot", s => s.Modal == "SettingWindow", "the settings window");
        p.Reachable("FullOn");
        Assert.Null(p.State.Button("FullOff"));
        // and Esc closes the settings
        p.Press("Escape");
        p.WaitFor(s => s.Modal == "-", "Esc to close the settings");
    }

    [SkippableFact]
    public void A_zero_length_click_works_on_every_kind_of_button()
    {
        using var p = new Player(screen.Require());
        // a full-screen click area under pictures: tapped on the prompt's words
        var area = p.Reachable("TapArea");
        p.TapAt(area.X + area.W / 2, area.Y + area.H - PromptAboveBottom);
        // a plain button that changes scene
        p.ClickFor("StartBot", s => s.Scene == "MENUS" || s.Loading, "the menu after a tap on the start button", tap: true);
        p.WaitFor(s => s.Scene == "MENUS", "the menu");
        p.CloseNotices();
        // a page button
        int pages = p.Reachable("NextBot").Count;
        p.ClickFor("NextBot", s => s.Button("NextBot") is { } b && b.Count > pages, "the next page", tap: true);
        p.Tap("PrevBot");
        // a button that opens a window, a toggle inside it, and the window's close button
        p.ClickFor("SettingBot", s => s.Modal == "SettingWindow", "the settings window", tap: true);
        p.Tap("WarnOn");
        p.WaitFor(s => s.Button("WarnOff") is { Hit: true }, "the curve warning switched off");
        p.Tap("CloseBot");
        p.WaitFor(s => s.Modal == "-", "the settings closed");
        p.ClickFor("StartBot", s => s.Scene != "MENUS" || s.Loading, "the stage to load", tap: true);
        p.WaitFor(s => s.Scene == "StageU001" && s.Ride("start") == 4, "the ride's start signal", TimeSpan.FromMinutes(3));
        // a hold button: the tap presses it once
        int presses = p.Reachable("POWERBOT").Count;
        p.Tap("POWERBOT");
        p.WaitFor(s => s.Button("POWERBOT") is { } b && b.Count == presses + 1 && !b.Held, "one press and release of power");
        // the pause button, and the pause window's resume
        p.Tap("PauseBot");
        p.WaitFor(s => s.Paused, "the pause");
        p.Tap("ResumeBot");
        p.WaitFor(s => !s.Paused, "the ride again");
    }
}
