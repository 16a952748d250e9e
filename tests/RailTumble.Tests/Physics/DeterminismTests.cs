/*
 * Checks that the physics solver repeats itself exactly. Run loads a scene built by Pile, advances
 * it 150 steps and copies out the poses; the test does this twice and compares the copies. Pile
 * hands over its bodies through the static list in creation order, so index i means the same body
 * in both runs, and Run must copy the poses before the next Load replaces that list.
 */
using System.Numerics;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using Xunit;
using static RailTumble.Tests.Physics.PhysicsScene;

namespace RailTumble.Tests.Physics;

using Physics = RailTumble.Platform.Physics.Physics;

public class DeterminismTests
{
    static List<Rigidbody> bodies = new();

    static void Pile()
    {
        bodies = new List<Rigidbody>();
        Ground();
        for (int i = 0; i < 24; i++)
        {
            // Position, turn and spin come from i alone, giving eight balls (i = 0, 3, ... 21) and
            // sixteen boxes; a random value here would make the runs differ.
            var rb = i % 3 == 0
                ? Ball("Ball" + i, new Vector3((i % 4) * 0.7f - 1, 1 + i * 0.9f, (i % 5) * 0.3f), 0.4f)
                : Box("Box" + i, new Vector3((i % 4) * 0.6f - 1, 1 + i * 0.9f, (i % 3) * 0.4f));
            rb.transform.rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.2f, i * 0.1f);
            rb.angularVelocity = new Vector3(i % 2, 1, 0);
            bodies.Add(rb);
        }
        var a = bodies[1]; var b = bodies[2];
        var j = b.gameObject.AddComponent<BallCoupling>();
        j.connectedBody = a;
        var zone = new GameObject("Zone");
        var tc = zone.AddComponent<BoxCollider>(); tc.isTrigger = true; tc.size = new Vector3(3, 2, 3);
    }

    static (Vector3, Quaternion)[] Run(string name)
    {
        Load(name, Pile);
        Steps(150);
        var r = new (Vector3, Quaternion)[bodies.Count];
        for (int i = 0; i < r.Length; i++) r[i] = (bodies[i].transform.position, bodies[i].transform.rotation);
        return r;
    }

    [Fact]
    public void Same_scene_twice_gives_bit_identical_poses()
    {
        // the default world solves deterministically
        var first = Run("phys-test-determinism");
        var second = Run("phys-test-determinism");
        for (int i = 0; i < first.Length; i++)
        {
            // Compared without a tolerance, so a difference in the last bit fails.
            Assert.Equal(first[i].Item1, second[i].Item1);
            Assert.Equal(first[i].Item2, second[i].Item2);
        }
        Assert.True(SceneManager.Active!.TryService<PhysicsWorld>()!.IsDeterministic);
        Assert.Contains(first, p => p.Item1.Y < 3); // the pile fell
    }
}
