using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>The scream picture: each showing picks one of its pictures at random.</summary>
public class sakebiRandom : Behaviour
{
    public GameObject?[] sakebi = new GameObject?[1];
    /// <summary>One more than the number of pictures (entry 0 is unused).</summary>
    public int sakebiCount;

    protected override void OnEnable()
    {
        for (int i = 1; i < sakebiCount && i < sakebi.Length; i++) sakebi[i]?.SetActive(false);
        int r = Rng.Range(1, sakebiCount);
        if (r > 0 && r < sakebi.Length) sakebi[r]?.SetActive(true);
        Shown = r;
    }

    /// <summary>The picture shown last.</summary>
    public int Shown { get; private set; }
}
