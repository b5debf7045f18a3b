using Seaside.Engine;

namespace Seaside.Game.Player;

/// <summary>Keeps a world-space label turned toward the main camera, after everything has moved.</summary>
public sealed class LookAtCamera : Component
{
    [NotCloned] public SceneNode? CameraNode;

    protected override void OnCreated() => CameraNode = Camera.Main?.Node;

    protected override void OnLateFrame()
    {
        if (CameraNode == null || !SceneNode.Exists(CameraNode))
        {
            CameraNode = Camera.Main?.Node;
            if (CameraNode == null) return;
        }
        Node.LookAt(CameraNode.Position);
    }
}
