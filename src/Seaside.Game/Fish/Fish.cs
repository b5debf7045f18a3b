using System.Collections;
using System.Globalization;
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.UI;

namespace Seaside.Game.Fish;

/// <summary>
/// A sea creature. It swims on its own inside the volume it is bound to, flees from carriers whose
/// catch volume it enters, jumps now and then, and can be hooked and worn down until it is caught
/// and flies into the carrier's pack. The same object swims in the sea, in a tank, lies in a
/// storage and rides in a bag: only its volume and <see cref="CanMove"/> change.
/// </summary>
public class Fish : Item, IHookable, INeutralisable
{
    public const string SwimState = "Swim", IdleState = "Idle", DeathState = "Death";
    public const string JumpTrigger = "Jump", JumpTypeParam = "JumpType", LocomotionParam = "Locomotion", FearedParam = "Feared";
    public const float FleeSpeedRamp = 1.5f;
    /// <summary>How far a frightened creature may stray from straight away from the carrier is
    /// <see cref="XMaxAngle"/> minus this.</summary>
    public const float FleeAngleOffset = 140f;
    public const float CalmDownDelay = 0.5f;
    public const float EdgeTurnTime = 2f, EdgeRecheckTime = 1f;
    public const float DropOutlineTime = 3f;
    /// <summary>Outside the volume the next turn comes this much sooner.</summary>
    public const float OutsideDelayFactor = 0.3f;
    public const float CatchSplashHeight = -0.85f;
    public const int CatchPulseMs = 12;
    /// <summary>A creature the player may catch glints (its outline lights) within this distance of them.</summary>
    public const float GlintDistance = 8f;
    /// <summary>The level over a creature the player's level cannot catch yet.</summary>
    public static readonly Color LockedLevelColor = Color.FromHex("#FF9A9A");
    /// <summary>The level over a catchable creature within reach of a glint: go for this one.</summary>
    public static readonly Color NearLevelColor = Color.FromHex("#8CFF8C");

    public float MaxHealth = 35f;
    public int FishLevel = 1;
    public HPBar? bar;
    public float WaterSplashSize = 1f;
    public float CurrentHealth;
    public HyperAudioEvent? Catch_sfx, WaterHit_sfx;
    public MeshRenderer? BlendShape_renderer;
    public Vector2 RandomSizeRange = new(1f, 1f);
    /// <summary>The model's largest extent at a scale of 1, so a volume can fit it.</summary>
    public float ModelLength;
    /// <summary>How far the model reaches from its centre across the ground, turned any way, at a scale of 1.</summary>
    public float ModelRadius;
    /// <summary>How far the model reaches above its centre at a scale of 1: the level, bar and
    /// padlock float this much higher, times the creature's size, so a large kind never hides them.</summary>
    public float ModelTop;
    [NotCloned] private bool _signsPlaced;
    [NotCloned] private Vector3 _levelAt, _barAt, _lockAt;
    public float MoveSpeed = 2f;
    public float FleeSpeedMultiplier = 2f;
    public Vector2 RotateSpeedRange = new(1f, 2f);
    public Vector2 RandomiseDelayRange = new(2f, 4f);
    public float XMaxAngle = 180f;
    public LockSign? Lock;
    public TextMesh3D? Level_txt;
    public OutlineEffect? FishOutline;
    public bool DropOutline = true;
    public bool _CanJump;
    public float Range = 3f;
    public float Duration = 0.8f;
    public float JumpSpeedMultiplier = 1.5f;
    public Vector2 CoolDownRange = new(6f, 14f);
    public float JumpTime;
    [NotCloned] public SequenceHandle? CurrentJump;
    private readonly JumpRoutine _jump;

    public Fish()
    {
        _jump = new JumpRoutine(this);
        // Made with the creature rather than at first use, which comes in the middle of play.
        _randomise = RandomiseDirection;
        _calmDown = CalmDown;
        _resetRotation = ResetRotationSpeed;
        _deactiveOutline = DeactiveOutline;
    }
    public float _SpeedMultiplier = 1f;
    public float PreFleeTime = -1e6f;
    public bool CanJump;
    [NotCloned] public TankCalculator? Tank;
    public ParticlePool? CatchPs;
    [NotCloned] public AnimController? Anim;
    public float RotateSpeed = 1f;
    public float RotateSpeedMultiplier = 1f;
    public Vector3 MoveDirection = Vector3.UnitZ;
    public Vector3 TargetMoveDirection = Vector3.UnitZ;
    public bool IsInTank = true;
    public bool CanMove;
    public bool IsHooked;
    [NotCloned] public Carrier? FearShip;
    public int CarrierCount;

