/*
 * These tests pin down the rules of the scene engine that game components rely on: callback order,
 * timed routines, lookup, copying, random ranges, scene changes and rotations. Most build a small
 * scene in a callback given to TestKit.Load and then step it by frames or seconds. Recorder writes
 * its callbacks to one static list, so order can be compared across objects, and a test clears
 * that list before the phase it wants to check. Scene time is read from World.Current, which
 * follows the scene now running.
 */
using System.Collections;
using System.Numerics;
using RailTumble.Platform.Scenes;
using Xunit;

namespace RailTumble.Tests.Scenes;

public class EngineTests
{
    /// <summary>
    /// The id is assigned after AddComponent returns, so an entry such as "a:Awake" also proves
    /// that Awake waited until the scene builder had set the fields. The partner and numbers fields
    /// serve the copying test.
    /// </summary>
    sealed class Recorder : Behaviour
    {
        public static readonly List<string> Calls = new();
        public string id = "";
        public GameObject? partner;
        public int[] numbers = { 1, 2 };
        protected internal override void Awake() => Calls.Add(id + ":Awake");
        protected internal override void OnEnable() => Calls.Add(id + ":OnEnable");
        protected internal override void Start() => Calls.Add(id + ":Start");
        protected internal override void FixedUpdate() => Calls.Add(id + ":Fixed");
        protected internal override void Update() => Calls.Add(id + ":Update");
        protected internal override void LateUpdate() => Calls.Add(id + ":Late");
        protected internal override void OnDisable() => Calls.Add(id + ":OnDisable");
        protected internal override void OnDestroy() => Calls.Add(id + ":OnDestroy");
    }

    sealed class Ticker : Behaviour
    {
        public int ticks;
        public float lastTick;
        public void Begin() => StartCoroutine(Tick());
        /// <summary>
        /// The wait comes before the count, so the first tick falls one second after Begin, not at
        /// once. The loop has no end of its own and stops only when the engine drops the routine.
        /// </summary>
        IEnumerator Tick()
        {
            while (true)
            {
                yield return new WaitForSeconds(1f);
                ticks++;
                lastTick = World.Current.Time.time;
            }
        }
    }

    /// <summary>
    /// Object b is hidden inside the builder, so it gets no callback at load, not even Awake; that
    /// comes later, when it is first shown.
    /// </summary>
    [Fact]
    public void Lifecycle_runs_in_frame_order_and_waits_for_shown_objects()
    {
        Recorder.Calls.Clear();
        TestKit.Load(() =>
        {
            new GameObject("a").AddComponent<Recorder>().id = "a";
            var hidden = new GameObject("b");
            hidden.AddComponent<Recorder>().id = "b";
            hidden.SetActive(false);
        });
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, Recorder.Calls);

        Recorder.Calls.Clear();
        TestKit.Frames(2); // at 1/60 s per frame the second frame holds the first 0.02 s physics step
        // Start runs once, ahead of the first Update. In the second frame the physics step comes
        // before Update, and LateUpdate closes both frames.
        Assert.Equal(new[] { "a:Start", "a:Update", "a:Late", "a:Fixed", "a:Update", "a:Late" }, Recorder.Calls);

        Recorder.Calls.Clear();
        GameObject.Find("a")!.SetActive(false);
        Assert.Null(GameObject.Find("b"));
        // Find skips hidden objects, so b has to be fetched from the scene's full list before it
        // can be shown.
        var b = SceneManagerActiveObject("b");
        b.SetActive(true);
        Assert.Equal(new[] { "a:OnDisable", "b:Awake", "b:OnEnable" }, Recorder.Calls);

