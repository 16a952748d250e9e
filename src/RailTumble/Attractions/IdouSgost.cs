/*
 * Flies a hunter forward in each physics step while turning it toward TG; ObakeHant starts a chase
 * by writing TG, both speeds and TuibiNow.
 */
using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>A hunter ghost's flight: rests near the train, or chases its target.</summary>
public class IdouSgost : Behaviour
{
    public GameObject? TG;
    public GameObject? TGMoto;
    public float Speed;
    public float Tgspeed;
    public bool TuibiNow;
    public float tuibiR;

    protected override void Awake()
    {
        Tgspeed = 3;
        Speed = tuibiR + 60;
        TuibiNow = false;
    }

    protected override void FixedUpdate()
    {
        float dt = Time.deltaTime;
        // A target that is gone or inactive ends the chase; TGMoto is exempt from the active test.
        if (!TG.Exists() || (TG != TGMoto && !TG!.ActiveInHierarchy))
        {
            TG = TGMoto;
            Tgspeed = 3;
            Speed = tuibiR + 60;
            TuibiNow = false;
        }
        if (TG.Exists()) Idou.TurnToward(transform, TG!.transform.position, Tgspeed * dt);
        transform.position += transform.forward * (Speed * dt);
    }
}
