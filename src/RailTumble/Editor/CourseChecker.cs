namespace RailTumble.Editor;

/// <summary>
/// The course check's two rides on a background thread of the game, below the game's priority, each ride in a
/// world of its own: the editor's scene stays as it is and keeps drawing while they ride, and the runtime has
/// compiled the ride already, as the game itself rides. The full-power ride goes first, as it is mostly the
/// shorter. Ask for a course, then poll <see cref="ResultFor"/>; asking for another gives up the course asked before.
/// </summary>
public sealed class CourseChecker : IDisposable
{
    /// <summary>One ride of a course by a driver, given up (null) once its stop says so.</summary>
    public delegate CheckResult? RideFunc(string code, string driver, Func<bool> stop);

    readonly RideFunc ride;
    // the question, the answer and the state are read and written under this; it is pulsed at each change
    readonly object gate = new();
    long asked, answered = -1;
    string? askedCode, waiting;
    CheckResult? answer;
    bool failed, closed;

    CourseChecker(RideFunc ride)
    {
        this.ride = ride;
        // a ride's call chains run deep, as on the main thread
        new Thread(Loop, 16 << 20) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "course check" }.Start();
    }

    /// <summary>Starts the check's thread; tests may give another ride.</summary>
    public static CourseChecker Start(RideFunc? ride = null) => new(ride ?? ((code, driver, stop) => CourseCheck.Ride(code, driver, stop)));

    /// <summary>A ride failed: the check has stopped.</summary>
    public bool Failed { get { lock (gate) return failed; } }

    /// <summary>The course the check rides now (or last rode).</summary>
    public string? Asked { get { lock (gate) return askedCode; } }

    /// <summary>Asks both rides of a share code, unless it was asked last.</summary>
    public void Ask(string code)
    {
        lock (gate)
        {
            if (code == askedCode) return;
            askedCode = waiting = code;
            asked++;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>The answer for the code asked last once both rides have finished, else null.</summary>
    public CheckResult? ResultFor(string code)
    {
        lock (gate) return code == askedCode && answered == asked ? answer : null;
    }

    /// <summary>Asks, and waits for the answer (the command line and tests, which run on stepped time); null when none came.</summary>
    public CheckResult? Wait(string code, TimeSpan limit)
    {
        Ask(code);
        var until = DateTime.UtcNow + limit;
        lock (gate)
        {
            CheckResult? r;
            while ((r = ResultFor(code)) == null)
            {
                var left = until - DateTime.UtcNow;
                if (failed || left <= TimeSpan.Zero) return null;
                Monitor.Wait(gate, left);
            }
            return r;
        }
    }

    public void Dispose()
    {
        // a ride in hand sees the close at its next frame; it keeps nothing worth waiting for
        lock (gate) { closed = true; Monitor.PulseAll(gate); }
    }

    // a newer question is waiting, or there will be none: the ride in hand is not wanted
    bool HasNews() { lock (gate) return waiting != null || closed; }

    void Loop()
    {
        while (true)
        {
            string code; long id;
            lock (gate)
            {
                while (waiting == null && !closed) Monitor.Wait(gate);
                if (closed) return;
                (code, id) = (waiting!, asked);
                waiting = null;
            }
            CheckResult? full, own;
            try
            {
                full = ride(code, "reckless", HasNews);
                own = full == null ? null : ride(code, "cautious", HasNews);
            }
            catch (Exception e)
            {
                Platform.Scenes.Log.Error("course check", e);
                lock (gate) { failed = true; Monitor.PulseAll(gate); }
                return;
            }
            if (own == null) continue;
            // the rides' worlds are gone: give their memory back while the player looks at the answer
            GC.Collect(2, GCCollectionMode.Forced, blocking: false);
            lock (gate)
            {
                // a course that cannot be ridden has no second answer
                answer = own.Outcome == CheckOutcome.NoGoal ? own : own with { FullPower = full };
                answered = id;
                Monitor.PulseAll(gate);
            }
        }
    }
}
