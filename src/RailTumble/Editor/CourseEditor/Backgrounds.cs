/*
 * Builds the scenery round the course out of plain coloured shapes, one set for each background
 * number. Register ties each number's resource path to a prefab whose factory, in Add, runs the
 * set's builder and turns what it drew into a single mesh. A builder lays the floor first, adds
 * its shapes to the shared MeshBuilder and ends with Sky, which hangs a mesh of its own on the
 * root. Meanwhile Slab and Block note boxes in the thread's solids list, which Add copies into a
 * SceneryBlocks component; shapes drawn straight on the builder leave no such box.
 */
using System.Numerics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Content;

namespace RailTumble.Editor.CourseEditor;

/// <summary>
/// The editor's seven background sets, registered under their resource paths: a gymnasium, a golden
/// pavilion by a pond, a western town, the Egyptian desert, a cathedral square, an amusement park and a
/// volcano. The course starts at the origin heading +z; each set keeps the ground ahead of it clear.
/// </summary>
public static class Backgrounds
{
    /// <summary>
    /// The course starts at the origin, so the ground lies 0.7 below it. Every set measures its
    /// heights from here, and flat things laid on the floor are raised by a few hundredths so that
    /// their faces do not coincide with the tiles.
    /// </summary>
    public const float GroundY = -0.7f;
    const float Size = 900;

    static bool registered;

    /// <summary>
    /// Repeated calls do nothing, so any code that needs the sets may call this first. It hands
    /// over factories only; no geometry is built here.
    /// </summary>
    public static void Register()
    {
        if (registered) return;
        registered = true;
        Add(1, "TAIIKUKAN", Gym);
        Add(2, "kinkakuji", Pavilion);
        Add(3, "SeibuRooms", WesternTown);
        Add(4, "Ejipt", Desert);
        Add(5, "Daiseido", Cathedral);
        Add(6, "Uenchi", Park);
        Add(7, "KAZAN", Volcano);
    }

    /// <summary>
    /// The number picks the resource path and names the mesh, while the name goes to the prefab and
    /// its root object. The root is made before the builder runs because the builder attaches the
    /// sky, and in the park the balloons' component, to it.
    /// </summary>
    static void Add(int n, string name, Action<MeshBuilder, GameObject> build)
    {
        Resources.Register(global::RailTumble.Editor.CoustmMode.BackgroundPaths[n], new Prefab(name, () =>
        {
            var root = new GameObject(name);
            var b = new MeshBuilder();
            // The list exists only while a builder runs, and the finally clears it even when the
            // builder throws, so boxes from one set cannot leak into the next.
            solids = new List<(Vector3, Vector3)>();
            try
            {
                build(b, root);
                var blocks = root.AddComponent<SceneryBlocks>();
                // Min and Max are parallel arrays: entry i of both describes the same box, so they
                // must be filled from the list in the same order.
                blocks.Min = solids.Select(s => s.min).ToArray();
                blocks.Max = solids.Select(s => s.max).ToArray();
            }
            finally { solids = null; }
            Props.Mesh("Set", b.ToMesh("bg" + n), root.transform);
            return root;
        }));
    }

    // the slabs of the set being built, kept as its camera blocks
    [ThreadStatic] static List<(Vector3 min, Vector3 max)>? solids;

    static Color C(int r, int g, int b) => Color.Rgb(r, g, b);

    /// <summary>A ground of two-tone tiles.</summary>
    static void Floor(MeshBuilder b, Color a, Color c, float tile = 30)
    {
        // The count is cut to whole tiles and then halved as an integer, so the floor can end
        // short of 450: tiles of 30 give 30 a side and reach 450, while tiles of 12 give 75,
        // halved to 37, and reach 444. The number of quads grows with the square of that count, so
        // a small tile is costly.
        int n = (int)(Size / tile);
        for (int i = -n / 2; i < n / 2; i++)
            for (int j = -n / 2; j < n / 2; j++)
            {
                float x0 = i * tile, z0 = j * tile, x1 = x0 + tile, z1 = z0 + tile;
                b.Quad(new Vector3(x0, GroundY, z0), new Vector3(x0, GroundY, z1), new Vector3(x1, GroundY, z1), new Vector3(x1, GroundY, z0), ((i + j) & 1) == 0 ? a : c);
            }
    }

    /// <summary>A camera block over a round or sloping shape (drawn on its own): a box standing on its foot point.</summary>
    static void Block(Vector3 at, Vector3 size) =>
        solids?.Add((at - new Vector3(size.X / 2, 0, size.Z / 2), at + new Vector3(size.X / 2, size.Y, size.Z / 2)));

