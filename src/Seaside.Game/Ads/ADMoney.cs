using System.Collections;
using System.Globalization;
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.Tutorial;
using Timer = Seaside.Game.Frame.Timer;

namespace Seaside.Game.Ads;

/// <summary>
/// A container in the world that offers a sum of cash for a video (or gems): stepping next to it
/// opens the small offer card; once paid, the sum comes in about 25 portions over a second.
/// </summary>
public abstract class ADMoney : Component
{
    public const int Portions = 25;
    public const float PortionGap = 0.04f;
    public static readonly Color OfferGreen = Color.FromHex("#7CFC7C");

    public int BaseValue = 200;
    public int PerLvlValue = 40;
    public int GemAmount = 5;
    public SceneNode? TargetObject;
    public string Icon = "";
    public string adpos = "";
    public string adtxt = "免费领取";

    private readonly Action _addCallBack;
    private readonly WaitSeconds _portionWait = new(PortionGap);
    /// <summary>The containers draw their places and delays from a stream of their own, so they do
    /// not shift the draws of the world (customers, creatures) that a seed pins.</summary>
    protected readonly Seaside.Engine.Services.SeededRandom Draws;

    protected ADMoney()
    {
        _addCallBack = AddCallBack;
        Draws = new Seaside.Engine.Services.SeededRandom(GetType().Name.Length * 104729);
    }

    public abstract string ADName { get; }

    /// <summary>The sum offered: grows with the fishing level; never below one portion each.</summary>
    public int Value => Math.Max(Portions, BaseValue + (PlayerController.Instance?.FishingLevel ?? 0) * PerLvlValue);

    public bool IsShown => TargetObject != null && TargetObject.ActiveInHierarchy;

    protected virtual void OnEnter()
    {
    }

    protected static bool IsPlayer(Collider other) =>
        other.Node.Tag == "Carrier" && (other.GetComponentInParent<Carrier>()?.IsPlayer ?? false);

    protected override void OnTriggerEntered(Collider other)
    {
        if (string.IsNullOrEmpty(adpos) || !IsShown || !IsPlayer(other)) return;
        var mini = ADWatchRequest_Mini.Instance;
        if (mini == null) return;
        mini.SetPosition(TargetObject!.Position);
        mini.SetIcon(Icon);
        mini.SetColor(OfferGreen);
        mini.SetAdPos(adpos, adtxt);
        mini.SetText("+" + Value.ToString(CultureInfo.InvariantCulture), "");
        mini.Activate(true, ADName, GemAmount, _addCallBack, false);
        OnEnter();
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (!IsPlayer(other)) return;
        ADWatchRequest_Mini.Instance?.Activate(false, ADName, GemAmount, _addCallBack, false);
    }

    protected override void OnDisabled()
    {
        if (ADWatchRequest_Mini.Instance is { } mini && mini.IsActive && mini.IsEventName(ADName)) mini.ForceDeactive(ADName);
    }

    /// <summary>The offer was paid: the case goes and the money comes.</summary>
    public virtual void AddCallBack()
    {
        int value = Value;
        TargetObject?.SetActive(false);
        AdLedger.Offer(ADName);
        StartSequence(PayOut(value));
    }

    private IEnumerator PayOut(int value)
    {
        yield return Wait.EndOfFrame;
        var p = PlayerController.Instance?.Position ?? Node.Position;
        // No money multiplier: the sum is what the card showed.
        int step = Math.Max(1, value / Portions);
        int left = value;
        while (left > 0)
        {
            int now = Math.Min(left, step);
            if (CurrencyManager.Instance is { } wallet && Exists(wallet))
            {
                wallet.CollectCurrency(ItemType.Cash, p, now, ADName);
                AdLedger.Paid(ADName, now);
            }
            left -= now;
            yield return _portionWait;
        }
    }
}

/// <summary>
/// A suitcase that turns up at a point of the open land, with a floating "+N" that closes the
/// first time the player comes near; paid, it comes back elsewhere a while later.
/// </summary>
[RunScoped]
public sealed class BriefCase : ADMoney
{
    public const float ReadyRecheckSeconds = 3f;

    public static BriefCase? Instance;

    public float StartSpawnDelay = 6f;
    public Vector2 ReSpawnRange = new(90f, 180f);
    public TextMesh3D? Reward_txt;
    public SceneNode? RewardLabel;
    public readonly List<Vector3> SpawnPoints = new();
    public Vector3? PrePos;
    public bool IsClosed;

    private bool _started;
    private bool _waitingForVideo;
    private readonly Action _spawn;
    private readonly Action _recheck;

    public static void ResetForNewRun() => Instance = null;

    public BriefCase()
    {
        _spawn = Spawn;
        _recheck = Recheck;
    }

    public override string ADName => "Briefcase";

    public float RespawnDelay => Draws.Range(ReSpawnRange.X, ReSpawnRange.Y);

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnFirstFrame()
    {
        // The points of the land open at load; later wings hand theirs in as they open.
        var open = World.Segment.BriefCaseSpawnPoints;
        for (int i = 0; i < open.Count; i++) AddSpawnPoint(open[i]);
        _started = true;
        TargetObject?.SetActive(false);
        Schedule(_spawn, 0.5f);
    }

    /// <summary>Whether the case takes points itself now (before its first frame it gathers them at once).</summary>
    public static bool Listening => Instance != null && Exists(Instance) && Instance._started;

