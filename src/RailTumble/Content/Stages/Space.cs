using System.Numerics;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Content.Stages;

/// <summary>The meteorite field: its dusky sky and grey ground, rocks, craters and glowing crystals.</summary>
public static class Space
{
    public static readonly StageLook Look = new(Color.Rgb(150, 145, 170), Color.Rgb(130, 125, 152), Color.Rgb(25, 30, 80), Color.Rgb(150, 120, 200), new Vector3(40, -30, 0));

    static readonly Color[] Rock = { Color.Rgb(120, 105, 100), Color.Rgb(95, 90, 100), Color.Rgb(140, 120, 105), Color.Rgb(110, 95, 120) };

    /// <summary>A lumpy rock: a ball whose rings are pushed in and out by a fixed pattern.</summary>
    public static Mesh Meteorite(float r, int seed)
    {
        var rnd = new Random(seed);
        const int rings = 6, segs = 9;
        var pts = new Vector3[rings + 1, segs];
        for (int i = 0; i <= rings; i++)
            for (int j = 0; j < segs; j++)
            {
                float p = MathF.PI * i / rings - MathF.PI / 2, a = MathF.Tau * j / segs;
                float k = i == 0 || i == rings ? 1 : 0.75f + 0.45f * (float)rnd.NextDouble();
                pts[i, j] = r * k * new Vector3(MathF.Cos(p) * MathF.Cos(a), MathF.Sin(p), MathF.Cos(p) * MathF.Sin(a));
            }
        var b = new MeshBuilder();
        var c = Rock[rnd.Next(Rock.Length)];
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < segs; j++)
            {
                int jn = (j + 1) % segs;
                var shade = c * (0.8f + 0.25f * ((i + j) % 3) / 2f);
                b.Quad(pts[i, j], pts[i, jn], pts[i + 1, jn], pts[i + 1, j], shade);
            }
        return b.ToMesh("meteorite");
    }

    /// <summary>A crater: a raised rim round a dark floor.</summary>
    public static Mesh Crater(float r)
    {
        var b = new MeshBuilder();
        b.Frustum(Vector3.Zero, new Vector3(0, 0.5f, 0), r, r * 0.8f, 14, Color.Rgb(125, 120, 140));
        b.Frustum(new Vector3(0, 0.02f, 0), new Vector3(0, 0.52f, 0), r * 0.75f, r * 0.7f, 14, Color.Rgb(70, 65, 85));
        return b.ToMesh("crater");
    }

    /// <summary>A cluster of glowing crystals.</summary>
    public static Mesh Crystals(float h, Color c)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.Tau / 4 + 0.4f;
            var at = new Vector3(MathF.Cos(a) * 0.6f, 0, MathF.Sin(a) * 0.6f);
            b.Frustum(at, at + new Vector3(MathF.Cos(a) * 0.4f, h * (0.6f + 0.15f * i), MathF.Sin(a) * 0.4f), 0.35f, 0.02f, 5, c);
        }
        return b.ToMesh("crystals");
    }

    /// <summary>One of the field's pieces of scenery.</summary>
    public static Mesh Any(Random r) => r.Next(5) switch
    {
        0 or 1 => Meteorite(1.5f + (float)r.NextDouble() * 3, r.Next()),
        2 => Crater(3 + (float)r.NextDouble() * 4),
        3 => Crystals(2 + (float)r.NextDouble() * 3, r.Next(2) == 0 ? Color.Rgb(120, 230, 255) : Color.Rgb(230, 140, 255)),
        _ => Meteorite(0.8f + (float)r.NextDouble(), r.Next()),
    };

    /// <summary>A meteorite hanging in the air with gravity off, turning slowly; the train shoves it if it meets it.</summary>
    public static GameObject Floating(string name, Vector3 at, float r, int seed, Vector3 spin)
    {
        var g = Props.Mesh(name, Meteorite(r, seed));
        g.transform.position = at;
        var rb = g.AddComponent<Rigidbody>();
        rb.mass = 40 * r * r * r;
        rb.useGravity = false;
        rb.drag = 0.05f;
        rb.angularDrag = 0;
        rb.angularVelocity = spin;
        g.AddComponent<SphereCollider>().radius = r * 0.85f;
        return g;
    }
}
