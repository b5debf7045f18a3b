using Seaside.Game.Frame;

namespace Seaside.Game.Ads;

public sealed partial class NativeAdManger
{
    /// <summary>Shows the plaque of <paramref name="adpos"/> when its time has come; <paramref name="action"/>
    /// runs when it closes, or at once when it is skipped. With <paramref name="isStageControl"/>
    /// a plaque that is not ready is skipped.</summary>
    public void OpenPlaqueAd(string adpos, Action? action, bool isStageControl)
    {
        var now = Platform.Now;
        // No full-screen plaque before the tutorial lets ads in.
        if (!Tutorial.TutorialManager.AdActivation)
        {
            action?.Invoke();
            return;
        }
        if (adpos == ExitPlaquePlacement && (now - showGameMenuTime).TotalSeconds < firstPlaqueAdTime) return;
        if (now >= openPlaqueAdTime)
        {
            if ((Channel.IsPlaqueReady(adpos) || !isStageControl) && !showPlaqueAd)
            {
                showPlaqueAd = true;
                Channel.ShowPlaque(adpos, () =>
                {
                    action?.Invoke();
                    showPlaqueAd = false;
                });
                return;
            }
            showPlaqueAd = false;
        }
        action?.Invoke();
    }
}
