using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Player;
using Seaside.Game.Shop;
using Seaside.Game.World;

using Seaside.Game.World.Upgrades;

namespace Seaside.Game.Autopilot;

/// <summary>Something bought or opened, at a game time, for a price.</summary>
public readonly record struct PacingUnlock(double T, string What, int Price);

/// <summary>A stretch of game time with no progress, and what the autopilot was trying meanwhile.</summary>
public readonly record struct PacingStall(double From, double To, string Trying)
{
    public double Seconds => To - From;
}

/// <summary>The player's hooks on one kind: how many started and how many ended in a catch.</summary>
public readonly record struct HookTally(ItemType Kind, int Started, int Catches);

/// <summary>The cash the player holds (in flight included) at a game time.</summary>
public readonly record struct CashSample(double T, int Cash);

/// <summary>
/// The pacing of a run as the autopilot saw it, by reading the game: buyers who paid, cash that
/// reached the wallet and cash spent, top-ups, what opened when, fishing level, and the stretches
/// with no progress. Progress is a creature caught or delivered, a buyer paying, cash collected,
/// something paid for or a world switched. Each pad paid is an unlock at its price; what it opens
/// (a tank) is one more, at no price of its own. The player's hooks are followed from the frame a
/// creature is on the hook to the frame it is off it: in the air to the bag is a catch, anything
/// else (it swam out of reach, the bag filled, it was taken away) an escape.
/// </summary>
public sealed partial class PacingLog
{
    /// <summary>Longer than this without progress is a stall.</summary>
    public const double StallSeconds = 60;
    /// <summary>The stall of a run that only follows the tutorial: longer than its longest deliberate wait (the exit's minute).</summary>
    public const double FollowStallSeconds = 90;
    public const double SampleInterval = 5;

    private readonly List<PacingUnlock> _unlocks = new();
    private readonly Dictionary<ShopButton, int> _rowLevels = new();
    private float _sailorHiredAt = float.NegativeInfinity;
    private bool _crewReady;
    private readonly List<PacingStall> _stalls = new();
    private readonly List<CashSample> _samples = new();
    private readonly List<Customer_Buyer> _watched = new();
    // Buyers counted as paid and still paying or walking out: a scan that finds them again is not a second payment.
    private readonly List<Customer_Buyer> _counted = new();
    // Tanks by world and kind: coming back to a world finds its tanks open, which opens nothing.
    private readonly HashSet<(int World, ItemType Kind)> _seenOpen = new();
    private readonly List<CashArea> _padsOnShow = new();
    private readonly List<CurrencyPickup> _pickups = new();
    private readonly List<IHookable> _onHook = new();
    private readonly List<HookTally> _hooksByKind = new();
    private CurrencyManager? _wallet;
    private int _lastTotal;
    private int _lastWorld = -1;
    private int _lastCarried, _lastPicked, _lastInTanks;
    private double _lastProgress;
    private int _lastAdProgress;
    private double _nextSample;
    private bool _stallOpen;
    private string _stallGoal = "";

    public PacingLog(int startingCash) : this(startingCash, StallSeconds, false) { }

    /// <param name="stallSeconds">Longer than this without progress is a stall.</param>
    /// <param name="stepsAreProgress">A tutorial step started or done counts as progress.</param>
    public PacingLog(int startingCash, double stallSeconds, bool stepsAreProgress)
    {
        StartCash = startingCash;
        _lastTotal = startingCash;
        StallAfter = stallSeconds;
        _stepsAreProgress = stepsAreProgress;
    }

    /// <summary>Longer than this without progress is a stall.</summary>
    public double StallAfter { get; }

