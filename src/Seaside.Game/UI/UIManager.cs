using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Ads;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Player;

namespace Seaside.Game.UI;

/// <summary>
/// The hub of one world's interface: the start menu that the first drag dismisses, the in-game
/// menu, the level badge, the panel-open event everyone listens to, the boost flag, and the way
/// from a world position to the canvas for flying icons. Panels that other systems own are opened
/// through it, so opening one always tells the listeners.
/// </summary>
[RunScoped]
public sealed class UIManager : Component
{
    public const string CashShopPlacement = "fast_mfzs";
    public const float LateStartDelay = 0.05f;

    public static UIManager? Instance;
    private static bool _isInBoost;
    public static readonly CallbackList<bool> OnBoostChange = new();

    /// <summary>Where the badge reads the player's fishing level; the player binds it.</summary>
    public static Func<int>? FishingLevelSource;

    public ICollectionPanel? CollectionPanel;
    /// <summary>True when a modal panel opens, false when it closes.</summary>
    public readonly CallbackList<bool> OnOpenPanel = new();
    /// <summary>Upgrade panels by <see cref="ShopType"/>.</summary>
    public IUpgradePanel?[] ShopPanels = Array.Empty<IUpgradePanel?>();
    public SceneNode? StartMenu;
    public CanvasGroup? GameMenu;
    public ClipPlayer? MenuPlayerLevel;
    public UIText? MenuPlayerLevel_txt;
    public IIdleIncomePanel? IdleIncomePanel;
    public IPanelScreen? guestPanel;
    public IShowCasePanel? SCPanel;
    public SceneNode? cashShopBtn;
    public UIScreen? shellScreen;
    public Camera? Cam;
    public RectF Canvasrect;

    /// <summary>How far the badge grows for a moment when the level rises.</summary>
    public static readonly Vector3 LevelPopScale = new(1.35f, 1.35f, 1f);
    public const float LevelPopSeconds = 0.35f;

    private readonly Action<bool> _onDrag;
    private readonly Action<int> _onLevel;
    private PlayerController? _levelSource;
    private int _shownLevel;
    private readonly Action _resetStatic;
    private readonly Action _panelClosed;
    private InputManager? _dragSource;

    /// <summary>True while any rewarded boost runs; setting it tells <see cref="OnBoostChange"/>.</summary>
    public static bool IsInBoost
    {
        get => _isInBoost;
        set
        {
            _isInBoost = value;
            if (OnBoostChange.HasListeners) OnBoostChange.Raise(value);
        }
    }

    public static void ResetForNewRun()
    {
        Instance = null;
        _isInBoost = false;
        OnBoostChange.Clear();
        FishingLevelSource = null;
    }

    public UIManager()
    {
        _onDrag = DeactiveStartMenu;
        _onLevel = ShowLevel;
        _resetStatic = ResetStatic;
        _panelClosed = OnPanelClose;
    }

    protected override void OnCreated()
    {
        Instance = this;
        Cam = Camera.Main;
        UpdatePlayerLevel();
        Canvasrect = CanvasRectangle();
        GlobalDate.gameState = GameState.MENU;
        var ads = NativeAdManger.Instance;
        ads.OpenBanner();
        ads.OpenPushView();
    }

    protected override void OnFirstFrame()
    {
        LevelLoad.OnSceneChange.Add(_resetStatic);
        // The badge follows every change of the level, not only the ones a panel reports.
        if (PlayerController.Instance is { } player && Exists(player))
        {
            _levelSource = player;
            player.OnFishingLevelIncrease.Add(_onLevel);
        }
        UpdatePlayerLevel();
        if (StartMenu != null && InputManager.Instance != null)
        {
            _dragSource = InputManager.Instance;
            _dragSource.OnDrag.Add(_onDrag);
        }
        if (GameMenu != null)
        {
            GameMenu.Alpha = 0f;
            GameMenu.BlocksRaycasts = false;
        }
        Schedule(LateStart, LateStartDelay);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        LevelLoad.OnSceneChange.Remove(_resetStatic);
        if (_levelSource != null) _levelSource.OnFishingLevelIncrease.Remove(_onLevel);
        _levelSource = null;
        StopListeningToDrag();
    }

    private void LateStart()
    {
        foreach (var panel in ShopPanels) panel?.Init();
        CollectionPanel?.Init();
    }

    private static void ResetStatic()
    {
        OnBoostChange.Clear();
        IsInBoost = false;
    }

    private RectF CanvasRectangle()
    {
        var canvas = GetComponentInParent<Canvas>();
        if (canvas != null) return canvas.RootCanvas.Rect;
        return GetComponent<UIRect>()?.Rect ?? default;
    }

    private void StopListeningToDrag()
    {
        if (_dragSource != null) _dragSource.OnDrag.Remove(_onDrag);
        _dragSource = null;
    }

    // ---- start and in-game menus --------------------------------------------------------------

