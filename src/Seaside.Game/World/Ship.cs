using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Player;

namespace Seaside.Game.World;

/// <summary>
/// The world's boat. While the player is aboard the joystick steers it instead of the figure: the
/// stick's direction is a world direction (screen up is out to sea), every touch starts from
/// standstill, and a boat nearly at rest turns on the spot before it gathers way. It hooks with
/// its own wide catch volume and hands every catch straight to the player's bag, whose room it
/// shares; it keeps to deep enough water.
/// </summary>
[RunScoped]
public sealed class Ship : Carrier, ICameraFollowable
{
    public const string ShipTag = "Ship";
    /// <summary>Below this squared length of motion the boat is at rest and turns in place.</summary>
    public const float RestMotion = 0.05f;

    public static Ship? Instance;

    public static void ResetForNewRun() => Instance = null;

    public SceneNode? Graphics;
    public float Acceleration = 2.5f;
    public float RotationSpeed = 5f;
    public float MoveSpeed = 9f;
    public SceneNode? FishingCol;
    public MaxedSign? Maxed_obj;
    public SceneNode? CharacterDummy;
    public float Speed;
    public Vector3 FacingDirection = Vector3.UnitZ;
    public Vector3 MoveDirection;
    public Vector3 lastMoveDirection = Vector3.UnitZ;
    public Vector3 DesiredDirection;
    public float InputSpeed;
    public float PreNotifTime;
    public bool CanMove;
    public bool IsTouching;
    public float turnSpeed = 2.5f;
    public float staticTurnSpeed = 3f;
    /// <summary>Yaws and leans; the hull sits under it.</summary>
    public SceneNode? boatParent;
    public SceneNode? boatStuff;
    public BoatEngineHandler? boatEngineHandler;
    public BoatGuyHandler? boatGuyHandler;
    public Vector2 boatTurnInclintionRange = new(-14f, 14f);
    public float inClitionSpeed = 4f;
    public float angleLimitForInciltion = 0.96f;
    public float targetRotationOnZ;
    public float currentRotationOnZ;
    public bool hasJustStartedTheMovement;
    public Vector3 startPos;
    public Quaternion startRot = Quaternion.Identity;
    /// <summary>Where the boat may sail; null lets it go anywhere.</summary>
    public BoatWater? Water;
    /// <summary>The hull's own half width, kept clear of the shore and the pier.</summary>
    public float HullRadius = 1.6f;
    public ParticleEmitter? WakePs;
    public TrailRenderer? Wake;
    public readonly CallbackList<ItemType> OnCatchReach = new();

    /// <summary>The figure at the tiller plays its catch move (read by the look).</summary>
    [NotCloned] public float CollectTime = -10f;
    /// <summary>The bag is full: the boat bounces to say so.</summary>
    [NotCloned] public bool Bouncing;
    [NotCloned] private float _hullYaw;
    [NotCloned] private float _yaw;
    [NotCloned] private InputManager? _input;
    private readonly Action<bool> _onTouch;
    private readonly Action<Vector3, float> _move;

    public Ship()
    {
        _onTouch = OnTouch;
        _move = Move;
    }

    // ---- the carrier's side --------------------------------------------------------------------

    private static PlayerController? Player => PlayerController.Instance;

    /// <summary>The boat shares the player's bag.</summary>
    public override bool HasStoreSpace => Player?.HasStoreSpace ?? false;

    /// <summary>What the player carries and what is on the boat's hook must fit the boat's capacity.</summary>
    public override bool HasStoreSpaceForHook => (Player?.InventoryItems ?? int.MaxValue) + HookedFishes.Count < InventoryCapacity;

    public override bool IsPlayer => false;

    public override Vector3 CamVelocity() => MathEx.SafeNormalize(MoveDirection) * InputSpeed * 0.7f;

    public SceneNode FollowNode => Node;

    Vector3 ICameraFollowable.CamVelocity => CamVelocity();

    /// <summary>The player is aboard and steering.</summary>
    public bool IsBoarded { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        Instance = this;
        startPos = Node.LocalPosition;
        startRot = Node.LocalRotation;
        FacingDirection = Vector3.Transform(Vector3.UnitZ, startRot);
        lastMoveDirection = FacingDirection;
        _yaw = YawOf(FacingDirection);
    }

    protected override void OnFirstFrame()
    {
        OnBoard(false);
        MaxHookedFishes = Player != null && Player.URFModel ? 3 : 2;
    }

    protected override void OnDestroyed()
    {
        Plug(false, false);
        if (Instance == this) Instance = null;
    }

    public override bool PickItem(Item item)
    {
        var player = Player;
        if (player == null || !base.PickItem(item)) return false;
        // The catch flies to the boat, but it is the player's from the moment it is hooked in.
        player.AddMode = true;
        GiveToCarrier(player);
        player.AddMode = false;
        PlayerController.PickedCreatures++;
        PreNotifTime = Time.GameTime + 0.5f;
        bool full = !player.HasStoreSpace;
        Maxed_obj?.Activate(full);
        boatGuyHandler?.PlayCatchAnim();
        if (full) Bouncing = true;
        return true;
    }

