using RailTumble.Platform.Hosting;
using RailTumble.Platform.Input;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;

namespace RailTumble.Stage;

/// <summary>
/// Plays a ride back in its own scene: the scene is built and started from the recorded random state and
/// store, on a store of its own (a replay never writes money, tickets, records or marks), and the tape
/// plays the recorded input. Leaving the scene ends the replay and puts the real store back.
/// </summary>
public static class ReplayPlayer
{
    /// <summary>A world's replay: the one waiting or playing, and what it set aside.</summary>
    public sealed class WorldValues
    {
        public Action<Replay>? AddControls;
        public Replay? pending, playing;
        // the player's own store and random state while a replay is on its way or playing
        public IKeyValueStore? realStore;
        public ulong realRng;
        // what the scene being replaced was using while the replay's scene was built
        public IKeyValueStore? beforeBuild;
        public ulong rngBeforeBuild;
        public bool installed;
    }

    static WorldValues Values => World.Current.Service(() => new WorldValues());

    /// <summary>Adds the replay controls to the scene (the window's; headless runs without them).</summary>
    public static Action<Replay>? AddControls { get => Values.AddControls; set => Values.AddControls = value; }

    static Replay? pending { get => Values.pending; set => Values.pending = value; }
    static Replay? playing { get => Values.playing; set => Values.playing = value; }
    static IKeyValueStore? realStore { get => Values.realStore; set => Values.realStore = value; }
    static ulong realRng { get => Values.realRng; set => Values.realRng = value; }
    static IKeyValueStore? beforeBuild { get => Values.beforeBuild; set => Values.beforeBuild = value; }
    static ulong rngBeforeBuild { get => Values.rngBeforeBuild; set => Values.rngBeforeBuild = value; }

    public static Replay? Playing => playing;
    /// <summary>A replay is waiting for its scene to be built and started.</summary>
    public static bool Busy => pending != null;

    public static void Install()
    {
        if (Values.installed) return;
        Values.installed = true;
        SceneManager.BuildStarting += OnBuild;
        SceneManager.BuildFinished += OnBuilt;
        SceneManager.SceneActivated += OnStart;
        SceneManager.SceneEnded += OnEnd;
    }

    /// <summary>Asks for the replay's scene; it plays once built. A missing stage is a ReplayError.</summary>
    public static void Play(Replay r)
    {
        Install();
        if (!SceneManager.Has(r.Scene)) throw new ReplayError($"the stage '{r.Scene}' of this replay is not in this game");
        if (pending != null || SceneManager.LoadPending) return; // one already on its way
        pending = r;
        SceneManager.LoadSceneAsync(r.Scene);
    }

    /// <summary>Starts the replay's scene at once (the replay command and the sim).</summary>
    public static void Start(Replay r, Action<string> loadNow)
    {
        Install();
        if (!SceneManager.Has(r.Scene)) throw new ReplayError($"the stage '{r.Scene}' of this replay is not in this game");
        pending = r;
        loadNow(r.Scene);
    }

    /// <summary>The ride just ridden, again (the result and lose boards' replay button).</summary>
    public static bool PlayLast()
    {
        ReplayRecorder.FinishNow();
        var r = ReplayRecorder.Last;
        if (r == null) return false;
        Play(r);
        return true;
    }

    static void OnBuild(string scene)
    {
        if (pending == null || pending.Scene != scene) return;
        (beforeBuild, rngBeforeBuild) = (KeyValueStore.Current, Rng.State);
        if (playing == null) (realStore, realRng) = (KeyValueStore.Current, Rng.State);
        KeyValueStore.Current = Stored(pending.StoreBuild);
        Rng.State = pending.RngBuild;
    }

    // the old scene may run one more frame before the swap: it keeps the real store
    static void OnBuilt(string scene)
    {
        if (pending == null || pending.Scene != scene || beforeBuild == null) return;
        KeyValueStore.Current = beforeBuild;
        Rng.State = rngBeforeBuild;
        beforeBuild = null;
    }

    static void OnStart(Scene scene)
    {
        if (pending == null || pending.Scene != scene.name) return;
        playing = pending;
        pending = null;
        KeyValueStore.Current = Stored(playing.StoreStart ?? playing.StoreBuild);
        Rng.State = playing.RngStart;
        var tape = new InputTape();
        tape.Events.AddRange(playing.Events);
        // what the player holds now is not part of the ride; the tape says what was held as it began
        World.Current.Input.Reset();
        InputTape.Play(tape);
        AddControls?.Invoke(playing);
    }

    static void OnEnd(Scene scene)
    {
        if (playing == null || playing.Scene != scene.name) return;
        playing = null;
        InputTape.Play(null);
        Camera.Override = null;
        Platform.Audio.AudioOutput.Paused = false;
        if (realStore != null) { KeyValueStore.Current = realStore; Rng.State = realRng; }
        // a replay of the same ride, next, still needs the player's store afterwards
        if (pending == null) realStore = null;
        FrameLoop.ResetSpeed();
    }

    static MemoryStore Stored(IReadOnlyList<KeyValuePair<string, object>> values)
    {
        var m = new MemoryStore();
        foreach (var (k, v) in values)
            switch (v)
            {
                case int i: m.SetInt(k, i); break;
                case float f: m.SetFloat(k, f); break;
                default: m.SetString(k, v?.ToString() ?? ""); break;
            }
        return m;
    }
}
