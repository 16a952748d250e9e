/*
 * Builds toy figures as jointed physics bodies and lets them fall asleep once they lie still.
 * Passenger and Figure turn a variant number or a set of colours into a Look, and return a cached
 * Prefab whose builder calls Build with that Look. Build works outwards from the hip, since each
 * bone needs its parent's transform and body first, and gives each bone a collider, a joint and a
 * mesh. Head details, muscles, heart and smoke are handed to animeChenge and DollSpeed for use at
 * run time. RagdollRest gets its bone list last, when the whole tree exists, and then watches it
 * on each physics step.
 */
using System.Numerics;
using RailTumble.Passengers;
using RailTumble.Platform.Animation;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Content.People;

/// <summary>
/// Thrown passengers and bystanders as physical ragdolls: toy figures 1.6 tall and about 60 in mass,
/// one rigid body per bone. A copy's root sits under its feet, facing +Z. The root carries
/// <see cref="animeChenge"/>; "Body/Hip" (tag "DollList") carries <see cref="DollSpeed"/> and leads the chain
/// "Body/Hip/Abdomen/Chest/Neck/Head". Hair styles are hidden children of the head until shown.
/// </summary>
public static class Ragdolls
{
    public const string LayerName = "Doll";
    /// <summary>Taken for "Doll" unless that name is already on a layer (8 to 11 are the train's).</summary>
    public const int PreferredLayer = 12;
    public const string BoneTag = "Doll";
    public const string HipTag = "DollList";
    /// <summary>
    /// Must match the names Build gives its objects, as must HeadPath: a renamed bone there leaves
    /// these paths pointing at nothing.
    /// </summary>
    public const string HipPath = "Body/Hip";
    public const string HeadPath = "Body/Hip/Abdomen/Chest/Neck/Head";
    /// <summary>
    /// Sizes the passenger cache and bounds the argument of Passenger. A higher count also needs a
    /// case in PassengerLook, or the new number gets the default look with the tie.
    /// </summary>
    public const int Variants = 4;
    /// <summary>
    /// Bounds the style in Figure and the loop in BuildHead, which fills one slot of HiarObjects
    /// per style. A style with no case of its own in DrawHair shows the bare cap, and in DrawEars
    /// the bear's ears.
    /// </summary>
    public const int HairStyles = 4;
    /// <summary>
    /// Follows from the numbers in Build: the head joint at 1.30, plus 0.15 to the ball's centre,
    /// plus its radius of 0.15, makes 1.60. The soles are at 0, since the foot joint at 0.09 less
    /// 0.05 less half of 0.08 is 0.
    /// </summary>
    public const float Height = 1.6f;

    // the train's wheel balls and trigger sensors; a doll touches neither
    const int WheelsLayer = 8, SensorsLayer = 11;

    /// <summary>
    /// A depth-first walk of the tree Build makes, a parent before its children: 5 in the spine and
    /// head, 6 in the arms, 6 in the legs. The spelling has to stay equal to the names passed to
    /// Bone.
    /// </summary>
    public static readonly string[] BoneNames =
    {
        "Hip", "Abdomen", "Chest", "Neck", "Head",
        "UpperArmL", "LowerArmL", "HandL", "UpperArmR", "LowerArmR", "HandR",
        "UpperLegL", "LowerLegL", "FootL", "UpperLegR", "LowerLegR", "FootR",
    };

    /// <summary>Names the "Doll" layer (unless named already) and sets its rules; cheap to call again.</summary>
    public static void Ensure()
    {
        int l = Layers.NameToLayer(LayerName);
        if (l < 0)
        {
            // Searches upwards from 12 for the first unnamed layer. With 12 and 13 taken the doll
            // gets 14; with no free layer up to the end it falls back to 12 and renames it.
            l = PreferredLayer;
            while (l < Layers.Count && Layers.LayerToName(l) != "") l++;
            if (l >= Layers.Count) l = PreferredLayer;
            Layers.Define(l, LayerName);
        }
        // Outside the if, so that a layer which already had the name gets the same two rules.
        Physics.IgnoreLayerCollision(l, WheelsLayer, true);
        Physics.IgnoreLayerCollision(l, SensorsLayer, true);
    }

    /// <summary>The layer named "Doll".</summary>
    public static int Layer
    {
        get
        {
            int l = Layers.NameToLayer(LayerName);
            // Looks the name up again after Ensure, because the layer may have landed on a number
            // other than PreferredLayer.
            if (l < 0) { Ensure(); l = Layers.NameToLayer(LayerName); }
            return l;
        }
    }

    /// <summary>
    /// One slot per variant, filled on first request under a lock on the array itself, so two
    /// threads asking at once share one Prefab.
    /// </summary>
    static readonly Prefab?[] passengers = new Prefab?[Variants];
    /// <summary>
    /// Keyed by the three colours and the clamped style. Entries are never removed, so each
    /// distinct combination keeps its Prefab for the life of the program.
    /// </summary>
    static readonly Dictionary<(Color, Color, Color, int), Prefab> figures = new();

    /// <summary>A thrown passenger: 0 the common one; 1 swimsuit, 2 astronaut, 3 bear suit (rarer).</summary>
    public static Prefab Passenger(int variant)
    {
        // The cast folds two checks into one: -1 becomes 4294967295 as a uint, so negative numbers
        // fail the same test as 4 and above.
        if ((uint)variant >= Variants) throw new ArgumentOutOfRangeException(nameof(variant));
        Ensure();
        lock (passengers)
            return passengers[variant] ??= new Prefab("RagDoll" + variant, () => Build("RagDoll" + variant, PassengerLook(variant)));
    }

