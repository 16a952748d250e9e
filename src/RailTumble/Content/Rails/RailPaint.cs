using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Content.Rails;

/// <summary>
/// The rail material of one scene. Every piece laid in the scene shares it, so a colour chosen in the editor
/// recolours that course at once, and the next scene starts from rail colour 1 with a material of its own.
/// </summary>
public sealed class RailPaint
{
    public readonly Material Material = new("rail", Color.white, RailCatalogue.RailTexture(1));
    public int Colour = 1;

    /// <summary>The paint of a scene; outside any scene, the templates' own, which stays colour 1.</summary>
    public static RailPaint? Of(Scene? scene) => scene?.Service(() => new RailPaint());
}
