using Seaside.Engine;

namespace Seaside.Game.Player;

/// <summary>
/// The scripted deep dive on the player's model (fetching a pearl): the animation drives the figure
/// while the body is held, and its events report the pick and the end.
/// </summary>
public sealed class DeepDive : Component, IAnimEventReceiver
{
    public const string DeepDiveState = "Deep dive";
    public const string PickEvent = "Dive_Pick";
    public const string FinishEvent = "Dive_Finish";

    [NotCloned] public Action? pick;
    [NotCloned] public Action? finish;
    public AnimController? Anim;
    public RigidBody? rb;
    public Collider? col;

    public bool IsDiving { get; private set; }

    protected override void OnCreated()
    {
        Anim ??= Node.GetComponent<AnimController>();
        rb ??= Node.Parent?.GetComponentInParent<RigidBody>();
    }

    public void GoForDive(Action? OnPick, Action? OnFinish)
    {
        if (rb != null) rb.IsKinematic = true;
        if (Anim != null)
        {
            Anim.ApplyRootMotion = true;
            Anim.Play(DeepDiveState, 0f);
        }
        pick = OnPick;
        finish = OnFinish;
        IsDiving = true;
    }

    public void Dive_Pick() => pick?.Invoke();

    public void Dive_Finish()
    {
        if (rb != null) rb.IsKinematic = false;
        if (Anim != null) Anim.ApplyRootMotion = false;
        Node.LocalPosition = System.Numerics.Vector3.Zero;
        IsDiving = false;
        finish?.Invoke();
    }

    public void OnAnimEvent(AnimEvent animEvent)
    {
        if (animEvent.Name == PickEvent) Dive_Pick();
        else if (animEvent.Name == FinishEvent) Dive_Finish();
    }
}
