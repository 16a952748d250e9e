using RailTumble.Platform.Input;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using Act = RailTumble.Save.KeyBindings.Act;
using RailTumble.Save;

namespace RailTumble.Stage;

/// <summary>
/// Puts the stored key and pad button of each ride action on its button as the ride starts: power, brake,
/// stop, the two directions, the switch, the stabiliser, the item window and the pause. The arrow keys stay
/// on power, brake and the directions as well.
/// </summary>
public class RideBindings : Behaviour
{
    static readonly (string name, Act act, KeyCode fixedKey)[] Buttons =
    {
        ("POWERBOT", Act.Power, KeyCode.Up), ("BrakeBOT", Act.Brake, KeyCode.Down), ("StopBOT", Act.Stop, KeyCode.None),
        ("Lbot", Act.Left, KeyCode.None), ("Rbot", Act.Right, KeyCode.None), ("Switchings", Act.Switch, KeyCode.None),
        ("PhyBotton", Act.Stabiliser, KeyCode.None), ("Itemwinbot", Act.Items, KeyCode.None), ("IteRE", Act.Items, KeyCode.None),
        ("PauseBot", Act.Pause, KeyCode.Escape), ("ResumeBot", Act.Pause, KeyCode.Escape),
    };

    /// <summary>Another root whose buttons are bound too (the pause canvas).</summary>
    public GameObject? Extra;

    // at start, once the whole screen is built (some buttons come after the controller's)
    protected override void Start() => Apply();

    /// <summary>Sets every known button's keys from the store (also after the settings change).</summary>
    public void Apply()
    {
        foreach (var (name, act, fixedKey) in Buttons)
        {
            var g = FindUnder(transform, name) ?? (Extra != null ? FindUnder(Extra.transform, name) : null);
            if (g == null) continue;
            var key = KeyBindings.Key(act);
            var pad = KeyBindings.Pad(act);
            if (g.GetComponent<HoldButton>() is { } hb)
            {
                hb.keys.Clear();
                hb.keys.Add(key);
                hb.keys.Add(pad);
                if (fixedKey != KeyCode.None && fixedKey != key) hb.keys.Add(fixedKey);
            }
            else if (g.GetComponent<Button>() is { } b)
            {
                b.key = key;
                b.alsoKeys.Clear();
                b.alsoKeys.Add(pad);
                if (fixedKey != KeyCode.None && fixedKey != key) b.alsoKeys.Add(fixedKey);
                if (act == Act.Pause && name == "ResumeBot") b.alsoKeys.Add(KeyCode.PadEast);
            }
        }
    }

    // hidden buttons too: most of them are hidden as the ride starts
    static GameObject? FindUnder(Transform t, string name)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.gameObject.name == name) return c.gameObject;
            var deeper = FindUnder(c, name);
            if (deeper != null) return deeper;
        }
        return null;
    }
}
