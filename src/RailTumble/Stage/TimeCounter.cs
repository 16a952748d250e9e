/*
 * Counts an item's remaining seconds with a chain of coroutines: each TimeCount waits a second,
 * takes one off Counttimes and starts the next until 0. With LampCounter, enabling the object
 * starts the count and hides the three players; otherwise OnGrv starts it from the value
 * Counttimes already holds. The object switches itself off at the end.
 */
using System.Collections;
using RailTumble.Platform.Audio;
using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>Counts an item's effect down in whole seconds and ends it at 0.</summary>
public class TimeCounter : Behaviour
{
    public bool LampCounter;
    public bool GravCounter;
    public GameObject? train;
    public GameObject? ActivObjct;
    public GameObject? Player1, Player2, Player3;
    public AudioClip? SE1;
    public AudioClip? SE2;
    public int times;
    public int Counttimes;
    public bool NowMov;

    SujiApp2? display;
    AudioSource? source;

    protected override void Awake()
    {
        // Fetched in Awake because OnEnable already uses both.
        display = GetComponent<SujiApp2>();
        source = GetComponent<AudioSource>();
    }

    protected override void OnEnable()
    {
        if (LampCounter)
        {
            Counttimes = times;
            display?.SujiSTS(Counttimes);
            ActivObjct?.SetActive(true);
            Player1?.SetActive(false);
            Player2?.SetActive(false);
            Player3?.SetActive(false);
            StartCoroutine(TimeCount());
        }
        if (SE1 != null) source?.PlayOneShot(SE1);
    }

    public void OnGrv()
    {
        ActivObjct?.SetActive(true);
        StartCoroutine(TimeCount());
    }

    IEnumerator TimeCount()
    {
        yield return new WaitForSeconds(1f);
        if (SE2 != null) source?.PlayOneShot(SE2);
        Counttimes--;
        var pp = train?.GetComponent<PlayerParams>();
        // A game over cuts the count short: the display keeps its last figure and the steps of a
        // normal end are not run.
        if (pp != null && pp.GameOverLock)
        {
            ActivObjct?.SetActive(false);
            gameObject.SetActive(false);
            yield break;
        }
        NowMov = true;
        display?.SujiSTS(Counttimes);
        // From 3 the display goes 2, 1, 0, and the end comes after three waits.
        if (Counttimes > 0)
        {
            StartCoroutine(TimeCount());
            yield break;
        }
        Counttimes = 0;
        ContolMain.itemUse = false;
        if (LampCounter)
        {
            Player1?.SetActive(true);
            Player2?.SetActive(true);
            Player3?.SetActive(true);
        }
        NowMov = false;
        ActivObjct?.SetActive(false);
        gameObject.SetActive(false);
    }
}
