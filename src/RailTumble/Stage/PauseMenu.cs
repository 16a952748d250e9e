using System.Numerics;
using RailTumble.Platform.Audio;
using RailTumble.Platform.Input;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using RailTumble.Save;

namespace RailTumble.Stage;

/// <summary>
/// The ride's pause: the engine freezes (no physics, no frame updates, no routines, scene time stands)
/// and the sounds hold, under a window with resume, retry, menu and the sound volume. The retry question
/// pauses the same way. A replay being watched is paused by its own deck, not here.
/// </summary>
public class PauseMenu : Behaviour
{
    public GameObject? PauseWindow;
    public GameObject? PauseBot;
    public GameObject? RetryWindow;
    public UiRect? VolumeBar;
    public float VolumeBarLength = 220f;
    ContolMain? main;
    PlayerParams? Train => main?.trains?.GetComponent<PlayerParams>();

    /// <summary>True while this window or the retry question holds the ride.</summary>
    public bool Holding { get; private set; }

    protected override void Start()
    {
        main = GetComponent<ContolMain>();
        Show(PauseWindow, false);
    }

    /// <summary>
    /// The ride can be paused until its end board offers the menu, whatever state its parts are in: a crash
    /// whose board never comes (a part that failed on the way) still leaves the pause and its menu button.
    /// </summary>
    bool CanPause => main != null && !main.gameLock && !MenuOffered && InputTape.Playing == null && !Engine.Paused;

    /// <summary>The end board's own menu button is on screen.</summary>
    bool MenuOffered => main?.MENUBOT != null && main.MENUBOT.ActiveInHierarchy;

    protected override void Update()
    {
        // the button goes once the ride is over; Esc then belongs to the menu button
        bool on = main != null && !main.gameLock && !MenuOffered && InputTape.Playing == null;
        if (PauseBot != null && PauseBot.ActiveSelf != on) PauseBot.SetActive(on);
    }

    public void Pause()
    {
        if (!CanPause) return;
        Hold(true);
        Show(PauseWindow, true);
        DrawVolume();
    }

    public void Resume()
    {
        if (!Holding) return;
        Show(PauseWindow, false);
        Show(RetryWindow, false);
        Hold(false);
    }

    /// <summary>The retry question, asked with the ride held.</summary>
    public void AskRetry()
    {
        if (main == null || Train?.GameOverLock == true || main.gameLock) return;
        if (!Holding) Hold(true);
        Show(PauseWindow, false);
        Show(RetryWindow, true);
    }

    public void CancelRetry()
    {
        Show(RetryWindow, false);
        Hold(false);
    }

    public void Retry()
    {
        Leave();
        main?.RetryGo();
    }

    public void ToMenu()
    {
        Leave();
        main?.MenuGo();
    }

    public void VolumeUp() { GameSettings.SetVolume(GameSettings.Volume + 1); DrawVolume(); }
    public void VolumeDown() { GameSettings.SetVolume(GameSettings.Volume - 1); DrawVolume(); }

    // the load polls in a routine, which only runs with the engine going again
    void Leave()
    {
        Show(PauseWindow, false);
        Show(RetryWindow, false);
        Hold(false);
    }

    void Hold(bool on)
    {
        Holding = on;
        Engine.Paused = on;
        AudioOutput.Paused = on;
    }

    void DrawVolume()
    {
        if (VolumeBar == null) return;
        float k = GameSettings.Volume / (float)GameSettings.MaxVolume;
        VolumeBar.sizeDelta = new Vector2(MathF.Max(2, VolumeBarLength * k), VolumeBar.sizeDelta.Y);
    }

    protected override void OnDestroy()
    {
        if (Holding) { Engine.Paused = false; AudioOutput.Paused = false; }
    }

    static void Show(GameObject? g, bool on) { if (g != null && g.ActiveSelf != on) g.SetActive(on); }
}
