namespace RailTumble.Platform.Scenes;

/// <summary>Holds back creation callbacks while object trees are being built.</summary>
public static class Lifecycle
{
    [ThreadStatic] static int depth;
    public static bool Suspended => depth > 0;

    public static IDisposable Suspend() { depth++; return new Release(); }

    sealed class Release : IDisposable
    {
        bool done;
        public void Dispose() { if (!done) { done = true; depth--; } }
    }
}
