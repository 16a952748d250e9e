using RailTumble.Platform.Hosting;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;

namespace RailTumble.Tests;

/// <summary>Small scenes for tests: built from a lambda, stepped on fixed time, with a fresh store.</summary>
public static class TestKit
{
    static int counter;
    public const float Dt = 1f / 60f;

    /// <summary>Builds and shows a scene made by the given builder.</summary>
    public static Scene Load(Action build, IKeyValueStore? store = null, int seed = 1)
    {
        Engine.ThrowOnComponentError = true;
        KeyValueStore.Current = store ?? new MemoryStore();
        Rng.Seed(seed);
        Log.Clear();
        // a save notice left by another test's damaged file would cover this scene
        StoreNotices.Reset();
        var name = "test-scene-" + Interlocked.Increment(ref counter);
        SceneManager.Register(name, build);
        HeadlessHost.Start(name);
        return SceneManager.Active!;
    }

    /// <summary>Loads a game scene by name with a fresh store.</summary>
    public static Scene LoadGame(string scene, IKeyValueStore? store = null, int seed = 1)
    {
        RailTumble.Commands.GameContent.Register();
        Engine.ThrowOnComponentError = true;
        KeyValueStore.Current = store ?? new MemoryStore();
        Rng.Seed(seed);
        Log.Clear();
        StoreNotices.Reset();
        HeadlessHost.Start(scene);
        return SceneManager.Active!;
    }

    public static void Frames(int n) { for (int i = 0; i < n; i++) HeadlessHost.Step(Dt); }

    /// <summary>Steps until the scene time has advanced by at least the given seconds.</summary>
    public static void Seconds(float s) => Frames((int)Math.Ceiling(s / Dt - 1e-4));

    /// <summary>Steps until the scene time reaches t (absolute scene time).</summary>
    public static void Until(float t)
    {
        while (World.Current.Time.time < t - 1e-5f) HeadlessHost.Step(Dt);
    }

    public static GameObject Find(string name) => GameObject.Find(name) ?? throw new InvalidOperationException($"no shown object '{name}'");

    public static T Component<T>() where T : Behaviour
    {
        foreach (var b in SceneManager.Active!.Behaviours) if (b is T t && !t.IsDestroyed) return t;
        throw new InvalidOperationException($"no {typeof(T).Name} in the scene");
    }
}
