namespace RailTumble.Editor;

/// <summary>
/// The course check's two rides, each on a background thread of the game with a world of its own that stays
/// for more questions: the editor's scene stays as it is and keeps drawing while they ride, the two take the
/// time of one, and the runtime has compiled the ride already, as the game itself rides. Ask for a course, then
/// poll <see cref="ResultFor"/>; asking for another gives up the course asked before.
/// </summary>
public sealed class CourseChecker : IDisposable
{
    /// <summary>One ride of a course by a driver, given up (null) once its stop says so.</summary>
    public delegate CheckResult? RideFunc(string code, string driver, Func<bool> stop);

    readonly Rider careful, fullPower;
    // both riders' answers are read under this, and it is pulsed at each answer
    readonly object gate = new();
    long asked;
    string? askedCode;

    CourseChecker(RideFunc ride)
    {
        careful = new Rider("cautious", ride, gate);
        fullPower = new Rider("reckless", ride, gate);
    }

    /// <summary>Starts both riders; tests may give another ride.</summary>
    public static CourseChecker Start(RideFunc? ride = null) => new(ride ?? ((code, driver, stop) => CourseCheck.Ride(code, driver, stop)));

    /// <summary>A ride failed: the check has stopped.</summary>
    public bool Failed => careful.Failed || fullPower.Failed;

    /// <summary>The course the riders ride now (or last rode).</summary>
    public string? Asked => askedCode;

    /// <summary>Asks both rides of a share code, unless they were asked it last.</summary>
    public void Ask(string code)
    {
        if (code == askedCode) return;
        askedCode = code;
        asked++;
        careful.Ask(asked, code);
        fullPower.Ask(asked, code);
    }

    /// <summary>The answer for the code asked last once both rides have finished, else null.</summary>
    public CheckResult? ResultFor(string code)
    {
        if (code != askedCode) return null;
        var own = careful.Answer(asked);
        var full = fullPower.Answer(asked);
        if (own == null || full == null) return null;
        // a course that cannot be ridden has no second answer
        return own.Outcome == CheckOutcome.NoGoal ? own : own with { FullPower = full };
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
                if (Failed || left <= TimeSpan.Zero) return null;
                Monitor.Wait(gate, left);
            }
            return r;
        }
    }

    public void Dispose()
    {
        careful.Dispose();
        fullPower.Dispose();
    }

    /// <summary>One driver's thread: the newest question taken, older ones dropped unasked.</summary>
    sealed class Rider : IDisposable
    {
        readonly string driver;
        readonly RideFunc ride;
        readonly object gate;
        readonly Thread thread;
        string? code;
        long id, answered = -1;
        CheckResult? answer;
        bool failed, closed;

        public Rider(string driver, RideFunc ride, object gate)
        {
            this.driver = driver;
            this.ride = ride;
            this.gate = gate;
            // the game's own frames come first; a ride's call chains run deep, as on the main thread
            thread = new Thread(Loop, 16 << 20) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "course check " + driver };
            thread.Start();
        }

        public bool Failed { get { lock (gate) return failed; } }

        public void Ask(long id, string code)
        {
            lock (gate) { this.id = id; this.code = code; Monitor.PulseAll(gate); }
        }

        public CheckResult? Answer(long id)
        {
            lock (gate) return answered == id ? answer : null;
        }

        // a newer question is waiting, or there will be none: the ride in hand is not wanted
        bool HasNews() { lock (gate) return code != null || closed; }

        void Loop()
        {
            while (true)
            {
                string c; long asked;
                lock (gate)
                {
                    while (code == null && !closed) Monitor.Wait(gate);
                    if (closed) return;
                    (c, asked) = (code!, id);
                    code = null;
                }
                CheckResult? r;
                try { r = ride(c, driver, HasNews); }
                catch (Exception e)
                {
                    Platform.Scenes.Log.Error("course check", e);
                    lock (gate) { failed = true; Monitor.PulseAll(gate); }
                    return;
                }
                if (r == null) continue;
                lock (gate) { answered = asked; answer = r; Monitor.PulseAll(gate); }
            }
        }

        public void Dispose()
        {
            lock (gate) { closed = true; Monitor.PulseAll(gate); }
            // a ride in hand sees the close at its next frame; it keeps nothing worth waiting for
        }
    }
}
