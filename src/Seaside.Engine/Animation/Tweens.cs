using System.Numerics;

namespace Seaside.Engine;

public enum TweenLoop
{
    /// <summary>Every pass runs from the start value to the end value.</summary>
    Restart,
    /// <summary>Passes alternate: there, back, there...</summary>
    BackAndForth,
}

/// <summary>
/// A running tween. Setters return the handle so a tween reads as one line; a handle to a tween
/// that finished or was stopped does nothing, even after its slot was reused.
/// </summary>
public readonly struct TweenHandle
{
    internal readonly TweenRecord? Record;
    internal readonly int Generation;

    internal TweenHandle(TweenRecord record) { Record = record; Generation = record.Generation; }

    private TweenRecord? Live => Record != null && Record.Generation == Generation && Record.Phase != TweenPhase.Finished ? Record : null;

    public bool IsValid => Record != null;
    /// <summary>Waiting out its delay or running.</summary>
    public bool IsActive => Live != null;
    /// <summary>Seconds run so far, after the delay, over all passes.</summary>
    public float Elapsed => (float)(Live?.Elapsed ?? 0.0);

    /// <summary>Seconds to wait before the tween starts and takes its start value.</summary>
    public TweenHandle WithDelay(float seconds) { if (Live is { } r) r.Delay = Math.Max(0f, seconds); return this; }
    public TweenHandle WithEase(EaseType ease) { if (Live is { } r) { r.Ease = ease; r.EaseCurve = null; } return this; }
    /// <summary>Eases by a curve over 0..1 (an authored profile).</summary>
    public TweenHandle WithEase(Curve curve) { if (Live is { } r) r.EaseCurve = curve; return this; }

    /// <summary><paramref name="count"/> passes in all (−1: forever).</summary>
    public TweenHandle Repeat(int count, TweenLoop loop = TweenLoop.Restart)
    {
        if (Live is { } r) { r.Loops = count < 0 ? -1 : Math.Max(1, count); r.LoopType = loop; }
        return this;
    }

    /// <summary>Runs once, after the last pass has landed on its end value.</summary>
    public TweenHandle WhenDone(Action callback) { if (Live is { } r) r.Done = callback; return this; }
    public TweenHandle WithId(object id) { if (Live is { } r) r.Id = id; return this; }
    /// <summary>What <see cref="Tweens.StopTarget"/> matches; a node or component target that is
    /// destroyed ends the tween.</summary>
    public TweenHandle ForTarget(object target) { if (Live is { } r) r.Target = target; return this; }
    /// <summary>Runs on unscaled time, unaffected by the game's time scale.</summary>
    public TweenHandle OnRealTime(bool unscaled = true) { if (Live is { } r) r.Unscaled = unscaled; return this; }

    /// <summary>Ends it where it is; with <paramref name="finish"/> it first lands on its end value
    /// and runs its completion.</summary>
    public void Stop(bool finish = false)
    {
        if (Live is { } r) r.Owner.StopOne(r, finish);
    }

    public void Finish() => Stop(finish: true);
}

internal enum TweenKind { LocalPosition, Position, LocalScale, LocalRotation, Float, Vector, Timer }

internal enum TweenPhase { Waiting, Running, Finished }

/// <summary>A pooled tween slot; <see cref="Generation"/> changes each time the slot is reused.</summary>
internal sealed class TweenRecord
{
    public readonly Tweens Owner;
    public int Generation;
    public TweenPhase Phase;
    public TweenKind Kind;
    public SceneNode? Node;
    public object? Target;
    public object? Id;
    public Func<float>? GetFloat;
    public Action<float>? SetFloat;
    public Func<Vector3>? GetVector;
    public Action<Vector3>? SetVector;
    public Action? Done;
    public Vector3 From, To;
    public Quaternion FromRotation, ToRotation;
    public float Duration;
    // Frame times are summed in doubles so a long or many-pass tween ends on the frame it should.
    public double Delay, Elapsed;
    public int Loops;
    public TweenLoop LoopType;
    public EaseType Ease;
    public Curve? EaseCurve;
    public bool Unscaled;

    public TweenRecord(Tweens owner) => Owner = owner;

