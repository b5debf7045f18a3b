namespace Seaside.Game.UI;

/// <summary>Indexes the upgrade panels of the shop stations.</summary>
public enum ShopType { Player = 0, VIP = 1, Cashier = 2 }
