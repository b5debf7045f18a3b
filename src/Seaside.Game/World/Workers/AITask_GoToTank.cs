/*
 * Brings a worker into its zone; UpdateTask sets Data.IsInTank from the worker's position, and
 * once that is true HasCondition fails and the worker can select another task. StartTask reuses or
 * picks Data.TargetTank, then schedules StartMoving, which hands a random point in the zone to the
 * inherited walk. The choice is kept in WorkerData, so later trips reuse it until Worker.SetType
 * clears it.
 */
using System.Numerics;
using Seaside.Game.Fish;
using Seaside.Game.Frame;

namespace Seaside.Game.World.Workers;

/// <summary>
/// Energy and not in its zone: to a zone where its kind lives (chosen once per kind), a moment's
/// pause first, the catch volume switched on as it sets off.
/// </summary>
public sealed class AITask_GoToTank : AITask_GoTo
{
    public const float StartDelay = 0.53f;

    [Engine.NotCloned] public TankCalculator? CurrentTank;
    private readonly Action _startMoving;
    private readonly Action _reached;
    private readonly List<TankCalculator> _zones = new();

    public AITask_GoToTank()
    {
        _startMoving = StartMoving;
        _reached = Reached;
    }

    public override bool HasCondition() => Data != null && !Data.IsInTank && Data.HasEnergy;

    public override void StartTask()
    {
        if (Data == null || Char == null) return;
        // Ends any earlier leg, so Walk does nothing during the pause.
        Stop();
        if (Data.TargetTank == null) ChooseZone();
        CurrentTank = Data.TargetTank;
        Char.SetNapAnim(false);
        Char.SetCanMove(true, true);
        Cancel(_startMoving);
        if (CurrentTank != null) Schedule(_startMoving, StartDelay);
    }

    public override void UpdateTask()
    {
        Walk();
        if (Data == null || CurrentTank == null || Char == null) return;
        Data.IsInTank = CurrentTank.IsInTank(Char.Node.Position);
        // Walked to the point and still outside (a zone's edge): another point.
        if (!Data.IsInTank && !IsWalking && !IsScheduled(_startMoving)) StartMoving();
    }

    private void ChooseZone()
    {
        _zones.Clear();
        var spawners = FishSpawner.Spawners;
        if (spawners != null)
            foreach (var s in spawners)
            {
                if (!Engine.Component.Exists(s) || s.TargetTank == null || s.GetComponent<Shop.Aquarium>() != null || s.GetComponent<Shop.Storage>() != null) continue;
                // The break adds a zone once per spawner however many entries match; two spawners
                // sharing a zone make it likelier.
                foreach (var d in s.Datas)
                    if (d.Type == Data!.TargetType) { _zones.Add(s.TargetTank); break; }
            }
        Data!.TargetTank = _zones.Count > 0 ? _zones[Platform.Random.Range(0, _zones.Count)] : null;
        _zones.Clear();
    }

    private void StartMoving()
    {
        if (CurrentTank == null || Data == null) return;
        var p = CurrentTank.Node.Position + CurrentTank.GetSpawnPos();
        var target = new Vector3(p.X, CurrentTank.Node.Position.Y, p.Z);
        SetDestination(target, _reached);
        Data.Host?.ActivateCol(true);
    }

    /// <summary>
    /// Arrival needs no action, since UpdateTask tests the zone itself.
    /// </summary>
    private void Reached() { }
}
