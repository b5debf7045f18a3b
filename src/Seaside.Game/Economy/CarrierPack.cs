using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Content;

namespace Seaside.Game.Economy;

/// <summary>Where a carrier's picked items go, and where handed-out items come from.</summary>
public abstract class CarrierPack : Component
{
    public abstract void PutFish(Item item);

    /// <summary>An object of the kind to hand out; none when the kind has no template.</summary>
    public abstract Item? GetFish(ItemType type);

    /// <summary>The local position in the pack for the next item of the kind.</summary>
    public abstract Vector3 GetStorePos(ItemType type);

    /// <summary>A fresh creature of the kind at the pack's position, as packs that keep only counts hand out.</summary>
    protected Item? CreateFresh(ItemTypeData? data, ItemType type)
    {
        var template = (data ?? Catalogue.Shared).GetTemplate(type);
        return template == null ? null : Item.Create(template, null, Node.Position);
    }
}
