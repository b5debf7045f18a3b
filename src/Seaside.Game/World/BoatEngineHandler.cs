using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.World;

/// <summary>
/// The outboard's tiller: it swings against the turn the boat is asked to make and eases back to
/// the middle when the boat runs straight.
/// </summary>
public sealed class BoatEngineHandler : Component
{
    public Vector2 engineHandleRotateRange = new(-40f, 40f);
    public float rotationSpeed = 8f;
    public float rotationTransitionSpeed = 4f;
    /// <summary>At or above this agreement of motion and wish the tiller stands in the middle.</summary>
    public float neutralStateValue = 0.97f;
    public float currentRotation;
    public float targetRotation;
    public float normalRotationValue = 0.5f;
    public bool isUpdatingHandleRotationValid;

    protected override void OnFirstFrame() => currentRotation = Node.LocalEulerAngles.Y > 180f ? Node.LocalEulerAngles.Y - 360f : Node.LocalEulerAngles.Y;

    public void SetHandleRotationValues(float dot, float sign, float angle, float dt)
    {
        float s = dot >= neutralStateValue ? 0f : sign;
        float t = angle / 90f;
        float v = s == 0f
            ? 0.5f
            : MathEx.Lerp(normalRotationValue, s < 0f ? MathEx.Lerp(0f, 0.5f, t) : MathEx.Lerp(0.5f, 1f, t), rotationTransitionSpeed * dt);
        normalRotationValue = MathEx.Clamp01(v);
        targetRotation = -MathEx.LerpUnclamped(engineHandleRotateRange.X, engineHandleRotateRange.Y, normalRotationValue);
        isUpdatingHandleRotationValid = currentRotation != targetRotation;
    }

    protected override void OnPhysicsStep()
    {
        if (!isUpdatingHandleRotationValid) return;
        currentRotation = MathEx.LerpUnclamped(currentRotation, targetRotation, MathEx.Clamp01(rotationSpeed * Time.FixedDelta));
        if (MathF.Abs(currentRotation - targetRotation) < 0.01f)
        {
            currentRotation = targetRotation;
            isUpdatingHandleRotationValid = false;
        }
        Node.LocalRotation = MathEx.FromEuler(0f, currentRotation, 0f);
    }
}
