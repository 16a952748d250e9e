using RailTumble.Platform.Scenes;

namespace RailTumble.Platform.Ui;

/// <summary>
/// Marks a window or notice: while it is shown and drawn above every other one, keys and clicks
/// reach only the buttons inside it.
/// </summary>
public sealed class Modal : Behaviour
{
    internal override bool IsUiPart => true;
}
