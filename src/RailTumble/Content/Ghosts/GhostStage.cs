using System.Numerics;
using RailTumble.Attractions;
using RailTumble.Content.Stages;
using RailTumble.Passengers;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Content.Ghosts;

/// <summary>What every ghost stage adds to the kit's ride: prey on the train, the warning, a fence ghosts turn back at.</summary>
public static class GhostStage
{
    public static void Ride(Ride ride)
    {
        GhostKit.TrainPrey(ride.Params, ride.Controller);
        GhostKit.Warning(ride.Bodies[0], ride.Controller.gameObject);
    }

    /// <summary>No-go walls round a box of the stage, so wandering ghosts turn back into it.</summary>
    public static void Fence(Vector3 min, Vector3 max, Transform? parent = null)
    {
        var c = (min + max) / 2; var s = max - min;
        GhostKit.NoGo(new Vector3(min.X - 5, c.Y, c.Z), new Vector3(10, s.Y + 40, s.Z + 20), parent);
        GhostKit.NoGo(new Vector3(max.X + 5, c.Y, c.Z), new Vector3(10, s.Y + 40, s.Z + 20), parent);
        GhostKit.NoGo(new Vector3(c.X, c.Y, min.Z - 5), new Vector3(s.X + 20, s.Y + 40, 10), parent);
        GhostKit.NoGo(new Vector3(c.X, c.Y, max.Z + 5), new Vector3(s.X + 20, s.Y + 40, 10), parent);
        GhostKit.NoGo(new Vector3(c.X, max.Y + 5, c.Z), new Vector3(s.X + 20, 10, s.Z + 20), parent);
    }

    /// <summary>Makes a bystander prey a ghost may carry off.</summary>
    public static EmonoData Prey(HitClash person)
    {
        var g = new GameObject("Visitor", person.transform) { tag = "Emono" };
        g.transform.localPosition = new Vector3(0, 1, 0);
        var box = g.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1, 2, 1);
        var e = g.AddComponent<EmonoData>();
        e.motoObj = person.gameObject;
        return e;
    }
}
