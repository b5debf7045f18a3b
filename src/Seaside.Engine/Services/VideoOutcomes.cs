namespace Seaside.Engine.Services;

/// <summary>How a scripted rewarded video of <see cref="FakeMediationSdk"/> ends.</summary>
public enum RewardedVideoOutcome
{
    /// <summary>Watched to the end: the reward notice, then the closed notice.</summary>
    Rewarded,
    /// <summary>Closed early: only the closed notice.</summary>
    Closed,
    /// <summary>The video never appears: no notice at all.</summary>
    NeverStarts,
    /// <summary>The video stays on screen until the test ends it with <c>FinishHeldRewarded</c>.</summary>
    Held,
}

/// <summary>How a scripted interstitial of <see cref="FakeMediationSdk"/> goes.</summary>
public enum InterstitialOutcome
{
    /// <summary>The started-showing notice arrives.</summary>
    Starts,
    /// <summary>The interstitial never appears: no notice.</summary>
    NeverStarts,
    /// <summary>Still loading until the test calls <c>FinishHeldInterstitial</c>.</summary>
    Held,
}
