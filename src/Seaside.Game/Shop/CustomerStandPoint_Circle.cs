using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Shop;

/// <summary>Points on a level circle round the component, all facing its centre.</summary>
public sealed class CustomerStandPoint_Circle : CustomerStandPoint
{
    public float Radius = 3f;
    public int StandCount = 4;

    public override List<StandPoint> PopulatePoints(Aquarium? host)
    {
        var list = new List<StandPoint>(StandCount);
        if (StandCount <= 0) return list;
        // Whole degrees: an uneven count leaves a wider gap before the first point.
        int step = 360 / StandCount;
        var right = Vector3.Transform(Vector3.UnitX, Node.Rotation);
        for (int i = 0; i < StandCount; i++)
        {
            // Positive angles turn +x toward -z: a rotation about the world vertical.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * step * MathEx.Deg2Rad);
            var offset = Vector3.Transform(right, turn) * Radius;
            list.Add(StandPoint.Facing(Node.Position + offset, -Vector3.Normalize(offset), host));
        }
        return list;
    }
}
