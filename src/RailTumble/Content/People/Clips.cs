using System.Numerics;
using RailTumble.Platform.Animation;
using RailTumble.Platform.Scenes;

namespace RailTumble.Content.People;

/// <summary>
/// The one clip set every figure shares (they all have the ragdolls' bones): the ground events
/// "Event1"…"Event12", the riders' "BASE", "pose1"…"pose7" and "isReturn", and the standing
/// "Pose1"…"Pose46". Poses are bone turns in degrees (Euler, the engine's order) on the standing
/// figure; keys that ask for it are lowered or raised so that the lowest part of the body touches the ground.
/// Lying clips lay the head toward the root's −Z.
/// </summary>
public static class Clips
{
    public const int StandingPoses = 46;
    public const int RiderPoses = 7;
    public const int Events = 12;

    // bone, parent, origin offset from the parent's origin (the ragdolls' standing pose)
    internal static readonly (string bone, string? parent, Vector3 offset)[] Skeleton =
    {
        ("Hip", null, new Vector3(0, 0.80f, 0)),
        ("Abdomen", "Hip", new Vector3(0, 0.08f, 0)),
        ("Chest", "Abdomen", new Vector3(0, 0.14f, 0)),
        ("Neck", "Chest", new Vector3(0, 0.22f, 0)),
        ("Head", "Neck", new Vector3(0, 0.06f, 0)),
        ("UpperArmL", "Chest", new Vector3(-0.235f, 0.18f, 0)),
        ("LowerArmL", "UpperArmL", new Vector3(0, -0.24f, 0)),
        ("HandL", "LowerArmL", new Vector3(0, -0.23f, 0)),
        ("UpperArmR", "Chest", new Vector3(0.235f, 0.18f, 0)),
        ("LowerArmR", "UpperArmR", new Vector3(0, -0.24f, 0)),
        ("HandR", "LowerArmR", new Vector3(0, -0.23f, 0)),
        ("UpperLegL", "Hip", new Vector3(-0.09f, -0.04f, 0)),
        ("LowerLegL", "UpperLegL", new Vector3(0, -0.34f, 0)),
        ("FootL", "LowerLegL", new Vector3(0, -0.33f, 0)),
        ("UpperLegR", "Hip", new Vector3(0.09f, -0.04f, 0)),
        ("LowerLegR", "UpperLegR", new Vector3(0, -0.34f, 0)),
        ("FootR", "LowerLegR", new Vector3(0, -0.33f, 0)),
    };

    // points on each bone that may touch the ground (the head's is its centre, a radius above)
    static readonly Dictionary<string, Vector3[]> Contacts = new()
    {
        ["Hip"] = new[] { new Vector3(0, 0, -0.1f), new Vector3(0, 0, 0.1f), new Vector3(-0.16f, 0, 0), new Vector3(0.16f, 0, 0) },
        ["Abdomen"] = new[] { new Vector3(0, 0.07f, -0.09f), new Vector3(0, 0.07f, 0.09f) },
        ["Chest"] = new[] { new Vector3(0, 0.11f, -0.105f), new Vector3(0, 0.11f, 0.105f), new Vector3(-0.18f, 0.11f, 0), new Vector3(0.18f, 0.11f, 0) },
        ["LowerArmL"] = new[] { Vector3.Zero }, ["LowerArmR"] = new[] { Vector3.Zero },
        ["HandL"] = new[] { new Vector3(0, -0.09f, 0) }, ["HandR"] = new[] { new Vector3(0, -0.09f, 0) },
        ["LowerLegL"] = new[] { new Vector3(0, 0, 0.055f) }, ["LowerLegR"] = new[] { new Vector3(0, 0, 0.055f) },
        ["FootL"] = new[] { new Vector3(0, -0.09f, 0.15f), new Vector3(0, -0.09f, -0.07f) },
        ["FootR"] = new[] { new Vector3(0, -0.09f, 0.15f), new Vector3(0, -0.09f, -0.07f) },
    };
    const float HeadRadius = 0.15f;

    /// <summary>The path of a bone below a figure's root.</summary>
    public static string PathOf(string bone)
    {
        var parts = new List<string>();
        for (string? b = bone; b != null; b = Parent(b)) parts.Insert(0, b);
        return "Body/" + string.Join("/", parts);
    }