    // The scheduled routines, made once per copy so scheduling allocates nothing.
    private readonly Action _randomise, _calmDown, _resetRotation, _deactiveOutline;
    [NotCloned] private float _edgesOut;
    [NotCloned] private bool _glint;

    // ---- derived -------------------------------------------------------------------------------

    public bool IsInFear => CarrierCount > 0;
    public ItemType itemType => Type;
    public int Level => FishLevel;
    public SceneNode GetTransform => Node;
    public Vector3 RandomSize => Vector3.One * Platform.Random.Range(RandomSizeRange.X, RandomSizeRange.Y);
    public float JumpCooldown => Platform.Random.Range(CoolDownRange.X, CoolDownRange.Y);
    public float RandomRotateSpeed => Platform.Random.Range(RotateSpeedRange.X, RotateSpeedRange.Y);

    /// <summary>The speed factor of fleeing now: eased in when the creature calmed down only just before.</summary>
    public float FleeFactor => MathEx.Lerp(1f, _SpeedMultiplier, MathEx.Clamp01((Time.GameTime - PreFleeTime) / FleeSpeedRamp));

    public void SetCanMove(bool value) => CanMove = value;

    // ---- life ----------------------------------------------------------------------------------

    public override void ObjectInitiated()
    {
        base.ObjectInitiated();
        if (Graphics != null) Anim = Graphics.GetComponentInChildren<AnimController>(includeInactive: true);
    }

    protected override void OnFirstFrame()
    {
        if (Level_txt != null) Level_txt.Text = FishLevel.ToString(CultureInfo.InvariantCulture);
    }

    public override void OnSpawn()
    {
        BlendShapeSet.SetWeight(BlendShape_renderer, 0f);
        if (Graphics != null)
        {
            Graphics.LocalScale = RandomSize;
            PlaceSigns(Graphics.LocalScale.X);
        }
        RotateSpeedMultiplier = 1f;
        MoveDirection = Node.Forward;
        CarrierCount = 0;
        _SpeedMultiplier = 1f;
        IsInTank = true;
        ShowLevel(true);
        bar?.Activate(false);
        Anim?.Play(SwimState);
        Anim?.SetBool(FearedParam, false);
    }

    /// <summary>Binds the creature to a volume and starts its turning there.</summary>
    public void SetTank(TankCalculator? tank)
    {
        CanJump = _CanJump && tank != null && tank.IsJumpAllowed;
        Tank = tank;
        FitTo(tank);
        CancelAll();
        if (tank != null) RandomiseDirection();
    }

    /// <summary>Lifts the level, the bar and the padlock clear of the model at its present size.</summary>
    private void PlaceSigns(float scale)
    {
        if (ModelTop <= 0f) return;
        if (!_signsPlaced)
        {
            _signsPlaced = true;
            if (Level_txt != null) _levelAt = Level_txt.Node.LocalPosition;
            if (bar != null) _barAt = bar.Node.LocalPosition;
            if (Lock != null) _lockAt = Lock.Node.LocalPosition;
        }
        var lift = new Vector3(0f, ModelTop * scale, 0f);
        if (Level_txt != null) Level_txt.Node.LocalPosition = _levelAt + lift;
        if (bar != null) bar.Node.LocalPosition = _barAt + lift;
        if (Lock != null) Lock.Node.LocalPosition = _lockAt + lift;
    }

    /// <summary>Shrinks the model to the longest a volume allows (the sea shows creatures larger than a tank holds).</summary>
    private void FitTo(TankCalculator? tank)
    {
        if (tank != null && tank.MaxCreatureLength > 0f) FitLength(tank.MaxCreatureLength);
    }

    /// <summary>Shrinks the model, never grows it, so it is at most <paramref name="length"/> long.</summary>
    public void FitLength(float length)
    {
        if (ModelLength <= 0f || Graphics == null) return;
        float fit = length / ModelLength;
        if (Graphics.LocalScale.X > fit) Graphics.LocalScale = new Vector3(fit);
    }

    // ---- steering ------------------------------------------------------------------------------

