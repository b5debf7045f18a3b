using Seaside.Engine;

namespace Seaside.Game.Shop;

/// <summary>What a door needs from the world switch it belongs to.</summary>
public interface IDoorSwitch
{
    /// <summary>Raised when the way through is locked.</summary>
    CallbackList OnLockEntrance { get; }
    /// <summary>The level that opens the way is reached.</summary>
    bool ReachedLevel { get; }
}

/// <summary>A door that stands locked until its world switch is reached, then opens for good.</summary>
public sealed class DoorManager : Component
{
    public const string LockedState = "Locked";
    public const string OpenTrigger = "Open";

    public IDoorSwitch? ConnectedSwitch;
    public SceneNode? Graphic;
    [NotCloned] public AnimController? Anim;

    private readonly Action _locked, _lateStart;

    public DoorManager()
    {
        _locked = PlayLocked;
        _lateStart = LateStart;
    }

    protected override void OnEnabled()
    {
        Anim = Graphic?.GetComponent<AnimController>();
        if (ConnectedSwitch is { ReachedLevel: true } && Anim != null && Anim.HasParameter(OpenTrigger)) Anim.SetTrigger(OpenTrigger);
    }

    protected override void OnFirstFrame()
    {
        ConnectedSwitch?.OnLockEntrance.Add(_locked);
        Schedule(_lateStart, 0f);
    }

    protected override void OnDestroyed()
    {
        ConnectedSwitch?.OnLockEntrance.Remove(_locked);
    }

    private void PlayLocked() => Anim?.Play(LockedState);

    /// <summary>A way already open shows no door; the manager itself goes quiet either way.</summary>
    private void LateStart()
    {
        if (ConnectedSwitch is { ReachedLevel: true }) Graphic?.SetActive(false);
        Node.SetActive(false);
    }
}