    public int StartCash { get; }
    public int TopUps { get; private set; }
    public int CashEarned { get; private set; }
    public int CashSpent { get; private set; }
    /// <summary>What buyers paid for their creatures, as they paid it: money that will reach the wallet once collected.</summary>
    public int CashPaidByBuyers { get; private set; }
    /// <summary>Money picked up off the ground (tips, insurance piles), as it was picked.</summary>
    public int CashFound { get; private set; }
    public int CustomersServed { get; private set; }
    public int TanksOpened { get; private set; }
    public int PadsPaid { get; private set; }
    public int UpgradesBought { get; private set; }
    public int Hires { get; private set; }
    public int World { get; private set; }
    public int FishingLevel { get; private set; }
    public int WorldsEntered { get; private set; }
    public int CreaturesCaught { get; private set; }
    public int CreaturesDelivered { get; private set; }
    /// <summary>Creatures the player got on the hook.</summary>
    public int HooksStarted { get; private set; }
    /// <summary>Hooks that ended with the creature flying into the bag.</summary>
    public int Catches { get; private set; }
    /// <summary>Hooks that ended without a catch.</summary>
    public int Escapes { get; private set; }
    /// <summary>Hooks by kind, in the order the kinds were first hooked.</summary>
    public IReadOnlyList<HookTally> HooksByKind => _hooksByKind;
    public double GameSeconds { get; private set; }
    public IReadOnlyList<PacingUnlock> Unlocks => _unlocks;
    public IReadOnlyList<PacingStall> Stalls => _stalls;
    public IReadOnlyList<CashSample> CashOverTime => _samples;
    /// <summary>Wallet balance with what is in flight, last seen.</summary>
    public int WalletTotal => _lastTotal;

    /// <summary>Reads the world after a frame; <paramref name="trying"/> is the autopilot's goal at the time.</summary>
    public void Observe(WorldView w, double t, string trying)
    {
        GameSeconds = t;
        bool progress = false;
        int spentNow = 0;

        if (w.SceneIndex != _lastWorld && w.Player != null)
        {
            if (_lastWorld >= 0)
            {
                _unlocks.Add(new PacingUnlock(t, "world " + w.SceneIndex, 0));
                progress = true;
            }
            _lastWorld = w.SceneIndex;
            WorldsEntered++;
            _padsOnShow.Clear();
            _watched.Clear();
            _counted.Clear();
            _pickups.Clear();
            _onHook.Clear(); // the old world's hooks went with it
            _rowLevels.Clear();
            _sailorHiredAt = float.NegativeInfinity;
            _crewReady = false;
            _lastCarried = w.Carried;
            _lastInTanks = FishInOpenTanks(w);
        }
        World = Math.Max(0, w.SceneIndex);

        // The wallet: a new one is a new world, whose arrival top-up is not earnings.
        if (w.Wallet != null)
        {
            int total = w.CashBalance + w.CashInFlight;
            if (!ReferenceEquals(w.Wallet, _wallet))
            {
                if (total > _lastTotal) TopUps += total - _lastTotal;
                _wallet = w.Wallet;
            }
            else if (total > _lastTotal)
            {
                CashEarned += total - _lastTotal;
                progress = true;
            }
            else if (total < _lastTotal)
            {
                spentNow = _lastTotal - total;
                CashSpent += spentNow;
                progress = true;
            }
            _lastTotal = total;
        }

        if (w.Player != null)
        {
            FishingLevel = w.FishingLevel;
            int picked = PlayerController.PickedCreatures;
            if (picked > _lastPicked) { CreaturesCaught += picked - _lastPicked; progress = true; }
            _lastPicked = picked;
            int inTanks = FishInOpenTanks(w);
            if (inTanks > _lastInTanks && w.Carried < _lastCarried)
            {
                CreaturesDelivered += Math.Min(inTanks - _lastInTanks, _lastCarried - w.Carried);
                progress = true;
            }
            _lastInTanks = inTanks;
            _lastCarried = w.Carried;
            WatchHooks(w.Player);

            // A pad hides when paid: its price is what left the wallet that frame.
            for (int i = _padsOnShow.Count - 1; i >= 0; i--)
            {
                var pad = _padsOnShow[i];
                if (WorldView.IsUnpaid(pad)) continue;
                _padsOnShow.RemoveAt(i);
                if (!Component.Exists(pad) || !pad.Closed) continue;
                PadsPaid++;
                _unlocks.Add(new PacingUnlock(t, "pad " + pad.Node.Name, spentNow));
                spentNow = 0;
                progress = true;
            }
            var pads = w.Pads;
            for (int i = 0; i < pads.Count; i++)
                if (WorldView.IsUnpaid(pads[i]) && !_padsOnShow.Contains(pads[i])) _padsOnShow.Add(pads[i]);

            var tanks = w.Tanks;
            for (int i = 0; i < tanks.Count; i++)
            {
                var tank = tanks[i];
                if (!WorldView.IsOpen(tank) || !_seenOpen.Add((w.SceneIndex, tank.FishType))) continue;
                TanksOpened++;
                _unlocks.Add(new PacingUnlock(t, "tank " + tank.FishType, spentNow));
                spentNow = 0;
            }
        }

        if (w.Player != null && WatchUpgrades(w, t, ref spentNow)) progress = true;
        if (WatchBuyers(w)) progress = true;
        if (WatchMeta(w, t)) progress = true;
        if (WatchBonuses(w, t)) progress = true;
        WatchPickups(w);
        if (WatchTutorial(w, t) && _stepsAreProgress) progress = true;
        // An offer or gift collected, or a boost started.
        if (Ads.AdLedger.Progress != _lastAdProgress)
        {
            _lastAdProgress = Ads.AdLedger.Progress;
            progress = true;
        }

        if (t >= _nextSample)
        {
            _samples.Add(new CashSample(t, _lastTotal));
            _nextSample = t + SampleInterval;
        }

        if (progress)
        {
            if (_stallOpen) _stalls.Add(new PacingStall(_lastProgress, t, _stallGoal));
            _stallOpen = false;
            _lastProgress = t;
        }
        else if (!_stallOpen && t - _lastProgress > StallAfter)
        {
            _stallOpen = true;
            _stallGoal = trying;
        }
    }

