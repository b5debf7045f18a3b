using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Services;
using Seaside.Engine.Store;
using Seaside.Game.Economy;

namespace Seaside.Game.Autopilot;

/// <summary>
/// The game playing itself, through the same input a person has. Call <see cref="Tick"/> once
/// before every engine frame: it perceives the world (<see cref="WorldView"/>), lets every goal
/// score itself, keeps the winner unless another beats it clearly, and turns the winner's step
/// into a finger on the screen (<see cref="JoystickDriver"/>) over the world's walking grid
/// (<see cref="PlayerPath"/>). It reads anything and writes nothing but the pointer.
/// Goals are tried in the order given; more can be added to <see cref="Goals"/> at any time.
/// The <see cref="AutopilotProfile"/> says how it sees and moves: the expert every frame and
/// exactly; the human late, a few times a second, roughly, with the thumb lifted now and then,
/// drawn from its own random source so a seed plays the same game. Made with
/// <see cref="FollowingPointer"/>, it plays as a new player who does only what the tutorial shows:
/// its <see cref="PointerFollower"/> reads a <see cref="PointerView"/> and never the world's lists.
/// </summary>
public sealed class Autopilot
{
    /// <summary>Goals are weighed this often; in between the running one steers.</summary>
    public const float DecideInterval = 0.25f;
    /// <summary>A goal takes over from the running one only when it wants it this much more.</summary>
    public const float SwitchMargin = 5f;
    /// <summary>Steering this long without getting this far means the player is stuck against something.</summary>
    public const float StuckSeconds = 1.5f, StuckDistance = 0.4f, NudgeSeconds = 0.6f;
    /// <summary>A paid pad changes the ground (a tank stands up, a wing's gate goes), and so does a
    /// saved world's tanks standing up a moment after the world came up: the grid is baked again once it has.</summary>
    public const double RebakeDelay = 2.0;

    private readonly PlayerPath _path = new();
    private BoatGoal? _boat;
    private readonly OfferTaps _offers = new();
    private double _nextDecision;
    private Vector3 _stuckFrom;
    private double _stuckSince;
    private double _nudgeUntil;
    private Vector3 _nudge;
    // What the walking grid was baked for: a pad paid as the next one shows keeps the count on show,
    // and a restored world's tanks stand up after the first bake, so all three are watched.
    private (int UnpaidPads, int PaidPads, int OpenTanks) _shape = (-1, -1, -1);
    private double _rebakeAt = double.PositiveInfinity;
    private readonly SeededRandom _random;
    private double _nextPlan;
    private bool _holdingStick;
    private Vector2 _heldStick;
    private double _liftAt = double.PositiveInfinity, _liftUntil = double.NegativeInfinity;

    private readonly PointerFollower? _follower;
    private int _followShape = -1;

    public Autopilot(Runtime runtime, IEnumerable<IAutopilotGoal>? goals = null, AutopilotProfile? profile = null, int seed = 0)
        : this(runtime, goals, profile, seed, followPointer: false) { }

    /// <summary>An autopilot that follows only the tutorial's pointer, its hint line and the panels it opens.</summary>
    public static Autopilot FollowingPointer(Runtime runtime, AutopilotProfile? profile = null, int seed = 0) =>
        new(runtime, Array.Empty<IAutopilotGoal>(), profile, seed, followPointer: true);

    private Autopilot(Runtime runtime, IEnumerable<IAutopilotGoal>? goals, AutopilotProfile? profile, int seed, bool followPointer)
    {
        Runtime = runtime;
        Profile = profile ?? AutopilotProfile.Expert;
        _random = new SeededRandom(seed);
        World = new WorldView(runtime, Profile);
        if (Profile.LiftsThumb) _liftAt = NextLiftPause();
        Driver = new JoystickDriver(runtime.Input);
        Goals = goals != null ? new List<IAutopilotGoal>(goals) : DefaultGoals();
        // The balance the run starts from, before a world's arrival top-up lands on it.
        var store = runtime.FindService<IKeyValueStore>();
        string key = Currency.BaseKey + ItemType.Cash;
        if (followPointer)
        {
            _follower = new PointerFollower();
            Pointer = new PointerView(Profile);
        }
        // The tutorial's longest deliberate wait (the exit's minute) is no stall for a player who only follows it.
        Log = new PacingLog(store != null && store.HasKey(key) ? store.GetInt(key, 0) : 0,
            followPointer ? PacingLog.FollowStallSeconds : PacingLog.StallSeconds, followPointer);
    }

