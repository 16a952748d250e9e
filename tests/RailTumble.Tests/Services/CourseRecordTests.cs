/*
 * Checks that a course's best score belongs to the course's content and not to the slot it is
 * saved in. Course writes a small track into a save slot, and CourseRecords hashes what the slot
 * holds and looks the best up by that hash. The last test plays a ride in the editor's scene to
 * its end and checks that the same path is taken from there. Store and boards are in memory and
 * installed as the current ones before each test.
 */
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Services;
using RailTumble.Platform.Storage;
using RailTumble.Save;
using RailTumble.Services;
using RailTumble.Stage;
using Xunit;

namespace RailTumble.Tests.Services;

public class CourseRecordTests : IDisposable
{
    readonly MemoryStore store = new();
    readonly MemoryBoards boards = new();

    public CourseRecordTests()
    {
        KeyValueStore.Current = store;
        Leaderboards.Current = boards;
    }

    public void Dispose() => Leaderboards.Current = null!;

    /// <summary>
    /// Pieces go in from index 1, leaving index 0 at zero, and the count is saved as the last
    /// piece: { 3, 5, 7 } fills rails 1 to 3 with last = 3. The grids always have 100 cells.
    /// </summary>
    void Course(int slot, int[] kinds, bool goal = true)
    {
        var rails = new int[100];
        for (int i = 0; i < kinds.Length; i++) rails[i + 1] = kinds[i];
        SaveLoad.CouseSave(rails, slot);
        SaveLoad.CouseLastSave(kinds.Length, slot);
        SaveLoad.GoalLockSave(goal ? 1 : 0, slot);
    }

    [Fact]
    public void A_course_copied_to_another_slot_keeps_its_best_and_an_edit_starts_a_new_one()
    {
        Course(1, new[] { 1, 4, 4, 9 });
        CourseRecords.Report(1, 3000);
        // Lower than the 3000 before it, so the best must not move.
        CourseRecords.Report(1, 2500);
        Assert.Equal(3000, CourseRecords.Best(1));

        Course(6, new[] { 1, 4, 4, 9 });
        Assert.Equal(CourseRecords.Hash(1), CourseRecords.Hash(6));
        Assert.Equal(3000, CourseRecords.Best(6));

        // Changing only the last piece from 9 to 10 gives another hash, so slot 1 starts without a
        // best. Slot 6 still holds the old pieces and keeps 3000.
        Course(1, new[] { 1, 4, 4, 10 });
        Assert.Null(CourseRecords.Best(1));
        CourseRecords.Report(1, 1200);
        Assert.Equal(1200, CourseRecords.Best(1));
        Assert.Equal(3000, CourseRecords.Best(6));
    }

    [Fact]
    public void The_hash_follows_pieces_flags_goal_and_ride_options_but_not_the_looks()
    {
        Course(2, new[] { 3, 5, 7 });
        string plain = CourseRecords.Hash(2);
        Assert.Matches("^[0-9a-f]{16}$", plain);

        // what lies past the last piece is not part of the course
        var rails = SaveLoad.Couseload(2); rails[10] = 22; SaveLoad.CouseSave(rails, 2);
        Assert.Equal(plain, CourseRecords.Hash(2));
        SaveLoad.ColorRailSave(3, 2); SaveLoad.stagetypeSave(5, 2);
        Assert.Equal(plain, CourseRecords.Hash(2));

        // The changes pile up on one another, none is undone, and each must give a hash unlike all
        // those before it. The flags sit at cells 2 and 3, inside the three pieces; the last
        // change shortens the course to two.
        var changes = new Action[]
        {
            () => { var g = new int[100]; g[2] = 1; SaveLoad.GravSave(g, 2); },
            () => { var d = new int[100]; d[3] = 1; SaveLoad.DollSave(d, 2); },
            () => SaveLoad.GoalLockSave(0, 2),
            () => SaveLoad.GraveZeroSave(1, 2),
            () => SaveLoad.basukebollSave(1, 2),
            () => SaveLoad.OvakeSave(1, 2),
            () => SaveLoad.CouseLastSave(2, 2),
        };
        var seen = new HashSet<string> { plain };
        foreach (var change in changes)
        {
            change();
            Assert.True(seen.Add(CourseRecords.Hash(2)), "each change gives a new course");
        }
    }

    [Fact]
    public void A_test_ride_keeps_the_course_best_and_reports_to_no_stage_board()
    {
        SaveLoad.UseStageSave(3);
        Course(3, new[] { 2, 2, 6 });
        ContolMain cm = null!;
        TestKit.Load(() =>
        {
            cm = new GameObject("Canvas").AddComponent<ContolMain>();
            cm.StageNames = "CoustmCouse01";
            cm.CostumModes = true;
        }, store);
        TestKit.Frames(1);
        cm.gameStart = true;
        TestKit.Until(6f);
        // Setting 1 ends the ride; the controller does its reporting in the next frame and moves
        // on to 2.
        cm.GameEnds = 1;
        TestKit.Frames(1);
        Assert.Equal(2, cm.GameEnds);
        Assert.Equal(cm.TotalScore, CourseRecords.Best(3));
        // Single shows that the ride made one report in all, so no stage board got one as well.
        Assert.Equal((GameCenterManager.CourseBoard, (long)cm.TotalScore), boards.Reports.Single());
    }
}
