/*
 * Checks the ragdoll and wreck templates under real physics: joints hold, bones come to rest on
 * the ground, copies have the expected paths, tags and layers, and wrecks burst and clear
 * themselves away. Scene tests lay a slab with Ground, instantiate a template inside TestKit.Load
 * and then step frames. The joint check combines three helpers: RestOffsets reads each joint's
 * place from the standing template, Bones maps a live doll's bones by name, and WorstGap compares
 * the two.
 */
using System.Numerics;
using RailTumble.Content.People;
using RailTumble.Content.Train;
using RailTumble.Passengers;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using Xunit;

namespace RailTumble.Tests.People;

using Physics = RailTumble.Platform.Physics.Physics;
using RailTumble.Stage;

public class RagdollTests
{
    /// <summary>
    /// Sixteen links join seventeen bones into one tree with Hip as its root, so Hip is no link's
    /// child. The names must equal the bones' object names, because they are the keys into the maps
    /// built by Bones.
    /// </summary>
    static readonly (string child, string parent)[] Links =
    {
        ("Abdomen", "Hip"), ("Chest", "Abdomen"), ("Neck", "Chest"), ("Head", "Neck"),
        ("UpperArmL", "Chest"), ("LowerArmL", "UpperArmL"), ("HandL", "LowerArmL"),
        ("UpperArmR", "Chest"), ("LowerArmR", "UpperArmR"), ("HandR", "LowerArmR"),
        ("UpperLegL", "Hip"), ("LowerLegL", "UpperLegL"), ("FootL", "LowerLegL"),
        ("UpperLegR", "Hip"), ("LowerLegR", "UpperLegR"), ("FootR", "LowerLegR"),
    };

    static GameObject Ground()
    {
        var g = new GameObject("Ground");
        // The slab is 1 thick and centred at -0.5, so its surface is at height 0 and a bone's Y is
        // its height above ground.
        g.transform.position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().size = new Vector3(80, 1, 80);
        return g;
    }

    /// <summary>
    /// The key is the object name, so two bodies of the same name would collapse into one entry.
    /// That is why comparing the map's size with BoneNames also shows that the names are unique.
    /// </summary>
    static Dictionary<string, Transform> Bones(GameObject doll, bool template = false)
    {
        var map = new Dictionary<string, Transform>();
        foreach (var rb in doll.GetComponentsInChildren<Rigidbody>(template)) map[rb.gameObject.name] = rb.transform;
        return map;
    }

    /// <summary>How far each joint has pulled apart: the child's origin against where the parent holds it.</summary>
    static float WorstGap(Dictionary<string, Transform> bones, Dictionary<string, Vector3> rest)
    {
        // The largest gap is returned, so one bad joint is not averaged away. If a parent holds a
        // child at (0, 0.2, 0) in its frame and the child really sits at (0, 0.23, 0) there, the
        // gap is 0.03, within the 0.05 allowed.
        float worst = 0;
        foreach (var (child, parent) in Links)
        {
            var held = bones[parent].TransformPoint(rest[child]);
            worst = MathF.Max(worst, Vector3.Distance(held, bones[child].position));
        }
        return worst;
    }

    /// <summary>Each joint's point in its parent bone's frame, read from the template's standing pose.</summary>
    static Dictionary<string, Vector3> RestOffsets(Prefab p)
    {
        // The offsets must come from the untouched template: a live doll already bends at its
        // joints, and reading it would take an existing gap as the correct place.
        var bones = Bones(p.Prototype, true);
        var rest = new Dictionary<string, Vector3>();
        foreach (var (child, parent) in Links) rest[child] = bones[parent].InverseTransformPoint(bones[child].position);
        return rest;
    }

