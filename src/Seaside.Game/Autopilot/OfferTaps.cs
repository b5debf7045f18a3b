using Seaside.Engine;
using Seaside.Game.Ads;
using Seaside.Game.Economy;
using Seaside.Game.Meta;
using Seaside.Game.UI;

namespace Seaside.Game.Autopilot;

/// <summary>
/// The taps a player gives the offers: it answers every offer panel first (the show-case, the
/// idle income screen and its welcome-back card, the gifts, the ad creature's full-screen offer,
/// the shell screen), takes what is free, takes a video
/// when one is ready (backing off after a "not loaded" toast), pays gems only when it holds them
/// and no video is ready, and starts a boost where it helps: double income while money waits,
/// the rush when tanks hold creatures, frenzy or the special mode when swimming with room, the
/// bike for a long walk. Made <see cref="PlainOnly"/>, it answers a panel as a player who takes
/// nothing would: the OK, confirm, "no thanks" and close buttons, never a video, a gem or a gift.
/// </summary>
public sealed class OfferTaps
{
    /// <summary>A panel or button is tapped once it has been on screen this long.</summary>
    public const double SettleSeconds = 0.6;
    /// <summary>Between two taps: the screen answers the first before the next.</summary>
    public const double TapGap = 0.5;
    /// <summary>After a "not loaded" or "not watched" toast, no video is asked for this long.</summary>
    public const double BackOffSeconds = 20;
    /// <summary>A walk at least this long is worth the bike.</summary>
    public const float LongWalk = 14f;
    /// <summary>With this many buyers about, a rush would only make the line longer.</summary>
    public const int CrowdedShop = 8;

    private double _nextTap;
    private double _panelSeen = -1;
    private double _backOffUntil;
    private float _lastTipTime = -1f;
    private readonly List<RVBtn> _boosts = new();
    private IdleIncomeButtonController? _idleButton;

    private static bool AnyIdleReady()
    {
        for (int w = 1; w <= IdleIncomeManager.GetTotalWorldCount(); w++)
        {
            var timer = IdleIncomeManager.GetTimer(w);
            if (timer != null && timer.IsStarted && timer.IsFinished && IdleIncomeManager.GetIncomeAmount(w) > 0) return true;
        }
        return false;
    }
    private int _boostScene = -1;

    public OfferTaps(bool plainOnly = false) => PlainOnly = plainOnly;

    /// <summary>Only the buttons that close a panel are tapped.</summary>
    public bool PlainOnly { get; }

    /// <summary>A tap that answers an open offer panel, or null when none is open.</summary>
    public GoalStep? PanelStep(WorldView world) => PanelStep(world.GameTime, world.Profile.PerceptionDelay, world.Wallet);

    /// <summary>As <see cref="PanelStep(WorldView)"/>, at game time <paramref name="t"/>, tapping a
    /// panel once it has been seen for <paramref name="perceptionDelay"/> more than it takes to
    /// settle; <paramref name="wallet"/> says whether gems could pay (null: they never do).</summary>
    public GoalStep? PanelStep(double t, float perceptionDelay, CurrencyManager? wallet)
    {
        WatchToasts(t);
        var ui = UIManager.Instance;
        if (ui == null || !Component.Exists(ui)) return null;
        UIRect? target = null;
        bool open = false;
        if (ui.SCPanel is ShowCasePanel sc && Component.Exists(sc) && sc.IsOpen && Shown(sc.Content))
        {
            open = true;
            target = ShowCaseButton(sc, t, wallet);
        }
        else if (ui.IdleIncomePanel is IdleIncomeScreen idle && Component.Exists(idle) && idle.IsShown)
        {
            open = true;
            target = IdleButton(idle);
        }
        else if (ui.guestPanel is GuestHonorariaPanel guest && Component.Exists(guest) && guest.IsPop)
        {
            open = true;
            target = Shown(guest.btnAd) && VideosOk(t, GuestHonorariaPanel.VideoPlacement) ? Rect(guest.btnAd)
                : Shown(guest.btnNormal) ? Rect(guest.btnNormal) : null;
        }
        else if (PresentGiftPanel.Instance is { } bag && Component.Exists(bag) && bag.IsOpen)
        {
            open = true;
            target = VideosOk(t, PresentGiftPanel.VideoPlacement) ? Rect(bag.btnDraw) : Rect(bag.btnNo);
        }
        else if (FullPrompt is { IsActive: true } full && full.IsEventName(Fish.ADFish.EventName))
        {
            open = true;
            target = VideosOk(t, Fish.ADFish.Placement) ? FullPromptButton(full) : FullPromptClose(full);
        }
        else if (ui.shellScreen?.Node.GetComponent<ShellScreen>() is { uiScreen.IsShown: true } shell)
        {
            open = true;
            // Its close shows only after a moment: until then there is nothing else to tap.
            target = ShellButton(shell, close: !VideosOk(t, ShellScreen.VideoPlacement));
        }
        if (!open)
        {
            _panelSeen = -1;
            return null;
        }
        if (_panelSeen < 0) _panelSeen = t;
        // A video on screen first plays out.
        if (AdPlaying) return GoalStep.Hold;
        if (target == null || t - _panelSeen < SettleSeconds + perceptionDelay || t < _nextTap) return GoalStep.Hold;
        _nextTap = t + TapGap;
        return GoalStep.ClickOn(target);
    }

