using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.World.Workers;

/// <summary>
/// A task that walks somewhere: it plans once per leg on the workers' walking grid, then steers
/// the figure from corner to corner the way a thumb would, and calls back on arrival.
/// </summary>
public abstract class AITask_GoTo : AITask
{
    public const float CornerReached = 0.5f;

    [NotCloned] public Vector3 TargetPos;
    [NotCloned] public int PathIndex;
    [NotCloned] public NavPath Path = new();
    [NotCloned] public NavAgent? NavAgent;
    [NotCloned] public Action? CallBack;
    [NotCloned] private bool _planning;
    [NotCloned] private bool _walking;

    public override void InitiateTask(Player.Character character, WorkerData data)
    {
        base.InitiateTask(character, data);
        NavAgent = Node.GetComponentInParent<NavAgent>();
    }

    /// <summary>Whether a walk is under way (planned or being followed).</summary>
    public bool IsWalking => _planning || _walking;

    public void SetDestination(Vector3 position, Action? OnReach)
    {
        TargetPos = position;
        _planning = true;
        _walking = false;
        PathIndex = 0;
        Char?.SetCanMove(true, true);
        Char?.SetMove(true);
        CallBack = OnReach;
    }

    public void Stop()
    {
        _planning = false;
        _walking = false;
        Char?.SetMove(false);
    }

    public override void UpdateTask() => Walk();

    protected void Walk()
    {
        if (Char == null) return;
        if (_planning)
        {
            _planning = false;
            var grid = WorkerGrid.For(Node.Runtime);
            if (NavAgent != null) NavAgent.Grid = grid;
            _walking = NavAgent != null && NavAgent.CalculatePath(TargetPos, Path) && Path.Status == NavPathStatus.Complete;
            PathIndex = 0;
        }
        if (!_walking || PathIndex >= Path.CornerCount) return;
        var v = Path[PathIndex] - Char.Node.Position;
        v.Y = 0f;
        Char.Move(MathEx.SafeNormalize(v), MathF.Min(v.LengthSquared(), 1f));
        if (v.LengthSquared() >= CornerReached) return;
        PathIndex++;
        if (PathIndex < Path.CornerCount) return;
        _walking = false;
        Char.SetMove(false);
        var arrived = CallBack;
        CallBack = null;
        arrived?.Invoke();
    }
}
