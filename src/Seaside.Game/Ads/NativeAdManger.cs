using System.Collections;
using System.Globalization;
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Services;
using Seaside.Game.Frame;

namespace Seaside.Game.Ads;

/// <summary>
/// The one door to the store channel's SDK for the whole run: rewarded videos and their outcomes,
/// plaque ads with their pacing, the banner, the native ad under full-screen panels, the pushed
/// video view, toasts, the back key's exit panel, the cloud configuration and the channel's
/// statistics events. It marks itself to outlive every world.
/// </summary>
[RunScoped]
public sealed class NativeAdManger : SingletonComponent<NativeAdManger>
{
    public const string ShowgameMenuKey = "ShowgameMenu";
    public const string NotLoadedTip = "视频广告未加载完成，请稍后再试！";
    public const string NotWatchedTip = "视频广告未观看完整！";
    public const string BannerPlacement = "banner";
    public const string NativePlacement = "load_msg";
    public const string PushPlacement = "mini_video";
    public const string ExitPlaquePlacement = "exit_game";
    /// <summary>What the play-again marker of a watched video is worth.</summary>
    public const int AgainRewardCash = 3000;
    /// <summary>A watched video keeps plaques away this long.</summary>
    public const double PlaqueQuietAfterVideoSeconds = 10.0;
    /// <summary>The same placement reported ready again within this time is not reported twice.</summary>
    public const double ReadyReportGapSeconds = 2.0;
    /// <summary>The same toast again within this time is swallowed.</summary>
    public const float ToastRepeatGapSeconds = 0.3f;

    // Toast motion, all on unscaled time so a paused game still shows its messages.
    public const float ToastRiseY = 150f;
    public const float ToastRiseSeconds = 0.5f;
    public const float ToastHoldSeconds = 0.8f;
    public const float ToastFadeAlpha = 0.3f;
    public const float ToastLeaveY = 350f;
    public const float ToastLeaveSeconds = 0.8f;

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

    // ---- rewarded videos ----------------------------------------------------------------------

    /// <summary>Whether a video is ready for <paramref name="adPos"/>; with <paramref name="tj"/>
    /// a ready answer is also reported, at most once per 2 s for the same placement.</summary>
    public bool IsAdReady(string adPos, bool tj)
    {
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
        if (IsAdReady(adpos, false))
        {
            Channel.PlayRewarded(adpos, result => OnRewardedResult(result, action, failAction));
            return;
        }
        failAction?.Invoke();
        PopTip(NotLoadedTip);
    }

