using System.Text.Json;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Services;
using RailTumble.Platform.Storage;

namespace RailTumble.Menus;

/// <summary>The four web addresses, read from appsettings.json beside the game.</summary>
public static class WebLinks
{
    public const string FileName = "appsettings.json";

    public static string Social { get; private set; } = "";
    public static string Maker { get; private set; } = "";
    public static string AppStore { get; private set; } = "";
    public static string GooglePlay { get; private set; } = "";
    static bool loaded;

    static void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        var path = Path.Combine(AppContext.BaseDirectory, FileName);
        if (ReadSettings(path) is { } text) Load(text);
    }

    /// <summary>The settings file's text, or null when it is missing or not a small plain file.</summary>
    internal static string? ReadSettings(string path)
    {
        try
        {
            return SmallFile.ReadText(path, Services.ServiceSettings.MaxBytes);
        }
        catch (FileNotFoundException e) when (e.Message == "it does not exist")
        {
            Log.Warn($"{FileName} not found beside the game; web links are off");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"{FileName} cannot be read ({e.Message}); web links are off");
            return null;
        }
    }

    /// <summary>Reads the "WebPages" section of a settings text; unreadable text leaves the links empty.</summary>
    public static void Load(string json)
    {
        loaded = true;
        Social = Maker = AppStore = GooglePlay = "";
        try
        {
            using var doc = JsonDocument.Parse(json);
            // settings of another shape (a list, a number) mean no links, not a crash
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { Log.Warn($"{FileName} does not hold an object; web links are off"); return; }
            if (!doc.RootElement.TryGetProperty("WebPages", out var w) || w.ValueKind != JsonValueKind.Object) return;
            string Get(string k) => w.TryGetProperty(k, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
            Social = Get("Social"); Maker = Get("Maker"); AppStore = Get("AppStore"); GooglePlay = Get("GooglePlay");
        }
        catch (JsonException e) { Log.Warn($"{FileName}: {e.Message}"); }
    }

    public static string Address(string which)
    {
        EnsureLoaded();
        return which switch { "Social" => Social, "Maker" => Maker, "AppStore" => AppStore, "GooglePlay" => GooglePlay, _ => "" };
    }

    /// <summary>Only absolute http and https addresses may reach the browser.</summary>
    public static bool IsAllowed(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    /// <summary>Opens one of the four pages; returns false when its address is refused.</summary>
    public static bool Open(string which)
    {
        var url = Address(which);
        if (!IsAllowed(url)) { Log.Warn($"web link '{which}' is not an http or https address; not opened"); return false; }
        WebPages.Open(url);
        return true;
    }
}