    static string? Parent(string bone)
    {
        foreach (var s in Skeleton) if (s.bone == bone) return s.parent;
        throw new ArgumentException("no bone " + bone);
    }

    // ================= poses =================

    /// <summary>A key pose: the hip's turn and height, and each bone's turn.</summary>
    public sealed class Pose
    {
        public Quaternion hipRot = Quaternion.Identity;
        public Vector3 hip = new(0, 0.8f, 0);
        public bool ground = true;
        /// <summary>Added after grounding (hops).</summary>
        public float lift;
        public readonly Dictionary<string, Vector3> turns = new();

        public Pose B(string bone, float x, float y = 0, float z = 0) { turns[bone] = new Vector3(x, y, z); return this; }
        /// <summary>Both sides: the left gets the right's turn mirrored (y and z negated).</summary>
        public Pose Both(string part, float x, float y = 0, float z = 0) { B(part + "R", x, y, z); B(part + "L", x, -y, -z); return this; }
        public Pose Hip(float x, float y = 0, float z = 0) { hipRot = MathUtil.FromEuler(x, y, z); return this; }
        public Pose HipAt(float x, float y, float z) { hip = new Vector3(x, y, z); return this; }
        public Pose Lift(float h) { lift = h; return this; }
        public Pose Free() { ground = false; return this; }

        public Pose Copy()
        {
            var p = new Pose { hipRot = hipRot, hip = hip, ground = ground, lift = lift };
            foreach (var kv in turns) p.turns[kv.Key] = kv.Value;
            return p;
        }

        /// <summary>Lying with the front toward <paramref name="front"/>, the head toward the root's −Z.</summary>
        public static Pose Lying(Vector3 front) => new() { hipRot = MathUtil.LookRotation(front, -Vector3.UnitZ), hip = new Vector3(0, 0.2f, 0) };
    }

    static Pose Stand() => new();
    static Pose OnBack() => Pose.Lying(Vector3.UnitY).B("Neck", 12);
    static Pose OnFront() => Pose.Lying(-Vector3.UnitY).B("Neck", -25).B("Head", 0, 30);
    static Pose OnSide() => Pose.Lying(Vector3.UnitX);
    static Pose SitFloor() => Stand().Both("UpperLeg", -90).Both("UpperArm", 25, 0, 10);

    /// <summary>World positions of each bone's origin and turn for a pose, the root at the origin.</summary>
    static Dictionary<string, (Vector3 pos, Quaternion rot)> Solve(Pose p, Vector3 hip)
    {
        var w = new Dictionary<string, (Vector3, Quaternion)>();
        foreach (var (bone, parent, offset) in Skeleton)
        {
            var local = p.turns.TryGetValue(bone, out var e) ? MathUtil.FromEuler(e) : Quaternion.Identity;
            if (parent == null) { w[bone] = (hip, p.hipRot); continue; }
            var (pp, pr) = w[parent];
            w[bone] = (pp + Vector3.Transform(offset, pr), pr * local);
        }
        return w;
    }

    /// <summary>The hip height at which the pose's lowest point rests on the ground.</summary>
    static Vector3 Grounded(Pose p)
    {
        var w = Solve(p, p.hip);
        float low = float.MaxValue;
        foreach (var (bone, (pos, rot)) in w)
        {
            if (bone == "Head") { low = MathF.Min(low, (pos + Vector3.Transform(new Vector3(0, HeadRadius, 0), rot)).Y - HeadRadius); continue; }
            if (!Contacts.TryGetValue(bone, out var pts)) continue;
            foreach (var c in pts) low = MathF.Min(low, (pos + Vector3.Transform(c, rot)).Y);
        }
        return new Vector3(p.hip.X, p.hip.Y - low + 0.01f, p.hip.Z);
    }

    /// <summary>A clip through key poses; every bone gets keys, so each clip sets the whole figure.</summary>
    public static AnimationClip Make(string name, float length, bool loop, params (float t, Pose p)[] keys)
    {
        var clip = new AnimationClip(name, length, loop);
        var hipPos = new (float, Vector3)[keys.Length];
        var hipRot = new (float, Quaternion)[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var k = keys[i];
            var at = k.p.ground ? Grounded(k.p) : k.p.hip;
            hipPos[i] = (k.t, at + new Vector3(0, k.p.lift, 0));
            hipRot[i] = (k.t, k.p.hipRot);
        }
        clip.SetPosition(PathOf("Hip"), hipPos).SetRotation(PathOf("Hip"), hipRot);
        foreach (var (bone, parent, _) in Skeleton)
        {
            if (parent == null) continue;
            var e = new (float, Vector3)[keys.Length];
            for (int i = 0; i < keys.Length; i++) e[i] = (keys[i].t, keys[i].p.turns.TryGetValue(bone, out var v) ? v : Vector3.Zero);
            clip.SetEuler(PathOf(bone), e);
        }
        return clip;
    }

