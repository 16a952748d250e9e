using System.Globalization;

namespace RailTumble.Commands;

/// <summary>Options shared by sim and shot: scene, time, seed, timed actions, store presets.</summary>
public sealed class CommandLine
{
    public string Scene = "Top";
    public float Seconds = 10f;
    public int? Seed;
    public string? Store;
    public string? Out;
    public string? Driver;
    public readonly List<(float time, string action)> Actions = new();
    public readonly List<(string key, object value)> Presets = new();

    public static CommandLine Parse(string[] args, int start)
    {
        var o = new CommandLine();
        for (int i = start; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--scene": o.Scene = Next(); break;
                case "--seconds": o.Seconds = float.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--seed": o.Seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--store": o.Store = Next(); break;
                case "--out": o.Out = Next(); break;
                case "--driver": o.Driver = Next(); break;
                case "--do": o.Actions.Add(ParseAction(Next())); break;
                case "--input":
                    foreach (var line in File.ReadAllLines(Next()))
                    {
                        var t = line.Trim();
                        if (t.Length == 0 || t.StartsWith('#')) continue;
                        o.Actions.Add(ParseAction(t));
                    }
                    break;
                case "--set": o.Presets.Add(ParsePreset(Next())); break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        o.Actions.Sort((a, b) => a.time.CompareTo(b.time));
        return o;
    }

    /// <summary>"T ACTION": a time in seconds, then the action.</summary>
    public static (float, string) ParseAction(string s)
    {
        var t = s.Trim();
        int sp = t.IndexOf(' ');
        if (sp < 0) throw new ArgumentException($"action '{s}' needs a time and an action");
        return (float.Parse(t[..sp], CultureInfo.InvariantCulture), t[(sp + 1)..].Trim());
    }

    /// <summary>KEY=5 is an int, KEY=5.0f a float, KEY="text" a string.</summary>
    public static (string, object) ParsePreset(string s)
    {
        int eq = s.IndexOf('=');
        if (eq <= 0) throw new ArgumentException($"--set '{s}' must be KEY=VALUE");
        string key = s[..eq], v = s[(eq + 1)..];
        if (v.Length >= 2 && v[0] == '"' && v[^1] == '"') return (key, v[1..^1]);
        if (v.EndsWith('f') && float.TryParse(v[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return (key, f);
        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return (key, n);
        throw new ArgumentException($"--set '{s}': the value must be an int, a float ending in f, or a quoted string");
    }
}
