using System.Globalization;
using System.Reflection;
using System.Text.Json;
using RailTumble.Platform.Input;
using RailTumble.Platform.Storage;

namespace RailTumble.Stage;

/// <summary>A replay that cannot be played, with the one line the player or the command line is told.</summary>
public sealed class ReplayError(string message) : Exception(message);

/// <summary>
/// What a ride needs to repeat itself: the game version, the scene, the random generator and the store as
/// the scene was built and as it started, and every input event stamped with its frame. Kept as a small
/// JSON file.
/// </summary>
public sealed class Replay
{
    /// <summary>
    /// Parse refuses any other number, so raise this when the JSON layout changes in a way older
    /// files do not match.
    /// </summary>
    public const int Format = 1;

    /// <summary>The longest ride the game records: an hour of frames. A longer ride keeps no replay.</summary>
    public const int MaxFrames = 60 * 60 * 60;

    /// <summary>The largest replay file read: far beyond an hour of recorded input.</summary>
    public const long MaxFileBytes = 64L << 20;

    public string Game = GameVersion;
    public string Scene = "";
    /// <summary>The content key of the editor course ridden; empty for a stage.</summary>
    public string Course = "";
    /// <summary>
    /// Two states are kept because building the scene may itself draw random numbers: ReplayPlayer
    /// sets RngBuild before the build and RngStart when the scene is activated.
    /// </summary>
    public ulong RngBuild, RngStart;
    public IReadOnlyList<KeyValuePair<string, object>> StoreBuild = Array.Empty<KeyValuePair<string, object>>();
    /// <summary>The store at the scene's start, when it changed after the build; otherwise null.</summary>
    public IReadOnlyList<KeyValuePair<string, object>>? StoreStart;
    /// <summary>Game frames the ride ran.</summary>
    public int Frames;
    public List<TapeEvent> Events = new();

    /// <summary>The ride's total at its goal, or -1 for a ride that reached none.</summary>
    public int Total = -1;
    /// <summary>Frames from the start signal to the goal, or -1.</summary>
    public int GoalFrames = -1;
    /// <summary>Frames from the start signal to each piece boundary the train passed, in course order.</summary>
    public List<int> Splits = new();
    /// <summary>The ghost the ride raced, as "file#hash" of its replay; empty for none.</summary>
    public string Raced = "";

    public bool ReachedGoal => Total >= 0 && GoalFrames >= 0;

    public static string GameVersion =>
        typeof(Replay).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";

