/*
 * Builds the toy train's visible shapes from simple solids and keeps each finished mesh in static
 * state, so later requests share one instance. The Build methods fill a fresh MeshBuilder and turn
 * it into a named mesh, while DrawTender and DrawCar only append to a builder the caller owns.
 * TrainTemplate hangs the results under its physics bodies, lowered so that a body mesh's y = 0
 * lies 0.3 below rail top, level with the wheels' lowest points. Its offsets for steam, bell and
 * passengers repeat heights used here, so both must change together.
 */
using System.Numerics;
using RailTumble.Platform.Rendering;

namespace RailTumble.Content.Train;

/// <summary>
/// The toy steam train's meshes for the riding train: bodies without wheels (the wheels turn on
/// their own axles) and wheel pairs. Bodies face +Z; y = 0 is where the wheels touch the rail.
/// </summary>
public static class TrainLook
{
    static Mesh? loco, tender, bell;
    static readonly Dictionary<int, Mesh> cars = new();
    /// <summary>
    /// Keyed by exact radius and style: the locomotive's (0.55, 0) and the tender's (0.4, 0) are
    /// separate meshes, while the three cars share (0.4, 1).
    /// </summary>
    static readonly Dictionary<(float, int), Mesh> wheelPairs = new();

    public static Mesh Locomotive => loco ??= BuildLoco();
    public static Mesh Tender => tender ??= BuildTender();
    /// <summary>
    /// The mesh is built inside the lock, so two simultaneous callers for the same n get one mesh.
    /// TrainTemplate passes body index minus 1, which gives 1 to 3.
    /// </summary>
    public static Mesh Car(int n) { lock (cars) return cars.TryGetValue(n, out var m) ? m : cars[n] = BuildCar(n); }
    public static Mesh Bell => bell ??= BuildBell();

    /// <summary>Two wheels on an axle centred at the origin (the axle's turning point).</summary>
    public static Mesh WheelPair(float radius, int style)
    {
        lock (wheelPairs)
        {
            if (wheelPairs.TryGetValue((radius, style), out var m)) return m;
            var b = new MeshBuilder();
            var rim = style == 0 ? Palette.LocoRed * 0.85f : Palette.LocoBlack;
            // Sets the rim opaque whatever the 0.85 scaling did to the alpha.
            rim.a = 1;
            foreach (var x in new[] { -0.62f, 0.62f })
            {
                // Points away from the train's middle, so hub and spoke bar land on the outer face
                // of either wheel. At x = 0.62 the disc ends at 0.68 and the hub spans 0.69 to
                // 0.71.
                float o = x < 0 ? -1 : 1;
                b.Cylinder(new Vector3(x - 0.06f, 0, 0), new Vector3(x + 0.06f, 0, 0), radius, 12, rim);
                b.Cylinder(new Vector3(x + o * 0.07f, 0, 0), new Vector3(x + o * 0.09f, 0, 0), radius * 0.35f, 6, Palette.Gold);
                // a spoke bar so the turning reads
                b.Box(new Vector3(x + o * 0.075f, 0, 0), new Vector3(0.02f, radius * 1.7f, radius * 0.22f), Palette.Gold);
            }
            // Ends at ±0.56, exactly the inner faces of the discs (0.62 - 0.06).
            b.Cylinder(new Vector3(-0.56f, 0, 0), new Vector3(0.56f, 0, 0), 0.06f, 6, Palette.LocoBlack);
            return wheelPairs[(radius, style)] = b.ToMesh("wheels");
        }
    }

    static Mesh BuildLoco()
    {
        var b = new MeshBuilder();
        // The frame's 4.6 length equals TrainTemplate.Lengths[0] and is centred on z = 0, as the
        // body is; buffer beam and cowcatcher reach beyond it, to z = 2.9.
        b.Box(new Vector3(0, 0.75f, 0), new Vector3(1.5f, 0.3f, 4.6f), Palette.LocoRed);                    // frame
        b.Cylinder(new Vector3(0, 1.45f, 2.2f), new Vector3(0, 1.45f, -0.6f), 0.62f, 14, Palette.LocoBlack); // boiler
        b.Cylinder(new Vector3(0, 1.45f, 2.25f), new Vector3(0, 1.45f, 2.1f), 0.66f, 14, Palette.Gold);     // smokebox ring
        b.Cylinder(new Vector3(0, 1.45f, 1.0f), new Vector3(0, 1.45f, 0.9f), 0.65f, 14, Palette.Gold);      // boiler band
        // TrainTemplate puts the steam at y = 2.85, z = 1.7, just above this chimney's lip, so
        // moving the chimney means moving that point too.
        b.Frustum(new Vector3(0, 1.9f, 1.7f), new Vector3(0, 2.75f, 1.7f), 0.2f, 0.32f, 10, Palette.LocoBlack); // chimney
        b.Cylinder(new Vector3(0, 2.7f, 1.7f), new Vector3(0, 2.8f, 1.7f), 0.36f, 10, Palette.Gold);        // chimney lip
        b.Sphere(new Vector3(0, 2.1f, 0.6f), 0.28f, 5, 8, Palette.Gold);                                    // dome
        b.Box(new Vector3(-0.22f, 2.25f, 0.15f), new Vector3(0.05f, 0.45f, 0.05f), Palette.Gold);           // bell frame
        b.Box(new Vector3(0.22f, 2.25f, 0.15f), new Vector3(0.05f, 0.45f, 0.05f), Palette.Gold);
        // The crossbar carries the separate swinging bell, whose hinge TrainTemplate places at y =
        // 2.45, z = 0.15.
        b.Box(new Vector3(0, 2.47f, 0.15f), new Vector3(0.5f, 0.05f, 0.05f), Palette.Gold);
        b.Box(new Vector3(0, 1.7f, -1.45f), new Vector3(1.5f, 1.5f, 1.5f), Palette.LocoRed);                // cab
        b.Box(new Vector3(0, 2.5f, -1.45f), new Vector3(1.7f, 0.12f, 1.8f), Palette.LocoBlack);             // roof
        // Centred 0.02 in front of the cab's face at z = -0.7, so the pane shows instead of being
        // buried in the cab box.
        b.Box(new Vector3(0, 1.8f, -0.72f), new Vector3(1.0f, 0.55f, 0.08f), new Color(0.6f, 0.85f, 1f));  // front windows
        b.Box(new Vector3(0.76f, 1.85f, -1.45f), new Vector3(0.04f, 0.5f, 0.8f), new Color(0.6f, 0.85f, 1f)); // side windows
        b.Box(new Vector3(-0.76f, 1.85f, -1.45f), new Vector3(0.04f, 0.5f, 0.8f), new Color(0.6f, 0.85f, 1f));
        b.Box(new Vector3(0, 0.55f, 2.5f), new Vector3(1.2f, 0.25f, 0.3f), Palette.Stop);                   // buffer beam
        b.Frustum(new Vector3(0, 0.35f, 2.5f), new Vector3(0, 0.1f, 2.9f), 0.6f, 0.1f, 6, Palette.LocoBlack, true); // cowcatcher
        b.Cylinder(new Vector3(0, 1.45f, 2.32f), new Vector3(0, 1.45f, 2.4f), 0.16f, 10, Palette.Paper);    // headlamp
        foreach (var x in new[] { -0.68f, 0.68f })
            b.Cylinder(new Vector3(x, 0.55f, 2.2f), new Vector3(x, 0.55f, 1.5f), 0.2f, 8, Palette.LocoBlack); // cylinders
        return b.ToMesh("loco");
    }

