using System.Diagnostics;
using System.Numerics;
using RailTumble.Platform.Audio;
using RailTumble.Platform.Input;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlKey = Raylib_cs.KeyboardKey;
using RlRect = Raylib_cs.Rectangle;

namespace RailTumble.Platform.Hosting;

/// <summary>How a windowed run goes: size, an optional length with a closing screenshot, scripted actions.</summary>
public sealed class WindowOptions
{
    public int Width = 1280, Height = 720;
    /// <summary>Close after this many seconds of game time (summed frame steps).</summary>
    public double? Seconds;
    /// <summary>One game frame of this length per drawn frame, however long drawing takes (shots, benchmarks).
    /// Without it, game frames of 1/60 s follow the clock: a slow draw runs several before the next.</summary>
    public float? FixedStep;
    /// <summary>With Seconds: the last frame is saved here as a PNG.</summary>
    public string? ScreenshotPath;
    /// <summary>Run once each, at the start of the first frame at or after their time (seconds since the run started).</summary>
    public List<(float time, Action action)> Actions = new();
    /// <summary>Called at the start of every game frame, before its input (drivers).</summary>
    public Action? OnFrame;
    /// <summary>When set, each frame's full time (logic, drawing and swap) in milliseconds is added here.</summary>
    public List<double>? CollectFrameTimes;
    /// <summary>When set, each frame's parts in milliseconds: engine frame, drawing, buffer swap.</summary>
    public List<(double update, double draw, double swap)>? CollectFrameParts;
    /// <summary>When set, the triangles each frame drew.</summary>
    public List<int>? CollectFrameTriangles;
    /// <summary>Called after the last frame, while its scene is still up (reports).</summary>
    public Action? OnClose;
    /// <summary>Called once the first frame is on screen (start-up timing).</summary>
    public Action? OnFirstFrameShown;
    /// <summary>Frame rate cap; 0 runs unthrottled (benchmarks).</summary>
    public int TargetFps = 60;
}

/// <summary>Frame times of a windowed run.</summary>
public sealed class FrameStats
{
    public IReadOnlyList<double> FrameMs { get; }
    public int Frames => FrameMs.Count;
    public double MedianMs { get; }
    public double P99Ms { get; }
    public double MeanMs { get; }
    public double MaxMs { get; }
    /// <summary>Draw calls and triangles of the last frame drawn.</summary>
    public int DrawCalls { get; init; }
    public int Triangles { get; init; }

    public FrameStats(IReadOnlyList<double> frameMs)
    {
        FrameMs = frameMs;
        if (frameMs.Count == 0) return;
        var sorted = frameMs.ToArray();
        Array.Sort(sorted);
        MedianMs = Percentile(sorted, 0.5);
        P99Ms = Percentile(sorted, 0.99);
        MeanMs = sorted.Average();
        MaxMs = sorted[^1];
    }

    /// <summary>The same figures without the first frames (uploads, warm-up).</summary>
    public FrameStats Skip(int frames) => new(FrameMs.Skip(frames).ToArray()) { DrawCalls = DrawCalls, Triangles = Triangles };

    static double Percentile(double[] sorted, double q)
    {
        double pos = q * (sorted.Length - 1);
        int i = (int)Math.Floor(pos);
        int j = Math.Min(i + 1, sorted.Length - 1);
        return sorted[i] + (sorted[j] - sorted[i]) * (pos - i);
    }

    public override string ToString() => $"{Frames} frames: median {MedianMs:0.00} ms, p99 {P99Ms:0.00} ms, max {MaxMs:0.00} ms; {DrawCalls} draws, {Triangles} triangles";
}

/// <summary>The desktop host: a raylib window that runs the engine's frames and draws them.</summary>
public static class WindowHost
{
    /// <summary>Exit code when there is no display to open a window on.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>Frame times of the last run.</summary>
    public static FrameStats? LastStats { get; private set; }

    static readonly (KeyCode code, RlKey key, RlKey alt)[] keyMap = BuildKeyMap();

    /// <summary>The raylib key (and its twin on the other side, if any) each game key reads; pad names have none.</summary>
    internal static IReadOnlyList<(KeyCode code, RlKey key, RlKey alt)> KeyMap => keyMap;

