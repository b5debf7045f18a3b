namespace Seaside.Game.Content;

/// <summary>
/// The upgrade shop's numbers: what each row's levels are worth and cost. The rows shared by every
/// world use one table everywhere, so that one stored level means the same in every world; the
/// VIP rows, stored per world, grow with the world.
/// </summary>
public static class UpgradeTable
{
    public static readonly int[] BagCapacity = { 5, 7, 9, 11, 14, 17, 20 };
    public static readonly int[] BagCapacityCosts = { 0, 150, 500, 1500, 4000, 10000, 25000 };

    public static readonly float[] WalkSpeed = { 5f, 5.5f, 6f, 6.5f, 7f, 7.5f };
    public static readonly int[] WalkSpeedCosts = { 0, 200, 800, 2500, 7000, 18000 };

    /// <summary>The figure's somersault and twist; the row adds the styles below its level.</summary>
    public static readonly int[] DiveStyles = { 1, 2, 2 };
    public static readonly int[] DiveCosts = { 0, 300, 1500 };

    public static readonly float[] WorkerSpeed = { 7.5f, 8f, 8.5f, 9f, 10f };
    public static readonly int[] WorkerSpeedCosts = { 0, 400, 1500, 5000, 15000 };

    public static readonly int[] WorkerCrate = { 10, 15, 20, 30, 40 };
    public static readonly int[] WorkerCrateCosts = { 0, 300, 1200, 4000, 12000 };

    /// <summary>No VIPs until the row is bought; from fishing level <see cref="VipChanceMinLevel"/> level 0 gives
    /// <see cref="VipChanceLateLevel0"/>.</summary>
    public static readonly float[] VipChance = { 0f, 1f, 1.25f, 1.5f, 2f };
    public const int VipChanceMinLevel = 8;
    public const float VipChanceLateLevel0 = 0.8f;
    private static readonly int[] VipCostsWorld1 = { 0, 300, 1000, 3000, 8000 };
    private static readonly int[] VipTipsWorld1 = { 20, 40, 60, 100, 150 };
    /// <summary>How the VIP rows' prices and tips grow in worlds 2, 3 and 4.</summary>
    private static readonly int[] WorldFactor = { 1, 4, 10, 25 };
    private static readonly int[] TipFactor = { 1, 2, 4, 8 };

    public static readonly int[] CashierShift = { 60, 90, 120, 180, 240 };
    public static readonly float[] CashierRest = { 30f, 25f, 20f, 15f, 10f };
    public static readonly int[] CashierCosts = { 0, 500, 2000, 6000, 15000 };

    public static readonly int[] WorkerCount = { 1, 2, 3 };
    public static readonly int[] ShipCatch = { 1, 2, 3 };
    public static readonly float[] ShipSpeed = { 1f, 1.15f, 1.3f };
    public static readonly int[] ShipCosts = { 0, 1000, 5000 };

    /// <summary>The fishing level from which a world's 助手 tab shows: where its worker stand starts.</summary>
    public static int WorkerTabLevel(int world) => world switch { 1 => 2, 2 => 6, 3 => 14, _ => 22 };

    public static int[] VipCosts(int world) => Scaled(VipCostsWorld1, WorldFactor[Index(world)]);
    public static int[] VipTips(int world) => Scaled(VipTipsWorld1, TipFactor[Index(world)]);

    private static int Index(int world) => Math.Clamp(world - 1, 0, WorldFactor.Length - 1);

    private static int[] Scaled(int[] values, int factor)
    {
        var r = new int[values.Length];
        for (int i = 0; i < r.Length; i++) r[i] = values[i] * factor;
        return r;
    }
}
