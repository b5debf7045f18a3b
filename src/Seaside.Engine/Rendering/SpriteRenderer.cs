using System.Numerics;

namespace Seaside.Engine;

/// <summary>A flat picture in the world: icons over tanks, the catch radius, the tutorial area.</summary>
public sealed class SpriteRenderer : Component, IRegistrySlot
{
    [NotCloned] private int _slot = -1;
    int IRegistrySlot.RegistrySlot { get => _slot; set => _slot = value; }

    public string? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>World units, before the node's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    /// <summary>Turned toward the camera; otherwise it lies in the node's x-y plane facing −z.</summary>
    public bool Billboard { get; set; }
    /// <summary>Among overlapping transparent sprites, higher draws later.</summary>
    public int SortOrder { get; set; }

    protected internal override void OnEnabled() => RenderRegistry.Of(Node.Runtime).Sprites.Add(this);
    protected internal override void OnDisabled() => RenderRegistry.Of(Node.Runtime).Sprites.Remove(this);
}