    /// <summary>
    /// A bystander in plain clothes. Its hair styles are hidden like every doll's; the root's
    /// <c>animeChenge.UsersID</c> is the given style, so <c>resetData()</c> shows it.
    /// </summary>
    public static Prefab Figure(Color shirt, Color trousers, Color hair, int hairStyle)
    {
        Ensure();
        // Clamped before the key is made, so styles 3 and 7 share one cache entry, and -1 shares
        // that of 0.
        hairStyle = Math.Clamp(hairStyle, 0, HairStyles - 1);
        var key = (shirt, trousers, hair, hairStyle);
        lock (figures)
        {
            if (figures.TryGetValue(key, out var p)) return p;
            var look = Look.Plain(shirt, trousers, hair);
            // Set before the Prefab is made. The builder captures this one Look, so each Build it
            // runs reads the same object, and changing it later would change later builds.
            look.usersId = hairStyle;
            return figures[key] = new Prefab("Figure", () => Build("Figure", look));
        }
    }

    /// <summary>
    /// Makes a ragdoll copy k times larger, bodies included: shapes follow the scale, and mass, centre of
    /// mass and inertia are scaled to match, so a giant falls and tumbles like a big body, not a light one.
    /// Call before the copy is first shown.
    /// </summary>
    public static void Grow(GameObject ragdoll, float k)
    {
        if (k == 1f) return;
        // Written as a negated test so that NaN is refused along with zero and negative factors; k
        // <= 0 would let NaN through.
        if (!(k > 0f)) throw new ArgumentOutOfRangeException(nameof(k));
        ragdoll.transform.localScale *= k;
        // Mass grows with volume, k cubed, and inertia with mass times length squared, k to the
        // fifth. For k = 2 the mass is 8 times, the centre of mass offset 2 times and the inertia
        // 32 times as large. The factors multiply what is there, so two calls with 2 give a figure
        // 4 times the size.
        float k3 = k * k * k;
        // The argument true takes in inactive children, so a body on a hidden object is scaled as
        // well.
        foreach (var rb in ragdoll.GetComponentsInChildren<Rigidbody>(true))
        {
            rb.mass *= k3;
            rb.centerOfMass *= k;
            rb.inertiaTensor *= k3 * k * k;
        }
    }

    // ================= looks =================

    static readonly Color Skin = Color.Rgb(250, 214, 180);
    static readonly Color HairBrown = Color.Rgb(80, 52, 36);

    /// <summary>
    /// Chooses the extra shapes, the face and the ears or hair. The colours of the bones come from
    /// Look alone.
    /// </summary>
    enum Costume { Plain, Swimsuit, Astronaut, Bear }

    /// <summary>
    /// All that sets one doll apart from another. Build only reads it. The bone colours have no
    /// defaults of their own, so a new look has to set each of the nine, while skin, hair and head
    /// start out filled.
    /// </summary>
    sealed class Look
    {
        public Costume costume;
        public Color skin = Skin, hair = HairBrown;
        public Color chest, abdomen, hip, upperArm, lowerArm, hand, upperLeg, lowerLeg, foot;
        public Color head = Skin;
        public bool tie;
        public int usersId;

        /// <summary>
        /// Short sleeves: the lower arms and hands stay skin. The factors 0.92 to 0.94 darken
        /// neighbouring parts a little, so that the joints show between pieces of the same cloth.
        /// </summary>
        public static Look Plain(Color shirt, Color trousers, Color hair) => new()
        {
            hair = hair,
            chest = shirt, abdomen = shirt * 0.94f, hip = trousers, upperArm = shirt * 0.92f, lowerArm = Skin, hand = Skin,
            upperLeg = trousers, lowerLeg = trousers * 0.92f, foot = Color.Rgb(90, 60, 40),
        };
    }

    static Look PassengerLook(int variant)
    {
        switch (variant)
        {
            case 1:
            {
                var red = Color.Rgb(225, 50, 60);
                return new Look
                {
                    costume = Costume.Swimsuit, hair = Color.Rgb(40, 30, 25),
                    chest = Skin, abdomen = Skin, hip = red, upperArm = Skin, lowerArm = Skin, hand = Skin,
                    upperLeg = Skin, lowerLeg = Skin, foot = Skin,
                };
            }
            case 2:
            {
                var suit = Color.Rgb(235, 236, 240);
                var grey = Color.Rgb(150, 155, 165);
                return new Look
                {
                    costume = Costume.Astronaut, hair = Color.Rgb(200, 160, 80),
                    chest = suit, abdomen = suit * 0.95f, hip = suit * 0.9f, upperArm = suit, lowerArm = suit * 0.95f, hand = grey,
                    upperLeg = suit, lowerLeg = suit * 0.95f, foot = grey,
                };
            }
            case 3:
            {
                var fur = Color.Rgb(150, 95, 55);
                var paw = Color.Rgb(95, 60, 35);
                return new Look
                {
                    costume = Costume.Bear, hair = fur, head = fur,
                    chest = fur, abdomen = fur, hip = fur * 0.95f, upperArm = fur, lowerArm = fur * 0.95f, hand = paw,
                    upperLeg = fur, lowerLeg = fur * 0.95f, foot = paw,
                };
            }
            // Variant 0 arrives here, as Passenger has already refused numbers outside 0 to 3. The
            // tie is all that tells this costume from a bystander's.
            default:
            {
                var look = Look.Plain(Color.Rgb(90, 160, 235), Color.Rgb(50, 58, 90), HairBrown);
                look.tie = true;
                return look;
            }
        }
    }