    /// <summary>A tap on a boost or a free thing while the player walks, or null.</summary>
    public GoalStep? TapStep(WorldView world, IAutopilotGoal? current)
    {
        double t = world.GameTime;
        if (t < _nextTap || world.Player == null || AdPlaying) return null;
        if (DailyGem.Instance is { } gem && Component.Exists(gem) && gem.CanBeCollected && Shown(gem.Button) && Rect(gem.Button) is { } gemRect)
        {
            _nextTap = t + TapGap;
            return GoalStep.ClickOn(gemRect);
        }
        if (world.SceneIndex != _boostScene)
        {
            _boostScene = world.SceneIndex;
            _boosts.Clear();
            world.Runtime.FindObjectsOfType(_boosts);
            _idleButton = world.Runtime.FindObjectOfType<IdleIncomeButtonController>();
        }
        // Idle income waiting: open its screen (the panel's own taps collect it).
        if (_idleButton != null && Component.Exists(_idleButton) && Shown(_idleButton.idleIncomeButton) && AnyIdleReady()
            && Rect(_idleButton.idleIncomeButton) is { } idleRect)
        {
            _nextTap = t + TapGap;
            return GoalStep.ClickOn(idleRect);
        }
        if (t < _backOffUntil) return null;
        for (int i = 0; i < _boosts.Count; i++)
        {
            var b = _boosts[i];
            if (!Component.Exists(b) || !b.IsPromptActive || b.Visual == null || b.Visual.LocalScale.X < 0.98f || b.AdwatchBtn == null) continue;
            if (!Wanted(b, world, current)) continue;
            var rect = b.AdwatchBtn.GetComponent<UIRect>();
            if (rect == null) continue;
            _nextTap = t + TapGap;
            return GoalStep.ClickOn(rect);
        }
        return null;
    }

    private static bool Wanted(RVBtn b, WorldView world, IAutopilotGoal? current)
    {
        // The pier's pad takes nobody while a boost runs: its lesson comes first.
        if (BoatGoal.PierLesson(world)) return false;
        switch (b)
        {
            case RVBtn_DoubleIncome:
                for (int i = 0; i < world.Piles.Count; i++)
                    if (world.Piles[i].CashAmount > 0) return true;
                return world.ActiveBuyers.Count > 0;
            case RVBtn_CustomerRush:
                // A shop still busy with the last crowd gains nothing from another.
                if (world.ActiveBuyers.Count >= CrowdedShop) return false;
                for (int i = 0; i < world.Tanks.Count; i++)
                    if (WorldView.IsOpen(world.Tanks[i]) && world.Tanks[i].HasFish) return true;
                return false;
            case RVBtn_Frenzy:
            case RVBtn_URF:
                return world.PlayerSwimming && world.Capacity - world.Carried >= 2;
            case MenuBtn_Bike:
                return !world.PlayerSwimming && current is not null && FarWalk(world);
            default:
                return false;
        }
    }

    private static bool FarWalk(WorldView world)
    {
        for (int i = 0; i < world.Switches.Count; i++)
            if (MathEx.HorizontalDistanceSquared(world.PlayerPosition, world.Switches[i].Node.Position) > LongWalk * LongWalk) return true;
        return false;
    }

