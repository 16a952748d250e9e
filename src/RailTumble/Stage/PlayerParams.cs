using RailTumble.Platform.Scenes;
using RailTumble.Save;

namespace RailTumble.Stage;

/// <summary>
/// The train's passengers and crash state: who rides today, whether a crash has ended the ride,
/// and when that game over is final.
/// </summary>
public class PlayerParams : Behaviour
{
    /// <summary>Passengers aboard this ride.</summary>
    public static int PlayerCounts;
    /// <summary>Seats 1 to 3 whose passenger was carried off during this ride.</summary>
    public static bool[] PlayerDel = new bool[5];

    public GameObject? GameOverActivs;
    public int CommentON;
    public GameObject? canvasPT;
    public int Clash1, Clash2, Clash3, Clash4, Clash5;
    public int GameOver;
    public bool GameOverLock;
    public GameObject? PLAYER1, PLAYER2, PLAYER3;
    public GameObject? PLAYER1hantei, PLAYER2hantei, PLAYER3hantei;
    public int GameSetTimes;
    public int LiveComment;
    public bool CamLock;
    public bool bunkaLock;

    protected override void Start()
    {
        SeatCheck();
        GameOverActivs?.SetActive(false);
        CamLock = false;
        bunkaLock = false;
        Clash1 = Clash2 = Clash3 = Clash4 = Clash5 = 0;
        GameOver = 0;
        GameOverLock = false;
        GameSetTimes = 0;
        LiveComment = 0;
        CommentON = 0;
    }

    void SeatCheck()
    {
        PlayerDel = new bool[5];
        PlayerCounts = 0;
        var seats = new[] { (PLAYER1, PLAYER1hantei), (PLAYER2, PLAYER2hantei), (PLAYER3, PLAYER3hantei) };
        foreach (var (p, h) in seats) { p?.SetActive(false); h?.SetActive(false); }
        for (int seat = 1; seat <= 3; seat++)
        {
            if (SaveLoad.PlayerActiv(seat) != 1) continue;
            PlayerCounts++;
            seats[seat - 1].Item1?.SetActive(true);
            seats[seat - 1].Item2?.SetActive(true);
        }
    }
}
