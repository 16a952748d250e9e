using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>The replay button of the result and lose boards: the ride just ridden, once more.</summary>
public sealed class ReplayButton : Behaviour
{
    public void Play()
    {
        // a retry or the menu already on its way wins
        if (SceneManager.LoadPending) return;
        ContolMain.RemoveBanner();
        ReplayPlayer.PlayLast();
    }
}
