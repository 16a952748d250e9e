namespace RailTumble.Platform.Scenes;

/// <summary>The running program as the game sees it: a quit request that the windowed host honours after the frame.</summary>
public static class Application
{
    internal sealed class State { public bool quitRequested; }

    public static bool QuitRequested => World.Current.application.quitRequested;

    public static void Quit() => World.Current.application.quitRequested = true;

    /// <summary>Hosts clear it when they start.</summary>
    public static void ResetQuit() => World.Current.application.quitRequested = false;
}
