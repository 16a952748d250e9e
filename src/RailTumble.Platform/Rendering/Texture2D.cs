namespace RailTumble.Platform.Rendering;

/// <summary>
/// A picture made in code. Its pixels are painted the first time the windowed renderer needs it,
/// so the headless host never pays for art it does not draw.
/// </summary>
public sealed class Texture2D
{
    public readonly string name;
    public readonly int width, height;
    readonly Action<IPainter>? painter;
    /// <summary>The renderer's upload of this texture.</summary>
    internal object? gpu;

    public Texture2D(string name, int width, int height, Action<IPainter> painter)
    {
        this.name = name; this.width = width; this.height = height; this.painter = painter;
        var made = Made;
        lock (made)
        {
            // runs without a window never take the list; keep it to the textures still alive
            if (made.Count >= 1024 && made.Count % 1024 == 0) made.RemoveAll(w => !w.TryGetTarget(out _));
            made.Add(new WeakReference<Texture2D>(this));
        }
    }

    // textures the world made since the window last painted, so a scene's pictures can be painted as it
    // starts; a world without a window (a check, a ghost) never hands its own to the window's painting
    static List<WeakReference<Texture2D>> Made => Scenes.World.Current.render.madeTextures;

    /// <summary>Hands each texture made since the last call to the action, once.</summary>
    internal static void TakeMade(Action<Texture2D> action)
    {
        WeakReference<Texture2D>[] list;
        var made = Made;
        lock (made) { list = made.ToArray(); made.Clear(); }
        foreach (var w in list) if (w.TryGetTarget(out var t)) action(t);
    }

    public void Paint(IPainter p) => painter?.Invoke(p);
    public override string ToString() => $"Texture({name})";
}

/// <summary>Drawing operations for painting a texture (pixel coordinates, y down).</summary>
public interface IPainter
{
    int Width { get; }
    int Height { get; }
    void Clear(Color c);
    void FillRect(float x, float y, float w, float h, Color c);
    void FillRoundRect(float x, float y, float w, float h, float radius, Color c);
    void FillCircle(float cx, float cy, float r, Color c);
    void FillTriangle(float x1, float y1, float x2, float y2, float x3, float y3, Color c);
    void Line(float x1, float y1, float x2, float y2, float thick, Color c);
    /// <summary>Text in the game's font, centred on (cx, cy).</summary>
    void Text(string text, float cx, float cy, float size, Color c);
}
