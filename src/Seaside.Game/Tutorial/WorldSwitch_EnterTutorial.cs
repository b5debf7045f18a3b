using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Frame;
using Seaside.Game.World;

namespace Seaside.Game.Tutorial;

/// <summary>
/// Going into a newly bought world: the line leads through its building's door to the switch a
/// moment after the step starts, and the step is done as the player passes through.
/// </summary>
public sealed class WorldSwitch_EnterTutorial : TutorialStep, IStepEvidence, IStepVolume
{
    public float PointerDelay = 1f;
    public WorldSwitch? Switch;
    /// <summary>The world the switch leads into.</summary>
    public int World = 2;
    /// <summary>That world's first pad: paid, the world was entered before.</summary>
    public string FirstPadKey = "";

    [NotCloned] private float _startedAt;
    private readonly Action _passed;

    public WorldSwitch_EnterTutorial()
    {
        PointerType = TutorialType.Line;
        _passed = Passed;
    }

    public override Vector3 BasePoint => Switch != null ? Switch.Node.Position with { Y = 0f } : Node.Position;

    public bool Covers(Vector3 floorPoint) => StepVolume.Covers(Switch?.Col, floorPoint);

    public bool HasEvidence
    {
        get
        {
            var store = Platform.Store;
            int stored = LevelLoad.StoredWorld(store);
            if (stored >= World && stored != LevelLoad.OverWorldIndex) return true;
            return FirstPadKey.Length > 0 && store.HasKey(FirstPadKey) && store.GetInt(FirstPadKey, 1) <= 0;
        }
    }

    protected override void OnFirstFrame() => Switch?.OnPass.Add(_passed);

    protected override void OnDestroyed() => Switch?.OnPass.Remove(_passed);

    // The next world starts loading at once: the step is done on the spot, not on a later frame.
    private void Passed() => Complete();

    protected override void Started() => _startedAt = Time.GameTime;

    protected override bool IsDone => false;

    protected override bool PointerWanted => Time.GameTime - _startedAt >= PointerDelay;
}
