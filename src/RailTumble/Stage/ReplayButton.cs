using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>The replay and ghost buttons of the result and lose boards: the ride just ridden, once more, or raced.</summary>
public sealed class ReplayButton : Behaviour
{
    public void Play()
    {
        // a retry or the menu already on its way wins
        if (SceneManager.LoadPending) return;
        ContolMain.RemoveBanner();
        ReplayPlayer.PlayLast();
    }

    /// <summary>ゴーストと しょうぶ: the stage again, racing the ride just ended.</summary>
    public void Race()
    {
        if (SceneManager.LoadPending) return;
        var c = GameObject.Find("Canvas")?.GetComponent<ContolMain>();
        if (c == null || c.CostumModes) return;
        ReplayRecorder.FinishNow();
        if (ReplayRecorder.LastPath is not { } path || !GhostChoice.Race(gameObject.Scene?.name ?? "", Path.GetFileName(path))) return;
        ContolMain.RemoveBanner();
        c.RetryGo();
    }
}
