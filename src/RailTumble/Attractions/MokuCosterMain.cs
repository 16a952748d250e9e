using System.Collections;
using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>
/// The wooden coaster: after a start signal its four cars set off; car 1 reaching the stop ends the run
/// and the next starts a second later. A run whose car 1 never gets there (stalled on the way) ends after
/// <see cref="runTimeout"/> seconds.
/// </summary>
public class MokuCosterMain : Behaviour
{
    public GameObject? SE;
    public GameObject? Coster1, Coster2, Coster3, Coster4;
    public GameObject? StartPoint;
    public float runTimeout = 90f;

    bool running;
    Coroutine? watch;

    protected override void Awake()
    {
        SE?.SetActive(false);
        StartPoint?.SetActive(false);
        StartCoroutine(start());
    }

    IEnumerator start()
    {
        yield return new WaitForSeconds(5f);
        SE?.SetActive(true);
        yield return new WaitForSeconds(3f);
        SE?.SetActive(false);
        foreach (var c in new[] { Coster1, Coster2, Coster3, Coster4 }) c?.GetComponent<waterPower>()?.MokuRailStart();
        running = true;
        watch = StartCoroutine(Watch());
    }

    IEnumerator Watch()
    {
        yield return new WaitForSeconds(runTimeout);
        watch = null;
        EndStart();
    }

    /// <summary>Car 1 has come to the stop: the run is over.</summary>
    public void EndStart()
    {
        if (!running) return;
        running = false;
        if (watch != null) { StopCoroutine(watch); watch = null; }
        StartCoroutine(EndTime());
    }

    IEnumerator EndTime()
    {
        StartPoint?.SetActive(false);
        yield return new WaitForSeconds(1f);
        StartCoroutine(start());
    }
}
