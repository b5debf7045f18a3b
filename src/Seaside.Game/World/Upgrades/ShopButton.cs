using System.Globalization;
using Seaside.Engine;
using Seaside.Game.Ads;
using Seaside.Game.Economy;
using Seaside.Game.Frame;

namespace Seaside.Game.World.Upgrades;

/// <summary>
/// One row of an upgrade panel: a level, the price of each level and what each level is worth.
/// Buying with cash or with one video raises the level by one, stores it and applies the new
/// level's value; the row kind decides what the value changes.
/// </summary>
/// <remarks>
/// A row never passes its last level: a buy on a maxed row (a second click, a video that lands
/// after a cash purchase maxed it) changes nothing and spends nothing, and a stored level outside
/// the row's range is read back inside it, so no row ever reads past its value list.
/// </remarks>
public abstract class ShopButton : Component
{
    public const string VideoPlacement = "upgrade_dj_mfzs";
    public const string PlaquePlacement = "extra_win";
    public const string BounceClip = "ShopItem_bounce";
    public const string SpendPrefix = "Upgrade_";
    public const string TakenEventPrefix = "Rewarded:Taken:";
    public const string LevelPrefix = "等级 ";

    public SceneNode? ButtonsObject;
    public UIButton? BuyBtn;
    public UIButton? ADBtn;
    [NotCloned] public ClipPlayer? anim;
    public UIText? Cash_txt;
    public UIText? Level_txt;
    /// <summary>The current value and, unless maxed, the next one.</summary>
    public UIText? Value_txt;
    /// <summary>The buy button's face: orange while the wallet can pay, grey otherwise.</summary>
    public UIImage? BuyImage;
    public Color AffordableColor = Color.FromHex("#FF9F1C");
    public Color UnaffordableColor = Color.FromHex("#B8BCC8");
    public SceneNode? Tick;
    public AudioSource? Click_sfx;
    /// <summary><c>Costs[i]</c> is the price of reaching level i; <c>Costs[0]</c> is never charged.</summary>
    public int[] Costs = { 0 };
    [NotCloned] public bool IsMaxed;
    [NotCloned] public int MaxLevel;
    [NotCloned] public int CurrentLevel;

    [NotCloned] private bool _bound;
    [NotCloned] private CurrencyManager? _wallet;
    [NotCloned] private int _shownLevel = -1;
    [NotCloned] private string? _takenEvent, _spendName;
    private readonly Action _updateUI;
    private readonly Action _buyClick;
    private readonly Action _watchAD;
    private readonly Action _adFinished;

    protected ShopButton()
    {
        _updateUI = UpdateUI;
        _buyClick = Buybtn_Click;
        _watchAD = WatchAD;
        _adFinished = ADFinished;
    }

    public abstract string UpgradeName { get; }
    public abstract string SaveKey { get; }
    /// <summary>The name of the row's purchase report; none for rows that report nothing.</summary>
    protected virtual string? StatisticsName => null;

