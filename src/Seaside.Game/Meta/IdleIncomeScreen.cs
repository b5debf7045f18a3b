using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Ads;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.UI;

namespace Seaside.Game.Meta;

/// <summary>
/// The idle income screen: a row per world with its completion, the amount waiting and the
/// countdown to the next one. It opens by itself at the first drag of a run after a long enough
/// absence, or when the welcome-back card has a reward; later the HUD button opens it.
/// </summary>
[RunScoped]
public sealed class IdleIncomeScreen : Component, IIdleIncomePanel
{
    public const string NativePlaque = "game_fail";

    public static bool hasOpened;

    public float autoOpenInterval = 30f;
    public UIScreen? UIScreen;
    public IdleRewardScreen? RewardScreen;
    public UIButton? CloseButton;
    public readonly List<WorldIdleIncomeDisplayer> Rows = new();

    private PlayerController? _levelSource;
    private readonly Action<int> _onLevel;
    private readonly Action _onShow;

    public static void ResetForNewRun() => hasOpened = false;

    public IdleIncomeScreen()
    {
        _onLevel = OnLevel;
        _onShow = OnShown;
    }

    public UIScreen? Screen => UIScreen;

    public bool IsShown => UIScreen != null && UIScreen.IsShown;

    protected override void OnFirstFrame()
    {
        UIScreen?.OnShow.Add(_onShow);
        IdleIncomeManager.StartEarningTimers();
        if (PlayerController.Instance is { } player && Exists(player))
        {
            _levelSource = player;
            player.OnFishingLevelIncrease.Add(_onLevel);
        }
    }

    protected override void OnDestroyed()
    {
        UIScreen?.OnShow.Remove(_onShow);
        _levelSource?.OnFishingLevelIncrease.Remove(_onLevel);
        _levelSource = null;
    }

    // Every rise, not only the one that reaches the minimum: a world opened later starts earning at once.
    private void OnLevel(int level) => IdleIncomeManager.StartEarningTimers();

    private void OnShown()
    {
        for (int i = 0; i < Rows.Count; i++) Rows[i].Shown();
    }

    /// <summary>Play begins: once per run, the screen opens after a long absence or for a welcome-back reward.</summary>
    public void Initiate()
    {
        if (hasOpened) return;
        hasOpened = true;
        var manager = IdleIncomeManager.Instance;
        bool away = manager != null && IdleIncomeManager.FishingLevel >= manager.minLevel
            && IdleIncomeManager.MinutesAway() >= autoOpenInterval;
        bool reward = RewardScreen != null && RewardScreen.Initiate();
        if (away || reward) UIManager.Instance?.OpenIdleRewardPanel(true);
    }

    /// <summary>The close button.</summary>
    public void Hide()
    {
        NativeAdManger.Instance.CloseNativeAd();
        RewardScreen?.Hide();
        UIManager.Instance?.OpenIdleRewardPanel(false);
    }
}

/// <summary>One world's row of the idle income screen.</summary>
[RunScoped]
public sealed class WorldIdleIncomeDisplayer : Component
{
    public static void ResetForNewRun() => Collected = null;

    public const string VideoPlacement = "level_fail_mfzs";
    public const string CollectName = "IdleIncome";

    public static Action<int>? Collected;

    public UIText? titleText;
    public UIText? amountText;
    public UIImage? progressBar;
    public UIButton? collectButton;
    public UIButton? collectButton_ad;
    public UIText? timerText;
    public float adMultiplier = 2f;
    public int worldNumber;
    public ScriptableTimer? timer;
    public int incomeAmount;

    private readonly Action _watched;

    public WorldIdleIncomeDisplayer() => _watched = OnVideoWatched;

    protected override void OnCreated()
    {
        timer = IdleIncomeManager.GetTimer(worldNumber);
    }

    /// <summary>The screen opened: the amount is worked out afresh.</summary>
    public void Shown()
    {
        timer ??= IdleIncomeManager.GetTimer(worldNumber);
        incomeAmount = IdleIncomeManager.GetIncomeAmount(worldNumber);
        Refresh(false);
    }

    public bool IsReady => incomeAmount > 0 && timer != null && timer.IsStarted && timer.IsFinished;

    public void Refresh(bool force)
    {
        if (worldNumber <= 0) return;
        float ratio = IdleIncomeManager.GetCompletionRatio(worldNumber);
        titleText?.SetFormatted("水族馆 {0}: 完成进度 {1}%", worldNumber, (long)MathF.Round(ratio * 100f));
        if (progressBar != null) progressBar.FillAmount = ratio;
        amountText?.SetFormatted("{0}", incomeAmount);
        if (incomeAmount <= 0 || timer == null)
        {
            collectButton?.Node.SetActive(false);
            collectButton_ad?.Node.SetActive(false);
            timerText?.Node.SetActive(false);
            return;
        }
        if (!timer.IsStarted || force) timer.StartTimer(true);
        bool finished = timer.IsFinished;
        if (collectButton != null)
        {
            collectButton.Node.SetActive(true);
            collectButton.Interactable = finished;
        }
        collectButton_ad?.Node.SetActive(finished);
        timerText?.Node.SetActive(!finished);
        if (!finished) WallClock.SetCountdown(timerText, timer.Remaining);
    }

    protected override void OnFrame()
    {
        if (timer == null || incomeAmount <= 0 || timerText == null || !timerText.Node.ActiveSelf) return;
        if (timer.IsFinished) Refresh(false);
        else WallClock.SetCountdown(timerText, timer.Remaining);
    }

    /// <summary>Pays the amount shown and starts the next period; only a finished period pays.</summary>
    public void OnCollectButtonClicked()
    {
        if (!IsReady) return;
        NativeAdManger.Instance.OpenPlaqueAd(IdleIncomeScreen.NativePlaque, null, true);
        var wallet = CurrencyManager.Instance;
        var from = PlayerController.Instance?.Position ?? Node.Position;
        wallet?.CollectCurrency(ItemType.Cash, from, incomeAmount, CollectName);
        AdLedger.IdleIncome += incomeAmount;
        AdLedger.Offer("idle_income", cash: incomeAmount);
        Collected?.Invoke(worldNumber);
        Refresh(true);
    }

    public void OnCollectButtonClicked_Ad()
    {
        var ads = NativeAdManger.Instance;
        if (!IsReady || ads.IsAdOnScreen) return;
        ads.OpenAd(VideoPlacement, _watched, null);
    }

    private void OnVideoWatched()
    {
        // A reward that comes for a row collected meanwhile pays nothing.
        if (!Exists(this) || !IsReady) return;
        incomeAmount = (int)MathF.Round(adMultiplier * incomeAmount);
        OnCollectButtonClicked();
    }
}

/// <summary>The HUD's clock-and-coins button: it shows from the first drag once the level allows idle income.</summary>
public sealed class IdleIncomeButtonController : Component
{
    public SceneNode? idleIncomeButton;
    private bool _shown = true;

    protected override void OnFirstFrame() => Apply();

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        var m = IdleIncomeManager.Instance;
        bool show = GlobalDate.gameState == GameState.PLAY && m != null && IdleIncomeManager.FishingLevel >= m.minLevel;
        if (show == _shown) return;
        _shown = show;
        idleIncomeButton?.SetActive(show);
    }

    public void Open() => UIManager.Instance?.OpenIdleRewardPanel(true);
}