    static Mesh BuildTender()
    {
        var b = new MeshBuilder();
        DrawTender(b);
        return b.ToMesh("tender");
    }

    /// <summary>The tender's body without wheels; the toy train of the title and menu shares it.</summary>
    internal static void DrawTender(MeshBuilder b)
    {
        b.Box(new Vector3(0, 0.7f, 0), new Vector3(1.5f, 0.25f, 3.2f), Palette.LocoRed);
        b.Box(new Vector3(0, 1.35f, 0), new Vector3(1.5f, 1.05f, 3.0f), Palette.LocoBlack);
        b.Box(new Vector3(0, 1.92f, 0.2f), new Vector3(1.2f, 0.2f, 2.3f), new Color(0.15f, 0.15f, 0.17f)); // coal
        // Five lumps step across in x while i % 3 staggers them in z: -0.6, -0.2, 0.2, -0.6, -0.2.
        // All stay within the coal bed and sink slightly into its top at 2.02.
        for (int i = 0; i < 5; i++)
            b.Box(new Vector3(-0.4f + 0.2f * i, 2.05f, -0.6f + 0.4f * (i % 3)), new Vector3(0.22f, 0.16f, 0.22f), new Color(0.1f, 0.1f, 0.12f));
        b.Box(new Vector3(0, 1.35f, 1.51f), new Vector3(1.3f, 0.1f, 0.02f), Palette.Gold);
    }

    static Mesh BuildCar(int n)
    {
        var b = new MeshBuilder();
        DrawCar(b, n);
        return b.ToMesh("car" + n);
    }

    /// <summary>Open car n's body (1 blue, 2 green, 3 orange) without wheels; shared with the toy train.</summary>
    internal static void DrawCar(MeshBuilder b, int n)
    {
        // Any n other than 1 or 2 gives orange.
        var body = n == 1 ? Palette.CarBlue : n == 2 ? Palette.CarGreen : Palette.CarOrange;
        b.Box(new Vector3(0, 0.7f, 0), new Vector3(1.6f, 0.25f, 3.2f), Palette.Wood);          // floor
        b.Box(new Vector3(0.74f, 1.15f, 0), new Vector3(0.12f, 0.7f, 3.2f), body);             // sides
        b.Box(new Vector3(-0.74f, 1.15f, 0), new Vector3(0.12f, 0.7f, 3.2f), body);
        b.Box(new Vector3(0, 1.15f, 1.54f), new Vector3(1.6f, 0.7f, 0.12f), body);             // ends
        b.Box(new Vector3(0, 1.15f, -1.54f), new Vector3(1.6f, 0.7f, 0.12f), body);
        b.Box(new Vector3(0.76f, 1.5f, 0), new Vector3(0.16f, 0.08f, 3.24f), Palette.Gold);    // rims
        b.Box(new Vector3(-0.76f, 1.5f, 0), new Vector3(0.16f, 0.08f, 3.24f), Palette.Gold);
        // Passengers are seated at y = 1.05 by TrainTemplate, within this bench's 0.96 to 1.08, so
        // a change of bench height needs the same change there.
        b.Box(new Vector3(0, 1.02f, 0), new Vector3(1.3f, 0.12f, 0.5f), Palette.Wood * 0.8f);  // bench
    }

    static Mesh BuildBell()
    {
        var b = new MeshBuilder();
        // The origin is the hinge point and the bell hangs below it to y = -0.38, so turning the
        // object swings it from the crossbar.
        b.Cylinder(new Vector3(0, 0, 0), new Vector3(0, -0.1f, 0), 0.04f, 6, Palette.LocoBlack);
        b.Frustum(new Vector3(0, -0.1f, 0), new Vector3(0, -0.38f, 0), 0.08f, 0.17f, 10, Palette.Gold);
        return b.ToMesh("bell");
    }
}
