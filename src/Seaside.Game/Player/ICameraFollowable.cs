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

    /// <summary>A camera focus holds the follower unplugged (true) or lets it go (false).</summary>
    void HoldForFocus(bool held) => Plug(!held, false);
}

/// <summary>Who holds the player unplugged; it steers when none does.</summary>
[Flags]
public enum PlugHolds
{
    None = 0,
    /// <summary>A scripted move, through <c>Plug</c>.</summary>
    Script = 1,
    Panel = 2,
    Focus = 4,
}
