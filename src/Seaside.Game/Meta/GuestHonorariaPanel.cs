/*
 * Offers a random cash gift after a spell on the ground, for a plain confirm or a multiplied
 * amount after a video. Footing changes reload a countdown that OnFrame runs down only under its
 * conditions, then it asks UIManager to open the panel. Show draws the note and amount and raises
 * isPop; confirming pays through CurrencyManager and asks UIManager to close; Hide lowers isPop
 * and reloads the countdown. That flag gates the countdown and both ways of being paid.
 */
using Seaside.Engine;
using Seaside.Game.Ads;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.UI;

namespace Seaside.Game.Meta;

/// <summary>
/// A guest's thank-you gift of cash that pops up now and then while the player walks on land:
/// the plain amount, or five times as much for a video. It waits a minute after the home screen,
/// then comes after every stretch of walking, and never over another panel.
/// </summary>
[RunScoped]
public sealed class GuestHonorariaPanel : Component, IPanelScreen
{
    public const string VideoPlacement = "level_win_mfzs";
    public const double HomeScreenQuiet = 60;
    public const int AdMultiplier = 5;

    /// <summary>The thank-you notes, title and message, as the guests write them.</summary>
    public static readonly (string Title, string Message)[] Notes =
    {
        ("客人的谢礼", "谢谢你之前给我的那个晶莹剔透、波光粼粼的鱼!"),
        ("遗落的宝藏", "不知道是谁丢弃的，似乎很贵重的样子……"),
        ("海底沉船", "沉没在海底的腐朽轮船，还有一些可以利用的东西……"),
        ("海沟探险", "还记得之前那次冒险吗？那次收获颇丰啊!"),
        ("荒废的小岛", "在一个寥无人烟的小岛，你发现了一些资金."),
        ("海洋杀手", "嘿！又是我来买鱼了，这次我打算买多点!"),
        ("顾问报酬", "您是我见过最棒的鱼类专家！这是您上次做顾问的报酬."),
        ("隐藏的布袋", "诶？这个布袋很久没用了，居然还有一些资金!"),
        ("古老的宝库", "这个宝库鲜为人知!"),
        ("漂浮的箱子", "顺着洋流飘来的箱子，除了海藻还有一些绿色的纸张!"),
        ("杂乱的浮板", "乱七八糟的木板在海滩上，整理一下!"),
        ("破损码头", "这个码头破破烂烂的还是拆了吧!"),
        ("奇怪的鲨鱼", "真是奇怪的鲨鱼啊，背鳍上居然是个钱包!"),
        ("吟游诗人", "曾经救起的一位吟游诗人苏醒了，你获得了一笔不匪的奖金!"),
        ("红色海星", "一个穿着绿色花裤子的红海星!"),
        ("神秘歌声", "海上不时传来优美的歌声，但除了这些什么也没找到!"),
        ("金鲤鱼", "硕大的金色鲤鱼，听过放生会给人带来好运!"),
        ("鱼的报恩", "退潮时飘来的袋子，装着慢慢的资金，远处似乎有金色的影子!"),
        ("人鱼传说", "传说海上有人鱼族，善歌貌美，但是从没有人见过她们!"),
    };

    public SceneNode? content;
    public SceneNode? btnAd;
    public SceneNode? btnNormal;
    public UIText? txt;
    public UIText? priceTxt;
    public UIText? titleTxt;
    /// <summary>
    /// Message by title; Show looks up the drawn title here, so two notes sharing a title would
    /// both show the later message.
    /// </summary>
    public readonly Dictionary<string, string> text = new(StringComparer.Ordinal);
    public int rewardAmount;
    /// <summary>
    /// Starts as Air, so without a character at the first frame the countdown never runs.
    /// </summary>
    public FootingState state = FootingState.Air;
    public bool isPop;
    /// <summary>
    /// Seconds of countdown left. It starts at 0, so a player already on the ground at the first
    /// frame needs no walking before the first gift is due.
    /// </summary>
    public float openTime;

    private Character? _char;
    /// <summary>
    /// Set once the video has multiplied the amount, so one showing can't multiply twice; Show
    /// clears it.
    /// </summary>
    private bool _looked;
    private readonly Action<FootingState> _onState;
    private readonly Action _showNormal;
    private readonly Action _watched;