    public int NextLevelCost => Costs[Math.Min(CurrentLevel + 1, Costs.Length - 1)];
    public string lvltext => LevelPrefix + (CurrentLevel + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads the stored level, applies it and wires the buttons; once per world.</summary>
    public virtual void Init()
    {
        UpgradeEvents.ClearOnSceneChange();
        MaxLevel = Costs.Length;
        CurrentLevel = Math.Clamp(Platform.Store.GetInt(SaveKey, 0), 0, Math.Max(MaxLevel - 1, 0));
        WriteLevel();
        SetAsBought(CurrentLevel + 1 >= MaxLevel);
        Action();
        if (!IsMaxed) UpdateUI();
        if (_bound) return;
        _bound = true;
        BuyBtn?.OnClick.Add(_buyClick);
        ADBtn?.OnClick.Add(_watchAD);
    }

    /// <summary>Applies the value of <see cref="CurrentLevel"/>.</summary>
    public abstract void Action();

    /// <summary>What the row shows for a level's value.</summary>
    public abstract string ValueAt(int level);

    protected override void OnEnabled()
    {
        anim ??= Node.GetComponent<ClipPlayer>();
        UpdateUI();
        _wallet = CurrencyManager.Instance;
        _wallet?.AddForUpdate(ItemType.Cash, _updateUI);
    }

    protected override void OnDisabled()
    {
        _wallet?.RemoveFromUpdate(ItemType.Cash, _updateUI);
        _wallet = null;
    }

    public void UpdateUI()
    {
        if (IsMaxed) return;
        int cost = NextLevelCost;
        bool enough = CurrencyManager.Instance?.Has(ItemType.Cash, cost) ?? false;
        if (BuyBtn != null) BuyBtn.Interactable = enough;
        if (BuyImage != null) BuyImage.Color = enough ? AffordableColor : UnaffordableColor;
        ADBtn?.Node.SetActive(NativeAdManger.Instance.IsAdReady(VideoPlacement, true));
        Cash_txt?.SetFormatted("{0}", cost);
    }

    public void Buybtn_Click()
    {
        if (IsMaxed) return;
        var wallet = CurrencyManager.Instance;
        if (wallet == null || !wallet.Spend(ItemType.Cash, NextLevelCost, _spendName ??= SpendPrefix + UpgradeName)) return;
        Buy();
        BeforeBuyBtn();
    }

    public void WatchAD() => NativeAdManger.Instance.OpenAd(VideoPlacement, _adFinished, null);

    public void ADFinished()
    {
        if (IsMaxed) return;
        Platform.Services.Mediation.SendDesignEvent(_takenEvent ??= TakenEventPrefix + UpgradeName, 0f);
        Buy();
        BeforeWatchAD();
    }

    /// <summary>Raises the level by one and applies it; false on a maxed row, which it leaves as it is.</summary>
    public bool Buy()
    {
        if (IsMaxed || CurrentLevel + 1 >= MaxLevel) return false;
        if (anim != null)
        {
            anim.Rewind();
            anim.Play(BounceClip);
        }
        Click_sfx?.Play();
        CurrentLevel++;
        WriteLevel();
        Action();
        SetAsBought(CurrentLevel + 1 >= MaxLevel);
        Platform.Store.SetInt(SaveKey, CurrentLevel);
        UpdateUI();
        return true;
    }

    public virtual void SetAsBought(bool IsBought)
    {
        IsMaxed = IsBought;
        ButtonsObject?.SetActive(!IsBought);
        Tick?.SetActive(IsBought);
    }

    public virtual void BeforeBuyBtn()
    {
        NativeAdManger.Instance.OpenPlaqueAd(PlaquePlacement, null, true);
        if (StatisticsName is { } name) NativeAdManger.Instance.SelfUpgradeTj(name, CurrentLevel, false);
    }

    public virtual void BeforeWatchAD()
    {
        if (StatisticsName is { } name) NativeAdManger.Instance.SelfUpgradeTj(name, CurrentLevel, true);
    }

    private void WriteLevel()
    {
        if (_shownLevel == CurrentLevel) return;
        _shownLevel = CurrentLevel;
        Level_txt?.SetFormatted(LevelPrefix + "{0}", CurrentLevel + 1);
        if (Value_txt == null) return;
        Value_txt.Text = CurrentLevel + 1 >= MaxLevel ? ValueAt(CurrentLevel) : ValueAt(CurrentLevel) + " → " + ValueAt(CurrentLevel + 1);
    }

    /// <summary>Rewrites the value text (for rows whose text depends on more than the level).</summary>
    protected void RewriteValue()
    {
        _shownLevel = -1;
        WriteLevel();
    }

    /// <summary>The value at <paramref name="level"/> of a list, the last one past its end.</summary>
    protected static T At<T>(T[] values, int level) => values.Length == 0 ? default! : values[Math.Clamp(level, 0, values.Length - 1)];

    protected static string Decimal(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>Minutes and seconds, two digits each; whole hours are dropped.</summary>
    public static string MinutesSeconds(float seconds)
    {
        int total = Math.Max(0, (int)seconds);
        int m = total / 60 % 60, s = total % 60;
        return m.ToString("00", CultureInfo.InvariantCulture) + ":" + s.ToString("00", CultureInfo.InvariantCulture);
    }
}
