using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>A captive doll or a sacrifice display: its look, its hands and feet, the ghost carrying it.</summary>
public class HobakuDoll : Behaviour
{
    public GameObject? hip;
    public GameObject?[] HiarObjects = new GameObject?[11];
    public int HairID;
    public GameObject? IDOU;
    public GameObject? Lfod, Rfod, Lhand, Rhand;
    public int HukuLv;

    /// <summary>Shows look <paramref name="modes"/> and hides the others.</summary>
    public void HiarSerect(int modes)
    {
        HairID = modes;
        for (int i = 0; i < HiarObjects.Length; i++) HiarObjects[i]?.SetActive(i == modes);
    }
}
