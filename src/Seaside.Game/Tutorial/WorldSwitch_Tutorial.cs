using Seaside.Game.Economy;
using Seaside.Game.Frame;

namespace Seaside.Game.Tutorial;

/// <summary>
/// The way out of the first world: the step starts once the player's level opens the exit, and
/// its line comes on a minute after the start, while the wallet holds what the next world's door
/// costs. Leaving does not finish it (the player may come back short of money); the door bought
/// does, the next time the world loads. The first time anybody leaves through the exit is told once.
/// </summary>
public sealed class WorldSwitch_Tutorial : SwitchStep
{
    public const string LeaveEvent = "World1Leave";
    public const float PointerAfter = 60f;

    /// <summary>The stored remaining price of the door this exit leads on to.</summary>
    public string DoorKey = "";
    public int DoorPrice;

    /// <summary>What the door still costs: its stored remaining price, else its full price.</summary>
    public int TargetMoney => Platform.Store.GetInt(DoorKey, DoorPrice);

    public bool DoorBought => DoorKey.Length > 0 && Platform.Store.HasKey(DoorKey) && Platform.Store.GetInt(DoorKey, DoorPrice) <= 0;

    public override bool AlreadyDone => DoorBought;

    protected override void Passed()
    {
        var store = Platform.Store;
        if (store.GetInt(LeaveEvent, 0) == 1) return;
        store.SetInt(LeaveEvent, 1);
        AnalyticsManager.TrackDesignEvent(LeaveEvent);
    }

    private bool LevelReached => Switch == null || Switch.ReachedLevel;

    protected override void Targeted()
    {
        if (DoorBought || LevelReached) Begin();
    }

    protected override bool ReadyToStart => LevelReached;
    protected override bool IsDone => DoorBought;

    protected override bool PointerWanted =>
        Running >= PointerAfter && (CurrencyManager.Instance?.Has(ItemType.Cash, TargetMoney) ?? false);
}
