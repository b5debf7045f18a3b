using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.Shop;
using Seaside.Game.Tutorial;
using Seaside.Game.UI;

namespace Seaside.Game.World.Upgrades;

/// <summary>
/// A glowing pad that opens an upgrade panel: standing on it fills its ring, and a full ring opens
/// the panel of its kind. Stepping off drains the ring at the same rate. After the panel closes the
/// player has to step off and on again. Only the player's body moves the ring: a worker walking
/// across or the player's catch volume reaching over it does not.
/// </summary>
[RunScoped]
public sealed class ShopStation : Component, ITutorialTarget, ITutorialText, IStepEvidence, IStepVolume
{
    public const string OpenCountKey = "TotalShopOpenNum";
    public const string TutorialEvent = "Upgradeopen";

    /// <summary>Panels opened so far, all stations together.</summary>
    public static int TotalOpenNum;

    public ShopType ShopType;
    public SceneNode? GlowObject;
    public EntranceZone? GlowZone;
    public float OpenDuration = 1f;
    public UIImage? FillBar;
    /// <summary>The ring round the pad on the ground, filling as the bar does.</summary>
    public FillRing? Ring;
    public int TutorialCashAmount;
    /// <summary>The hint line while its tutorial step points here.</summary>
    public string TutorialText = "";
    public AudioSource? Open_sfx;
    /// <summary>What shows and hides with the station: the pad, its glow and its floating label.</summary>
    public SceneNode[] Visuals = Array.Empty<SceneNode>();
    /// <summary>The station shows from this fishing level; below 0, the level does not matter.</summary>
    public int ShowLevel = -1;
    /// <summary>When set, the station shows exactly while this is shown (the hired cashier).</summary>
    public SceneNode? ShowWith;

    [NotCloned] public float FillTimer;
    [NotCloned] public int TimeScale;
    [NotCloned] private bool _shown = true;
    [NotCloned] private bool _listening;
    [NotCloned] private CurrencyManager? _wallet;
    private readonly Action<Collider> _enter, _exit;
    private readonly Action<bool> _panelOpen;
    private readonly Action _cashChanged;

    public CallbackList OnTutorialStart { get; } = new();
    public CallbackList OnTutorialComplete { get; } = new();
    public TutorialType Type => TutorialType.LineArrow;
    public Vector3 BasePoint => (GlowObject ?? Node).Position;
    public string EventName => TutorialEvent;
    public Vector2 PointerAreaSize => new(3f, 3f);
    public string HintText => TutorialText;
    /// <summary>A panel was opened at some station before: the way to the stations is known.</summary>
    public bool HasEvidence => Platform.Store.GetInt(OpenCountKey, 0) > 0;
    /// <summary>Standing on the pad fills its ring.</summary>
    public bool Covers(Vector3 floorPoint) => StepVolume.Covers(GlowZone?.col, floorPoint);

    public static void ResetForNewRun() => TotalOpenNum = 0;

    public ShopStation()
    {
        _enter = TriggerEnter;
        _exit = TriggerExit;
        _panelOpen = OnPanelOpen;
        _cashChanged = OnCashChanged;
    }

    /// <summary>Whether the station is shown now.</summary>
    public bool Shown => _shown;

    protected override void OnCreated()
    {
        GlowZone?.TriggerEnter.Add(_enter);
        GlowZone?.TriggerExit.Add(_exit);
    }

    protected override void OnFirstFrame()
    {
        TotalOpenNum = Platform.Store.GetInt(OpenCountKey, 0);
        UpdateShown();
    }

    protected override void OnDestroyed()
    {
        GlowZone?.TriggerEnter.Remove(_enter);
        GlowZone?.TriggerExit.Remove(_exit);
        StopListening();
        _wallet?.RemoveFromUpdate(ItemType.Cash, _cashChanged);
    }

    /// <summary>The pad's relays pass only the player's body.</summary>
    public void TriggerEnter(Collider other) => TimeScale = 1;

    public void TriggerExit(Collider other) => TimeScale = -1;

    protected override void OnFrame()
    {
        UpdateShown();
        if (TimeScale == 0) return;
        // Another panel holds the player (a gift that popped while he stood here): the ring waits, or
        // this panel would open over that one and take the taps meant for it.
        if (PlayerController.Instance is { IsPluged: false }) return;
        float before = FillTimer;
        FillTimer = Math.Clamp(FillTimer + Time.Delta * TimeScale, 0f, OpenDuration);
        if (FillTimer != before) ShowFill(OpenDuration > 0f ? FillTimer / OpenDuration : 1f);
        if (FillTimer >= OpenDuration && TimeScale != 0)
        {
            TimeScale = 0;
            OpenPanel();
            TotalOpenNum++;
            Platform.Store.SetInt(OpenCountKey, TotalOpenNum);
        }
    }

    private void UpdateShown()
    {
        var player = PlayerController.Instance;
        bool shown = (ShowLevel < 0 || (player != null && player.FishingLevel >= ShowLevel))
            && (ShowWith == null || ShowWith.ActiveInHierarchy);
        if (shown == _shown) return;
        _shown = shown;
        foreach (var v in Visuals) v.SetActive(shown);
        GlowZone?.Activate(shown);
        if (shown) return;
        FillTimer = 0f;
        TimeScale = 0;
        ShowFill(0f);
    }

    private void ShowFill(float f)
    {
        if (FillBar != null) FillBar.FillAmount = f;
        if (Ring != null) Ring.Fill = f;
    }

    public void OpenPanel()
    {
        Open_sfx?.Play();
        var ui = UIManager.Instance;
        if (ui != null && !_listening)
        {
            _listening = true;
            ui.OnOpenPanel.Add(_panelOpen);
        }
        ui?.OpenUpgradeMenu((int)ShopType);
        if (OnTutorialComplete.HasListeners) OnTutorialComplete.Raise();
    }

    private void OnPanelOpen(bool open)
    {
        GlowZone?.ActivatePs(!open);
        FillBar?.Node.SetActive(!open);
        Ring?.Node.SetActive(!open);
        if (open) return;
        FillTimer = 0f;
        TimeScale = -1;
        ShowFill(0f);
        StopListening();
    }

    private void StopListening()
    {
        if (!_listening) return;
        _listening = false;
        UIManager.Instance?.OnOpenPanel.Remove(_panelOpen);
    }

    // ---- as a tutorial target -------------------------------------------------------------------

    public void TutorialPrepare()
    {
        GlowObject?.SetActive(false);
        GlowZone?.Node.SetActive(false);
    }

    public void OnTutorialTargeted()
    {
        var wallet = CurrencyManager.Instance;
        if (wallet == null || wallet.Has(ItemType.Cash, TutorialCashAmount))
        {
            StartTutorial();
            return;
        }
        _wallet = wallet;
        wallet.AddForUpdate(ItemType.Cash, _cashChanged);
    }

    private void OnCashChanged()
    {
        if (_wallet == null || !_wallet.Has(ItemType.Cash, TutorialCashAmount)) return;
        _wallet.RemoveFromUpdate(ItemType.Cash, _cashChanged);
        _wallet = null;
        StartTutorial();
    }

    private void StartTutorial()
    {
        GlowObject?.SetActive(true);
        GlowZone?.Node.SetActive(true);
        OnTutorialStart.Raise();
    }
}
