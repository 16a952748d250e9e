/*
 * Loads the gym and volcano stages and inspects the objects they are built from, mostly without
 * driving a train. The tests run for every stage in Stages compare route, contents, music and
 * message texts with minimum counts, the stage table and the bundled font. The others look at one
 * stage each: the order of the training boards, the volcano's crossing, signals and bombs, and its
 * haze. CourseRoute gives the pieces in riding order, which the spacing and board order checks
 * depend on.
 */
using System.Numerics;
using System.Text;
using RailTumble.Attractions;
using RailTumble.Content;
using RailTumble.Content.Rails;
using RailTumble.Content.Stages;
using RailTumble.Passengers;
using RailTumble.Platform.Audio;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;
using Xunit;

namespace RailTumble.Tests.Stages;

/// <summary>What every one of the gym and volcano stages is made of, read from the built scene.</summary>
public class StageCourseTests
{
    public static TheoryData<string> Stages => new() { "StageT001", "StageT002", "StageS001" };

    /// <summary>
    /// The file holds one decimal code point a line. Blank lines are skipped, and any other text
    /// makes int.Parse throw.
    /// </summary>
    static HashSet<int> Glyphs() => File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "codepoints.txt"))
        .Where(l => l.Length > 0).Select(int.Parse).ToHashSet();

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_stage_has_a_long_varied_route_treasures_people_cameras_and_its_own_music(string scene)
    {
        TestKit.LoadGame(scene);
        var route = CourseRoute.Find()!;
        Assert.True(route.pieces.Count >= 30, $"{route.pieces.Count} pieces");
        // The goal piece is left out of the count, so ten kinds means ten besides it.
        Assert.True(route.kinds.Where(k => k != RailCatalogue.GoalKind).Distinct().Count() >= 10);
        Assert.Contains(RailCatalogue.GoalKind, route.kinds);
        var all = SceneManager.Active!.AllObjects.ToList();
        Assert.True(all.Count(g => g.GetComponent<takaraHit>() != null) >= 3, "treasures");
        Assert.True(all.Count(g => g.GetComponent<HitClash>() != null) >= 8, "people along the line");
        Assert.True(all.Count(g => g.GetComponent<TargetPoint>() != null) >= 3, "camera points");
        Assert.True(all.Count(g => g.name == "Scenery") >= 20, "scenery");
        var music = GameObject.Find("BGM")!.GetComponent<AudioSource>()!.clip!;
        Assert.NotSame(Sounds.RideMusic, music);
        // each stage's own loop
        var others = new[] { StageSounds.GymMusic, StageSounds.MazeMusic, StageSounds.VolcanoMusic }.Where(c => c != music);
        // Two left over proves the stage plays one of the three loops; music from anywhere else
        // would leave all three.
        Assert.Equal(2, others.Count());
        var row = StageTable.Of(scene);
        var c = TestKit.Component<ContolMain>();
        Assert.Equal((row.Level, row.ScoreMoto), (c.Levels, c.ScoreMoto));
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_route_never_runs_through_itself(string scene)
    {
        TestKit.LoadGame(scene);
        var route = CourseRoute.Find()!;
        // points along each piece's centreline, every two units
        var pts = route.pieces.Select(p =>
        {
            var def = p.GetComponent<RailPiece>()!.Def;
            var list = new List<Vector3>();
            // Positions along a piece are in its own space and must be turned into world space
            // before pieces can be compared.
            for (float d = 0; d <= def.Length; d += 2) list.Add(p.transform.TransformPoint(def.FrameAt(d).Position));
            return list;
        }).ToList();
        // Starting at i + 3 leaves out the next two pieces, which lie close by simply because they
        // follow on: piece 0 is compared from piece 3 onwards.
        for (int i = 0; i < pts.Count; i++)
            for (int j = i + 3; j < pts.Count; j++)
                foreach (var a in pts[i])
                    foreach (var b in pts[j])
                    {
                        // Both limits must be broken at once, so the line may cross over itself
                        // with 6 units or more of height between.
                        bool near = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)) < 5 && MathF.Abs(a.Y - b.Y) < 6;
                        Assert.False(near, $"pieces {i} and {j} of {scene} meet at {a}");
                    }
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Every_message_on_the_line_is_in_the_bundled_font(string scene)
    {
        var glyphs = Glyphs();
        TestKit.LoadGame(scene);
        var texts = SceneManager.Active!.AllObjects.SelectMany(g => g.GetComponents<TextHits>()).Select(t => t.InputTxt).ToList();
        Assert.NotEmpty(texts);
        // Runes are used instead of chars, so a character stored as a surrogate pair is looked up
        // as one code point.
        var missing = texts.SelectMany(t => t.EnumerateRunes()).Where(r => !Rune.IsWhiteSpace(r) && !glyphs.Contains(r.Value)).Distinct().ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void The_training_boards_name_each_control_with_its_key_in_riding_order()
    {
        TestKit.LoadGame("StageT001");
        var route = CourseRoute.Find()!;
        var boards = SceneManager.Active!.AllObjects.SelectMany(g => g.GetComponents<TextHits>()).ToList();
        // the order the head meets them: by the route piece each sits on
        int Order(TextHits t)
        {
            var p = t.transform.Parent!.gameObject;
            int i = route.pieces.IndexOf(p);
            // The piece's index weighs 100 and the place along it decides within the piece: index
            // 2 at 14 gives 214. This sorts rightly as long as the local Z stays from 0 to below
            // 100.
            return i * 100 + (int)t.transform.localPosition.Z;
        }
        var texts = boards.OrderBy(Order).Select(t => t.InputTxt).ToList();
        string[] keys = { "W / ↑", "ループ", "S / ↓", "Q", "P / Esc", "I", "1・2・3", "C", "M", "D", "E", "SPACE" };
        int at = 0;
        foreach (var k in keys)
        {
            // The search starts at the board found last, not after it, so one board may name
            // several keys in a row.
            int found = texts.FindIndex(at, t => t.Contains(k));
            Assert.True(found >= 0, $"a board names '{k}' after the ones before it");
            at = found;
        }
        Assert.StartsWith("パワー", texts[0]);
        // the loop comes first, and its board gives the figure that carries the train round
        Assert.Contains($"ループ", texts[1]);
        // The figure is computed and rounded to a whole number here, so the board must change
        // along with SpeedFigures.
        Assert.Contains($"{RailTumble.Content.Rails.SpeedFigures.Least(20):0}", texts[1]);
        Assert.Contains("ブレーキ", texts[2]);
        Assert.Contains("ストップ", texts[^1]);
    }

    [Fact]
    public void The_volcano_has_a_crossing_signals_and_a_crater_throwing_bombs()
    {
        TestKit.LoadGame("StageS001");
        TestKit.Frames(1);
        var x = TestKit.Component<humikiriSts>();
        Assert.False(x.Ons);
        Assert.NotNull(x.SIGNAL4);
        var signals = SceneManager.Active!.AllObjects.Select(g => g.GetComponent<SignalslSet>()).Where(s => s != null).ToList();
        Assert.Equal(2, signals.Count);
        Assert.All(signals, s => Assert.Same(Crossings.LampBlue, s!.SIGNAL1!.GetComponent<Platform.Rendering.MeshRenderer>()!.material));
        var bombs = TestKit.Component<CraterBombs>();
        Assert.False(bombs.bomb!.gameObject.ActiveSelf);
        // a bomb is up within the first few seconds and goes off where it was aimed, well off the line
        bool flew = false, burst = false;
        // Runs 720 frames. The flags only ever turn on, so one matching frame is enough for each.
        for (int i = 0; i < 60 * 12; i++)
        {
            TestKit.Frames(1);
            flew |= bombs.bomb.gameObject.ActiveSelf && bombs.bomb.position.Y > 30;
            burst |= SceneManager.Active!.AllObjects.Any(g => g.name == "Explosion" && g.ActiveInHierarchy
                && bombs.spots.Any(s => Vector3.Distance(s, g.transform.position) < 2));
        }
        Assert.True(flew, "a bomb flew high over the crater");
        Assert.True(burst, "and went off at a landing spot");
        // Bounds the landings in that time on both sides: the crater must throw repeatedly, but
        // not in a stream.
        Assert.InRange(bombs.landed, 2, 4);
        var route = CourseRoute.Find()!;
        // Distance is measured flat, without height, from each landing spot to the position of
        // each route piece.
        foreach (var spot in bombs.spots)
            Assert.All(route.pieces, p => Assert.True(Vector2.Distance(new(spot.X, spot.Z), new(p.transform.position.X, p.transform.position.Z)) > 8));
    }

    [Fact]
    public void The_volcano_haze_is_its_own_and_is_gone_when_the_stage_is_left()
    {
        // a scene with the usual haze first: the one before this test may have been the volcano
        TestKit.LoadGame("MENUS");
        TestKit.Frames(2);
        // The usual colour is read from the menu and not written into the test, so it may change
        // freely as long as it differs from the volcano's.
        var usual = Platform.Rendering.RenderSettings.fogColor;
        Assert.NotEqual(VolcanoProps.Look.Fog, usual);
        TestKit.LoadGame("StageS001");
        TestKit.Frames(2);
        Assert.Equal(VolcanoProps.Look.Fog, Platform.Rendering.RenderSettings.fogColor);
        // The load is asynchronous, so frames must pass before the menu is active and its haze can
        // be read.
        SceneManager.LoadSceneAsync("MENUS");
        TestKit.Frames(4);
        Assert.Equal("MENUS", SceneManager.Active!.name);
        Assert.Equal(usual, Platform.Rendering.RenderSettings.fogColor);
    }
}
