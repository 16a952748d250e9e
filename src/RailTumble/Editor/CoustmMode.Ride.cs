using RailTumble.Content.Rails;
using RailTumble.Platform.Scenes;

namespace RailTumble.Editor;

/// <summary>The test ride's course: the laid pieces and the goal welded into one collision mesh.</summary>
public partial class CoustmMode
{
    /// <summary>The laid pieces in riding order, the goal last.</summary>
    public List<GameObject> Laid()
    {
        var list = new List<GameObject>();
        for (int i = 1; i <= LastNum && i < pieces.Length; i++) if (pieces[i].Exists()) list.Add(pieces[i]!);
        if (goal.Exists()) list.Add(goal!);
        return list;
    }

    void PrepareRide()
    {
        CourseBuilder.BuildCollision(Laid(), null);
    }
}

public partial class CoustmMode
{
    /// <summary>The marker the course check sets over the piece where the train came to grief.</summary>
    public GameObject? CheckMark;

    /// <summary>Puts the marker over the laid piece at a position; 0 hides it.</summary>
    void Mark(int position)
    {
        if (CheckMark == null) return;
        var p = PieceAt(position);
        if (position == 0 || !p.Exists()) { CheckMark.SetActive(false); return; }
        CheckMark.transform.position = p!.transform.TransformPoint(new System.Numerics.Vector3(0, 6, 4));
        CheckMark.SetActive(true);
    }
}
