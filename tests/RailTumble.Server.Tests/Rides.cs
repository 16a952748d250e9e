using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using RailTumble.Stage;

namespace RailTumble.Server.Tests;

/// <summary>Replays recorded by the game's own sim, and the score "sim --replay" gives each; made once per run.</summary>
public static class Rides
{
    static readonly Lazy<string> folder = new(() =>
    {
        var dir = Path.Combine(Path.GetTempPath(), "railtumble-server-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    });
    static readonly Lock gate = new();
    static readonly Dictionary<string, string> recorded = new();

    /// <summary>The replay of a ride of the sim with these options (recorded once).</summary>
    public static string Record(string scene, string driver, int seconds)
    {
        string name = $"{scene}-{driver}-{seconds}";
        lock (gate)
        {
            if (recorded.TryGetValue(name, out var json)) return json;
            var file = Path.Combine(folder.Value, name + ".json");
            Game("sim", "--scene", scene, "--driver", driver, "--seconds", seconds.ToString(), "--record", file);
            return recorded[name] = File.ReadAllText(file);
        }
    }

    /// <summary>The total score "sim --replay" reports for a replay, or null when its ride reached no goal.</summary>
    public static (long score, bool goal) SimReplay(string json)
    {
        var file = Path.Combine(folder.Value, Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, json);
        using var doc = JsonDocument.Parse(Game("sim", "--replay", file));
        var main = doc.RootElement.GetProperty("components").GetProperty("ContolMain");
        return (main.GetProperty("TotalScore").GetInt64(), main.GetProperty("GameEnds").GetInt32() == 2);
    }

    /// <summary>A copy of a replay with its JSON changed.</summary>
    public static string Edit(string json, Action<JsonObject> change)
    {
        var o = JsonNode.Parse(json)!.AsObject();
        change(o);
        return o.ToJsonString();
    }

    static string Game(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(Replay).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"game {string.Join(' ', args)}: {err.Result}");
        return output;
    }
}
