/*
 * Copies the tip of the row's current level into the static CurrentVIPTip, which VIPTip exposes
 * and which holds 20 until Action runs.
 */
using Seaside.Game.Frame;

namespace Seaside.Game.World.Upgrades;

/// <summary>VIP小费: the tip a VIP buyer drops, stored per world.</summary>
[RunScoped]
public sealed class ShopButton_VIPTip : ShopButton
{
    public const string KeySuffix = "_VIPTip";
    public const int DefaultTip = 20;

    public static int CurrentVIPTip = DefaultTip;
    public static int VIPTip => CurrentVIPTip;

    public int[] TipLevels = { DefaultTip };
    [Engine.NotCloned] private string? _key;

    public static void ResetForNewRun() => CurrentVIPTip = DefaultTip;

    public override string UpgradeName => "VIPTip";
    /// <summary>
    /// Built on first use and then kept, so Init's read and Buy's write use the same key even if
    /// the world key changes in between.
    /// </summary>
    public override string SaveKey => _key ??= LevelLoad.WorldKey + KeySuffix;
    protected override string? StatisticsName => "viptips";

    public override void Action() => CurrentVIPTip = At(TipLevels, CurrentLevel);

    public override string ValueAt(int level) => At(TipLevels, level).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
