using System.Globalization;
using System.Reflection;
using System.Text.Json;
using RailTumble.Platform.Input;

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
    public const int Format = 1;

    public string Game = GameVersion;
    public string Scene = "";
    public ulong RngBuild, RngStart;
    public IReadOnlyList<KeyValuePair<string, object>> StoreBuild = Array.Empty<KeyValuePair<string, object>>();
    /// <summary>The store at the scene's start, when it changed after the build; otherwise null.</summary>
    public IReadOnlyList<KeyValuePair<string, object>>? StoreStart;
    /// <summary>Game frames the ride ran.</summary>
    public int Frames;
    public List<TapeEvent> Events = new();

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
            w.WriteString("rngBuild", RngBuild.ToString("x16"));
            w.WriteString("rngStart", RngStart.ToString("x16"));
            w.WriteNumber("frames", Frames);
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
                case float f: w.WriteStringValue("f"); w.WriteNumberValue(f); break;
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
            int last = 0;
            foreach (var e in r.GetProperty("events").EnumerateArray())
            {
                int frame = e[0].GetInt32();
                if (frame < last || frame > rep.Frames) throw new ReplayError("the replay's events are out of order");
                last = frame;
                rep.Events.Add(new TapeEvent(frame, e[1].GetString() ?? throw new ReplayError("a replay event is empty")));
            }
            if (rep.Frames < 0 || rep.Scene.Length == 0) throw new ReplayError("the replay names no ride");
            return rep;
        }
        catch (ReplayError) { throw; }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or OverflowException or IndexOutOfRangeException or ArgumentException)
        {
            throw new ReplayError("the replay file is damaged");
        }
    }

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
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ReplayError($"the replay file cannot be read: {e.Message}"); }
        return Parse(text);
    }

    public void Save(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // written beside and moved in, so a kill never leaves half a file
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, ToJson());
        File.Move(tmp, path, true);
    }
}
