namespace RailTumble.Platform.Scenes;

/// <summary>The running program as the game sees it: a quit request that the windowed host honours after the frame.</summary>
public static class Application
{
    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    /// <summary>Hosts clear it when they start.</summary>
    public static void ResetQuit() => QuitRequested = false;
}