    /// <summary>Play starts: the start menu goes, the in-game menu comes. The first drag calls it
    /// with true, which also stops listening to the drags.</summary>
    public void DeactiveStartMenu(bool start)
    {
        if (start) StopListeningToDrag();
        GlobalDate.gameState = GameState.PLAY;
        var ads = NativeAdManger.Instance;
        ads.ClosePushView();
        StartMenu?.SetActive(false);
        cashShopBtn?.SetActive(ads.IsAdReady(CashShopPlacement, false));
        if (GameMenu != null)
        {
            GameMenu.Alpha = 1f;
            GameMenu.BlocksRaycasts = true;
        }
        IdleIncomePanel?.Initiate();
    }

    /// <summary>Shows the badge once the player has a fishing level, pops it and writes the level.</summary>
    public void UpdatePlayerLevel() => ShowLevel(FishingLevelSource?.Invoke() ?? 0);

    private void ShowLevel(int level)
    {
        if (level <= 0) return;
        bool rose = level > _shownLevel;
        _shownLevel = level;
        if (MenuPlayerLevel != null)
        {
            MenuPlayerLevel.Node.SetActive(true);
            MenuPlayerLevel.Play();
            if (rose) Tweens.Of(Node.Runtime).Pop(MenuPlayerLevel.Node, LevelPopScale, LevelPopSeconds).OnRealTime();
        }
        MenuPlayerLevel_txt?.SetFormatted("{0}", level);
    }

    // ---- flying icons -------------------------------------------------------------------------

    /// <summary>A world position as a point of this manager's canvas, the centre at the origin.</summary>
    public Vector3 WorldToCanvasPoint(Vector3 pos)
    {
        var cam = Cam != null && !Cam.IsDestroyed ? Cam : Camera.Main;
        var vp = cam?.WorldToViewport(pos) ?? new Vector3(0.5f, 0.5f, 0f);
        float w = Canvasrect.Width, h = Canvasrect.Height;
        return new Vector3(vp.X * w - w * 0.5f, vp.Y * h - h * 0.5f, vp.Z);
    }

    /// <summary>Launches a flying icon from the screen point over <paramref name="Pos"/> towards
    /// <paramref name="CollectPos"/> (a point of this manager's node), carrying the value.</summary>
    public T SpawnUIItem<T>(T Source, Vector3 Pos, Vector3 CollectPos, Action<ItemType, int>? CallBack, ItemType Type, int value)
        where T : Component, IFlyingIconSource<T>
    {
        ArgumentNullException.ThrowIfNull(Source);
        return Source.SpawnFlying(Node, WorldToCanvasPoint(Pos), CollectPos, value, CallBack, Type);
    }

    // ---- panels -------------------------------------------------------------------------------

    private void RaisePanel(bool open) => OnOpenPanel.Raise(open);

    public void OpenShowCasePanel(int type, float delay, Component? target)
    {
        // Without the panel nothing would ever close it again, and the player would stay unplugged.
        if (SCPanel == null) return;
        RaisePanel(true);
        SCPanel.Activate(type, delay, target);
    }

    public void CloseShowCasePanel()
    {
        UpdatePlayerLevel();
        RaisePanel(false);
    }

    public void OpenCollectionPanel()
    {
        if (CollectionPanel != null)
        {
            CollectionPanel.SetOpen(true);
            CollectionPanel.Opened();
        }
        RaisePanel(true);
    }

    public void CloseCollectionPanel()
    {
        CollectionPanel?.SetOpen(false);
        RaisePanel(false);
    }

    public void OpenIdleRewardPanel(bool active)
    {
        if (OnOpenPanel.HasListeners) RaisePanel(active);
        var screen = IdleIncomePanel?.Screen;
        if (active)
        {
            screen?.Show();
            NativeAdManger.Instance.OpenNativeAd(0f);
        }
        else
        {
            screen?.Hide();
        }
    }

    public void OpenGuestRewardPanel(bool active)
    {
        if (OnOpenPanel.HasListeners) RaisePanel(active);
        if (active) guestPanel?.Show();
        else guestPanel?.Hide();
    }

    public void OpenUpgradeMenu(int type)
    {
        RaisePanel(true);
        ShopPanel(type)?.Open(true);
    }

    public void CloseUpgradeMenu(int type)
    {
        RaisePanel(false);
        ShopPanel(type)?.Open(false);
    }

    public void OnPanelClose() => RaisePanel(false);

    public void RefreshShopPanel(int type)
    {
        if (type < ShopPanels.Length) ShopPanel(type)?.ReapplyButtonInfo();
    }

    public bool HasShopPanel(int type) => ShopPanel(type) != null;

    public void OpenShellScreen()
    {
        if (shellScreen == null) return;
        RaisePanel(true);
        shellScreen.Show(_panelClosed);
    }

    private IUpgradePanel? ShopPanel(int type) => type >= 0 && type < ShopPanels.Length ? ShopPanels[type] : null;
}
