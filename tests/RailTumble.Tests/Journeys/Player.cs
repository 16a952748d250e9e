using System.Diagnostics;
using System.Globalization;
using Xunit;

namespace RailTumble.Tests.Journeys;

/// <summary>One line of the game's state file about a shown button: its place in window pixels (y down).</summary>
public readonly record struct ShownButton(string Name, int X, int Y, int W, int H, bool Hit, int Count, bool Held)
{
    public (int x, int y) Middle => (X + W / 2, Y + H / 2);
}

/// <summary>What the game's state file said, read whole.</summary>
public sealed class GameState
{
    public readonly string Text;
    readonly Dictionary<string, string[]> lines = new();
    public readonly List<ShownButton> Buttons = new();

    public GameState(string text)
    {
        Text = text;
        foreach (var raw in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = raw.Split(' ');
            if (parts[0] == "button" && parts.Length >= 9)
                Buttons.Add(new ShownButton(parts[1], I(parts[2]), I(parts[3]), I(parts[4]), I(parts[5]), parts[6] == "1", I(parts[7]), parts[8] == "held"));
            else lines[parts[0]] = parts[1..];
        }
    }

    static int I(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    public string Scene => Get("scene", 0) ?? "";
    public string Modal => Get("modal", 0) ?? "-";
    public bool FullScreen => Get("fullscreen", 0) == "1";
    public bool Paused => Get("paused", 0) == "1";
    public bool Loading => Get("loading", 0) == "1";
    public int Frame => I(Get("frame", 0) ?? "0");
    public (int w, int h) Size => (I(Get("size", 0) ?? "0"), I(Get("size", 1) ?? "0"));
    /// <summary>A named figure of the ride line ("start", "ends", "over", "mode", "speed", "score"), NaN without a ride.</summary>
    public float Ride(string name) => Named("ride", name);
    public float Editor(string name) => Named("editor", name);
    public string Advice => Get("advice", 0) ?? "-";
    public bool SwitchOffered => Get("advice", 1) == "switch";
    /// <summary>The speed the pieces ahead allow, as the careful driver reckons it.</summary>
    public float Target => Named("advice", "target");

    /// <summary>The shown button of that name, one a click reaches first (notices share their OK's name).</summary>
    public ShownButton? Button(string name)
    {
        ShownButton? any = null;
        foreach (var b in Buttons)
        {
            if (b.Name != name) continue;
            if (b.Hit) return b;
            any ??= b;
        }
        return any;
    }

    string? Get(string key, int i) => lines.TryGetValue(key, out var v) && i < v.Length ? v[i] : null;

    float Named(string key, string name)
    {
        if (!lines.TryGetValue(key, out var v)) return float.NaN;
        for (int i = 0; i + 1 < v.Length; i++)
            if (v[i] == name) return float.Parse(v[i + 1], CultureInfo.InvariantCulture);
        return float.NaN;
    }
}

/// <summary>
/// The real game in a window on the journeys' screen, with a fresh save, played through the X server's own
/// input (xdotool's XTest events) at a person's pace: the pointer travels and rests before it clicks, keys are
/// held for real time. Every wait is on what the game's state file reports, with a generous limit.
/// </summary>
public sealed class Player : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    readonly string display, folder, statePath;
    readonly Process game;
    readonly System.Text.StringBuilder errors = new();
    string window = "";
    (int x, int y) pointer = (800, 450);

