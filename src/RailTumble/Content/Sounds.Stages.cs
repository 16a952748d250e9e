namespace RailTumble.Content;

/// <summary>The toy-box stages' music.</summary>
public static partial class Sounds
{
    /// <summary>The land of sweets: a bouncy music-box waltz.</summary>
    public static Platform.Audio.AudioClip SweetsMusic => Make("sweets", () => Tune(new[] { 12, 16, 19, 16, 24, 19, 17, 21, 24, 21, 17, 14, 16, 19, 23, 19, 12, 7 }, 0.19f, 523f, 0.13f));

    /// <summary>The land of sweets after a lost ride: a melting, sagging line.</summary>
    public static Platform.Audio.AudioClip SweetsLose => Make("sweets-lose", () => Tune(new[] { 12, 11, 9, 7, 5, 4, 2, 0, -1 }, 0.38f, 262f, 0.12f));

    /// <summary>Zero gravity among meteorites: slow, floating fourths.</summary>
    public static Platform.Audio.AudioClip SpaceMusic => Make("space", () => Tune(new[] { 0, 5, 10, 5, 3, 8, 12, 8, 7, 2, 5, 10, 12, 10, 5, 3 }, 0.3f, 294f, 0.12f));

    public static Platform.Audio.AudioClip SpaceLose => Make("space-lose", () => Tune(new[] { 10, 8, 5, 3, 1, 0, -2 }, 0.5f, 196f, 0.12f));
}
