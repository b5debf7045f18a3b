using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Economy;
using Seaside.Game.Player;
using Seaside.Game.Tutorial;

namespace Seaside.Game.World.Upgrades;

/// <summary>
/// 背包容量: how many creatures the player's bag holds. Its hint mark shows while the wallet can pay
/// the next level. Bought during its tutorial step, the panel fades and the camera closes in while
/// the bag shows off its new size.
/// </summary>
public sealed class ShopButton_Capacity : ShopButton, ITutorialTarget
{
    public const string TutorialEvent = "upgradecapacity";
    public const float ShowZoom = 0.6f, ShowZoomSeconds = 2.2f, ShowSeconds = 2.5f, HideDelay = 0.05f;

    public int[] CapacityLevels = { 5 };
    /// <summary>The hint mark on the row.</summary>
    public SceneNode? TutorialObject;
    /// <summary>The panel's close button, held back during the step.</summary>
    public SceneNode? CloseBtn;
    /// <summary>The panel, faded out while the bag shows off.</summary>
    public CanvasGroup? Group;
    [NotCloned] public bool BackPackShow;

    [NotCloned] private CurrencyManager? _wallet;
    private readonly Action _updateTutorial, _activateClose, _deactiveGroup, _resetOpacity;

    public ShopButton_Capacity()
    {
        _updateTutorial = UpdateTutorial;
        _activateClose = ActivateClose;
        _deactiveGroup = DeactiveGroup;
        _resetOpacity = ResetOpacity;
    }

    public override string UpgradeName => "PlayerCapacity";
    public override string SaveKey => "PlayerCapacity_";
    protected override string? StatisticsName => "playercapacity";

    public int Value => At(CapacityLevels, CurrentLevel);

    public override void Action()
    {
        PlayerController.Instance?.SetPlayerCapcity(Value);
        TutorialObject?.SetActive(false);
        if (!BackPackShow || CurrentLevel <= 0) return;
        BackPackShow = false;
        Schedule(_deactiveGroup, HideDelay);
    }

    public override string ValueAt(int level) => At(CapacityLevels, level).ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void OnEnabled()
    {
        base.OnEnabled();
        TutorialObject?.SetActive(!IsMaxed && (CurrencyManager.Instance?.Has(ItemType.Cash, NextLevelCost) ?? false));
    }

    protected override void OnDestroyed() => _wallet?.RemoveFromUpdate(ItemType.Cash, _updateTutorial);

    // ---- as a tutorial target -------------------------------------------------------------------

    public TutorialType Type => TutorialType.None;
    public Vector3 BasePoint => Vector3.Zero;
    public string EventName => TutorialEvent;
    public Vector2 PointerAreaSize => Vector2.Zero;
    public CallbackList OnTutorialStart { get; } = new();
    public CallbackList OnTutorialComplete { get; } = new();

    public void TutorialPrepare() { }

    public void OnTutorialTargeted()
    {
        CloseBtn?.SetActive(false);
        ADBtn?.Node.SetActive(false);
        _wallet = CurrencyManager.Instance;
        _wallet?.AddForUpdate(ItemType.Cash, _updateTutorial);
        BackPackShow = true;
        OnTutorialStart.Raise();
    }

    private void UpdateTutorial()
    {
        _wallet?.RemoveFromUpdate(ItemType.Cash, _updateTutorial);
        _wallet = null;
        Schedule(_activateClose, 1.1f * Time.Delta);
    }

    private void ActivateClose()
    {
        if (!BackPackShow) return;
        OnTutorialComplete.Raise();
        CloseBtn?.SetActive(true);
    }

    private void DeactiveGroup()
    {
        if (Group != null) Group.Alpha = 0f;
        CameraController.Instance?.SetZoomAmount(ShowZoom, ShowZoomSeconds);
        PlayerController.Instance?.CapacityUpgradeShow();
        Schedule(_resetOpacity, ShowSeconds);
    }

    private void ResetOpacity()
    {
        if (Group != null) Group.Alpha = 1f;
        OnTutorialComplete.Raise();
        CloseBtn?.SetActive(true);
    }
}
