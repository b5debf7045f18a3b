using Seaside.Engine.Services;
using Seaside.Game.Frame;

namespace Seaside.Game.Ads;

/// <summary>
/// The game's door to the mediation SDK's videos: one rewarded and one interstitial request at a
/// time, their callbacks kept until the SDK tells how it went, and every attempt reported as an
/// "Ad" progression event. A new request replaces the pending one: the replaced caller hears its
/// failure, and the SDK's notices reach only the latest caller, once.
/// </summary>
[RunScoped]
public static class AdManager
{
    public const string InterstitialPlacement = "Interstitial";
    public const string ProgressionName = "Ad";
    /// <summary>A rewarded video keeps the next interstitial at least this far away.</summary>
    public const float RewardedInterstitialGap = 50f;

    public static readonly Seaside.Engine.CallbackList<string> RewardedAdWatched = new();

    private static Action? onRewardedVideoAdWatched;
    private static Action? onRewardedVideoAdFailed;
    private static Action? onInterstitialAdSuccess;
    private static string _key = "";
    // The SDK the handlers are on, so a new run never unsubscribes from the last run's SDK.
    private static IMediationSdk? _rewardedOn;
    private static IMediationSdk? _interstitialOn;

    private static readonly Action<string> RewardedHandler = OnRewardedVideoAdWatched;
    private static readonly Action<string> ClosedHandler = OnRewardedVideoAdFailed;
    private static readonly Action<string> InterstitialHandler = OnInterstitialAdWatched;

    public static string Key => _key;

    /// <summary>A rewarded request waits for its outcome.</summary>
    public static bool IsRewardedPending => _rewardedOn != null;

    public static void ResetForNewRun()
    {
        RewardedAdWatched.Clear();
        onRewardedVideoAdWatched = null;
        onRewardedVideoAdFailed = null;
        onInterstitialAdSuccess = null;
        _key = "";
        _rewardedOn = null;
        _interstitialOn = null;
    }

    private static IMediationSdk Sdk => Platform.Services.Mediation;

    public static bool IsRewardedVideoAdAvailable() => Sdk.IsRewardedVideoAvailable();

    public static bool IsInterstitialAdAvailable() => Sdk.IsInterstitialAvailable();

    public static void ShowRewardedVideoAd(string key, Action? onWatched, Action? onFailed, Action? onUnavailable)
    {
        _key = key;
        TrackEvent(AnalyticsManager.ProgressionStatus.Start);
        var sdk = Sdk;
        if (!sdk.IsRewardedVideoAvailable())
        {
            onUnavailable?.Invoke();
            TrackEvent(AnalyticsManager.ProgressionStatus.Fail);
            return;
        }
        InterstitialManager.Instance.ForceDelay(RewardedInterstitialGap);
        // The request this one replaces will never hear its outcome: it failed.
        var replaced = onRewardedVideoAdFailed;
        onRewardedVideoAdWatched = onWatched;
        onRewardedVideoAdFailed = onFailed;
        if (_rewardedOn == null)
        {
            sdk.RewardedVideoRewarded += RewardedHandler;
            sdk.RewardedVideoClosed += ClosedHandler;
            _rewardedOn = sdk;
        }
        else replaced?.Invoke();
        sdk.ShowRewarded(key);
    }

    private static void UnsubscribeRewarded()
    {
        if (_rewardedOn == null) return;
        _rewardedOn.RewardedVideoRewarded -= RewardedHandler;
        _rewardedOn.RewardedVideoClosed -= ClosedHandler;
        _rewardedOn = null;
    }

    private static void OnRewardedVideoAdWatched(string placement)
    {
        UnsubscribeRewarded();
        var watched = onRewardedVideoAdWatched;
        onRewardedVideoAdWatched = null;
        onRewardedVideoAdFailed = null;
        AdLedger.Rewarded++;
        watched?.Invoke();
        RewardedAdWatched.Raise(_key);
        TrackEvent(AnalyticsManager.ProgressionStatus.Complete);
    }

    private static void OnRewardedVideoAdFailed(string placement)
    {
        UnsubscribeRewarded();
        var failed = onRewardedVideoAdFailed;
        onRewardedVideoAdWatched = null;
        onRewardedVideoAdFailed = null;
        failed?.Invoke();
        TrackEvent(AnalyticsManager.ProgressionStatus.Fail);
    }

    public static void ShowInterstitialAd(Action? onSuccess, Action? onFailed)
    {
        _key = InterstitialPlacement;
        TrackEvent(AnalyticsManager.ProgressionStatus.Start);
        var sdk = Sdk;
        if (!sdk.IsInterstitialAvailable())
        {
            onFailed?.Invoke();
            TrackEvent(AnalyticsManager.ProgressionStatus.Fail);
            return;
        }
        onInterstitialAdSuccess = onSuccess;
        if (_interstitialOn == null)
        {
            sdk.InterstitialStartedShowing += InterstitialHandler;
            _interstitialOn = sdk;
        }
        sdk.ShowInterstitial(InterstitialPlacement);
    }

    /// <summary>The pending interstitial is given up: a notice that still comes reaches no one.</summary>
    public static void AbandonInterstitial()
    {
        onInterstitialAdSuccess = null;
        if (_interstitialOn == null) return;
        _interstitialOn.InterstitialStartedShowing -= InterstitialHandler;
        _interstitialOn = null;
    }

    private static void OnInterstitialAdWatched(string placement)
    {
        var success = onInterstitialAdSuccess;
        AbandonInterstitial();
        success?.Invoke();
        TrackEvent(AnalyticsManager.ProgressionStatus.Complete);
    }

    private static void TrackEvent(AnalyticsManager.ProgressionStatus status)
    {
        if (string.IsNullOrEmpty(_key)) return;
        AnalyticsManager.TrackProgressionEvent(status, ProgressionName, _key, 0);
    }
}
