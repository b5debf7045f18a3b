namespace Seaside.Game.World.Workers;

/// <summary>
/// A full basket: to the tank of its kind. The tank's hand-over volume takes the creatures on the
/// way; whatever is left at the drop point is discarded. An empty basket spends the energy.
/// </summary>
public sealed class AITask_GoToStorage : AITask_GoTo
{
    private readonly Action _arrived;
    private readonly Action _emptied;
    // Listened to for good once known, and heeded only while a trip waits on it: adding and removing
    // the listener every trip copied the host's listener list each time.
    private Worker? _listening;
    private bool _waiting;

    public AITask_GoToStorage()
    {
        _arrived = Arrived;
        _emptied = Emptied;
    }

    public override bool HasCondition() => Data != null && Data.IsFilled;

    public override void InitiateTask(Player.Character character, WorkerData data)
    {
        base.InitiateTask(character, data);
        // Subscribed as the worker is set up, not on its first trip out in the middle of play.
        Listen(data.Host);
    }

    public override void StartTask()
    {
        if (Data == null) return;
        Data.IsInTank = false;
        CancelAll();
        SetDestination(Data.Host != null ? Data.Host.DropPoint() : Data.RestPos, _arrived);
        Listen(Data.Host);
        _waiting = true;
    }

    private void Listen(Worker? host)
    {
        if (host == null || ReferenceEquals(host, _listening)) return;
        _listening?.OnEmptied.Remove(_emptied);
        _listening = host;
        host.OnEmptied.Add(_emptied);
    }

    private void Arrived()
    {
        var host = Data?.Host;
        if (host != null && host.InventoryItems > 0) host.ClearInventory();
    }

    private void Emptied()
    {
        if (!_waiting) return;
        _waiting = false;
        Stop();
        Data?.UseEnergy();
    }

    protected override void OnDestroyed()
    {
        _listening?.OnEmptied.Remove(_emptied);
        _listening = null;
    }
}
