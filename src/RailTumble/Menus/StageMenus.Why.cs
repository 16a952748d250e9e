using System.Collections;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Services;
using RailTumble.Platform.Storage;
using RailTumble.Platform.Ui;
using RailTumble.Services;
using RailTumble.Stage;

namespace RailTumble.Menus;

/// <summary>Why a press did nothing, and what the stage card knows of the stage: its clear mark and best score.</summary>
public partial class StageMenus
{
    public const float WhySeconds = 2f;
    public GameObject? WhyMessage;
    public Text? WhyText;
    /// <summary>The last reason shown (tests read it).</summary>
    public string LastWhy = "";
    int whyShown;

    public GameObject? ClearMark;
    public GameObject? BestPlate;
    public SujiApp2? BestScore;

    /// <summary>Says for a moment why the press could not be done.</summary>
    public void Why(string reason)
    {
        LastWhy = reason;
        if (WhyText != null) WhyText.text = reason;
        if (WhyMessage == null) return;
        WhyMessage.SetActive(false);
        WhyMessage.SetActive(true);
        StartCoroutine(WhyOff(++whyShown));
    }

    IEnumerator WhyOff(int shown)
    {
        yield return new WaitForSeconds(WhySeconds);
        // a later reason keeps its own time
        if (shown == whyShown) Show(WhyMessage, false);
    }

    /// <summary>The clear mark under the stage's scene name and the best score of its board.</summary>
    public void StageRecord(int stage)
    {
        var scene = stage >= 1 && stage < Stagename.Length ? Stagename[stage] : null;
        bool cleared = !string.IsNullOrEmpty(scene) && KeyValueStore.Current.GetInt(scene!, 0) == 1;
        Show(ClearMark, cleared);
        long best = 0;
        try
        {
            var board = ServiceSettings.Board(stage);
            if (board.Length > 0)
            {
                var top = Leaderboards.Current.Top(board);
                if (top.Count > 0) best = top[0].Score;
            }
        }
        // no board storage: the card simply shows no best
        catch (Exception e) when (e is InvalidOperationException or IOException) { best = 0; }
        Show(BestPlate, best > 0);
        if (best > 0) BestScore?.SujiSTS((int)Math.Min(best, int.MaxValue));
    }
}
