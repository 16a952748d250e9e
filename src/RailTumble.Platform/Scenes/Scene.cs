namespace RailTumble.Platform.Scenes;

/// <summary>The objects of one loaded screen, and the per-scene lists the frame loop walks.</summary>
public sealed class Scene
{
    public readonly string name;
    internal readonly List<GameObject> roots = new();
    internal readonly List<GameObject> allObjects = new();
    internal readonly List<Behaviour> behaviours = new();
    internal readonly List<Behaviour> startQueue = new();
    internal readonly List<Coroutine> routines = new();
    internal readonly List<GameObject> pendingDestroy = new();
    internal readonly List<Behaviour> pendingComponentDestroy = new();
    internal bool IsLive;

    /// <summary>Per-scene services attached by the platform's subsystems (physics world, canvas list).</summary>
    public readonly Dictionary<Type, object> Services = new();

    /// <summary>The world the scene lives in: its clock, input, store and settings.</summary>
    public readonly World World;

    public Scene(string name) : this(name, World.Current) { }
    public Scene(string name, World world) { this.name = name; World = world; }

    public IReadOnlyList<GameObject> RootObjects => roots;
    public IReadOnlyList<GameObject> AllObjects => allObjects;
    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    public T Service<T>(Func<T> create) where T : class
    {
        if (Services.TryGetValue(typeof(T), out var o)) return (T)o;
        var t = create();
        Services[typeof(T)] = t;
        return t;
    }

    public T? TryService<T>() where T : class => Services.TryGetValue(typeof(T), out var o) ? (T)o : null;

    // the behaviours with code for each frame hook, in the order of behaviours: most have none
    internal readonly List<Behaviour>[] hooked = { new(), new(), new(), new() };
    // the input pass looks for these every frame among thousands of behaviours
    internal readonly List<Behaviour> uiParts = new();

    internal void Register(Behaviour b)
    {
        behaviours.Add(b);
        var h = b.hooks ??= Engine.Hooks.Of(b.GetType());
        for (int k = 0; k < hooked.Length; k++) if (h.Has(k)) hooked[k].Add(b);
        if (b.IsUiPart) uiParts.Add(b);
    }

    internal void Unregister(Behaviour b)
    {
        Clear(behaviours, b);
        var h = b.hooks ??= Engine.Hooks.Of(b.GetType());
        for (int k = 0; k < hooked.Length; k++) if (h.Has(k)) Clear(hooked[k], b);
        if (b.IsUiPart) Clear(uiParts, b);
        compactNeeded = true;
    }

    // what is destroyed mid-ride is mostly what was made lately (puffs, sparks): look from the end
    static void Clear(List<Behaviour> list, Behaviour b) { int i = LastIndexOf(list, b); if (i >= 0) list[i] = null!; }

    /// <summary>The last place of the very object in the list (no Equals call per element), or -1.</summary>
    internal static int LastIndexOf<T>(List<T> list, T item) where T : class
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        for (int i = span.Length - 1; i >= 0; i--)
            if (ReferenceEquals(span[i], item)) return i;
        return -1;
    }
    internal bool compactNeeded;

    internal void NoteEnabled(Behaviour b)
    {
        if (!b.started) startQueue.Add(b);
    }

    internal void Compact()
    {
        if (compactNeeded)
        {
            behaviours.RemoveAll(b => b == null);
            foreach (var list in hooked) list.RemoveAll(b => b == null);
            uiParts.RemoveAll(b => b == null);
            compactNeeded = false;
        }
        routines.RemoveAll(r => r.done);
    }
}
