/*
 * Builds the scenery of a samurai residence, with each public method handing Cached a key and a
 * recipe of boxes, cylinders and frustums. The recipe runs the first time a key is asked for;
 * later calls get the same Mesh object back, so a change made to it would show wherever it is
 * used. Hall, Gate and BellTower share Roof, which they call with the height where their walls or
 * posts end.
 */
using System.Numerics;
using RailTumble.Platform.Rendering;

namespace RailTumble.Content.Stages;

/// <summary>Low-poly pieces of an old samurai residence at dusk: halls, walls, gates, lanterns, pines, bamboo.</summary>
public static class ResidenceProps
{
    static readonly Color Plaster = Color.Rgb(225, 215, 195), Timber = Color.Rgb(95, 60, 40), Tile = Color.Rgb(60, 65, 80);
    static readonly Color Stone = Color.Rgb(150, 148, 140), Paper = Color.Rgb(255, 215, 140);

    static readonly Dictionary<string, Mesh> cache = new();
    /// <summary>
    /// The key must carry each input that shapes the mesh, or one variant would be returned for
    /// another. It also becomes the mesh's name.
    /// </summary>
    static Mesh Cached(string key, Action<MeshBuilder> make)
    {
        // The lock covers lookup, building and storing, so two threads asking for the same key
        // cannot both build it. If the recipe throws, nothing is stored and the next call tries
        // again.
        lock (cache)
        {
            if (cache.TryGetValue(key, out var m)) return m;
            var b = new MeshBuilder();
            make(b);
            return cache[key] = b.ToMesh(key);
        }
    }

    /// <summary>A hipped tile roof over a box, with eaves.</summary>
    static void Roof(MeshBuilder b, float y, float w, float d, float h)
    {
        // 'y' is the underside of the eaves and 'h' the ridge height above it; h must exceed 0.3
        // for the slopes to rise. The eaves reach 1 past the box on each side.
        b.Box(new Vector3(0, y + 0.15f, 0), new Vector3(w + 2, 0.3f, d + 2), Tile * 0.9f);
        var a = new Vector3(-w / 2 - 1, y + 0.3f, -d / 2 - 1); var c = new Vector3(w / 2 + 1, y + 0.3f, -d / 2 - 1);
        var e = new Vector3(w / 2 + 1, y + 0.3f, d / 2 + 1); var f = new Vector3(-w / 2 - 1, y + 0.3f, d / 2 + 1);
        // The ridge covers the middle half of the width. Ending it short of the walls is what
        // gives sloping triangles at the ends instead of upright gables.
        var r1 = new Vector3(-w / 4, y + h, 0); var r2 = new Vector3(w / 4, y + h, 0);
        // All four faces list their corners in the same turning sense seen from outside. Keep that
        // order, as swapping two corners would turn a face inward.
        b.Quad(f, e, r2, r1, Tile); b.Quad(c, a, r1, r2, Tile * 0.85f);
        b.Triangle(a, f, r1, Tile * 0.8f); b.Triangle(e, c, r2, Tile * 0.8f);
        b.Box(new Vector3(0, y + h + 0.1f, 0), new Vector3(w / 2 + 0.6f, 0.3f, 0.4f), Tile * 0.7f);
    }

    /// <summary>A residence hall: plaster and timber on a stone plinth, lit paper screens, a tile roof.</summary>
    public static Mesh Hall(float w, float d) => Cached($"hall{w}x{d}", b =>
    {
        b.Box(new Vector3(0, 0.4f, 0), new Vector3(w + 0.6f, 0.8f, d + 0.6f), Stone);
        b.Box(new Vector3(0, 2.8f, 0), new Vector3(w, 4, d), Plaster);
        // Five posts per long side; for w = 12 they stand at -6, -3, 0, 3 and 6. The 0.01 keeps
        // the last one if rounding carries x slightly past w / 2. The width must be above zero, or
        // x would never advance.
        for (float x = -w / 2; x <= w / 2 + 0.01f; x += w / 4) foreach (var z in new[] { -d / 2, d / 2 })
            b.Box(new Vector3(x, 2.8f, z), new Vector3(0.3f, 4, 0.3f), Timber);
        foreach (var z in new[] { -d / 2 - 0.05f, d / 2 + 0.05f })
            for (int i = 0; i < 3; i++) b.Box(new Vector3(-w / 3 + i * w / 3, 2.6f, z), new Vector3(w / 5, 2.4f, 0.06f), Paper);
        // The veranda is on the +Z side only, which makes that the front when placing a hall.
        b.Box(new Vector3(0, 1.0f, d / 2 + 1), new Vector3(w, 0.2f, 1.6f), Timber * 1.2f);
        Roof(b, 4.8f, w, d, 3.2f);
    });

