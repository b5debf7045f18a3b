using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Ads;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Player;

namespace Seaside.Game.Meta;

/// <summary>
/// A free gem beside the gem tab, once per period, from the day after the first run: "Free" with
/// a red mark while it can be taken, else the countdown to the next one.
/// </summary>
[RunScoped]
public sealed class DailyGem : Component
{
    public const string FreeText = "Free";
    public const string TimerKey = "DailyGem";
    public const string CollectName = "ShopFree";

    public static DailyGem? Instance;

    public UIText? timerText;
    public ScriptableTimer timer = new() { key = TimerKey, duration = 24 * 3600f };
    public SceneNode? exclamation;
    /// <summary>The button itself; hidden while the gem cannot be shown.</summary>
    public SceneNode? Button;
    public int rewardAmount = 5;

    private bool _collectable;
    private bool _shown;

    public static void ResetForNewRun() => Instance = null;

    public static bool CanBeShown => RetentionEvent.DaysPassed > 0;

    public bool CanBeCollected
    {
        get => _collectable;
        set
        {
            _collectable = value;
            exclamation?.SetActive(value);
            if (value && timerText != null) timerText.Text = FreeText;
        }
    }

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnFirstFrame() => Refresh();

    private void Refresh()
    {
        _shown = CanBeShown;
        Button?.SetActive(_shown);
        if (!_shown) return;
        CanBeCollected = !timer.IsStarted || timer.IsFinished;
    }

    protected override void OnFrame()
    {
        if (!_shown)
        {
            // A run that crosses midnight of the first day shows the gem from then on.
            if (Time.FrameCount % 600 == 0 && CanBeShown) Refresh();
            return;
        }
        if (_collectable) return;
        float left = timer.Remaining;
        if (left <= 0f) CanBeCollected = true;
        else WallClock.SetCountdown(timerText, left);
    }

    public void OnButtonClick()
    {
        var wallet = CurrencyManager.Instance;
        if (!_collectable || wallet == null) return;
        var from = PlayerController.Instance?.Position ?? Vector3.Zero;
        wallet.CollectCurrency(ItemType.Gem, from, rewardAmount, CollectName);
        AdLedger.Offer("daily_gem", gems: rewardAmount);
        timer.StartTimer(true);
        CanBeCollected = false;
        WallClock.SetCountdown(timerText, timer.Remaining);
    }
}
