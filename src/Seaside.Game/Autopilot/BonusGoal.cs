using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Fish;

namespace Seaside.Game.Autopilot;

/// <summary>
/// Takes the bonuses a player sees around the loop: walks into a standing bundle and presses its
/// video, stands still on the glass bucket and presses its video, and walks into the golden net
/// while it holds golden fish, chases an ad creature in the shallows and takes its full-screen
/// offer (its screen and the shell screen are answered with the other offer panels), and swims
/// onto a pearl it passes; picks up the tutorial's gem wherever it lies. An offer whose video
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
    /// <summary>The ad creature is worth a longer swim: it is rare and pays well.</summary>
    public const float AdFishDetour = 30f;
    public const float ChaseDistance = 6f;

    private enum Kind { None, Bundle, Bucket, Net, Gem, AdFish, Pearl }

    private Kind _target;
    private double _bundleAgain, _bucketAgain, _adFishAgain, _pearlAgain;
    /// <summary>On the pearl's ring this near its middle, the player waits for the dive.</summary>
    public const float PearlStand = 0.6f;
    private double _pressedAt = double.NegativeInfinity;

    public string Name => "bonus";

    public float Score(WorldView world)
    {
        _target = Pick(world);
        if (_target is not (Kind.AdFish or Kind.Pearl)) _chaseSince = double.NegativeInfinity;
        return _target switch
        {
            Kind.Bundle or Kind.Bucket or Kind.Gem or Kind.AdFish or Kind.Pearl => OfferScore,
            Kind.Net => NetScore,
            _ => 0f,
        };
    }

    private Kind Pick(WorldView w)
    {
        if (w.Player == null || w.IsOverworld) return Kind.None;
        if (w.Boarded) return Kind.None;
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
        if (AdFishOut(w) is { } fish && now >= _adFishAgain
            && MathEx.HorizontalDistanceSquared(w.PlayerPosition, fish.Node.Position) < AdFishDetour * AdFishDetour) return Kind.AdFish;
        if (w.Pearls?.Lying is { } pearl && now >= _pearlAgain && Near(w, pearl.Node.Position)) return Kind.Pearl;
        return Kind.None;
    }

    private static ADFish? AdFishOut(WorldView w) =>
        w.AdFishes?.Current is { } f && f.Node.ActiveInHierarchy && !f.IsFlying ? f : null;

    private static bool Diving(WorldView w) => w.Pearls?.currentPearl is { Diving: true };

    private static bool Near(WorldView w, Vector3 at) => MathEx.HorizontalDistanceSquared(w.PlayerPosition, at) < Detour * Detour;

    private bool StillThere(WorldView w, Kind kind) => kind switch
    {
        Kind.Bundle => w.Bundle is { Standing: true } && w.GameTime >= _bundleAgain,
        Kind.Bucket => w.Bucket is { Shown: true } && !Frame.GlobalDate.IsUse && w.GameTime >= _bucketAgain,
        Kind.Net => w.Net != null && w.Net.Node.ActiveInHierarchy && w.NetBasket is { HasFish: true },
        Kind.Gem => w.Gem is { IsInTutorial: true },
        Kind.AdFish => AdFishOut(w) != null && w.GameTime >= _adFishAgain,
        Kind.Pearl => (w.Pearls?.Lying != null && w.GameTime >= _pearlAgain) || Diving(w),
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
            case Kind.AdFish when AdFishOut(world) is { } fish:
                return ChaseOrCut(world, fish.Node.Position, ref _adFishAgain);
            case Kind.Pearl:
                return PearlStep(world);
        }
        return GoalStep.Hold;
    }

    private double _chaseSince = double.NegativeInfinity;
    /// <summary>A chase that has not hooked it in this long is given up for a while.</summary>
    public const double ChaseGiveUp = 40;

    private GoalStep ChaseOrCut(WorldView world, Vector3 at, ref double again)
    {
        if (double.IsNegativeInfinity(_chaseSince)) _chaseSince = world.GameTime;
        if (world.GameTime - _chaseSince > ChaseGiveUp)
        {
            again = world.GameTime + GiveUpSeconds;
            _chaseSince = double.NegativeInfinity;
            return GoalStep.Hold;
        }
        return MathEx.HorizontalDistanceSquared(world.PlayerPosition, at) < ChaseDistance * ChaseDistance
            ? GoalStep.ChaseTo(at)
            : GoalStep.WalkTo(at, 0.2f);
    }

    // Onto the ring and still there while it fills, then through the dive.
    private GoalStep PearlStep(WorldView world)
    {
        if (Diving(world)) return GoalStep.Hold;
        if (world.Pearls?.Lying is not { } pearl) return GoalStep.Hold;
        if (double.IsNegativeInfinity(_chaseSince)) _chaseSince = world.GameTime;
        if (world.GameTime - _chaseSince > ChaseGiveUp)
        {
            _pearlAgain = world.GameTime + GiveUpSeconds;
            _chaseSince = double.NegativeInfinity;
            return GoalStep.Hold;
        }
        var at = pearl.Node.Position;
        if (MathEx.HorizontalDistanceSquared(world.PlayerPosition, at) < PearlStand * PearlStand) return GoalStep.Hold;
        return GoalStep.WalkTo(at, StandRadius);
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
