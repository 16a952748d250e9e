/*
 * Builds the props of a toy-box garden from simple solids and loose triangles, standing on y = 0.
 * All but the flowers go through one keyed cache, so a shape is built on its first request and the
 * same mesh is handed out after that. The index passed in picks a size or colour by remainder; it
 * must not be negative, because C# keeps the sign and the petal lookup would throw.
 */
using System.Numerics;
using RailTumble.Content.Ghosts;
using RailTumble.Platform.Rendering;

namespace RailTumble.Content.Stages;

/// <summary>Low-poly pieces of a toy-box garden: giant flowers, mushrooms, crayons, pinwheels, ladybugs.</summary>
public static class ToyGardenProps
{
    static readonly Dictionary<string, Mesh> cache = new();
    static Mesh Cached(string key, Action<MeshBuilder> make)
    {
        // The lock is held while make runs, so two threads asking for one key cannot both build
        // it. If make throws, nothing is stored and the next request tries again. Callers share
        // the returned mesh, so a change to it shows in each prop that uses it.
        lock (cache)
        {
            if (cache.TryGetValue(key, out var m)) return m;
            var b = new MeshBuilder();
            make(b);
            return cache[key] = b.ToMesh(key);
        }
    }

    public static readonly Color[] Petals =
    {
        Color.Rgb(250, 110, 160), Color.Rgb(255, 200, 60), Color.Rgb(150, 120, 250), Color.Rgb(255, 140, 70), Color.Rgb(110, 200, 250),
    };

    public static Mesh Flower(int i) => DropOffs.FlowerMesh(Petals[i % Petals.Length], false);

    /// <summary>A spotted toadstool.</summary>
    public static Mesh Mushroom(int i) => Cached($"mushroom{i % 3}", b =>
    {
        float h = 2 + i % 3;
        b.Cylinder(Vector3.Zero, new Vector3(0, h, 0), 0.5f + 0.1f * (i % 3), 8, Color.Rgb(250, 240, 220));
        var cap = i % 2 == 0 ? Color.Rgb(230, 60, 60) : Color.Rgb(250, 150, 40);
        b.Frustum(new Vector3(0, h - 0.2f, 0), new Vector3(0, h + 1.2f, 0), 2.0f, 0.3f, 10, cap);
        for (int k = 0; k < 5; k++)
        {
            // At the spots' height the cap has narrowed to about 1.21 (2.0 - 1.7 * 0.65 / 1.4), so
            // spheres of 0.22 centred 1.1 out are partly sunk and still show.
            float a = k * MathF.Tau / 5;
            b.Sphere(new Vector3(MathF.Cos(a) * 1.1f, h + 0.45f, MathF.Sin(a) * 1.1f), 0.22f, 3, 5, Color.white);
        }
    });

    /// <summary>A giant crayon standing on its end.</summary>
    public static Mesh Crayon(int i) => Cached($"crayon{i % 5}", b =>
    {
        var c = Petals[i % Petals.Length];
        b.Cylinder(Vector3.Zero, new Vector3(0, 6, 0), 0.6f, 6, c);
        // The white wrapper is 0.02 wider than the crayon, which keeps the two surfaces from
        // flickering through each other.
        b.Cylinder(new Vector3(0, 1.5f, 0), new Vector3(0, 4.5f, 0), 0.62f, 6, Color.white);
        b.Frustum(new Vector3(0, 6, 0), new Vector3(0, 7.4f, 0), 0.6f, 0.08f, 6, c * 0.85f);
    });

    /// <summary>A pinwheel on a stick.</summary>
    public static Mesh Pinwheel(int i) => Cached($"pinwheel{i % 3}", b =>
    {
        b.Cylinder(Vector3.Zero, new Vector3(0, 4.5f, 0), 0.1f, 5, Palette.Wood);
        for (int k = 0; k < 4; k++)
        {
            float a = k * MathF.PI / 2;
            var tip = new Vector3(MathF.Cos(a) * 1.4f, 4.6f + MathF.Sin(a) * 1.4f, 0.2f);
            var side = new Vector3(MathF.Cos(a + 0.8f) * 0.7f, 4.6f + MathF.Sin(a + 0.8f) * 0.7f, 0.2f);
            b.Triangle(new Vector3(0, 4.6f, 0.2f), tip, side, Petals[(i + k) % Petals.Length]);
            // The same blade with its corners in reverse order, so it is seen from behind as well.
            b.Triangle(new Vector3(0, 4.6f, 0.2f), side, tip, Petals[(i + k) % Petals.Length]);
        }
    });

    /// <summary>A ladybug as big as a footstool.</summary>
    public static Mesh Ladybug() => Cached("ladybug", b =>
    {
        b.Sphere(new Vector3(0, 0.6f, 0), 1.1f, 6, 10, Color.Rgb(220, 40, 40));
        b.Sphere(new Vector3(0, 0.6f, 1.0f), 0.5f, 4, 8, Palette.Ink);
        // The remainder picks the left or right side and the whole-number division picks the row:
        // k = 0 to 5 gives z = -0.6, -0.05 and 0.5, twice each.
        for (int k = 0; k < 6; k++) b.Sphere(new Vector3((k % 2 == 0 ? -0.5f : 0.5f), 1.3f, -0.6f + (k / 2) * 0.55f), 0.2f, 3, 5, Palette.Ink);
        b.Box(new Vector3(0, 1.1f, 0), new Vector3(0.05f, 0.6f, 2.1f), Palette.Ink);
    });

    /// <summary>A toy watering can.</summary>
    public static Mesh WateringCan() => Cached("wateringcan", b =>
    {
        b.Cylinder(Vector3.Zero, new Vector3(0, 3, 0), 1.6f, 10, Color.Rgb(90, 170, 240));
        b.Cylinder(new Vector3(1.2f, 1, 0), new Vector3(3.6f, 3.4f, 0), 0.3f, 6, Color.Rgb(90, 170, 240));
        b.Frustum(new Vector3(3.6f, 3.4f, 0), new Vector3(4.0f, 3.8f, 0), 0.3f, 0.6f, 6, Color.Rgb(70, 150, 220));
        b.Box(new Vector3(-1.2f, 3.3f, 0), new Vector3(0.3f, 1.2f, 0.3f), Color.Rgb(70, 150, 220));
    });
}
