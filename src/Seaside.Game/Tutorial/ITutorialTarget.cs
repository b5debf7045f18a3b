using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Tutorial;

/// <summary>How the tutorial director draws the pointer of a step.</summary>
public enum TutorialType
{
    Full = 0,
    Line = 1,
    LineArrow = 2,
    None = 3,
}

/// <summary>A scene object a tutorial step points at.</summary>
public interface ITutorialTarget
{
    TutorialType Type { get; }
    /// <summary>The world position the pointer points at.</summary>
    Vector3 BasePoint { get; }
    /// <summary>The name the step's analytics event carries.</summary>
    string EventName { get; }
    /// <summary>The size of the area sprite, in world units.</summary>
    Vector2 PointerAreaSize { get; }
    /// <summary>Raised by the target when its step begins.</summary>
    CallbackList OnTutorialStart { get; }
    /// <summary>Raised by the target when its step is done.</summary>
    CallbackList OnTutorialComplete { get; }
    /// <summary>Puts the target into its before-the-tutorial state; called only for steps not reached yet.</summary>
    void TutorialPrepare();
    /// <summary>The target's step became the current one: it starts watching its own condition.</summary>
    void OnTutorialTargeted();
}

/// <summary>
/// A step done by walking into a place. Its pointer must end inside that place, so that a player
/// who stands where the pointer ends does the step.
/// </summary>
public interface IStepVolume
{
    /// <summary>Whether standing at <paramref name="floorPoint"/> (on the ground) is inside the volume that does the step.</summary>
    bool Covers(Vector3 floorPoint);
}

public static class StepVolume
{
    /// <summary>Whether <paramref name="floorPoint"/> lies over a box or sphere volume, seen from above.</summary>
    public static bool Covers(Collider? volume, Vector3 floorPoint)
    {
        if (volume is SphereCollider sphere)
        {
            var c = sphere.Node.TransformPoint(sphere.Center);
            var s = sphere.Node.LossyScale;
            float r = sphere.Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            float dx = floorPoint.X - c.X, dz = floorPoint.Z - c.Z;
            return dx * dx + dz * dz <= r * r;
        }
        if (volume is not BoxCollider box) return false;
        var centre = box.Node.TransformPoint(box.Center);
        var scale = box.Node.LossyScale;
        float hx = MathF.Abs(box.Size.X * scale.X) * 0.5f, hz = MathF.Abs(box.Size.Z * scale.Z) * 0.5f;
        return MathF.Abs(floorPoint.X - centre.X) <= hx && MathF.Abs(floorPoint.Z - centre.Z) <= hz;
    }
}
