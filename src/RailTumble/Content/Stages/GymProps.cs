/*
 * Builds a school gym as low-poly meshes in three ways. Hall is the entry point for the building:
 * it measures the laid pieces, gathers walls, trusses and lamps in one shared builder, then has
 * Stage, Court and Hoop add their own objects against the same bounds. Thing picks a loose item
 * from the mesh factories below it and fits the mesh callback of StageKit.Scenery. Buffers, Pit
 * and Tape take their place from the track, so the pieces must be laid before they are called.
 */
using System.Numerics;
using RailTumble.Content.Rails;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Content.Stages;

/// <summary>A school gym round a course: wooden floor with court lines, walls with windows and wall bars, hoops, a stage, mats and vaulting boxes.</summary>
public static class GymProps
{
    public static readonly Color FloorLight = Color.Rgb(226, 184, 128), FloorDark = Color.Rgb(212, 168, 112);
    static readonly Color Plaster = Color.Rgb(236, 232, 220), Panel = Color.Rgb(176, 128, 82), Window = Color.Rgb(170, 215, 245);
    static readonly Color Line = Color.Rgb(250, 250, 250), RedLine = Color.Rgb(220, 70, 60), Curtain = Color.Rgb(150, 30, 45);

    /// <summary>
    /// Static fields are set in textual order, so this must stay below the floor and plaster
    /// colours it reads; moved above them, it would pick up default colours. Plaster is also the
    /// horizon colour, so the sky's edge matches the walls.
    /// </summary>
    public static readonly StageLook Look = new(FloorLight, FloorDark, Color.Rgb(200, 196, 186), Plaster, new Vector3(60, -30, 0), 700, 8) { Fog = Color.Rgb(232, 222, 204) };

