using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>The event carrier on a ragdoll's hip: what happened to it, who it is, how torn its clothes are.</summary>
public class DollSpeed : Behaviour
{
    public int Looks;
    public GameObject? objectpoint;
    public int EventModes;
    public int FaceID;
    public int Claim;
    public int Posed;
    public int hukuLV;
    public int yoyaku;
    public int hukkin;
    public GameObject? kinniku1, kinniku2, kinniku3;
    public int ModeHistrys;
    public float derailedStartTime;
    public int modes;
}
