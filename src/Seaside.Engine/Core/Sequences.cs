using System.Collections;

namespace Seaside.Engine;

/// <summary>
/// What a sequence may yield. <c>yield return null</c> waits for the next frame; the other waits are
/// below. A nested <see cref="IEnumerator"/> runs as a sub-sequence; a <see cref="SequenceHandle"/>
/// waits for that sequence to end. Every wait lasts at least until the next frame, except the end of
/// frame, which comes later in the same frame.
/// </summary>
public static class Wait
{
    /// <summary>After drawing, at the end of this frame (or of the next, if already there).</summary>
    public static readonly object EndOfFrame = new EndOfFrameMarker();
    public static readonly object NextFrame = null!;

    public static WaitSeconds Seconds(float seconds) => new(seconds, scaled: true);
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, scaled: false);
    public static WaitFrames Frames(int frames) => new(frames);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static WaitUntil While(Func<bool> condition) => new(() => !condition());

    private sealed class EndOfFrameMarker { }
}

/// <summary>A wait for seconds. Immutable, so one instance may be yielded again and again; the clock
/// starts when it is yielded.</summary>
public sealed class WaitSeconds
{
    public readonly float Duration;
    public readonly bool Scaled;
    public WaitSeconds(float seconds, bool scaled = true) { Duration = seconds; Scaled = scaled; }
}

public sealed class WaitFrames
{
    public readonly int Count;
    public WaitFrames(int count) => Count = Math.Max(1, count);
}

public sealed class WaitUntil
{
    public readonly Func<bool> Condition;
    public WaitUntil(Func<bool> condition) => Condition = condition;
}

/// <summary>A reusable wait with its own rule: <see cref="Begin"/> when yielded, then checked once a
/// frame from the next frame on until <see cref="KeepWaiting"/> turns false.</summary>
public abstract class WaitInstruction
{
    public virtual void Begin() { }
    public abstract bool KeepWaiting { get; }
}

/// <summary>A running sequence. Carries a generation, so a handle to an ended sequence whose record
/// was reused stops nothing.</summary>
public readonly struct SequenceHandle
{
    internal readonly SequenceRecord? Record;
    internal readonly int Generation;
    internal SequenceHandle(SequenceRecord record) { Record = record; Generation = record.Generation; }
    public bool IsRunning => Record != null && Record.Generation == Generation && Record.Running;
    public bool IsValid => Record != null;
}

internal enum WaitKind { None, NextFrame, EndOfFrame, GameSeconds, RealSeconds, Frames, Until, Custom, Sequence }

internal sealed class SequenceRecord
{
    public int Generation;
    public bool Running;
    public Component? Owner;
    public readonly Stack<IEnumerator> Stack = new();
    public WaitKind Kind;
    public long YieldFrame;
    public double WakeTime;
    public long WakeFrame;
    public Func<bool>? Until;
    public WaitInstruction? Custom;
    public SequenceHandle WaitingFor;
}

/// <summary>Steps every running sequence at its wait's point of the frame.</summary>
internal sealed class SequenceStepper
{
    private readonly struct Waiter
    {
        public readonly SequenceRecord Record;
        public readonly int Generation;
        public Waiter(SequenceRecord r) { Record = r; Generation = r.Generation; }
        public bool Live => Record.Generation == Generation && Record.Running;
    }

    private readonly Runtime _runtime;
    private List<Waiter> _frameWaiters = new();
    private List<Waiter> _frameWork = new();
    private List<Waiter> _endWaiters = new();
    private List<Waiter> _endWork = new();
    private readonly Stack<SequenceRecord> _free = new();
    private readonly Dictionary<Component, int> _perOwner = new(ReferenceEqualityComparer.Instance);
    private readonly List<SequenceRecord> _running = new();

    public SequenceStepper(Runtime runtime) => _runtime = runtime;

    public int RunningCount => _running.Count;

    public SequenceHandle Start(Component owner, IEnumerator routine)
    {
        var rec = _free.Count > 0 ? _free.Pop() : new SequenceRecord();
        rec.Running = true;
        rec.Owner = owner;
        rec.Stack.Push(routine);
        _running.Add(rec);
        _perOwner[owner] = _perOwner.TryGetValue(owner, out var n) ? n + 1 : 1;
        var handle = new SequenceHandle(rec);
        Advance(rec);
        return handle;
    }

    public void Stop(SequenceHandle handle)
    {
        if (handle.IsRunning) End(handle.Record!);
    }

    public void StopAll(Component owner)
    {
        if (!_perOwner.ContainsKey(owner)) return;
        for (int i = _running.Count - 1; i >= 0; i--)
            if (i < _running.Count && _running[i].Owner == owner) End(_running[i]);
    }