    /// <summary>Pay the pads, buy upgrades, keep the workers going, catch, deliver, serve, collect, take the exit, and stand by at the
    /// counter when there is nothing to do; knowing of nothing at all, look around.</summary>
    public static List<IAutopilotGoal> DefaultGoals() => new()
    {
        new PayPadGoal(),
        new UpgradeGoal(),
        new WorkerGoal(),
        new BackHomeGoal(),
        new ExitGoal(),
        new SpecialGoal(),
        new LegendaryGoal(),
        new BoatGoal(),
        new CatchGoal(),
        new DeliverGoal(),
        new ServeGoal(),
        new CollectCashGoal(),
        new BonusGoal(),
        new VideoOfferGoal(),
        new StandByGoal(),
        new LookAroundGoal(),
    };

    public Runtime Runtime { get; }
    public AutopilotProfile Profile { get; }
    public WorldView World { get; }
    public JoystickDriver Driver { get; }
    public PacingLog Log { get; }
    public List<IAutopilotGoal> Goals { get; }
    public IAutopilotGoal? Current { get; private set; }
    /// <summary>What a follow-the-pointer run sees; null for the default goals.</summary>
    public PointerView? Pointer { get; }
    public bool FollowsPointer => _follower != null;
    public string Trying => _follower?.Trying ?? Current?.Name ?? "nothing";
    public PlayerPath Path => _path;
    /// <summary>Game seconds the autopilot has played.</summary>
    public double GameSeconds { get; private set; }
    /// <summary>True while the thumb is lifted for a moment, as a person's is now and then.</summary>
    public bool ThumbLifted => GameSeconds < _liftUntil;
    /// <summary>Times the stick was set anew (a plan turned into input) so far.</summary>
    public long Plans { get; private set; }

    /// <summary>Reads the world the last frame left, decides, and sets the pointer for the frame of <paramref name="dt"/> about to run.</summary>
    public void Tick(float dt)
    {
        World.Refresh(GameSeconds);
        if (_follower != null)
        {
            // The log reads the whole world; the follower sees only the screen.
            Log.Observe(World, GameSeconds, Trying);
            TickFollow(_follower, Pointer!);
            GameSeconds += dt;
            return;
        }
        if (World.WorldChanged)
        {
            _path.Bake(Runtime);
            Current = null;
            _nextDecision = 0;
            _shape = (World.UnpaidPadCount, World.PaidPadCount, World.OpenTankCount);
            _rebakeAt = double.PositiveInfinity;
        }
        else
        {
            var shape = (World.UnpaidPadCount, World.PaidPadCount, World.OpenTankCount);
            if (shape != _shape) { _shape = shape; _rebakeAt = GameSeconds + RebakeDelay; }
            if (GameSeconds >= _rebakeAt)
            {
                _path.Bake(Runtime);
                _rebakeAt = double.PositiveInfinity;
            }
        }
        Log.Observe(World, GameSeconds, Trying);

        if (World.BookOpen) TapBook();
        else if (World.Boarded) SailBoat();
        else if (World.Player == null || !World.PlayerCanSteer)
        {
            // A pop-up may take the stick away from the player; its buttons still take a tap. An
            // upgrade panel, however it was opened, is the upgrade goal's to finish.
            _holdingStick = false;
            if (World.OpenShopPanel != null && Current is not UpgradeGoal) Current = Goals.Find(g => g is UpgradeGoal) ?? Current;
            if (Driver.IsClicking) Driver.Click(default);
            else if (_offers.PanelStep(World) is { } answer)
            {
                if (answer.Kind == GoalStepKind.Click) Driver.Click(answer.Screen);
                else Driver.Release();
            }
            else if (PlanDue())
            {
                var step = Current != null && World.Player != null ? Current.Plan(World) : GoalStep.Hold;
                if (step.Kind == GoalStepKind.Click) Driver.Click(step.Screen);
                else Driver.Release();
            }
            else Driver.Release();
        }
        else if (Driver.IsClicking) Driver.Click(default);
        else if ((_offers.PanelStep(World) ?? _offers.TapStep(World, Current)) is { } tap)
        {
            // An offer's panel or button takes the finger for a tap, then the walk goes on.
            _holdingStick = false;
            if (tap.Kind == GoalStepKind.Click) Driver.Click(tap.Screen);
            else Driver.Release();
        }
        else if (LiftingThumb())
        {
            Driver.Release();
            _holdingStick = false;
            ResetStuck(World.PlayerPosition);
        }
        else
        {
            if (GameSeconds >= _nextDecision)
            {
                Decide();
                _nextDecision = GameSeconds + Math.Max(DecideInterval, Profile.ReplanInterval);
            }
            if (PlanDue())
            {
                if (Current == null) { Driver.Release(); _holdingStick = false; }
                else Follow(Current.Plan(World), World.PlayerPosition);
            }
            else if (_holdingStick) Driver.SteerStick(_heldStick);
            else Driver.Release();
        }
        GameSeconds += dt;
    }

