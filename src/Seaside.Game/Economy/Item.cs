using System.Collections;
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Frame;

namespace Seaside.Game.Economy;

/// <summary>
/// A carriable object of one kind (every creature is one). Whenever it changes hands it flies to
/// its new holder along a curve, swelling on the way, and is attached to the holder on arrival.
/// At most one flight runs; a new one replaces the old, whose callback then never runs.
/// </summary>
public class Item : PooledComponent
{
    /// <summary>How far above the arc's control height a tank's water surface lies below it.</summary>
    public const float WaterBelowArc = 4.8f;

    public ItemType Type;
    public float PickDuration = 0.5f;
    public float ArcAmount = 1f;
    public bool IsConsumable;
    public SceneNode? Graphics;
    public Curve? SizeCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public Curve? HeightCurve = Curve.Smooth((0f, 0f), (0.5f, 1f), (1f, 0f));
    [NotCloned] private RigidBody? _rb;
    [NotCloned] private Collider? _col;
    [NotCloned] public Action<Item>? OnArrive;
    public readonly CallbackList<Item> OnPick = new();
    [NotCloned] public SequenceHandle? CurrentGo;

    // Bumped by every flight start and stop, so a flight can tell it was replaced from inside its
    // own arrival callback.
    [NotCloned] private int _flight;

    public RigidBody? rb => _rb;
    public Collider? Col => _col;

    /// <summary>True while a flight runs.</summary>
    public bool IsFlying => CurrentGo is { IsRunning: true };

    public override void ObjectInitiated()
    {
        _col = Node.GetComponent<Collider>();
        _rb = Node.GetComponent<RigidBody>();
    }

    /// <summary>A fresh instance of <paramref name="template"/> under <paramref name="parent"/>
    /// (the scene root when none) at local position <paramref name="pos"/>.</summary>
    public static Item Create(Item template, SceneNode? parent, Vector3 pos) => Create<Item>(template, parent, pos);

    public static T Create<T>(T template, SceneNode? parent, Vector3 pos) where T : Item
    {
        var item = template.Get<T>(parent!, pos, Quaternion.Identity, enable: true);
        item.OnArrive = null;
        item.ActivateCol(true);
        item.OnSpawn();
        return item;
    }

    public virtual void OnSpawn() { }

    /// <summary>Deactivates the object, which ends a running flight and parks it in its pool.</summary>
    public virtual void Deactive()
    {
        Node.SetActive(false);
        CurrentGo = null;
    }

    public virtual void Consume(Carrier Consumer) => Deactive();

    public virtual void Picked()
    {
        CancelAll();
        OnPick.Raise(this);
        OnPick.Clear();
    }

    /// <summary>Called by the high flight when it has landed, before it is attached.</summary>
    public virtual void OnReach() { }

    /// <summary>Called once by a high flight that drops through the water surface at height <paramref name="y"/>.</summary>
    public virtual void HitWaterSurface(float y) { }

    public void ActivateCol(bool Active)
    {
        if (_col != null) _col.Enabled = Active;
        if (!Active && _rb != null) _rb.IsKinematic = true;
    }

    public override void OnDeactivated()
    {
        // The node's sequences stop with it: the flight is over without arriving.
        CurrentGo = null;
        _flight++;
        base.OnDeactivated();
    }

    /// <summary>
    /// Flies to local position <paramref name="Pos"/> under <paramref name="Parent"/> in
    /// <see cref="PickDuration"/> seconds. A <paramref name="TargetHeight"/> of 0 flies a level arc;
    /// any other height flies a high curve through that absolute height, as into a tank.
    /// </summary>
    public void GoTo(SceneNode? Parent, Vector3 Pos, Action<Item>? Callback, float SizeIncreaseAmount, float TargetHeight = 0f, bool CheckWater = false)
    {
        StopFlight();
        OnArrive = Callback;
        int flight = ++_flight;
        var routine = TargetHeight != 0f
            ? HighFlight(flight, Parent, Pos, SizeIncreaseAmount, TargetHeight, CheckWater)
            : LevelFlight(flight, Parent, Pos, SizeIncreaseAmount);
        var handle = StartSequence(routine);
        // The first step may already have ended a zero-length flight.
        if (_flight == flight && handle.IsRunning) CurrentGo = handle;
    }

