using System.Numerics;
using RailTumble.Content;
using RailTumble.Content.Rails;
using RailTumble.Editor;
using RailTumble.Menus;
using RailTumble.Platform.Hosting;
using RailTumble.Platform.Input;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Platform.Ui;
using RailTumble.Commands;

namespace RailTumble.Bench;

/// <summary>
/// Seeded random input over every scene: taps on shown buttons and anywhere, drags, key taps and holds,
/// waits, and scene changes with a tap on the very first frame of the new scene. Any caught exception
/// in the game is an error; the run reports how many and the first few.
/// </summary>
public static class InputFuzz
{
    /// <summary>What a run did; FirstErrorAt names the event and scene of the first error ("" when none).</summary>
    public sealed record Result(int Events, int Frames, int ScenesShown, int Errors, IReadOnlyList<string> FirstErrors, string FirstErrorAt);

    static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();

    public static Result Run(int events, int seed, int eventsPerScene = 300, bool stopAtFirstError = false)
    {
        var random = new Random(seed);
        var scenes = GameScenes();
        bool throwBefore = Engine.ThrowOnComponentError;
        Engine.ThrowOnComponentError = false;
        int errorsBefore = Log.ErrorCount;
        var firstErrors = new List<string>();
        var oldClock = MenuClock.Now;
        var day = new DateTime(2026, 5, 10, 12, 0, 0);
        MenuClock.Now = () => day;
        KeyValueStore.Current = new MemoryStore();
        LayCourses(random);
        Rng.Seed(seed);
        int done = 0, frames = 0, shown = 0;
        string firstAt = "";
        Scene? last = null;
        try
        {
            for (int cycle = 0; done < events; cycle++)
            {
                HeadlessHost.Start(scenes[cycle % scenes.Length]);
                // a new day now and then, so the menu's day check runs too
                if (cycle % 3 == 0) day = day.AddDays(1);
                for (int inScene = 0; inScene < eventsPerScene && done < events; inScene++, done++)
                {
                    if (firstAt == "" && (Log.ErrorCount > errorsBefore || firstErrors.Count > 0))
                    {
                        firstAt = $"event {done} in {SceneManager.Active?.name}";
                        if (stopAtFirstError) { events = done; break; }
                    }
                    if (!ReferenceEquals(SceneManager.Active, last))
                    {
                        last = SceneManager.Active;
                        shown++;
                        // the first frame after a scene change: a tap before anything has settled
                        Tap(random, ButtonPoint(random) ?? AnyPoint(random), ref frames, firstErrors);
                        continue;
                    }
                    switch (random.Next(100))
                    {
                        case < 40: Tap(random, ButtonPoint(random) ?? AnyPoint(random), ref frames, firstErrors); break;
                        case < 52: Tap(random, AnyPoint(random), ref frames, firstErrors); break;
                        case < 60: Drag(random, ref frames, firstErrors); break;
                        case < 78: KeyTap(random, ref frames, firstErrors); break;
                        case < 82:
                            World.Current.Input.SetRightButton(true); Step(ref frames, firstErrors);
                            World.Current.Input.SetRightButton(false); World.Current.Input.AddScroll(random.Next(-3, 4)); Step(ref frames, firstErrors);
                            break;
                        case < 97:
                            for (int n = random.Next(1, 25); n > 0; n--) Step(ref frames, firstErrors);
                            break;
                        default:
                            SceneManager.LoadSceneAsync(scenes[random.Next(scenes.Length)]);
                            Step(ref frames, firstErrors);
                            break;
                    }
                }
                foreach (var k in Keys) World.Current.Input.SetKey(k, false);
                World.Current.Input.SetMouse(Vector2.Zero, false);
            }
        }
        finally
        {
            SceneManager.Unload();
            Engine.ThrowOnComponentError = throwBefore;
            MenuClock.Now = oldClock;
            KeyValueStore.Current = null!;
        }
        int errors = Log.ErrorCount - errorsBefore + firstErrors.Count(e => e.StartsWith("escaped:"));
        foreach (var line in Log.Recent.Where(l => l.StartsWith("error:")).Take(5)) firstErrors.Add(line);
        return new Result(done, frames, shown, errors, firstErrors, firstAt);
    }

