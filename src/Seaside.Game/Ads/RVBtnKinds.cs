using Seaside.Game.Economy;
using Seaside.Game.Player;
using Seaside.Game.Shop;

namespace Seaside.Game.Ads;

/// <summary>Double income: every bill and cash pickup pays twice, on land from fishing level 3.</summary>
public sealed class RVBtn_DoubleIncome : RVBtn
{
    public int LevelLimit = 3;

    public override string SaveKey => "DoubleIncome";
    public override string Header => "Double Income";
    public override string Prompt => "Double your income";
    public override string EventName => "DoubleIncome";

    public override void Init() => BoostDuration = NativeAdManger.Instance.sbsy;

    public override bool StateCondition(FootingState state) =>
        state is FootingState.Water or FootingState.Void || (PlayerController.Instance?.FishingLevel ?? 0) < LevelLimit;

    public override void ActivateEffect(bool Activate) => CurrencyManager.SetMoneyMultiplier(Activate ? 2f : 1f);
}

/// <summary>Frenzy: a doubled bag, faster swimming, a wider catch and three hooks, in the water.</summary>
public sealed class RVBtn_Frenzy : RVBtn
{
    public override string SaveKey => "Frenzy";
    public override string Header => "Frenzy";
    public override string Prompt => "Catch more fish";
    public override string EventName => "Frenzy";

    public override void Init() => BoostDuration = NativeAdManger.Instance.fkby;

    public override bool StateCondition(FootingState state) => state != FootingState.Water;

    public override void ActivateEffect(bool Activate) => PlayerController.Instance?.FrenzyMode(Activate);
}

/// <summary>Customer rush: a crowd walks in, most of them buyers.</summary>
public sealed class RVBtn_CustomerRush : RVBtn
{
    public override string SaveKey => "CustomerRush";
    public override string Header => "Customer Rush";
    public override string Prompt => "Call more customers";
    public override string EventName => "CustomerRush";

    public override void Init() => BoostDuration = NativeAdManger.Instance.krqy;

    public override bool StateCondition(FootingState state) => state is FootingState.Water or FootingState.Void;

    public override void ActivateEffect(bool Activate)
    {
        // The crowd is served as usual once the boost is over: nothing to undo.
        if (Activate) CustomerSpawner.Instance?.CustomerRush();
    }
}

/// <summary>The special fishing mode: a much bigger bag, three hooks and a strong pull, in the water.</summary>
public sealed class RVBtn_URF : RVBtn
{
    public override string SaveKey => "URF";
    public override string Header => "Ultra Fishing";
    public override string Prompt => "Catch faster";
    public override string EventName => "URF";

    public override bool StateCondition(FootingState state) => state != FootingState.Water;

    public override void ActivateEffect(bool Activate) => PlayerController.Instance?.URFMode(Activate);
}

/// <summary>The bike: half again as fast on land.</summary>
public sealed class MenuBtn_Bike : RVBtn
{
    public override string SaveKey => "Bike_use";
    public override string Header => "Bike Boost";
    public override string Prompt => "Double Speed and more fun";
    public override string EventName => "Bike";

    public override bool StateCondition(FootingState state) => state is FootingState.Water or FootingState.Void;

    public override void ActivateEffect(bool Activate) => PlayerController.Instance?.BikeMode(Activate);
}
