using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Fish;

namespace Seaside.Game.Autopilot;

/// <summary>
/// Takes the bonuses a player sees around the loop: walks into a standing bundle and presses its
/// video, stands still on the glass bucket and presses its video, and walks into the golden net
/// while it holds golden fish; picks up the tutorial's gem wherever it lies. An offer whose video
/// does not pay is left alone for a while.
/// </summary>
public sealed class BonusGoal : IAutopilotGoal
{
    // Between catching and delivering: taken on the way, never at the cost of a full bag or a waiting buyer.
    public const float OfferScore = 50f, NetScore = 48f;
    /// <summary>How long an offer pressed without result is left alone.</summary>
    public const double GiveUpSeconds = 30;
    public const float StandRadius = 0.35f;
    /// <summary>Taken on the way: only what lies this near the player is worth the detour.</summary>
    public const float Detour = 10f;

    private enum Kind { None, Bundle, Bucket, Net, Gem }

    private Kind _target;
    private double _bundleAgain, _bucketAgain;
    private double _pressedAt = double.NegativeInfinity;

    public string Name => "bonus";

    public float Score(WorldView world)
    {
        _target = Pick(world);
        return _target switch
        {
            Kind.Bundle or Kind.Bucket or Kind.Gem => OfferScore,
            Kind.Net => NetScore,
            _ => 0f,
        };
    }

    private Kind Pick(WorldView w)
    {
        if (w.Player == null || w.Boarded || w.IsOverworld) return Kind.None;
        // The one it is after stays its target; a new one must lie on the way.
        if (_target != Kind.None && StillThere(w, _target)) return _target;
        double now = w.GameTime;
        // The gem is the lesson on screen: worth the walk from anywhere.
        if (w.Gem is { IsInTutorial: true }) return Kind.Gem;
        // Before the tutorial lets ads in, walking onto an offer brings up no video.
        bool ads = Tutorial.TutorialManager.AdActivation;
        if (ads && w.Bundle is { Standing: true } bundle && now >= _bundleAgain && Near(w, bundle.Node.Position)) return Kind.Bundle;
        if (ads && w.Bucket is { Shown: true } bucket && !Frame.GlobalDate.IsUse && now >= _bucketAgain && Near(w, bucket.Node.Position)) return Kind.Bucket;
        if (w.Net != null && w.Net.Node.ActiveInHierarchy && w.NetBasket is { HasFish: true } && Near(w, w.Net.Node.Position)) return Kind.Net;
        return Kind.None;
    }

    private static bool Near(WorldView w, Vector3 at) => MathEx.HorizontalDistanceSquared(w.PlayerPosition, at) < Detour * Detour;

    private bool StillThere(WorldView w, Kind kind) => kind switch
    {
        Kind.Bundle => w.Bundle is { Standing: true } && w.GameTime >= _bundleAgain,
        Kind.Bucket => w.Bucket is { Shown: true } && !Frame.GlobalDate.IsUse && w.GameTime >= _bucketAgain,
        Kind.Net => w.Net != null && w.Net.Node.ActiveInHierarchy && w.NetBasket is { HasFish: true },
        Kind.Gem => w.Gem is { IsInTutorial: true },
        _ => false,
    };

    public GoalStep Plan(WorldView world)
    {
        switch (_target)
        {
            case Kind.Bundle when world.Bundle is { } bundle:
                return Offer(world, FishRV.EventName, bundle.Node.Position, ref _bundleAgain);
            case Kind.Bucket when world.Bucket is { } bucket:
                return Offer(world, Tong_RV.EventName, bucket.Node.Position, ref _bucketAgain);
            case Kind.Net when world.Net is { } net && world.NetBasket is { } basket:
                return GoalStep.WalkTo(net.Node.Position + basket.StandPos[0], 0.5f);
            case Kind.Gem when world.Gem is { } gem:
                return GoalStep.WalkTo(gem.Node.Position, StandRadius);
        }
        return GoalStep.Hold;
    }

    // Onto the offer and still (the stand-still is the finger lifted), then its video button.
    private GoalStep Offer(WorldView world, string eventName, Vector3 at, ref double again)
    {
        var button = world.PromptButtonFor(eventName);
        if (button != null)
        {
            if (world.GameTime - _pressedAt > GiveUpSeconds) _pressedAt = world.GameTime;
            else if (world.GameTime - _pressedAt > 5.0)
            {
                // Pressed and still offered: no video to be had now.
                again = world.GameTime + GiveUpSeconds;
                _pressedAt = double.NegativeInfinity;
                return GoalStep.Hold;
            }
            return GoalStep.ClickOn(button);
        }
        return GoalStep.WalkTo(at, StandRadius);
    }
}
