using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.World.Upgrades;

namespace Seaside.Game.Tutorial;

/// <summary>
/// Buying the first bag level in the Player panel. With the panel open the row takes over: its
/// close and video buttons step aside until the level is bought and the bag has shown off. A row
/// that cannot be bought (maxed, or the wallet short of its price) ends the step at once and keeps
/// the panel's way out. With the panel closed (a restart at this step) the pointer leads back to
/// the station.
/// </summary>
public sealed class CapacityStep : TutorialStep, IStepEvidence, IStepVolume
{
    public ShopButton_Capacity? Row;
    public ShopStation? Station;

    [NotCloned] private bool _armed, _rowDone;
    private readonly Action _onRowDone;

    public CapacityStep() => _onRowDone = () => _rowDone = true;

    public override Vector3 BasePoint => Station?.BasePoint ?? Node.Position;
    /// <summary>With the panel closed the pointer leads to the station, whose pad opens it again.</summary>
    public bool Covers(Vector3 floorPoint) => Station != null && Station.Covers(floorPoint);

    public bool HasEvidence => Row != null && Platform.Store.GetInt(Row.SaveKey, 0) > 0;

    /// <summary>The row is on screen: the Player panel is open on its page.</summary>
    private bool PanelOpen => Row != null && Row.Node.ActiveInHierarchy;

    protected override void Targeted()
    {
        _armed = false;
        _rowDone = false;
        Begin();
    }

    protected override bool IsDone
    {
        get
        {
            if (Row == null) return true;
            // Bought before this load (a restart between the purchase and its show): nothing left to teach.
            if (!_armed && HasEvidence) return true;
            if (!_armed && PanelOpen)
            {
                var wallet = CurrencyManager.Instance;
                if (Row.IsMaxed || wallet == null || !wallet.Has(ItemType.Cash, Row.NextLevelCost)) return true;
                _armed = true;
                Row.OnTutorialComplete.Add(_onRowDone);
                Row.OnTutorialTargeted();
            }
            if (!_rowDone) return false;
            Row.OnTutorialComplete.Remove(_onRowDone);
            return true;
        }
    }

    protected override bool PointerWanted => !PanelOpen && Station != null && Station.Shown;
}
