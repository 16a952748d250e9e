using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>Each showing shows one of entries 1 to counts − 1, picked at random, and hides the others.</summary>
public class OnActivRandom : Behaviour
{
    public List<GameObject?> comments = new();
    public int counts;

    protected override void OnEnable()
    {
        int a = Rng.Range(1, counts);
        for (int i = 1; i < counts; i++) At(i)?.SetActive(false);
        At(a)?.SetActive(true);
    }

    // entry 0 is never used; a short list skips what it lacks
    GameObject? At(int i) => i >= 1 && i < comments.Count ? comments[i] : null;
}
