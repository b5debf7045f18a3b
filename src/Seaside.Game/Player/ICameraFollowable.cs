using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Player;

/// <summary>
/// Whom the camera follows and gives control back to after a focus: the player's carrier, or the
/// boat. The lead is added, scaled, to the follow point.
/// </summary>
public interface ICameraFollowable
{
    SceneNode FollowNode { get; }
    Vector3 CamVelocity { get; }
    void Plug(bool In, bool KeepMovement);
}
