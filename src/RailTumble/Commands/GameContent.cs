using RailTumble.Content.Scenes;
using RailTumble.Platform.Scenes;
using RailTumble.Editor.CourseEditor;

namespace RailTumble.Commands;

/// <summary>Every scene of the game, registered under its name.</summary>
public static class GameContent
{
    // the scene builders are the program's, registered once for every world
    static readonly Lock gate = new();
    static bool registered;

    public static readonly (string Name, Action Build)[] Scenes =
    {
        ("Top", TopScene.Build),
        ("MENUS", MenusScene.Build),
        ("StageU001", StageU001Scene.Build),
        ("StageU002", StageU002Scene.Build),
        ("StageU004", StageU004Scene.Build),
        ("CoustmCouse01", CoustmCouse01Scene.Build),
        ("StageT001", StageT001Scene.Build),
        ("StageS001", StageS001Scene.Build),
        ("StageT002", StageT002Scene.Build),
        ("StageS002", StageS002Scene.Build),
        ("StageU003", StageU003Scene.Build),
        ("CREDIT", CreditScene.Build),
        ("Pardo1", Pardo1Scene.Build),
    };

    public static void Register()
    {
        lock (gate)
            if (!registered)
            {
                registered = true;
                // board entries are dated by the clock the menu's days use
                Platform.Services.Leaderboards.Clock = () => Menus.MenuClock.Now();
                foreach (var (name, build) in Scenes) SceneManager.Register(name, build);
            }
        // F11 is the same setting as the one in 設定, in whichever world has the window
        Platform.Rendering.Screen.FullScreenSwitched = Save.GameSettings.SetFullScreen;
    }
}
