using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Tutorial;

/// <summary>The first buyers walk in on their own: the step only marks the moment in the order.</summary>
public sealed class CustomersStep : TutorialStep
{
    public CustomersStep() => PointerType = TutorialType.None;

    public override Vector3 BasePoint => Node.Position;
    protected override bool IsDone => true;
}