    public Player(string display, string scene = "Top")
    {
        this.display = display;
        folder = Path.Combine(Path.GetTempPath(), "railtumble-journey-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        statePath = Path.Combine(folder, "state.txt");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "RailTumble.dll"));
        foreach (var a in new[] { "play", "--scene", scene, "--store", Path.Combine(folder, "save.db"), "--state", statePath }) psi.ArgumentList.Add(a);
        Env(psi);
        game = Process.Start(psi)!;
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        game.OutputDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        game.BeginOutputReadLine();
        WaitFor(s => s.Scene == scene, $"the game to open on {scene}");
        window = Xdo("search", "--sync", "--onlyvisible", "--name", "^RailTumble$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        Xdo("mousemove", "--window", window, "640", "360");
    }

    void Env(ProcessStartInfo psi)
    {
        psi.Environment["DISPLAY"] = display;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        psi.Environment["ALSA_CONFIG_PATH"] = "/dev/null";
    }

    public GameState State
    {
        get
        {
            for (int i = 0; ; i++)
            {
                try { return new GameState(File.ReadAllText(statePath)); }
                catch (Exception e) when ((e is IOException or FormatException) && i < 50) { Thread.Sleep(100); }
            }
        }
    }

    /// <summary>Waits until the state shows what is wanted; fails with the last state and the game's errors.</summary>
    public GameState WaitFor(Func<GameState, bool> wanted, string what, TimeSpan? limit = null)
    {
        var until = DateTime.UtcNow + (limit ?? Patience);
        GameState? last = null;
        while (DateTime.UtcNow < until)
        {
            if (game.HasExited) Assert.Fail($"the game ended (code {game.ExitCode}) while waiting for {what}; stderr:\n{Errors}");
            if (File.Exists(statePath))
            {
                last = State;
                if (wanted(last)) return last;
            }
            Thread.Sleep(100);
        }
        Assert.Fail($"waited {(limit ?? Patience).TotalSeconds:0} s for {what}; last state:\n{last?.Text ?? "(none)"}\nstderr:\n{Errors}");
        return null!;
    }

    public string Errors { get { lock (errors) return errors.ToString(); } }

    /// <summary>Waits until the named button is shown and a click at its middle reaches it.</summary>
    /// <summary>
    /// Waits until the named button is shown and a click at its middle reaches it. A greeting that pops up
    /// over it (the menu's notices come one after another) is closed with its OK first, as a person would.
    /// </summary>
    public ShownButton Reachable(string name) => Reachable(name, null)!.Value;

    /// <summary>The same, but gives up with null as soon as <paramref name="instead"/> holds.</summary>
    ShownButton? Reachable(string name, Func<GameState, bool>? instead)
    {
        var until = DateTime.UtcNow + Patience;
        while (true)
        {
            var s = WaitFor(x => x.Button(name) is { Hit: true } || x.Button("OkBot") is { Hit: true } || instead?.Invoke(x) == true,
                $"button {name} to be shown and reachable", until - DateTime.UtcNow);
            if (instead?.Invoke(s) == true) return null;
            if (s.Button(name) is { Hit: true } b) return b;
            Click("OkBot");
        }
    }

    /// <summary>Moves the pointer over a few steps, as a hand does, and lets it rest.</summary>
    public void MoveTo(int x, int y)
    {
        const int steps = 8;
        var from = pointer;
        for (int i = 1; i <= steps; i++)
        {
            int px = from.x + (x - from.x) * i / steps, py = from.y + (y - from.y) * i / steps;
            Xdo("mousemove", "--window", window, px.ToString(CultureInfo.InvariantCulture), py.ToString(CultureInfo.InvariantCulture));
            Thread.Sleep(30);
        }
        pointer = (x, y);
        Thread.Sleep(350);
    }

    /// <summary>A click as a mouse gives it: down, a tenth of a second, up.</summary>
    public void Click(string button)
    {
        var (x, y) = Reachable(button).Middle;
        MoveTo(x, y);
        ClickHere();
    }

    /// <summary>
    /// Clicks (or taps) a button until what it does shows: a notice that pops up just as the pointer arrives
    /// takes the click, and a person simply clicks again.
    /// </summary>
    public GameState ClickFor(string button, Func<GameState, bool> done, string what, bool tap = false)
    {
        for (int i = 0; i < 4; i++)
        {
            var now = State;
            if (done(now)) return now;
            // gone, not merely covered by a notice (which Reachable closes): nothing to click again
            if (i > 0 && now.Button(button) is null) break;
            if (Reachable(button, done) is not { } shown) return State;
            int before = shown.Count;
            string scene = State.Scene;
            int frame = State.Frame;
            if (tap) Tap(button); else Click(button);
            // judged by the game's own frames: a busy machine draws slowly, and a scene being built draws none
            var until = DateTime.UtcNow + 2 * Patience;
            while (DateTime.UtcNow < until)
            {
                var s = State;
                if (done(s)) return s;
                // the button took it: what it does may take long (a scene to build), but it will come
                if (s.Scene != scene || s.Button(button) is not { } b || b.Count > before) return WaitFor(done, what, 2 * Patience);
                if (s.Button("OkBot") is { Hit: true } || s.Frame > frame + 300) break;
                Thread.Sleep(100);
            }
        }
        return WaitFor(done, what, 2 * Patience);
    }

    /// <summary>A click where the pointer rests.</summary>
    public void ClickHere()
    {
        Xdo("mousedown", "1");
        Thread.Sleep(110);
        Xdo("mouseup", "1");
        Thread.Sleep(400);
    }

    /// <summary>A touchpad tap: press and release sent back to back, well inside one frame.</summary>
    public void Tap(string button)
    {
        var (x, y) = Reachable(button).Middle;
        TapAt(x, y);
    }

    public void TapAt(int x, int y)
    {
        MoveTo(x, y);
        Xdo("click", "1");
        Thread.Sleep(400);
    }

    public void KeyDown(string key) => Xdo("keydown", "--window", window, key);
    public void KeyUp(string key) => Xdo("keyup", "--window", window, key);

    /// <summary>A key held for a while, then let go.</summary>
    public void Press(string key, int ms = 120)
    {
        KeyDown(key);
        Thread.Sleep(ms);
        KeyUp(key);
        Thread.Sleep(300);
    }

    /// <summary>A key tapped with no time between press and release.</summary>
    public void TapKey(string key)
    {
        Xdo("key", "--window", window, "--delay", "0", key);
        Thread.Sleep(300);
    }

    /// <summary>Closes the notices the menu greets a new player with, until none has come for a few seconds.</summary>
    public GameState CloseNotices()
    {
        var quietSince = DateTime.UtcNow;
        var until = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < until)
        {
            var s = State;
            if (s.Button("OkBot") is { Hit: true }) { Click("OkBot"); quietSince = DateTime.UtcNow; continue; }
            if (s.Modal == "-" && DateTime.UtcNow - quietSince > TimeSpan.FromSeconds(4)) return s;
            Thread.Sleep(200);
        }
        return WaitFor(s => s.Modal == "-", "the menu's notices to be closed");
    }

    /// <summary>The last seconds of the last drive: speed, advice and the key held, for a failure's message.</summary>
    public string LastDrive { get; private set; } = "";

    /// <summary>Drives by the state's careful advice as a person watching the track would, until done says so.</summary>
    public GameState Drive(Func<GameState, bool> done, string what, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        string holding = "-";
        var trail = new Queue<string>();
        string lastAdvice = "";
        try
        {
            while (DateTime.UtcNow < until)
            {
                var s = State;
                // the advice's changes, with the speed at each: where a ride went wrong
                if (s.Advice != lastAdvice)
                {
                    trail.Enqueue($"{s.Ride("speed"):0} {s.Advice} (holding {holding})");
                    if (trail.Count > 40) trail.Dequeue();
                    lastAdvice = s.Advice;
                }
                if (done(s)) return s;
                if (game.HasExited) Assert.Fail($"the game ended while driving to {what}; stderr:\n{Errors}");
                // a person who sees the game late keeps well under what the track ahead allows: brake as soon as over it
                float v = s.Ride("speed"), target = s.Target;
                var want = s.Advice == "StopBOT" ? "space"
                    : float.IsNaN(target) ? "-"
                    : s.Advice == "BrakeBOT" || v > target + 1 ? "s" : s.Advice == "POWERBOT" ? "w" : "-";
                if (want != holding)
                {
                    if (holding != "-") KeyUp(holding);
                    if (want != "-") KeyDown(want);
                    holding = want;
                }
                if (s.SwitchOffered || s.Button("Switchings") is { Hit: true }) { trail.Enqueue($"{s.Ride("speed"):0} switch offered: E"); Press("e"); }
                Thread.Sleep(30);
            }
        }
        finally
        {
            if (holding != "-") KeyUp(holding);
            LastDrive = string.Join(" | ", trail);
        }
        Assert.Fail($"drove for {limit.TotalSeconds:0} s without reaching {what}; last state:\n{State.Text}");
        return null!;
    }

    string Xdo(params string[] args) => Run("/usr/bin/xdotool", args);

    string Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        Env(psi);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var err = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) { p.Kill(); Assert.Fail($"{file} {string.Join(' ', args)} hung"); }
        if (p.ExitCode != 0) Assert.Fail($"{file} {string.Join(' ', args)} failed ({p.ExitCode}): {err.Result}");
        return output.Result;
    }

    public void Dispose()
    {
        try
        {
            if (!game.HasExited)
            {
                game.Kill(true);
                game.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException) { }
        game.Dispose();
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }
}
