using System.Numerics;

namespace Seaside.Game.Fish;

/// <summary>A water volume's advice to a creature at a point: where to head, and how far off that
/// heading it may wander (the more boxed in, the straighter back it must turn).</summary>
public struct FishMoveData
{
    public Vector3 Direction;
    public float AngleOffset;
    public bool IsInside;

    public FishMoveData(Vector3 direction, float angleOffset, bool isInside)
    {
        Direction = direction;
        AngleOffset = angleOffset;
        IsInside = isInside;
    }
}
