using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;

namespace RailTumble.Stage;

/// <summary>A development overlay: two hold buttons whose state nothing else reads.</summary>
public class Contols : Behaviour
{
    /// <summary>The shown scene's own values: they last one scene and start afresh with the next.</summary>
    public sealed class SceneValues
    {
        public int train_modes;
    }

    static SceneValues Values => SceneManager.SceneState<SceneValues>();

    public static int train_modes { get => Values.train_modes; set => Values.train_modes = value; }

    protected override void OnGUI()
    {
        int w = Screen.width / 6, h = Screen.height / 6;
        var accel = new GuiRect(0, Screen.height - h, w, h);
        var brake = new GuiRect(Screen.width - w, Screen.height - h, w, h);
        bool a = Gui.RepeatButton(accel, null);
        Gui.Label(accel, "Accel_ON");
        bool b = Gui.RepeatButton(brake, null);
        Gui.Label(brake, "brake");
        // Accel wins when both are held.
        train_modes = a ? 1 : b ? 2 : 0;
    }
}
