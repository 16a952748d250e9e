using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;

namespace RailTumble.Passengers;

/// <summary>A message trigger: the passing train opens the stage's message board with this trigger's text, once.</summary>
public class TextHits : Behaviour
{
    public GameObject? MainBuhin1, MainBuhin2;
    public string InputTxt = "";
    bool locks;

    protected override void Start()
    {
        var reg = buhinSts.Find();
        MainBuhin1 = reg?.MesseBoad;
        MainBuhin2 = reg?.MesseTxt;
        locks = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Check") || locks) return;
        locks = true;
        var txt = MainBuhin2?.GetComponent<Text>();
        if (txt != null) txt.text = InputTxt;
        MainBuhin1?.SetActive(true);
    }
}
