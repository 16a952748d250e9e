using RailTumble.Platform.Scenes;

namespace RailTumble.Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? mesh;
    public Material? material;
    /// <summary>Per-renderer tint on top of the material colour.</summary>
    public Color tint = Color.white;
    /// <summary>The renderer's world-space copy of its mesh while it stands still.</summary>
    internal WorldVertices? still;

    protected internal override void OnCloned() => still = null;
}

/// <summary>The one directional light and the ambient colour of a scene.</summary>
public sealed class Light : Behaviour
{
    public Color color = Color.white;
    public float intensity = 1f;
}

public static class RenderSettings
{
    public static Color ambientLight = new(0.45f, 0.45f, 0.5f);
    public static bool fog = true;
    public static Color fogColor = new(0.7f, 0.82f, 0.95f);
    public static float fogDensity = 0.0025f;
}
