using System.Collections;
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Player;

namespace Seaside.Game.Shop;

/// <summary>
/// Sends customers in from the entrance on a timer that runs faster the more creatures wait
/// unclaimed: a buyer while there is a creature to buy and room under the buyer limit, a watcher
/// while the watch queue has room, one of the two by a coin toss when both may come. Some buyers
/// are VIPs, some persistent; a rush sends a crowd at once.
/// </summary>
[RunScoped]
public sealed partial class CustomerSpawner : Component
{
    /// <summary>How far along the world's z axis a customer may appear from the spawn point.</summary>
    public const float SpawnSpread = 1.5f;

    public static CustomerSpawner? Instance;

    public Customer_Buyer? Buyer;
    public Customer_Buyer? Buyer_VIP;
    /// <summary>Ordinary buyers since the last VIP → chance in percent of a VIP.</summary>
    public Curve VIPSpawnChance = Curve.Linear(0f, 0f, 20f, 30f);
    /// <summary>Persistent buyers waiting → chance in percent that the next one is persistent too.</summary>
    public Curve PersitantCustomerChance = Curve.Linear(0f, 15f, 3f, 0f);
    public Customer_Watcher? Watcher;
    public Item? CashTemplate;
    public ItemTypeData? ItemData;
    public (float Min, float Max) SpawnRate = (4f, 7f);
    public float TimePerStand = 0.15f;
    public SceneNode? _SpawnPoint;
    /// <summary>Multiplies the VIP chance; the VIP upgrade raises it.</summary>
    public float VIPChanceMult = 1f;
    public int BuyerSpawnCount;
    [NotCloned] public WatchQueue? watchqueue;

    /// <summary>The first tutorial bunch focuses the camera on its first buyer; later bunches do not.</summary>
    public bool CanFocus = true;
    [NotCloned] public Customer_Buyer? Viptut;
    public readonly CallbackList OnTutorialStart = new();
    public readonly CallbackList OnTutorialComplete = new();

    private readonly Action _spawn, _dropVipTip;

    public Vector3 SpawnPoint
    {
        get
        {
            var at = _SpawnPoint != null ? _SpawnPoint.Position : Node.Position;
            return at + new Vector3(0f, 0f, Platform.Random.Range(-SpawnSpread, SpawnSpread));
        }
    }

    public float SpawnDelay => Platform.Random.Range(SpawnRate.Min, SpawnRate.Max) - TimePerStand * CustomerManager.AvailableFishCount;

    public static void ResetForNewRun() => Instance = null;

    public CustomerSpawner()
    {
        _spawn = Spawn;
        _dropVipTip = DropVipTip;
        _initSpecials = InitSpecials;
        _checkSpawn = CheckSpawn;
        _checkLegendarySpawn = CheckLengendariesSpawn;
        _timerFinished = TimerFinished;
        _legendaryTimerFinished = LegendaryTimerFinished;
        _scheduleTimerFinished = ScheduleTimerFinished;
        _scheduleLegendaryTimerFinished = ScheduleLegendaryTimerFinished;
        _spawnSpecial = SpawnSpecial;
        _spawnLegendarySpecial = LegendarySpawnSpecial;
        _specialFinished = SpecialFinished;
        _legendaryFinished = SpecialLegendaryFinished;
        _setTimer = SetTimer;
        _setLegendaryTimer = SetLegendaryTimer;
    }

    protected override void OnCreated()
    {
        Instance = this;
        Schedule(_spawn, SpawnDelay);
    }

    protected override void OnFirstFrame()
    {
        watchqueue = WatchQueue.Instance;
        Schedule(_initSpecials, 0.1f);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        StopListeningForLevel();
    }

    private WatchQueue? Queue => Exists(watchqueue) ? watchqueue : WatchQueue.Instance;

    /// <summary>One tick of the timer: a buyer or a watcher if one may come, then the next tick.</summary>
    public void Spawn()
    {
        bool buyer = CustomerManager.CanSpawnBuyer;
        bool watcher = Watcher != null && (Queue?.CanSpawnWatcher ?? false);
        if (buyer && watcher)
        {
            if (Platform.Random.Range(0, 2) == 1) SpawnBuyer(false);
            else SpawnWatcher();
        }
        else if (buyer) SpawnBuyer(false);
        else if (watcher) SpawnWatcher();
        Schedule(_spawn, Math.Max(0f, SpawnDelay));
    }

    public Customer_Watcher? SpawnWatcher() => Watcher != null ? Customer_Watcher.Create(Watcher, SpawnPoint) : null;

    public Customer_Buyer? SpawnBuyer(bool ForceVIP)
    {
        float c = VIPSpawnChance.Evaluate(BuyerSpawnCount);
        if (Buyer_VIP != null && (ForceVIP || c * VIPChanceMult > Platform.Random.RangeInclusive(0, 99)))
        {
            BuyerSpawnCount = 0;
            return Customer_Buyer.Create(Buyer_VIP, SpawnPoint, CashTemplate, false, false, false);
        }
        if (Buyer == null) return null;
        BuyerSpawnCount += 1;
        float p = Tutorial.TutorialManager.AdActivation ? PersitantCustomerChance.Evaluate(CustomerManager.BuyerWait) : 0f;
        bool persistant = p > Platform.Random.RangeInclusive(0, 99);
        return Customer_Buyer.Create(Buyer, SpawnPoint, CashTemplate, false, persistant, false);
    }

