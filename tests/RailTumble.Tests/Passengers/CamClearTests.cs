/*
 * Checks the camera clearance in two ways. One test gives CamClear.Pull a single wall with known
 * numbers. The other lets a reckless bot play a whole stage for 60 seconds and, on each frame from
 * mode 5 up, asks SolidAt whether the camera's position lies in a solid collider, which Inside
 * decides by shape.
 */
using System.Numerics;
using RailTumble.Commands;
using RailTumble.Passengers;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;
using Xunit;

namespace RailTumble.Tests.Passengers;

/// <summary>The tour and crash cameras never sit inside a wreck, a figure or scenery.</summary>
public class CamClearTests
{
    /// <summary>Whether a world point lies inside a solid box, sphere or capsule (open meshes have no inside).</summary>
    static bool Inside(Collider c, Vector3 world)
    {
        if (c.isTrigger || !c.isActiveAndEnabled) return false;
        var t = c.transform;
        // Working in the collider's own space lets a turned or scaled collider be compared with
        // its plain local sizes.
        var p = t.InverseTransformPoint(world);
        switch (c)
        {
            case BoxCollider b:
                var q = Vector3.Abs(p - b.center);
                // The comparison is strict, so a point exactly on a face counts as outside.
                return q.X < b.size.X / 2 && q.Y < b.size.Y / 2 && q.Z < b.size.Z / 2;
            case SphereCollider s:
                return (p - s.center).Length() < s.radius;
            case CapsuleCollider k:
                var d = p - k.center;
                // Half the length of the capsule's core line: height 2 and radius 0.5 give 0.5.
                // The floor of 0 turns a capsule shorter than its own width into a sphere, and
                // keeps Math.Clamp from throwing on a minimum above its maximum.
                float half = MathF.Max(0, k.height / 2 - k.radius);
                float along = k.direction switch { 0 => d.X, 1 => d.Y, _ => d.Z };
                var axis = k.direction switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
                var nearest = axis * Math.Clamp(along, -half, half);
                return (d - nearest).Length() < k.radius;
        }
        return false;
    }

    static Collider? SolidAt(Vector3 world)
    {
        foreach (var b in SceneManager.Active!.Behaviours)
            if (b is Collider c && !c.IsDestroyed && c.gameObject.ActiveInHierarchy && Inside(c, world)) return c;
        return null;
    }

    [Fact]
    public void A_wall_between_the_target_and_the_camera_pulls_the_camera_in_front_of_it()
    {
        GameObject target = null!;
        TestKit.Load(() =>
        {
            var wall = new GameObject("Wall");
            wall.transform.position = new Vector3(0, 1, 5);
            wall.AddComponent<BoxCollider>().size = new Vector3(6, 6, 1);
            target = new GameObject("Target");
            target.transform.position = new Vector3(0, 1, 0);
            // the target's own body does not stop the cast
            target.AddComponent<SphereCollider>().radius = 0.5f;
        });
        TestKit.Frames(1);
        var at = CamClear.Pull(target.transform.position, new Vector3(0, 1, 10), target);
        // The wall is centred at z 5 and is 1 deep, so its near face is at 4.5 and the camera must
        // stop Margin short of that.
        Assert.Equal(4.5f - CamClear.Margin, at.Z, 2);
        Assert.Equal(1f, at.Y, 3);
        // a clear line leaves the camera where it is
        var free = new Vector3(8, 1, 0);
        Assert.Equal(free, CamClear.Pull(target.transform.position, free, target));
    }

    [Fact]
    public void The_tour_after_a_reckless_ride_never_puts_the_camera_inside_a_collider()
    {
        TestKit.LoadGame("StageU001");
        var bot = new BotDriver("reckless");
        var cam = GameObject.Find("CamMain")!.GetComponent<CamPoint>()!;
        var visited = new HashSet<int>();
        int tourFrames = 0;
        while (World.Current.Time.time < 60)
        {
            bot.Drive();
            TestKit.Frames(1);
            if (cam.Modes < 5) continue;
            tourFrames++;
            if (cam.Modes == 6) visited.Add(cam.Counts);
            var hit = SolidAt(cam.transform.position);
            string Path(Transform? t) { var s = ""; for (; t != null; t = t.Parent) s = t.gameObject.name + "/" + s; return s; }
            // The message is built on each tour frame, even when the check passes, so Path accepts
            // null and a missing Objs falls back to the world origin.
            Assert.True(hit == null, $"at {World.Current.Time.time:0.00} s (visit {cam.Counts}, mode {cam.Modes}) the camera is inside {Path(hit?.transform)} looking at {Path(cam.Objs?.transform)} inside {Path(SolidAt(cam.Objs?.transform.position ?? default)?.transform)}");
        }
        // Without these two minimums the test would pass on a ride whose tour never started or
        // never moved on.
        Assert.True(tourFrames > 600, $"the tour ran {tourFrames} frames");
        Assert.True(visited.Count >= 2, $"visits: {visited.Count}");
    }
}
