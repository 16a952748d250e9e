using System.Globalization;
using System.Reflection;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;

namespace RailTumble.Commands;

/// <summary>Carries out a scripted action: press, release, click, call or scene.</summary>
public static class ScriptedActions
{
    public static void Run(string action)
    {
        var parts = action.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string verb = parts[0], rest = parts.Length > 1 ? parts[1] : "";
        bool ok = verb switch
        {
            "press" => UiSystem.Press(rest),
            "release" => UiSystem.Release(rest),
            "click" => UiSystem.Click(rest),
            "call" => Call(rest),
            "scene" => SceneManager.LoadSceneAsync(rest) != null,
            _ => throw new ArgumentException($"unknown action '{verb}'"),
        };
        if (!ok) Log.Warn($"action '{action}': no such shown object or method");
    }

    /// <summary>"Class.Method [int|string]" on the first instance in the scene.</summary>
    static bool Call(string target)
    {
        var bits = target.Split(' ', 2, StringSplitOptions.TrimEntries);
        int dot = bits[0].LastIndexOf('.');
        if (dot <= 0) return false;
        string cls = bits[0][..dot], method = bits[0][(dot + 1)..];
        object? arg = null;
        if (bits.Length > 1)
            arg = int.TryParse(bits[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : bits[1].Trim('"');
        var scene = SceneManager.Active;
        if (scene == null) return false;
        foreach (var b in scene.Behaviours)
        {
            if (b == null || b.GetType().Name != cls || b.IsDestroyed) continue;
            var m = b.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance)
                .FirstOrDefault(x => x.Name == method && x.GetParameters().Length == (arg == null ? 0 : 1));
            if (m == null) return false;
            m.Invoke(b, arg == null ? null : new[] { Convert.ChangeType(arg, m.GetParameters()[0].ParameterType, CultureInfo.InvariantCulture) });
            return true;
        }
        return false;
    }
}
