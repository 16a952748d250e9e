/*
 * Runs the ride as a loop in which coroutines do the timed waits and Update does the movement, the
 * two handing over through modes. Awake resets the carriages and begins start, which sets modes to
 * 1; Update raises the carriages and begins taiki, which releases them and sets modes to 3. Update
 * then follows carriage 1 until Landed begins EndSTS, which resets the ride and begins start
 * again. Bodies are kinematic while placed by position and non-kinematic for the drop.
 */
using System.Collections;
using System.Numerics;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>
/// The drop tower: four carriages rise to the top, wait, tilt their seats forward and fall under gravity,
/// braking and untilting below height 50, and start again once carriage 1 is down. A carriage that never
/// gets down (caught on something) is given up on after <see cref="fallTimeout"/> seconds.
/// </summary>
public class TowerHK : Behaviour
{
    public Rigidbody? PlayerBase1, PlayerBase2, PlayerBase3, PlayerBase4;
    public Rigidbody? PlayerIsu1, PlayerIsu2, PlayerIsu3, PlayerIsu4;
    public GameObject? SE;
    /// <summary>0 resting, 1 rising, 2 waiting at the top, 3 falling.</summary>
    public int modes;
    public float HightY;
    public float katamuki;
    public float fallTimeout = 30f;

    Rigidbody?[] bases = Array.Empty<Rigidbody?>(), seats = Array.Empty<Rigidbody?>();
    /// <summary>
    /// Time.time at release; the stuck check measures from here.
    /// </summary>
    float fallingSince;

    protected override void Awake()
    {
        bases = new[] { PlayerBase1, PlayerBase2, PlayerBase3, PlayerBase4 };
        seats = new[] { PlayerIsu1, PlayerIsu2, PlayerIsu3, PlayerIsu4 };
        ResetBASE();
        StartCoroutine(start());
    }

    /// <summary>
    /// Clears the braking drag, or the next drop would be slowed from the top, and makes the bases
    /// kinematic so that Update can place them by position.
    /// </summary>
    void ResetBASE()
    {
        modes = 0;
        SE?.SetActive(false);
        HightY = 0;
        foreach (var b in bases) if (b != null) { b.isKinematic = true; b.drag = 0; }
        SeatsUpright();
    }

    void SeatsUpright()
    {
        foreach (var s in seats)
        {
            if (s == null) continue;
            s.transform.localRotation = Quaternion.Identity;
            s.constraints = RigidbodyConstraints.FreezeRotationX;
        }
    }

    void Tilt(float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
        foreach (var s in seats) if (s != null) s.transform.localRotation = q;
    }

    IEnumerator start()
    {
        yield return new WaitForSeconds(5f);
        SE?.SetActive(true);
        yield return new WaitForSeconds(3f);
        SE?.SetActive(false);
        modes = 1;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (modes == 1)
        {
            if (HightY > 150)
            {
                // Leaving mode 1 here keeps the next Update from beginning a second taiki.
                modes = 2;
                StartCoroutine(taiki());
            }
            else
            {
                HightY += 10 * dt;
                foreach (var b in bases)
                    if (b != null) b.transform.localPosition = b.transform.localPosition with { Y = HightY };
            }
        }
        else if (modes == 3)
        {
            var first = PlayerBase1;
            // Without carriage 1 there is no height to follow, so the fall ends at once.
            if (first == null) { Landed(); return; }
            float h = first.transform.localPosition.Y;
            bool stuck = Time.time - fallingSince > fallTimeout;
            if (h < 50 && h > 0 && !stuck)
            {
                foreach (var b in bases) if (b != null) b.drag = 3;
                if (katamuki > 0)
                {
                    // At 30 degrees a second the 90 degree tilt is gone in about 3 s; the last
                    // step may pass below 0, and SeatsUpright then sets the exact upright
                    // rotation.
                    katamuki -= 30 * dt;
                    Tilt(katamuki);
                }
                else SeatsUpright();
            }
            else if (h <= 0 || stuck) Landed();
        }
    }

    void Landed()
    {
        foreach (var b in bases) if (b != null) b.isKinematic = true;
        StartCoroutine(EndSTS());
        // Stops Update from calling Landed again during the 5 s wait in EndSTS.
        modes = 0;
    }

    IEnumerator taiki()
    {
        yield return new WaitForSeconds(5f);
        foreach (var s in seats) if (s != null) s.constraints = RigidbodyConstraints.None;
        yield return new WaitForSeconds(5f);
        katamuki = 90;
        Tilt(90);
        foreach (var b in bases) if (b != null) b.isKinematic = false;
        fallingSince = Time.time;
        modes = 3;
    }

    IEnumerator EndSTS()
    {
        yield return new WaitForSeconds(5f);
        ResetBASE();
        StartCoroutine(start());
    }
}
