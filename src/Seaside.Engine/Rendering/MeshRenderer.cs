using System.Numerics;

namespace Seaside.Engine;

/// <summary>
/// The built-in shapes, each centred on its node and fitting a unit cube: a box of side 1; a
/// sphere of diameter 1; a cylinder, capsule and cone of diameter 1 and height 1 along y (the
/// cone's tip up); a plane of 1 × 1 on the ground (facing +y); a quad of 1 × 1 facing −z.
/// </summary>
public enum MeshShape { Box, Sphere, Cylinder, Capsule, Cone, Plane, Quad }

/// <summary>
/// Draws a shape or a named model with a material. <see cref="Size"/> and <see cref="Offset"/>
/// shape the primitive inside its node, so one node can hold a flattened box without scaling its
/// children.
/// </summary>
public sealed class MeshRenderer : Component, IRegistrySlot
{
    [NotCloned] private int _slot = -1;
    int IRegistrySlot.RegistrySlot { get => _slot; set => _slot = value; }

    public MeshShape Shape { get; set; } = MeshShape.Box;
    /// <summary>A model the host composes by name; when set it replaces <see cref="Shape"/>.</summary>
    public string? MeshId { get; set; }
    /// <summary>Never null: each renderer starts with its own white material.</summary>
    public Material Material { get => _material; set => _material = value ?? throw new ArgumentNullException(nameof(value)); }
    private Material _material = new();
    public bool Visible { get; set; } = true;
    /// <summary>Highlight outline around this object.</summary>
    public bool Outline { get; set; }
    /// <summary>Kept for the scene data; the look has no shadows.</summary>
    public bool CastShadow { get; set; } = true;
    /// <summary>Weight (0..100) of the model's first deformation (a creature's body bend).</summary>
    public float BlendWeight { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
    public Vector3 Offset { get; set; }

    /// <summary>Drawn this frame: enabled, on an active node, and visible.</summary>
    public bool IsShown => Visible && IsActiveAndEnabled;

    /// <summary>The primitive's placement in the world (size, then offset, then the node).</summary>
    public Matrix4x4 DrawMatrix => Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Offset) * Node.WorldMatrix;

    protected internal override void OnEnabled() => RenderRegistry.Of(Node.Runtime).Meshes.Add(this);
    protected internal override void OnDisabled() => RenderRegistry.Of(Node.Runtime).Meshes.Remove(this);
}
