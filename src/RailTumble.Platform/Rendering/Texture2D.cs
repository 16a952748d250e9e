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
