using System.Collections;
using RailTumble.Content.People;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>
/// Which face slot an <c>ID</c> names. Figures made for other tools kept several face materials and
/// picked one by number; ours draw the face as one picture on a plate on the head, so a valid ID simply
/// lets the picture change and any other ID leaves the face as it is.
/// </summary>
public static class FaceSlot
{
    /// <summary>1 → 7, 2 → 8, 3 → 6, 4 → 2; −1 for any other ID.</summary>
    public static int Of(int id) => id switch { 1 => 7, 2 => 8, 3 => 6, 4 => 2, _ => -1 };

    /// <summary>Shows picture <paramref name="index"/> of <paramref name="faces"/> on the face of <paramref name="owner"/>, when the ID allows it.</summary>
    public static void Show(GameObject owner, int id, Texture2D?[] faces, int index)
    {
        if (Of(id) < 0 || (uint)index >= (uint)faces.Length) return;
        Faces.Show(owner, faces[index]);
    }
}

/// <summary>A riding passenger's face: blinks, and shows a pose or a fright when asked.</summary>
public class FaceChange : Behaviour
{
    /// <summary>1 open eyes, 2 closed eyes, 3 pose face, 4 frightened face.</summary>
    public Texture2D?[] Face = new Texture2D?[10];
    /// <summary>0 blinking, 1 pose face requested, 3 hit face requested, 2 showing it.</summary>
    public int modes;
    /// <summary>Blink state: 0 choose the next wait, 1 eyes open, 2 eyes closed.</summary>
    public int chengeF;
    public float times, times2;
    public int ID;
    public int DamegeModes;

    public const float SpecialSeconds = 3f;
    public const float ClosedSeconds = 0.2f;
    public const float OpenMin = 0.1f, OpenMax = 1.5f;

    /// <summary>The picture index last shown (0 before any).</summary>
    public int Showing { get; private set; }

    protected override void Start()
    {
        chengeF = 0;
        Picture(1);
        modes = 0;
    }

    protected override void Update()
    {
        switch (modes)
        {
            case 0:
                // each state hands over to the next within the same frame
                if (chengeF == 0)
                {
                    Picture(1);
                    times = 0;
                    times2 = Rng.Range(OpenMin, OpenMax);
                    chengeF = 1;
                }
                if (chengeF == 1)
                {
                    times += Time.deltaTime;
                    if (times > times2) { Picture(2); chengeF = 2; times = 0; times2 = ClosedSeconds; }
                }
                if (chengeF == 2)
                {
                    times += Time.deltaTime;
                    if (times > ClosedSeconds) { times = 0; chengeF = 0; }
                }
                break;
            case 1:
                Picture(3);
                modes = 2;
                StartCoroutine(faceZero());
                break;
            case 3:
                Picture(4);
                modes = 2;
                StartCoroutine(faceZero());
                break;
        }
    }

    IEnumerator faceZero()
    {
        yield return new WaitForSeconds(SpecialSeconds);
        Picture(1);
        modes = 0;
    }

    // without a face slot the states still run; only the picture stays
    void Picture(int index)
    {
        if (FaceSlot.Of(ID) < 0) return;
        Showing = index;
        FaceSlot.Show(gameObject, ID, Face, index);
    }
}
