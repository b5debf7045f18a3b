using Seaside.Game.Economy;

namespace Seaside.Game.Shop;

/// <summary>One buyer of the line: what it carries and whether it is a VIP.</summary>
public sealed class CustomerSaveData
{
    public ItemType type;
    public int Count;
    public bool IsVIP;
}
