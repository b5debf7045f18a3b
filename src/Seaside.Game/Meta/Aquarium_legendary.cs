using System.Collections;
using System.Numerics;
using Seaside.Game.UI;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Fish;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.Shop;
using Seaside.Game.Tutorial;
using Creature = Seaside.Game.Fish.Fish;

namespace Seaside.Game.Meta;

/// <summary>
/// The big show tank at the back of the shop. A carrier walking in pours every legendary it
/// holds into it, in catalogue order; a full tank lets its oldest creature go to make room. How
/// many it shows sets how many sightseers may look at once. It keeps what it shows across
/// sessions and tells the collection book about every creature that arrives.
/// </summary>
[RunScoped]
public sealed class Aquarium_legendary : Component, ITutorialTarget, ITutorialText, IStepEvidence, IStepVolume
{
    public const string KeyPart = "Legendary_";
    public const float PourSizeIncrease = 0.3f;
    public const float PourHeight = 11f;
    public const string TutorialText = "把独角鲸放进传奇鱼缸";

    /// <summary>A legendary creature was added to the tank.</summary>
    public static readonly CallbackList<ItemType> OnFishCollect = new();
    /// <summary>A drop-off is over.</summary>
    public static readonly CallbackList OnFullDeplete = new();

    public static void ResetForNewRun() => ResetData();

    /// <summary>Both events belong to the world that is left.</summary>
    public static void ResetData()
    {
        OnFishCollect.Clear();
        OnFullDeplete.Clear();
    }

    public TankCalculator? Tank;
    public float DepleteRate = 0.3f;
    public int MaxCount = 4;
    public ItemTypeData? ItemData;
    public Collider? CollectCol;
    /// <summary>Watchers allowed at once while the tank shows n creatures; an entry for every n up to <see cref="MaxCount"/>.</summary>
    public int[] WatchPerFish = { 0, 2, 3, 4, 5 };
    /// <summary>The ring of light in front of the tank while the player carries a legendary.</summary>
    public SceneNode? DropZone;
    public HyperAudioEvent? Drop_sfx;
    public bool InTutorial;
    [NotCloned] public Customer_Watcher? TargetedCustomer;

    [NotCloned] public List<Creature> CurrentFishs = new();
    [NotCloned] public WaitSeconds? DepleteWait;
    [NotCloned] public SequenceHandle? CurrentDeplete;
    [NotCloned] public IItemContainer? CurrentContainer;
    [NotCloned] public FishSpawner? Spawner;
    [NotCloned] public string BaseKey = "";
    /// <summary>Carriers that came in while another was being emptied, in arrival order.</summary>
    [NotCloned] private readonly List<Carrier> _waiting = new();
    [NotCloned] private PlayerController? _player;
    [NotCloned] private bool _waitForLegendary;
    [NotCloned] private Vector3 _dropScale = Vector3.One;

    private readonly DepleteRoutine _deplete;
    private readonly Action _save;
    private readonly Action<ItemType, int> _checkDropPoint;
    private readonly Action _resetData;
    private readonly Action _zoomOnQueue;
    private readonly Action _showCollection;
    private readonly Action _dropTip;
    private readonly Action<Item> _reached;
    private readonly Action _nextInLine;

    public CallbackList OnTutorialStart { get; } = new();
    public CallbackList OnTutorialComplete { get; } = new();

    public bool HasSpace => CurrentFishs.Count < MaxCount;
    public bool HasFish => CurrentFishs.Count > 0;
    public bool IsDepleting => CurrentDeplete is { IsRunning: true };
    public bool DropZoneShown => DropZone != null && DropZone.ActiveSelf;

    public Aquarium_legendary()
    {
        _deplete = new DepleteRoutine(this);
        _save = SaveData;
        _checkDropPoint = CheckDropPoint;
        _resetData = ResetData;
        _zoomOnQueue = ZoomOnQueue;
        _showCollection = ShowCollection;
        _dropTip = DropTip;
        _reached = FishReached;
        _nextInLine = NextInLine;
    }

