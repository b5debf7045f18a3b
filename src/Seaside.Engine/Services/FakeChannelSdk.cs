namespace Seaside.Engine.Services;

/// <summary>
/// A channel SDK for headless runs and tests: readiness per placement, a scripted result per
/// rewarded play, scripted cloud values, and a record of every call with an effect. Results go
/// through the delivery queue, so they reach the game only when the main loop pumps it.
/// </summary>
public sealed class FakeChannelSdk : IChannelSdk
{
    private readonly IMainThreadQueue _delivery;
    private readonly Dictionary<string, bool> _adReady = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _plaqueReady = new(StringComparer.Ordinal);
    private readonly Queue<RewardedPlayResult?> _rewardedScript = new(); // null holds the play
    private readonly Queue<Action<RewardedPlayResult>> _heldRewarded = new();
    private readonly Queue<Action> _heldPlaques = new();
    private readonly Queue<Action<bool>> _heldCloudLoads = new();
    private readonly Dictionary<string, string> _cloudValues = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _customSwitches = new(StringComparer.Ordinal);
    private readonly HashSet<string> _showing = new(StringComparer.Ordinal);
    private bool _cloudLoaded;

    public FakeChannelSdk(IMainThreadQueue delivery)
    {
        _delivery = delivery ?? throw new ArgumentNullException(nameof(delivery));
    }

    public CallLog<ChannelCall> Calls { get; } = new();

    public string? ChannelName { get; set; }

    // ---- readiness

    /// <summary>Readiness of a placement that was never set.</summary>
    public bool DefaultAdReady { get; set; } = true;

    public void SetAdReady(string placement, bool ready) => _adReady[placement] = ready;

    public bool IsAdReady(string placement) => _adReady.TryGetValue(placement, out bool ready) ? ready : DefaultAdReady;

    /// <summary>Plaque readiness of a placement that was never set.</summary>
    public bool DefaultPlaqueReady { get; set; } = true;

    public void SetPlaqueReady(string placement, bool ready) => _plaqueReady[placement] = ready;

    public bool IsPlaqueReady(string placement) =>
        _plaqueReady.TryGetValue(placement, out bool ready) ? ready : DefaultPlaqueReady;

    // ---- rewarded video

    /// <summary>The result of a play that finds a video ready when nothing is queued: watched,
    /// with a nonzero play-again marker.</summary>
    public RewardedPlayResult DefaultRewardedResult { get; set; } = RewardedPlayResult.Succeeded(1);

    /// <summary>Results for the next plays that find a video ready, in order.</summary>
    public void QueueRewardedResult(params RewardedPlayResult[] results)
    {
        foreach (RewardedPlayResult result in results)
            _rewardedScript.Enqueue(result);
    }

    /// <summary>The next play that finds a video ready stays on screen until <see cref="FinishHeldRewarded"/>.</summary>
    public void QueueRewardedHold() => _rewardedScript.Enqueue(null);

    public int HeldRewardedCount => _heldRewarded.Count;

    public void PlayRewarded(string placement, Action<RewardedPlayResult> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        bool ready = IsAdReady(placement);
        Calls.Add(new RewardedPlayed(placement, ready));
        if (!ready)
        {
            Deliver(onResult, RewardedPlayResult.Failed);
            return;
        }
        RewardedPlayResult? result = _rewardedScript.TryDequeue(out RewardedPlayResult? next) ? next : DefaultRewardedResult;
        if (result is { } final)
            Deliver(onResult, final);
        else
            _heldRewarded.Enqueue(onResult);
    }

    /// <summary>Ends the oldest held play with <paramref name="result"/>.</summary>
    public void FinishHeldRewarded(RewardedPlayResult result)
    {
        if (!_heldRewarded.TryDequeue(out Action<RewardedPlayResult>? onResult))
            throw new InvalidOperationException("No rewarded play is being held.");
        Deliver(onResult, result);
    }

    private void Deliver(Action<RewardedPlayResult> onResult, RewardedPlayResult result) =>
        _delivery.Post(() => onResult(result));

    // ---- plaque

    /// <summary>While true, shown plaques stay on screen until <see cref="FinishHeldPlaque"/>.</summary>
    public bool HoldPlaques { get; set; }

    public int HeldPlaqueCount => _heldPlaques.Count;

