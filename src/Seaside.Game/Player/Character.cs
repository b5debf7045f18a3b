using System.Collections;
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Frame;
using Seaside.Game.UI;

namespace Seaside.Game.Player;

/// <summary>
/// A walking and swimming figure: the player's avatar and every worker. It turns a raw joystick or
/// task direction into motion relative to the camera, turns its model toward the motion, probes
/// what it stands on, and plays what each change of footing brings: getting wet and drying, swim
/// effects, and a scripted dive off a high edge toward water. The root is never rotated; only the
/// model (<see cref="Graphics"/>) turns. Horizontal motion moves the node directly; vertical motion
/// is the body's (gravity and the dive's push).
/// </summary>
public sealed class Character : Component
{
    public const string SpeedParameter = "Speed";
    public const string OnGroundParameter = "OnGround";
    public const string OnAirParameter = "OnAir";
    public const string DiveStyleParameter = "DiveStyle";
    public const string DiveTrigger = "Dive";
    public const string NapParameter = "Nap";
    public const string BikingParameter = "Biking";
    public const string GroundTag = "Ground";

    /// <summary>Below this height the figure has left the world and is put back above it.</summary>
    public const float FallResetHeight = -20f;
    public const float FallResetDropHeight = 8f;
    /// <summary>A fall toward water from higher than this becomes a dive.</summary>
    public const float DiveMinHeight = 2.7f;
    public const float DiveLookAhead = 9f;
    public const float DiveLookDepth = 7f;
    public const float DivePush = 5f;
    public const float StandProbeDepth = 1.5f;
    /// <summary>How fast the "Speed" parameter follows the wanted value, per second.</summary>
    public const float AnimSpeedRate = 2.5f;
    public const float DiveSplashHeight = -0.9f;
    public const float DiveSplashSize = 2.5f;
    public const int DiveLandingPulseMs = 30;

    public static readonly Color BackPackDryColor = Color.FromHex("#F9AC02");

    public MeshRenderer? PlayerObject;
    public MeshRenderer? BackPack_render;
    public HyperAudioEvent? Dive_sfx;
    public HyperAudioEvent? WaterEnter_sfx;
    public HyperAudioEvent? DiveEnd_sfx;
    public HyperAudioEvent? swim_sfx;
    public SceneNode? Graphics;
    /// <summary>Base walking speed, units per second (the speed upgrade sets it).</summary>
    public float MoveSpeed = 5f;
    public float SwimSpeedMultiplier = 0.5f;
    public float RotationSpeed = 10f;
    public bool CanMove = true;
    public bool CanGetInput = true;
    public Vector3 MoveDirection = Vector3.UnitZ;
    public float Speed;
    public ParticleEmitter? SwimPs;
    public ParticleEmitter? WetPs;
    public ParticlePool? DivePs;
    public TrailRenderer? SwimTrail;
    public readonly CallbackList OnDive = new();
    public float SwimSpeedMult = 1f;
    public float WalkSpeedMult = 1f;
    public Vector3 RawMovementDir;
    public FootingState CurrentState = FootingState.Air;
    [NotCloned] public AnimController? Anim;
    [NotCloned] public SceneNode? camNode;
    public readonly CallbackList<FootingState> OnStateChange = new();
    [NotCloned] public RigidBody? rb;
    [NotCloned] public object FrameWait = Wait.EndOfFrame;
    [NotCloned] public SequenceHandle WetSequence;
    public Vector3 GroundNormal = Vector3.UnitY;
    public float TargetAnimSpeed;
    public float CurrentAnimSpeed;
    public int SpeedHash;
    public Color BackPackWetColor;
    public Color CharWetColor;
    public bool CanDive;
    public bool Diving;
    [NotCloned] public List<int> DiveTypes = new();
    public int ForceDiveType = -1;
    public Vector3 DiveStartpos;
    public int GroundMask = Layers.Mask(Layers.Land, Layers.Water);

