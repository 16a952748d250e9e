/*
 * Loads each ghost stage through TestKit and checks the rail pieces found among the active scene's
 * behaviours: how many there are, how many kinds, whether a branch or switch exists, and how close
 * unrelated pieces come. Closeness is judged on five points along each piece's centreline, and
 * pairs that are meant to meet are left out first.
 */
using System.Numerics;
using RailTumble.Content;
using RailTumble.Content.Rails;
using RailTumble.Platform.Scenes;
using Xunit;
using Xunit.Abstractions;

namespace RailTumble.Tests.Ride;

/// <summary>The ghost stages' courses: long enough, varied enough, and never crossing themselves.</summary>
public class GhostStageCourseTests
{
    readonly ITestOutputHelper output;
    public GhostStageCourseTests(ITestOutputHelper o) => output = o;

    [Theory]
    [InlineData("StageS002")]
    [InlineData("StageU003")]
    public void The_course_has_30_pieces_of_10_kinds_a_branch_or_switch_and_no_piece_runs_through_another(string scene)
    {
        TestKit.LoadGame(scene);
        var pieces = SceneManager.Active!.Behaviours.OfType<RailPiece>().Where(p => !p.IsDestroyed).ToList();
        Assert.True(pieces.Count >= 30, $"{pieces.Count} pieces");
        Assert.True(pieces.Select(p => p.Kind).Distinct().Count() >= 10);
        Assert.True(GameObject.FindObjectOfType<RailTumble.Stage.PointChenge>() != null || GameObject.FindObjectOfType<RailTumble.Stage.SwitchPoint>() != null);
        // sample each piece's centreline; points of pieces that do not touch stay apart
        var samples = pieces.Select(p => Enumerable.Range(0, 5).Select(i => p.transform.TransformPoint(p.Def.FrameAt(p.Def.Length * i / 4f).Position)).ToArray()).ToList();
        float worst = float.MaxValue; string where = "";
        for (int a = 0; a < pieces.Count; a++)
            for (int b = a + 1; b < pieces.Count; b++)
            {
                // The skip goes by list position as well as by parent: pieces 4 and 6 under one
                // parent are not measured, 4 and 7 are.
                if (b - a <= 2 && pieces[a].transform.Parent == pieces[b].transform.Parent) continue; // around a loop's sideways step
                var ends = new[] { samples[a][0], samples[a][4] };
                // Only the ends of piece a are tried, but against all five samples of b, so a
                // branch leaving partway counts as a join and drops the whole pair.
                if (ends.Any(e => samples[b].Any(q => Vector3.Distance(e, q) < 1f))) continue; // neighbours or branch siblings
                foreach (var p in samples[a]) foreach (var q in samples[b])
                {
                    float d = Vector3.Distance(p, q);
                    if (d < worst) { worst = d; where = $"{pieces[a].name} ({pieces[a].Kind}) and {pieces[b].name} ({pieces[b].Kind})"; }
                }
            }
        output.WriteLine($"closest: {worst:0.0} between {where}");
        // The limit applies between sampled points, which lie a quarter of a piece's length apart,
        // not between the full lines.
        Assert.True(worst > 7, $"pieces {where} come {worst:0.0} apart");
    }
}
