using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Frame;

namespace Seaside.Game.Fish;

/// <summary>
/// A box of water. Height is never tested: creatures keep the height they were given, so the box
/// only fences them in across x and z. A point on the border already counts as outside.
/// </summary>
public sealed class TankCalculator_Cube : TankCalculator
{
    public const float EdgeAngleOffset = 120f, CornerAngleOffset = 165f;

    public Vector3 Offset;
    public Vector3 Size = new(10f, 2f, 10f);
    public bool RandomY;
    public Vector2 XRange;
    public Vector2 ZRange;
    public Vector3 Center;
    /// <summary>The walls round the volume across x and z, centred on it (a tank's glass); zero for none.</summary>
    public Vector2 Walls;

    public override Vector3 KeepInside(Vector3 p, float radius)
    {
        if (Walls.X <= 0f || Walls.Y <= 0f) return p;
        float hx = MathF.Max(Walls.X * 0.5f - radius, 0f), hz = MathF.Max(Walls.Y * 0.5f - radius, 0f);
        return new Vector3(Math.Clamp(p.X, Center.X - hx, Center.X + hx), p.Y, Math.Clamp(p.Z, Center.Z - hz, Center.Z + hz));
    }

    public override void Recalculate()
    {
        Center = Node.Position + Offset;
        XRange = new Vector2(Center.X - Size.X * 0.5f, Center.X + Size.X * 0.5f);
        ZRange = new Vector2(Center.Z - Size.Z * 0.5f, Center.Z + Size.Z * 0.5f);
    }

    public override float WaterHeight => Node.Position.Y + Offset.Y - Size.Y * 0.5f;

    public override Vector3 GetSpawnPos()
    {
        var rnd = Platform.Random;
        float x = rnd.Range(XRange.X, XRange.Y);
        float z = rnd.Range(ZRange.X, ZRange.Y);
        float mid = Node.Position.Y + Offset.Y;
        float y = RandomY && !DynamicHeight ? rnd.Range(mid - Size.Y * 0.5f, mid + Size.Y * 0.5f) : WaterHeight;
        return new Vector3(x, y, z) - Node.Position;
    }

    public override bool IsInTank(Vector3 p) =>
        !(p.X >= XRange.Y || p.X <= XRange.X || p.Z >= ZRange.Y || p.Z <= ZRange.X);

    public override FishMoveData CheckDirection(Vector3 p)
    {
        var dir = Vector3.Zero;
        int n = 0;
        if (p.X >= XRange.Y) { dir += new Vector3(-1, 0, 0); n++; }
        else if (p.X <= XRange.X) { dir += new Vector3(1, 0, 0); n++; }
        if (p.Z >= ZRange.Y) { dir += new Vector3(0, 0, -1); n++; }
        else if (p.Z <= ZRange.X) { dir += new Vector3(0, 0, 1); n++; }
        if (dir == Vector3.Zero) dir = Vector3.UnitZ;
        float offset = n == 0 ? 0f : n == 1 ? EdgeAngleOffset : CornerAngleOffset;
        return new FishMoveData(dir, offset, n == 0);
    }
}