    /// <summary>The speed the figure moves with at full stick: swimming factors off the ground
    /// (in the air too), the bike factor on it.</summary>
    public float EffectiveMoveSpeed => CurrentState != FootingState.Ground
        ? MoveSpeed * SwimSpeedMultiplier * SwimSpeedMult
        : MoveSpeed * WalkSpeedMult;

    /// <summary>The style of the next dive: a forced one once, else a uniform pick of the unlocked.</summary>
    public int DiveIndex
    {
        get
        {
            int index = ForceDiveType;
            if (index == -1)
                index = DiveTypes.Count == 0 ? 0 : DiveTypes[Platform.Random.Range(0, DiveTypes.Count)];
            ForceDiveType = -1;
            return index;
        }
    }

    public bool IsSwimming => CurrentState == FootingState.Water;

    protected override void OnCreated()
    {
        rb = Node.GetComponent<RigidBody>();
        Anim = Graphics?.GetComponentInChildren<AnimController>(includeInactive: true);
        SpeedHash = AnimController.Hash(SpeedParameter);
        if (Graphics != null)
        {
            var f = MathEx.Flatten(Graphics.Forward);
            if (f.LengthSquared() > 1e-6f) MoveDirection = Vector3.Normalize(f);
        }
    }

    protected override void OnEnabled()
    {
        SwimSpeedMult = 1f;
        WalkSpeedMult = 1f;
        camNode = Camera.Main?.Node;
        Anim?.SetBool(OnGroundParameter, GroundCheck(out _, StandProbeDepth, 0f) == FootingState.Ground);
    }

    protected override void OnFirstFrame()
    {
        BackPackWetColor = Color.FromHex("#AE7D12");
        CharWetColor = Color.White * 0.1f;
        CanDive = true;
        DiveTypes = new List<int> { 0 };
        if (PlayerObject != null && !PlayerObject.Material.HasColor(Material.SpecColorProperty))
            PlayerObject.Material.SetColor(Material.SpecColorProperty, Color.Black);
        if (SwimTrail != null) SwimTrail.Emitting = CurrentState == FootingState.Water;
    }

    // ---- input ---------------------------------------------------------------------------------

    /// <summary>Joystick input: a raw direction (screen up is +z) and its strength.</summary>
    public void Move(Vector3 dir, float SpeedMultiplier)
    {
        if (!CanGetInput) return;
        RawMovementDir = dir * SpeedMultiplier;
        Steer(dir, SpeedMultiplier);
    }

    /// <summary>Like <see cref="Move"/>, obeyed even without input, and without feeding the camera's lead.</summary>
    public void ForceMove(Vector3 dir, float Multiplier) => Steer(dir, Multiplier);

    private void Steer(Vector3 dir, float m)
    {
        TargetAnimSpeed = m;
        Speed = EffectiveMoveSpeed * m;
        // The camera may come to life after the figure in a scene's creation order.
        if (camNode == null || !SceneNode.Exists(camNode)) camNode = Camera.Main?.Node;
        var camRotation = camNode != null ? camNode.Rotation : Quaternion.Identity;
        var flat = MathEx.SafeNormalize(MathEx.Flatten(Vector3.Transform(dir, camRotation)));
        if (flat != Vector3.Zero) MoveDirection = flat;
    }

    /// <summary>Touch began or ended: either way the figure stops until the next direction.</summary>
    public void SetMove(bool Move)
    {
        if (!CanGetInput) return;
        if (CurrentState == FootingState.Water && swim_sfx != null)
        {
            if (Move) swim_sfx.PlayClip(); else swim_sfx.StopClip();
        }
        Speed = 0f;
        TargetAnimSpeed = 0f;
        RawMovementDir = Vector3.Zero;
    }

    public void SetCanMove(bool CanMove, bool CanGetInput)
    {
        this.CanMove = CanMove;
        this.CanGetInput = CanGetInput;
    }

    public void SetSpeed(float WalkSpeed) => MoveSpeed = WalkSpeed;

    public void AddDiveStyle(int Index)
    {
        if (DiveTypes.Contains(Index)) return;
        DiveTypes.Add(Index);
        ForceDiveType = Index;
    }