    /// <summary>The hall itself: walls round the box of the pieces with a margin, a stage at the far end and roof trusses.</summary>
    public static void Hall(IEnumerable<GameObject> pieces, float margin = 46, float height = 70)
    {
        // Start inverted so that the first piece sets both corners. At least one piece is needed,
        // or the bounds stay inverted. Just the origins of the pieces are measured, not their
        // meshes, so the margin must also cover their extent.
        var mn = new Vector3(float.MaxValue); var mx = new Vector3(float.MinValue);
        foreach (var p in pieces) { mn = Vector3.Min(mn, p.transform.position); mx = Vector3.Max(mx, p.transform.position); }
        float x0 = mn.X - margin, x1 = mx.X + margin, z0 = mn.Z - margin, z1 = mx.Z + margin, y = StageKit.GroundY;
        var b = new MeshBuilder();
        // The direction of each wall matters: Wall builds its inner side on the right of its run,
        // so the four together circle the room. Swapping two corners would put panels and windows
        // outside.
        Wall(b, new Vector3(x0, y, z1), new Vector3(x1, y, z1), height);   // far
        Wall(b, new Vector3(x1, y, z0), new Vector3(x0, y, z0), height);   // near
        Wall(b, new Vector3(x0, y, z0), new Vector3(x0, y, z1), height);   // left
        Wall(b, new Vector3(x1, y, z1), new Vector3(x1, y, z0), height);   // right
        // trusses across the roof, with lamps
        for (float z = z0 + 20; z < z1; z += 40)
        {
            b.Box(new Vector3((x0 + x1) / 2, y + height - 1, z), new Vector3(x1 - x0, 1.2f, 1.2f), Color.Rgb(120, 130, 140));
            // The lamps reach up to 1.9 below the wall top and the truss bottoms lie at 1.6 below
            // it, which leaves a gap of 0.3 between them.
            for (float x = x0 + 30; x < x1; x += 45) b.Box(new Vector3(x, y + height - 2.2f, z), new Vector3(4, 0.6f, 2), Color.Rgb(255, 252, 235) * 1.2f);
        }
        Props.Mesh("GymHall", b.ToMesh("gymhall"));
        // The stage takes at most half the hall's width, so its left edge lies at a quarter of the
        // width or further in. That is why the far hoop below sits at a fifth.
        Stage(new Vector3((x0 + x1) / 2, y, z1), Math.Min(90, (x1 - x0) * 0.5f));
        Court(new Vector3((x0 + x1) / 2, y, (z0 + z1) / 2), (x1 - x0) * 0.8f, (z1 - z0) * 0.8f);
        // a hoop on each end wall; the far one hangs beside the stage
        Props.Mesh("Hoop", Hoop(), null).transform.SetPositionAndRotation(new Vector3(x0 + (x1 - x0) * 0.2f, y, z1 - 0.5f), Quaternion.Identity);
        // Hoop is modelled facing -Z, which suits the far wall unturned. Here half a turn points
        // it to +Z, and the left wall's hoop needs a quarter turn to face +X.
        Props.Mesh("Hoop", Hoop(), null).transform.SetPositionAndRotation(new Vector3((x0 + x1) / 2, y, z0 + 0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        Props.Mesh("Hoop", Hoop(), null).transform.SetPositionAndRotation(new Vector3(x0 + 0.5f, y, (z0 + z1) / 2), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2));
    }

    /// <summary>A wall from a to b (the room on its right), wooden panels below, windows high up, wall bars between.</summary>
    static void Wall(MeshBuilder b, Vector3 a, Vector3 c, float h)
    {
        // The two ends must differ, as the direction is divided by the length. Both are at ground
        // height, which keeps the direction level.
        var along = c - a; float len = along.Length(); var d = along / len;
        // For the far wall the direction is (1, 0, 0), which gives (0, 0, -1): from the highest Z
        // back into the room.
        var inward = new Vector3(d.Z, 0, -d.X);
        // Turns a box's local X onto the wall's direction, so widths run along the wall and depths
        // across it. A wall along +X gets a yaw of 0, one along +Z gets minus a quarter turn.
        float yaw = MathF.Atan2(d.X, d.Z) - MathF.PI / 2;
        var rot = Matrix4x4.CreateRotationY(yaw);
        // Adds a box centred 's' along the wall, from y0 to y1 above its foot. Its back lies 'off'
        // from the wall line and its depth grows into the room, so layers stack by giving one the
        // front of another as its offset.
        void Slab(float s, float y0, float y1, float depth, float width, Color col, float off = 0)
        {
            var centre = a + d * s + inward * (off + depth / 2) + new Vector3(0, (y0 + y1) / 2, 0);
            b.Transform = rot * Matrix4x4.CreateTranslation(centre);
            b.Box(Vector3.Zero, new Vector3(width, y1 - y0, depth), col);
        }
        // With an offset of -1 and a depth of 1 the plaster lies behind the line and its inner
        // face on it. The extra unit of length makes neighbouring walls overlap at the corners.
        Slab(len / 2, 0, h, 1, len + 1, Plaster, -1);
        Slab(len / 2, 0, 6, 0.4f, len, Panel);
        // Windows are 9 wide and 16 apart. The limits keep their edges at least 7.5 from the start
        // of the wall and more than 3.5 from its end; a short wall simply gets none.
        for (float s = 12; s < len - 8; s += 16)
        {
            Slab(s, h * 0.55f, h * 0.8f, 0.2f, 9, Window);
            // The crossbar starts at the middle of the pane, (0.55 + 0.8) / 2 = 0.675 of the
            // height, and is 0.1 deeper than the glass so that it shows in front.
            Slab(s, h * 0.675f, h * 0.685f, 0.3f, 9.4f, Color.white);
        }
        // wall bars: a rack of rungs between uprights, every other bay
        for (float s = 20; s < len - 16; s += 48)
        {
            // A rack comes every 48 units, the width of three window bays. Its five uprights span
            // s - 6 to s + 6 and start at 0.4, the front of the wooden panel.
            for (int u = 0; u < 5; u++) Slab(s - 6 + u * 3, 0, 14, 0.5f, 0.4f, Color.Rgb(200, 160, 100), 0.4f);
            // Twelve rungs, from 1 to 13.1. Their width is the 12 between the outer uprights plus
            // one upright's thickness, so the ends come out flush.
            for (float y = 1; y < 14; y += 1.1f) Slab(s, y, y + 0.25f, 0.25f, 12.4f, Color.Rgb(220, 180, 120), 0.6f);
        }
        // The builder is shared with the next wall and with the trusses, whose boxes are given in
        // world coordinates; a transform left behind would throw them off.
        b.Transform = Matrix4x4.Identity;
    }

    static void Stage(Vector3 wallCentre, float width)
    {
        // Heights count from the floor at the foot of the wall and -Z leads into the room, so this
        // only suits the far wall. The platform reaches 16 into the hall and its top is at 5.
        var b = new MeshBuilder();
        var c = wallCentre;
        b.Box(c + new Vector3(0, 2.5f, -8), new Vector3(width, 5, 16), Color.Rgb(190, 140, 90), Color.Rgb(150, 100, 60), Color.Rgb(120, 80, 50));
        for (int i = 0; i < 8; i++)
        {
            // Centre of one of eight equal strips. At a width of 80 they are 10 apart, from -35 to
            // 35, and each curtain is 9.4 wide, leaving a slit of 0.6. Depth and shade alternate
            // to suggest folds.
            float x = -width / 2 + (i + 0.5f) * width / 8;
            b.Box(c + new Vector3(x, 5 + 10, -1.5f), new Vector3(width / 8 - 0.6f, 20, 1.2f + (i % 2) * 0.4f), Curtain * (i % 2 == 0 ? 1 : 0.85f));
        }
        // The valance spans 24.5 to 27.5, so it hides the curtain tops at 25 and stays below the
        // crest, which starts at 28.
        b.Box(c + new Vector3(0, 26, -1.2f), new Vector3(width + 4, 3, 1.5f), Curtain * 0.8f);
        // the school crest over the stage
        b.Cylinder(c + new Vector3(0, 31, -0.4f), c + new Vector3(0, 31, -1.2f), 3, 16, Palette.Gold);
        b.Cylinder(c + new Vector3(0, 31, -1.2f), c + new Vector3(0, 31, -1.4f), 2, 16, Color.Rgb(40, 90, 160));
        Props.Mesh("GymStage", b.ToMesh("gymstage"));
    }

    static void Court(Vector3 centre, float w, float l)
    {
        var b = new MeshBuilder();
        // Lines are 0.02 thick and centred 0.03 up, so their undersides clear the floor by 0.02
        // and do not flicker against it.
        float y = centre.Y + 0.03f, t = 0.35f;
        // Outlines a rectangle rw wide in X and rl long in Z. Each stripe is centred on its edge,
        // so half its thickness falls outside the given size.
        void Rect(float cx, float cz, float rw, float rl, Color col)
        {
            b.Box(new Vector3(cx, y, cz - rl / 2), new Vector3(rw, 0.02f, t), col);
            b.Box(new Vector3(cx, y, cz + rl / 2), new Vector3(rw, 0.02f, t), col);
            b.Box(new Vector3(cx - rw / 2, y, cz), new Vector3(t, 0.02f, rl), col);
            b.Box(new Vector3(cx + rw / 2, y, cz), new Vector3(t, 0.02f, rl), col);
        }
        Rect(centre.X, centre.Z, w, l, Line);
        Rect(centre.X, centre.Z, w * 0.6f, l * 0.7f, RedLine);
        b.Box(new Vector3(centre.X, y, centre.Z), new Vector3(w, 0.02f, t), Line);
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.Tau / 24;
            b.Box(new Vector3(centre.X + MathF.Cos(a) * 18, y, centre.Z + MathF.Sin(a) * 18), new Vector3(4.8f, 0.02f, t), Line);
        }
        Props.Mesh("CourtLines", b.ToMesh("courtlines"));
    }