    private void End(SequenceRecord rec)
    {
        if (!rec.Running) return;
        rec.Running = false;
        rec.Generation++;
        _running.Remove(rec);
        if (rec.Owner != null && _perOwner.TryGetValue(rec.Owner, out var n))
        {
            if (n <= 1) _perOwner.Remove(rec.Owner); else _perOwner[rec.Owner] = n - 1;
        }
        // Disposing runs the routines' finally blocks, as leaving a loop early would.
        while (rec.Stack.Count > 0)
        {
            var it = rec.Stack.Pop();
            try { (it as IDisposable)?.Dispose(); }
            catch (Exception e) when (!_runtime.FailFast) { _runtime.Report(e, "sequence cleanup"); }
        }
        rec.Owner = null;
        rec.Until = null;
        rec.Custom = null;
        rec.Kind = WaitKind.None;
        _free.Push(rec);
    }

    private void Advance(SequenceRecord rec)
    {
        int gen = rec.Generation;
        while (rec.Running && rec.Generation == gen && rec.Stack.Count > 0)
        {
            var top = rec.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e) when (!_runtime.FailFast)
            {
                _runtime.Report(e, (rec.Owner?.GetType().Name ?? "?") + " sequence");
                if (rec.Generation == gen) End(rec);
                return;
            }
            if (rec.Generation != gen || !rec.Running) return; // stopped from inside its own step
            if (!more)
            {
                rec.Stack.Pop();
                continue; // the parent resumes at once
            }
            if (Arm(rec, top.Current)) return;
        }
        if (rec.Running && rec.Generation == gen && rec.Stack.Count == 0) End(rec);
    }

    /// <summary>Sets the record waiting on <paramref name="y"/>; false when it is a sub-sequence to run now.</summary>
    private bool Arm(SequenceRecord rec, object? y)
    {
        var t = _runtime.TimeState;
        rec.YieldFrame = t.FrameCount;
        switch (y)
        {
            case null:
                rec.Kind = WaitKind.NextFrame;
                break;
            case IEnumerator nested:
                rec.Stack.Push(nested);
                return false;
            case WaitSeconds s:
                rec.Kind = s.Scaled ? WaitKind.GameSeconds : WaitKind.RealSeconds;
                rec.WakeTime = (s.Scaled ? t.GameTime : t.UnscaledTime) + s.Duration;
                break;
            case WaitFrames f:
                rec.Kind = WaitKind.Frames;
                rec.WakeFrame = t.FrameCount + f.Count;
                break;
            case WaitUntil u:
                rec.Kind = WaitKind.Until;
                rec.Until = u.Condition;
                break;
            case WaitInstruction w:
                rec.Kind = WaitKind.Custom;
                rec.Custom = w;
                try { w.Begin(); }
                catch (Exception e) when (!_runtime.FailFast) { _runtime.Report(e, "wait"); }
                break;
            case SequenceHandle h:
                rec.Kind = WaitKind.Sequence;
                rec.WaitingFor = h;
                break;
            default:
                if (ReferenceEquals(y, Wait.EndOfFrame))
                {
                    rec.Kind = WaitKind.EndOfFrame;
                    _endWaiters.Add(new Waiter(rec));
                    return true;
                }
                rec.Kind = WaitKind.NextFrame;
                break;
        }
        _frameWaiters.Add(new Waiter(rec));
        return true;
    }

    private bool Ready(SequenceRecord rec)
    {
        var t = _runtime.TimeState;
        if (rec.YieldFrame >= t.FrameCount) return false;
        switch (rec.Kind)
        {
            case WaitKind.NextFrame: return true;
            case WaitKind.GameSeconds: return t.GameTime + 1e-9 >= rec.WakeTime;
            case WaitKind.RealSeconds: return t.UnscaledTime + 1e-9 >= rec.WakeTime;
            case WaitKind.Frames: return t.FrameCount >= rec.WakeFrame;
            case WaitKind.Until:
                try { return rec.Until!(); }
                catch (Exception e) when (!_runtime.FailFast) { _runtime.Report(e, "wait condition"); End(rec); return false; }
            case WaitKind.Custom:
                try { return !rec.Custom!.KeepWaiting; }
                catch (Exception e) when (!_runtime.FailFast) { _runtime.Report(e, "wait"); End(rec); return false; }
            case WaitKind.Sequence: return !rec.WaitingFor.IsRunning;
            default: return true;
        }
    }

    /// <summary>Resumes sequences waiting for a frame, seconds, a condition or another sequence.</summary>
    public void RunFrameWaiters()
    {
        (_frameWork, _frameWaiters) = (_frameWaiters, _frameWork);
        _frameWaiters.Clear();
        foreach (var w in _frameWork)
        {
            if (!w.Live) continue;
            if (Ready(w.Record))
            {
                if (w.Live) Advance(w.Record);
            }
            else if (w.Live) _frameWaiters.Add(w);
        }
        _frameWork.Clear();
    }

    public void RunEndOfFrame()
    {
        (_endWork, _endWaiters) = (_endWaiters, _endWork);
        _endWaiters.Clear();
        foreach (var w in _endWork)
            if (w.Live) Advance(w.Record);
        _endWork.Clear();
    }
}
