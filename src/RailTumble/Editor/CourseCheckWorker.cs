using System.Globalization;

namespace RailTumble.Editor;

/// <summary>
/// "check --serve cautious|reckless [--warm]": a process of the game that rides courses for the editor as it
/// asks. Each line in is "ID CODE", each line out "ID OUTCOME PIECE TIME". A newer question gives up the ride
/// of an older one unanswered, and the end of the input ends the process. With --warm it first rides a little
/// course of its own a few times, so that the runtime has compiled the ride before the editor's first question.
/// </summary>
public static class CourseCheckWorker
{
    const int WarmUpRides = 3;

    public static int Serve(string driver, bool warm, TextReader input, TextWriter output)
    {
        var inbox = new Inbox();
        var reader = new Thread(() => inbox.Read(input)) { IsBackground = true, Name = "course check input" };
        reader.Start();
        // the runtime compiles the faster form of a method only after a number of calls: after one ride much of
        // the ride's code still runs in its first form
        for (int i = 0; warm && i < WarmUpRides; i++)
            if (CourseCheck.Ride(WarmUpCode(), driver, inbox.HasNews) == null) break;
        while (inbox.Take() is { } line)
        {
            int gap = line.IndexOf(' ');
            if (gap <= 0 || !long.TryParse(line.AsSpan(0, gap), NumberStyles.None, CultureInfo.InvariantCulture, out long id)) continue;
            var r = CourseCheck.Ride(line[(gap + 1)..], driver, inbox.HasNews);
            if (r == null) continue;
            output.WriteLine(id.ToString(CultureInfo.InvariantCulture) + " " + r.ToLine());
            output.Flush();
        }
        return 0;
    }

    /// <summary>Straights, curves both ways, a slope and an S-bend to a goal: what a ride runs through most.</summary>
    internal static string WarmUpCode()
    {
        int[] kinds = { 1, 1, 2, 1, 3, 1, 4, 4, 1, 16, 1, 1, 2, 2, 1 };
        var r = new CourseRecord { LastNum = kinds.Length, GoalLock = 1 };
        for (int i = 0; i < kinds.Length; i++) r.RailData[i + 1] = kinds[i];
        return ShareCode.Encode(new ShareCode.Course { Record = r });
    }

    /// <summary>The newest question not yet taken; older ones are dropped unasked.</summary>
    sealed class Inbox
    {
        readonly object gate = new();
        string? latest;
        bool closed;

        public void Read(TextReader input)
        {
            try
            {
                while (input.ReadLine() is { } line)
                    lock (gate) { latest = line; Monitor.Pulse(gate); }
            }
            catch (IOException) { }
            lock (gate) { closed = true; Monitor.Pulse(gate); }
        }

        /// <summary>A newer question is waiting, or there will be none: the ride in hand is not wanted.</summary>
        public bool HasNews()
        {
            lock (gate) return latest != null || closed;
        }

        public string? Take()
        {
            lock (gate)
            {
                while (latest == null && !closed) Monitor.Wait(gate);
                var line = latest;
                latest = null;
                return line;
            }
        }
    }
}
