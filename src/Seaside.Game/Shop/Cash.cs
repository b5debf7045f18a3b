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
        CurrentMove = StartSequence(Flight(TargetPoint, CallBack));
    }

    private IEnumerator Flight(Vector3 target, Action<Cash>? callBack)
    {
        FrameWait ??= Wait.EndOfFrame;
        FlightTime = 0f;
        var startRotation = Node.Rotation;
        var endRotation = MathEx.FromEuler(0, Platform.Random.Range(-8f, 8f), 0);
        // Bills land a little higher or lower than their cell, so the pile looks handled.
        target.Y += Platform.Random.Range(-0.05f, 0.05f);
        var start = Node.Position;
        var mid = (start + target) * 0.5f + Vector3.UnitY * CurveAmount;
        float duration = TrasnferDuration;
        // Every step runs at the end of a frame, after whatever moved the pile this frame.
        yield return FrameWait;
        while (FlightTime < duration)
        {
            FlightTime = MathF.Min(FlightTime + Time.Delta, duration);
            float fraction = duration > 0f ? FlightTime / duration : 1f;
            float s = MathEx.Clamp01(DropCurve != null ? DropCurve.Evaluate(fraction) : fraction);
            Node.SetPositionAndRotation(Arc(start, mid, target, s), Quaternion.Slerp(startRotation, endRotation, fraction));
            yield return FrameWait;
        }
        if (duration <= 0f) Node.Position = target;
        callBack?.Invoke(this);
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
        CurrencyManager.Instance?.CollectCurrency(ItemType.Cash, pos, amount, "");
    }
}