    // ================= the ground events =================

    static readonly Dictionary<string, AnimationClip> cache = new();

    /// <summary>A clip of the set by its name; null for unknown names.</summary>
    public static AnimationClip? Get(string name)
    {
        lock (cache)
        {
            if (cache.Count == 0) BuildAll();
            return cache.TryGetValue(name, out var c) ? c : null;
        }
    }

    static void Add(AnimationClip c) => cache[c.name] = c;

    static void BuildAll()
    {
        for (int e = 1; e <= Events; e++) Add(Event(e));
        foreach (var c in Riders()) Add(c);
        for (int p = 1; p <= StandingPoses; p++) Add(Standing(p));
        Add(Make("Stand", 3f, true, (0, Stand().Both("UpperArm", 0, 0, 6)), (1.5f, Stand().Both("UpperArm", 0, 0, 6).B("Chest", -2)), (3f, Stand().Both("UpperArm", 0, 0, 6))));
        Add(Puff());
        Add(Beat());
    }

    /// <summary>Path of the snot bubble, animated by event 7.</summary>
    public const string BubblePath = "Body/Hip/Abdomen/Chest/Neck/Head/HanaCHOchin";

    static AnimationClip Event(int e)
    {
        string n = "Event" + e;
        switch (e)
        {
            case 1: // hit where it hurts: curled on the side, hands between the legs, shaking
            {
                var a = OnSide().Both("UpperLeg", -75).Both("LowerLeg", 110).B("Abdomen", 30).B("Chest", 15).B("Head", 25)
                    .Both("UpperArm", -25, 0, -12).Both("LowerArm", -70);
                var b = a.Copy().Both("UpperLeg", -85).B("Head", 32).B("Abdomen", 36);
                return Make(n, 0.3f, true, (0, a), (0.15f, b), (0.3f, a));
            }
            case 2: // clothes in tatters: sitting, arms wrapped over the chest, looking away and squirming
            {
                var a = SitFloor().Both("UpperLeg", -80, 10).Both("LowerLeg", 95).Both("UpperArm", -55, 0, -30).Both("LowerArm", -115, 0, 0)
                    .B("Abdomen", 15).B("Head", 20, 35);
                var b = a.Copy().B("Abdomen", 15, -12).B("Head", 22, -30);
                return Make(n, 1.6f, true, (0, a), (0.8f, b), (1.6f, a));
            }
            case 3: // bowing low on the knees again and again
            {
                var up = Stand().Hip(35).Both("UpperLeg", -125).Both("LowerLeg", 170).Both("Foot", 50)
                    .B("Abdomen", 20).B("Chest", 10).Both("UpperArm", -70, 0, 8).Both("LowerArm", -20);
                var down = Stand().Hip(70).Both("UpperLeg", -160).Both("LowerLeg", 170).Both("Foot", 50)
                    .B("Abdomen", 25).B("Chest", 10).B("Head", 10).Both("UpperArm", -120, 0, 10).Both("LowerArm", -10);
                return Make(n, 1.4f, true, (0, up), (0.5f, down), (0.9f, down), (1.4f, up));
            }
            case 4: // "no problem": on the back, hands behind the head, a crossed leg bobbing
            {
                var a = OnBack().Both("UpperArm", -165, 0, 35).Both("LowerArm", -135).B("UpperLegL", -45).B("LowerLegL", 90)
                    .B("UpperLegR", -10).B("FootR", -10);
                var b = a.Copy().B("UpperLegR", -25).B("FootR", 25);
                return Make(n, 1f, true, (0, a), (0.5f, b), (1f, a));
            }
            case 5: // itching all over: face down, wriggling like a caterpillar
            {
                var a = OnFront().Both("UpperArm", 0, 0, 8).B("Abdomen", 0, 0, 10).Both("Foot", 30);
                var hump = OnFront().Both("UpperArm", 0, 0, 8).B("Abdomen", -35, 0, -10).B("Chest", 15).Both("UpperLeg", -35).Both("LowerLeg", 40).Both("Foot", 30);
                return Make(n, 0.9f, true, (0, a), (0.45f, hump), (0.9f, a));
            }
            case 6: // a burnt bottom: face down, bottom up, legs kicking, hands fanning it
            {
                var a = OnFront().Hip(-30).Both("UpperLeg", -70).B("LowerLegL", 100).B("LowerLegR", 40)
                    .Both("UpperArm", 30, 0, 25).Both("LowerArm", -90).B("Chest", 20);
                var b = a.Copy().B("LowerLegL", 40).B("LowerLegR", 100).Both("UpperArm", 45, 0, 25);
                return Make(n, 0.4f, true, (0, a), (0.2f, b), (0.4f, a));
            }
            case 7: // asleep on the back, arms flung out, breathing, a snot bubble swelling and shrinking
            {
                var a = OnBack().Both("UpperArm", -10, 0, 70).Both("LowerArm", -40).B("Head", 0, 25).B("UpperLegL", -8, 0, -8).B("UpperLegR", 0, 0, 10);
                var b = a.Copy().B("Chest", -4).B("Head", -4, 25);
                var clip = Make(n, 2.4f, true, (0, a), (1.2f, b), (2.4f, a));
                clip.SetScale(BubblePath, (0, new Vector3(0.3f)), (1.2f, new Vector3(1.3f)), (2.4f, new Vector3(0.3f)));
                return clip;
            }
            case 8: // a burnt bottom: hopping on the spot, both hands clutching it
            {
                var a = Stand().Both("UpperArm", 40, 0, 20).Both("LowerArm", -95).B("Chest", -10).B("Head", -15).B("UpperLegL", -40).B("LowerLegL", 70);
                var b = Stand().Both("UpperArm", 40, 0, 20).Both("LowerArm", -95).B("Chest", -10).B("Head", -15).B("UpperLegR", -40).B("LowerLegR", 70).Lift(0.12f);
                return Make(n, 0.5f, true, (0, a), (0.25f, b), (0.5f, a));
            }
            case 9: // a cramped leg: sitting, one leg stretched, both hands pulling its foot
            {
                var a = SitFloor().B("UpperLegL", -55, -20).B("LowerLegL", 110).B("Abdomen", 35).B("Chest", 20).B("Head", 10)
                    .B("UpperArmR", -70, 0, -5).B("UpperArmL", -65, 0, 10).Both("LowerArm", -5).B("FootR", -30);
                var b = a.Copy().B("FootR", 15).B("Abdomen", 42).B("Head", -10);
                return Make(n, 0.8f, true, (0, a), (0.4f, b), (0.8f, a));
            }
            case 10: // seeing the other side: flat on the back, hands folded on the chest, utterly still
            {
                var a = OnBack().Both("UpperArm", -35, 0, -25).Both("LowerArm", -120, 25).B("Head", -5);
                var b = a.Copy().B("Chest", -2);
                return Make(n, 3f, true, (0, a), (1.5f, b), (3f, a));
            }
            case 11: // a bridge, pushed up and let down again
            {
                var up = Pose.Lying(Vector3.UnitY).B("Abdomen", -25).B("Chest", -20).B("Neck", -35).B("Head", -20)
                    .Both("UpperArm", 150, 0, 10).Both("LowerArm", -40).Both("Hand", 60).Both("UpperLeg", -35).Both("LowerLeg", 95).Both("Foot", -40);
                var low = up.Copy().B("Abdomen", -12).B("Chest", -10).Both("LowerLeg", 115).Both("UpperLeg", -55);
                return Make(n, 1.2f, true, (0, low), (0.6f, up), (1.2f, low));
            }
            default: // trussed up on the side, hands and feet tied behind, writhing
            {
                var a = OnSide().Both("UpperArm", 35, 0, 10).Both("LowerArm", -60).Both("UpperLeg", 20).Both("LowerLeg", 110).B("Head", -15);
                var b = a.Copy().B("Abdomen", -15).B("Head", -30).Both("LowerLeg", 130);
                return Make(n, 0.6f, true, (0, a), (0.3f, b), (0.6f, a));
            }
        }
    }