    /// <summary>A length of earthen wall with its little tile cap.</summary>
    public static Mesh Wall(float len) => Cached($"wall{len}", b =>
    {
        b.Box(new Vector3(0, 0.3f, 0), new Vector3(0.9f, 0.6f, len), Stone);
        b.Box(new Vector3(0, 1.6f, 0), new Vector3(0.7f, 2.2f, len), Plaster);
        // The wall runs along Z, centred on its origin. The cap is 0.3 longer than the wall, so
        // lengths set end to end overlap at the tiles.
        b.Box(new Vector3(0, 2.85f, 0), new Vector3(1.4f, 0.3f, len + 0.3f), Tile);
        b.Box(new Vector3(0, 3.1f, 0), new Vector3(0.4f, 0.25f, len + 0.3f), Tile * 0.8f);
    });

    /// <summary>A roofed gate with two stout posts.</summary>
    public static Mesh Gate() => Cached("gate", b =>
    {
        foreach (var x in new[] { -3.2f, 3.2f }) b.Box(new Vector3(x, 2.5f, 0), new Vector3(0.6f, 5, 0.6f), Timber);
        // The beam's underside is at 4.35 and the posts' inner faces are 5.8 apart, which is the
        // clear opening.
        b.Box(new Vector3(0, 4.6f, 0), new Vector3(7.4f, 0.5f, 0.6f), Timber * 0.9f);
        Roof(b, 5.0f, 6.5f, 1.6f, 1.6f);
    });

    /// <summary>A stone lantern: base, post, lit fire box, cap.</summary>
    public static Mesh StoneLantern() => Cached("stonelantern", b =>
    {
        b.Box(new Vector3(0, 0.2f, 0), new Vector3(1.1f, 0.4f, 1.1f), Stone * 0.9f);
        b.Cylinder(new Vector3(0, 0.4f, 0), new Vector3(0, 1.5f, 0), 0.22f, 6, Stone);
        b.Box(new Vector3(0, 1.65f, 0), new Vector3(0.9f, 0.3f, 0.9f), Stone);
        b.Box(new Vector3(0, 2.1f, 0), new Vector3(0.7f, 0.6f, 0.7f), Stone * 0.95f);
        // Wider than the stone box in X by 0.02 but narrower in Z, so the light shows on two
        // opposite sides only.
        b.Box(new Vector3(0, 2.1f, 0), new Vector3(0.72f, 0.34f, 0.4f), Paper * 1.3f);
        b.Frustum(new Vector3(0, 2.4f, 0), new Vector3(0, 2.9f, 0), 0.75f, 0.1f, 6, Stone * 0.85f);
        b.Sphere(new Vector3(0, 3.0f, 0), 0.14f, 3, 5, Stone);
    });

    /// <summary>A paper lantern hung from a wooden post, glowing.</summary>
    public static Mesh PaperLantern() => Cached("paperlantern", b =>
    {
        b.Box(new Vector3(0, 1.8f, 0), new Vector3(0.2f, 3.6f, 0.2f), Timber);
        b.Box(new Vector3(0.5f, 3.5f, 0), new Vector3(1.1f, 0.15f, 0.15f), Timber);
        b.Cylinder(new Vector3(0.9f, 2.45f, 0), new Vector3(0.9f, 3.2f, 0), 0.32f, 8, Color.Rgb(255, 120, 70) * 1.3f);
        b.Cylinder(new Vector3(0.9f, 2.4f, 0), new Vector3(0.9f, 2.5f, 0), 0.22f, 8, Palette.Ink);
        b.Cylinder(new Vector3(0.9f, 3.15f, 0), new Vector3(0.9f, 3.25f, 0), 0.22f, 8, Palette.Ink);
    });

