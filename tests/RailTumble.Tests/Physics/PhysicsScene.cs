/*
 * Builds and steps the small scenes that the physics tests share. A test passes Load a lambda that
 * creates objects, often with the helpers Ground, Box, Ball and Floor, and then calls Steps to let
 * time pass. The helpers create plain GameObjects, so they also work after loading. Reports is
 * attached to an object to count what it is told, and the test reads its fields between steps.
 */
using System.Numerics;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Tests.Physics;

/// <summary>Tiny physics scenes: built from a lambda, shown at once, stepped one physics step per frame.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// Frame time in seconds: 50 steps make one second, so Steps(150) is three.
    /// </summary>
    public const float Frame = 1 / 50f;

    public static PhysicsWorld Load(string name, Action build)
    {
        // Set before the scene is built, so it already holds when the components first run. It is
        // static and stays on afterwards.
        Engine.ThrowOnComponentError = true;
        SceneManager.Register(name, build);
        var s = SceneManager.LoadNow(name);
        return PhysicsWorld.Of(s);
    }

    public static void Steps(int n)
    {
        for (int i = 0; i < n; i++) Engine.RunFrame(Frame);
    }

    /// <summary>Steps n frames and gives the lowest and highest height the body had after each.</summary>
    public static (float low, float high) HeightRange(Rigidbody body, int n)
    {
        // Starts from the far ends, so the first frame replaces both. With n = 0 they come back
        // untouched, low above high.
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            Steps(1);
            low = MathF.Min(low, body.transform.position.Y);
            high = MathF.Max(high, body.transform.position.Y);
        }
        return (low, high);
    }

    public static GameObject Ground(float top = 0f, float size = 40f, int layer = 0)
    {
        var g = new GameObject("Ground");
        g.layer = layer;
        // The box is 1 thick, so its centre lies half a unit under the wanted top: top = -3 puts
        // it at -3.5. Without a Rigidbody it is static.
        g.transform.position = new Vector3(0, top - 0.5f, 0);
        g.AddComponent<BoxCollider>().size = new Vector3(size, 1, size);
        return g;
    }

    public static Rigidbody Box(string name, Vector3 at, Vector3? size = null, float mass = 1f)
    {
        var g = new GameObject(name);
        g.transform.position = at;
        var rb = g.AddComponent<Rigidbody>();
        rb.mass = mass;
        g.AddComponent<BoxCollider>().size = size ?? Vector3.One;
        return rb;
    }

    /// <summary>A flat floor of n × n cells, two triangles each, wound for its top side.</summary>
    public static Mesh Floor(int n, float cell)
    {
        var mb = new MeshBuilder();
        // Half the width, to centre the floor on the origin: 6 cells of 1 run from -3 to 3.
        float h = n * cell / 2;
        for (int i = 0; i < n; i++)
            for (int k = 0; k < n; k++)
            {
                float x0 = i * cell - h, x1 = x0 + cell, z0 = k * cell - h, z1 = z0 + cell;
                // The first edge runs along +Z and the second along +X, whose cross product is +Y,
                // so the face looks up.
                mb.Quad(new Vector3(x0, 0, z0), new Vector3(x0, 0, z1), new Vector3(x1, 0, z1), new Vector3(x1, 0, z0), Color.white);
            }
        return mb.ToMesh("floor");
    }

    public static Rigidbody Ball(string name, Vector3 at, float radius = 0.5f)
    {
        var g = new GameObject(name);
        g.transform.position = at;
        var rb = g.AddComponent<Rigidbody>();
        g.AddComponent<SphereCollider>().radius = radius;
        return rb;
    }
}

/// <summary>Counts the trigger and collision reports one object receives.</summary>
internal sealed class Reports : Behaviour
{
    /// <summary>
    /// Running totals since the object was made; nothing resets them, so tests compare against a
    /// count taken earlier.
    /// </summary>
    public int enter, stay, exit, collisions;
    public Collider? lastOther;
    public Collision? lastCollision;
    public readonly List<Collision> all = new();

    /// <summary>
    /// Enter, stay and exit all overwrite lastOther, so it names the latest collider reported,
    /// whatever the kind of report.
    /// </summary>
    protected internal override void OnTriggerEnter(Collider other) { enter++; lastOther = other; }
    protected internal override void OnTriggerStay(Collider other) { stay++; lastOther = other; }
    protected internal override void OnTriggerExit(Collider other) { exit++; lastOther = other; }
    protected internal override void OnCollisionEnter(Collision c) { collisions++; lastCollision = c; all.Add(c); }
}
