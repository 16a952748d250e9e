using System.Numerics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Platform.Rendering;

/// <summary>
/// What one frame draws, worked out without GL: the shown renderers, cameras and light, then per camera
/// the renderers that pass culling, opaque ones merged into one batch per texture and lighting, transparent
/// ones drawn alone from farthest to nearest. Rebuilt every frame from the live scene, so nothing drawn can
/// be older than the frame.
/// </summary>
internal sealed class RenderQueue
{
    public struct Item
    {
        public MeshRenderer renderer;
        public Mesh mesh;
        public Matrix4x4 world;
        public Vector3 center, extents;
        /// <summary>White for the scene's own renderers; a see-through one's tint and opacity for another world's.</summary>
        public Color shade;
    }

    /// <summary>The opaque meshes of one texture and lighting, in world space.</summary>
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
    // the view's planes, inward: xyz·p + w >= 0 inside
    readonly Vector4[] planes = new Vector4[6];
    /// <summary>Farthest first.</summary>
    public int[] transparent = new int[64];
    public int transparentCount;
    float[] transparentKeys = new float[64];
    /// <summary>The shown particle systems with particles out, drawn last.</summary>
    public readonly ParticleQueue particles = new();

    public void Collect(Scene scene)
    {
        light = null;
        cameras.Clear();
        itemCount = 0;
        particles.Clear();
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
                Add(mr, mesh, mr.transform.localToWorldMatrix, Color.white);
            }
            else if (b is SeeThrough st) CollectSeeThrough(st);
            else if (b is Camera cam)
            {
                if (Camera.Override != null && cam != Camera.Override) continue;
                // insertion keeps equal depths in scene order
                int at = cameras.Count;
                while (at > 0 && cameras[at - 1].depth > cam.depth) at--;
                cameras.Insert(at, cam);
            }
            else if (b is ParticleSystem ps) particles.Collect(ps);
            else if (b is Light l && light == null) light = l;
        }
    }

    void CollectSeeThrough(SeeThrough st)
    {
        for (int k = 0; k < st.count; k++)
        {
            var mr = st.renderers[k];
            var mesh = mr.mesh;
            if (mesh == null || mesh.vertices.Length < 3) continue;
            Add(mr, mesh, st.places[k], st.tint with { a = Math.Clamp(st.alpha, 0f, 1f) });
        }
    }

    void Add(MeshRenderer mr, Mesh mesh, Matrix4x4 world, Color shade)
    {
        if (itemCount == items.Length) Array.Resize(ref items, items.Length * 2);
        ref var it = ref items[itemCount++];
        it.renderer = mr;
        it.mesh = mesh;
        it.world = world;
        it.shade = shade;
        WorldBounds(mesh, it.world, out it.center, out it.extents);
    }

    /// <summary>Drops the frame's references so destroyed objects are not kept alive.</summary>
    public void Clear()
    {
        Array.Clear(items, 0, itemCount);
        itemCount = 0;
        cameras.Clear();
        particles.Clear();
        light = null;
    }

    /// <summary>Sorts the collected renderers for one camera with the given viewport aspect.</summary>
    public void Pass(Camera cam, float aspect)
    {
        for (int b = 0; b < batches.Count; b++) batches[b].vertices.Clear();
        transparentCount = 0;

        var tr = cam.transform;
        var rot = tr.rotation;
        var pos = tr.position;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        float near = MathF.Max(0.001f, cam.nearClipPlane), far = MathF.Max(near + 0.01f, cam.farClipPlane);
        float tanV = MathF.Tan(cam.fieldOfView * MathUtil.Deg2Rad * 0.5f);
        SetPlanes(pos, fwd, right, up, tanV, tanV * aspect, near, far);

        int mask = cam.cullingMask;
        for (int i = 0; i < itemCount; i++)
        {
            ref var it = ref items[i];
            if ((mask & (1 << (it.renderer.gameObject.layer & 31))) == 0) continue;
            int straddles = Classify(it.center, it.extents);
            if (straddles < 0) continue;
            var mat = it.renderer.material;
            if (it.shade.a < 1f || mat is { transparent: true })
            {
                if (transparentCount == transparent.Length)
                {
                    Array.Resize(ref transparent, transparent.Length * 2);
                    Array.Resize(ref transparentKeys, transparentKeys.Length * 2);
                }
                transparent[transparentCount] = i;
                transparentKeys[transparentCount] = -Vector3.DistanceSquared(it.center, pos);
                transparentCount++;
                continue;
            }
            var r = it.renderer;
            r.still ??= new WorldVertices();
            BatchFor(mat?.mainTexture, mat is { unlit: true }).vertices.Add(it.mesh, it.world, ColorOf(ref it), pos, planes, straddles, r.still);
        }
        if (transparentCount > 1) Array.Sort(transparentKeys, transparent, 0, transparentCount);
    }

    /// <summary>The material colour times the renderer's tint.</summary>
    public static Color ColorOf(ref Item it)
    {
        return (it.renderer.material?.color ?? Color.white) * it.renderer.tint * it.shade;
    }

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

    void SetPlanes(Vector3 p, Vector3 f, Vector3 r, Vector3 u, float tanV, float tanH, float near, float far)
    {
        // unnormalised: the box test scales with them
        Plane(0, f, -Vector3.Dot(f, p) - near);
        Plane(1, -f, Vector3.Dot(f, p) + far);
        Plane(2, r + f * tanH, p);
        Plane(3, -r + f * tanH, p);
        Plane(4, u + f * tanV, p);
        Plane(5, -u + f * tanV, p);
    }

    void Plane(int i, Vector3 n, Vector3 through) => Plane(i, n, -Vector3.Dot(n, through));
    void Plane(int i, Vector3 n, float d) => planes[i] = new Vector4(n, d);

    /// <summary>-1 when the box is wholly outside a plane, else a bit for each plane it crosses.</summary>
    int Classify(Vector3 c, Vector3 e)
    {
        int mask = 0;
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            float s = p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
            float reach = MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
            if (s < -reach) return -1;
            if (s < reach) mask |= 1 << i;
        }
        return mask;
    }
}