    /// <summary>A garden pine: crooked trunk, flat layered tufts.</summary>
    public static Mesh Pine(float h) => Cached($"pine{h:0.0}", b =>
    {
        // The trunk bends where its two parts meet, at 0.55 of the height. Heights and tuft sizes
        // scale with h, but the sideways offsets are fixed, so a taller pine looks straighter.
        b.Cylinder(new Vector3(0, 0, 0), new Vector3(0.6f, h * 0.55f, 0), 0.3f, 6, Color.Rgb(90, 65, 50));
        b.Cylinder(new Vector3(0.6f, h * 0.55f, 0), new Vector3(-0.2f, h * 0.85f, 0.3f), 0.22f, 6, Color.Rgb(90, 65, 50));
        var leaf = Color.Rgb(45, 95, 60);
        b.Frustum(new Vector3(0.8f, h * 0.5f, 0), new Vector3(0.8f, h * 0.62f, 0), h * 0.32f, h * 0.2f, 7, leaf);
        b.Frustum(new Vector3(-0.2f, h * 0.75f, 0.3f), new Vector3(-0.2f, h * 0.88f, 0.3f), h * 0.26f, h * 0.14f, 7, leaf * 1.1f);
        b.Frustum(new Vector3(0.1f, h * 0.92f, 0.1f), new Vector3(0.1f, h * 1.02f, 0.1f), h * 0.16f, h * 0.05f, 7, leaf * 1.2f);
    });

    /// <summary>A clump of bamboo.</summary>
    public static Mesh Bamboo(int seed) => Cached($"bamboo{seed % 4}", b =>
    {
        // Seeded with the same remainder as the key, so seeds 1, 5 and 9 give one shape. Using the
        // full seed would let the first caller decide what the others get.
        var rnd = new Random(seed % 4);
        for (int i = 0; i < 7; i++)
        {
            var at = new Vector3((float)rnd.NextDouble() * 2.4f - 1.2f, 0, (float)rnd.NextDouble() * 2.4f - 1.2f);
            float h = 7 + (float)rnd.NextDouble() * 4;
            b.Cylinder(at, at + new Vector3(0.3f, h, 0.1f), 0.12f, 5, Color.Rgb(120, 170, 80));
            b.Frustum(at + new Vector3(0.3f, h - 1.5f, 0.1f), at + new Vector3(0.3f, h + 0.8f, 0.1f), 1.0f, 0.1f, 5, Color.Rgb(80, 140, 70));
        }
    });

    /// <summary>A koi pond with stepping stones and an arched wooden bridge.</summary>
    public static Mesh Pond() => Cached("pond", b =>
    {
        b.Frustum(new Vector3(0, 0.02f, 0), new Vector3(0, 0.05f, 0), 9, 9, 14, Stone * 0.8f);
        // The water lies on top of the stone disc and is 0.8 smaller in radius, which leaves a
        // rim.
        b.Frustum(new Vector3(0, 0.05f, 0), new Vector3(0, 0.08f, 0), 8.2f, 8.2f, 14, Color.Rgb(50, 80, 120));
        for (int i = 0; i < 5; i++) b.Box(new Vector3(-5 + i * 2.4f, 0.2f, 5.5f - i * 0.6f), new Vector3(0.6f, 0.15f, 0.35f), i % 2 == 0 ? Color.Rgb(255, 140, 60) : Color.white);
        for (int i = 0; i <= 8; i++)
        {
            // Half a sine wave makes the arch: planks at 0.3 at both ends, about 1.29 at i = 2 and
            // 1.7 in the middle. They are 1.05 wide at steps of 1, so no gaps open.
            float x = -4 + i, y = 0.3f + 1.4f * MathF.Sin(MathF.PI * i / 8);
            b.Box(new Vector3(x, y, -1.5f), new Vector3(1.05f, 0.2f, 2.2f), Color.Rgb(190, 60, 50));
        }
        foreach (var z in new[] { -2.6f, -0.4f }) b.Box(new Vector3(0, 1.9f, z), new Vector3(8.4f, 0.12f, 0.12f), Color.Rgb(190, 60, 50));
    });

    /// <summary>A bell tower with its great bell.</summary>
    public static Mesh BellTower() => Cached("belltower", b =>
    {
        b.Box(new Vector3(0, 0.5f, 0), new Vector3(4.6f, 1, 4.6f), Stone);
        // The posts stand on the plinth's top at 1 and end at 6, where the roof starts; changing
        // their height means moving the roof too.
        foreach (var (x, z) in new[] { (-1.8f, -1.8f), (1.8f, -1.8f), (-1.8f, 1.8f), (1.8f, 1.8f) }) b.Box(new Vector3(x, 3.5f, z), new Vector3(0.35f, 5, 0.35f), Timber);
        b.Frustum(new Vector3(0, 3.0f, 0), new Vector3(0, 5.0f, 0), 1.0f, 0.75f, 10, Color.Rgb(110, 90, 50));
        Roof(b, 6.0f, 4, 4, 2.2f);
    });
}