    public override void ItemReach(Item item)
    {
        base.ItemReach(item);
        CollectTime = Time.GameTime;
        OnCatchReach.Raise(item.Type);
    }

    public override void MaxPickup()
    {
        float now = Time.GameTime;
        if (now - PreNotifTime <= 1f) return;
        Maxed_obj?.Notif();
        PreNotifTime = now;
    }

    // ---- steering ------------------------------------------------------------------------------

    public override void Plug(bool In, bool KeepMovement)
    {
        if (In)
        {
            _input ??= InputManager.Instance;
            if (_input != null && !CanMove)
            {
                _input.OnDrag.Add(_onTouch);
                _input.Drag.Add(_move);
            }
        }
        else if (_input != null && CanMove)
        {
            _input.OnDrag.Remove(_onTouch);
            _input.Drag.Remove(_move);
        }
        if (!In && CanMove) OnTouch(false);
        CanMove = In && _input != null;
    }

    public void OnTouch(bool touch)
    {
        DesiredDirection = Vector3.Zero;
        MoveDirection = Vector3.Zero;
        InputSpeed = 0f;
        if (touch) hasJustStartedTheMovement = true;
        else
        {
            hasJustStartedTheMovement = false;
            Speed = 0f;
            targetRotationOnZ = 0f;
        }
        IsTouching = touch;
    }

    public void Move(Vector3 dir, float s)
    {
        InputSpeed = s;
        // A weak first push creeps; once the stick has been pushed all the way, or after the
        // first touch, the boat never goes slower than half speed.
        if (!hasJustStartedTheMovement || s >= 1f)
        {
            hasJustStartedTheMovement = false;
            s = Math.Clamp(s, 0.5f, 1f);
        }
        Speed = s * MoveSpeed;
        DesiredDirection = new Vector3(dir.X, 0f, dir.Z) * s;
    }

    protected override void OnPhysicsStep()
    {
        if (!CanMove) return;
        Step(Time.FixedDelta);
    }

    /// <summary>One step of the boat's motion, its lean and its tiller.</summary>
    public void Step(float dt)
    {
        float angle = SignedAngle(MoveDirection, DesiredDirection);
        float sign = MathF.Sign(angle);
        float dot = Vector3.Dot(MathEx.SafeNormalize(MoveDirection), MathEx.SafeNormalize(DesiredDirection));
        boatEngineHandler?.SetHandleRotationValues(dot, sign, angle, dt);
        SetTurningInclintion(dot, sign, angle);
        currentRotationOnZ = MathEx.LerpUnclamped(currentRotationOnZ, targetRotationOnZ, MathEx.Clamp01(inClitionSpeed * dt));

        float k = MathEx.Clamp01(Acceleration * dt);
        MoveDirection += (DesiredDirection - MoveDirection) * k;
        if (IsTouching) FacingDirection = MoveDirection;
        if (MoveDirection.LengthSquared() <= RestMotion)
            MoveDirection = SlerpFlat(FacingDirection, DesiredDirection, staticTurnSpeed * dt);

        var from = Node.Position;
        var to = from + MoveDirection * Speed * dt;
        if (Water != null) to = Water.Keep(to, HullRadius);
        Node.Position = to;

        var facing = MathEx.SafeNormalize(FacingDirection);
        if (IsTouching && facing != Vector3.Zero)
        {
            float d = Vector3.Distance(YawForward(_yaw), facing);
            if (d > 0.01f)
            {
                // The hull swings a little past the turn and settles back, as a boat skids.
                _hullYaw += SignedAngle(lastMoveDirection, FacingDirection) * turnSpeed * dt;
                float t = MathEx.Clamp01(RotationSpeed / d * dt);
                _yaw = MathEx.LerpAngle(_yaw, YawOf(facing), t);
            }
        }
        _hullYaw = Math.Clamp(MathEx.MoveTowards(_hullYaw, 0f, 10f * dt), -20f, 20f);
        ApplyPose();
        lastMoveDirection = FacingDirection;
    }

    /// <summary>The lean into a turn: none when the wanted way agrees with the motion.</summary>
    public void SetTurningInclintion(float dot, float sign, float angle)
    {
        float a;
        if (dot >= angleLimitForInciltion) a = 0.5f;
        else
        {
            float t = MathF.Abs(angle / 90f);
            a = sign < 0f ? MathEx.Lerp(0f, 0.5f, t) : sign > 0f ? MathEx.Lerp(0.5f, 1f, t) : 0.5f;
        }
        targetRotationOnZ = -MathEx.LerpUnclamped(boatTurnInclintionRange.X, boatTurnInclintionRange.Y, a);
    }

    /// <summary>The boat's heading, in degrees about the up axis (0 is +z).</summary>
    public float Yaw => _yaw;

    /// <summary>The hull's extra swing past the heading, in degrees.</summary>
    public float HullYaw => _hullYaw;

