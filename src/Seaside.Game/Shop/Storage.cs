using System.Collections;
using System.Numerics;
using Creature = Seaside.Game.Fish.Fish;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Fish;
using Seaside.Game.Frame;
using Seaside.Game.UI;

using Seaside.Game.World.Upgrades;

namespace Seaside.Game.Shop;

/// <summary>
/// A pile of creatures the player refills the pack from: workers (or the hourly net) fill it, the
/// player walking in empties it one by one. Its contents are saved by kind and made anew on load.
/// </summary>
public sealed class Storage : Component, IFishStorage
{
    public const int NetCapacity = 5;
    /// <summary>More creatures than any storage holds: the most a stored record brings back.</summary>
    public const int MostRestored = 200;

    public TankCalculator? Tank;
    public StorageType Type;
    public float DepleteRate = 0.15f;
    public FishSpawner? Spawner;
    public ItemTypeData? Data;
    public TextPanel? textPanel;
    public Vector3[] StandPos = Array.Empty<Vector3>();
    public bool CollectWorker = true;

    [NotCloned] public List<Creature> CurrentFishs = new();
    [NotCloned] public SequenceHandle? CurrentCollect;
    [NotCloned] public SequenceHandle? CurrentGive;
    [NotCloned] public IItemContainer? CurrentContainer;
    [NotCloned] public WaitSeconds? DepleteWait;
    [NotCloned] public SaveKey? KeyMaker;
    [NotCloned] public int StorageMax;

    private readonly Action _save;
    private readonly Action<int> _setMax;
    private readonly Action<Item> _landed;
    [NotCloned] private readonly SaveDic _counts = new();

    public int Space => StorageMax - CurrentFishs.Count;
    public bool IsFilled => CurrentFishs.Count >= StorageMax;
    public string SaveKey => KeyMaker != null ? KeyMaker.GetKey() : LevelLoad.WorldKey + "_Storage";
    public bool HasFish => CurrentFishs.Count > 0;
    public int FishNum => CurrentFishs.Count;
    int IFishStorage.FreeSpace => Space;

    public Storage()
    {
        _save = SaveData;
        _setMax = SetStorageMax;
        _landed = Landed;
    }

    protected override void OnCreated()
    {
        KeyMaker = Node.GetComponent<SaveKey>();
        DepleteWait = new WaitSeconds(DepleteRate);
        CurrentFishs = new List<Creature>();
        LevelLoad.OnSaveData.Add(_save);
    }

    protected override void OnFirstFrame()
    {
        if (Type == StorageType.Net) StorageMax = NetCapacity;
        else
        {
            StorageMax = ShopButton_WSCapacity.Capacity;
            ShopButton_WSCapacity.OnCapacityIncrease.Add(_setMax);
        }
        Refresh();

        // No capacity check on purpose: the capacity may not be known yet on the first frame. Only
        // a bound no storage reaches, so a damaged count cannot spawn without end; an entry of a
        // kind the catalogue does not know is skipped and the others still come back.
        var text = Platform.Store.GetString(SaveKey, "");
        if (!string.IsNullOrEmpty(text) && Spawner != null)
        {
            var data = Data ??= Content.Catalogue.Shared;
            int room = MostRestored;
            foreach (var kv in SaveDic.FromJson(text))
            {
                if (kv.Value <= 0 || !data.Contains(kv.Key) || data.GetTemplate(kv.Key) is not Creature template) continue;
                int n = Math.Min(kv.Value, room);
                for (int i = 0; i < n; i++) AddFish(Spawner.Spawn(template, false));
                room -= n;
            }
        }
        Refresh();
    }

    protected override void OnDestroyed()
    {
        LevelLoad.OnSaveData.Remove(_save);
        ShopButton_WSCapacity.OnCapacityIncrease.Remove(_setMax);
    }

    public void AddFish(Creature fish)
    {
        fish.ShowLevel(false);
        fish.SetTank(Tank);
        fish.ActivateCol(false);
        CurrentFishs.Add(fish);
        Refresh();
    }

    void IFishStorage.AddFish(Item fish)
    {
        if (fish is Creature c) AddFish(c);
    }

    /// <summary>Takes out the oldest creature; the storage must not be empty.</summary>
    public Creature GetFish()
    {
        var fish = CurrentFishs[0];
        CurrentFishs.RemoveAt(0);
        Refresh();
        return fish;
    }

    public void SetStorageMax(int Amount)
    {
        StorageMax = Amount;
        Refresh();
    }

    public Vector3 GetStandPos() =>
        StandPos.Length == 0 ? Node.Position : Node.Position + StandPos[Platform.Random.Range(0, StandPos.Length)];

    private void Refresh() => textPanel?.SetNum(CurrentFishs.Count, StorageMax);

    // ---- visitors ------------------------------------------------------------------------------

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Tag != Aquarium.CarrierTag) return;
        var carrier = other.GetComponentInParent<Carrier>();
        if (carrier == null) return;
        if (carrier.IsPlayer)
        {
            if (!HasFish || CurrentGive != null) return;
            var handle = StartSequence(Give(carrier));
            if (handle.IsRunning) CurrentGive = handle;
        }
        else if (CollectWorker && CurrentFishs.Count < StorageMax && CurrentCollect == null)
        {
            CurrentContainer = carrier;
            var handle = StartSequence(Collect(carrier));
            if (handle.IsRunning) CurrentCollect = handle;
        }
    }

    private IEnumerator Give(Carrier player)
    {
        int count = CurrentFishs.Count > 0 && CurrentFishs[0].IsConsumable
            ? CurrentFishs.Count
            : Math.Min(CurrentFishs.Count, player.FreeSpace);
        for (int i = 0; i < count && CurrentFishs.Count > 0; i++)
        {
            // The pack's room can shrink meanwhile (a hook completes, a mode ends): stop before
            // taking out a creature it would refuse, and put back one it refused anyway.
            var oldest = CurrentFishs[0];
            if (!oldest.IsConsumable && player.FreeSpace <= 0) break;
            var fish = GetFish();
            if (!player.PickItem(fish))
            {
                CurrentFishs.Insert(0, fish);
                Refresh();
                break;
            }
            yield return DepleteWait;
        }
        CurrentGive = null;
    }

    private IEnumerator Collect(IItemContainer worker)
    {
        var kinds = worker.GetContainingTypes();
        for (int k = 0; k < kinds.Length; k++)
        {
            var kind = kinds[k];
            int count = Math.Min(StorageMax - CurrentFishs.Count, worker.ItemCount(kind));
            for (int i = 0; i < count; i++)
            {
                HapticPulse.Send(Aquarium.PourPulseMs);
                if (worker.GetItems(kind, out var item) && item is Creature fish)
                {
                    fish.CanMove = false;
                    var to = Tank != null ? Tank.Node.Position + Tank.GetSpawnPos() - Node.Position : Vector3.Zero;
                    fish.GoTo(Node, to, _landed, Aquarium.PourSizeIncrease, Aquarium.PourHeight, true);
                    AddFish(fish);
                }
                yield return DepleteWait;
            }
        }
        CurrentCollect = null;
        CurrentContainer = null;
    }

    private static void Landed(Item item)
    {
        if (item is Creature fish) fish.CanMove = true;
    }

    private void SaveData()
    {
        _counts.Clear();
        for (int i = 0; i < CurrentFishs.Count; i++)
        {
            var kind = CurrentFishs[i].Type;
            _counts.TryGetValue(kind, out int n);
            _counts[kind] = n + 1;
        }
        Platform.Store.SetString(SaveKey, _counts.ToJson());
    }
}
