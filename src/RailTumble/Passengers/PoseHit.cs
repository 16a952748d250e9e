using RailTumble.Platform.Animation;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>A rider's pose receiver: strikes the pose a box asks for, and returns to rest at a return box.</summary>
public class PoseHit : Behaviour
{
    public const int Paid = 100;
    public GameObject? Myobjects;
    /// <summary>The pose held: 0 none, 1 to 7, 100 already paid.</summary>
    public int PoseInfo;
    /// <summary>1 = show the pose's bonus picture.</summary>
    public int PlayID;
    public GameObject? DSP;
    int Locks;

    public bool Posing => Locks == 1;

    protected override void Start()
    {
        PoseInfo = 0;
        Locks = 0;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("PoseBox")) return;
        var box = other.GetComponent<poseBox>();
        if (box == null) return;
        var anim = Myobjects?.GetComponent<TrainManPose>()?.anim;
        bool resting = anim?.GetCurrentStateName(0) == "BASE";
        if (box.PoseID > 98 || Locks == 1)
        {
            if (resting || anim == null) return;
            anim.SetTrigger("isReturn");
            PoseInfo = 0;
            Locks = 0;
            SetHeadLook(true);
            return;
        }
        Locks = 1;
        if (PlayID == 1 && DSP != null)
        {
            DSP.SetActive(true);
            DSP.GetComponent<BonusIMG>()?.DPSP(box.PoseID);
        }
        if (!resting || anim == null) return;
        anim.SetTrigger("pose" + box.PoseID);
        PoseInfo = box.PoseID;
        SetHeadLook(false);
        other.GetComponent<OneSe>()?.SeON();
    }

    void SetHeadLook(bool on)
    {
        var look = Myobjects?.GetComponent<HeadLook>();
        if (look == null) return;
        if (on) look.On(); else look.Off();
    }

    /// <summary>Scene hook; nothing to do.</summary>
    public void ResetPose() { }
}
