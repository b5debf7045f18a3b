using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Frame;

namespace Seaside.Game.Fish;

/// <summary>
/// An upright cylinder of water (round tanks, pearl spots). Spawns draw the radius uniformly, so
/// they crowd toward the axis, which keeps new creatures clear of the glass.
/// </summary>
public sealed class TankCalculator_Cylinder : TankCalculator
{
    public const float OutsideAngleOffset = 130f;
    /// <summary>Creatures swim a little below the top of the cylinder.</summary>
    public const float SurfaceFraction = 0.9f;

    public Vector3 Offset;
    public float Height = 2f;
    public float Radius = 3f;
    public bool RandomY;
    public Vector3 Center;
    public float RadiusP2;

    public override void Recalculate()
    {
        Center = Node.Position + Offset;
        RadiusP2 = Radius * Radius;
    }

    public override float WaterHeight => Node.Position.Y + Offset.Y + Height * SurfaceFraction;

    public override Vector3 GetSpawnPos()
    {
        var rnd = Platform.Random;
        float h = Height * SurfaceFraction;
        if (RandomY) h = rnd.Range(0f, h);
        int angle = rnd.Range(0, 360);
        var dir = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathEx.Deg2Rad));
        float r = rnd.Range(0f, 1f) * Radius;
        return Offset + new Vector3(0, h, 0) + dir * r;
    }

    public override bool IsInTank(Vector3 p) => MathEx.HorizontalDistanceSquared(p, Center) <= RadiusP2;

    public override FishMoveData CheckDirection(Vector3 p)
    {
        if (MathEx.HorizontalDistanceSquared(p, Center) <= RadiusP2)
            return new FishMoveData(Vector3.UnitZ, 0f, true);
        var toCentre = MathEx.SafeNormalize(MathEx.Flatten(Center - p));
        return new FishMoveData(toCentre, OutsideAngleOffset, false);
    }
}
