using Seaside.Engine;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.UI;

namespace Seaside.Game.Player;

public sealed partial class PlayerController
{
    public const string RareCatchEvent = "Catch_Rare_Fish:";
    public const float FullSwimMultiplier = 0.65f;
    public const float RoomSwimMultiplier = 0.5f;
    /// <summary>After an inventory change the full sign keeps quiet this much longer than its usual second.</summary>
    public const float NotifQuietAfterChange = 0.5f;
    public const float NotifInterval = 1f;

    public override void SetCapacityAmount(int n)
    {
        BaseInventoryCapacity = n;
        inventoryCapacity = BaseInventoryCapacity;
    }

    /// <summary>The capacity upgrade's setter; frenzy and the boat hold the capacity.</summary>
    public void SetPlayerCapcity(int Amount)
    {
        if (CapacityFixed) return;
        SetCapacityAmount(Amount);
        Refresh();
    }

    /// <summary>Re-evaluates the full sign and the swim speed and tells the HUD, without a real change.</summary>
    private void Refresh() => UpdateInventory(ItemType.ClownFish);

    public override void UpdateInventory(ItemType type)
    {
        if (!IsBoarded)
        {
            PreNotifTime = Time.GameTime + NotifQuietAfterChange;
            bool space = HasStoreSpace;
            Maxed_obj?.Activate(!space);
            // A full bag swims back to shore faster.
            if (_char != null) _char.SwimSpeedMultiplier = space ? RoomSwimMultiplier : FullSwimMultiplier;
        }
        if (Figure != null) Figure.BagFill = InventoryCapacity > 0 ? (float)InventoryItems / InventoryCapacity : 1f;
        if (AddMode) OnCatch.Raise(type);
        OnInventoryUpdate.Raise(type, ItemCount(type));
    }

    public override void MaxPickup()
    {
        float now = Time.GameTime;
        if (now - PreNotifTime <= NotifInterval) return;
        Maxed_obj?.Notif();
        PreNotifTime = now;
    }

    public override bool PickItem(Item item)
    {
        var kind = item.Type;
        if ((TypeData ?? Catalogue.Shared).IsLegendary(kind))
            AnalyticsManager.TrackDesignEvent(RareCatchEvent + kind.ToString());
        AddMode = true;
        bool result = base.PickItem(item);
        PickedCreatures++;
        AddMode = false;
        return result;
    }

    public override void ItemReach(Item item)
    {
        base.ItemReach(item);
        OnCatchReach.Raise(item.Type);
    }

    /// <summary>Drops one creature of the kind (the HUD tab's minus).</summary>
    public void ReduceFishNum(ItemType type)
    {
        if (ItemCount(type) < 1) return;
        if (GetItems(type, out var item)) item?.Deactive();
    }

    public void AddFish(ItemType type, int count) => AddToInventory(type, count);

    public void IncreaseFishingLevel(int Level)
    {
        FishingLevel += Level;
        Platform.Store.SetInt(FishingLevelKey, FishingLevel);
        OnFishingLevelIncrease.Raise(FishingLevel);
    }

    /// <summary>Writes every kind the bag has held in this world, zeros included.</summary>
    public void SaveData()
    {
        var store = Platform.Store;
        string prefix = SaveKey;
        foreach (var kv in Items) store.SetInt(prefix + kv.Key.ToString(), kv.Value);
    }

    /// <summary>A mode ended: the shop's Player panel puts back the bought capacity and speed. A
    /// scene without the panel has nothing bought, and the bag its own size.</summary>
    private void ReapplyShop()
    {
        var ui = UIManager.Instance;
        if (ui != null && ui.HasShopPanel((int)ShopType.Player))
        {
            ui.RefreshShopPanel((int)ShopType.Player);
            return;
        }
        SetPlayerCapcity(StartCapacity);
    }
}
