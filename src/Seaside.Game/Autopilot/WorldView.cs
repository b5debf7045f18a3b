using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Fish;
using Seaside.Game.Player;
using Seaside.Game.Frame;
using Seaside.Game.Shop;
using Seaside.Game.World;
using Seaside.Game.World.Upgrades;
using Seaside.Game.World.Workers;
using Creature = Seaside.Game.Fish.Fish;

namespace Seaside.Game.Autopilot;

/// <summary>A creature as it was seen: where, of what kind and level, and whose hook it was on (its bar shows then).</summary>
public readonly record struct Sighting(Creature Creature, Vector3 Position, ItemType Kind, int Level, bool HookedByOther, bool HookedByPlayer = false);

/// <summary>
/// What the autopilot perceives, read from the game's public state once per frame: the player and
/// what it carries, the tanks and what they hold, the counter and its line, the piles and the money
/// lying about, the wallet, the creatures at sea. It never writes to the game. Lists are kept and
/// refilled, so a frame of perception allocates nothing; what only changes with the world (tanks,
/// piles, pads, switches, the counter) is gathered again when a new world comes up.
/// </summary>
/// <remarks>
/// The profile decides how much of it the goals get. Where and what the player and the creatures
/// were is kept for a short while, and the goals see it as it was <see cref="AutopilotProfile.PerceptionDelay"/>
/// ago. A profile that sees only the screen gets the creatures and the money that were in the
/// camera's picture then, and of the shop's fixtures (pads, tanks, the counter, the piles, the
/// ways out) those that have been in the picture at least once; it also remembers where it last
/// saw each kind it wants. The lists <see cref="Tanks"/>, <see cref="Pads"/> and the rest stay the
/// whole truth, for the pacing log.
/// </remarks>
public sealed partial class WorldView
{
    /// <summary>How many frames of what was seen are kept: 0.3 s at up to 200 frames a second.</summary>
    public const int HistoryFrames = 64;
    /// <summary>Gone to where a kind was last seen and found none within this: it is forgotten there.</summary>
    public const float RecallReached = 3f;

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
    private readonly List<ShopStation> _stations = new();
    private readonly List<ShopPanel> _panels = new();
    private readonly List<WorkerStand> _stands = new();
    private readonly List<Storage> _storages = new();
    private readonly List<WorldSwitch> _switches = new();
    private int _frames;
    private readonly Glimpse[] _history = new Glimpse[HistoryFrames];
    private int _newest = -1;
    private Glimpse _seen;
    private readonly HashSet<object> _known = new(ReferenceEqualityComparer.Instance);
    // Where fixtures were seen, by world, so coming back to a world finds them known.
    private readonly HashSet<(int Scene, string Name, int X, int Z)> _knownPlaces = new();
    private readonly Dictionary<ItemType, Vector3> _lastSeenAt = new();

    /// <summary>One frame of what was in view: the player's place and the creatures.</summary>
    private sealed class Glimpse
    {
        public double T = double.NegativeInfinity;
        public Vector3 Player;
        public readonly List<Sighting> Creatures = new();
    }

    public WorldView(Runtime runtime, AutopilotProfile? profile = null)
    {
        Runtime = runtime;
        Profile = profile ?? AutopilotProfile.Expert;
        for (int i = 0; i < _history.Length; i++) _history[i] = new Glimpse();
        _seen = _history[0];
    }

