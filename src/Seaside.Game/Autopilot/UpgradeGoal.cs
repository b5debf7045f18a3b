using System.Numerics;
using Seaside.Engine;
using Seaside.Game.World.Upgrades;

namespace Seaside.Game.Autopilot;

/// <summary>
/// Buys upgrades at the stations: onto the station, tap the row, close the panel. The policy
/// never starves the next pad: at most one upgrade between two pads paid, and only one costing no
/// more than <see cref="ShareOfNextPad"/> of the cheapest pad on show; with every pad of the world
/// paid, any row that leaves the next world's door paid for. Among the rows allowed it takes the cheapest, the bag and the legs first
/// on a tie. A panel on screen is always this goal's to finish, however it was opened.
/// </summary>
public sealed class UpgradeGoal : IAutopilotGoal
{
    public const float WantScore = 70f;
    public const float PanelScore = 99f;
    /// <summary>Before paying pads: the bag row while the tutorial's pointer leads to it.</summary>
    public const float LessonScore = 96f;
    public const float ShareOfNextPad = 0.2f;
    public const float StandRadius = 0.3f;
    public const float StepOffDistance = 3.5f;
    /// <summary>After the close button, hands off the screen while the panel plays its closing: a
    /// thumb put down on it then would land on the panel, not on the play area.</summary>
    public const double ClosingSeconds = 0.5;

    private ShopStation? _station;
    private ShopButton? _row;
    private int _rowLevel;
    private int _paidAtLastBuy = -1;
    private double _panelSince = -1;
    private double _stepOffUntil = double.NegativeInfinity;
    private double _closedUntil = double.NegativeInfinity;
    private Vector3 _stepOffTo;

    public string Name => "buy upgrade";

    /// <summary>Upgrades this goal has bought so far.</summary>
    public int Bought { get; private set; }

    public float Score(WorldView world)
    {
        if (world.Player == null) return 0f;
        if (world.OpenShopPanel != null || world.GameTime < _closedUntil) return PanelScore;
        if (world.GameTime < _stepOffUntil) return WantScore;
        if (_row != null && _station != null && StillWanted(world, _row)) return IsLesson(_row) ? LessonScore : WantScore;
        return Choose(world) ? (IsLesson(_row!) ? LessonScore : WantScore) : 0f;
    }

    public GoalStep Plan(WorldView world)
    {
        double t = world.GameTime;
        var panel = world.OpenShopPanel;
        if (panel != null) return InPanel(world, panel, t);
        _panelSince = -1;
        if (t < _closedUntil) return GoalStep.Hold;
        if (t < _stepOffUntil) return GoalStep.WalkTo(_stepOffTo, 0.3f);
        var station = _station;
        if (station == null || _row == null) return GoalStep.Hold;
        var at = station.Node.Position;
        // On the station and its ring not filling: the panel was closed while standing here. Step off and on.
        if (MathEx.HorizontalDistanceSquared(world.PlayerPosition, at) < 0.5f && station.TimeScale != 1)
            return StepOff(world, at, t);
        return GoalStep.WalkTo(at, StandRadius);
    }

    private GoalStep InPanel(WorldView world, ShopPanel panel, double t)
    {
        if (_panelSince < 0) _panelSince = t;
        // A person reads the panel before tapping it.
        if (t - _panelSince < Math.Max(world.Profile.PerceptionDelay, 0.3)) return GoalStep.Hold;
        var row = _row;
        if (row != null && row.CurrentLevel > _rowLevel)
        {
            Bought++;
            _paidAtLastBuy = world.PaidPadCount;
            _row = null;
        }
        if (_row != null && Array.IndexOf(panel.AllButtons, _row) >= 0 && StillWanted(world, _row) && RowTap(panel, _row) is { } tap)
            return tap;
        _row = null;
        _panelSince = -1;
        _closedUntil = t + ClosingSeconds;
        return CloseTap(panel);
    }

