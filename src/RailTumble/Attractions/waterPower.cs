/*
 * Pushes a rigidbody along its own forward axis while Stops is true; OnTriggerEnter turns course
 * markers into flags and Update applies them frame by frame. A coaster car begins with Stops false
 * and is set going by MokuRailStart, which also clears the braking and halt of the last run.
 */
using System.Numerics;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>
/// A self-propelled car: a coaster car (<see cref="bran"/>) waits for the start and answers the course's
/// markers; a stand-alone vehicle drives from the start and only a "Mov" marker switches it.
/// </summary>
public class waterPower : Behaviour
{
    /// <summary>Propelling now.</summary>
    public bool Stops;
    public bool bran;
    public bool Brakes;
    /// <summary>
    /// Keeps a coaster car at zero velocity until MokuRailStart clears it.
    /// </summary>
    public bool Zeros;
    public GameObject? syarinB;
    public GameObject? MainObject;
    public int Id;
    public bool Lock;
    public bool Gocart;
    Rigidbody? body;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        Lock = false; Brakes = false; Zeros = false;
        Stops = !bran;
        syarinB?.SetActive(true);
    }

    public void MokuRailStart()
    {
        Stops = true;
        if (body != null) body.drag = 0;
        syarinB?.SetActive(true);
        Brakes = false; Zeros = false; Lock = false;
    }

    protected override void Update()
    {
        if (body == null) return;
        if (bran)
        {
            if (Brakes) body.drag = 1;
            if (Zeros)
            {
                body.velocity = Vector3.Zero;
                // Zeros stays set, so Lock keeps car 1 from reporting the end more than once a
                // run.
                if (Id == 1 && !Lock)
                {
                    Lock = true;
                    MainObject?.GetComponent<MokuCosterMain>()?.EndStart();
                }
            }
        }
        if (Stops)
        {
            // With a frame of 0.02 s the force is 16000 for a coaster car, 5000 for a Gocart and
            // 1000 otherwise.
            float k = bran ? 8000 : Gocart ? 2500 : 500;
            body.AddRelativeForce(new Vector3(0, 0, 100 * Time.deltaTime * k));
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        switch (other.gameObject.tag)
        {
            case "Finish": syarinB?.SetActive(true); break;
            case "Zero": Zeros = true; break;
            case "Stops":
                // This tag toggles Brakes, not the Stops field: one marker brakes and the next
                // releases.
                if (Brakes) { Brakes = false; if (body != null) body.drag = 0; }
                else { Brakes = true; syarinB?.SetActive(false); }
                break;
            case "Mov": Stops = !Stops; break;
        }
    }
}