    public void AddSpawnPoint(Vector3 point)
    {
        if (SpawnPoints.Contains(point) || PrePos == point) return;
        SpawnPoints.Add(point);
    }

    public void Spawn()
    {
        if (!TutorialManager.AdActivation)
        {
            Schedule(_spawn, 0.5f * StartSpawnDelay);
            return;
        }
        Vector3 point;
        if (SpawnPoints.Count > 0)
        {
            int i = Draws.Range(0, SpawnPoints.Count);
            point = SpawnPoints[i];
            SpawnPoints.RemoveAt(i);
        }
        else if (PrePos is { } only) point = only;
        else
        {
            // No land open with points yet: try again a while later.
            Schedule(_spawn, StartSpawnDelay);
            return;
        }
        Node.Position = point;
        bool ready = NativeAdManger.Instance.IsAdReady(adpos, true);
        TargetObject?.SetActive(ready);
        _waitingForVideo = !ready;
        if (!ready) ScheduleRepeating(_recheck, ReadyRecheckSeconds, ReadyRecheckSeconds);
        Reward_txt?.SetFormatted("+{0}", Value);
        if (PrePos is { } pre && pre != point && !SpawnPoints.Contains(pre)) SpawnPoints.Add(pre);
        PrePos = point;
    }

    /// <summary>A case that came while no video was ready shows itself once one is.</summary>
    private void Recheck()
    {
        if (!_waitingForVideo)
        {
            Cancel(_recheck);
            return;
        }
        if (!NativeAdManger.Instance.IsAdReady(adpos, false)) return;
        _waitingForVideo = false;
        Cancel(_recheck);
        TargetObject?.SetActive(true);
        Reward_txt?.SetFormatted("+{0}", Value);
    }

    protected override void OnFrame()
    {
        if (!IsClosed && Reward_txt != null && IsShown) Reward_txt.SetFormatted("+{0}", Value);
    }

    protected override void OnEnter()
    {
        if (IsClosed) return;
        IsClosed = true;
        RewardLabel?.SetActive(false);
    }

    public override void AddCallBack()
    {
        base.AddCallBack();
        Schedule(_spawn, RespawnDelay);
    }
}

/// <summary>
/// A chest on the beach, one in each world, shared by all of them: ten minutes' cooldown after
/// every claim, at most five claims a day (the count starts again a day after the last claim).
/// </summary>
public sealed class Chest : ADMoney
{
    public const int CooldownMinutes = 10;
    public const int MostPerPeriod = 5;

    public Vector2 SpawnDelayRange = new(20f, 40f);
    public Timer? chectTimer;
    public string Key = "Chest_Num";
    public string TimeKey = "Chest_Time";
    public DateTime chectTime;
    public int chestNum;
    public const string TimerKey = "Chest";

    private readonly Action _activate;

    public Chest() => _activate = Activate;

    public override string ADName => "Chest";

    public float SpawnDelay => Draws.Range(SpawnDelayRange.X, SpawnDelayRange.Y);

    protected override void OnFirstFrame()
    {
        TargetObject?.SetActive(false);
        if (chectTimer != null)
        {
            // Its key names what it clears as well as what it starts.
            chectTimer.TimerKey = TimerKey;
            chectTimer.Node.SetActive(false);
        }
        var store = Platform.Store;
        chestNum = store.GetInt(Key, 0);
        // A claim time ahead of now (the clock went back) or unreadable counts as now. With none
        // stored the first arrival is kept, so the first ten minutes do not start again on every restart.
        if (!store.HasKey(TimeKey)) StoredDate.Write(store, TimeKey, Platform.Now);
        chectTime = WallClock.Anchored(TimeKey) ?? Platform.Now;
        var since = Platform.Now - chectTime;
        if (since.TotalDays >= 1)
        {
            chestNum = 0;
            store.SetInt(Key, 0);
        }
        if (chestNum >= MostPerPeriod) return;
        if (since.TotalMinutes >= CooldownMinutes) Activate();
        else StartCountdown(CooldownMinutes * 60 - (int)Math.Floor(since.TotalSeconds));
    }

    /// <summary>The countdown over the chest, running out <paramref name="seconds"/> from now.</summary>
    private void StartCountdown(int seconds)
    {
        if (chectTimer == null) return;
        seconds = Math.Clamp(seconds, 1, CooldownMinutes * 60);
        chectTimer.ClearData();
        chectTimer.StartTimer(seconds / 3600, seconds / 60 % 60, seconds % 60, TimerKey, _activate);
    }

    public void Activate()
    {
        if (!Exists(this)) return;
        if (!TutorialManager.AdActivation)
        {
            Schedule(_activate, 0.5f * SpawnDelay);
            return;
        }
        bool ready = NativeAdManger.Instance.IsAdReady(adpos, true);
        TargetObject?.SetActive(ready);
        if (chectTimer != null)
        {
            chectTimer.Node.SetActive(false);
            chectTimer.ClearData();
        }
        if (!ready) Schedule(_activate, SpawnDelay);
    }

    public override void AddCallBack()
    {
        base.AddCallBack();
        chectTime = Platform.Now;
        chestNum += 1;
        if (chestNum < MostPerPeriod) StartCountdown(CooldownMinutes * 60);
        var store = Platform.Store;
        store.SetInt(Key, chestNum);
        StoredDate.Write(store, TimeKey, chectTime);
        store.Save();
    }
}
