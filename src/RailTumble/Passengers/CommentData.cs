/*
 * Holds five equally sized text tables that CommentSp reads by table id and entry index. Awake
 * blanks them, then Start copies the two static lists into tables 3 and 5, shifted up by one so
 * that entry 0 stays empty. This class puts no text in the other three tables. An entry's position
 * in its list is its identity to callers, so inserting or reordering lines changes which text an
 * index shows.
 */
using RailTumble.Platform.Scenes;

namespace RailTumble.Passengers;

/// <summary>The stage's comment tables: reactions to events (table 3) and complaints (table 5).</summary>
public class CommentData : Behaviour
{
    /// <summary>
    /// Has to exceed the longest list by at least one, because entry 0 is skipped: the 77 reactions
    /// take entries 1 to 77 and leave 78 and 79 blank. A list of 80 would run past the end of its
    /// table in Fill.
    /// </summary>
    public const int Size = 80;
    public string[] BadComment = new string[Size];
    public string[] GoodComment = new string[Size];
    public string[] AuchiComment = new string[Size];
    public string[] NomalComment = new string[Size];
    public string[] ClaimComment = new string[Size];

    protected override void Awake()
    {
        // empty rather than null, so an unfilled entry simply shows no text
        foreach (var t in new[] { BadComment, GoodComment, AuchiComment, NomalComment, ClaimComment }) Array.Fill(t, "");
    }

    /// <summary>
    /// Must come after Awake, which would wipe the texts again.
    /// </summary>
    protected override void Start() => Fill();

    /// <summary>Fills the reaction and complaint tables; safe to call twice.</summary>
    public void Fill()
    {
        // Claims[0] lands in entry 1 and the last of the 21 in entry 21.
        for (int i = 0; i < Claims.Length; i++) ClaimComment[i + 1] = Claims[i];
        for (int i = 0; i < Reactions.Length; i++) AuchiComment[i + 1] = Reactions[i];
    }

    /// <summary>Table t (1 to 5), or null for any other id.</summary>
    public string[]? Table(int t) => t switch
    {
        1 => BadComment, 2 => GoodComment, 3 => AuchiComment, 4 => NomalComment, 5 => ClaimComment, _ => null,
    };

    /// <summary>
    /// CommentSp sets its ClaimCount to 21 separately, so adding or removing a line here calls for
    /// the same change there.
    /// </summary>
    static readonly string[] Claims =
    {
        "ゲームでも痛いんだよ！わかる？",
        "下手っぴー・・・。",
        "おんどりゃー！！われー！",
        "バカタレが！！何するねん！",
        "覚悟はできてるんだろうな・・・。",
        "三途の川が見えたじゃねえか！",
        "俺に恨みでもあるわけ？？",
        "祟ってやる・・・。\nたたって、たたって、たた・・・",
        "痛いじゃないか!!!!!",
        "俺に喧嘩売るとはいい度胸だ、\nきちゃま！！。",
        "か、かかってこいやー！",
        "もっと行儀よく運転できんのか！",
        "やっちゃったね！覚えておき。",
        "俺らまで巻き込むなよ！",
        "うぉのれー！！よくも！",
        "もー！バカん！！何するのよ！",
        "もっとお行儀よく運転しなさい！",
        "ヘタ！！もっと練習しろ！",
        "今の絶対にわざとだろ！",
        "いい加減にしろ！",
        "修学旅行が台無しです。",
    };

    /// <summary>
    /// CommentSp also switches on its chin object for table 3 indexes up to 10, so the first ten
    /// lines must remain the ones that suit that effect.
    /// </summary>
    static readonly string[] Reactions =
    {
        "・・・・！",
        "只今、キン急事態発生",
        "直撃はやめて・・・。",
        "お婿に行けなくなる・・・。",
        "キンキンキキンキキンキン",
        "くぅーー！",
        "うぉーーーーーーー！！",
        "ここは鍛えようがない",
        "うぉー！！マイゴッド！！",
        "キーン！！南無～！！",
        "はじゅかしい！！",
        "いやん！見ないで♥",
        "何ということでしょう！！",
        "ボロボロだよん",
        "キャッ。見ないで！！",
        "反省してます！！",
        "みなさん、ごめんなさい！！",
        "何ということでしょう！！",
        "何で僕が？？？",
        "申し訳ございません！",
        "ヘッチャラでい！！",
        "私は不死身だ！！",
        "フフ、この程度ではヘコタレん！",
        "痛くないもん！",
        "こんな事はノープロブレム！",
        "かゆいよー！！",
        "ぷぷぷーー！",
        "なにか、入った・・・。",
        "いもむしじゃないもん。",
        "ムズムズムズムズ",
        "Zzzzz,Zzzzzz",
        "ぐぅー。ぐぅー。",
        "現実逃避中、睡眠します。",
        "ズオォォォォー。",
        "スャスャスャ",
        "あっちー！！アチアチ",
        "うわ！。おしりに火が！！",
        "アチアチアチ。",
        "カチカチやまや！アチ！",
        "おしりが燃えてしまった！アチー！",
        "足つったー！！イテテ",
        "うううぅ。ねん挫した！",
        "足が痛い。",
        "つったー！！足つったー！",
        "イテテ。イテテ！",
        "あ！神様がみえるー！！",
        "スヤスヤ、スヤスヤ",
        "三途の川が見えます。",
        "ここは、どこ？私は・・・。",
        "・・・・。",
        "ブリッジブリッジ！！",
        "ぬおーーーん！",
        "腰にきたー！！。",
        "ヘホヘホ、ハホハホ。",
        "・・・・。",
        "フッフッ！火を消して！！",
        "俺なんか食っても美味しくないぞ！",
        "焼いてもうまくないぞ！！",
        "ヘルプミー！アチチアチ！",
        "焼けちゃうよ！焦げる！",
        "ごめんなさいごめんなさい！！",
        "・・・これはまずい事態では?",
        "熱いんだよ！バッキャロー！！",
        "きゃーさらわれるー！！",
        "高いとこ怖いよー！！",
        "ゴーストにさわられるー！！",
        "お助け！！！！",
        "うわー！高い高い高い！！",
        "いい湯だな～！",
        "わりといい湯だけど、赤い",
        "ゆでガエルですか？",
        "五右衛門じゃない！",
        "裂ける！！ウオー！！",
        "なんなんだ！これは！",
        "拷問じゃー！！",
        "やめてー！！",
        "ヌオーー！股裂ける～！",
    };
}
