/*
 * Keeps the object tree of a scene: each object holds its components and a cached flag telling
 * whether it is active together with its ancestors. Changes to the object's own flag or its parent
 * go through RefreshActive(), which updates the cache, runs component callbacks and then moves
 * down to the children. Trees built while Lifecycle is suspended get their callbacks later from
 * AwakenTree(). Destroy() only marks and queues an object of a live scene; the engine's flush at
 * the end of the frame calls DestroyNow(), which takes it out of the lists the finders search.
 */
using System.Numerics;

namespace RailTumble.Platform.Scenes;

/// <summary>A named object in a scene: tag, layer, active flag, transform and components.</summary>
public sealed class GameObject
{
    public string name;
    public string tag = "Untagged";
    int layerValue;
    /// <summary>The object layer (0–31); its colliders pair anew under the new layer's rules.</summary>
    public int layer
    {
        get => layerValue;
        set
        {
            if (layerValue == value) return;
            layerValue = value;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Physics.Collider c) c.LayerChanged();
        }
    }
    public readonly Transform transform;
    internal readonly List<Behaviour> components = new();
    internal Scene? scene;
    bool activeSelf = true;
    /// <summary>
    /// Cached result of ComputeActive(). Children compute theirs from it, so a parent has to be
    /// updated before its children.
    /// </summary>
    bool activeInHierarchy;
    internal bool destroyed;
    /// <summary>
    /// Set as soon as destruction is asked for. ActiveInHierarchy looks only at destroyed, so a
    /// queued object stays active until the flush.
    /// </summary>
    internal bool destroyQueued;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        this.name = name;
        transform = new Transform(this);
        scene = SceneManager.Target;
        if (parent != null)
        {
            // A child joins its parent's scene, even if that is not the current target. Only
            // parentless objects go into roots, while allObjects takes both.
            scene = parent.gameObject.scene;
            transform.SetParent(parent, false);
        }
        else scene?.roots.Add(this);
        scene?.allObjects.Add(this);
        activeInHierarchy = ComputeActive();
    }

    public Scene? Scene => scene;
    /// <summary>The world of the object's scene (a template, in no scene, has the calling thread's).</summary>
    public World World => scene?.World ?? World.Current;
    public bool ActiveSelf => activeSelf;
    public bool activeSelfFlag => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;
    public bool activeInHierarchyFlag => ActiveInHierarchy;
    public bool IsDestroyed => destroyed || destroyQueued;
    public IReadOnlyList<Behaviour> Components => components;

    /// <summary>
    /// A root is active only in a live scene, so a template in no scene never is. A child trusts
    /// its parent's cached flag instead of walking up the tree.
    /// </summary>
    bool ComputeActive() => activeSelf && (transform.Parent == null ? scene != null && scene.IsLive : transform.Parent.gameObject.activeInHierarchy);

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Behaviour, new() => (T)AddComponent(new T());

    public Behaviour AddComponent(Behaviour b)
    {
        if (b.gameObject != null) throw new InvalidOperationException("component already attached");
        b.Attach(this);
        components.Add(b);
        scene?.Register(b);
        // On an inactive object, or while callbacks are suspended, the component is only attached;
        // it is woken when RefreshActive() or AwakenTree() later activates the object.
        if (activeInHierarchy && !Lifecycle.Suspended) b.Awaken();
        return b;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T comp) where T : class
    {
        var c = GetComponent<T>();
        comp = c!;
        return c != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its whole subtree from the search. Otherwise the order is depth
        // first: this object, then all of the first child's subtree before the second child.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in transform.children)
        {
            var r = c.gameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();
    }

    static void Collect<T>(GameObject g, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !g.ActiveInHierarchy) return;
        foreach (var c in g.components) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var ch in g.transform.children) Collect(ch.gameObject, list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores whether the objects on the way up are active.
        for (var t = transform; t != null; t = t.Parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Shows or hides the object; hiding stops its components' frame callbacks and timed routines.</summary>
    public void SetActive(bool value)
    {
        if (destroyed) return;
        if (activeSelf == value) return;
        activeSelf = value;
        // Under an inactive parent the computed state stays false, so no callbacks run until the
        // parent is shown.
        RefreshActive();
    }

    internal void OnParentChanged() => RefreshActive();

    internal void RefreshActive()
    {
        bool now = ComputeActive() && !destroyed;
        if (now == activeInHierarchy)
        {
            // children may still differ when a whole subtree moved
            return;
        }
        // Stored before the callbacks and the recursion: callbacks see the new state, and the
        // children below compute theirs from it.
        activeInHierarchy = now;
        if (now)
        {
            // While suspended the flag still turns true but the callbacks are left out;
            // AwakenTree() makes up for them.
            if (!Lifecycle.Suspended)
                foreach (var c in components.ToArray()) c.OnHierarchyActivated();
        }
        else
        {
            foreach (var c in components.ToArray()) c.OnHierarchyDeactivated();
        }
        // Loops over a copy, because callbacks may add, move or destroy children meanwhile.
        foreach (var ch in transform.children.ToArray()) ch.gameObject.RefreshActive();
    }

    /// <summary>Runs creation and enable callbacks for the whole active subtree (after a build).</summary>
    internal void AwakenTree()
    {
        // Unlike RefreshActive(), this does not stop when the flag is unchanged: an object built
        // while suspended can already be flagged active without its callbacks having run.
        activeInHierarchy = ComputeActive() && !destroyed;
        if (!activeInHierarchy) return;
        foreach (var c in components.ToArray()) c.OnHierarchyActivated();
        foreach (var ch in transform.children.ToArray()) ch.gameObject.AwakenTree();
    }

    // ---- finding ----

    /// <summary>The first shown object with this name in the current scene.</summary>
    public static GameObject? Find(string name)
    {
        var s = SceneManager.Target;
        if (s == null) return null;
        if (name.Contains('/'))
        {
            // Splits at the first slash only: "Car/Body/Wheel" looks for a root "Car", then for
            // "Body/Wheel" below it. If one root of that name lacks the path, the next is tried.
            var parts = name.Split('/', 2);
            foreach (var r in s.roots)
                if (r.name == parts[0] && r.ActiveInHierarchy)
                {
                    var t = r.transform.Find(parts[1]);
                    if (t != null && t.gameObject.ActiveInHierarchy) return t.gameObject;
                }
            return null;
        }
        // A plain name is matched against objects at any depth, not just roots, by a scan of the
        // whole scene.
        foreach (var g in s.allObjects) if (g.name == name && g.ActiveInHierarchy) return g;
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        var s = SceneManager.Target;
        if (s == null) return null;
        foreach (var g in s.allObjects) if (g.tag == tag && g.ActiveInHierarchy) return g;
        return null;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var s = SceneManager.Target;
        if (s == null) return Array.Empty<GameObject>();
        var list = new List<GameObject>();
        foreach (var g in s.allObjects) if (g.tag == tag && g.ActiveInHierarchy) list.Add(g);
        return list.ToArray();
    }

    public static T? FindObjectOfType<T>() where T : class
    {
        var s = SceneManager.Target;
        if (s == null) return null;
        foreach (var g in s.allObjects)
            if (g.ActiveInHierarchy)
                foreach (var c in g.components)
                    if (c is T t && c.enabled && !c.IsDestroyed) return t;
        return null;
    }

    // ---- creation and destruction ----

    public static GameObject Instantiate(Prefab prefab) => Cloner.Clone(prefab.Prototype, null, null, null);
    public static GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Cloner.Clone(prefab.Prototype, position, rotation, parent);
    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Cloner.Clone(original, position, rotation, parent);
    public static GameObject Instantiate(GameObject original, Transform? parent = null)
        => Cloner.Clone(original, null, null, parent);

    /// <summary>Removes the object and its children at the end of the frame.</summary>
    public static void Destroy(GameObject? g)
    {
        if (g == null || g.destroyQueued || g.destroyed) return;
        // Marked at once, so Exists() turns false and a second call does nothing although removal
        // is still to come.
        g.destroyQueued = true;
        // Outside a live scene nothing is queued; the object is gone before the call returns.
        if (g.scene == null || !g.scene.IsLive) { g.DestroyNow(); return; }
        // The flush repeats until its queues are empty, so objects queued by destruction callbacks
        // go in the same frame.
        g.scene.pendingDestroy.Add(g);
    }

    public static void Destroy(Behaviour? b)
    {
        if (b == null || b.IsDestroyed) return;
        b.destroyQueued = true;
        var s = b.gameObject.scene;
        if (s == null || !s.IsLive) { b.DestroyNow(); return; }
        // Each pass of the flush handles queued components before queued objects.
        s.pendingComponentDestroy.Add(b);
    }

    internal void DestroyNow()
    {
        if (destroyed) return;
        // Children go first. The copy is needed because each child removes itself from this list.
        foreach (var ch in transform.children.ToArray()) ch.gameObject.DestroyNow();
        // Remembered because the flag is cleared before the callbacks, which then see the object
        // as inactive; only a formerly active object gets the deactivation call.
        bool wasActive = activeInHierarchy;
        activeInHierarchy = false;
        foreach (var c in components.ToArray())
        {
            if (wasActive) c.OnHierarchyDeactivated();
            c.DestroyNow();
        }
        destroyed = true;
        destroyQueued = true;
        // Mirrors the constructor: a child is listed under its parent, a root in the scene's
        // roots, and both in allObjects.
        var p = transform.Parent;
        if (p != null) p.children.Remove(transform);
        else if (scene != null) RemoveLate(scene.roots, this);
        if (scene != null) RemoveLate(scene.allObjects, this);
    }

    // what is destroyed mid-ride is mostly what was made lately (puffs, sparks): look from the end,
    // where the search is short and little of the list moves
    static void RemoveLate(List<GameObject> list, GameObject g)
    {
        int i = Scene.LastIndexOf(list, g);
        // RemoveAt keeps the rest in order, so which object the finders meet first does not shift.
        if (i >= 0) list.RemoveAt(i);
    }

    public override string ToString() => name;
}

/// <summary>
/// Extension methods accept a null reference, so callers need no null check of their own. The
/// answer is already false between Destroy() and the actual removal.
/// </summary>
public static class ObjectExtensions
{
    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool Exists(this GameObject? g) => g != null && !g.IsDestroyed;
    public static bool Exists(this Behaviour? b) => b != null && !b.IsDestroyed;
    public static bool Exists(this Transform? t) => t != null && !t.gameObject.IsDestroyed;
}
