using System.Collections;
using System.Numerics;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;
using RailTumble.Platform.Ui;
using RailTumble.Platform.Services;
using RailTumble.Save;
using RailTumble.Services;
using RailTumble.Stage;

namespace RailTumble.Menus;

/// <summary>The day check, daily bonus, sales report, tickets, maintenance, adverts and score panel.</summary>
public partial class StageMenus
{
    public const float MenteMax = 1500f;

    public int Savedays;
    public int CountDay;
    public bool honjitu;
    public int Ticket;
    public bool TicketLock;
    public bool isAdRewarded;

    public SujiApp2? ticketDsp;
    public GameObject? ticketboad2, ticketboad3, bonusItem1Panel, bonusItem4Panel;
    public GameObject? Uriage;
    public SujiApp2? UriageMoney, SongaiMoney;
    public UiRect? mentemeta;
    /// <summary>The meter bar's full length in reference pixels.</summary>
    public float mentemetaLength = 200f;
    public GameObject? koshou, shuriBot, TicketWindow;
    public GameObject? CMpanels, CMNow, CMNowObj;
    public CmSts? RewardedAd;
    public GameObject? TodayPanel;
    public SujiApp2? TodayScore, AllScore;
    /// <summary>Today's earnings shown on the menu bar.</summary>
    public SujiApp2? MoneyDsp;

    // ---- tickets ----

    public void TicketDsps()
    {
        Ticket = PlsyerSave.TicketLoad();
        ticketDsp?.SujiSTS(Ticket);
    }

    /// <summary>Counts the day and grants its tickets in one commit, so a counted day always has its tickets.</summary>
    public void TicketPre(int n)
    {
        CountDay = SaveKeys.Saturate(CountDay, 1, 0);
        Savedays = MenuClock.Today;
        SaveLoad.Together(() =>
        {
            DaySave();
            PlsyerSave.TicketSave(SaveKeys.Saturate(PlsyerSave.TicketLoad(), n, 0));
        });
        TicketDsps();
    }

    public void DayLoad()
    {
        Savedays = SaveKeys.ReadWithDefault("DayData");
        CountDay = SaveKeys.ReadWithDefault("CountDayData");
    }

    public void DaySave() => SaveLoad.Together(() =>
    {
        Store.SetInt("CountDayData", CountDay);
        Store.SetInt("DayData", Savedays);
    });

    // ---- the day check and the start of the arrival sequence ----

    public void DayHantei()
    {
        TicketDsps();
        int today = MenuClock.Today;
        if (!Store.HasKey("DayData"))
        {
            Savedays = today; CountDay = 0;
            SaveLoad.Together(() => { TicketPre(2); BonusDueSave(BonusAndRefill); });
            honjitu = true;
            Show(ticketboad2, true);
            StartCoroutine(idoutime());
            return;
        }
        DayLoad();
        if (Savedays == today)
        {
            // a bonus granted on an earlier visit today and not yet paid (a kill, or a menu left too soon) comes now
            int due = SaveKeys.ReadWithDefault(BonusDueKey);
            if (due == 0) { RailUpHantei(); return; }
            honjitu = due == BonusAndRefill;
        }
        else if (CountDay <= 0)
        {
            SaveLoad.Together(() => { TicketPre(2); BonusDueSave(RefillOnly); });
            Show(ticketboad2, true);
        }
        else
        {
            honjitu = true;
            // the day's move of earnings, its tickets, its chances and the bonus it owes are one commit
            SaveLoad.Together(() =>
            {
                scoreUp();
                TicketPre(2);
                SaveLoad.CmChanceUp();
                BonusDueSave(BonusAndRefill);
            });
            Show(ticketboad3, true);
        }
        StartCoroutine(idoutime());
    }

    /// <summary>What a granted day still owes, stored with the day: nothing, the refill, or the bonus items and the refill.</summary>
    public const string BonusDueKey = "DailyBonusDue";
    const int RefillOnly = 1, BonusAndRefill = 2;

    static void BonusDueSave(int due) => Store.SetInt(BonusDueKey, due);

    /// <summary>Yesterday's earnings move into the total score.</summary>
    public void scoreUp()
    {
        SaveLoad.Together(() =>
        {
            SaveLoad.scoreDataSave(SaveKeys.Saturate(SaveLoad.scoreLoad(), SaveLoad.todayMoneyLoad(), 0));
            SaveLoad.todayMoneySave(0);
        });
        MoneyDsps();
    }

    IEnumerator idoutime()
    {
        yield return new WaitForSeconds(6f);
        StartCoroutine(DailyBonus());
    }

    IEnumerator DailyBonus()
    {
        // paid in the commit that clears what is due, so it is paid exactly once
        if (honjitu)
        {
            honjitu = false;
            int item = Rng.Range(0, 2) == 0 ? 1 : 4;
            Show(item == 1 ? bonusItem1Panel : bonusItem4Panel, true);
            SaveLoad.Together(() => { SaveLoad.ItemPlusNum(item, 5); menteReset(); BonusDueSave(0); });
            Dsp2();
        }
        else SaveLoad.Together(() => { menteReset(); BonusDueSave(0); });
        yield return new WaitForSeconds(6f);
        RailUpHantei();
    }