    /// <summary>
    /// The position is the middle of the foot, whereas Box takes its centre, hence the shift up by
    /// half the height. The noted box covers exactly the drawn one.
    /// </summary>
    static void Slab(MeshBuilder b, Vector3 at, Vector3 size, Color c)
    {
        b.Box(at + new Vector3(0, size.Y / 2, 0), size, c * 1.08f, c, c * 0.7f);
        // low slabs (mats, kerbs, platforms) are no wall to a camera above them
        if (size.Y >= 3) solids?.Add((at - new Vector3(size.X / 2, 0, size.Z / 2), at + new Vector3(size.X / 2, size.Y, size.Z / 2)));
    }

    /// <summary>Places around a ring outside the start area, in a fixed pattern.</summary>
    static IEnumerable<Vector3> Ring(int count, float r0, float r1, int seed)
    {
        // A fixed seed gives the same places on each build. Every place takes two draws, angle and
        // then radius, so adding a draw or changing their order moves all the places after it.
        var rnd = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            // The angle strays by up to 0.2 radians either way from even spacing. The ring's
            // middle is at z = 60, not at the start, so a place at radius 90 can be as near as 30
            // behind the origin.
            float a = i * MathF.Tau / count + (float)(rnd.NextDouble() * 0.4 - 0.2);
            float r = r0 + (float)rnd.NextDouble() * (r1 - r0);
            yield return new Vector3(MathF.Cos(a) * r, GroundY, MathF.Sin(a) * r + 60);
        }
    }

    // ---------------- 1: gymnasium ----------------

    static void Gym(MeshBuilder b, GameObject root)
    {
        Floor(b, C(214, 170, 112), C(200, 156, 100), 12);
        // court lines and the centre circle
        foreach (var x in new[] { -60f, 60f }) b.Box(new Vector3(x, GroundY + 0.02f, 60), new Vector3(0.6f, 0.04f, 220), Color.white);
        foreach (var z in new[] { -50f, 60f, 170f }) b.Box(new Vector3(0, GroundY + 0.02f, z), new Vector3(120, 0.04f, 0.6f), Color.white);
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.Tau / 24;
            b.Box(new Vector3(MathF.Cos(a) * 18, GroundY + 0.02f, 60 + MathF.Sin(a) * 18), new Vector3(5, 0.04f, 0.6f), Color.white);
        }
        // walls with high windows, a stage at the far end, hoops and benches
        var wall = C(236, 226, 200);
        Slab(b, new Vector3(-160, GroundY, 60), new Vector3(4, 50, 460), wall);
        Slab(b, new Vector3(160, GroundY, 60), new Vector3(4, 50, 460), wall);
        Slab(b, new Vector3(0, GroundY, -170), new Vector3(320, 50, 4), wall);
        // The walls' inner faces are at 158, and these boxes reach from 156.9 to 158.1, so the
        // windows stand out of the wall rather than lying in its face.
        for (int i = 0; i < 9; i++)
            foreach (var x in new[] { -157.5f, 157.5f })
                b.Box(new Vector3(x, 32, -120 + i * 45), new Vector3(1.2f, 10, 22), C(150, 200, 240));
        Slab(b, new Vector3(0, GroundY, 280), new Vector3(200, 6, 40), C(140, 90, 60));
        b.Box(new Vector3(0, 20, 298), new Vector3(200, 28, 2), C(180, 40, 50));
        foreach (var z in new[] { -40f, 160f })
        {
            // Points from the hoop towards the middle of the court at z = 60. For z = -40 it is 1,
            // putting the post behind the board at -46 and the ring in front at -38.6; for z = 160
            // all is mirrored.
            float dir = z < 60 ? 1 : -1;
            b.Cylinder(new Vector3(0, GroundY, z - dir * 6), new Vector3(0, 14, z - dir * 6), 0.5f, 8, C(60, 60, 70));
            b.Box(new Vector3(0, 16, z), new Vector3(8, 5, 0.4f), Color.white);
            b.Frustum(new Vector3(0, 13.6f, z + dir * 1.4f), new Vector3(0, 12.4f, z + dir * 1.4f), 1.3f, 1.1f, 10, C(240, 110, 40), false);
        }
        for (int i = 0; i < 6; i++)
            foreach (var x in new[] { -120f, 120f })
                Slab(b, new Vector3(x, GroundY, -100 + i * 60), new Vector3(3, 1.6f, 18), C(120, 160, 210));
        // rolled-out mats and a vaulting box
        Slab(b, new Vector3(-90, GroundY, 220), new Vector3(24, 1, 14), C(60, 120, 200));
        // Five layers of 1.4, each narrower than the last, make a box 7 high. Every layer is below
        // Slab's limit of 3, so the camera is not blocked by it.
        for (int i = 0; i < 5; i++) Slab(b, new Vector3(90, GroundY + i * 1.4f, 230), new Vector3(10 - i * 0.8f, 1.4f, 6), i == 4 ? Color.white : C(200, 150, 90));
        Sky(root, C(250, 244, 226), C(236, 226, 200));
    }

    // ---------------- 2: golden pavilion ----------------

    static void Pavilion(MeshBuilder b, GameObject root)
    {
        Floor(b, C(110, 170, 80), C(96, 156, 72));
        // the pond beside the line, the pavilion on its far shore
        var pond = new Vector3(-110, GroundY + 0.05f, 130);
        for (int i = 0; i < 20; i++)
        {
            float a0 = i * MathF.Tau / 20, a1 = (i + 1) * MathF.Tau / 20;
            // The rim point at a1 comes before the one at a0 so that the triangles face upwards,
            // like the floor's quads; swapping them would turn the water's face down.
            b.Triangle(pond, pond + new Vector3(MathF.Cos(a1) * 70, 0, MathF.Sin(a1) * 50), pond + new Vector3(MathF.Cos(a0) * 70, 0, MathF.Sin(a0) * 50), C(70, 130, 190));
        }
        var at = new Vector3(-150, GroundY, 170);
        var gold = C(236, 190, 60);
        Slab(b, at, new Vector3(30, 2, 24), C(120, 110, 100));
        // The height of each part is the sum of those under it: plinth 2, storey 9, roof 3, storey
        // 8, roof 3, storey 7, roof 5, which puts the spire's foot at 37. Changing one height
        // means moving everything above it.
        Slab(b, at + new Vector3(0, 2, 0), new Vector3(24, 9, 18), gold);
        Roof(b, at + new Vector3(0, 11, 0), 32, 26, 3, C(70, 60, 50));
        Slab(b, at + new Vector3(0, 14, 0), new Vector3(20, 8, 15), gold);
        Roof(b, at + new Vector3(0, 22, 0), 28, 22, 3, C(70, 60, 50));
        Slab(b, at + new Vector3(0, 25, 0), new Vector3(13, 7, 11), gold);
        Roof(b, at + new Vector3(0, 32, 0), 19, 16, 5, C(70, 60, 50));
        b.Frustum(at + new Vector3(0, 37, 0), at + new Vector3(0, 41, 0), 0.8f, 0.2f, 6, gold);
        // pines, stones and lanterns around the garden
        foreach (var p in Ring(26, 90, 220, 21))
        {
            // Keeps a strip 50 wide free of pines along the course's heading, both ahead of the
            // start and behind it. The place is still drawn from the ring, so the others do not
            // move.
            if (MathF.Abs(p.X) < 25) continue;
            b.Cylinder(p, p + new Vector3(0, 6, 0), 0.7f, 6, C(110, 80, 60));
            // Three cones, starting at 5, 8.2 and 11.4 with foot radii of 6, 4.4 and 2.8; the
            // trunk's top at 6 is hidden in the lowest.
            for (int k = 0; k < 3; k++) b.Frustum(p + new Vector3(0, 5 + k * 3.2f, 0), p + new Vector3(0, 8 + k * 3.2f, 0), 6 - k * 1.6f, 1, 7, C(40, 110, 70));
        }
        for (int i = 0; i < 8; i++) Slab(b, pond + new Vector3(-60 + i * 16, 0, -46 + (i % 3) * 4), new Vector3(4, 2, 3), C(150, 150, 150));
        foreach (var x in new[] { -35f, 35f })
            for (int i = 0; i < 3; i++)
            {
                var l = new Vector3(x, GroundY, 20 + i * 50);
                b.Cylinder(l, l + new Vector3(0, 3, 0), 0.4f, 6, C(160, 160, 160));
                b.Box(l + new Vector3(0, 3.6f, 0), new Vector3(1.8f, 1.4f, 1.8f), C(250, 230, 170));
                b.Box(l + new Vector3(0, 4.6f, 0), new Vector3(2.6f, 0.5f, 2.6f), C(130, 130, 130));
            }
        Sky(root, C(150, 205, 245), C(235, 240, 220));
    }

    static void Roof(MeshBuilder b, Vector3 at, float w, float d, float h, Color c)
    {
        // Four sides make the frustum a square pyramid cut short. Half a square's diagonal is
        // 0.707 of its side, so 0.72 gives a slight overhang. The longer of width and depth is
        // used for both: 32 by 26 gives a foot radius of about 23.
        b.Frustum(at, at + new Vector3(0, h, 0), MathF.Max(w, d) * 0.72f, MathF.Max(w, d) * 0.3f, 4, c);
    }

    // ---------------- 3: western town ----------------

    static void WesternTown(MeshBuilder b, GameObject root)
    {
        Floor(b, C(222, 180, 120), C(210, 168, 110));
        var fronts = new[] { C(170, 100, 60), C(190, 130, 80), C(150, 90, 70), C(200, 150, 100), C(120, 80, 60) };
        // a main street either side of the start straight
        for (int i = 0; i < 10; i++)
            foreach (var side in new[] { -1f, 1f })
            {
                // Multiplying by 7 before taking the remainder shuffles the heights: they run 12,
                // 17, 22, 14.5, 19.5 and then repeat. Both sides of the street share them, and the
                // shift by two below keeps facing houses from having the same colour.
                float h = 12 + (i * 7 % 5) * 2.5f;
                var at = new Vector3(side * 40, GroundY, -20 + i * 26);
                var c = fronts[(i + (side > 0 ? 2 : 0)) % fronts.Length];
                Slab(b, at, new Vector3(18, h, 22), c);
                // The minus sign turns the details towards the street on either side. The front is
                // 4 taller than the house behind it, and windows and door sit slightly further out
                // so that they show on it.
                Slab(b, at + new Vector3(-side * 9.2f, 0, 0), new Vector3(0.6f, h + 4, 22), c * 0.9f);
                b.Box(at + new Vector3(-side * 12, 7, 0), new Vector3(6, 0.4f, 20), C(120, 80, 50));
                for (int w = -1; w <= 1; w += 2)
                    b.Box(at + new Vector3(-side * 9.6f, h * 0.6f, w * 5), new Vector3(0.3f, 3, 3), C(60, 50, 40));
                b.Box(at + new Vector3(-side * 9.6f, 2.5f, 0), new Vector3(0.3f, 5, 4), C(70, 45, 30));
            }
        // the water tower, a windmill and cacti out on the plain
        var wt = new Vector3(80, GroundY, 200);
        // The legs lean inwards: at the top, 18 up, they stand at 0.6 of their spread on the
        // ground.
        foreach (var (dx, dz) in new[] { (-4f, -4f), (4f, -4f), (-4f, 4f), (4f, 4f) })
            b.Cylinder(wt + new Vector3(dx, 0, dz), wt + new Vector3(dx * 0.6f, 18, dz * 0.6f), 0.5f, 5, C(110, 80, 50));
        b.Cylinder(wt + new Vector3(0, 18, 0), wt + new Vector3(0, 28, 0), 6, 10, C(150, 100, 60));
        b.Frustum(wt + new Vector3(0, 28, 0), wt + new Vector3(0, 32, 0), 6.5f, 0.5f, 10, C(100, 70, 50));
        foreach (var p in Ring(30, 110, 280, 33))
        {
            b.Cylinder(p, p + new Vector3(0, 8, 0), 1.2f, 7, C(70, 150, 70));
            b.Cylinder(p + new Vector3(0, 4, 0), p + new Vector3(3, 4, 0), 0.7f, 6, C(70, 150, 70));
            b.Cylinder(p + new Vector3(3, 4, 0), p + new Vector3(3, 7, 0), 0.7f, 6, C(70, 150, 70));
        }
        for (int i = 0; i < 7; i++)
        {
            float a = i * 0.9f;
            Mesa(b, new Vector3(MathF.Cos(a) * 380, GroundY, MathF.Sin(a) * 380 + 60), 50 + i * 7, 30 + (i % 3) * 12, C(190, 110, 70));
        }
        Sky(root, C(120, 185, 240), C(250, 220, 170));
    }

    static void Mesa(MeshBuilder b, Vector3 at, float r, float h, Color c)
    {
        b.Frustum(at, at + new Vector3(0, h, 0), r, r * 0.75f, 7, c);
        // A darker band, a little wider than the rock there so that it shows: at 0.45 of the
        // height the rock has narrowed to about 0.89 of its foot radius, against the band's 0.9.
        b.Frustum(at + new Vector3(0, h * 0.45f, 0), at + new Vector3(0, h * 0.48f, 0), r * 0.9f, r * 0.9f, 7, c * 0.85f);
    }

    // ---------------- 4: Egypt ----------------

    static void Desert(MeshBuilder b, GameObject root)
    {
        Floor(b, C(236, 206, 140), C(226, 196, 130), 40);
        var stone = C(222, 190, 120);
        Pyramid(b, new Vector3(-170, GroundY, 260), 120, 90, stone);
        Pyramid(b, new Vector3(-20, GroundY, 360), 150, 110, stone * 0.95f);
        Pyramid(b, new Vector3(140, GroundY, 300), 80, 60, stone * 1.03f);
        // a resting lion with a pharaoh's head
        var sp = new Vector3(110, GroundY, 120);
        Slab(b, sp, new Vector3(16, 10, 44), C(210, 175, 110));
        // Paws and head lie towards smaller z, so the figure looks back towards the start.
        Slab(b, sp + new Vector3(0, 0, -26), new Vector3(10, 6, 14), C(210, 175, 110));
        Slab(b, sp + new Vector3(0, 10, -16), new Vector3(10, 12, 10), C(215, 180, 115));
        b.Box(sp + new Vector3(0, 18, -16), new Vector3(13, 8, 9), C(60, 90, 170));
        // obelisks along the line and palms by an oasis
        foreach (var x in new[] { -30f, 30f })
            for (int i = 0; i < 3; i++)
            {
                var o = new Vector3(x, GroundY, 10 + i * 60);
                b.Frustum(o, o + new Vector3(0, 20, 0), 1.8f, 1.1f, 4, C(200, 160, 100));
                b.Frustum(o + new Vector3(0, 20, 0), o + new Vector3(0, 23, 0), 1.1f, 0.05f, 4, C(240, 200, 80));
            }
        var oasis = new Vector3(-120, GroundY + 0.05f, 40);
        for (int i = 0; i < 14; i++)
        {
            float a0 = i * MathF.Tau / 14, a1 = (i + 1) * MathF.Tau / 14;
            b.Triangle(oasis, oasis + new Vector3(MathF.Cos(a1) * 22, 0, MathF.Sin(a1) * 16), oasis + new Vector3(MathF.Cos(a0) * 22, 0, MathF.Sin(a0) * 16), C(60, 150, 200));
        }
        for (int i = 0; i < 9; i++)
        {
            float a = i * MathF.Tau / 9;
            // The palms follow an ellipse 6 larger than the pool on both axes. Their trunks lean
            // 1.5 along x, and the leaves below carry the same offset to stay on the trunk's top.
            var p = oasis + new Vector3(MathF.Cos(a) * 28, 0, MathF.Sin(a) * 22);
            b.Frustum(p, p + new Vector3(1.5f, 12, 0), 0.7f, 0.4f, 5, C(140, 100, 60));
            for (int k = 0; k < 5; k++)
            {
                float f = k * MathF.Tau / 5;
                b.Box(p + new Vector3(1.5f + MathF.Cos(f) * 2.6f, 11.6f, MathF.Sin(f) * 2.6f), new Vector3(5, 0.4f, 1.4f), C(60, 150, 60));
            }
        }
        Sky(root, C(110, 175, 235), C(250, 230, 190));
    }

    static void Pyramid(MeshBuilder b, Vector3 at, float w, float h, Color c)
    {
        // The width is the length of a side, and 0.707 of it is half the diagonal, the distance
        // from the middle to a corner: 120 gives about 85.
        b.Frustum(at, at + new Vector3(0, h, 0), w * 0.707f, 0.01f, 4, c);
    }

    // ---------------- 5: cathedral ----------------

    static void Cathedral(MeshBuilder b, GameObject root)
    {
        Floor(b, C(190, 186, 178), C(172, 168, 160), 10);
        var stone = C(214, 206, 190);
        var at = new Vector3(0, GroundY, 300);
        Slab(b, at, new Vector3(70, 40, 90), stone);
        b.Frustum(at + new Vector3(0, 40, 0), at + new Vector3(0, 58, 0), 50, 6, 4, C(90, 110, 130));
        foreach (var x in new[] { -26f, 26f })
        {
            Slab(b, at + new Vector3(x, 0, -48), new Vector3(18, 70, 18), stone * 0.97f);
            b.Frustum(at + new Vector3(x, 70, -48), at + new Vector3(x, 100, -48), 11, 0.3f, 8, C(90, 110, 130));
        }
        // the rose window and the great doors
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12;
            // The body's front face is 45 before its middle, so these panes, centred at 45.2 and
            // 0.5 thick, stand just proud of it. The middle pane is 0.2 further out, in front of
            // the ring.
            b.Box(at + new Vector3(MathF.Cos(a) * 6, 28 + MathF.Sin(a) * 6, -45.2f), new Vector3(4, 4, 0.5f), i % 2 == 0 ? C(200, 60, 90) : C(60, 110, 210));
        }
        b.Box(at + new Vector3(0, 28, -45.4f), new Vector3(4, 4, 0.5f), C(250, 210, 80));
        b.Box(at + new Vector3(0, 8, -45.2f), new Vector3(12, 16, 0.6f), C(110, 70, 50));
        // flying buttresses, a fountain and benches on the square
        for (int i = 0; i < 5; i++)
            foreach (var x in new[] { -44f, 44f })
                Slab(b, at + new Vector3(x, 0, -30 + i * 16), new Vector3(4, 26, 5), stone * 0.9f);
        var f = new Vector3(-70, GroundY, 90);
        b.Cylinder(f, f + new Vector3(0, 1.6f, 0), 10, 14, stone);
        b.Cylinder(f + new Vector3(0, 1.6f, 0), f + new Vector3(0, 1.7f, 0), 9, 14, C(80, 150, 210));
        b.Cylinder(f, f + new Vector3(0, 7, 0), 1.2f, 8, stone);
        b.Cylinder(f + new Vector3(0, 7, 0), f + new Vector3(0, 7.6f, 0), 4, 10, stone);
        for (int i = 0; i < 8; i++)
            foreach (var x in new[] { -34f, 34f })
            {
                var p = new Vector3(x, GroundY, -20 + i * 28);
                Slab(b, p, new Vector3(2, 1.2f, 6), C(110, 80, 60));
                b.Cylinder(p + new Vector3(x > 0 ? 4 : -4, 0, 0), p + new Vector3(x > 0 ? 4 : -4, 8, 0), 0.25f, 6, C(40, 40, 50));
                b.Sphere(p + new Vector3(x > 0 ? 4 : -4, 8.5f, 0), 0.8f, 4, 6, C(255, 240, 180));
            }
        // The remainder keeps the sign of X, so the houses are between 9 and 23 high, and each is
        // tall enough to be a camera block.
        foreach (var p in Ring(16, 150, 260, 55)) Slab(b, p, new Vector3(30, 16 + p.X % 7, 24), C(200, 180, 160));
        Sky(root, C(160, 190, 225), C(230, 225, 220));
    }

    // ---------------- 6: amusement park ----------------

    static void Park(MeshBuilder b, GameObject root)
    {
        Floor(b, C(120, 196, 92), C(230, 220, 200), 24);
        // the big wheel
        var w = new Vector3(-120, GroundY, 180);
        foreach (var dz in new[] { -5f, 5f })
        {
            b.Cylinder(w + new Vector3(-18, 0, dz), w + new Vector3(0, 40, dz), 0.8f, 6, Color.white);
            b.Cylinder(w + new Vector3(18, 0, dz), w + new Vector3(0, 40, dz), 0.8f, 6, Color.white);
        }
        var hub = w + new Vector3(0, 40, 0);
        var cab = new[] { C(230, 70, 70), C(250, 200, 60), C(70, 150, 230), C(80, 190, 110) };
        for (int i = 0; i < 16; i++)
        {
            float a0 = i * MathF.Tau / 16, a1 = (i + 1) * MathF.Tau / 16;
            // The hub is 40 up and the wheel's radius is 32, so the lowest cabin, hung 3 below the
            // rim and 4 tall, clears the ground by 3.
            var p0 = hub + new Vector3(MathF.Cos(a0) * 32, MathF.Sin(a0) * 32, 0);
            var p1 = hub + new Vector3(MathF.Cos(a1) * 32, MathF.Sin(a1) * 32, 0);
            b.Cylinder(p0, p1, 0.6f, 5, C(240, 240, 250));
            b.Cylinder(hub, p0, 0.3f, 4, C(200, 200, 210));
            b.Box(p0 + new Vector3(0, -3, 0), new Vector3(4, 4, 4), cab[i % 4]);
        }
        // tents, a carousel and a candy stall
        var stripes = new[] { C(230, 60, 70), Color.white };
        for (int i = 0; i < 5; i++)
        {
            var t = new Vector3(70 + (i % 2) * 40, GroundY, 20 + i * 45);
            b.Cylinder(t, t + new Vector3(0, 8, 0), 10, 10, stripes[i % 2]);
            b.Frustum(t + new Vector3(0, 8, 0), t + new Vector3(0, 16, 0), 11, 0.3f, 10, stripes[(i + 1) % 2]);
            b.Cylinder(t + new Vector3(0, 16, 0), t + new Vector3(0, 19, 0), 0.15f, 4, C(60, 60, 60));
            // A square of 14 just fits inside the tent's circle of radius 10, whose inscribed
            // square is about 14.1 wide, so the camera is not stopped by empty air at the corners.
            // The carousel's 19 fits its radius of 14 in the same way.
            Block(t, new Vector3(14, 8, 14));
        }
        var car = new Vector3(-70, GroundY, 30);
        b.Cylinder(car, car + new Vector3(0, 1.5f, 0), 14, 16, C(250, 210, 90));
        b.Cylinder(car, car + new Vector3(0, 12, 0), 1.2f, 8, C(220, 180, 60));
        b.Frustum(car + new Vector3(0, 12, 0), car + new Vector3(0, 17, 0), 15, 0.5f, 16, C(200, 70, 120));
        Block(car, new Vector3(19, 12, 19));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            var h = car + new Vector3(MathF.Cos(a) * 10, 0, MathF.Sin(a) * 10);
            b.Cylinder(h + new Vector3(0, 1.5f, 0), h + new Vector3(0, 12, 0), 0.2f, 4, C(240, 220, 120));
            b.Box(h + new Vector3(0, 4, 0), new Vector3(1.2f, 2, 3.2f), Color.white);
        }
        foreach (var p in Ring(20, 160, 260, 66))
        {
            b.Cylinder(p, p + new Vector3(0, 4, 0), 0.6f, 6, C(120, 90, 60));
            b.Sphere(p + new Vector3(0, 7, 0), 4, 5, 7, C(70, 160, 80));
        }
        // balloons drift above the gate: they belong with this set but live outside its copy
        var spawn = root.AddComponent<LooseProps>();
        spawn.Items = new Prefab[7];
        // The colours are the wheel's cabin colours, taken in turn.
        for (int i = 0; i < 7; i++) spawn.Items[i] = Balloon(i, cab[i % 4]);
        Sky(root, C(140, 200, 250), C(250, 236, 220));
    }

    static Prefab Balloon(int i, Color c) => new("Balloon" + i, () =>
    {
        var bb = new MeshBuilder();
        bb.Sphere(Vector3.Zero, 1.8f, 5, 8, c);
        bb.Cylinder(new Vector3(0, -1.8f, 0), new Vector3(0, -8, 0), 0.05f, 3, C(80, 80, 80));
        // Balloons four apart have the same colour and shape, and so the same mesh name; the
        // remainder is worked out before it is joined to the text. No parent is given here, unlike
        // for the set's own mesh.
        var g = Props.Mesh("Balloon", bb.ToMesh("balloon" + i % 4));
        g.tag = "DeleteObj";
        g.transform.position = new Vector3(-25 + i * 8, 22 + (i % 3) * 3, -10);
        g.AddComponent<Drift>().phase = i;
        return g;
    });

    // ---------------- 7: volcano ----------------

    static void Volcano(MeshBuilder b, GameObject root)
    {
        Floor(b, C(70, 60, 60), C(60, 52, 52), 36);
        var v = new Vector3(60, GroundY, 380);
        b.Frustum(v, v + new Vector3(0, 110, 0), 180, 40, 12, C(100, 70, 60));
        b.Frustum(v + new Vector3(0, 110, 0), v + new Vector3(0, 111, 0), 38, 38, 12, C(255, 110, 30));
        // the cone as steps of boxes inside it, each as wide as the cone at its top
        for (float y0 = 0; y0 < 110; y0 += 27.5f)
        {
            float half = (180 - 140 * (y0 + 27.5f) / 110) / MathF.Sqrt(2);
            Block(v + new Vector3(0, y0, 0), new Vector3(half * 2, 27.5f, half * 2));
        }
        // a smoke plume over the crater
        for (int i = 0; i < 6; i++)
            b.Sphere(v + new Vector3(i * 6 - 10, 125 + i * 14, i * 3), 14 + i * 4, 4, 7, C(80 - i * 4, 72 - i * 4, 72 - i * 4));
        // lava runs down the slope and pools on the plain
        for (int i = 0; i < 5; i++)
        {
            // The five angles run from about 216 to 285 degrees, where the sine is negative, so
            // the lava flows down the side facing the start. Both ends lie slightly inside the
            // cone, which leaves part of each stream showing.
            float a = MathF.PI * 1.2f + i * 0.3f;
            var top = v + new Vector3(MathF.Cos(a) * 38, 108, MathF.Sin(a) * 38);
            var foot = v + new Vector3(MathF.Cos(a) * 175, 2, MathF.Sin(a) * 175);
            b.Frustum(top, foot, 4f, 9f, 5, C(255, 120 + i * 15, 30));
        }
        foreach (var (x, z, r) in new[] { (-90f, 120f, 18f), (100f, 60f, 12f), (-40f, 260f, 22f) })
        {
            var c = new Vector3(x, GroundY + 0.05f, z);
            for (int i = 0; i < 12; i++)
            {
                float a0 = i * MathF.Tau / 12, a1 = (i + 1) * MathF.Tau / 12;
                b.Triangle(c, c + new Vector3(MathF.Cos(a1) * r, 0, MathF.Sin(a1) * r), c + new Vector3(MathF.Cos(a0) * r, 0, MathF.Sin(a0) * r), C(255, 130, 40));
            }
        }
        foreach (var p in Ring(40, 60, 300, 77))
        {
            // This ring begins at radius 60 about z = 60, so it can reach the origin itself; rocks
            // in the way of the course are dropped as far as z = 200.
            if (MathF.Abs(p.X) < 20 && p.Z < 200) continue;
            // Heights run from 3 up to just under 9, the same on every build as they come from X
            // alone.
            float s = 3 + MathF.Abs(p.X * 13 % 6);
            b.Frustum(p, p + new Vector3(0.4f, s, 0.2f), s * 0.9f, s * 0.3f, 5, C(50, 45, 48));
        }
        // dead trees and a warning sign by the line
        foreach (var x in new[] { -28f, 28f })
            for (int i = 0; i < 4; i++)
            {
                var t = new Vector3(x + i * 3, GroundY, 30 + i * 40);
                b.Cylinder(t, t + new Vector3(0, 9, 0), 0.5f, 5, C(40, 30, 30));
                b.Cylinder(t + new Vector3(0, 6, 0), t + new Vector3(3, 9, 0), 0.25f, 4, C(40, 30, 30));
            }
        var sign = new Vector3(-14, GroundY, 12);
        b.Cylinder(sign, sign + new Vector3(0, 5, 0), 0.2f, 5, C(60, 60, 60));
        b.Frustum(sign + new Vector3(0, 5, 0), sign + new Vector3(0, 8, 0), 2.2f, 0.05f, 3, C(250, 200, 40));
        Sky(root, C(70, 50, 60), C(200, 110, 70));
    }

    // ---------------- sky ----------------

    static void Sky(GameObject root, Color top, Color horizon)
    {
        const int rings = 8, segments = 20;
        var b = new MeshBuilder();
        var centre = new Vector3(0, GroundY, 60);
        const float radius = 1000;
        for (int r = 0; r < rings; r++)
        {
            // Each ring of the dome starts 0.05 radians early, overlapping the one below so that
            // no seam opens. The lowest thus dips about 50 below the ground at radius 1000,
            // closing the view past the floor's edge.
            float p0 = MathF.PI / 2 * r / rings - 0.05f, p1 = MathF.PI / 2 * (r + 1) / rings;
            var col = Color.Lerp(horizon, top, (r + 0.5f) / rings);
            for (int s = 0; s < segments; s++)
            {
                float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
                Vector3 P(float p, float a) => centre + radius * new Vector3(MathF.Cos(p) * MathF.Cos(a), MathF.Sin(p), MathF.Cos(p) * MathF.Sin(a));
                // This corner order turns the faces inwards, towards a viewer under the dome, by
                // the same rule that turns the floor's faces up.
                b.Quad(P(p0, a0), P(p0, a1), P(p1, a1), P(p1, a0), col);
            }
        }
        // The dome is a separate mesh because it takes the unlit material, which the set's lit
        // shapes must not share.
        Props.Mesh("Sky", b.ToMesh("bgsky" + top), root.transform, skyPaint);
    }

    static readonly Material skyPaint = new("bgsky", Color.white) { unlit = true };
}
