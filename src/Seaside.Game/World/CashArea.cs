using Seaside.Engine;
using Seaside.Game.Ads;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.Shop;
using Seaside.Game.UI;

namespace Seaside.Game.World;

/// <summary>
/// A pay-to-unlock pad on the ground. It guards one target that stays locked until the pad is paid,
/// in cash all at once or by watching videos on the shared pop-up; then it stores that it is paid,
/// tells its target, hides itself and reveals the next pads of its chain. On every later load it
/// tells its target whether it was paid, and a paid pad stays hidden.
/// </summary>
/// <remarks>
/// The pad is active exactly while it is unpaid, so a later link of a chain, placed inactive, only
/// reads its stored state once an earlier pad reveals it.
/// </remarks>
public class CashArea : Component, IInsuredArea, ITransferArea
{
    public const string KeySuffix = "CashArea";
    public const string AdNumSuffix = "_ad_num";
    public const string NotEnoughTip = "金钱不足!";
    public const string StatisticsPrefix = "self_button_";

    // The pop-up headers of the three kinds of pads. Finishing a pad whose header is one of them
    // counts towards that kind's statistics; any other header counts nowhere.
    /// <summary>Header of tank pads; counted as "level".</summary>
    public const string TankHeader = "解锁鱼缸";
    /// <summary>Header of shop pads (cashier, stations, workers, the net); counted as "shop".</summary>
    public const string ShopHeader = "解锁店员";
    /// <summary>Header of land pads (segments, tiles, doors to other worlds); counted as "extend".</summary>
    public const string LandHeader = "解锁新地域";

    public int CashAmount;
    public Component? Target;
    public ResourcePanel? UIPanel;
    public bool FocusConnected;
    public float FocusDuration = 2f;
    public float Delay = 0.2f;
    public SaveKey? KeyMaker;
    public string adpos = "";
    public string plaqueAd = "";
    public string headText = "";
    public bool Custom;
    public ItemTypeData? ItemData;
    public string? CustomIcon;
    public SceneNode?[] ConnectedAreas = Array.Empty<SceneNode?>();

    [NotCloned] public int CurrentAmount;
    [NotCloned] public ISpendable? TargetBuilding;
    [NotCloned] public IItemContainer? CurrentContainer;
    [NotCloned] public bool Closed;

    private readonly Action _save, _finished, _unlock, _watched, _revealFirst;

    public string Key => (KeyMaker?.GetKey() ?? "") + KeySuffix;

    /// <summary>The pad was paid or saved with a changed amount at some time: price overrides leave it alone.</summary>
    public bool IsTouched => Platform.Store.HasKey(Key) || (CurrentAmount > 0 && CurrentAmount < CashAmount);

    /// <summary>Videos watched towards this pad so far.</summary>
    public int VideosWatched => Platform.Store.GetInt(Key + AdNumSuffix, 0);

    int IInsuredArea.CashAmount => CashAmount;
    SaveKey? IInsuredArea.KeyMaker => KeyMaker;

    public CashArea()
    {
        _save = SaveData;
        _finished = Finished;
        _unlock = Unlock;
        _watched = WatchedAD;
        _revealFirst = RevealFirst;
    }

    protected override void OnCreated()
    {
        CurrentAmount = Platform.Store.GetInt(Key, CashAmount);
    }

    protected override void OnFirstFrame()
    {
        LevelLoad.OnSaveData.Add(_save);
        TargetBuilding = Target as ISpendable
            ?? throw new InvalidOperationException("The cash area " + Name + " guards nothing that can be unlocked.");
        bool paid = CurrentAmount <= 0;
        TargetBuilding.Unlock(paid);
        Node.SetActive(!paid);
        UIPanel?.AddType(ItemType.Cash, CurrentAmount);
        if (paid) UnlockAreas(false);
    }

    protected override void OnEnabled()
    {
        if (UIPanel != null && CurrentContainer == null && !Closed) UIPanel.Node.SetActive(true);
    }

    protected override void OnDisabled()
    {
        // The label lives on the HUD, away from the pad: it goes when the pad goes.
        if (UIPanel != null && !UIPanel.IsDestroyed) UIPanel.Node.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        LevelLoad.OnSaveData.Remove(_save);
    }

    // ---- the player on the pad -------------------------------------------------------------

    protected override void OnTriggerEntered(Collider other)
    {
        if (Closed || other.Tag != Aquarium.CarrierTag) return;
        var container = other.GetComponentInParent<IItemContainer>();
        if (container == null || !container.IsPlayer) return;
        var popup = ADWatchRequestDouble.Instance;
        if (popup == null) return;
        popup.SetIcon(Icon());
        popup.SetPosition(Node.Position);
        popup.SetText(headText, "");
        popup.SetAdPos(adpos, "");
        popup.SetNormal(_unlock);
        popup.SetColor(Color.White);
        if (UIPanel != null)
        {
            UIPanel.ClearPanels();
            UIPanel.Node.SetActive(false);
        }
        popup.Activate(true, CashAmount, Key, _watched, false);
        CurrentContainer = container;
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (CurrentContainer == null || other.Tag != Aquarium.CarrierTag) return;
        if (other.GetComponentInParent<IItemContainer>() != CurrentContainer) return;
        ADWatchRequestDouble.Instance?.Activate(false, 0, "", null, true);
        CurrentContainer = null;
        if (Closed || UIPanel == null) return;
        UIPanel.Node.SetActive(true);
        ShowCashRow();
    }

