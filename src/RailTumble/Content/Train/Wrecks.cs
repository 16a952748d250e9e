using System.Numerics;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Content.Effects;
using RailTumble.Stage;

namespace RailTumble.Content.Train;

/// <summary>
/// What a crashed locomotive, tender or car turns into: a few loose pieces (tag "Trains", names starting
/// with "Wreck") that burst apart, and a puff of smoke. Copy one at the crashed body's position and rotation;
/// the pieces keep the body's look, so the swap does not jump.
/// </summary>
public static class Wrecks
{
    /// <summary>The intact bodies draw their looks this far below their origin (the wheels' contact line).</summary>
    const float LookDrop = 0.7f;

    static Prefab? loco, tender;
    /// <summary>
    /// Indexed by car number, so slot 0 stays empty. The array is also the lock that CarOf takes.
    /// </summary>
    static readonly Prefab?[] cars = new Prefab?[4];

    /// <summary>
    /// Created on the first read and then kept, so later crashes reuse the same prefab.
    /// </summary>
    public static Prefab Locomotive => loco ??= new Prefab("WreckD51", BuildLoco);
    public static Prefab Tender => tender ??= new Prefab("WreckSEKITAN", BuildTender);
    /// <summary>A wreck of the first (blue) car.</summary>
    public static Prefab Car => CarOf(1);

    /// <summary>A wreck of car 1 to 3, in that car's colour.</summary>
    public static Prefab CarOf(int n)
    {
        // Keeps the index inside the array: 0 gives car 1 and 7 gives car 3. The lambda below
        // captures the clamped value, so BuildCar sees only 1 to 3.
        n = Math.Clamp(n, 1, 3);
        // Under the lock, two threads asking for the same car get one and the same prefab.
        lock (cars) return cars[n] ??= new Prefab("WreckTORROCO" + n, () => BuildCar(n));
    }

    // ================= the pieces =================

    sealed class Builder
    {
        public readonly GameObject root;
        public readonly WreckBurst burst;
        /// <summary>
        /// Parallel lists: entry i of one is paired with entry i of the other, so they must grow
        /// together, as KeepApart does.
        /// </summary>
        readonly List<Collider> apartA = new(), apartB = new();

        public Builder(string name)
        {
            root = new GameObject(name);
            burst = root.AddComponent<WreckBurst>();
            // each wreck is copied in as its part crashes, so it sounds once as it comes apart
            var bang = root.AddComponent<Platform.Audio.AudioSource>();
            bang.clip = Sounds.Crash;
            bang.playOnAwake = true;
            bang.volume = 0.5f;
        }

        /// <summary>A loose piece centred at a point in the look's coordinates; draw in those coordinates too.</summary>
        public GameObject Piece(string name, Vector3 lookCentre, float mass, Action<MeshBuilder> draw)
        {
            var g = new GameObject(name, root.transform);
            g.tag = "Trains";
            // The root stands at the crashed body's origin, which lies LookDrop above the wheels'
            // contact line. A frame centred at height 0.75 in the look therefore sits at local
            // height 0.05.
            g.transform.localPosition = lookCentre - new Vector3(0, LookDrop, 0);
            var rb = g.AddComponent<Rigidbody>();
            rb.mass = mass;
            rb.angularDrag = 0.2f;
            g.AddComponent<ImpactFx>();
            // Shifts the drawing so that lookCentre falls on the piece's own origin. Together with
            // the position above, this puts the mesh back exactly where the intact look had it.
            var b = new MeshBuilder { Transform = Matrix4x4.CreateTranslation(-lookCentre) };
            draw(b);
            Props.Mesh("Look", b.ToMesh(name.ToLowerInvariant()), g.transform);
            return g;
        }

