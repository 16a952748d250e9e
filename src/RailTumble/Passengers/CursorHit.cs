/*
 * Every frame re-aims each head at its current object, then occasionally gives one head a new
 * object, which takes effect at the next Update.
 */
using RailTumble.Platform.Animation;
using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>Up to three heads glancing at random between points of interest and the camera.</summary>
public class CursorHit : Behaviour
{
    public GameObject? cameraS;
    public GameObject? point1, point2, point3;
    public GameObject? TG1, TG2, TG3;
    public HeadLook? headLook1, headLook2, headLook3;

    protected override void OnEnable()
    {
        // Each enabling sends all three heads back to point1.
        TG1 = TG2 = TG3 = point1;
        Aim(headLook1, TG1);
        Aim(headLook2, TG2);
        Aim(headLook3, TG3);
    }

    protected override void Update()
    {
        Aim(headLook1, TG1);
        Aim(headLook2, TG2);
        Aim(headLook3, TG3);
        if (point1 == null) return;
        // The upper bound is exclusive, so this passes once in 99 frames on average, about every
        // 1.65 seconds at 60 frames a second.
        if (Rng.Range(1, 100) != 1) return;
        var p = Rng.Range(1, 5) switch { 1 => point1, 2 => point2, 3 => point3, _ => cameraS };
        switch (Rng.Range(1, 4))
        {
            case 1: TG1 = p; break;
            case 2: TG2 = p; break;
            default: TG3 = p; break;
        }
    }

    static void Aim(HeadLook? h, GameObject? tg)
    {
        // With no object to look at, the head keeps its last target position.
        if (h.Exists() && tg.Exists()) h!.target = tg!.transform.position;
    }
}
