/*
 * Runs the bench's input fuzz and retry soak at a size fit for a test run. Each test registers the
 * game's scenes first, since the bench code loads them by name. One test plants a component that
 * throws, to prove that a fuzz result of zero errors means something.
 */
using RailTumble.Bench;
using RailTumble.Content;
using RailTumble.Platform.Scenes;
using Xunit;
using RailTumble.Commands;

namespace RailTumble.Tests.Robustness;

/// <summary>
/// A short seeded fuzz over every scene and a short retry soak; the long runs are
/// "bench --fuzz 1000000" and "bench --soak 300".
/// </summary>
[Collection("engine")]
public sealed class FuzzAndSoakTests
{
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void Seeded_input_over_every_scene_logs_no_error(int seed)
    {
        GameContent.Register();
        var r = InputFuzz.Run(events: 1500, seed: seed);
        Assert.Equal(1500, r.Events);
        Assert.True(r.ScenesShown >= InputFuzz.GameScenes().Length, $"only {r.ScenesShown} scenes shown");
        Assert.True(r.Errors == 0, string.Join("\n", r.FirstErrors));
    }

    [Fact]
    public void The_fuzz_finds_an_error_when_there_is_one()
    {
        GameContent.Register();
        // Replaces the builder of "Top" with one that builds the real scene and adds the faulty
        // object to it.
        SceneManager.Register("Top", () =>
        {
            RailTumble.Content.Scenes.TopScene.Build();
            new GameObject("Faulty").AddComponent<FaultyEveryFrame>();
        });
        try
        {
            var r = InputFuzz.Run(events: 50, seed: 1);
            Assert.True(r.Errors > 0);
            Assert.Contains(r.FirstErrors, e => e.Contains("broken on purpose"));
        }
        finally
        {
            // The registration is static and outlives the test, so without this the faulty scene
            // would reach later tests.
            SceneManager.Register("Top", RailTumble.Content.Scenes.TopScene.Build);
        }
    }

    sealed class FaultyEveryFrame : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("broken on purpose");
    }

    [Fact]
    public void Retrying_a_ride_many_times_keeps_the_heap_flat()
    {
        GameContent.Register();
        var r = RetrySoak.Run("StageU001", retries: 16, framesPerRide: 30);
        // Growth is judged per retry against the soak's own limit, so a small one-off rise is
        // spread over the rides.
        Assert.True(r.BytesPerRetry < RetrySoak.FlatBytesPerRetry,
            $"heap rises {r.BytesPerRetry / 1024:0.0} KB per retry ({r.FirstBytes / 1024} KB to {r.LastBytes / 1024} KB)");
    }
}
