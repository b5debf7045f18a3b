using Seaside.Engine;
using Seaside.Engine.Json;
using Seaside.Game.Frame;

namespace Seaside.Game.Shop;

/// <summary>
/// The bookkeeper of the customer system: how many creatures are on show and promised, how many
/// buyers may walk in, and which tanks are open and which hold something. The counters are per
/// world and start from zero when the world changes.
/// </summary>
[RunScoped]
public sealed class CustomerManager : Component
{
    /// <summary>Every opened tank lets this many more buyers in at once.</summary>
    public const int BuyersPerTank = 3;

    public static CustomerManager? Instance;
    public static int FishCount;
    public static int FishRequestCount;
    public static int LegendaryAquariumLimit;
    public static int BuyerTotalLimit;
    public static int WatcherCount;
    public static int BuyerWait;
    /// <summary>Buyers that have not paid yet, in the order they came in.</summary>
    public static List<Customer_Buyer> CurrentBuyers = new();
    /// <summary>The world's watch queue, taken on the manager's first frame.</summary>
    public static WatchQueue? watchQueue;

    /// <summary>Where leaving customers walk to.</summary>
    public SceneNode? ExitPoint;
    /// <summary>Where the special customers stand on the beach; a world without one has none of that flavour.</summary>
    public SceneNode? SpecialStand;
    public SceneNode? LegendarySpecialStand;
    /// <summary>The checkout of this world; buyers pay straight into the wallet without one.</summary>
    public ICustomerCheckout? BuyCashier;
    /// <summary>Watcher tips per world: entry i is used in world i + 1.</summary>
    public (int Min, int Max)[] WatcherTipRange = Array.Empty<(int, int)>();

    [NotCloned] public Queue<StandPoint> WatchPoints = new();
    [NotCloned] public List<Aquarium> FilledAquariums = new();
    [NotCloned] public List<Aquarium> AllAquariums = new();
    /// <summary>Watchers walking the floor, so two of them are not sent to the same watch point.</summary>
    [NotCloned] public List<Customer_Watcher> Watchers = new();

    private readonly Action _resetStatic;
    private readonly Action _save, _lateStart;

    public static int AvailableFishCount => FishCount - FishRequestCount;
    public static int CurrentBuyerCount => CurrentBuyers.Count;
    /// <summary>The ordinary special customer comes from the third opened tank of worlds after the first.</summary>
    public static bool CanSpawnSpecial => Instance != null && Instance.AllAquariums.Count >= 3 && LevelLoad.CurrentSceneIndex > 1;

    /// <summary>The legendary collector comes to every world after the first, and to the first from its third tank.</summary>
    public static bool CanLegendariesSpawnSpecial => LevelLoad.CurrentSceneIndex > 1 || (Instance != null && Instance.AllAquariums.Count > 2);

    public static bool CanSpawnBuyer => AvailableFishCount > 0 && CurrentBuyerCount < BuyerTotalLimit;
    public static bool CanSpawnWatcher => Queue?.CanSpawnWatcher ?? false;

    /// <summary>The queue taken on the first frame, or the live one when it came later.</summary>
    private static WatchQueue? Queue => Component.Exists(watchQueue) ? watchQueue : WatchQueue.Instance;

    public static string BuyerKey => LevelLoad.WorldKey + "_Customers_Buyer";

    public static void ResetForNewRun()
    {
        Instance = null;
        watchQueue = null;
        ResetStatic();
    }

    /// <summary>A new world starts with no creatures on show and no buyers allowed.</summary>
    public static void ResetStatic()
    {
        BuyerTotalLimit = 0;
        LegendaryAquariumLimit = 0;
        FishCount = 0;
        FishRequestCount = 0;
        WatcherCount = 0;
        BuyerWait = 0;
        // The next world's buyers start a list of their own.
        CurrentBuyers = new List<Customer_Buyer>();
    }

    public static void IncreaseBuyerLimit() => BuyerTotalLimit += BuyersPerTank;

    public CustomerManager()
    {
        _resetStatic = ResetStatic;
        _save = SaveData;
        _lateStart = LateStart;
    }

