using System.Collections;
using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>Hides and shows an effect every 3 s so that it starts afresh.</summary>
public class Tgpoint : Behaviour
{
    public GameObject? TGS;

    protected override void Awake() => StartCoroutine(Restart());

    IEnumerator Restart()
    {
        while (true)
        {
            yield return new WaitForSeconds(3f);
            if (TGS == null) continue;
            TGS.SetActive(false);
            TGS.SetActive(true);
        }
    }
}