    private void StopFlight()
    {
        if (CurrentGo is { } running) StopSequence(running);
        CurrentGo = null;
        _flight++;
    }

    private static Vector3 EndPoint(SceneNode? parent, Vector3 pos) =>
        parent != null && SceneNode.Exists(parent) ? parent.Position + pos : pos;

    private float Step(ref float t, float startSize, float sizeIncrease)
    {
        t = MathF.Min(t + Time.Delta, PickDuration);
        float u = PickDuration > 0f ? t / PickDuration : 1f;
        float s = startSize + (SizeCurve?.Evaluate(u) ?? 0f) * sizeIncrease;
        Node.LocalScale = new Vector3(s, s, s);
        return u;
    }

    private IEnumerator LevelFlight(int flight, SceneNode? parent, Vector3 pos, float sizeIncrease)
    {
        float t = 0f;
        float startSize = Node.LocalScale.X;
        Vector3 a = Node.Position;
        while (t < PickDuration)
        {
            Vector3 e = EndPoint(parent, pos);
            float u = Step(ref t, startSize, sizeIncrease);
            Vector3 p = a + (e - a) * u;
            p.Y += (HeightCurve?.Evaluate(u) ?? 0f) * ArcAmount;
            Node.Position = p;
            yield return Wait.EndOfFrame;
        }

        var arrive = OnArrive;
        OnArrive = null;
        arrive?.Invoke(this);
        if (_flight != flight && Node.ActiveSelf) yield break; // the callback sent it on another flight
        CurrentGo = null;
        Attach(parent, pos);
    }

    private IEnumerator HighFlight(int flight, SceneNode? parent, Vector3 pos, float sizeIncrease, float targetHeight, bool checkWater)
    {
        float t = 0f;
        float startSize = Node.LocalScale.X;
        Vector3 a = Node.Position;
        Vector3 previous = a;
        float previousHeight = a.Y;
        bool hitWater = false;
        float water = targetHeight - WaterBelowArc;
        while (t < PickDuration)
        {
            Vector3 e = EndPoint(parent, pos);
            var m = new Vector3((a.X + e.X) * 0.5f, targetHeight, (a.Z + e.Z) * 0.5f);
            float u = Step(ref t, startSize, sizeIncrease);
            Vector3 p = TriLerp(a, m, e, u);
            Node.Position = p;
            if (checkWater)
            {
                var dir = p - previous;
                if (Graphics != null && dir.LengthSquared() > 1e-12f)
                    Graphics.Rotation = MathEx.LookRotation(dir, Vector3.UnitY);
                previous = p;
                if (!hitWater && p.Y < previousHeight && p.Y - water < 0.1f)
                {
                    hitWater = true;
                    HitWaterSurface(water);
                }
            }
            previousHeight = p.Y;
            yield return Wait.EndOfFrame;
        }

        OnReach();
        if (_flight != flight && Node.ActiveSelf) yield break;
        CurrentGo = null;
        Attach(parent, pos);
        var arrive = OnArrive;
        OnArrive = null;
        arrive?.Invoke(this);
    }

    private void Attach(SceneNode? parent, Vector3 pos)
    {
        if (parent != null && !SceneNode.Exists(parent)) parent = null;
        Node.SetParent(parent, keepWorldPlacement: false);
        Node.LocalPosition = pos;
        Node.LocalRotation = Quaternion.Identity;
    }

    /// <summary>The quadratic curve from <paramref name="p1"/> to <paramref name="p3"/> pulled
    /// towards <paramref name="p2"/>; <paramref name="t"/> is clamped to 0..1.</summary>
    public static Vector3 TriLerp(Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var a = p1 + (p2 - p1) * t;
        var b = p2 + (p3 - p2) * t;
        return a + (b - a) * t;
    }
}