        /// <summary>
        /// Takes its centre in the look's coordinates, like the drawing. A piece may get several
        /// boxes, which then move as one body.
        /// </summary>
        public BoxCollider Box(GameObject piece, Vector3 lookCentre, Vector3 size)
        {
            var c = piece.AddComponent<BoxCollider>();
            // Adding LookDrop back to the piece's position recovers its lookCentre, so the result
            // is the offset from it. A box at (0, 0.7, 0) on a piece centred at (0, 0.8, -0.3)
            // gets the centre (0, -0.1, 0.3).
            c.center = lookCentre - (piece.transform.localPosition + new Vector3(0, LookDrop, 0));
            c.size = size;
            return c;
        }

        /// <summary>A capsule along the local X, Y or Z axis (0, 1, 2).</summary>
        public CapsuleCollider Capsule(GameObject piece, Vector3 lookCentre, float radius, float height, int direction)
        {
            var c = piece.AddComponent<CapsuleCollider>();
            c.center = lookCentre - (piece.transform.localPosition + new Vector3(0, LookDrop, 0));
            c.radius = radius;
            c.height = height;
            c.direction = direction;
            return c;
        }

        /// <summary>Two pieces that overlap where they were built stay apart for the first moment of the burst.</summary>
        public void KeepApart(Collider a, Collider b) { apartA.Add(a); apartB.Add(b); }

        /// <summary>
        /// Call it last: the pair lists are copied into arrays here, so a pair added afterwards
        /// would not reach the burst.
        /// </summary>
        public GameObject Finish(Vector3 smokeAt)
        {
            burst.apartA = apartA.ToArray();
            burst.apartB = apartB.ToArray();
            Smoke(root.transform, smokeAt - new Vector3(0, LookDrop, 0));
            return root;
        }
    }

