/*
 * Builds three fairground rides in code, each as a root object with a ride component that is
 * returned with its parts filled in. Animators move a tree of plain objects under the root, and
 * kinematic followers at the scene root carry that motion into physics. The mushroom's cups and
 * the carpet are dynamic bodies jointed to such followers, while the sky ride's chairs are
 * followers themselves. Order matters throughout: a follower copies its target's world pose when
 * it is made, so the root and the animated parts must be in their rest pose first.
 */
using System.Numerics;
using RailTumble.Attractions;
using RailTumble.Platform.Animation;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using static RailTumble.Content.Rides.RideParts;

namespace RailTumble.Content.Rides;

/// <summary>The spinning mushroom, the spinning sky ride and the flying carpet.</summary>
public static class SpinningRides
{
    /// <summary>
    /// Hook is the distance from the spin axis to a cup's hanging point, and Chain the drop from
    /// there to the cup's origin. Placement, joint anchor and drawn chain share them, so they stay
    /// in step when a value changes.
    /// </summary>
    const float Hook = 4.6f, Chain = 3.2f;

    /// <summary>
    /// The mushroom: a cap on a stem that rises 3 units when the run starts and spins; four mushroom
    /// cups hang from it on swivels, held upright while it spins up and swinging out in flight.
    /// </summary>
    public static kinokoMov Mushroom(Vector3 at, float yaw)
    {
        var root = new GameObject("kinokoRide");
        // The yaw comes in degrees, so 90 becomes pi/2. The root is posed before the parts are
        // built because the hub and the cups below are placed from world positions.
        root.transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180));
        var ride = root.AddComponent<kinokoMov>();
        Solid("Stem", root.transform, Vector3.Zero, new Vector3(1.6f, 7.5f, 1.6f), Color.Rgb(250, 240, 220));
        Props.Mesh("Skirt", Make("mushroom-skirt", b => b.Frustum(Vector3.Zero, new Vector3(0, 0.6f, 0), 4.2f, 3.6f, 16, Color.Rgb(240, 200, 230))), root.transform);

        var main = new GameObject("kinokoMain", root.transform);
        var ma = Animated(main, "Rest");
        var lift = new GameObject("Lift", main.transform);
        // The Rest state has no clip, so this height is what holds the cap at rest; it has to
        // equal the first key of "Up" and the last key of "Down", or the cap would jump.
        lift.transform.localPosition = new Vector3(0, 7.5f, 0);
        ma.AddState("Rest", null);
        // The key path "Lift" is the child's name, so renaming that object breaks the clip. Rising
        // from 7.5 to 10.5 leaves the foot of the 4-unit mast at 6.5, still 1 unit inside the
        // 7.5-high stem.
        ma.AddState("Up", new AnimationClip("mushroom-up", 8f).SetPosition("Lift", (0, new Vector3(0, 7.5f, 0)), (8, new Vector3(0, 10.5f, 0))));
        ma.AddState("Down", new AnimationClip("mushroom-down", 8f).SetPosition("Lift", (0, new Vector3(0, 10.5f, 0)), (8, new Vector3(0, 7.5f, 0))));
        // The state is "Up" but its trigger is "Go", and "Down" answers to "Ends"; the ride's code
        // must use the trigger names.
        ma.AddAnyStateTransition("Up", "Go", 0.2f);
        ma.AddAnyStateTransition("Down", "Ends", 0.2f);

        // the mast the cap rides up on, hidden in the stem at rest
        Props.Mesh("Mast", Make("mushroom-mast", b => b.Cylinder(new Vector3(0, -4, 0), Vector3.Zero, 0.55f, 8, Color.Rgb(250, 200, 220))), lift.transform);
        // The turning part sits under the lift with an animator of its own, so its speed can
        // change without altering the eight-second climb.
        var spin = new GameObject("kaitenkinoko", lift.transform);
        Animated(spin, "Spin").AddState("Spin", Spin("mushroom-spin"));
        Props.Mesh("Cap", Make("mushroom-cap", b =>
        {
            b.Frustum(new Vector3(0, -0.2f, 0), new Vector3(0, 1.6f, 0), 5.6f, 1.2f, 14, Color.Rgb(235, 60, 80));
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.Tau / 8;
                // The cap's slope is about 0.62 high at radius 3.6, so a ball of radius 0.55
                // centred at 0.95 is partly sunk and shows as a raised spot.
                b.Sphere(new Vector3(MathF.Cos(a) * 3.6f, 0.95f, MathF.Sin(a) * 3.6f), 0.55f, 3, 5, Color.white);
            }
        }), spin.transform);
        var hub = Follower("kinokoHub", spin.transform, 2000);
        // The box reaches 3.5 from the axis and starts 0.2 above hook level, so the hooks at 4.6
        // hang clear of its sides.
        Box(hub.gameObject, new Vector3(0, 0.6f, 0), new Vector3(7, 0.8f, 7));

        var bodies = new Rigidbody[4];
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.Tau / 4;
            var hookLocal = new Vector3(MathF.Cos(a) * Hook, 0, MathF.Sin(a) * Hook);
            var cup = new GameObject("body" + (i + 1));
            // TransformPoint carries the hook through the ride's yaw, then the drop is taken
            // straight down in world space. With the lift at 7.5, a cup starts 4.3 above the root.
            // Cups have no parent, so only physics moves them.
            cup.transform.SetPositionAndRotation(spin.transform.TransformPoint(hookLocal) - new Vector3(0, Chain, 0), root.transform.rotation);
            var rb = cup.AddComponent<Rigidbody>();
            rb.mass = 180;
            rb.angularDrag = 0.3f;
            rb.neverSleep = true;
            Box(cup, new Vector3(0, -0.3f, 0), new Vector3(1.5f, 1.1f, 1.5f));
            Props.Mesh("Cup", Make("mushroom-cup", b =>
            {
                // Make runs the drawing code at once, so reading the loop variable inside it gives
                // each cup its own colour.
                b.Frustum(new Vector3(0, -0.9f, 0), new Vector3(0, 0.2f, 0), 0.6f, 0.85f, 10, Candy[i % Candy.Length]);
                b.Cylinder(new Vector3(0, 0.2f, 0), new Vector3(0, Chain, 0), 0.05f, 4, Palette.Ink, false);
            }), cup.transform);
            var j = cup.AddComponent<BallCoupling>();
            j.connectedBody = hub;
            // The anchor is in the cup's space and lands exactly on the hook where the cup was
            // placed, so the joint starts without a pull.
            j.anchor = new Vector3(0, Chain, 0);
            j.axis = Vector3.UnitY;
            j.coneAngle = 75;
            bodies[i] = rb;
        }
        (ride.body1, ride.body2, ride.body3, ride.body4) = (bodies[0], bodies[1], bodies[2], bodies[3]);
        ride.kinokoMain = main;
        ride.kaitenkinoko = spin;
        ride.SE = Signal(root.transform, new Vector3(5.5f, 0, 0));
        return ride;
    }

    /// <summary>
    /// The sky ride: a striped candy tower whose ring of eight chairs climbs it as it spins; the chairs
    /// lean out on fixed chains and sweep what they meet.
    /// </summary>
    public static WoodSky SkyRide(Vector3 at)
    {
        var root = new GameObject("WoodSkyRide");
        root.transform.position = at;
        var ride = root.AddComponent<WoodSky>();
        Solid("Tower", root.transform, Vector3.Zero, new Vector3(1.4f, 14, 1.4f), Color.white);
        Props.Mesh("Stripes", Make("sky-stripes", b =>
        {
            for (int i = 0; i < 7; i++) b.Box(new Vector3(0, 1 + i * 2, 0), new Vector3(1.5f, 0.7f, 1.5f), Color.Rgb(240, 70, 110));
            b.Sphere(new Vector3(0, 14.6f, 0), 1.2f, 6, 10, Color.Rgb(255, 200, 80));
        }), root.transform);

        var main = new GameObject("WoodMain", root.transform);
        var ma = Animated(main, "Rest");
        var ring = new GameObject("Ring", main.transform);
        // Chairs hang 2.6 below the ring, so this rest height puts them 0.4 above the root, and
        // the top key of 9 puts them at 6.4. The clips' end keys must match it.
        ring.transform.localPosition = new Vector3(0, 3, 0);
        ma.AddState("Rest", null);
        ma.AddState("Up", new AnimationClip("sky-up", 10f).SetPosition("Ring", (0, new Vector3(0, 3, 0)), (10, new Vector3(0, 9, 0))));
        ma.AddState("Down", new AnimationClip("sky-down", 10f).SetPosition("Ring", (0, new Vector3(0, 9, 0)), (10, new Vector3(0, 3, 0))));
        // Trigger names are case-sensitive strings: "up" starts the state "Up", and "dw" starts
        // "Down".
        ma.AddAnyStateTransition("Up", "up", 0.2f);
        ma.AddAnyStateTransition("Down", "dw", 0.2f);

        var spin = new GameObject("kaitenBody", ring.transform);
        Animated(spin, "Spin").AddState("Spin", Spin("sky-spin"));
        Props.Mesh("Crown", Make("sky-crown", b => b.Frustum(Vector3.Zero, new Vector3(0, 1, 0), 4.5f, 1, 16, Color.Rgb(120, 210, 255))), spin.transform);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            var seat = new GameObject("Chair" + (i + 1), spin.transform);
            seat.transform.localPosition = new Vector3(MathF.Cos(a) * 6.2f, -2.6f, MathF.Sin(a) * 6.2f);
            // Turning by -a points the chair's local +X away from the tower. For the third chair,
            // a is 90 degrees, the seat is at +Z and its +X faces +Z too. The back at +0.4 is
            // therefore on the outer side, and the chain's -1.4 leans inward to radius 4.8, near
            // the crown's rim.
            seat.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);
            Props.Mesh("Look", Make("sky-chair", b =>
            {
                b.Box(Vector3.Zero, new Vector3(0.9f, 0.25f, 0.9f), Candy[i % Candy.Length]);
                b.Box(new Vector3(0.4f, 0.5f, 0), new Vector3(0.12f, 0.9f, 0.9f), Candy[i % Candy.Length]);
                b.Cylinder(new Vector3(0, 0.1f, 0), new Vector3(-1.4f, 2.6f, 0), 0.04f, 4, Palette.Ink, false);
            }), seat.transform);
            // The visible seat stays under the spinning part, while this separate kinematic body
            // carries the collider: it pushes what it meets but is not pushed back. Make it after
            // the seat is posed.
            var body = Follower("SkyChair" + (i + 1), seat.transform, 200);
            Box(body.gameObject, new Vector3(0, 0.2f, 0), new Vector3(0.9f, 0.8f, 0.9f));
        }
        ride.WoodMain = main;
        ride.kaitenBody = spin;
        ride.SE = Signal(root.transform, new Vector3(3, 0, 3));
        return ride;
    }

    /// <summary>
    /// The flying carpet: two arms turn a carpet round a bar three times a run; the carpet hangs on a hinge
    /// at the arms' ends, held level until the first pass and then swinging free, and steps come out to it at rest.
    /// Built astride the line ('overLine'), it rests at the top and swoops down over the rails once a turn,
    /// low enough to strike the locomotive and tender while the open cars pass beneath it.
    /// </summary>
    public static Woodcarpet Carpet(Vector3 at, float yaw, bool overLine = false)
    {
        // The arm's end is 4.5 from a pivot at height 7, so 0 degrees rests it at 2.5 and 180
        // degrees at 11.5.
        float rest = overLine ? 180 : 0;
        var root = new GameObject("WoodcarpetRide");
        root.transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180));
        var ride = root.AddComponent<Woodcarpet>();
        foreach (var x in new[] { -3.4f, 3.4f }) Solid("Post", root.transform, new Vector3(x, 0, 0), new Vector3(0.7f, 7.2f, 0.9f), Color.Rgb(150, 90, 60));

        var mover = new GameObject("Movs", root.transform);
        var ma = Animated(mover, "Rest");
        var arm = new GameObject("Arm", mover.transform);
        arm.transform.localPosition = new Vector3(0, 7, 0);
        Props.Mesh("ArmLook", Make("carpet-arm", b =>
        {
            foreach (var x in new[] { -2.9f, 2.9f }) b.Box(new Vector3(x, -2.2f, 0), new Vector3(0.3f, 4.6f, 0.3f), Color.Rgb(255, 220, 90));
            b.Cylinder(new Vector3(-3.4f, 0, 0), new Vector3(3.4f, 0, 0), 0.25f, 8, Palette.Ink);
        }), arm.transform);
        var end = new GameObject("ArmEnd", arm.transform);
        end.transform.localPosition = new Vector3(0, -4.5f, 0);
        var up = new Vector3(rest, 0, 0);
        // Set the rest angle before the follower and the carpet are made, since both are placed
        // from the arm's end.
        arm.transform.localRotation = MathUtil.FromEuler(up);
        // Linear keys give a steady 40 degrees a second. The turn ends 360 degrees on, in the pose
        // it began, so the holding states follow without a jump. Over the line, the low point
        // comes at 4.5 seconds.
        var turn = new AnimationClip("carpet-turn", 9f) { interpolation = KeyInterpolation.Linear }
            .SetEuler("Arm", (0, up), (2.25f, new Vector3(rest + 90, 0, 0)), (4.5f, new Vector3(rest + 180, 0, 0)), (6.75f, new Vector3(rest + 270, 0, 0)), (9, new Vector3(rest + 360, 0, 0)));
        ma.AddState("Rest", null);
        ma.AddState("PLAY", turn);
        // Both keys are equal, so the arm stands still here while the animator waits for "Go" or
        // "Ends".
        ma.AddState("Bunki", new AnimationClip("carpet-branch", 0.6f).SetEuler("Arm", (0, up), (0.6f, up)));
        ma.AddState("Fin", new AnimationClip("carpet-fin", 2f).SetEuler("Arm", (0, up), (2, up)));
        ma.AddAnyStateTransition("PLAY", "ReStart", 0.1f);
        // This transition has no trigger and fires when the turn's clip runs out; "Go" then plays
        // another turn and "Ends" leads to the final hold.
        ma.AddTransition("PLAY", "Bunki", null, 0.1f, hasExitTime: true);
        ma.AddTransition("Bunki", "PLAY", "Go", 0.1f);
        ma.AddTransition("Bunki", "Fin", "Ends", 0.3f);

        var armBody = Follower("CarpetArm", end.transform, 3000);
        // over the line the arm's end passes just above the locomotive: only the carpet may touch the train
        armBody.gameObject.AddComponent<SphereCollider>().radius = overLine ? 0.1f : 0.3f;
        var carpet = new GameObject("Carpet");
        // The carpet hangs 0.9 straight down in world space and takes the root's rotation, because
        // the arm's end is upside down when the ride rests at the top.
        carpet.transform.SetPositionAndRotation(end.transform.position - new Vector3(0, 0.9f, 0), root.transform.rotation);
        var rb = carpet.AddComponent<Rigidbody>();
        rb.mass = 400;
        rb.angularDrag = 0.4f;
        rb.neverSleep = true;
        Box(carpet, Vector3.Zero, new Vector3(5.2f, 0.3f, 2.4f));
        Props.Mesh("CarpetLook", Make("carpet", b =>
        {
            b.Box(Vector3.Zero, new Vector3(5.2f, 0.3f, 2.4f), Color.Rgb(200, 60, 150));
            b.Box(new Vector3(0, 0.17f, 0), new Vector3(4.6f, 0.06f, 1.8f), Color.Rgb(255, 210, 90));
            foreach (var x in new[] { -2.6f, 2.6f }) b.Cylinder(new Vector3(x, 0, 0), new Vector3(x * 1.1f, 0.9f, 0), 0.05f, 4, Palette.Ink, false);
        }), carpet.transform);
        var h = carpet.AddComponent<HingeJoint>();
        h.connectedBody = armBody;
        h.anchor = new Vector3(0, 0.9f, 0);
        // The hinge runs along the same X axis the arm turns about, so the carpet can swing back
        // towards level as the arm goes round.
        h.axis = Vector3.UnitX;
        h.spring = new JointSpring(4000, 800, 0);
        ride.Carpet = rb;
        ride.Movs = mover;

        var cubes = new GameObject("Cubes", root.transform);
        // over the line the steps stand beside a post, out of the train's way
        for (int i = 0; i < 3; i++)
            Props.Mesh("Step", Props.Block(new Vector3(2.4f, 0.35f * (i + 1), 0.9f), Candy[i]), cubes.transform).transform.localPosition =
                overLine ? new Vector3(5.2f, 0, -1 + i * 0.9f) : new Vector3(0, 0, 2.2f + i * 0.9f);
        ride.Cubes = cubes;
        ride.SE = Signal(root.transform, new Vector3(4.5f, 0, 2));
        return ride;
    }
}