    /// <summary>A pounding heart: two quick throbs and a pause (on the heart's own animator).</summary>
    static AnimationClip Beat()
    {
        var c = new AnimationClip("Beat", 0.7f, true) { interpolation = KeyInterpolation.Linear };
        Vector3 S(float k) => new(k);
        c.SetScale("Heart", (0, S(0.8f)), (0.08f, S(1.25f)), (0.16f, S(0.85f)), (0.24f, S(1.15f)), (0.34f, S(0.8f)), (0.7f, S(0.8f)));
        return c;
    }

    /// <summary>Smoke puffs rising and growing (on the smoke effect's own animator).</summary>
    static AnimationClip Puff()
    {
        var c = new AnimationClip("Puff", 1.2f, true) { interpolation = KeyInterpolation.Linear };
        for (int i = 0; i < 3; i++)
        {
            float o = i * 0.4f;
            string path = "Puff" + i;
            // each puff starts at its own phase: keys wrap within the loop
            var pos = new List<(float, Vector3)>(); var scl = new List<(float, Vector3)>();
            for (int k = 0; k <= 6; k++)
            {
                float t = k * 0.2f;
                float ph = ((t + o) % 1.2f) / 1.2f;
                pos.Add((t, new Vector3(MathF.Sin(ph * 6f + i) * 0.04f, ph * 0.45f, 0)));
                scl.Add((t, new Vector3(0.4f + ph * 1.2f)));
            }
            c.SetPosition(path, pos.ToArray()).SetScale(path, scl.ToArray());
        }
        return c;
    }

