using System.Numerics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Platform.Rendering;

/// <summary>
/// Renderers of a scene in another world, drawn see-through in this scene's cameras. It is filled from inside
/// that world after each of its frames, with the places that world worked out, so drawing never reads the
/// other world's transforms; the pictures it holds belong to no physics and cast nothing.
/// </summary>
public sealed class SeeThrough : Behaviour
{
    /// <summary>How opaque the drawn renderers are (0 to 1).</summary>
    public float alpha = 0.5f;
    /// <summary>Multiplies the renderers' colours, so the pictures read as not of this world.</summary>
    public Color tint = new(0.75f, 0.9f, 1.2f);

    internal MeshRenderer[] renderers = new MeshRenderer[64];
    internal Matrix4x4[] places = new Matrix4x4[64];
    internal int count;

    public int Count => count;

    public void Clear()
    {
        Array.Clear(renderers, 0, count);
        count = 0;
    }

    /// <summary>Adds the shown renderers of the object and everything under it, where they stand now.</summary>
    public void AddShown(GameObject root)
    {
        if (!root.ActiveInHierarchy) return;
        var comps = root.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not MeshRenderer { enabled: true, mesh: not null } mr) continue;
            if (count == renderers.Length)
            {
                Array.Resize(ref renderers, count * 2);
                Array.Resize(ref places, count * 2);
            }
            renderers[count] = mr;
            places[count] = mr.transform.localToWorldMatrix;
            count++;
        }
        var children = root.transform.Children;
        for (int i = 0; i < children.Count; i++) AddShown(children[i].gameObject);
    }
}
