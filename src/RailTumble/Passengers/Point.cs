using System.Numerics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;

namespace RailTumble.Passengers;

/// <summary>A score pop-up: the bonus rises from where it was earned to the top of the screen.</summary>
public class Point : Behaviour
{
    public float point;
    public Texture2D? suji1, suji2, suji3, suji4, suji5, suji6, suji7, suji8, suji9, suji0;
    public float hiritu;
    public string moji = "";
    public int mojicount;
    public float IMGSIZE;
    public float targY;
    public Vector3 PointPosition;
    /// <summary>Designer: the word over the digits that says what the bonus was for (none draws only the digits).</summary>
    public Texture2D? Caption;
    /// <summary>Pop-ups earned together queue: each starts once the one before has risen clear of it.</summary>
    static List<Point> live => SceneManager.SceneState<Queue>().live;
    sealed class Queue { public readonly List<Point> live = new(); }
    GameObject? board;
    // the pop-up this one waits behind, until it has risen a row and a caption
    Point? before;

    protected override void Start()
    {
        IMGSIZE = 5;
        hiritu = 15;
        PointPosition = transform.position + new Vector3(Rng.Range(-2, 2), 0, Rng.Range(-2, 2));
        live.RemoveAll(p => p == null || p.IsDestroyed);
        before = live.Count > 0 ? live[^1] : null;
        live.Add(this);
        targY = Screen.height / 2;
        moji = point.ToString(System.Globalization.CultureInfo.InvariantCulture);
        mojicount = moji.Length;
        board = buhinSts.Find()?.MesseBoad;
    }

    /// <summary>Room a pop-up takes: its digits and its caption above them.</summary>
    float Gap => Screen.height / IMGSIZE * 1.45f;

    /// <summary>True while the pop-up before it is still too close above the start.</summary>
    public bool Waiting => before != null && !before.IsDestroyed && before.targY > Screen.height / 2 - Gap;

    protected override void OnDestroy() => live.Remove(this);

    protected override void Update()
    {
        if (Waiting) return;
        before = null;
        if (targY > 0) targY -= 300 * Time.deltaTime;
        else GameObject.Destroy(gameObject);
    }

    protected override void OnGUI()
    {
        if (point <= 1 || Waiting) return;
        var cam = Camera.main;
        if (cam == null) return;
        float x0 = cam.WorldToScreenPoint(PointPosition).X;
        float w = Screen.width / hiritu, h = Screen.height / IMGSIZE;
        // an open message board stays readable: the numbers rise beside it
        if (board != null && board.ActiveInHierarchy && board.GetComponent<UiRect>() is { } br)
        {
            var r = br.WorldRect();
            float left = r.X * Canvas.Scale, right = (r.X + r.Z) * Canvas.Scale, width = w * Math.Min(5, moji.Length);
            if (x0 + width > left && x0 < right) x0 = x0 + width / 2 < (left + right) / 2 ? MathF.Max(0, left - width) : right;
        }
        if (Caption != null)
        {
            // two and a half digits wide, at the caption's own shape
            float cw = w * 2.5f, chh = cw * Caption.height / MathF.Max(1, Caption.width);
            Gui.Label(new GuiRect(x0, targY - chh, cw, chh), Caption);
        }
        for (int k = 0; k < 5 && k < moji.Length; k++)
        {
            char ch = moji[k];
            if (ch < '0' || ch > '9') continue;
            Gui.Label(new GuiRect(x0 + k * w, targY, w, h), Digit(ch - '0'));
        }
    }

    Texture2D? Digit(int d) => d switch
    {
        0 => suji0, 1 => suji1, 2 => suji2, 3 => suji3, 4 => suji4,
        5 => suji5, 6 => suji6, 7 => suji7, 8 => suji8, 9 => suji9, _ => null,
    };
}
