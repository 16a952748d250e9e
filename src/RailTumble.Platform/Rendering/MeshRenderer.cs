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

/// <summary>A world's light, fog and drawing limits.</summary>
public static class RenderSettings
{
    internal sealed class State
    {
        public Color ambientLight = new(0.45f, 0.45f, 0.5f);
        public bool fog = true;
        public Color fogColor = new(0.7f, 0.82f, 0.95f);
        public float fogDensity = 0.0025f;
        public int particleCap = 3000;
        public Camera? cameraOverride;
        public readonly List<WeakReference<Texture2D>> madeTextures = new();
    }

    internal static State S => World.Current.render;

    public static Color ambientLight { get => S.ambientLight; set => S.ambientLight = value; }
    public static bool fog { get => S.fog; set => S.fog = value; }
    public static Color fogColor { get => S.fogColor; set => S.fogColor = value; }
    public static float fogDensity { get => S.fogDensity; set => S.fogDensity = value; }
}