    // ================= riders =================

    static Pose Seated() => Stand().Free().HipAt(0, 0.8f, 0).Both("UpperLeg", -90).Both("LowerLeg", 90)
        .Both("UpperArm", -25, 0, 6).Both("LowerArm", -55);

    static IEnumerable<AnimationClip> Riders()
    {
        var s = Seated();
        yield return Make("BASE", 3f, true, (0, s), (1.5f, s.Copy().B("Head", 0, 8)), (3f, s));
        var poses = new[]
        {
            s.Copy().Both("UpperArm", -170, 0, 15).Both("LowerArm", -10),                          // both arms up
            s.Copy().B("UpperArmR", -150, 0, 20).B("LowerArmR", -40).B("Head", 0, 0, -10),           // a victory sign
            s.Copy().B("UpperArmR", -160, 0, 35).B("LowerArmR", -20),                              // waving (keys below)
            s.Copy().Both("UpperArm", -85).Both("LowerArm", -10),                                  // arms reaching forward
            s.Copy().Both("UpperArm", -40, 0, -15).Both("LowerArm", -110, 20).B("Head", -10),        // arms folded, chin up
            s.Copy().Both("UpperArm", -30, 0, -25).Both("LowerArm", -145).B("Head", 0, 0, 12),       // hands on the cheeks
            s.Copy().Both("UpperArm", 0, 0, 85).Both("LowerArm", -100, 0, 0).B("Chest", -8),         // flexing
        };
        for (int i = 0; i < poses.Length; i++)
        {
            var p = poses[i];
            if (i == 2)
                yield return Make("pose3", 0.8f, true, (0, p), (0.4f, p.Copy().B("LowerArmR", -20, 0, -45)), (0.8f, p));
            else
                yield return Make("pose" + (i + 1), 1.2f, true, (0, p), (0.6f, p.Copy().B("Chest", -4)), (1.2f, p));
        }
        yield return Make("isReturn", 0.4f, false, (0, s.Copy().Both("UpperArm", -90).Both("LowerArm", -30)), (0.4f, s));
    }

    // ================= standing =================

