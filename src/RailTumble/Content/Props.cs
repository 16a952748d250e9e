using System.Numerics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Content;

/// <summary>3D building blocks shared by the scenes: light, cameras, ground, simple scenery.</summary>
public static class Props
{
    /// <summary>The one material for vertex-coloured meshes.</summary>
    public static readonly Material VertexColour = new("vertex", Color.white);

    public static GameObject Mesh(string name, Mesh mesh, Transform? parent = null, Material? material = null)
    {
        var g = new GameObject(name, parent);
        var r = g.AddComponent<MeshRenderer>();
        r.mesh = mesh; r.material = material ?? VertexColour;
        return g;
    }

    public static GameObject Sun(Vector3 eulerDegrees)
    {
        var g = new GameObject("Directional Light");
        g.AddComponent<Light>().intensity = 1.05f;
        g.transform.localEulerAngles = eulerDegrees;
        return g;
    }

    public static GameObject Camera(string name, Vector3 position, Vector3 lookAt, float fov = 60f, Transform? parent = null)
    {
        var g = new GameObject(name, parent);
        var c = g.AddComponent<Camera>();
        c.fieldOfView = fov;
        c.backgroundColor = Palette.Sky;
        g.transform.position = position;
        g.transform.LookAt(lookAt);
        return g;
    }

    /// <summary>A grass field in tiles of two greens, so that motion over it reads.</summary>
    public static GameObject Ground(float size, float tile = 20f, float y = 0f, Color? light = null, Color? dark = null)
    {
        var b = new MeshBuilder();
        int n = (int)(size / tile);
        for (int i = -n / 2; i < n / 2; i++)
            for (int j = -n / 2; j < n / 2; j++)
            {
                var c = ((i + j) & 1) == 0 ? light ?? Palette.Grass : dark ?? Palette.GrassDark;
                float x0 = i * tile, z0 = j * tile, x1 = x0 + tile, z1 = z0 + tile;
                b.Quad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), c);
            }
        return Mesh("Ground", b.ToMesh("ground"));
    }

    static readonly Material SkyPaint = new("sky", Color.white) { unlit = true };

    /// <summary>
    /// A sky seen from inside: deep blue overhead fading to a pale horizon, and a soft green below it,
    /// so no camera ever sees its bare clear colour behind the scenery.
    /// </summary>
    public static GameObject SkyDome(Vector3 centre, float radius, Color? skyTop = null, Color? skyHorizon = null, Color? skyBelow = null)
    {
        const int rings = 12, segments = 24;
        var top = skyTop ?? Palette.Sky * 0.78f;
        var horizon = skyHorizon ?? Color.Lerp(Palette.Sky, Color.white, 0.5f);
        var below = skyBelow ?? Color.Lerp(Palette.Grass, horizon, 0.35f);
        Color At(float p) => p >= 0 ? Color.Lerp(horizon, top, MathF.Sqrt(p / (MathF.PI / 2))) : below;
        var b = new MeshBuilder();
        for (int r = 0; r < rings; r++)
        {
            float p0 = MathF.PI * r / rings - MathF.PI / 2, p1 = MathF.PI * (r + 1) / rings - MathF.PI / 2;
            var col = At((p0 + p1) / 2);
            for (int s = 0; s < segments; s++)
            {
                float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
                Vector3 P(float p, float a) => centre + radius * new Vector3(MathF.Cos(p) * MathF.Cos(a), MathF.Sin(p), MathF.Cos(p) * MathF.Sin(a));
                // wound the other way round from a ball's, so the inside faces the camera
                b.Quad(P(p0, a0), P(p0, a1), P(p1, a1), P(p1, a0), col);
            }
        }
        return Mesh("SkyDome", b.ToMesh("sky"), null, SkyPaint);
    }

    public static Mesh Tree(float height, Color leaves)
    {
        var b = new MeshBuilder();
        b.Cylinder(Vector3.Zero, new Vector3(0, height * 0.4f, 0), height * 0.07f, 6, Palette.Wood);
        b.Frustum(new Vector3(0, height * 0.3f, 0), new Vector3(0, height, 0), height * 0.32f, 0.01f, 7, leaves);
        return b.ToMesh("tree");
    }

    /// <summary>A toy block for scenery.</summary>
    public static Mesh Block(Vector3 size, Color c)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, size.Y / 2, 0), size, c * 1.1f, c, c * 0.7f);
        return b.ToMesh("block");
    }
}
