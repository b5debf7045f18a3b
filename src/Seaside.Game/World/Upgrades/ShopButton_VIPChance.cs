using Seaside.Game.Frame;
using Seaside.Game.Player;

namespace Seaside.Game.World.Upgrades;

/// <summary>
/// VIP人气: how often VIPs come, stored per world. At level 0 the row gives nothing until the player
/// reaches <see cref="Minlevel"/>, and then <see cref="LateLevel0"/>; a level bought before that
/// stays bought.
/// </summary>
[RunScoped]
public sealed class ShopButton_VIPChance : ShopButton
{
    public const string KeySuffix = "_VIPChance_";

    /// <summary>What the customer spawner multiplies the VIP chance by.</summary>
    public static float CurrentMult;
    public static float ChanceMultiplier => CurrentMult;

    public float[] ChanceLevels = { 0f };
    public int Minlevel = 8;
    public float LateLevel0 = 0.8f;

    [Engine.NotCloned] private PlayerController? _levelSource;
    [Engine.NotCloned] private string? _key;
    private readonly Action<int> _onLevel;

    public ShopButton_VIPChance() => _onLevel = OnLevel;

    public static void ResetForNewRun() => CurrentMult = 0f;

    public override string UpgradeName => "VIPChance";
    public override string SaveKey => _key ??= LevelLoad.WorldKey + KeySuffix;
    protected override string? StatisticsName => "vippopularity";

    public override void Action()
    {
        if (CurrentLevel > 0)
        {
            StopListening();
            CurrentMult = At(ChanceLevels, CurrentLevel);
            return;
        }
        var player = PlayerController.Instance;
        if (player != null && player.FishingLevel >= Minlevel)
        {
            CurrentMult = LateLevel0;
            return;
        }
        CurrentMult = At(ChanceLevels, 0);
        if (player != null && _levelSource == null)
        {
            _levelSource = player;
            player.OnFishingLevelIncrease.Add(_onLevel);
        }
    }

    private void OnLevel(int level)
    {
        // Only a row still at level 0 switches: a bought level is never taken back.
        if (level < Minlevel) return;
        StopListening();
        if (CurrentLevel == 0) CurrentMult = LateLevel0;
    }

    private void StopListening()
    {
        _levelSource?.OnFishingLevelIncrease.Remove(_onLevel);
        _levelSource = null;
    }

    protected override void OnDestroyed() => StopListening();

    public override string ValueAt(int level) =>
        level == 0 && PlayerController.Instance is { } p && p.FishingLevel >= Minlevel ? Decimal(LateLevel0) : Decimal(At(ChanceLevels, level));
}
