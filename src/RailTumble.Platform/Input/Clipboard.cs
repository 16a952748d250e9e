namespace RailTumble.Platform.Input;

/// <summary>
/// Text to copy and paste: the desktop's clipboard while a window is open, otherwise a value kept here
/// (headless runs and tests).
/// </summary>
public static class Clipboard
{
    static string kept = "";

    public static string Text
    {
        get
        {
            if (!Raylib_cs.Raylib.IsWindowReady()) return kept;
            try { return Raylib_cs.Raylib.GetClipboardText_() ?? ""; }
            catch (Exception) { return kept; }
        }
        set
        {
            kept = value ?? "";
            if (Raylib_cs.Raylib.IsWindowReady()) Raylib_cs.Raylib.SetClipboardText(kept);
        }
    }
}
