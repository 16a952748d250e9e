using RailTumble.Platform.Physics;
using RailTumble.Platform.Scenes;
using RailTumble.Stage;

namespace RailTumble.Passengers;

/// <summary>The event carrier on a ragdoll's hip: what happened to it, who it is, how torn its clothes are.</summary>
public class DollSpeed : Behaviour
{
    /// <summary>1 nothing pending (or played); 0 an event waits for the body to come to rest.</summary>
    public int Looks;
    public GameObject? objectpoint;
    public int EventModes;
    public int FaceID;
    public int Claim;
    public int Posed;
    public int hukuLV;
    public int yoyaku;
    public int hukkin;
    public GameObject? kinniku1, kinniku2, kinniku3;
    public int ModeHistrys;
    public float derailedStartTime;
    /// <summary>Rest detector: 0 moving, 1 slow, 2 done.</summary>
    public int modes;

    /// <summary>The player's own passengers' face set: only they can draw event 3.</summary>
    public const int OwnFace = 11;
    /// <summary>Below this speed figure for <see cref="RestSeconds"/> the body counts as at rest.</summary>
    public const float SlowFigure = 5f;
    public const float RestSeconds = 1f;

    static readonly int[] OwnDeck = { 0, 3, 4, 5, 6, 7, 8, 9, 11 };
    static readonly int[] OtherDeck = { 0, 4, 5, 6, 7, 8, 9, 11 };

    Rigidbody? body;

    protected override void Start()
    {
        Looks = 1;
        modes = 0;
        if (EventModes != 0 || ModeHistrys != 0) Looks = 0;
        else if (Rng.Range(1, 6) == 1)
        {
            int e = DrawEvent(FaceID);
            EventModes = e;
            ModeHistrys = e;
            Looks = 0;
        }
        kinniku1?.SetActive(true);
        bool giant = hukkin != 0;
        kinniku2?.SetActive(!giant);
        kinniku3?.SetActive(!giant);
    }

    /// <summary>
    /// One shuffle of a fresh deck copy: entries 1 to n−1 each swap with a random entry 1 to n; the event is entry 1.
    /// Entry 0 never takes part.
    /// </summary>
    public static int DrawEvent(int faceId)
    {
        var src = faceId == OwnFace ? OwnDeck : OtherDeck;
        Span<int> deck = stackalloc int[src.Length];
        src.CopyTo(deck);
        int n = deck.Length - 1;
        for (int i = 1; i < n; i++)
        {
            int r = Rng.Range(1, n + 1);
            (deck[i], deck[r]) = (deck[r], deck[i]);
        }
        return deck[1];
    }

    protected override void Update()
    {
        if (Looks == 1) return;
        body ??= GetComponent<Rigidbody>();
        float s = body != null ? SpeedFigure.Of(body.velocity) : 0f;
        if (s >= SlowFigure) { modes = 0; return; }
        if (modes == 0) { derailedStartTime = Time.time; modes = 1; }
        if (modes == 1 && Time.time - derailedStartTime >= RestSeconds)
        {
            Looks = 1;
            modes = 2;
            kinniku1?.SetActive(true);
            kinniku2?.SetActive(true);
            kinniku3?.SetActive(true);
            if (ModeHistrys == 0) ModeHistrys = EventModes;
            Anime()?.EventAnime(EventModes);
        }
    }

    /// <summary>Starts the pending event's animation at once (flames call it).</summary>
    public void Ups() => Anime()?.EventAnime(EventModes);

    animeChenge? Anime() => objectpoint.Exists() ? objectpoint!.GetComponent<animeChenge>() : null;
}
