/*
 * Generates the doll and gravity-ring meshes in code on first request and then hands out the same
 * instance again, so pieces share a mesh and changing one changes it for its other users. Dolls
 * are cached by variant and rings by their on/off state, both under one lock. Ring facets go
 * through QuadFacing, which picks the winding from an outward direction.
 */
using System.Numerics;
using RailTumble.Platform.Rendering;

namespace RailTumble.Content.Rails;

/// <summary>Meshes that decorate rail pieces: the standing doll and the gravity rings.</summary>
public static class Figures
{
    /// <summary>
    /// Keyed by the raw variant, not by shirt, so variants 1 and 7 get separate meshes that look
    /// alike. It is also the lock that guards ringOff and ringOn.
    /// </summary>
    static readonly Dictionary<int, Mesh> dolls = new();
    static Mesh? ringOff, ringOn;

    static readonly Color[] shirts =
    {
        Palette.CarBlue, Palette.Stop, Palette.CarGreen, Palette.Gold, Palette.CarOrange, Color.Rgb(170, 90, 200),
    };

    /// <summary>A bystander standing on a little round base; the base top is 0.6 above its feet's ground.</summary>
    public static Mesh StandingDoll(int variant)
    {
        lock (dolls)
        {
            if (dolls.TryGetValue(variant, out var m)) return m;
            var shirt = shirts[Math.Abs(variant) % shirts.Length];
            var skin = Color.Rgb(250, 214, 180);
            var b = new MeshBuilder();
            // Boxes take centre and size, so the parts stack: base 0 to 0.6, legs 0.6 to 1.3, body
            // 1.29 to 1.95. The eyes at +Z make that the front, which RailCatalogue relies on when
            // it turns the doll.
            b.Cylinder(new Vector3(0, 0, 0), new Vector3(0, 0.6f, 0), 0.6f, 12, Palette.Paper);
            b.Box(new Vector3(-0.13f, 0.95f, 0), new Vector3(0.2f, 0.7f, 0.22f), Palette.Ink);     // legs
            b.Box(new Vector3(0.13f, 0.95f, 0), new Vector3(0.2f, 0.7f, 0.22f), Palette.Ink);
            b.Box(new Vector3(0, 1.62f, 0), new Vector3(0.52f, 0.66f, 0.3f), shirt);              // body
            b.Box(new Vector3(-0.34f, 1.62f, 0), new Vector3(0.14f, 0.6f, 0.16f), shirt * 0.9f);  // arms
            b.Box(new Vector3(0.34f, 1.62f, 0), new Vector3(0.14f, 0.6f, 0.16f), shirt * 0.9f);
            b.Sphere(new Vector3(0, 2.18f, 0), 0.25f, 6, 10, skin);                               // head
            b.Sphere(new Vector3(0, 2.28f, -0.04f), 0.23f, 4, 10, Palette.Ink);                  // hair
            b.Box(new Vector3(-0.09f, 2.2f, 0.23f), new Vector3(0.05f, 0.07f, 0.02f), Palette.Ink); // eyes
            b.Box(new Vector3(0.09f, 2.2f, 0.23f), new Vector3(0.05f, 0.07f, 0.02f), Palette.Ink);
            return dolls[variant] = b.ToMesh("doll" + variant);
        }
    }

    /// <summary>A ring around the track (radius 2.3, centre 1.2 above rail top), facing along +Z.</summary>
    public static Mesh Ring(bool on)
    {
        lock (dolls)
        {
            // A ref to the field itself, so the assignment at the end fills the cache and not a
            // local copy.
            ref var slot = ref on ? ref ringOn : ref ringOff;
            if (slot != null) return slot;
            var b = new MeshBuilder();
            var centre = new Vector3(0, 1.2f, 0);
            const float R = 2.3f, r = 0.13f;
            const int nu = 24, nv = 6;
            var col = on ? Color.Rgb(140, 255, 170) : Color.Rgb(120, 220, 255);
            Vector3 P(int iu, int iv)
            {
                float u = MathF.Tau * iu / nu, v = MathF.Tau * iv / nv;
                var radial = new Vector3(MathF.Cos(u), MathF.Sin(u), 0);
                return centre + radial * (R + r * MathF.Cos(v)) + Vector3.UnitZ * (r * MathF.Sin(v));
            }
            Vector3 Out(int iu, int iv)
            {
                // Half a step on in both angles gives the direction at the middle of the facet,
                // not at its corner.
                float u = MathF.Tau * (iu + 0.5f) / nu, v = MathF.Tau * (iv + 0.5f) / nv;
                return new Vector3(MathF.Cos(u), MathF.Sin(u), 0) * MathF.Cos(v) + Vector3.UnitZ * MathF.Sin(v);
            }
            for (int i = 0; i < nu; i++)
                for (int j = 0; j < nv; j++)
                    QuadFacing(b, P(i, j), P(i + 1, j), P(i + 1, j + 1), P(i, j + 1), Out(i, j), col);
            return slot = b.ToMesh(on ? "ringon" : "ringoff");
        }
    }

    /// <summary>A quad wound so that its front faces the given direction.</summary>
    public static void QuadFacing(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Vector3 d, Vector3 outward, Color col)
    {
        // If the normal of the given order points against outward, listing the corners backwards
        // turns the quad round.
        var n = Vector3.Cross(c1 - a, c2 - a);
        if (Vector3.Dot(n, outward) >= 0) b.Quad(a, c1, c2, d, col);
        else b.Quad(d, c2, c1, a, col);
    }
}
