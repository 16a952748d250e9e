namespace RailTumble.Platform.Rendering;

/// <summary>Shared by renderers: changing its texture or colour changes every piece that uses it.</summary>
public sealed class Material
{
    public string name;
    public Color color = Color.white;
    public Texture2D? mainTexture;
    /// <summary>Unlit materials ignore the light (signs, skies, effects).</summary>
    public bool unlit;
    public bool transparent;

    public Material(string name, Color color, Texture2D? texture = null)
    {
        this.name = name; this.color = color; mainTexture = texture;
    }
}
