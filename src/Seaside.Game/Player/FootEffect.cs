using System.Numerics;
using Seaside.Engine;
using Seaside.Game.UI;

namespace Seaside.Game.Player;

/// <summary>
/// Hears the walk animation's foot events on the model: leaves a footprint in the sand while the
/// figure is on the beach and plays a footstep.
/// </summary>
public sealed class FootEffect : Component, IAnimEventReceiver
{
    public const string FootReachEvent = "FootReach";

    public FootPrint? footPrint;
    public SceneNode? RightFoot_transform;
    public SceneNode? LeftFoot_transform;
    public Character? ConnectedChar;
    public bool FootstepSfx;
    public HyperAudioEvent_Sequenced? NormalFootstep;
    public HyperAudioEvent_Sequenced? BeachFootstep;
    public bool IsInBeach;

    /// <summary>1 for the right foot, any other value for the left.</summary>
    public void FootReach(int Right)
    {
        if (IsInBeach && footPrint != null)
        {
            var foot = Right == 1 ? RightFoot_transform : LeftFoot_transform;
            if (foot != null)
            {
                var n = ConnectedChar != null ? ConnectedChar.GroundNormal : Vector3.UnitY;
                var rotation = MathEx.LookRotation(-n, -Node.Forward);
                footPrint.Create(foot.Position, rotation);
            }
        }
        if (FootstepSfx) (IsInBeach ? BeachFootstep : NormalFootstep)?.PlayClip();
    }

    public void EnterBeach(bool Enter) => IsInBeach = Enter;

    public void OnAnimEvent(AnimEvent animEvent)
    {
        if (animEvent.Name == FootReachEvent) FootReach(animEvent.IntParameter);
    }
}
