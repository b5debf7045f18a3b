namespace Seaside.Game.Economy;

/// <summary>
/// One catalogue entry. <see cref="Price"/> as set in the table is only a note for the designer:
/// the catalogue always prices a kind from the remote table or its fixed price. <see cref="Level"/>
/// is the fishing level a carrier needs to hook the kind (the creature template carries the same
/// number); <see cref="World"/> is the world the kind lives in (1-based, 0 for every world or none).
/// </summary>
public struct ItemData
{
    public ItemType Type;
    /// <summary>The creature template of the kind; none for the currencies and until templates exist.</summary>
    public Item? Template;
    /// <summary>Sprite id of the kind's icon, for example "icon:Prawn".</summary>
    public string Icon;
    public int Price;
    public int Level;
    public int World;
    /// <summary>May be picked even by a carrier without room (the gatherer's golden fish).</summary>
    public bool IsConsumable;

    public ItemData(ItemType type, Item? template, string icon, int price, int level = 0, int world = 0, bool isConsumable = false)
    {
        Type = type;
        Template = template;
        Icon = icon;
        Price = price;
        Level = level;
        World = world;
        IsConsumable = isConsumable;
    }
}
