using System.Collections;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>
/// A simple crossing: its two lights flash in turn and its bell rings while any of the train's car
/// bodies is inside; they go dark when the last one has left.
/// </summary>
public class humikiri : Behaviour
{
    public GameObject? signal1, signal2, SE;
    readonly TrainMarker cars = new();
    Coroutine? flashing;

    protected override void Start() => Dark();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("syatai")) return;
        if (!cars.Enter(other)) return;
        SE?.SetActive(true);
        // the flashing pair is started here: nothing else would start it
        if (flashing == null) flashing = StartCoroutine(signals());
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("syatai")) return;
        if (cars.Exit(other)) Dark();
    }

    protected override void OnDisable()
    {
        // hiding the crossing stops its routines; it starts dark and empty when shown again
        flashing = null;
        cars.Clear();
    }

    void Dark()
    {
        if (flashing != null) { StopCoroutine(flashing); flashing = null; }
        signal1?.SetActive(false);
        signal2?.SetActive(false);
        SE?.SetActive(false);
    }

    IEnumerator signals()
    {
        while (true)
        {
            yield return new WaitForSeconds(1f);
            signal1?.SetActive(true);
            signal2?.SetActive(false);
            yield return new WaitForSeconds(1f);
            signal2?.SetActive(true);
            signal1?.SetActive(false);
        }
    }
}
