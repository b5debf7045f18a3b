using Seaside.Engine;
using Seaside.Game.Player;

namespace Seaside.Game.World.Upgrades;

/// <summary>背包容量: how many creatures the player's bag holds. Its hint mark shows while the wallet can pay the next level.</summary>
public sealed class ShopButton_Capacity : ShopButton
{
    public int[] CapacityLevels = { 5 };
    /// <summary>The hint mark on the row.</summary>
    public SceneNode? TutorialObject;

    public override string UpgradeName => "PlayerCapacity";
    public override string SaveKey => "PlayerCapacity_";
    protected override string? StatisticsName => "playercapacity";

    public int Value => At(CapacityLevels, CurrentLevel);

    public override void Action()
    {
        PlayerController.Instance?.SetPlayerCapcity(Value);
        TutorialObject?.SetActive(false);
    }

    public override string ValueAt(int level) => At(CapacityLevels, level).ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void OnEnabled()
    {
        base.OnEnabled();
        TutorialObject?.SetActive(!IsMaxed && (Economy.CurrencyManager.Instance?.Has(Economy.ItemType.Cash, NextLevelCost) ?? false));
    }
}
