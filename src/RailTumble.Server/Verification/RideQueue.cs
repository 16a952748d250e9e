using System.Collections.Concurrent;
using RailTumble.Server.Storage;

namespace RailTumble.Server.Verification;

/// <summary>
/// Verification workers taking rides from the rides table's queue. Each worker rides in a process of the game
/// of its own; a submission waits on its ride's outcome without holding a thread.
/// </summary>
public sealed class RideQueue : BackgroundService
{
    readonly BoardStore store;
    readonly ServerSettings settings;
    readonly Func<RideWorker> newWorker;
    readonly SemaphoreSlim news = new(0);
    readonly ConcurrentDictionary<long, TaskCompletionSource> waiting = new();

    public RideQueue(BoardStore store, ServerSettings settings, Func<RideWorker>? newWorker = null)
    {
        this.store = store;
        this.settings = settings;
        this.newWorker = newWorker ?? RideWorker.OfGame;
    }

    /// <summary>Wakes a worker for a ride just queued.</summary>
    public void Poke() => news.Release();

    /// <summary>Completes once the ride is verified or refused, or when the wait runs out (then false).</summary>
    public async Task<bool> WaitFor(long id, TimeSpan limit, CancellationToken cancel)
    {
        var done = waiting.GetOrAdd(id, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
        var until = DateTime.UtcNow + limit;
        try
        {
            while (true)
            {
                // a worker here says so at once; one on another node only through the table
                if (done.Task.IsCompleted || store.Ride(id) is { Status: BoardStore.Done or BoardStore.Refused }) return true;
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                try { await done.Task.WaitAsync(left < Look ? left : Look, cancel); }
                catch (TimeoutException) { }
            }
        }
        finally { waiting.TryRemove(id, out _); }
    }

    static readonly TimeSpan Look = TimeSpan.FromMilliseconds(500);

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        // rides a stopped server was verifying are taken again
        store.Requeue(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - (long)(settings.RideLimit.TotalMilliseconds * 3));
        var loops = new List<Task>();
        for (int i = 0; i < settings.Workers; i++) loops.Add(Task.Run(() => Loop(stop), stop));
        try { await Task.WhenAll(loops); } catch (OperationCanceledException) { }
    }

    async Task Loop(CancellationToken stop)
    {
        using var worker = newWorker();
        while (!stop.IsCancellationRequested)
        {
            var ride = store.Claim();
            if (ride == null)
            {
                // other nodes queue rides too: look again now and then without being told
                try { await news.WaitAsync(TimeSpan.FromSeconds(1), stop); } catch (OperationCanceledException) { return; }
                continue;
            }
            Verdict? v;
            try { v = await worker.Ride(ride.Replay, settings.RideLimit, stop); }
            catch (OperationCanceledException) { return; }
            if (v == null)
            {
                // no process could start: the ride waits for the next try
                store.Release(ride.Id);
                try { await Task.Delay(TimeSpan.FromSeconds(2), stop); } catch (OperationCanceledException) { return; }
                continue;
            }
            if (v.Result is { } r) store.Verified(ride.Id, r.Scene, r.Board, r.Score, r.Time);
            else store.Refuse(ride.Id, v.Error);
            if (waiting.TryGetValue(ride.Id, out var tcs)) tcs.TrySetResult();
        }
    }
}
