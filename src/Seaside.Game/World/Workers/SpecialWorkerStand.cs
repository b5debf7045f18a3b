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
public sealed class SpecialWorkerStand : LevelGatedStand
{
    public const string Placement = "add_energy_mfzs";
    public const string EventName = "SpecialWorker";
    public const string Header = "雇佣水手";
    public const string ButtonText = "立即雇佣";
    public const float PromptHeight = 1f;

    public ItemType[] TargetTypes = Array.Empty<ItemType>();
    public SceneNode? WorkerSit;
    public string? AdIcon;
    public float Duration = 240f;
    [NotCloned] public float WorkerStartTime = float.NegativeInfinity;
    [NotCloned] public int CurrentTypeIndex;

    private readonly Action _adFinish, _drop;

    public SpecialWorkerStand()
    {
        _adFinish = OnAdfinish;
        _drop = OnDrop;
    }

    /// <summary>Hired and still inside the hire's time.</summary>
    public bool IsHired => Time.GameTime - WorkerStartTime < Duration;

    /// <summary>A level rise starts the sailor only once a video to hire him is ready.</summary>
    protected override bool CanStartNow() => NativeAdManger.Instance.IsAdReady(Placement, false);

    public override void activate(bool on)
    {
        Active = on;
        GlowZone?.Activate(on);
        WorkerSit?.SetActive(on);
        worker?.Node.SetActive(on);
        if (on && worker != null && RestPoint != null && TargetTypes.Length > 0) worker.Initiate(RestPoint, TargetTypes[0], _done, _drop);
    }

    public override void PlayerEnter(Collider other)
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

    public override void PlayerExit(Collider other) => ADWatchRequest_Mini.Instance?.Activate(false, EventName, 0, null, false);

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

    public override void WorkerDone(Worker w)
    {
        if (!IsHired) GlowZone?.Activate(Active);
    }
}
