using System.Collections;
using RailTumble.Platform.Physics;

namespace RailTumble.Platform.Scenes;

/// <summary>
/// A component: the engine calls its lifecycle methods at fixed moments of the frame.
/// Creation (Awake) and enabling run when the object is first shown in a live scene;
/// Start runs once before the first frame update.
/// </summary>
public abstract class Behaviour
{
    public GameObject gameObject { get; private set; } = null!;
    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    bool enabledFlag = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool destroyed;
    internal bool destroyQueued;
    internal List<Coroutine> routines = new();

    /// <summary>The world of the component's scene (a template, in no scene, has the calling thread's).</summary>
    internal World OwnWorld => gameObject?.Scene?.World ?? World.Current;
    /// <summary>The clock of the component's scene.</summary>
    protected Time Time => OwnWorld.Time;
    /// <summary>The keys, pad and mouse of the component's world.</summary>
    protected RailTumble.Platform.Input.Input Input => OwnWorld.Input;

    /// <summary>
    /// A component not attached to an object counts as destroyed, since a null gameObject gives
    /// true here.
    /// </summary>
    public bool IsDestroyed => destroyed || destroyQueued || (gameObject?.IsDestroyed ?? true);

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            // Before Awaken only the flag is stored, and Awaken reads it later. On a hidden object
            // it is also only stored, and OnHierarchyActivated acts on it once the object shows
            // again.
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (!awoken || destroyed) return;
            if (!gameObject.ActiveInHierarchy) return;
            if (value) CallEnable(); else CallDisable();
        }
    }

    public bool isActiveAndEnabled => enabledFlag && awoken && !destroyed && gameObject.ActiveInHierarchy;

    internal Engine.Hooks? hooks; // which frame hooks the type has, looked up once
    /// <summary>Windows, canvases, buttons and focus: the few parts the input pass looks at every frame.</summary>
    internal virtual bool IsUiPart => false;

    internal void Attach(GameObject g) => gameObject = g;

    internal void ResetForCopy()
    {
        // A memberwise copy arrives with the source's owner, flags and the very same routines
        // list. Without a fresh list, stopping the copy's coroutines would stop the source's too.
        // The enabled flag and hooks are kept.
        gameObject = null!;
        awoken = started = enabledCalled = destroyed = destroyQueued = false;
        routines = new List<Coroutine>();
    }

    internal void Awaken()
    {
        if (awoken || destroyed) return;
        // Set before Awake runs, so a nested call returns at the check above.
        awoken = true;
        Safe(Awake);
        // Awake may have destroyed or hidden this object, so both are checked again before
        // enabling.
        if (destroyed || !gameObject.ActiveInHierarchy) return;
        if (enabledFlag) CallEnable();
    }

    internal void OnHierarchyActivated()
    {
        if (!awoken) { Awaken(); return; }
        if (enabledFlag) CallEnable();
    }

    internal void OnHierarchyDeactivated()
    {
        if (!awoken) return;
        // Coroutines stop even when the component is disabled; setting enabled to false alone
        // leaves them running. The enabled flag is untouched, so showing the object again calls
        // OnEnable again.
        StopAllCoroutines();
        if (enabledFlag) CallDisable();
    }

    void CallEnable()
    {
        // Several paths can ask for the same enabling: if Awake sets enabled from false to true,
        // the setter gets here first and Awaken's own call then does nothing.
        if (enabledCalled) return;
        enabledCalled = true;
        gameObject.scene?.NoteEnabled(this);
        Safe(OnEnable);
    }

    void CallDisable()
    {
        if (!enabledCalled) return;
        enabledCalled = false;
        Safe(OnDisable);
    }

    internal void DestroyNow()
    {
        if (destroyed) return;
        if (enabledCalled) CallDisable();
        StopAllCoroutines();
        if (awoken) Safe(OnDestroy);
        destroyed = true;
        destroyQueued = true;
        gameObject.components.Remove(this);
        gameObject.scene?.Unregister(this);
    }

    /// <summary>Engine components reset per-instance resources after being copied from a template.</summary>
    protected internal virtual void OnCloned() { }

    // ---- lifecycle, overridden by components ----
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnGUI() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    // ---- timed routines ----

    /// <summary>Starts a routine that runs now up to its first wait; it stops when this object is hidden.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        var c = new Coroutine(this, routine);
        // On a hidden or destroyed component no step of the routine runs; the caller gets a
        // coroutine already marked done, not null.
        if (!gameObject.ActiveInHierarchy || destroyed) { c.done = true; return c; }
        // Listed before the first step, so a routine that stops its owner's coroutines during that
        // step is itself marked done.
        routines.Add(c);
        gameObject.scene?.routines.Add(c);
        c.Advance();
        return c;
    }

    public void StopCoroutine(Coroutine? c)
    {
        if (c == null) return;
        c.done = true;
        routines.Remove(c);
    }

    public void StopAllCoroutines()
    {
        foreach (var c in routines) c.done = true;
        routines.Clear();
    }

    internal void Safe(Action a)
    {
        // With ThrowOnComponentError set the filter is false and the exception reaches the caller;
        // otherwise it is logged and the lifecycle goes on.
        try { a(); }
        catch (Exception e) when (!Engine.ThrowOnComponentError) { Report(e); }
    }

    internal void Report(Exception e) => Log.Error($"{GetType().Name} on '{gameObject?.name}'", e);

    // ---- conveniences ----
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool CompareTag(string t) => gameObject.tag == t;

    public override string ToString() => $"{GetType().Name}({gameObject?.name})";
}
