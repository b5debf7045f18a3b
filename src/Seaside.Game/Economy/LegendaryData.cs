namespace Seaside.Game.Economy;

/// <summary>A legendary kind and the world it belongs to (0 for world 1).</summary>
public readonly record struct LegendaryData(ItemType type, int worldIndex);