    // ---- sales report ----

    /// <summary>True while the sales report waits for its close button.</summary>
    public bool UriageOpen;

    public void Moneyhantei()
    {
        int a = SaveLoad.kirokuMoney_Load(), b = SaveLoad.kirokuSongaiMoney_Load();
        if (a == 0 && b == 0) { HroryoHantei(); return; }
        // the ride keys are cleared in the same commit that books them, so a kill can neither lose nor double them
        SaveLoad.Together(() =>
        {
            SaveLoad.kirokuMoneySave(0);
            SaveLoad.kirokuSongaiMoneySave(0);
            SaveLoad.todayMoneySave(SaveKeys.Saturate((long)SaveLoad.todayMoneyLoad() + a, -(long)b, 0));
        });
        Show(Uriage, true);
        UriageMoney?.SujiSTS(a);
        SongaiMoney?.SujiSTS(b);
        MoneyDsps();
        UriageOpen = true;
    }

    public void shokiWindowClose()
    {
        Show(Uriage, false);
        // a stray second press must not run the rest of the sequence twice
        if (!UriageOpen) return;
        UriageOpen = false;
        HroryoHantei();
    }

    public void UriageInfo() => Moneyhantei();

    void MoneyDsps() => MoneyDsp?.SujiSTS(SaveLoad.todayMoneyLoad());

    // ---- maintenance ----

    public void menteReset()
    {
        Store.SetFloat("mentenance", MenteMax);
        MenteDraw();
    }

    void MenteDraw()
    {
        if (mentemeta != null) mentemeta.sizeDelta = new Vector2(mentemetaLength, mentemeta.sizeDelta.Y);
        Show(koshou, false);
    }

    public void OpenShuri() => Show(TicketWindow, true);
    public void CloseShuri() => Show(TicketWindow, false);
    public void TicketOff() => Show(TicketWindow, false);

    public void TicketbotOn()
    {
        if (Ticket <= 0 || TicketLock) return;
        TicketLock = true;
        SaveLoad.Together(() =>
        {
            PlsyerSave.TicketSave(Math.Max(Ticket - 1, 0));
            menteReset();
        });
        TicketDsps();
        Show(TicketWindow, false);
        Moneyhantei();
    }

    // ---- rewarded advertisement, menu side ----

    public void OpenCmwindow()
    {
        Show(CMpanels, true);
        Show(TicketWindow, false);
        CmSts.stageMenuObj = gameObject;
    }

    public void CloseCmwindow() => Show(CMpanels, false);

    public void CmOnSts()
    {
        RewardedAd?.rewardBasedVideoStart();
        Show(CMNow, true);
        Show(CMpanels, false);
    }

    public void CmReturns(bool rewarded)
    {
        Show(CMNow, false);
        Show(CMpanels, false);
        if (!rewarded) return;
        SaveLoad.Together(() =>
        {
            menteReset();
            SaveLoad.CmChanceUp();
        });
        isAdRewarded = true;
    }

    // ---- score panel ----

    public void OpenScorepanel()
    {
        Show(InfoWinows, false);
        Show(TodayPanel, true);
        TodayScore?.SujiSTS(SaveLoad.todayMoneyLoad());
        AllScore?.SujiSTS(SaveLoad.scoreLoad());
    }

    public void CloseScorepanel() => Show(TodayPanel, false);
}

/// <summary>Closes the advert's playing panel: its button shows after 5 s and reports no reward.</summary>
public class CmSetting : Behaviour
{
    public GameObject? MainObjrct;
    public GameObject? closeBot;

    protected override void OnEnable()
    {
        closeBot?.SetActive(false);
        StartCoroutine(ShowClose());
    }

    IEnumerator ShowClose()
    {
        yield return new WaitForSeconds(5f);
        closeBot?.SetActive(true);
    }

    public void close()
    {
        gameObject.SetActive(false);
        // the house clip stops with its panel, so a closed clip cannot pay out later
        (Ads.Current as HouseAds)?.Showing?.Close();
        MainObjrct?.GetComponent<StageMenus>()?.CmReturns(false);
    }
}

/// <summary>The records window: the five counters, shown a moment after it opens.</summary>
public class Rec2 : Behaviour
{
    public SujiApp2? Score1, Score2, Score3, Score4, Score5;

    protected override void OnEnable() => StartCoroutine(Fill());

    IEnumerator Fill()
    {
        yield return new WaitForSeconds(0.1f);
        var d = new[] { null, Score1, Score2, Score3, Score4, Score5 };
        for (int k = 1; k <= 5; k++) d[k]?.SujiSTS(SaveLoad.LoadSTS(k));
    }

    public void CloseBot() => gameObject.SetActive(false);
}

/// <summary>Counts record <see cref="modes"/> up by one each time its object is shown.</summary>
public class RecordSTS : Behaviour
{
    public int modes = 1;

    protected override void OnEnable()
    {
        if (modes >= 1 && modes <= 5) SaveLoad.SaveSTS(modes, 1, 999999999, ContolMain.CoustomMD, GameCenterManager.registRecord);
    }
}
