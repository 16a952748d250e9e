using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Content.Stages;

/// <summary>A stage's own haze: set once the stage is running, and the usual one put back when the stage is left.</summary>
public sealed class SceneFog : Behaviour
{
    public Color fog;
    // the haze of the stage now showing, and the one every other scene uses; a new stage may start before
    // the old one is torn down, so only the one showing puts the usual haze back
    sealed class Haze { public SceneFog? showing; public Color? usual; }
    static Haze World => Platform.Scenes.World.Current.Service(() => new Haze());
    static SceneFog? showing { get => World.showing; set => World.showing = value; }
    static Color? usual { get => World.usual; set => World.usual = value; }

    protected override void Start()
    {
        if (showing == null) usual = RenderSettings.fogColor;
        showing = this;
        RenderSettings.fogColor = fog;
    }

    protected override void OnDestroy()
    {
        if (showing != this) return;
        showing = null;
        if (usual is { } c) RenderSettings.fogColor = c;
    }
}
