using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Economy;

/// <summary>
/// The player's side of the inventory HUD: the player controller raises these events and answers
/// the counts.
/// </summary>
public interface IPlayerInventory
{
    /// <summary>An item was picked into the player's inventory.</summary>
    CallbackList<ItemType> OnCatch { get; }

    /// <summary>A picked item has arrived in the pack.</summary>
    CallbackList<ItemType> OnCatchReach { get; }

    /// <summary>The count of a kind changed (also raised as a plain refresh).</summary>
    CallbackList<ItemType, int> OnInventoryUpdate { get; }

    int InventoryItems { get; }

    int FishCapacity { get; }

    int ItemCount(ItemType type);

    /// <summary>The player's position in the world.</summary>
    Vector3 Position { get; }
}
