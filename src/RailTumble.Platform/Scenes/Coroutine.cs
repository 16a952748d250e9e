/*
 * Steps an iterator one yield at a time. In each unpaused frame Engine.ResumeRoutines asks Ready()
 * whether the last wait is over; if so, Advance() drops that wait, runs the iterator to its next
 * yield and stores the new one. The wait objects only carry data, which Advance() turns into
 * fields here. Finishing sets done, which also releases a routine waiting on this one.
 */
using System.Collections;

namespace RailTumble.Platform.Scenes;

/// <summary>Yield this from a routine to wait a number of seconds of scene time.</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}

/// <summary>Yield this to wait until a condition holds (checked once per frame).</summary>
public sealed class WaitUntil
{
    public readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) { this.condition = condition; }
}

/// <summary>A running timed routine, owned by the component that started it.</summary>
public sealed class Coroutine
{
    readonly Behaviour owner;
    readonly IEnumerator routine;
    internal bool done;
    /// <summary>
    /// Negative infinity means no timed wait, since any scene time passes the test in Ready().
    /// </summary>
    double resumeAt = double.NegativeInfinity;
    Func<bool>? until;
    Coroutine? waitingFor;
    AsyncOperation? waitingOp;
    internal int startedFrame;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        this.routine = routine;
        startedFrame = owner.OwnWorld.Time.frameCount;
    }

    public bool IsDone => done;

    internal bool Ready()
    {
        if (done) return false;
        if (owner.OwnWorld.Time.timeExact < resumeAt) return false;
        if (until != null && !until()) return false;
        if (waitingFor != null && !waitingFor.done) return false;
        if (waitingOp != null && !waitingOp.isDone) return false;
        return true;
    }

    internal void Advance()
    {
        until = null; waitingFor = null; waitingOp = null; resumeAt = double.NegativeInfinity;
        // Stays false if MoveNext() throws and Safe returns, so the routine is finished rather
        // than resumed.
        bool more = false;
        owner.Safe(() => more = routine.MoveNext());
        if (done) return;
        if (!more) { Finish(); return; }
        switch (routine.Current)
        {
            // Half a second yielded at 2.00 resumes in the first frame at or after 2.50.
            case WaitForSeconds w: resumeAt = owner.OwnWorld.Time.timeExact + w.seconds; break;
            case WaitUntil u: until = u.condition; break;
            case Coroutine c: waitingFor = c; break;
            case AsyncOperation op: waitingOp = op; break;
            case IEnumerator nested: waitingFor = owner.StartCoroutine(nested); break;
            default: break; // null: next frame
        }
        // ResumeRoutines skips a routine already advanced in this frame.
        lastAdvanceFrame = owner.OwnWorld.Time.frameCount;
    }

    internal int lastAdvanceFrame;

    void Finish()
    {
        done = true;
        owner.routines.Remove(this);
    }
}
