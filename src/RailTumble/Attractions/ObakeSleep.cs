using System.Collections;
using RailTumble.Platform.Audio;
using RailTumble.Platform.Scenes;
using RailTumble.Save;
using RailTumble.Stage;

namespace RailTumble.Attractions;

/// <summary>A busted ghost sleeps 20 s out of sight, then comes back here.</summary>
public class ObakeSleep : Behaviour
{
    public GameObject? ObakeBodys;
    public Prefab? particles;
    public AudioClip? SE1, SE2;

    /// <summary>Puts the ghost to sleep and books the bust; false when it was asleep already.</summary>
    public bool SleepModes()
    {
        if (ObakeBodys == null || !ObakeBodys.ActiveSelf) return false;
        if (particles != null) GameObject.Instantiate(particles, ObakeBodys.transform.position, ObakeBodys.transform.rotation);
        ObakeBodys.SetActive(false);
        // a test ride books no takings
        if (!ContolMain.CoustomMD) SaveLoad.kirokuMoneySave(SaveKeys.Saturate(SaveLoad.kirokuMoney_Load(), 5, 0));
        var source = GetComponent<AudioSource>();
        if (SE1 != null) source?.PlayOneShot(SE1);
        if (SE2 != null) source?.PlayOneShot(SE2);
        StartCoroutine(Wake());
        return true;
    }

    IEnumerator Wake()
    {
        yield return new WaitForSeconds(20f);
        if (ObakeBodys == null) yield break;
        ObakeBodys.transform.position = transform.position;
        ObakeBodys.SetActive(true);
    }
}
