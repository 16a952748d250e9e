/*
 * Builds the toy train's meshes and places scenery and a standing train made from such shapes.
 * TrainShapes draws each vehicle into a MeshBuilder on first request, with its Wheels helper
 * adding the wheels, and keeps the finished mesh so that later callers share it. Diorama creates
 * scene objects: Scatter strews blocks and trees in a ring, and ToyTrain takes the locomotive,
 * tender and three cars from TrainShapes, lines them up under one root and then lays track to
 * their total length.
 */
using System.Numerics;
using RailTumble.Platform.Rendering;

namespace RailTumble.Content;

/// <summary>The little steam train's looks: locomotive, tender and open cars, built from toy shapes.</summary>
public static class TrainShapes
{
    static Mesh? loco, tender;
    /// <summary>
    /// Keyed by the car number exactly as passed in, so each distinct number gets a mesh of its
    /// own.
    /// </summary>
    static readonly Dictionary<int, Mesh> cars = new();

    /// <summary>The locomotive, 4.6 long, facing +Z, wheels on y = 0.</summary>
    public static Mesh Locomotive => loco ??= BuildLoco();
    public static Mesh Tender => tender ??= BuildTender();
    /// <summary>
    /// The lock is held through the build too, so two threads asking for the same car get one mesh
    /// rather than building it twice.
    /// </summary>
    public static Mesh Car(int n) { lock (cars) return cars.TryGetValue(n, out var m) ? m : cars[n] = BuildCar(n); }

    /// <summary>
    /// The radius doubles as the axle height, which rests the wheel on y = 0: with r = 0.55 it
    /// spans 0 to 1.1.
    /// </summary>
    static void Wheels(MeshBuilder b, float[] zs, float r, Color c)
    {
        foreach (var z in zs)
            foreach (var x in new[] { -0.62f, 0.62f })
            {
                b.Cylinder(new Vector3(x - 0.06f, r, z), new Vector3(x + 0.06f, r, z), r, 10, c);
                // The hub cap belongs on the outer side, so its offset follows the sign of x: at
                // 0.62 the wheel ends at 0.68 and the cap runs from 0.69 to 0.71.
                b.Cylinder(new Vector3(x + (x < 0 ? -0.07f : 0.07f), r, z), new Vector3(x + (x < 0 ? -0.09f : 0.09f), r, z), r * 0.35f, 6, Palette.Gold);
            }
    }

    static Mesh BuildLoco()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.75f, 0), new Vector3(1.5f, 0.3f, 4.6f), Palette.LocoRed);            // frame
        b.Cylinder(new Vector3(0, 1.45f, 2.2f), new Vector3(0, 1.45f, -0.6f), 0.62f, 14, Palette.LocoBlack); // boiler
        b.Cylinder(new Vector3(0, 1.45f, 2.25f), new Vector3(0, 1.45f, 2.1f), 0.66f, 14, Palette.Gold);    // smokebox ring
        b.Frustum(new Vector3(0, 1.9f, 1.7f), new Vector3(0, 2.75f, 1.7f), 0.2f, 0.32f, 10, Palette.LocoBlack); // chimney
        b.Sphere(new Vector3(0, 2.1f, 0.6f), 0.28f, 5, 8, Palette.Gold);                                   // dome
        b.Box(new Vector3(0, 1.7f, -1.45f), new Vector3(1.5f, 1.5f, 1.5f), Palette.LocoRed);            // cab
        b.Box(new Vector3(0, 2.5f, -1.45f), new Vector3(1.7f, 0.12f, 1.8f), Palette.LocoBlack);         // roof
        b.Box(new Vector3(0, 1.8f, -0.75f), new Vector3(1.0f, 0.55f, 0.08f), new Color(0.6f, 0.85f, 1f)); // front windows
        b.Box(new Vector3(0, 0.55f, 2.5f), new Vector3(1.2f, 0.25f, 0.3f), Palette.Stop);               // buffer beam
        b.Frustum(new Vector3(0, 0.35f, 2.5f), new Vector3(0, 0.1f, 2.9f), 0.6f, 0.1f, 6, Palette.LocoBlack, true); // cowcatcher
        // Axles 1.1 apart with a radius of 0.55 leave neighbouring wheels just touching; a larger
        // radius would make them overlap.
        Wheels(b, new[] { 1.4f, 0.3f, -0.8f }, 0.55f, Palette.LocoRed * 0.8f);
        return b.ToMesh("loco");
    }

    static Mesh BuildTender()
    {
        var b = new MeshBuilder();
        // TrainLook and Wheels draw into the same builder, so the whole vehicle comes out as one
        // mesh.
        Train.TrainLook.DrawTender(b);
        Wheels(b, new[] { 0.9f, -0.9f }, 0.4f, Palette.LocoRed * 0.8f);
        return b.ToMesh("tender");
    }

    static Mesh BuildCar(int n)
    {
        var b = new MeshBuilder();
        Train.TrainLook.DrawCar(b, n);
        Wheels(b, new[] { 1.0f, -1.0f }, 0.4f, Palette.LocoBlack);
        return b.ToMesh("car" + n);
    }

    /// <summary>A plain seated figure until the people are dressed.</summary>
    public static Mesh Passenger(Color shirt)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.35f, 0), new Vector3(0.5f, 0.6f, 0.32f), shirt);
        b.Sphere(new Vector3(0, 0.88f, 0), 0.24f, 6, 10, Color.Rgb(250, 214, 180));
        // A slightly smaller sphere, raised 0.1 and set back 0.04, covers the crown and leaves the
        // face bare on the +Z side.
        b.Sphere(new Vector3(0, 0.98f, -0.04f), 0.22f, 4, 10, Palette.Ink);
        return b.ToMesh("passenger");
    }
}