    public static void ResetForNewRun()
    {
    }

    public GuestHonorariaPanel()
    {
        _onState = OnState;
        _showNormal = ShowNormal;
        _watched = OnVideoWatched;
        foreach (var (title, message) in Notes) text[title] = message;
    }

    public bool IsPop => isPop;

    protected override void OnFirstFrame()
    {
        _char = PlayerController.Char;
        _char?.OnStateChange.Add(_onState);
        if (_char != null) state = _char.CurrentState;
    }

    protected override void OnDestroyed()
    {
        _char?.OnStateChange.Remove(_onState);
        _char = null;
    }

    private void OnState(FootingState s)
    {
        // Each change to Ground reloads the full wait, even when a gift was already due.
        if (s == FootingState.Ground) openTime = NativeAdManger.Instance.autoPlaqueAdTime;
        state = s;
    }

    protected override void OnFrame()
    {
        if (isPop || GlobalDate.gameState == GameState.MENU || state != FootingState.Ground) return;
        var ads = NativeAdManger.Instance;
        if ((Platform.Now - ads.showGameMenuTime).TotalSeconds < HomeScreenQuiet) return;
        // Time in the menu, off the ground or within the quiet minute isn't counted, because the
        // returns above come first.
        openTime -= Time.Delta;
        if (openTime > 0f) return;
        // Due while another panel or an ad is up: it waits until they have closed.
        if (OfferPanels.AnyOpen() || ads.IsAdOnScreen) return;
        UIManager.Instance?.OpenGuestRewardPanel(true);
    }

    public void Show()
    {
        var ads = NativeAdManger.Instance;
        bool video = ads.IsAdReady(VideoPlacement, true);
        btnAd?.SetActive(video);
        btnNormal?.SetActive(false);
        content?.SetActive(true);
        isPop = true;
        _looked = false;
        // The plain button appears after 2 seconds when a video is on offer, otherwise after 0.1.
        Schedule(_showNormal, video ? 2f : 0.1f);
        int level = PlayerController.Instance?.FishingLevel ?? 0;
        // Level 4 gives 4 * 30 + 300 = 420, or 2100 with the video; with no player the level
        // counts as 0, giving 300.
        rewardAmount = level * 30 + 300;
        priceTxt?.SetFormatted("{0}", rewardAmount);
        var note = Notes[Platform.Random.Range(0, Notes.Length)];
        if (titleTxt != null) titleTxt.Text = note.Title;
        if (txt != null) txt.Text = text[note.Title];
        ads.OpenNativeAd(0f);
        if (GlobalDate.IsOPPOChannel()) ads.OpenPlaqueAd("restart_game_oppo", null, true);
    }

    private void ShowNormal() => btnNormal?.SetActive(true);

    public void TryShowAd()
    {
        var ads = NativeAdManger.Instance;
        if (!isPop || ads.IsAdOnScreen) return;
        ads.OpenAd(VideoPlacement, _watched, null);
    }

    private void OnVideoWatched()
    {
        // A video that ends after the panel has closed pays nothing.
        if (!isPop || _looked) return;
        _looked = true;
        rewardAmount *= AdMultiplier;
        OnConfirm(true);
    }

    public void OnConfirmPlain() => OnConfirm(false);

    public void OnConfirm(bool lookad)
    {
        if (!isPop) return;
        if (!GlobalDate.IsOPPOChannel() && !lookad) NativeAdManger.Instance.OpenPlaqueAd("active_plaqueA", null, true);
        // Copied before the panel is asked to close, so the payout and the ledger use the same
        // figure whatever closing changes.
        int amount = rewardAmount;
        UIManager.Instance?.OpenGuestRewardPanel(false);
        var from = PlayerController.Instance?.Position ?? Node.Position;
        CurrencyManager.Instance?.CollectCurrency(ItemType.Cash, from, amount, "");
        AdLedger.Offer(lookad ? "guest_gift_x5" : "guest_gift", cash: amount);
    }

    public void Hide()
    {
        NativeAdManger.Instance.CloseNativeAd();
        // Without this, a reveal still pending from a quickly closed panel could show the plain
        // button early in the next one.
        Cancel(_showNormal);
        content?.SetActive(false);
        isPop = false;
        openTime = NativeAdManger.Instance.autoPlaqueAdTime;
    }
}
