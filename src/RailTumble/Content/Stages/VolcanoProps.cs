/*
 * Builds the volcano stage's scenery and runs its two kinds of bomb. The scenery methods put
 * meshes straight into the scene or return a mesh for the caller to place, and the molten parts
 * share one glowing material. The crater method returns the centre of its rim, a point that can be
 * handed to the bomb thrower's Build as the launch point. The thrower then reuses a single bomb
 * object, launching, moving and hiding it from its per-frame update. Bombs beside the line are
 * driven by a trigger box on the track piece instead, with their explosion prepared in advance
 * under an inactive holder.
 */
using System.Numerics;
using RailTumble.Attractions;
using RailTumble.Platform.Audio;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Content.Stages;

/// <summary>The volcano's ground, crater, rocks, lava, smoke and the bombs it throws.</summary>
public static class VolcanoProps
{
    static readonly Color Ash = Color.Rgb(96, 84, 78), AshDark = Color.Rgb(80, 70, 66), Rock = Color.Rgb(70, 62, 60), Crust = Color.Rgb(45, 36, 34);
    /// <summary>
    /// Unlit, so the lava keeps its full colour whatever the stage's light does. The meshes that
    /// use it are built white and take their colour from here.
    /// </summary>
    public static readonly Material Glow = new("lavaGlow", new Color(1.4f, 0.55f, 0.12f)) { unlit = true };
    public static readonly Material HotGlow = new("lavaHot", new Color(1.6f, 1.0f, 0.3f)) { unlit = true };

    public static readonly StageLook Look = new(Ash, AshDark, Color.Rgb(110, 90, 110), Color.Rgb(225, 160, 120), new Vector3(35, -60, 0), 900, 24) { Fog = Color.Rgb(190, 150, 130) };

