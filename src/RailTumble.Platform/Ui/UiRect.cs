using System.Numerics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Platform.Ui;

/// <summary>
/// An anchored rectangle inside its parent's rectangle, in reference pixels of a 1280 × 720 canvas
/// (y up, (0, 0) = bottom-left). With equal anchors the rectangle has size sizeDelta around
/// the anchor point moved by anchoredPosition; with spread anchors sizeDelta adds to the spread.
/// </summary>
public sealed class UiRect : Behaviour
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>The rectangle (x, y of the bottom-left corner, width, height) in reference pixels.</summary>
    public Vector4 WorldRect()
    {
        var parentRect = ParentRect();
        float ax0 = parentRect.X + anchorMin.X * parentRect.Z, ax1 = parentRect.X + anchorMax.X * parentRect.Z;
        float ay0 = parentRect.Y + anchorMin.Y * parentRect.W, ay1 = parentRect.Y + anchorMax.Y * parentRect.W;
        float w = ax1 - ax0 + sizeDelta.X, h = ay1 - ay0 + sizeDelta.Y;
        // the pivot sits at the anchors' pivot point plus the offset
        float px = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y;
        return new Vector4(px - pivot.X * w, py - pivot.Y * h, w, h);
    }

    Vector4 ParentRect()
    {
        for (var t = transform.Parent; t != null; t = t.Parent)
        {
            var r = t.gameObject.GetComponent<UiRect>();
            if (r != null) return r.WorldRect();
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null) return Canvas.RootRect;
        }
        return Canvas.RootRect;
    }

    public bool Contains(Vector2 refPoint)
    {
        var r = WorldRect();
        return refPoint.X >= r.X && refPoint.X <= r.X + r.Z && refPoint.Y >= r.Y && refPoint.Y <= r.Y + r.W;
    }
}
