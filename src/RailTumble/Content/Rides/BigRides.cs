using System.Numerics;
using RailTumble.Attractions;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using static RailTumble.Content.Rides.RideParts;

namespace RailTumble.Content.Rides;

/// <summary>The swinging ship, the drop tower and the wooden coaster.</summary>
public static class BigRides
{
    const float ShipDrop = 6f;
    static readonly PhysicMaterial Slick = PhysicMaterial.Frictionless;

    /// <summary>
    /// The swinging ship: a boat hung 6 units below a bar between two A-frames, swinging along its length.
    /// Two trigger boxes beside its path read its markers: the prow's "Vki2" far forward stops the push,
    /// the stern's "Vki1" coming out of the back box starts it again, so it is pushed on the forward swing.
    /// </summary>
    public static VikingMain Ship(Vector3 at, float yaw)
    {
        var root = new GameObject("VikingRide");
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180);
        root.transform.SetPositionAndRotation(at, rot);
        var main = root.AddComponent<VikingMain>();
        // high enough that the ends clear the ground at every angle the hinge allows
        float bar = ShipDrop + 3f;
        Props.Mesh("Frame", Make("ship-frame", b =>
        {
            foreach (var x in new[] { -2.2f, 2.2f })
                foreach (var z in new[] { -2.6f, 2.6f })
                    b.Cylinder(new Vector3(x, 0, z), new Vector3(x, bar, 0), 0.2f, 6, Color.Rgb(150, 90, 60));
            b.Cylinder(new Vector3(-2.4f, bar, 0), new Vector3(2.4f, bar, 0), 0.3f, 8, Palette.Ink);
        }), root.transform);