    public void ShowPlaque(string placement, Action onReported)
    {
        ArgumentNullException.ThrowIfNull(onReported);
        Calls.Add(new PlaqueShown(placement, IsPlaqueReady(placement)));
        if (HoldPlaques)
            _heldPlaques.Enqueue(onReported);
        else
            _delivery.Post(onReported);
    }

    /// <summary>The oldest held plaque closes and reports back.</summary>
    public void FinishHeldPlaque()
    {
        if (!_heldPlaques.TryDequeue(out Action? onReported))
            throw new InvalidOperationException("No plaque is being held.");
        _delivery.Post(onReported);
    }

    // ---- banner, native ad, pushed view

    /// <summary>Whether the banner, native ad or pushed view of <paramref name="placement"/> was shown and not closed since.</summary>
    public bool IsShowing(string placement) => _showing.Contains(placement);

    public void ShowBanner(string placement)
    {
        Calls.Add(new BannerShown(placement));
        _showing.Add(placement);
    }

    public void CloseBanner(string placement)
    {
        Calls.Add(new BannerClosed(placement));
        _showing.Remove(placement);
    }

    public void ShowNativeAd(string placement, AdRect area)
    {
        Calls.Add(new NativeAdShown(placement, area));
        _showing.Add(placement);
    }

    public void CloseNativeAd(string placement)
    {
        Calls.Add(new NativeAdClosed(placement));
        _showing.Remove(placement);
    }

    public void ShowPushView(string placement, AdRect area)
    {
        Calls.Add(new PushViewShown(placement, area));
        _showing.Add(placement);
    }

    public void ClosePushView(string placement)
    {
        Calls.Add(new PushViewClosed(placement));
        _showing.Remove(placement);
    }

    // ---- statistics

    public void SendStatisticsEvent(string name, IReadOnlyDictionary<string, string>? attributes)
    {
        var copy = new Dictionary<string, string>(StringComparer.Ordinal);
        if (attributes != null)
            foreach (KeyValuePair<string, string> attribute in attributes)
                copy[attribute.Key] = attribute.Value;
        Calls.Add(new StatisticsEventSent(name, copy));
    }

    // ---- cloud configuration

    /// <summary>How the next loads end.</summary>
    public CloudConfigOutcome CloudLoadOutcome { get; set; } = CloudConfigOutcome.Succeeds;

    public int HeldCloudLoadCount => _heldCloudLoads.Count;

    /// <summary>Whether a successful load has been delivered; values are readable from then on.</summary>
    public bool IsCloudConfigLoaded => _cloudLoaded;

    /// <summary>A value the cloud configuration holds; null removes it.</summary>
    public void SetCloudValue(string key, string? value)
    {
        if (value == null)
            _cloudValues.Remove(key);
        else
            _cloudValues[key] = value;
    }

    public void LoadCloudConfig(Action<bool> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        Calls.Add(new CloudConfigRequested());
        switch (CloudLoadOutcome)
        {
            case CloudConfigOutcome.Held:
                _heldCloudLoads.Enqueue(onLoaded);
                break;
            default:
                DeliverCloudLoad(onLoaded, CloudLoadOutcome == CloudConfigOutcome.Succeeds);
                break;
        }
    }

    /// <summary>The oldest load in flight ends.</summary>
    public void FinishHeldCloudLoad(bool succeeded)
    {
        if (!_heldCloudLoads.TryDequeue(out Action<bool>? onLoaded))
            throw new InvalidOperationException("No cloud configuration load is being held.");
        DeliverCloudLoad(onLoaded, succeeded);
    }

    private void DeliverCloudLoad(Action<bool> onLoaded, bool succeeded) =>
        _delivery.Post(() =>
        {
            if (succeeded)
                _cloudLoaded = true;
            onLoaded(succeeded);
        });

    public string? GetConfigValue(string key) =>
        _cloudLoaded && _cloudValues.TryGetValue(key, out string? value) ? value : null;

    /// <summary>A custom switch of the channel; null removes it.</summary>
    public void SetCustomSwitch(string name, string? value)
    {
        if (value == null)
            _customSwitches.Remove(name);
        else
            _customSwitches[name] = value;
    }

    public string? GetCustomSwitch(string name) => _customSwitches.TryGetValue(name, out string? value) ? value : null;

    // ---- pages and exit

    public void OpenPage(ChannelPage page) => Calls.Add(new PageOpened(page));

    public bool HasOwnExitDialog { get; set; }

    public void OpenExitDialog() => Calls.Add(new ExitDialogOpened());

    public void ExitApplication() => Calls.Add(new ApplicationExitRequested());
}
