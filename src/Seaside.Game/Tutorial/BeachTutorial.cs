using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Player;

namespace Seaside.Game.Tutorial;

/// <summary>
/// Walking down to the water: a ring on the sand at the water's edge, done when the player's body
/// enters a band across the beach there, so a player who goes anywhere along the shore does it.
/// </summary>
public sealed class BeachTutorial : TutorialStep, IStepVolume
{
    /// <summary>The band's half extents on the ground around the node.</summary>
    public Vector2 HalfBand = new(30f, 2.5f);

    public BeachTutorial()
    {
        PointerType = TutorialType.Full;
        AreaSize = new Vector2(4, 4);
    }

    public override Vector3 BasePoint => Node.Position;

    public bool Covers(Vector3 floorPoint)
    {
        var d = floorPoint - Node.Position;
        return MathF.Abs(d.X) <= HalfBand.X && MathF.Abs(d.Z) <= HalfBand.Y;
    }

    protected override bool IsDone
    {
        get
        {
            var player = PlayerController.Instance;
            return player != null && Component.Exists(player) && Covers(player.Node.Position);
        }
    }
}
