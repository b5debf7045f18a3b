using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.World.Paths;

/// <summary>
/// Moves its object along the world's paths at constant speed, one after another, turning it
/// smoothly toward where it goes. Without a path (past the last one, or in a world without paths)
/// it stays where it is and only finishes turning.
/// </summary>
public sealed class PathFollower : Component
{
    public float MoveSpeed = 3f;
    public float RotationLerpSpeed = 2f;
    public readonly CallbackList OnPathFinish = new();
    [NotCloned] public float CurrentMoveSpeed;
    [NotCloned] public Quaternion DesiredRot = Quaternion.Identity;
    [NotCloned] public int CurrentPathIndex;
    [NotCloned] public Path? CurrentPath;
    [NotCloned] public float TraveledDistance;
    [NotCloned] public Vector3 PrePos;

    public bool IsMoving => CurrentMoveSpeed > 0f;

    protected override void OnEnabled()
    {
        CurrentPath = PathManager.Instance?.GetPath(CurrentPathIndex);
        PrePos = Node.Position - Node.Forward;
        DesiredRot = Node.Rotation;
    }

    public void Move(bool move) => CurrentMoveSpeed = move ? MoveSpeed : 0f;

    public void ResetData()
    {
        CurrentPath = null;
        PrePos = Node.Position - Node.Forward;
        DesiredRot = Node.Rotation;
        TraveledDistance = 0f;
        CurrentPathIndex = 0;
    }

    public void FinishedPath() => OnPathFinish.Raise();

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        if (CurrentPath != null)
        {
            TraveledDistance += dt * CurrentMoveSpeed;
            bool finished = false;
            // Past the end of a path: on to the next with the distance left over.
            while (CurrentPath != null && TraveledDistance >= CurrentPath.PathLength && CurrentPath.PathLength > 0f)
            {
                TraveledDistance -= CurrentPath.PathLength;
                CurrentPathIndex++;
                CurrentPath = PathManager.Instance?.GetPath(CurrentPathIndex);
                if (CurrentPath == null) finished = true;
            }
            if (finished)
            {
                FinishedPath();
                Turn(dt);
                return;
            }
            if (CurrentPath != null)
            {
                var pos = CurrentPath.GetPoint(TraveledDistance);
                Node.Position = pos;
                var moved = pos - PrePos;
                moved.Y = 0f;
                if (moved.LengthSquared() > 1e-8f)
                {
                    DesiredRot = MathEx.LookRotation(Vector3.Normalize(moved));
                    PrePos = pos;
                }
            }
        }
        Turn(dt);
    }

    /// <summary>Toward the wanted heading the short way round.</summary>
    private void Turn(float dt)
    {
        var r = Quaternion.Slerp(Node.Rotation, DesiredRot, Math.Clamp(RotationLerpSpeed * dt, 0f, 1f));
        Node.Rotation = Quaternion.Normalize(r);
    }
}
