/*
 * Builds the scene that the ghost tests share: a ghost near the origin and, 60 away, a train car
 * whose three seats each hold a prey with a trigger. Build fills the store, loads the scene, lets
 * the caller add objects, then sets the static lock and speed and steps two frames. After that
 * SeatAtGhost brings a seat to the ghost, and Captive looks up the resulting doll, searching the
 * scene anew on each read.
 */
using System.Numerics;
using RailTumble.Attractions;
using RailTumble.Content.Ghosts;
using RailTumble.Content.Rails;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Stage;

namespace RailTumble.Tests.Attractions;

/// <summary>A ghost, a train stand-in with three seated prey, and places to move them through.</summary>
public sealed class GhostRig
{
    public Idou Ghost = null!;
    public warningHani Seize = null!;
    public PlayerParams Train = null!;
    public readonly GameObject[] Seats = new GameObject[3];
    public readonly GameObject[] Prey = new GameObject[3];
    public GameObject Car = null!;
    public MemoryStore Store = new();

    /// <summary>The ghost holds still (before the start) unless <paramref name="flying"/>.</summary>
    public static GhostRig Build(Action<GhostRig>? more = null, bool flying = false, int seed = 1)
    {
        var rig = new GhostRig();
        // Written before the load, so the scene code finds all three riders on the roster from its
        // first moment.
        foreach (var n in new[] { 1, 2, 3 }) rig.Store.SetInt("Players" + n, 1);
        TestKit.Load(() =>
        {
            RailLayers.Ensure();
            var train = new GameObject("TRAIN_SET");
            rig.Train = train.AddComponent<PlayerParams>();
            rig.Car = new GameObject("Car", train.transform) { tag = "Trains" };
            rig.Car.transform.position = new Vector3(0, 0, -60);
            var rb = rig.Car.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            rig.Car.AddComponent<BoxCollider>().size = new Vector3(1.6f, 1.5f, 3);
            for (int i = 0; i < 3; i++)
            {
                var seat = new GameObject("PLAYER" + (i + 1), rig.Car.transform);
                // The seats lie at local z 0, 4 and 8, the offsets that SeatAtGhost subtracts.
                seat.transform.localPosition = new Vector3(0, 0, i * 4);
                rig.Seats[i] = seat;
                var p = new GameObject("Player", seat.transform) { tag = "Emono", layer = RailLayers.TrainSensors };
                var box = p.AddComponent<BoxCollider>();
                box.isTrigger = true;
                var e = p.AddComponent<EmonoData>();
                (e.motoObj, e.PlayerID) = (seat, i + 1);
                rig.Prey[i] = p;
            }
            (rig.Train.PLAYER1, rig.Train.PLAYER2, rig.Train.PLAYER3) = (rig.Seats[0], rig.Seats[1], rig.Seats[2]);
            rig.Ghost = GhostKit.Ghost("Ghost", new Vector3(0, 1, 0), Captives.Carried(0), new GhostKit.GhostOptions());
            rig.Seize = rig.Ghost.obakeOya3!.GetComponent<warningHani>()!;
            // Called inside the load with the ghost and seats in place, so a caller can alter them
            // before the first frame.
            more?.Invoke(rig);
        }, rig.Store, seed);
        // Set before the two frames below, so the ghost is already held or free when they run.
        ContolMain.StartLock = !flying;
        Speedmeta.speeds = 40;
        TestKit.Frames(2);
        return rig;
    }

    /// <summary>Brings the car so that seat <paramref name="seat"/> (1 to 3) is at the ghost's seize trigger.</summary>
    public void SeatAtGhost(int seat)
    {
        // For seat 2 the car goes to the trigger's position minus (0, 0, 4). Plain subtraction is
        // enough because the car is neither turned nor scaled.
        var at = Seize.transform.position - Seats[seat - 1].transform.localPosition;
        Car.transform.position = at;
        TestKit.Frames(3);
    }

    /// <summary>The carried captive, if there is one.</summary>
    public HobakuDoll? Captive => SceneManager.Active!.Behaviours.OfType<HobakuDoll>()
        .FirstOrDefault(d => !d.IsDestroyed && d.Lfod?.GetComponent<Ikenie>() != null);
}
