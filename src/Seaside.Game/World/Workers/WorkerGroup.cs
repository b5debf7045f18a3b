using System.Collections;
using Seaside.Engine;
using Seaside.Game.Ads;
using Seaside.Game.Economy;
using Seaside.Game.Player;
using Seaside.Game.Shop;

namespace Seaside.Game.World.Workers;

/// <summary>
/// A crew of fishermen by their rowing boat, hired together for one video: man i takes the kind of
/// open tank i modulo the open tanks and makes one trip. Each then lies down at his spot and
/// vanishes; <see cref="activateInterval"/> seconds after the last, the crew is back for hire.
/// </summary>
public sealed class WorkerGroup : Component
{
    public const string Placement = SpecialWorkerStand.Placement;
    public const string EventName = "WorkerGroup";
    public const string Header = "多个渔民";
    public const float PromptHeight = 2f;

    public List<Worker> workers = new();
    public string? icon;
    public float activateInterval = 180f;
    public int minAquariumCount = 2;
    public SceneNode? AdIcon;
    [NotCloned] public bool IsReady;
    [NotCloned] public int availableWorkers;

    [NotCloned] private PlayerController? _levelSource;
    [NotCloned] private Carrier? _inside;
    private readonly Action _activate, _adCompleted;
    private readonly Action<int> _onUnlocked;
    private readonly Action<Worker> _rest;

    public WorkerGroup()
    {
        _activate = Activate;
        _adCompleted = OnAdCompleted;
        _onUnlocked = OnAquariumUnlocked;
        _rest = restCallback;
    }

    /// <summary>Enough tanks are open to send the crew, and at least one to share out.</summary>
    public bool CanSpawn => OpenTanks >= Math.Max(1, minAquariumCount);

    private static int OpenTanks => CustomerManager.Instance?.AllAquariums.Count ?? 0;

    protected override void OnFirstFrame() => StartSequence(Begin());

    protected override void OnDestroyed() => StopListening();

    private IEnumerator Begin()
    {
        yield return Wait.EndOfFrame;
        foreach (var w in workers) w.Initiate(w.Graphic ?? w.Node, ItemType.ClownFish, _rest, null);
        availableWorkers = workers.Count;
        if (CanSpawn && NativeAdManger.Instance.IsAdReady(Placement, false)) SetReady(true);
        else
        {
            SetReady(false);
            var player = PlayerController.Instance;
            if (player != null)
            {
                _levelSource = player;
                player.OnFishingLevelIncrease.Add(_onUnlocked);
            }
        }
    }

    public void OnAquariumUnlocked(int level)
    {
        if (!CanSpawn) return;
        SetReady(true);
        StopListening();
    }

    private void StopListening()
    {
        _levelSource?.OnFishingLevelIncrease.Remove(_onUnlocked);
        _levelSource = null;
    }

    public void SetReady(bool r)
    {
        foreach (var w in workers) w.Node.SetActive(r);
        IsReady = r;
        AdIcon?.SetActive(r);
        if (r) foreach (var w in workers) Pop(w.Node);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!IsReady || !EntranceZone.IsPlayer(other)) return;
        _inside = other.GetComponentInParent<Carrier>();
        var prompt = ADWatchRequest_Mini.Instance;
        if (prompt == null) return;
        prompt.SetPosition(Node.Position + new System.Numerics.Vector3(0f, PromptHeight, 0f));
        prompt.SetIcon(icon);
        prompt.SetColor(Color.White);
        prompt.SetAdPos(Placement, SpecialWorkerStand.ButtonText);
        prompt.SetText(Header, "");
        prompt.Activate(true, EventName, 0, _adCompleted, false);
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (_inside == null || !EntranceZone.IsPlayer(other)) return;
        _inside = null;
        if (IsReady) ADWatchRequest_Mini.Instance?.Activate(false, EventName, 0, null, false);
    }

    /// <summary>One video sends all of them, each on the kind of an open tank in turn.</summary>
    public void OnAdCompleted()
    {
        var tanks = CustomerManager.Instance?.AllAquariums;
        if (tanks == null || tanks.Count == 0) return;
        for (int i = 0; i < workers.Count; i++)
        {
            workers[i].SetType(tanks[i % tanks.Count].FishType);
            workers[i].Send();
        }
        IsReady = false;
        availableWorkers = 0;
        AdIcon?.SetActive(false);
    }

    public void restCallback(Worker worker)
    {
        if (IsReady) return;
        availableWorkers++;
        Pop(worker.Node, vanish: true);
        if (availableWorkers == workers.Count) Schedule(_activate, activateInterval);
    }

    public void Activate() => SetReady(true);

    /// <summary>A crew member pops in with a little overshoot, or shrinks away.</summary>
    private void Pop(SceneNode n, bool vanish = false)
    {
        if (vanish)
        {
            n.SetActive(false);
            return;
        }
        Tweens.Of(Node.Runtime).Pop(n, new System.Numerics.Vector3(0.2f, 0.2f, 0.2f), 0.35f);
    }
}
