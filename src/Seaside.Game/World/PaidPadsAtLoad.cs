using Seaside.Engine;
using Seaside.Game.Frame;

namespace Seaside.Game.World;

/// <summary>
/// A pad paid in an earlier session may lie hidden because every pad whose purchase reveals it is
/// still unpaid (the tutorial shows the fisherman's pad before the hired cashier's). Hidden, it
/// would never tell what it guards that it is bought: on the first frame each such pad is woken,
/// unlocks its target and hides itself as a paid pad does. A pad some paid pad reveals is left to
/// that chain, which shows it in its own time.
/// </summary>
public sealed class PaidPadsAtLoad : Component
{
    public CashArea[] Pads = Array.Empty<CashArea>();

    protected override void OnFirstFrame()
    {
        var store = Platform.Store;
        foreach (var pad in Pads)
        {
            // A pad that had its first frame has told its target already.
            if (pad == null || pad.IsDestroyed || pad.TargetBuilding != null || pad.Node.ActiveSelf || pad.Node.Parent is { ActiveInHierarchy: false }) continue;
            // Only a stored 0 is a purchase: an unpaid pad may not have its price yet.
            if (!Paid(store, pad) || !OnlyUnpaidRevealers(store, pad)) continue;
            pad.Node.SetActive(true);
        }
    }

    private static bool Paid(Engine.Store.IKeyValueStore store, CashArea pad) => store.HasKey(pad.Key) && store.GetInt(pad.Key, 1) <= 0;

    /// <summary>Some pad reveals it, and none of those is paid.</summary>
    private bool OnlyUnpaidRevealers(Engine.Store.IKeyValueStore store, CashArea pad)
    {
        bool revealed = false;
        foreach (var other in Pads)
        {
            if (other == null || ReferenceEquals(other, pad) || Array.IndexOf(other.ConnectedAreas, pad.Node) < 0) continue;
            if (Paid(store, other)) return false;
            revealed = true;
        }
        return revealed;
    }
}
