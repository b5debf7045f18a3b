using Seaside.Engine;

namespace Seaside.Game.Frame;

/// <summary>
/// The animation-event relay of a model: named events of its animations arrive here and are passed
/// on to whoever listens (a buyer waits for "Watched").
/// </summary>
public sealed class AnimEventManager : Component, IAnimEventReceiver
{
    public readonly CallbackList OnWatched = new();
    public readonly CallbackList<string> OnEvent = new();

    public void Watched() => OnWatched.Raise();

    public void OnAnimEvent(AnimEvent animEvent)
    {
        if (animEvent.Name == "Watched") Watched();
        else OnEvent.Raise(animEvent.Name);
    }
}

/// <summary>On one animation state: every <see cref="Duration"/> seconds in it, tells the model's
/// event manager that a watch finished and sets a trigger.</summary>
public sealed class EventCall : StateBehaviour
{
    public float Duration = 1f;
    public string TriggerName = "";
    public AnimEventManager? Eventmanager;
    public float StartTime;

    public override void OnStateEnter(AnimController controller)
    {
        Eventmanager ??= controller.Node.GetComponentInChildren<AnimEventManager>(includeInactive: true)
                         ?? controller.Node.GetComponentInParent<AnimEventManager>();
        StartTime = Time.GameTime;
    }

    public override void OnStateUpdate(AnimController controller)
    {
        if (Time.GameTime - StartTime < Duration) return;
        Eventmanager?.Watched();
        if (TriggerName.Length > 0) controller.SetTrigger(TriggerName);
        StartTime = Time.GameTime;
    }

    // A copy on a cloned model finds its own manager again.
    public override object DeepClone()
    {
        var copy = (EventCall)MemberwiseClone();
        copy.Eventmanager = null;
        return copy;
    }
}
