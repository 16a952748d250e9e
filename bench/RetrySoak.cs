using RailTumble.Platform.Hosting;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;

namespace RailTumble.Bench;

/// <summary>
/// Many retries of a stage in one process, the way a player retries a ride: the live heap after each
/// (after a full collection) must not keep rising.
/// </summary>
public static class RetrySoak
{
    public sealed record Result(int Retries, long FirstBytes, long LastBytes, double BytesPerRetry);

    /// <summary>A heap growing by less than this per retry is flat: noise of caches and the collector, not a kept scene.</summary>
    public const double FlatBytesPerRetry = 64 * 1024;

    public static Result Run(string scene, int retries, int framesPerRide)
    {
        KeyValueStore.Current = new MemoryStore();
        var heap = new List<long>();
        try
        {
            HeadlessHost.Start(scene);
            for (int i = 0; i < retries; i++)
            {
                for (int f = 0; f < framesPerRide; f++) HeadlessHost.Step();
                // the ride's own retry button: the scene reloads itself
                var before = SceneManager.Active;
                FindController()?.RetryGo();
                for (int f = 0; f < 600 && ReferenceEquals(SceneManager.Active, before); f++) HeadlessHost.Step();
                if (ReferenceEquals(SceneManager.Active, before)) throw new InvalidOperationException($"retry {i} did not reload {scene}");
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                heap.Add(GC.GetTotalMemory(forceFullCollection: true));
            }
        }
        finally
        {
            SceneManager.Unload();
            KeyValueStore.Current = null!;
        }
        // the first rides fill caches (pictures, meshes, sounds); the trend is read over the second half
        int from = heap.Count / 2;
        return new Result(retries, heap[from], heap[^1], Slope(heap.Skip(from).ToList()));
    }

    static Stage.ContolMain? FindController()
    {
        foreach (var b in SceneManager.Active!.Behaviours)
            if (b is Stage.ContolMain c && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>Least-squares slope of the values against their index.</summary>
    static double Slope(IReadOnlyList<long> ys)
    {
        int n = ys.Count;
        if (n < 2) return 0;
        double mx = (n - 1) / 2.0, my = ys.Average(y => (double)y), sxy = 0, sxx = 0;
        for (int i = 0; i < n; i++) { sxy += (i - mx) * (ys[i] - my); sxx += (i - mx) * (i - mx); }
        return sxy / sxx;
    }
}
