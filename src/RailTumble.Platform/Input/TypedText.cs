using System.Text;

namespace RailTumble.Platform.Input;

/// <summary>
/// The characters the window's character input gave (composed text from an input method included), queued for
/// the scene's focused text field. The window host adds them as they come; tests type them directly.
/// </summary>
public sealed class TypedText
{
    /// <summary>More than a frame could ever bring; a queue nobody reads stops growing here.</summary>
    public const int MostQueued = 256;

    readonly Queue<Rune> queue = new();

    public int Count => queue.Count;

    public void Add(int codepoint)
    {
        if (queue.Count >= MostQueued || !Rune.IsValid(codepoint)) return;
        queue.Enqueue(new Rune(codepoint));
    }

    public void Type(string text)
    {
        foreach (var r in text.EnumerateRunes()) Add(r.Value);
    }

    public bool TryTake(out Rune r) => queue.TryDequeue(out r);

    public void Clear() => queue.Clear();
}
