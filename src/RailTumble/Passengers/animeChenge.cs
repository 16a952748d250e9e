using System.Numerics;
using RailTumble.Content.People;
using RailTumble.Platform.Animation;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Save;
using RailTumble.Services;
using RailTumble.Stage;

namespace RailTumble.Passengers;

/// <summary>
/// The event animator on a ragdoll's body: once the ragdoll lies still it plays the event's clip on the
/// ground, changes the face and marks the hip as posed. Also picks the hair style.
/// </summary>
public class animeChenge : Behaviour
{
    public GameObject? hip;
    public GameObject? Face;
    public GameObject? objectpoint;
    public GameObject? HanaCHOchin;
    public GameObject? Smok;
    public int UsersID;
    public GameObject?[] HiarObjects = new GameObject?[11];
    /// <summary>Face pictures by index (0 to 9 the expressions, 11 the apology face); empty: the hip's face set.</summary>
    public Texture2D?[] FaceTX = new Texture2D?[12];
    /// <summary>Which material of the face carries the picture; our face plate has the one, so any value names it.</summary>
    public int FaceID;
    int TimeModes;
    public int ModeHistrys;
    public GameObject? Bakubaku;
    public float derailedStartTime;

    public const float GroundRay = 50f;
    /// <summary>An event plays only on ground nearer than this below the hip.</summary>
    public const float GroundLimit = 26.5f;
    public const float SettleFirst = 0.3f, SettleSecond = 0.1f;
    /// <summary>Seconds of blend from the fallen pose into the event's pose.</summary>
    public const float BlendIn = 0.4f;

    public int SettleStep => TimeModes;

    protected override void Start()
    {
        Smok?.SetActive(false);
        HanaCHOchin?.SetActive(false);
        ModeHistrys = 0;
        if (FaceTX.Length == 0 || FaceTX[0] == null)
        {
            int set = hip.Exists() ? hip!.GetComponent<DollSpeed>()?.FaceID ?? 0 : 0;
            set = set == 0 ? DollSpeed.OwnFace : set;
            FaceTX = Faces.Pictures(set);
            if (Face.Exists()) Face!.GetComponent<FacePlate>()?.SetSkin(Faces.Skin(set));
        }
        ShowFace(0);
    }

    /// <summary>Starts event e where the ragdoll lies: nothing happens without ground close below the hip.</summary>
    public void EventAnime(int e)
    {
        if (!hip.Exists()) return;
        var hipT = hip!.transform;
        int doll = Layers.NameToLayer(Ragdolls.LayerName);
        int mask = doll >= 0 ? ~(1 << doll) : Physics.AllLayers;
        // straight down, not along a tilted body's own down: the figure is then put that far below the hip.
        // Trigger volumes are not ground.
        if (!Physics.Raycast(hipT.position, -Vector3.UnitY, GroundRay, mask, out var hit, QueryTriggerInteraction.Ignore)) return;
        if (hit.distance >= GroundLimit) return;

        TimeModes = 1;
        var box = GetComponent<BoxCollider>();
        if (box != null) box.isTrigger = false;
        var animator = GetComponent<Animator>();
        string trigger = "Event" + e;
        bool animated = animator != null && animator.HasState(trigger);
        if (animated) ToAnimation();
        if (animator != null)
        {
            animator.enabled = true;
            animator.SetTrigger(trigger);
        }
        ModeHistrys = e;
        EventSetting(e);
        if (objectpoint.Exists())
        {
            var hp = hipT.position; var hr = hipT.rotation;
            var ground = new Vector3(hp.X, hp.Y - hit.distance, hp.Z);
            var op = objectpoint!.transform;
            op.position = ground;
            if (animated && hipT.IsChildOf(op))
            {
                // the figure lies along the way it fell; the hip stays put so the clip blends in from there
                op.rotation = Heading(hr);
                hipT.SetPositionAndRotation(hp, hr);
            }
        }
    }

    /// <summary>
    /// A ragdoll hands its bones from physics to the animator: every bone becomes kinematic (its colliders
    /// stay, so the train and cameras still meet it) and the rest sleeper stops.
    /// </summary>
    void ToAnimation()
    {
        var root = objectpoint.Exists() ? objectpoint! : gameObject;
        foreach (var rb in root.GetComponentsInChildren<Rigidbody>(true))
        {
            if (rb.gameObject == gameObject) continue;
            rb.isKinematic = true;
        }
        foreach (var r in root.GetComponentsInChildren<RagdollRest>(true)) r.enabled = false;
    }

    /// <summary>Yaw only: the way the hip's front or head points, flat on the ground.</summary>
    static Quaternion Heading(Quaternion hip)
    {
        // lying down the body's up (toward the head) is the useful direction
        var up = Vector3.Transform(Vector3.UnitY, hip);
        var f = new Vector3(up.X, 0, up.Z);
        if (f.LengthSquared() < 0.04f)
        {
            var fw = Vector3.Transform(Vector3.UnitZ, hip);
            f = new Vector3(fw.X, 0, fw.Z);
        }
        if (f.LengthSquared() < 1e-6f) return Quaternion.Identity;
        // the event clips lay the head toward the root's -Z
        return MathUtil.LookRotation(-Vector3.Normalize(f), Vector3.UnitY);
    }

    void EventSetting(int e)
    {
        int face = 0;
        switch (e)
        {
            case 1: face = 0; SaveLoad.SaveSTS(5, 1, 999999999, ContolMain.CoustomMD, GameCenterManager.registRecord); break;
            case 2: face = 7; break;
            case 3: face = 11; break;
            case 4: face = 3; break;
            case 5: face = 9; break;
            case 6:
            case 8: face = 0; Smok?.SetActive(true); SaveLoad.SaveSTS(4, 1, 999999999, ContolMain.CoustomMD, GameCenterManager.registRecord); break;
            case 7: face = 2; HanaCHOchin?.SetActive(true); break;
            case 10: face = 8; Bakubaku?.SetActive(false); break;
            case 12: face = 4; Bakubaku?.SetActive(false); break;
        }
        ShowFace(face);
    }

    void ShowFace(int index)
    {
        if ((uint)index >= (uint)FaceTX.Length) return;
        Faces.Show(Face, FaceTX[index]);
    }

    protected override void Update()
    {
        switch (TimeModes)
        {
            case 1:
                TimeModes = 2;
                derailedStartTime = Time.time;
                break;
            case 2:
                if (Time.time - derailedStartTime >= SettleFirst)
                {
                    TimeModes = 3;
                    derailedStartTime = Time.time;
                    var rb = GetComponent<Rigidbody>();
                    if (rb != null) { rb.isKinematic = true; rb.useGravity = true; }
                }
                break;
            case 3:
                if (Time.time - derailedStartTime >= SettleSecond)
                {
                    TimeModes = 0;
                    var ds = hip.Exists() ? hip!.GetComponent<DollSpeed>() : null;
                    if (ds != null) ds.Posed = 1;
                    derailedStartTime = Time.time;
                    var rb = GetComponent<Rigidbody>();
                    if (rb != null) rb.isKinematic = false;
                }
                break;
        }
    }

    /// <summary>Shows one hair style; the others keep their state.</summary>
    public void HiarSerect(int a)
    {
        if (a >= 0 && a < HiarObjects.Length) HiarObjects[a]?.SetActive(true);
    }

    public void resetData() => HiarSerect(UsersID);
}