    /// <summary>The book left open is a stall: "收入图鉴" while a card waits, then the close button once it shows.</summary>
    private void TapBook()
    {
        _holdingStick = false;
        if (Driver.IsClicking) { Driver.Click(default); return; }
        var book = World.Book;
        if (book == null || !PlanDue()) { Driver.Release(); return; }
        Do(BookTap(book));
    }

    /// <summary>The book's tap: "收入图鉴" while a card waits, else its close button once it shows; else a wait.</summary>
    public static GoalStep BookTap(Seaside.Game.Meta.LegendaryCollection book)
    {
        var button = book.HasUnlock && !book.IsMoving ? book.unlockButton : book.CloseBtn;
        var rect = button != null && button.ActiveInHierarchy ? button.GetComponent<UIRect>() : null;
        return rect != null ? GoalStep.ClickOn(rect) : GoalStep.Hold;
    }

    /// <summary>A tap or a wait, as the finger gives it.</summary>
    private void Do(GoalStep tap)
    {
        if (tap.Kind == GoalStepKind.Click) Driver.Click(tap.Screen);
        else Driver.Release();
    }

    /// <summary>
    /// One frame of the player who only follows the tutorial: the grid is baked for each world and
    /// again a moment after anything the guidance asked for was done; open panels take the finger
    /// first, aboard the boat heads for the pointer, on foot the figure walks to it or stands still.
    /// </summary>
    private void TickFollow(PointerFollower follower, PointerView view)
    {
        view.Refresh(GameSeconds);
        int shape = view.StepsDone + follower.PayTaps;
        if (view.WorldChanged)
        {
            _path.Bake(Runtime);
            // A saved world's tanks stand up a moment after the world came up.
            _rebakeAt = GameSeconds + RebakeDelay;
            _followShape = shape;
        }
        else if (shape != _followShape) { _followShape = shape; _rebakeAt = GameSeconds + RebakeDelay; }
        if (GameSeconds >= _rebakeAt)
        {
            _path.Bake(Runtime);
            _rebakeAt = double.PositiveInfinity;
        }

        if (Driver.IsClicking) { Driver.Click(default); return; }
        if (follower.PanelStep(view) is { } tap)
        {
            _holdingStick = false;
            Do(tap);
            return;
        }
        if (view.Boarded)
        {
            if (PlanDue()) Sail(follower.SailDirection(view));
            else HoldOrRelease();
            return;
        }
        if (!view.HasPlayer || (!view.PlayerCanSteer && !view.OnStartScreen))
        {
            _holdingStick = false;
            Driver.Release();
            return;
        }
        if (LiftingThumb())
        {
            Driver.Release();
            _holdingStick = false;
            ResetStuck(view.PlayerPosition);
            return;
        }
        if (PlanDue()) Follow(follower.WalkStep(view), view.PlayerPosition);
        else HoldOrRelease();
    }

    private void HoldOrRelease()
    {
        if (_holdingStick) Driver.SteerStick(_heldStick);
        else Driver.Release();
    }

    /// <summary>Aboard, the stick is a world direction for the boat: no path, the water is open.</summary>
    private void SailBoat()
    {
        if (Driver.IsClicking) { Driver.Click(default); return; }
        if (!PlanDue()) { HoldOrRelease(); return; }
        if (_boat == null) for (int i = 0; i < Goals.Count && _boat == null; i++) _boat = Goals[i] as BoatGoal;
        Sail(_boat?.Sail(World, GameSeconds) ?? Vector3.Zero);
    }

    /// <summary>Holds the stick along <paramref name="dir"/> for the boat, or lets go for zero.</summary>
    private void Sail(Vector3 dir)
    {
        if (dir.LengthSquared() < 1e-6f) { _holdingStick = false; Driver.Release(); return; }
        _heldStick = JoystickDriver.StickNow(Aim(dir));
        _holdingStick = true;
        Driver.SteerStick(_heldStick);
    }

