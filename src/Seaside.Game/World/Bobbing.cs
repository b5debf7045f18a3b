using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.World;

/// <summary>Floats its node gently up and down about where it was put (a marker over something on offer).</summary>
public sealed class Bobbing : Component
{
    public float Height = 0.25f;
    public float Speed = 2.4f;
    [NotCloned] private Vector3 _at;

    protected override void OnCreated() => _at = Node.LocalPosition;

    protected override void OnFrame() => Node.LocalPosition = _at + new Vector3(0f, Height * MathF.Sin(Time.GameTime * Speed), 0f);
}
