using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>
/// Another ride to race than the best, chosen for a stage (the end boards' ゴーストと しょうぶ, the ride library).
/// It holds for the retries of that stage, and the menu's own start of a stage goes back to the best.
/// </summary>
public sealed class GhostChoice
{
    string scene = "", file = "";

    static GhostChoice Of => World.Current.Service(() => new GhostChoice());

    /// <summary>Races the replay file of the folder on the next rides of the scene; a name that is no plain file name is refused.</summary>
    public static bool Race(string scene, string file)
    {
        if (!BestRides.SafeFile(file)) return false;
        (Of.scene, Of.file) = (scene, file);
        return true;
    }

    /// <summary>The file chosen for a ride of the scene, or null for its best.</summary>
    public static string? For(string scene) => Of.scene == scene && Of.file.Length > 0 ? Of.file : null;

    public static void Clear() => (Of.scene, Of.file) = ("", "");
}