    /// <summary>
    /// The doll is dropped from 3 with a slight tilt, so it topples and does not land balanced on
    /// its feet.
    /// </summary>
    [Fact]
    public void A_dropped_ragdoll_lands_in_one_piece_comes_to_rest_and_sleeps()
    {
        var prefab = Ragdolls.Passenger(0);
        var rest = RestOffsets(prefab);
        GameObject doll = null!;
        TestKit.Load(() =>
        {
            Ground();
            doll = GameObject.Instantiate(prefab, new Vector3(0, 3, 0), Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f));
        });
        var bones = Bones(doll);
        Assert.Equal(Ragdolls.BoneNames.Length, bones.Count);
        var hip = bones["Hip"].gameObject.GetComponent<Rigidbody>()!;

        float worst = 0, lowest = float.MaxValue;
        for (float t = 0; t < 10f; t += TestKit.Dt)
        {
            TestKit.Frames(1);
            // Gap and depth are tracked on every frame, since a joint may open at the impact and
            // close again before the end.
            worst = MathF.Max(worst, WorstGap(bones, rest));
            foreach (var b in bones.Values) lowest = MathF.Min(lowest, b.position.Y);
            // Leaving early is allowed only after 8 s, with the hip slow and every bone asleep.
            // Otherwise the loop runs its 10 s and the assertions below report what was still
            // moving.
            if (t > 8f && hip.velocity.Length() < 0.1f && bones.Values.All(b => b.gameObject.GetComponent<Rigidbody>()!.IsSleeping())) break;
        }
        Assert.True(worst < 0.05f, $"a joint opened by {worst}");
        Assert.True(lowest > -0.1f, $"a bone sank to {lowest}");
        Assert.InRange(hip.transform.position.Y, 0.0f, 0.5f);   // lying on the ground, not standing
        Assert.True(hip.velocity.Length() < 0.1f, $"hip still moving at {hip.velocity.Length()}");
        // The names are collected so that a failure says which bones stayed awake.
        var awake = bones.Values.Where(b => !b.gameObject.GetComponent<Rigidbody>()!.IsSleeping()).Select(b => b.gameObject.name).ToArray();
        Assert.True(awake.Length == 0, "still awake: " + string.Join(", ", awake));
    }

    /// <summary>
    /// Other code finds these parts by path, tag and layer, so renaming or moving a bone in the
    /// template breaks it without a compile error.
    /// </summary>
    [Fact]
    public void A_copy_has_the_hip_and_head_paths_and_the_hair_styles()
    {
        GameObject doll = null!;
        TestKit.Load(() => { Ground(); doll = GameObject.Instantiate(Ragdolls.Passenger(0), new Vector3(0, 0, 0), Quaternion.Identity); });

        var hip = doll.transform.Find(Ragdolls.HipPath)!;
        Assert.NotNull(hip);
        Assert.Equal("DollList", hip.gameObject.tag);
        // the camera tour visits every "DollList" object: one per ragdoll
        static IEnumerable<Transform> All(Transform t) => new[] { t }.Concat(t.Children.SelectMany(All));
        Assert.Single(All(doll.transform), t => t.gameObject.tag == "DollList");
        var ds = hip.gameObject.GetComponent<DollSpeed>();
        Assert.NotNull(ds);
        Assert.Same(doll, ds!.objectpoint);
        var head = doll.transform.Find("Body/Hip/Abdomen/Chest/Neck/Head");
        Assert.NotNull(head);
        Assert.NotNull(head!.gameObject.GetComponent<Rigidbody>());

        int dollLayer = Layers.NameToLayer("Doll");
        Assert.True(dollLayer > 11, $"Doll layer {dollLayer}");
        float mass = 0;
        foreach (var rb in doll.GetComponentsInChildren<Rigidbody>())
        {
            var g = rb.gameObject;
            Assert.Equal(dollLayer, g.layer);
            // The hip alone carries "DollList"; the remaining bones are "Doll".
            Assert.Equal(g == hip.gameObject ? "DollList" : "Doll", g.tag);
            Assert.NotEmpty(g.GetComponents<Collider>());
            Assert.Contains(g.transform.Children, c => c.gameObject.GetComponent<MeshRenderer>() != null);
            // The bones' masses are added up because the limit applies to the whole body, not to a
            // single part.
            mass += rb.mass;
        }
        Assert.InRange(mass, 55f, 65f);
        foreach (var n in Ragdolls.BoneNames) Assert.Contains(doll.GetComponentsInChildren<Rigidbody>(), rb => rb.gameObject.name == n);
        Assert.True(Physics.GetIgnoreLayerCollision(dollLayer, 8));

        var anim = doll.GetComponent<animeChenge>()!;
        Assert.NotNull(anim);
        Assert.Same(hip.gameObject, anim.hip);
        var styles = anim.HiarObjects.Where(h => h != null).ToArray();
        Assert.True(styles.Length >= 3);
        // Hair is off in a fresh copy and hangs under the head, so it follows the head's motion;
        // HiarSerect then turns on exactly one style.
        Assert.All(styles, h => { Assert.False(h!.ActiveSelf); Assert.Same(head.gameObject, h.transform.Parent!.gameObject); });
        anim.HiarSerect(0);
        Assert.True(styles[0]!.ActiveInHierarchy);
        Assert.All(styles.Skip(1), h => Assert.False(h!.ActiveSelf));

        // standing: about 1.6 from the feet to the top of the head
        Assert.InRange(head.position.Y + 0.3f, 1.5f, 1.7f);
    }

    /// <summary>
    /// Asking for the same variant twice must return the same template object, and an index outside
    /// 0 to 3 must throw.
    /// </summary>
    [Fact]
    public void The_four_variants_are_distinct_templates_that_look_different()
    {
        var ps = Enumerable.Range(0, 4).Select(Ragdolls.Passenger).ToArray();
        Assert.Equal(4, ps.Distinct().Count());
        Assert.Equal(4, ps.Select(p => p.Name).Distinct().Count());
        Assert.Same(ps[2], Ragdolls.Passenger(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => Ragdolls.Passenger(4));
        // the chest's colours tell them apart
        var chests = ps.Select(p => p.Find("Body/Hip/Abdomen/Chest/Look")!.gameObject.GetComponent<MeshRenderer>()!.mesh!.colors[0]).ToArray();
        Assert.Equal(4, chests.Distinct().Count());
        foreach (var p in ps)
        {
            Assert.NotNull(p.Find(Ragdolls.HeadPath));
            // A template belongs to no scene, so it is neither simulated nor drawn; only its
            // copies are.
            Assert.True(p.Prototype.Scene == null);
        }

        var fig = Ragdolls.Figure(Color.Rgb(200, 40, 40), Color.Rgb(30, 30, 30), Color.Rgb(250, 220, 90), 2);
        // Figures are shared as well: equal colours and an equal hair number give back the same
        // template.
        Assert.Same(fig, Ragdolls.Figure(Color.Rgb(200, 40, 40), Color.Rgb(30, 30, 30), Color.Rgb(250, 220, 90), 2));
        GameObject f = null!;
        TestKit.Load(() => { Ground(); f = GameObject.Instantiate(fig, Vector3.Zero, Quaternion.Identity); });
        var anim = f.GetComponent<animeChenge>()!;
        // resetData applies the hair number given to Figure, which is why style 2 appears without
        // a call to HiarSerect.
        anim.resetData();
        Assert.True(anim.HiarObjects[2]!.ActiveInHierarchy);
        Assert.False(anim.HiarObjects[0]!.ActiveSelf);
    }

    /// <summary>
    /// Throw must give its speed to each bone. Were only the hip pushed, the limbs would lag and be
    /// dragged along by their joints. The limit of 8 out of a thrown 12 leaves room for what joints
    /// and gravity change in three frames.
    /// </summary>
    [Fact]
    public void Throw_sets_every_bone_moving()
    {
        GameObject doll = null!;
        TestKit.Load(() =>
        {
            Ground();
            doll = GameObject.Instantiate(Ragdolls.Passenger(1), new Vector3(0, 2, 0), Quaternion.Identity);
            PlayerParams.Throw(doll, new Vector3(0, 4, 12));
        });
        TestKit.Frames(3);
        foreach (var rb in doll.GetComponentsInChildren<Rigidbody>())
            Assert.True(rb.velocity.Z > 8f, $"{rb.gameObject.name} at {rb.velocity}");
    }

    /// <summary>
    /// The three cases are locomotive, tender and car. Nothing here pushes the wreck, so the
    /// pieces' motion has to come from the wreck itself.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_wreck_bursts_into_pieces_that_each_move_and_its_smoke_goes(int which)
    {
        var prefab = which == 0 ? Wrecks.Locomotive : which == 1 ? Wrecks.Tender : Wrecks.Car;
        GameObject wreck = null!;
        TestKit.Load(() => { Ground(); wreck = GameObject.Instantiate(prefab, new Vector3(0, 0.7f, 0), Quaternion.Identity); });
        var pieces = wreck.GetComponentsInChildren<Rigidbody>();
        Assert.InRange(pieces.Length, 3, 5);
        // Start positions are copied before any frame runs, to measure how far each piece has
        // travelled.
        var start = pieces.Select(p => p.transform.position).ToArray();
        TestKit.Frames(6);
        for (int i = 0; i < pieces.Length; i++)
        {
            var p = pieces[i];
            Assert.Equal("Trains", p.gameObject.tag);
            Assert.StartsWith("Wreck", p.gameObject.name);
            Assert.NotEmpty(p.gameObject.GetComponents<Collider>());
            Assert.True(p.velocity.Length() > 0.5f, $"{p.gameObject.name} at {p.velocity}");
            Assert.True(Vector3.Distance(start[i], p.transform.position) > 0.05f, $"{p.gameObject.name} did not move");
        }
        var smoke = wreck.transform.Find("Smoke")?.gameObject.GetComponent<ParticleSystem>();
        Assert.NotNull(smoke);
        Assert.True(smoke!.particleCount > 0);
        // The smoke is still emitting after about 3 s, and after about 8 s its object is gone from
        // the wreck.
        TestKit.Seconds(3f);
        Assert.True(smoke.isEmitting, "the wreck still smokes after 3 s");
        TestKit.Seconds(5f);
        Assert.Null(wreck.transform.Find("Smoke"));
        foreach (var p in pieces) Assert.True(p.transform.position.Y > -0.3f, $"{p.gameObject.name} fell through at {p.transform.position}");
        // the remover takes the pieces; the root then goes by itself
        foreach (var p in pieces) GameObject.Destroy(p.gameObject);
        TestKit.Frames(3);
        Assert.True(wreck.IsDestroyed);
    }

    [Fact]
    public void Thirty_ragdolls_tumble_together_without_errors()
    {
        var dolls = new List<GameObject>();
        TestKit.Load(() =>
        {
            Ground();
            for (int i = 0; i < 30; i++)
            {
                // Six dolls share a row and i / 6 is a whole-number division, giving five rows,
                // each higher and further along than the last. Doll 13 has column 1 and row 2, so
                // it starts at (-2.5, 3.3, -0.6).
                var at = new Vector3((i % 6) * 1.5f - 4, 1.5f + (i / 6) * 0.9f, (i / 6) * 1.2f - 3);
                var d = GameObject.Instantiate(Ragdolls.Passenger(i % 4), at, Quaternion.CreateFromYawPitchRoll(i, 0.4f * i, 0));
                PlayerParams.Throw(d, new Vector3(Rng.Range(-3f, 3f), Rng.Range(2f, 5f), Rng.Range(4f, 10f)));
                dolls.Add(d);
            }
        });
        TestKit.Seconds(5f);
        foreach (var d in dolls)
            foreach (var rb in d.GetComponentsInChildren<Rigidbody>())
            {
                var p = rb.transform.position;
                // A solver that blows up yields NaN or infinite positions. These are tested first,
                // since an infinite height would pass the check for falling through the ground.
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{rb.gameObject.name} at {p}");
                Assert.True(p.Y > -0.5f, $"{rb.gameObject.name} fell through at {p}");
            }
    }
}
