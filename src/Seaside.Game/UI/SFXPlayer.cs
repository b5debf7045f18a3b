using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Player;

namespace Seaside.Game.UI;

/// <summary>
/// A sound that plays once when the player comes within its area on the ground plane (strictly
/// inside on both axes), then switches itself off until something switches it on again: the
/// sea at the beach, the gulls at the pier head.
/// </summary>
public sealed class SFXPlayer : Component
{
    public HyperAudioEvent? Audio;
    /// <summary>Half-widths of the area along x and z.</summary>
    public Vector2 SFArea = new(20f, 40f);

    protected override void OnFrame()
    {
        var player = PlayerController.Instance;
        if (player == null || !Exists(player)) return;
        if (!Inside(player.Node.Position)) return;
        Audio?.PlayClip();
        Enabled = false;
    }

    public bool Inside(Vector3 at)
    {
        var p = Node.Position;
        return MathF.Abs(at.X - p.X) < SFArea.X && MathF.Abs(at.Z - p.Z) < SFArea.Y;
    }
}
