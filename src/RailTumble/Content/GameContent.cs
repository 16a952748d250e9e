/*
 * Hands the scene manager a build function for each scene name, after installing the game statics
 * and setting the leaderboard clock. Register is the one entry point, and a static flag makes
 * later calls return at once.
 */
using RailTumble.Content.Scenes;
using RailTumble.Platform.Scenes;

namespace RailTumble.Content;

/// <summary>Every scene of the game, registered under its name.</summary>
public static class GameContent
{
    static bool registered;

    public static void Register()
    {
        if (registered) return;
        // Set before the work below, so a call made from inside it returns instead of registering
        // the scenes again.
        registered = true;
        Stage.GameStatics.Install();
        // board entries are dated by the clock the menu's days use
        Platform.Services.Leaderboards.Clock = () => Menus.MenuClock.Now();
        // Each builder is passed as a delegate, not called, so registering builds no scene by
        // itself.
        SceneManager.Register("Top", TopScene.Build);
        SceneManager.Register("MENUS", MenusScene.Build);
        SceneManager.Register("StageU001", StageU001Scene.Build);
        SceneManager.Register("StageU002", StageU002Scene.Build);
        SceneManager.Register("StageU004", StageU004Scene.Build);
        SceneManager.Register("CoustmCouse01", CoustmCouse01Scene.Build);
        SceneManager.Register("StageT001", StageT001Scene.Build);
        SceneManager.Register("StageS001", StageS001Scene.Build);
        SceneManager.Register("StageT002", StageT002Scene.Build);
        SceneManager.Register("StageS002", StageS002Scene.Build);
        SceneManager.Register("StageU003", StageU003Scene.Build);
        SceneManager.Register("CREDIT", CreditScene.Build);
        SceneManager.Register("Pardo1", Pardo1Scene.Build);
    }
}
