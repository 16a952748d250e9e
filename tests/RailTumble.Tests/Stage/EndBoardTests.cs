/*
 * Lets a BotDriver ride StageU001 to its end, the cautious one to the win board and the reckless
 * one to a loss, then checks which buttons are shown and which keys still act. The order matters:
 * the board must be up first, then the ride's keys are tried, and the key that leaves the scene
 * comes last.
 */
using RailTumble.Commands;
using RailTumble.Platform.Input;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;
using Xunit;

namespace RailTumble.Tests.Stage;

/// <summary>Once the result or the lose board is up, its own buttons stand alone and its keys work.</summary>
[Collection("engine")]
public class EndBoardTests
{
    static void Tap(KeyCode k) { World.Current.Input.SetKey(k, true); TestKit.Frames(1); World.Current.Input.SetKey(k, false); TestKit.Frames(2); }

    /// <summary>
    /// A name that finds nothing counts as not shown, like an object under an inactive parent.
    /// </summary>
    static bool Shown(string name) => GameObject.Find(name) is { } g && g.ActiveInHierarchy;

    [Theory]
    [InlineData("cautious", KeyCode.Escape, "MENUS")]
    [InlineData("reckless", KeyCode.R, "StageU001")]
    public void The_end_board_puts_the_ride_s_controls_away_and_takes_its_own_keys(string driver, KeyCode leave, string next)
    {
        TestKit.LoadGame("StageU001");
        var c = TestKit.Component<ContolMain>();
        var bot = new BotDriver(driver);
        // The 120 s limit only stops a ride that reaches no board; the assertion below tells the
        // two exits apart.
        while (!c.MENUBOT!.ActiveInHierarchy && World.Current.Time.time < 120) { bot.Drive(); TestKit.Frames(1); }
        Assert.True(c.MENUBOT.ActiveInHierarchy, $"the {driver} ride came to its end board");
        Assert.Equal(driver == "cautious", c.WinBoad!.ActiveInHierarchy);
        // a moment later, with the board's routines under way
        TestKit.Seconds(2);
        foreach (var name in new[] { "Lbot", "Rbot", "DirHint", "RETRYwinBot", "CamChengeBot", "PauseBot", "POWERBOT", "BrakeBOT", "StopBOT" })
            Assert.False(Shown(name), $"{name} stands beside the end board");
        foreach (var name in new[] { "RETRYBOT", "REPLAYBOT", "MENUBOT" })
            Assert.True(Shown(name), $"the end board offers {name}");

        // the ride's keys do nothing here
        int cam = c.cammodes;
        bool side = ContolMain.RsideOn;
        Tap(KeyCode.A); Tap(KeyCode.D); Tap(KeyCode.C);
        Assert.Equal(cam, c.cammodes);
        Assert.Equal(side, ContolMain.RsideOn);
        Assert.False(Engine.Paused);

        // R loads a scene of the same name, so the change is recognised by the scene object and
        // not by its name.
        var ride = SceneManager.Active;
        Tap(leave);
        for (int i = 0; i < 300 && SceneManager.Active == ride; i++) TestKit.Frames(1);
        Assert.NotSame(ride, SceneManager.Active);
        Assert.Equal(next, SceneManager.Active!.name);
    }
}
