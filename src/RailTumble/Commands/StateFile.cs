using System.Globalization;
using System.Text;
using RailTumble.Editor;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using RailTumble.Stage;

namespace RailTumble.Commands;

/// <summary>
/// What the window shows, written a few times a second for tools that drive the game from outside (the
/// journey tests): the scene, the window mode and size, the window on top, the ride, the editor, what a
/// careful driver would hold now, and each shown button with its place in window pixels (y down), whether
/// a click at its middle reaches it, and how often it was clicked or pressed. One "key value..." per line;
/// the file is replaced whole, never seen half written.
/// </summary>
public sealed class StateFile
{
    readonly string path, temp;
    readonly StringBuilder text = new();
    BotDriver advice = new("cautious") { AdviseOnly = true };
    Scene? seen;
    ContolMain? ride;
    int drawn;

    static T? Find<T>(Scene scene) where T : Behaviour
    {
        foreach (var b in scene.Behaviours) if (b is T t && !t.IsDestroyed) return t;
        return null;
    }

    public StateFile(string path)
    {
        this.path = Path.GetFullPath(path);
        temp = this.path + ".new";
    }

    /// <summary>Once per game frame: the careful driver follows the train piece by piece.</summary>
    public void Follow()
    {
        var scene = SceneManager.Active;
        if (scene == null) return;
        if (scene != seen) { seen = scene; ride = null; advice = new BotDriver("cautious") { AdviseOnly = true }; }
        ride ??= Find<ContolMain>(scene);
        // the driver looks the course up at its first call: only once the ride has begun is all of it there
        if (ride != null && !ride.IsDestroyed && ride.StartModes == 4) advice.Drive();
    }

    /// <summary>Once per drawn frame, paused too; every other one writes (a driver outside reacts to it).</summary>
    public void Write()
    {
        var scene = SceneManager.Active;
        if (scene == null) return;
        if (drawn++ % 2 != 0) return;
        text.Clear();
        Line("scene", scene.name);
        Line("frame", Engine.SceneFrame);
        Line("paused", Engine.Paused ? 1 : 0);
        Line("fullscreen", Screen.fullScreen ? 1 : 0);
        Line("size", Screen.width, Screen.height);
        Line("modal", UiSystem.TopModal(scene)?.name ?? "-");
        Line("loading", SceneManager.LoadPending ? 1 : 0);
        Ride(scene);
        Buttons(scene);
        try
        {
            File.WriteAllText(temp, text.ToString());
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"state file: {e.Message}");
        }
    }

    void Ride(Scene scene)
    {
        foreach (var b in scene.Behaviours)
        {
            if (b.IsDestroyed) continue;
            if (b is ContolMain c)
            {
                var p = c.trains?.GetComponent<PlayerParams>();
                Line("ride", "start", c.StartModes, "ends", c.GameEnds, "over", p?.GameSetTimes ?? 0, "mode", ContolMain.train_modes,
                    "speed", Speedmeta.speeds, "score", c.Score);
                Line("advice", advice.Wanted ?? "-", advice.WantsSwitch ? "switch" : "-", "target", float.IsFinite(advice.Target) ? advice.Target : 999f);
            }
            else if (b is CoustmMode m) Line("editor", "pieces", m.LastNum, "goal", m.GoalLock, "slot", m.StageNumber);
        }
    }

    void Buttons(Scene scene)
    {
        float k = Canvas.Scale;
        foreach (var b in scene.Behaviours)
        {
            if (b is not (Button or HoldButton) || !b.isActiveAndEnabled) continue;
            var r = b.GetComponent<UiRect>();
            if (r == null) continue;
            var w = r.WorldRect();
            var mid = new System.Numerics.Vector2(w.X + w.Z / 2, w.Y + w.W / 2);
            bool hit = UiSystem.HitTest(scene, mid) == b;
            int count = b is Button btn ? btn.Clicks : ((HoldButton)b).Presses;
            Line("button", b.gameObject.name, (int)(w.X * k), (int)(Screen.height - (w.Y + w.W) * k), (int)(w.Z * k), (int)(w.W * k), hit ? 1 : 0, count,
                b is HoldButton h && h.IsHeld ? "held" : "-");
        }
    }

    void Line(string key, params object[] values)
    {
        text.Append(key);
        foreach (var v in values)
        {
            text.Append(' ');
            text.Append(v is float f ? f.ToString("0.###", CultureInfo.InvariantCulture) : Convert.ToString(v, CultureInfo.InvariantCulture));
        }
        text.Append('\n');
    }
}
