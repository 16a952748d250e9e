using System.Text.Json;
using RailTumble.Commands;
using RailTumble.Platform.Scenes;
using Xunit;

namespace RailTumble.Tests.Editor;

[Collection("engine")]
public class EditorSimTests
{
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
        var r = Sim("--scene", "CoustmCouse01", "--seconds", "2",
            "--do", "0.2 call CoustmMode.OnStart", "--do", "0.3 call CoustmMode.RailChoisDspOn",
            "--do", "0.4 call CoustmMode.CreateRail", "--do", "0.5 call CoustmMode.RailChoisNext",
            "--do", "0.6 call CoustmMode.CreateRail", "--do", "0.7 call CoustmMode.RailChoisSet 27", "--do", "0.8 call CoustmMode.CreateRail");
        var store = r.GetProperty("store");
        Assert.Equal(3, store.GetProperty("CouseLast1").GetInt32());
        Assert.StartsWith("0|1|2|27|0|", store.GetProperty("CouseSet1").GetString());
        Assert.Equal(3, r.GetProperty("components").GetProperty("CoustmMode").GetProperty("LastNum").GetInt32());
    }
}
