using System.Collections;
using RailTumble.Platform.Audio;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;

namespace RailTumble.Attractions;

/// <summary>
/// The locomotive's steam: six puff objects shown in turn, faster and higher pitched as the train
/// speeds up, while a smoothed speed stays above 5.
/// </summary>
public class jyoukiScript : Behaviour
{
    public GameObject? jyouki1, jyouki2, jyouki3, jyouki4, jyouki5, jyouki6;
    public float times;
    public float SpeedAT;
    public bool speedOn;

    static readonly (float above, float interval, float pitch)[] Table =
    {
        (80, 0.16f, 3.0f), (75, 0.2f, 2.8f), (70, 0.25f, 2.6f), (60, 0.3f, 2.4f), (50, 0.4f, 2.2f),
        (40, 0.5f, 2.0f), (30, 0.6f, 1.8f), (20, 0.7f, 1.6f), (15, 0.8f, 1.4f), (8, 0.9f, 1.2f),
    };

    GameObject?[] Puffs => new[] { jyouki1, jyouki2, jyouki3, jyouki4, jyouki5, jyouki6 };
    GameObject?[] puffs = Array.Empty<GameObject?>();

    protected override void Awake()
    {
        puffs = Puffs;
        foreach (var p in puffs) p?.SetActive(false);
        speedOn = false;
        // the slowest row's interval, so the very first puff is not skipped
        times = 1f;
    }

    protected override void Update()
    {
        float target = Speedmeta.speeds, step = 30f * Time.deltaTime;
        // moves by a whole step, so it can pass the figure and come back
        if (SpeedAT < target) SpeedAT += step;
        else if (SpeedAT > target) SpeedAT -= step;
        if (speedOn)
        {
            float interval = 1f, pitch = 1f;
            foreach (var row in Table)
                if (SpeedAT > row.above) { interval = row.interval; pitch = row.pitch; break; }
            times = interval;
            foreach (var p in puffs)
            {
                var a = p?.GetComponent<AudioSource>();
                if (a != null) a.pitch = pitch;
            }
        }
        else if (SpeedAT > 5)
        {
            speedOn = true;
            StartCoroutine(RESETS());
        }
    }

    IEnumerator RESETS()
    {
        puffs[0]?.SetActive(true);
        puffs[1]?.SetActive(false);
        for (int i = 0; i < 6; i++)
        {
            if (i > 0)
            {
                puffs[i]?.SetActive(true);
                puffs[i - 1]?.SetActive(false);
            }
            if (SpeedAT < 5) { speedOn = false; yield break; }
            yield return new WaitForSeconds(times);
        }
        puffs[5]?.SetActive(false);
        if (SpeedAT < 5) speedOn = false;
        else StartCoroutine(RESETS());
    }
}
