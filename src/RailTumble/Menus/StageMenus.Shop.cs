/*
 * Runs the spending and hand-over side of the stage menu on state kept in SaveLoad and PlsyerSave.
 * Shop buttons check the balance, refuse through Why, or write payment and goods inside one
 * SaveLoad.Together and then redraw from the save. The passenger window stops the turntable,
 * spends item 1 to bring someone aboard, and restarts the turntable on closing. Arrival steps form
 * a chain in which a step with nothing to show calls the next at once, while the others start a
 * coroutine that waits and then calls it. RailUpHantei leads to Moneyhantei, and HroryoHantei
 * leads through HroryoDakkan to the item deliveries.
 */
using System.Collections;
using System.Numerics;
using RailTumble.Platform.Rendering;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Ui;
using RailTumble.Save;
using RailTumble.Stage;

namespace RailTumble.Menus;

/// <summary>Items, the shop, the passenger window and the notice and delivery steps.</summary>
public partial class StageMenus
{
    public SujiApp2? ITEM1, ITEM2, ITEM3, ITEM4;
    public RawImage? ObaLv;
    public GameObject? kurupopoObj;

    /// <summary>Prices in today's earnings, entries 1 to 4.</summary>
    public int[] ItemPrice = { 0, 300, 100, 200, 150 };
    public GameObject? Shopboad;
    public SujiApp2? Itemtanka1, Itemtanka2, Itemtanka3, Itemtanka4, shoptoday;

    public GameObject? ItemInfoboad, ItemInfo1, ItemInfo2, ItemInfo3, ItemInfo4;

    public GameObject? TrainBoy1, TrainBoy2, TrainBoy3, TBbot1, TBbot2, TBbot3, TrainManBoad;
    public mojikaiten? kaitenTB;

    public GameObject? RailUpSet, RailUpNo1, RailUpNo2, RailUpNun1, RailUpNun2;
    public GameObject? JamaPanels, rachiMoji, rachiObj, Dakkan;
    public RawImage? ItemGetPn;
    public Texture2D?[] itemImg = new Texture2D?[5];
    public GameObject? ItemGetObj, ItemGetObj2;

    /// <summary>
    /// Numbers outside the range give null, which Show and the ?. calls skip, so callers need no
    /// check of their own.
    /// </summary>
    SujiApp2? ItemDisplay(int n) => n switch { 1 => ITEM1, 2 => ITEM2, 3 => ITEM3, 4 => ITEM4, _ => null };
    GameObject? TrainBoy(int p) => p switch { 1 => TrainBoy1, 2 => TrainBoy2, 3 => TrainBoy3, _ => null };
    GameObject? TBbot(int p) => p switch { 1 => TBbot1, 2 => TBbot2, 3 => TBbot3, _ => null };
    /// <summary>
    /// Guards the ItemPrice index; entry 0 has price 0 and must not be sold.
    /// </summary>
    static bool ValidItem(int a) => a >= 1 && a <= 4;

    /// <summary>Item counters and the ghost-hunter count.</summary>
    public void Dsp2()
    {
        for (int n = 1; n <= 4; n++) ItemDisplay(n)?.SujiSTS(SaveLoad.ITEM_Load(n));
        int hunters = SaveLoad.KurupopoActiveCnt();
        Show(kurupopoObj, hunters >= 1);
        // Digit gives null above 9, so ten or more hunters leave this image without a texture.
        if (ObaLv != null) ObaLv.texture = Digit(hunters);
    }

    public void ShopOpenWindow()
    {
        Show(Shopboad, true);
        Itemtanka1?.SujiSTS(ItemPrice[1]); Itemtanka2?.SujiSTS(ItemPrice[2]);
        Itemtanka3?.SujiSTS(ItemPrice[3]); Itemtanka4?.SujiSTS(ItemPrice[4]);
        shoptoday?.SujiSTS(SaveLoad.todayMoneyLoad());
    }

    public void ShopClose() => Show(Shopboad, false);

    /// <summary>
    /// Pays from today's earnings: with 250 in hand, item 2 at 100 leaves 150, while item 1 at 300
    /// is refused and the shop stays open.
    /// </summary>
    public void TodayPay(int a)
    {
        if (!ValidItem(a)) return;
        int money = SaveLoad.todayMoneyLoad();
        if (money < ItemPrice[a]) { Why("お金が たりません"); return; }
        SaveLoad.Together(() =>
        {
            SaveLoad.todayMoneySave(Math.Max(money - ItemPrice[a], 0));
            SaveLoad.ItemPlus(a);
        });
        Dsp2();
        ShopClose();
    }

