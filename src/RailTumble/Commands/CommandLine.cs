using System.Globalization;
using RailTumble.Stage;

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
    /// <summary>sim: where the run's mixed sound is written as a WAV file.</summary>
    public string? AudioOut;
    /// <summary>Plays this replay file instead of a new ride.</summary>
    public string? Replay;
    /// <summary>Writes the ride's replay to this file.</summary>
    public string? Record;
    public string? Ghost;
    /// <summary>The window's frame cap for shot; 0 steps one game frame per drawn frame.</summary>
    public int Fps;
    /// <summary>shot prints the sim's report too.</summary>
    public bool Report;
    /// <summary>shot says on standard error when its first frame was on screen.</summary>
    public bool Timing;
    /// <summary>play: what the window shows is written to this file a few times a second.</summary>
    public string? State;
    /// <summary>The report on one line, as a batch prints it.</summary>
    public bool Compact;
    /// <summary>sim: the file of sim lines to run at once.</summary>
    public string? Batch;
    public readonly List<(float time, string action)> Actions = new();
    public readonly List<(string key, object value)> Presets = new();

    public static CommandLine Parse(string[] args, int start)
    {
        var o = new CommandLine();
        for (int i = start; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new UsageError($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--scene": o.Scene = Next(); break;
                case "--seconds": o.Seconds = SecondsOf(Next()); break;
                case "--seed": o.Seed = Whole("--seed", Next()); break;
                case "--store": o.Store = Next(); break;
                case "--out": o.Out = Next(); break;
                case "--driver": o.Driver = Next(); break;
                case "--audio-out": o.AudioOut = Next(); break;
                case "--replay": o.Replay = Next(); break;
                case "--record": o.Record = Next(); break;
                case "--ghost": o.Ghost = Next(); break;
                case "--fps": o.Fps = Whole("--fps", Next()); break;
                case "--report": o.Report = true; break;
                case "--timing": o.Timing = true; break;
                case "--state": o.State = Next(); break;
                case "--batch": o.Batch = Next(); break;
                case "--compact": o.Compact = true; break;
                case "--do": o.Actions.Add(ParseAction(Next())); break;
                case "--input":
                    string file = Next();
                    int number = 0;
                    foreach (var line in ReadInput(file))
                    {
                        number++;
                        var t = line.Trim();
                        if (t.Length == 0 || t.StartsWith('#')) continue;
                        try { o.Actions.Add(ParseAction(t)); }
                        catch (UsageError e) { throw new UsageError($"{file} line {number}: {e.Message}"); }
                    }
                    break;
                case "--set": o.Presets.Add(ParsePreset(Next())); break;
                default: throw new UsageError($"unknown option {args[i]}");
            }
        }
        o.Actions.Sort((a, b) => a.time.CompareTo(b.time));
        return o;
    }

    /// <summary>"T ACTION": a time in seconds, then the action.</summary>
    /// <summary>The driver a --driver names; another name is a usage error.</summary>
    public static BotDriver NewDriver(string kind) =>
        BotDriver.Kinds.Contains(kind) ? new BotDriver(kind) : throw new UsageError(BotDriver.Unknown(kind));

    public static (float, string) ParseAction(string s)
    {
        var t = s.Trim();
        int sp = t.IndexOf(' ');
        if (sp < 0) throw new UsageError($"action '{s}' needs a time and an action");
        if (!float.TryParse(t[..sp], NumberStyles.Float, CultureInfo.InvariantCulture, out float time) || !float.IsFinite(time) || time < 0)
            throw new UsageError($"action '{s}' must start with a time in seconds (0 or more)");
        string action = t[(sp + 1)..].Trim();
        string verb = action.Split(' ', 2)[0];
        if (Array.IndexOf(Verbs, verb) < 0)
            throw new UsageError($"action '{s}': '{verb}' is not one of {string.Join(", ", Verbs)}");
        return (time, action);
    }

    /// <summary>What a timed action may do (carried out by ScriptedActions).</summary>
    static readonly string[] Verbs = { "press", "release", "click", "call", "scene", "view" };

    // A longer run than a day of frames is a typo, and would step for hours.
    const float MaxSeconds = 86400f;

    static float SecondsOf(string v)
    {
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f) || f < 0 || f > MaxSeconds)
            throw new UsageError($"--seconds '{v}' must be a number of seconds from 0 to {MaxSeconds}");
        return f;
    }

    static int Whole(string option, string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)
            ? n : throw new UsageError($"{option} '{v}' must be a whole number");

    static string[] ReadInput(string file)
    {
        try { return File.ReadAllLines(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new UsageError($"--input '{file}' cannot be read: {e.Message}");
        }
    }

    /// <summary>KEY=5 is an int, KEY=5.0f a float, KEY="text" a string.</summary>
    public static (string, object) ParsePreset(string s)
    {
        int eq = s.IndexOf('=');
        if (eq <= 0) throw new UsageError($"--set '{s}' must be KEY=VALUE");
        string key = s[..eq], v = s[(eq + 1)..];
        if (v.Length >= 2 && v[0] == '"' && v[^1] == '"') return (key, v[1..^1]);
        if (v.EndsWith('f') && float.TryParse(v[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return (key, f);
        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return (key, n);
        throw new UsageError($"--set '{s}': the value must be an int, a float ending in f, or a quoted string");
    }
}
