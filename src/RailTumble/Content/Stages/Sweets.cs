using System.Numerics;
using RailTumble.Platform.Rendering;

namespace RailTumble.Content.Stages;

/// <summary>The land of sweets: its ground and sky, and the sweets that stand about it.</summary>
public static class Sweets
{
    public static readonly StageLook Look = new(Color.Rgb(250, 205, 220), Color.Rgb(240, 185, 205), Color.Rgb(150, 190, 250), Color.Rgb(255, 225, 235), new Vector3(50, -35, 0));

    static readonly Color[] Bright =
    {
        Color.Rgb(255, 110, 160), Color.Rgb(110, 200, 255), Color.Rgb(255, 215, 80), Color.Rgb(150, 225, 130), Color.Rgb(190, 140, 255), Color.Rgb(255, 150, 80),
    };

    public static Color Pick(Random r) => Bright[r.Next(Bright.Length)];

    /// <summary>A lollipop on its stick.</summary>
    public static Mesh Lollipop(float h, Color c)
    {
        var b = new MeshBuilder();
        // the stick's ends are in the ground and in the sweet
        b.Cylinder(Vector3.Zero, new Vector3(0, h, 0), 0.12f * h / 5, 4, Color.white, false);
        b.Cylinder(new Vector3(0, h + 0.9f * h / 5, -0.25f), new Vector3(0, h + 0.9f * h / 5, 0.25f), 1.3f * h / 5, 9, c);
        b.Cylinder(new Vector3(0, h + 0.9f * h / 5, -0.27f), new Vector3(0, h + 0.9f * h / 5, 0.27f), 0.7f * h / 5, 6, Color.white, true);
        return b.ToMesh("lollipop");
    }

    /// <summary>A cupcake with icing and a cherry.</summary>
    public static Mesh Cupcake(float s, Color icing)
    {
        var b = new MeshBuilder();
        // the case stands on the ground under the icing, and the cherry sits in the icing's top
        b.Frustum(Vector3.Zero, new Vector3(0, 1.2f * s, 0), 1f * s, 1.3f * s, 8, Color.Rgb(200, 140, 90), false);
        b.Frustum(new Vector3(0, 1.2f * s, 0), new Vector3(0, 2.2f * s, 0), 1.45f * s, 0.3f * s, 8, icing, false);
        b.Sphere(new Vector3(0, 2.35f * s, 0), 0.32f * s, 3, 5, Color.Rgb(220, 30, 50));
        return b.ToMesh("cupcake");
    }

    /// <summary>A ring doughnut standing on its edge.</summary>
    public static Mesh Donut(float r, Color icing)
    {
        var b = new MeshBuilder();
        // open-ended segments: the ring hides their ends, and it is drawn often
        const int n = 7;
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            var p0 = new Vector3(MathF.Cos(a0) * r, r * 1.35f + MathF.Sin(a0) * r, 0);
            var p1 = new Vector3(MathF.Cos(a1) * r, r * 1.35f + MathF.Sin(a1) * r, 0);
            b.Cylinder(p0, p1, r * 0.38f, 5, i % 2 == 0 ? icing : icing * 0.9f, false);
        }
        return b.ToMesh("donut");
    }

    /// <summary>A striped candy cane.</summary>
    public static Mesh Cane(float h)
    {
        var b = new MeshBuilder();
        // stripes end to end hide each other's ends: only the tip of the hook is capped
        int n = Math.Max(3, (int)(h / 1.1f));
        float step = h / n;
        for (int i = 0; i < n; i++)
            b.Cylinder(new Vector3(0, i * step, 0), new Vector3(0, (i + 1) * step, 0), 0.25f, 5, i % 2 == 0 ? Color.Rgb(230, 40, 60) : Color.white, false);
        for (int i = 0; i < 4; i++)
        {
            float a0 = i * MathF.PI / 4, a1 = (i + 1) * MathF.PI / 4;
            b.Cylinder(new Vector3(0.8f - MathF.Cos(a0) * 0.8f, h + MathF.Sin(a0) * 0.8f, 0), new Vector3(0.8f - MathF.Cos(a1) * 0.8f, h + MathF.Sin(a1) * 0.8f, 0), 0.25f, 5, i % 2 == 0 ? Color.white : Color.Rgb(230, 40, 60), i == 3);
        }
        return b.ToMesh("cane");
    }

    /// <summary>A gingerbread house with an icing roof.</summary>
    public static Mesh House(float s)
    {
        var b = new MeshBuilder();
        var ginger = Color.Rgb(180, 110, 60);
        b.Box(new Vector3(0, 1.5f * s, 0), new Vector3(4 * s, 3 * s, 3.4f * s), ginger * 1.1f, ginger, ginger * 0.7f);
        b.Frustum(new Vector3(0, 3 * s, 0), new Vector3(0, 5.2f * s, 0), 3.2f * s, 0.1f, 4, Color.white);
        b.Box(new Vector3(0, 0.9f * s, 1.72f * s), new Vector3(1 * s, 1.8f * s, 0.1f), Color.Rgb(255, 120, 170));
        foreach (var x in new[] { -1.3f, 1.3f }) b.Box(new Vector3(x * s, 2 * s, 1.72f * s), new Vector3(0.7f * s, 0.7f * s, 0.1f), Color.Rgb(255, 230, 120));
        return b.ToMesh("ginger-house");
    }

    /// <summary>A soft gumdrop.</summary>
    public static Mesh Gumdrop(float s, Color c)
    {
        var b = new MeshBuilder();
        b.Frustum(Vector3.Zero, new Vector3(0, 1.4f * s, 0), 1f * s, 0.45f * s, 8, c, false);
        b.Sphere(new Vector3(0, 1.4f * s, 0), 0.45f * s, 3, 8, c);
        return b.ToMesh("gumdrop");
    }

    /// <summary>One of the sweets, picked by the scatterer's generator.</summary>
    public static Mesh Any(Random r) => r.Next(6) switch
    {
        0 => Lollipop(4 + (float)r.NextDouble() * 4, Pick(r)),
        1 => Cupcake(1 + (float)r.NextDouble(), Pick(r)),
        2 => Donut(1.4f + (float)r.NextDouble(), Pick(r)),
        3 => Cane(3 + (float)r.NextDouble() * 4),
        4 => House(0.9f + (float)r.NextDouble() * 0.5f),
        _ => Gumdrop(1 + (float)r.NextDouble() * 1.2f, Pick(r)),
    };
}