    // ---- the tutorial's view -------------------------------------------------------------------

    public TutorialType Type => TutorialType.LineArrow;
    public Vector3 BasePoint => DropZone?.Position ?? Node.Position;
    public string EventName => "dropdolphin";
    public Vector2 PointerAreaSize => Vector2.One;
    public string HintText => TutorialText;
    public void TutorialPrepare() { }
    /// <summary>The drop-off starts on entering the tank's own trigger, round its case.</summary>
    public bool Covers(Vector3 floorPoint)
    {
        var col = Node.GetComponent<BoxCollider>();
        return col is { IsTrigger: true } && StepVolume.Covers(col, floorPoint);
    }

    /// <summary>A save that already brought in one of this world's legendaries: it is in the book or in the tank.</summary>
    public bool HasEvidence
    {
        get
        {
            var store = Platform.Store;
            int world = LevelLoad.CurrentLevel;
            foreach (var kind in LegendaryCollection.Load(store.GetString(LegendaryCollection.CollectionKey, "")))
                if (Content.Catalogue.WorldOf(kind) == world) return true;
            var kinds = (ItemData ?? Content.Catalogue.Shared).LegendaryTypes;
            string baseKey = LevelLoad.WorldKey + KeyPart;
            for (int k = 0; k < kinds.Length; k++)
                if (store.GetInt(baseKey + kinds[k].ToString(), 0) > 0) return true;
            return false;
        }
    }

    public void OnTutorialTargeted()
    {
        if (HoldsLegendary(_player)) StartTutorial();
        else _waitForLegendary = true;
    }

    private void StartTutorial()
    {
        _waitForLegendary = false;
        InTutorial = true;
        OnTutorialStart.Raise();
    }

    // ---- life ----------------------------------------------------------------------------------

    protected override void OnCreated()
    {
        BaseKey = LevelLoad.WorldKey + KeyPart;
        _player = PlayerController.Instance;
        _player?.OnInventoryUpdate.Add(_checkDropPoint);
        if (DropZone != null)
        {
            _dropScale = DropZone.LocalScale;
            DropZone.SetActive(false);
        }
    }

    protected override void OnFirstFrame()
    {
        LevelLoad.OnSceneChange.Add(_resetData);
        DepleteWait = new WaitSeconds(DepleteRate);
        CurrentFishs = new List<Creature>();
        LevelLoad.OnSaveData.Add(_save);
        Spawner = Node.GetComponent<FishSpawner>();
        var data = ItemData ??= Content.Catalogue.Shared;
        if (_player == null)
        {
            _player = PlayerController.Instance;
            _player?.OnInventoryUpdate.Add(_checkDropPoint);
        }
        CustomerManager.LegendaryAquariumLimit = WatchAt(0);
        var store = Platform.Store;
        var kinds = data.LegendaryTypes;
        for (int k = 0; k < kinds.Length; k++)
        {
            string key = BaseKey + kinds[k].ToString();
            if (!store.HasKey(key)) continue;
            // A tank never shows more than MaxCount: a bigger count is damage, not creatures.
            int n = Math.Clamp(store.GetInt(key, 0), 0, MaxCount);
            var template = data.GetTemplate(kinds[k]);
            if (Spawner == null || template is not Creature) continue;
            for (int i = 0; i < n; i++)
            {
                var fish = Spawner.Spawn(template, false);
                fish.CanMove = true;
                AddFish(fish);
            }
        }
    }

    protected override void OnDestroyed()
    {
        _player?.OnInventoryUpdate.Remove(_checkDropPoint);
        LevelLoad.OnSaveData.Remove(_save);
        LevelLoad.OnSceneChange.Remove(_resetData);
    }

    public void Unlock(bool Active) => Node.SetActive(Active);

    public void JustUnlocked() => Node.SetActive(true);

    public void Upgrade(bool Active) { }

    // ---- what it shows -------------------------------------------------------------------------

    private int WatchAt(int n) => WatchPerFish.Length == 0 ? 0 : WatchPerFish[Math.Clamp(n, 0, WatchPerFish.Length - 1)];

