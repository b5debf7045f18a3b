/*
 * Passes engine callbacks such as trigger contacts, creation and enabling on to callback lists or
 * to a node's active state, so that scene objects can be wired together without code of their own.
 * The single-volume relays raise their list directly from the engine callback. The hysteresis pair
 * works in two steps: each child volume raises its own lists, and the parent listens to selected
 * lists of its two children and raises its own in turn.
 */
using Seaside.Engine;

namespace Seaside.Game.Frame;

/// <summary>Forwards contacts of its trigger volume to scene-configured listeners.</summary>
public sealed class TriggerEnterRelay : Component
{
    public readonly CallbackList<Collider> OnTrigger = new();
    protected override void OnTriggerEntered(Collider other) => OnTrigger.Raise(other);
}

public sealed class TriggerStayRelay : Component
{
    public readonly CallbackList<Collider> OnTrigger = new();
    protected override void OnTriggerStaying(Collider other) => OnTrigger.Raise(other);
}

public sealed class TriggerExitRelay : Component
{
    public readonly CallbackList<Collider> OnTrigger = new();
    protected override void OnTriggerExited(Collider other) => OnTrigger.Raise(other);
}

/// <summary>
/// The list is raised from within OnCreated, so a listener has to be in it by then; one added later
/// misses the call.
/// </summary>
public sealed class CreationRelay : Component
{
    public readonly CallbackList onCreate = new();
    protected override void OnCreated() => onCreate.Raise();
}

public sealed class SelfDisabler : Component
{
    public void DisableSelf() => Node.SetActive(false);
}

/// <summary>
/// Being enabled is the trigger: each time this component is enabled it switches Target off, and a
/// null Target is skipped. Disabling it does not switch Target back on.
/// </summary>
public sealed class Deactivator : Component
{
    public SceneNode? Target;
    protected override void OnEnabled() => Target?.SetActive(false);
}

/// <summary>One of the two volumes of a hysteresis trigger.</summary>
public sealed class HysteresisTriggerChild : Component
{
    public readonly CallbackList<Collider> OnTrigEnter = new();
    public readonly CallbackList<Collider> OnTrigStay = new();
    public readonly CallbackList<Collider> OnTrigExit = new();
    protected override void OnTriggerEntered(Collider other) => OnTrigEnter.Raise(other);
    protected override void OnTriggerStaying(Collider other) => OnTrigStay.Raise(other);
    protected override void OnTriggerExited(Collider other) => OnTrigExit.Raise(other);
}

/// <summary>
/// Arrives when something reaches the small volume and leaves only when it has left the big one,
/// so a thing standing on the edge does not flicker in and out.
/// </summary>
public sealed class HysteresisTrigger : Component
{
    public HysteresisTriggerChild? smallTrigger;
    public HysteresisTriggerChild? bigTrigger;
    public readonly CallbackList<Collider> OnTrigEnter = new();
    public readonly CallbackList<Collider> OnTrigStay = new();
    public readonly CallbackList<Collider> OnTrigExit = new();

    /// <summary>
    /// Both volumes must be assigned before the first frame, since this is the only place they are
    /// wired; a null one is skipped. Enter comes from the small volume, stay and exit from the big
    /// one, so a collider that leaves the small volume while still inside the big one raises no
    /// exit.
    /// </summary>
    protected override void OnFirstFrame()
    {
        smallTrigger?.OnTrigEnter.Add(RaiseEnter);
        bigTrigger?.OnTrigStay.Add(RaiseStay);
        bigTrigger?.OnTrigExit.Add(RaiseExit);
    }

    private void RaiseEnter(Collider c) => OnTrigEnter.Raise(c);
    private void RaiseStay(Collider c) => OnTrigStay.Raise(c);
    private void RaiseExit(Collider c) => OnTrigExit.Raise(c);

    /// <summary>
    /// Mirrors OnFirstFrame, so the children's lists do not keep calling a destroyed parent. The
    /// two volume fields must still refer to the children that were subscribed to.
    /// </summary>
    protected override void OnDestroyed()
    {
        smallTrigger?.OnTrigEnter.Remove(RaiseEnter);
        bigTrigger?.OnTrigStay.Remove(RaiseStay);
        bigTrigger?.OnTrigExit.Remove(RaiseExit);
    }
}
