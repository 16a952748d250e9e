using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>A bystander at a ride: one of the hair styles shows, chosen or at random.</summary>
public class AttractionBoy : Behaviour
{
    public List<GameObject?> hair = new();
    public bool Chois;
    public int choiId;

    protected override void Awake()
    {
        int pick = Chois ? choiId : Rng.Range(0, 10);
        // a list shorter than the pick shows none
        if (pick >= 0 && pick < hair.Count) hair[pick]?.SetActive(true);
    }
}
