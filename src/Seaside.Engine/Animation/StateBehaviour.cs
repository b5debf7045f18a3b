namespace Seaside.Engine;

/// <summary>
/// Logic attached to one state of an <see cref="AnimController"/>. Enter runs when the state
/// starts (by play, transition or as the layer's default), update once a frame while it is the
/// layer's current state (after its time advanced and its events fired), exit when another state
/// replaces it, before that state's enter. Each copy of a controller gets its own copy of its
/// behaviours, so fields here are per animated object.
/// </summary>
public abstract class StateBehaviour : IDeepCloneable
{
    /// <summary>The state this behaviour belongs to.</summary>
    public AnimState? State { get; internal set; }

    public virtual void OnStateEnter(AnimController controller) { }
    public virtual void OnStateUpdate(AnimController controller) { }
    public virtual void OnStateExit(AnimController controller) { }

    /// <summary>A field-by-field copy; override when a behaviour owns mutable data.</summary>
    public virtual object DeepClone() => MemberwiseClone();
}