    /// <summary>Upgrades bought: a row whose level rose, at the price that left the wallet then;
    /// and hires: the sailor's hire starting, the crew leaving the beach.</summary>
    private bool WatchUpgrades(WorldView w, double t, ref int spentNow)
    {
        bool any = false;
        if (w.Sailor is { } sailor && Component.Exists(sailor) && sailor.WorkerStartTime != _sailorHiredAt)
        {
            if (!float.IsNegativeInfinity(sailor.WorkerStartTime)) { _unlocks.Add(new PacingUnlock(t, "hire sailor", 0)); Hires++; any = true; }
            _sailorHiredAt = sailor.WorkerStartTime;
        }
        if (w.Crew is { } crew && Component.Exists(crew))
        {
            if (_crewReady && !crew.IsReady && crew.availableWorkers == 0) { _unlocks.Add(new PacingUnlock(t, "hire crew", 0)); Hires++; any = true; }
            _crewReady = crew.IsReady;
        }
        var panels = w.ShopPanels;
        for (int p = 0; p < panels.Count; p++)
        {
            var rows = panels[p].AllButtons;
            for (int r = 0; r < rows.Length; r++)
            {
                var row = rows[r];
                if (row.MaxLevel == 0) continue; // not read in yet
                if (!_rowLevels.TryGetValue(row, out int last)) { _rowLevels[row] = row.CurrentLevel; continue; }
                if (row.CurrentLevel <= last) continue;
                _rowLevels[row] = row.CurrentLevel;
                UpgradesBought++;
                _unlocks.Add(new PacingUnlock(t, "upgrade " + row.UpgradeName + " " + (row.CurrentLevel + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), spentNow));
                spentNow = 0;
                any = true;
            }
        }
        return any;
    }

    /// <summary>Ends the run: a stall still going on is reported up to the end.</summary>
    public void Finish(double t)
    {
        GameSeconds = t;
        _samples.Add(new CashSample(t, _lastTotal));
        if (_stallOpen || t - _lastProgress > StallAfter)
            _stalls.Add(new PacingStall(_lastProgress, t, _stallOpen ? _stallGoal : "(end)"));
        _stallOpen = false;
        _lastProgress = t;
    }

