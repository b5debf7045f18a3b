using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.World;
using Timer = Seaside.Game.Frame.Timer;

namespace Seaside.Game.Ads;

/// <summary>
/// A video pad: stepping on it offers its target for one video (a pad's tank opens, or a
/// countdown ends at once). After any pad's video every pad rests for 200 s, across worlds and
/// restarts. A pad built into the thing it serves shows only while that thing shows.
/// </summary>
[RunScoped]
public sealed class ADArea : Component
{
    public const float ADWatchInterval = 200f;
    public const string PreAdWatchDateKey = "PreADWatchTime";
    public const string DefaultHeader = "新的";

    public static bool CanWatchAD = true;
    public static bool HasConnected;
    public static readonly CallbackList OnADStateUpdate = new();

    public CashArea? TargetArea;
    public Timer? timer;
    public ItemTypeData? ItemData;
    public bool Ready = true;
    public bool Custom;
    public string CustomIcon = "";
    public string CustomHeader = "";
    public string CustomEvent = "";
    public string adpos = "ad_area_mfzs";
    public string adTxt = "免费领取";
    /// <summary>What shows of the pad; the pad itself keeps listening while it is hidden.</summary>
    public SceneNode? Graphic;

    private static readonly Action ResetValuesAction = ResetValues;
    private static readonly Action EnableAction = EnableADWatch;
    private readonly Action _check;
    private readonly Action _watched;
    private bool _shown = true;
    private bool _started;

    public static void ResetForNewRun()
    {
        CanWatchAD = true;
        HasConnected = false;
        OnADStateUpdate.Clear();
    }

    public ADArea()
    {
        _check = CheckADState;
        _watched = AdWatchCallBack;
    }

    public string EventName => !string.IsNullOrEmpty(CustomEvent) ? CustomEvent : "Aquarium";

    public bool IsShown => _shown && Node.ActiveInHierarchy;

    protected override void OnCreated()
    {
        if (HasConnected) return;
        LevelLoad.OnSceneChange.Add(ResetValuesAction);
        HasConnected = true;
        // Every world reads the pause afresh: a re-enable scheduled in the world left died with it.
        var since = WallClock.SecondsSince(PreAdWatchDateKey);
        if (since is { } s && s < ADWatchInterval)
        {
            CanWatchAD = false;
            NativeAdManger.Instance.Reschedule(EnableAction, (float)(ADWatchInterval - s));
        }
        else CanWatchAD = true;
    }

    private static void ResetValues()
    {
        OnADStateUpdate.Clear();
        HasConnected = false;
    }

    protected override void OnFirstFrame()
    {
        OnADStateUpdate.Add(_check);
        _started = true;
        CheckADState();
    }

    protected override void OnDestroyed() => OnADStateUpdate.Remove(_check);

    protected override void OnEnabled()
    {
        if (_started) CheckADState();
    }

    public void CheckADState()
    {
        _shown = CanWatchAD && NativeAdManger.Instance.IsAdReady(adpos, true);
        Graphic?.SetActive(_shown);
    }

    private static bool IsPlayer(Collider other) =>
        other.Node.Tag == "Carrier" && (other.GetComponentInParent<Carrier>()?.IsPlayer ?? false);

    protected override void OnTriggerEntered(Collider other)
    {
        // Workers carry the same tag: only the player's own carrier opens the offer.
        if (!Ready || !IsPlayer(other)) return;
        CallAdWatch();
    }

    public void CallAdWatch()
    {
        if (!CanWatchAD || !NativeAdManger.Instance.IsAdReady(adpos, false)) return;
        var mini = ADWatchRequest_Mini.Instance;
        if (mini == null) return;
        mini.SetPosition(Node.Position);
        mini.SetAdPos(adpos, adTxt);
        mini.SetIcon(Custom ? CustomIcon : TargetArea?.Icon());
        mini.SetText(Custom ? CustomHeader : DefaultHeader, "");
        mini.SetColor(Color.White);
        mini.Activate(true, EventName, 0, _watched, false);
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (!IsPlayer(other)) return;
        ADWatchRequest_Mini.Instance?.Activate(false, EventName, 0, _watched, false);
    }

    protected override void OnDisabled()
    {
        if (ADWatchRequest_Mini.Instance is { } mini && mini.IsActive) mini.ForceDeactive(EventName);
    }

    private void AdWatchCallBack()
    {
        if (TargetArea != null) TargetArea.WatchedAD();
        else timer?.ADWatch();
        AdLedger.Offer("video_pad_" + EventName);
        StoredDate.Write(Platform.Store, PreAdWatchDateKey, Platform.Now);
        CanWatchAD = false;
        OnADStateUpdate.Raise();
        NativeAdManger.Instance.Reschedule(EnableAction, ADWatchInterval);
    }

    public static void EnableADWatch()
    {
        CanWatchAD = true;
        OnADStateUpdate.Raise();
    }
}
