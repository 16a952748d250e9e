using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;

namespace RailTumble.Passengers;

/// <summary>
/// The comment panel: a portrait and one line from the stage's comment tables.
/// Hidden until a comment is shown; its own closing animation hides it again through <see cref="ComentClose"/>.
/// </summary>
public class CommentSp : Behaviour
{
    public Texture2D?[] Face1 = new Texture2D?[5], Face2 = new Texture2D?[5], Face3 = new Texture2D?[5];
    public Texture2D?[] Face4 = new Texture2D?[5], Face5 = new Texture2D?[5], Face6 = new Texture2D?[5];
    public Texture2D?[] Face7 = new Texture2D?[5], Face8 = new Texture2D?[5], Face9 = new Texture2D?[5];
    /// <summary>The portraits of face set 11, the player's own passengers.</summary>
    public Texture2D?[] Face10 = new Texture2D?[6];
    public GameObject? chin;
    public GameObject? CanvasMain;
    public int ClaimCount = 21;
    public Text? Comments;
    public RawImage? FaceDT;
    // kept for the scene's bindings; no code reads them
    public int BadCount, GoodCount, AuchiCount, NomalCount;
    public GameObject? CommentDT;
    /// <summary>1 while a queued comment is shown.</summary>
    public int LiveS;

    // LiveS starts at 0 by default: clearing it here would undo a queued comment shown on the panel's first frame
    protected override void Start() => ClaimCount = 21;

    CommentData? Data => CanvasMain?.GetComponent<CommentData>();

    /// <summary>Puts entry i of table t on the panel; a low reaction index also shows the effect.</summary>
    public void ComentPrev(int t, int i)
    {
        var table = Data?.Table(t);
        if (t < 1 || t > 5) { SetText(""); return; }
        if (t == 3 && i <= 10) chin?.SetActive(true);
        SetText(table != null && i >= 0 && i < table.Length ? table[i] ?? "" : "");
    }

    void SetText(string s) { if (Comments != null) Comments.text = s; }

    /// <summary>The text now on the panel.</summary>
    public string Shown => Comments?.text ?? "";

    /// <summary>The portraits of a face set: 1 to 9, or 11 for the player's passengers; null for any other.</summary>
    public Texture2D?[]? FaceSet(int set) => set switch
    {
        1 => Face1, 2 => Face2, 3 => Face3, 4 => Face4, 5 => Face5, 6 => Face6, 7 => Face7, 8 => Face8, 9 => Face9,
        11 => Face10, _ => null,
    };

    /// <summary>Shows one expression of a face set; an unknown set or expression leaves the portrait as it is.</summary>
    public void Portrait(int set, int expression)
    {
        var faces = FaceSet(set);
        if (faces == null || FaceDT == null || expression < 0 || expression >= faces.Length) return;
        FaceDT.texture = faces[expression];
    }

    /// <summary>Closing animation event: hides the panel.</summary>
    public void ComentClose()
    {
        LiveS = 0;
        gameObject.SetActive(false);
    }
}