    private void ApplyPose()
    {
        if (boatParent != null) boatParent.LocalRotation = MathEx.FromEuler(0f, _yaw, currentRotationOnZ);
        if (Graphics != null)
        {
            Graphics.LocalRotation = MathEx.FromEuler(0f, _hullYaw, 0f);
            var p = Graphics.LocalPosition;
            Graphics.LocalPosition = new Vector3(0f, p.Y, 0f);
        }
        if (boatStuff != null) boatStuff.LocalRotation = MathEx.FromEuler(0f, _yaw, 0f);
    }

    // ---- boarding ------------------------------------------------------------------------------

    public void OnBoard(bool active)
    {
        CharacterDummy?.SetActive(active);
        FishingCol?.SetActive(active);
        FishCol_sprite?.Hide();
        hasJustStartedTheMovement = false;
        var player = Player;
        if (active)
        {
            bool full = player != null && !player.HasStoreSpace;
            Maxed_obj?.Activate(full);
            Bouncing = full;
            if (player != null) SetCapacityAmount(player.FishCapacity);
        }
        else
        {
            // What was on the hook goes free and out of the moored boat's range, so nothing stays
            // hooked, or afraid of the boat, for good.
            for (int i = 0; i < HookedFishes.Count; i++)
            {
                var h = HookedFishes[i];
                h.UnHook();
                h.OutofRadious(this);
            }
            ClearCatches();
            Maxed_obj?.Activate(false);
            Bouncing = false;
        }
        HookedFishes.Clear();
        IsBoarded = active;
        if (Wake != null) Wake.Emitting = false;
    }

    /// <summary>Back to the mooring, bow to the open sea.</summary>
    public void BackToCustomer()
    {
        Node.LocalPosition = startPos;
        Node.LocalRotation = startRot;
        FacingDirection = Vector3.UnitZ;
        lastMoveDirection = FacingDirection;
        MoveDirection = Vector3.Zero;
        DesiredDirection = Vector3.Zero;
        Speed = 0f;
        _yaw = 0f;
        _hullYaw = 0f;
        currentRotationOnZ = 0f;
        targetRotationOnZ = 0f;
        ApplyPose();
        Wake?.Clear();
        FishCol_sprite?.Hide();
    }

    public void OnPanelOpen(bool open) { }

    // ---- the look ------------------------------------------------------------------------------

    protected override void OnFrame()
    {
        base.OnFrame();
        bool moving = IsBoarded && Speed > 0f && MoveDirection.LengthSquared() > 0.02f;
        if (Wake != null) Wake.Emitting = moving;
        if (WakePs != null)
        {
            if (moving && !WakePs.IsPlaying) WakePs.Play();
            else if (!moving && WakePs.IsPlaying) WakePs.Stop();
        }
        if (Bouncing && !(Player?.HasStoreSpace == false)) Bouncing = false;
        if (Graphics == null) return;
        // A gentle bob at rest, a hop when a catch lands, a steady bounce while the bag is full.
        float t = Time.GameTime;
        float bob = 0.06f * MathF.Sin(t * 2.1f);
        float since = t - CollectTime;
        if (since >= 0f && since < 0.35f) bob += 0.18f * MathF.Sin(since / 0.35f * MathF.PI);
        if (Bouncing) bob += 0.08f * MathF.Abs(MathF.Sin(t * 6f));
        var p = Graphics.LocalPosition;
        Graphics.LocalPosition = new Vector3(p.X, bob, p.Z);
    }

    // ---- flat vector helpers -------------------------------------------------------------------

    private static float YawOf(Vector3 d) => MathF.Atan2(d.X, d.Z) * MathEx.Rad2Deg;

    private static Vector3 YawForward(float yaw)
    {
        float r = yaw / MathEx.Rad2Deg;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    /// <summary>The signed angle in degrees from <paramref name="a"/> to <paramref name="b"/> about the up axis; 0 when either is zero.</summary>
    public static float SignedAngle(Vector3 a, Vector3 b)
    {
        if (a.LengthSquared() < 1e-12f || b.LengthSquared() < 1e-12f) return 0f;
        float cross = a.Z * b.X - a.X * b.Z;
        float dot = a.X * b.X + a.Z * b.Z;
        return MathF.Atan2(cross, dot) * MathEx.Rad2Deg;
    }

    /// <summary>Turns <paramref name="a"/> toward <paramref name="b"/> on the ground plane by part <paramref name="t"/> of the angle, its length eased alike.</summary>
    public static Vector3 SlerpFlat(Vector3 a, Vector3 b, float t)
    {
        t = MathEx.Clamp01(t);
        float la = MathF.Sqrt(a.X * a.X + a.Z * a.Z), lb = MathF.Sqrt(b.X * b.X + b.Z * b.Z);
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        float ya = MathF.Atan2(a.X, a.Z), angle = SignedAngle(a, b) / MathEx.Rad2Deg;
        float y = ya + angle * t, len = la + (lb - la) * t;
        return new Vector3(MathF.Sin(y) * len, 0f, MathF.Cos(y) * len);
    }
}
