using System.Collections;
using System.Globalization;
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Fish;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.UI;
using Creature = Seaside.Game.Fish.Fish;

namespace Seaside.Game.Shop;

/// <summary>
/// A display tank for one kind. A carrier walking in has its creatures of that kind poured in one
/// by one; buyers take them out again. The tank keeps the customer system's counters and its list
/// of filled tanks honest, saves how many creatures it holds and makes that many anew on load.
/// </summary>
public class Aquarium : Component, ISpendable, IFishTypeNamed
{
    public const string CarrierTag = DiveBoard.CarrierTag;
    public const int PourPulseMs = 12;
    public const float PourSizeIncrease = 0.3f;
    /// <summary>Poured creatures arc through this height and splash at it less the arc's drop.</summary>
    public const float PourHeight = 9f;
    public const float AdFishDrop = 12f;
    public const float ShowCaseDelay = 0.6f;

    public TankCalculator? Tank;
    public ItemType FishType { get; set; }
    public float DepleteRate = 0.15f;
    public int MaxCount = 10;
    public ItemTypeData? ItemData;
    public Collider? CollectCol;
    /// <summary>The solid case round the glass: whoever stands there when the tank opens is put beside it.</summary>
    public BoxCollider? Case;
    public CustomerStandPoint? PointManager;
    public SpriteRenderer? Icon;
    public ParticleEmitter? UnlockPS;
    public HyperAudioEvent? Open_sfx;
    public ClipPlayer? UnlockAnim;
    public int index;

    [NotCloned] public List<Creature> CurrentFishs = new();
    [NotCloned] public Item? FishTemplate;
    [NotCloned] public WaitSeconds? DepleteWait;
    [NotCloned] public SequenceHandle? CurrentDeplete;
    [NotCloned] public FishSpawner? Spawner;
    [NotCloned] public IItemContainer? CurrentContainer;
    // One pouring at a time, so one routine started again on each visit: walking up builds nothing.
    private readonly DepleteRoutine _deplete;
    /// <summary>Waiting persistent buyers, oldest first. A buyer answers true when it took a creature, false when it no longer waits.</summary>
    [NotCloned] public Queue<Func<bool>> PersistantRequest = new();

    private readonly Action _save;
    private readonly Action<Item> _onFishReach;
    private readonly Action _callFishCollect;
    [NotCloned] private bool _started;

    public string Key => LevelLoad.WorldKey + "Aquarium_" + FishType.ToString();
    public int FreeSpace => MaxCount - CurrentFishs.Count;
    public bool HasFish => CurrentFishs.Count > 0;
    public int FishNum => CurrentFishs.Count;
    /// <summary>Where a worker brings its load: in front of the glass, inside the tank's hand-over
    /// volume. Beside the tank it would fall outside the first room's east fence, or behind the
    /// gate to the first wing, for the tanks on the room's east side.</summary>
    public Vector3 WorkerDropPos => Node.Position + WorkerDropOffset;
    public static readonly Vector3 WorkerDropOffset = new(0f, 0f, 3.2f);
    public bool IsCollecting => CurrentDeplete is { IsRunning: true };

    public Aquarium()
    {
        _save = SaveData;
        _onFishReach = OnFishReach;
        _deplete = new DepleteRoutine(this);
        _callFishCollect = CallFishCollect;
    }

    protected override void OnFirstFrame()
    {
        PersistantRequest = new Queue<Func<bool>>();
        DepleteWait = new WaitSeconds(DepleteRate);
        var data = ItemData ??= Content.Catalogue.Shared;
        FishTemplate = data.GetTemplate(FishType);
        if (Icon != null) Icon.Sprite = data.GetIcon(FishType);
        if (PointManager != null)
        {
            PointManager.Host ??= this;
            PointManager.Initilize();
        }
        LevelLoad.OnSaveData.Add(_save);
        Spawner = Node.GetComponent<FishSpawner>();
        CurrentFishs = new List<Creature>();
        _started = true;

        // A tank holds MaxCount at most; a stored count beyond it is damage, not creatures.
        int n = Math.Min(Platform.Store.GetInt(Key, 0), MaxCount);
        if (Spawner != null && FishTemplate is Creature)
            for (int i = 0; i < n; i++) AddFish(Spawner.Spawn(FishTemplate, false));
    }