    private bool WatchBuyers(WorldView w)
    {
        for (int i = _counted.Count - 1; i >= 0; i--)
            if (!Component.Exists(_counted[i]) || !_counted[i].Node.ActiveInHierarchy || !HasPaid(_counted[i])) _counted.RemoveAt(i);
        var buyers = CustomerManager.CurrentBuyers;
        for (int i = 0; i < buyers.Count; i++)
            if (!_watched.Contains(buyers[i])) _watched.Add(buyers[i]);
        // A buyer brought back into a line that is being worked is served in the frame it appears,
        // before the manager's list is ever read: the view's scan finds it paying or walking out.
        var seen = w.ActiveBuyers;
        for (int i = 0; i < seen.Count; i++)
        {
            var b = seen[i];
            if (Component.Exists(b) && b.Node.ActiveInHierarchy && HasPaid(b) && !_counted.Contains(b) && !_watched.Contains(b))
                _watched.Add(b);
        }
        bool paid = false;
        for (int i = _watched.Count - 1; i >= 0; i--)
        {
            var b = _watched[i];
            if (!Component.Exists(b)) { _watched.RemoveAt(i); continue; }
            if (HasPaid(b))
            {
                // A buyer leaving without a price never paid.
                if (b.FishPrice > 0)
                {
                    CustomersServed++;
                    // A VIP's tip is thrown on the floor: it counts as found once picked up.
                    CashPaidByBuyers += b.FishPrice;
                    paid = true;
                }
                _counted.Add(b);
                _watched.RemoveAt(i);
            }
            else if (b.State == BuyerState.Gone || !b.Node.ActiveInHierarchy) _watched.RemoveAt(i);
        }
        return paid;
    }

    private void WatchHooks(PlayerController player)
    {
        var hooked = player.HookedFishes;
        for (int i = _onHook.Count - 1; i >= 0; i--)
        {
            var h = _onHook[i];
            if (hooked.Contains(h)) continue;
            _onHook.RemoveAt(i);
            bool caught = h is Item item && Component.Exists(item) && item.Node.ActiveInHierarchy && item.IsFlying;
            if (caught)
            {
                Catches++;
                Tally(h.itemType, 0, 1);
            }
            else Escapes++;
        }
        for (int i = 0; i < hooked.Count; i++)
        {
            if (_onHook.Contains(hooked[i])) continue;
            _onHook.Add(hooked[i]);
            HooksStarted++;
            Tally(hooked[i].itemType, 1, 0);
        }
    }

    private void Tally(ItemType kind, int started, int catches)
    {
        for (int i = 0; i < _hooksByKind.Count; i++)
        {
            var k = _hooksByKind[i];
            if (k.Kind != kind) continue;
            _hooksByKind[i] = k with { Started = k.Started + started, Catches = k.Catches + catches };
            return;
        }
        _hooksByKind.Add(new HookTally(kind, started, catches));
    }

    private static bool HasPaid(Customer_Buyer b) => b.State is BuyerState.Paying or BuyerState.Leaving;

    private void WatchPickups(WorldView w)
    {
        var active = w.ActivePickups;
        // The view's list is as last scanned: a pickup picked since is in it still, and is not found twice.
        for (int i = 0; i < active.Count; i++)
            if (Component.Exists(active[i]) && active[i].Node.ActiveInHierarchy && !_pickups.Contains(active[i])) _pickups.Add(active[i]);
        for (int i = _pickups.Count - 1; i >= 0; i--)
        {
            var p = _pickups[i];
            if (Component.Exists(p) && p.Node.ActiveInHierarchy) continue;
            // Gone from the world: picked, worth its value with the multiplier of the moment.
            if (Component.Exists(p)) CashFound += (int)(p.Multiplier * p.Value);
            _pickups.RemoveAt(i);
        }
    }

    private static int FishInOpenTanks(WorldView w)
    {
        int n = 0;
        var tanks = w.Tanks;
        for (int i = 0; i < tanks.Count; i++) if (WorldView.IsOpen(tanks[i])) n += tanks[i].FishNum;
        return n;
    }
}
