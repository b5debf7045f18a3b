namespace Seaside.Engine.Services;

/// <summary>
/// The mediation SDK: remote variables, analytics design and progression events, and the
/// rewarded and interstitial videos of its ad networks.
/// </summary>
/// <remarks>
/// Showing a video only asks for it; what happens is told later through the notices, always on the
/// main loop and never from inside the show call, because a video runs for many frames. A rewarded
/// video that is watched raises <see cref="RewardedVideoRewarded"/> and then
/// <see cref="RewardedVideoClosed"/>; one closed early raises only the closed notice. A video that
/// never starts raises nothing.
/// </remarks>
public interface IMediationSdk
{
    /// <summary>The remote variables have been fetched; before that every read gives its default.</summary>
    bool IsInitialised { get; }

    /// <summary>Raised once, on the main loop, when the remote variables become readable.</summary>
    event Action? Initialised;

    /// <summary>The remote 64-bit integer under <paramref name="key"/>, or <paramref name="defaultValue"/>
    /// when it is not defined, not a whole number, or not fetched yet.</summary>
    long GetLong(string key, long defaultValue);

    /// <summary>The remote flag under <paramref name="key"/>, or <paramref name="defaultValue"/>
    /// when it is not defined, not a flag, or not fetched yet.</summary>
    bool GetBool(string key, bool defaultValue);

    void SendDesignEvent(string name, float value);

    /// <summary>A progression event: status (1 start, 2 complete, 3 fail, 0 undefined), one to three
    /// names from the most to the least general, and a score.</summary>
    void SendProgressionEvent(int status, string progression1, string? progression2, string? progression3, int score);

    bool IsRewardedVideoAvailable();

    /// <summary>Starts a rewarded video under <paramref name="placement"/>; the outcome comes as notices.</summary>
    void ShowRewarded(string placement);

    /// <summary>The player watched the rewarded video to the end and earned its reward. The argument is the placement.</summary>
    event Action<string>? RewardedVideoRewarded;

    /// <summary>The rewarded video closed, after the reward or without one. The argument is the placement.</summary>
    event Action<string>? RewardedVideoClosed;

    bool IsInterstitialAvailable();

    /// <summary>Starts an interstitial under <paramref name="placement"/>; success is the started-showing notice.</summary>
    void ShowInterstitial(string placement);

    /// <summary>The interstitial is on screen. The argument is the placement.</summary>
    event Action<string>? InterstitialStartedShowing;
}
