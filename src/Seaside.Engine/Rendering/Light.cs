namespace Seaside.Engine;

public enum LightKind { Directional, Point }

/// <summary>A light; a directional light shines along its node's forward axis.</summary>
public sealed class Light : Component, IRegistrySlot
{
    [NotCloned] private int _slot = -1;
    int IRegistrySlot.RegistrySlot { get => _slot; set => _slot = value; }

    public LightKind Kind { get; set; } = LightKind.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Reach of a point light in world units.</summary>
    public float Range { get; set; } = 10f;

    public System.Numerics.Vector3 Direction => Node.Forward;

    protected internal override void OnEnabled() => RenderRegistry.Of(Node.Runtime).Lights.Add(this);
    protected internal override void OnDisabled() => RenderRegistry.Of(Node.Runtime).Lights.Remove(this);
}
