using System.Numerics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Platform.Rendering;

/// <summary>
/// What one frame draws, worked out without GL: the shown renderers, cameras and light, then per camera
/// the renderers that pass culling, sorted into merged batches, single draws and transparent draws.
/// Rebuilt every frame from the live scene, so nothing drawn can be older than the frame.
/// </summary>
internal sealed class RenderQueue
{
    /// <summary>Opaque meshes up to this many vertices are merged into their material's batch.</summary>
    public const int BatchMaxVertices = 2048;

    public struct Item
    {
        public MeshRenderer renderer;
        public Mesh mesh;
        public Matrix4x4 world;
        public Vector3 center, extents;
    }

    /// <summary>The small opaque meshes of one texture and lighting, in world space.</summary>
    public sealed class Batch
    {
        public Texture2D? texture;
        public bool unlit;
        public readonly VertexBatch vertices = new();
    }

    // reused every frame so that a frame allocates nothing
    public Item[] items = new Item[256];
    public int itemCount;
    public readonly List<Camera> cameras = new();
    public Light? light;
    public readonly List<Batch> batches = new();
    public int[] singles = new int[64];
    public int singleCount;
    /// <summary>Farthest first.</summary>
    public int[] transparent = new int[64];
    public int transparentCount;
    float[] transparentKeys = new float[64];

    public void Collect(Scene scene)
    {
        light = null;
        cameras.Clear();
        itemCount = 0;
        var list = scene.behaviours;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b == null || !b.isActiveAndEnabled) continue;
            if (b is MeshRenderer mr)
            {
                var mesh = mr.mesh;
                if (mesh == null || mesh.vertices.Length < 3) continue;
                if (itemCount == items.Length) Array.Resize(ref items, items.Length * 2);
                ref var it = ref items[itemCount++];
                it.renderer = mr;
                it.mesh = mesh;
                it.world = mr.transform.localToWorldMatrix;
                WorldBounds(mesh, it.world, out it.center, out it.extents);
            }
            else if (b is Camera cam)
            {
                // insertion keeps equal depths in scene order
                int at = cameras.Count;
                while (at > 0 && cameras[at - 1].depth > cam.depth) at--;
                cameras.Insert(at, cam);
            }
            else if (b is Light l && light == null) light = l;
        }
    }

    /// <summary>Drops the frame's references so destroyed objects are not kept alive.</summary>
    public void Clear()
    {
        Array.Clear(items, 0, itemCount);
        itemCount = 0;
        cameras.Clear();
        light = null;
    }

    /// <summary>Sorts the collected renderers for one camera with the given viewport aspect.</summary>
    public void Pass(Camera cam, float aspect)
    {
        for (int b = 0; b < batches.Count; b++) batches[b].vertices.Clear();
        singleCount = 0;
        transparentCount = 0;

        var tr = cam.transform;
        var rot = tr.rotation;
        var pos = tr.position;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        float near = MathF.Max(0.001f, cam.nearClipPlane), far = MathF.Max(near + 0.01f, cam.farClipPlane);
        float tanV = MathF.Tan(cam.fieldOfView * MathUtil.Deg2Rad * 0.5f);
        var frustum = MakeFrustum(pos, fwd, right, up, tanV, tanV * aspect, near, far);

        int mask = cam.cullingMask;
        for (int i = 0; i < itemCount; i++)
        {
            ref var it = ref items[i];
            if ((mask & (1 << (it.renderer.gameObject.layer & 31))) == 0) continue;
            if (!frustum.Visible(it.center, it.extents)) continue;
            var mat = it.renderer.material;
            if (mat is { transparent: true })
            {
                if (transparentCount == transparent.Length)
                {
                    Array.Resize(ref transparent, transparent.Length * 2);
                    Array.Resize(ref transparentKeys, transparentKeys.Length * 2);
                }
                transparent[transparentCount] = i;
                transparentKeys[transparentCount] = -Vector3.DistanceSquared(it.center, pos);
                transparentCount++;
            }
            else if (it.mesh.vertices.Length <= BatchMaxVertices)
                BatchFor(mat?.mainTexture, mat is { unlit: true }).vertices.Add(it.mesh, it.world, ColorOf(ref it), pos);
            else
            {
                if (singleCount == singles.Length) Array.Resize(ref singles, singles.Length * 2);
                singles[singleCount++] = i;
            }
        }
        if (transparentCount > 1) Array.Sort(transparentKeys, transparent, 0, transparentCount);
    }

    /// <summary>The material colour times the renderer's tint.</summary>
    public static Color ColorOf(ref Item it) => (it.renderer.material?.color ?? Color.white) * it.renderer.tint;

    Batch BatchFor(Texture2D? texture, bool unlit)
    {
        for (int i = 0; i < batches.Count; i++)
            if (batches[i].texture == texture && batches[i].unlit == unlit) return batches[i];
        var b = new Batch { texture = texture, unlit = unlit };
        batches.Add(b);
        return b;
    }

    static void WorldBounds(Mesh mesh, in Matrix4x4 m, out Vector3 center, out Vector3 extents)
    {
        var c = (mesh.boundsMin + mesh.boundsMax) * 0.5f;
        var e = (mesh.boundsMax - mesh.boundsMin) * 0.5f;
        center = Vector3.Transform(c, m);
        // rows of a row-vector matrix are the images of the local axes
        extents = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
    }

    struct Frustum
    {
        public Vector3 n0, n1, n2, n3, n4, n5;
        public float d0, d1, d2, d3, d4, d5;

        static bool Out(in Vector3 n, float d, in Vector3 c, in Vector3 e)
            => Vector3.Dot(n, c) + d < -(MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z);

        public readonly bool Visible(in Vector3 c, in Vector3 e)
            => !(Out(n0, d0, c, e) || Out(n1, d1, c, e) || Out(n2, d2, c, e) || Out(n3, d3, c, e) || Out(n4, d4, c, e) || Out(n5, d5, c, e));
    }

    static Frustum MakeFrustum(Vector3 p, Vector3 f, Vector3 r, Vector3 u, float tanV, float tanH, float near, float far)
    {
        // inward normals, unnormalised: the box test scales with them
        var fr = new Frustum
        {
            n0 = f, n1 = -f,
            n2 = r + f * tanH, n3 = -r + f * tanH,
            n4 = u + f * tanV, n5 = -u + f * tanV,
        };
        fr.d0 = -Vector3.Dot(f, p) - near;
        fr.d1 = Vector3.Dot(f, p) + far;
        fr.d2 = -Vector3.Dot(fr.n2, p);
        fr.d3 = -Vector3.Dot(fr.n3, p);
        fr.d4 = -Vector3.Dot(fr.n4, p);
        fr.d5 = -Vector3.Dot(fr.n5, p);
        return fr;
    }
}
