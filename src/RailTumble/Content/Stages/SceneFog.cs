using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Content.Stages;

/// <summary>A stage's own haze: set once the stage is running, and put back when the stage is left.</summary>
public sealed class SceneFog : Behaviour
{
    public Color fog;
    Color saved;
    bool set;

    protected override void Start()
    {
        saved = RenderSettings.fogColor;
        RenderSettings.fogColor = fog;
        set = true;
    }

    protected override void OnDestroy()
    {
        if (set) RenderSettings.fogColor = saved;
        set = false;
    }
}