    // ================= building =================

    // bone origins sit on the joint to the parent bone (the hip's on its centre), in the standing pose
    static readonly Vector3 HipAt = new(0, 0.80f, 0);
    /// <summary>
    /// The chest collider is 0.18 wide to each side and the arm capsule 0.05 in radius, together
    /// 0.23, so 0.235 leaves a gap of 0.005. The thighs, at 0.09 with a radius of 0.065, stand 0.05
    /// apart.
    /// </summary>
    const float ShoulderX = 0.235f, LegX = 0.09f;
    /// <summary>
    /// Also the height of the head's centre above its joint, so that the ball rests on the neck.
    /// Collider, face plate, hair and helmet are placed from that centre.
    /// </summary>
    const float HeadRadius = 0.15f;

    /// <summary>
    /// Makes one complete doll standing in its rest pose. The bone heights are measured from the
    /// root, not from the parent bone, and they depend on each other: moving one joint means moving
    /// those further along the chain.
    /// </summary>
    static GameObject Build(string name, Look look)
    {
        Ensure();
        int layer = Layer;
        var root = new GameObject(name);
        var anim = root.AddComponent<animeChenge>();
        anim.UsersID = look.usersId;
        // off while the bones are physical; an event switches it on (and the bones to kinematic)
        var animator = root.AddComponent<Animator>();
        Clips.AddEventStates(animator, animeChenge.BlendIn);
        animator.enabled = false;
        var body = new GameObject("Body", root.transform);
        body.layer = layer;

        // masses add up to 61.7
        var hip = Bone("Hip", body.transform, HipAt, 9f, new Vector3(0.32f, 0.16f, 0.20f), Vector3.Zero, layer);
        // Replaces the tag Bone has just set. Draw looks for this tag, so that the hip's meshes
        // get the plain one.
        hip.g.tag = HipTag;
        BoxShape(hip.g, new Vector3(0.32f, 0.16f, 0.20f), Vector3.Zero);
        var ds = hip.g.AddComponent<DollSpeed>();
        ds.objectpoint = root;
        Draw(hip.g, b =>
        {
            b.Box(Vector3.Zero, new Vector3(0.33f, 0.17f, 0.21f), look.hip);
            if (look.costume == Costume.Plain) b.Box(new Vector3(0, 0.07f, 0), new Vector3(0.34f, 0.035f, 0.22f), Color.Rgb(60, 40, 30)); // belt
            if (look.costume == Costume.Bear) b.Sphere(new Vector3(0, 0.0f, -0.13f), 0.06f, 4, 8, look.hip * 1.15f); // tail
            if (look.costume == Costume.Swimsuit) b.Box(new Vector3(0, 0.04f, 0), new Vector3(0.335f, 0.03f, 0.215f), Palette.Paper); // trunk band
        });

        // The spine stacks without gaps: hip centre 0.80 plus half its height is 0.88, plus the
        // abdomen's 0.14 is 1.02, plus the chest's 0.22 is 1.24, where the neck starts.
        var abdomen = Bone("Abdomen", hip.g.transform, new Vector3(0, 0.88f, 0), 6f, new Vector3(0.28f, 0.14f, 0.18f), new Vector3(0, 0.07f, 0), layer);
        BoxShape(abdomen.g, new Vector3(0.28f, 0.14f, 0.18f), new Vector3(0, 0.07f, 0));
        Draw(abdomen.g, b =>
        {
            b.Box(new Vector3(0, 0.07f, 0), new Vector3(0.29f, 0.15f, 0.19f), look.abdomen);
            if (look.costume == Costume.Swimsuit) SwimRing(b, new Vector3(0, 0.06f, 0));
            if (look.costume == Costume.Bear) b.Box(new Vector3(0, 0.07f, 0.09f), new Vector3(0.18f, 0.12f, 0.02f), Color.Rgb(225, 190, 140)); // belly
        });
        Hinge(abdomen, hip.rb, Vector3.UnitX, -20, 40);

        var chest = Bone("Chest", abdomen.g.transform, new Vector3(0, 1.02f, 0), 11f, new Vector3(0.36f, 0.22f, 0.21f), new Vector3(0, 0.11f, 0), layer);
        BoxShape(chest.g, new Vector3(0.36f, 0.22f, 0.21f), new Vector3(0, 0.11f, 0));
        Draw(chest.g, b => DrawChest(b, look));
        Hinge(chest, abdomen.rb, Vector3.UnitX, -15, 30);

        // The extent passed for inertia is a cube of 0.2, though the capsule is only 0.08 wide and
        // 0.1 high. This gives the small link between chest and head about five times the inertia
        // its real size would.
        var neck = Bone("Neck", chest.g.transform, new Vector3(0, 1.24f, 0), 2f, new Vector3(0.2f, 0.2f, 0.2f), new Vector3(0, 0.04f, 0), layer);
        CapsuleShape(neck.g, 0.04f, 0.1f, new Vector3(0, 0.04f, 0));
        Draw(neck.g, b => b.Box(new Vector3(0, 0.035f, 0), new Vector3(0.08f, 0.08f, 0.08f), look.costume == Costume.Astronaut ? look.chest : look.head));
        Hinge(neck, chest.rb, Vector3.UnitX, -40, 45);

        // The astronaut's collider takes in the helmet. Its centre stays at HeadRadius, so the
        // larger ball reaches 0.04 further on all sides.
        float headR = look.costume == Costume.Astronaut ? 0.19f : HeadRadius;
        var head = Bone("Head", neck.g.transform, new Vector3(0, 1.30f, 0), 4.5f, new Vector3(2 * headR), new Vector3(0, HeadRadius, 0), layer, sphere: true);
        var hs = head.g.AddComponent<SphereCollider>();
        hs.radius = headR;
        hs.center = new Vector3(0, HeadRadius, 0);
        // The axis is Y, so the head only turns from side to side. Nodding comes from the neck's
        // hinge about X.
        Hinge(head, neck.rb, Vector3.UnitY, -60, 60);
        // a ball rolls on forever where it touches the ground: drag lets the head settle
        head.rb.angularDrag = 3f;
        BuildHead(head.g, look, anim, layer);

        // L is at negative X and R at positive X. The suffix becomes part of the bone names, which
        // Muscles later looks up.
        foreach (int side in new[] { -1, 1 })
        {
            string s = side < 0 ? "L" : "R";
            float x = side * ShoulderX;
            var upper = Bone("UpperArm" + s, chest.g.transform, new Vector3(x, 1.20f, 0), 2f, new Vector3(0.1f, 0.26f, 0.1f), new Vector3(0, -0.12f, 0), layer);
            CapsuleShape(upper.g, 0.05f, 0.26f, new Vector3(0, -0.12f, 0));
            Draw(upper.g, b => b.Box(new Vector3(0, -0.12f, 0), new Vector3(0.1f, 0.27f, 0.1f), look.upperArm));
            Ball(upper, chest.rb, -Vector3.UnitY, 85);

            var lower = Bone("LowerArm" + s, upper.g.transform, new Vector3(x, 0.96f, 0), 1.3f, new Vector3(0.09f, 0.24f, 0.09f), new Vector3(0, -0.11f, 0), layer);
            CapsuleShape(lower.g, 0.045f, 0.24f, new Vector3(0, -0.11f, 0));
            Draw(lower.g, b =>
            {
                b.Box(new Vector3(0, -0.11f, 0), new Vector3(0.09f, 0.24f, 0.09f), look.lowerArm);
                if (look.costume == Costume.Astronaut) b.Box(new Vector3(0, -0.2f, 0), new Vector3(0.1f, 0.05f, 0.1f), look.hand); // cuff
            });
            // Nearly one-sided limits make an elbow, which folds 140 one way and 2 the other. The
            // shin's limits of -2 to 140 are the mirror of these, so the knee folds the opposite
            // way.
            Hinge(lower, upper.rb, Vector3.UnitX, -140, 2);

            var hand = Bone("Hand" + s, lower.g.transform, new Vector3(x, 0.73f, 0), 0.6f, new Vector3(0.07f, 0.09f, 0.08f), new Vector3(0, -0.045f, 0), layer);
            BoxShape(hand.g, new Vector3(0.07f, 0.09f, 0.08f), new Vector3(0, -0.045f, 0));
            Draw(hand.g, b => b.Box(new Vector3(0, -0.045f, 0), new Vector3(0.075f, 0.095f, 0.085f), look.hand));
            Hinge(hand, lower.rb, Vector3.UnitX, -60, 60);

            float lx = side * LegX;
            var thigh = Bone("UpperLeg" + s, hip.g.transform, new Vector3(lx, 0.76f, 0), 6.5f, new Vector3(0.13f, 0.36f, 0.13f), new Vector3(0, -0.17f, 0), layer);
            CapsuleShape(thigh.g, 0.065f, 0.36f, new Vector3(0, -0.17f, 0));
            Draw(thigh.g, b => b.Box(new Vector3(0, -0.17f, 0), new Vector3(0.13f, 0.36f, 0.13f), look.upperLeg));
            // a toy's hip: it swings forward and back, and the knee stays facing forward
            Hinge(thigh, hip.rb, Vector3.UnitX, -100, 30);

            var shin = Bone("LowerLeg" + s, thigh.g.transform, new Vector3(lx, 0.42f, 0), 3.2f, new Vector3(0.11f, 0.34f, 0.11f), new Vector3(0, -0.16f, 0), layer);
            CapsuleShape(shin.g, 0.055f, 0.34f, new Vector3(0, -0.16f, 0));
            Draw(shin.g, b =>
            {
                b.Box(new Vector3(0, -0.16f, 0), new Vector3(0.11f, 0.34f, 0.11f), look.lowerLeg);
                if (look.costume == Costume.Astronaut) b.Box(new Vector3(0, -0.28f, 0), new Vector3(0.125f, 0.1f, 0.125f), look.foot); // boot top
            });
            Hinge(shin, thigh.rb, Vector3.UnitX, -2, 140);

            var foot = Bone("Foot" + s, shin.g.transform, new Vector3(lx, 0.09f, 0), 1.0f, new Vector3(0.11f, 0.08f, 0.22f), new Vector3(0, -0.05f, 0.04f), layer);
            BoxShape(foot.g, new Vector3(0.11f, 0.08f, 0.22f), new Vector3(0, -0.05f, 0.04f));
            Draw(foot.g, b => b.Box(new Vector3(0, -0.05f, 0.04f), new Vector3(0.115f, 0.085f, 0.225f), look.foot));
            Hinge(foot, shin.rb, Vector3.UnitX, -30, 40);
            foot.rb.angularDrag = 3f;
        }

        // Runs after the limb loop, because it finds the upper arms by name under the chest.
        Muscles(ds, abdomen.g, chest.g, look);
        anim.Bakubaku = Heart(chest.g);
        anim.hip = hip.g;
        anim.objectpoint = root;
        anim.Smok = Smoke(hip.g);
        var rest = hip.g.AddComponent<RagdollRest>();
        // Gathered once all the bones are in place; a bone added later would be neither watched
        // nor put to sleep. RagdollRest reads the first entry as the state of the whole figure.
        rest.bones = hip.g.GetComponentsInChildren<Rigidbody>(true);
        return root;
    }