    protected override void OnDestroyed()
    {
        LevelLoad.OnSaveData.Remove(_save);
    }

    public void AddFish(Creature fish)
    {
        fish.ShowLevel(false);
        fish.SetTank(Tank);
        fish.ActivateCol(false);
        CurrentFishs.Add(fish);
        if (CurrentFishs.Count == 1) CustomerManager.Instance?.AddAquarium(this);
        CustomerManager.FishCount += 1;
    }

    /// <summary>Takes out the oldest creature; callers check <see cref="HasFish"/> first.</summary>
    public Creature GetFish()
    {
        var fish = CurrentFishs[0];
        CurrentFishs.RemoveAt(0);
        CustomerManager.FishCount -= 1;
        if (CurrentFishs.Count == 0) CustomerManager.Instance?.RemoveAquarium(this);
        return fish;
    }

    public StandPoint GetStandPoint() => PointManager != null ? PointManager.GetPoint() : default;

    public void EnqueuePersitant(Func<bool> callback) => PersistantRequest.Enqueue(callback);

    /// <summary>Ends a collection; the tutorial tank reacts to it.</summary>
    public virtual void OnFullDeplete() { }

    // ---- collection ----------------------------------------------------------------------------

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Tag != CarrierTag) return;
        var carrier = other.GetComponentInParent<Carrier>();
        if (carrier == null || !_started) return;
        TryPour(carrier);
    }

    // Room made, or a pouring over, while a carrier of this kind still stands here: its turn,
    // without stepping out and in again.
    protected override void OnTriggerStaying(Collider other)
    {
        if (other.Tag != CarrierTag || !_started || CurrentFishs.Count >= MaxCount || CurrentDeplete is { IsRunning: true }) return;
        var carrier = other.GetComponentInParent<Carrier>();
        if (carrier != null && carrier.ItemCount(FishType) > 0) TryPour(carrier);
    }

    private void TryPour(Carrier carrier)
    {
        if (CurrentFishs.Count >= MaxCount || CurrentDeplete is { IsRunning: true }) return;
        CurrentDeplete = null;
        CurrentContainer = carrier;
        var handle = StartSequence(_deplete.Begin());
        // A collection of no steps has already ended on its first step.
        if (handle.IsRunning) CurrentDeplete = handle;
    }

    /// <summary>Pours the carrier's creatures of this tank's kind in, one per wait, as many as fit
    /// at the start and while the carrier still has them and the tank has room.</summary>
    private sealed class DepleteRoutine : IEnumerator
    {
        private readonly Aquarium _tank;
        private IItemContainer? _from;
        private object? _current;
        private int _count, _i, _state;

        public DepleteRoutine(Aquarium tank) => _tank = tank;

        public DepleteRoutine Begin()
        {
            _state = 0;
            _current = null;
            _from = null;
            return this;
        }

        public object? Current => _current;

        public bool MoveNext()
        {
            var t = _tank;
            if (_state == 0)
            {
                _from = t.CurrentContainer!;
                _count = Math.Min(t.MaxCount - t.CurrentFishs.Count, _from.ItemCount(t.FishType));
                _i = 0;
            }
            else if (_state == 1) _i++;
            else return false;
            var from = _from!;
            // Fixed at the start, but others may have emptied the carrier or filled the tank since.
            if (_i < _count && !(from.ItemCount(t.FishType) <= 0 || t.CurrentFishs.Count >= t.MaxCount))
            {
                HapticPulse.Send(PourPulseMs);
                if (from.GetItems(t.FishType, out var item) && item is Creature fish)
                {
                    fish.CanMove = false;
                    t.AddFish(fish);
                    fish.GoTo(t.Node, t.SpawnPoint(), t._onFishReach, PourSizeIncrease, PourHeight, true);
                }
                _current = t.DepleteWait;
                _state = 1;
                return true;
            }
            _state = 2;
            _current = null;
            _from = null;
            t.OnFullDeplete();
            t.CurrentDeplete = null;
            t.CurrentContainer = null;
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>A spawn point of the water volume, relative to the tank's node.</summary>
    private Vector3 SpawnPoint() =>
        Tank != null ? Tank.Node.Position + Tank.GetSpawnPos() - Node.Position : Vector3.Zero;

    private void OnFishReach(Item item)
    {
        if (item is Creature fish) fish.CanMove = true;
        Schedule(_callFishCollect, 0f);
    }

    /// <summary>
    /// Offers the arrived creature to the oldest buyer still waiting. A buyer that gave up is dropped
    /// and the next is asked; when the creature is gone already the buyers keep waiting for the next.
    /// </summary>
    private void CallFishCollect()
    {
        while (PersistantRequest.Count > 0 && HasFish)
        {
            var buyer = PersistantRequest.Dequeue();
            if (buyer()) return;
        }
    }

    // ---- ad fish -------------------------------------------------------------------------------

    public void SpawnADFish(int Count) => StartSequence(AdFish(Count));

    private IEnumerator AdFish(int count)
    {
        yield return DepleteWait;
        count = Math.Min(count, MaxCount - CurrentFishs.Count);
        for (int i = 0; i < count && Spawner != null && FishTemplate != null; i++)
        {
            var fish = Spawner.Spawn(FishTemplate, false);
            fish.Node.LocalPosition += new Vector3(0f, AdFishDrop, 0f);
            fish.CanMove = false;
            fish.GoTo(Node, SpawnPoint(), _onFishReach, PourSizeIncrease, PourHeight, true);
            AddFish(fish);
            yield return new WaitSeconds(Platform.Random.Range(0.1f, 0.25f));
        }
    }

    private void SaveData() => Platform.Store.SetInt(Key, CurrentFishs.Count);

    // ---- opening -------------------------------------------------------------------------------

    public const float OpenPopDuration = 0.45f;

    public void Unlock(bool Active)
    {
        Node.SetActive(Active);
        if (!Active) return;
        CustomerManager.Instance?.AllAquariums.Add(this);
        CustomerManager.IncreaseBuyerLimit();
    }

    public void Upgrade(bool Active) { }

    public void JustUnlocked()
    {
        Unlock(true);
        // The buyer who paid stood at the pad, maybe in the tank's way; nobody is left inside the glass.
        if (Case != null) CaseClearance.Clear(Case);
        UIManager.Instance?.OpenShowCasePanel((int)FishType, ShowCaseDelay, this);
        var data = ItemData ??= Content.Catalogue.Shared;
        AnalyticsManager.TrackDesignEvent("Aquarium_Open:" + data.GetLevel(FishType).ToString(CultureInfo.InvariantCulture));
        var player = PlayerController.Instance;
        int level = player?.FishingLevel ?? 0;
        if (level > 0) AnalyticsManager.TrackProgressionEvent(AnalyticsManager.ProgressionStatus.Complete, "FishingLevel", level);
        AnalyticsManager.TrackProgressionEvent(AnalyticsManager.ProgressionStatus.Start, "FishingLevel", level);
        player?.IncreaseFishingLevel(1);
        StartSequence(OpenShow());
    }

    private IEnumerator OpenShow()
    {
        yield return Wait.EndOfFrame;
        Open_sfx?.PlayClip();
        UnlockPS?.Play();
        UnlockAnim?.Play();
        // A bought tank pops up from its base rather than just being there.
        Tweens.Of(Node.Runtime).Pop(Node, new Vector3(0.05f), OpenPopDuration);
    }
}