    /// <summary>The crater: a ridged cone, a glowing lake in its mouth and a smoke column over it. Returns its mouth.</summary>
    public static Vector3 Crater(Vector3 baseCentre, float radius, float height)
    {
        var b = new MeshBuilder();
        var flows = new MeshBuilder();
        const int sides = 14;
        var top = baseCentre + new Vector3(0, height, 0);
        float mouth = radius * 0.28f;
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            // a little jag per side so the silhouette reads as rock
            float j0 = 1 + 0.08f * MathF.Sin(i * 2.3f), j1 = 1 + 0.08f * MathF.Sin((i + 1) * 2.3f);
            // Turns an angle, a radius and a height into a world position round baseCentre. The
            // crater's meshes therefore hold world coordinates, and their objects are given no
            // position of their own.
            Vector3 Rim(float a, float r, float y) => baseCentre + new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            var col = i % 2 == 0 ? Rock : Rock * 1.12f;
            var b0 = Rim(a0, radius * j0, 0); var b1 = Rim(a1, radius * j1, 0);
            var m0 = Rim(a0, radius * 0.6f * j0, height * 0.55f); var m1 = Rim(a1, radius * 0.6f * j1, height * 0.55f);
            // The rim takes no jag, so it stays an even ring for the round lake, which is 0.95 of
            // the mouth's radius.
            var t0 = Rim(a0, mouth, height); var t1 = Rim(a1, mouth, height);
            b.Quad(b0, m0, m1, b1, col);
            b.Quad(m0, t0, t1, m1, col * 0.9f);
            // lava running down some flanks
            if (i % 4 == 1)
            {
                // Sides 1, 5, 9 and 13 carry a flow down their middle. f runs from 0 to 5/6, so
                // the boxes shrink from 4.5 to about 2.8 wide and the last one stops short of the
                // foot.
                var mid = (a0 + a1) / 2;
                for (int k = 0; k < 6; k++)
                {
                    float f = k / 6f;
                    var p = Vector3.Lerp(Rim(mid, mouth, height), Rim(mid, radius * 0.95f, 0), f);
                    flows.Box(p + new Vector3(0, 0.6f, 0), new Vector3(4.5f - 2 * f, 1.6f, 4.5f - 2 * f), Color.white);
                }
            }
        }
        Props.Mesh("Crater", b.ToMesh("crater"));
        Props.Mesh("CraterFlows", flows.ToMesh("craterflows"), null, Glow);
        var lake = new MeshBuilder();
        lake.Cylinder(top + new Vector3(0, -1.2f, 0), top + new Vector3(0, -0.6f, 0), mouth * 0.95f, sides, Color.white);
        Props.Mesh("CraterLava", lake.ToMesh("craterlava"), null, Glow);
        Smoke("CraterSmoke", top, 7);
        return top;
    }

    /// <summary>A pool of lava with a dark crust round it, flat on the ground.</summary>
    public static void LavaPool(Vector3 at, float radius)
    {
        var crust = new MeshBuilder();
        crust.Cylinder(at + new Vector3(0, 0, 0), at + new Vector3(0, 0.25f, 0), radius * 1.25f, 12, Crust);
        Props.Mesh("LavaCrust", crust.ToMesh("lavacrust"));
        var lava = new MeshBuilder();
        // The lava's top is at 0.32 and the crust's at 0.25, so the lava shows above the crust,
        // whose extra quarter of radius is left as a dark rim.
        lava.Cylinder(at + new Vector3(0, 0.2f, 0), at + new Vector3(0, 0.32f, 0), radius, 12, Color.white);
        for (int i = 0; i < 4; i++)
        {
            float a = i * 1.7f;
            lava.Sphere(at + new Vector3(MathF.Cos(a) * radius * 0.5f, 0.35f, MathF.Sin(a) * radius * 0.5f), 0.5f + i * 0.15f, 3, 6, Color.white);
        }
        Props.Mesh("LavaPool", lava.ToMesh("lavapool"), null, Glow);
    }

    /// <summary>A lava river under the line: a glowing strip across it with a short trestle under the rails.</summary>
    public static void LavaRiver(GameObject piece, float along, float width = 6, float length = 90)
    {
        var root = new GameObject("LavaRiver", piece.transform);
        // Subtracting the piece's own height puts the river at ground level however high the track
        // runs, as long as the piece is not tilted or scaled.
        root.transform.localPosition = new Vector3(0, StageKit.GroundY - piece.transform.position.Y, along);
        var crust = new MeshBuilder();
        crust.Box(new Vector3(0, 0.08f, 0), new Vector3(length, 0.16f, width + 3), Crust);
        Props.Mesh("RiverCrust", crust.ToMesh("rivercrust"), root.transform);
        var lava = new MeshBuilder();
        // The strip is cut into nine boxes so that it can wander up to 0.6 to either side. Each is
        // 0.3 longer than its share, 10.3 instead of 10 at the default length, so no gap opens
        // between neighbours.
        for (int i = 0; i < 9; i++)
            lava.Box(new Vector3(-length / 2 + (i + 0.5f) * length / 9, 0.22f, MathF.Sin(i * 1.3f) * 0.6f), new Vector3(length / 9 + 0.3f, 0.12f, width), Color.white);
        Props.Mesh("River", lava.ToMesh("river"), root.transform, Glow);
        var trestle = new MeshBuilder();
        foreach (var x in new[] { -1.6f, 1.6f })
        {
            trestle.Box(new Vector3(x, 0.35f, 0), new Vector3(0.4f, 0.7f, width + 2), Color.Rgb(120, 110, 105));
            for (int k = -1; k <= 1; k++) trestle.Box(new Vector3(x, 0.3f, k * 2.2f), new Vector3(0.5f, 0.6f, 0.5f), Color.Rgb(90, 80, 78));
        }
        Props.Mesh("Trestle", trestle.ToMesh("trestle"), root.transform);
        // The steam is placed in world space and is not a child of the piece, so it stays behind
        // if the piece is moved later.
        Smoke("RiverSteam", root.transform.position + new Vector3(0, 0.3f, 0), 1.5f);
    }

    /// <summary>Smoke rising from a point without end, 'size' times the usual puffs.</summary>
    public static GameObject Smoke(string name, Vector3 at, float size)
    {
        var g = new GameObject(name);
        g.transform.position = at;
        var ps = Effects.Fx.Smoke(g, 1, size);
        ps.loop = true;
        // Without bursts only the system's steady emission is left, which suits a column that
        // loops. The longer lifetimes below let each puff climb further.
        ps.bursts = Array.Empty<Platform.Rendering.ParticleBurst>();
        ps.lifetimeMin *= 1.6f; ps.lifetimeMax *= 1.6f;
        return g;
    }

    /// <summary>Rocks and boulders to scatter; now and then a steaming vent.</summary>
    public static Mesh Scatter(Random rnd)
    {
        var b = new MeshBuilder();
        int n = 1 + rnd.Next(3);
        for (int i = 0; i < n; i++)
        {
            float r = 1.2f + (float)rnd.NextDouble() * 3.5f;
            var at = new Vector3((float)rnd.NextDouble() * 6 - 3, r * 0.6f, (float)rnd.NextDouble() * 6 - 3);
            // The squash is applied before the turn, and to the rock's centre as well as its
            // shape. With the centre at 0.6 of the radius, the bottom stays below ground at any
            // squash: r = 2 at 0.7 gives a centre at 0.84 and a bottom at -0.56.
            b.Transform = Matrix4x4.CreateScale(1, 0.7f + (float)rnd.NextDouble() * 0.5f, 1) * Matrix4x4.CreateRotationY((float)rnd.NextDouble() * 3);
            b.Sphere(at, r, 3, 5, i % 2 == 0 ? Rock : Rock * 1.2f);
        }
        // Reset first, or the vent would take on the last rock's squash and turn.
        b.Transform = Matrix4x4.Identity;
        if (rnd.Next(4) == 0) b.Frustum(new Vector3(0, 0, 0), new Vector3(0, 2.5f, 0), 2.5f, 1.0f, 7, Crust);
        return b.ToMesh("rocks");
    }

    /// <summary>The school's coach parked by the road, and a sign to the crater.</summary>
    public static Mesh Coach()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 2.4f, 0), new Vector3(4.2f, 3.6f, 14), Color.Rgb(250, 250, 245), Color.Rgb(240, 240, 235), Color.Rgb(60, 60, 60));
        // The stripe and windows are each slightly wider than the body, 4.25 and 4.3 against 4.2,
        // so they show on its sides without sharing a surface with it.
        b.Box(new Vector3(0, 1.4f, 0), new Vector3(4.25f, 0.7f, 14.05f), Color.Rgb(40, 140, 90));
        b.Box(new Vector3(0, 3.1f, 0), new Vector3(4.3f, 1.1f, 12.5f), Color.Rgb(120, 180, 230));
        b.Box(new Vector3(0, 3.0f, 7.02f), new Vector3(3.6f, 1.6f, 0.05f), Color.Rgb(120, 180, 230));
        // The sign of x makes each wheel run from its inner face to its outer one on both sides,
        // from 1.8 to 2.4 out.
        foreach (var z in new[] { -4.5f, 4.5f }) foreach (var x in new[] { -2.1f, 2.1f })
                b.Cylinder(new Vector3(x - 0.3f * MathF.Sign(x), 0.75f, z), new Vector3(x + 0.3f * MathF.Sign(x), 0.75f, z), 0.75f, 10, Palette.Ink);
        return b.ToMesh("coach");
    }

    public static Mesh Sign()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 1.6f, 0), new Vector3(0.25f, 3.2f, 0.25f), Palette.Wood);
        b.Box(new Vector3(0.9f, 2.8f, 0), new Vector3(2.4f, 0.7f, 0.12f), Color.Rgb(250, 200, 60));
        b.Box(new Vector3(2.3f, 2.8f, 0), new Vector3(0.5f, 0.5f, 0.12f), Color.Rgb(250, 200, 60));
        // The dark bar lies on the -z face only, so that is the side the sign is read from.
        b.Box(new Vector3(0.8f, 2.8f, -0.07f), new Vector3(2.0f, 0.12f, 0.02f), Palette.Ink);
        return b.ToMesh("sign");
    }
}