    /// <summary>
    /// The five masses add up to 7000, against 4000 for the tender and 3000 for a car.
    /// </summary>
    static GameObject BuildLoco()
    {
        var w = new Builder("WreckD51");
        var red = Palette.LocoRed; var black = Palette.LocoBlack; var gold = Palette.Gold;
        var glass = new Color(0.6f, 0.85f, 1f);

        var frame = w.Piece("WreckFrame", new Vector3(0, 0.75f, 0), 2300, b =>
        {
            b.Box(new Vector3(0, 0.75f, 0), new Vector3(1.5f, 0.3f, 4.6f), red);
            b.Box(new Vector3(0, 0.55f, 2.5f), new Vector3(1.2f, 0.25f, 0.3f), Palette.Stop);
            b.Frustum(new Vector3(0, 0.35f, 2.5f), new Vector3(0, 0.1f, 2.9f), 0.6f, 0.1f, 6, black, true);
            foreach (var x in new[] { -0.68f, 0.68f })
                b.Cylinder(new Vector3(x, 0.55f, 2.2f), new Vector3(x, 0.55f, 1.5f), 0.2f, 8, black);
        });
        // Only the main beam, from height 0.6 to 0.9, is solid; the parts drawn at the front have
        // no collider. Kept in a variable because the wheels are paired with it below.
        var frameBox = w.Box(frame, new Vector3(0, 0.75f, 0), new Vector3(1.5f, 0.3f, 4.6f));

        // Drawn with radius 0.62 the barrel dips to height 0.83, below the frame's top at 0.9. The
        // capsule's radius of 0.55 ends right at 0.9.
        var boiler = w.Piece("WreckBoiler", new Vector3(0, 1.45f, 0.8f), 2000, b =>
        {
            b.Cylinder(new Vector3(0, 1.45f, 2.2f), new Vector3(0, 1.45f, -0.6f), 0.62f, 14, black);
            b.Cylinder(new Vector3(0, 1.45f, 2.25f), new Vector3(0, 1.45f, 2.1f), 0.66f, 14, gold);
            b.Cylinder(new Vector3(0, 1.45f, 1.0f), new Vector3(0, 1.45f, 0.9f), 0.65f, 14, gold);
            b.Frustum(new Vector3(0, 1.9f, 1.7f), new Vector3(0, 2.75f, 1.7f), 0.2f, 0.32f, 10, black);
            b.Cylinder(new Vector3(0, 2.7f, 1.7f), new Vector3(0, 2.8f, 1.7f), 0.36f, 10, gold);
            b.Sphere(new Vector3(0, 2.1f, 0.6f), 0.28f, 5, 8, gold);
            b.Cylinder(new Vector3(0, 1.45f, 2.32f), new Vector3(0, 1.45f, 2.4f), 0.16f, 10, Palette.Paper);
        });
        // a little thinner than drawn, so it does not start inside the frame
        w.Capsule(boiler, new Vector3(0, 1.45f, 0.8f), 0.55f, 2.9f, 2);
        // The chimney stands above the capsule's top at height 2.0, so it needs a box of its own.
        w.Box(boiler, new Vector3(0, 2.3f, 1.7f), new Vector3(0.5f, 0.9f, 0.5f));

        var cab = w.Piece("WreckCab", new Vector3(0, 1.7f, -1.45f), 1300, b =>
        {
            b.Box(new Vector3(0, 1.7f, -1.45f), new Vector3(1.5f, 1.5f, 1.5f), red);
            b.Box(new Vector3(0, 2.5f, -1.45f), new Vector3(1.7f, 0.12f, 1.8f), black);
            b.Box(new Vector3(0, 1.8f, -0.72f), new Vector3(1.0f, 0.55f, 0.08f), glass);
            // The pane spans x 0.74 to 0.78, so it shows 0.03 outside the cab wall at 0.75.
            b.Box(new Vector3(0.76f, 1.85f, -1.45f), new Vector3(0.04f, 0.5f, 0.8f), glass);
            b.Box(new Vector3(-0.76f, 1.85f, -1.45f), new Vector3(0.04f, 0.5f, 0.8f), glass);
        });
        w.Box(cab, new Vector3(0, 1.7f, -1.45f), new Vector3(1.5f, 1.5f, 1.5f));
        w.Box(cab, new Vector3(0, 2.5f, -1.45f), new Vector3(1.7f, 0.12f, 1.8f));

        var front = WheelPiece(w, "WreckWheelsFront", new[] { 1.4f }, 0.55f, red * 0.85f, 450);
        // the two driving axles stay on their side rods
        var rear = WheelPiece(w, "WreckWheelsRear", new[] { 0.3f, -0.8f }, 0.55f, red * 0.85f, 950);
        // The wheel capsules reach from height 0 to 1.1 and so run right through the frame's box;
        // without the pairing they would start in collision.
        foreach (var c in front.GetComponents<Collider>()) w.KeepApart(frameBox, c);
        foreach (var c in rear.GetComponents<Collider>()) w.KeepApart(frameBox, c);
        return w.Finish(new Vector3(0, 1.8f, 0.6f));
    }

