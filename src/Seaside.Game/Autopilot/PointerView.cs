using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Frame;
using Seaside.Game.Meta;
using Seaside.Game.Player;
using Seaside.Game.Tutorial;
using Seaside.Game.UI;
using Seaside.Game.World;
using Seaside.Game.World.Upgrades;

namespace Seaside.Game.Autopilot;

/// <summary>
/// What a new player takes from the screen while the tutorial leads, and nothing more: the own
/// figure (or the boat it sails), the start screen, the pointer's far end and which of its line,
/// ring and arrow show, the hint line's text, the mark on a panel's row, and the pop-ups and
/// panels that are open. It is built from the tutorial's director, the interface and the player
/// alone and holds no way to the game's lists of tanks, creatures, pads or buyers, so the goals
/// that read it can only follow the guidance. Like <see cref="WorldView"/>, it sees the world as
/// late as the profile does.
/// </summary>
public sealed class PointerView
{
    /// <summary>A pay pop-up this close to the pointer's end belongs to the pad it points at.</summary>
    public const float PopupAtPointer = 1.5f;

    private readonly Glimpse[] _history = new Glimpse[WorldView.HistoryFrames];
    private int _newest = -1;
    private Glimpse _seen;
    private int _scene = -1;
    private PlayerController? _player;

    /// <summary>One frame of the picture: the figure and the pointer.</summary>
    private struct Glimpse
    {
        public double T;
        public Vector3 Player;
        public bool Line, Area, Arrow;
        public Vector3 End;
    }

    public PointerView(AutopilotProfile? profile = null)
    {
        Profile = profile ?? AutopilotProfile.Expert;
        for (int i = 0; i < _history.Length; i++) _history[i].T = double.NegativeInfinity;
    }

    public AutopilotProfile Profile { get; }
    public double GameTime { get; private set; }
    /// <summary>True on the frame a new world (a new figure) was first seen.</summary>
    public bool WorldChanged { get; private set; }
    public bool HasPlayer => _player != null;
    /// <summary>Where the figure was seen, as late as the profile sees.</summary>
    public Vector3 PlayerPosition => _seen.Player;
    public bool PlayerCanSteer { get; private set; }
    public bool Boarded { get; private set; }
    /// <summary>Where the boat the figure sails was seen; the figure's place when on foot.</summary>
    public Vector3 BoatPosition { get; private set; }
    /// <summary>Where the boat the figure sails is moored.</summary>
    public Vector3 Mooring { get; private set; }
    /// <summary>The start screen waits for the first drag.</summary>
    public bool OnStartScreen { get; private set; }

    public bool LineShown => _seen.Line;
    public bool AreaShown => _seen.Area;
    public bool ArrowShown => _seen.Arrow;
    /// <summary>Any part of the pointer is on screen.</summary>
    public bool PointerShown => _seen.Line || _seen.Area || _seen.Arrow;
    /// <summary>Where the pointer ends, while it shows.</summary>
    public Vector3 PointerEnd => _seen.End;
    /// <summary>The hint line at the top of the screen; empty while it is hidden.</summary>
    public string HintText { get; private set; } = "";
    /// <summary>How far the tutorial has got: rises as its steps are done.</summary>
    public int StepsDone { get; private set; }

    /// <summary>The pay pop-up on screen, if any.</summary>
    public ADWatchRequestDouble? PayPopup { get; private set; }
    /// <summary>The pay pop-up stands over the pointer's end: the pad the pointer points at.</summary>
    public bool PayPopupAtPointer =>
        PayPopup != null && PointerShown && MathEx.HorizontalDistanceSquared(PayPopup.Over, PointerEnd) < PopupAtPointer * PopupAtPointer;
    /// <summary>The upgrade panel on screen, if any.</summary>
    public ShopPanel? OpenShopPanel { get; private set; }
    /// <summary>The row of the open upgrade panel that carries the tutorial's hint mark, if any.</summary>
    public ShopButton? MarkedRow { get; private set; }
    /// <summary>The book, while it is open.</summary>
    public LegendaryCollection? OpenBook { get; private set; }

    public void Refresh(double gameTime)
    {
        GameTime = gameTime;
        WorldChanged = false;
        var player = PlayerController.Instance;
        if (player != null && !Component.Exists(player)) player = null;
        var scenes = player?.Node.Runtime.Scenes;
        int scene = scenes?.ActiveSceneIndex ?? _scene;
        if (!ReferenceEquals(player, _player) || scene != _scene)
        {
            _player = player;
            _scene = scene;
            WorldChanged = true;
            for (int i = 0; i < _history.Length; i++) _history[i].T = double.NegativeInfinity;
            _newest = -1;
        }
        PlayerCanSteer = player != null && player.IsPluged;
        Boarded = player != null && player.IsBoarded;
        var ship = Ship.Instance;
        BoatPosition = Boarded && ship != null && Component.Exists(ship) ? ship.Node.Position : player?.Node.Position ?? default;
        if (Boarded && ship != null && Component.Exists(ship)) Mooring = ship.startPos;

        var ui = UIManager.Instance;
        if (ui != null && !Component.Exists(ui)) ui = null;
        OnStartScreen = ui?.StartMenu != null && ui.StartMenu.ActiveInHierarchy;

        var now = new Glimpse { T = gameTime, Player = player?.Node.Position ?? default };
        var director = TutorialManager.Instance;
        if (director != null && Component.Exists(director) && !director.Finished)
        {
            now.Line = director.LineShown;
            now.Area = director.AreaShown;
            now.Arrow = director.ArrowShown;
            now.End = director.PointAt;
            HintText = director.ShownText;
            StepsDone = director.CurrentStepIndex;
        }
        else HintText = "";
        Look(now);

        var popup = ADWatchRequestDouble.Instance;
        PayPopup = popup != null && Component.Exists(popup) && popup.IsActive ? popup : null;
        OpenShopPanel = null;
        MarkedRow = null;
        if (ui != null)
        {
            var panels = ui.ShopPanels;
            for (int i = 0; i < panels.Length; i++)
                if (panels[i] is ShopPanel p && Component.Exists(p) && p.IsOpen) { OpenShopPanel = p; break; }
            if (OpenShopPanel != null) MarkedRow = Marked(OpenShopPanel);
            OpenBook = ui.CollectionPanel is LegendaryCollection { IsOpen: true } book && Component.Exists(book) ? book : null;
        }
        else OpenBook = null;
    }

    /// <summary>The row whose hint mark shows.</summary>
    private static ShopButton? Marked(ShopPanel panel)
    {
        var rows = panel.AllButtons;
        for (int i = 0; i < rows.Length; i++)
            if (rows[i] is ShopButton_Capacity { TutorialObject: { } mark } && !mark.IsDestroyed && mark.ActiveInHierarchy) return rows[i];
        return null;
    }

    /// <summary>Records this frame's picture and picks the one the profile sees now.</summary>
    private void Look(Glimpse now)
    {
        _newest = (_newest + 1) % _history.Length;
        _history[_newest] = now;
        double wanted = GameTime - Profile.PerceptionDelay + 1e-6;
        _seen = now;
        for (int k = 0; k < _history.Length; k++)
        {
            ref var h = ref _history[(_newest - k + _history.Length) % _history.Length];
            if (double.IsNegativeInfinity(h.T)) break;
            _seen = h;
            if (h.T <= wanted) break;
        }
    }
}
