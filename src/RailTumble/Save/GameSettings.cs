using RailTumble.Platform.Audio;
using RailTumble.Platform.Storage;
using RailTumble.Platform.Scenes;

namespace RailTumble.Save;

/// <summary>
/// The player's display and sound settings, kept beside "QualityLv": "SoundVolume" (0 to 10)
/// and "FullScreen" (0 or 1). The wanted window mode goes to the platform's Screen, which the window host applies.
/// </summary>
public static class GameSettings
{
    public const int MaxVolume = 10;
    static IKeyValueStore Store => KeyValueStore.Current;

    /// <summary>Wanted window mode; the host applies it.</summary>
    sealed class Window { public bool fullScreen; public Action<bool>? changed; }
    static Window Shown => World.Current.Service(() => new Window());
    public static bool FullScreen { get => Shown.fullScreen; private set => Shown.fullScreen = value; }
    public static event Action<bool>? FullScreenChanged { add => Shown.changed += value; remove => Shown.changed -= value; }

    public static int QualityLv
    {
        get
        {
            // an unknown stored level renders as high, like a fresh store
            return SaveKeys.ReadWithDefault("QualityLv");
        }
    }

    /// <summary>How many decorations and effects a scene builds at the stored quality (1 high, 3 low).</summary>
    public static float EffectShare => QualityLv switch { 1 => 1f, 2 => 0.6f, _ => 0.3f };
    public static int Scaled(int count) => Math.Max(1, (int)MathF.Round(count * EffectShare));

    public static int Volume => SaveKeys.ReadWithDefault("SoundVolume");

    public static void SetVolume(int v)
    {
        v = Math.Clamp(v, 0, MaxVolume);
        Store.SetInt("SoundVolume", v);
        AudioOutput.MasterVolume = v / (float)MaxVolume;
    }

    /// <summary>The ride's curve warning, "CurveWarn" (1 on, the default; 0 off).</summary>
    public static bool CurveWarning
    {
        get => SaveKeys.ReadWithDefault("CurveWarn") != 0;
        set => Store.SetInt("CurveWarn", value ? 1 : 0);
    }

    public static void SetFullScreen(bool on)
    {
        Store.SetInt("FullScreen", on ? 1 : 0);
        bool changed = FullScreen != on;
        FullScreen = on;
        Platform.Rendering.Screen.fullScreen = on;
        if (changed) Shown.changed?.Invoke(on);
    }

    /// <summary>Applies the stored volume and window mode (each screen start).</summary>
    public static void ApplyStored()
    {
        AudioOutput.MasterVolume = Volume / (float)MaxVolume;
        bool fs = SaveKeys.ReadWithDefault("FullScreen") == 1;
        if (fs != FullScreen) { FullScreen = fs; Shown.changed?.Invoke(fs); }
        Platform.Rendering.Screen.fullScreen = fs;
    }
}
