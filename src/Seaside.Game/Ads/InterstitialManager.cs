using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Tutorial;

namespace Seaside.Game.Ads;

/// <summary>
/// Decides when an interstitial shows. A play clock runs on game time, paused in the loading
/// scene and while locked (during a show, or from outside); each time it passes the due time an
/// interstitial is tried every frame until one shows. None comes before the tutorials allow ads
/// (or after long enough in them), none while a channel video or plaque is on screen, and a
/// rewarded video pushes the next one back. One manager lives for the run.
/// </summary>
[RunScoped]
public sealed class InterstitialManager : Component
{
    public const float TutorialMaxDuration = 800f;
    public const int EventEndDelay = 60;
    public const float DefaultInterval = 90f;
    /// <summary>A show that never reports starting is given up after this long.</summary>
    public const float ShowTimeout = 10f;
    public const string ShownInterKey = "ShownInter";
    public const string NodeName = "_InterstitialManager";

    private static InterstitialManager? instance;

    public bool IsInAD;
    public float ADWatchTime = float.MinValue;
    public bool isLocked;
    public float AdTimer;
    public bool isLoadingScene;

    private bool _remoteApplied;
    private int _remoteVersion;
    private int _shownThisRun;
    private float _showStartedAt;
    private readonly Action<int> _sceneLoaded;
    private readonly Action _shown;
    private readonly Action _failed;
    private readonly Action _firstEnd;

    public static void ResetForNewRun() => instance = null;

    public InterstitialManager()
    {
        _sceneLoaded = OnSceneLoaded;
        _shown = OnShown;
        _failed = OnFailed;
        _firstEnd = SendFirstEnd;
    }

    /// <summary>The run's manager; made on demand (kept across worlds) when none exists yet.</summary>
    public static InterstitialManager Instance
    {
        get
        {
            if (instance != null && Exists(instance)) return instance;
            instance = Runtime.Current?.FindObjectOfType<InterstitialManager>();
            if (instance == null) instance = new SceneNode(NodeName).AddComponent<InterstitialManager>();
            return instance;
        }
    }

    public static bool IsInstantiated => instance != null && Exists(instance);

    /// <summary>The interval between interstitials: the remote value, 90 s when it is unusable.</summary>
    public static float Interval
    {
        get
        {
            int v = DVR.IS_TIMER;
            return v > 0 ? v : DefaultInterval;
        }
    }

    /// <summary>Interstitials shown so far, across runs; −1 on a fresh install.</summary>
    public static int ShowCount
    {
        get => Platform.Store.GetInt(ShownInterKey, -1);
        set => Platform.Store.SetInt(ShownInterKey, value);
    }

    protected override void OnCreated()
    {
        if (instance != null && Exists(instance) && instance != this)
        {
            SceneNode.Destroy(Node);
            return;
        }
        instance = this;
        var runtime = Node.Runtime;
        runtime.Scenes.MarkPersistent(Node);
        // Made inside a world it must not think it is in the loading scene: its clock would stand.
        isLoadingScene = runtime.Scenes.ActiveSceneIndex == 0;
        runtime.Scenes.SceneLoaded.Add(_sceneLoaded);
        AdTimer = Time.RealTimeSinceStart;
        _remoteVersion = DVR.Version;
        _remoteApplied = DVR.IsFinal;
        ResetTimer(-1f);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        Node.Runtime.Scenes.SceneLoaded.Remove(_sceneLoaded);
    }

    private void OnSceneLoaded(int index) => isLoadingScene = index == 0;

    protected override void OnFrame()
    {
        // The remote interval arrives a moment after start: the first due time follows it, once.
        if (!_remoteApplied && DVR.Version != _remoteVersion)
        {
            _remoteApplied = true;
            if (_shownThisRun == 0 && !IsInAD) ResetTimer(-1f);
        }
        if (isLoadingScene) return;
        if (IsInAD && Time.RealTimeSinceStart - _showStartedAt >= ShowTimeout) GiveUpShow();
        if (!isLocked) AdTimer += Time.Delta;
        if (AdTimer > ADWatchTime) CheckInterstitial(false);
    }

    public void ResetTimer(float time)
    {
        if (time < 0f) time = Interval;
        ADWatchTime = AdTimer + time;
    }

    /// <summary>
    /// Keeps the next interstitial at least <paramref name="delay"/> away; an overdue one gets its
    /// overdue seconds on top, up to the interval. It never brings a later one nearer.
    /// </summary>
    public void ForceDelay(float delay)
    {
        float upper = MathF.Max(Interval, delay);
        float t = Math.Clamp(AdTimer - ADWatchTime + delay, delay, upper);
        float due = AdTimer + t;
        if (due > ADWatchTime) ADWatchTime = due;
    }

    public void LockTimer(bool locked) => isLocked = locked;

    public void CheckInterstitial(bool Force)
    {
        if (!(TutorialManager.AdActivation || TutorialManager.TutorialSpentTime > TutorialMaxDuration)) return;
        if (!Force && AdTimer < ADWatchTime) return;
        if (IsInAD) return;
        if (NativeAdManger.IsInstantiated() && NativeAdManger.Instance.IsAdOnScreen) return;
        if (ShowCount < 0) ShowCount = 0;
        Show();
    }

    private void Show()
    {
        if (!AdManager.IsInterstitialAdAvailable()) return;
        isLocked = true;
        IsInAD = true;
        _showStartedAt = Time.RealTimeSinceStart;
        int count = ShowCount + 1;
        ShowCount = count;
        _shownThisRun++;
        if (count == 1)
        {
            AnalyticsManager.TrackDesignEvent("Interstitial:First:Start");
            Schedule(_firstEnd, EventEndDelay);
        }
        AdManager.ShowInterstitialAd(_shown, _failed);
    }

    private static void SendFirstEnd() => AnalyticsManager.TrackDesignEvent("Interstitial:First:End");

    private void OnShown()
    {
        if (!IsInAD) return;
        AdLedger.Interstitials++;
        isLocked = false;
        IsInAD = false;
        ResetTimer(-1f);
    }

    private void OnFailed()
    {
        IsInAD = false;
        isLocked = false;
    }

    /// <summary>A show that never started is counted as not shown: the clock runs again and the
    /// next one comes an interval later; a notice that still arrives changes nothing.</summary>
    private void GiveUpShow()
    {
        AdManager.AbandonInterstitial();
        IsInAD = false;
        isLocked = false;
        ResetTimer(-1f);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Node.Tag == "Carrier") CheckInterstitial(false);
    }
}
