using System.Numerics;
using System.Reflection;
using RailTumble.Platform.Scenes;

namespace RailTumble.Platform.Animation;

/// <summary>A named state of an animator, playing one clip (or none: the pose is left as it is).</summary>
public sealed class AnimatorState
{
    public readonly string name;
    public AnimationClip? clip;
    public float speed = 1f;

    public AnimatorState(string name, AnimationClip? clip) { this.name = name; this.clip = clip; }
    public override string ToString() => name;
}

/// <summary>
/// A way from one state (or from any state when <see cref="from"/> is null) to another: taken when its
/// trigger is set, or, with <see cref="hasExitTime"/>, once the state has played to <see cref="exitTime"/>.
/// </summary>
public sealed class AnimatorTransition
{
    public string? from;
    public string to = "";
    public string? trigger;
    public bool hasExitTime;
    /// <summary>Normalised time (1 = the clip's end).</summary>
    public float exitTime = 1f;
    /// <summary>Seconds of cross-fade from the pose the figure had.</summary>
    public float duration = 0.15f;
}

/// <summary>
/// Plays clips on the object's child transforms, one state at a time (a single layer, number 0).
/// Triggers stay set until a transition uses them or they are reset. Speed 0 holds the pose: the clip
/// keeps being applied at the same time, so nothing else drifts the figure. Playback mode shows the
/// state at <see cref="playbackTime"/> without advancing or firing events.
/// </summary>
public sealed class Animator : Behaviour
{
    public float speed = 1f;
    /// <summary>The state entered on the first update when nothing was played.</summary>
    public string? defaultState;
    /// <summary>Bones with a rotation curve but no position curve go back to their position when bound (joints stay joined).</summary>
    public bool restoreBindPositions = true;
    public float playbackTime;

    List<AnimatorState> states = new();
    List<AnimatorTransition> transitions = new();
    HashSet<string> triggers = new();

    AnimatorState? current;
    float stateTime;
    bool freshState;
    bool playback;

    // bindings: one per path used by any state's clip
    bool bound;
    string[] paths = Array.Empty<string>();
    Transform?[] targets = Array.Empty<Transform?>();
    Vector3[] bindPos = Array.Empty<Vector3>();
    Vector3[] fromPos = Array.Empty<Vector3>();
    Quaternion[] fromRot = Array.Empty<Quaternion>();
    Vector3[] fromScl = Array.Empty<Vector3>();
    Dictionary<AnimationClip, int[]> curveMap = new();
    Dictionary<AnimationEvent, object?[]?> eventArgs = new();
    float fadeTime, fadeDuration;

    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;
    public AnimatorState? CurrentState => current;
    /// <summary>Seconds the current state has played (scaled by speed).</summary>
    public float StateTime => stateTime;
    /// <summary>Played fraction of the current clip; above 1 once a non-looping clip has ended.</summary>
    public float NormalizedTime => current?.clip == null ? 0 : stateTime / current.clip.length;
    public bool IsInPlayback => playback;

    protected internal override void OnCloned()
    {
        triggers = new HashSet<string>();
        states = new List<AnimatorState>(states);
        transitions = new List<AnimatorTransition>(transitions);
        curveMap = new Dictionary<AnimationClip, int[]>();
        eventArgs = new Dictionary<AnimationEvent, object?[]?>();
        bound = false;
        current = null;
    }

    // ---- building ----

    public AnimatorState AddState(string name, AnimationClip? clip, float stateSpeed = 1f)
    {
        var s = FindState(name);
        if (s == null) { s = new AnimatorState(name, clip); states.Add(s); }
        else s.clip = clip;
        s.speed = stateSpeed;
        bound = false;
        return s;
    }

    public AnimatorTransition AddTransition(string? from, string to, string? trigger, float duration = 0.15f, bool hasExitTime = false, float exitTime = 1f)
    {
        var t = new AnimatorTransition { from = from, to = to, trigger = trigger, duration = duration, hasExitTime = hasExitTime, exitTime = exitTime };
        transitions.Add(t);
        return t;
    }

