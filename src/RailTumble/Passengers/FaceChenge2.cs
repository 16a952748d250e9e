using System.Collections;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>A bystander's expression: one resting face, and a different one for a second when asked.</summary>
public class FaceChenge2 : Behaviour
{
    /// <summary>0 neutral, 1 Egao, 2 gaman, 3 meiso, 4 Miramu, 5 Odoroki, 6 Naki, 7 hazukashi, 8 kimochii, 9 komaru.</summary>
    public Texture2D?[] Face = new Texture2D?[10];
    public int ID;
    public bool Egao, Miramu, gaman, meiso, Odoroki, Naki, hazukashi, kimochii, komaru;

    public const float ReturnSeconds = 1f;
    static readonly int[] RequestPicture = { -1, 1, 4, 2, 5, 6, 7, 8, 9 };

    /// <summary>The picture index last shown (−1 before any).</summary>
    public int Showing { get; private set; } = -1;

    protected override void Start() => Picture(RestingPicture());

    /// <summary>The resting face of the flags (the first set flag in this order wins).</summary>
    public int RestingPicture() =>
        Egao ? 1 : Miramu ? 4 : gaman ? 2 : meiso ? 3 : Odoroki ? 5 : Naki ? 6 : 0;

    /// <summary>Request 1 to 8 shows pictures 1, 4, 2, 5, 6, 7, 8, 9; the resting face comes back after a second.</summary>
    public void FaceRetry(int a)
    {
        if (a >= 1 && a <= 8) Picture(RequestPicture[a]);
        StartCoroutine(faceZero());
    }

    IEnumerator faceZero()
    {
        yield return new WaitForSeconds(ReturnSeconds);
        Picture(RestingPicture());
    }

    void Picture(int index)
    {
        if (FaceSlot.Of(ID) < 0 || (uint)index >= (uint)Face.Length) return;
        Showing = index;
        FaceSlot.Show(gameObject, ID, Face, index);
    }
}