    public void Clear()
    {
        Generation++;
        Phase = TweenPhase.Finished;
        Node = null; Target = null; Id = null;
        GetFloat = null; SetFloat = null; GetVector = null; SetVector = null; Done = null;
        EaseCurve = null;
    }
}

/// <summary>
/// The tweens of one runtime, stepped once a frame after the frame hooks. A tween waits its delay,
/// takes its start value, then runs its passes; the last pass lands exactly on its end value before
/// the completion callback runs. Slots are pooled: once running, tweens allocate nothing (making
/// one may allocate the caller's closures). A tween created during the step starts with the next.
/// </summary>
public sealed class Tweens : IEngineSystem
{
    private readonly Runtime _runtime;
    private readonly List<TweenRecord> _active = new();
    private readonly Stack<TweenRecord> _free = new();
    private bool _stepping;
    /// <summary>Frame times summed in floats fall a hair short of the total they add up to.</summary>
    private const double EndTolerance = 1e-6;

    private Tweens(Runtime runtime) => _runtime = runtime;

    /// <summary>The tween system of <paramref name="runtime"/>, made on first use.</summary>
    public static Tweens Of(Runtime runtime) => runtime.GetService(r => new Tweens(r));

    /// <summary>The tween system of the current runtime.</summary>
    public static Tweens Current => Of(Runtime.Current ?? throw new InvalidOperationException("No engine runtime is current."));

    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var r in _active) if (r.Phase != TweenPhase.Finished) n++;
            return n;
        }
    }

    // ---- making tweens -----------------------------------------------------------------------

    public TweenHandle LocalPosition(SceneNode node, Vector3 to, float duration) => NodeTween(TweenKind.LocalPosition, node, to, duration);
    public TweenHandle Position(SceneNode node, Vector3 to, float duration) => NodeTween(TweenKind.Position, node, to, duration);
    public TweenHandle LocalScale(SceneNode node, Vector3 to, float duration) => NodeTween(TweenKind.LocalScale, node, to, duration);

    public TweenHandle LocalRotation(SceneNode node, Quaternion to, float duration)
    {
        var r = Make(TweenKind.LocalRotation, duration);
        r.Node = node ?? throw new ArgumentNullException(nameof(node));
        r.Target = node;
        r.ToRotation = to;
        return new TweenHandle(r);
    }

    /// <summary>
    /// Everything that appears pops: the node jumps to <paramref name="from"/> and settles at its
    /// full size with a little overshoot. A tween already running on the node is replaced.
    /// </summary>
    public TweenHandle Pop(SceneNode node, Vector3 from, float duration)
    {
        StopTarget(node);
        node.LocalScale = from;
        return LocalScale(node, Vector3.One, duration).WithEase(EaseType.OutBack).ForTarget(node);
    }

    /// <summary>Any float: a colour's alpha, a fill amount, an anchored position's y...</summary>
    public TweenHandle Float(Func<float> getter, Action<float> setter, float to, float duration)
    {
        var r = Make(TweenKind.Float, duration);
        r.GetFloat = getter ?? throw new ArgumentNullException(nameof(getter));
        r.SetFloat = setter ?? throw new ArgumentNullException(nameof(setter));
        r.To = new Vector3(to, 0f, 0f);
        return new TweenHandle(r);
    }

    public TweenHandle Vector(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
    {
        var r = Make(TweenKind.Vector, duration);
        r.GetVector = getter ?? throw new ArgumentNullException(nameof(getter));
        r.SetVector = setter ?? throw new ArgumentNullException(nameof(setter));
        r.To = to;
        return new TweenHandle(r);
    }

    /// <summary>A tween that moves nothing: its completion runs after <paramref name="seconds"/>.</summary>
    public TweenHandle Timer(float seconds, Action callback)
    {
        var r = Make(TweenKind.Timer, seconds);
        r.Done = callback ?? throw new ArgumentNullException(nameof(callback));
        return new TweenHandle(r);
    }

    private TweenHandle NodeTween(TweenKind kind, SceneNode node, Vector3 to, float duration)
    {
        var r = Make(kind, duration);
        r.Node = node ?? throw new ArgumentNullException(nameof(node));
        r.Target = node;
        r.To = to;
        return new TweenHandle(r);
    }

    private TweenRecord Make(TweenKind kind, float duration)
    {
        var r = _free.Count > 0 ? _free.Pop() : new TweenRecord(this);
        r.Phase = TweenPhase.Waiting;
        r.Kind = kind;
        r.Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        r.Delay = 0;
        r.Elapsed = 0;
        r.Loops = 1;
        r.LoopType = TweenLoop.Restart;
        r.Ease = EaseType.Linear;
        r.Unscaled = false;
        _active.Add(r);
        return r;
    }

    // ---- the current runtime's shortcuts -----------------------------------------------------

    public static TweenHandle Move(SceneNode node, Vector3 to, float duration) => Current.Position(node, to, duration);
    public static TweenHandle MoveLocal(SceneNode node, Vector3 to, float duration) => Current.LocalPosition(node, to, duration);
    public static TweenHandle ScaleTo(SceneNode node, Vector3 to, float duration) => Current.LocalScale(node, to, duration);
    public static TweenHandle RotateTo(SceneNode node, Quaternion to, float duration) => Current.LocalRotation(node, to, duration);
    public static TweenHandle FloatTo(Func<float> getter, Action<float> setter, float to, float duration) => Current.Float(getter, setter, to, duration);
    public static TweenHandle After(float seconds, Action callback) => Current.Timer(seconds, callback);

    // ---- stopping ----------------------------------------------------------------------------

    /// <summary>Stops every tween with this id; returns how many.</summary>
    public int StopById(object id, bool finish = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r.Phase == TweenPhase.Finished || !Equals(r.Id, id)) continue;
            End(r, finish);
            n++;
        }
        CompactUnlessStepping();
        return n;
    }

    /// <summary>Stops every tween of this target (a node for node tweens; see <see cref="TweenHandle.ForTarget"/>).</summary>
    public int StopTarget(object target, bool finish = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r.Phase == TweenPhase.Finished || !ReferenceEquals(r.Target, target)) continue;
            End(r, finish);
            n++;
        }
        CompactUnlessStepping();
        return n;
    }

    public void StopAll(bool finish = false)
    {
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].Phase != TweenPhase.Finished) End(_active[i], finish);
        CompactUnlessStepping();
    }

    public bool HasTweens(object target)
    {
        foreach (var r in _active)
            if (r.Phase != TweenPhase.Finished && ReferenceEquals(r.Target, target)) return true;
        return false;
    }

    internal void StopOne(TweenRecord r, bool finish)
    {
        End(r, finish);
        CompactUnlessStepping();
    }

    /// <summary>Finished records stay in the list until the next compaction, so stopping from
    /// inside a walk of the list (a completion callback, a stop loop) is safe.</summary>
    private void End(TweenRecord r, bool finish)
    {
        if (r.Phase == TweenPhase.Finished) return;
        if (!finish)
        {
            r.Phase = TweenPhase.Finished;
            return;
        }
        if (r.Phase == TweenPhase.Waiting && !TargetDead(r)) Begin(r);
        Finish(r);
    }

    private void CompactUnlessStepping()
    {
        if (!_stepping) Compact();
    }

    // ---- stepping ----------------------------------------------------------------------------

    void IEngineSystem.Frame(float dt) => Step(dt, _runtime.TimeState.UnscaledDelta);

    /// <summary>Tweens of a scene that is going away end with it, without completing.</summary>
    void IEngineSystem.SceneUnloaded(Scene scene)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r.Phase != TweenPhase.Finished && TargetDead(r)) r.Phase = TweenPhase.Finished;
        }
        CompactUnlessStepping();
    }

    internal void Step(float scaledDt, float unscaledDt)
    {
        if (_stepping) return;
        _stepping = true;
        try
        {
            int count = _active.Count;
            for (int i = 0; i < count; i++)
            {
                var r = _active[i];
                if (r.Phase == TweenPhase.Finished) continue;
                if (TargetDead(r)) { r.Phase = TweenPhase.Finished; continue; }
                double dt = r.Unscaled ? unscaledDt : scaledDt;
                if (!(dt > 0)) dt = 0;
                if (r.Phase == TweenPhase.Waiting)
                {
                    if (dt < r.Delay - EndTolerance) { r.Delay -= dt; continue; }
                    dt = Math.Max(0, dt - r.Delay);
                    r.Delay = 0;
                    Begin(r);
                    if (r.Phase != TweenPhase.Running) continue;
                }
                r.Elapsed += dt;
                if (r.Duration <= 0f || (r.Loops > 0 && r.Elapsed >= (double)r.Duration * r.Loops - EndTolerance))
                {
                    Finish(r);
                    continue;
                }
                double passes = r.Elapsed / r.Duration;
                long pass = (long)passes;
                float progress = (float)(passes - pass);
                if (r.LoopType == TweenLoop.BackAndForth && (pass & 1) == 1) progress = 1f - progress;
                Apply(r, Eased(r, progress));
            }
        }
        finally { _stepping = false; }
        Compact();
    }

    private static bool TargetDead(TweenRecord r) => r.Target switch
    {
        SceneNode n => n.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => r.Node is { IsDestroyed: true },
    };

    private static float Eased(TweenRecord r, float t) =>
        r.EaseCurve != null ? r.EaseCurve.Evaluate(t) : Ease.Evaluate(r.Ease, t);

    private void Begin(TweenRecord r)
    {
        r.Phase = TweenPhase.Running;
        try
        {
            switch (r.Kind)
            {
                case TweenKind.LocalPosition: r.From = r.Node!.LocalPosition; break;
                case TweenKind.Position: r.From = r.Node!.Position; break;
                case TweenKind.LocalScale: r.From = r.Node!.LocalScale; break;
                case TweenKind.LocalRotation: r.FromRotation = r.Node!.LocalRotation; break;
                case TweenKind.Float: r.From = new Vector3(r.GetFloat!(), 0f, 0f); break;
                case TweenKind.Vector: r.From = r.GetVector!(); break;
            }
        }
        catch (Exception e) when (!_runtime.FailFast)
        {
            _runtime.Report(e, "tween start");
            r.Phase = TweenPhase.Finished;
        }
    }

    /// <summary>Lands on the end value of the last pass (the start value after an even number of
    /// back-and-forth passes), then completes.</summary>
    private void Finish(TweenRecord r)
    {
        bool backAtStart = r.LoopType == TweenLoop.BackAndForth && r.Loops > 0 && (r.Loops & 1) == 0;
        Apply(r, backAtStart ? 0f : 1f, exact: true);
        r.Phase = TweenPhase.Finished;
        var done = r.Done;
        r.Done = null;
        if (done != null)
        {
            try { done(); }
            catch (Exception e) when (!_runtime.FailFast) { _runtime.Report(e, "tween completion " + done.Method.Name); }
        }
    }

    private void Apply(TweenRecord r, float t, bool exact = false)
    {
        try
        {
            switch (r.Kind)
            {
                case TweenKind.LocalPosition: r.Node!.LocalPosition = Mix(r.From, r.To, t, exact); break;
                case TweenKind.Position: r.Node!.Position = Mix(r.From, r.To, t, exact); break;
                case TweenKind.LocalScale: r.Node!.LocalScale = Mix(r.From, r.To, t, exact); break;
                case TweenKind.LocalRotation:
                    r.Node!.LocalRotation = exact ? (t >= 1f ? r.ToRotation : r.FromRotation) : Quaternion.Slerp(r.FromRotation, r.ToRotation, t);
                    break;
                case TweenKind.Float: r.SetFloat!(Mix(r.From, r.To, t, exact).X); break;
                case TweenKind.Vector: r.SetVector!(Mix(r.From, r.To, t, exact)); break;
            }
        }
        catch (Exception e) when (!_runtime.FailFast)
        {
            _runtime.Report(e, "tween");
            r.Phase = TweenPhase.Finished;
        }
    }

    // a + (b − a)·1 is not always b in floats; the ends are set, not computed.
    private static Vector3 Mix(Vector3 a, Vector3 b, float t, bool exact) =>
        exact ? (t >= 1f ? b : a) : a + (b - a) * t;

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (r.Phase == TweenPhase.Finished)
            {
                r.Clear();
                _free.Push(r);
                continue;
            }
            _active[w++] = r;
        }
        if (w < _active.Count) _active.RemoveRange(w, _active.Count - w);
    }
}
