using System.Collections;
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.UI;

namespace Seaside.Game.Shop;

/// <summary>
/// Money thrown onto the ground (tips, the insurance pile): it lands on an arc and is picked up by
/// any carrier walking into it. The pick-up trigger stays off while it flies, so nobody catches a
/// tip in mid-air.
/// </summary>
public abstract class CurrencyPickup : PooledComponent
{
    public const string CarrierTag = "Carrier";
    public const float ThrowDuration = 0.5f;
    public const float ThrowHeight = 5f;
    public const float DropHeight = 3f;

    public MoneyPopUp? Popup_pref;
    public Curve? Curve;
    public Collider? col;
    public int Value;
    [NotCloned] public SequenceHandle CurrentDrop;
    [NotCloned] public object? FrameWait;
    public string EventMessage = "";
    /// <summary>Seconds thrown so far in the running throw.</summary>
    [NotCloned] public float ThrowTime;

    public abstract ItemType Type { get; }
    public abstract float Multiplier { get; }
    protected virtual void OnPick() { }

    public bool IsFlying => CurrentDrop.IsRunning;

    public override void ObjectInitiated() => FrameWait = Wait.EndOfFrame;

    /// <summary>Thrown from <paramref name="Position"/> to <paramref name="targetPos"/> over a high arc.</summary>
    public static T Create<T>(T template, Vector3 Position, Vector3 targetPos, int value, string EventName) where T : CurrencyPickup
    {
        var pickup = Spawn(template, Position, value, EventName);
        pickup.CurrentDrop = pickup.StartSequence(pickup.Throw(targetPos, ThrowHeight));
        return pickup;
    }

    /// <summary>Dropped from <paramref name="Position"/> straight down to the ground below it.</summary>
    public static T Create<T>(T template, Vector3 Position, int Value, string EventName) where T : CurrencyPickup
    {
        var pickup = Spawn(template, Position, Value, EventName);
        pickup.CurrentDrop = pickup.StartSequence(pickup.Throw(new Vector3(Position.X, 0f, Position.Z), DropHeight));
        return pickup;
    }

    private static T Spawn<T>(T template, Vector3 position, int value, string eventName) where T : CurrencyPickup
    {
        var pickup = template.Get<T>(false);
        pickup.Node.SetParent(null, keepWorldPlacement: false);
        pickup.Node.LocalPosition = position;
        pickup.Node.LocalRotation = Quaternion.Identity;
        pickup.Node.SetActive(true);
        if (pickup.col != null) pickup.col.Enabled = false;
        pickup.EventMessage = eventName;
        pickup.Value = value;
        return pickup;
    }

    public void ThrowCurved(Vector3 target)
    {
        StopSequence(CurrentDrop);
        if (col != null) col.Enabled = false;
        CurrentDrop = StartSequence(Throw(target, ThrowHeight));
    }

    private IEnumerator Throw(Vector3 end, float height)
    {
        FrameWait ??= Wait.EndOfFrame;
        var start = Node.Position;
        // The arc's top is a height above the ground, not above the thrower's hand.
        var mid = new Vector3(start.X, height, start.Z);
        ThrowTime = 0f;
        yield return FrameWait;
        while (ThrowTime < ThrowDuration)
        {
            ThrowTime = MathF.Min(ThrowTime + Time.Delta, ThrowDuration);
            float fraction = ThrowTime / ThrowDuration;
            float s = MathEx.Clamp01(Curve != null ? Curve.Evaluate(fraction) : fraction);
            Node.Position = Cash.Arc(start, mid, end, s);
            yield return FrameWait;
        }
        if (col != null) col.Enabled = true;
        CurrentDrop = default;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Tag != CarrierTag || IsFlying || (col != null && !col.Enabled)) return;
        Pick();
    }

    private void Pick()
    {
        var pos = Node.Position;
        int amount = (int)(Multiplier * Value);
        if (Popup_pref != null) MoneyPopUp.Create(Popup_pref, pos + Vector3.UnitY * 1.5f, amount, null, 0.2f);
        OnPick();
        CurrencyManager.Instance?.CollectCurrency(Type, pos, amount, EventMessage);
        StopSequence(CurrentDrop);
        Node.SetActive(false);
    }
}
