/*
 * Turns the minutes a player was away into a cash card and pays it out in portions. Initiate works
 * out the amount through an IdleRewardCalculator and shows the card. OnConfirm pays it as it
 * stands, while OnConfirm_Ad plays a video first, at once or from OnFrame when one becomes
 * available, and the video's callback multiplies the amount before going through OnConfirm. The
 * static hasGivenReward limits the offer across instances, and _paying limits the payout of one
 * instance. Pausing, quitting and destruction store the exit time.
 */
using System.Collections;
using Seaside.Engine;
using Seaside.Game.Ads;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Player;

namespace Seaside.Game.Meta;

/// <summary>A reward for minutes spent away.</summary>
public abstract class IdleRewardCalculator
{
    /// <summary>
    /// The duration is in minutes; a result of zero or less makes Initiate show no card.
    /// </summary>
    public abstract int GetRewardAmount(int duration);
}

/// <summary>Adds each step's reward the absence has reached, then a small random extra.</summary>
public sealed class IdleRewardCalculator_Adder : IdleRewardCalculator
{
    public readonly record struct RewardStep(int reward, int time);

    /// <summary>
    /// Must stay sorted by rising time, because the sum stops at the first step not reached. An
    /// absence of 70 minutes passes 10 and 60 but not 240, so it earns 100 + 300 = 400 before the
    /// extra.
    /// </summary>
    public RewardStep[] rewardSteps = { new(100, 10), new(300, 60), new(600, 240) };
    public (int min, int max) randomAdditionRange = (0, 50);

    public override int GetRewardAmount(int duration)
    {
        int sum = 0;
        foreach (var step in rewardSteps)
        {
            if (duration < step.time) break;
            sum += step.reward;
        }
        // The extra needs at least one reached step, so an absence under 10 minutes stays at 0 and
        // brings no card.
        if (sum > 0) sum += Platform.Random.Range(randomAdditionRange.min, randomAdditionRange.max);
        return sum;
    }
}

/// <summary>
/// The welcome-back card on top of the idle income screen: cash for the time away, grown by the
/// world the player is in, doubled by a video of the mediation network. Once per run.
/// </summary>
[RunScoped]
public sealed class IdleRewardScreen : Component
{
    public const string Placement = "IdleReward";
    public const string CollectName = "IdleReward";
    /// <summary>How much more a world pays than the first, as their incomes do.</summary>
    public static readonly int[] WorldScale = { 1, 3, 8, 16 };

    public static bool hasGivenReward;

    public SceneNode? content;
    public int minLevel = 6;
    public IdleRewardCalculator rewardCalculator = new IdleRewardCalculator_Adder();
    public float adMultiplier = 2f;
    public UIText? rewardText;
    public SceneNode? adButtonContent_idle;
    public SceneNode? adButtonContent_loading;
    public UIButton? DoubleButton;
    public UIButton? ConfirmButton;
    public int rewardAmount;

    private bool _tryingToLoad;
    private bool _waiting;
    private bool _paying;
    private readonly Action _watched;

    public static void ResetForNewRun() => hasGivenReward = false;

    public IdleRewardScreen() => _watched = OnVideoWatched;

    public bool IsShown => content != null && content.ActiveSelf;

    public bool IsTryingToLoadAd
    {
        get => _tryingToLoad;
        set
        {
            _tryingToLoad = value;
            adButtonContent_idle?.SetActive(!value);
            adButtonContent_loading?.SetActive(value);
        }
    }

    /// <summary>
    /// Worlds count from 1, so world 3 reads index 2 and pays 8 times. A world outside the table,
    /// such as 0 or 5, pays the plain amount.
    /// </summary>
    public static int ScaleOf(int world) => world >= 1 && world <= WorldScale.Length ? WorldScale[world - 1] : 1;

    /// <summary>
    /// The over world is no paying world itself, so the previous level stands in, raised to 1 if it
    /// is lower.
    /// </summary>
    private static int World => LevelLoad.IsOverWorld ? Math.Max(1, LevelLoad.PreLevel) : LevelLoad.CurrentSceneIndex;

    /// <summary>Once per run: true when there is a reward, which shows the card.</summary>
    public bool Initiate()
    {
        if (hasGivenReward) return false;
        // Set before the level and reward checks, so a call that fails them also uses up the run's
        // one chance.
        hasGivenReward = true;
        if (IdleIncomeManager.FishingLevel < minLevel) return false;
        int minutes = IdleIncomeManager.MinutesAway();
        int reward = rewardCalculator.GetRewardAmount(minutes);
        if (reward <= 0) return false;
        // A base of 400 in world 2 becomes 1200.
        rewardAmount = reward * ScaleOf(World);
        rewardText?.SetFormatted("{0}", rewardAmount);
        IsTryingToLoadAd = false;
        content?.SetActive(true);
        return true;
    }

    public void Show() => content?.SetActive(true);

    public void Hide()
    {
        // Dropping the wait keeps OnFrame from starting a video for a hidden card.
        _waiting = false;
        content?.SetActive(false);
    }

    public void OnConfirm_Ad()
    {
        if (!IsShown || _paying) return;
        if (AdManager.IsRewardedVideoAdAvailable())
        {
            AdManager.ShowRewardedVideoAd(Placement, _watched, null, null);
            return;
        }
        // With no video ready, the press is remembered and OnFrame plays the video once one is
        // available; further presses meanwhile change nothing.
        if (_waiting) return;
        _waiting = true;
        IsTryingToLoadAd = true;
    }

    protected override void OnFrame()
    {
        if (!_waiting || !AdManager.IsRewardedVideoAdAvailable()) return;
        // Cleared before the video is requested, so later frames do not request it again.
        _waiting = false;
        IsTryingToLoadAd = false;
        AdManager.ShowRewardedVideoAd(Placement, _watched, null, null);
    }

    private void OnVideoWatched()
    {
        // The callback can arrive after the card was destroyed, hidden or already paid, and must
        // then change nothing.
        if (!Exists(this) || _paying || !IsShown) return;
        rewardAmount = (int)MathF.Round(adMultiplier * rewardAmount);
        OnConfirm();
    }

    public void OnConfirm()
    {
        if (_paying || !IsShown) return;
        _waiting = false;
        IsTryingToLoadAd = false;
        content?.SetActive(false);
        // Never set back, so this instance pays at most once, whichever button or callback comes
        // first.
        _paying = true;
        AdLedger.Offer("welcome_back");
        StartSequence(PayOut(rewardAmount));
    }

    private IEnumerator PayOut(int amount)
    {
        yield return null;
        // About ten portions, one a frame, with the remainder last: 1234 gives ten of 123 and one
        // of 4. An amount below 10 is paid in ones.
        int step = Math.Max(1, amount / 10);
        while (amount > 0)
        {
            int now = Math.Min(step, amount);
            amount -= now;
            // Read anew for each portion, so the cash starts where the player is now, or at the
            // card without a player.
            var from = PlayerController.Instance?.Position ?? Node.Position;
            if (CurrencyManager.Instance is { } wallet && Exists(wallet))
            {
                wallet.CollectCurrency(ItemType.Cash, from, now, CollectName);
                AdLedger.Paid("welcome_back", now);
                AdLedger.IdleIncome += now;
            }
            yield return null;
        }
    }

    protected override void OnAppPaused(bool paused)
    {
        if (paused) IdleIncomeManager.StoreExitTime();
    }

    protected override void OnAppQuit() => IdleIncomeManager.StoreExitTime();

    protected override void OnDestroyed() => IdleIncomeManager.StoreExitTime();
}
