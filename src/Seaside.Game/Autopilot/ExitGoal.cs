using System.Numerics;
using Seaside.Engine;
using Seaside.Game.World;

namespace Seaside.Game.Autopilot;

/// <summary>
/// On to the next world. In a world: through its exit once it opens and the world's pads are all
/// bought, or once the ones left have been waited for long enough. In the overworld: into the
/// newest building the player may enter; while the next building's door pad is too dear, that is
/// the world just left, to earn the price there, and the exit waits until the wallet holds it.
/// </summary>
public sealed class ExitGoal : IAutopilotGoal
{
    public const float LeaveScore = 92f;
    /// <summary>Game seconds an open exit waits for the pads still on show to become affordable.</summary>
    public const double Patience = 240;
    /// <summary>Seconds a profile that sees only the screen looks over the promenade before it picks a building:
    /// the door it came for has to come into view first.</summary>
    public const double OverworldLook = 20;

    private WorldSwitch? _target;
    private double _openSince = -1;
    private int _openIn = -1;

    public string Name => "exit";

    /// <summary>The price of the door the overworld could not sell last time: what to save up before leaving a world.</summary>
    public int CashNeeded { get; private set; }

    public float Score(WorldView world)
    {
        _target = null;
        if (world.Player == null) return 0f;
        return world.IsOverworld ? ScoreOverworld(world) : ScoreWorld(world);
    }

    private float ScoreWorld(WorldView world)
    {
        var exit = world.Exit;
        if (exit == null || !WorldView.IsPassable(exit)) { _openSince = -1; return 0f; }
        // The last world has no door after it: leaving would only bring it straight back.
        if (world.SceneIndex >= Content.Overworld.WorldCount) return 0f;
        if (_openSince < 0 || _openIn != world.SceneIndex) { _openSince = world.GameTime; _openIn = world.SceneIndex; }
        bool allBought = world.KnownUnpaidPadCount == 0;
        if (!allBought && world.GameTime - _openSince < Patience) return 0f;
        if (world.CashBalance < CashNeeded) return 0f;
        if (LessonsLeft(world)) return 0f;
        _target = exit;
        return LeaveScore;
    }

    /// <summary>A lesson of this world's tutorial comes before its way out: a new player follows the
    /// pointer to it first. One that has waited this long is given up, so a lesson the goals cannot
    /// finish never keeps the run in the world for good.</summary>
    public const double LessonPatience = 300;
    private int _lessonIndex = -1;
    private double _lessonSince;

    private bool LessonsLeft(WorldView world)
    {
        var lesson = WorldView.LessonAtHand;
        if (lesson == null || lesson is Tutorial.WorldSwitch_Tutorial) return false;
        int index = Tutorial.TutorialManager.Instance!.CurrentStepIndex;
        if (index != _lessonIndex) { _lessonIndex = index; _lessonSince = world.GameTime; }
        return world.GameTime - _lessonSince < LessonPatience;
    }

    private float ScoreOverworld(WorldView world)
    {
        // A door the wallet can pay is the pay goal's; one it cannot is the price to come back with.
        var cheapest = world.CheapestUnpaidPad();
        if (cheapest != null && world.CanAfford(cheapest)) return 0f;
        CashNeeded = cheapest != null ? WorldView.PriceOf(cheapest) : 0;
        var switches = world.Switches;
        for (int i = 0; i < switches.Count; i++)
        {
            var sw = switches[i];
            if (sw.ToOverworld || !WorldView.IsPassable(sw) || !world.Knows(sw)) continue;
            if (_target == null || sw.TargetScene > _target.TargetScene) _target = sw;
        }
        // Back to the world just left only once the promenade has been looked over for a door on sale.
        if (_target != null && cheapest == null && world.Profile.SeesOnlyScreen && _target.TargetScene == world.PreviousScene
            && world.GameTime - world.WorldSince < OverworldLook) _target = null;
        return _target != null ? LeaveScore : 0f;
    }

    public GoalStep Plan(WorldView world)
    {
        if (_target == null || !Component.Exists(_target)) Score(world);
        if (_target == null) return GoalStep.Hold;
        // The middle of the switch's volume; its height does not matter to a walk.
        var at = _target.Col != null ? _target.Col.Bounds.Center : _target.Node.Position;
        return GoalStep.WalkTo(new Vector3(at.X, 0f, at.Z), 0.2f);
    }
}
