using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Autopilot;

public enum GoalStepKind
{
    /// <summary>Walk or swim to <see cref="GoalStep.Target"/> along a path, then stand still there.</summary>
    Walk,
    /// <summary>Head straight for <see cref="GoalStep.Target"/> and keep pushing (a fleeing creature).</summary>
    Chase,
    /// <summary>Let go of the stick and stand where the player is.</summary>
    Hold,
    /// <summary>Press and release the pointer at <see cref="GoalStep.Screen"/> (a UI button), pixels from the lower left.</summary>
    Click,
}

/// <summary>What a goal asks of the player this frame.</summary>
public readonly record struct GoalStep(GoalStepKind Kind, Vector3 Target, float Radius, Vector2 Screen)
{
    public static GoalStep WalkTo(Vector3 target, float radius = 0.6f) => new(GoalStepKind.Walk, target, radius, default);
    public static GoalStep ChaseTo(Vector3 target) => new(GoalStepKind.Chase, target, 0f, default);
    public static GoalStep Hold => new(GoalStepKind.Hold, default, 0f, default);
    public static GoalStep ClickAt(Vector2 screen) => new(GoalStepKind.Click, default, 0f, screen);
    /// <summary>A tap in the middle of <paramref name="button"/> as it is on screen now (a pop-up's pay button).</summary>
    public static GoalStep ClickOn(UIRect button) => ClickAt(button.GetScreenRect().Center);
}
