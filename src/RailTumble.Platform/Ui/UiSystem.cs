using System.Numerics;
using RailTumble.Platform.Input;
using RailTumble.Platform.Scenes;

namespace RailTumble.Platform.Ui;

/// <summary>
/// Turns pointer and key input into button presses, releases and clicks, once per frame.
/// While a <see cref="Modal"/> is shown, keys and clicks reach only the buttons inside the topmost one.
/// </summary>
public static class UiSystem
{
    /// <summary>A world's button held by the pointer, and the lists the input pass reuses.</summary>
    internal sealed class State
    {
        public Behaviour? pressed;
        public bool installed;
        public readonly List<Canvas> order = new();
        public readonly List<Button> keyed = new();
    }

    static State S => World.Current.ui;
    static Behaviour? pressed { get => S.pressed; set => S.pressed = value; }
    static List<Canvas> order => S.order;

    public static void Install()
    {
        if (S.installed) return;
        S.installed = true;
        Engine.InputHandlers.Add(HandleInput);
        Input.InputTape.RunButton = (verb, name) => _ = verb switch { "press" => Press(name), "release" => Release(name), _ => Click(name) };
        SceneManager.SceneActivated += _ => { pressed = null; Focus.Reset(); };
    }

    static void HandleInput()
    {
        var scene = SceneManager.Active;
        if (scene == null) return;
        var top = TopModal(scene);
        // a text field being typed in takes the keys: Space, Enter and Esc are its own
        if (!TextField.Typing(scene, top))
        {
            HandleKeys(scene, top);
            Focus.Handle(scene, top);
        }
        var refPoint = Canvas.ToReference(Scenes.World.Current.Input.mousePosition);
        if (Scenes.World.Current.Input.GetMouseButtonDown(0))
        {
            pressed = HitTest(scene, refPoint);
            if (pressed is HoldButton hb) hb.Press();
        }
        if (Scenes.World.Current.Input.GetMouseButtonUp(0) && pressed != null)
        {
            var p = pressed; pressed = null;
            if (p is HoldButton hb) hb.Release();
            else if (p is Button b && p.isActiveAndEnabled && p.GetComponent<UiRect>()?.Contains(refPoint) == true) b.Click();
        }
    }

