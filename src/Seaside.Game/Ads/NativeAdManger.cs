using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Services;
using Seaside.Game.Frame;

namespace Seaside.Game.Ads;

/// <summary>
/// The one door to the store channel's SDK for the whole run: rewarded videos and their outcomes,
/// plaque ads with their pacing, the banner, the native ad under full-screen panels, the pushed
/// video view, toasts, the back key's exit panel, the cloud configuration and the channel's
/// statistics events, each in a file of its own beside this one. It marks itself to outlive every
/// world.
/// </summary>
[RunScoped]
public sealed partial class NativeAdManger : SingletonComponent<NativeAdManger>
{
    public const string ShowgameMenuKey = "ShowgameMenu";
    public const string NotLoadedTip = "视频广告未加载完成，请稍后再试！";
    public const string NotWatchedTip = "视频广告未观看完整！";
    public const string BannerPlacement = "banner";
    public const string NativePlacement = "load_msg";
    public const string PushPlacement = "mini_video";
    public const string ExitPlaquePlacement = "exit_game";

    public UIRect? ysPlane;
    public UIRect? ysIosPlane;
    public UIRect? m_push;
    public SceneNode? nativeAd;
    public int openYsViewNum;
    public int noOpenYsViewNum;
    public bool isOpenYs;
    public SceneNode? banner;
    public SceneNode? exitPanel;
    public SceneNode? plaque;
    public SceneNode? agaginPanel;
    /// <summary>Game speed saved while the exit panel is open; −1 when nothing is saved.</summary>
    public float m_timeScale = 1f;
    /// <summary>How many open panels hide the pushed video view right now.</summary>
    public int closePushPanel;
    public DateTime openPlaqueAdTime;
    public string lastadpos = "";
    public DateTime lastadposTime;
    public DateTime showGameMenuTime;
    public bool showPlaqueAd;
    public SceneNode? p_tip;
    public UIText? tip_txt;
    public string cur_tip = "";
    public float cur_time;
    public bool IsGameParamInfoGot;
    public float autoPlaqueAdTime = 40f;
    public float firstPlaqueAdTime = 60f;
    public float krqy = 60f;
    public float sbsy = 60f;
    public float fkby = 60f;
    public int ljhg = 5;
    public int hw = 150;

    /// <summary>Native ad size and position in pixels; worked out on first use, then kept.</summary>
    public static Vector2 nativeSize;
    public static Vector2 nativePos;
    /// <summary>A banner has been opened in this run.</summary>
    public static bool isOpenBanner;

    /// <summary>
    /// Raised with <see cref="AgainRewardCash"/> when a watched video carries the play-again
    /// marker 0. The wallet binds it (collecting the cash at the player's position) and unbinds it
    /// when its world goes.
    /// </summary>
    public static readonly CallbackList<int> OnAgainReward = new();

    private bool _exitOpen;

    public static new void ResetForNewRun()
    {
        nativeSize = Vector2.Zero;
        nativePos = Vector2.Zero;
        isOpenBanner = false;
        OnAgainReward.Clear();
    }

    private static IChannelSdk Channel => Platform.Services.Channel;

    protected override void AwakeValidly()
    {
        var now = Platform.Now;
        openPlaqueAdTime = now;
        lastadposTime = now;
        showGameMenuTime = now;
        PersistAcrossScenes();
    }

    protected override void OnDestroyed()
    {
        // A second copy takes its whole scene object with it, not only itself.
        if (IsDuplicate)
        {
            if (NodeOrNull is { } node && !node.IsDestroyed) SceneNode.Destroy(node);
            return;
        }
        base.OnDestroyed();
    }

    protected override void OnFrame()
    {
        if (Node.Runtime.Input.GetKeyDown(Key.Escape)) OnBackKey();
    }
}
