using System.Numerics;
using RailTumble.Attractions;
using RailTumble.Content.Effects;
using RailTumble.Content.People;
using RailTumble.Content.Rails;
using RailTumble.Content.Rides;
using RailTumble.Content.Stages;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;

namespace RailTumble.Content.Scenes;

/// <summary>
/// "StageU002", the meteorite field: gravity rings switch gravity off through a corkscrew and a loop,
/// so the train floats round them; a long gravity-free stretch among hanging meteorites where the line breaks
/// off and a weightless train sails over the gap and floats up off its rails; a meteorite
/// that strikes beside the line as the train comes; an outward-banked bend that throws a fast train;
/// and a switch that lays the line to the goal.
/// </summary>
public static class StageU002Scene
{
    // start straight, a right curve, the corkscrew, a left curve, two twists, the tight right, a banked right,
    // the run-up and loop, the gravity-free straights with the gap, a banked left, the outward-banked right, the tight left and a left curve to the switch
    internal static readonly int[] Main = { 1, 1, 1, 2, 1, 1, 22, 1, 3, 1, 18, 19, 1, 28, 1, 1, 4, 1, 1, 1, 20, 1, 1, 1, 1, 5, 1, 1, 1, 6, 1, 1, 27, 1, 3, 1 };
    // the gravity rings are shown on the corkscrew and the loop
    static readonly int[] Rings = { 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1 };
    /// <summary>
    /// The gap comes after this many pieces (the first straight of the gravity-free stretch) and is this long; the far
    /// side lies a little lower, so a train whose nose dips as it floats still meets its grooves from above.
    /// </summary>
    internal const int GapAfter = 22;
    internal const float Gap = 6f, Drop = 0.2f;
    static readonly int[] Unswitched = { 3, 1, 1 };
    static readonly int[] Switched = { 1, 1, RailCatalogue.GoalKind, 1, 1 };

    public static void Build()
    {
        RailLayers.Ensure();
        StageKit.Setting(Space.Look);

        var start = new Vector3(0, 0, -40);
        // the line breaks off in the gravity-free stretch and goes on across a gap: a weightless train sails
        // over it level and runs into the far grooves; the later pieces keep their numbers
        var before = CourseBuilder.Lay(Main[..GapAfter], start, Quaternion.Identity, gravity: Rings);
        var (gp, gr) = before.Next;
        var after = CourseBuilder.Lay(Enumerable.Repeat(0, GapAfter).Concat(Main[GapAfter..]).ToArray(), gp + Vector3.Transform(new Vector3(0, -Drop, Gap), gr), gr);
        var (sp, sr) = after.Next;
        var sw = CourseBuilder.Switch(sp, sr, Unswitched, Switched);
        var m = before.Pieces.Concat(after.Pieces).ToList();
        var all = m.Concat(sw.A.Pieces).Concat(sw.B.Pieces).ToList();

        var ride = StageKit.Train(StageTable.Of("StageU002"), start, Quaternion.Identity, new AudioClipSet(Sounds.SpaceMusic, Sounds.SpaceLose));
        StageKit.Allowed(all);

        StageKit.CameraPoint(m[1]);
        // the corkscrew from beside it, and the loop from its side
        StageKit.FixedShot(m[4], m[6], new Vector3(-22, 10, 12), m[8]);
        StageKit.FixedShot(m[18], m[20], new Vector3(-26, 9, 10), m[22]);
        StageKit.SwitchPoint(m[^2], 4, sw, sw.B.Pieces[1]);

        StageKit.Treasure(m[7], 1250);
        StageKit.Treasure(m[14], 1700, 6);
        StageKit.Treasure(m[22], 2050, 10);
        StageKit.Goal(sw.B.Pieces[2], sw.B.Pieces[^1]);
        StageKit.Message(m[1], 10, "わっかを くぐると むじゅうりょく！");
        StageKit.Message(m[28], 4, "この カーブは そとに かたむいてるよ！");

        FloatZone(m);
        Strike(m[11]);
        People(m);
        Beacons(m);
        Mechanics(ride, m);
        StageKit.Scenery(all, 130, 22, Space.Any, clear: 15);
        // a few great rocks hang in the sky well clear of the line
        var rnd = new Random(9);
        for (int i = 0; i < 8; i++)
        {
            var p = all[rnd.Next(all.Count)];
            var at = StageKit.Beside(p, (rnd.Next(2) == 0 ? -1 : 1) * (30 + rnd.Next(30)), rnd.Next(16), 14 + rnd.Next(20));
            Space.Floating("SkyRock" + (i + 1), at, 3 + (float)rnd.NextDouble() * 4, rnd.Next(), new Vector3(0.05f, 0.1f, 0.03f));
        }
        StageKit.Route(m.Concat(sw.B.Pieces));
    }

