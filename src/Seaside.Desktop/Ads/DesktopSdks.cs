using System.Globalization;
using Seaside.Engine.Json;
using Seaside.Engine.Services;

namespace Seaside.Desktop.Ads;

/// <summary>
/// The mediation SDK on the desktop: remote values from the data folder's remote.json (readable
/// once the "initialised" notice has gone out, a moment after start), rewarded and interstitial
/// videos as cards of the <see cref="AdNetwork"/>, design and progression events to telemetry.
/// </summary>
public sealed class DesktopMediationSdk : IMediationSdk
{
    /// <summary>The remote fetch takes this long, so the game meets its "not yet" state.</summary>
    public const float InitialiseSeconds = 0.5f;

    private readonly AdNetwork _network;
    private readonly TelemetryLog _telemetry;
    private readonly Dictionary<string, string> _remote;

    public DesktopMediationSdk(AdNetwork network, TelemetryLog telemetry, IReadOnlyDictionary<string, string> remoteValues)
    {
        _network = network;
        _telemetry = telemetry;
        _remote = new Dictionary<string, string>(remoteValues, StringComparer.Ordinal);
        _network.After(InitialiseSeconds, () => _network.Post(() =>
        {
            IsInitialised = true;
            Initialised?.Invoke();
        }));
    }

    public bool IsInitialised { get; private set; }
    public event Action? Initialised;

    public long GetLong(string key, long defaultValue) =>
        IsInitialised && _remote.TryGetValue(key, out var text) && RemoteValueText.TryParseLong(text, out long v) ? v : defaultValue;

    public bool GetBool(string key, bool defaultValue) =>
        IsInitialised && _remote.TryGetValue(key, out var text) && RemoteValueText.TryParseBool(text, out bool v) ? v : defaultValue;

    public void SendDesignEvent(string name, float value) =>
        _telemetry.Append("design", TelemetryLog.Object(("name", JsonValue.From(name)), ("value", float.IsFinite(value) ? JsonValue.From(value) : JsonValue.Null)));

    public void SendProgressionEvent(int status, string progression1, string? progression2, string? progression3, int score) =>
        _telemetry.Append("progression", TelemetryLog.Object(
            ("status", JsonValue.From(status)),
            ("progression1", JsonValue.From(progression1)),
            ("progression2", JsonValue.From(progression2)),
            ("progression3", JsonValue.From(progression3)),
            ("score", JsonValue.From(score))));

    public bool IsRewardedVideoAvailable() => _network.IsLoaded("mediation-rewarded");

    public void ShowRewarded(string placement)
    {
        // A video that is not loaded never starts, and says nothing.
        if (!IsRewardedVideoAvailable()) return;
        _network.OpenRewarded(placement, watched =>
        {
            // Two deliveries, as the SDK sends them: a handler that leaves on the reward must
            // not hear the closed notice that follows.
            if (watched) _network.Post(() => RewardedVideoRewarded?.Invoke(placement));
            _network.Post(() => RewardedVideoClosed?.Invoke(placement));
        });
    }

    public event Action<string>? RewardedVideoRewarded;
    public event Action<string>? RewardedVideoClosed;

    public bool IsInterstitialAvailable() => _network.IsLoaded("mediation-interstitial");

    public void ShowInterstitial(string placement)
    {
        if (!IsInterstitialAvailable()) return;
        _network.OpenInterstitial(placement, null);
        _network.Post(() => InterstitialStartedShowing?.Invoke(placement));
    }

    public event Action<string>? InterstitialStartedShowing;
}

/// <summary>
/// The channel SDK on the desktop: the channel name from the command line, rewarded videos and
/// plaques as cards, the banner, native and pushed views drawn by the host, statistics events to
/// telemetry, cloud values from the data folder's cloud.json (its "switches" object holds the
/// channel's custom switches), and its pages as text cards.
/// </summary>
public sealed class DesktopChannelSdk : IChannelSdk
{
    public const float CloudLoadSeconds = 0.3f;
    public const string SwitchesMember = "switches";

    private readonly AdNetwork _network;
    private readonly TelemetryLog _telemetry;
    private readonly Dictionary<string, string> _cloud;
    private readonly Dictionary<string, string> _switches;
    private readonly Action _exit;
    private bool _cloudLoaded;

    public DesktopChannelSdk(AdNetwork network, TelemetryLog telemetry, string channelName,
        IReadOnlyDictionary<string, string> cloudValues, IReadOnlyDictionary<string, string> customSwitches, Action exit)
    {
        _network = network;
        _telemetry = telemetry;
        ChannelName = channelName ?? "";
        _cloud = new Dictionary<string, string>(cloudValues, StringComparer.Ordinal);
        _switches = new Dictionary<string, string>(customSwitches, StringComparer.Ordinal);
        _exit = exit;
    }

    public string? ChannelName { get; }

    public bool IsAdReady(string placement) => _network.IsLoaded("channel-" + placement);

    public void PlayRewarded(string placement, Action<RewardedPlayResult> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        if (!IsAdReady(placement))
        {
            _network.Post(() => onResult(RewardedPlayResult.Failed));
            return;
        }
        _network.OpenRewarded(placement, watched =>
            _network.Post(() => onResult(watched ? RewardedPlayResult.Succeeded(1) : RewardedPlayResult.Failed)));
    }

    public bool IsPlaqueReady(string placement) => _network.IsLoaded("plaque-" + placement);

    public void ShowPlaque(string placement, Action onReported)
    {
        ArgumentNullException.ThrowIfNull(onReported);
        if (!IsPlaqueReady(placement))
        {
            // Nothing to show: the SDK reports back at once.
            _network.Post(onReported);
            return;
        }
        _network.OpenInterstitial(placement, _ => _network.Post(onReported));
    }

