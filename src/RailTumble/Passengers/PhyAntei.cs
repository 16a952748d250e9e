using System.Collections;
using RailTumble.Platform.Audio;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;

namespace RailTumble.Passengers;

/// <summary>
/// The stabiliser trigger: the passing train brings up the button; a tap switches the group on for
/// <see cref="timeUP"/> seconds with a countdown. A tap while it runs restarts the count and adds a
/// second chain of ticks, so the count then falls by two a second.
/// </summary>
public class PhyAntei : Behaviour
{
    int time;
    public int timeUP;
    public GameObject? buhinMain;
    public GameObject? DSP;
    public GameObject? GR_GROUP;
    public GameObject? BottonST;
    public AudioClip? SE1;
    public int BotTime;

    /// <summary>Seconds left of the running effect.</summary>
    public int TimeLeft => time;

    protected override void OnEnable() => GR_GROUP?.SetActive(false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Check")) return;
        var reg = buhinMain?.GetComponent<buhinSts>();
        DSP = reg?.timers;
        BottonST = reg?.Botton;
        var button = BottonST?.GetComponent<PhyBottn>();
        if (BottonST == null || button == null) return;
        if (BotTime != 0) button.timer = BotTime;
        BottonST.SetActive(true);
        button.BttonLink = gameObject;
    }

    public void ClickSTS()
    {
        time = timeUP;
        StartCoroutine(PrintOUTSTS());
        DSP?.SetActive(true);
        GR_GROUP?.SetActive(true);
        Show();
    }

    IEnumerator PrintOUTSTS()
    {
        while (true)
        {
            yield return new WaitForSeconds(1f);
            if (SE1 != null) GetComponent<AudioSource>()?.PlayOneShot(SE1);
            time--;
            Show();
            if (time <= 0) { EndSTS(); yield break; }
        }
    }

    void Show() => DSP?.GetComponent<SUJI_APP>()?.SujiSTS(Math.Max(time, 0));

    public void EndSTS()
    {
        DSP?.SetActive(false);
        GR_GROUP?.SetActive(false);
    }
}
