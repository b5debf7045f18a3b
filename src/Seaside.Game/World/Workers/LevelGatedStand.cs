using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Player;
using Seaside.Game.Shop;

namespace Seaside.Game.World.Workers;

/// <summary>
/// A hired hand's stand that opens at a fishing level: it starts on the first frame when the
/// player is far enough already, otherwise at the level rise that gets him there. Its zone answers
/// the player's body; what entering, leaving and the worker's return do is the stand's own.
/// </summary>
public abstract class LevelGatedStand : Component
{
    public Worker? worker;
    public SceneNode? RestPoint;
    public EntranceZone? GlowZone;
    public int MinLevel;
    [NotCloned] public bool Active;

    [NotCloned] private PlayerController? _levelSource;
    private readonly Action _lateStart;
    private readonly Action<int> _checkLevel;
    private readonly Action<Collider> _enter, _exit;
    protected readonly Action<Worker> _done;

    protected LevelGatedStand()
    {
        _lateStart = LateStart;
        _checkLevel = CheckLevel;
        _enter = PlayerEnter;
        _exit = PlayerExit;
        _done = WorkerDone;
    }

    public Vector3 RestPos => RestPoint?.Position ?? Node.Position;

    protected override void OnCreated()
    {
        GlowZone?.TriggerEnter.Add(_enter);
        GlowZone?.TriggerExit.Add(_exit);
    }

    protected override void OnFirstFrame() => Schedule(_lateStart, Time.Delta);

    protected override void OnDestroyed()
    {
        GlowZone?.TriggerEnter.Remove(_enter);
        GlowZone?.TriggerExit.Remove(_exit);
        StopListening();
    }

    private void LateStart()
    {
        var player = PlayerController.Instance;
        bool active = player != null && player.FishingLevel >= MinLevel;
        activate(active);
        if (active || player == null) return;
        _levelSource = player;
        player.OnFishingLevelIncrease.Add(_checkLevel);
    }

    /// <summary>A level rise at or past the stand's level starts it, when <see cref="CanStartNow"/> agrees.</summary>
    public void CheckLevel(int level)
    {
        if (level < MinLevel || !CanStartNow()) return;
        StopListening();
        activate(true);
    }

    /// <summary>Whatever else a level rise waits for before the stand starts.</summary>
    protected virtual bool CanStartNow() => true;

    private void StopListening()
    {
        _levelSource?.OnFishingLevelIncrease.Remove(_checkLevel);
        _levelSource = null;
    }

    public abstract void activate(bool on);
    public abstract void PlayerEnter(Collider other);
    public abstract void PlayerExit(Collider other);
    public abstract void WorkerDone(Worker w);
}