    /// <summary>
    /// Makes the body of one bone without shape or joint, which the caller adds. The origin is in
    /// world space, so the parent may sit anywhere in the chain. The extent serves the inertia only
    /// and may differ from the collider.
    /// </summary>
    static (GameObject g, Rigidbody rb) Bone(string name, Transform parent, Vector3 origin, float mass, Vector3 extent, Vector3 centre, int layer, bool sphere = false)
    {
        var g = new GameObject(name, parent);
        g.tag = BoneTag;
        g.layer = layer;
        g.transform.position = origin;
        var rb = g.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.centerOfMass = centre;
        // inertia above the shapes' own, most for the lightest bones: small ends on heavy limbs jitter less
        float k = mass < 2.5f ? 4f : 1.5f;
        // The formulas for a solid ball and a solid box, times k. For the ball, 0.1 times the
        // diameter squared equals 0.4 times the radius squared: a head of 4.5 and 0.3 across gets
        // 0.0405, and 0.061 after the factor of 1.5.
        rb.inertiaTensor = sphere
            ? new Vector3(0.1f * mass * extent.X * extent.X * k)
            : new Vector3(
                mass / 12f * (extent.Y * extent.Y + extent.Z * extent.Z) * k,
                mass / 12f * (extent.X * extent.X + extent.Z * extent.Z) * k,
                mass / 12f * (extent.X * extent.X + extent.Y * extent.Y) * k);
        rb.drag = 0.02f;
        // The same limit of 2.5 as for the inertia: neck, arms, hands and feet are damped more
        // than the trunk, head and legs.
        rb.angularDrag = mass < 2.5f ? 1f : 0.3f;
        rb.maxAngularVelocity = 20f;
        return (g, rb);
    }

