using System.Numerics;
using RailTumble.Content.Rails;
using RailTumble.Content.Train;
using RailTumble.Platform.Hosting;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;
using Phys = RailTumble.Platform.Physics.Physics;

namespace RailTumble.Tests.Ride;

/// <summary>A course with the train on it, for ride tests.</summary>
public sealed class RideScene
{
    public Course Course = null!;
    public GameObject Train = null!;
    public GameObject[] Bodies = null!;

    /// <summary>Lays the kinds from the origin facing +Z and stands the train with its front at 'front' along the first straight.</summary>
    public static RideScene Load(int[] kinds, float front = 21f, Vector3? start = null, Quaternion? rotation = null)
    {
        var r = new RideScene();
        ContolMain.train_modes = 0;
        ContolMain.GameBrake = false;
        TestKit.Load(() =>
        {
            var p = start ?? Vector3.Zero;
            var q = rotation ?? Quaternion.Identity;
            r.Course = CourseBuilder.Lay(kinds, p, q);
            var at = p + Vector3.Transform(new Vector3(0, 0, front), q);
            r.Train = GameObject.Instantiate(TrainTemplate.Prefab, at, q);
            r.Bodies = TrainTemplate.Bodies(r.Train);
            TrainTemplate.PlaceOnTrack(r.Train, r.Course.PoseAt, front);
        });
        return r;
    }

    /// <summary>One 0.02 s frame holding one physics step.</summary>
    public static void Step(int n = 1) { for (int i = 0; i < n; i++) HeadlessHost.Step(Time.fixedDeltaTime); }

    public static void Seconds(float s) => Step((int)MathF.Round(s / Time.fixedDeltaTime));

    /// <summary>True while every body that still exists has the rails ("GD" on "lails") within 5 below it.</summary>
    public bool AllOnRails(out int off)
    {
        off = 0;
        int mask = LayerMask.GetMask("lails");
        for (int i = 0; i < Bodies.Length; i++)
        {
            var b = Bodies[i];
            if (!b.Exists()) { off = i + 1; return false; }
            if (!(Phys.Raycast(b.transform.position, -b.transform.up, 200f, mask, out var hit) && hit.collider.CompareTag("GD") && hit.distance < 5f))
            {
                off = i + 1;
                return false;
            }
        }
        return true;
    }

    readonly int[] missing = new int[5];

    /// <summary>
    /// Call once per step: the first body off the rails for 0.2 s running (a ray may slip through a
    /// triangle edge for a frame), or 0.
    /// </summary>
    public int Derailed()
    {
        int mask = LayerMask.GetMask("lails");
        for (int i = 0; i < Bodies.Length; i++)
        {
            var b = Bodies[i];
            bool on = b.Exists() && Phys.Raycast(b.transform.position, -b.transform.up, 200f, mask, out var hit) && hit.collider.CompareTag("GD") && hit.distance < 5f;
            missing[i] = on ? 0 : missing[i] + 1;
            if (missing[i] >= 10) return i + 1;
        }
        return 0;
    }

    public enum Outcome { Passed, Derailed, Stalled, Crashed }

    /// <summary>
    /// Coasts the train from figure 'figure' over the course until its last car is 'beyond' units past the end
    /// of piece 'until' (0-based), a body leaves the rails, or the train stops or rolls back.
    /// </summary>
    public (Outcome outcome, int body, float seconds) Coast(float figure, int until, float front = 21f, float beyond = 4f, float maxSeconds = 90f)
    {
        Step(5);
        TrainTemplate.SetSpeed(Train, FigureToSpeed(figure));
        float end = 0;
        for (int i = 0; i <= until && i < Course.Pieces.Count; i++) end += Course.Pieces[i].GetComponent<RailPiece>()!.Def.Length;
        float travelled = front;
        int steps = (int)(maxSeconds / Time.fixedDeltaTime);
        int slow = 0;
        for (int i = 0; i < steps; i++)
        {
            Step();
            if (!Bodies[0].Exists()) return (Outcome.Crashed, 1, i * Time.fixedDeltaTime);
            int off = Derailed();
            if (off != 0) return (Outcome.Derailed, off, i * Time.fixedDeltaTime);
            float v = ForwardSpeed;
            travelled += v * Time.fixedDeltaTime;
            if (travelled - TrainTemplate.Length > end + beyond) return (Outcome.Passed, 0, i * Time.fixedDeltaTime);
            slow = v < 0.2f ? slow + 1 : 0;
            if (slow > 50) return (Outcome.Stalled, 0, i * Time.fixedDeltaTime);
        }
        return (Outcome.Stalled, 0, maxSeconds);
    }

    public Rigidbody Loco => Bodies[0].GetComponent<Rigidbody>()!;

    /// <summary>Speed along the locomotive's forward axis.</summary>
    public float ForwardSpeed => Vector3.Dot(Loco.velocity, Bodies[0].transform.forward);

    /// <summary>The speed figure of a body moving straight along z at speed v.</summary>
    public static float FigureToSpeed(float figure) => figure * 3f / 8f;
}