        var ship = new GameObject("vikingPw");
        ship.transform.SetPositionAndRotation(at + Vector3.Transform(new Vector3(0, bar - ShipDrop, 0), rot), rot);
        var rb = ship.AddComponent<Rigidbody>();
        rb.mass = 80;
        rb.angularDrag = 0.05f;
        rb.neverSleep = true;
        rb.inertiaTensor = new Vector3(80 / 12f * (1.6f * 1.6f + 9 * 9), 80 / 12f * (2.4f * 2.4f + 9 * 9), 80 / 12f * (2.4f * 2.4f + 1.6f * 1.6f));
        Box(ship, new Vector3(0, 0.2f, 0), new Vector3(2.4f, 1.4f, 9));
        Props.Mesh("Hull", Make("ship-hull", b =>
        {
            b.Box(new Vector3(0, 0, 0), new Vector3(2.4f, 1.2f, 7.4f), Color.Rgb(120, 80, 200));
            b.Box(new Vector3(0, 0.2f, 4), new Vector3(1.6f, 1.6f, 1.2f), Color.Rgb(255, 190, 80));
            b.Box(new Vector3(0, 0.2f, -4), new Vector3(1.6f, 1.6f, 1.2f), Color.Rgb(255, 190, 80));
            b.Box(new Vector3(0, 0.65f, 0), new Vector3(2.5f, 0.12f, 7.6f), Color.Rgb(255, 120, 170));
            foreach (var x in new[] { -1f, 1f }) b.Cylinder(new Vector3(x, 0.6f, 0), new Vector3(x * 2, ShipDrop, 0), 0.06f, 4, Palette.Ink, false);
        }), ship.transform);
        var vki1 = new GameObject("Vki1", ship.transform);
        vki1.transform.localPosition = new Vector3(0, 0.4f, -4.2f);
        Box(vki1, Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f));
        var vki2 = new GameObject("Vki2", ship.transform);
        vki2.transform.localPosition = new Vector3(0, 0.4f, 4.2f);
        Box(vki2, Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f));
        var h = ship.AddComponent<HingeJoint>();
        h.anchor = new Vector3(0, ShipDrop, 0);
        h.axis = Vector3.UnitX;
        h.spring = new JointSpring(1500, 900, 0);
        h.useLimits = true;
        h.limits = new JointLimits(-80, 80);
        ship.AddComponent<vikingPower>();

        // markers travel on circles about the bar: the prow reaches its box past 35 degrees forward; the stern sits in
        // its box at rest and leaves it a little forward of the bottom, so the push comes on the forward swing
        var hit = new GameObject("VikingHit", root.transform);
        var pivot = new Vector3(0, bar, 0);
        Vector3 OnCircle(float deg) { float a = deg * MathF.PI / 180; return pivot + new Vector3(0, -MathF.Cos(a), MathF.Sin(a)) * 6.8f; }
        foreach (var (deg, size) in new[] { (85f, 3.2f), (-48f, 3.2f) })
        {
            var c = hit.AddComponent<BoxCollider>();
            c.isTrigger = true;
            c.center = OnCircle(deg);
            c.size = new Vector3(1.2f, size, size);
        }
        hit.AddComponent<VikingHit>().vikingMain = ship;
        main.vikingPw = ship;
        main.SE = Signal(root.transform, new Vector3(3.5f, 0, 3.5f));
        return main;
    }

    /// <summary>
    /// The drop tower: a tall candy stick with four carriages round it that climb 150 units, tip their
    /// seats forward and fall; each carriage slides only up and down the stick.
    /// </summary>
    public static TowerHK Tower(Vector3 at)
    {
        var root = new GameObject("TowerRide");
        root.transform.position = at;
        var tower = root.AddComponent<TowerHK>();
        Props.Mesh("Stick", Make("tower-stick", b =>
        {
            b.Cylinder(new Vector3(0, -0.4f, 0), new Vector3(0, 160, 0), 1.1f, 8, Color.white, false);
            for (int i = 0; i < 16; i++) b.Cylinder(new Vector3(0, i * 10 + 2, 0), new Vector3(0, i * 10 + 6, 0), 1.16f, 8, Color.Rgb(240, 70, 110), false);
            b.Sphere(new Vector3(0, 162, 0), 3f, 5, 8, Color.Rgb(255, 200, 80));
            b.Frustum(new Vector3(0, -0.4f, 0), new Vector3(0, 0.1f, 0), 4.5f, 4.2f, 14, Color.Rgb(250, 180, 210));
        }), root.transform);
        var bases = new Rigidbody[4];
        var seats = new Rigidbody[4];
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.Tau / 4;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var car = new GameObject("PlayerBase" + (i + 1), root.transform);
            car.transform.localPosition = dir * 2.1f;
            car.transform.localRotation = MathUtil.LookRotation(dir, Vector3.UnitY);
            var rb = car.AddComponent<Rigidbody>();
            rb.mass = 300;
            rb.isKinematic = true;
            rb.neverSleep = true;
            rb.constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
            var body = Box(car, new Vector3(0, 0.9f, 0), new Vector3(1.4f, 1.8f, 0.6f));
            Props.Mesh("Look", Props.Block(new Vector3(1.4f, 1.8f, 0.6f), Candy[i]), car.transform);
            var seat = new GameObject("PlayerIsu" + (i + 1), car.transform);
            seat.transform.localPosition = new Vector3(0, 0.9f, 0.75f);
            var sr = seat.AddComponent<Rigidbody>();
            sr.isKinematic = true;
            sr.mass = 60;
            var sc = Box(seat, new Vector3(0, -0.3f, 0.3f), new Vector3(0.9f, 0.2f, 0.7f));
            Physics.IgnoreCollision(body, sc, true);
            Props.Mesh("SeatLook", Make("tower-seat", b =>
            {
                b.Box(new Vector3(0, -0.3f, 0.3f), new Vector3(0.9f, 0.2f, 0.7f), Palette.Ink);
                b.Box(new Vector3(0, 0.2f, 0.02f), new Vector3(0.9f, 0.9f, 0.15f), Palette.Ink);
                b.Sphere(new Vector3(0, 0.35f, 0.3f), 0.22f, 4, 6, Color.Rgb(250, 210, 170));
                b.Box(new Vector3(0, -0.05f, 0.3f), new Vector3(0.4f, 0.5f, 0.3f), Candy[(i + 2) % Candy.Length]);
            }), seat.transform);
            bases[i] = rb; seats[i] = sr;
        }
        (tower.PlayerBase1, tower.PlayerBase2, tower.PlayerBase3, tower.PlayerBase4) = (bases[0], bases[1], bases[2], bases[3]);
        (tower.PlayerIsu1, tower.PlayerIsu2, tower.PlayerIsu3, tower.PlayerIsu4) = (seats[0], seats[1], seats[2], seats[3]);
        tower.SE = Signal(root.transform, new Vector3(4, 0, 4));
        return tower;
    }

    const float CoasterRadius = 14f;

    /// <summary>
    /// The wooden coaster: a round wooden trough with four powered cars, each on an arm from the middle. Markers round it: "Mov" at 60
    /// degrees ends the push, "Stops" at 290 puts the brakes on, "Finish" at 315 shows the wheels, and "Zero"
    /// at 355, hung high, halts car 1 by the flag on its mast; the cars behind it roll up against it.
    /// </summary>
    public static MokuCosterMain Coaster(Vector3 at)
    {
        var root = new GameObject("MokuCoaster");
        root.transform.position = at;
        var main = root.AddComponent<MokuCosterMain>();
        const int segments = 36;
        var wood = Color.Rgb(170, 120, 75);
        // the whole trough is one mesh: the segments' ends meet and their undersides sit on the ground
        var look = new MeshBuilder();
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var along = MathUtil.LookRotation(new Vector3(-dir.Z, 0, dir.X), Vector3.UnitY);
            float seg = CoasterRadius * MathF.Tau / segments + 0.2f;
            var piece = new GameObject("Trough", root.transform);
            piece.transform.SetPositionAndRotation(at + dir * CoasterRadius, along);
            Box(piece, new Vector3(0, 0.05f, 0), new Vector3(3.4f, 0.3f, seg), Slick);
            Box(piece, new Vector3(-1.45f, 0.9f, 0), new Vector3(0.3f, 1.4f, seg), Slick);
            Box(piece, new Vector3(1.45f, 0.9f, 0), new Vector3(0.3f, 1.4f, seg), Slick);
            look.Transform = Matrix4x4.CreateFromQuaternion(along) * Matrix4x4.CreateTranslation(dir * CoasterRadius);
            TopAndSides(look, new Vector3(0, 0.05f, 0), new Vector3(3.4f, 0.3f, seg), wood);
            TopAndSides(look, new Vector3(-1.45f, 0.9f, 0), new Vector3(0.3f, 1.4f, seg), wood * 0.85f);
            TopAndSides(look, new Vector3(1.45f, 0.9f, 0), new Vector3(0.3f, 1.4f, seg), wood * 0.85f);
        }
        Props.Mesh("TroughLook", look.ToMesh("coaster-trough"), root.transform);
        foreach (var (tag, deg) in new[] { ("Mov", 60f), ("Stops", 290f), ("Finish", 315f), ("Zero", 355f) })
        {
            float a = deg * MathF.PI / 180;
            var m = new GameObject("Marker" + tag, root.transform) { tag = tag };
            m.transform.position = at + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * CoasterRadius + new Vector3(0, tag == "Zero" ? 3.2f : 1, 0);
            m.transform.rotation = MathUtil.LookRotation(new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)), Vector3.UnitY);
            var c = m.AddComponent<BoxCollider>();
            c.isTrigger = true; c.size = new Vector3(3, tag == "Zero" ? 1f : 2f, 0.6f);
        }
        var cars = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            float a = (0f - i * 11f) * MathF.PI / 180;
            var car = new GameObject("Coster" + (i + 1)) { tag = "Untagged" };
            car.transform.SetPositionAndRotation(at + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * CoasterRadius + new Vector3(0, 0.75f, 0),
                MathUtil.LookRotation(new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)), Vector3.UnitY));
            var rb = car.AddComponent<Rigidbody>();
            rb.mass = 1000;
            rb.neverSleep = true;
            rb.angularDrag = 0.05f;
            // each car rides on an arm from the middle, so it follows the round trough and faces along it
            var arm = car.AddComponent<HingeJoint>();
            arm.anchor = new Vector3(-CoasterRadius, 0, 0);
            arm.axis = Vector3.UnitY;
            // narrow enough that a car turned across the trough cannot wedge itself; one collider a car, so
            // each marker counts once; car 1's reaches up to the stop hung over the trough
            if (i == 0) Box(car, new Vector3(0, 1f, 0), new Vector3(1.3f, 3f, 2f), Slick);
            else Box(car, Vector3.Zero, new Vector3(1.3f, 1f, 2f), Slick);
            Props.Mesh("Look", Make("coaster-car", b =>
            {
                b.Box(new Vector3(0, 0, 0), new Vector3(1.3f, 1f, 2f), Candy[i]);
                b.Box(new Vector3(0, 0.6f, -0.6f), new Vector3(1.3f, 0.3f, 0.3f), Palette.Ink);
            }), car.transform);
            var wheels = Props.Mesh("syarinB", Make("coaster-wheels", b =>
            {
                foreach (var x in new[] { -0.66f, 0.66f })
                    foreach (var z in new[] { -0.6f, 0.6f })
                        b.Cylinder(new Vector3(x, -0.3f, z), new Vector3(x * 1.12f, -0.3f, z), 0.22f, 6, Palette.Ink);
            }), car.transform);
            if (i == 0)
            {
                Props.Mesh("Flag", Make("coaster-flag", b =>
                {
                    b.Cylinder(new Vector3(0, 0.5f, -0.6f), new Vector3(0, 2.8f, -0.6f), 0.06f, 4, Palette.Ink);
                    b.Box(new Vector3(0, 2.5f, -0.2f), new Vector3(0.05f, 0.5f, 0.8f), Palette.Stop);
                }), car.transform);
            }
            var wp = car.AddComponent<waterPower>();
            wp.bran = true;
            wp.Id = i + 1;
            wp.MainObject = root;
            wp.syarinB = wheels;
            cars[i] = car;
        }
        (main.Coster1, main.Coster2, main.Coster3, main.Coster4) = (cars[0], cars[1], cars[2], cars[3]);
        var sp = new GameObject("StartPoint", root.transform);
        Props.Mesh("Gate", Props.Block(new Vector3(3.6f, 0.3f, 0.3f), Palette.Stop), sp.transform).transform.position = at + new Vector3(CoasterRadius, 2.2f, 0);
        main.StartPoint = sp;
        main.SE = Signal(root.transform, new Vector3(CoasterRadius + 3, 0, -2));
        return main;
    }

    /// <summary>A box's top and its two long sides (along Z): its ends and bottom are never seen.</summary>
    static void TopAndSides(MeshBuilder b, Vector3 center, Vector3 size, Color col)
    {
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        b.Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), col);
        b.Quad(P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), P(1, -1, -1), col * 0.85f);
        b.Quad(P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), P(-1, -1, 1), col * 0.85f);
    }
}
