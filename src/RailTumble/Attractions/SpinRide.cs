using System.Collections;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>
/// The cycle the spinning rides share: a start signal, spin-up to a top animation speed, a timed flight,
/// spin-down to exactly 0 and a pause. Each ride gives its parts and numbers.
/// </summary>
public abstract class SpinRide : Behaviour
{
    public GameObject? SE;
    public bool MoveOn;
    /// <summary>0 spinning up, 1 flying, 2 spinning down.</summary>
    public int modes;

    protected abstract GameObject? Main { get; }
    protected abstract GameObject? Spinner { get; }
    protected abstract string GoTrigger { get; }
    protected abstract string EndTrigger { get; }
    protected abstract float TopSpeed { get; }
    protected abstract float SpinUp { get; }
    protected abstract float SpinDown { get; }
    protected abstract float FlightSeconds { get; }
    protected abstract float PauseSeconds { get; }
    protected virtual Rigidbody?[] Bodies => Array.Empty<Rigidbody?>();
    protected virtual bool HideSignalOnCreation => false;

    Rigidbody?[] bodies = Array.Empty<Rigidbody?>();

    protected override void Awake()
    {
        MoveOn = false;
        modes = 0;
        bodies = Bodies;
        // still from the first frame: spinning at the animation's own pace before the cycle takes over
        // would fling the hanging seats about
        Speed = 0;
        if (HideSignalOnCreation) SE?.SetActive(false);
        StartCoroutine(start());
    }

    float Speed
    {
        // With no animator found, the speed reads as 0 and writes are dropped.
        get => animeters.Of(Spinner)?.speed ?? 0f;
        set { var a = animeters.Of(Spinner); if (a != null) a.speed = value; }
    }

    void Constrain(RigidbodyConstraints c)
    {
        foreach (var b in bodies) if (b != null) b.constraints = c;
    }

    IEnumerator start()
    {
        yield return new WaitForSeconds(0.5f);
        Constrain(RigidbodyConstraints.FreezeRotation);
        Speed = 0;
        SE?.SetActive(true);
        yield return new WaitForSeconds(3f);
        SE?.SetActive(false);
        MoveOn = true;
        animeters.Of(Main)?.SetTrigger(GoTrigger);
    }

    protected override void Update()
    {
        if (!MoveOn) return;
        float dt = Time.deltaTime;
        if (modes == 0)
        {
            if (Speed < TopSpeed) Speed = Speed + SpinUp * dt;
            // Tested apart from the increase, so the flight starts in the frame that reaches the
            // top. Setting modes to 1 keeps Update idle, so hikou starts once per cycle.
            if (Speed >= TopSpeed)
            {
                modes = 1;
                StartCoroutine(hikou());
            }
        }
        else if (modes == 2)
        {
            if (Speed > 0) Speed = Speed - SpinDown * dt;
            if (Speed <= 0)
            {
                MoveOn = false;
                modes = 0;
                // The last step can overshoot: 0.01 less 0.02 leaves -0.01, so the speed is set to
                // exactly 0.
                Speed = 0;
                StartCoroutine(FlyEnd());
            }
        }
    }

    IEnumerator hikou()
    {
        // The bodies turn freely only from here until FlyEnd freezes their Y rotation.
        Constrain(RigidbodyConstraints.None);
        yield return new WaitForSeconds(FlightSeconds);
        animeters.Of(Main)?.SetTrigger(EndTrigger);
        modes = 2;
    }

    IEnumerator FlyEnd()
    {
        Constrain(RigidbodyConstraints.FreezeRotationY);
        yield return new WaitForSeconds(PauseSeconds);
        StartCoroutine(start());
    }
}
