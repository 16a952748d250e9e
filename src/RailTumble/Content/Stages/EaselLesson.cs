using System.Numerics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Content.Stages;

/// <summary>A training board's lesson written on the face of its easel, so it can be read before the board comes up.</summary>
public static class EaselLesson
{
    /// <summary>The easel's face in its own space: centre, width and height (see the gym's easel mesh).</summary>
    static readonly Vector3 FaceCentre = new(0, 3.2f, -0.13f);
    const float FaceWidth = 3.1f, FaceHeight = 1.9f;
    const int PixelsWide = 400, PixelsHigh = 245;

    static readonly Dictionary<string, Texture2D> pictures = new();
    static Mesh? face;

    /// <summary>Writes the lesson on the easel: one picture per text, kept for the run.</summary>
    public static GameObject Write(GameObject easel, string text, Color colour)
    {
        var picture = Picture(text, colour);
        var g = Props.Mesh("Lesson", Face(), easel.transform, new Material("lesson", Color.white, picture) { unlit = true });
        g.transform.localPosition = FaceCentre;
        return g;
    }

    static Mesh Face()
    {
        if (face != null) return face;
        var b = new MeshBuilder();
        b.Panel(Vector3.Zero, FaceWidth, FaceHeight, Color.white);
        return face = b.ToMesh("lessonface");
    }

    static Texture2D Picture(string text, Color colour)
    {
        string key = $"lesson:{text}:{colour}";
        lock (pictures)
        {
            if (pictures.TryGetValue(key, out var t)) return t;
            var lines = text.Split('\n');
            t = new Texture2D(key, PixelsWide, PixelsHigh, p =>
            {
                p.Clear(colour);
                p.FillRoundRect(10, 10, PixelsWide - 20, PixelsHigh - 20, 18, Palette.Paper);
                float size = 40;
                foreach (var line in lines) size = MathF.Min(size, Art.FitSize(line, PixelsWide - 44, 40));
                float gap = size * 1.35f, top = PixelsHigh / 2f - gap * (lines.Length - 1) / 2f;
                for (int i = 0; i < lines.Length; i++) p.Text(lines[i], PixelsWide / 2f, top + i * gap, size, Palette.Ink);
            });
            pictures[key] = t;
            return t;
        }
    }
}