    /// <summary>
    /// One ticket buys three of the chosen item, whatever its price in earnings.
    /// </summary>
    public void ticketPay(int a)
    {
        if (!ValidItem(a)) return;
        int t = PlsyerSave.TicketLoad();
        if (t <= 0) { Why("チケットが ありません"); return; }
        SaveLoad.Together(() =>
        {
            PlsyerSave.TicketSave(t - 1);
            SaveLoad.ItemPlusNum(a, 3);
        });
        TicketDsps();
        Dsp2();
        ShopClose();
    }

    public void ItemInfobot(int a)
    {
        // Clearing comes first because it hides the board as well as the four panels; done after
        // the Show calls it would blank the window.
        IteninfoClear();
        Show(ItemInfoboad, true);
        Show(a switch { 1 => ItemInfo1, 2 => ItemInfo2, 3 => ItemInfo3, 4 => ItemInfo4, _ => null }, true);
    }

    public void ItemInfoClose() => IteninfoClear();

    public void IteninfoClear()
    {
        Show(ItemInfoboad, false);
        Show(ItemInfo1, false); Show(ItemInfo2, false); Show(ItemInfo3, false); Show(ItemInfo4, false);
    }

    // ---- passengers ----

    static bool Aboard(int p) => SaveLoad.PlayerActiv(p) == 1;

    public void PlayerKakunin()
    {
        for (int p = 1; p <= 3; p++) Show(TrainBoy(p), Aboard(p));
    }

    public void PlayerbotKakunin()
    {
        for (int p = 1; p <= 3; p++) Show(TBbot(p), !Aboard(p));
    }

    public void trainManBotAllreset()
    {
        for (int p = 1; p <= 3; p++) Show(TBbot(p), false);
        Show(TrainManBoad, false);
    }

    /// <summary>
    /// Snaps the turntable back to the orientation saved in its Awake, so the passengers' buttons
    /// appear over a table at rest. It stays still until trainDaiStart.
    /// </summary>
    public void trainDaiStop()
    {
        if (kaitenTB == null) return;
        kaitenTB.stops = true;
        kaitenTB.transform.localRotation = kaitenTB.RestRotation;
    }

    public void trainDaiStart()
    {
        if (kaitenTB != null) kaitenTB.stops = false;
    }

    public void trainManBot()
    {
        if (Aboard(1) && Aboard(2) && Aboard(3)) { Why("みんな 乗っています"); return; }
        trainDaiStop();
        PlayerbotKakunin();
        Show(TrainManBoad, true);
    }

    public void trainManClear(int p)
    {
        // Someone already aboard is turned away here, so a repeated press cannot spend a second
        // item.
        if (p < 1 || p > 3 || Aboard(p)) return;
        if (SaveLoad.ITEM_Load(1) <= 0) { Why("救出リングが ありません"); return; }
        Show(TBbot(p), false);
        SaveLoad.Together(() =>
        {
            SaveLoad.PlayerSet(p);
            SaveLoad.ItemDel(1);
        });
        PlayerKakunin();
        // Buttons are redrawn from the save after the write, which leaves them only on passengers
        // still missing.
        PlayerbotKakunin();
        Dsp2();
    }

    public void trainManCloseBot()
    {
        trainDaiStart();
        trainManBotAllreset();
        PlayerKakunin();
    }

    // ---- arrival steps: rail upgrade, kidnap, recapture, deliveries ----

    public void RailUpHantei()
    {
        Show(RailUpNo1, false); Show(RailUpNo2, false); Show(RailUpNun1, false); Show(RailUpNun2, false);
        // an out-of-range pending value reads as none (0)
        int s = SaveLoad.RailUpyoyakuLoad();
        // the slot's maximum read into its range, so a hand-edited value is not counted up from
        if (s == 0 || SaveKeys.ReadOrInit("RailMax" + s) >= 50) { Moneyhantei(); return; }
        Show(RailUpSet, true);
        // The raise and the clearing of the pending slot belong together: a slot left pending
        // would be raised again on the next pass. A maximum of 49 becomes 50, and from then on the
        // check above skips the step.
        SaveLoad.Together(() =>
        {
            SaveLoad.RailMaxSave(s, SaveKeys.ReadOrInit("RailMax" + s) + 1);
            SaveLoad.RailUpyoyakuSave(0);
        });
        Show(s == 2 ? RailUpNo2 : RailUpNo1, true);
        Show(RailUpNun1, true);
        StartCoroutine(RailUps());
    }

