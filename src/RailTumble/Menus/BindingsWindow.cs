using RailTumble.Platform.Input;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using Act = RailTumble.Save.KeyBindings.Act;
using RailTumble.Save;

namespace RailTumble.Menus;

/// <summary>
/// The key settings: each ride action with its key and its pad button. Pressing one of them waits for the
/// next key (or pad button) and binds it; Esc while waiting for a key gives up. One button puts every
/// action back on its default.
/// </summary>
public class BindingsWindow : Behaviour
{
    public const string Waiting = "押して…";
    public Text?[] KeyTexts = new Text?[KeyBindings.All.Length];
    public Text?[] PadTexts = new Text?[KeyBindings.All.Length];

    /// <summary>The action waiting for a press, and whether for a pad button.</summary>
    public Act? WaitingFor { get; private set; }
    public bool WaitingPad { get; private set; }

    protected override void OnEnable() { WaitingFor = null; Refresh(); }

    public void ChooseKey(int act) => Wait((Act)act, false);
    public void ChoosePad(int act) => Wait((Act)act, true);

    void Wait(Act a, bool pad)
    {
        Refresh();
        WaitingFor = a;
        WaitingPad = pad;
        var t = pad ? PadTexts[(int)a] : KeyTexts[(int)a];
        if (t != null) t.text = Waiting;
    }

    protected override void Update()
    {
        if (WaitingFor is not { } a) return;
        var k = Input.AnyKeyDown();
        if (k == KeyCode.None) return;
        if (!WaitingPad && k == KeyCode.Escape && a != Act.Pause) { WaitingFor = null; Refresh(); return; }
        if (Input.IsPad(k) != WaitingPad) return;
        KeyBindings.Bind(a, k);
        WaitingFor = null;
        Refresh();
    }

    public void ResetAll()
    {
        KeyBindings.ResetAll();
        WaitingFor = null;
        Refresh();
    }

    public void Close()
    {
        // Esc while waiting is the wait's own answer (give up, or the pause's new key), not a close
        if (WaitingFor != null && Input.GetKeyDown(KeyCode.Escape)) return;
        gameObject.SetActive(false);
    }

    void Refresh()
    {
        foreach (var a in KeyBindings.All)
        {
            if (KeyTexts[(int)a] is { } kt) kt.text = KeyBindings.Show(KeyBindings.Key(a));
            if (PadTexts[(int)a] is { } pt) pt.text = KeyBindings.Show(KeyBindings.Pad(a));
        }
    }
}
