namespace Seaside.Game.Shop;

/// <summary>The customers present when the game closed, as stored under the world's buyer key.</summary>
public sealed class CustomerData
{
    /// <summary>Buyers that had chosen and were on their way to or standing in the line.</summary>
    public CustomerSaveData[] CashierCustomers = Array.Empty<CustomerSaveData>();
    /// <summary>Half of the buyers still choosing.</summary>
    public int BuyerInWay;
    public int WatcherCount;
}
