/*
 * Moves a focus mark between buttons by pad or Tab and clicks the focused one. UiSystem's input
 * pass calls Handle with the topmost window, except while a text field is typing; Handle drops a
 * stale focus, reads the keys, collects the reachable buttons in reading order, then clicks or
 * moves. The focus and the reused candidate list belong to the current World, and the drawer reads
 * Current to frame the button.
 */
using System.Numerics;
using RailTumble.Platform.Input;
using RailTumble.Platform.Scenes;

namespace RailTumble.Platform.Ui;

/// <summary>
/// Marks a screen whose buttons can be walked with the pad's cross (or Tab) and pressed with its south
/// button (or Space). Open windows are walked the same way on any screen, inside the topmost one only.
/// </summary>
public sealed class FocusNav : Behaviour
{
    internal override bool IsUiPart => true;
}

/// <summary>The focus walk itself, run with the UI's input each frame.</summary>
public static class Focus
{
    internal sealed class State
    {
        public Button? current;
        public readonly List<Button> candidates = new();
    }

    static State S => World.Current.focus;

    /// <summary>The focused button, or null; the drawer frames it.</summary>
    public static Button? Current { get => S.current; private set => S.current = value; }
    static List<Button> candidates => S.candidates;

    internal static void Reset() => Current = null;

    internal static void Handle(Scene scene, GameObject? top)
    {
        // Checked before any key is read, so a hidden button, or one outside a newly opened
        // window, loses its frame even in a frame without input.
        if (Current != null && (Current.IsDestroyed || !Current.isActiveAndEnabled || (top != null && !Under(Current.gameObject, top)))) Current = null;
        Vector2 dir = Vector2.Zero;
        if (Scenes.World.Current.Input.GetKeyDown(KeyCode.PadUp)) dir = new Vector2(0, 1);
        else if (Scenes.World.Current.Input.GetKeyDown(KeyCode.PadDown)) dir = new Vector2(0, -1);
        else if (Scenes.World.Current.Input.GetKeyDown(KeyCode.PadLeft)) dir = new Vector2(-1, 0);
        else if (Scenes.World.Current.Input.GetKeyDown(KeyCode.PadRight)) dir = new Vector2(1, 0);
        bool tab = Scenes.World.Current.Input.GetKeyDown(KeyCode.Tab);
        bool press = Scenes.World.Current.Input.GetKeyDown(KeyCode.PadSouth) || Scenes.World.Current.Input.GetKeyDown(KeyCode.Space);
        if (dir == Vector2.Zero && !tab && !press) return;
        // An open window can be walked without a FocusNav; with no window the scene needs an
        // active one.
        if (top == null && !HasNav(scene)) return;

        Collect(scene, top);
        if (candidates.Count == 0) { Current = null; return; }
        if (press)
        {
            // A press wins over a move in the same frame, and does nothing while no button is
            // focused.
            var c = Current;
            if (c != null) c.Click();
            candidates.Clear();
            return;
        }
        // With no focus yet, the key just places it on the first button. Tab wraps: of 3
        // candidates, index 2 goes to (2 + 1) % 3 = 0, and a focus missing from the list (-1) also
        // lands on 0. A direction with no button that way keeps the focus.
        if (Current == null) Current = First();
        else if (tab) Current = candidates[(candidates.IndexOf(Current) + 1) % candidates.Count];
        else Current = Toward(Current, dir) ?? Current;
        candidates.Clear();
    }

    static bool HasNav(Scene scene)
    {
        var list = scene.uiParts;
        for (int i = 0; i < list.Count; i++) if (list[i] is FocusNav f && f.isActiveAndEnabled) return true;
        return false;
    }

    static void Collect(Scene scene, GameObject? top)
    {
        candidates.Clear();
        var list = scene.uiParts;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Button b && b.isActiveAndEnabled && b.interactable && b.GetComponent<UiRect>() != null && (top == null || Under(b.gameObject, top)))
                candidates.Add(b);
        // reading order: top to bottom, then left to right
        candidates.Sort((a, b) =>
        {
            var pa = Centre(a); var pb = Centre(b);
            int row = (-pa.Y).CompareTo(-pb.Y);
            // Centres at most 20 reference pixels apart in height count as one row: Y 300 and 290
            // are ordered by X.
            return MathF.Abs(pa.Y - pb.Y) > 20 ? row : pa.X.CompareTo(pb.X);
        });
    }

    static Button First() => candidates[0];

    static Button? Toward(Button from, Vector2 dir)
    {
        var at = Centre(from);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (c == from) continue;
            var d = Centre(c) - at;
            float along = Vector2.Dot(d, dir);
            if (along <= 1) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Sideways distance costs double, which favours buttons straight ahead: going right,
            // an offset of (100, 30) scores 100 + 2 * 30 = 160 and loses to (150, 0) with 150.
            float score = along + 2 * across;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    public static Vector2 Centre(Button b)
    {
        // The button must have a UiRect; Collect admits no button without one.
        var r = b.GetComponent<UiRect>()!.WorldRect();
        return new Vector2(r.X + r.Z / 2, r.Y + r.W / 2);
    }

    static bool Under(GameObject g, GameObject root)
    {
        for (var t = g.transform; t != null; t = t.Parent) if (t.gameObject == root) return true;
        return false;
    }
}
