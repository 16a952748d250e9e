namespace RailTumble.Platform.Scenes;

/// <summary>
/// Everything one run of the game owns: its scenes and frame loop, clock, input and replay tape, store,
/// random generator, physics and render settings, UI and services. Several worlds can live in one
/// process (a batch of rides, the course check beside the game, a ghost ride beside the player's), each
/// used by one thread at a time. The engine's static entry points (Time, Input, SceneManager ...) act
/// on the world the calling thread has entered.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] static World? current;

    /// <summary>The world this thread runs; a thread that entered none gets one of its own.</summary>
    public static World Current => current ??= new World();

    /// <summary>Makes this the calling thread's world until the scope ends (then the one before it is back).</summary>
    public Scope Enter()
    {
        var before = current;
        current = this;
        return new Scope(before);
    }

    /// <summary>Gives the calling thread a fresh world of its own (a new run: a command, a test).</summary>
    public static World StartNew() => current = new World();

    public readonly struct Scope : IDisposable
    {
        readonly World? before;
        internal Scope(World? before) { this.before = before; }
        public void Dispose() => current = before;
    }

    internal readonly SceneManager.State scenes = new();
    internal readonly Engine.State engine = new();
    /// <summary>The world's scene clock.</summary>
    public readonly Time Time = new();
    internal readonly Rng.Generator rng = new();
    internal readonly Application.State application = new();
    internal readonly Log.State log = new();
    internal readonly Hosting.FrameLoop.State loop = new();
    /// <summary>The world's keys, pad and mouse.</summary>
    public readonly RailTumble.Platform.Input.Input Input = new();
    internal readonly Input.InputTape.Shared tape = new();
    internal readonly Physics.Physics.State physics = new();
    internal readonly Physics.PhysicsWorld.Shared physicsWorlds = new();
    internal readonly Rendering.RenderSettings.State render = new();
    internal readonly Rendering.Screen.State screen = new();
    internal readonly Ui.UiSystem.State ui = new();
    internal readonly Ui.Focus.State focus = new();
    internal readonly Ui.Gui.State gui = new();
    internal readonly Audio.AudioOutput.State audio = new();
    internal readonly Services.ServiceState services = new();
    internal readonly Storage.KeyValueStore.State store = new();
    internal readonly Storage.StoreNotices.State notices = new();

    /// <summary>Counts transforms going from worked out to moved (see <see cref="Transform"/>).</summary>
    internal int transformChanges;

    readonly Dictionary<Type, object> gameState = new();

    /// <summary>State of the game's own that lasts as long as the world (made on first use).</summary>
    public T Service<T>(Func<T> create) where T : class
    {
        if (gameState.TryGetValue(typeof(T), out var o)) return (T)o;
        var t = create();
        gameState[typeof(T)] = t;
        return t;
    }

    /// <summary>Ends the world's scene and frees what its physics worlds hold outside the managed heap.</summary>
    public void Dispose()
    {
        using (Enter()) SceneManager.Unload();
        FreePhysics();
    }

    /// <summary>Frees what the physics worlds hold outside the managed heap, leaving the scene as it is (a run that is over).</summary>
    public void FreePhysics()
    {
        foreach (var w in physicsWorlds.made) w.Dispose();
        physicsWorlds.made.Clear();
    }

    public World()
    {
        Physics.PhysicsWorld.Hook(this);
        // a scene left from the pause screen does not leave the next one silent
        scenes.SceneActivated += _ => Audio.AudioOutput.Paused = false;
    }
}
