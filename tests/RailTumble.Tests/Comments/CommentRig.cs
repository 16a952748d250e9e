/*
 * Builds the small scene the comment tests run in. Build wires camera, train and panel together
 * and adds the dolls; a test then sets flags on the components in Hips, calls StartTour, and steps
 * from doll to doll with NextVisit. Tests of track triggers use Pass instead, where Mover and
 * Trigger make the two boxes and Through brings them together, so trigger handlers run from the
 * physics step and not from a direct call.
 */
using System.Numerics;
using RailTumble.Attractions;
using RailTumble.Passengers;
using RailTumble.Platform.Audio;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using RailTumble.Stage;

namespace RailTumble.Tests.Comments;

/// <summary>A tour camera, a train with its comment queue, and the comment panel built by the ride's screen code.</summary>
public sealed class CommentRig
{
    public CamPoint Cam = null!;
    public PlayerParams Params = null!;
    public RailTumble.Content.CommentUi.Parts Ui = null!;
    public CommentData Data = null!;
    public readonly List<GameObject> Hips = new();

    public CommentSp Sp => Ui.Sp;
    public string PanelText => Ui.Sp.Comments!.text;
    public Texture2D? Portrait => Ui.Sp.FaceDT!.texture;

    public static CommentRig Build(int dolls = 1, bool victim = false)
    {
        var rig = new CommentRig();
        TestKit.Load(() =>
        {
            var train = new GameObject("TRAIN_SET");
            rig.Params = train.AddComponent<PlayerParams>();
            var camObj = new GameObject("CamMain");
            camObj.AddComponent<Camera>();
            rig.Cam = camObj.AddComponent<CamPoint>();
            rig.Cam.trainMains = train;
            var canvas = RailTumble.Content.UiKit.Canvas("Canvas");
            rig.Ui = RailTumble.Content.CommentUi.Build(canvas, rig.Params, rig.Cam);
            rig.Data = canvas.GetComponent<CommentData>()!;
            for (int i = 0; i < dolls; i++)
            {
                var root = new GameObject("Doll" + i);
                var body = new GameObject("Body", root.transform);
                var hip = new GameObject("Hip", body.transform) { tag = "DollList" };
                // A doll carries one of the two components, never both, so a test must ask for the
                // one that matches the victim argument.
                if (victim) hip.AddComponent<IkenieDolls>(); else hip.AddComponent<DollSpeed>();
                // The constructors nest from the inside out and give Hip/Abdomen/Chest/Neck. Tests
                // look the head up by that path, so renaming a link breaks them.
                var neck = new GameObject("Neck", new GameObject("Chest", new GameObject("Abdomen", hip.transform).transform).transform);
                new GameObject("Head", neck.transform).transform.localPosition = new Vector3(0, 0.6f, 0);
                // Dolls stand 30 units apart along X: the first at 0, the second at 30.
                root.transform.position = new Vector3(i * 30, 0, 10);
                rig.Hips.Add(hip);
            }
        });
        TestKit.Frames(1);
        return rig;
    }

    public void StartTour()
    {
        Params.CommentON = 1;
        // The count is taken from the same list as the targets, so the two agree.
        Cam.targetLists = Hips.ToArray();
        Cam.targetcounts = Hips.Count;
        Cam.Modes = 5;
    }

    /// <summary>Steps until the tour begins its next visit; returns the scene time it began.</summary>
    public float NextVisit(float limit = 20)
    {
        // A new visit is recognised by a change in derailedStartTime. If the limit, in scene
        // seconds, runs out first, the old start time comes back without an error, and a caller
        // subtracting two starts gets 0.
        float until = World.Current.Time.time + limit, began = Cam.derailedStartTime;
        while (Cam.derailedStartTime == began && World.Current.Time.time < until) TestKit.Frames(1);
        return Cam.derailedStartTime;
    }

    /// <summary>Texts of a table's entries, inclusive.</summary>
    public string[] Entries(string[] table, int lo, int hi) => table[lo..(hi + 1)];
}

/// <summary>Puts a tagged kinematic box into a trigger so the physics reports a real entry.</summary>
public static class Pass
{
    public static GameObject Mover(string tag, Vector3 at, Behaviour? carry = null)
    {
        var g = new GameObject("Mover-" + tag) { tag = tag };
        g.transform.position = at;
        var rb = g.AddComponent<Rigidbody>();
        // Kinematic, so gravity and contacts leave it where the test puts it.
        rb.isKinematic = true;
        g.AddComponent<BoxCollider>().size = Vector3.One;
        return g;
    }

    public static GameObject Trigger(string name, Vector3 at)
    {
        var g = new GameObject(name);
        g.transform.position = at;
        var box = g.AddComponent<BoxCollider>();
        // The box reaches 2 units from its centre and a mover half a unit, so a mover must rest
        // more than 2.5 units away on some axis to count as outside.
        box.isTrigger = true; box.size = new Vector3(4, 4, 4);
        return g;
    }

    /// <summary>Moves the box into the trigger and out again, a few frames each.</summary>
    public static void Through(GameObject mover, GameObject trigger)
    {
        // The mover returns to where it began, so the same pair can be passed again. It must start
        // outside the trigger, or there is no fresh entry to report.
        var away = mover.transform.position;
        mover.transform.position = trigger.transform.position;
        TestKit.Frames(3);
        mover.transform.position = away;
        TestKit.Frames(3);
    }
}