    public void AddFish(Creature fish)
    {
        if (CurrentFishs.Count >= MaxCount && HasFish) GetFish().Deactive();
        fish.ShowLevel(false);
        fish.SetTank(Tank);
        fish.ActivateCol(false);
        CurrentFishs.Add(fish);
        CustomerManager.LegendaryAquariumLimit = WatchAt(CurrentFishs.Count);
        OnFishCollect.Raise(fish.Type);
    }

    /// <summary>Takes out the oldest creature; callers check <see cref="HasFish"/> first.</summary>
    public Creature GetFish()
    {
        var fish = CurrentFishs[0];
        CurrentFishs.RemoveAt(0);
        CustomerManager.LegendaryAquariumLimit = WatchAt(CurrentFishs.Count);
        return fish;
    }

    /// <summary>How many of <paramref name="kind"/> the tank shows.</summary>
    public int CountOf(ItemType kind)
    {
        int n = 0;
        for (int i = 0; i < CurrentFishs.Count; i++) if (CurrentFishs[i].Type == kind) n++;
        return n;
    }

    /// <summary>
    /// Writes what is shown by kind, and 0 for every legendary not shown, so a load gives back
    /// exactly the tank that was saved.
    /// </summary>
    public void SaveData()
    {
        var store = Platform.Store;
        var kinds = (ItemData ?? Content.Catalogue.Shared).LegendaryTypes;
        for (int k = 0; k < kinds.Length; k++)
        {
            int n = CountOf(kinds[k]);
            string key = BaseKey + kinds[k].ToString();
            if (n > 0 || store.HasKey(key)) store.SetInt(key, n);
        }
    }

    // ---- the drop zone -------------------------------------------------------------------------

    private bool HoldsLegendary(PlayerController? p)
    {
        if (p == null) return false;
        var kinds = (ItemData ?? Content.Catalogue.Shared).LegendaryTypes;
        for (int k = 0; k < kinds.Length; k++) if (p.ItemCount(kinds[k]) > 0) return true;
        return false;
    }

    public void CheckDropPoint(ItemType kind, int count)
    {
        var data = ItemData ?? Content.Catalogue.Shared;
        if (count <= 0 || !data.IsLegendary(kind)) return;
        if (_waitForLegendary) StartTutorial();
        if (DropZone == null || DropZone.ActiveSelf || CurrentContainer != null) return;
        DropZone.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (DropZone == null || !DropZone.ActiveSelf) return;
        float s = 1f + 0.12f * MathF.Sin(Time.GameTime * 5f);
        DropZone.LocalScale = new Vector3(_dropScale.X * s, _dropScale.Y, _dropScale.Z * s);
    }

