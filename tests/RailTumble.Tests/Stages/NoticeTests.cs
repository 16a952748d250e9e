/*
 * Drives stages with the cautious bot and compares the message board's screen rectangle with
 * whatever must stay visible: buttons, the pose chip and the rails ahead. Ahead walks the route
 * from the locomotive and yields world points, which the camera turns into screen positions for
 * Inside, while Overlap compares two rectangles. The last test needs no driving and checks that
 * the gym's easels carry the right lesson and face the rails.
 */
using System.Numerics;
using RailTumble.Commands;
using RailTumble.Content;
using RailTumble.Content.Rails;
using RailTumble.Content.Stages;
using RailTumble.Editor;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using RailTumble.Stage;
using Xunit;

namespace RailTumble.Tests.Stages;

/// <summary>Whenever a stage's message board is up, the line ahead and every button stay in view.</summary>
public class NoticeTests
{
    public static IEnumerable<object[]> Stages => StageTable.Rows.Select(r => new object[] { r.Scene });

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_message_board_covers_neither_the_line_ahead_nor_a_button(string scene)
    {
        TestKit.LoadGame(scene);
        var bot = new BotDriver("cautious");
        var c = TestKit.Component<ContolMain>();
        var route = CourseRoute.Find()!;
        GameObject? board = null;
        int looked = 0;
        // Stops at 90 seconds, at the end of the game, or as soon as a crash sets GameSetTimes.
        while (World.Current.Time.time < 90 && c.GameEnds == 0 && c.trains!.GetComponent<PlayerParams>()!.GameSetTimes == 0)
        {
            bot.Drive();
            TestKit.Frames(1);
            board ??= GameObject.Find("MesseBoad");
            // While the board is up, one frame in six is examined. The looked count, checked at
            // the end, keeps the test from passing on a board that never appeared.
            if (board == null || !board.ActiveInHierarchy || World.Current.Time.frameCount % 6 != 0) continue;
            looked++;
            var r = board.GetComponent<UiRect>()!.WorldRect();
            foreach (var b in SceneManager.Active!.Behaviours)
            {
                if (b is not (Button or HoldButton) || b.IsDestroyed || !b.gameObject.ActiveInHierarchy) continue;
                // Buttons hung under the board itself overlap it by design.
                if (b.transform.IsChildOf(board.transform)) continue;
                var br = b.GetComponent<UiRect>()!.WorldRect();
                Assert.False(Overlap(r, br), $"{scene} at {World.Current.Time.time:0.0} s: the board covers the button {b.gameObject.name}");
            }
            var cam = Camera.main!;
            foreach (var p in Ahead(route, GameObject.Find("D51")!.transform))
            {
                var s = cam.WorldToScreenPoint(p);
                // A point behind the camera or almost level with it has no useful screen position.
                if (s.Z <= 0.5f) continue;
                // Brings the screen pixels into the canvas's reference units, the ones the board's
                // rectangle is compared in.
                var at = Canvas.ToReference(new Vector2(s.X, s.Y));
                Assert.False(Inside(r, at), $"{scene} at {World.Current.Time.time:0.0} s: the board covers the line ahead at {p} (loco {GameObject.Find("D51")!.transform.position} facing {GameObject.Find("D51")!.transform.forward}, screen {at}, board {r}, camera {cam.transform.position})");
            }
        }
        Assert.True(looked > 0, $"the board of {scene} was seen");
    }

    [Fact]
    public void The_message_board_stands_clear_of_the_pose_chip_under_the_camera_button()
    {
        TestKit.LoadGame("StageU001");
        var bot = new BotDriver("cautious");
        var board = RailTumble.Passengers.buhinSts.Find()!.MesseBoad!;
        var chip = SceneManager.Active!.AllObjects.Single(g => g.name == "PoseBonus");
        var mb = board.GetComponent<MessageBoard>()!;
        int looked = 0;
        while (World.Current.Time.time < 40)
        {
            bot.Drive();
            TestKit.Frames(1);
            if (World.Current.Time.frameCount % 60 != 0) continue;
            // Both are forced on, so the check does not depend on the ride happening to show them
            // together.
            board.SetActive(true);
            chip.SetActive(true);
            // whichever place it stood at, with the chip up it takes one clear of it
            for (int place = 0; place < 3; place++)
            {
                // This only asks for a place; the board may move to another during the frame that
                // follows, which is why the failure message reads Place again.
                mb.Place = place;
                TestKit.Frames(1);
                var r = board.GetComponent<UiRect>()!.WorldRect();
                var cr = chip.GetComponent<UiRect>()!.WorldRect();
                Assert.False(Overlap(r, cr), $"at {World.Current.Time.time:0.0} s the board at place {mb.Place} {r} covers the pose chip {cr}");
                looked++;
            }
        }
        // Each sample adds three looks, so 30 means at least ten moments of the ride.
        Assert.True(looked >= 30);
    }