    static readonly Func<Pose, Pose>[] Arms =
    {
        p => p.Both("UpperArm", 0, 0, 6),                                                      // hands at the sides
        p => p.Both("UpperArm", 5, 0, 40).Both("LowerArm", -95, 0, 0),                          // hands on the hips
        p => p.Both("UpperArm", -40, 0, -15).Both("LowerArm", -110, 20),                        // arms folded
        p => p.B("UpperArmR", -160, 0, 35).B("LowerArmR", -20).B("UpperArmL", 0, 0, -6),        // waving
        p => p.Both("UpperArm", -170, 0, 15).Both("LowerArm", -10),                            // both arms up
        p => p.B("UpperArmR", -90, -10).B("UpperArmL", 0, 0, -6),                               // pointing ahead
        p => p.B("UpperArmR", -100, 0, 60).B("LowerArmR", -130).B("UpperArmL", 0, 0, -6),       // saluting
        p => p.Both("UpperArm", -160, 0, 35).Both("LowerArm", -135),                            // hands behind the head
        p => p.B("UpperArmR", -40, 0, -5).B("LowerArmR", -140).B("UpperArmL", -30, 0, -15).B("LowerArmL", -95).B("Head", 10, 0, 10), // thinking
        p => p.Both("UpperArm", -60, 0, -10).Both("LowerArm", -60),                            // clapping
        p => p.B("UpperArmR", -150, 0, 20).B("LowerArmR", -40).B("UpperArmL", 5, 0, 40).B("LowerArmL", -95), // victory sign
        p => p.Both("UpperArm", 0, 0, 30).Both("LowerArm", -90, 0, 0).B("Head", 0, 0, 12),       // a shrug
    };

    static readonly Func<Pose, Pose>[] Legs =
    {
        p => p,
        p => p.Both("UpperLeg", 0, 0, 14).Both("Foot", 0, 0, -14),                              // feet apart
        p => p.B("UpperLegL", -30).B("LowerLegL", 40).B("FootL", -10),                          // one knee bent
        p => p.Hip(0, 0, 6).B("Abdomen", 0, 0, -4).B("Chest", 0, 0, -4).B("UpperLegR", 0, 0, 10).B("UpperLegL", 0, 0, -6), // weight on one leg
    };

    /// <summary>Standing pose n (1 to 46): an arm pose, a stance and a lean; some move.</summary>
    public static AnimationClip Standing(int n)
    {
        int i = n - 1;
        int arm = i % Arms.Length, leg = (i / Arms.Length) % Legs.Length;
        float lean = (i % 5 - 2) * 3f, turn = (i % 7 - 3) * 5f;
        Pose Make0() { var p = Stand().B("Chest", lean, turn).B("Head", 0, -turn); return Arms[arm](Legs[leg](p)); }
        var a = Make0();
        Pose b;
        if (arm == 3) b = a.Copy().B("LowerArmR", -20, 0, -45);                  // the wave
        else if (arm == 9) b = a.Copy().Both("UpperArm", -60, 0, 10);           // hands apart between claps
        else if (arm == 4) b = a.Copy().Lift(0.05f);                            // a little jump for joy
        else b = a.Copy().B("Chest", lean - 3, turn).B("Head", 3, -turn);       // breathing
        float len = arm is 3 or 9 ? 0.6f : 2.4f;
        return Make("Pose" + n, len, true, (0, a), (len / 2, b), (len, a));
    }

    // ================= animators =================

    /// <summary>A ragdoll's event states: each "Event" + n trigger fades into its clip from whatever pose it lies in.</summary>
    public static void AddEventStates(Animator a, float blend = 0.4f)
    {
        a.AddState("Ragdoll", null);
        a.defaultState = "Ragdoll";
        for (int e = 1; e <= Events; e++)
        {
            a.AddState("Event" + e, Get("Event" + e));
            a.AddAnyStateTransition("Event" + e, "Event" + e, blend);
        }
    }

    /// <summary>A rider's states: "BASE" at rest, the triggers "pose1"…"pose7", and "isReturn" back to "BASE".</summary>
    public static void AddRiderStates(Animator a)
    {
        a.AddState("BASE", Get("BASE"));
        a.defaultState = "BASE";
        for (int p = 1; p <= RiderPoses; p++)
        {
            a.AddState("pose" + p, Get("pose" + p));
            a.AddTransition("BASE", "pose" + p, "pose" + p, 0.25f);
        }
        a.AddState("isReturn", Get("isReturn"));
        a.AddAnyStateTransition("isReturn", "isReturn", 0.2f);
        a.AddTransition("isReturn", "BASE", null, 0.1f, hasExitTime: true);
    }

    /// <summary>A bystander's states: an idle stand, and the triggers "Pose1"…"Pose46".</summary>
    public static void AddStandingStates(Animator a)
    {
        a.AddState("Stand", Get("Stand"));
        a.defaultState = "Stand";
        for (int p = 1; p <= StandingPoses; p++)
        {
            a.AddState("Pose" + p, Get("Pose" + p));
            a.AddAnyStateTransition("Pose" + p, "Pose" + p, 0.2f);
        }
    }
}