    // ---- the drop-off --------------------------------------------------------------------------

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Tag != Aquarium.CarrierTag) return;
        var carrier = other.GetComponentInParent<Carrier>();
        if (carrier == null || CurrentFishs == null || DepleteWait == null) return;
        if (InTutorial && carrier.IsPlayer)
        {
            TargetedCustomer = WatchQueue.Instance?.FirstCustomer;
            // With nobody in line there is no watcher to look at nor a tip to drop: the book comes after the pour.
            if (TargetedCustomer != null) Schedule(_zoomOnQueue, 0.5f);
            Schedule(_showCollection, TargetedCustomer != null ? 3.7f : 1.5f);
            InTutorial = false;
            OnTutorialComplete.Raise();
        }
        // One drop-off at a time: a second carrier waits for its turn while it stays inside.
        if (IsDepleting)
        {
            if (!ReferenceEquals(carrier, CurrentContainer) && !_waiting.Contains(carrier)) _waiting.Add(carrier);
            return;
        }
        Begin(carrier);
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (other.Tag != Aquarium.CarrierTag) return;
        var carrier = other.GetComponentInParent<Carrier>();
        if (carrier == null) return;
        _waiting.Remove(carrier);
        if (!ReferenceEquals(carrier, CurrentContainer)) return;
        if (CurrentDeplete is { } h) StopSequence(h);
        CurrentDeplete = null;
        CurrentContainer = null;
        if (HoldsLegendary(_player)) DropZone?.SetActive(true);
        NextInLine();
    }

    private void Begin(Carrier carrier)
    {
        CurrentContainer = carrier;
        DropZone?.SetActive(false);
        var handle = StartSequence(_deplete.Begin());
        if (handle.IsRunning) CurrentDeplete = handle;
    }

    private void NextInLine()
    {
        while (_waiting.Count > 0)
        {
            var next = _waiting[0];
            _waiting.RemoveAt(0);
            if (!Exists(next) || !next.Node.ActiveInHierarchy) continue;
            Begin(next);
            return;
        }
    }

    private void Ended()
    {
        if (!IsScheduled(_showCollection)) OnFullDeplete.Raise();
        CurrentDeplete = null;
        CurrentContainer = null;
        if (HoldsLegendary(_player) && DropZone != null) DropZone.SetActive(true);
        // The next in line starts on the next frame, once this routine has wound up.
        if (_waiting.Count > 0) Schedule(_nextInLine, 0f);
    }

    /// <summary>Where a poured creature lands: a spawn point of the water, drawn in toward the middle.</summary>
    private Vector3 PourPoint()
    {
        if (Tank == null) return Vector3.Zero;
        var p = Tank.Node.Position + Tank.GetSpawnPos() - Node.Position;
        return new Vector3(p.X / 3f, p.Y, p.Z);
    }

    private void FishReached(Item item)
    {
        if (item is Creature fish) fish.CanMove = true;
    }

    private void PlayDropSound() => Drop_sfx?.PlayClip();

    /// <summary>Pours the carrier's legendaries in, kind by kind in catalogue order, one per wait.</summary>
    private sealed class DepleteRoutine : IEnumerator
    {
        private readonly Aquarium_legendary _tank;
        private IItemContainer? _from;
        private int _kind, _left;
        private bool _started, _done;

        public DepleteRoutine(Aquarium_legendary tank) => _tank = tank;

        public DepleteRoutine Begin()
        {
            _from = _tank.CurrentContainer;
            _kind = -1;
            _left = 0;
            _started = false;
            _done = false;
            return this;
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            var t = _tank;
            if (_done) return false;
            var kinds = (t.ItemData ?? Content.Catalogue.Shared).LegendaryTypes;
            var from = _from;
            while (from != null)
            {
                if (_left <= 0 || !_started)
                {
                    _started = true;
                    _kind++;
                    if (_kind >= kinds.Length) break;
                    // The count of a kind is taken when its turn comes.
                    _left = from.ItemCount(kinds[_kind]);
                    if (_left <= 0) continue;
                }
                _left--;
                var kind = kinds[_kind];
                if (from.ItemCount(kind) <= 0) { _left = 0; continue; }
                if (from.GetItems(kind, out var item) && item is Creature fish)
                {
                    fish.CanMove = false;
                    fish.GoTo(t.Node, t.PourPoint(), t._reached, PourSizeIncrease, PourHeight, true);
                    t.AddFish(fish);
                    t.PlayDropSound();
                }
                Current = t.DepleteWait;
                return true;
            }
            _done = true;
            Current = null;
            _from = null;
            t.Ended();
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    // ---- the tutorial's camera -----------------------------------------------------------------

    public void ZoomOnQueue()
    {
        Schedule(_dropTip, 1.2f);
        var cam = CameraController.Instance;
        var focus = cam?.Node.GetComponent<CameraFocusManager>();
        if (TargetedCustomer != null && focus != null) focus.SetTemporaryFocus(TargetedCustomer.Node, null, 2.5f, 0.2f);
        if (cam != null) cam.ZoomAmount = 0.6f;
    }

    private void DropTip()
    {
        if (TargetedCustomer != null && Exists(TargetedCustomer)) TargetedCustomer.DropTip();
    }

    public void ShowCollection()
    {
        var cam = CameraController.Instance;
        if (cam != null) cam.ZoomAmount = 1f;
        OnFullDeplete.Raise();
    }
}
