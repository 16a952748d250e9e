using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;

namespace RailTumble.Services;

/// <summary>
/// The picture of this scene's house banner: shown while its banner is loaded and not destroyed,
/// cycling the game's own notices on game time, so a replay shows the same notice at the same moment.
/// </summary>
public sealed class HouseBanner : Behaviour
{
    public AdMobBanner? Source;
    /// <summary>The strip on screen; hidden while there is no banner.</summary>
    public GameObject? Strip;
    public RawImage? Icon;
    public Text? Line;
    public Texture2D?[] Icons = Array.Empty<Texture2D?>();
    public string[] Lines = Array.Empty<string>();
    /// <summary>Seconds each notice stays.</summary>
    public float Seconds = 8f;

    int shown = -1;

    /// <summary>The notice shown now (-1 before the first frame).</summary>
    public int Shown => shown;

    protected override void LateUpdate()
    {
        bool live = Source?._bannerView is { Loaded: true, Destroyed: false };
        if (Strip != null && Strip.ActiveSelf != live) Strip.SetActive(live);
        if (!live || Lines.Length == 0 || Seconds <= 0) return;
        int i = (int)(Time.time / Seconds) % Lines.Length;
        if (i == shown) return;
        shown = i;
        if (Line != null) Line.text = Lines[i];
        if (Icon != null && i < Icons.Length) Icon.texture = Icons[i];
    }
}
