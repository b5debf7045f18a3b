using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Economy;

/// <summary>The player's bag: it keeps only counts. A creature that goes in is parked; one that comes
/// out is made fresh. The bag's graphic plays its collect animation both ways.</summary>
public sealed class CarrierPack_Bag : CarrierPack
{
    public ItemTypeData? ItemData;
    public SceneNode? Graphic;

    private IPackGraphic? Anim => Graphic?.GetComponent<IPackGraphic>();

    protected override void OnEnabled() => Graphic?.SetActive(true);

    protected override void OnDisabled()
    {
        if (Graphic != null && SceneNode.Exists(Graphic)) Graphic.SetActive(false);
    }

    public override Vector3 GetStorePos(ItemType type) => Vector3.Zero;

    public override void PutFish(Item item)
    {
        Anim?.Collect();
        item.Deactive();
    }

    public override Item? GetFish(ItemType type)
    {
        var item = CreateFresh(ItemData, type);
        Anim?.Collect();
        return item;
    }
}
