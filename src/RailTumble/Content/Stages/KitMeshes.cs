/*
 * Builds the chest and the ring of sparkles that StageKit.Treasure hangs over the line, with a new
 * mesh for each call.
 */
using System.Numerics;
using RailTumble.Platform.Rendering;

namespace RailTumble.Content.Stages;

/// <summary>Meshes the kit puts on every stage.</summary>
public static class KitMeshes
{
    public static Mesh Treasure()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0, 0), new Vector3(1.2f, 0.8f, 0.8f), Palette.Wood);
        b.Box(new Vector3(0, 0.5f, 0), new Vector3(1.25f, 0.3f, 0.85f), Palette.Gold);
        b.Box(new Vector3(0, 0.15f, -0.42f), new Vector3(0.25f, 0.3f, 0.05f), Palette.Gold);
        return b.ToMesh("treasure");
    }

    public static Mesh Sparkle()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6;
            // The height swings twice per turn, so the ring is wavy: cubes at 0, 60 and 120
            // degrees sit at 0, 0.35 and -0.35.
            b.Box(new Vector3(MathF.Cos(a) * 1.2f, MathF.Sin(a * 2) * 0.4f, MathF.Sin(a) * 1.2f), new Vector3(0.25f), Palette.Gold * 1.2f);
        }
        return b.ToMesh("sparkle");
    }
}
