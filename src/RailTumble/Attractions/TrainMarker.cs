using RailTumble.Platform.Physics;

namespace RailTumble.Attractions;

/// <summary>
/// Which of the train's colliders a line-side trigger is inside, each counted once however many of the
/// trigger's boxes report it: the first one in and the last one out are what a crossing reacts to.
/// </summary>
public sealed class TrainMarker
{
    readonly List<Collider> inside = new();
    readonly List<int> boxes = new();

    /// <summary>The train's marker collider: tagged "Check" or named "CheckPoint".</summary>
    public static bool IsMarker(Collider c) => c.CompareTag("Check") || c.gameObject.name == "CheckPoint";

    public int Count => inside.Count;

    /// <summary>Counts an entry; true when this made the trigger go from empty to occupied.</summary>
    public bool Enter(Collider c)
    {
        int i = inside.IndexOf(c);
        if (i >= 0) { boxes[i]++; return false; }
        inside.Add(c);
        boxes.Add(1);
        return inside.Count == 1;
    }

    /// <summary>Counts a leaving; true when this left the trigger empty.</summary>
    public bool Exit(Collider c)
    {
        int i = inside.IndexOf(c);
        if (i < 0) return false;
        if (--boxes[i] > 0) return false;
        inside.RemoveAt(i);
        boxes.RemoveAt(i);
        return inside.Count == 0;
    }

    public void Clear() { inside.Clear(); boxes.Clear(); }
}
