using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Shop;
using Seaside.Game.World;

namespace Seaside.Game.Tutorial;

/// <summary>
/// Collecting the counter's pile: the step starts once it holds <see cref="StartAmount"/> and is
/// done when it has been emptied into the wallet.
/// </summary>
public sealed class PileStep : TutorialStep, IStepEvidence, IStepVolume
{
    public const int StartAmount = 20;
    public CashStack? Pile;
    /// <summary>The first tank's pad: cash in the wallet with it paid shows the pile was collected before.</summary>
    public CashArea? FirstPad;

    public PileStep()
    {
        PointerType = TutorialType.Full;
        AreaSize = new Vector2(3, 3);
    }

    public override Vector3 BasePoint => Pile != null ? Pile.CenterPoint with { Y = 0f } : Node.Position;

    public bool HasEvidence =>
        Frame.Platform.Store.GetInt(CashStack.Key, 0) > 0
        || (FirstPad != null && Frame.Platform.Store.GetInt(FirstPad.Key, FirstPad.CashAmount) <= 0 && Frame.Platform.Store.GetInt(Currency.BaseKey + nameof(ItemType.Cash), 0) > 0);

    public bool Covers(Vector3 floorPoint) => Pile != null && StepVolume.Covers(Pile.Node.GetComponentInChildren<BoxCollider>(), floorPoint);

    protected override void Targeted()
    {
        if (Pile == null || Pile.CashAmount >= StartAmount) Begin();
    }

    protected override bool ReadyToStart => Pile != null && Pile.CashAmount >= StartAmount;
    protected override bool IsDone => Pile == null || (Pile.CashAmount == 0 && !Pile.IsCollecting);
}
