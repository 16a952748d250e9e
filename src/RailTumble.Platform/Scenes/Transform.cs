using System.Numerics;

namespace RailTumble.Platform.Scenes;

/// <summary>
/// Position, rotation and scale of an object relative to its parent.
/// World axes: +X right, +Y up, +Z forward (left-handed); rotations in degrees where angles appear.
/// </summary>
public sealed class Transform
{
    public readonly GameObject gameObject;
    Transform? parent;
    internal readonly List<Transform> children = new();

    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;

    Matrix4x4 world = Matrix4x4.Identity;
    bool dirty = true;

    internal Transform(GameObject owner) { gameObject = owner; }

    public Transform? Parent => parent;
    public int childCount => children.Count;
    public Transform GetChild(int i) => children[i];
    public IReadOnlyList<Transform> Children => children;

    public Vector3 localPosition { get => localPos; set { localPos = value; MarkDirty(); } }
    public Quaternion localRotation { get => localRot; set { localRot = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 localScale { get => localScl; set { localScl = value; MarkDirty(); } }

    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(localRot);
        set => localRotation = MathUtil.FromEuler(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (dirty)
            {
                var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
                world = parent == null ? local : local * parent.localToWorldMatrix;
                dirty = false;
            }
            return world;
        }
    }

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set
        {
            if (parent == null) localPosition = value;
            else
            {
                Matrix4x4.Invert(parent.localToWorldMatrix, out var inv);
                localPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion rotation
    {
        get => parent == null ? localRot : parent.rotation * localRot;
        set => localRotation = parent == null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    // System.Numerics composes q1 * q2 as "q2 then q1"; keep parent-first order explicit.
    public Vector3 eulerAngles { get => MathUtil.ToEuler(rotation); set => rotation = MathUtil.FromEuler(value); }

    public Vector3 lossyScale => parent == null ? localScl : parent.lossyScale * localScl;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Matrix4x4.Invert(localToWorldMatrix, out var inv);
        return Vector3.Transform(p, inv);
    }
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { rotation = r; position = p; }

    public void Translate(Vector3 d) => position += d;

    /// <summary>Rotates by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 euler) => localRotation = localRot * MathUtil.FromEuler(euler);

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = MathUtil.LookRotation(dir, worldUp);
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("a transform cannot be its own ancestor");
        Vector3 wp = position; Quaternion wr = rotation; Vector3 ws = lossyScale;
        var scene = gameObject.scene;
        if (parent != null) parent.children.Remove(this);
        else scene?.roots.Remove(gameObject);
        parent = newParent;
        if (parent != null) parent.children.Add(this);
        else scene?.roots.Add(gameObject);
        MarkDirty();
        if (worldPositionStays)
        {
            rotation = wr; position = wp;
            var ps = parent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        gameObject.OnParentChanged();
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    public Transform root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }

    /// <summary>Finds a descendant by a path of child names such as "Body/Hip".</summary>
    public Transform? Find(string path)
    {
        Transform? t = this;
        foreach (var part in path.Split('/'))
        {
            if (t == null) return null;
            Transform? next = null;
            foreach (var c in t.children) if (c.gameObject.name == part) { next = c; break; }
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? gameObject.scene?.roots.IndexOf(gameObject) ?? 0;

    /// <summary>
    /// Counts the world's transforms going from worked out to moved. Unchanged since a look at every transform
    /// of interest (reading a position works out its whole parent chain) means none of them has moved.
    /// </summary>
    internal static int ChangesIn(World world) => world.transformChanges;

    /// <summary>The world's count of changes when this transform last went from worked out to moved.</summary>
    internal int movedAt;

    void MarkDirty()
    {
        // a matrix is only worked out after its parent's, so below a dirty transform all are dirty already
        if (dirty) return;
        dirty = true;
        // templates live in no scene: their moves concern no world
        movedAt = gameObject.scene is { } s ? ++s.World.transformChanges : -1;
        foreach (var c in children) c.MarkDirty();
    }
}
