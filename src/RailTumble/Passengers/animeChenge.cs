using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>The event animator on a ragdoll's body; also picks its hair style.</summary>
public class animeChenge : Behaviour
{
    public GameObject? hip;
    public GameObject? Face;
    public GameObject? objectpoint;
    public GameObject? HanaCHOchin;
    public GameObject? Smok;
    public int UsersID;
    public GameObject?[] HiarObjects = new GameObject?[11];
    public int FaceID;
    public int ModeHistrys;
    public GameObject? Bakubaku;
    public float derailedStartTime;

    protected override void Start()
    {
        Smok?.SetActive(false);
        HanaCHOchin?.SetActive(false);
        ModeHistrys = 0;
    }

    /// <summary>Shows one hair style; the others keep their state.</summary>
    public void HiarSerect(int a)
    {
        if (a >= 0 && a < HiarObjects.Length) HiarObjects[a]?.SetActive(true);
    }

    public void resetData() => HiarSerect(UsersID);
}
