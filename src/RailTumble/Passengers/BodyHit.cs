using RailTumble.Platform.Audio;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>A hit zone of a bystander: any zone starts the figure's single swap; a crotch zone also makes onlookers wince.</summary>
public class BodyHit : Behaviour
{
    public GameObject? MainPrograms;
    public GameObject? MainMan;
    public bool kintama;
    public GameObject? hip1, hip2, hip3, hip4;
    public AudioClip? SE1, SE2;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!HitClash.Hits(other)) return;
        MainPrograms?.GetComponent<HitClash>()?.HitStartDoll();
        if (!kintama) return;
        var src = MainMan?.GetComponent<AudioSource>();
        if (src != null)
        {
            if (SE1 != null) src.PlayOneShot(SE1);
            if (SE2 != null) src.PlayOneShot(SE2);
        }
        foreach (var h in new[] { hip1, hip2, hip3, hip4 })
        {
            var ds = h?.GetComponent<DollSpeed>();
            // the copy may have run its start-up already, finding nothing pending: wake it for the event
            if (ds != null) { ds.EventModes = 1; ds.ModeHistrys = 1; ds.Looks = 0; }
        }
    }
}
