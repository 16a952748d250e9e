using System.Text.Json;
using RailTumble.Platform.Storage;

namespace RailTumble.Stage;

/// <summary>
/// What the ride library shows of one replay file without playing it: its kind, stage, date, score, time and
/// version, and whether this game can play or race it (the full check is made when it is played).
/// </summary>
public sealed class ReplayInfo
{
    public enum Kinds { Best, Kept, Recent }

    public string Path = "";
    public Kinds Kind;
    public string Scene = "", Course = "", Game = "";
    public int Total = -1, GoalFrames = -1;
    public DateTime When;
    /// <summary>Of this version and readable; a ride of another version is kept but never played or raced.</summary>
    public bool Playable;

    public string FileName => System.IO.Path.GetFileName(Path);
    public string Key => Course.Length > 0 ? Course : Scene;

    /// <summary>Every replay in the folder, best first, then kept, then recent, newest first within each.</summary>
    public static List<ReplayInfo> List(string? folder)
    {
        var list = new List<ReplayInfo>();
        if (folder == null || !Directory.Exists(folder)) return list;
        foreach (var path in Directory.GetFiles(folder, "*.json"))
        {
            var name = System.IO.Path.GetFileName(path);
            Kinds? kind = name.StartsWith(BestRides.Prefix, StringComparison.Ordinal) ? Kinds.Best
                : name.StartsWith("kept-", StringComparison.Ordinal) ? Kinds.Kept
                : name.StartsWith("ride-", StringComparison.Ordinal) ? Kinds.Recent : null;
            if (kind != null) list.Add(Read(path, kind.Value));
        }
        list.Sort((a, b) => a.Kind != b.Kind ? a.Kind.CompareTo(b.Kind) : b.When.CompareTo(a.When));
        return list;
    }

    /// <summary>Reads the header; a file that does not read is listed as not playable, with what could be read.</summary>
    public static ReplayInfo Read(string path, Kinds kind)
    {
        var info = new ReplayInfo { Path = path, Kind = kind };
        try
        {
            info.When = File.GetLastWriteTimeUtc(path);
            using var doc = JsonDocument.Parse(SmallFile.ReadText(path, Replay.MaxFileBytes));
            var r = doc.RootElement;
            info.Game = Text(r, "game");
            info.Scene = Text(r, "scene");
            info.Course = Text(r, "course");
            if (r.TryGetProperty("total", out var t) && t.TryGetInt32(out int total)) info.Total = total;
            if (r.TryGetProperty("goalFrames", out var g) && g.TryGetInt32(out int frames)) info.GoalFrames = frames;
            info.Playable = info.Game == Replay.GameVersion && r.TryGetProperty("format", out var f) && f.TryGetInt32(out int fm) && fm == Replay.Format;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException) { info.Playable = false; }
        return info;
    }

    static string Text(JsonElement r, string name) =>
        r.ValueKind == JsonValueKind.Object && r.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
}