    public void ShowBanner(string placement) => _network.ShowBanner(placement);
    public void CloseBanner(string placement) => _network.CloseBanner(placement);

    public void ShowNativeAd(string placement, AdRect area)
    {
        if (_network.IsLoaded("native-" + placement)) _network.ShowNative(placement, area);
    }

    public void CloseNativeAd(string placement) => _network.CloseNative(placement);

    public void ShowPushView(string placement, AdRect area)
    {
        if (_network.IsLoaded("push-" + placement)) _network.ShowPush(placement, area);
    }

    public void ClosePushView(string placement) => _network.ClosePush(placement);

    public void SendStatisticsEvent(string name, IReadOnlyDictionary<string, string>? attributes)
    {
        var attrs = JsonValue.NewObject();
        if (attributes != null)
            foreach (var a in attributes) attrs.Set(a.Key, JsonValue.From(a.Value));
        _telemetry.Append("statistics", TelemetryLog.Object(("name", JsonValue.From(name)), ("attributes", attrs)));
    }

    public void LoadCloudConfig(Action<bool> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        _network.After(CloudLoadSeconds, () => _network.Post(() =>
        {
            _cloudLoaded = true;
            onLoaded(true);
        }));
    }

    public string? GetConfigValue(string key) => _cloudLoaded && _cloud.TryGetValue(key, out var v) ? v : null;

    public string? GetCustomSwitch(string name) => _switches.TryGetValue(name, out var v) ? v : null;

    public void OpenPage(ChannelPage page) => _network.OpenPage(page);

    /// <summary>The desktop channel brings no exit dialog of its own: the game shows its own.</summary>
    public bool HasOwnExitDialog => false;

    public void OpenExitDialog() => _network.OpenExitDialog(leave =>
    {
        if (leave) _network.Post(_exit);
    });

    public void ExitApplication() => _network.Post(_exit);
}

public sealed class DesktopAnalytics : IAnalyticsSdk
{
    private readonly TelemetryLog _telemetry;
    public DesktopAnalytics(TelemetryLog telemetry) => _telemetry = telemetry;
    public int Initialisations { get; private set; }

    public void Initialise()
    {
        Initialisations++;
        _telemetry.Append("analytics", TelemetryLog.Object(("event", JsonValue.From("initialise"))));
    }
}

/// <summary>Local notifications written to notifications.jsonl, one line per call.</summary>
public sealed class DesktopNotifications : ILocalNotifications
{
    private readonly TelemetryLog _log;
    public DesktopNotifications(TelemetryLog log) => _log = log;

    public void DeleteChannel(string channelId) =>
        _log.Append("delete-channel", TelemetryLog.Object(("channel", JsonValue.From(channelId))));

    public void RegisterChannel(NotificationChannel channel) =>
        _log.Append("register-channel", TelemetryLog.Object(
            ("channel", JsonValue.From(channel.Id)),
            ("name", JsonValue.From(channel.Name)),
            ("description", JsonValue.From(channel.Description)),
            ("importance", JsonValue.From(channel.Importance.ToString()))));

    public void CancelAll() => _log.Append("cancel-all", JsonValue.NewObject());

    public void Schedule(LocalNotification n) =>
        _log.Append("schedule", TelemetryLog.Object(
            ("title", JsonValue.From(n.Title)),
            ("content", JsonValue.From(n.Content)),
            ("fireTime", JsonValue.From(n.FireTime.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture))),
            ("channel", JsonValue.From(n.ChannelId)),
            ("smallIcon", JsonValue.From(n.SmallIcon)),
            ("largeIcon", JsonValue.From(n.LargeIcon)),
            ("bigText", JsonValue.From(n.BigTextStyle)),
            ("accent", JsonValue.From(Hex(n.AccentColour)))));

    private static string Hex(System.Numerics.Vector4 c) =>
        "#" + Byte(c.X) + Byte(c.Y) + Byte(c.Z);

    private static string Byte(float v) => ((int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f)).ToString("X2", CultureInfo.InvariantCulture);
}

public sealed class DesktopToasts : IToasts
{
    private readonly AdNetwork _network;
    public DesktopToasts(AdNetwork network) => _network = network;
    public void Show(string text) => _network.Toast(text);
}

/// <summary>A pulse is a gamepad rumble where there is one and a small camera nudge otherwise;
/// the host reads both from the network.</summary>
public sealed class DesktopHaptics : IHaptics
{
    private readonly AdNetwork _network;
    public DesktopHaptics(AdNetwork network) => _network = network;
    public void Vibrate(int milliseconds) => _network.Pulse(milliseconds);
}

public sealed class DesktopApplication : IApplication
{
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;
}

/// <summary>
/// The window's F9 key: plays a rewarded video through the channel SDK exactly as the game would,
/// and toasts the outcome, so the watched and closed-early paths can be tried before the game's
/// own video buttons exist.
/// </summary>
public static class RewardedTrial
{
    public const string Placement = "desktop-trial";
    public const string Watched = "奖励已发放！";
    public const string NotWatched = "视频广告未观看完整！";
    public const string NotLoaded = "视频广告未加载完成，请稍后再试！";

    public static void Play(IChannelSdk channel, IToasts toasts)
    {
        if (!channel.IsAdReady(Placement))
        {
            toasts.Show(NotLoaded);
            return;
        }
        channel.PlayRewarded(Placement, r => toasts.Show(r.Status == RewardedPlayStatus.Succeeded ? Watched : NotWatched));
    }
}
