using RailTumble.Commands;
using RailTumble.Content.Rails;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using Xunit;
using static RailTumble.Tests.Editor.EditorKit;

namespace RailTumble.Tests.Editor;

/// <summary>What the editor changes belongs to the editor's scene: the stages after it ride and look as they do fresh.</summary>
public class SharedStateTests
{
    static string StageReport(string scene)
    {
        Engine.ThrowOnComponentError = true;
        var w = new StringWriter();
        var replay = Path.Combine(Path.GetTempPath(), $"shared-state-{Guid.NewGuid():N}.json");
        try
        {
            var args = new[] { "sim", "--scene", scene, "--seconds", "30", "--seed", "1", "--driver", "cautious", "--record", replay };
            Assert.Equal(0, SimCommand.Run(CommandLine.Parse(args, 1), w));
        }
        finally { File.Delete(replay); }
        return w.ToString();
    }

    /// <summary>The beam textures of the laid pieces of a built-in stage.</summary>
    static List<Texture2D?> StageRails(string scene)
    {
        TestKit.LoadGame(scene);
        TestKit.Frames(1);
        var textures = new List<Texture2D?>();
        foreach (var b in SceneManager.Active!.Behaviours)
            if (b is RailPiece p && !p.IsDestroyed)
                foreach (var r in p.GetComponentsInChildren<MeshRenderer>(true))
                    if (r.gameObject.name == "Track") textures.Add(r.material?.mainTexture);
        Assert.Equal(PhysicsWorld.DefaultGravity, Platform.Physics.Physics.gravity);
        return textures;
    }

    public static TheoryData<string> Stages() => new(RailTumble.Stage.StageTable.Rows.Select(r => r.Scene));

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_stage_ridden_after_the_editor_rides_and_looks_as_it_does_fresh(string scene)
    {
        // fresh: a world of its own, as a new process would ride it
        string fresh;
        List<Texture2D?> freshRails;
        using (var world = new World())
        using (world.Enter())
        {
            fresh = StageReport(scene);
            freshRails = StageRails(scene);
        }
        Assert.NotEmpty(freshRails);

        // every option the editor has, in another slot than the first, and a test ride
        var m = Open(Store(("CouseSet1", Array(1, 1, 2, 1)), ("CouseLast1", 4), ("GoalLock1", 1),
                           ("CouseSet2", Array(1, 2, 1)), ("CouseLast2", 3), ("GoalLock2", 1)));
        m.slotBot(2);
        m.SettingInfoFD();
        m.RailColorbot(3);
        m.GraveBot();
        m.ObakeActBot();
        m.basukeBot();
        m.SettingClose();
        m.stageHenkou(7);
        Assert.Same(RailCatalogue.RailTexture(3), m.PieceAt(1)!.transform.Find("Track")!.gameObject.GetComponent<MeshRenderer>()!.material!.mainTexture);
        Assert.NotEqual(PhysicsWorld.DefaultGravity, Platform.Physics.Physics.gravity);
        m.RunStart();
        TestKit.Seconds(8);

        Assert.Equal(fresh, StageReport(scene));
        Assert.Equal(freshRails, StageRails(scene));
    }
}
