using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Fish;
using Seaside.Game.Player;
using Seaside.Game.Frame;
using Seaside.Game.Shop;
using Seaside.Game.World;
using Creature = Seaside.Game.Fish.Fish;

namespace Seaside.Game.Autopilot;

/// <summary>
/// What the autopilot perceives, read from the game's public state once per frame: the player and
/// what it carries, the tanks and what they hold, the counter and its line, the piles and the money
/// lying about, the wallet, the creatures at sea. It never writes to the game. Lists are kept and
/// refilled, so a frame of perception allocates nothing; what only changes with the world (tanks,
/// piles, pads, switches, the counter) is gathered again when a new world comes up.
/// </summary>
public sealed class WorldView
{
    /// <summary>Money lying about is looked for this often: well within the half second a thrown pickup flies.</summary>
    public const int PickupScanFrames = 15;
    /// <summary>Every buyer is looked for this often: well within the walk from the counter to the door.</summary>
    public const int BuyerScanFrames = 60;

    private readonly List<Aquarium> _tanks = new();
    private readonly List<CashStack> _piles = new();
    private readonly List<CurrencyPickup> _pickups = new();
    private readonly List<CurrencyPickup> _active = new();
    private readonly List<Customer_Buyer> _buyers = new();
    private readonly List<CashArea> _pads = new();
    private readonly List<WorldSwitch> _switches = new();
    private int _frames;

    public WorldView(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }
    public int SceneIndex { get; private set; } = -1;
    /// <summary>True on the frame a new world (a new player) was first seen.</summary>
    public bool WorldChanged { get; private set; }
    public PlayerController? Player { get; private set; }
    public Vector3 PlayerPosition { get; private set; }
    public bool PlayerCanSteer { get; private set; }
    public bool PlayerSwimming { get; private set; }
    public int Carried { get; private set; }
    public int Capacity { get; private set; }
    public int FishingLevel { get; private set; }
    public bool BagFull => Player != null && Carried >= Capacity;
    public Cashier? Counter { get; private set; }
    public CurrencyManager? Wallet { get; private set; }
    public int CashBalance { get; private set; }
    public int CashInFlight { get; private set; }
    /// <summary>Every tank of the world, open or not, in build order.</summary>
    public IReadOnlyList<Aquarium> Tanks => _tanks;
    public IReadOnlyList<CashStack> Piles => _piles;
    /// <summary>Pickups that have landed and can be picked up.</summary>
    public IReadOnlyList<CurrencyPickup> Pickups => _pickups;
    /// <summary>Every pickup in the world as last scanned, those still in the air included.</summary>
    public IReadOnlyList<CurrencyPickup> ActivePickups => _active;
    /// <summary>Every buyer in the world as last scanned, paying and leaving ones included (the
    /// manager lists a buyer only until it is served).</summary>
    public IReadOnlyList<Customer_Buyer> ActiveBuyers => _buyers;
    public double GameTime { get; private set; }
    /// <summary>Every pay pad of the world, hidden links of a chain and paid pads included, in build order.</summary>
    public IReadOnlyList<CashArea> Pads => _pads;
    /// <summary>Every way out of the world: its exit, or in the overworld the buildings' switches.</summary>
    public IReadOnlyList<WorldSwitch> Switches => _switches;
    /// <summary>The shared pay pop-up while it is open over a pad, else null.</summary>
    public ADWatchRequestDouble? Popup { get; private set; }
    public bool IsOverworld => SceneIndex == LevelLoad.OverWorldIndex;

    public static bool IsOpen(Aquarium tank) => Component.Exists(tank) && tank.Node.ActiveInHierarchy;

