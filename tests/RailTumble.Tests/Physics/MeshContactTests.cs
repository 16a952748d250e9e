/*
 * Compares two ways of colliding with static and kinematic triangle meshes: the project's own grid
 * search and Jitter's tree of triangles. LoadWith builds a scene in one of the two modes, and the
 * tests either assert the same limits for both or run both and compare positions, ray hits and
 * trigger logs. Jitter's run serves as the reference, so the scenes use fixed seeds and scripted
 * motion to make the runs comparable. Bumps supplies the shared uneven mesh, and Reports
 * components count the collision and trigger events. Some tests use plain Load and take whichever
 * mode is current.
 */
using System.Numerics;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using Xunit;
using static RailTumble.Tests.Physics.PhysicsScene;

namespace RailTumble.Tests.Physics;

using Physics = RailTumble.Platform.Physics.Physics;

/// <summary>Static meshes kept out of Jitter's tree: contacts, rays and triggers found from each mesh's grid.</summary>
public class MeshContactTests
{
    /// <summary>
    /// Builds a scene in the chosen mode and returns its world. The switch is static and is put
    /// back before the caller takes a step, so the world has to take it up while Load runs; callers
    /// confirm this through OwnsMeshContacts. The suffix gives the two modes different scene names.
    /// Layer rules are cleared before build runs, so rules set inside build survive.
    /// </summary>
    static PhysicsWorld LoadWith(bool own, string name, Action build)
    {
        bool saved = PhysicsWorld.OwnMeshContacts;
        PhysicsWorld.OwnMeshContacts = own;
        // the layers here must meet whatever rules an earlier test left
        Physics.ResetLayerCollisions();
        try { return Load(name + (own ? "-own" : "-jitter"), build); }
        finally { PhysicsWorld.OwnMeshContacts = saved; }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // Jitter's own pairs: the behaviour ours has to keep
    public void A_ball_slides_over_welded_seams_without_a_hop_and_begins_one_collision(bool own)
    {
        Rigidbody ball = null!;
        Reports onBall = null!, onFloor = null!;
        var w = LoadWith(own, "mesh-test-slide", () =>
        {
            var g = new GameObject("Floor");
            var floor = g.AddComponent<MeshCollider>();
            floor.sharedMesh = Floor(30, 0.7f);
            // Both surfaces are frictionless, so the ball should keep its sideways speed of 6; a
            // loss of speed then points to a seam catching it.
            floor.material = PhysicMaterial.Frictionless;
            onFloor = g.AddComponent<Reports>();
            ball = Ball("Ball", new Vector3(-9, 0.9f, 0.2f), 0.35f);
            ball.GetComponent<SphereCollider>()!.material = PhysicMaterial.Frictionless;
            ball.velocity = new Vector3(6, 0, 1.5f);
            onBall = ball.gameObject.AddComponent<Reports>();
        });
        Assert.Equal(own, w.OwnsMeshContacts);
        // The ball starts at 0.9 and rests at about its radius, 0.35. These steps let it land
        // first, so the drop is not counted in the height range.
        Steps(30);
        var (low, high) = HeightRange(ball, 90);
        // seams run along, across and diagonally under the ball's path
        Assert.True(high - low < 0.01f, $"hopped between {low} and {high} over the seams");
        Assert.InRange(low, 0.33f, 0.36f);
        Assert.InRange(ball.velocity.X, 5.9f, 6.1f);
        // Crossing from triangle to triangle must remain one collision with the floor object, for
        // the ball and for the floor alike.
        Assert.Equal(1, onBall.collisions);
        Assert.Equal(1, onFloor.collisions);
        // A collision names the other party, so the floor's report must hold the ball.
        Assert.Same(ball.gameObject, onFloor.lastCollision!.gameObject);
    }

    [Theory]
    [InlineData("layers")]
    [InlineData("colliders")]
    public void A_ball_told_to_ignore_a_mesh_falls_through_it(string how)
    {
        Rigidbody ball = null!;
        try
        {
            Load("mesh-test-ignore-" + how, () =>
            {
                var g = new GameObject("Floor");
                g.layer = 9;
                var floor = g.AddComponent<MeshCollider>();
                floor.sharedMesh = Floor(6, 1f);
                ball = Ball("Ball", new Vector3(0, 1, 0), 0.35f);
                ball.gameObject.layer = 10;
                // The rule is in place before the first step, so no contact ever forms here; the
                // next test covers a rule that arrives while the ball is already resting.
                if (how == "layers") Physics.IgnoreLayerCollision(9, 10);
                else Physics.IgnoreCollision(floor, ball.GetComponent<SphereCollider>()!);
            });
            Steps(60);
            Assert.True(ball.transform.position.Y < -2f, $"held at {ball.transform.position.Y}");
        }
        finally { Physics.ResetLayerCollisions(); }
    }

    [Theory]
    [InlineData(true, "layer")]
    [InlineData(false, "layer")]
    [InlineData(true, "collider")]
    [InlineData(false, "collider")]
    public void A_ball_resting_on_a_mesh_falls_through_once_told_to_ignore_it(bool own, string how)
    {
        Rigidbody ball = null!;
        GameObject floor = null!;
        try
        {
            LoadWith(own, "mesh-test-relayer", () =>
            {
                floor = new GameObject("Floor");
                floor.layer = 9;
                floor.AddComponent<MeshCollider>().sharedMesh = Floor(6, 1f);
                ball = Ball("Ball", new Vector3(0.3f, 1, 0.2f), 0.35f);
                ball.gameObject.layer = 10;
                // Layer 11 is barred from the ball's layer 10 from the start, but the floor is
                // still on 9 and holds the ball. Moving the floor to 11 later brings the rule into
                // force without another call to Physics.
                Physics.IgnoreLayerCollision(11, 10);
            });
            Steps(40);
            Assert.InRange(ball.transform.position.Y, 0.3f, 0.4f);
            // the contact it rests on must end with the rule, not when the two part
            if (how == "layer") floor.layer = 11;
            else Physics.IgnoreCollision(floor.GetComponent<MeshCollider>()!, ball.GetComponent<SphereCollider>()!);
            Steps(40);
            // The ball rested at about 0.35, so falling below -1 means the existing contact was
            // dropped and no new one took its place.
            Assert.True(ball.transform.position.Y < -1f, $"held at {ball.transform.position.Y}");
        }
        finally { Physics.ResetLayerCollisions(); }
    }

    [Fact]
    public void The_grid_gives_every_triangle_a_ball_can_touch()
    {
        // a fine floor with a ground sheet two triangles wide under it, tilted and moved off the origin
        var mb = new MeshBuilder();
        // The seed is fixed, so a failure message naming a ball and a triangle can be reproduced.
        var rng = new Random(11);
        for (int i = 0; i < 300; i++)
        {
            var a = new Vector3((float)rng.NextDouble() * 12 - 6, (float)rng.NextDouble() * 3, (float)rng.NextDouble() * 12 - 6);
            mb.Triangle(a, a + new Vector3((float)rng.NextDouble() * 2, 0.1f, 0), a + new Vector3(0, 0.2f, (float)rng.NextDouble() * 3), Color.white);
        }
        mb.Quad(new Vector3(-60, -1, -60), new Vector3(-60, -1, 60), new Vector3(60, -1, 60), new Vector3(60, -1, -60), Color.white);
        MeshCollider mesh = null!;
        Load("mesh-test-grid", () =>
        {
            var g = new GameObject("Mesh");
            g.transform.position = new Vector3(3, -2, 7);
            g.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 2, 0.5f)), 0.7f);
            mesh = g.AddComponent<MeshCollider>();
            mesh.sharedMesh = mb.ToMesh("grid");
        });
        Steps(1);
        var grid = MeshGrid.Of(mesh)!;
        Assert.NotNull(grid);
        var v = grid.Mesh.Vertices;
        var near = new List<int>();
        for (int k = 0; k < 400; k++)
        {
            // Eight of the 400 queries use radius 30, wide enough to take in a large part of the
            // mesh; the others range from 0.05 to 1.55 and test the fine search.
            float r = k % 50 == 0 ? 30f : 0.05f + (float)rng.NextDouble() * 1.5f;
            var p = new Jitter2.LinearMath.JVector((float)rng.NextDouble() * 16 - 8, (float)rng.NextDouble() * 5 - 1.5f, (float)rng.NextDouble() * 16 - 8);
            var reach = new Jitter2.LinearMath.JVector(r);
            // Near searches a box of half-width r around p. The box is larger than the ball, so
            // extra triangles are allowed and the check below runs one way: a triangle within
            // reach must be listed.
            grid.Near(p - reach, p + reach, near);
            // A triangle reached by more than one route through the grid must still be listed
            // once.
            Assert.Equal(near.Count, near.Distinct().Count());
            // a yes-or-no search meets the same triangles in the same order, up to the first that answers yes
            int stopAt = near.Count == 0 ? -1 : near[k % near.Count];
            var asked = new Asked { Seen = new List<int>(), StopAt = stopAt };
            Assert.Equal(stopAt >= 0, grid.Any(p - reach, p + reach, ref asked));
            Assert.Equal(stopAt < 0 ? near : near.Take(near.IndexOf(stopAt) + 1), asked.Seen);
            for (int t = 0; t < grid.Mesh.Indices.Length; t++)
            {
                ref readonly var tri = ref grid.Mesh.Indices[t];
                // Brute force over the whole mesh is the reference. The query point is measured
                // against the grid's own vertices, so both are in the same space, and squared
                // distances avoid a square root.
                if (PhysicsWorld.ClosestDistanceSquared(p, v[tri.IndexA], v[tri.IndexB], v[tri.IndexC]) < r * r)
                    Assert.True(near.Contains(t), $"ball {k} (radius {r}) at {p} missed triangle {t}");
            }
        }
    }

    /// <summary>
    /// Test callback for MeshGrid.Any that notes each triangle it is asked about and says yes at
    /// StopAt. Seen must be set by the caller, since a default struct would hold a null list.
    /// </summary>
    struct Asked : MeshGrid.ITriangleTest
    {
        public List<int> Seen;
        public int StopAt;
        public bool Holds(int triangle) { Seen.Add(triangle); return triangle == StopAt; }
    }

    // a tilted, moved heightfield of seeded bumps, with a layer of its own
    static GameObject Bumps(string name, int layer = 9)
    {
        var mb = new MeshBuilder();
        var rng = new Random(5);
        // Twelve by twelve cells make 144 quads, or 288 triangles, the number the proxy checks in
        // other tests depend on. Heights need n + 1 points a side because neighbouring quads share
        // their corners.
        const int n = 12;
        var h = new float[n + 1, n + 1];
        for (int i = 0; i <= n; i++) for (int k = 0; k <= n; k++) h[i, k] = (float)rng.NextDouble() * 0.6f;
        // Centres the grid on the object, so x and z run from -6 to 6 and y from 0 up to 0.6
        // before the object is moved and tilted.
        Vector3 P(int i, int k) => new(i - n / 2f, h[i, k], k - n / 2f);
        for (int i = 0; i < n; i++)
            for (int k = 0; k < n; k++)
                mb.Quad(P(i, k), P(i, k + 1), P(i + 1, k + 1), P(i + 1, k), Color.white);
        var g = new GameObject(name);
        g.layer = layer;
        g.transform.position = new Vector3(1, -0.5f, 2);
        g.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.12f);
        g.AddComponent<MeshCollider>().sharedMesh = mb.ToMesh(name);
        return g;
    }

    [Fact]
    public void A_mesh_kept_out_of_the_tree_holds_boxes_and_capsules_as_Jitter_does()
    {
        var end = new Dictionary<bool, Vector3[]>();
        foreach (bool own in new[] { true, false })
        {
            var bodies = new List<Rigidbody>();
            var w = LoadWith(own, "mesh-test-shapes", () =>
            {
                Bumps("Bumps");
                bodies.Add(Box("Box", new Vector3(-2, 1.5f, 1), new Vector3(0.8f, 0.5f, 1.2f)));
                var g = new GameObject("Capsule");
                g.transform.position = new Vector3(2, 1.8f, 3);
                g.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.2f);
                bodies.Add(g.AddComponent<Rigidbody>());
                g.AddComponent<CapsuleCollider>().radius = 0.3f;
                // Index 1 is the capsule, since the box was added first. The sideways push makes
                // it travel across the bumps.
                bodies[1].velocity = new Vector3(-1, 0, 0.5f);
            });
            Assert.Equal(own, w.OwnsMeshContacts);
            Steps(1);
            int proxies = w.JitterWorld.DynamicTree.Proxies.Count;
            // the mesh's 288 triangles are in the tree only when Jitter pairs them
            if (own) Assert.True(proxies < 10, $"{proxies} proxies"); else Assert.True(proxies > 288, $"{proxies} proxies");
            Steps(150);
            end[own] = bodies.Select(b => b.transform.position).ToArray();
            // Needed beside the comparison below, which would also pass if the bodies fell through
            // in both modes.
            foreach (var b in bodies) Assert.True(b.transform.position.Y > -0.6f, $"{b.name} fell through to {b.transform.position.Y}");
        }
        for (int i = 0; i < 2; i++)
            Assert.True(Vector3.Distance(end[true][i], end[false][i]) < 1e-3f, $"body {i}: {end[true][i]} against Jitter's {end[false][i]}");
    }

    [Fact]
    public void Rays_meet_a_mesh_out_of_the_tree_where_they_meet_it_in_the_tree()
    {
        (string? name, float distance, Vector3 normal)[] Cast(bool own)
        {
            LoadWith(own, "mesh-test-rays", () =>
            {
                Bumps("Bumps");
                Ground(-3f, 8f);
                var t = new GameObject("Trigger");
                t.transform.position = new Vector3(0, 1, 0);
                var b = t.AddComponent<BoxCollider>();
                b.isTrigger = true;
                b.size = new Vector3(2, 2, 2);
            });
            Steps(1);
            // Seeded inside Cast, so both modes draw the same numbers in the same order and ray i
            // is the same ray in each. A draw added for one mode alone would shift all later rays.
            var rng = new Random(21);
            float F(float k) => (float)(rng.NextDouble() * 2 - 1) * k;
            var results = new (string?, float, Vector3)[600];
            for (int i = 0; i < results.Length; i++)
            {
                var o = new Vector3(F(8), 1 + F(2), F(8));
                // Even rays point mostly down and odd ones in any direction. The other options
                // cycle at 5 and 7 to mix the cases: ray 70 goes down with no distance limit, has
                // the mesh masked out and can hit triggers.
                var d = i % 2 == 0 ? new Vector3(F(0.3f), -1, F(0.3f)) : new Vector3(F(1), F(1), F(1));
                float max = i % 5 == 0 ? float.PositiveInfinity : 0.5f + (float)rng.NextDouble() * 12;
                // Clears bit 9, the layer Bumps uses by default, so every seventh ray must pass
                // through the mesh to whatever else it meets.
                int mask = i % 7 == 0 ? ~(1 << 9) : -1;
                var trig = i % 2 == 0 ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.Ignore;
                // A miss is stored with fixed values, so two misses compare as equal in distance
                // and normal too.
                results[i] = Physics.Raycast(o, d, max, mask, out var hit, trig) ? (hit.collider.gameObject.name, hit.distance, hit.normal) : (null, 0, default);
            }
            return results;
        }
        var ours = Cast(true);
        var jitter = Cast(false);
        for (int i = 0; i < ours.Length; i++)
        {
            Assert.True(ours[i].name == jitter[i].name, $"ray {i} met {ours[i].name} against Jitter's {jitter[i].name}");
            Assert.True(MathF.Abs(ours[i].distance - jitter[i].distance) < 1e-4f, $"ray {i}: {ours[i].distance} against {jitter[i].distance}");
            Assert.True(Vector3.Distance(ours[i].normal, jitter[i].normal) < 1e-4f, $"ray {i}: normal {ours[i].normal} against {jitter[i].normal}");
        }
        // the table is worth something only if it has all three outcomes in number
        Assert.True(ours.Count(r => r.name == "Bumps") > 100, $"{ours.Count(r => r.name == "Bumps")} rays met the mesh, {ours.Count(r => r.name == null)} nothing");
        Assert.True(ours.Count(r => r.name == null) > 50, "few rays met nothing");
        Assert.True(ours.Count(r => r.name is "Ground" or "Trigger") > 30, "few rays met the other shapes");
    }

    [Fact]
    public void Triggers_moving_and_falling_through_a_mesh_out_of_the_tree_report_as_in_the_tree()
    {
        var seen = new Dictionary<bool, string>();
        foreach (bool own in new[] { true, false })
        {
            Reports onMesh = null!, onFalling = null!, onSweep = null!;
            Rigidbody sweep = null!;
            LoadWith(own, "mesh-test-triggers", () =>
            {
                onMesh = Bumps("Bumps").AddComponent<Reports>();
                var falling = Ball("Falling", new Vector3(0.5f, 2, 0.5f), 0.3f);
                falling.GetComponent<SphereCollider>()!.isTrigger = true;
                onFalling = falling.gameObject.AddComponent<Reports>();
                var s = new GameObject("Sweep");
                s.transform.position = new Vector3(-9, 0.2f, -1);
                sweep = s.AddComponent<Rigidbody>();
                sweep.isKinematic = true;
                var box = s.AddComponent<BoxCollider>();
                box.isTrigger = true;
                box.size = new Vector3(0.5f, 0.5f, 0.5f);
                onSweep = s.AddComponent<Reports>();
            });
            var log = new System.Text.StringBuilder();
            for (int i = 0; i < 120; i++)
            {
                // Steps the box from x = -9 to 8.85 in strides of 0.15, taking it in from one side
                // of the mesh and out at the other.
                sweep.MovePosition(new Vector3(-9 + i * 0.15f, 0.2f, -1));
                Steps(1);
                // Running totals are logged after every step, so the final string comparison
                // demands the same events on the same step, not merely equal totals at the end.
                log.Append($"{i}:{onMesh.enter}/{onMesh.exit} {onFalling.enter}/{onFalling.exit} {onSweep.enter}/{onSweep.exit};");
            }
            Assert.True(onFalling.enter == 1 && onFalling.exit == 1, $"falling ball: {onFalling.enter} in, {onFalling.exit} out");
            // The box may leave and meet the uneven surface several times, so the count is open,
            // but it must have left as often as it entered.
            Assert.True(onSweep.enter >= 1 && onSweep.exit == onSweep.enter, $"sweep: {onSweep.enter} in, {onSweep.exit} out");
            seen[own] = log.ToString();
        }
        Assert.Equal(seen[false], seen[true]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_mesh_moved_by_code_carries_what_rests_on_it(bool own)
    {
        Rigidbody box = null!;
        GameObject floor = null!;
        Reports probe = null!;
        LoadWith(own, "mesh-test-moved", () =>
        {
            floor = new GameObject("Floor");
            floor.AddComponent<MeshCollider>().sharedMesh = Floor(6, 1f);
            box = Box("Box", new Vector3(0, 0.5f, 0));
            // a still trigger just above the floor, which the raised floor reaches
            var p = new GameObject("Probe");
            // The probe spans y from 0.15 to 0.35, clear of the floor at 0 and cut by it once
            // raised to 0.3. It stands away from the box, so its single enter can come from the
            // floor.
            p.transform.position = new Vector3(-1.6f, 0.25f, -1.3f);
            p.AddComponent<Rigidbody>().isKinematic = true;
            var b = p.AddComponent<BoxCollider>();
            b.isTrigger = true;
            b.size = new Vector3(0.2f, 0.2f, 0.2f);
            probe = p.AddComponent<Reports>();
        });
        Steps(60);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);
        Assert.Equal(0, probe.enter);
        // The floor has no Rigidbody and is moved through its transform, so the physics side has
        // to notice the change. The box should then rest at 0.3 + 0.5 = 0.8.
        floor.transform.position = new Vector3(0, 0.3f, 0);
        Steps(60);
        Assert.InRange(box.transform.position.Y, 0.75f, 0.85f);
        Assert.Equal(1, probe.enter);
        Assert.True(Physics.Raycast(new Vector3(1.7f, 3, 2.2f), -Vector3.UnitY, out var hit));
        // The ray starts at y = 3 beside the box, so the raised floor is 3 - 0.3 = 2.7 away; 3
        // would mean rays still see the old position.
        Assert.Equal(2.7f, hit.distance, 3);
    }

    /// <summary>
    /// A swaying deck: a kinematic body carrying a mesh, moved every step, with a box and a capsule on it, a trigger
    /// ball falling through it, a still trigger its edge sways into and out of, and rays down onto it.
    /// </summary>
    [Fact]
    public void A_mesh_on_a_moving_kinematic_body_stays_out_of_the_tree_and_meets_everything_as_in_the_tree()
    {
        // SPAN sets the number of steps and must be a whole number. It has to be long enough for
        // the deck to reach the post and draw back, and for the ball to fall through, or the enter
        // and exit checks fail.
        int Span = int.Parse(Environment.GetEnvironmentVariable("SPAN") ?? "200");
        var ends = new Dictionary<bool, (Vector3[] bodies, string triggers, float[] rays)>();
        foreach (bool own in new[] { true, false })
        {
            Rigidbody deck = null!;
            var riders = new List<Rigidbody>();
            Reports onDeck = null!, onFalling = null!, onPost = null!;
            var w = LoadWith(own, "mesh-test-deck", () =>
            {
                var bumps = Bumps("Deck");
                deck = bumps.AddComponent<Rigidbody>();
                deck.isKinematic = true;
                deck.useGravity = false;
                onDeck = bumps.AddComponent<Reports>();
                riders.Add(Box("Box", new Vector3(-2, 1.2f, 1), new Vector3(0.8f, 0.5f, 1.2f)));
                var g = new GameObject("Capsule");
                g.transform.position = new Vector3(2, 1.4f, 3);
                g.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.2f);
                riders.Add(g.AddComponent<Rigidbody>());
                g.AddComponent<CapsuleCollider>().radius = 0.3f;
                var falling = Ball("Falling", new Vector3(0.5f, 3, 0.5f), 0.3f);
                falling.GetComponent<SphereCollider>()!.isTrigger = true;
                onFalling = falling.gameObject.AddComponent<Reports>();
                var post = new GameObject("Post");
                // The post's near face is at x = 7.4 and the deck's edge starts near 6.96, so the
                // two begin apart. A sway of 1.2 takes the edge to about 8.16, into the post, and
                // the return brings it out again.
                post.transform.position = new Vector3(7.6f, 0, 0);
                var b = post.AddComponent<BoxCollider>();
                b.isTrigger = true;
                b.size = new Vector3(0.4f, 3, 0.4f);
                onPost = post.AddComponent<Reports>();
            });
            Assert.Equal(own, w.OwnsMeshContacts);
            var start = deck.transform.position;
            var triggers = new System.Text.StringBuilder();
            var rays = new List<float>();
            for (int i = 0; i < Span; i++)
            {
                deck.MovePosition(start + new Vector3(1.2f * MathF.Sin(i * 0.05f), 0.2f * MathF.Sin(i * 0.03f), 0));
                Steps(1);
                // The first step moves the deck by nothing, since sin 0 = 0; this is the first
                // with a real move, so a mesh put into the tree on moving would show up here.
                if (i == 1)
                {
                    int proxies = w.JitterWorld.DynamicTree.Proxies.Count;
                    // the deck's 288 triangles are in the tree only when Jitter pairs them
                    if (own) Assert.True(proxies < 10, $"{proxies} proxies"); else Assert.True(proxies > 288, $"{proxies} proxies");
                }
                triggers.Append($"{i}:{onDeck.enter}/{onDeck.exit} {onFalling.enter}/{onFalling.exit} {onPost.enter}/{onPost.exit};");
                if (i % 10 == 0)
                    foreach (var x in new[] { -3.3f, -0.7f, 3.1f })
                        rays.Add(Physics.Raycast(new Vector3(x, 4, -1.9f), -Vector3.UnitY, out var hit) ? (hit.collider.gameObject.name == "Deck" ? hit.distance : -2) : -1);
            }
            foreach (var r in riders) Assert.True(r.transform.position.Y > -0.6f, $"{r.name} fell through to {r.transform.position.Y}");
            Assert.True(onFalling.enter == 1 && onFalling.exit == 1, $"falling ball: {onFalling.enter} in, {onFalling.exit} out");
            Assert.True(onPost.enter >= 1 && onPost.exit >= 1, $"post: {onPost.enter} in, {onPost.exit} out");
            Assert.True(rays.All(r => r > 0), $"{(own ? "ours" : "Jitter's")}: {string.Join(" ", rays)}");
            ends[own] = (riders.Select(b => b.transform.position).ToArray(), triggers.ToString(), rays.ToArray());
        }
        for (int i = 0; i < 2; i++)
            Assert.True(Vector3.Distance(ends[true].bodies[i], ends[false].bodies[i]) < 1e-3f, $"body {i}: {ends[true].bodies[i]} against Jitter's {ends[false].bodies[i]}");
        Assert.Equal(ends[false].triggers, ends[true].triggers);
        // Rays are compared by position in the list, which works because both modes cast them on
        // the same steps in the same order.
        for (int i = 0; i < ends[true].rays.Length; i++) Assert.Equal(ends[false].rays[i], ends[true].rays[i], 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void What_sleeps_on_a_kinematic_mesh_wakes_and_rides_when_it_moves(bool own)
    {
        Rigidbody deck = null!, box = null!;
        LoadWith(own, "mesh-test-deck-sleep", () =>
        {
            var g = new GameObject("Deck");
            g.AddComponent<MeshCollider>().sharedMesh = Floor(6, 1f);
            deck = g.AddComponent<Rigidbody>();
            deck.isKinematic = true;
            deck.useGravity = false;
            box = Box("Box", new Vector3(0, 0.5f, 0));
        });
        Steps(300);
        // Without this check the test could pass with a box that was awake all along and show
        // nothing about waking.
        Assert.True(box.IsSleeping(), "the box never slept");
        for (int i = 1; i <= 60; i++)
        {
            // Sixty moves of 0.01 raise the deck by 0.6, so the box should go from 0.5 to 1.1.
            // Left asleep, it would stay at 0.5.
            deck.MovePosition(new Vector3(0, i * 0.01f, 0));
            Steps(1);
        }
        Assert.InRange(box.transform.position.Y, 1.05f, 1.15f);
    }

    [Fact]
    public void A_ray_straight_down_meets_a_flat_mesh_at_any_height()
    {
        // a flat floor has bounds of no thickness, which a stretch of the ray may only just touch
        float[] heights = { 0.1f, 0.3f, 0.7f, 1.1f, 2.3f, 5.9f };
        Load("mesh-test-flat-rays", () =>
        {
            for (int i = 0; i < heights.Length; i++)
            {
                var g = new GameObject("Floor" + i);
                // The floors are 8 wide and 20 apart, so a vertical ray has just one floor beneath
                // it and the expected name follows from i.
                g.transform.position = new Vector3(i * 20, 0, 0);
                var mb = new MeshBuilder();
                float y = heights[i];
                mb.Quad(new Vector3(-4, y, -4), new Vector3(-4, y, 4), new Vector3(4, y, 4), new Vector3(4, y, -4), Color.white);
                g.AddComponent<MeshCollider>().sharedMesh = mb.ToMesh("flat" + i);
            }
        });
        Steps(1);
        var missed = new List<string>();
        for (int i = 0; i < heights.Length; i++)
            foreach (float from in new[] { 6.1f, 7.7f, 10f, 13.3f })
                foreach (float max in new[] { float.PositiveInfinity, 20f })
                    foreach (float dx in new[] { 0.37f, -1.9f, 2.6f })
                    {
                        var o = new Vector3(i * 20 + dx, from, 0.61f);
                        // The distance should be the plain height difference, for example 10 - 2.3
                        // = 7.7. Failures are collected instead of asserted one by one, so the
                        // report shows which heights and starts go wrong together.
                        if (!Physics.Raycast(o, -Vector3.UnitY, out var hit, max) || hit.collider.gameObject.name != "Floor" + i
                            || MathF.Abs(hit.distance - (from - heights[i])) > 1e-4f)
                            missed.Add($"floor {heights[i]} from {from} within {max} at {dx}");
                    }
        Assert.Empty(missed);
    }
}