    /// <summary>
    /// Every slot holds a course a player could lay: as many pieces as the slot takes, of any kinds, moving pieces
    /// (hammers, sway sections, lifts) often, with no goal yet, so the editor and its test ride meet them.
    /// </summary>
    static void LayCourses(Random random)
    {
        int[] moving = { 25, 26, 29 };
        for (int slot = 1; slot <= 10; slot++)
        {
            var r = new CourseRecord { LastNum = random.Next(1, CourseRecord.PieceMax(slot) + 1) };
            for (int i = 1; i <= r.LastNum; i++)
            {
                r.RailData[i] = random.Next(3) == 0 ? moving[random.Next(moving.Length)] : random.Next(1, RailKinds.Count + 1);
                r.GravData[i] = random.Next(8) == 0 ? 1 : 0;
                r.DollData[i] = random.Next(8) == 0 ? 1 : 0;
            }
            ShareCode.Write(new ShareCode.Course { Record = r, Colour = random.Next(1, 5) }, slot);
        }
    }

    /// <summary>The game's scenes, in name order (scenes that tests register for themselves are left out).</summary>
    public static string[] GameScenes() =>
        GameContent.Scenes.Select(s => s.Name).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    static void Step(ref int frames, List<string> errors)
    {
        try { HeadlessHost.Step(); }
        catch (Exception e) { if (errors.Count < 5) errors.Add("escaped: " + Log.Describe(e)); }
        // A frame that threw is counted too.
        frames++;
    }

    static void Tap(Random random, Vector2 at, ref int frames, List<string> errors)
    {
        World.Current.Input.SetMouse(at, true);
        if (random.Next(4) > 0) Step(ref frames, errors);
        World.Current.Input.SetMouse(at, false);
        Step(ref frames, errors);
    }

    static void Drag(Random random, ref int frames, List<string> errors)
    {
        var from = AnyPoint(random);
        var to = AnyPoint(random);
        int steps = random.Next(2, 20);
        for (int i = 0; i <= steps; i++)
        {
            World.Current.Input.SetMouse(Vector2.Lerp(from, to, i / (float)steps), true);
            Step(ref frames, errors);
        }
        World.Current.Input.SetMouse(to, false);
        Step(ref frames, errors);
    }

    static void KeyTap(Random random, ref int frames, List<string> errors)
    {
        var k = Keys[random.Next(Keys.Length)];
        World.Current.Input.SetKey(k, true);
        for (int n = random.Next(0, 12); n > 0; n--) Step(ref frames, errors);
        World.Current.Input.SetKey(k, false);
        Step(ref frames, errors);
    }

    static Vector2 AnyPoint(Random random) => new(random.Next(Screen.width), random.Next(Screen.height));

    /// <summary>A point inside a shown button, in window pixels, or null when none is shown.</summary>
    static Vector2? ButtonPoint(Random random)
    {
        var scene = SceneManager.Active;
        if (scene == null) return null;
        // The type pattern binds tighter than &&, so both kinds of button must be active and
        // enabled.
        var shownButtons = scene.Behaviours.Where(b => b is Button or HoldButton && b.isActiveAndEnabled).ToList();
        if (shownButtons.Count == 0) return null;
        var r = shownButtons[random.Next(shownButtons.Count)].GetComponent<UiRect>()?.WorldRect();
        if (r is not { } rect) return null;
        var p = new Vector2(rect.X + rect.Z * (float)random.NextDouble(), rect.Y + rect.W * (float)random.NextDouble());
        // The rectangle is in canvas units: x 100, width 50 and a draw of 0.5 give 125, which at
        // scale 2 is pixel 250.
        return p * Canvas.Scale;
    }
}