/// <summary>Scenery scattered around a scene: trees and toy blocks.</summary>
public static class Diorama
{
    public static void Scatter(int seed, int count, float radius, float clearRadius)
    {
        // Each random choice below draws from this one generator in turn, so a seed repeats its
        // layout, and adding or reordering a draw changes what follows.
        var rnd = new Random(seed);
        var leaves = new[] { Color.Rgb(60, 150, 70), Color.Rgb(90, 170, 60), Color.Rgb(40, 120, 80) };
        var blocks = new[] { Palette.Stop, Palette.CarBlue, Palette.Gold, Palette.CarGreen, Palette.CarOrange };
        for (int i = 0; i < count; i++)
        {
            float a = (float)(rnd.NextDouble() * MathF.Tau);
            // Distances are spread evenly between the two radii, which makes the scenery denser
            // near the inner edge. They are measured to an object's centre, so a wide block can
            // reach a little inside clearRadius.
            float d = clearRadius + (float)rnd.NextDouble() * (radius - clearRadius);
            var pos = new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d);
            var mesh = rnd.Next(3) == 0
                ? Props.Block(new Vector3(2 + rnd.Next(3), 2 + rnd.Next(4), 2 + rnd.Next(3)), blocks[rnd.Next(blocks.Length)])
                : Props.Tree(4 + (float)rnd.NextDouble() * 4, leaves[rnd.Next(leaves.Length)]);
            var g = Props.Mesh("Scenery", mesh);
            g.transform.position = pos;
            g.transform.localEulerAngles = new Vector3(0, rnd.Next(360), 0);
        }
    }

    /// <summary>A standing train for the title screen.</summary>
    public static void ToyTrain(Vector3 at, float headingDegrees)
    {
        var root = new Platform.Scenes.GameObject("ToyTrain");
        root.transform.position = at;
        root.transform.localEulerAngles = new Vector3(0, headingDegrees, 0);
        float z = 0;
        // z is the front edge of the next vehicle and moves back by its length plus a 0.4 gap, so
        // the order of calls is the order in the train. The locomotive is centred at -2.3 and
        // leaves z at -5, which centres the tender at -6.6.
        void Part(Mesh m, float len) { var g = Props.Mesh(m.name, m, root.transform); g.transform.localPosition = new Vector3(0, 0, z - len / 2); z -= len + 0.4f; }
        Part(TrainShapes.Locomotive, 4.6f);
        Part(TrainShapes.Tender, 3.2f);
        for (int i = 1; i <= 3; i++) Part(TrainShapes.Car(i), 3.2f);
        var rails = new MeshBuilder();
        // The track comes after the vehicles because it needs the final z, here -19.4: sleepers
        // start at 4 and stop short of -23.4.
        for (float s = 4; s > z - 4; s -= 1.2f) rails.Box(new Vector3(0, 0.05f, s), new Vector3(2.2f, 0.1f, 0.35f), Palette.Sleeper);
        // A centre of z / 2 and a length of 8 - z make the rail run from 4 to z - 4, the span the
        // sleepers cover.
        rails.Box(new Vector3(0.6f, 0.15f, (z) / 2), new Vector3(0.1f, 0.12f, -z + 8), Palette.Rail);
        rails.Box(new Vector3(-0.6f, 0.15f, (z) / 2), new Vector3(0.1f, 0.12f, -z + 8), Palette.Rail);
        Props.Mesh("Rails", rails.ToMesh("toyrails"), root.transform);
    }
}
