using System.Numerics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Platform.Ui;

/// <summary>The root of an on-screen UI tree, scaled from a 1280 × 720 reference to the window.</summary>
public sealed class Canvas : Behaviour
{
    internal override bool IsUiPart => true;
    public const float ReferenceWidth = 1280f, ReferenceHeight = 720f;
    public int sortingOrder;

    /// <summary>Window pixels per reference pixel.</summary>
    public static float Scale => MathF.Min(Screen.width / ReferenceWidth, Screen.height / ReferenceHeight);
    /// <summary>The whole window in reference pixels.</summary>
    public static Vector4 RootRect => new(0, 0, Screen.width / Scale, Screen.height / Scale);

    /// <summary>A window pixel (y up) in reference pixels.</summary>
    public static Vector2 ToReference(Vector2 pixels) => pixels / Scale;
}

/// <summary>A picture with a tint; without a texture it draws a plain rectangle of the tint colour.</summary>
public sealed class RawImage : Behaviour
{
    public Texture2D? texture;
    public Color color = Color.white;
    public bool raycastTarget = true;
}

public enum TextAnchor { UpperLeft, UpperCenter, MiddleLeft, MiddleCenter, LowerCenter }

/// <summary>A text in the game's Japanese font.</summary>
public sealed class Text : Behaviour
{
    public string text = "";
    public float fontSize = 28;
    public Color color = Color.white;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    /// <summary>A dark outline keeps texts readable over the 3D view.</summary>
    public bool outline = true;
}