    static void BoxShape(GameObject g, Vector3 size, Vector3 centre)
    {
        var c = g.AddComponent<BoxCollider>();
        c.size = size;
        c.center = centre;
    }

    /// <summary>
    /// The limbs hang along Y, which direction 1 selects.
    /// </summary>
    static void CapsuleShape(GameObject g, float radius, float height, Vector3 centre)
    {
        var c = g.AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        c.direction = 1;
        c.center = centre;
    }

    /// <summary>
    /// The bone's origin is its joint, so an anchor of zero puts the hinge there. The limits count
    /// from the standing pose, which is why most ranges include 0 with little room on the side that
    /// should not bend.
    /// </summary>
    static void Hinge((GameObject g, Rigidbody rb) bone, Rigidbody parent, Vector3 axis, float min, float max)
    {
        var h = bone.g.AddComponent<HingeJoint>();
        h.connectedBody = parent;
        h.anchor = Vector3.Zero;
        h.axis = axis;
        h.useLimits = true;
        h.limits = new JointLimits(min, max);
    }

    /// <summary>
    /// Used for the shoulders, which must swing in more than one plane. The axis points down along
    /// the hanging arm, so the cone opens around the rest pose.
    /// </summary>
    static void Ball((GameObject g, Rigidbody rb) bone, Rigidbody parent, Vector3 axis, float cone)
    {
        var c = bone.g.AddComponent<BallCoupling>();
        c.connectedBody = parent;
        c.anchor = Vector3.Zero;
        c.axis = axis;
        c.coneAngle = cone;
        // light bodies: the train's stiff softness is not needed, a little give settles them sooner
        c.linearSoftness = 1e-5f;
        c.angularSoftness = 1e-4f;
    }

    /// <summary>
    /// Runs the callback at once on a fresh builder and hangs the mesh on the bone. Coordinates are
    /// therefore measured from the bone's joint: limbs are drawn at negative Y, the spine at
    /// positive Y. With no material given, Props.Mesh uses the shared vertex-coloured one.
    /// </summary>
    static GameObject Draw(GameObject bone, Action<MeshBuilder> draw, string name = "Look", Material? material = null)
    {
        var b = new MeshBuilder();
        draw(b);
        var g = Props.Mesh(name, b.ToMesh(bone.name.ToLowerInvariant()), bone.transform, material);
        g.layer = bone.layer;
        // only the hip itself is listed for the camera tour
        g.tag = bone.tag == HipTag ? "Doll" : bone.tag;
        return g;
    }

