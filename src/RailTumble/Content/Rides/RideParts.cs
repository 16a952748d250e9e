using System.Numerics;
using RailTumble.Attractions;
using RailTumble.Platform.Animation;
using RailTumble.Platform.Audio;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Content.Rides;

/// <summary>Pieces every ride is made of: the start signal, animated parts, kinematic bodies that follow them, static frames.</summary>
public static class RideParts
{
    /// <summary>The start signal: a lamp on a post that rings while it shows.</summary>
    public static GameObject Signal(Transform parent, Vector3 local)
    {
        var g = new GameObject("SE", parent);
        g.transform.localPosition = local;
        var b = new MeshBuilder();
        b.Cylinder(Vector3.Zero, new Vector3(0, 2.4f, 0), 0.08f, 6, Palette.Ink);
        b.Sphere(new Vector3(0, 2.6f, 0), 0.32f, 5, 8, Color.Rgb(255, 80, 60));
        Props.Mesh("Lamp", b.ToMesh("ride-signal"), g.transform, Glow);
        var a = g.AddComponent<AudioSource>();
        a.clip = Sounds.RideBuzzer; a.playOnAwake = true; a.volume = 0.5f;
        g.SetActive(false);
        return g;
    }

    static readonly Material Glow = new("ride-glow", Color.white) { unlit = true };

    /// <summary>An object with an animator reached through animeters.</summary>
    public static Animator Animated(GameObject g, string defaultState)
    {
        var a = g.AddComponent<Animator>();
        a.defaultState = defaultState;
        a.restoreBindPositions = false;
        g.AddComponent<animeters>();
        return a;
    }

    /// <summary>A full turn about local Y once a second at speed 1 (the rides ramp the speed).</summary>
    public static AnimationClip Spin(string name) => new AnimationClip(name, 1f, true) { interpolation = KeyInterpolation.Linear }
        .SetEuler("", (0, Vector3.Zero), (0.25f, new Vector3(0, 90, 0)), (0.5f, new Vector3(0, 180, 0)), (0.75f, new Vector3(0, 270, 0)), (1f, new Vector3(0, 360, 0)));

    /// <summary>A kinematic body at the scene root that follows an animated part each physics step.</summary>
    public static Rigidbody Follower(string name, Transform target, float mass = 500)
    {
        var g = new GameObject(name);
        g.transform.SetPositionAndRotation(target.position, target.rotation);
        var rb = g.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.isKinematic = true;
        rb.neverSleep = true;
        g.AddComponent<FollowTarget>().target = target;
        return rb;
    }

    public static BoxCollider Box(GameObject g, Vector3 centre, Vector3 size, PhysicMaterial? m = null)
    {
        var c = g.AddComponent<BoxCollider>();
        c.center = centre; c.size = size;
        if (m != null) c.material = m;
        return c;
    }

    /// <summary>A static collider with its look (a part of a ride's frame).</summary>
    public static GameObject Solid(string name, Transform parent, Vector3 local, Vector3 size, Color c)
    {
        var g = Props.Mesh(name, Props.Block(size, c), parent);
        g.transform.localPosition = local;
        Box(g, new Vector3(0, size.Y / 2, 0), size);
        return g;
    }

    public static Mesh Make(string name, Action<MeshBuilder> draw)
    {
        var b = new MeshBuilder();
        draw(b);
        return b.ToMesh(name);
    }

    /// <summary>Candy colours for the rides' parts, by index.</summary>
    public static readonly Color[] Candy =
    {
        Color.Rgb(255, 120, 170), Color.Rgb(120, 210, 255), Color.Rgb(255, 220, 90), Color.Rgb(160, 230, 140), Color.Rgb(200, 150, 255), Color.Rgb(255, 160, 90),
    };
}
