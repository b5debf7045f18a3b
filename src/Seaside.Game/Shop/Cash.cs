using System.Collections;
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Frame;

namespace Seaside.Game.Shop;

/// <summary>
/// One bill: flies from the buyer onto the pile along an arc, and turns into wallet money when
/// the player collects it.
/// </summary>
public sealed class Cash : PooledComponent
{
    public int Value;
    public float CurveAmount = 1.5f;
    public float TrasnferDuration = 0.4f;
    public ParticlePool? Collect_ps;
    public Curve? DropCurve;
    [NotCloned] public object? FrameWait;
    [NotCloned] public SequenceHandle CurrentMove;
    /// <summary>Seconds flown so far in the running flight (equal to the duration once it has landed).</summary>
    [NotCloned] public float FlightTime;
    private readonly Flight _flight;

    public Cash() => _flight = new Flight(this);

    public override void ObjectInitiated() => FrameWait = Wait.EndOfFrame;

    public bool IsFlying => CurrentMove.IsRunning;

    public static Cash Create(Cash template, Vector3 Pos, Vector3 TargetPoint, int Value, Action<Cash>? CallBack)
    {
        var bill = template.Get<Cash>(false);
        bill.Node.SetParent(null, keepWorldPlacement: false);
        bill.Node.LocalPosition = Pos;
        bill.Node.LocalRotation = template.Node.LocalRotation;
        bill.Node.SetActive(true);
        bill.Value = Value;
        if (Pos != TargetPoint) bill.Goto(TargetPoint, CallBack);
        return bill;
    }

    public void Goto(Vector3 TargetPoint, Action<Cash>? CallBack)
    {
        StopSequence(CurrentMove);
        Node.LocalRotation = MathEx.FromEuler(0, Platform.Random.Range(0, 360), 0);
        CurrentMove = StartSequence(_flight.Begin(TargetPoint, CallBack));
    }

    /// <summary>
    /// A bill's flight along its arc, one step at the end of each frame, after whatever moved the
    /// pile this frame. Written out as a class so that one instance serves every flight of the bill:
    /// bills fly by the hundred a minute.
    /// </summary>
    private sealed class Flight : IEnumerator
    {
        private readonly Cash _bill;
        private Vector3 _target, _start, _mid;
        private Quaternion _startRotation, _endRotation;
        private float _duration;
        private Action<Cash>? _callBack;
        private bool _started;

        public Flight(Cash bill) => _bill = bill;

        public Flight Begin(Vector3 target, Action<Cash>? callBack)
        {
            _target = target;
            _callBack = callBack;
            _started = false;
            return this;
        }

        public object? Current => _bill.FrameWait;

        public bool MoveNext()
        {
            var bill = _bill;
            if (!_started)
            {
                _started = true;
                bill.FrameWait ??= Wait.EndOfFrame;
                bill.FlightTime = 0f;
                _startRotation = bill.Node.Rotation;
                _endRotation = MathEx.FromEuler(0, Platform.Random.Range(-8f, 8f), 0);
                // Bills land a little higher or lower than their cell, so the pile looks handled.
                _target.Y += Platform.Random.Range(-0.05f, 0.05f);
                _start = bill.Node.Position;
                _mid = (_start + _target) * 0.5f + Vector3.UnitY * bill.CurveAmount;
                _duration = bill.TrasnferDuration;
                return true;
            }
            if (bill.FlightTime < _duration)
            {
                bill.FlightTime = MathF.Min(bill.FlightTime + Time.Delta, _duration);
                float fraction = _duration > 0f ? bill.FlightTime / _duration : 1f;
                float s = MathEx.Clamp01(bill.DropCurve != null ? bill.DropCurve.Evaluate(fraction) : fraction);
                bill.Node.SetPositionAndRotation(Arc(_start, _mid, _target, s), Quaternion.Slerp(_startRotation, _endRotation, fraction));
                return true;
            }
            if (_duration <= 0f) bill.Node.Position = _target;
            // The landing may send the bill off again, which begins this flight anew: nothing is read after it.
            var callBack = _callBack;
            _callBack = null;
            callBack?.Invoke(bill);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>The point at <paramref name="s"/> of the quadratic arc from <paramref name="start"/>
    /// over <paramref name="mid"/> to <paramref name="end"/>.</summary>
    public static Vector3 Arc(Vector3 start, Vector3 mid, Vector3 end, float s) =>
        Vector3.Lerp(Vector3.Lerp(start, mid, s), Vector3.Lerp(mid, end, s), s);

    public void Collect()
    {
        StopSequence(CurrentMove);
        var pos = Node.Position;
        Collect_ps?.PlayAndRelease(pos);
        Node.SetActive(false);
        int amount = (int)(CurrencyManager.MoneyMultiplier * Value);
        // What double income adds on top of the bill's own value.
        Ads.AdLedger.BoostedExtra += amount - Value;
        CurrencyManager.Instance?.CollectCurrency(ItemType.Cash, pos, amount, "");
    }
}
