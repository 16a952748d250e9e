/*
 * Grades each collision by relative speed: above 260 it sets crash marks in the PlayerParams on
 * MyObjects, and above 15 it changes the face and shows kowai instead.
 */
using RailTumble.Passengers;
using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;

namespace RailTumble.Stage;

/// <summary>The hard-collision watch on one body: a hard hit crashes parts, a lighter one frightens.</summary>
public class CLASHBODY : Behaviour
{
    public GameObject? MyObjects;
    public GameObject? Face;
    public GameObject? kowai;
    public GameObject? CObjects;
    public GameObject? Canvas;
    /// <summary>
    /// Picks which of Clash1 to Clash5 a hard hit sets; a value outside 1 to 5 sets none.
    /// </summary>
    public int IDS;

    protected override void OnCollisionEnter(Collision collision)
    {
        // Both limits are exclusive: exactly 260 counts as the lighter hit and exactly 15 does
        // nothing.
        float s = collision.relativeVelocity.Length();
        if (s > 260)
        {
            if (kowai != null && kowai.ActiveSelf) kowai.SetActive(false);
            var pp = MyObjects?.GetComponent<PlayerParams>();
            if (pp == null) return;
            switch (IDS)
            {
                case 1: pp.Clash1 = pp.Clash2 = pp.Clash3 = pp.Clash4 = pp.Clash5 = 1; break;
                case 2: pp.Clash1 = pp.Clash2 = 1; break;
                case 3: pp.Clash1 = pp.Clash2 = pp.Clash3 = 1; break;
                case 4: pp.Clash4 = 1; break;
                case 5: pp.Clash5 = 1; break;
            }
        }
        else if (s > 15)
        {
            var fc = Face?.GetComponent<FaceChange>();
            if (fc != null) fc.modes = 3;
            if (kowai != null && !kowai.ActiveSelf) kowai.SetActive(true);
        }
    }
}
