using System.Numerics;
using RailTumble.Content.Rails;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>
/// Keeps a camera out of solid things: a cast from what it looks at back to the camera, and the camera
/// pulled in front of the first wreck, figure or piece of scenery in between. The looked-at figure's own
/// parts do not count. A target no side sees, sunk into a surface, is framed by the spot over it.
/// </summary>
public static class CamClear
{
    /// <summary>How far in front of the hit surface the camera stops.</summary>
    public const float Margin = 0.35f;
    const float Closest = 0.6f;
    /// <summary>Nearer than this the camera tries other sides.</summary>
    const float Comfortable = 1.5f;

    /// <summary>Solid layers: everything a ray sees but the wheels and the train's sensors.</summary>
    static int Mask => Physics.DefaultRaycastLayers & ~(1 << RailLayers.Wheels) & ~(1 << RailLayers.TrainSensors);

    /// <summary>
    /// The camera position, moved toward the target until nothing solid lies between them. When that would
    /// bring it nearer than a comfortable distance (a figure pinned under a wreck), the camera looks from
    /// whichever of a few other sides is the most open.
    /// </summary>
    public static Vector3 Pull(Vector3 target, Vector3 camera, GameObject? own) =>
        Pull(target, camera, own == null ? null : FigureRoot(own.transform), out _);

    /// <summary>As <see cref="Pull(Vector3, Vector3, GameObject?)"/>; <paramref name="open"/> is false when no side leaves a comfortable view.</summary>
    static Vector3 Pull(Vector3 target, Vector3 camera, Transform? ownRoot, out bool open)
    {
        open = true;
        var d = camera - target;
        float len = d.Length();
        if (len < Closest) return camera;
        var dir = d / len;
        float clear = Clear(target, dir, len, ownRoot);
        if (clear >= len) return camera;
        if (clear - Margin >= Comfortable) return target + dir * (clear - Margin);
        var flat = Vector3.Normalize(new Vector3(dir.X, 0, dir.Z) + new Vector3(1e-4f, 0, 0));
        var side = new Vector3(-flat.Z, 0, flat.X);
        var best = dir;
        float bestClear = clear;
        // on the stack: the tour asks every frame
        Span<Vector3> alts = stackalloc Vector3[]
        {
            Vector3.UnitY, Vector3.Normalize(flat + Vector3.UnitY), Vector3.Normalize(side + Vector3.UnitY),
            Vector3.Normalize(-side + Vector3.UnitY), Vector3.Normalize(-flat + Vector3.UnitY),
        };
        foreach (var alt in alts)
        {
            float c = Clear(target, alt, len, ownRoot);
            if (c > bestClear + 0.01f) { best = alt; bestClear = c; }
        }
        open = bestClear - Margin >= Comfortable || bestClear >= len;
        return target + best * MathF.Max(Closest, MathF.Min(len, bestClear - Margin));
    }

    /// <summary>How far above a target the look for a surface over it starts.</summary>
    const float Above = 8f;
    /// <summary>How far over the surface the camera looks when the target lies under it.</summary>
    const float OverSurface = 0.3f;

    /// <summary>
    /// Where the camera goes and the point it looks at. Mostly the target itself, from the camera pulled clear;
    /// but a target sunk into a surface (a head through the floor, into the ground or under a wreck) is seen from
    /// no side, and a camera pulled up to it shows only that surface: then the camera frames the spot on the
    /// surface over it.
    /// </summary>
    public static (Vector3 camera, Vector3 look) Frame(Vector3 target, Vector3 camera, GameObject? own)
    {
        var ownRoot = own == null ? null : FigureRoot(own.transform);
        var at = Pull(target, camera, ownRoot, out bool open);
        // a cast that starts inside a solid does not meet it: the camera's own line to the target must be clear too
        if ((open && Sees(at, target, ownRoot)) || SurfaceOver(target, ownRoot) is not { } top) return (at, target);
        var look = top + Vector3.UnitY * OverSurface;
        return (Pull(look, camera, ownRoot, out _), look);
    }

    /// <summary>True when nothing solid but the target's own figure lies on the line from the camera to it.</summary>
    static bool Sees(Vector3 camera, Vector3 target, Transform? ownRoot)
    {
        var d = target - camera;
        float len = d.Length();
        if (len < 0.1f) return true;
        var dir = d / len;
        float from = 0;
        for (int i = 0; i < 40 && from < len - 0.05f; i++)
        {
            if (!Physics.Raycast(camera + dir * from, dir, len - from - 0.05f, Mask, out var hit, QueryTriggerInteraction.Ignore)) return true;
            if (ownRoot != null && IsUnder(hit.collider.transform, ownRoot)) { from += hit.distance + 0.05f; continue; }
            return false;
        }
        return true;
    }

    /// <summary>The first solid surface straight over a point (its own figure aside), or null.</summary>
    static Vector3? SurfaceOver(Vector3 target, Transform? ownRoot)
    {
        var from = target + Vector3.UnitY * Above;
        float travelled = 0;
        for (int i = 0; i < 40 && travelled < Above; i++)
        {
            if (!Physics.Raycast(from, -Vector3.UnitY, Above - travelled, Mask, out var hit, QueryTriggerInteraction.Ignore)) return null;
            travelled += hit.distance;
            if (ownRoot != null && IsUnder(hit.collider.transform, ownRoot)) { travelled += 0.1f; from = target + Vector3.UnitY * (Above - travelled); continue; }
            return target + Vector3.UnitY * (Above - travelled);
        }
        return null;
    }

    /// <summary>How far from the target along dir (up to len) nothing but the target's own figure lies.</summary>
    static float Clear(Vector3 target, Vector3 dir, float len, Transform? ownRoot)
    {
        float from = 0;
        // the looked-at figure's own limbs are stepped over (a cast from inside one reports it at once)
        for (int i = 0; i < 40 && from < len; i++)
        {
            if (!Physics.Raycast(target + dir * from, dir, len - from + Margin, Mask, out var hit, QueryTriggerInteraction.Ignore)) return len + Margin;
            float at = from + hit.distance;
            if (ownRoot != null && IsUnder(hit.collider.transform, ownRoot)) { from = at + 0.1f; continue; }
            return at;
        }
        return from;
    }

    /// <summary>Moves the camera's own transform as <see cref="Frame"/> says, and gives the point to look at (the camera's own place without a target).</summary>
    public static Vector3 Apply(Transform cam, GameObject? target)
    {
        if (!target.Exists()) return cam.position + cam.forward;
        var (at, look) = Frame(target!.transform.position, cam.position, target);
        cam.position = at;
        return look;
    }

    /// <summary>The whole figure a part belongs to: the nearest object above it with an animated body, else its top.</summary>
    static Transform FigureRoot(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.gameObject.GetComponent<animeChenge>() != null) return p;
        var top = t;
        while (top.Parent != null) top = top.Parent;
        return top;
    }

    static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }
}
