using System.Numerics;

namespace Seaside.Game.World;

/// <summary>
/// Where a boat may sail: the sea between the world's side bounds, out from the line along the
/// shore where the water gets deep enough, and round whatever stands in it (the pier). A boat
/// pushed against an edge slides along it instead of stopping dead.
/// </summary>
public sealed class BoatWater
{
    /// <summary>A rectangle on the ground plane the boat keeps out of.</summary>
    public readonly record struct Block(float MinX, float MinZ, float MaxX, float MaxZ);

    public float MinX, MaxX, ShoreZ, FarZ;
    public Block[] Blocks = Array.Empty<Block>();

    /// <summary>The nearest place to <paramref name="p"/> that a hull of <paramref name="radius"/> may take.</summary>
    public Vector3 Keep(Vector3 p, float radius)
    {
        float x = Math.Clamp(p.X, MinX + radius, MaxX - radius);
        float z = Math.Clamp(p.Z, ShoreZ + radius, FarZ - radius);
        for (int i = 0; i < Blocks.Length; i++)
        {
            var b = Blocks[i];
            float minX = b.MinX - radius, maxX = b.MaxX + radius, minZ = b.MinZ - radius, maxZ = b.MaxZ + radius;
            if (x <= minX || x >= maxX || z <= minZ || z >= maxZ) continue;
            // Out by the shortest way: the motion along the block's side is kept.
            float left = x - minX, right = maxX - x, near = z - minZ, far = maxZ - z;
            float m = MathF.Min(MathF.Min(left, right), MathF.Min(near, far));
            if (m == left) x = minX;
            else if (m == right) x = maxX;
            else if (m == near) z = minZ;
            else z = maxZ;
        }
        return new Vector3(x, p.Y, z);
    }

    /// <summary>True when a hull of <paramref name="radius"/> may stand at <paramref name="p"/>.</summary>
    public bool IsOpen(Vector3 p, float radius)
    {
        var k = Keep(p, radius);
        return MathF.Abs(k.X - p.X) < 1e-4f && MathF.Abs(k.Z - p.Z) < 1e-4f;
    }
}