/// <summary>
/// The crater throws lava bombs in turn at a list of landing spots: each flies a high arc trailing smoke
/// and goes off where it lands in the shared explosion. They never touch the train.
/// </summary>
public sealed class CraterBombs : Behaviour
{
    public Vector3 mouth;
    public Vector3[] spots = Array.Empty<Vector3>();
    /// <summary>
    /// Keep flight shorter than interval. There is one bomb, and a launch during a flight would
    /// send it back to the mouth with no explosion and no count. apex is the height added over the
    /// straight path at its middle.
    /// </summary>
    public float flight = 2.6f, interval = 3.2f, apex = 40;
    public Transform? bomb;
    public AudioSource? rumble;
    /// <summary>Bombs that have gone off so far.</summary>
    public int landed;
    /// <summary>
    /// The current target, moved on at launch and then left alone, so the arc and the explosion use
    /// the same spot. The first launch goes to the second spot when there is more than one.
    /// </summary>
    int next;
    float started = -1;

    protected override void Start()
    {
        bomb?.gameObject.SetActive(false);
        // Set one second ahead, so the first launch comes 4.2 seconds after the start with the
        // default interval.
        started = Time.time + 1;
    }

    protected override void Update()
    {
        if (spots.Length == 0 || bomb == null) return;
        float t = Time.time;
        if (t >= started + interval)
        {
            started = t;
            next = (next + 1) % spots.Length;
            bomb.gameObject.SetActive(true);
            rumble?.Play();
        }
        // Between landing and the next launch the bomb is inactive, and this return keeps one
        // landing from exploding again on each frame.
        if (!bomb.gameObject.ActiveSelf) return;
        float f = (t - started) / flight;
        if (f <= 1)
        {
            var p = Vector3.Lerp(mouth, spots[next], f);
            // The added height is zero at both ends and greatest halfway: with apex 40 it is 30 at
            // f = 0.25 and 40 at f = 0.5.
            p.Y += apex * 4 * f * (1 - f);
            bomb.position = p;
            return;
        }
        bomb.gameObject.SetActive(false);
        Effects.Fx.Spawn(Effects.Fx.Explosion, spots[next] + new Vector3(0, 1, 0)).transform.localScale = new Vector3(4f);
        landed++;
    }

