using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>A trigger beside the course: as the train passes, a bystander pulls the face of its flag.</summary>
public class FaceHantei : Behaviour
{
    public GameObject? FaceMain;
    public bool Egao, Miramu, gaman, meiso, Odoroki, Naki, hazukashi, kimochii, komaru;
    int modes;

    public int LastRequest => modes;

    /// <summary>The request of the first set flag (meiso has none); 1 when none is set.</summary>
    public int Request() =>
        Egao ? 1 : Miramu ? 2 : gaman ? 3 : Odoroki ? 4 : Naki ? 5 : hazukashi ? 6 : kimochii ? 7 : komaru ? 8 : 1;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Check")) return;
        int a = Request();
        modes = a;
        if (FaceMain.Exists()) FaceMain!.GetComponent<FaceChenge2>()?.FaceRetry(a);
    }
}
