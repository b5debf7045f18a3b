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
    /// <summary>Only the player may hook it.</summary>
    public bool PlayerOnly;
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
    private readonly Flight _flightRoutine;

    public Item() => _flightRoutine = new Flight(this);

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
        var handle = StartSequence(_flightRoutine.Begin(flight, Parent, Pos, SizeIncreaseAmount, TargetHeight, CheckWater));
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

    /// <summary>
    /// A flight to a place under a parent, one step at the end of each frame: a level arc, or with a
    /// target height a high curve through that height, as into a tank. Written out as a class so that
    /// one instance serves every flight of the item: items fly all the time, into bags and tanks.
    /// </summary>
    private sealed class Flight : IEnumerator
    {
        private readonly Item _item;
        private int _flight;
        private SceneNode? _parent;
        private Vector3 _pos, _a, _previous;
        private float _sizeIncrease, _targetHeight, _t, _startSize, _previousHeight, _water;
        private bool _checkWater, _hitWater, _started;

        public Flight(Item item) => _item = item;

        public Flight Begin(int flight, SceneNode? parent, Vector3 pos, float sizeIncrease, float targetHeight, bool checkWater)
        {
            _flight = flight; _parent = parent; _pos = pos; _sizeIncrease = sizeIncrease;
            _targetHeight = targetHeight; _checkWater = checkWater;
            _started = false;
            return this;
        }

        private bool High => _targetHeight != 0f;

        public object? Current => Wait.EndOfFrame;

        public bool MoveNext()
        {
            var item = _item;
            if (!_started)
            {
                _started = true;
                _t = 0f;
                _startSize = item.Node.LocalScale.X;
                _a = item.Node.Position;
                _previous = _a;
                _previousHeight = _a.Y;
                _hitWater = false;
                _water = _targetHeight - WaterBelowArc;
            }
            if (_t < item.PickDuration)
            {
                if (High) HighStep(item); else LevelStep(item);
                return true;
            }
            // The landing may send the item off again, which begins this flight anew: what is
            // needed after it is read first.
            int flight = _flight;
            var parent = _parent;
            var pos = _pos;
            if (!High)
            {
                var arrive = item.OnArrive;
                item.OnArrive = null;
                arrive?.Invoke(item);
                if (item._flight != flight && item.Node.ActiveSelf) return false; // the callback sent it on another flight
                item.CurrentGo = null;
                item.Attach(parent, pos);
                return false;
            }
            item.OnReach();
            if (item._flight != flight && item.Node.ActiveSelf) return false;
            item.CurrentGo = null;
            item.Attach(parent, pos);
            var reached = item.OnArrive;
            item.OnArrive = null;
            reached?.Invoke(item);
            return false;
        }

        private void LevelStep(Item item)
        {
            Vector3 e = EndPoint(_parent, _pos);
            float u = item.Step(ref _t, _startSize, _sizeIncrease);
            Vector3 p = _a + (e - _a) * u;
            p.Y += (item.HeightCurve?.Evaluate(u) ?? 0f) * item.ArcAmount;
            item.Node.Position = p;
        }

        private void HighStep(Item item)
        {
            Vector3 e = EndPoint(_parent, _pos);
            var m = new Vector3((_a.X + e.X) * 0.5f, _targetHeight, (_a.Z + e.Z) * 0.5f);
            float u = item.Step(ref _t, _startSize, _sizeIncrease);
            Vector3 p = TriLerp(_a, m, e, u);
            item.Node.Position = p;
            if (_checkWater)
            {
                var dir = p - _previous;
                if (item.Graphics != null && dir.LengthSquared() > 1e-12f)
                    item.Graphics.Rotation = MathEx.LookRotation(dir, Vector3.UnitY);
                _previous = p;
                if (!_hitWater && p.Y < _previousHeight && p.Y - _water < 0.1f)
                {
                    _hitWater = true;
                    item.HitWaterSurface(_water);
                }
            }
            _previousHeight = p.Y;
        }

        public void Reset() => throw new NotSupportedException();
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
