using System.Numerics;

namespace Seaside.Game.Economy;

/// <summary>The boat's hold: counts only, like the bag, without an animation.</summary>
public sealed class CarrierPack_Ship : CarrierPack
{
    public ItemTypeData? ItemData;

    public override Vector3 GetStorePos(ItemType type) => Vector3.Zero;

    public override void PutFish(Item item) => item.Deactive();

    public override Item? GetFish(ItemType type) => CreateFresh(ItemData, type);
}
