using System.Diagnostics;

namespace RailTumble.Platform.Services;

/// <summary>Opens a web page in the user's browser; only http and https addresses are opened.</summary>
public static class WebPages
{
    /// <summary>The headless host turns this off: pages are then only recorded.</summary>
    public static bool Enabled { get => Scenes.World.Current.services.webEnabled; set => Scenes.World.Current.services.webEnabled = value; }
    public static List<string> Opened => Scenes.World.Current.services.opened;

    public static void Open(string url)
    {
        Opened.Add(url);
        if (!Enabled) return;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)) return;
        try
        {
            if (OperatingSystem.IsWindows()) Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true });
            else
            {
                var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                psi.ArgumentList.Add(uri.AbsoluteUri);
                Process.Start(psi);
            }
        }
        catch (Exception) { /* no browser: nothing to show */ }
    }
}
