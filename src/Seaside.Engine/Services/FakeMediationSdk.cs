using System.Globalization;

namespace Seaside.Engine.Services;

/// <summary>
/// A mediation SDK for headless runs and tests: remote values and availability are set by the
/// test, each video plays a scripted outcome, and every call with an effect is recorded. Notices
/// go through the delivery queue, so they reach the game only when the main loop pumps it.
/// </summary>
public sealed class FakeMediationSdk : IMediationSdk
{
    private readonly IMainThreadQueue _delivery;
    private readonly Dictionary<string, string> _remote = new(StringComparer.Ordinal);
    private readonly Queue<RewardedVideoOutcome> _rewardedScript = new();
    private readonly Queue<InterstitialOutcome> _interstitialScript = new();
    private readonly Queue<string> _heldRewarded = new();
    private readonly Queue<string> _heldInterstitials = new();
    private bool _initialisationPosted;

    /// <param name="initialised">False to start with remote values unfetched; then call
    /// <see cref="CompleteInitialisation"/>.</param>
    public FakeMediationSdk(IMainThreadQueue delivery, bool initialised = true)
    {
        _delivery = delivery ?? throw new ArgumentNullException(nameof(delivery));
        IsInitialised = initialised;
        _initialisationPosted = initialised;
    }

    public CallLog<MediationCall> Calls { get; } = new();

    // ---- remote variables

    public bool IsInitialised { get; private set; }

    public event Action? Initialised;

    /// <summary>Defines a remote variable as the SDK would send it: as text.</summary>
    public void SetRemoteValue(string key, string value) => _remote[key] = value;

    public void SetRemoteValue(string key, long value) =>
        _remote[key] = value.ToString(CultureInfo.InvariantCulture);

    public void SetRemoteValue(string key, bool value) => _remote[key] = value ? "true" : "false";

    public void RemoveRemoteValue(string key) => _remote.Remove(key);

    /// <summary>The fetch finishes: on the next pump the values become readable and
    /// <see cref="Initialised"/> is raised.</summary>
    public void CompleteInitialisation()
    {
        if (_initialisationPosted)
            throw new InvalidOperationException("The remote configuration initialises only once.");
        _initialisationPosted = true;
        _delivery.Post(() =>
        {
            IsInitialised = true;
            Initialised?.Invoke();
        });
    }

    public long GetLong(string key, long defaultValue) =>
        IsInitialised && _remote.TryGetValue(key, out string? text) && RemoteValueText.TryParseLong(text, out long value)
            ? value
            : defaultValue;

    public bool GetBool(string key, bool defaultValue) =>
        IsInitialised && _remote.TryGetValue(key, out string? text) && RemoteValueText.TryParseBool(text, out bool value)
            ? value
            : defaultValue;

    // ---- analytics

    public void SendDesignEvent(string name, float value) => Calls.Add(new DesignEventSent(name, value));

    public void SendProgressionEvent(int status, string progression1, string? progression2, string? progression3, int score) =>
        Calls.Add(new ProgressionEventSent(status, progression1, progression2, progression3, score));

    // ---- rewarded video

    public bool RewardedAvailable { get; set; } = true;

    /// <summary>The outcome of a rewarded show when nothing is queued.</summary>
    public RewardedVideoOutcome DefaultRewardedOutcome { get; set; } = RewardedVideoOutcome.Rewarded;

    /// <summary>Rewarded videos currently on screen with <see cref="RewardedVideoOutcome.Held"/>.</summary>
    public int HeldRewardedCount => _heldRewarded.Count;

    public event Action<string>? RewardedVideoRewarded;

    public event Action<string>? RewardedVideoClosed;

    /// <summary>Outcomes for the next rewarded shows that find a video available, in order.</summary>
    public void QueueRewardedOutcome(params RewardedVideoOutcome[] outcomes)
    {
        foreach (RewardedVideoOutcome outcome in outcomes)
            _rewardedScript.Enqueue(outcome);
    }

    public bool IsRewardedVideoAvailable() => RewardedAvailable;

    public void ShowRewarded(string placement)
    {
        bool available = RewardedAvailable;
        Calls.Add(new RewardedVideoShown(placement, available));
        if (!available)
            return;
        RewardedVideoOutcome outcome = _rewardedScript.TryDequeue(out RewardedVideoOutcome next) ? next : DefaultRewardedOutcome;
        if (outcome == RewardedVideoOutcome.Held)
            _heldRewarded.Enqueue(placement);
        else
            DeliverRewarded(placement, outcome);
    }

    /// <summary>Ends the oldest held rewarded video with <paramref name="outcome"/> (rewarded or closed).</summary>
    public void FinishHeldRewarded(RewardedVideoOutcome outcome)
    {
        if (outcome is not (RewardedVideoOutcome.Rewarded or RewardedVideoOutcome.Closed))
            throw new ArgumentOutOfRangeException(nameof(outcome), outcome, "A video on screen ends rewarded or closed.");
        if (!_heldRewarded.TryDequeue(out string? placement))
            throw new InvalidOperationException("No rewarded video is being held.");
        DeliverRewarded(placement, outcome);
    }

    private void DeliverRewarded(string placement, RewardedVideoOutcome outcome)
    {
        if (outcome == RewardedVideoOutcome.NeverStarts)
            return;
        // Two separate deliveries, as the SDK sends them: a handler that unsubscribes on the
        // reward notice must not receive the closed notice that follows.
        if (outcome == RewardedVideoOutcome.Rewarded)
            _delivery.Post(() => RewardedVideoRewarded?.Invoke(placement));
        _delivery.Post(() => RewardedVideoClosed?.Invoke(placement));
    }

    // ---- interstitial

    public bool InterstitialAvailable { get; set; } = true;

    /// <summary>The outcome of an interstitial show when nothing is queued.</summary>
    public InterstitialOutcome DefaultInterstitialOutcome { get; set; } = InterstitialOutcome.Starts;

    public int HeldInterstitialCount => _heldInterstitials.Count;

    public event Action<string>? InterstitialStartedShowing;

    /// <summary>Outcomes for the next interstitial shows that find one available, in order.</summary>
    public void QueueInterstitialOutcome(params InterstitialOutcome[] outcomes)
    {
        foreach (InterstitialOutcome outcome in outcomes)
            _interstitialScript.Enqueue(outcome);
    }

    public bool IsInterstitialAvailable() => InterstitialAvailable;

    public void ShowInterstitial(string placement)
    {
        bool available = InterstitialAvailable;
        Calls.Add(new InterstitialShown(placement, available));
        if (!available)
            return;
        InterstitialOutcome outcome = _interstitialScript.TryDequeue(out InterstitialOutcome next) ? next : DefaultInterstitialOutcome;
        if (outcome == InterstitialOutcome.Held)
            _heldInterstitials.Enqueue(placement);
        else if (outcome == InterstitialOutcome.Starts)
            DeliverInterstitialStarted(placement);
    }

    /// <summary>The oldest held interstitial starts showing.</summary>
    public void FinishHeldInterstitial()
    {
        if (!_heldInterstitials.TryDequeue(out string? placement))
            throw new InvalidOperationException("No interstitial is being held.");
        DeliverInterstitialStarted(placement);
    }

    private void DeliverInterstitialStarted(string placement) =>
        _delivery.Post(() => InterstitialStartedShowing?.Invoke(placement));
}