    public void Frenzy(bool on) => SwimSpeedMult = on ? 1.3f : 1f;

    public void Bike(bool on)
    {
        Anim?.SetBool(BikingParameter, on);
        WalkSpeedMult = on ? 1.5f : 1f;
    }

    public void SetFaceDirection(Vector3 d)
    {
        MoveDirection = d;
        if (Graphics != null && d.LengthSquared() > 1e-9f) Graphics.Rotation = MathEx.LookRotation(d);
    }

    public void TakeNap()
    {
        SetCanMove(false, false);
        TargetAnimSpeed = 0f;
        CurrentAnimSpeed = 0f;
        Anim?.SetFloat(SpeedHash, 0f);
        Anim?.SetBool(NapParameter, true);
    }

    public void SetNapAnim(bool nap) => Anim?.SetBool(NapParameter, nap);

    /// <summary>Parks the figure on a boat (hidden, body held still) and brings it back.</summary>
    public void BoardedShip(bool Board, SceneNode? bike)
    {
        OnStateChange.Raise(Board ? FootingState.Void : FootingState.Ground);
        Graphics?.SetActive(!Board);
        if (rb != null) rb.IsKinematic = Board;
        CurrentState = FootingState.Void;
        if (Board) return;
        CheckFootingState();
        if (bike != null && bike.ActiveSelf) Anim?.SetBool(BikingParameter, true);
    }

    // ---- the frame -----------------------------------------------------------------------------

    protected override void OnFrame()
    {
        CurrentAnimSpeed = MathEx.MoveTowards(CurrentAnimSpeed, TargetAnimSpeed, AnimSpeedRate * Time.Delta);
        Anim?.SetFloat(SpeedHash, CurrentAnimSpeed);
    }

    protected override void OnPhysicsStep()
    {
        if (!CanMove) return;
        float dt = Time.FixedDelta;
        if (Speed != 0f) Node.TranslateLocal(MoveDirection * Speed * dt);
        // Walking moves the node; the body only falls. A sideways push from a slope would
        // otherwise pile up into a slide, since nothing here has friction.
        if (rb != null && !rb.IsKinematic)
        {
            var v = rb.Velocity;
            if (v.X != 0f || v.Z != 0f) rb.Velocity = new Vector3(0f, v.Y, 0f);
        }
        TurnModel(dt);
        CheckFootingState();
    }

    private void TurnModel(float dt)
    {
        if (Graphics == null || MoveDirection.LengthSquared() < 1e-9f) return;
        var forward = Graphics.Forward;
        float d = Vector3.Distance(forward, MoveDirection);
        if (d <= 0.01f) return;
        float t = RotationSpeed / d * dt;
        var target = MathEx.LookRotation(MoveDirection);
        Graphics.Rotation = t >= 1f ? target : Quaternion.Slerp(MathEx.LookRotation(forward), target, t);
    }

    /// <summary>
    /// Casts straight down from one unit above the figure, <paramref name="forward"/> units ahead
    /// along the motion, at most <paramref name="MaxDepth"/> long. A surface tagged "Ground" is
    /// ground; anything else on the probed layers is water; nothing is air.
    /// </summary>
    public FootingState GroundCheck(out float Height, float MaxDepth, float forward)
    {
        var pos = Node.Position;
        var origin = pos + Vector3.UnitY + MoveDirection * forward;
        if (Physics.Raycast(origin, -Vector3.UnitY, MaxDepth, GroundMask, out var hit))
        {
            Height = hit.Point.Y;
            GroundNormal = hit.Normal;
            return hit.Collider.Tag == GroundTag ? FootingState.Ground : FootingState.Water;
        }
        Height = pos.Y;
        GroundNormal = Vector3.UnitY;
        return FootingState.Air;
    }

