using Seaside.Engine;
using Seaside.Game.Shop;

namespace Seaside.Game.Autopilot;

/// <summary>Onto the piles of bills and over the money lying about; a big pile matters more than a small one.</summary>
public sealed class CollectCashGoal : IAutopilotGoal
{
    public const float PickupScore = 55f, BigPileScore = 60f, SmallPileScore = 25f;
    /// <summary>From this much cash on, a pile is worth a trip of its own.</summary>
    public const int BigPile = 100;
    /// <summary>Closer than this any money lying about is picked up on the way.</summary>
    public const float NearPickup = 8f;

    private CashStack? _pile;
    private CurrencyPickup? _pickup;

    public string Name => "collect";

    public float Score(WorldView world)
    {
        _pile = null;
        _pickup = null;
        if (world.Player == null) return 0f;
        float best = 0f;
        var piles = world.Piles;
        for (int i = 0; i < piles.Count; i++)
        {
            var p = piles[i];
            if (!Component.Exists(p) || !world.Knows(p) || p.IsCollecting || p.Cashes.Count == 0) continue;
            float s = p.CashAmount >= BigPile ? BigPileScore : SmallPileScore;
            if (s > best) { best = s; _pile = p; }
        }
        float nearest = float.MaxValue;
        var pickups = world.Pickups;
        for (int i = 0; i < pickups.Count; i++)
        {
            if (!world.InSight(pickups[i])) continue;
            float d = MathEx.HorizontalDistanceSquared(world.PlayerPosition, pickups[i].Node.Position);
            if (d < nearest) { nearest = d; _pickup = pickups[i]; }
        }
        // A sightseer's small tip is worth a trip only from close by; the money it would cost to fetch comes from the sea.
        float pickupScore = _pickup != null && (_pickup.Value >= BigPile || nearest < NearPickup * NearPickup) ? PickupScore : SmallPileScore;
        if (_pickup != null && pickupScore > best) { best = pickupScore; _pile = null; }
        else _pickup = null;
        return best;
    }

    public GoalStep Plan(WorldView world)
    {
        if (_pickup != null && Component.Exists(_pickup) && _pickup.Node.ActiveInHierarchy)
            return GoalStep.WalkTo(_pickup.Node.Position, 0.1f);
        if (_pile != null && Component.Exists(_pile) && !_pile.IsCollecting && _pile.Cashes.Count > 0)
            return GoalStep.WalkTo(_pile.CenterPoint, 0.2f);
        return GoalStep.Hold;
    }
}