    public Runtime Runtime { get; }
    public AutopilotProfile Profile { get; }
    public int SceneIndex { get; private set; } = -1;
    /// <summary>True on the frame a new world (a new player) was first seen.</summary>
    public bool WorldChanged { get; private set; }
    /// <summary>The game time the current world was first seen.</summary>
    public double WorldSince { get; private set; }
    /// <summary>The world seen before the current one; -1 at first.</summary>
    public int PreviousScene { get; private set; } = -1;
    public PlayerController? Player { get; private set; }
    /// <summary>Where the player was seen, as late as the profile sees.</summary>
    public Vector3 PlayerPosition => _seen.Player;
    /// <summary>Where the player is now: for the log and for tests, not for the goals.</summary>
    public Vector3 PlayerPositionNow { get; private set; }
    /// <summary>The creatures seen, as late as the profile sees and only those in view if it sees only the screen.</summary>
    public IReadOnlyList<Sighting> SeenCreatures => _seen.Creatures;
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
    /// <summary>Every upgrade station of the world, shown or not.</summary>
    public IReadOnlyList<ShopStation> Stations => _stations;
    /// <summary>Every worker stand of the world.</summary>
    public IReadOnlyList<WorkerStand> Stands => _stands;
    /// <summary>The sailor's stand and the crew, in the worlds that have them.</summary>
    public SpecialWorkerStand? Sailor { get; private set; }
    public WorkerGroup? Crew { get; private set; }
    /// <summary>The world's worker crate, if it has one.</summary>
    public Storage? Crate { get; private set; }
    /// <summary>Every upgrade panel of the world.</summary>
    public IReadOnlyList<ShopPanel> ShopPanels => _panels;
    /// <summary>The upgrade panel on screen, if any.</summary>
    public ShopPanel? OpenShopPanel
    {
        get
        {
            for (int i = 0; i < _panels.Count; i++) if (Component.Exists(_panels[i]) && _panels[i].IsOpen) return _panels[i];
            return null;
        }
    }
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
            if (Runtime.Scenes.ActiveSceneIndex != SceneIndex) PreviousScene = SceneIndex;
            SceneIndex = Runtime.Scenes.ActiveSceneIndex;
            GatherWorld();
            GatherMeta();
            GatherBonuses();
            WorldChanged = true;
            WorldSince = gameTime;
        }
        if (Player != null)
        {
            PlayerPositionNow = Player.Node.Position;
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
        Look();
    }

    /// <summary>Records this frame's view and picks the one the profile sees now.</summary>
    private void Look()
    {
        if (WorldChanged)
        {
            // A new world is a new picture: nothing seen before it is of use.
            for (int i = 0; i < _history.Length; i++) { _history[i].T = double.NegativeInfinity; _history[i].Creatures.Clear(); }
            _newest = -1;
            _known.Clear();
            _lastSeenAt.Clear();
            if (Profile.SeesOnlyScreen) RecallProgress();
        }
        _newest = (_newest + 1) % _history.Length;
        var g = _history[_newest];
        g.T = GameTime;
        g.Player = PlayerPositionNow;
        g.Creatures.Clear();
        RecordCreatures(g.Creatures);
        if (Profile.SeesOnlyScreen) LearnFixtures();

        // The newest frame old enough; before there is one, the oldest kept.
        double wanted = GameTime - Profile.PerceptionDelay + 1e-6;
        _seen = g;
        for (int k = 0; k < _history.Length; k++)
        {
            var h = _history[(_newest - k + _history.Length) % _history.Length];
            if (double.IsNegativeInfinity(h.T)) break;
            _seen = h;
            if (h.T <= wanted) break;
        }
        if (Profile.SeesOnlyScreen) RememberKinds();
    }

    private void RecordCreatures(List<Sighting> into)
    {
        var spawners = FishSpawner.Spawners;
        if (spawners == null || Player == null) return;
        bool screenOnly = Profile.SeesOnlyScreen;
        for (int s = 0; s < spawners.Count; s++)
        {
            var spawner = spawners[s];
            if (!Component.Exists(spawner) || !spawner.Node.ActiveInHierarchy) continue;
            foreach (var pair in spawner.AvailableFish)
            {
                var list = pair.Value;
                for (int i = 0; i < list.Count; i++)
                {
                    if (list[i] is not Creature c || !Component.Exists(c) || !c.Node.ActiveInHierarchy) continue;
                    var at = c.Node.Position;
                    if (screenOnly && !OnScreen(at)) continue;
                    bool mine = c.IsHooked && IsHookedByPlayer(c);
                    into.Add(new Sighting(c, at, pair.Key, c.Level, c.IsHooked && !mine, mine));
                }
            }
        }
    }

    /// <summary>Whether <paramref name="world"/> is in the main camera's picture now. No camera: nothing is.</summary>
    public bool OnScreen(Vector3 world)
    {
        var cam = Camera.Main;
        if (cam == null || !Component.Exists(cam)) return false;
        var v = cam.WorldToViewport(world);
        return v.Z > cam.Near && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }

    /// <summary>True when the goals may know of <paramref name="fixture"/>: always for a profile that sees everything,
    /// else once it has been on screen while shown.</summary>
    public bool Knows(Component? fixture)
    {
        if (fixture == null) return false;
        if (!Profile.SeesOnlyScreen || _known.Contains(fixture)) return true;
        // Seen on an earlier visit to this world: the same fixture, built anew.
        if (!Component.Exists(fixture) || !_knownPlaces.Contains(PlaceOf(fixture))) return false;
        _known.Add(fixture);
        return true;
    }

    /// <summary>True when <paramref name="fixture"/> is in view now (always for a profile that sees everything).</summary>
    public bool InSight(Component? fixture) =>
        fixture != null && Component.Exists(fixture) && (!Profile.SeesOnlyScreen || OnScreen(fixture.Node.Position));

    private void LearnFixtures()
    {
        for (int i = 0; i < _tanks.Count; i++) Learn(_tanks[i]);
        for (int i = 0; i < _pads.Count; i++) Learn(_pads[i]);
        for (int i = 0; i < _piles.Count; i++) Learn(_piles[i]);
        for (int i = 0; i < _switches.Count; i++) Learn(_switches[i]);
        for (int i = 0; i < _stations.Count; i++) if (_stations[i].Shown) Learn(_stations[i]);
        for (int i = 0; i < _stands.Count; i++) Learn(_stands[i]);
        Learn(Crate);
        Learn(Sailor);
        Learn(Crew);
        Learn(Counter);
    }

    /// <summary>
    /// What a save says was bought or opened, the player saw when it happened (an opened tank or
    /// an opened exit is shown by the camera), in this session or an earlier one: a game picked up
    /// again knows its own shop and its ways out.
    /// </summary>
    private void RecallProgress()
    {
        bool anyOpen = false;
        for (int i = 0; i < _tanks.Count; i++)
            if (IsOpen(_tanks[i])) { _known.Add(_tanks[i]); anyOpen = true; }
        for (int i = 0; i < _switches.Count; i++)
            if (IsPassable(_switches[i])) _known.Add(_switches[i]);
        if (!anyOpen) return;
        // Tanks open means buyers came and paid: the counter and its piles were in use.
        if (Counter != null) _known.Add(Counter);
        for (int i = 0; i < _piles.Count; i++) _known.Add(_piles[i]);
    }

    private void Learn(Component? c)
    {
        if (c == null || !Component.Exists(c) || !c.Node.ActiveInHierarchy || _known.Contains(c)) return;
        if (!OnScreen(c.Node.Position)) return;
        _known.Add(c);
        _knownPlaces.Add(PlaceOf(c));
    }

    private (int, string, int, int) PlaceOf(Component c)
    {
        var p = c.Node.Position;
        return (SceneIndex, c.Node.Name, (int)MathF.Round(p.X), (int)MathF.Round(p.Z));
    }

    /// <summary>Keeps, for every kind, the last place one was seen at sea.</summary>
    private void RememberKinds()
    {
        var seen = _seen.Creatures;
        for (int i = 0; i < seen.Count; i++) _lastSeenAt[seen[i].Kind] = seen[i].Position;
    }

    /// <summary>
    /// Where to look for a creature an open tank wants when none is in view: the last place one of
    /// such a kind was seen, nearest first. Once the player has been there and seen none, the place
    /// is forgotten. False for a profile that sees everything: it never has to look.
    /// </summary>
    public bool TryRecallWanted(out Vector3 at)
    {
        at = default;
        if (!Profile.SeesOnlyScreen || Player == null) return false;
        float best = float.MaxValue;
        bool found = false;
        foreach (var pair in _lastSeenAt)
        {
            var tank = OpenTankOf(pair.Key);
            if (tank == null || RoomAfterDelivery(tank) <= 0) continue;
            float d = MathEx.HorizontalDistanceSquared(PlayerPosition, pair.Value);
            if (d < best) { best = d; at = pair.Value; found = true; }
        }
        if (!found) return TrySeaFor(out at);
        return true;
    }

    /// <summary>Forgets the remembered places within reach of the player: it looked there and found nothing.</summary>
    public void ForgetNear(Vector3 at)
    {
        _forget.Clear();
        foreach (var pair in _lastSeenAt)
            if (MathEx.HorizontalDistanceSquared(at, pair.Value) < RecallReached * RecallReached) _forget.Add(pair.Key);
        for (int i = 0; i < _forget.Count; i++) _lastSeenAt.Remove(_forget[i]);
    }

    private readonly List<ItemType> _forget = new();

    /// <summary>The middle of a sea zone that holds a kind an open tank wants: the water is in every picture of the shore.</summary>
    private bool TrySeaFor(out Vector3 at)
    {
        at = default;
        var spawners = FishSpawner.Spawners;
        if (spawners == null) return false;
        float best = float.MaxValue;
        bool found = false;
        for (int s = 0; s < spawners.Count; s++)
        {
            var spawner = spawners[s];
            if (!Component.Exists(spawner) || !spawner.Node.ActiveInHierarchy) continue;
            foreach (var pair in spawner.AvailableFish)
            {
                if (pair.Value.Count == 0) continue;
                var tank = OpenTankOf(pair.Key);
                if (tank == null || RoomAfterDelivery(tank) <= 0) continue;
                float d = MathEx.HorizontalDistanceSquared(PlayerPosition, spawner.Node.Position);
                if (d < best) { best = d; at = spawner.Node.Position; found = true; }
            }
        }
        return found;
    }

    /// <summary>A creature an open tank wants is in view, or there is a place to look for one.</summary>
    /// <summary>The tutorial's step at hand, running or waiting to start; null without one.</summary>
    public static Tutorial.ITutorialTarget? LessonAtHand =>
        Tutorial.TutorialManager.Instance is { Finished: false } d && d.CurrentStepIndex >= 0 && d.CurrentStepIndex < d.TutorialSteps.Count
            ? d.TutorialSteps[d.CurrentStepIndex] : null;

    /// <summary>The tutorial's running step is <paramref name="target"/>: its pointer asks for it now.</summary>
    public static bool LessonIs(object? target) =>
        target != null && Tutorial.TutorialManager.Instance is { Finished: false } d && ReferenceEquals(d.CurrentStep, target);

    public bool HasCatchInMind() => NearestWantedCreature() != null || TryRecallWanted(out _);

    private void GatherWorld()
    {
        _tanks.Clear();
        _piles.Clear();
        _pickups.Clear();
        _active.Clear();
        _buyers.Clear();
        _pads.Clear();
        _switches.Clear();
        _stations.Clear();
        _panels.Clear();
        _stands.Clear();
        Crate = null;
        Sailor = null;
        Crew = null;
        if (Player == null) return;
        Sailor = Runtime.FindObjectOfType<SpecialWorkerStand>(includeInactive: true);
        Crew = Runtime.FindObjectOfType<WorkerGroup>(includeInactive: true);
        Runtime.FindObjectsOfType(_stands, includeInactive: true);
        _storages.Clear();
        Runtime.FindObjectsOfType(_storages, includeInactive: true);
        foreach (var s in _storages) if (s.Type == StorageType.Worker) Crate = s;
        _storages.Clear();
        Runtime.FindObjectsOfType(_stations, includeInactive: true);
        Runtime.FindObjectsOfType(_panels, includeInactive: true);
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
            if (!IsUnpaid(pad) || !CanAfford(pad) || !Knows(pad)) continue;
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
            if (IsUnpaid(pad) && Knows(pad) && (best == null || PriceOf(pad) < PriceOf(best))) best = pad;
        }
        return best;
    }

    /// <summary>Pads paid for, in this world.</summary>
    public int PaidPadCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _pads.Count; i++) if (Component.Exists(_pads[i]) && _pads[i].Closed) n++;
            return n;
        }
    }

    /// <summary>Pads on show, unpaid, that the goals know of.</summary>
    public int KnownUnpaidPadCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _pads.Count; i++) if (IsUnpaid(_pads[i]) && Knows(_pads[i])) n++;
            return n;
        }
    }

    /// <summary>The world's way out to the overworld, if it has one and the goals know of it.</summary>
    public WorldSwitch? Exit
    {
        get
        {
            for (int i = 0; i < _switches.Count; i++)
                if (_switches[i].ToOverworld && Component.Exists(_switches[i]) && _switches[i].Node.ActiveInHierarchy && Knows(_switches[i])) return _switches[i];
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

    /// <summary>The open tank of <paramref name="kind"/> the goals know of, if any.</summary>
    public Aquarium? OpenTankOf(ItemType kind)
    {
        for (int i = 0; i < _tanks.Count; i++)
            if (_tanks[i].FishType == kind && IsOpen(_tanks[i]) && Knows(_tanks[i])) return _tanks[i];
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

    /// <summary>The nearest creature seen at sea the player can catch whose kind an open tank still has room for;
    /// one seen on the player's hook comes first, whichever the player was after: the hook holds only while it is followed.</summary>
    public Creature? NearestWantedCreature() => TryNearestWanted(out var s) ? s.Creature : null;

    /// <summary>As <see cref="NearestWantedCreature"/>, with where it was seen.</summary>
    public bool TryNearestWanted(out Sighting sighting)
    {
        sighting = default;
        if (Player == null) return false;
        var seen = _seen.Creatures;
        float bestD = float.MaxValue;
        bool found = false;
        var from = PlayerPosition;
        // The hint line asks for a kind ("抓小丑鱼 1/3"): that one first, as a player reads it.
        var lesson = Tutorial.TutorialManager.Instance is { CurrentStep: Tutorial.CatchStep c } && Component.Exists(c) ? c.Kind : (ItemType?)null;
        for (int i = 0; i < seen.Count; i++)
        {
            var s = seen[i];
            if (s.Level > FishingLevel || s.HookedByOther) continue;
            if (!Component.Exists(s.Creature)) continue;
            var tank = OpenTankOf(s.Kind);
            bool forTank = tank != null && RoomAfterDelivery(tank) > 0;
            if (!forTank && !WantedBeyondTanks(s.Kind)) continue;
            float d = MathEx.HorizontalDistanceSquared(from, s.Position);
            // What a waiting customer or the book asks for comes before one more for a tank.
            if (!forTank) d *= 0.05f;
            if (s.Kind == lesson) d *= 0.05f;
            if (s.HookedByPlayer) d = -1f;
            if (d < bestD) { bestD = d; sighting = s; found = true; }
        }
        return found;
    }

    private bool IsHookedByPlayer(Creature c)
    {
        // Aboard, the boat's hook is the player's.
        var hooked = Player != null && Player.IsBoarded && Seaside.Game.World.Ship.Instance is { } ship ? ship.HookedFishes : Player?.HookedFishes;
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
