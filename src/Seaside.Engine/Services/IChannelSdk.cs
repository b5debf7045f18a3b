namespace Seaside.Engine.Services;

/// <summary>The store channel's pages that the game can open.</summary>
public enum ChannelPage
{
    PrivacyPolicy,
    UserAgreement,
    MoreGames,
    Feedback,
    CustomerService,
}

/// <summary>
/// The store channel's SDK: its name, its ad networks (rewarded videos, plaque ads, a banner, a
/// native ad and a pushed video view, each by placement), custom statistics events, the cloud
/// configuration, its pages and its exit flow.
/// </summary>
/// <remarks>
/// Results come back through the callbacks given with the request, always on the main loop and
/// never from inside the request itself: a video or a plaque stays on screen for many frames.
/// </remarks>
public interface IChannelSdk
{
    /// <summary>The distribution channel's name as the SDK reports it; null when it reports none.</summary>
    string? ChannelName { get; }

    /// <summary>Whether a video (or, for the native and pushed views, their ad) is loaded for <paramref name="placement"/>.</summary>
    bool IsAdReady(string placement);

    /// <summary>Plays the rewarded video of <paramref name="placement"/>; <paramref name="onResult"/> gets
    /// exactly one result. A play without a video ready answers <see cref="RewardedPlayStatus.Failed"/>.</summary>
    void PlayRewarded(string placement, Action<RewardedPlayResult> onResult);

    bool IsPlaqueReady(string placement);

    /// <summary>Shows the plaque ad of <paramref name="placement"/>; <paramref name="onReported"/> runs
    /// once when the SDK reports back (closed, or nothing to show).</summary>
    void ShowPlaque(string placement, Action onReported);

    void ShowBanner(string placement);

    void CloseBanner(string placement);

    /// <summary>Shows the native ad of <paramref name="placement"/> in <paramref name="area"/> once the SDK has it loaded.</summary>
    void ShowNativeAd(string placement, AdRect area);

    void CloseNativeAd(string placement);

    /// <summary>Shows the small pushed video view of <paramref name="placement"/> in <paramref name="area"/> once ready.</summary>
    void ShowPushView(string placement, AdRect area);

    void ClosePushView(string placement);

    /// <summary>A custom statistics event; attribute values are text.</summary>
    void SendStatisticsEvent(string name, IReadOnlyDictionary<string, string>? attributes);

    /// <summary>Fetches the cloud configuration; <paramref name="onLoaded"/> gets true on success, false on failure.</summary>
    void LoadCloudConfig(Action<bool> onLoaded);

    /// <summary>A cloud configuration value; null before a successful load or for an unknown key.</summary>
    string? GetConfigValue(string key);

    /// <summary>A custom switch of the channel (such as "vlogo"); null when the channel does not define it.</summary>
    string? GetCustomSwitch(string name);

    void OpenPage(ChannelPage page);

    /// <summary>Whether the channel brings its own exit dialog for the back key.</summary>
    bool HasOwnExitDialog { get; }

    void OpenExitDialog();

    /// <summary>Ends the application the channel's way.</summary>
    void ExitApplication();
}
