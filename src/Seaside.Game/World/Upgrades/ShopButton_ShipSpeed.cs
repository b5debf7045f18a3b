namespace Seaside.Game.World.Upgrades;

/// <summary>The boat's speed. Nothing reads it yet: the level is kept, the row is on no panel.</summary>
public sealed class ShopButton_ShipSpeed : ShopButton
{
    public float[] SpeedLevels = { 1f };

    public override string UpgradeName => "ShipSpeed";
    public override string SaveKey => "ShipSpeed_";

    public override void Action() { }

    public override string ValueAt(int level) => Decimal(At(SpeedLevels, level));
}