    public string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteString("game", Game);
            w.WriteString("scene", Scene);
            if (Course.Length > 0) w.WriteString("course", Course);
            w.WriteString("rngBuild", RngBuild.ToString("x16"));
            w.WriteString("rngStart", RngStart.ToString("x16"));
            w.WriteNumber("frames", Frames);
            if (ReachedGoal)
            {
                w.WriteNumber("total", Total);
                w.WriteNumber("goalFrames", GoalFrames);
            }
            if (Splits.Count > 0)
            {
                w.WriteStartArray("splits");
                foreach (var f in Splits) w.WriteNumberValue(f);
                w.WriteEndArray();
            }
            if (Raced.Length > 0) w.WriteString("raced", Raced);
            WriteStore(w, "storeBuild", StoreBuild);
            if (StoreStart != null) WriteStore(w, "storeStart", StoreStart);
            w.WriteStartArray("events");
            foreach (var e in Events)
            {
                w.WriteStartArray();
                w.WriteNumberValue(e.frame);
                w.WriteStringValue(e.text);
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    static void WriteStore(Utf8JsonWriter w, string name, IReadOnlyList<KeyValuePair<string, object>> store)
    {
        w.WriteStartArray(name);
        foreach (var (k, v) in store)
        {
            w.WriteStartArray();
            w.WriteStringValue(k);
            switch (v)
            {
                case int i: w.WriteStringValue("i"); w.WriteNumberValue(i); break;
                // JSON has no NaN or infinity; the recorder stores such a value as what the game reads instead
                case float f when float.IsFinite(f): w.WriteStringValue("f"); w.WriteNumberValue(f); break;
                case float: throw new ArgumentException($"save key '{k}' holds a number JSON cannot hold");
                default: w.WriteStringValue("s"); w.WriteStringValue(v?.ToString() ?? ""); break;
            }
            w.WriteEndArray();
        }
        w.WriteEndArray();
    }

    /// <summary>Reads a replay; anything damaged, cut or from another version is a ReplayError.</summary>
    public static Replay Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var r = doc.RootElement;
            if (r.GetProperty("format").GetInt32() != Format) throw new ReplayError("this replay was saved in another format");
            var game = r.GetProperty("game").GetString() ?? "";
            if (game != GameVersion) throw new ReplayError($"this replay is from version {game} of the game; this is {GameVersion}");
            var rep = new Replay
            {
                Game = game,
                Scene = r.GetProperty("scene").GetString() ?? "",
                RngBuild = ulong.Parse(r.GetProperty("rngBuild").GetString()!, NumberStyles.HexNumber, CultureInfo.InvariantCulture),
                RngStart = ulong.Parse(r.GetProperty("rngStart").GetString()!, NumberStyles.HexNumber, CultureInfo.InvariantCulture),
                Frames = r.GetProperty("frames").GetInt32(),
                StoreBuild = ReadStore(r.GetProperty("storeBuild")),
                StoreStart = r.TryGetProperty("storeStart", out var ss) ? ReadStore(ss) : null,
            };
            if (rep.Frames < 0 || rep.Scene.Length == 0) throw new ReplayError("the replay names no ride");
            ReadResult(r, rep);
            if (rep.Frames > MaxFrames) throw new ReplayError($"the replay runs {rep.Frames} frames, longer than any ride the game records ({MaxFrames})");
            int last = 0;
            foreach (var e in r.GetProperty("events").EnumerateArray())
            {
                int frame = e[0].GetInt32();
                if (e.GetArrayLength() != 2 || frame < last || frame > rep.Frames) throw new ReplayError("the replay's events are out of order");
                last = frame;
                string text = e[1].GetString() ?? throw new ReplayError("a replay event is empty");
                // every event is checked before the first plays: a bad one refuses the whole file
                if (InputTape.Check(text) is { } why) throw new ReplayError($"event {rep.Events.Count + 1} ('{Shorten(text)}') cannot be played: {why}");
                rep.Events.Add(new TapeEvent(frame, text));
            }
            return rep;
        }
        catch (ReplayError) { throw; }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or OverflowException or IndexOutOfRangeException or ArgumentException)
        {
            throw new ReplayError("the replay file is damaged");
        }
    }

    // what the ride made: for choosing the best and showing splits; a server rides the replay again instead
    static void ReadResult(JsonElement r, Replay rep)
    {
        if (r.TryGetProperty("total", out var t) && r.TryGetProperty("goalFrames", out var g))
        {
            rep.Total = t.GetInt32();
            rep.GoalFrames = g.GetInt32();
            if (rep.Total < 0 || rep.GoalFrames < 0 || rep.GoalFrames > rep.Frames) throw new ReplayError("the replay's result is damaged");
        }
        if (r.TryGetProperty("splits", out var sp))
        {
            int last = 0;
            foreach (var e in sp.EnumerateArray())
            {
                int f = e.GetInt32();
                if (f < last || f > rep.Frames) throw new ReplayError("the replay's splits are out of order");
                rep.Splits.Add(last = f);
            }
        }
        if (r.TryGetProperty("raced", out var rc)) rep.Raced = rc.GetString() ?? "";
        if (r.TryGetProperty("course", out var c)) rep.Course = c.GetString() ?? "";
    }

    static string Shorten(string s) => s.Length <= 60 ? s : s[..60] + "…";

    /// <summary>
    /// Rebuilds each value with the type its letter names, keeping the file's order; an unknown
    /// letter stops the whole load.
    /// </summary>
    static List<KeyValuePair<string, object>> ReadStore(JsonElement a)
    {
        var list = new List<KeyValuePair<string, object>>();
        foreach (var e in a.EnumerateArray())
        {
            string key = e[0].GetString()!;
            object v = e[1].GetString() switch
            {
                "i" => e[2].GetInt32(),
                "f" => e[2].GetSingle(),
                "s" => e[2].GetString()!,
                _ => throw new ReplayError("a stored value of the replay has no type"),
            };
            list.Add(new(key, v));
        }
        return list;
    }

    public static Replay Load(string path)
    {
        string text;
        try { text = SmallFile.ReadText(path, MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ReplayError($"the replay file cannot be read: {e.Message}"); }
        return Parse(text);
    }

    public void Save(string path)
    {
        // The full path is taken first so that a bare file name still yields a directory.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // written beside and moved in, so a kill never leaves half a file
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, ToJson());
        // The temporary file sits in the same directory, so the move is a rename there, and true
        // lets it replace an existing replay.
        File.Move(tmp, path, true);
    }
}