    public void Refresh(double gameTime)
    {
        GameTime = gameTime;
        WorldChanged = false;
        var player = PlayerController.Instance;
        if (player != null && !Component.Exists(player)) player = null;
        if (!ReferenceEquals(player, Player) || SceneIndex != Runtime.Scenes.ActiveSceneIndex)
        {
            Player = player;
            SceneIndex = Runtime.Scenes.ActiveSceneIndex;
            GatherWorld();
            WorldChanged = true;
        }
        if (Player != null)
        {
            PlayerPosition = Player.Node.Position;
            PlayerCanSteer = Player.IsPluged;
            PlayerSwimming = PlayerController.Char?.IsSwimming ?? false;
            Carried = Player.InventoryItems;
            Capacity = Player.InventoryCapacity;
            FishingLevel = Player.FishingLevel;
        }
        else
        {
            PlayerCanSteer = false;
            Carried = Capacity = 0;
        }
        var wallet = CurrencyManager.Instance;
        Wallet = wallet != null && Component.Exists(wallet) ? wallet : null;
        if (Wallet != null && Wallet.Currencies.TryGetValue(ItemType.Cash, out var cash))
        {
            CashBalance = cash.Amount;
            CashInFlight = cash.InFlight;
        }
        var counter = CustomerManager.Instance?.BuyCashier as Cashier;
        Counter = counter != null && Component.Exists(counter) ? counter : null;
        var popup = ADWatchRequestDouble.Instance;
        Popup = popup != null && Component.Exists(popup) && popup.IsActive ? popup : null;
        if (WorldChanged || ++_frames % PickupScanFrames == 0) ScanPickups();
        else PrunePickups();
        if (WorldChanged || _frames % BuyerScanFrames == 0) ScanBuyers();
    }

    private void GatherWorld()
    {
        _tanks.Clear();
        _piles.Clear();
        _pickups.Clear();
        _active.Clear();
        _buyers.Clear();
        _pads.Clear();
        _switches.Clear();
        if (Player == null) return;
        Runtime.FindObjectsOfType(_tanks, includeInactive: true);
        Runtime.FindObjectsOfType(_piles, includeInactive: false);
        Runtime.FindObjectsOfType(_pads, includeInactive: true);
        Runtime.FindObjectsOfType(_switches, includeInactive: true);
    }

    /// <summary>A pad on show and not yet paid: a pad is shown exactly while it waits for its money.</summary>
    public static bool IsUnpaid(CashArea pad) => Component.Exists(pad) && pad.Node.ActiveInHierarchy && !pad.Closed;

    /// <summary>What the pad's pay button takes from the wallet.</summary>
    public static int PriceOf(CashArea pad) => pad.CashAmount;

    /// <summary>The wallet holds the pad's price now (money still flying in does not count).</summary>
    public bool CanAfford(CashArea pad) => Wallet != null && CashBalance >= PriceOf(pad);

