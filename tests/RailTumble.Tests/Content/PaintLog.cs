/*
 * Stands in for a real painter so that tests can ask where a picture puts its boxes and words. Of
 * runs the texture's own paint routine against a fresh log of the same size and returns what was
 * recorded. Positions are in the picture's own pixels.
 */
using RailTumble.Platform.Rendering;

namespace RailTumble.Tests.Content;

/// <summary>A painter that only writes down what a picture paints: its round boxes and its texts, in order.</summary>
sealed class PaintLog : IPainter
{
    public readonly record struct Box(float X, float Y, float W, float H, Color C);
    public readonly record struct Words(string Text, float Cx, float Cy, float Size, Color C);

    /// <summary>
    /// Plain and round rectangles share this list in painting order, and tests pick faces by index,
    /// so recording another shape here would shift them.
    /// </summary>
    public readonly List<Box> Boxes = new();
    public readonly List<Words> Texts = new();
    public int Width { get; }
    public int Height { get; }

    PaintLog(int w, int h) { Width = w; Height = h; }

    public static PaintLog Of(Texture2D t)
    {
        var log = new PaintLog(t.width, t.height);
        t.Paint(log);
        return log;
    }

    public void Clear(Color c) { }
    public void FillRect(float x, float y, float w, float h, Color c) => Boxes.Add(new(x, y, w, h, c));
    public void FillRoundRect(float x, float y, float w, float h, float radius, Color c) => Boxes.Add(new(x, y, w, h, c));
    public void FillCircle(float cx, float cy, float r, Color c) { }
    public void FillTriangle(float x1, float y1, float x2, float y2, float x3, float y3, Color c) { }
    public void Line(float x1, float y1, float x2, float y2, float thick, Color c) { }
    public void Text(string text, float cx, float cy, float size, Color c) => Texts.Add(new(text, cx, cy, size, c));
}
