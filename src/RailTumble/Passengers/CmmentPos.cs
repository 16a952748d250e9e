using System.Collections;
using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>
/// What the comments read from a captive's victim record on its hip. The record component of the
/// ghost attractions implements it; the comments only need these situation flags.
/// </summary>
public interface IVictimRecord
{
    bool takibiCam { get; }
    bool yudenabe { get; }
    bool sarau { get; }
    bool kusuguri { get; }
    bool pool { get; }
    bool sakasazuri { get; }
    bool kabocha { get; }
    bool HanaEAT { get; }
    bool rouya { get; }
    /// <summary>Being hurt right now.</summary>
    bool pein { get; set; }
    /// <summary>The captive's face set; 0 = none.</summary>
    int HairID { get; }
    /// <summary>Its panel comment has been shown.</summary>
    bool messegesOFF { get; set; }
    /// <summary>A fixed camera position for this captive, if any.</summary>
    GameObject? koteiCam { get; }
}

/// <summary>Marks a captive's moments of pain for the attraction's animation events.</summary>
public class CmmentPos : Behaviour
{
    /// <summary>The captive's hip, which carries its victim record.</summary>
    public GameObject? hitObj;

    IVictimRecord? Victim => hitObj.Exists() ? hitObj!.GetComponent<IVictimRecord>() : null;

    public void matasakicoment() { var v = Victim; if (v != null) v.pein = true; }

    public void matasakiOff() { var v = Victim; if (v != null) v.pein = false; }

    /// <summary>For the attraction's animation: the pain starts 3 s later.</summary>
    public void SCORE_AFTER() => StartCoroutine(PainLater());

    IEnumerator PainLater()
    {
        yield return new WaitForSeconds(3f);
        matasakicoment();
    }
}
