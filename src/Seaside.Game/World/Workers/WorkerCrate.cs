using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Frame;

namespace Seaside.Game.World.Workers;

/// <summary>The world's worker crate as the workers see it: the kind it takes and where they stand to hand it over.</summary>
[RunScoped]
public sealed class WorkerCrate : Component
{
    public static WorkerCrate? Current;

    public ItemType Kind;
    public Vector3 DropOffset;

    public Vector3 DropPoint => Node.Position + DropOffset;

    public static void ResetForNewRun() => Current = null;

    protected override void OnCreated() => Current = this;

    protected override void OnDestroyed()
    {
        if (Current == this) Current = null;
    }
}
