/*
 * Runs the editor and the rides started from it over simulated time. Most tests go through Sim,
 * which runs the sim command with scripted calls and stored values and reads its JSON result: the
 * final store, component fields and statics. The last test works on the live scene instead,
 * because it must destroy a train part between two starts.
 */
using System.Text.Json;
using RailTumble.Commands;
using RailTumble.Platform.Scenes;
using Xunit;

namespace RailTumble.Tests.Editor;

public class EditorSimTests
{
    /// <summary>
    /// Runs the command in this process with its output caught in a string. Component errors are
    /// made to throw, so that a fault inside the scene fails the test, and the exit code must be 0
    /// before the output is parsed.
    /// </summary>
    static JsonElement Sim(params string[] args)
    {
        Engine.ThrowOnComponentError = true;
        var w = new StringWriter();
        Assert.Equal(0, SimCommand.Run(CommandLine.Parse(args, 0), w));
        return JsonDocument.Parse(w.ToString()).RootElement;
    }

    [Fact]
    public void Three_placements_by_scripted_calls_are_stored_in_slot_one()
    {
        // Each scripted call has its own time in seconds, so they run in order. The pieces laid
        // are kind 1, kind 2 after one step forward, and kind 27 by direct choice.
        var r = Sim("--scene", "CoustmCouse01", "--seconds", "2",
            "--do", "0.2 call CoustmMode.OnStart", "--do", "0.3 call CoustmMode.RailChoisDspOn",
            "--do", "0.4 call CoustmMode.CreateRail", "--do", "0.5 call CoustmMode.RailChoisNext",
            "--do", "0.6 call CoustmMode.CreateRail", "--do", "0.7 call CoustmMode.RailChoisSet 27", "--do", "0.8 call CoustmMode.CreateRail");
        var store = r.GetProperty("store");
        Assert.Equal(3, store.GetProperty("CouseLast1").GetInt32());
        Assert.StartsWith("0|1|2|27|0|", store.GetProperty("CouseSet1").GetString());
        Assert.Equal(3, r.GetProperty("components").GetProperty("CoustmMode").GetProperty("LastNum").GetInt32());
    }

    [Fact]
    public void A_stored_course_with_a_goal_is_ridden_to_the_goal_by_the_careful_driver_and_pays_nothing()
    {
        // Text values are passed with quotes around them, while the numbers below go in bare.
        var course = "\"" + EditorKit.Array(1, 1, 2, 1, 1, 3, 1) + "\"";
        var r = Sim("--scene", "CoustmCouse01", "--seconds", "60", "--driver", "cautious",
            "--set", "CouseSet1=" + course, "--set", "CouseLast1=7", "--set", "GoalLock1=1",
            "--do", "0.5 call CoustmMode.RunStart");
        var c = r.GetProperty("components").GetProperty("ContolMain");
        Assert.Equal(2, c.GetProperty("GameEnds").GetInt32());
        Assert.True(r.GetProperty("statics").GetProperty("ContolMain.CoustomMD").GetBoolean());
        var keys = r.GetProperty("store").EnumerateObject().Select(p => p.Name).ToList();
        // A ride on a self-made course must leave no trace of a reward: neither key may exist, and
        // rachi must be 0.
        Assert.DoesNotContain("kirokuMoney", keys);
        Assert.DoesNotContain(keys, k => k.StartsWith("ITEMyoyaku"));
        Assert.Equal(0, r.GetProperty("store").GetProperty("rachi").GetInt32());
        // the course itself is left as it was stored
        Assert.Equal(7, r.GetProperty("store").GetProperty("CouseLast1").GetInt32());
    }

    [Fact]
    public void A_course_without_a_goal_is_not_ridden()
    {
        // No goal lock is set here, so RunStart must leave the ride untouched, with gameStart
        // false and StartModes 0 after eight seconds.
        var r = Sim("--scene", "CoustmCouse01", "--seconds", "8", "--driver", "cautious",
            "--set", "CouseSet1=\"" + EditorKit.Array(1, 1) + "\"", "--set", "CouseLast1=2",
            "--do", "0.5 call CoustmMode.RunStart");
        var c = r.GetProperty("components").GetProperty("ContolMain");
        Assert.False(c.GetProperty("gameStart").GetBoolean());
        Assert.Equal(0, c.GetProperty("StartModes").GetInt32());
    }

    [Fact]
    public void A_second_start_after_a_wreck_starts_nothing()
    {
        var store = new Platform.Storage.MemoryStore();
        store.SetString("CouseSet1", EditorKit.Array(1, 1, 2, 1, 1, 3, 1));
        store.SetInt("CouseLast1", 7);
        // The lock puts a goal on the course, without which the first start would be refused and
        // the test would prove nothing.
        store.SetInt("GoalLock1", 1);
        TestKit.LoadGame("CoustmCouse01", store);
        TestKit.Frames(20);
        var m = TestKit.Component<RailTumble.Editor.CoustmMode>();
        m.RunStart();
        TestKit.Frames(30);
        // the ride's crash takes train parts away; a second start must not stand that train on the rails again
        var bodies = RailTumble.Content.Train.TrainTemplate.Bodies(m.RideTrain!);
        // Destroying one body stands in for the crash, so the second start finds an incomplete
        // train.
        GameObject.Destroy(bodies[3]);
        TestKit.Frames(2);
        // The position is read right before the second start. Setting the train on the rails again
        // would move the first body away from it.
        var before = bodies[0].transform.position;
        m.RunStart();
        TestKit.Frames(2);
        Assert.Equal(before, bodies[0].transform.position);
    }
}