    /// <summary>
    /// Only holds the panel on screen for six seconds; the upgrade is already saved when the wait
    /// begins.
    /// </summary>
    IEnumerator RailUps()
    {
        yield return new WaitForSeconds(6f);
        Moneyhantei();
    }

    public void HroryoHantei()
    {
        if (SaveLoad.rachi() != 1) { HroryoDakkan(); return; }
        Show(JamaPanels, true); Show(rachiMoji, true); Show(rachiObj, true);
        StartCoroutine(idoutime2());
    }

    IEnumerator idoutime2()
    {
        yield return new WaitForSeconds(4f);
        // The kidnap mark is cleared after the wait, so it remains set in the save while the scene
        // is showing.
        SaveLoad.rachiClear();
        Show(rachiMoji, false); Show(rachiObj, false); Show(JamaPanels, false);
        HroryoDakkan();
    }

    public void HroryoDakkan()
    {
        if (SaveLoad.dakkan() != 1) { ItemGetHantei1(); return; }
        Show(Dakkan, true);
        // Unlike the kidnap mark, this one is cleared before the wait, so a second call finds
        // nothing to replay.
        SaveLoad.dakkanOff();
        Show(JamaPanels, true);
        StartCoroutine(idoutime3());
    }

    IEnumerator idoutime3()
    {
        yield return new WaitForSeconds(4f);
        SaveLoad.rachiClear();
        Show(Dakkan, false); Show(JamaPanels, false);
        ItemGetHantei1();
    }

    public void ItemGetHantei1() => ItemGet(1);
    public void ItemGetHantei2() => ItemGet(2);
    public void ItemGetHantei3() => ItemGet(3);
    public void ItemGetHantei4() => ItemGet(4);

    /// <summary>The item kind being handed over now, 0 when none.</summary>
    public int Delivering;

    /// <summary>
    /// Walks the item kinds upward, one at a time. With kinds 2 and 4 pending, kind 1 is skipped, 2
    /// is shown for three seconds, 3 is skipped, 4 is shown, and the call with 5 sets Delivering
    /// back to 0.
    /// </summary>
    void ItemGet(int n)
    {
        if (n > 4) { Delivering = 0; return; }
        if (SaveLoad.ITEMyoyaku_Load(n) == 0) { ItemGet(n + 1); return; }
        Delivering = n;
        Show(JamaPanels, true);
        // Kinds index this array directly, so it needs at least five entries, with entry 0 unused.
        if (ItemGetPn != null) ItemGetPn.texture = itemImg[n];
        Show(ItemGetObj, true);
        if (n == 1) Show(ItemGetObj2, true);
        // the item and the end of its pending mark land together: never delivered twice, never lost
        SaveLoad.Together(() =>
        {
            SaveLoad.ItemPlus(n);
            Platform.Storage.KeyValueStore.Current.SetInt("ITEMyoyaku" + n, 0);
        });
        Dsp2();
        StartCoroutine(ItemWait(n));
    }

    IEnumerator ItemWait(int n)
    {
        // Item 1 also shows ItemGetObj2 and gets six seconds instead of three.
        yield return new WaitForSeconds(n == 1 ? 6f : 3f);
        Show(ItemGetObj, false); Show(JamaPanels, false);
        if (n == 1) Show(ItemGetObj2, false);
        Dsp2();
        ItemGet(n + 1);
    }
}

/// <summary>Turns its object about the vertical axis unless stopped.</summary>
public class mojikaiten : Behaviour
{
    public float yokokaiten = 0.3f;
    public bool stops;
    /// <summary>The orientation it returns to when stopped.</summary>
    public Quaternion RestRotation = Quaternion.Identity;

    /// <summary>
    /// Taken before any turning, since trainDaiStop returns the object to this value.
    /// </summary>
    protected override void Awake() => RestRotation = transform.localRotation;

    protected override void Update()
    {
        if (stops) return;
        // Scaling by deltaTime keeps the speed independent of frame rate: 0.3 gives 30 degrees a
        // second.
        transform.Rotate(new Vector3(0, yokokaiten * 100f * Time.deltaTime, 0));
    }
}
