using RailTumble.Platform.Scenes;

namespace RailTumble.Services.Online;

/// <summary>
/// The game's side of the board server: each goal's replay is queued in the save at the ride's end and sent
/// from a thread of its own, oldest first, until the server has taken it. A server that is down, slow or
/// answers nonsense only makes the reports wait; no frame ever waits on it.
/// </summary>
public sealed class OnlineReports
{
    /// <summary>The reports of this run of the game; null while no server is set.</summary>
    public static OnlineReports? Current { get => World.Current.Service(() => new Holder()).reports; private set => World.Current.Service(() => new Holder()).reports = value; }
    sealed class Holder { public OnlineReports? reports; }

    public readonly OnlineSave Save;
    public readonly OnlineClient Client;
    readonly AutoResetEvent wake = new(false);
    readonly TimeSpan shortest, longest;
    string? goalScene;
    volatile bool stopped;

    public OnlineReports(OnlineSave save, OnlineClient client, TimeSpan? shortestWait = null, TimeSpan? longestWait = null)
    {
        Save = save;
        Client = client;
        shortest = shortestWait ?? TimeSpan.FromSeconds(2);
        longest = longestWait ?? TimeSpan.FromMinutes(5);
    }

    /// <summary>
    /// Starts reporting when appsettings.json names a server; the save file holds the queue. The new reports are
    /// returned for the caller to tell of each recorded ride's end (<see cref="RideFinished"/>); null when none start.
    /// </summary>
    public static OnlineReports? Install(string? savePath)
    {
        var server = ServiceSettings.OnlineServer;
        if (server.Length == 0 || Current != null) return null;
        var reports = new OnlineReports(new OnlineSave(savePath), new OnlineClient(server, TimeSpan.FromSeconds(15)));
        reports.Start();
        Use(reports);
        return reports;
    }

    /// <summary>Makes these the reports of the run (the game's start, and tests); null turns reporting off.</summary>
    public static void Use(OnlineReports? reports) => Current = reports;

    /// <summary>The stage controller reached a goal on a ride of this scene (the caller leaves out a replay being watched).</summary>
    public static void GoalReached(string scene) => Current?.Goal(scene);

    /// <summary>The ride of this scene that is being recorded reached its goal.</summary>
    public void Goal(string scene) => goalScene = scene;

    /// <summary>A recorded ride of this scene ended: one that reached its goal goes to the queue, as its replay's text.</summary>
    public void RideFinished(string scene, Func<string> replay)
    {
        bool goal = goalScene == scene;
        goalScene = null;
        if (!goal) return;
        Save.Queue(replay());
        wake.Set();
    }

    public void Start()
    {
        var t = new Thread(Send) { IsBackground = true, Name = "online reports", Priority = ThreadPriority.BelowNormal };
        t.Start();
    }

    public void Stop() { stopped = true; wake.Set(); }

    /// <summary>Sends now rather than after the wait (a test, or a window that wants fresh boards).</summary>
    public void Nudge() => wake.Set();

    void Send()
    {
        var wait = shortest;
        while (!stopped)
        {
            bool keptBack = false;
            while (!stopped && Save.Oldest() is { } next)
            {
                var d = Client.Report(next.body, Save.Name, Save.Key).GetAwaiter().GetResult();
                if (d == Delivery.NameTaken) { Save.Name = PlayerNames.Make(); continue; }
                if (d == Delivery.Later) { keptBack = true; break; }
                Save.Remove(next.id);
                wait = shortest;
            }
            if (keptBack) wait = TimeSpan.FromTicks(Math.Min(longest.Ticks, wait.Ticks * 2));
            // woken by a new report, or tried again after the wait
            wake.WaitOne(keptBack ? wait : Timeout.InfiniteTimeSpan);
        }
    }
}