    static (KeyCode, RlKey, RlKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, RlKey, RlKey)>();
        foreach (var k in Enum.GetValues<KeyCode>())
        {
            if (k == KeyCode.None || Input.Input.IsPad(k)) continue;
            var name = k.ToString();
            RlKey key, alt = RlKey.Null;
            if (name.StartsWith("Alpha") && int.TryParse(name.AsSpan(5), out int digit) && digit is >= 0 and <= 9)
                key = RlKey.Zero + digit;
            else if (!Enum.TryParse(name, out key))
            {
                Log.Warn($"window: key {name} has no raylib key");
                continue;
            }
            if (k == KeyCode.Enter) alt = RlKey.KpEnter;
            else if (k == KeyCode.LeftShift) alt = RlKey.RightShift;
            else if (k == KeyCode.LeftControl) alt = RlKey.RightControl;
            map.Add((k, key, alt));
        }
        return map.ToArray();
    }

    public static void Run(string startScene, WindowOptions options)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            // raylib would abort the whole process inside InitWindow
            Console.Error.WriteLine("RailTumble: no display (DISPLAY is not set), so no window can open. Run under an X server, e.g. xvfb-run, or use the headless host.");
            Environment.Exit(NoDisplayExitCode);
        }

        RaylibLog.Install();
        // no vsync: the frame cap below paces the loop
        Rl.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow);
        Rl.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), "RailTumble");
        if (!Rl.IsWindowReady())
        {
            Console.Error.WriteLine("RailTumble: the window failed to open.");
            Environment.Exit(NoDisplayExitCode);
        }
        Rl.SetTargetFPS(Math.Max(0, options.TargetFps));
        // Esc is the game's key; F12's built-in screenshot cannot be switched off at run time
        Rl.SetExitKey(RlKey.Null);
        unsafe { MouseButtonEvents.Install((IntPtr)Rl.GetWindowHandle()); }

        var renderer = new RaylibRenderer();
        var ui = new RaylibUiDrawer();
        RaylibAudio? audio = null;
        var times = new List<double>(4096);
        LastStats = null;
        try
        {
            UiSystem.Install();
            RaylibFont.Load();
            audio = RaylibAudio.Open();
            AudioOutput.Current = audio;
            renderer.Init();
            Scenes.World.Current.Input.Reset();
            UpdateScreenSize();
            SceneManager.LoadNow(startScene);
            Loop(options, renderer, ui, audio, times);
        }
        finally
        {
            try { options.OnClose?.Invoke(); }
            catch (Exception e) { Log.Warn($"window: closing report failed: {e}"); }
            LastStats = new FrameStats(times) { DrawCalls = renderer.DrawCalls, Triangles = renderer.Triangles };
            SceneManager.Unload();
            if (audio != null) audio.Dispose();
            if (AudioOutput.Current == audio) AudioOutput.Current = null;
            renderer.Shutdown();
            RaylibFont.Unload();
            Rl.CloseWindow();
        }
    }

    // at most this many game frames per drawn frame; time beyond it is dropped (the game slows, never changes)
    const int MaxFramesPerDraw = 4;

    static void Loop(WindowOptions options, RaylibRenderer renderer, RaylibUiDrawer ui, RaylibAudio? audio, List<double> times)
    {
        // stable by time, so equal times keep the order they were given in
        var actions = options.Actions.Select((a, i) => (a.time, a.action, i)).OrderBy(a => a.time).ThenBy(a => a.i).ToArray();
        int nextAction = 0, ran = 0;
        double owed = 0;
        long frameStart = Stopwatch.GetTimestamp();
        var held = new bool[keyMap.Length];
        var mouse = new MouseState(new Vector2(float.NaN), false, false, -1);
        Scene? prepared = null;
        bool last = false;
        Application.ResetQuit();
        // the title's quit button asks; the frame it was pressed in still finishes
        while (!Rl.WindowShouldClose() && !last && !Application.QuitRequested)
        {
            UpdateScreenSize();
            ReadDevices(held);
            if (InputTape.Playing == null) ReadInput(held, ref mouse);
            foreach (var tool in FrameLoop.Tools.ToArray()) tool();
            // from the press queue, so a tap shorter than a frame switches too
            if (PressedThisPoll(RlKey.F11)) Screen.SwitchFullScreen();
            if (Screen.fullScreen != Rl.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode)) Rl.ToggleBorderlessWindowed();

            float dt = options.FixedStep ?? FrameLoop.FrameSeconds;
            int frames = 1;
            // paused, one frame per draw still takes the pause screen's keys and clicks, or steps once
            if (Engine.Paused) owed = 0;
            else if (options.FixedStep == null)
            {
                owed += Math.Min(Rl.GetFrameTime(), 0.25) * FrameLoop.TimeScale;
                frames = (int)Math.Floor(owed / dt + 1e-6);
                owed -= frames * dt;
                if (frames > MaxFramesPerDraw) { frames = MaxFramesPerDraw; owed = 0; }
            }

            long t0 = Stopwatch.GetTimestamp();
            for (int f = 0; f < frames && !last; f++)
            {
                if (Engine.Paused && FrameLoop.StepsWhilePaused == 0)
                {
                    FrameLoop.Tick(dt);
                    // a timed run (shot, bench) still ends while the game stands paused
                    ran++;
                    last = options.Seconds is double runFor && ran * (double)dt >= runFor - 1e-9;
                    break;
                }
                // before input, so that a scripted key or click counts in this frame; timed as the sim times them
                float runTime = ran * dt;
                while (nextAction < actions.Length && actions[nextAction].time <= runTime + 1e-4f)
                    actions[nextAction++].action();
                options.OnFrame?.Invoke();
                FrameLoop.Tick(dt);
                audio?.Update();
                ran++;
                last = options.Seconds is double secs && ran * (double)dt >= secs - 1e-9;
            }
            if (frames == 0) audio?.Update();

            long t1 = Stopwatch.GetTimestamp(), t2;
            if (last && !string.IsNullOrEmpty(options.ScreenshotPath)) { DrawAndSave(renderer, ui, options.ScreenshotPath!); t2 = Stopwatch.GetTimestamp(); }
            else
            {
                Rl.BeginDrawing();
                DrawFrame(renderer, ui);
                t2 = Stopwatch.GetTimestamp();
                Rl.EndDrawing();
            }
            // once the scene's first frame is on screen (what it shows was painted as it was drawn), the rest of
            // what its start-up made is painted and uploaded, so later frames do not stall on it
            if (times.Count == 0) options.OnFirstFrameShown?.Invoke();
            if (SceneManager.Active is { } shown && shown != prepared) { renderer.Prepare(shown); prepared = shown; }

            long now = Stopwatch.GetTimestamp();
            options.CollectFrameParts?.Add((Ms(t1 - t0), Ms(t2 - t1), Ms(now - t2)));
            double ms = (now - frameStart) * 1000.0 / Stopwatch.Frequency;
            frameStart = now;
            times.Add(ms);
            options.CollectFrameTimes?.Add(ms);
            options.CollectFrameTriangles?.Add(renderer.Triangles);
        }
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    static void UpdateScreenSize()
    {
        Screen.width = Math.Max(1, Rl.GetRenderWidth());
        Screen.height = Math.Max(1, Rl.GetRenderHeight());
    }

    // raylib's press queue and the counted button presses, read once per drawn frame for the game and the tools
    static readonly int[] pressedKeys = new int[32];
    static int pressedCount, leftTaps;
    static bool deviceLeft;

    static void ReadDevices(bool[] keys)
    {
        pressedCount = 0;
        for (int q = Rl.GetKeyPressed(); q != 0; q = Rl.GetKeyPressed())
            if (pressedCount < pressedKeys.Length) pressedKeys[pressedCount++] = q;
        leftTaps = MouseButtonEvents.TakePresses(0);
        // composed characters (an input method's too) for the scene's text field
        var typed = SceneManager.Active?.Service(() => new TypedText());
        for (int c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed()) typed?.Add(c);
        float wheel = Rl.GetMouseWheelMove();
        // a click that came and went within the frame is down for the tools for one frame
        bool left = Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        left |= leftTaps > 0 && !deviceLeft;
        deviceLeft = left;
        DeviceInput.Update(isDown, Rl.GetMousePosition(), left, Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Right), wheel);
        pendingWheel = wheel;
    }

    static float pendingWheel;
    static readonly Func<KeyCode, bool> isDown = IsDown;

    static bool PressedThisPoll(RlKey key)
    {
        for (int i = 0; i < pressedCount; i++) if (pressedKeys[i] == (int)key) return true;
        return false;
    }

    static bool IsDown(KeyCode k)
    {
        foreach (var (code, key, alt) in keyMap)
            if (code == k) return Rl.IsKeyDown(key) || (alt != RlKey.Null && Rl.IsKeyDown(alt)) || PressedThisPoll(key) || (alt != RlKey.Null && PressedThisPoll(alt));
        return false;
    }

    readonly record struct MouseState(Vector2 position, bool down, bool right, int screenHeight);

    // only changes are passed on, so keys and clicks written by scripts stay until the real device changes
    static void ReadInput(bool[] held, ref MouseState last)
    {
        // raylib queues every press: one released again before this poll still counts as a tap
        for (int p = 0; p < pressedCount; p++)
        {
            int q = pressedKeys[p];
            for (int i = 0; i < keyMap.Length; i++)
            {
                var (code, key, alt) = keyMap[i];
                if ((int)key != q && (int)alt != q) continue;
                if (!held[i] && !Rl.IsKeyDown(key) && (alt == RlKey.Null || !Rl.IsKeyDown(alt))) { Scenes.World.Current.Input.SetKey(code, true); Scenes.World.Current.Input.SetKey(code, false); }
            }
        }
        for (int i = 0; i < keyMap.Length; i++)
        {
            var (code, key, alt) = keyMap[i];
            bool now = Rl.IsKeyDown(key) || (alt != RlKey.Null && Rl.IsKeyDown(alt));
            if (now != held[i]) { held[i] = now; Scenes.World.Current.Input.SetKey(code, now); }
        }
        ReadPad();
        var m = new MouseState(Rl.GetMousePosition(), Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Left), Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Right), Screen.height);
        // pressed and released again since the last poll: the game gets the whole click
        if (leftTaps > 0 && !last.down && !m.down)
            Scenes.World.Current.Input.SetMouse(new Vector2(m.position.X, Screen.height - m.position.Y), true);
        if (m != last || leftTaps > 0)
        {
            if (m.right != last.right) Scenes.World.Current.Input.SetRightButton(m.right);
            last = m;
            // the game's mouse has y up from the bottom
            Scenes.World.Current.Input.SetMouse(new Vector2(m.position.X, Screen.height - m.position.Y), m.down);
        }
        // the wheel can be read once per frame: ReadDevices already took it
        if (pendingWheel != 0) Scenes.World.Current.Input.AddScroll(pendingWheel);
    }

    static readonly (KeyCode code, Raylib_cs.GamepadButton button)[] padMap =
    {
        (KeyCode.PadSouth, Raylib_cs.GamepadButton.RightFaceDown), (KeyCode.PadEast, Raylib_cs.GamepadButton.RightFaceRight),
        (KeyCode.PadWest, Raylib_cs.GamepadButton.RightFaceLeft), (KeyCode.PadNorth, Raylib_cs.GamepadButton.RightFaceUp),
        (KeyCode.PadUp, Raylib_cs.GamepadButton.LeftFaceUp), (KeyCode.PadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (KeyCode.PadLeft, Raylib_cs.GamepadButton.LeftFaceLeft), (KeyCode.PadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (KeyCode.PadL1, Raylib_cs.GamepadButton.LeftTrigger1), (KeyCode.PadR1, Raylib_cs.GamepadButton.RightTrigger1),
        (KeyCode.PadL2, Raylib_cs.GamepadButton.LeftTrigger2), (KeyCode.PadR2, Raylib_cs.GamepadButton.RightTrigger2),
        (KeyCode.PadStart, Raylib_cs.GamepadButton.MiddleRight), (KeyCode.PadSelect, Raylib_cs.GamepadButton.MiddleLeft),
    };
    static readonly bool[] padHeld = new bool[padMap.Length];

    // the first pad; the left stick also works the direction pad
    static void ReadPad()
    {
        bool any = Rl.IsGamepadAvailable(0);
        float x = any ? Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX) : 0;
        float y = any ? Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY) : 0;
        for (int i = 0; i < padMap.Length; i++)
        {
            var (code, button) = padMap[i];
            bool now = any && Rl.IsGamepadButtonDown(0, button);
            now |= code switch { KeyCode.PadUp => y < -0.6f, KeyCode.PadDown => y > 0.6f, KeyCode.PadLeft => x < -0.6f, KeyCode.PadRight => x > 0.6f, _ => false };
            if (now != padHeld[i]) { padHeld[i] = now; Scenes.World.Current.Input.SetKey(code, now); }
        }
    }

    static void DrawFrame(RaylibRenderer renderer, RaylibUiDrawer ui)
    {
        Rl.ClearBackground(new RlColor(0, 0, 0, 255));
        renderer.DrawScene(SceneManager.Active, Screen.width, Screen.height);
        // the overlay was collected in the last game frame
        ui.Draw(SceneManager.Active);
    }

    // a render texture reads back pixel-identically and keeps the directory, unlike TakeScreenshot
    static void DrawAndSave(RaylibRenderer renderer, RaylibUiDrawer ui, string path)
    {
        int w = Screen.width, h = Screen.height;
        var rt = Rl.LoadRenderTexture(w, h);
        Rl.BeginDrawing();
        Rl.BeginTextureMode(rt);
        DrawFrame(renderer, ui);
        Rl.EndTextureMode();
        Rl.ClearBackground(new RlColor(0, 0, 0, 255));
        Rl.DrawTexturePro(rt.Texture, new RlRect(0, 0, w, -h), new RlRect(0, 0, w, h), Vector2.Zero, 0, new RlColor(255, 255, 255, 255));
        Rl.EndDrawing();

        var img = Rl.LoadImageFromTexture(rt.Texture);
        Rl.ImageFlipVertical(ref img);
        // blending leaves alpha below 1 where translucent things were drawn; the window shows it opaque
        Rl.ImageFormat(ref img, Raylib_cs.PixelFormat.UncompressedR8G8B8);
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (!Rl.ExportImage(img, full)) Log.Warn($"window: screenshot could not be written to {full}");
        Rl.UnloadImage(img);
        Rl.UnloadRenderTexture(rt);
    }
}
