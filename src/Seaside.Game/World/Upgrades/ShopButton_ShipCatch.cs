namespace Seaside.Game.World.Upgrades;

/// <summary>The boat's catch per trip. Nothing reads it yet: the level is kept, the row is on no panel.</summary>
public sealed class ShopButton_ShipCatch : ShopButton
{
    public int[] CatchCounts = { 1 };

    public override string UpgradeName => "ShipCatchCount";
    public override string SaveKey => "ShipCatch_";

    public override void Action() { }

    public override string ValueAt(int level) => At(CatchCounts, level).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
