using System.Reflection;

namespace RailTumble.Platform.Scenes;

/// <summary>Something the frame loop steps at the fixed physics rate (the physics world).</summary>
public interface IFixedStepper
{
    void Step(float dt);
}

/// <summary>
/// The frame loop shared by the windowed and the headless host. One frame: input and UI events,
/// zero or more physics steps of 0.02 s, frame updates, timed routines, after-update callbacks,
/// deferred destroys, scene loads. Drawing is the host's.
/// </summary>
public static class Engine
{
    internal sealed class State
    {
        public bool throwOnComponentError, paused, freshScene;
        public readonly List<Action> inputHandlers = new();
        public int sceneFrame;
        public double accumulator;
        public readonly List<Behaviour> requeue = new();
    }

    static State S => World.Current.engine;

    /// <summary>Tests set this so that a fault in a component fails the test instead of being logged.</summary>
    public static bool ThrowOnComponentError { get => S.throwOnComponentError; set => S.throwOnComponentError = value; }

    /// <summary>Input and UI events, run first in every frame.</summary>
    public static List<Action> InputHandlers => S.inputHandlers;

    /// <summary>
    /// While set, frames run only input and UI events, destroys and scene loads: no physics, no frame
    /// updates, no routines, and scene time stands still (the pause screen).
    /// </summary>
    public static bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            // what changed while paused was not noted for replays: note where the input stands now
            if (!value) Scenes.World.Current.Input.NoteState();
        }
    }
    static bool paused { get => S.paused; set => S.paused = value; }

    /// <summary>Game frames run in the current scene so far (paused frames do not count).</summary>
    public static int SceneFrame { get => S.sceneFrame; private set => S.sceneFrame = value; }

    internal static void OnSceneStarted()
    {
        var e = S;
        e.accumulator = 0;
        e.freshScene = true;
        e.sceneFrame = 0;
        e.paused = false;
    }

    /// <summary>One frame; 'evenIfPaused' runs a whole frame while paused (stepping).</summary>
    public static void RunFrame(float dt, bool evenIfPaused = false)
    {
        var s = SceneManager.Active;
        if (s == null) return;
        var e = s.World.engine;
        var clock = s.World.Time;
        if (e.paused && !evenIfPaused)
        {
            foreach (var h in e.inputHandlers) h();
            FlushDestroys(s);
            s.Compact();
            SceneManager.ProcessLoads();
            return;
        }
        e.sceneFrame++;
        if (e.freshScene) e.freshScene = false;
        else clock.exact += dt;
        clock.frameCount++;
        clock.deltaTime = dt;

        RunStarts(s);
        foreach (var h in e.inputHandlers) h();

        e.accumulator += dt;
        // hosts run fixed frames, so the steps of a frame depend only on the frames before it
        while (e.accumulator >= Time.fixedDeltaTime - 1e-7)
        {
            e.accumulator -= Time.fixedDeltaTime;
            clock.deltaTime = Time.fixedDeltaTime;
            Call(s, Hook.FixedUpdate);
            s.TryService<IFixedStepper>()?.Step(Time.fixedDeltaTime);
            RunStarts(s);
        }
        clock.deltaTime = dt;

        RunStarts(s);
        Call(s, Hook.Update);
        ResumeRoutines(s);
        Call(s, Hook.LateUpdate);
        FlushDestroys(s);
        s.Compact();
        SceneManager.ProcessLoads();
    }

    /// <summary>Immediate-mode GUI callbacks, called by the host while it draws.</summary>
    public static void RunGui()
    {
        var s = SceneManager.Active;
        if (s == null) return;
        Call(s, Hook.OnGUI);
    }

    static void RunStarts(Scene s)
    {
        while (s.startQueue.Count > 0)
        {
            var batch = s.startQueue.ToArray();
            s.startQueue.Clear();
            foreach (var b in batch)
            {
                if (b.started || !b.isActiveAndEnabled) { if (!b.started && !b.IsDestroyed) Requeue(b); continue; }
                b.started = true;
                b.Safe(b.Start);
            }
        }
        var requeue = s.World.engine.requeue;
        if (requeue.Count > 0) { s.startQueue.AddRange(requeue); requeue.Clear(); }
    }

    static void Requeue(Behaviour b) { if (b.enabledCalled) S.requeue.Add(b); }

    enum Hook { Update, LateUpdate, FixedUpdate, OnGUI }

    static void Call(Scene s, Hook hook)
    {
        var list = s.hooked[(int)hook];
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b == null || !b.started || !b.isActiveAndEnabled) continue;
            // called directly: a delegate per call would allocate every frame
            try
            {
                switch (hook)
                {
                    case Hook.Update: b.Update(); break;
                    case Hook.LateUpdate: b.LateUpdate(); break;
                    case Hook.FixedUpdate: b.FixedUpdate(); break;
                    case Hook.OnGUI: b.OnGUI(); break;
                }
            }
            catch (Exception e) when (!s.World.engine.throwOnComponentError) { b.Report(e); }
        }
    }

    static void ResumeRoutines(Scene s)
    {
        var list = s.routines;
        int n = list.Count;
        int frame = s.World.Time.frameCount;
        for (int i = 0; i < n; i++)
        {
            var r = list[i];
            if (r.lastAdvanceFrame == frame) continue;
            if (r.Ready()) r.Advance();
        }
    }

    static void FlushDestroys(Scene s)
    {
        while (s.pendingComponentDestroy.Count > 0 || s.pendingDestroy.Count > 0)
        {
            var comps = s.pendingComponentDestroy.ToArray(); s.pendingComponentDestroy.Clear();
            foreach (var c in comps) c.DestroyNow();
            var objs = s.pendingDestroy.ToArray(); s.pendingDestroy.Clear();
            foreach (var g in objs) g.DestroyNow();
        }
    }

    internal sealed class Hooks
    {
        public bool update, late, fixedUpdate, gui;
        /// <summary>By the order of <see cref="Hook"/>.</summary>
        public bool Has(int hook) => hook switch { 0 => update, 1 => late, 2 => fixedUpdate, _ => gui };
        // what a type overrides never changes: one table for every world
        static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Hooks> cache = new();
        public static Hooks Of(Type t)
        {
            if (cache.TryGetValue(t, out var h)) return h;
            h = new Hooks
            {
                update = Overrides(t, nameof(Behaviour.Update)),
                late = Overrides(t, nameof(Behaviour.LateUpdate)),
                fixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate)),
                gui = Overrides(t, nameof(Behaviour.OnGUI)),
            };
            cache[t] = h;
            return h;
        }
        static bool Overrides(Type t, string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return m != null && m.DeclaringType != typeof(Behaviour);
        }
    }
}
