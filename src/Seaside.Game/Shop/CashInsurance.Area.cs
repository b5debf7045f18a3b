using Seaside.Game.Frame;

namespace Seaside.Game.Shop;

/// <summary>What the cash insurance needs to know of the pay pad it sits on.</summary>
public interface IInsuredArea
{
    /// <summary>The pad has been paid into already.</summary>
    bool IsTouched { get; }
    /// <summary>The pad's whole price.</summary>
    int CashAmount { get; }
    SaveKey? KeyMaker { get; }
}
