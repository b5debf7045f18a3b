using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Frame;

namespace Seaside.Game.Shop;

/// <summary>
/// A sightseer: it buys nothing, queues to look at the legendary tank, looks from one watch point or
/// a few, and leaves a tip on the floor on its way out.
/// </summary>
public class Customer_Watcher : Customer
{
    public const string TipEventName = "Tunnel";

    public ItemTypeData? ItemData;
    /// <summary>Looks so far → chance in percent of one more look.</summary>
    public Curve WatchChance = Curve.Steps((0f, 100f), (1f, 40f), (2f, 0f));
    public CurrencyPickup? tip;

    [NotCloned] public int WatchCount;
    [NotCloned] public int QueueIndex;
    [NotCloned] public bool HasStandedInQueue;
    /// <summary>The queue's notice that this watcher finished looking; none for a rush watcher.</summary>
    [NotCloned] public Action? FinishCallBack;
    [NotCloned] public WatcherState State;

    private readonly Action _inLine, _exit;
    [NotCloned] private WatchQueue? _queue;

    private static CustomerManager? Manager => CustomerManager.Instance;

    public Customer_Watcher()
    {
        _inLine = ArrivedInLine;
        _exit = Exit;
    }

    /// <summary>A watcher from <paramref name="template"/>'s pool at <paramref name="position"/>, joining the line.</summary>
    public static Customer_Watcher Create(Customer_Watcher template, Vector3 position)
    {
        var w = template.Get<Customer_Watcher>(false);
        w.Node.SetParent(null, keepWorldPlacement: false);
        w.Node.Position = position;
        w.Node.Rotation = Quaternion.Identity;
        w.Node.SetActive(true);
        w.WatchCount = 0;
        w.FinishCallBack = null;
        w.targetStand = default;
        w.State = WatcherState.WalkingToLine;
        CustomerManager.WatcherCount += 1;
        Manager?.Watchers.Add(w);
        w.HasStandedInQueue = false;
        w._queue = WatchQueue.Instance;
        if (w._queue != null) w._queue.AddToQueue(w);
        else w.GoForWatch(null); // no line to wait in: straight to the watch points
        return w;
    }

    /// <summary>Walks to a place of the line; the first arrival makes it stand in line.</summary>
    public void UpdateQueuePos(Vector3 pos)
    {
        if (State != WatcherState.WalkingToLine && State != WatcherState.InLine) return;
        SetDestination(pos, _inLine);
    }

    private void ArrivedInLine()
    {
        if (_queue != null) DesiredRot = _queue.FacingInLine;
        if (HasStandedInQueue) return;
        HasStandedInQueue = true;
        State = WatcherState.InLine;
        _queue?.StandInQueue(this);
    }

    /// <summary>Leaves the line to look; <paramref name="cb"/> runs once it is done looking.</summary>
    public void GoForWatch(Action? cb)
    {
        FinishCallBack = cb;
        CheckSpot();
    }

    /// <summary>One more look while the chance says so, else the tip and the way out.</summary>
    public void CheckSpot()
    {
        int r = Platform.Random.Range(0, 100);
        float c = WatchChance.Evaluate(WatchCount);
        var m = Manager;
        // Without a watch point there is nothing to look at: it leaves as if it had seen enough.
        if (c > r && m != null && m.WatchPoints.Count > 0)
        {
            targetStand = m.GetFreeStand_Watch(this);
            State = WatcherState.GoingToWatch;
            SetDestination(targetStand.Position, WatchOnArrival);
            DesiredRot = Graphic != null ? Graphic.LocalRotation : Quaternion.Identity;
            IsMoving = true;
            WatchCount += 1;
            return;
        }
        var cb = FinishCallBack;
        FinishCallBack = null;
        State = WatcherState.Leaving;
        cb?.Invoke();
        DropTip();
        var exit = m?.ExitPoint;
        if (exit == null) { Exit(); return; }
        SetDestination(exit.Position, _exit);
    }

    protected override void StartWatching() => State = WatcherState.Watching;

    protected override bool IsWatching => State == WatcherState.Watching;

    protected override void Watched() => CheckSpot();

    /// <summary>Every watcher that leaves drops one tip, also one that looked at nothing.</summary>
    public void DropTip()
    {
        if (tip == null) return;
        int value = Manager?.RandomTip() ?? 0;
        CurrencyPickup.Create(tip, Node.Position, value, TipEventName);
    }

    /// <summary>Most of the way to where it is going at once; restored watchers appear in the line.</summary>
    public void ForceQueue() => BoostPath(0.7f, 1f);

    private void Exit()
    {
        State = WatcherState.Gone;
        CustomerManager.WatcherCount -= 1;
        Manager?.Watchers.Remove(this);
        Node.SetActive(false);
    }

    /// <summary>A watch point this watcher walks to or looks from, which others should leave to it.</summary>
    public bool Holds(StandPoint point) =>
        (State == WatcherState.GoingToWatch || State == WatcherState.Watching) && targetStand == point;

    protected override void OnDisabled()
    {
        // Switched off mid-way (a world change): out of the line, so nobody waits behind a ghost.
        // The counters are not touched: a world change starts them from zero anyway.
        if (State != WatcherState.Gone) _queue?.Forget(this);
        State = WatcherState.Gone;
        Manager?.Watchers.Remove(this);
        _queue = null;
        base.OnDisabled();
    }
}

public enum WatcherState { WalkingToLine, InLine, GoingToWatch, Watching, Leaving, Gone }
