/*
 * Runs the sim command inside the test process and checks what reaches its JSON report: scene,
 * time, frame count, component fields, statics and the store. The Sim helper parses the options,
 * requires exit code 0 and returns the root of the report, from which the tests read single
 * values. The last two tests call only the option parser, for the types of presets and for options
 * it must refuse.
 */
using System.Text.Json;
using RailTumble.Commands;
using RailTumble.Platform.Scenes;
using Xunit;

namespace RailTumble.Tests.Commands;

public class SimTests
{
    static JsonElement Sim(params string[] args)
    {
        Engine.ThrowOnComponentError = true;
        var o = CommandLine.Parse(args, 0);
        var w = new StringWriter();
        Assert.Equal(0, SimCommand.Run(o, w));
        return JsonDocument.Parse(w.ToString()).RootElement;
    }

    [Fact]
    public void A_stage_run_reports_the_controller_state_statics_and_store()
    {
        var r = Sim("--scene", "StageU001", "--seconds", "6.5");
        var c = r.GetProperty("components").GetProperty("ContolMain");
        Assert.Equal("StageU001", r.GetProperty("scene").GetString());
        Assert.Equal(6.5, r.GetProperty("time").GetDouble(), 3);
        // 6.5 seconds at 60 frames each make 390, and the report counts one frame more.
        Assert.Equal(391, r.GetProperty("frames").GetInt32());
        Assert.Equal(4, c.GetProperty("StartModes").GetInt32());
        float go = c.GetProperty("GameTimes").GetSingle();
        // Play starts on the first frame at or after 5 seconds, so the start may lie up to one
        // frame later.
        Assert.InRange(go, 5f, 5f + 1 / 60f);
        // The score falls by 100 a second from ScoreMoto. With a start at 5.0 that is 150 less,
        // with one at 5.0167 it is 148; the tolerance of 1 takes up rounding.
        Assert.Equal(RailTumble.Stage.StageTable.Of("StageU001").ScoreMoto - (int)MathF.Floor((6.5f - go) * 100f), c.GetProperty("Score").GetInt32(), 1.0);
        Assert.Equal(0, r.GetProperty("statics").GetProperty("ContolMain.train_modes").GetInt32());
        Assert.True(r.GetProperty("statics").GetProperty("ContolMain.RsideOn").GetBoolean());
        Assert.Equal(1, r.GetProperty("store").GetProperty("Players1").GetInt32());
    }

    [Fact]
    public void Actions_presets_and_scene_changes_reach_the_report()
    {
        var r = Sim("--scene", "StageU001", "--seconds", "7", "--set", "CamMode=2", "--set", "mentenance=1500.0f", "--set", "note=\"hi\"",
            "--do", "5.5 press POWERBOT", "--do", "6 call ContolMain.Lbots");
        // The run without actions above ends with train_modes 0 and RsideOn true, so the two
        // changed values show that the press and the call were carried out.
        Assert.Equal(1, r.GetProperty("statics").GetProperty("ContolMain.train_modes").GetInt32());
        Assert.False(r.GetProperty("statics").GetProperty("ContolMain.RsideOn").GetBoolean());
        Assert.Equal(2, r.GetProperty("components").GetProperty("ContolMain").GetProperty("cammodes").GetInt32());
        Assert.Equal(1500f, r.GetProperty("store").GetProperty("mentenance").GetSingle());
        Assert.Equal("hi", r.GetProperty("store").GetProperty("note").GetString());

        var m = Sim("--scene", "StageU001", "--seconds", "7", "--do", "6 click MENUBOT", "--do", "6.2 call ContolMain.MenuGo");
        Assert.Equal("MENUS", m.GetProperty("scene").GetString());
        // Time starts again with the new scene. The change is called at 6.2 of 7 seconds, which
        // leaves about 0.8 for the menu.
        Assert.InRange(m.GetProperty("time").GetDouble(), 0.5, 1.0);
    }

    [Fact]
    public void A_call_can_name_the_object_it_acts_on()
    {
        // the first LookSts in the stage is an onlooker's; calling it by the object's name switches it on
        var plain = Sim("--scene", "StageU001", "--seconds", "2");
        Assert.Equal(0, plain.GetProperty("components").GetProperty("LookSts").GetProperty("modes").GetInt32());
        // The name before '>' picks the object, and the rest is component and method. The plain
        // run above gives the 0 that this call must turn into 1.
        var r = Sim("--scene", "StageU001", "--seconds", "2", "--do", "1 call LookSts>LookSts.Onsts");
        Assert.Equal(1, r.GetProperty("components").GetProperty("LookSts").GetProperty("modes").GetInt32());
        // no such object: the action is refused, and the run goes on
        var none = Sim("--scene", "StageU001", "--seconds", "2", "--do", "1 call Nobody>LookSts.Onsts");
        // Sim has already required exit code 0, so the refused action did not fail the run.
        Assert.Equal(0, none.GetProperty("components").GetProperty("LookSts").GetProperty("modes").GetInt32());
    }

    [Theory]
    [InlineData("KEY=5", 5)]
    [InlineData("KEY=5.0f", 5.0f)]
    [InlineData("KEY=\"text\"", "text")]
    public void Presets_take_their_type_from_their_spelling(string arg, object expected)
    {
        var (k, v) = CommandLine.ParsePreset(arg);
        Assert.Equal("KEY", k);
        // The values are compared as objects, so the type counts too: an int 5 does not equal a
        // float 5.
        Assert.Equal(expected, v);
    }

    [Fact]
    public void Bad_options_are_refused_with_a_message()
    {
        // Refused in turn: a value that is neither a number nor quoted, an action without its
        // time, and an unknown option.
        Assert.Throws<UsageError>(() => CommandLine.Parse(new[] { "--set", "KEY=abc" }, 0));
        Assert.Throws<UsageError>(() => CommandLine.Parse(new[] { "--do", "press" }, 0));
        Assert.Throws<UsageError>(() => CommandLine.Parse(new[] { "--bogus" }, 0));
    }
}