    /// <summary>
    /// The start lamp, the pose game before the corkscrew, a gift box after the twist, the riders' faces
    /// through the long straight, a stargazer's start as the train comes, and the first-timer's hint.
    /// </summary>
    static void Mechanics(Ride ride, List<GameObject> m)
    {
        CourseExtras.StartLamp(ride, m[1]);
        PoseSpot.Place(ride, m[2], 8, m[5], 6, m[9], 6);
        CourseExtras.ClearedVariant(ride, m[15], 8, "いんせきの あいだは ゆっくり とおろう", 600);
        CourseExtras.Pickup(m[12], 8, item: true);
        CourseExtras.FaceCameraStretch(m[21], 2, m[24], 8);
        CourseExtras.PassingFace("Stargazer3", m[7], 3, 4);
        TrainExtras.Onlookers(ride, 5, 9);
    }

    /// <summary>
    /// The straights after the loop, with gravity switched off for everything that passes its first gate just
    /// before the gap and on again at the last; meteorites hang in it beside the line, turning slowly.
    /// The last gate stands 22 units beyond the gap's far side, as far as the locomotive's hunters' range reaches
    /// ahead of it, so its weight comes back only over the far grooves; and far enough before the banked curve that
    /// the last car has its weight back before the locomotive leans into it.
    /// </summary>
    static void FloatZone(List<GameObject> m)
    {
        GameObject Gate(string name, GameObject piece, float along, bool on)
        {
            var g = StageKit.Volume(name, piece, along, new Vector3(8, 8, 1.5f));
            g.AddComponent<GRVzero>().dw = on;
            var arch = Props.Mesh("Arch", RideParts.Make("grav-gate", b =>
            {
                foreach (var x in new[] { -3.6f, 3.6f }) b.Box(new Vector3(x, 1.4f, 0), new Vector3(0.5f, 5.4f, 0.5f), Color.Rgb(80, 80, 110));
                b.Box(new Vector3(0, 4.3f, 0), new Vector3(7.7f, 0.5f, 0.5f), on ? Color.Rgb(255, 150, 90) : Color.Rgb(120, 220, 255));
            }), g.transform, Glow);
            arch.transform.localPosition = Vector3.Zero;
            return g;
        }
        Gate("GravityOff", m[21], 11, false);
        Gate("GravityOn", m[23], 6, true);
        for (int i = 0; i < 6; i++)
        {
            var p = m[21 + i / 2];
            float side = (i % 2 == 0 ? -1 : 1) * (7 + i % 3);
            Space.Floating("FloatRock" + (i + 1), StageKit.Beside(p, side, 4 + (i * 5) % 12, 3 + i % 3), 0.8f + 0.3f * (i % 3), 100 + i, new Vector3(0.2f, 0.4f * (i % 2 == 0 ? 1 : -1), 0.1f));
        }
        // sparkles hang in the zone as well
        var dust = new GameObject("ZoneSparkles", m[22].transform);
        dust.transform.localPosition = new Vector3(0, 3, 8);
        var ps = Fx.Sparks(dust, 60);
        ps.loop = true; ps.duration = 2; ps.rate = 25; ps.bursts = Array.Empty<ParticleBurst>();
        ps.stopAction = ParticleStopAction.None;
        ps.spread = 180; ps.radius = 6; ps.gravity = 0; ps.drag = 0.5f;
        ps.speedMin = 0.1f; ps.speedMax = 0.5f; ps.lifetimeMin = 1.5f; ps.lifetimeMax = 3;
        ps.startSize = 0.25f; ps.endSize = 0.05f;
        ps.startColor = new Color(0.6f, 0.9f, 1f, 1f); ps.endColor = new Color(0.8f, 0.6f, 1f, 0f);
    }