    public void RandomiseDirection()
    {
        if (Tank == null) return;
        var pos = Node.Position;
        var m = Tank.CheckDirection(pos);
        var dir = m.Direction;
        float offset = m.AngleOffset;
        if (m.IsInside && IsInFear && FearShip != null && Component.Exists(FearShip))
        {
            var away = MathEx.SafeNormalize(new Vector3(pos.X - FearShip.Node.Position.X, 0f, pos.Z - FearShip.Node.Position.Z));
            if (away != Vector3.Zero) dir = away;
            offset = FleeAngleOffset;
        }
        float a = MathF.Max(XMaxAngle - offset, 0f);
        float yaw = Platform.Random.Range(-a, a);
        TargetMoveDirection = MathEx.SafeNormalize(Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathEx.Deg2Rad)));
        if (TargetMoveDirection == Vector3.Zero) TargetMoveDirection = Vector3.UnitZ;
        float factor;
        if (m.IsInside)
        {
            RotateSpeed = RandomRotateSpeed * (IsInFear ? 2f : 1f);
            factor = 1f;
        }
        else factor = OutsideDelayFactor;
        Schedule(_randomise, factor * Platform.Random.Range(RandomiseDelayRange.X, RandomiseDelayRange.Y));
    }

    public void ForceRandomise()
    {
        Cancel(_randomise);
        RandomiseDirection();
    }

    protected override void OnPhysicsStep()
    {
        if (!CanMove || Tank == null) return;
        float dt = Time.Delta;
        MoveDirection = Slerp(MoveDirection, TargetMoveDirection, RotateSpeed * RotateSpeedMultiplier * dt);
        Node.TranslateLocal(MoveDirection * (MoveSpeed * Tank.TankSpeedMultiplier * FleeFactor * dt));
        // Behind glass the creature slides along it while it turns rather than poking through.
        if (Tank.MaxCreatureLength > 0f && Graphics != null)
            Node.Position = Tank.KeepInside(Node.Position, ModelRadius * Graphics.LocalScale.X);
        if (Graphics != null && MoveDirection.LengthSquared() > 1e-12f)
            Graphics.Rotation = MathEx.LookRotation(MoveDirection, Vector3.UnitY);
    }

    protected override void OnFrame()
    {
        if (!CanMove || Tank == null) return;
        var pos = Node.Position;
        if (Tank.DynamicHeight)
        {
            bool onWater = Tank.IsOnWaterHeight(pos, out float h);
            Anim?.SetInt(LocomotionParam, onWater ? 0 : 1);
            pos.Y = MathEx.Lerp(pos.Y, h, Time.Delta * 10f);
            Node.Position = pos;
        }
        bool inside = Tank.IsInTank(pos);
        // Out over one edge, a creature heads back in across that edge only; in a tank, when it then
        // crosses a second one (a corner of the narrow water) it turns again at once rather than
        // swimming on into the glass until its next turn comes round.
        float edges = inside || Tank.MaxCreatureLength <= 0f ? 0f : Tank.CheckDirection(pos).AngleOffset;
        if (inside != IsInTank || edges > _edgesOut)
        {
            IsInTank = inside;
            if (!inside)
            {
                ForceRandomise();
                RotateSpeed = Tank.EdgeToughness;
                Cancel(_resetRotation);
                Schedule(_resetRotation, EdgeTurnTime);
            }
        }
        _edgesOut = edges;
        Jump(false);
        ShowCatchable();
    }

    /// <summary>
    /// In the sea, the level over a creature reads white when the player's level may catch it and
    /// pink when not; a catchable one near the player glints and its level turns green, so a thumb
    /// finds it.
    /// </summary>
    private void ShowCatchable()
    {
        if (Level_txt == null || Level_txt.NodeOrNull is not { ActiveSelf: true }) return;
        var player = Player.PlayerController.Instance;
        bool catchable = player != null && player.FishingLevel >= FishLevel;
        bool glint = catchable && !IsHooked &&
            MathEx.HorizontalDistanceSquared(player!.Node.Position, Node.Position) < GlintDistance * GlintDistance;
        Level_txt.Color = glint ? NearLevelColor : catchable ? Color.White : LockedLevelColor;
        if (glint == _glint) return;
        _glint = glint;
        if (!IsHooked) FishOutline?.SetOn(glint);
    }

    public void ResetRotationSpeed()
    {
        if (!IsInTank)
        {
            Schedule(_resetRotation, EdgeRecheckTime);
            return;
        }
        RotateSpeed = RandomRotateSpeed;
    }

    /// <summary>
    /// Turns <paramref name="from"/> toward <paramref name="to"/> along the arc between them by the
    /// fraction <paramref name="t"/> (clamped), interpolating the length too.
    /// </summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        t = MathEx.Clamp01(t);
        float la = from.Length(), lb = to.Length();
        if (la < 1e-9f || lb < 1e-9f) return Vector3.Lerp(from, to, t);
        var a = from / la;
        var b = to / lb;
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float theta = MathF.Acos(dot) * t;
        Vector3 rel;
        if (dot > 0.9995f) return Vector3.Lerp(from, to, t);
        if (dot < -0.9995f)
        {
            // Opposite: turn about the up axis (or any axis square to it).
            var axis = MathF.Abs(a.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
            rel = MathEx.SafeNormalize(Vector3.Cross(axis, a));
        }
        else rel = Vector3.Normalize(b - a * dot);
        var dir = a * MathF.Cos(theta) + rel * MathF.Sin(theta);
        return dir * (la + (lb - la) * t);
    }

    // ---- jumps ---------------------------------------------------------------------------------

    public bool IsJumping => CurrentJump is { IsRunning: true };

    public void Jump(bool Force)
    {
        if (!CanJump || IsInFear || IsJumping || Tank == null) return;
        float now = Time.GameTime;
        if (!(now > JumpTime || Force)) return;
        if (!Tank.IsInTank(Node.Position + MoveDirection * Range)) return;
        JumpTime = now + JumpCooldown;
        var handle = StartSequence(_jump.Begin());
        if (handle.IsRunning) CurrentJump = handle;
    }

    /// <summary>A jump: the creature leaps ahead, holding its heading, then swims on as before.
    /// Written out as a class so one instance serves every jump of the creature.</summary>
    private sealed class JumpRoutine : IEnumerator
    {
        private readonly Fish _fish;
        private float _speed;
        private int _step;
        private WaitSeconds? _wait;

        public JumpRoutine(Fish fish) => _fish = fish;

        public JumpRoutine Begin() { _step = 0; return this; }

        public object? Current => _wait;

        public bool MoveNext()
        {
            var f = _fish;
            if (_step++ == 0)
            {
                _speed = f.MoveSpeed;
                f.Anim?.Play(IdleState);
                f.Anim?.SetTrigger(JumpTrigger);
                f.Anim?.SetInt(JumpTypeParam, Platform.Random.Range(0, 2));
                f.RotateSpeedMultiplier = 0f;
                f.MoveSpeed *= f.JumpSpeedMultiplier;
                if (_wait == null || _wait.Duration != f.Duration) _wait = Wait.Seconds(f.Duration);
                return true;
            }
            f.RotateSpeedMultiplier = 1f;
            f.MoveSpeed = _speed;
            f.CurrentJump = null;
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    public void SetForceJump() => CanJump = true;

    public void ResetJumpTimer() => JumpTime = Time.GameTime + JumpCooldown;

    public void SetToIdle() => Anim?.Play(IdleState);

    public void OverrideVars(float MaxAngle, float speed)
    {
        XMaxAngle = MaxAngle;
        MoveSpeed = speed;
    }

    public void ResetVars(Fish template)
    {
        XMaxAngle = template.XMaxAngle;
        MoveSpeed = template.MoveSpeed;
    }

    public void ForceTranslation(Vector3 position, Vector3 direction)
    {
        Node.Position = new Vector3(position.X, Node.Position.Y, position.Z);
        MoveDirection = direction;
        TargetMoveDirection = direction;
    }

    // ---- fear ----------------------------------------------------------------------------------

    public void GotInRadious(Carrier ship)
    {
        CarrierCount++;
        if (CarrierCount == 1)
        {
            FearShip = ship;
            if (ship.FishingLevel < FishLevel) Lock?.Activate(true);
        }
        ForceRandomise();
        _SpeedMultiplier = FleeSpeedMultiplier;
        Cancel(_calmDown);
        Anim?.SetBool(FearedParam, true);
    }

    public void OutofRadious(Carrier ship)
    {
        CarrierCount = Math.Max(CarrierCount - 1, 0);
        if (CarrierCount > 0) return;
        FearShip = null;
        Cancel(_calmDown);
        Schedule(_calmDown, CalmDownDelay);
    }

    public void CalmDown()
    {
        _SpeedMultiplier = 1f;
        PreFleeTime = Time.GameTime;
        Lock?.Activate(false);
        Anim?.SetBool(FearedParam, false);
    }

    // ---- hook and catch ------------------------------------------------------------------------

    public bool Hook(Carrier ship)
    {
        if (IsHooked || FearShip == null) return false;
        bar?.Activate(true);
        bar?.SetValue(1f);
        IsHooked = true;
        CurrentHealth = MaxHealth;
        FishOutline?.SetOn(true);
        return true;
    }

    /// <summary>The hook let go without a catch: the creature got away, with a splash and a sound to say so.</summary>
    public void UnHook()
    {
        bool escaped = IsHooked && CanMove;
        IsHooked = false;
        bar?.Activate(false);
        FishOutline?.SetOn(false);
        _glint = false;
        if (!escaped) return;
        var p = Node.Position;
        CatchPs?.PlayAndRelease(new Vector3(p.X, CatchSplashHeight, p.Z), WaterSplashSize);
        WaterHit_sfx?.PlayClip();
    }

    public void TakeDamage(Carrier dealer, float Damage)
    {
        CurrentHealth -= Time.Delta * Damage;
        bar?.SetValue(MaxHealth > 0f ? CurrentHealth / MaxHealth : 0f);
        if (CurrentHealth <= 0f) Catch(dealer);
    }

    /// <summary>Hands the creature to <paramref name="dealer"/>; when the pack has no room nothing on the creature changes.</summary>
    public void Catch(Carrier dealer)
    {
        if (!dealer.CatchFish(this)) return;
        Catch_sfx?.PlayClip();
        var p = Node.Position;
        var away = MathEx.SafeNormalize(new Vector3(p.X - dealer.Node.Position.X, 0f, p.Z - dealer.Node.Position.Z));
        if (Graphics != null && away != Vector3.Zero) Graphics.Rotation = MathEx.LookRotation(away, Vector3.UnitY);
        bar?.Activate(false);
        FearShip = null;
        CanMove = false;
        IsHooked = false;
        Anim?.Play(DeathState);
        CatchPs?.PlayAndRelease(new Vector3(p.X, CatchSplashHeight, p.Z), WaterSplashSize);
        ActivateCol(false);
        HapticPulse.Send(CatchPulseMs);
    }

    // ---- item overrides ------------------------------------------------------------------------

    public override void Picked()
    {
        base.Picked();
        CanMove = false;
        ShowLevel(false);
    }

    /// <summary>The level over a creature says whether it can be caught: shown in the sea only.</summary>
    public void ShowLevel(bool on)
    {
        if (Level_txt != null && Level_txt.NodeOrNull is { } n && n.ActiveSelf != on) n.SetActive(on);
    }

    public override void OnReach() => BlendShapeSet.SetWeight(BlendShape_renderer, 100f);

    public override void HitWaterSurface(float y)
    {
        WaterHit_sfx?.PlayClip();
        var p = Node.Position;
        CatchPs?.PlayAndRelease(new Vector3(p.X, y, p.Z), WaterSplashSize);
        ActivateOutline();
    }

    public void ActivateOutline()
    {
        if (!DropOutline) return;
        FishOutline?.SetOn(true);
        Cancel(_deactiveOutline);
        Schedule(_deactiveOutline, DropOutlineTime);
    }

    public void DeactiveOutline() => FishOutline?.SetOn(false);

    public override void Deactive()
    {
        base.Deactive();
        // Back in the pool: nothing of its old life may run on (the next use binds it afresh).
        CancelAll();
        FishOutline?.SetOn(false);
        _glint = false;
        CanMove = false;
        IsHooked = false;
        FearShip = null;
        CarrierCount = 0;
        bar?.Activate(false);
    }

    public override void OnDeactivated()
    {
        base.OnDeactivated();
        CanMove = false;
    }

    public void Neutralise()
    {
        FishOutline?.SetOn(false);
        _SpeedMultiplier = 1f;
        IsHooked = false;
        Lock?.Activate(false);
        Anim?.SetBool(FearedParam, false);
        CanMove = false;
        FearShip = null;
        CarrierCount = 0;
        bar?.Activate(false);
    }
}
