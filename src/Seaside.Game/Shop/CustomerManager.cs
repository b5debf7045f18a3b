using Seaside.Engine;
using Seaside.Game.Frame;

namespace Seaside.Game.Shop;

/// <summary>
/// The bookkeeper of the customer system: how many creatures are on show and promised, how many
/// buyers may walk in, and which tanks are open and which hold something. The counters are per
/// world and start from zero when the world changes.
/// </summary>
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

    /// <summary>Where leaving customers walk to.</summary>
    public SceneNode? ExitPoint;
    /// <summary>The checkout of this world; buyers pay straight into the wallet without one.</summary>
    public ICustomerCheckout? BuyCashier;

    [NotCloned] public Queue<StandPoint> WatchPoints = new();
    [NotCloned] public List<Aquarium> FilledAquariums = new();
    [NotCloned] public List<Aquarium> AllAquariums = new();

    [NotCloned] private Action? _resetStatic;

    public static int AvailableFishCount => FishCount - FishRequestCount;
    public static int CurrentBuyerCount => CurrentBuyers.Count;
    public static bool CanSpawnBuyer => AvailableFishCount > 0 && CurrentBuyerCount < BuyerTotalLimit;

    public static string BuyerKey => LevelLoad.WorldKey + "_Customers_Buyer";

    public static void ResetForNewRun()
    {
        Instance = null;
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

    protected override void OnCreated()
    {
        LegendaryAquariumLimit = 0;
        Instance = this;
        CurrentBuyers = new List<Customer_Buyer>();
        WatchPoints = new Queue<StandPoint>();
        FilledAquariums = new List<Aquarium>();
        AllAquariums = new List<Aquarium>();
        _resetStatic = ResetStatic;
        LevelLoad.OnSceneChange.Add(_resetStatic);
    }

    protected override void OnDestroyed()
    {
        if (_resetStatic != null) LevelLoad.OnSceneChange.Remove(_resetStatic);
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
}
