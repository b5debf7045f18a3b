using System.Collections;
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Creature = Seaside.Game.Fish.Fish;

using Seaside.Game.World.Upgrades;

namespace Seaside.Game.Shop;

/// <summary>
/// A customer who buys: it looks at one or more tanks, takes up to <see cref="BuyCount"/>
/// creatures into the little tanks in its hands, lines up at the checkout, pays and walks out.
/// A persistent buyer that finds its tank empty waits there with its sign until a creature comes.
/// </summary>
public class Customer_Buyer : Customer
{
    public const string WaitTrigger = "Wait", WaitIndexParameter = "WaitIndex";
    public const int CarryLayer = 1;
    /// <summary>The longest a creature is in the little tank a buyer carries.</summary>
    public const float HandTankLength = 0.42f;
    public const string TipEventName = "Tip";
    public const string PaymentEventName = "Buyer";

    public bool VIP;
    public (int Min, int Max) BuyCountRange = (1, 3);
    /// <summary>Looks so far → chance in percent of looking at one more tank. 100 at 0: every buyer walks to a first stand.</summary>
    public Curve WatchChance = Curve.Steps((0f, 100f), (1f, 25f), (2f, 0f));
    /// <summary>The little tanks in its hands, filled in order.</summary>
    public SceneNode[] Tanks = Array.Empty<SceneNode>();
    /// <summary>The sign over a persistent buyer that waits at an empty tank.</summary>
    public SceneNode? Warning;
    /// <summary>The price label that follows the carried creatures.</summary>
    public SceneNode? PriceTag;
    public ItemTypeData? ItemData;
    /// <summary>What the VIP throws on the floor as its tip, for the player to walk into.</summary>
    public CurrencyPickup? tip;

    [NotCloned] public bool IsPersistant;
    [NotCloned] public bool LookOnce;
    [NotCloned] public int WatchCount;
    [NotCloned] public int CurrentTankIndex;
    [NotCloned] public int FishPrice;
    [NotCloned] public int CustomerIndex = -1;
    [NotCloned] public int BuyCount;
    [NotCloned] public ItemType PickedFish;
    [NotCloned] public Item? CashTemplate;
    [NotCloned] public BuyerState State;
    [NotCloned] public readonly List<Creature> HeldFish = new();
    [NotCloned] public WaitSeconds? CashDropWait;
    [NotCloned] private readonly GameSecondsWait _payDelay = new();

    private readonly Action _waitForCashier, _updateQueuePos, _paid, _leave, _dropTip;
    private readonly Func<bool> _onAquariumCollect;
    private readonly Action<Item> _stopFish;
    [NotCloned] private ICustomerCheckout? _queuedAt;
    /// <summary>The pile being paid and what is still to be thrown onto it.</summary>
    [NotCloned] private CashStack? _payTo;
    [NotCloned] private int _unpaid;

    public int PickedFishCount => CurrentTankIndex;
    public bool IsWaitingForCashier => State == BuyerState.InLine;

    private static CustomerManager? Manager => CustomerManager.Instance;

    public Customer_Buyer()
    {
        _waitForCashier = WaitForCashier;
        _updateQueuePos = UpdateQueuePos;
        _paid = Paid;
        _leave = Leave;
        _dropTip = DropTip;
        _onAquariumCollect = OnAquariumCollect;
        _stopFish = StopFish;
    }

    public override void ObjectInitiated()
    {
        base.ObjectInitiated();
        CashDropWait = new WaitSeconds(0.1f);
    }

    /// <summary>A buyer from <paramref name="template"/>'s pool at <paramref name="position"/>, on its way to a first stand.</summary>
    public static Customer_Buyer Create(Customer_Buyer template, Vector3 position, Item? cashTemplate, bool LookOnce, bool Persistant, bool IsLoaded)
    {
        var b = template.Get<Customer_Buyer>(false);
        b.Node.SetParent(null, keepWorldPlacement: false);
        b.Node.Position = position;
        b.Node.Rotation = Quaternion.Identity;
        b.Node.SetActive(true);
        b.Begin(cashTemplate, LookOnce, Persistant, IsLoaded);
        return b;
    }

    private void Begin(Item? cashTemplate, bool lookOnce, bool persistant, bool isLoaded)
    {
        IsPersistant = persistant;
        WatchCount = 0;
        if (Anim != null && Anim.LayerCount > CarryLayer) Anim.SetLayerWeight(CarryLayer, 0f);
        CurrentTankIndex = 0;
        LookOnce = lookOnce;
        CashTemplate = cashTemplate;
        FishPrice = 0;
        CustomerIndex = -1;
        HeldFish.Clear();
        _queuedAt = null;
        _payTo = null;
        _unpaid = 0;
        for (int i = 0; i < Tanks.Length; i++) Tanks[i].SetActive(false);
        Warning?.SetActive(false);
        if (PriceTag != null) PriceTag.LocalPosition = Vector3.UnitY * 3.5f;
        CustomerManager.CurrentBuyers.Add(this);
        // The claim and the stand are this buyer's own before any decision reads them: a pooled
        // instance must not act on what its previous life left behind.
        targetStand = default;
        BuyCount = 0;
        State = BuyerState.Created;
        if (isLoaded) return;
        BuyCount = Math.Min(Platform.Random.RangeInclusive(BuyCountRange.Min, BuyCountRange.Max), CustomerManager.AvailableFishCount);
        BuyCount = Math.Min(BuyCount, Tanks.Length);
        CustomerManager.FishRequestCount += BuyCount;
        CheckSpot(false);
    }

