using Seaside.Engine;
using Seaside.Game.Frame;

namespace Seaside.Game.World;

/// <summary>
/// A pad paid in an earlier session may lie hidden because the pad whose purchase reveals it is
/// still unpaid (the tutorial shows the fisherman's pad before the hired cashier's). Hidden, it
/// would never tell what it guards that it is bought: once the chains have revealed what they
/// reveal at load, each such pad left over is woken, unlocks its target and hides itself as a
/// paid pad does.
/// </summary>
public sealed class PaidPadsAtLoad : Component
{
    /// <summary>Long enough for every chain to have shown its paid pads, one link a frame.</summary>
    public const float SettleSeconds = 0.5f;

    public CashArea[] Pads = Array.Empty<CashArea>();
    private readonly Action _wake;

    public PaidPadsAtLoad() => _wake = Wake;

    protected override void OnFirstFrame() => Schedule(_wake, SettleSeconds);

    private void Wake()
    {
        var store = Platform.Store;
        foreach (var pad in Pads)
        {
            // A pad that had its first frame has told its target already.
            if (pad == null || pad.IsDestroyed || pad.TargetBuilding != null || pad.Node.ActiveSelf || pad.Node.Parent is { ActiveInHierarchy: false }) continue;
            // Only a stored 0 is a purchase: an unpaid pad may not have its price yet.
            if (store.HasKey(pad.Key) && store.GetInt(pad.Key, 1) <= 0) pad.Node.SetActive(true);
        }
    }
}