    private UIRect? ShowCaseButton(ShowCasePanel sc, double t, CurrencyManager? wallet)
    {
        if (!PlainOnly && Shown(sc.ADBtn))
        {
            if (Shown(sc.ADBtn_Free)) return Rect(sc.ADBtn_Free);
            bool video = VideosOk(t, ShowCasePanel.VideoPlacement);
            if (video && Shown(sc.ADBtn_Ad)) return Rect(sc.ADBtn_Ad);
            if (!video && Shown(sc.GemBtn) && wallet != null && wallet.Has(ItemType.Gem, sc.GemCount)) return Rect(sc.GemBtn);
        }
        if (Shown(sc.OkBtn)) return Rect(sc.OkBtn);
        if (Shown(sc.OKBtn_Notnx)) return Rect(sc.OKBtn_Notnx);
        return Shown(sc.OKBtn_Tut) ? Rect(sc.OKBtn_Tut) : null;
    }

    private UIRect? IdleButton(IdleIncomeScreen idle)
    {
        var card = idle.RewardScreen;
        if (card != null && card.IsShown)
        {
            bool loading = Shown(card.adButtonContent_loading);
            if (!PlainOnly && !loading && AdManager.IsRewardedVideoAdAvailable() && card.DoubleButton != null) return Rect(card.DoubleButton.Node);
            return card.ConfirmButton != null ? Rect(card.ConfirmButton.Node) : null;
        }
        for (int i = 0; i < idle.Rows.Count; i++)
        {
            var row = idle.Rows[i];
            if (!row.IsReady) continue;
            if (!PlainOnly && row.collectButton_ad != null && Shown(row.collectButton_ad.Node) && Platform_VideoReady(WorldIdleIncomeDisplayer.VideoPlacement)) return Rect(row.collectButton_ad.Node);
            if (row.collectButton != null && row.collectButton.Interactable && Shown(row.collectButton.Node)) return Rect(row.collectButton.Node);
        }
        return idle.CloseButton != null ? Rect(idle.CloseButton.Node) : null;
    }

    private static ADWatchRequest_Full? FullPrompt => ADWatchRequest_Full.Instance is { } f && Component.Exists(f) ? f : null;

    /// <summary>The full-screen prompt's video button, once its card has popped in whole.</summary>
    private static UIRect? FullPromptButton(ADWatchRequest_Full p)
    {
        if (p.Ad_txt?.Node.Parent is not { } button || !button.ActiveInHierarchy) return null;
        if (p.Body is { } body && body.LocalScale.X < 0.98f) return null;
        return button.GetComponent<UIRect>();
    }

    /// <summary>The full-screen prompt's close "×".</summary>
    private static UIRect? FullPromptClose(ADWatchRequest_Full p) => p.Body?.FindChild("Close")?.GetComponent<UIRect>();

    /// <summary>The shell screen's video button, or its close once that shows.</summary>
    private static UIRect? ShellButton(ShellScreen shell, bool close)
    {
        var node = close ? shell.CloseBtn : shell.uiScreen?.content?.FindChild("Sheet")?.FindChild("Video");
        return node is { ActiveInHierarchy: true } ? node.GetComponent<UIRect>() : null;
    }

    private bool VideosOk(double t, string placement) => !PlainOnly && t >= _backOffUntil && Platform_VideoReady(placement);

    private static bool Platform_VideoReady(string placement) => NativeAdManger.Instance.IsAdReady(placement, false);

    private void WatchToasts(double t)
    {
        if (!NativeAdManger.IsInstantiated()) return;
        var ads = NativeAdManger.Instance;
        if (ads.cur_time == _lastTipTime) return;
        _lastTipTime = ads.cur_time;
        if (ads.cur_tip == NativeAdManger.NotLoadedTip || ads.cur_tip == NativeAdManger.NotWatchedTip) _backOffUntil = t + BackOffSeconds;
    }

    private static bool AdPlaying => NativeAdManger.IsInstantiated() && NativeAdManger.Instance.IsAdOnScreen || AdManager.IsRewardedPending;

    private static bool Shown(SceneNode? node) => node != null && !node.IsDestroyed && node.ActiveInHierarchy;

    private static UIRect? Rect(SceneNode? node) => node?.GetComponent<UIRect>();
}
