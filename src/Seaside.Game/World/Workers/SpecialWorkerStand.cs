using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Ads;
using Seaside.Game.Economy;
using Seaside.Game.Player;
using Seaside.Game.Shop;

namespace Seaside.Game.World.Workers;

/// <summary>
/// The sailor's stand by the pier: walking up opens the small video offer. One video hires him for
/// <see cref="Duration"/> seconds; after every delivery inside the hire he takes the next kind and
/// goes out again. The first delivery after the hire has run out ends it, and he rests.
/// </summary>
public sealed class SpecialWorkerStand : Component
{
    public const string Placement = "add_energy_mfzs";
    public const string EventName = "SpecialWorker";
    public const string Header = "雇佣水手";
    public const string ButtonText = "立即雇佣";
    public const float PromptHeight = 1f;

    public ItemType[] TargetTypes = Array.Empty<ItemType>();
    public Worker? worker;
    public SceneNode? WorkerSit;
    public SceneNode? RestPoint;
    public EntranceZone? GlowZone;
    public string? AdIcon;
    public float Duration = 240f;
    public int MinLevel;
    [NotCloned] public float WorkerStartTime = float.NegativeInfinity;
    [NotCloned] public int CurrentTypeIndex;
    [NotCloned] public bool Active;

    [NotCloned] private PlayerController? _levelSource;
    private readonly Action _lateStart, _adFinish, _drop;
    private readonly Action<int> _checkLevel;
    private readonly Action<Collider> _enter, _exit;
    private readonly Action<Worker> _done;

    public SpecialWorkerStand()
    {
        _lateStart = LateStart;
        _adFinish = OnAdfinish;
        _drop = OnDrop;
        _checkLevel = CheckLevel;
        _enter = PlayerEnter;
        _exit = PlayerExit;
        _done = WorkerDone;
    }

    public Vector3 RestPos => RestPoint?.Position ?? Node.Position;
    /// <summary>Hired and still inside the hire's time.</summary>
    public bool IsHired => Time.GameTime - WorkerStartTime < Duration;

    protected override void OnCreated()
    {
        GlowZone?.TriggerEnter.Add(_enter);
        GlowZone?.TriggerExit.Add(_exit);
    }

    protected override void OnFirstFrame() => Schedule(_lateStart, Time.Delta);

    protected override void OnDestroyed()
    {
        GlowZone?.TriggerEnter.Remove(_enter);
        GlowZone?.TriggerExit.Remove(_exit);
        StopListening();
    }

    private void LateStart()
    {
        var player = PlayerController.Instance;
        bool active = player != null && player.FishingLevel >= MinLevel;
        activate(active);
        if (active || player == null) return;
        _levelSource = player;
        player.OnFishingLevelIncrease.Add(_checkLevel);
    }

    /// <summary>A level rise at or past the stand's level starts it, once a video is ready.</summary>
    public void CheckLevel(int level)
    {
        if (level < MinLevel || !NativeAdManger.Instance.IsAdReady(Placement, false)) return;
        StopListening();
        activate(true);
    }

    private void StopListening()
    {
        _levelSource?.OnFishingLevelIncrease.Remove(_checkLevel);
        _levelSource = null;
    }

    public void activate(bool on)
    {
        Active = on;
        GlowZone?.Activate(on);
        WorkerSit?.SetActive(on);
        worker?.Node.SetActive(on);
        if (on && worker != null && RestPoint != null && TargetTypes.Length > 0) worker.Initiate(RestPoint, TargetTypes[0], _done, _drop);
    }

    public void PlayerEnter(Collider other)
    {
        var prompt = ADWatchRequest_Mini.Instance;
        if (prompt == null) return;
        prompt.SetPosition(Node.Position + new Vector3(0f, PromptHeight, 0f));
        prompt.SetIcon(AdIcon);
        prompt.SetAdPos(Placement, ButtonText);
        prompt.SetText(Header, "");
        prompt.SetColor(Color.White);
        prompt.Activate(true, EventName, 0, _adFinish, false);
    }

    public void PlayerExit(Collider other) => ADWatchRequest_Mini.Instance?.Activate(false, EventName, 0, null, false);

    public void OnAdfinish()
    {
        GlowZone?.Activate(false);
        WorkerStartTime = Time.GameTime;
        OnDrop();
    }

    /// <summary>A delivery made (and the hire's start): the next kind, while the hire lasts.</summary>
    public void OnDrop()
    {
        if (!IsHired || worker == null || TargetTypes.Length == 0) return;
        worker.SetType(TargetTypes[CurrentTypeIndex]);
        CurrentTypeIndex = (CurrentTypeIndex + 1) % TargetTypes.Length;
        worker.Send();
    }

    public void WorkerDone(Worker w)
    {
        if (!IsHired) GlowZone?.Activate(Active);
    }
}
