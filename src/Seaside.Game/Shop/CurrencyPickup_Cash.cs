/*
 * Pays cash pickups at the current money multiplier and, through static flags shared by all of
 * them, reports a single qualifying pick-up, remembered in the store.
 */
using Seaside.Engine.Store;
using Seaside.Game.Economy;
using Seaside.Game.Frame;

namespace Seaside.Game.Shop;

/// <summary>A cash tip. The first tip ever picked up on the shop floor is reported once per installation.</summary>
[RunScoped]
public class CurrencyPickup_Cash : CurrencyPickup
{
    public const string EventKey = "TipEvent";
    public const string TipCollectEvent = "Tip_Collect";

    public static bool SendEvent;
    public static bool Checked;

    public override ItemType Type => ItemType.Cash;

    public override float Multiplier => Type == ItemType.Cash ? CurrencyManager.MoneyMultiplier : 1f;

    /// <summary>
    /// Clearing Checked makes the next initiated pickup read the stored flag again.
    /// </summary>
    public static void ResetForNewRun()
    {
        SendEvent = false;
        Checked = false;
    }

    public override void ObjectInitiated()
    {
        base.ObjectInitiated();
        // Only the first pickup initiated reads the store; later ones reuse SendEvent.
        if (Checked) return;
        Checked = true;
        SendEvent = StoredBool.Read(Platform.Store, EventKey, true);
    }

    protected override void OnPick()
    {
        // A pick-up at Z 0 or below leaves the flag set, so a later one can still report.
        if (!SendEvent || Node.Position.Z <= 0f) return;
        AnalyticsManager.TrackDesignEvent(TipCollectEvent);
        SendEvent = false;
        StoredBool.Write(Platform.Store, EventKey, false);
    }
}
