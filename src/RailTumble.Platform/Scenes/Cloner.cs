/*
 * Copies an object tree in passes that share one map from source to copy. Clone suspends the
 * lifecycle, CopyTree recurses through the children, making shallow component copies and filling
 * the map, and Remap then swaps the mapped references in the fields that Fields lists, with
 * MapValue deciding value by value. OnCloned follows, and a copy in a live scene is awakened last,
 * after the suspension ends. The order matters: a reference can only be swapped once its target is
 * in the map.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace RailTumble.Platform.Scenes;

/// <summary>
/// Copies an object tree: objects, transforms and components. References that point inside
/// the copied tree are moved to the copy; references outside it, and assets such as meshes,
/// textures and clips, stay shared. Arrays and lists of values are copied.
/// </summary>
internal static class Cloner
{
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();
    /// <summary>
    /// MemberwiseClone is protected, so it is reached by reflection; it copies field by field and
    /// runs no constructor.
    /// </summary>
    static readonly MethodInfo memberwise = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Clone(GameObject original, Vector3? pos, Quaternion? rot, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var comps = new List<(Behaviour src, Behaviour dst)>();
        GameObject root;
        using (Lifecycle.Suspend())
        {
            root = CopyTree(original, parent, map, comps);
            if (pos.HasValue) root.transform.position = pos.Value;
            if (rot.HasValue) root.transform.rotation = rot.Value;
            // A component may refer to one copied later in the walk, so remapping waits for the
            // whole tree, and OnCloned waits for all remapping.
            foreach (var (_, dst) in comps) Remap(dst, map);
            foreach (var (_, dst) in comps) dst.OnCloned();
        }
        if (root.scene != null && root.scene.IsLive) root.AwakenTree();
        return root;
    }

    static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<object, object> map, List<(Behaviour, Behaviour)> comps)
    {
        var g = new GameObject(src.name, parent);
        g.tag = src.tag; g.layer = src.layer;
        if (!src.ActiveSelf) g.SetActive(false);
        // Local values keep the offset from the parent, so the root moves with a new parent: local
        // x 1 under an unturned, unscaled parent at x 10 lands at 11 unless Clone is given a
        // position.
        g.transform.localPosition = src.transform.localPosition;
        g.transform.localRotation = src.transform.localRotation;
        g.transform.localScale = src.transform.localScale;
        map[src] = g; map[src.transform] = g.transform;
        foreach (var c in src.components)
        {
            if (c.destroyed) continue;
            var copy = (Behaviour)memberwise.Invoke(c, null)!;
            // The raw copy still holds the source's object, lifecycle flags and routine list;
            // without the reset, stopping the copy's routines would stop the source's.
            copy.ResetForCopy();
            g.AddComponent(copy);
            copy.enabled = c.enabled;
            map[c] = copy;
            comps.Add((c, copy));
        }
        foreach (var ch in src.transform.children) CopyTree(ch.gameObject, g.transform, map, comps);
        return g;
    }

    /// <summary>
    /// Walks up the base types because GetFields leaves out a base's private fields, and stops at
    /// Behaviour, whose own state ResetForCopy handles. Value types are skipped, as the shallow
    /// copy already has them, except MethodBinding, whose target may need swapping.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptWhole.Why)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = KeptWhole.Why)]
    static FieldInfo[] Fields(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var x = t; x != null && x != typeof(Behaviour) && x != typeof(object); x = x.BaseType)
                foreach (var fi in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!fi.FieldType.IsValueType || IsBindingStruct(fi.FieldType)) list.Add(fi);
            f = list.ToArray();
            fieldCache[t] = f;
            return f;
        }
    }

    static bool IsBindingStruct(Type t) => t == typeof(MethodBinding);

    static void Remap(Behaviour dst, Dictionary<object, object> map)
    {
        foreach (var f in Fields(dst.GetType()))
        {
            var v = f.GetValue(dst);
            if (v == null) continue;
            var nv = MapValue(v, map);
            if (!ReferenceEquals(nv, v) || v is MethodBinding) f.SetValue(dst, nv);
        }
    }

    // a list is copied as a new list of its own type: an ahead-of-time build keeps List's constructor for every
    // element type it compiled
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "List<>'s constructor is kept above")]
    static object? MapValue(object v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case GameObject or Transform or Behaviour:
                return map.TryGetValue(v, out var m) ? m : v;
            case MethodBinding b:
                return b.target != null && map.TryGetValue(b.target, out var t) ? new MethodBinding((Behaviour)t, b.method, b.argument) : b;
            case string:
                return v;
            case Array arr:
            {
                // a copy of the same array type that needs no type made at run time (an ahead-of-time build has none)
                var copy = (Array)arr.Clone();
                // Elements are mapped one by one, nested arrays and lists included: {child, null,
                // outsider} becomes {child's copy, null, outsider}.
                for (int i = 0; i < arr.Length; i++)
                {
                    var e = arr.GetValue(i);
                    copy.SetValue(e == null ? null : MapValue(e, map), i);
                }
                return copy;
            }
            // Matches List<> itself, not classes derived from it.
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType())!;
                foreach (var e in list) copy.Add(e == null ? null : MapValue(e, map));
                return copy;
            }
            // Anything else stays shared, so a dictionary or delegate held in a field is the same
            // object in source and copy.
            default:
                return v;
        }
    }
}
