using Seaside.Engine;
using Seaside.Game.Ads;
using Seaside.Game.Economy;

namespace Seaside.Game.Autopilot;

/// <summary>
/// To a briefcase, a chest or a video pad that shows near the player, then the small card's video
/// button (or its gem button, with gems in hand and no video ready). An offer that will not pay
/// (no video, a "not loaded" toast) is let be for a while.
/// </summary>
public sealed class VideoOfferGoal : IAutopilotGoal
{
    public const float OfferScore = 58f;
    /// <summary>An offer this near (horizontally) is near enough to the player's path to step over.</summary>
    public const float NearDistance = 16f;
    public const double GiveUpSeconds = 12;
    public const double LetBeSeconds = 60;

    private readonly List<ADMoney> _containers = new();
    private readonly List<ADArea> _pads = new();
    private int _scene = -1;
    private Component? _target;
    private double _since;
    private readonly Dictionary<Component, double> _letBe = new();

    public string Name => "video offer";

    public float Score(WorldView world)
    {
        if (world.Player == null || world.PlayerSwimming) { _target = null; return 0f; }
        if (world.SceneIndex != _scene)
        {
            _scene = world.SceneIndex;
            _containers.Clear();
            _pads.Clear();
            _letBe.Clear();
            world.Runtime.FindObjectsOfType(_containers, includeInactive: true);
            world.Runtime.FindObjectsOfType(_pads, includeInactive: true);
            _target = null;
        }
        double t = world.GameTime;
        if (_target != null && Usable(_target, world, t))
        {
            if (t - _since > GiveUpSeconds)
            {
                _letBe[_target] = t + LetBeSeconds;
                _target = null;
                return 0f;
            }
            return OfferScore;
        }
        _target = null;
        float best = NearDistance * NearDistance;
        for (int i = 0; i < _containers.Count; i++) Consider(_containers[i], world, t, ref best);
        for (int i = 0; i < _pads.Count; i++) Consider(_pads[i], world, t, ref best);
        if (_target != null) _since = t;
        return _target != null ? OfferScore : 0f;
    }

    private void Consider(Component c, WorldView world, double t, ref float best)
    {
        if (!Usable(c, world, t)) return;
        float d = MathEx.HorizontalDistanceSquared(world.PlayerPosition, c.Node.Position);
        if (d >= best) return;
        best = d;
        _target = c;
    }

    private bool Usable(Component c, WorldView world, double t)
    {
        if (!Component.Exists(c) || (_letBe.TryGetValue(c, out double until) && t < until)) return false;
        return c switch
        {
            ADMoney m => m.IsShown,
            // A tank's video pad is worth it only when the pad cannot be paid in cash anyway.
            ADArea a => a.IsShown && ADArea.CanWatchAD && (a.TargetArea == null || world.CashBalance < a.TargetArea.CashAmount),
            _ => false,
        };
    }

    public GoalStep Plan(WorldView world)
    {
        if (_target == null) return GoalStep.Hold;
        var mini = ADWatchRequest_Mini.Instance;
        if (mini != null && mini.IsActive && mini.Panel != null && mini.Panel.ActiveInHierarchy)
        {
            bool video = NativeAdManger.Instance.IsAdReady(mini.adpos, false) && !NativeAdManger.Instance.IsAdOnScreen;
            if (NativeAdManger.Instance.IsAdOnScreen) return GoalStep.Hold;
            if (video && mini.AdWatchUI?.GetComponent<UIRect>() is { } v && mini.AdWatchUI.ActiveInHierarchy && (mini.Body?.LocalScale.X ?? 1f) >= 0.98f)
                return GoalStep.ClickOn(v);
            if (!video && mini.RequiredGem > 0 && world.Wallet != null && world.Wallet.Has(ItemType.Gem, mini.RequiredGem)
                && mini.GemButton?.GetComponent<UIRect>() is { } g && mini.GemButton.ActiveInHierarchy)
                return GoalStep.ClickOn(g);
            return GoalStep.Hold;
        }
        return GoalStep.WalkTo(_target.Node.Position, 0.4f);
    }
}