    /// <summary>A transition from whatever state plays.</summary>
    public AnimatorTransition AddAnyStateTransition(string to, string trigger, float duration = 0.15f) => AddTransition(null, to, trigger, duration);

    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < states.Count; i++) if (states[i].name == name) return states[i];
        return null;
    }

    public bool HasState(string name) => FindState(name) != null;

    // ---- control ----

    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>Enters a state at once, without a cross-fade; unknown names change nothing.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        var s = FindState(state);
        if (s == null) return;
        Enter(s, 0f);
        if (s.clip != null) stateTime = normalizedTime * s.clip.length;
        if (normalizedTime > 0) freshState = false;
    }

    /// <summary>Fades into a state over the given seconds.</summary>
    public void CrossFade(string state, float seconds)
    {
        var s = FindState(state);
        if (s != null) Enter(s, seconds);
    }

    /// <summary>The current state's name ("" before any); this animator has the one layer 0.</summary>
    public string GetCurrentStateName(int layer) => layer == 0 ? current?.name ?? "" : "";

    public bool IsInState(string name) => current != null && current.name == name;

    public void StartPlayback() { playback = true; playbackTime = stateTime; }
    public void StopPlayback() { playback = false; }

    /// <summary>Applies the current state now (as an update with no time passing would).</summary>
    public void Evaluate(float seconds = 0f) => Step(seconds);

    protected internal override void Update() => Step(Time.deltaTime);

    void Step(float dt)
    {
        if (!bound) Bind();
        if (current == null)
        {
            var d = defaultState != null ? FindState(defaultState) : null;
            if (d == null) { TakeTransitions(); if (current == null) return; }
            else Enter(d, 0f);
        }
        TakeTransitions();
        var st = current!;
        if (playback)
        {
            Apply(st, playbackTime, 1f);
            return;
        }
        float adv = dt * speed * st.speed;
        float before = freshState ? -1e-6f : stateTime;
        stateTime += adv;
        freshState = false;
        if (fadeDuration > 0) fadeTime += MathF.Abs(dt * speed);
        float w = fadeDuration > 0 ? Math.Clamp(fadeTime / fadeDuration, 0, 1) : 1f;
        if (w >= 1) fadeDuration = 0;
        Apply(st, stateTime, w);
        if (st.clip != null && adv > 0) FireEvents(st.clip, before, stateTime);
        // an event may have changed the state; exit-time transitions wait for the next update
        if (current == st) TakeExitTime();
    }

    void TakeTransitions()
    {
        // every transition here waits for a trigger: none set, none to take (most frames of most animators)
        if (triggers.Count == 0) return;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.trigger == null) continue;
            if (t.from != null && (current == null || current.name != t.from)) continue;
            if (!triggers.Contains(t.trigger)) continue;
            var s = FindState(t.to);
            if (s == null) continue;
            triggers.Remove(t.trigger);
            Enter(s, t.duration);
            return;
        }
    }

    void TakeExitTime()
    {
        if (current?.clip == null) return;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (!t.hasExitTime || t.trigger != null) continue;
            if (t.from != null && current.name != t.from) continue;
            if (NormalizedTime < t.exitTime) continue;
            var s = FindState(t.to);
            if (s == null) continue;
            Enter(s, t.duration);
            return;
        }
    }

    void Enter(AnimatorState s, float fade)
    {
        if (!bound) Bind();
        for (int i = 0; i < targets.Length; i++)
        {
            var tr = targets[i];
            if (tr == null) continue;
            fromPos[i] = tr.localPosition; fromRot[i] = tr.localRotation; fromScl[i] = tr.localScale;
        }
        current = s;
        stateTime = 0;
        freshState = true;
        fadeTime = 0;
        fadeDuration = fade > 0 ? fade : 0;
    }

    void Bind()
    {
        var list = new List<string>();
        foreach (var s in states)
            if (s.clip != null)
                foreach (var c in s.clip.Curves)
                    if (!list.Contains(c.path)) list.Add(c.path);
        paths = list.ToArray();
        int n = paths.Length;
        targets = new Transform?[n];
        bindPos = new Vector3[n];
        fromPos = new Vector3[n]; fromRot = new Quaternion[n]; fromScl = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var tr = paths[i].Length == 0 ? transform : transform.Find(paths[i]);
            targets[i] = tr;
            if (tr != null) { bindPos[i] = tr.localPosition; fromPos[i] = tr.localPosition; fromRot[i] = tr.localRotation; fromScl[i] = tr.localScale; }
        }
        curveMap.Clear();
        foreach (var s in states)
        {
            if (s.clip == null || curveMap.ContainsKey(s.clip)) continue;
            var cs = s.clip.Curves;
            var idx = new int[cs.Count];
            for (int i = 0; i < cs.Count; i++) idx[i] = Array.IndexOf(paths, cs[i].path);
            curveMap[s.clip] = idx;
        }
        bound = true;
    }

    /// <summary>Binds the states' paths again (after the object tree changed).</summary>
    public void Rebind() => bound = false;

    void Apply(AnimatorState st, float time, float w)
    {
        var clip = st.clip;
        if (clip == null || !curveMap.TryGetValue(clip, out var idx)) return;
        float t = clip.Wrap(time);
        var cs = clip.Curves;
        for (int i = 0; i < cs.Count; i++)
        {
            int b = idx[i];
            if (b < 0) continue;
            var tr = targets[b];
            if (tr == null || tr.gameObject.IsDestroyed) continue;
            var c = cs[i];
            bool hasPos = clip.SamplePosition(c, t, out var p);
            if (!hasPos && restoreBindPositions && c.HasRotation) { p = bindPos[b]; hasPos = true; }
            if (hasPos) tr.localPosition = w >= 1 ? p : Vector3.Lerp(fromPos[b], p, w);
            if (clip.SampleRotation(c, t, out var r)) tr.localRotation = w >= 1 ? r : Quaternion.Slerp(fromRot[b], r, w);
            if (clip.SampleScale(c, t, out var s)) tr.localScale = w >= 1 ? s : Vector3.Lerp(fromScl[b], s, w);
        }
    }

    // ---- events ----

    void FireEvents(AnimationClip clip, float from, float to)
    {
        var evs = clip.Events;
        if (evs.Count == 0) return;
        float len = clip.length;
        if (!clip.loop)
        {
            float a = from, b = MathF.Min(to, len);
            if (a >= len) return;
            for (int i = 0; i < evs.Count; i++) if (evs[i].time > a && evs[i].time <= b) Fire(evs[i]);
            return;
        }
        // a fresh state starts just before 0 in the first loop, so an event at 0 fires
        int ca = from < 0 ? 0 : (int)MathF.Floor(from / len), cb = (int)MathF.Floor(to / len);
        float fa = from < 0 ? -1e-6f : from - ca * len, fb = to - cb * len;
        if (ca == cb) { for (int i = 0; i < evs.Count; i++) if (evs[i].time > fa && evs[i].time <= fb) Fire(evs[i]); return; }
        for (int i = 0; i < evs.Count; i++) if (evs[i].time > fa) Fire(evs[i]);
        // a step longer than a whole loop fires each event once more at most
        if (cb - ca > 1) for (int i = 0; i < evs.Count; i++) Fire(evs[i]);
        for (int i = 0; i < evs.Count; i++) if (evs[i].time <= fb) Fire(evs[i]);
    }

    /// <summary>Calls the event's method on every component of this object that has it.</summary>
    void Fire(AnimationEvent e)
    {
        if (!eventArgs.TryGetValue(e, out var args))
        {
            args = e.argument == null ? null : new[] { e.argument };
            eventArgs[e] = args;
        }
        var comps = gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var b = comps[i];
            if (b.IsDestroyed) continue;
            var m = MethodBinding.Resolve(b.GetType(), e.functionName, e.argument);
            if (m == null) continue;
            try { m.Invoke(b, m.GetParameters().Length == 0 ? null : args); }
            catch (TargetInvocationException x) when (!Engine.ThrowOnComponentError) { b.Report(x.InnerException ?? x); }
            catch (TargetInvocationException x) when (x.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(x.InnerException).Throw();
            }
            if (IsDestroyed) return;
        }
    }
}
