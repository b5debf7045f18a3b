using System.Numerics;
using Seaside.Engine;
using Seaside.Game.World;

namespace Seaside.Game.Player;

/// <summary>
/// Sits on the first pad of a world: on a fresh world the player starts at a fixed point next to
/// that pad, with the camera moved along, and without the opening zoom.
/// </summary>
public sealed class PlayerPosForce : Component
{
    public Vector3 TargetPos;
    /// <summary>The camera's zoom node; locked so the fresh start is not followed by the opening ease.</summary>
    public ChildController? CamZoom;
    /// <summary>The first pad; the force sits on a node of its own, since the tutorial hides the pad at first.</summary>
    public CashArea? Targetarea;

    [NotCloned] private bool _fresh;

    // The zoom node is locked at creation, before any first frame, so that its opening pose is
    // never taken whatever order the world was built in.
    protected override void OnCreated()
    {
        Targetarea ??= Node.GetComponent<CashArea>();
        _fresh = Targetarea != null && !Targetarea.IsTouched;
        if (_fresh) CamZoom?.SetLocked();
    }

    protected override void OnFirstFrame()
    {
        if (!_fresh) return;
        var player = PlayerController.Instance;
        if (player != null && Component.Exists(player))
        {
            var offset = TargetPos - player.Node.Position;
            var rig = CameraController.Instance;
            if (rig != null && Component.Exists(rig)) rig.Node.Position += offset;
            player.Node.Position = TargetPos;
        }
    }
}
