using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Ads;
using Seaside.Game.Player;

namespace Seaside.Game.Fish;

/// <summary>
/// Lays one pearl at a time somewhere on its stretch of sea floor, from its fishing level on and
/// only while the video the shell reward pays with is ready. A pearl lies for
/// <see cref="Maxlifetime"/> at most; after it is gone the next one comes <see cref="RespawnTime"/> later.
/// </summary>
public sealed class PearlSpawner : Component
{
    public const string Placement = "shop_mfzs";
    /// <summary>How long a lapsed pearl waits for a dive under way to end.</summary>
    public const float DiveWait = 1f;

    public Pearl? PearlTemplate;
    public float Maxlifetime = 60f;
    public float RespawnTime = 40f;
    public int MinLevel = 3;
    public TankCalculator? AreaCalculator;
    [NotCloned] public Pearl? currentPearl;
    /// <summary>Pearls laid and pearls dived for in this run, for the pacing log.</summary>
    [NotCloned] public int Spawned, Collected;

    [NotCloned] private PlayerController? _levelSource;
    private readonly Action _spawn, _respawn, _collected;
    private readonly Action<int> _onLevel;

    public PearlSpawner()
    {
        _spawn = Spawn;
        _respawn = Respawn;
        _collected = () => Collected++;
        _onLevel = OnLevel;
    }

    /// <summary>The pearl lying now, if one is.</summary>
    public Pearl? Lying => currentPearl is { } p && p.Node.ActiveSelf && p.PearlObject is { ActiveSelf: true } ? p : null;

    protected override void OnFirstFrame()
    {
        AreaCalculator ??= Node.GetComponent<TankCalculator>();
        var player = PlayerController.Instance;
        if ((player?.FishingLevel ?? 0) >= MinLevel)
        {
            Spawn();
            return;
        }
        if (player == null) return;
        _levelSource = player;
        player.OnFishingLevelIncrease.Add(_onLevel);
    }

    private void OnLevel(int level)
    {
        if (level < MinLevel) return;
        _levelSource?.OnFishingLevelIncrease.Remove(_onLevel);
        _levelSource = null;
        Spawn();
    }

    protected override void OnDestroyed() => _levelSource?.OnFishingLevelIncrease.Remove(_onLevel);

    public void Spawn()
    {
        if (PearlTemplate != null && NativeAdManger.Instance.IsAdReady(Placement, false))
        {
            var area = AreaCalculator;
            area?.Recalculate();
            var at = Node.Position + (area?.GetSpawnPos() ?? Vector3.Zero);
            var pearl = PearlTemplate.Get<Pearl>(null!, at, Quaternion.Identity, enable: true);
            pearl.OnCollected = _collected;
            pearl.Create(at, _respawn);
            currentPearl = pearl;
            Spawned++;
        }
        Schedule(_respawn, Maxlifetime);
    }

    public void Respawn()
    {
        CancelAll();
        if (currentPearl is { Diving: true })
        {
            // Not from under a diving player: the dive's end counts the pearl first.
            Schedule(_respawn, DiveWait);
            return;
        }
        if (currentPearl != null && currentPearl.Node.ActiveSelf) currentPearl.Node.SetActive(false);
        currentPearl = null;
        Schedule(_spawn, RespawnTime);
    }
}