        Recorder.Calls.Clear();
        // Destroy takes effect only when the frame is run: until then b can still be found and has
        // not had OnDestroy. Afterwards the C# reference is still not null, so Exists is the check
        // that tells a destroyed object apart.
        GameObject.Destroy(b);
        Assert.DoesNotContain(Recorder.Calls, c => c.EndsWith("OnDestroy"));
        Assert.NotNull(GameObject.Find("b"));
        TestKit.Frames(1);
        Assert.Contains("b:OnDestroy", Recorder.Calls);
        Assert.Null(GameObject.Find("b"));
        Assert.False(b.Exists());
    }

    /// <summary>
    /// Searches hidden objects too, and throws if the name is not in the active scene.
    /// </summary>
    static GameObject SceneManagerActiveObject(string name) => SceneManager.Active!.AllObjects.First(g => g.name == name);

    [Fact]
    public void Timed_routines_wait_scene_seconds_and_stop_when_their_object_is_hidden()
    {
        Ticker t = null!;
        TestKit.Load(() => t = new GameObject("t").AddComponent<Ticker>());
        TestKit.Frames(1);
        t.Begin();
        // By 3.5 s three one-second waits have ended. The third tick must fall within one frame
        // after 3 s, so waits may not each lose a frame and drift.
        TestKit.Until(3.5f);
        Assert.Equal(3, t.ticks);
        Assert.InRange(t.lastTick, 3f, 3f + TestKit.Dt);

        // Hiding the object drops its routine and showing it again does not resume it, so the
        // count is still 3 after three more seconds.
        t.gameObject.SetActive(false);
        t.gameObject.SetActive(true);
        TestKit.Seconds(3f);
        Assert.Equal(3, t.ticks);
    }

    /// <summary>
    /// Off carries the same tag as Hip but is hidden, which is why the tag search returns one
    /// object. Transform.Find takes a path relative to its own transform, here Hip/Head below Body.
    /// </summary>
    [Fact]
    public void Find_by_name_and_tag_sees_only_shown_objects_and_paths()
    {
        TestKit.Load(() =>
        {
            var root = new GameObject("Body");
            var hip = new GameObject("Hip", root.transform) { tag = "DollList" };
            new GameObject("Head", hip.transform);
            var off = new GameObject("Off") { tag = "DollList" };
            off.SetActive(false);
        });
        Assert.NotNull(GameObject.Find("Head"));
        Assert.Equal("Head", GameObject.Find("Body")!.transform.Find("Hip/Head")!.gameObject.name);
        Assert.Null(GameObject.Find("Off"));
        Assert.Single(GameObject.FindGameObjectsWithTag("DollList"));
    }

    /// <summary>
    /// A reference into the copied tree must point at the copy's own child, otherwise both copies
    /// would share one partner.
    /// </summary>
    [Fact]
    public void Instantiate_copies_the_tree_and_moves_inner_references_to_the_copy()
    {
        var outside = (GameObject?)null;
        var prefab = new Prefab("pair", () =>
        {
            var root = new GameObject("Root");
            var child = new GameObject("Child", root.transform);
            child.transform.localPosition = new Vector3(0, 2, 0);
            var r = root.AddComponent<Recorder>();
            r.id = "copy";
            r.partner = child;
            return root;
        });
        TestKit.Load(() => outside = new GameObject("Outside"));
        Recorder.Calls.Clear();

        var a = GameObject.Instantiate(prefab, new Vector3(10, 0, 0), Quaternion.Identity);
        var b = GameObject.Instantiate(prefab, new Vector3(-10, 0, 0), Quaternion.Identity);
        var ra = a.GetComponent<Recorder>()!;
        var rb = b.GetComponent<Recorder>()!;
        Assert.Same(a.transform.Find("Child")!.gameObject, ra.partner);
        Assert.Same(b.transform.Find("Child")!.gameObject, rb.partner);
        // The child's local offset is kept under the placed root: (10, 0, 0) plus (0, 2, 0) gives
        // (10, 2, 0).
        Assert.Equal(new Vector3(10, 2, 0), ra.partner!.transform.position);
        // Writing to one copy's array must not show in the other, so the array itself is copied,
        // not just the reference to it.
        ra.numbers[0] = 99;
        Assert.Equal(1, rb.numbers[0]);
        Assert.Equal(2, Recorder.Calls.Count(c => c == "copy:Awake"));

        // a copy of a scene object keeps references that point outside it
        ra.partner = outside;
        var c2 = GameObject.Instantiate(a);
        Assert.Same(outside, c2.GetComponent<Recorder>()!.partner);
    }

    /// <summary>
    /// The integer range 1 to 21 yields 1 to 20, and 20000 draws give about 1000 hits per value,
    /// enough to see them all. An empty range such as 5 to 5 returns its lower bound.
    /// </summary>
    [Fact]
    public void Random_ranges_exclude_the_integer_top_and_include_both_float_bounds()
    {
        Rng.Seed(42);
        var seen = new HashSet<int>();
        float lo = 1, hi = 0;
        for (int i = 0; i < 20000; i++)
        {
            seen.Add(Rng.Range(1, 21));
            float f = Rng.Range(0f, 1f);
            lo = MathF.Min(lo, f); hi = MathF.Max(hi, f);
        }
        Assert.Equal(Enumerable.Range(1, 20), seen.OrderBy(x => x));
        Assert.InRange(lo, 0f, 0.001f);
        Assert.InRange(hi, 0.999f, 1f);
        Assert.Equal(5, Rng.Range(5, 5));

        // Seeding again with the same number restarts the same sequence, which seeded tests depend
        // on.
        Rng.Seed(7); var first = Enumerable.Range(0, 5).Select(_ => Rng.Range(0, 1000)).ToArray();
        Rng.Seed(7); var again = Enumerable.Range(0, 5).Select(_ => Rng.Range(0, 1000)).ToArray();
        Assert.Equal(first, again);
    }

    /// <summary>
    /// The change takes two frames: in the first the old scene still updates and the new one has
    /// not woken, in the second the old one is destroyed and the new one takes over with its clock
    /// at 0.
    /// </summary>
    [Fact]
    public void An_asynchronous_load_keeps_the_old_scene_running_until_the_new_one_replaces_it()
    {
        Recorder.Calls.Clear();
        SceneManager.Register("engine-next", () => new GameObject("next").AddComponent<Recorder>().id = "next");
        TestKit.Load(() => new GameObject("old").AddComponent<Recorder>().id = "old");
        TestKit.Frames(1);
        var op = SceneManager.LoadSceneAsync("engine-next");
        // Cleared after the request, so the entries checked below come from the loading frames
        // alone.
        Recorder.Calls.Clear();
        TestKit.Frames(1);
        Assert.False(op.isDone);
        Assert.Contains("old:Update", Recorder.Calls);
        Assert.DoesNotContain("next:Awake", Recorder.Calls);
        TestKit.Frames(1);
        Assert.True(op.isDone);
        Assert.Equal("engine-next", SceneManager.Active!.name);
        Assert.Contains("old:OnDestroy", Recorder.Calls);
        Assert.Contains("next:Awake", Recorder.Calls);
        Assert.Equal(0f, World.Current.Time.time);

        // an unknown scene is logged and the game stays where it is
        var bad = SceneManager.LoadSceneAsync("no-such-scene");
        // isDone stays false for a load that failed, so code that waits on it alone would wait on.
        TestKit.Frames(3);
        Assert.False(bad.isDone);
        Assert.Equal("engine-next", SceneManager.Active!.name);
    }

    [Fact]
    public void Euler_angles_round_trip_and_look_rotation_points_forward()
    {
        var q = MathUtil.FromEuler(30, 45, 10);
        var e = MathUtil.ToEuler(q);
        Assert.Equal(30, e.X, 3); Assert.Equal(45, e.Y, 3); Assert.Equal(10, e.Z, 3);
        // +90 about Y turns forward (+Z) to the right (+X)
        var f = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(0, 90, 0));
        Assert.Equal(1, f.X, 5);
        // The forward axis becomes (0.707, 0, 0.707), the normalised direction. The right axis
        // must stay level, with Y at 0, which shows that the up vector keeps the view from
        // rolling.
        var look = MathUtil.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        var fwd = Vector3.Transform(Vector3.UnitZ, look);
        Assert.Equal(Vector3.Normalize(new Vector3(1, 0, 1)).X, fwd.X, 5);
        Assert.Equal(0, Vector3.Transform(Vector3.UnitX, look).Y, 5);
    }
}