    static void DrawChest(MeshBuilder b, Look look)
    {
        var c = new Vector3(0, 0.11f, 0);
        b.Box(c, new Vector3(0.37f, 0.23f, 0.22f), look.chest);
        switch (look.costume)
        {
            case Costume.Plain:
                if (look.tie)
                {
                    b.Box(new Vector3(0, 0.2f, 0.106f), new Vector3(0.12f, 0.04f, 0.02f), Palette.Paper);   // collar
                    b.Box(new Vector3(0, 0.12f, 0.11f), new Vector3(0.05f, 0.15f, 0.02f), Palette.Stop);    // tie
                }
                break;
            case Costume.Swimsuit:
                b.Box(new Vector3(0, 0.22f, 0), new Vector3(0.2f, 0.02f, 0.225f), Color.Rgb(40, 120, 220)); // goggles strap over the shoulder
                break;
            case Costume.Astronaut:
                b.Box(new Vector3(0, 0.1f, 0.115f), new Vector3(0.16f, 0.1f, 0.03f), Color.Rgb(60, 110, 200));   // chest panel
                b.Box(new Vector3(-0.04f, 0.11f, 0.132f), new Vector3(0.03f, 0.03f, 0.01f), Palette.Stop);
                b.Box(new Vector3(0.04f, 0.11f, 0.132f), new Vector3(0.03f, 0.03f, 0.01f), Palette.Power);
                b.Box(new Vector3(0, 0.1f, -0.16f), new Vector3(0.3f, 0.26f, 0.12f), Color.Rgb(200, 202, 210)); // life-support pack
                b.Cylinder(new Vector3(0, 0.22f, 0), new Vector3(0, 0.26f, 0), 0.11f, 10, Color.Rgb(170, 175, 185)); // helmet ring
                break;
            case Costume.Bear:
                b.Box(new Vector3(0, 0.1f, 0.106f), new Vector3(0.2f, 0.16f, 0.02f), Color.Rgb(225, 190, 140)); // belly patch
                break;
        }
    }