    /// <summary>The bomb with its smoke trail and the rumble, for a crater mouth.</summary>
    public static CraterBombs Build(Vector3 mouth, Vector3[] spots)
    {
        var g = new GameObject("CraterBombs");
        g.transform.position = mouth;
        var c = g.AddComponent<CraterBombs>();
        c.mouth = mouth;
        c.spots = spots;
        var bm = new MeshBuilder();
        bm.Sphere(Vector3.Zero, 2.6f, 4, 7, Color.white);
        c.bomb = Props.Mesh("LavaBomb", bm.ToMesh("lavabomb"), null, VolcanoProps.Glow).transform;
        // The trail is a child of the bomb, so it moves with it and is switched off with it.
        var trail = Effects.Fx.Smoke(new GameObject("BombTrail", c.bomb), 1000, 2.2f);
        trail.loop = true;
        // The clip lasts 2.2 seconds, so with the default interval of 3.2 one rumble ends before
        // the next begins.
        var a = g.AddComponent<AudioSource>();
        (a.clip, a.volume) = (StageSounds.Eruption, 0.5f);
        c.rumble = a;
        return c;
    }
}

/// <summary>Bombs laid beside the line: each goes off in the shared explosion as the train's cars reach it.</summary>
public static class LineBombs
{
    /// <summary>
    /// Only the trigger is a child of the piece. The shell and the explosion's holder are placed in
    /// world space, so the piece must already be in its final position when this is called.
    /// </summary>
    public static BombHot Lay(GameObject piece, float along, float side)
    {
        var g = new GameObject("BombHot", piece.transform);
        g.transform.localPosition = new Vector3(0, 1.5f, along);
        var box = g.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Centred 1.5 above the piece's origin, the box reaches from 1.5 below it to 4.5 above, 3
        // to each side and 1.5 ahead and behind.
        box.size = new Vector3(6, 6, 3);
        var b = new MeshBuilder();
        b.Sphere(new Vector3(0, 1.1f, 0), 1.1f, 5, 8, Color.Rgb(40, 36, 40));
        b.Cylinder(new Vector3(0, 2.1f, 0), new Vector3(0.3f, 2.9f, 0), 0.12f, 5, Palette.Wood);
        var shell = Props.Mesh("Bomb", b.ToMesh("linebomb"));
        shell.transform.position = StageKit.Beside(piece, side, along);
        // the explosion waits under a hidden holder, so it swells only when shown
        var holder = new GameObject("BombObj");
        holder.SetActive(false);
        holder.transform.position = shell.transform.position;
        // The holder is already inactive here, so the copy does not start playing as it is made.
        // It sits 1 above the shell's base, close to the middle of the ball.
        var boom = GameObject.Instantiate(Effects.Fx.Explosion, shell.transform.position + new Vector3(0, 1, 0), Quaternion.Identity, holder.transform);
        boom.transform.localScale = new Vector3(2f);
        var hot = g.AddComponent<BombHot>();
        hot.BombObj = holder;
        return hot;
    }
}
