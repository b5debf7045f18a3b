using Seaside.Engine.Services;
using Seaside.Game.Frame;

namespace Seaside.Game.Ads;

public sealed partial class NativeAdManger
{
    /// <summary>What the play-again marker of a watched video is worth.</summary>
    public const int AgainRewardCash = 3000;
    /// <summary>A watched video keeps plaques away this long.</summary>
    public const double PlaqueQuietAfterVideoSeconds = 10.0;
    /// <summary>The same placement reported ready again within this time is not reported twice.</summary>
    public const double ReadyReportGapSeconds = 2.0;

    /// <summary>Whether a video is ready for <paramref name="adPos"/>; with <paramref name="tj"/>
    /// a ready answer is also reported, at most once per 2 s for the same placement.</summary>
    public bool IsAdReady(string adPos, bool tj)
    {
        // Until the tutorial lets ads in, no card offers a video: every offer asks here.
        if (!Tutorial.TutorialManager.AdActivation) return false;
        bool ready = Channel.IsAdReady(adPos);
        if (!ready || !tj) return ready;
        var now = Platform.Now;
        if (adPos == lastadpos && (now - lastadposTime).TotalSeconds < ReadyReportGapSeconds) return true;
        Send("ad_video_ready", "ad_pos", adPos);
        lastadpos = adPos;
        lastadposTime = now;
        return true;
    }

    /// <summary>Plays the rewarded video of <paramref name="adpos"/>: <paramref name="action"/> is
    /// the reward, <paramref name="failAction"/> runs when there is no video or it was cut short.</summary>
    public void OpenAd(string adpos, Action? action, Action? failAction)
    {
        // A tap while a video plays is ignored: each one would queue another video behind it, and
        // its reward with it.
        if (_videosOnScreen > 0) return;
        if (IsAdReady(adpos, false))
        {
            _videosOnScreen++;
            Channel.PlayRewarded(adpos, result => OnRewardedResult(result, action, failAction));
            return;
        }
        failAction?.Invoke();
        PopTip(NotLoadedTip);
    }

    private int _videosOnScreen;

    /// <summary>A channel video or plaque is on screen: an interstitial now would cover it.</summary>
    public bool IsAdOnScreen => _videosOnScreen > 0 || showPlaqueAd;

    private void OnRewardedResult(RewardedPlayResult result, Action? action, Action? failAction)
    {
        if (_videosOnScreen > 0) _videosOnScreen--;
        switch (result.Status)
        {
            case RewardedPlayStatus.Failed:
                failAction?.Invoke();
                PopTip(NotWatchedTip);
                break;
            case RewardedPlayStatus.Succeeded:
                AdLedger.Rewarded++;
                if (result.PlayAgainMarker == 0) OpenAgainPanel();
                if (action != null)
                {
                    openPlaqueAdTime = Platform.Now.AddSeconds(PlaqueQuietAfterVideoSeconds);
                    action();
                }
                break;
        }
    }

    public void OpenAgainPanel()
    {
        AdLedger.Offer("play_again", cash: AgainRewardCash);
        OnAgainReward.Raise(AgainRewardCash);
        agaginPanel?.SetActive(true);
    }

    public void CloseAgainPanel() => agaginPanel?.SetActive(false);
}