    /// <summary>
    /// Ten blocks in a circle, in two colours by turns. The count must be even, or two neighbours
    /// of one colour would meet where the ring closes.
    /// </summary>
    static void SwimRing(MeshBuilder b, Vector3 centre)
    {
        const int n = 10;
        const float r = 0.21f;
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            var col = (i & 1) == 0 ? Color.Rgb(250, 210, 40) : Palette.Paper;
            // Turn first, then move: the block's X side ends up pointing outwards and its Z side
            // along the ring. At i = 0 it sits at X = 0.21, unturned. Each block is 0.14 long
            // against 0.132 of circumference per block, so they overlap slightly.
            b.Transform = Matrix4x4.CreateRotationY(-a) * Matrix4x4.CreateTranslation(centre + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r));
            b.Box(Vector3.Zero, new Vector3(0.09f, 0.08f, 0.14f), col);
        }
        // The transform stays on the builder, so without this reset shapes drawn afterwards would
        // land on the last block.
        b.Transform = Matrix4x4.Identity;
    }

    // ================= the head: skin, face, hair =================

    static readonly Material Glass = new("visor", new Color(0.75f, 0.88f, 1f, 0.3f)) { transparent = true };

    /// <summary>
    /// Hangs on the head what changes in play, and stores the face, bubble and hair in anim, so
    /// these fields are filled only once this has run. The skull comes first, as its renderer goes
    /// to the face plate.
    /// </summary>
    static void BuildHead(GameObject head, Look look, animeChenge anim, int layer)
    {
        var c = new Vector3(0, HeadRadius, 0);
        var skull = Draw(head, b => b.Sphere(c, HeadRadius, 8, 12, look.head));

        // eyes and mouth are a picture on a plate; the snout and goggles stay shapes
        Draw(head, b => DrawFace(b, c, look), "FaceParts");
        // A bear's skull is fur, so no renderer is passed as skin. Its plate is also 2% larger,
        // 0.153 against 0.15.
        var skin = look.costume == Costume.Bear ? Array.Empty<MeshRenderer>() : new[] { skull.GetComponent<MeshRenderer>()! };
        var plate = Faces.AddPlate(head, c, look.costume == Costume.Bear ? HeadRadius * 1.02f : HeadRadius, Faces.Picture(DollSpeed.OwnFace, Faces.Expr.Neutral), skin);
        plate.gameObject.name = "Face";
        anim.Face = plate.gameObject;
        anim.HanaCHOchin = Bubble(head, c);

        for (int style = 0; style < HairStyles; style++)
        {
            // A for loop has one variable for all its passes, so the callback captures a copy that
            // keeps this pass's number.
            int st = style;
            var hair = Draw(head, b =>
            {
                if (look.costume == Costume.Bear) DrawEars(b, c, st, look.hair);
                else DrawHair(b, c, st, look.hair);
            }, "Hair" + style);
            // All four styles are built and hidden. Which one shows is decided later, through
            // UsersID.
            hair.SetActive(false);
            anim.HiarObjects[style] = hair;
        }

        // At 0.2 the glass encloses the skull of 0.15 and lies just outside the collider of 0.19.
        if (look.costume == Costume.Astronaut)
            Draw(head, b => b.Sphere(c, 0.2f, 8, 12, Color.white), "Helmet", Glass);
    }

    static void DrawFace(MeshBuilder b, Vector3 c, Look look)
    {
        var dark = Palette.Ink;
        // a small nose just proud of the faceted sphere
        b.Box(c + new Vector3(0, -0.01f, 0.148f), new Vector3(0.022f, 0.03f, 0.012f), look.head * 0.9f);
        // The return keeps the bear's face to nose and snout; its dark nose ends at Z = 0.158, in
        // front of the snout's 0.15.
        if (look.costume == Costume.Bear)
        {
            b.Box(c + new Vector3(0, -0.06f, 0.13f), new Vector3(0.1f, 0.05f, 0.04f), Color.Rgb(225, 190, 140)); // snout below the mouth
            b.Box(c + new Vector3(0, -0.045f, 0.152f), new Vector3(0.035f, 0.02f, 0.012f), dark);              // nose
            return;
        }
        if (look.costume == Costume.Swimsuit)
        {
            // goggles pushed up on the forehead
            b.Box(c + new Vector3(-0.05f, 0.08f, 0.125f), new Vector3(0.055f, 0.04f, 0.03f), Color.Rgb(60, 190, 230));
            b.Box(c + new Vector3(0.05f, 0.08f, 0.125f), new Vector3(0.055f, 0.04f, 0.03f), Color.Rgb(60, 190, 230));
        }
    }

    /// <summary>The snot bubble at the nose: grows from its origin there, hidden until event 7.</summary>
    static GameObject Bubble(GameObject head, Vector3 c)
    {
        var g = Props.Mesh("HanaCHOchin", BubbleMesh(), head.transform, BubbleSkin);
        g.transform.localPosition = c + new Vector3(0.02f, -0.02f, 0.15f);
        g.layer = head.layer;
        g.SetActive(false);
        return g;
    }

    /// <summary>
    /// Shared by all the dolls, since neither its shape nor its colour depends on the look. Each
    /// head gets its own object, so one bubble can swell while the others stay hidden.
    /// </summary>
    static Mesh? bubbleMesh;
    static Mesh BubbleMesh()
    {
        if (bubbleMesh != null) return bubbleMesh;
        var b = new MeshBuilder();
        // The centre is 0.046 from the origin and the radius 0.05, so the origin lies just inside
        // the surface. Scaling the object then swells it away from the nose, not back into the
        // face.
        b.Sphere(new Vector3(0.03f, 0, 0.035f), 0.05f, 6, 10, Color.Rgb(170, 220, 255));
        return bubbleMesh = b.ToMesh("bubble");
    }

    static readonly Material BubbleSkin = new("bubble", new Color(0.8f, 0.93f, 1f, 0.55f)) { transparent = true };
    static readonly Material SmokeSkin = new("smoke", new Color(0.55f, 0.55f, 0.58f, 0.6f)) { transparent = true };

    /// <summary>
    /// The muscles: a six-pack on the belly (kinniku1) and a bulge on each upper arm (kinniku2, kinniku3),
    /// a shade darker than what covers them, so clothes show a ripple and bare skin shows the muscle.
    /// </summary>
    static void Muscles(DollSpeed ds, GameObject abdomen, GameObject chest, Look look)
    {
        // Three rows of two, at heights 0.03, 0.07 and 0.11. The boxes reach Z = 0.103 where the
        // abdomen's front is at 0.095, so they stand out by 0.008.
        ds.kinniku1 = Draw(abdomen, b =>
        {
            for (int row = 0; row < 3; row++)
                foreach (float x in new[] { -0.04f, 0.04f })
                    b.Box(new Vector3(x, 0.03f + row * 0.04f, 0.097f), new Vector3(0.065f, 0.032f, 0.012f), look.abdomen * 0.9f);
        }, "kinniku1");
        var arms = new GameObject?[2];
        for (int i = 0; i < 2; i++)
        {
            var arm = chest.transform.Find(i == 0 ? "UpperArmL" : "UpperArmR");
            // With an arm missing the slot stays null and DollSpeed gets null for that muscle.
            // Renaming the upper arms would thus drop the bulges without an error.
            if (arm == null) continue;
            arms[i] = Draw(arm.gameObject, b => b.Sphere(new Vector3(0, -0.1f, 0.045f), 0.045f, 4, 8, look.upperArm * 0.92f), "kinniku" + (i + 2));
        }
        (ds.kinniku2, ds.kinniku3) = (arms[0], arms[1]);
    }

    /// <summary>A pounding heart on the chest (Bakubaku): it beats until an event stills it.</summary>
    static GameObject Heart(GameObject chest)
    {
        // The animator sits on this holder and the mesh one level below, so the holder is both
        // what beats and what anim.Bakubaku refers to.
        var g = new GameObject("Bakubaku", chest.transform);
        g.layer = chest.layer;
        g.transform.localPosition = new Vector3(0.08f, 0.15f, 0.115f);
        var b = new MeshBuilder();
        b.Sphere(new Vector3(-0.018f, 0.012f, 0), 0.024f, 4, 8, Palette.Stop);
        b.Sphere(new Vector3(0.018f, 0.012f, 0), 0.024f, 4, 8, Palette.Stop);
        b.Frustum(new Vector3(0, 0.004f, 0), new Vector3(0, -0.04f, 0), 0.038f, 0.004f, 6, Palette.Stop);
        var heart = Props.Mesh("Heart", b.ToMesh("heart"), g.transform);
        heart.layer = chest.layer;
        var a = g.AddComponent<Animator>();
        a.AddState("Beat", Clips.Get("Beat"));
        a.defaultState = "Beat";
        return g;
    }

    /// <summary>Three puffs rising from the seat of the trousers, looping on their own animator; hidden until a burn.</summary>
    static GameObject Smoke(GameObject hip)
    {
        var g = new GameObject("Smok", hip.transform);
        // Just behind the hip box, whose back is at Z = -0.105.
        g.transform.localPosition = new Vector3(0, -0.02f, -0.12f);
        var b = new MeshBuilder();
        b.Sphere(Vector3.Zero, 0.06f, 5, 8, Color.white);
        var mesh = b.ToMesh("puff");
        // One mesh serves the three puffs; scales of 0.4, 0.8 and 1.2 turn its radius of 0.06 into
        // 0.024, 0.048 and 0.072.
        for (int i = 0; i < 3; i++) Props.Mesh("Puff" + i, mesh, g.transform, SmokeSkin).transform.localScale = new Vector3(0.4f + i * 0.4f);
        var a = g.AddComponent<Animator>();
        a.AddState("Puff", Clips.Get("Puff"));
        a.defaultState = "Puff";
        g.SetActive(false);
        return g;
    }

    static void DrawHair(MeshBuilder b, Vector3 c, int style, Color col)
    {
        // a cap over the crown and back that leaves the face free
        b.Transform = Matrix4x4.CreateScale(1f, 0.7f, 1f) * Matrix4x4.CreateTranslation(c + new Vector3(0, 0.05f, -0.02f));
        b.Sphere(Vector3.Zero, 0.158f, 6, 12, col);
        b.Transform = Matrix4x4.Identity;
        // Style 0 has no case: it is the cap alone.
        switch (style)
        {
            case 1: // spikes
                for (int i = 0; i < 5; i++)
                {
                    // Five angles from -0.9 to 0.9 radians fan the spikes from one side to the
                    // other. The sine moves foot and tip outwards together, so the outer ones lean
                    // away from the middle.
                    float a = -0.9f + 0.45f * i;
                    var at = c + new Vector3(MathF.Sin(a) * 0.07f, 0.14f, MathF.Cos(a) * 0.03f - 0.02f);
                    b.Frustum(at, at + new Vector3(MathF.Sin(a) * 0.05f, 0.08f, -0.02f), 0.035f, 0.005f, 4, col);
                }
                break;
            case 2: // a bun
                b.Sphere(c + new Vector3(0, 0.1f, -0.15f), 0.065f, 5, 8, col);
                break;
            case 3: // long at the back and sides
                b.Box(c + new Vector3(0, -0.04f, -0.1f), new Vector3(0.28f, 0.24f, 0.08f), col);
                b.Box(c + new Vector3(-0.13f, -0.02f, 0), new Vector3(0.05f, 0.2f, 0.16f), col);
                b.Box(c + new Vector3(0.13f, -0.02f, 0), new Vector3(0.05f, 0.2f, 0.16f), col);
                break;
        }
    }

    static void DrawEars(MeshBuilder b, Vector3 c, int style, Color col)
    {
        var inner = Color.Rgb(230, 170, 150);
        // The sign mirrors each ear across the middle of the head, so a style is written once for
        // both sides.
        foreach (float x in new[] { -1f, 1f })
        {
            switch (style)
            {
                case 1: // cat: pointed
                    b.Frustum(c + new Vector3(x * 0.08f, 0.11f, -0.01f), c + new Vector3(x * 0.11f, 0.22f, -0.01f), 0.05f, 0.004f, 4, col);
                    break;
                case 2: // rabbit: long
                    b.Box(c + new Vector3(x * 0.06f, 0.24f, -0.02f), new Vector3(0.05f, 0.2f, 0.03f), col);
                    b.Box(c + new Vector3(x * 0.06f, 0.24f, -0.002f), new Vector3(0.03f, 0.16f, 0.01f), inner);
                    break;
                case 3: // mouse: big and round
                    b.Cylinder(c + new Vector3(x * 0.12f, 0.13f, -0.025f), c + new Vector3(x * 0.12f, 0.13f, 0.0f), 0.075f, 10, col);
                    break;
                default: // bear: small and round
                    b.Cylinder(c + new Vector3(x * 0.1f, 0.12f, -0.02f), c + new Vector3(x * 0.1f, 0.12f, 0.01f), 0.05f, 8, col);
                    // Starts 0.001 in front of the outer disc's face at 0.01, so the two surfaces
                    // do not share a plane and flicker.
                    b.Cylinder(c + new Vector3(x * 0.1f, 0.12f, 0.011f), c + new Vector3(x * 0.1f, 0.12f, 0.014f), 0.028f, 8, inner);
                    break;
            }
        }
    }
}

