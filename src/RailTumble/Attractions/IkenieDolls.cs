/*
 * Holds one victim's flags, hair number and camera object in public fields and hands them out
 * through IVictimRecord, where only pein and messegesOFF can be set.
 */
using RailTumble.Passengers;
using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>The victim record on a captive's or display's hip, read by the tour camera and the comments.</summary>
public class IkenieDolls : Behaviour, IVictimRecord
{
    public bool takibiCam;
    public bool yudenabe;
    public bool sarau;
    public bool kusuguri;
    public bool pool;
    public bool sakasazuri;
    public bool pein;
    public bool kabocha;
    public bool HanaEAT;
    public bool rouya;
    public int HairID;
    public bool messegesOFF;
    public GameObject? koteiCam;

    /// <summary>
    /// Explicit implementation lets each interface member share its name with a field, which a
    /// public property could not do.
    /// </summary>
    bool IVictimRecord.takibiCam => takibiCam;
    bool IVictimRecord.yudenabe => yudenabe;
    bool IVictimRecord.sarau => sarau;
    bool IVictimRecord.kusuguri => kusuguri;
    bool IVictimRecord.pool => pool;
    bool IVictimRecord.sakasazuri => sakasazuri;
    bool IVictimRecord.kabocha => kabocha;
    bool IVictimRecord.HanaEAT => HanaEAT;
    bool IVictimRecord.rouya => rouya;
    /// <summary>
    /// The setter writes the field itself, so holders of the component see the change too.
    /// </summary>
    bool IVictimRecord.pein { get => pein; set => pein = value; }
    int IVictimRecord.HairID => HairID;
    bool IVictimRecord.messegesOFF { get => messegesOFF; set => messegesOFF = value; }
    GameObject? IVictimRecord.koteiCam => koteiCam;
}
