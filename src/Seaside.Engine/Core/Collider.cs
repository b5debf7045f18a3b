namespace Seaside.Engine;

/// <summary>Base of every collider; the shapes and the contact rules live with the physics world.</summary>
public abstract partial class Collider : Component
{
}