    /// <summary>A meteorite strike beside the twists: the blast shows as the train arrives.</summary>
    static void Strike(GameObject piece)
    {
        var t = StageKit.Volume("MeteorStrike", piece, 10, new Vector3(8, 6, 3));
        var bomb = t.AddComponent<BombHot>();
        var at = StageKit.Beside(piece, 12, 22, 1.5f);
        var blast = Fx.Spawn(Fx.Explosion, at);
        blast.SetActive(false);
        blast.transform.SetParent(t.transform);
        bomb.BombObj = blast;
        var crater = Props.Mesh("StrikeCrater", Space.Crater(4), null);
        crater.transform.position = at with { Y = StageKit.GroundY };
        var rock = Props.Mesh("StrikeRock", Space.Meteorite(1.6f, 77), crater.transform);
        rock.transform.localPosition = new Vector3(0, 1.2f, 0);
    }

    static readonly Material Glow = new("space-glow", Color.white) { unlit = true };

    /// <summary>Crystal beacons along the first straight that light one after another.</summary>
    static void Beacons(List<GameObject> m)
    {
        var row = new GameObject("Beacons", m[0].transform);
        var lamps = row.AddComponent<LumpOn>();
        lamps.LumpObj.Add(null);
        for (int i = 0; i < 8; i++)
        {
            var c = Props.Mesh("Beacon" + (i + 1), Space.Crystals(1.6f, Color.Rgb(140, 235, 255)), row.transform, Glow);
            c.transform.localPosition = new Vector3(i % 2 == 0 ? -4.5f : 4.5f, -0.7f, 2 + i * 4.5f);
            lamps.LumpObj.Add(c);
        }
        lamps.LumpCount = 8;
        lamps.LumpTxOn = On;
        lamps.LumpTxOff = Off;
    }

    static readonly Texture2D On = new("beacon-on", 1, 1, p => p.Clear(Color.white)), Off = new("beacon-off", 1, 1, p => p.Clear(Color.gray));

    static readonly Color[] Suits = { Color.Rgb(240, 240, 250), Color.Rgb(255, 170, 60), Color.Rgb(120, 200, 255), Color.Rgb(255, 120, 160) };

    /// <summary>Stargazers in suits along the line.</summary>
    static void People(List<GameObject> m)
    {
        var root = new GameObject("Bystanders").transform;
        var spots = new[] { (1, -5f, 5f, 4), (1, 5.5f, 9f, 12), (8, -5.5f, 6f, 21), (14, 6f, 6f, 13), (22, -5.5f, 8f, 30), (27, 6f, 6f, 5), (31, -6f, 6f, 27), (33, 6f, 8f, 10) };
        for (int i = 0; i < spots.Length; i++)
        {
            var (p, side, along, pose) = spots[i];
            Bystanders.Place("Stargazer" + (i + 1), StageKit.Beside(m[p], side, along), StageKit.Facing(m[p], side), new Bystanders.Options
            {
                Pose = pose, Face = 1 + (i * 2) % 9, Shirt = Suits[i % Suits.Length], Trousers = Suits[(i + 1) % Suits.Length],
                Hair = Color.Rgb(60, 50, 40), Look = i % 2 == 0 ? Bystanders.LookMode.Always : Bystanders.LookMode.None,
            }, root);
        }
    }
}