    /// <summary>Decides after a look: look further, buy here, wait here, or look elsewhere.</summary>
    public void CheckSpot(bool ForceFinish)
    {
        int r = Platform.Random.Range(0, 100);
        float c = WatchChance.Evaluate(WatchCount);
        var tank = targetStand.ConnectedAquarium;
        // Without a stand of its own yet there is nothing to decide on: go and look first.
        if ((c > r && !ForceFinish) || (tank == null && !ForceFinish))
        {
            if (!TryWalkToStand(!IsPersistant)) GiveUp();
            return;
        }
        if (tank != null && tank.HasFish)
        {
            ChooseFish(tank);
            GoToCashier();
        }
        else if (IsPersistant && tank != null)
        {
            StartWaiting(tank);
        }
        else if (!TryWalkToStand(true)) GiveUp();
    }

    private bool TryWalkToStand(bool filled)
    {
        var m = Manager;
        if (m == null) return false;
        var list = filled ? m.FilledAquariums : m.AllAquariums;
        if (list.Count == 0) return false;
        WalkToStand(m.GetStand(filled));
        return true;
    }

    /// <summary>Nothing to look at: the claim goes back and the buyer leaves through the line empty-handed.</summary>
    private void GiveUp()
    {
        CustomerManager.FishRequestCount -= BuyCount;
        BuyCount = 0;
        GoToCashier();
    }

    private void WalkToStand(StandPoint stand)
    {
        targetStand = stand;
        State = BuyerState.WalkingToStand;
        SetDestination(stand.Position, WatchOnArrival);
        DesiredRot = Graphic != null ? Graphic.LocalRotation : Quaternion.Identity;
        WatchCount += 1;
    }

    protected override void StartWatching() => State = BuyerState.Looking;

    protected override bool IsWatching => State == BuyerState.Looking;

    protected override void Watched() => CheckSpot(LookOnce);

    private void StartWaiting(Aquarium tank)
    {
        State = BuyerState.WaitingAtTank;
        CustomerManager.FishRequestCount -= BuyCount;
        Trigger(WaitTrigger);
        SetInt(WaitIndexParameter, Platform.Random.RangeInclusive(0, 2));
        Warning?.SetActive(true);
        CustomerManager.BuyerWait += 1;
        tank.EnqueuePersitant(_onAquariumCollect);
    }

    /// <summary>Its tank got a creature: it takes exactly that one. False when it no longer waits.</summary>
    public bool OnAquariumCollect()
    {
        var tank = targetStand.ConnectedAquarium;
        if (State != BuyerState.WaitingAtTank || tank == null) return false;
        if (!tank.HasFish) return false;
        CustomerManager.BuyerWait -= 1;
        Warning?.SetActive(false);
        TakeFish(tank.GetFish(), true);
        GoToCashier();
        return true;
    }

    public void ChooseFish(Aquarium tank)
    {
        CustomerManager.FishRequestCount -= BuyCount;
        FishPrice = 0;
        for (int i = 0; i < BuyCount && tank.HasFish && CurrentTankIndex < Tanks.Length; i++)
            TakeFish(tank.GetFish(), true);
        if (VIP) Schedule(_dropTip, Platform.Random.Range(0.2f, 1f));
    }

