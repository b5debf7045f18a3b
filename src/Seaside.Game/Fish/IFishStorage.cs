using Seaside.Game.Economy;

namespace Seaside.Game.Fish;

/// <summary>What the hourly net fills: a pile with a free space that takes ready-made creatures.</summary>
public interface IFishStorage
{
    int FreeSpace { get; }
    void AddFish(Item fish);
}