    public string EventName => CanFocus ? "Customers1" : "Customers2";

    /// <summary>The tutorial's bunch: regular spawning pauses and a few buyers walk in together.</summary>
    public void OnTutorialTargeted()
    {
        OnTutorialStart.Raise();
        StartSequence(Bunch(5));
        OnTutorialComplete.Raise();
    }

    /// <summary>Stops the regular spawning until a bunch or a rush ends.</summary>
    public void TutorialPrepare() => CancelAll();

    private IEnumerator Bunch(int n)
    {
        if (!CanFocus) n = 3;
        n = Math.Min(n, CustomerManager.AvailableFishCount);
        var wait = new WaitSeconds(0.3f);
        for (int i = 0; i < n && Buyer != null; i++)
        {
            var b = Customer_Buyer.Create(Buyer, SpawnPoint, CashTemplate, true, false, false);
            if (i == 0 && CanFocus) CameraFocusManager.Instance?.SetTemporaryFocus(b.Node, null, 2f, 0.2f);
            yield return wait;
        }
        CanFocus = false;
        Schedule(_spawn, Math.Max(0f, SpawnDelay));
    }

    /// <summary>The VIP tutorial: a VIP walks in with the camera on it and drops its tip soon after.</summary>
    public void VIPtutorial()
    {
        if (CustomerManager.AvailableFishCount <= 0) return;
        Viptut = SpawnBuyer(true);
        if (Viptut == null) return;
        CameraFocusManager.Instance?.SetTemporaryFocus(Viptut.Node, null, 3f, 0.2f);
        Schedule(_dropVipTip, 1.5f);
    }

    private void DropVipTip() => Viptut?.DropTip();

    /// <summary>
    /// Restore: the line's buyers come back carrying what they had chosen and stand straight in the
    /// line; buyers still choosing come back part of the way to their first stand, watchers most of
    /// the way to the line.
    /// </summary>
    public void LoadCustomers(CustomerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var items = ItemData ?? Content.Catalogue.Shared;
        int restored = 0;
        foreach (var saved in data.CashierCustomers ?? Array.Empty<CustomerSaveData>())
        {
            if (saved == null || restored >= MostRestored) continue;
            var template = saved.IsVIP && Buyer_VIP != null ? Buyer_VIP : Buyer;
            if (template == null) continue;
            // Only what would crash is guarded: a kind the catalogue does not know or without a
            // creature template (that buyer is skipped, the others come back), or more than the hands hold.
            if (!items.Contains(saved.type) || items.GetTemplate(saved.type) is not Seaside.Game.Fish.Fish fishTemplate) continue;
            var b = Customer_Buyer.Create(template, SpawnPoint, CashTemplate, false, false, true);
            int count = Math.Clamp(saved.Count, 0, b.Tanks.Length);
            var fishes = new Seaside.Game.Fish.Fish[count];
            for (int i = 0; i < count; i++) fishes[i] = Item.Create(fishTemplate, null, Vector3.Zero);
            b.ForceCashier(fishes);
            restored++;
        }
        int inWay = Math.Min(data.BuyerInWay, MostRestored);
        for (int i = 0; i < inWay; i++) SpawnBuyer(false)?.BoostPath(0.1f, 0.7f);
        int watchers = Math.Min(data.WatcherCount, MostRestored);
        for (int i = 0; i < watchers; i++) SpawnWatcher()?.ForceQueue();
    }

    /// <summary>
    /// The rush boost: 40 to 48 customers one after another, seven in ten of them persistent
    /// buyers and the rest watchers that skip the line, whatever the limits; regular spawning resumes
    /// after it.
    /// </summary>
    public void CustomerRush()
    {
        Cancel(_spawn);
        StartSequence(Rush());
    }

    /// <summary>More customers of one sort (in the line, choosing, watching) than a shop ever holds:
    /// the most a stored record brings back, so a damaged count cannot spawn without end.</summary>
    public const int MostRestored = 50;

    public const float RushInterval = 0.15f;
    public const float RushBuyerShare = 0.7f;

    [NotCloned] public int RushBuyers, RushWatchers;

    private IEnumerator Rush()
    {
        int n = Platform.Random.RangeInclusive(20, 24);
        int total = 2 * n;
        int b = (int)MathF.Floor(RushBuyerShare * total);
        int w = total - b;
        RushBuyers = 0;
        RushWatchers = 0;
        var wait = new WaitSeconds(RushInterval);
        var queue = Queue;
        if (queue != null) queue.IsInRush = true;
        for (int i = 0; i < total; i++)
        {
            int r = Platform.Random.Range(0, b + w);
            if (r < b)
            {
                b -= 1;
                RushBuyers += 1;
                if (Buyer != null) Customer_Buyer.Create(Buyer, SpawnPoint, CashTemplate, false, true, false);
            }
            else
            {
                w -= 1;
                RushWatchers += 1;
                SpawnWatcher();
            }
            yield return wait;
        }
        if (queue != null) queue.IsInRush = false;
        Schedule(_spawn, Math.Max(0f, SpawnDelay));
    }
}
