/*
 * Exercises UIManager as the hub between the HUD, the panels, the input and the ad channel. A Rig
 * builds the HUD and joystick in a bare world and runs one frame, which leaves the game in its
 * menu; a drag then starts play. Panels are replaced by recorders, so a test can compare the calls
 * a panel got with the events that OnOpenPanel raised. Much of the state is static, such as the
 * game state, the boost flag and the manager's instance, so the Rig resets it before the world
 * loads.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Services;
using Seaside.Game.Ads;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.UI;

namespace Seaside.Game.Tests.UI;

/// <summary>The UI hub as the HUD builder lays it out over the joystick, on a 540 x 960 window.</summary>
public class UIManagerTests
{
    private sealed class Rig : IDisposable
    {
        public readonly TestWorld World;
        public HudLayout Hud = null!;
        public InputManager Input = null!;
        public UIManager Ui => Hud.Manager;

        /// <summary>
        /// The statics are reset before Load, and the fishing level source is set after the reset
        /// and before Load, so the HUD finds it from its first frame. Taking away StartMenu happens
        /// inside the builder for the same reason: the manager must start without it. The single
        /// Step at the end runs the first frame, but not yet the late start.
        /// </summary>
        public Rig(bool withStartMenu = true, int fishingLevel = 0)
        {
            World = new TestWorld(_ =>
            {
                Build.MainCamera(new Vector3(0, 10, -10), new Vector3(45, 0, 0));
                var canvas = Canvas.Create("HUD");
                Input = Joystick.Build(canvas);
                Hud = Content.Hud.Build(canvas);
                if (!withStartMenu) Hud.Manager.StartMenu = null;
            });
            NativeAdManger.ResetForNewRun();
            UIManager.ResetForNewRun();
            if (fishingLevel > 0) UIManager.FishingLevelSource = () => fishingLevel;
            EventSystem.Of(World.Runtime);
            World.Load();
            World.Step();
        }

        public FakeChannelSdk Channel => World.Host.Fakes.Channel;

        /// <summary>
        /// A real drag through the host's input, starting at the middle of the 540-wide window and
        /// moving 30 right and 60 up over five frames.
        /// </summary>
        public void DragOnce()
        {
            World.Host.Drag(new Vector2(270, 300), new Vector2(300, 360), moveFrames: 5);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// One recorder fills every panel role, so the same object can be put in several slots of the
    /// manager at once. Each call adds one line with its arguments to Log, in the order the calls
    /// come, and nothing else happens.
    /// </summary>
    private sealed class RecordingPanel : IUpgradePanel, ICollectionPanel, IShowCasePanel, IIdleIncomePanel, IPanelScreen
    {
        public readonly List<string> Log = new();
        public UIScreen? Screen { get; set; }
        public void Init() => Log.Add("init");
        public void Open(bool open) => Log.Add("open " + open);
        public void ReapplyButtonInfo() => Log.Add("reapply");
        public void SetOpen(bool open) => Log.Add("set " + open);
        public void Opened() => Log.Add("opened");
        public void Activate(int type, float delay, Component? target) => Log.Add($"activate {type} {delay}");
        public void Initiate() => Log.Add("initiate");
        public void Show() => Log.Add("show");
        public void Hide() => Log.Add("hide");
    }

    [Fact]
    public void The_world_starts_in_the_menu_and_the_first_drag_starts_play()
    {
        using var r = new Rig();
        Assert.Same(r.Ui, UIManager.Instance);
        Assert.Equal(GameState.MENU, GlobalDate.gameState);
        Assert.True(r.Hud.StartMenu.ActiveSelf);
        Assert.Equal(0f, r.Hud.GameMenu.Alpha);
        Assert.False(r.Hud.GameMenu.BlocksRaycasts);
        Assert.Single(r.Channel.Calls.Of<BannerShown>());
        Assert.Single(r.Channel.Calls.Of<PushViewShown>());
        // The manager's own handler is the one listener before the drag; it takes itself off when
        // play starts, which the count of 0 below confirms.
        Assert.Equal(1, r.Input.OnDrag.Count);

        r.DragOnce();

        Assert.Equal(GameState.PLAY, GlobalDate.gameState);
        Assert.False(r.Hud.StartMenu.ActiveSelf);
        Assert.Equal(1f, r.Hud.GameMenu.Alpha);
        Assert.True(r.Hud.GameMenu.BlocksRaycasts);
        Assert.Single(r.Channel.Calls.Of<PushViewClosed>());
        Assert.True(r.Hud.CashShopButton.Node.ActiveSelf); // the fake has videos ready
        // Only the first drag: the manager no longer listens.
        Assert.Equal(0, r.Input.OnDrag.Count);
        // Going back to MENU by hand makes a second start visible: a handler still attached would
        // turn the state to PLAY again.
        GlobalDate.gameState = GameState.MENU;
        r.DragOnce();
        Assert.Equal(GameState.MENU, GlobalDate.gameState);
    }

    [Fact]
    public void The_cash_shop_button_shows_only_with_its_video_ready()
    {
        using var r = new Rig();
        // Readiness is changed after the HUD is built but before the drag, so the button has to
        // follow what the channel says when play starts.
        r.Channel.SetAdReady(UIManager.CashShopPlacement, false);
        r.DragOnce();
        Assert.False(r.Hud.CashShopButton.Node.ActiveSelf);
    }

    /// <summary>
    /// With no start menu a drag does not start play. DeactiveStartMenu must still do so, and must
    /// cope with the missing menu.
    /// </summary>
    [Fact]
    public void A_world_without_a_start_menu_stays_in_the_menu_until_play_is_started_another_way()
    {
        using var r = new Rig(withStartMenu: false);
        r.DragOnce();
        Assert.Equal(GameState.MENU, GlobalDate.gameState);
        r.Ui.DeactiveStartMenu(false);
        Assert.Equal(GameState.PLAY, GlobalDate.gameState);
    }

    /// <summary>
    /// Each case holds a name, the operation, the values OnOpenPanel should raise and the calls the
    /// panel should log. An empty event list means that listeners hear nothing, as with a refresh.
    /// Closing the show case or a plain panel close raises false without calling the panel. Index 3
    /// is one past the last of the three shop panels and must be ignored without an exception.
    /// </summary>
    public static TheoryData<string, Action<UIManager>, bool[], string[]> PanelCases => new()
    {
        { "show case open", u => u.OpenShowCasePanel(4, 0.6f, null), new[] { true }, new[] { "activate 4 0.6" } },
        { "show case close", u => u.CloseShowCasePanel(), new[] { false }, Array.Empty<string>() },
        { "collection open", u => u.OpenCollectionPanel(), new[] { true }, new[] { "set True", "opened" } },
        { "collection close", u => u.CloseCollectionPanel(), new[] { false }, new[] { "set False" } },
        { "upgrade open", u => u.OpenUpgradeMenu((int)ShopType.VIP), new[] { true }, new[] { "open True" } },
        { "upgrade close", u => u.CloseUpgradeMenu((int)ShopType.VIP), new[] { false }, new[] { "open False" } },
        { "panel closed", u => u.OnPanelClose(), new[] { false }, Array.Empty<string>() },
        { "guest open", u => u.OpenGuestRewardPanel(true), new[] { true }, new[] { "show" } },
        { "guest close", u => u.OpenGuestRewardPanel(false), new[] { false }, new[] { "hide" } },
        { "refresh in range", u => u.RefreshShopPanel((int)ShopType.VIP), Array.Empty<bool>(), new[] { "reapply" } },
        { "refresh past the panels", u => u.RefreshShopPanel(3), Array.Empty<bool>(), Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(PanelCases))]
    public void Panel_operations_tell_the_listeners(string name, Action<UIManager> op, bool[] raised, string[] panelCalls)
    {
        using var r = new Rig();
        var panel = new RecordingPanel();
        var other = new RecordingPanel();
        // The recorder under test sits in the middle slot with another on each side, so an
        // operation that picks the wrong index shows up in other.Log.
        r.Ui.ShopPanels = new IUpgradePanel?[] { other, panel, other };
        r.Ui.CollectionPanel = panel;
        r.Ui.SCPanel = panel;
        r.Ui.guestPanel = panel;
        // The late start calls Init on the panels. Letting it pass and then clearing the logs
        // leaves only what the operation itself causes.
        r.World.Step(5); // past the late start
        panel.Log.Clear();
        other.Log.Clear();
        var events = new List<bool>();
        r.Ui.OnOpenPanel.Add(events.Add);

        op(r.Ui);

        // Comparing the lengths first puts the case's name in the failure message; the next
        // assertion compares the values.
        Assert.True(raised.Length == events.Count, name);
        Assert.Equal(raised, events);
        Assert.Equal(panelCalls, panel.Log);
        Assert.Empty(other.Log);
    }

    /// <summary>
    /// Recorder a is both a shop panel and the collection, so it is initialised twice, once in each
    /// role, while b is initialised once. The empty slot between them must be skipped. The panels
    /// are assigned after the first frame, so the manager has to read its fields when the late
    /// start comes, not earlier.
    /// </summary>
    [Fact]
    public void The_late_start_initialises_every_shop_panel_and_the_collection()
    {
        using var r = new Rig();
        var a = new RecordingPanel();
        var b = new RecordingPanel();
        r.Ui.ShopPanels = new IUpgradePanel?[] { a, null, b };
        r.Ui.CollectionPanel = a;
        // The late start is 0.05 s after the first frame, which has already run: it comes within a few frames.
        r.World.Step(4);
        Assert.Equal(new[] { "init", "init" }, a.Log);
        Assert.Equal(new[] { "init" }, b.Log);
    }

    /// <summary>
    /// The first opening and closing happen with nobody listening and must work all the same. The
    /// listener added afterwards hears only the second opening, hence a single true. The native ad
    /// is looked for one frame after the panel opens.
    /// </summary>
    [Fact]
    public void The_idle_reward_panel_opens_and_closes_without_listeners_and_brings_the_native_ad()
    {
        using var r = new Rig();
        var screenNode = new SceneNode("IdleScreen");
        var content = new SceneNode("Content", screenNode);
        content.SetActive(false);
        var screen = screenNode.AddComponent<UIScreen>();
        screen.content = content;
        var idle = new RecordingPanel { Screen = screen };
        r.Ui.IdleIncomePanel = idle;

        r.Ui.OpenIdleRewardPanel(true);
        Assert.True(screen.IsShown);
        r.World.Step();
        Assert.Single(r.Channel.Calls.Of<NativeAdShown>());
        r.Ui.OpenIdleRewardPanel(false);
        Assert.False(screen.IsShown);

        var events = new List<bool>();
        r.Ui.OnOpenPanel.Add(events.Add);
        r.Ui.OpenIdleRewardPanel(true);
        Assert.Equal(new[] { true }, events);
        // Starting play is what the idle panel waits for here: by the end of the drag its Initiate
        // must have been called. Other calls may be in the log, so only this one is looked for.
        r.DragOnce();
        Assert.Contains("initiate", idle.Log);
    }

    /// <summary>
    /// Without a shell screen the call must raise no event. With one, opening raises true and the
    /// first Hide raises false. The later Show and Hide go straight to the screen, not through the
    /// manager, so they add nothing and the list stays at two entries.
    /// </summary>
    [Fact]
    public void The_shell_screen_opens_as_a_panel_and_its_hiding_closes_it()
    {
        using var r = new Rig();
        r.Ui.OpenShellScreen(); // none: nothing happens
        var events = new List<bool>();
        r.Ui.OnOpenPanel.Add(events.Add);
        r.Ui.OpenShellScreen();
        Assert.Empty(events);

        var node = new SceneNode("Shell");
        var content = new SceneNode("Content", node);
        var shell = node.AddComponent<UIScreen>();
        shell.content = content;
        r.Ui.shellScreen = shell;
        r.Ui.OpenShellScreen();
        shell.Hide();
        shell.Show();
        shell.Hide(); // the close action ran once, with the first hide
        Assert.Equal(new[] { true, false }, events);
    }

    /// <summary>
    /// After the scene change the list still holds just the first true. Neither the flag's return
    /// to false nor its being set again reaches the old listener, so a listener that wants the
    /// boost in a new scene has to add itself again.
    /// </summary>
    [Fact]
    public void The_boost_flag_tells_its_listeners_and_a_scene_change_cuts_them_off()
    {
        using var r = new Rig();
        var heard = new List<bool>();
        UIManager.OnBoostChange.Add(heard.Add);
        UIManager.IsInBoost = true;
        Assert.Equal(new[] { true }, heard);

        LevelLoad.OnSceneChange.Raise();
        Assert.False(UIManager.IsInBoost);
        UIManager.IsInBoost = true;
        Assert.Equal(new[] { true }, heard);
    }

    [Fact]
    public void The_level_badge_shows_only_with_a_fishing_level()
    {
        // This Rig is disposed before the next is built, because both use the same static manager
        // state.
        using (var none = new Rig())
            Assert.False(none.Ui.MenuPlayerLevel!.Node.ActiveSelf);
        using var r = new Rig(fishingLevel: 7);
        Assert.True(r.Ui.MenuPlayerLevel!.Node.ActiveSelf);
        Assert.Equal("7", r.Ui.MenuPlayerLevel_txt!.Text);
    }

    /// <summary>
    /// Stands in for the game's flying icon: it only keeps the arguments it was given, so the test
    /// can read the points the manager worked out. It does not move, and Landed runs only when the
    /// test calls it.
    /// </summary>
    private sealed class FlyingIcon : Component, IFlyingIconSource<FlyingIcon>
    {
        public Vector3 Start, End;
        public int Amount;
        public ItemType Type;
        public Action<ItemType, int>? Landed;

        /// <summary>
        /// Called on the template, but the values go into a new component on a new node under the
        /// given parent; the template itself stays unchanged.
        /// </summary>
        public FlyingIcon SpawnFlying(SceneNode parent, Vector3 startPos, Vector3 endPos, int amount, Action<ItemType, int>? callBack, ItemType type)
        {
            var icon = new SceneNode("Icon", parent).AddComponent<FlyingIcon>();
            icon.Node.LocalPosition = startPos;
            (icon.Start, icon.End, icon.Amount, icon.Landed, icon.Type) = (startPos, endPos, amount, callBack, type);
            return icon;
        }
    }

    [Fact]
    public void A_flying_icon_starts_at_the_canvas_point_over_its_world_position()
    {
        using var r = new Rig();
        var template = SceneNode.CreateAsset("IconTemplate").AddComponent<FlyingIcon>();
        var cam = Camera.Main!;
        var size = r.Ui.Canvasrect.Size;
        Assert.Equal(new Vector2(1080, 1920), size); // canvas units at the reference resolution

        // Straight ahead of the camera is the canvas centre.
        var ahead = cam.Node.Position + cam.Node.Forward * 12f;
        // The callback adds up the amounts, so the 25 checked below proves that the manager passed
        // it on to the icon unchanged.
        int landed = 0;
        var icon = r.Ui.SpawnUIItem(template, ahead, new Vector3(-400, 800, 0), (t, v) => landed += v, ItemType.Cash, 25);
        Assert.Same(r.Ui.Node, icon.Node.Parent);
        Assert.Equal(0f, icon.Start.X, 2);
        Assert.Equal(0f, icon.Start.Y, 2);
        Assert.Equal(new Vector3(-400, 800, 0), icon.End);
        Assert.Equal((25, ItemType.Cash), (icon.Amount, icon.Type));
        icon.Landed!(icon.Type, icon.Amount);
        Assert.Equal(25, landed);

        // A point that the camera sees at viewport (0.75, 0.25) lands at a quarter of the canvas right and down.
        var vp = cam.WorldToViewport(ahead + cam.Node.Right * 2f - cam.Node.Up * 3f);
        var p = r.Ui.WorldToCanvasPoint(ahead + cam.Node.Right * 2f - cam.Node.Up * 3f);
        Assert.Equal(vp.X * 1080 - 540, p.X, 2);
        Assert.Equal(vp.Y * 1920 - 960, p.Y, 2);
        Assert.True(p.X > 0 && p.Y < 0);
    }

    /// <summary>
    /// Screen rectangles are in window pixels with Y growing upwards, so the top corners lie near
    /// 960. The settings button must stay in the right-hand 140 pixels and the currency tabs must
    /// begin in the left half, with no overlap between them.
    /// </summary>
    [Fact]
    public void The_hud_keeps_its_corners_the_settings_top_right_and_the_currency_room_top_left()
    {
        using var r = new Rig();
        var settings = r.Hud.SettingsButton.Node.GetComponent<UIRect>()!.GetScreenRect();
        var tabs = r.Hud.CurrencyTabs.GetScreenRect();
        Assert.True(settings.XMax <= 540 && settings.XMin > 400 && settings.YMax <= 960 && settings.YMin > 850);
        Assert.True(tabs.XMin >= 0 && tabs.XMax < 270 && tabs.YMax <= 960 && tabs.YMin > 800);
        Assert.False(tabs.Overlaps(settings));
    }

    [Fact]
    public void A_screen_hides_through_its_animation_when_it_has_one()
    {
        using var w = new TestWorld(_ => { });
        w.Load();
        var node = new SceneNode("Panel");
        // While the node is inactive its components can be given their content and animator first;
        // hasAnimator is checked once it has been switched on.
        node.SetActive(false); // wired before its creation, as a scene builder does
        var content = new SceneNode("Content", node);
        content.SetActive(false);
        var anim = node.AddComponent<AnimController>();
        var screen = node.AddComponent<UIScreen>();
        screen.content = content;
        screen.animator = anim;
        node.SetActive(true);
        var log = new List<string>();
        screen.OnShow.Add(() => log.Add("show"));
        screen.OnHide.Add(() => log.Add("hide"));
        Assert.True(screen.hasAnimator);

        screen.Show();
        Assert.True(screen.IsShown);
        screen.Hide();
        Assert.True(screen.IsShown); // the closing animation plays first
        // Called by hand in place of the end of the closing animation. Until then Hide leaves the
        // content showing.
        screen.OnHidden();
        Assert.False(screen.IsShown);
        Assert.Equal(new[] { "show", "hide" }, log);

        // With no animator there is no animation to wait for, so Hide takes the content away at
        // once.
        var plain = new SceneNode("Plain").AddComponent<UIScreen>();
        plain.content = new SceneNode("PlainContent", plain.Node);
        plain.Hide();
        Assert.False(plain.IsShown);
    }
}
