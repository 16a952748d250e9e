namespace RailTumble.Platform.Scenes;

/// <summary>An asynchronous scene load; done once the new scene has replaced the old one.</summary>
public sealed class AsyncOperation
{
    public readonly string sceneName;
    public bool isDone { get; internal set; }
    public float progress { get; internal set; }
    internal Scene? built;
    internal AsyncOperation(string name) { sceneName = name; }
}

/// <summary>
/// Scenes are built by name from registered builders. A load builds the next scene on a later
/// frame while the current one keeps running and drawing, then replaces it. Statics survive;
/// objects do not. Each world has its own scenes.
/// </summary>
public static class SceneManager
{
    /// <summary>A world's scenes: the one shown, the one being built, the loads waiting, and who listens.</summary>
    internal sealed class State
    {
        public readonly List<AsyncOperation> pending = new();
        public Scene? Active, Target;
        public Action<Scene>? SceneActivated, SceneAwake, SceneEnded;
        public Action<string>? BuildStarting, BuildFinished;
        public int LeaveRequestedFrame = -1;
        // scene state asked for before the first scene is shown; it ends when that scene starts
        public readonly Scene beforeFirst = new("", null!);
    }

    static State S => World.Current.scenes;

    // the builders are the program's, shared by every world; registered at start, read by all
    static readonly Dictionary<string, Action> builders = new();
    static List<AsyncOperation> pending => S.pending;

    public static Scene? Active { get => S.Active; private set => S.Active = value; }
    /// <summary>Where new objects go: the active scene, or the one being built.</summary>
    public static Scene? Target { get => S.Target; internal set => S.Target = value; }

    public static event Action<Scene>? SceneActivated { add => S.SceneActivated += value; remove => S.SceneActivated -= value; }
    /// <summary>A scene's objects have all woken (enabled) as it became the active one.</summary>
    public static event Action<Scene>? SceneAwake { add => S.SceneAwake += value; remove => S.SceneAwake -= value; }
    /// <summary>Just before a scene's builder runs, and just after it (replays set and restore what it reads).</summary>
    public static event Action<string>? BuildStarting { add => S.BuildStarting += value; remove => S.BuildStarting -= value; }
    public static event Action<string>? BuildFinished { add => S.BuildFinished += value; remove => S.BuildFinished -= value; }
    /// <summary>A scene is being torn down (replaced or unloaded).</summary>
    public static event Action<Scene>? SceneEnded { add => S.SceneEnded += value; remove => S.SceneEnded -= value; }
    /// <summary>The scene frame in which the current scene first asked for another, or -1.</summary>
    public static int LeaveRequestedFrame { get => S.LeaveRequestedFrame; private set => S.LeaveRequestedFrame = value; }

    public static void Register(string name, Action build) { lock (builders) builders[name] = build; }
    public static bool Has(string name) { lock (builders) return builders.ContainsKey(name); }
    public static IEnumerable<string> Names { get { lock (builders) return builders.Keys.ToArray(); } }
    static Action? BuilderOf(string name) { lock (builders) return builders.GetValueOrDefault(name); }
    public static bool LoadPending => pending.Count > 0;

    /// <summary>
    /// The shown scene's own state of type T: made fresh for each scene, so it lasts one scene and starts
    /// afresh with the next. Asked for while the next scene is being built, it is still the shown one's.
    /// </summary>
    public static T SceneState<T>() where T : class, new()
    {
        var s = S;
        var scene = s.Active ?? s.beforeFirst;
        if (scene.Services.TryGetValue(typeof(T), out var o)) return (T)o;
        var t = new T();
        scene.Services[typeof(T)] = t;
        return t;
    }

    public static AsyncOperation LoadSceneAsync(string name)
    {
        var op = new AsyncOperation(name);
        if (!Has(name))
        {
            Log.Warn($"scene '{name}' is not in the build; staying here");
            return op;
        }
        if (LeaveRequestedFrame < 0) LeaveRequestedFrame = Engine.SceneFrame;
        pending.Add(op);
        return op;
    }

    /// <summary>Builds and shows a scene at once (start of the game, tests).</summary>
    public static Scene LoadNow(string name)
    {
        if (!Has(name)) throw new ArgumentException($"unknown scene '{name}'");
        pending.Clear();
        var s = Build(name);
        Swap(s);
        return s;
    }

    /// <summary>Ends the current scene without loading another (host shutdown, tests).</summary>
    public static void Unload()
    {
        pending.Clear();
        if (Active != null) Teardown(Active);
        Active = null; Target = null;
    }

    static Scene Build(string name)
    {
        var build = BuilderOf(name) ?? throw new ArgumentException($"unknown scene '{name}'");
        var s = new Scene(name, World.Current);
        var saved = Target;
        Target = s;
        S.BuildStarting?.Invoke(name);
        try { build(); }
        finally { Target = saved; S.BuildFinished?.Invoke(name); }
        return s;
    }

    /// <summary>End of frame: the first waiting load is built on this frame and replaces the scene.</summary>
    internal static void ProcessLoads()
    {
        if (pending.Count == 0) return;
        var op = pending[0];
        if (op.built == null)
        {
            // build on the frame after the request, so the loading panel has been drawn
            op.progress = 0.5f;
            op.built = Build(op.sceneName);
            op.progress = 0.9f;
            return;
        }
        pending.RemoveAt(0);
        op.progress = 1f;
        op.isDone = true;
        var s = op.built;
        op.built = null;
        // a second request made from the old scene stays queued, as the old scene asked for it
        Swap(s);
    }

    static void Teardown(Scene s)
    {
        // one failing listener (a replay that cannot be written) must not stop the scene from ending
        if (S.SceneEnded is { } ended)
            foreach (var listener in ended.GetInvocationList())
            {
                try { ((Action<Scene>)listener)(s); }
                catch (Exception e) when (!Engine.ThrowOnComponentError) { Log.Error($"the end of scene '{s.name}'", e); }
            }
        s.IsLive = false;
        foreach (var g in s.roots.ToArray()) g.DestroyNow();
        s.Services.Clear();
    }

    static void Swap(Scene next)
    {
        if (Active != null) Teardown(Active);
        Active = next;
        Target = next;
        S.beforeFirst.Services.Clear();
        next.World.Time.exact = 0;
        LeaveRequestedFrame = -1;
        Engine.OnSceneStarted();
        next.IsLive = true;
        S.SceneActivated?.Invoke(next);
        foreach (var g in next.roots.ToArray()) g.AwakenTree();
        S.SceneAwake?.Invoke(next);
    }
}
