using System.Numerics;
using Seaside.Engine;

namespace Seaside.Game.Shop;

/// <summary>
/// Where a buyer with its creatures lines up and pays. The counter with its line and cash pile
/// implements this; a shop without one lets buyers pay straight into the wallet.
/// </summary>
public interface ICustomerCheckout
{
    /// <summary>The next ticket of the line.</summary>
    int GetCustomerIndex();
    /// <summary>Where the holder of <paramref name="index"/> stands in the line now.</summary>
    Vector3 GetStandPos(int index);
    /// <summary>Raised when the line moves up; buyers walk to their new places.</summary>
    CallbackList OnUpdateQueue { get; }
    /// <summary>A buyer arrived at its place; <paramref name="paid"/> runs when it is served.</summary>
    void WaitForCashier(Action paid);
    /// <summary>The pile served buyers throw their bills onto; none lets them pay into the wallet.</summary>
    CashStack? PaymentPile { get; }
}
