using Seaside.Game.Frame;

namespace Seaside.Game.Tutorial;

/// <summary>
/// Going into a newly bought world: the line leads through its building's door to the switch a
/// moment after the step starts, and the step is done as the player passes through.
/// </summary>
public sealed class WorldSwitch_EnterTutorial : SwitchStep, IStepEvidence
{
    public float PointerDelay = 1f;
    /// <summary>The world the switch leads into.</summary>
    public int World = 2;
    /// <summary>That world's first pad: paid, the world was entered before.</summary>
    public string FirstPadKey = "";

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

    // Done on the spot, not on a later frame: the next world is already loading.
    protected override void Passed() => Complete();

    protected override bool IsDone => false;

    protected override bool PointerWanted => Running >= PointerDelay;
}
