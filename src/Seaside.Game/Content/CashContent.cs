using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Frame;
using Seaside.Game.Shop;
using static Seaside.Game.Content.Build;

namespace Seaside.Game.Content;

/// <summary>Bills, the pile by the cashier and the money thrown on the floor.</summary>
[RunScoped]
public static class CashContent
{
    public static readonly Color BillGreen = Color.FromHex("#5DBB63");
    public static readonly Color BillEdge = Color.FromHex("#2E7D32");
    /// <summary>What one bill is worth: payments are split into bills of this value.</summary>
    public const int Denomination = 10;
    public const string StackPlaceName = "CashStackPlace";

    private static Cash? _bill;
    private static ParticlePool? _burst;
    private static CurrencyPickup_Cash? _tip;
    private static CurrencyPickup_cash_Pile? _pile;

    /// <summary>Forgets the templates of the last run's engine.</summary>
    public static void ResetForNewRun()
    {
        _bill = null;
        _burst = null;
        _tip = null;
        _pile = null;
    }

    /// <summary>A thin green bill with a darker edge, sized to one cell of the pile.</summary>
    private static void BillShape(SceneNode parent, Vector3 at)
    {
        Shape("Edge", MeshShape.Box, at, new Vector3(0.44f, 0.05f, 0.72f), BillEdge, parent);
        Shape("Face", MeshShape.Box, at + new Vector3(0, 0.012f, 0), new Vector3(0.38f, 0.04f, 0.64f), BillGreen, parent);
    }

    /// <summary>A bill picked up: a small green burst that falls back and fades.</summary>
    private static readonly ParticlePreset CashBurst = new()
    {
        Loop = false, Duration = 0.1f, Burst = 8, Rate = 0f,
        Lifetime = 0.45f, Speed = 2.5f, Size = 0.14f, EndScale = 0.2f, Gravity = 4f,
        Spread = 50f,
        Color = BillGreen, EndColor = BillEdge.WithAlpha(0f),
    };

    public static ParticlePool CollectBurstTemplate()
    {
        if (_burst != null) return _burst;
        var node = SceneNode.CreateAsset("CashBurst");
        var ps = node.AddComponent<ParticleEmitter>().Apply(CashBurst);
        node.LocalRotation = MathEx.FromEuler(-90, 0, 0);
        var pool = new ParticlePool { Particle = ps, ParticleDuration = 0.6f, initialPoolSize = 4 };
        node.AddComponent(pool);
        _burst = pool;
        return pool;
    }

    /// <summary>The bill buyers pay with and piles are rebuilt from.</summary>
    public static Cash BillTemplate()
    {
        if (_bill != null) return _bill;
        var node = SceneNode.CreateAsset("Cash");
        BillShape(node, new Vector3(0, 0.025f, 0));
        var bill = new Cash { Value = Denomination, CurveAmount = 1.5f, TrasnferDuration = 0.4f, DropCurve = Curve.EaseInOut(0, 0, 1, 1), initialPoolSize = 30 };
        node.AddComponent(bill);
        bill.Collect_ps = CollectBurstTemplate();
        _bill = bill;
        return bill;
    }

    private static T PickupTemplate<T>(string name, int bills) where T : CurrencyPickup, new()
    {
        var node = SceneNode.CreateAsset(name);
        for (int i = 0; i < bills; i++)
            BillShape(node, new Vector3((i % 2) * 0.12f - 0.06f, 0.025f + 0.05f * i, (i % 3) * 0.08f - 0.08f));
        var trigger = new SphereCollider { Radius = 0.7f, IsTrigger = true };
        node.AddComponent(trigger);
        var pickup = new T { col = trigger, Curve = Curve.Linear(0, 0, 1, 1), initialPoolSize = 2 };
        node.AddComponent(pickup);
        pickup.Popup_pref = WalletHud.MoneyPopUpTemplate();
        return pickup;
    }

    /// <summary>A tip: a couple of bills lying on the floor.</summary>
    public static CurrencyPickup_Cash TipTemplate()
    {
        if (_tip != null) return _tip;
        _tip = PickupTemplate<CurrencyPickup_Cash>("Tip", 2);
        return _tip;
    }

    /// <summary>The insurance's pile: a taller heap, so it reads as more than a tip.</summary>
    public static CurrencyPickup_cash_Pile PileTemplate()
    {
        if (_pile != null) return _pile;
        _pile = PickupTemplate<CurrencyPickup_cash_Pile>("CashPile", 5);
        return _pile;
    }

    /// <summary>A pile at <paramref name="place"/>: the grid grows from it along +x and −z, and a carrier
    /// anywhere over the grid's floor collects it.</summary>
    public static CashStack BuildStack(SceneNode place)
    {
        var stack = place.AddComponent<CashStack>();
        // Two bills wide, so the pile fits behind the counter in the middle aisle.
        stack.CellsCount = new GridCount(2, 15, 2);
        stack.Size = new Vector3(0.5f, 0.06f, 0.8f);
        stack.DepleteRate = 0.05f;
        stack.Collect_sfx = Sounds.Effect(Sounds.CashCollect);
        stack.PopUp = WalletHud.MoneyPopUpTemplate();
        stack.CashTemplate = BillTemplate();
        var footprint = new Vector3(stack.Size.X * stack.CellsCount.X, 0, stack.Size.Z * stack.CellsCount.Z);
        var area = Node("PileTrigger", new Vector3(footprint.X * 0.5f, 1f, -footprint.Z * 0.5f), place);
        var box = area.AddComponent<BoxCollider>();
        box.Size = new Vector3(footprint.X + 0.6f, 2f, footprint.Z + 0.6f);
        box.IsTrigger = true;
        area.AddComponent<TriggerEnterRelay>().OnTrigger.Add(stack.OnCarrierContact);
        area.AddComponent<TriggerStayRelay>().OnTrigger.Add(stack.OnCarrierContact);
        return stack;
    }

    /// <summary>World 1's one pile, on its place beside the counter.</summary>
    public static CashStack BuildWorld1Stack(SceneNode cashier)
    {
        var place = cashier.FindChild(StackPlaceName) ?? Node(StackPlaceName, ShopLayout.PileOffset, cashier);
        return BuildStack(place);
    }
}
