using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using RailTumble.Platform;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;

namespace RailTumble.Commands;

/// <summary>Carries out a scripted action: press, release, click, call or scene.</summary>
public static class ScriptedActions
{
    /// <summary>Makes recorded "do" actions of replays run here.</summary>
    public static void Install()
    {
        Platform.Input.InputTape.RunAction = Run;
        Platform.Input.InputTape.CheckAction = CheckRecorded;
    }

    /// <summary>
    /// Why a "do" action read from a replay cannot be played, or null. A replay plays one ride: it may not
    /// ask for another scene, which would go on after the replay on the player's own save.
    /// </summary>
    public static string? CheckRecorded(string action)
    {
        var parts = action.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length == 0) return "an action is empty";
        string verb = parts[0], rest = parts.Length > 1 ? parts[1] : "";
        return verb switch
        {
            "press" or "release" or "click" => rest.Length > 0 ? null : $"'{verb}' names no button",
            "call" => CheckCall(rest),
            "view" => ViewNumbers(rest) is null ? "view needs NAME DX DY DZ [H]" : null,
            "scene" => "a replay cannot change the scene",
            _ => $"'{verb}' is not an action",
        };
    }

    static string? CheckCall(string target)
    {
        var bits = target.Split(' ', 2, StringSplitOptions.TrimEntries);
        string name = bits[0][(bits[0].IndexOf('>') + 1)..];
        int dot = name.LastIndexOf('.');
        if (dot <= 0) return $"'call {target}' names no Class.Method";
        string cls = name[..dot], method = name[(dot + 1)..];
        object? arg = bits.Length > 1 ? Argument(bits[1]) : null;
        var methods = Components(cls).SelectMany(t => Candidates(t, method, arg)).ToList();
        if (methods.Count == 0) return $"'call {target}': no component {cls} with a method {method} of {(arg == null ? "no" : "one")} argument";
        return methods.Any(m => arg == null || TryConvert(arg, m.GetParameters()[0].ParameterType, out _))
            ? null : $"'call {target}': '{bits[1]}' does not fit {method}";
    }

    static readonly Lazy<ILookup<string, Type>> components = new(ComponentTypes);

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = KeptWhole.Why)]
    static ILookup<string, Type> ComponentTypes() =>
        new[] { typeof(ScriptedActions).Assembly, typeof(Behaviour).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => typeof(Behaviour).IsAssignableFrom(t) && !t.IsAbstract)
            .ToLookup(t => t.Name, StringComparer.Ordinal);

    static IEnumerable<Type> Components(string name) => components.Value[name];

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptWhole.Why)]
    static IEnumerable<MethodInfo> Candidates(Type t, string method, object? arg) =>
        t.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(x => x.Name == method && x.GetParameters().Length == (arg == null ? 0 : 1));

    static object Argument(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : text.Trim('"');

    static bool TryConvert(object arg, Type type, out object? value)
    {
        try
        {
            value = Convert.ChangeType(arg, type, CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException)
        {
            value = null;
            return false;
        }
    }

    public static void Run(string action)
    {
        var parts = action.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string verb = parts[0], rest = parts.Length > 1 ? parts[1] : "";
        bool ok = verb switch
        {
            "press" => UiSystem.Press(rest) || Key(rest, true),
            "release" => UiSystem.Release(rest) || Key(rest, false),
            "click" => UiSystem.Click(rest),
            "call" => Call(rest),
            "scene" => SceneManager.LoadSceneAsync(rest) != null,
            "view" => View(rest),
            _ => throw new UsageError($"unknown action '{verb}'"),
        };
        if (!ok) Log.Warn($"action '{action}': no such shown object or method");
    }

    /// <summary>A key or pad button by its name ("Enter", "PadSouth") when no hold button has that name.</summary>
    static bool Key(string name, bool down)
    {
        if (!Enum.TryParse<Platform.Input.KeyCode>(name, out var k) || k == Platform.Input.KeyCode.None) return false;
        World.Current.Input.SetKey(k, down);
        return true;
    }

    /// <summary>
    /// "NAME DX DY DZ [H]": puts the main camera at the shown object NAME (or "tag:TAG:N") plus DX DY DZ, looking at the object
    /// H above its origin (default 1), and stops whatever drives the camera, so a shot can frame one spot.
    /// </summary>
    static bool View(string args)
    {
        var n = ViewNumbers(args) ?? throw new UsageError("view needs NAME DX DY DZ [H]");
        var target = Target(args.Split(' ', StringSplitOptions.RemoveEmptyEntries)[0]);
        var cam = Camera.main;
        if (target == null || cam == null) return false;
        foreach (var b in cam.gameObject.GetComponents<Behaviour>()) if (b is not Camera) b.enabled = false;
        cam.transform.SetParent(null);
        var at = target.transform.position + new System.Numerics.Vector3(0, n.Length > 3 ? n[3] : 1f, 0);
        cam.transform.position = target.transform.position + new System.Numerics.Vector3(n[0], n[1], n[2]);
        cam.transform.LookAt(at);
        return true;
    }

    /// <summary>The numbers of "NAME DX DY DZ [H]", or null when they are not three or four finite numbers.</summary>
    static float[]? ViewNumbers(string args)
    {
        var bits = args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (bits.Length is not (4 or 5)) return null;
        var n = new float[bits.Length - 1];
        for (int i = 1; i < bits.Length; i++)
            if (!float.TryParse(bits[i], NumberStyles.Float, CultureInfo.InvariantCulture, out n[i - 1]) || !float.IsFinite(n[i - 1])) return null;
        return n;
    }

    /// <summary>A shown object by name, or "tag:TAG:N" for the N-th (from 0) shown object with that tag.</summary>
    static GameObject? Target(string name)
    {
        if (!name.StartsWith("tag:", StringComparison.Ordinal)) return GameObject.Find(name);
        var parts = name.Split(':');
        if (parts.Length != 3 || !int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return null;
        var all = GameObject.FindGameObjectsWithTag(parts[1]);
        return n >= 0 && n < all.Length ? all[n] : null;
    }

    /// <summary>
    /// "Class.Method [int|string]" on the first shown, enabled instance in the scene, or
    /// "TARGET>Class.Method ..." on the one on TARGET (a name or "tag:TAG:N") or nearest above it.
    /// </summary>
    static bool Call(string target)
    {
        var bits = target.Split(' ', 2, StringSplitOptions.TrimEntries);
        GameObject? on = null;
        int gt = bits[0].IndexOf('>');
        if (gt >= 0)
        {
            on = Target(bits[0][..gt]);
            if (on == null) return false;
            bits[0] = bits[0][(gt + 1)..];
        }
        int dot = bits[0].LastIndexOf('.');
        if (dot <= 0) return false;
        string cls = bits[0][..dot], method = bits[0][(dot + 1)..];
        object? arg = bits.Length > 1 ? Argument(bits[1]) : null;
        if (on != null)
        {
            for (var t = on.transform; t != null; t = t.Parent)
                foreach (var b in t.gameObject.GetComponents<Behaviour>())
                    if (b.GetType().Name == cls) return Invoke(b, method, arg);
            return false;
        }
        var scene = SceneManager.Active;
        if (scene == null) return false;
        foreach (var b in scene.Behaviours)
        {
            if (b == null || b.GetType().Name != cls || b.IsDestroyed || !b.isActiveAndEnabled) continue;
            return Invoke(b, method, arg);
        }
        return false;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = KeptWhole.Why)]
    static bool Invoke(Behaviour b, string method, object? arg)
    {
        var m = b.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .FirstOrDefault(x => x.Name == method && x.GetParameters().Length == (arg == null ? 0 : 1));
        if (m == null) return false;
        var type = m.GetParameters().FirstOrDefault()?.ParameterType;
        object? value = null;
        if (arg != null && !TryConvert(arg, type!, out value))
            throw new UsageError($"action 'call {b.GetType().Name}.{method}': '{arg}' does not fit a {type!.Name}");
        m.Invoke(b, arg == null ? null : new[] { value });
        return true;
    }
}
