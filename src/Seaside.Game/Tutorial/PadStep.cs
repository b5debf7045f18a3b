using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.World;

namespace Seaside.Game.Tutorial;

/// <summary>
/// Buying a pad: the step starts once the pad shows, points at it while the wallet holds its
/// remaining price (or always, with <see cref="PermanantArrow"/>), and is done when it is paid.
/// A pad already paid completes the step at once and is never hidden.
/// </summary>
public sealed class PadStep : TutorialStep, IStepEvidence, IStepVolume
{
    public CashArea? Area;
    public bool PermanantArrow;

    public override Vector3 BasePoint => Area?.Node.Position ?? Node.Position;

    /// <summary>Paid, whether or not the pad's node has been created yet.</summary>
    public bool IsPaid => Area != null && (Area.Closed || Platform.Store.GetInt(Area.Key, Area.CashAmount) <= 0);

    public override bool AlreadyDone => IsPaid;
    public bool Covers(Vector3 floorPoint) => Area != null && StepVolume.Covers(Area.Node.GetComponent<BoxCollider>(), floorPoint);
    public bool HasEvidence => IsPaid;

    protected override void Targeted()
    {
        if (IsPaid || (Area != null && Area.Node.ActiveInHierarchy)) Begin();
    }

    protected override bool ReadyToStart => Area != null && Area.Node.ActiveInHierarchy;
    protected override bool IsDone => IsPaid;

    protected override bool PointerWanted
    {
        get
        {
            if (PermanantArrow || Area == null) return true;
            int left = Area.CurrentAmount > 0 ? Area.CurrentAmount : Area.CashAmount;
            return CurrencyManager.Instance?.Has(ItemType.Cash, left) ?? false;
        }
    }
}
