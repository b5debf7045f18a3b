using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Frame;

namespace Seaside.Game.Ads;

/// <summary>
/// The full-screen form of the video offer, over the channel's native ad: it opens the native ad
/// with itself and closes it with itself; its close button tells whoever waits on it, once.
/// </summary>
[RunScoped]
public sealed class ADWatchRequest_Full : ADWatchRequest
{
    public static ADWatchRequest_Full? Instance;

    /// <summary>What pops once the opening has played (the buttons).</summary>
    public SceneNode? ButtonPop;
    public readonly CallbackList OnPanelClosed = new();

    public static void ResetForNewRun() => Instance = null;

    protected override void OnCreated()
    {
        Instance = this;
        AnimPrefix = "Full";
        base.OnCreated();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public override void Activate(bool activate, string EventName, int RequiredGem, Action? CallBack, bool PlugOut)
    {
        bool was = IsActive;
        base.Activate(activate, EventName, RequiredGem, CallBack, PlugOut);
        if (was == IsActive) return;
        var ads = NativeAdManger.Instance;
        if (IsActive) ads.OpenNativeAd(0f);
        else ads.CloseNativeAd();
    }

    /// <summary>The close button: the offer is declined and its waiter hears so, once.</summary>
    public void CloseBtn()
    {
        Activate(false, "", RequiredGem, null, true);
        OnPanelClosed.Raise();
        OnPanelClosed.Clear();
    }

    /// <summary>The opening has played: the buttons pop in.</summary>
    public void AnimFinish()
    {
        if (ButtonPop != null) Tweens.Of(Node.Runtime).Pop(ButtonPop, new Vector3(0.6f, 0.6f, 1f), 0.25f);
    }
}