    static GameObject BuildTender()
    {
        var w = new Builder("WreckSEKITAN");
        var coal = new Color(0.15f, 0.15f, 0.17f);
        var frame = w.Piece("WreckFrame", new Vector3(0, 0.7f, 0), 1300, b =>
            b.Box(new Vector3(0, 0.7f, 0), new Vector3(1.5f, 0.25f, 3.2f), Palette.LocoRed));
        var frameBox = w.Box(frame, new Vector3(0, 0.7f, 0), new Vector3(1.5f, 0.25f, 3.2f));

        // The tank's underside, 1.35 - 0.525, meets the frame's top, 0.7 + 0.125, at height 0.825.
        var tank = w.Piece("WreckTank", new Vector3(0, 1.35f, 0), 1700, b =>
        {
            b.Box(new Vector3(0, 1.35f, 0), new Vector3(1.5f, 1.05f, 3.0f), Palette.LocoBlack);
            b.Box(new Vector3(0, 1.35f, 1.51f), new Vector3(1.3f, 0.1f, 0.02f), Palette.Gold);
        });
        w.Box(tank, new Vector3(0, 1.35f, 0), new Vector3(1.5f, 1.05f, 3.0f));

        var heap = w.Piece("WreckCoal", new Vector3(0, 1.98f, 0.2f), 400, b =>
        {
            b.Box(new Vector3(0, 1.98f, 0.2f), new Vector3(1.2f, 0.2f, 2.3f), coal);
            // The remainder staggers the lumps: z runs -0.6, -0.2, 0.2, -0.6, -0.2 while x steps
            // from -0.4 to 0.4. They are only drawn; the heap's collider is the flat slab.
            for (int i = 0; i < 5; i++)
                b.Box(new Vector3(-0.4f + 0.2f * i, 2.12f, -0.6f + 0.4f * (i % 3)), new Vector3(0.22f, 0.16f, 0.22f), new Color(0.1f, 0.1f, 0.12f));
        });
        w.Box(heap, new Vector3(0, 1.98f, 0.2f), new Vector3(1.2f, 0.2f, 2.3f));

        var front = WheelPiece(w, "WreckWheelsFront", new[] { 0.9f }, 0.4f, Palette.LocoRed * 0.85f, 300);
        var rear = WheelPiece(w, "WreckWheelsRear", new[] { -0.9f }, 0.4f, Palette.LocoRed * 0.85f, 300);
        // With radius 0.4 the wheels reach height 0.8, inside the frame's box of 0.575 to 0.825.
        foreach (var c in front.GetComponents<Collider>()) w.KeepApart(frameBox, c);
        foreach (var c in rear.GetComponents<Collider>()) w.KeepApart(frameBox, c);
        return w.Finish(new Vector3(0, 1.6f, 0));
    }

    static GameObject BuildCar(int n)
    {
        var w = new Builder("WreckTORROCO" + n);
        // Anything other than 1 or 2 gets orange, which through CarOf can only be car 3.
        var body = n == 1 ? Palette.CarBlue : n == 2 ? Palette.CarGreen : Palette.CarOrange;

        // The rear wall belongs to this piece, so the origin lies a little above and behind the
        // floor's centre. The colliders below correct for that themselves.
        var floor = w.Piece("WreckFloor", new Vector3(0, 0.8f, -0.3f), 1300, b =>
        {
            b.Box(new Vector3(0, 0.7f, 0), new Vector3(1.6f, 0.25f, 3.2f), Palette.Wood);
            b.Box(new Vector3(0, 1.02f, 0), new Vector3(1.3f, 0.12f, 0.5f), Palette.Wood * 0.8f);
            b.Box(new Vector3(0, 1.15f, -1.54f), new Vector3(1.6f, 0.7f, 0.12f), body);
        });
        var floorBox = w.Box(floor, new Vector3(0, 0.7f, 0), new Vector3(1.6f, 0.25f, 3.2f));
        w.Box(floor, new Vector3(0, 1.02f, 0), new Vector3(1.3f, 0.12f, 0.5f));
        // Same top as the drawn wall, 1.5, but the bottom is raised from 0.8 to 0.84, just over
        // the floor's top at 0.825.
        w.Box(floor, new Vector3(0, 1.17f, -1.54f), new Vector3(1.6f, 0.66f, 0.12f));

        foreach (float x in new[] { -1f, 1f })
        {
            // x is the sign of the side, negative for the left. The side's collider ends at z 1.47
            // either way, and the end walls' colliders begin at 1.48.
            var side = w.Piece(x < 0 ? "WreckSideL" : "WreckSideR", new Vector3(x * 0.74f, 1.15f, 0), 400, b =>
            {
                b.Box(new Vector3(x * 0.74f, 1.15f, 0), new Vector3(0.12f, 0.7f, 3.2f), body);
                b.Box(new Vector3(x * 0.76f, 1.5f, 0), new Vector3(0.16f, 0.08f, 3.24f), Palette.Gold);
            });
            // short of the floor and the end walls, so the pieces start clear of each other
            w.Box(side, new Vector3(x * 0.74f, 1.19f, 0), new Vector3(0.12f, 0.7f, 2.94f));
        }

        var end = w.Piece("WreckFront", new Vector3(0, 1.15f, 1.54f), 300, b =>
            b.Box(new Vector3(0, 1.15f, 1.54f), new Vector3(1.6f, 0.7f, 0.12f), body));
        // Narrower than the drawn 1.6: it ends at x 0.67, just inside the side walls' inner faces
        // at 0.68.
        w.Box(end, new Vector3(0, 1.17f, 1.54f), new Vector3(1.34f, 0.66f, 0.12f));

        var wheels = WheelPiece(w, "WreckWheels", new[] { 1.0f }, 0.4f, Palette.LocoBlack, 600);
        foreach (var c in wheels.GetComponents<Collider>()) w.KeepApart(floorBox, c);
        return w.Finish(new Vector3(0, 1.2f, 0));
    }

