using RailTumble.Platform.Hosting;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;

namespace RailTumble.Stage;

/// <summary>
/// The ghost's ride: its replay played in a world of its own in this process, one game frame for each frame
/// of the ride that races it. That world has its own scene, physics, clock, input, store and random state, so
/// nothing in it touches the player's ride; it makes no sound and reports nothing.
/// </summary>
internal sealed class GhostRide : IDisposable
{
    /// <summary>Tells a world that it runs a ghost, whose own ride races no ghost.</summary>
    internal sealed class Mark { public bool IsGhost; }

    readonly World world = new();
    readonly Replay replay;
    readonly List<GameObject> thrown = new();
    int seenCount = -1;
    GameObject? train;

    /// <summary>Game frames the ghost's ride has run.</summary>
    public int Frame { get; private set; }

    public GhostRide(Replay r)
    {
        replay = r;
        using var inWorld = world.Enter();
        world.Service(() => new Mark()).IsGhost = true;
        KeyValueStore.Current = new MemoryStore();
        ReplayPlayer.Start(r, scene => HeadlessHost.Start(scene));
        train = GameObject.Find("Canvas")?.GetComponent<ContolMain>()?.trains;
    }

    /// <summary>True in the world of a ghost's ride.</summary>
    public static bool InGhostWorld => World.Current.Service(() => new Mark()).IsGhost;

    /// <summary>Runs the ghost's frames up to the given one (never past its replay), then shows where it stands.</summary>
    public void StepTo(int frame, SeeThrough view)
    {
        using var inWorld = world.Enter();
        while (Frame < frame && Frame < replay.Frames)
        {
            HeadlessHost.Step();
            Frame++;
        }
        view.Clear();
        if (SceneManager.Active is not { } scene) return;
        if (train.Exists()) view.AddShown(train!);
        // what the ride threw off: wrecks of the cars, its thrown riders, riders carried off; looked for again
        // only when the scene's objects have changed
        var all = scene.AllObjects;
        if (all.Count != seenCount)
        {
            seenCount = all.Count;
            thrown.Clear();
            for (int i = 0; i < all.Count; i++)
            {
                var g = all[i];
                if (g.transform.Parent == null && IsOfTheTrain(g.name)) thrown.Add(g);
            }
        }
        foreach (var g in thrown) if (g.Exists()) view.AddShown(g);
    }

    /// <summary>Reads something of the ghost's ride from inside its world.</summary>
    public T Look<T>(Func<T> read)
    {
        using var inWorld = world.Enter();
        return read();
    }

    static bool IsOfTheTrain(string name) =>
        name.StartsWith("Wreck", StringComparison.Ordinal) || name.StartsWith("RagDoll", StringComparison.Ordinal) || name.StartsWith("Captive", StringComparison.Ordinal);

    public void Dispose() => world.Dispose();
}
