using RailTumble.Platform.Input;
using RailTumble.Platform.Storage;

namespace RailTumble.Save;

/// <summary>
/// The ride's controls: one key and one pad button each, kept in the store as "BindKey" / "BindPad" + the
/// action's name (the key's name as text). A missing or unknown stored name reads as the default.
/// </summary>
public static class KeyBindings
{
    public enum Act { Power, Brake, Stop, Left, Right, Switch, Stabiliser, Items, Pause }

    public static readonly Act[] All = Enum.GetValues<Act>();

    /// <summary>What each action is called in the settings.</summary>
    public static string Label(Act a) => a switch
    {
        Act.Power => "パワー", Act.Brake => "ブレーキ", Act.Stop => "ストップ", Act.Left => "左へ", Act.Right => "右へ",
        Act.Switch => "スイッチ", Act.Stabiliser => "あんてい", Act.Items => "アイテム", _ => "ポーズ",
    };

    public static KeyCode DefaultKey(Act a) => a switch
    {
        Act.Power => KeyCode.W, Act.Brake => KeyCode.S, Act.Stop => KeyCode.Space, Act.Left => KeyCode.A, Act.Right => KeyCode.D,
        Act.Switch => KeyCode.E, Act.Stabiliser => KeyCode.Q, Act.Items => KeyCode.I, _ => KeyCode.P,
    };

    public static KeyCode DefaultPad(Act a) => a switch
    {
        Act.Power => KeyCode.PadSouth, Act.Brake => KeyCode.PadWest, Act.Stop => KeyCode.PadEast, Act.Left => KeyCode.PadLeft,
        Act.Right => KeyCode.PadRight, Act.Switch => KeyCode.PadNorth, Act.Stabiliser => KeyCode.PadR1, Act.Items => KeyCode.PadL1,
        _ => KeyCode.PadStart,
    };

    static IKeyValueStore Store => KeyValueStore.Current;
    static string KeyName(Act a) => "BindKey" + a;
    static string PadName(Act a) => "BindPad" + a;

    public static KeyCode Key(Act a) => Read(KeyName(a), false) ?? DefaultKey(a);
    public static KeyCode Pad(Act a) => Read(PadName(a), true) ?? DefaultPad(a);

    static KeyCode? Read(string storeKey, bool pad)
    {
        if (!Store.HasKey(storeKey)) return null;
        var s = Store.GetString(storeKey, "");
        // only a known name of the right kind counts; anything else is a damaged value
        if (!Enum.TryParse<KeyCode>(s, out var k) || k == KeyCode.None || !Enum.IsDefined(k) || Input.IsPad(k) != pad) return null;
        return k;
    }

    /// <summary>Binds a key or a pad button to an action. An action that had it gives up its own (it takes this one's old one).</summary>
    public static bool Bind(Act a, KeyCode k)
    {
        if (k == KeyCode.None || !Enum.IsDefined(k) || k == KeyCode.F11) return false;
        bool pad = Input.IsPad(k);
        var old = pad ? Pad(a) : Key(a);
        foreach (var other in All)
        {
            if (other == a) continue;
            if ((pad ? Pad(other) : Key(other)) == k) Store.SetString(pad ? PadName(other) : KeyName(other), old.ToString());
        }
        Store.SetString(pad ? PadName(a) : KeyName(a), k.ToString());
        return true;
    }

    public static void ResetAll()
    {
        foreach (var a in All) { Store.DeleteKey(KeyName(a)); Store.DeleteKey(PadName(a)); }
    }

    /// <summary>What a key is shown as on a button.</summary>
    public static string Show(KeyCode k) => k switch
    {
        KeyCode.Space => "SPACE", KeyCode.Escape => "ESC", KeyCode.Enter => "ENTER", KeyCode.Up => "↑", KeyCode.Down => "↓",
        KeyCode.Left => "←", KeyCode.Right => "→", KeyCode.PadSouth => "PAD A", KeyCode.PadEast => "PAD B", KeyCode.PadWest => "PAD X",
        KeyCode.PadNorth => "PAD Y", KeyCode.PadUp => "PAD ↑", KeyCode.PadDown => "PAD ↓", KeyCode.PadLeft => "PAD ←", KeyCode.PadRight => "PAD →",
        KeyCode.PadL1 => "L1", KeyCode.PadR1 => "R1", KeyCode.PadL2 => "L2", KeyCode.PadR2 => "R2", KeyCode.PadStart => "START", KeyCode.PadSelect => "SELECT",
        _ when k.ToString().StartsWith("Alpha", StringComparison.Ordinal) => k.ToString()[5..],
        _ => k.ToString(),
    };
}
