using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>Keeps the crash close-up camera aimed at its target.</summary>
public class ClashCamTG : Behaviour
{
    public GameObject? TS;

    protected override void Update()
    {
        if (!TS.Exists()) return;
        CamClear.Apply(transform, TS);
        CameraTurn.Toward(transform, TS!.transform.position, 50);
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
}
