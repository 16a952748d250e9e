using System.Numerics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Platform.Physics;

public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }

/// <summary>The nearest thing a ray met.</summary>
public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;

    /// <summary>The object of the collider that was hit (its tag, name, layer).</summary>
    public readonly GameObject gameObject => collider.gameObject;
    /// <summary>The transform of the hit body, or of the collider when it is static.</summary>
    public readonly Transform transform => (collider.attachedRigidbody?.transform) ?? collider.transform;
    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;
}

/// <summary>Scene-wide physics: ray casts, the layer collision matrix, ignored pairs, gravity.</summary>
public static class Physics
{
    /// <summary>A world's layer matrix and query default.</summary>
    internal sealed class State
    {
        // bit b of ignoreMatrix[a] set: layers a and b do not collide
        public readonly uint[] ignoreMatrix = new uint[32];
        public bool queriesHitTriggers;
        // bumped on every real change of the matrix, so that worlds pair their bodies anew
        public int matrixVersion;
    }

    static State S => World.Current.physics;

    internal static uint[] ignoreMatrix => S.ignoreMatrix;

    /// <summary>Whether ray casts hit triggers when the call does not say.</summary>
    public static bool queriesHitTriggers { get => S.queriesHitTriggers; set => S.queriesHitTriggers = value; }

    public const int DefaultRaycastLayers = LayerMask.DefaultRaycastLayers;
    public const int AllLayers = -1;

    static Scene? CurrentScene => SceneManager.Target ?? SceneManager.Active;

    /// <summary>The current scene's gravity (new scenes start at (0, −9.81, 0)).</summary>
    public static Vector3 gravity
    {
        get => CurrentScene?.TryService<PhysicsWorld>()?.gravity ?? PhysicsWorld.DefaultGravity;
        set { var s = CurrentScene; if (s != null) PhysicsWorld.Of(s).gravity = value; }
    }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 >= 32 || (uint)layer2 >= 32) throw new ArgumentOutOfRangeException(nameof(layer1));
        uint before1 = ignoreMatrix[layer1], before2 = ignoreMatrix[layer2];
        if (ignore)
        {
            ignoreMatrix[layer1] |= 1u << layer2;
            ignoreMatrix[layer2] |= 1u << layer1;
        }
        else
        {
            ignoreMatrix[layer1] &= ~(1u << layer2);
            ignoreMatrix[layer2] &= ~(1u << layer1);
        }
        if (ignoreMatrix[layer1] != before1 || ignoreMatrix[layer2] != before2) matrixVersion++;
    }

    internal static int matrixVersion { get => S.matrixVersion; private set => S.matrixVersion = value; }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
        => (uint)layer1 < 32 && (uint)layer2 < 32 && (ignoreMatrix[layer1] & (1u << layer2)) != 0;

    /// <summary>Every layer collides with every layer again.</summary>
    public static void ResetLayerCollisions() { Array.Clear(ignoreMatrix); matrixVersion++; }

    /// <summary>Stops (or restores) contacts and trigger reports between two colliders.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        var s = a.gameObject?.Scene ?? b.gameObject?.Scene;
        if (s == null) return;
        PhysicsWorld.Of(s).SetIgnored(a, b, ignore);
    }

    public static bool GetIgnoreCollision(Collider a, Collider b)
        => (a.world ?? b.world)?.IsIgnored(a, b) ?? false;

    // ---- ray casts ----

    /// <summary>The nearest hit along the ray within maxDistance on the layers of the mask.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var s = CurrentScene;
        var w = s?.TryService<PhysicsWorld>();
        if (w == null) return false;
        bool withTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
        return w.Raycast(origin, direction, maxDistance, layerMask, withTriggers, out hit);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Raycast(origin, direction, maxDistance, layerMask, out hit, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Raycast(origin, direction, maxDistance, layerMask, out _, triggers);

    /// <summary>The first hit between two points.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers)
    {
        var d = end - start;
        float len = d.Length();
        if (len < 1e-9f) { hit = default; return false; }
        return Raycast(start, d / len, len, layerMask, out hit);
    }
}
