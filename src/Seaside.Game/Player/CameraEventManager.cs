using Seaside.Engine;

namespace Seaside.Game.Player;

/// <summary>Gives its canvas the camera of the object tagged <see cref="cameraTag"/> as world camera.</summary>
public sealed class CameraEventManager : Component
{
    public string cameraTag = Camera.MainCameraTag;

    protected override void OnCreated()
    {
        var canvas = Node.GetComponent<Canvas>();
        var tagged = Node.Runtime.FindWithTag(cameraTag);
        if (canvas != null && tagged != null) canvas.WorldCamera = tagged.GetComponent<Camera>();
    }
}