    private void ShowCashRow()
    {
        if (UIPanel == null) return;
        if (UIPanel.Tabs != null && UIPanel.Tabs.TryGetValue(ItemType.Cash, out var tab))
        {
            tab.Node.SetActive(true);
            UIPanel.ManualUpdate(ItemType.Cash, CurrentAmount, false);
        }
        else
        {
            UIPanel.AddType(ItemType.Cash, CurrentAmount);
        }
    }

    /// <summary>The icon of the pop-up: the pad's own, or that of the guarded tank's creature.</summary>
    public string? Icon()
    {
        if (Custom) return CustomIcon;
        if (Target is not IFishTypeNamed tank) return null;
        var data = ItemData ??= Content.Catalogue.Shared;
        return data.GetIcon(tank.FishType);
    }

    // ---- paying ------------------------------------------------------------------------------

    /// <summary>The pay button: the whole price from the wallet, or a toast and nothing.</summary>
    public void Unlock()
    {
        var wallet = CurrencyManager.Instance;
        if (wallet == null || !wallet.Has(ItemType.Cash, CashAmount))
        {
            NativeAdManger.Instance.PopTip(NotEnoughTip);
            return;
        }
        wallet.Spend(ItemType.Cash, CashAmount, "");
        Finished();
        BeForeNormalBtn();
    }

    /// <summary>Enough videos were watched: the pad finishes in the next frame.</summary>
    public void WatchedAD()
    {
        CurrentAmount = 0;
        Schedule(_finished, 0f);
        BeForeWatchAd();
    }

    private void BeForeNormalBtn()
    {
        if (!string.IsNullOrEmpty(plaqueAd)) NativeAdManger.Instance.OpenPlaqueAd(plaqueAd, null, true);
        CountFinished(false);
    }

    private void BeForeWatchAd() => CountFinished(true);

    /// <summary>The statistics name a header selects, or null when it is not one of the three kinds.</summary>
    public static string? StatisticsName(string header) => header switch
    {
        TankHeader => "level",
        ShopHeader => "shop",
        LandHeader => "extend",
        _ => null,
    };

    private void CountFinished(bool byVideo)
    {
        var store = Platform.Store;
        var name = StatisticsName(headText);
        if (name != null)
        {
            string key = StatisticsPrefix + name;
            int count = store.GetInt(key, 0) + 1;
            store.SetInt(key, count);
            NativeAdManger.Instance.SelfButtonTj(name, count, byVideo);
        }
        store.Save();
    }

    public virtual void Finished()
    {
        if (Closed) return;
        StopAllSequences();
        Platform.Store.SetInt(Key, 0);
        Closed = true;
        TargetBuilding?.JustUnlocked();
        Node.SetActive(false);
        UnlockAreas(FocusConnected);
        if (!FocusConnected || ConnectedAreas.Length == 0) return;
        var first = ConnectedAreas[0];
        if (first == null) return;
        var focus = CameraFocusManager.Instance;
        // Without a camera to show it, the next pad must still appear.
        if (focus == null || focus.IsDestroyed) RevealFirst();
        else focus.SetTemporaryFocus(first, _revealFirst, FocusDuration, Delay);
    }

    private void RevealFirst()
    {
        if (ConnectedAreas.Length > 0 && ConnectedAreas[0] is { IsDestroyed: false } first) first.SetActive(true);
    }

    /// <summary>Activates the connected areas that exist, from the second one on when <paramref name="IgnoreZero"/>.</summary>
    public virtual void UnlockAreas(bool IgnoreZero)
    {
        for (int i = IgnoreZero ? 1 : 0; i < ConnectedAreas.Length; i++)
            if (ConnectedAreas[i] is { IsDestroyed: false } area) area.SetActive(true);
    }

    // ---- saving and overrides ------------------------------------------------------------------

    public void SaveData()
    {
        if (CurrentAmount == CashAmount) return;
        Platform.Store.SetInt(Key, CurrentAmount);
    }

    /// <summary>A new price, shown at once if the label already shows one.</summary>
    public void ForceValue(int Amount)
    {
        CashAmount = Amount;
        CurrentAmount = Amount;
        if (UIPanel != null && UIPanel.HasType(ItemType.Cash)) UIPanel.ManualUpdate(ItemType.Cash, Amount, false);
    }

    /// <summary>Stores the pad as paid, so that it loads as paid.</summary>
    public void Forcesave() => Platform.Store.SetInt(Key, 0);
}
