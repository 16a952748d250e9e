using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>A three-lamp signal: its aspect is set by its flags, and passing trains turn it red or blue.</summary>
public class SignalslSet : Behaviour
{
    public GameObject? SIGNAL1, SIGNAL2, SIGNAL3;
    public Material? BK, RED, Yel, Bul;
    public bool Aouts, HiSpeedOK, SpeedOK, HiWarningSing, WarningSing, StopSing;

    protected override void Start()
    {
        // the first flag set decides; none set leaves the lamps as drawn
        if (Aouts) Draw(Bul, BK, BK);
        else if (HiSpeedOK) Draw(Bul, BK, Bul);
        else if (SpeedOK) Draw(Bul, BK, BK);
        else if (HiWarningSing) Draw(Yel, BK, Yel);
        else if (WarningSing) Draw(BK, Yel, BK);
        else if (StopSing) Draw(RED, BK, BK);
    }

    public void SignalRed() => Draw(RED, BK, BK);

    public void SignalBule() => Draw(Bul, BK, BK);

    void Draw(Material? m1, Material? m2, Material? m3)
    {
        humikiriSts.Paint(SIGNAL1, m1);
        humikiriSts.Paint(SIGNAL2, m2);
        humikiriSts.Paint(SIGNAL3, m3);
    }
}
