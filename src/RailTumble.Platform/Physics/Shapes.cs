using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace RailTumble.Platform.Physics;

/// <summary>The way back from a Jitter shape to the collider that made it (filters and events need it).</summary>
internal static class ShapeOwner
{
    // the filters ask this for every pair every step: two exact type tests beat an interface test
    public static Collider? Of(object? proxy)
        => proxy is MeshTriangleShape m ? m.Owner : proxy is ColliderShape c ? c.Owner : null;

    /// <summary>The shape as one of ours, with its collider; null for any other proxy.</summary>
    public static RigidBodyShape? Ours(object? proxy, out Collider owner)
    {
        if (proxy is MeshTriangleShape m) { owner = m.Owner; return m; }
        if (proxy is ColliderShape c) { owner = c.Owner; return c; }
        owner = null!;
        return null;
    }
}

/// <summary>A primitive placed in its body's frame: collider offset, rotation and scale folded into one transform.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public Collider Owner { get; }

    /// <summary>The radius of a sphere placed without shear or uneven scale; 0 for every other shape.</summary>
    public readonly float SphereRadius;

    public ColliderShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix linear)
        : base(inner, translation, linear)
    {
        Owner = owner;
        if (inner is SphereShape sphere && UniformScale(linear) is float scale) SphereRadius = sphere.Radius * scale;
    }

    static float? UniformScale(in JMatrix m)
    {
        var c0 = new JVector(m.M11, m.M21, m.M31);
        var c1 = new JVector(m.M12, m.M22, m.M32);
        var c2 = new JVector(m.M13, m.M23, m.M33);
        float s = c0.LengthSquared();
        const float tol = 1e-5f;
        if (MathF.Abs(c1.LengthSquared() - s) > tol * s || MathF.Abs(c2.LengthSquared() - s) > tol * s) return null;
        if (MathF.Abs(JVector.Dot(c0, c1)) > tol * s || MathF.Abs(JVector.Dot(c0, c2)) > tol * s
            || MathF.Abs(JVector.Dot(c1, c2)) > tol * s) return null;
        return MathF.Sqrt(s);
    }
}

/// <summary>One triangle of a welded mesh; the edge filter reads its neighbours from the shared mesh.</summary>
internal sealed class MeshTriangleShape : TriangleShape
{
    public Collider Owner { get; }

    public MeshTriangleShape(Collider owner, TriangleMesh mesh, int index) : base(mesh, index)
    {
        Owner = owner;
    }
}

internal static class PhysicsMath
{
    public static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 V(in JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion Q(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The 3×3 part of a row-vector matrix as Jitter's column-vector matrix (its transpose).</summary>
    public static JMatrix Linear(in Matrix4x4 m) => new(
        m.M11, m.M21, m.M31,
        m.M12, m.M22, m.M32,
        m.M13, m.M23, m.M33);

    /// <summary>A rigid frame (rotation then translation) without scale.</summary>
    public static Matrix4x4 Frame(Vector3 position, Quaternion rotation)
        => Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>Maps collider-local points into a body frame given by position and rotation.</summary>
    public static Matrix4x4 ToBody(in Matrix4x4 colliderToWorld, Vector3 bodyPos, Quaternion bodyRot)
    {
        Matrix4x4.Invert(Frame(bodyPos, bodyRot), out var inv);
        return colliderToWorld * inv;
    }

    public static JVector Rotate(in JVector v, in JQuaternion q) => JVector.Transform(v, q);
}
