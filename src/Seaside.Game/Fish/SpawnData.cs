using Seaside.Game.Economy;

namespace Seaside.Game.Fish;

/// <summary>One kind a sea zone holds and how many of it swim at fishing level 1, 2, 3...; the
/// last count holds for every higher level.</summary>
public struct SpawnData
{
    public ItemType Type;
    public int[] PerLevelCount;

    public SpawnData(ItemType type, params int[] perLevelCount)
    {
        Type = type;
        PerLevelCount = perLevelCount;
    }

    public int Wanted(int level)
    {
        if (PerLevelCount == null || PerLevelCount.Length == 0) return 0;
        return PerLevelCount[Math.Clamp(level - 1, 0, PerLevelCount.Length - 1)];
    }
}
