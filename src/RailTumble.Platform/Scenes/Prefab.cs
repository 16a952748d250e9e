namespace RailTumble.Platform.Scenes;

/// <summary>
/// A template: a builder that makes an object tree once (outside every scene, never awake);
/// each instantiation copies it. Changing the prototype's fields changes later copies.
/// </summary>
public sealed class Prefab
{
    public readonly string Name;
    readonly Func<GameObject> build;
    GameObject? prototype;

    public Prefab(string name, Func<GameObject> build) { Name = name; this.build = build; }

    public GameObject Prototype
    {
        get
        {
            if (prototype == null || prototype.destroyed)
            {
                var saved = SceneManager.Target;
                SceneManager.Target = null;
                try { using (Lifecycle.Suspend()) prototype = build(); }
                finally { SceneManager.Target = saved; }
            }
            return prototype;
        }
    }

    /// <summary>A component of the prototype, to adjust before the next copy is made.</summary>
    public T? GetComponent<T>() where T : class => Prototype.GetComponent<T>();
    public Transform? Find(string path) => Prototype.transform.Find(path);

    public override string ToString() => Name;
}

/// <summary>Templates registered under resource paths, loaded by path at run time.</summary>
public static class Resources
{
    static readonly Dictionary<string, Prefab> byPath = new();
    public static void Register(string path, Prefab p) => byPath[path] = p;
    public static Prefab? Load(string path) => byPath.TryGetValue(path, out var p) ? p : null;
}