    static void HandleKeys(Scene scene, GameObject? top)
    {
        var list = scene.uiParts;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            // only buttons take keys: the type test is far cheaper than the shown test
            if (b is not (HoldButton or Button) || !b.isActiveAndEnabled) continue;
            if (top != null && !Inside(b.gameObject, top))
            {
                // a hold that began before the window opened still ends on its key
                if (b is HoldButton h && h.IsHeld && pressed != h) foreach (var k in h.keys) if (Scenes.World.Current.Input.GetKeyUp(k)) { h.Release(); break; }
                continue;
            }
            if (b is HoldButton hb && hb.keys.Count > 0)
            {
                bool anyDown = false, anyHeld = false, anyUp = false;
                foreach (var k in hb.keys)
                {
                    anyDown |= Scenes.World.Current.Input.GetKeyDown(k);
                    anyHeld |= Scenes.World.Current.Input.GetKey(k);
                    anyUp |= Scenes.World.Current.Input.GetKeyUp(k);
                }
                // a key already held when the button came up (through a load, a window, a hidden spell) holds it too
                if (anyDown || (anyHeld && !hb.IsHeld)) hb.Press();
                else if (anyUp && !anyHeld && pressed != hb) hb.Release();
            }
            else if (b is Button btn && KeyedDown(btn)) keyed.Add(btn);
        }
        // a press two shown buttons take goes to the one drawn on top (a notice's close over its screen's own)
        if (keyed.Count > 1) KeepTopmost(scene);
        // clicked after the pass, so a button that a click shows does not take the same key press
        for (int i = 0; i < keyed.Count; i++) keyed[i].Click();
        keyed.Clear();
    }

    static List<Button> keyed => S.keyed;

    static void KeepTopmost(Scene scene)
    {
        var rank = new Dictionary<Button, int>();
        int n = 0;
        foreach (var c in Canvases(scene)) Rank(c.gameObject, rank, ref n);
        int RankOf(Button b) => rank.TryGetValue(b, out int r) ? r : -1;
        for (int i = keyed.Count - 1; i >= 0; i--)
            for (int j = 0; j < keyed.Count; j++)
                if (i != j && ShareAPressedKey(keyed[i], keyed[j]) && RankOf(keyed[j]) > RankOf(keyed[i])) { keyed.RemoveAt(i); break; }
    }

    /// <summary>Numbers the shown buttons in drawing order.</summary>
    static void Rank(GameObject g, Dictionary<Button, int> rank, ref int n)
    {
        if (!g.ActiveInHierarchy) return;
        if (g.GetComponent<Button>() is { } b) rank[b] = n++;
        foreach (var ch in g.transform.Children) Rank(ch.gameObject, rank, ref n);
    }

    static bool ShareAPressedKey(Button a, Button b)
    {
        bool Takes(Button x, KeyCode k) => x.key == k || x.alsoKeys.Contains(k);
        if (a.key != KeyCode.None && Scenes.World.Current.Input.GetKeyDown(a.key) && Takes(b, a.key)) return true;
        foreach (var k in a.alsoKeys) if (Scenes.World.Current.Input.GetKeyDown(k) && Takes(b, k)) return true;
        return false;
    }

    static bool KeyedDown(Button b)
    {
        if (b.key != KeyCode.None && Scenes.World.Current.Input.GetKeyDown(b.key)) return true;
        for (int i = 0; i < b.alsoKeys.Count; i++) if (Scenes.World.Current.Input.GetKeyDown(b.alsoKeys[i])) return true;
        return false;
    }

    /// <summary>The topmost shown UI element under a reference-pixel point that takes clicks (inside the topmost window, if one is open).</summary>
    public static Behaviour? HitTest(Scene scene, Vector2 refPoint)
    {
        Behaviour? hit = null;
        var top = TopModal(scene);
        if (top != null) Walk(top, refPoint, ref hit);
        else foreach (var c in Canvases(scene)) Walk(c.gameObject, refPoint, ref hit);
        return hit is Button or HoldButton ? hit : null;
    }

    /// <summary>The shown window or notice drawn last, which owns keys and clicks; null when none is open.</summary>
    public static GameObject? TopModal(Scene scene)
    {
        // cheap when no window exists at all: most frames of a ride
        bool any = false;
        var list = scene.uiParts;
        for (int i = 0; i < list.Count; i++) if (list[i] is Modal m && m.isActiveAndEnabled) { any = true; break; }
        if (!any) return null;
        order.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Canvas c && c.isActiveAndEnabled)
            {
                int at = order.Count;
                while (at > 0 && order[at - 1].sortingOrder > c.sortingOrder) at--;
                order.Insert(at, c);
            }
        }
        GameObject? top = null;
        for (int i = 0; i < order.Count; i++) FindModal(order[i].gameObject, ref top);
        order.Clear();
        return top;
    }

    static void FindModal(GameObject g, ref GameObject? top)
    {
        if (!g.ActiveInHierarchy) return;
        var m = g.GetComponent<Modal>();
        if (m != null && m.enabled) top = g;
        var children = g.transform.children;
        for (int i = 0; i < children.Count; i++) FindModal(children[i].gameObject, ref top);
    }

    static bool Inside(GameObject g, GameObject root)
    {
        for (var t = g.transform; t != null; t = t.Parent) if (t.gameObject == root) return true;
        return false;
    }

    static void Walk(GameObject g, Vector2 p, ref Behaviour? hit)
    {
        if (!g.ActiveInHierarchy) return;
        var rect = g.GetComponent<UiRect>();
        if (rect != null && rect.Contains(p))
        {
            Behaviour? btn = (Behaviour?)g.GetComponent<HoldButton>() ?? g.GetComponent<Button>();
            var img = g.GetComponent<RawImage>();
            if (btn != null && btn.enabled) hit = btn;
            else if (img != null && img.raycastTarget && img.enabled) hit = img;
        }
        foreach (var ch in g.transform.Children) Walk(ch.gameObject, p, ref hit);
    }

    /// <summary>Shown canvases in drawing order.</summary>
    public static List<Canvas> Canvases(Scene scene)
    {
        var list = new List<Canvas>();
        foreach (var b in scene.uiParts) if (b is Canvas c && c.isActiveAndEnabled) list.Add(c);
        list.Sort((a, b) => a.sortingOrder.CompareTo(b.sortingOrder));
        return list;
    }

    // ---- scripted input (sim, tests) ----

    static GameObject? Named(string name) => GameObject.Find(name);

    public static bool Press(string name)
    {
        var hb = Named(name)?.GetComponent<HoldButton>();
        if (hb == null) return false;
        Input.InputTape.NoteButton("press", name);
        hb.Press();
        return true;
    }

    public static bool Release(string name)
    {
        var hb = Named(name)?.GetComponent<HoldButton>();
        if (hb == null) return false;
        Input.InputTape.NoteButton("release", name);
        hb.Release();
        return true;
    }

    public static bool Click(string name)
    {
        var b = Named(name)?.GetComponent<Button>();
        if (b == null) return false;
        Input.InputTape.NoteButton("click", name);
        b.Click();
        return true;
    }
}
