using System.Numerics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Platform.Animation;

/// <summary>
/// Turns a figure's upper spine, neck and head toward a target point, smoothly and within human
/// limits. Runs after the frame updates, on top of whatever pose an animator wrote this frame.
/// Switched off it eases back to the plain pose. Bones are turned about their own up (yaw) and
/// right (pitch) axes, which on a standing figure are the body's.
/// </summary>
public sealed class HeadLook : Behaviour
{
    public Transform? spine;
    public Transform? neck;
    public Transform? head;
    /// <summary>Shares of the turn, spine to head; they add up to 1.</summary>
    public float spineShare = 0.2f, neckShare = 0.3f, headShare = 0.5f;
    /// <summary>Degrees for the whole chain: left/right and up/down.</summary>
    public float maxYaw = 75f, maxPitchUp = 35f, maxPitchDown = 40f;
    /// <summary>Degrees per second the look may move.</summary>
    public float turnSpeed = 160f;
    public Vector3 target;

    bool on;
    float yaw, pitch;
    Bone[] bones = { new(), new(), new() };

    sealed class Bone
    {
        public Transform? t;
        public Quaternion baseRot = Quaternion.Identity, written = Quaternion.Identity;
        public bool has;
    }

    protected internal override void OnCloned()
    {
        // a copy turns its own bones
        bones = new[] { new Bone(), new Bone(), new Bone() };
        on = on && enabled;
    }

    public bool IsOn => on;
    /// <summary>The chain's current turn in degrees (positive yaw to the figure's right, positive pitch up).</summary>
    public float Yaw => yaw;
    public float Pitch => pitch;

    public void On() => on = true;
    public void Off() => on = false;
    public void SetTarget(Vector3 point) { target = point; }

    protected internal override void OnDisable()
    {
        // leave the bones as the animation had them
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            if (b.has && b.t.Exists() && b.t!.localRotation == b.written) b.t.localRotation = b.baseRot;
            b.has = false;
        }
        yaw = pitch = 0;
    }

    protected internal override void LateUpdate() => Step(Time.deltaTime);

    /// <summary>One step of the controller (the frame's after-update call).</summary>
    public void Step(float dt)
    {
        Capture(0, spine); Capture(1, neck); Capture(2, head);
        float wantYaw = 0, wantPitch = 0;
        var eye = head ?? neck ?? spine;
        var frame = (spine ?? neck ?? head)?.Parent ?? transform;
        if (on && eye != null)
        {
            // the direction in the frame the chain hangs from, before this frame's turn
            var d = Vector3.Transform(target - eye.position, Quaternion.Inverse(frame.rotation));
            float horiz = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            if (horiz + MathF.Abs(d.Y) > 1e-5f)
            {
                wantYaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
                wantPitch = MathF.Atan2(d.Y, horiz) * MathUtil.Rad2Deg;
                wantYaw = Math.Clamp(wantYaw, -maxYaw, maxYaw);
                wantPitch = Math.Clamp(wantPitch, -maxPitchDown, maxPitchUp);
            }
        }
        float step = turnSpeed * MathF.Max(dt, 0);
        yaw = Toward(yaw, wantYaw, step);
        pitch = Toward(pitch, wantPitch, step);
        Write(0, spineShare); Write(1, neckShare); Write(2, headShare);
    }

    static float Toward(float cur, float want, float step)
    {
        float d = want - cur;
        return MathF.Abs(d) <= step ? want : cur + MathF.Sign(d) * step;
    }

    void Capture(int i, Transform? t)
    {
        var b = bones[i];
        if (b.t != t) { b.t = t; b.has = false; }
        if (t == null) return;
        // an animator (or anyone) wrote the bone since our last turn: that is the new plain pose
        if (!b.has || t.localRotation != b.written) b.baseRot = t.localRotation;
        b.has = true;
    }

    void Write(int i, float share)
    {
        var b = bones[i];
        if (b.t == null || !b.has) return;
        // pitch up is a turn about -X; yaw about the bone's up
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * share * MathUtil.Deg2Rad)
                 * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch * share * MathUtil.Deg2Rad);
        b.t.localRotation = b.baseRot * turn;
        b.written = b.t.localRotation;
    }
}