    /// <summary>True when the stick may be set anew now: every frame, or as often as the profile thinks.</summary>
    private bool PlanDue()
    {
        if (Profile.ReplanInterval <= 0f) { Plans++; return true; }
        if (GameSeconds < _nextPlan) return false;
        _nextPlan = GameSeconds + Profile.ReplanInterval;
        Plans++;
        return true;
    }

    /// <summary>Now and then a thumb comes off the screen for a moment, whatever it was doing.</summary>
    private bool LiftingThumb()
    {
        if (!Profile.LiftsThumb) return false;
        if (GameSeconds >= _liftAt)
        {
            // From now, not from when it fell due: a lift due while the autopilot was not steering
            // (a world loading) still lasts its whole moment.
            _liftUntil = GameSeconds + Profile.LiftSeconds;
            _liftAt = _liftUntil + NextLiftPause();
        }
        if (GameSeconds >= _liftUntil) return false;
        // Put down again, the thumb needs a fresh look before it steers.
        _nextPlan = _liftUntil;
        return true;
    }

    private double NextLiftPause() => _random.Range(Profile.LiftEveryMin, Profile.LiftEveryMax);

    /// <summary>Closes the log at the time played so far.</summary>
    public void Finish()
    {
        // The last frame ran after the last look: what it did belongs to the run too.
        World.Refresh(GameSeconds);
        Log.Observe(World, GameSeconds, Trying);
        Log.Finish(GameSeconds);
    }

    private void Decide()
    {
        IAutopilotGoal? best = null;
        float bestScore = 0f, currentScore = 0f;
        for (int i = 0; i < Goals.Count; i++)
        {
            float s = Goals[i].Score(World);
            if (ReferenceEquals(Goals[i], Current)) currentScore = s;
            if (s > bestScore) { bestScore = s; best = Goals[i]; }
        }
        if (Current == null || currentScore <= 0f || (best != null && bestScore > currentScore + SwitchMargin))
        {
            if (!ReferenceEquals(best, Current)) _path.Invalidate();
            Current = best;
        }
    }

    private void Follow(GoalStep step, Vector3 pos)
    {
        switch (step.Kind)
        {
            case GoalStepKind.Click:
                _holdingStick = false;
                Driver.Click(step.Screen);
                return;
            case GoalStepKind.Hold:
                _holdingStick = false;
                Driver.Release();
                ResetStuck(pos);
                return;
            case GoalStepKind.Walk:
                if (MathEx.HorizontalDistanceSquared(pos, step.Target) <= step.Radius * step.Radius)
                {
                    _holdingStick = false;
                    Driver.Release();
                    ResetStuck(pos);
                    return;
                }
                SteerTowards(_path.NextPoint(pos, step.Target, GameSeconds) - pos, pos);
                return;
            case GoalStepKind.Chase:
                SteerTowards(step.Target - pos, pos);
                return;
        }
    }

    private void SteerTowards(Vector3 direction, Vector3 pos)
    {
        direction.Y = 0f;
        if (GameSeconds < _nudgeUntil) direction = _nudge;
        else if (MathEx.HorizontalDistanceSquared(pos, _stuckFrom) > StuckDistance * StuckDistance) ResetStuck(pos);
        else if (Driver.IsDown && GameSeconds - _stuckSince > StuckSeconds)
        {
            // Blocked by something the grid does not know (a buyer, a creature): step aside and plan again.
            _nudge = Vector3.Normalize(new Vector3(-direction.Z, 0f, direction.X) + 0.3f * direction);
            if (((int)(GameSeconds * 7f) & 1) == 0) _nudge = -_nudge + 0.6f * direction;
            _nudgeUntil = GameSeconds + NudgeSeconds;
            _path.Invalidate();
            ResetStuck(pos);
            direction = _nudge;
        }
        if (direction.LengthSquared() < 1e-8f) { _holdingStick = false; Driver.Release(); return; }
        // The thumb stays on the glass where it was put: the stick is held, not the way in the world.
        _heldStick = JoystickDriver.StickNow(Aim(direction));
        _holdingStick = true;
        Driver.SteerStick(_heldStick);
    }

    /// <summary>The way the stick actually points when meant along <paramref name="direction"/>: off by the profile's error.</summary>
    public Vector3 Aim(Vector3 direction)
    {
        if (Profile.AimErrorDegrees <= 0f) return direction;
        float err = _random.Range(-Profile.AimErrorDegrees, Profile.AimErrorDegrees) * MathEx.Deg2Rad;
        return Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.UnitY, err));
    }

    private void ResetStuck(Vector3 pos)
    {
        _stuckFrom = pos;
        _stuckSince = GameSeconds;
    }
}
