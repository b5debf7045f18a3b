using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Frame;

namespace Seaside.Game.Shop;

/// <summary>
/// A person walking the shop floor on navigation paths. It turns its model toward where it walks,
/// tells the animator whether it runs, and calls back once it stands where it was sent.
/// </summary>
public class Customer : PooledComponent
{
    public const string RunningParameter = "IsRunning";
    public const string WatchTrigger = "Watch", WatchNumParameter = "WatchNum";
    /// <summary>Squared speed above which the walk animation plays.</summary>
    public const float RunningSpeedSquared = 0.1f;

    /// <summary>The model that turns and animates; the root only moves.</summary>
    public SceneNode? Graphic;
    public float RotationSpeed = 8f;

    [NotCloned] public AnimController? Anim;
    [NotCloned] public NavAgent? Agent;
    [NotCloned] public int WalkHash;
    [NotCloned] public bool IsMoving;
    [NotCloned] public Quaternion DesiredRot = Quaternion.Identity;
    /// <summary>Runs on every arrival until another walk replaces it.</summary>
    [NotCloned] public Action? ReackCallBack;
    /// <summary>The stand it walks to or looks from.</summary>
    [NotCloned] public StandPoint targetStand;

    /// <summary>Sent along to a stand: looks from it on arrival.</summary>
    protected readonly Action WatchOnArrival;
    private readonly Action _watched;

    public bool IsRunning => Agent != null && Agent.Velocity.LengthSquared() > RunningSpeedSquared;

    public Customer()
    {
        WatchOnArrival = Watch;
        _watched = WatchFinished;
    }

    public override void ObjectInitiated()
    {
        Bind();
    }

    private void Bind()
    {
        if (Agent != null) return;
        Anim = Graphic?.GetComponent<AnimController>();
        Agent = Node.GetComponent<NavAgent>();
        if (Agent != null) Agent.UpdateRotation = false;
        WalkHash = AnimController.Hash(RunningParameter);
        var relay = Graphic?.GetComponentInChildren<AnimEventManager>(includeInactive: true);
        relay?.OnWatched.Add(_watched);
    }

    protected override void OnEnabled()
    {
        Bind();
        DesiredRot = Graphic != null ? Graphic.LocalRotation : Quaternion.Identity;
    }

    protected override void OnFrame()
    {
        if (Anim != null && Anim.HasParameter(WalkHash)) Anim.SetBool(WalkHash, IsRunning);
        var agent = Agent;
        if (IsMoving && agent != null && !agent.PathPending)
        {
            var v = agent.Velocity;
            if (v.LengthSquared() > 0f) DesiredRot = MathEx.LookRotation(Vector3.Normalize(v));
            if (agent.RemainingDistance <= agent.StoppingDistance)
            {
                IsMoving = false;
                ReackCallBack?.Invoke();
            }
        }
        if (Graphic != null)
            Graphic.LocalRotation = Quaternion.Slerp(Graphic.LocalRotation, DesiredRot, MathF.Min(1f, RotationSpeed * Time.Delta));
    }

    /// <summary>Walks to <paramref name="destination"/>; <paramref name="ReachCallBack"/> runs on arrival.</summary>
    public void SetDestination(Vector3 destination, Action? ReachCallBack)
    {
        ReackCallBack = ReachCallBack;
        IsMoving = true;
        Agent?.SetDestination(destination);
    }

    public void SetDesiredRot(Quaternion rotation) => DesiredRot = rotation;

    /// <summary>Stands still where it is.</summary>
    public void ClearDestination()
    {
        if (Agent != null && Agent.IsActiveAndEnabled) Agent.SetDestination(Node.Position);
    }

    /// <summary>Jumps part of the way to its destination at once, as if it had walked in earlier.</summary>
    public void BoostPath(float min, float max)
    {
        if (Agent == null || !Agent.HasPath) return;
        float f = Platform.Random.Range(min, max);
        Agent.Move((Agent.Destination - Node.Position) * f);
    }

    /// <summary>At <see cref="targetStand"/>: turns to what it shows and plays one of the looks.</summary>
    private void Watch()
    {
        StartWatching();
        DesiredRot = targetStand.Rotation;
        Trigger(WatchTrigger);
        SetInt(WatchNumParameter, Platform.Random.RangeInclusive(0, 1));
    }

    /// <summary>The watch animation ended.</summary>
    public void WatchFinished()
    {
        // The animation may signal again while the customer already walks on.
        if (!IsWatching) return;
        Watched();
    }

    /// <summary>Looking starts: the customer's own state says so.</summary>
    protected virtual void StartWatching() { }

    /// <summary>Whether it stands looking now, so that the end of a look means something.</summary>
    protected virtual bool IsWatching => false;

    /// <summary>One look ended: another one, or on with what the customer came for.</summary>
    protected virtual void Watched() { }

    /// <summary>Plays an animator trigger when the model has one.</summary>
    protected void Trigger(string name)
    {
        if (Anim != null && Anim.HasParameter(name)) Anim.SetTrigger(name);
    }

    protected void SetInt(string name, int value)
    {
        if (Anim != null && Anim.HasParameter(name)) Anim.SetInt(name, value);
    }
}
