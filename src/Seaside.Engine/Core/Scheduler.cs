namespace Seaside.Engine;

/// <summary>A pending scheduled call. Ids are never reused, so a stale handle cancels nothing.</summary>
public readonly struct ScheduledHandle
{
    internal readonly long Id;
    internal ScheduledHandle(long id) => Id = id;
    public bool IsValid => Id != 0;
}

/// <summary>
/// Named calls per owner, due after a delay in scaled game time. A call never runs in the frame in
/// which it was scheduled, so a delay of 0 means the next frame. Calls survive deactivation of the
/// owner's node and die with the owner.
/// </summary>
internal sealed class Scheduler
{
    private struct Entry
    {
        public long Id;
        public Component Owner;
        public Action Method;
        public double Due;
        public float Period;
        public bool Repeating;
        public long ScheduledFrame;
        public bool Cancelled;
    }

    private readonly Runtime _runtime;
    // Room for every creature of a full world to have its timers pending at once: a list that
    // doubles does so in the middle of play.
    private readonly List<Entry> _entries = new(512);
    private long _nextId;
    private bool _running;
    private int _cancelledCount;

    public Scheduler(Runtime runtime) => _runtime = runtime;

    public int PendingCount => _entries.Count - _cancelledCount;

    public ScheduledHandle Add(Component owner, Action method, float delay, float period, bool repeating)
    {
        ArgumentNullException.ThrowIfNull(method);
        if (owner.IsDestroyed) return default;
        if (repeating && period <= 0f) throw new ArgumentOutOfRangeException(nameof(period), "A repeating call needs a period above zero.");
        var id = ++_nextId;
        _entries.Add(new Entry
        {
            Id = id, Owner = owner, Method = method, Due = _runtime.TimeState.GameTime + Math.Max(0f, delay),
            Period = period, Repeating = repeating, ScheduledFrame = _runtime.TimeState.FrameCount,
        });
        return new ScheduledHandle(id);
    }

    public void Cancel(Component owner, Action method)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Cancelled && e.Owner == owner && e.Method.Equals(method)) MarkCancelled(i);
        }
    }

    public void Cancel(ScheduledHandle handle)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Id == handle.Id && !_entries[i].Cancelled) { MarkCancelled(i); return; }
    }

    public void CancelAll(Component owner)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (!_entries[i].Cancelled && _entries[i].Owner == owner) MarkCancelled(i);
    }

    public bool IsScheduled(Component owner, Action method)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && e.Method.Equals(method)) return true;
        return false;
    }

    public bool HasAny(Component owner)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner) return true;
        return false;
    }

    private void MarkCancelled(int i)
    {
        var e = _entries[i];
        e.Cancelled = true;
        _entries[i] = e;
        _cancelledCount++;
    }

    /// <summary>Runs the calls that are due, in the order they were scheduled.</summary>
    public void RunDue()
    {
        if (_running) return;
        _running = true;
        try
        {
            double now = _runtime.TimeState.GameTime + 1e-9;
            long frame = _runtime.TimeState.FrameCount;
            // Calls scheduled while this runs are appended and wait for a later frame.
            int count = _entries.Count;
            for (int i = 0; i < count; i++)
            {
                var e = _entries[i];
                if (e.Cancelled || e.ScheduledFrame >= frame || e.Due > now) continue;
                if (e.Owner.IsDestroyed) { MarkCancelled(i); continue; }
                if (e.Repeating)
                {
                    e.Due += e.Period;
                    if (e.Due <= now) e.Due = now + e.Period - 1e-9; // after a long stall: once, not a burst
                    e.ScheduledFrame = frame;
                    _entries[i] = e;
                }
                else MarkCancelled(i);
                try { e.Method(); }
                catch (Exception ex) when (!_runtime.FailFast)
                {
                    _runtime.Report(ex, e.Owner.GetType().Name + "." + e.Method.Method.Name);
                }
            }
        }
        finally { _running = false; }
        Compact();
    }

    private void Compact()
    {
        if (_cancelledCount == 0) return;
        int w = 0;
        for (int r = 0; r < _entries.Count; r++)
        {
            if (_entries[r].Cancelled) continue;
            _entries[w++] = _entries[r];
        }
        _entries.RemoveRange(w, _entries.Count - w);
        _cancelledCount = 0;
    }
}
