using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.World;

namespace Seaside.Game.Tutorial;

/// <summary>
/// The way out of the first world: the step starts once the player's level opens the exit, and
/// its line comes on a minute after the start, while the wallet holds what the next world's door
/// costs. Leaving does not finish it (the player may come back short of money); the door bought
/// does, the next time the world loads. The first time anybody leaves through the exit is told once.
/// </summary>
public sealed class WorldSwitch_Tutorial : TutorialStep, IStepVolume
{
    public const string LeaveEvent = "World1Leave";
    public const float PointerAfter = 60f;

    public WorldSwitch? Switch;
    /// <summary>The stored remaining price of the door this exit leads on to.</summary>
    public string DoorKey = "";
    public int DoorPrice;

    [NotCloned] private float _startedAt;
    private readonly Action _left;

    public WorldSwitch_Tutorial()
    {
        PointerType = TutorialType.Line;
        _left = Left;
    }

    public override Vector3 BasePoint => Switch != null ? Switch.Node.Position with { Y = 0f } : Node.Position;

    /// <summary>What the door still costs: its stored remaining price, else its full price.</summary>
    public int TargetMoney => Platform.Store.GetInt(DoorKey, DoorPrice);

    public bool DoorBought => DoorKey.Length > 0 && Platform.Store.HasKey(DoorKey) && Platform.Store.GetInt(DoorKey, DoorPrice) <= 0;

    public override bool AlreadyDone => DoorBought;
    public bool Covers(Vector3 floorPoint) => StepVolume.Covers(Switch?.Col, floorPoint);

    protected override void OnFirstFrame() => Switch?.OnPass.Add(_left);

    protected override void OnDestroyed() => Switch?.OnPass.Remove(_left);

    private static void Left()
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

    protected override void Started() => _startedAt = Time.GameTime;

    protected override bool ReadyToStart => LevelReached;
    protected override bool IsDone => DoorBought;

    protected override bool PointerWanted =>
        Time.GameTime - _startedAt >= PointerAfter && (CurrencyManager.Instance?.Has(ItemType.Cash, TargetMoney) ?? false);
}
