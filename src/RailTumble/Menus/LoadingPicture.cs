using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using RailTumble.Stage;

namespace RailTumble.Menus;

/// <summary>
/// The loading panel's picture: the preview of the stage being loaded (the one the menu starts, or the
/// one a retry reloads), else a plain picture for the other screens.
/// </summary>
public class LoadingPicture : Behaviour
{
    /// <summary>The shown scene's own values: they last one scene and start afresh with the next.</summary>
    public sealed class SceneValues
    {
        public string? Next;
    }

    static SceneValues Values => SceneManager.SceneState<SceneValues>();

    public RawImage? Picture;
    /// <summary>Stage previews by stage number (entry 0 unused).</summary>
    public Texture2D?[] Previews = new Texture2D?[1];
    public Texture2D? Other;

    /// <summary>The scene the next shown panel loads, when the loader knows it first (the menu's start).</summary>
    public static string? Next { get => Values.Next; set => Values.Next = value; }

    protected override void OnEnable()
    {
        var scene = Next ?? SceneManager.Active?.name;
        Next = null;
        if (Picture == null) return;
        var row = scene == null ? null : StageTable.ByScene(scene);
        Picture.texture = row != null && row.No < Previews.Length && Previews[row.No] != null ? Previews[row.No] : Other;
    }
}
