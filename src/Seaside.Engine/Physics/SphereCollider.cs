using System.Numerics;

namespace Seaside.Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; the node's largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = MathF.Abs(value); ShapeChanged(); } }
    }

    private protected override WorldShape BuildShape(in Matrix4x4 world)
    {
        Frame(world, out _, out _, out _, out var scale);
        var center = Vector3.Transform(Center, world);
        float r = _radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return WorldShape.MakeRound(center, center, r);
    }
}