    /// <summary>Pads on show and waiting for money; the hidden links of a chain show as the ones before them are paid.</summary>
    public int UnpaidPadCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _pads.Count; i++) if (IsUnpaid(_pads[i])) n++;
            return n;
        }
    }

    /// <summary>The nearest unpaid pad the wallet can pay now, if any.</summary>
    public CashArea? NearestAffordablePad()
    {
        CashArea? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < _pads.Count; i++)
        {
            var pad = _pads[i];
            if (!IsUnpaid(pad) || !CanAfford(pad)) continue;
            float d = MathEx.HorizontalDistanceSquared(PlayerPosition, pad.Node.Position);
            if (d < bestD) { bestD = d; best = pad; }
        }
        return best;
    }

    /// <summary>The cheapest unpaid pad on show, if any.</summary>
    public CashArea? CheapestUnpaidPad()
    {
        CashArea? best = null;
        for (int i = 0; i < _pads.Count; i++)
        {
            var pad = _pads[i];
            if (IsUnpaid(pad) && (best == null || PriceOf(pad) < PriceOf(best))) best = pad;
        }
        return best;
    }

    /// <summary>The world's way out to the overworld, if it has one.</summary>
    public WorldSwitch? Exit
    {
        get
        {
            for (int i = 0; i < _switches.Count; i++)
                if (_switches[i].ToOverworld && Component.Exists(_switches[i]) && _switches[i].Node.ActiveInHierarchy) return _switches[i];
            return null;
        }
    }

    /// <summary>A switch the player can walk through now: bought, the level reached, not held shut by an arrival.</summary>
    public static bool IsPassable(WorldSwitch sw) =>
        Component.Exists(sw) && sw.Node.ActiveInHierarchy && sw.HasPaid && sw.ReachedLevel && sw.TriggerActivation;

    private void ScanPickups()
    {
        _active.Clear();
        _pickups.Clear();
        if (Player == null) return;
        Runtime.FindObjectsOfType(_active, includeInactive: false);
        for (int i = 0; i < _active.Count; i++)
            if (CanPick(_active[i])) _pickups.Add(_active[i]);
    }

    private void ScanBuyers()
    {
        _buyers.Clear();
        if (Player != null) Runtime.FindObjectsOfType(_buyers, includeInactive: false);
    }

    private void PrunePickups()
    {
        for (int i = _pickups.Count - 1; i >= 0; i--)
            if (!CanPick(_pickups[i])) _pickups.RemoveAt(i);
    }

    private static bool CanPick(CurrencyPickup p) =>
        Component.Exists(p) && p.Node.ActiveInHierarchy && !p.IsFlying && (p.col == null || p.col.Enabled);

    /// <summary>How many of <paramref name="kind"/> the player carries.</summary>
    public int CarriedOf(ItemType kind) => Player?.ItemCount(kind) ?? 0;

    /// <summary>The open tank of <paramref name="kind"/>, if any.</summary>
    public Aquarium? OpenTankOf(ItemType kind)
    {
        for (int i = 0; i < _tanks.Count; i++)
            if (_tanks[i].FishType == kind && IsOpen(_tanks[i])) return _tanks[i];
        return null;
    }

    public int OpenTankCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tanks.Count; i++) if (IsOpen(_tanks[i])) n++;
            return n;
        }
    }

    /// <summary>Room an open tank has left once what the player carries for it is poured in.</summary>
    public int RoomAfterDelivery(Aquarium tank) => tank.FreeSpace - CarriedOf(tank.FishType);

    /// <summary>The nearest creature at sea the player can catch whose kind an open tank still has room for.</summary>
    public Creature? NearestWantedCreature()
    {
        var spawners = FishSpawner.Spawners;
        if (spawners == null || Player == null) return null;
        Creature? best = null;
        float bestD = float.MaxValue;
        var from = PlayerPosition;
        for (int s = 0; s < spawners.Count; s++)
        {
            var spawner = spawners[s];
            if (!Component.Exists(spawner) || !spawner.Node.ActiveInHierarchy) continue;
            foreach (var pair in spawner.AvailableFish)
            {
                var tank = OpenTankOf(pair.Key);
                if (tank == null || RoomAfterDelivery(tank) <= 0) continue;
                var list = pair.Value;
                for (int i = 0; i < list.Count; i++)
                {
                    if (list[i] is not Creature c || !Component.Exists(c) || !c.Node.ActiveInHierarchy) continue;
                    if (c.Level > FishingLevel || c.IsHooked && !IsHookedByPlayer(c)) continue;
                    float d = MathEx.HorizontalDistanceSquared(from, c.Node.Position);
                    if (d < bestD) { bestD = d; best = c; }
                }
            }
        }
        return best;
    }

    private bool IsHookedByPlayer(Creature c)
    {
        var hooked = Player?.HookedFishes;
        if (hooked == null) return false;
        for (int i = 0; i < hooked.Count; i++) if (ReferenceEquals(hooked[i], c)) return true;
        return false;
    }

    /// <summary>Cash on every pile of the world, bills still flying onto them included.</summary>
    public int CashOnPiles
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _piles.Count; i++) if (Component.Exists(_piles[i])) n += _piles[i].CashAmount;
            return n;
        }
    }
}
