using System.Numerics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Platform.Animation;

/// <summary>How a clip moves between its keys.</summary>
public enum KeyInterpolation
{
    Linear,
    /// <summary>Eases in and out of every key: poses hold for a moment, which reads better on toy figures.</summary>
    Smooth,
}

/// <summary>A method called by name on a component of the animator's object when playback passes <see cref="time"/>.</summary>
public sealed class AnimationEvent
{
    public readonly float time;
    public readonly string functionName;
    /// <summary>Passed as the method's one argument; null calls a method without parameters.</summary>
    public readonly object? argument;

    public AnimationEvent(float time, string functionName, object? argument = null)
    {
        this.time = time; this.functionName = functionName; this.argument = argument;
    }
}

/// <summary>The keys of one child transform, found by its path of names below the animator's object ("" is the object itself).</summary>
public sealed class TransformCurve
{
    public readonly string path;
    internal float[] posTimes = Array.Empty<float>();
    internal Vector3[] positions = Array.Empty<Vector3>();
    internal float[] rotTimes = Array.Empty<float>();
    internal Quaternion[] rotations = Array.Empty<Quaternion>();
    internal float[] sclTimes = Array.Empty<float>();
    internal Vector3[] scales = Array.Empty<Vector3>();

    internal TransformCurve(string path) { this.path = path; }

    public bool HasPosition => positions.Length > 0;
    public bool HasRotation => rotations.Length > 0;
    public bool HasScale => scales.Length > 0;
    public int PositionKeys => positions.Length;
    public int RotationKeys => rotations.Length;
}

/// <summary>
/// Keyframed local positions, rotations and scales of child transforms over time, with events.
/// Clips are shared assets: sampling never changes them.
/// </summary>
public sealed class AnimationClip
{
    public readonly string name;
    public float length;
    public bool loop;
    public KeyInterpolation interpolation = KeyInterpolation.Smooth;
    readonly List<TransformCurve> curves = new();
    readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        this.name = name; this.length = MathF.Max(length, 1e-4f); this.loop = loop;
    }

    public IReadOnlyList<TransformCurve> Curves => curves;
    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public TransformCurve Curve(string path)
    {
        foreach (var c in curves) if (c.path == path) return c;
        var n = new TransformCurve(path);
        curves.Add(n);
        return n;
    }

    public AnimationClip SetPosition(string path, params (float time, Vector3 value)[] keys)
    {
        var c = Curve(path);
        Sort(keys, out c.posTimes, out c.positions);
        return this;
    }

    public AnimationClip SetRotation(string path, params (float time, Quaternion value)[] keys)
    {
        var c = Curve(path);
        Sort(keys, out c.rotTimes, out c.rotations);
        // neighbouring keys on the same hemisphere, so interpolation takes the short way
        for (int i = 1; i < c.rotations.Length; i++)
            if (Quaternion.Dot(c.rotations[i - 1], c.rotations[i]) < 0) c.rotations[i] = -c.rotations[i];
        return this;
    }

    /// <summary>Rotation keys as Euler degrees in the engine's order.</summary>
    public AnimationClip SetEuler(string path, params (float time, Vector3 degrees)[] keys)
    {
        var q = new (float, Quaternion)[keys.Length];
        for (int i = 0; i < keys.Length; i++) q[i] = (keys[i].time, MathUtil.FromEuler(keys[i].degrees));
        return SetRotation(path, q);
    }

    public AnimationClip SetScale(string path, params (float time, Vector3 value)[] keys)
    {
        var c = Curve(path);
        Sort(keys, out c.sclTimes, out c.scales);
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName, object? argument = null)
    {
        var e = new AnimationEvent(Math.Clamp(time, 0, length), functionName, argument);
        int at = events.Count;
        while (at > 0 && events[at - 1].time > e.time) at--;
        events.Insert(at, e);
        return this;
    }

    static void Sort<T>((float time, T value)[] keys, out float[] times, out T[] values)
    {
        var k = (((float time, T value)[])keys.Clone());
        Array.Sort(k, (a, b) => a.time.CompareTo(b.time));
        times = new float[k.Length]; values = new T[k.Length];
        for (int i = 0; i < k.Length; i++) { times[i] = k[i].time; values[i] = k[i].value; }
    }

    /// <summary>Clip time for a playing time: wrapped when looping, held at the end otherwise.</summary>
    public float Wrap(float t)
    {
        if (loop)
        {
            t %= length;
            return t < 0 ? t + length : t;
        }
        return Math.Clamp(t, 0, length);
    }

    // ---- sampling (allocation-free) ----

    float Segment(float[] times, float t, out int i0)
    {
        int n = times.Length;
        if (n == 1 || t <= times[0]) { i0 = 0; return 0; }
        if (t >= times[n - 1])
        {
            i0 = n - 1;
            return 0;
        }
        int lo = 0, hi = n - 1;
        while (hi - lo > 1) { int mid = (lo + hi) >> 1; if (times[mid] <= t) lo = mid; else hi = mid; }
        i0 = lo;
        float u = (t - times[lo]) / MathF.Max(times[lo + 1] - times[lo], 1e-6f);
        return interpolation == KeyInterpolation.Smooth ? u * u * (3 - 2 * u) : u;
    }

    public bool SamplePosition(TransformCurve c, float t, out Vector3 p)
    {
        if (c.positions.Length == 0) { p = default; return false; }
        float u = Segment(c.posTimes, t, out int i);
        p = i + 1 < c.positions.Length && u > 0 ? Vector3.Lerp(c.positions[i], c.positions[i + 1], u) : c.positions[i];
        return true;
    }

    public bool SampleRotation(TransformCurve c, float t, out Quaternion r)
    {
        if (c.rotations.Length == 0) { r = Quaternion.Identity; return false; }
        float u = Segment(c.rotTimes, t, out int i);
        r = i + 1 < c.rotations.Length && u > 0 ? Quaternion.Slerp(c.rotations[i], c.rotations[i + 1], u) : c.rotations[i];
        return true;
    }

    public bool SampleScale(TransformCurve c, float t, out Vector3 s)
    {
        if (c.scales.Length == 0) { s = Vector3.One; return false; }
        float u = Segment(c.sclTimes, t, out int i);
        s = i + 1 < c.scales.Length && u > 0 ? Vector3.Lerp(c.scales[i], c.scales[i + 1], u) : c.scales[i];
        return true;
    }

    /// <summary>Poses an object tree at a clip time at once (tools and tests; the animator binds paths once instead).</summary>
    public void SampleAnimation(GameObject root, float time)
    {
        float t = Wrap(time);
        foreach (var c in curves)
        {
            var tr = c.path.Length == 0 ? root.transform : root.transform.Find(c.path);
            if (tr == null) continue;
            if (SamplePosition(c, t, out var p)) tr.localPosition = p;
            if (SampleRotation(c, t, out var r)) tr.localRotation = r;
            if (SampleScale(c, t, out var s)) tr.localScale = s;
        }
    }

    public override string ToString() => $"AnimationClip({name}, {length}s{(loop ? ", loop" : "")})";
}