    /// <summary>The tap that buys <paramref name="row"/>: its tab first if another one shows, then
    /// its buy button while it takes a tap; null when neither can be tapped.</summary>
    public static GoalStep? RowTap(ShopPanel panel, ShopButton row)
    {
        int tab = TabOf(panel, row);
        if (tab >= 0 && tab != panel.PreSelect && panel.Tabs[tab].TabButton?.GetComponent<UIRect>() is { } tabRect)
            return GoalStep.ClickOn(tabRect);
        if (row.BuyBtn?.GetComponent<UIRect>() is { } buy && row.BuyBtn.IsInteractableInHierarchy) return GoalStep.ClickOn(buy);
        return null;
    }

    /// <summary>The panel's close button, while it shows; else a wait.</summary>
    public static GoalStep CloseTap(ShopPanel panel)
    {
        var close = panel.CloseButton;
        return close != null && close.Node.ActiveInHierarchy && close.GetComponent<UIRect>() is { } rect ? GoalStep.ClickOn(rect) : GoalStep.Hold;
    }

    private GoalStep StepOff(WorldView world, Vector3 at, double t)
    {
        var away = world.PlayerPosition - at;
        away.Y = 0f;
        if (away.LengthSquared() < 0.01f) away = Vector3.UnitZ;
        _stepOffTo = at + Vector3.Normalize(away) * StepOffDistance;
        _stepOffUntil = t + 1.5;
        return GoalStep.WalkTo(_stepOffTo, 0.3f);
    }

    /// <summary>Picks the row to buy next and its station; false when the policy allows none.</summary>
    private bool Choose(WorldView world)
    {
        _row = null;
        _station = null;
        int best = int.MaxValue;
        var stations = world.Stations;
        for (int s = 0; s < stations.Count; s++)
        {
            var station = stations[s];
            if (!Component.Exists(station) || !station.Shown || !world.Knows(station)) continue;
            var panel = PanelOf(world, station);
            if (panel == null) continue;
            for (int r = 0; r < panel.AllButtons.Length; r++)
            {
                var row = panel.AllButtons[r];
                if (TabOf(panel, row) < 0 || !StillWanted(world, row)) continue;
                int cost = row.NextLevelCost;
                if (cost < best)
                {
                    best = cost;
                    _row = row;
                    _station = station;
                }
            }
        }
        if (_row != null) _rowLevel = _row.CurrentLevel;
        return _row != null;
    }

    private bool StillWanted(WorldView world, ShopButton row)
    {
        if (row.IsMaxed || row.MaxLevel == 0) return false;
        int cost = row.NextLevelCost;
        if (world.CashBalance < cost) return false;
        if (IsLesson(row)) return true;
        var next = world.CheapestUnpaidPad();
        // Every pad of the world paid: the next one is the next world's door, whose money is kept.
        if (next == null) return world.CashBalance - cost >= NextDoorPrice(world.SceneIndex);
        return world.PaidPadCount != _paidAtLastBuy && cost <= ShareOfNextPad * WorldView.PriceOf(next);
    }

    /// <summary>The tutorial's line asks for this row now (the station's step, or the row's own).</summary>
    private static bool IsLesson(ShopButton row)
    {
        if (row is not World.Upgrades.ShopButton_Capacity) return false;
        return WorldView.LessonAtHand is World.Upgrades.ShopStation { ShopType: UI.ShopType.Player } or Tutorial.CapacityStep;
    }

    private static int NextDoorPrice(int world)
    {
        var prices = Content.Progression.DoorPrices;
        return world >= 1 && world < prices.Length ? prices[world] : 0;
    }

    private static ShopPanel? PanelOf(WorldView world, ShopStation station)
    {
        var panels = world.ShopPanels;
        for (int i = 0; i < panels.Count; i++)
            if (Component.Exists(panels[i]) && panels[i].Type == station.ShopType) return panels[i];
        return null;
    }

    /// <summary>The tab holding the row, if the tab shows; −1 for a row on no tab or a hidden one.</summary>
    private static int TabOf(ShopPanel panel, ShopButton row)
    {
        for (int i = 0; i < panel.Tabs.Length; i++)
        {
            var tab = panel.Tabs[i];
            if (tab.Panel == null || !row.Node.IsChildOf(tab.Panel)) continue;
            return tab.TabButton == null || tab.TabButton.Node.ActiveSelf ? i : -1;
        }
        return -1;
    }
}