    protected override void OnCreated()
    {
        LegendaryAquariumLimit = 0;
        Instance = this;
        CurrentBuyers = new List<Customer_Buyer>();
        WatchPoints = new Queue<StandPoint>();
        FilledAquariums = new List<Aquarium>();
        AllAquariums = new List<Aquarium>();
        Watchers = new List<Customer_Watcher>();
        LevelLoad.OnSceneChange.Add(_resetStatic);
    }

    protected override void OnFirstFrame()
    {
        watchQueue = WatchQueue.Instance;
        LevelLoad.OnSaveData.Add(_save);
        // After every tank has made its stored creatures, so restored buyers find them.
        Schedule(_lateStart, 1.5f * Time.Delta);
    }

    /// <summary>Brings back the customers present when the game closed.</summary>
    public void LateStart()
    {
        var store = Platform.Store;
        if (!store.HasKey(BuyerKey)) return;
        if (!CustomerData.TryRead(store.GetString(BuyerKey), out var data)) return;
        CustomerSpawner.Instance?.LoadCustomers(data);
    }

    /// <summary>Buyers in the line are kept exactly, half of those still choosing, a few watchers.</summary>
    public void SaveData()
    {
        var line = new List<CustomerSaveData>();
        int inWay = 0;
        foreach (var b in CurrentBuyers)
        {
            if (b.CustomerIndex == -1) inWay += 1;
            else line.Add(new CustomerSaveData { type = b.PickedFish, Count = b.PickedFishCount, IsVIP = b.VIP });
        }
        int watchers = Math.Min(Platform.Random.RangeInclusive(2, 4), Queue?.QueueCount ?? 0);
        var data = new CustomerData { CashierCustomers = line.ToArray(), BuyerInWay = inWay / 2, WatcherCount = watchers };
        Platform.Store.SetString(BuyerKey, JsonRecord.Write(data));
    }

    protected override void OnDestroyed()
    {
        LevelLoad.OnSaveData.Remove(_save);
        LevelLoad.OnSceneChange.Remove(_resetStatic);
        if (Instance == this) Instance = null;
    }

    public void AddAquarium(Aquarium tank) => FilledAquariums.Add(tank);

    public void RemoveAquarium(Aquarium tank) => FilledAquariums.Remove(tank);

    /// <summary>A stand point in front of a random filled (or any opened) tank; the list must not be empty.</summary>
    public StandPoint GetStand(bool Filled)
    {
        var list = Filled ? FilledAquariums : AllAquariums;
        return list[Platform.Random.Range(0, list.Count)].GetStandPoint();
    }

    /// <summary>Takes the watch points in a random order.</summary>
    public void SetWatchStand(StandPoint[] points)
    {
        var left = new List<StandPoint>(points);
        while (left.Count > 0)
        {
            int i = Platform.Random.Range(0, left.Count);
            WatchPoints.Enqueue(left[i]);
            left.RemoveAt(i);
        }
    }

    public StandPoint GetStand_Watch()
    {
        if (WatchPoints.Count == 0) return default;
        var p = WatchPoints.Dequeue();
        WatchPoints.Enqueue(p);
        return p;
    }

    /// <summary>
    /// The next watch point in turn that no other watcher walks to or looks from; when every point
    /// is held (a rush brings more watchers than points) the next one in turn.
    /// </summary>
    public StandPoint GetFreeStand_Watch(Customer_Watcher? asking)
    {
        int tries = WatchPoints.Count;
        var p = GetStand_Watch();
        for (int i = 1; i < tries && IsHeld(p, asking); i++) p = GetStand_Watch();
        return p;
    }

    private bool IsHeld(StandPoint point, Customer_Watcher? asking)
    {
        for (int i = 0; i < Watchers.Count; i++)
            if (!ReferenceEquals(Watchers[i], asking) && Watchers[i].Holds(point)) return true;
        return false;
    }

    /// <summary>A watcher's tip: a whole multiple of ten from the world's range, the top one drawn least often.</summary>
    public int RandomTip()
    {
        if (WatcherTipRange.Length == 0) return 0;
        int i = Math.Clamp(LevelLoad.CurrentSceneIndex - 1, 0, WatcherTipRange.Length - 1);
        var (min, max) = WatcherTipRange[i];
        int r = Platform.Random.Range(min, max + 9);
        return r / 10 * 10;
    }
}
