using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Player;
using Seaside.Game.Shop;

namespace Seaside.Game.Tutorial;

/// <summary>
/// Filling a tank: the ring lies on the tank's pour volume while the player carries its kind, and
/// the step is done when a pour into the tank ends. Without the kind in the bag the loop hint leads
/// to catching some.
/// </summary>
public sealed class PourStep : TutorialStep, IStepEvidence, IStepVolume
{
    public Aquarium? Tank;
    /// <summary>A save whose tank holds creatures shows this pour was done (the second round's tank;
    /// the first tank's stock says nothing the pads do not).</summary>
    public bool StockIsEvidence;
    [NotCloned] private int _held = -1;

    public PourStep()
    {
        PointerType = TutorialType.Full;
        AreaSize = new Vector2(10, 10);
    }

    public override Vector3 BasePoint
    {
        get
        {
            if (Tank == null) return Node.Position;
            var at = (Tank.CollectCol?.Node ?? Tank.Node).Position;
            return new Vector3(at.X, 0f, at.Z);
        }
    }

    public bool HasEvidence => StockIsEvidence && Tank != null && Frame.Platform.Store.GetInt(Tank.Key, 0) > 0;
    public bool Covers(Vector3 floorPoint) => StepVolume.Covers(Tank?.CollectCol, floorPoint);

    protected override void Targeted()
    {
        _held = Tank?.FishNum ?? 0;
        Begin();
    }

    protected override bool IsDone
    {
        get
        {
            if (Tank == null) return true;
            int now = Tank.FishNum;
            // A sale between pours lowers the count; only a rise is a pour.
            bool poured = now > _held && Tank.CurrentContainer == null;
            if (now < _held) _held = now;
            return poured;
        }
    }

    protected override bool PointerWanted
    {
        get
        {
            var player = PlayerController.Instance;
            return Tank != null && player != null && Component.Exists(player) && player.ItemCount(Tank.FishType) > 0;
        }
    }
}
