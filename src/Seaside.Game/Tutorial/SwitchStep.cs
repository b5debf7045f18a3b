using System.Numerics;
using Seaside.Engine;
using Seaside.Game.World;

namespace Seaside.Game.Tutorial;

/// <summary>
/// A step about a way into another world: its line ends on the switch's volume, it hears the
/// player pass through (<see cref="Passed"/>), and it knows how long it has been running.
/// </summary>
public abstract class SwitchStep : TutorialStep, IStepVolume
{
    public WorldSwitch? Switch;

    [NotCloned] protected float StartedAt;
    private readonly Action _passed;

    protected SwitchStep()
    {
        PointerType = TutorialType.Line;
        _passed = Passed;
    }

    public override Vector3 BasePoint => Switch != null ? Switch.Node.Position with { Y = 0f } : Node.Position;

    public bool Covers(Vector3 floorPoint) => StepVolume.Covers(Switch?.Col, floorPoint);

    /// <summary>Seconds since the step began.</summary>
    protected float Running => Time.GameTime - StartedAt;

    protected override void OnFirstFrame() => Switch?.OnPass.Add(_passed);

    protected override void OnDestroyed() => Switch?.OnPass.Remove(_passed);

    protected override void Started() => StartedAt = Time.GameTime;

    /// <summary>A carrier passed through the switch; the next world starts loading at once.</summary>
    protected abstract void Passed();
}