    public void CheckFootingState()
    {
        var s = GroundCheck(out _, StandProbeDepth, 0f);
        if (s != CurrentState)
        {
            var old = CurrentState;
            OnStateChange.Raise(s);
            switch (s)
            {
                case FootingState.Water:
                    GetWet(true);
                    if (Diving)
                    {
                        Diving = false;
                        DiveEnd();
                    }
                    else WaterEnter_sfx?.PlayClip();
                    ActivateSwimVFX(true);
                    break;
                case FootingState.Air:
                    if (GroundCheck(out float h2, DiveLookDepth, DiveLookAhead) == FootingState.Water
                        && CanDive && MathF.Abs(Node.Position.Y - h2) > DiveMinHeight)
                        Dive();
                    break;
                case FootingState.Ground:
                    if (old == FootingState.Water) GetWet(false);
                    ActivateSwimVFX(false);
                    break;
            }
            CurrentState = s;
            Anim?.SetBool(OnGroundParameter, s == FootingState.Ground);
            Anim?.SetBool(OnAirParameter, s == FootingState.Air);
        }
        var p = Node.Position;
        if (p.Y < FallResetHeight)
        {
            if (rb != null) rb.Velocity = Vector3.Zero;
            Node.Position = new Vector3(p.X, FallResetDropHeight, p.Z);
        }
    }

    // ---- dive ----------------------------------------------------------------------------------

    public void Dive()
    {
        OnDive.Raise();
        Dive_sfx?.PlayClip();
        Anim?.SetInt(DiveStyleParameter, DiveIndex);
        Anim?.SetTrigger(DiveTrigger);
        rb?.AddVelocityChange(new Vector3(0f, DivePush, 0f));
        Speed = MoveSpeed;
        CanMove = true;
        CanGetInput = false;
        DiveStartpos = Node.Position;
        Diving = true;
    }

    public void DiveEnd()
    {
        DiveEnd_sfx?.PlayClip();
        HapticPulse.Send(DiveLandingPulseMs);
        CanMove = true;
        CanGetInput = true;
        Speed = 0f;
        var p = Node.Position;
        DivePs?.PlayAndRelease(new Vector3(p.X, DiveSplashHeight, p.Z), DiveSplashSize);
        ActivateSwimVFX(true);
    }

    // ---- effects -------------------------------------------------------------------------------

    public void ActivateSwimVFX(bool on)
    {
        if (SwimTrail != null) SwimTrail.Emitting = on;
        if (on)
        {
            SwimPs?.Play(withChildren: true);
            swim_sfx?.PlayClip();
        }
        else
        {
            SwimPs?.Stop(withChildren: true);
            swim_sfx?.StopClip();
        }
    }

    /// <summary>Getting wet takes half a second; drying takes three.</summary>
    public void GetWet(bool wet)
    {
        if (!wet) WetPs?.Play(withChildren: true);
        if (WetSequence.IsRunning) StopSequence(WetSequence);
        WetSequence = default;
        WetSequence = StartSequence(_wetLook.Begin(wet, wet ? 0.5f : 3f));
    }

    private readonly WetLook _wetLook;

    public Character() => _wetLook = new WetLook(this);

    /// <summary>The fade between the wet and the dry look, one step a frame. Written out as a class so
    /// that one instance serves every dip: the figure goes in and out of the water all the time.</summary>
    private sealed class WetLook : IEnumerator
    {
        private readonly Character _c;
        private bool _wet, _started;
        private float _duration, _time;

        public WetLook(Character c) => _c = c;

        public WetLook Begin(bool wet, float duration)
        {
            _wet = wet; _duration = duration; _time = 0f; _started = false;
            return this;
        }

        public object? Current => _c.FrameWait;

        public bool MoveNext()
        {
            if (_started)
            {
                _time = MathF.Min(_time + Time.Delta, _duration);
                float t = _wet ? 1f - _time / _duration : _time / _duration;
                _c.PlayerObject?.Material.SetColor(Material.SpecColorProperty, Color.Lerp(_c.CharWetColor, Color.Black, t));
                _c.BackPack_render?.Material.SetColor(Material.ColorProperty, Color.Lerp(_c.BackPackWetColor, BackPackDryColor, t));
            }
            _started = true;
            if (_time < _duration) return true;
            _c.WetSequence = default;
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