    [Fact]
    public void Each_gym_board_s_easel_shows_its_lesson_to_the_line()
    {
        TestKit.LoadGame("StageT001");
        TestKit.Frames(1);
        var boards = SceneManager.Active!.Behaviours.OfType<RailTumble.Passengers.TextHits>().ToList();
        var easels = SceneManager.Active.AllObjects.Where(g => g.name == "Easel" && g.ActiveInHierarchy).ToList();
        Assert.NotEmpty(boards);
        // Equal counts come first, because each board is then paired simply with its nearest
        // easel.
        Assert.Equal(boards.Count, easels.Count);
        var route = CourseRoute.Find()!;
        foreach (var board in boards)
        {
            var easel = easels.OrderBy(e => Vector3.Distance(e.transform.position, board.transform.position)).First();
            var lesson = easel.transform.Find("Lesson")!.gameObject.GetComponent<MeshRenderer>()!;
            // Only the start of the texture's name is compared, cut to the length of the expected
            // prefix; whatever follows the second colon is free.
            Assert.Equal($"lesson:{board.InputTxt}:", lesson.material!.mainTexture!.name[..($"lesson:{board.InputTxt}:".Length)]);
            // the written face (the easel's -z side) looks at the nearest rails
            var rail = route.pieces.Select(p => p.transform.position).OrderBy(p => Vector3.Distance(p, easel.transform.position)).First();
            var face = easel.transform.TransformDirection(-Vector3.UnitZ);
            Assert.True(Vector3.Dot(face, rail - easel.transform.position) > 0, $"the easel of \"{board.InputTxt}\" faces the line");
        }
    }

    /// <summary>Points on the line the train takes next: 70 units of the route from the piece nearest the locomotive.</summary>
    static IEnumerable<Vector3> Ahead(CourseRoute route, Transform loco)
    {
        int from = 0;
        float best = float.MaxValue;
        for (int i = 0; i < route.pieces.Count; i++)
        {
            // Adding the distances to both ends of a piece gives the smallest sum when the
            // locomotive is between them. One end alone could pick the neighbouring piece near a
            // joint.
            float d = Vector3.Distance(route.pieces[i].transform.position, loco.position) + Vector3.Distance(route.exits[i].transform.position, loco.position);
            if (d < best) { best = d; from = i; }
        }
        float run = 0;
        for (int i = from; i < route.pieces.Count && run < 70; i++)
        {
            var piece = route.pieces[i];
            var def = piece.GetComponent<RailPiece>()!.Def;
            for (float d = 0; d <= def.Length; d += 2)
            {
                var p = CoustmMode.PoseAlong(new[] { piece }, d).position;
                // Drops points behind the locomotive and those less than about 4 units in front,
                // since the first piece is sampled from its beginning.
                if (Vector3.Dot(p - loco.position, loco.forward) > 4) yield return p;
            }
            // Whole pieces are counted, the part already passed included: pieces of 30 give 30,
            // 60, 90, so three are walked.
            run += def.Length;
        }
    }

    static bool Inside(Vector4 r, Vector2 p) => p.X >= r.X && p.X <= r.X + r.Z && p.Y >= r.Y && p.Y <= r.Y + r.W;

    /// <summary>
    /// Rectangles are left, bottom, width, height. Edges that only touch do not overlap: one from 0
    /// to 10 and one starting at 10 are clear of each other.
    /// </summary>
    static bool Overlap(Vector4 a, Vector4 b) => a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;
}
