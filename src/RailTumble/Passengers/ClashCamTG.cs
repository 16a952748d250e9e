using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>Keeps the crash close-up camera aimed at its target.</summary>
public class ClashCamTG : Behaviour
{
    public GameObject? TS;

    protected override void Update()
    {
        if (!TS.Exists()) return;
        var look = CamClear.Apply(transform, TS);
        CameraTurn.Toward(transform, look, 50);
    }
}

/// <summary>The cameras' shared turn: a spherical step toward the look direction of frame time × rate.</summary>
public static class CameraTurn
{
    public static void Toward(Transform t, System.Numerics.Vector3 target, float rate)
    {
        var dir = target - t.position;
        if (dir.LengthSquared() < 1e-10f) return;
        t.rotation = MathUtil.Slerp(t.rotation, MathUtil.LookRotation(dir, System.Numerics.Vector3.UnitY), t.gameObject.World.Time.deltaTime * rate);
    }

    /// <summary>
    /// As <see cref="Toward"/>, but never leaving the target further off the middle than most of half the
    /// view's height: a target that moves faster than the turn is kept in the picture.
    /// </summary>
    public static void Within(Transform t, System.Numerics.Vector3 target, float rate, float fieldOfView)
    {
        var dir = target - t.position;
        if (dir.LengthSquared() < 1e-10f) return;
        dir = System.Numerics.Vector3.Normalize(dir);
        float off = MathF.Acos(Math.Clamp(System.Numerics.Vector3.Dot(t.forward, dir), -1f, 1f));
        float keep = fieldOfView * MathF.PI / 180f * 0.4f;
        float k = t.gameObject.World.Time.deltaTime * rate;
        if (off > keep) k = MathF.Max(k, 1 - keep / off);
        t.rotation = MathUtil.Slerp(t.rotation, MathUtil.LookRotation(dir, System.Numerics.Vector3.UnitY), Math.Clamp(k, 0, 1));
    }
}
