using Seaside.Game.Player;

namespace Seaside.Game.World.Upgrades;

/// <summary>跳水花样: the dives the player's figure knows; each level adds the next style.</summary>
public sealed class ShopButton_Dive : ShopButton
{
    /// <summary>Every dive row shares this key; stored files rely on it.</summary>
    public const string Key = "DiveStyle_System.Int32[]";

    public int[] DiveStyleIndexes = { 1 };

    public override string UpgradeName => Key;
    public override string SaveKey => Key;
    protected override string? StatisticsName => "divestyle";

    public override void Action()
    {
        var character = PlayerController.Char;
        if (character == null) return;
        for (int i = 0; i < CurrentLevel && i < DiveStyleIndexes.Length; i++) character.AddDiveStyle(DiveStyleIndexes[i]);
    }

    public override string ValueAt(int level) => level.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