    public void TakeFish(Creature fish, bool Drop)
    {
        if (CurrentTankIndex >= Tanks.Length) return;
        var holder = Tanks[CurrentTankIndex];
        holder.SetActive(true);
        fish.ActivateCol(false);
        // A held creature is no longer for catching: its level goes, however it came into the hand.
        fish.ShowLevel(false);
        // Carried home in a little tank held at the chest: it fits in the glass.
        fish.FitLength(HandTankLength);
        if (Drop)
        {
            fish.GoTo(holder, Vector3.Zero, _stopFish, 0.2f, 0f, false);
        }
        else
        {
            fish.CanMove = false;
            fish.Node.SetParent(holder, keepWorldPlacement: false);
            fish.Node.LocalPosition = Vector3.Zero;
            fish.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Platform.Random.Range(-180, 180) * MathEx.Deg2Rad);
        }
        HeldFish.Add(fish);
        FishPrice += (ItemData ?? Content.Catalogue.Shared).GetPrice(fish.Type);
        if (PriceTag != null) PriceTag.LocalPosition = holder.Position - Node.Position + Vector3.UnitY * 1.5f;
        CurrentTankIndex += 1;
        if (Anim != null && Anim.LayerCount > CarryLayer) Anim.SetLayerWeight(CarryLayer, 1f);
        PickedFish = fish.Type;
    }

    private static void StopFish(Item item)
    {
        if (item is Creature f) f.CanMove = false;
    }

    /// <summary>To the line; a shop without a checkout takes the money at once.</summary>
    public void GoToCashier()
    {
        State = BuyerState.GoingToCashier;
        var checkout = Manager?.BuyCashier;
        if (checkout == null)
        {
            Paid();
            return;
        }
        CustomerIndex = checkout.GetCustomerIndex();
        SetDestination(checkout.GetStandPos(CustomerIndex), _waitForCashier);
        _queuedAt = checkout;
        checkout.OnUpdateQueue.Add(_updateQueuePos);
    }

    public void UpdateQueuePos()
    {
        if (_queuedAt == null) return;
        SetDestination(_queuedAt.GetStandPos(CustomerIndex), _waitForCashier);
    }

    public void WaitForCashier()
    {
        var checkout = _queuedAt ?? Manager?.BuyCashier;
        if (checkout == null) { Paid(); return; }
        checkout.OnUpdateQueue.Remove(_updateQueuePos);
        State = BuyerState.InLine;
        checkout.WaitForCashier(_paid);
    }

    /// <summary>Restore: a buyer already carrying <paramref name="fishes"/> stands straight in the line.</summary>
    public void ForceCashier(Creature[] fishes)
    {
        CurrentTankIndex = 0;
        for (int i = 0; i < fishes.Length; i++)
        {
            if (CurrentTankIndex < Tanks.Length) TakeFish(fishes[i], false);
            else fishes[i].Deactive();
        }
        var checkout = Manager?.BuyCashier;
        if (checkout == null) { Paid(); return; }
        CustomerIndex = checkout.GetCustomerIndex();
        _queuedAt = checkout;
        Agent?.Teleport(checkout.GetStandPos(CustomerIndex));
        ClearDestination();
        WaitForCashier();
    }

    /// <summary>Served: off the list of buyers, then the money.</summary>
    public void Paid()
    {
        if (State == BuyerState.Paying || State == BuyerState.Leaving) return;
        CustomerManager.CurrentBuyers.Remove(this);
        State = BuyerState.Paying;
        if (FishPrice <= 0) { GoToExit(); return; }
        // Owed to the pile from this moment: a save before the last bill flies keeps all of it.
        var pile = _queuedAt?.PaymentPile;
        if (pile != null && pile.CashTemplate != null)
        {
            _payTo = pile;
            _unpaid = FishPrice;
            pile.Owe(FishPrice);
        }
        StartSequence(Payment());
    }

    /// <summary>It stays in its place while it throws its bills, one every tenth of a second, then leaves.</summary>
    private IEnumerator Payment()
    {
        _payDelay.Duration = Platform.Random.Range(0f, 0.2f);
        yield return _payDelay;
        var pile = _payTo;
        if (pile == null)
        {
            CurrencyManager.Instance?.CollectCurrency(ItemType.Cash, Node.Position, FishPrice, PaymentEventName);
            GoToExit();
            yield break;
        }
        int denomination = Math.Max(1, pile.CashTemplate!.Value);
        while (_unpaid > 0)
        {
            int v = Math.Min(_unpaid, denomination);
            _unpaid -= v;
            pile.ThrowBill(Node.Position, v);
            yield return CashDropWait;
        }
        _payTo = null;
        GoToExit();
    }

    public void GoToExit()
    {
        State = BuyerState.Leaving;
        var exit = Manager?.ExitPoint;
        if (exit == null) { Leave(); return; }
        SetDestination(exit.Position, _leave);
    }

    /// <summary>Out of the door: the bought creatures go with it and it waits in its pool.</summary>
    private void Leave()
    {
        for (int i = 0; i < HeldFish.Count; i++)
            if (Exists(HeldFish[i])) HeldFish[i].Deactive();
        HeldFish.Clear();
        State = BuyerState.Gone;
        Node.SetActive(false);
    }

    /// <summary>The VIP's tip lands on the floor beside it; the player collects it by walking into it.</summary>
    public void DropTip()
    {
        if (!VIP || tip == null) return;
        CurrencyPickup.Create(tip, Node.Position, ShopButton_VIPTip.CurrentVIPTip, TipEventName);
    }

    protected override void OnDisabled()
    {
        // Switched off mid-way (a world change): it neither waits nor counts any more.
        if (_queuedAt != null) _queuedAt.OnUpdateQueue.Remove(_updateQueuePos);
        // Bills it had yet to throw are the pile's all the same.
        if (_payTo != null && _unpaid > 0) _payTo.Settle(_unpaid);
        _payTo = null;
        _unpaid = 0;
        // The counters are not touched: a world change starts them from zero anyway.
        if (State != BuyerState.Gone) CustomerManager.CurrentBuyers.Remove(this);
        State = BuyerState.Gone;
        base.OnDisabled();
    }
}

public enum BuyerState { Created, WalkingToStand, Looking, WaitingAtTank, GoingToCashier, InLine, Paying, Leaving, Gone }
