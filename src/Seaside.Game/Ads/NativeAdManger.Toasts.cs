using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Frame;

namespace Seaside.Game.Ads;

public sealed partial class NativeAdManger
{
    /// <summary>The same toast again within this time is swallowed.</summary>
    public const float ToastRepeatGapSeconds = 0.3f;

    // Toast motion, all on unscaled time so a paused game still shows its messages.
    public const float ToastRiseY = 150f;
    public const float ToastRiseSeconds = 0.5f;
    public const float ToastHoldSeconds = 0.8f;
    public const float ToastFadeAlpha = 0.3f;
    public const float ToastLeaveY = 350f;
    public const float ToastLeaveSeconds = 0.8f;

    /// <summary>A short message over the game. The same text again within 0.3 s is swallowed.</summary>
    public void PopTip(string txt_tip)
    {
        float now = Time.RealTimeSinceStart;
        if (txt_tip == cur_tip && now - cur_time < ToastRepeatGapSeconds) return;
        cur_tip = txt_tip;
        cur_time = now;
        if (p_tip == null || p_tip.IsDestroyed || p_tip.Parent == null)
        {
            // Without a toast of our own (a bare scene), the platform shows the message.
            Platform.Services.Toasts.Show(txt_tip);
            return;
        }
        if (tip_txt != null) tip_txt.Text = txt_tip;
        var clone = SceneNode.Instantiate(p_tip, p_tip.Parent);
        clone.SetActive(true);
        AnimateToast(clone);
    }

    private static void AnimateToast(SceneNode toast)
    {
        var rect = toast.GetComponent<UIRect>();
        var image = toast.GetComponent<UIImage>();
        var tweens = Tweens.Of(toast.Runtime);
        if (rect == null)
        {
            tweens.Timer(ToastRiseSeconds + ToastHoldSeconds + ToastLeaveSeconds, () => SceneNode.Destroy(toast)).OnRealTime().ForTarget(toast);
            return;
        }
        tweens.Float(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y), ToastRiseY, ToastRiseSeconds)
            .WithEase(EaseType.OutQuad).OnRealTime().ForTarget(toast);
        float leaveAt = ToastRiseSeconds + ToastHoldSeconds;
        if (image != null)
            tweens.Float(() => image.Alpha, a => image.Alpha = a, ToastFadeAlpha, ToastLeaveSeconds)
                .WithDelay(leaveAt).OnRealTime().ForTarget(toast);
        tweens.Float(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y), ToastLeaveY, ToastLeaveSeconds)
            .WithDelay(leaveAt).OnRealTime().ForTarget(toast)
            .WhenDone(() => SceneNode.Destroy(toast));
    }
}
