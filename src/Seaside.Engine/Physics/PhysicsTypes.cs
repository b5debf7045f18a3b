using System.Numerics;

namespace Seaside.Engine;

/// <summary>A half-line: an origin and a unit direction.</summary>
public readonly struct Ray
{
    public Vector3 Origin { get; }
    /// <summary>Always unit length (zero for a ray built from a zero direction, which hits nothing).</summary>
    public Vector3 Direction { get; }

    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = MathEx.SafeNormalize(direction);
    }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray({Origin} → {Direction})";
}

/// <summary>What a ray cast found: where, the surface normal there, how far along the ray, and the collider.</summary>
public readonly struct RaycastHit
{
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }
    /// <summary>The collider hit; never null in a hit a cast reported.</summary>
    public Collider Collider { get; }

    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    public SceneNode Node => Collider.Node;
    public string Tag => Collider.Tag;

    public override string ToString() => $"RaycastHit({Collider}, d={Distance}, p={Point}, n={Normal})";
}

/// <summary>An axis-aligned box in world space.</summary>
public readonly struct Aabb
{
    public Vector3 Min { get; }
    public Vector3 Max { get; }

    public Aabb(Vector3 min, Vector3 max) { Min = min; Max = max; }

    public static Aabb FromCenter(Vector3 center, Vector3 extents) => new(center - extents, center + extents);

    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public Vector3 Extents => (Max - Min) * 0.5f;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public bool Intersects(in Aabb o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public Aabb Expanded(float amount) => new(Min - new Vector3(amount), Max + new Vector3(amount));

    public Aabb Translated(Vector3 offset) => new(Min + offset, Max + offset);

    public Aabb Encapsulate(in Aabb o) => new(Vector3.Min(Min, o.Min), Vector3.Max(Max, o.Max));

    public override string ToString() => $"Aabb({Min} .. {Max})";
}

/// <summary>
/// The layers the game's queries filter on. A node's <see cref="SceneNode.Layer"/> is a number
/// 0..31; a layer mask has bit <c>1 &lt;&lt; layer</c> set for each layer it accepts.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int Water = 4;
    public const int Land = 8;
    /// <summary>A mask that accepts every layer.</summary>
    public const int All = -1;

    public static int Mask(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (var layer in layers)
        {
            if ((uint)layer >= 32) throw new ArgumentOutOfRangeException(nameof(layers), $"Layer {layer} is outside 0..31.");
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>True when <paramref name="mask"/> accepts <paramref name="layer"/>.</summary>
    public static bool Accepts(int mask, int layer) => mask == All || ((uint)layer < 32 && (mask & (1 << layer)) != 0);
}
