using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.World;

namespace Seaside.Game.Tutorial;

/// <summary>
/// Buying a pad: the step starts once the pad shows, points at it while the wallet holds its
/// remaining price (or always, with <see cref="PermanantArrow"/>), and is done when it is paid.
/// A pad already paid completes the step at once and is never hidden. A pad no chain has shown yet
/// appears once the wallet holds its price; with <see cref="CameraFocus"/> the camera visits the
/// pad first and the step starts on its arrival.
/// </summary>
public sealed class PadStep : TutorialStep, IStepEvidence, IStepVolume
{
    public CashArea? Area;
    public bool PermanantArrow;
    public bool CameraFocus;
    public const float FocusSeconds = 2f;

    [NotCloned] private bool _focusing;
    [NotCloned] private float _focusFor;
    /// <summary>A visit the camera could not make (held back by a show or a panel) does not hold the pad back past this.</summary>
    public const float FocusGiveUpSeconds = FocusSeconds + 1.5f;
    private readonly Action _arrived;

    public PadStep() => _arrived = Arrived;

    public override Vector3 BasePoint => Area?.Node.Position ?? Node.Position;

    /// <summary>Paid, whether or not the pad's node has been created yet.</summary>
    public bool IsPaid => Area != null && (Area.Closed || Platform.Store.GetInt(Area.Key, Area.CashAmount) <= 0);

    public override bool AlreadyDone => IsPaid;
    public bool Covers(Vector3 floorPoint) => Area != null && StepVolume.Covers(Area.Node.GetComponent<BoxCollider>(), floorPoint);
    public bool HasEvidence => IsPaid;

    protected override void Targeted()
    {
        _focusing = false;
        if (IsPaid || ReadyToStart) Begin();
    }

    private int Remaining => Area == null ? 0 : Area.CurrentAmount > 0 ? Area.CurrentAmount : Area.CashAmount;

    protected override bool ReadyToStart
    {
        get
        {
            if (Area == null) return true;
            if (_focusing)
            {
                _focusFor += Time.Delta;
                if (_focusFor >= FocusGiveUpSeconds) Arrived();
                return false;
            }
            bool shown = Area.Node.ActiveInHierarchy;
            if (!shown && !(CurrencyManager.Instance?.Has(ItemType.Cash, Remaining) ?? false)) return false;
            if (shown && !CameraFocus) return true;
            var focus = Player.CameraFocusManager.Instance;
            if (!CameraFocus || focus == null || !Component.Exists(focus))
            {
                Reveal();
                return true;
            }
            _focusing = true;
            _focusFor = 0f;
            focus.SetTemporaryFocus(Area.Node, _arrived, FocusSeconds, 0.2f);
            return false;
        }
    }

    private void Arrived()
    {
        if (!_focusing) return;
        _focusing = false;
        Reveal();
        Begin();
    }

    private void Reveal()
    {
        if (Area != null && !IsPaid && !Area.Node.ActiveSelf) Area.Node.SetActive(true);
    }
    protected override bool IsDone => IsPaid;

    protected override bool PointerWanted
    {
        get
        {
            if (PermanantArrow || Area == null) return true;
            return CurrencyManager.Instance?.Has(ItemType.Cash, Remaining) ?? false;
        }
    }
}
