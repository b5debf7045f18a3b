using System.Numerics;

namespace Seaside.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, turned and scaled with its node.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { if (_size != value) { _size = Vector3.Abs(value); ShapeChanged(); } }
    }

    private protected override WorldShape BuildShape(in Matrix4x4 world)
    {
        Frame(world, out var x, out var y, out var z, out var scale);
        var center = Vector3.Transform(Center, world);
        return WorldShape.MakeBox(center, x, y, z, _size * 0.5f * scale);
    }
}