    /// <summary>A basketball hoop on its wall: post, backboard, orange ring and net.</summary>
    public static Mesh Hoop()
    {
        // The origin is at the foot of the wall and the hoop reaches out along -Z: post at -1.2,
        // arm to -5.8, board at -6, ring centre at -7.8. Hall's placement and turns rely on this.
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 18, -1.2f), new Vector3(0.6f, 36, 0.6f), Color.Rgb(90, 90, 100));
        b.Box(new Vector3(0, 20, -3.5f), new Vector3(0.4f, 0.4f, 4.6f), Color.Rgb(90, 90, 100));
        b.Box(new Vector3(0, 20, -6), new Vector3(11, 7, 0.3f), Color.white);
        b.Box(new Vector3(0, 19.2f, -6.2f), new Vector3(4, 3, 0.1f), RedLine);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12;
            b.Box(new Vector3(MathF.Cos(a) * 1.4f, 17.5f, -7.8f + MathF.Sin(a) * 1.4f), new Vector3(0.8f, 0.15f, 0.15f), Color.Rgb(240, 110, 30));
            b.Box(new Vector3(MathF.Cos(a) * 1.1f, 16.6f, -7.8f + MathF.Sin(a) * 1.1f), new Vector3(0.08f, 1.6f, 0.08f), Color.white);
        }
        return b.ToMesh("hoop");
    }

    /// <summary>Gym things to scatter round the floor.</summary>
    public static Mesh Thing(Random rnd) => rnd.Next(7) switch
    {
        0 => Mat(rnd.Next(2) == 0 ? Color.Rgb(60, 110, 200) : Color.Rgb(60, 160, 110)),
        1 => VaultingBox(3 + rnd.Next(4)),
        2 => BallCart(),
        3 => Cones(),
        4 => Ball(rnd.Next(2) == 0),
        5 => Beam(),
        _ => VaultingBox(5),
    };

    public static Mesh Mat(Color col)
    {
        // The mat's top is at 0.8; the three seams span 0.80 to 0.82 and stick out 0.01 at each
        // side, so they are not buried in it.
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.4f, 0), new Vector3(7, 0.8f, 12), col * 1.05f, col * 0.9f, col * 0.7f);
        for (int i = -1; i <= 1; i++) b.Box(new Vector3(0, 0.81f, i * 4), new Vector3(7.02f, 0.02f, 0.15f), col * 0.75f);
        return b.ToMesh("mat");
    }

    /// <summary>A vaulting box of 'tiers' wooden tiers under a white cushion.</summary>
    public static Mesh VaultingBox(int tiers)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < tiers; i++)
        {
            // Each tier is narrower and shorter than the one below. The width runs out after 23
            // tiers, so 'tiers' must not exceed that; Thing asks for 3 to 6.
            float w = 4.2f - i * 0.18f, l = 7.4f - i * 0.3f;
            // Tiers are 0.9 apart but 0.85 high, which leaves a thin dark joint of 0.05 between
            // them.
            b.Box(new Vector3(0, 0.45f + i * 0.9f, 0), new Vector3(w, 0.85f, l), Color.Rgb(200, 150, 95), Color.Rgb(190, 138, 86) * (i % 2 == 0 ? 1 : 0.93f), Color.Rgb(150, 100, 60));
            b.Box(new Vector3(0, 0.45f + i * 0.9f, -l / 2 - 0.01f), new Vector3(1.4f, 0.3f, 0.05f), Color.Rgb(60, 40, 30));
        }
        // The cushion continues the taper as if it were the next tier. With 5 tiers it is 3.3 by
        // 5.9 and spans 4.5 to 5.1.
        float top = tiers * 0.9f;
        b.Box(new Vector3(0, top + 0.3f, 0), new Vector3(4.2f - tiers * 0.18f, 0.6f, 7.4f - tiers * 0.3f), Color.white, Color.Rgb(235, 235, 230), Color.white);
        return b.ToMesh("vaultingbox");
    }

    public static Mesh Ball(bool basket)
    {
        var b = new MeshBuilder();
        var col = basket ? Color.Rgb(230, 110, 40) : Color.Rgb(245, 245, 240);
        b.Sphere(new Vector3(0, 1.2f, 0), 1.2f, 6, 10, col);
        // The two bars run through the ball and are 2.45 long against a diameter of 2.4, so little
        // more than their tips show as markings.
        b.Box(new Vector3(0, 1.2f, 0), new Vector3(2.45f, 0.12f, 0.12f), basket ? Palette.Ink : Color.Rgb(60, 110, 200));
        b.Box(new Vector3(0, 1.2f, 0), new Vector3(0.12f, 2.45f, 0.12f), basket ? Palette.Ink : Color.Rgb(250, 200, 60));
        return b.ToMesh(basket ? "basketball" : "volleyball");
    }

    public static Mesh BallCart()
    {
        var b = new MeshBuilder();
        var frame = Color.Rgb(160, 160, 170);
        foreach (var x in new[] { -1.6f, 1.6f }) foreach (var z in new[] { -1.1f, 1.1f })
            {
                b.Cylinder(new Vector3(x, 0.3f, z), new Vector3(x, 3.2f, z), 0.1f, 6, frame);
                b.Sphere(new Vector3(x, 0.3f, z), 0.3f, 4, 6, Palette.Ink);
            }
        b.Box(new Vector3(0, 1.0f, 0), new Vector3(3.4f, 0.1f, 2.4f), frame);
        b.Box(new Vector3(0, 3.2f, 0), new Vector3(3.4f, 0.12f, 2.4f), frame);
        var cols = new[] { Color.Rgb(230, 110, 40), Color.Rgb(245, 245, 240), Color.Rgb(230, 110, 40), Color.Rgb(250, 200, 60) };
        // Three columns in two layers: ball 4 goes to x 0, y 2.7, z -0.4. Alternating the depth
        // keeps neighbours apart, as columns 1 apart are closer than the diameter of 1.1.
        for (int i = 0; i < 6; i++) b.Sphere(new Vector3(-1 + (i % 3), 1.8f + (i / 3) * 0.9f, -0.4f + (i % 2) * 0.8f), 0.55f, 5, 8, cols[i % 4]);
        return b.ToMesh("ballcart");
    }

    public static Mesh Cones()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3(i * 2.2f - 2.2f, 0, (i % 2) * 1.4f);
            b.Box(at + new Vector3(0, 0.08f, 0), new Vector3(1.4f, 0.16f, 1.4f), Color.Rgb(240, 120, 40));
            b.Frustum(at + new Vector3(0, 0.16f, 0), at + new Vector3(0, 2, 0), 0.6f, 0.08f, 8, Color.Rgb(245, 130, 40));
            // The band is slightly wider than the cone at the same heights, about 0.39 and 0.28,
            // so it shows on the outside.
            b.Frustum(at + new Vector3(0, 0.9f, 0), at + new Vector3(0, 1.3f, 0), 0.4f, 0.3f, 8, Color.white);
        }
        return b.ToMesh("cones");
    }

    public static Mesh Beam()
    {
        var b = new MeshBuilder();
        foreach (var z in new[] { -5f, 5f })
        {
            b.Box(new Vector3(0, 1.2f, z), new Vector3(0.5f, 2.4f, 0.5f), Color.Rgb(120, 120, 130));
            b.Box(new Vector3(0, 0.1f, z), new Vector3(2.4f, 0.2f, 0.8f), Color.Rgb(120, 120, 130));
        }
        // The underside at 2.35 sinks 0.05 into the legs, so no gap shows, and the beam runs 1.5
        // past each leg's centre.
        b.Box(new Vector3(0, 2.6f, 0), new Vector3(0.6f, 0.5f, 13), Color.Rgb(210, 170, 110));
        return b.ToMesh("beam");
    }

    /// <summary>Red and white buffers at the end of a wrong arm, with a stack of mats behind them; the buffers are solid.</summary>
    public static void Buffers(GameObject lastPiece)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 1.0f, 0), new Vector3(3.4f, 2.0f, 1.2f), Palette.Stop);
        for (int i = -1; i <= 1; i++) b.Box(new Vector3(i * 1.1f, 1.0f, -0.62f), new Vector3(0.5f, 2.0f, 0.04f), Color.white);
        b.Box(new Vector3(0, 0.8f, 3), new Vector3(7, 1.6f, 4), Color.Rgb(60, 110, 200));
        // Takes the spot and heading where a following piece would go, so +Z in the mesh points
        // past the end of the line: stripes face the train and the mats lie behind.
        var (at, rot) = CourseBuilder.NextOf(lastPiece);
        var g = Props.Mesh("Buffers", b.ToMesh("buffers"));
        g.transform.SetPositionAndRotation(at with { Y = StageKit.GroundY }, rot);
        var col = g.AddComponent<BoxCollider>();
        // Size and centre repeat the red box above and must change with it. The mats lie outside
        // this collider.
        col.size = new Vector3(3.4f, 2.0f, 1.2f);
        col.center = new Vector3(0, 1.0f, 0);
    }

    /// <summary>The gap a switch closes: a blue mat pit under it and striped posts either side.</summary>
    public static void Pit(Vector3 at, Quaternion rot)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, -0.6f, 8), new Vector3(10, 0.15f, 16), Color.Rgb(60, 110, 200));
        foreach (var x in new[] { -2.6f, 2.6f })
            for (int i = 0; i < 6; i++) b.Box(new Vector3(x, i * 0.6f, 0.5f), new Vector3(0.4f, 0.6f, 0.4f), i % 2 == 0 ? Palette.Stop : Color.white);
        var g = Props.Mesh("SwitchPit", b.ToMesh("switchpit"));
        // The height follows the given point, not the ground as in Buffers and Tape. The mat
        // starts at the point and runs 16 ahead.
        g.transform.SetPositionAndRotation(at with { Y = at.Y - 0.2f }, rot);
    }

    /// <summary>
    /// Floor tape along the centreline of laid pieces: a branch's arm stays hidden until the train sets it,
    /// but its tape shows where each way goes.
    /// </summary>
    public static void Tape(IEnumerable<GameObject> pieces, Color colour)
    {
        var b = new MeshBuilder();
        foreach (var p in pieces)
        {
            var def = p.GetComponent<RailPiece>()?.Def;
            if (def == null) continue;
            // One pair of marks every 3 units, each 1.6 long, gives a dashed line. A piece of
            // length 10 gets pairs at 1, 4 and 7; one of length 1 or less gets none.
            for (float d = 1; d < def.Length; d += 3)
            {
                var f = def.FrameAt(d);
                // The height is replaced by the floor's, so the tape stays flat under raised or
                // sloping track. The heading below likewise uses only X and Z.
                var at = p.transform.TransformPoint(f.Position) with { Y = StageKit.GroundY + 0.03f };
                var dir = p.transform.TransformDirection(Vector3.Transform(Vector3.UnitZ, f.Rotation));
                b.Transform = Matrix4x4.CreateRotationY(MathF.Atan2(dir.X, dir.Z)) * Matrix4x4.CreateTranslation(at);
                foreach (var x in new[] { -1.9f, 1.9f }) b.Box(new Vector3(x, 0, 0), new Vector3(0.35f, 0.02f, 1.6f), colour);
            }
        }
        b.Transform = Matrix4x4.Identity;
        Props.Mesh("FloorTape", b.ToMesh("floortape"));
    }

    /// <summary>A standing board by the line with a coloured face, for the training boards' places.</summary>
    public static Mesh Easel(Color face)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(-1.4f, 1.8f, 0.2f), new Vector3(0.2f, 3.6f, 0.2f), Palette.Wood);
        b.Box(new Vector3(1.4f, 1.8f, 0.2f), new Vector3(0.2f, 3.6f, 0.2f), Palette.Wood);
        b.Box(new Vector3(0, 3.2f, 0), new Vector3(3.6f, 2.4f, 0.15f), Color.white);
        // The coloured face is 0.4 smaller each way, leaving a white border of 0.2, and stands
        // just proud of the board on its -Z side.
        b.Box(new Vector3(0, 3.2f, -0.09f), new Vector3(3.2f, 2.0f, 0.05f), face);
        return b.ToMesh("easel");
    }
}
