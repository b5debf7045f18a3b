using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.World;

/// <summary>A line whose texture runs along it (a conveyor, a guide rope): the offset scrolls at a steady speed.</summary>
public sealed class MaterialTiling : Component
{
    /// <summary>Texture units per second on each axis.</summary>
    public Vector2 Speed = new(1f, 0f);
    [NotCloned] public LineRenderer? Line;
    /// <summary>The material scrolled; the line on the same node draws with it, its dashes running with the offset.</summary>
    public Material TargetMat = new();
    public Vector2 Current;

    protected override void OnCreated()
    {
        Line = Node.GetComponent<LineRenderer>();
        if (Line != null) Line.Material = TargetMat;
    }

    protected override void OnFrame()
    {
        if (Line == null || !Line.Enabled) return;
        Current += Speed * Time.Delta;
        TargetMat.SetTextureOffset(Material.MainTextureProperty, Current);
    }
}
