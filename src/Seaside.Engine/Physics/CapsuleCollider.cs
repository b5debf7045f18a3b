using System.Numerics;

namespace Seaside.Engine;

/// <summary>
/// A capsule standing along the node's up axis: <see cref="Height"/> from end to end, caps
/// included, and <see cref="Radius"/> around the core. The node's up scale stretches the height,
/// the larger of its other two scales the radius. A height under twice the radius is a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = MathF.Abs(value); ShapeChanged(); } }
    }

    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = MathF.Abs(value); ShapeChanged(); } }
    }

    private protected override WorldShape BuildShape(in Matrix4x4 world)
    {
        Frame(world, out _, out var up, out _, out var scale);
        var center = Vector3.Transform(Center, world);
        float r = _radius * MathF.Max(scale.X, scale.Z);
        float core = MathF.Max(0f, _height * 0.5f * scale.Y - r);
        return WorldShape.MakeRound(center - up * core, center + up * core, r);
    }
}