    private void OnRewardedResult(RewardedPlayResult result, Action? action, Action? failAction)
    {
        switch (result.Status)
        {
            case RewardedPlayStatus.Failed:
                failAction?.Invoke();
                PopTip(NotWatchedTip);
                break;
            case RewardedPlayStatus.Succeeded:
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
        OnAgainReward.Raise(AgainRewardCash);
        agaginPanel?.SetActive(true);
    }

    public void CloseAgainPanel() => agaginPanel?.SetActive(false);

    // ---- plaque ------------------------------------------------------------------------------

    /// <summary>Shows the plaque of <paramref name="adpos"/> when its time has come; <paramref name="action"/>
    /// runs when it closes, or at once when it is skipped. With <paramref name="isStageControl"/>
    /// a plaque that is not ready is skipped.</summary>
    public void OpenPlaqueAd(string adpos, Action? action, bool isStageControl)
    {
        var now = Platform.Now;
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

    // ---- banner ------------------------------------------------------------------------------

    public void OpenBanner()
    {
        // HuaWei keeps the banner it opened once.
        if (GlobalDate.gameChannel == Frame.Channel.HuaWei && isOpenBanner) return;
        Channel.ShowBanner(BannerPlacement);
        isOpenBanner = true;
    }

    public void CloseBanner() => Channel.CloseBanner(BannerPlacement);

    // ---- native ad ---------------------------------------------------------------------------

    /// <summary>Shows the native ad under a full-screen panel at the end of this frame, once the
    /// panel is laid out. The delay argument is accepted for the callers and not used.</summary>
    public void OpenNativeAd(float dealy) => StartSequence(OpenNativeAdAtEndOfFrame());

    private IEnumerator OpenNativeAdAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        if (!IsAdReady(NativePlacement, false)) yield break;
        Channel.ShowNativeAd(NativePlacement, NativeArea());
        isOpenYs = true;
        if (GlobalDate.gameChannel != Frame.Channel.HuaWei) CloseBanner();
    }

    public void CloseNativeAd()
    {
        Channel.CloseNativeAd(NativePlacement);
        isOpenYs = false;
        if (GlobalDate.gameChannel != Frame.Channel.HuaWei) OpenBanner();
    }

    public void ClearNativeAd()
    {
        if (!isOpenYs) return;
        CloseNativeAd();
        openYsViewNum = 0;
        noOpenYsViewNum = 0;
    }

    /// <summary>Hides the native ad for a moment; it still counts as open.</summary>
    public void OpenNoYsView()
    {
        if (isOpenYs) Channel.CloseNativeAd(NativePlacement);
    }

    public void CloseNoYsView()
    {
        if (isOpenYs) Channel.ShowNativeAd(NativePlacement, NativeArea());
    }

    public static Vector2 NativeAdSize
    {
        get
        {
            EnsureNativeGeometry();
            return nativeSize;
        }
    }

    public static Vector2 NativeAdPos
    {
        get
        {
            EnsureNativeGeometry();
            return nativePos;
        }
    }

    /// <summary>Width, height, x and y of the native ad in pixels, for the channel's layout.</summary>
    public (int Width, int Height, int X, int Y) GetNativeAdPosAndSize()
    {
        EnsureNativeGeometry();
        return ((int)nativeSize.X, (int)nativeSize.Y, (int)nativePos.X, (int)nativePos.Y);
    }

    private AdRect NativeArea()
    {
        var (w, h, x, y) = GetNativeAdPosAndSize();
        return new AdRect(x, y, w, h);
    }

    private static void EnsureNativeGeometry()
    {
        var input = Runtime.Current?.Input;
        int screenW = input?.ScreenWidth ?? 0;
        int screenH = input?.ScreenHeight ?? 0;
        if (nativeSize == Vector2.Zero)
        {
            int width = screenW / 10 * 9;
            int height = (int)(width * 0.56f);
            nativeSize = new Vector2(width, height);
        }
        if (nativePos == Vector2.Zero)
        {
            float x = (screenW - nativeSize.X) * 0.5f;
            float y = screenH - screenH / 10 * 1.7f - nativeSize.Y;
            nativePos = new Vector2(x, y);
        }
    }

    // ---- pushed video view -------------------------------------------------------------------

    /// <summary>A panel that covers the pushed view hides it; panels nest, and the view comes back
    /// when the last of them is gone.</summary>
    public void ClosePushView()
    {
        if (closePushPanel <= 0) Channel.ClosePushView(PushPlacement);
        closePushPanel += 1;
    }

    public void OpenPushView()
    {
        int before = closePushPanel;
        closePushPanel -= 1;
        if (before > 1) return;
        closePushPanel = 0;
        Channel.ShowPushView(PushPlacement, PushArea());
    }

    /// <summary>The pushed view's area in the channel's pixels (origin top left), from its holder.</summary>
    private AdRect PushArea()
    {
        var input = Node.Runtime.Input;
        if (m_push == null || m_push.IsDestroyed)
        {
            int side = input.ScreenWidth / 4;
            return new AdRect(input.ScreenWidth - side, input.ScreenHeight / 3, side, side);
        }
        var r = m_push.GetScreenRect();
        return new AdRect((int)r.XMin, (int)(input.ScreenHeight - r.YMax), (int)r.Width, (int)r.Height);
    }

    // ---- toasts ------------------------------------------------------------------------------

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

    // ---- back key and exit panel -------------------------------------------------------------

    /// <summary>The device's back key: the channel's own exit dialog, or our exit panel over a
    /// stopped game; pressed again while the panel is up it goes back to the game, as
    /// "继续游戏" does.</summary>
    public void OnBackKey()
    {
        if (Channel.HasOwnExitDialog)
        {
            Channel.OpenExitDialog();
            return;
        }
        if (IsExitPanelShown)
        {
            OnCloseExit();
            return;
        }
        m_timeScale = Time.Scale;
        Time.Scale = 0f;
        if (GlobalDate.gameState == GameState.MENU) ClosePushView();
        SetExitPanel(true);
        OpenPlaqueAd(ExitPlaquePlacement, null, false);
        OpenNativeAd(0f);
    }

    public bool IsExitPanelShown => exitPanel != null && !exitPanel.IsDestroyed ? exitPanel.ActiveSelf : _exitOpen;

    private void SetExitPanel(bool shown)
    {
        _exitOpen = shown;
        if (exitPanel != null && !exitPanel.IsDestroyed) exitPanel.SetActive(shown);
    }

    /// <summary>The exit panel's "continue".</summary>
    public void OnCloseExit()
    {
        if (GlobalDate.gameState == GameState.MENU) OpenPushView();
        SetExitPanel(false);
        if (m_timeScale != -1f)
        {
            Time.Scale = m_timeScale;
            m_timeScale = -1f;
        }
        CloseNativeAd();
    }

    /// <summary>The exit panel's "quit".</summary>
    public void OnCloseGame() => Channel.ExitApplication();

    // ---- cloud configuration -----------------------------------------------------------------

    /// <summary>Seconds between two plaques ("jg") and between two gift offers ("jw").</summary>
    public static readonly SaneRange CloudIntervalSeconds = new(1, 86_400);
    /// <summary>How long one video's boost lasts ("krqy", "sbsy", "fkby").</summary>
    public static readonly SaneRange CloudBoostSeconds = new(1, 3_600);
    /// <summary>Videos that unlock the back-home button for good ("ljhg").</summary>
    public static readonly SaneRange CloudVideoCount = new(1, 1_000);

    /// <summary>Reads the channel's cloud values once per run. Parsing stops at the first value
    /// that is not a decimal integer; what was read stays, the rest keeps its defaults. A value that
    /// parses but lies outside its range keeps its default, and the reading goes on.</summary>
    public void GetServerConfig()
    {
        if (IsGameParamInfoGot) return;
        Channel.LoadCloudConfig(OnServerConfig);
    }

    private void OnServerConfig(bool loaded)
    {
        if (!loaded) return;
        IsGameParamInfoGot = true;
        _ = Config("jg", CloudIntervalSeconds, ref autoPlaqueAdTime)
            && Config("krqy", CloudBoostSeconds, ref krqy)
            && Config("sbsy", CloudBoostSeconds, ref sbsy)
            && Config("fkby", CloudBoostSeconds, ref fkby)
            && Config("ljhg", CloudVideoCount, ref ljhg)
            && Config("jw", CloudIntervalSeconds, ref hw);
    }

    /// <summary>False when the value does not parse, which ends the reading.</summary>
    private static bool Config(string key, SaneRange range, ref float field)
    {
        if (!TryConfig(key, out int value)) return false;
        if (range.Contains(value)) field = value;
        return true;
    }

    private static bool Config(string key, SaneRange range, ref int field)
    {
        if (!TryConfig(key, out int value)) return false;
        if (range.Contains(value)) field = value;
        return true;
    }

    private static bool TryConfig(string key, out int value) =>
        int.TryParse(Channel.GetConfigValue(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    // ---- statistics --------------------------------------------------------------------------

    public void ShowLoadingTj() => Send("app_loading_show");

    /// <summary>The home screen is up: reported, counted and remembered (it holds back the exit plaque).</summary>
    public void ShowgameMenu()
    {
        Send("app_home_show");
        var store = Platform.Store;
        store.SetInt(ShowgameMenuKey, store.GetInt(ShowgameMenuKey, 0) + 1);
        store.Save();
        showGameMenuTime = Platform.Now;
    }

    public void SelfButtonTj(string key, int level, bool isLookad) =>
        Send("self_button_" + key, "level", Decimal(level), "choose", isLookad ? "1" : "0");

    public void SelfUpgradeTj(string key, int level, bool isLookad) =>
        Send("self_upgrade_" + key, "level", Decimal(level), "choose", isLookad ? "1" : "0");

    public void SelfMoneyTj(int monetType) => Send("self_money", "grade", Decimal(monetType));

    public void selfFishTj(string name, int number) => Send("self_fish", "level", name, "number", Decimal(number));

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Send(string name) => Channel.SendStatisticsEvent(name, null);

    private static void Send(string name, string key, string value) =>
        Channel.SendStatisticsEvent(name, new Dictionary<string, string>(1, StringComparer.Ordinal) { [key] = value });

    private static void Send(string name, string key1, string value1, string key2, string value2) =>
        Channel.SendStatisticsEvent(name, new Dictionary<string, string>(2, StringComparer.Ordinal) { [key1] = value1, [key2] = value2 });
}
