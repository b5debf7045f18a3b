using System.Numerics;

namespace Seaside.Game.Economy;

/// <summary>Anything items are handed out of: carriers, tanks, storages.</summary>
public interface IItemContainer
{
    /// <summary>Where items leave this container.</summary>
    Vector3 BasePos { get; }

    /// <summary>Hands out one item of a kind; false (and no item) when none is held.</summary>
    bool GetItems(ItemType kind, out Item? item);

    ItemType[] GetContainingTypes();

    bool HasItemType(ItemType type);

    int ItemCount(ItemType type);

    bool IsPlayer { get; }

    /// <summary>A flag the container keeps for others.</summary>
    bool Isdepleting { get; set; }

    /// <summary>Raised by the player with true when it stops steering and false when it resumes.</summary>
    Action<IItemContainer, bool>? OnDeplete { get; set; }
}