/// <summary>
/// Puts a ragdoll to sleep once every bone has been nearly still for a moment. Contacts and joint limits
/// leave a light limb trembling just above the simulation's own sleep threshold, which would keep the
/// whole figure awake (and costing step time) for good.
/// </summary>
public sealed class RagdollRest : Behaviour
{
    public Rigidbody[] bones = Array.Empty<Rigidbody>();
    public float maxSpeed = 0.15f;
    /// <summary>Radians per second.</summary>
    public float maxTurn = 0.8f;
    /// <summary>
    /// The calm must be unbroken: one bone above either limit sets the count back to zero. With a
    /// step of 0.02 s, the default takes about 50 quiet steps in a row.
    /// </summary>
    public float stillSeconds = 1f;

    float still;

    protected override void FixedUpdate()
    {
        // The first bone stands for the whole figure. If it is gone or asleep nothing is measured,
        // and the count restarts, so a doll that is knocked awake gets its full time again.
        if (bones.Length == 0 || !bones[0].Exists() || bones[0].IsSleeping()) { still = 0; return; }
        // Squared limits, 0.0225 and 0.64 by default, are compared with squared lengths, which
        // saves a square root per bone and step.
        float v2 = maxSpeed * maxSpeed, w2 = maxTurn * maxTurn;
        for (int i = 0; i < bones.Length; i++)
        {
            var rb = bones[i];
            // A destroyed bone is passed over, so the rest of the figure can still come to rest.
            if (!rb.Exists()) continue;
            if (rb.velocity.LengthSquared() > v2 || rb.angularVelocity.LengthSquared() > w2) { still = 0; return; }
        }
        still += Time.fixedDeltaTime;
        if (still < stillSeconds) return;
        still = 0;
        for (int i = 0; i < bones.Length; i++)
        {
            var rb = bones[i];
            if (!rb.Exists()) continue;
            // The speeds are cleared before Sleep, so that no leftover drift remains in a body
            // when something wakes it.
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
            rb.Sleep();
        }
    }
}
