using System.Text.Json;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;

namespace RailTumble.Services;

/// <summary>
/// The online services' configuration from appsettings.json beside the game: the twelve leaderboard
/// identifiers and the network date's host. A missing file, section or value keeps its default.
/// </summary>
public static class ServiceSettings
{
    public const string FileName = "appsettings.json";

    /// <summary>The most the settings file may hold.</summary>
    public const long MaxBytes = 1 << 20;

    /// <summary>Board n (1 to 12): stages 1 to 8, then records 2 to 5.</summary>
    public static readonly string[] DefaultBoards =
    {
        "",
        "railtumble.stage1", "railtumble.stage2", "railtumble.stage3", "railtumble.stage4",
        "railtumble.stage5", "railtumble.stage6", "railtumble.stage7", "railtumble.stage8",
        "railtumble.record2", "railtumble.record3", "railtumble.record4", "railtumble.record5",
    };

    static readonly string[] boards = (string[])DefaultBoards.Clone();
    static string timeHost = "";
    static string onlineServer = "";
    static bool loaded;

    public static string Board(int n)
    {
        EnsureLoaded();
        return n >= 1 && n < boards.Length ? boards[n] : "";
    }

    /// <summary>The time service's address for the network date; empty turns it off.</summary>
    public static string TimeHost
    {
        get { EnsureLoaded(); return timeHost; }
        set { EnsureLoaded(); timeHost = value ?? ""; }
    }

    /// <summary>The board server's address ("Online": "Server"), an http or https address; empty keeps the boards local.</summary>
    public static string OnlineServer
    {
        get { EnsureLoaded(); return onlineServer; }
        set { EnsureLoaded(); onlineServer = WebAddress(value); }
    }

    static string WebAddress(string? v) =>
        Uri.TryCreate(v?.Trim(), UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) ? u.ToString() : "";

    static void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        LoadFile(Path.Combine(AppContext.BaseDirectory, FileName));
    }

    /// <summary>Reads the settings from a file; a missing file keeps the defaults silently.</summary>
    internal static void LoadFile(string path)
    {
        loaded = true;
        // the same small-file rule as the web links: a FIFO or device in its place is never opened
        if (!File.Exists(path) && !Directory.Exists(path)) return;
        try { Load(SmallFile.ReadText(path, MaxBytes)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"{FileName} cannot be read ({e.Message}); the services keep their defaults");
        }
    }

    /// <summary>Reads the "Leaderboards", "NetworkDate" and "Online" sections of a settings text.</summary>
    public static void Load(string json)
    {
        loaded = true;
        Array.Copy(DefaultBoards, boards, boards.Length);
        timeHost = "";
        onlineServer = "";
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return;
            if (root.TryGetProperty("Leaderboards", out var b) && b.ValueKind == JsonValueKind.Object)
                for (int n = 1; n < boards.Length; n++)
                    if (b.TryGetProperty(n == 1 ? "leaderboard" : "leaderboard_" + n, out var v)
                        && v.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(v.GetString()))
                        boards[n] = v.GetString()!.Trim();
            if (root.TryGetProperty("NetworkDate", out var d) && d.ValueKind == JsonValueKind.Object
                && d.TryGetProperty("Host", out var h) && h.ValueKind == JsonValueKind.String)
                timeHost = h.GetString()!.Trim();
            if (root.TryGetProperty("Online", out var o) && o.ValueKind == JsonValueKind.Object
                && o.TryGetProperty("Server", out var sv) && sv.ValueKind == JsonValueKind.String)
                onlineServer = WebAddress(sv.GetString());
        }
        catch (JsonException e) { Log.Warn($"{FileName}: {e.Message}; the services keep their defaults"); }
    }

    /// <summary>Back to the file's values on next use (tests).</summary>
    public static void Reset() => loaded = false;
}
