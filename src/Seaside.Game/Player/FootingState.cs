namespace Seaside.Game.Player;

/// <summary>What a figure stands on. The numbers are part of the game's vocabulary, keep them.</summary>
public enum FootingState
{
    Ground = 0,
    Air = 1,
    Water = 2,
    Void = 3,
}