    /// <summary>Wheel pairs on their axles as one piece: a capsule across each axle lets it roll.</summary>
    static GameObject WheelPiece(Builder w, string name, float[] zs, float r, Color rim, float mass)
    {
        // The mean of the axle positions becomes the piece's centre: 0.3 and -0.8 give -0.25. zs
        // needs at least one entry, or the division yields NaN.
        float mid = 0;
        foreach (var z in zs) mid += z;
        mid /= zs.Length;
        // Callers pass colours scaled by 0.85; this makes the rim opaque whatever the scaling did
        // to its alpha.
        rim.a = 1;
        // Centred at height r, so the wheels' lowest point lies on the contact line.
        var g = w.Piece(name, new Vector3(0, r, mid), mass, b =>
        {
            foreach (var z in zs)
            {
                foreach (var x in new[] { -0.62f, 0.62f })
                {
                    // Points outward, so the hub lands on the outer face: for x 0.62 the wheel
                    // ends at 0.68 and the hub spans 0.69 to 0.71.
                    float o = x < 0 ? -1 : 1;
                    b.Cylinder(new Vector3(x - 0.06f, r, z), new Vector3(x + 0.06f, r, z), r, 12, rim);
                    b.Cylinder(new Vector3(x + o * 0.07f, r, z), new Vector3(x + o * 0.09f, r, z), r * 0.35f, 6, Palette.Gold);
                }
                b.Cylinder(new Vector3(-0.56f, r, z), new Vector3(0.56f, r, z), 0.06f, 6, Palette.LocoBlack);
            }
            // Side rods need two axles or more. The length comes from the first and last entries,
            // so zs must be in order along the train: 0.3 and -0.8 give 1.1 + 0.2 = 1.3.
            if (zs.Length > 1)
                foreach (var x in new[] { -0.72f, 0.72f })
                    b.Box(new Vector3(x, r, mid), new Vector3(0.04f, 0.08f, MathF.Abs(zs[0] - zs[^1]) + 0.2f), Palette.Gold);
        });
        // One capsule per axle, 1.4 long against 1.36 across the drawn wheels. The build methods
        // fetch them with GetComponents to pair them with the frame or floor.
        foreach (var z in zs) w.Capsule(g, new Vector3(0, r, z), r, 1.4f, 0);
        return g;
    }

    // ================= smoke =================

    /// <summary>Smoke that keeps rising from where the body crashed for a few seconds, then thins out and goes.</summary>
    static void Smoke(Transform root, Vector3 at)
    {
        // A child of the root rather than of a piece, so no flying piece carries it along.
        var smoke = new GameObject("Smoke", root);
        smoke.transform.localPosition = at;
        // The smoke object removes itself once its particles stop, leaving the pieces in place.
        Fx.Smoke(smoke, 4f).stopAction = ParticleStopAction.Destroy;
    }
}
