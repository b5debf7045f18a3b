using Seaside.Engine;
using Seaside.Game.Player;

namespace Seaside.Game.World.Workers;

/// <summary>One thing a worker can be doing. Each frame the worker runs the first task of its list
/// whose condition holds.</summary>
public abstract class AITask : Component
{
    public readonly CallbackList OnTaskFinish = new();
    [NotCloned] public Character? Char;
    [NotCloned] public WorkerData? Data;

    public virtual void InitiateTask(Character character, WorkerData data)
    {
        Char = character;
        Data = data;
    }

    public abstract bool HasCondition();
    public abstract void StartTask();
    public abstract void UpdateTask();
}
