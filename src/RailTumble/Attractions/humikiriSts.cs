/*
 * Flashes the lamps from Update while Ons is set; SingnalOn and SingnalOff begin and end that
 * period, and Start leaves lamps and bell off.
 */
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;

namespace RailTumble.Attractions;

/// <summary>A lamp crossing: four lamps flash red in alternating pairs and the bell rings while it is closed.</summary>
public class humikiriSts : Behaviour
{
    public GameObject? SIGNAL1, SIGNAL2, SIGNAL3, SIGNAL4;
    public Material? RED, BK;
    public GameObject? SE;
    /// <summary>
    /// Grows by 2 a second and swaps the pairs on reaching 2, so swaps come about one second apart.
    /// </summary>
    public float a;
    public int b;
    public bool Ons;

    protected override void Start()
    {
        SE?.SetActive(false);
        Ons = false;
        Draw(BK, BK, BK, BK);
        b = 1;
    }

    protected override void Update()
    {
        if (!Ons) return;
        a += 2 * Time.deltaTime;
        if (a < 2) return;
        a = 0;
        // Turns 1 into 2 and 2 into 1.
        b = 3 - b;
        if (b == 1) Draw(RED, BK, RED, BK);
        else Draw(BK, RED, BK, RED);
    }

    public void SingnalOn()
    {
        SE?.SetActive(true);
        Ons = true;
        // The first swap makes this 2, so lamps 2 and 4 light first.
        b = 1;
    }

    public void SingnalOff()
    {
        Ons = false;
        Draw(BK, BK, BK, BK);
        SE?.SetActive(false);
    }

    void Draw(Material? m1, Material? m2, Material? m3, Material? m4)
    {
        Paint(SIGNAL1, m1); Paint(SIGNAL2, m2); Paint(SIGNAL3, m3); Paint(SIGNAL4, m4);
    }

    internal static void Paint(GameObject? lamp, Material? m)
    {
        var r = lamp?.GetComponent<MeshRenderer>();
        // A null material leaves the lamp as it was.
        if (r != null && m != null) r.material = m;
    }
}
