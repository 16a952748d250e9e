/*
 * Assembles screens in code from the platform's UI components. A Canvas object serves as the root,
 * and Rect hangs an anchored rectangle on a parent; Image and Label add a picture or text to such
 * a rectangle, and the buttons and digit displays are built from Image in turn. Each helper
 * returns the new object, or the display component, so the caller can nest more under it or change
 * it later. PopIn is separate: a behaviour that animates the scale of the object carrying it.
 */
using System.Numerics;
using RailTumble.Platform.Audio;
using RailTumble.Platform.Input;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using RailTumble.Stage;

namespace RailTumble.Content;

/// <summary>Building blocks for screens: anchored rectangles, pictures, texts, buttons and digit displays.</summary>
public static class UiKit
{
    /// <summary>
    /// Anchors are fractions of the parent, x from the left and y from the bottom, so (0, 1) is the
    /// top left.
    /// </summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), Top = new(0.5f, 1);
    public static readonly Vector2 BottomLeft = new(0, 0), BottomRight = new(1, 0), Bottom = new(0.5f, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Right = new(1, 0.5f);

    public static GameObject Canvas(string name, int order = 0)
    {
        var g = new GameObject(name);
        g.AddComponent<Canvas>().sortingOrder = order;
        return g;
    }

    public static GameObject Rect(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var g = new GameObject(name, parent.transform);
        var r = g.AddComponent<UiRect>();
        // Anchor and pivot are the same point, so pos is the offset from a spot on the parent to
        // the same spot on the child. With TopRight, (-10, -10) leaves a margin of ten at the top
        // and right, while positive values push the child outside.
        r.anchorMin = r.anchorMax = anchor;
        r.pivot = anchor;
        r.anchoredPosition = pos;
        r.sizeDelta = size;
        return g;
    }

    /// <summary>A rectangle filling its parent.</summary>
    public static GameObject Fill(GameObject parent, string name)
    {
        var g = new GameObject(name, parent.transform);
        var r = g.AddComponent<UiRect>();
        // The anchors span the whole parent and sizeDelta adds nothing to that, so the rectangle
        // keeps the parent's size when it changes.
        r.anchorMin = Vector2.Zero; r.anchorMax = Vector2.One; r.sizeDelta = Vector2.Zero;
        return g;
    }

    public static GameObject Image(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Texture2D? tex, Color? tint = null)
    {
        var g = Rect(parent, name, anchor, pos, size);
        var img = g.AddComponent<RawImage>();
        img.texture = tex;
        // White leaves the texture in its own colours, so it stands for no tint.
        img.color = tint ?? Color.white;
        return g;
    }

    /// <summary>A screen-filling shade, which also keeps clicks from reaching what lies under it.</summary>
    public static GameObject Shade(GameObject parent, string name, Color color)
    {
        var g = Fill(parent, name);
        var img = g.AddComponent<RawImage>();
        img.color = color;
        return g;
    }

    public static GameObject Label(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string text, float fontSize, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var g = Rect(parent, name, anchor, pos, size);
        var t = g.AddComponent<Text>();
        t.text = text; t.fontSize = fontSize; t.color = color ?? Color.white; t.alignment = align;
        return g;
    }

    /// <summary>
    /// The target's method is bound by name, so renaming it means changing the string passed here
    /// too. KeyCode.None leaves the button without a key.
    /// </summary>
    public static GameObject ClickButton(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Texture2D? tex, Behaviour target, string method, object? argument = null, KeyCode key = KeyCode.None)
    {
        var g = Image(parent, name, anchor, pos, size, tex);
        var b = g.AddComponent<Button>();
        b.onClick.Add(new MethodBinding(target, method, argument));
        b.key = key;
        return g;
    }

    /// <summary>
    /// Binds one method to the press and another to the release, so the target can keep acting in
    /// between. Several keys may be given, or none.
    /// </summary>
    public static GameObject HoldButton(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Texture2D? tex, Behaviour target, string down, string up, params KeyCode[] keys)
    {
        var g = Image(parent, name, anchor, pos, size, tex);
        var b = g.AddComponent<HoldButton>();
        b.onDown.Add(new MethodBinding(target, down));
        b.onUp.Add(new MethodBinding(target, up));
        b.keys.AddRange(keys);
        return g;
    }

    /// <summary>A large number display; places run right to left from the units.</summary>
    public static SUJI_APP BigDigits(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 digitSize, int places, bool plates)
    {
        var root = Rect(parent, name, anchor, pos, new Vector2(digitSize.X * places, digitSize.Y));
        var d = root.AddComponent<SUJI_APP>();
        SetDigitTextures(d);
        d.Counts = places;
        // Places count from 1, so slot 0 stays null and the array needs places + 1 entries; it is
        // never shorter than ten.
        d.SUJI = new GameObject?[Math.Max(10, places + 1)];
        // Without plates these entries all stay null, so code reading them has to allow for that.
        d.SUJIBase = new GameObject?[Math.Max(10, places + 1)];
        for (int i = 1; i <= places; i++)
        {
            // The centre of place i, measured from the root's lower left corner. With three places
            // 40 wide, i = 1 lands at 100 and i = 3 at 20, which puts the units on the right.
            var at = new Vector2(digitSize.X * (places - i + 0.5f), digitSize.Y / 2);
            if (plates) d.SUJIBase[i] = Image(root, "Base" + i, BottomLeft, at - digitSize / 2, digitSize, Art.DigitPlate());
            // The picture is placed by its lower left corner, hence half a digit off the centre:
            // 100 becomes 80.
            d.SUJI[i] = Image(root, "Suji" + i, BottomLeft, at - digitSize / 2, digitSize, Art.Digit(0));
        }
        return d;
    }

    /// <summary>A plain number display; a tint colours its white digits (dark ink reads on light plates).</summary>
    public static SujiApp2 SmallDigits(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 digitSize, int places, Color? tint = null)
    {
        var root = Rect(parent, name, anchor, pos, new Vector2(digitSize.X * places, digitSize.Y));
        var d = root.AddComponent<SujiApp2>();
        // SetDigitTextures accepts only a SUJI_APP, so the same ten pictures are assigned here
        // separately; a change to one belongs in the other.
        var t = Art.Digits();
        (d.guiTime0, d.guiTime1, d.guiTime2, d.guiTime3, d.guiTime4) = (t[0], t[1], t[2], t[3], t[4]);
        (d.guiTime5, d.guiTime6, d.guiTime7, d.guiTime8, d.guiTime9) = (t[5], t[6], t[7], t[8], t[9]);
        d.Counts = places;
        d.SUJI = new GameObject?[Math.Max(10, places + 1)];
        for (int i = 1; i <= places; i++)
        {
            var at = new Vector2(digitSize.X * (places - i + 0.5f), digitSize.Y / 2);
            d.SUJI[i] = Image(root, "Suji" + i, BottomLeft, at - digitSize / 2, digitSize, Art.Digit(0), tint);
        }
        return d;
    }

    static void SetDigitTextures(SUJI_APP d)
    {
        // The index is the digit shown, so the array must hold at least ten pictures in order from
        // 0.
        var t = Art.Digits();
        (d.guiTime0, d.guiTime1, d.guiTime2, d.guiTime3, d.guiTime4) = (t[0], t[1], t[2], t[3], t[4]);
        (d.guiTime5, d.guiTime6, d.guiTime7, d.guiTime8, d.guiTime9) = (t[5], t[6], t[7], t[8], t[9]);
    }

    /// <summary>An object that plays a looping music clip while it is shown.</summary>
    public static GameObject Music(string name, AudioClip clip, float volume = 0.5f, Transform? parent = null)
    {
        var g = new GameObject(name, parent);
        var a = g.AddComponent<AudioSource>();
        a.clip = clip; a.loop = true; a.playOnAwake = true; a.volume = volume;
        return g;
    }
}

/// <summary>Pops a picture in from small each time it is shown.</summary>
public sealed class PopIn : Behaviour
{
    public float duration = 0.25f;
    /// <summary>
    /// Time of the latest OnEnable, which is what restarts the animation on each showing.
    /// </summary>
    float shownAt;

    protected override void OnEnable()
    {
        shownAt = Time.time;
        // Shrunk here already, so the picture is not left at full size until the first Update.
        transform.localScale = new Vector3(0.3f);
    }

    protected override void Update()
    {
        // Runs from 0 to 1 over duration, then stays at 1. A zero duration divides to infinity,
        // which clamps to 1, or to NaN, which fails the test below; both give full size.
        float k = Math.Clamp((Time.time - shownAt) / duration, 0f, 1f);
        // overshoot a little, then settle
        float s = k < 1 ? 0.3f + 0.85f * MathF.Sin(k * MathF.PI * 0.6f) / MathF.Sin(MathF.PI * 0.6f) : 1f;
        // The curve passes 1 at about k = 0.48, reaches 1.15 at two thirds and would peak near
        // 1.19, so the cap holds it at 1.15 until k is 1 and the scale drops to 1. This is written
        // on every Update, so a scale set elsewhere does not last while the behaviour runs.
        transform.localScale = new Vector3(MathF.Min(s, 1.15f));
    }
}
