using System.Globalization;
using System.Numerics;
using Seaside.Engine.Store;
using Seaside.Engine;
using Seaside.Game.Ads;
using Seaside.Game.Frame;
using Seaside.Game.UI;

namespace Seaside.Game.Economy;

/// <summary>
/// The wallet of the open world: cash and gems, balances shared by all worlds. Money found in the
/// world flies to its tab and is added when it lands; spends are all or nothing and are reported
/// to the mediation SDK in batches per reason.
/// </summary>
[RunScoped]
public sealed class CurrencyManager : Component
{
    public const string CashCheckSuffix = "CashCheck";
    /// <summary>The player's fishing level, one value for all worlds, as the player controller stores it.</summary>
    public const string FishingLevelKey = "player_Level_";
    public const int ArrivalCash = 100;
    public const int CollectPulseMilliseconds = 7;

    public static CurrencyManager? Instance;
    private static float _moneyMultiplier = 1f;

    public List<Currency> Datas = new();
    /// <summary>The HUD's flying icon; without one, collected money is added at once.</summary>
    public IFlyingIconTemplate? Currencies_UI;
    public ItemTypeData? ItemData;
    public float MaxInterval = 2f;
    [NotCloned] public Dictionary<ItemType, Currency> Currencies = new();
    [NotCloned] public Hoarder? CashSpendEvent;
    [NotCloned] public Hoarder? CashPickUpEvent;
    [NotCloned] public Hoarder? GemSpendEvent;
    [NotCloned] public Hoarder? GemPickupEvent;

    private readonly Action<ItemType, int> _landed;
    private readonly Action _save;
    private readonly Action _resetMultiplier;
    private readonly Action<int> _againReward;

    public static float MoneyMultiplier
    {
        get => _moneyMultiplier;
        set => _moneyMultiplier = value;
    }

    public static void SetMoneyMultiplier(float multiplier) => _moneyMultiplier = multiplier;

    public static void ResetForNewRun()
    {
        Instance = null;
        _moneyMultiplier = 1f;
    }

    /// <summary>The world's first-arrival top-up is still pending.</summary>
    public static string CashCheckKey => LevelLoad.WorldKey + CashCheckSuffix;

    public CurrencyManager()
    {
        _save = SaveData;
        _resetMultiplier = ResetMultiplier;
        _againReward = CollectAgainReward;
        _landed = OnCollect;
    }

    protected override void OnCreated()
    {
        Instance = this;
        Currencies = new Dictionary<ItemType, Currency>();
        _moneyMultiplier = 1f;

        foreach (var c in Datas)
        {
            c.TabParent ??= Node;
            c.Load();
            Currencies[c.Type] = c;
        }

        var store = Platform.Store;
        if (StoredBool.Read(store, CashCheckKey, true) && !LevelLoad.IsOverWorld)
        {
            int cash = GetAmount(ItemType.Cash);
            if (cash < ArrivalCash) Add(ItemType.Cash, ArrivalCash - cash);
            StoredBool.Write(store, CashCheckKey, false);
        }

        LevelLoad.OnSaveData.Add(_save);
        LevelLoad.OnSceneChange.Add(_resetMultiplier);
        NativeAdManger.OnAgainReward.Add(_againReward);

        CashSpendEvent = new Hoarder(MaxInterval, (n, name) => Report("Money_Spent:", n, name));
        CashPickUpEvent = new Hoarder(MaxInterval, (n, name) => Report("Cash_Picked:", n, name));
        GemPickupEvent = new Hoarder(MaxInterval, (n, name) => Report("Gem_Picked:", n, name));
        GemSpendEvent = new Hoarder(MaxInterval, (n, name) => Report("Gem_Spent:", n, name));
    }

    protected override void OnFrame()
    {
        CashSpendEvent?.CheckRelease();
        CashPickUpEvent?.CheckRelease();
        GemSpendEvent?.CheckRelease();
        GemPickupEvent?.CheckRelease();
    }

    protected override void OnDestroyed()
    {
        LevelLoad.OnSaveData.Remove(_save);
        LevelLoad.OnSceneChange.Remove(_resetMultiplier);
        NativeAdManger.OnAgainReward.Remove(_againReward);
        if (Instance == this) Instance = null;
    }

    private static void ResetMultiplier() => _moneyMultiplier = 1f;

    private static void Report(string prefix, int amount, string name)
    {
        int level = Platform.Store.GetInt(FishingLevelKey, 0);
        Platform.Services.Mediation.SendDesignEvent(
            prefix + level.ToString(CultureInfo.InvariantCulture) + ":" + name, amount);
    }

    /// <summary>A kind that is not one of the wallet's currencies is a data error.</summary>
    public Currency Get(ItemType type) =>
        Currencies.TryGetValue(type, out var c) ? c : throw new KeyNotFoundException("The wallet holds no " + type + ".");

    public void SaveData()
    {
        foreach (var c in Datas) c.Save();
    }

    public void Add(ItemType type, int Amount) => Get(type).Add(Amount);

    public bool Spend(ItemType type, int Amount, string Name)
    {
        if (!Get(type).Spend(Amount)) return false;
        if (string.IsNullOrEmpty(Name)) return true;
        if (type == ItemType.Gem) GemSpendEvent?.Add(Amount, Name);
        else if (type == ItemType.Cash) CashSpendEvent?.Add(Amount, Name);
        return true;
    }

    public bool Has(ItemType type, int Amount) => Get(type).HasCurrency(Amount);

    public int GetAmount(ItemType type) => Get(type).Amount;

    /// <summary>Raised with the source's name and the amount for money collected under a name (a
    /// bonus, a reward), as the collection starts.</summary>
    public CallbackList<string, int> OnCollectFrom { get; } = new();

    /// <summary>The amount of a currency still flying to its tab.</summary>
    public int GetInFlight(ItemType type) => Get(type).InFlight;

    /// <summary>
    /// Money found at <paramref name="pos"/> in the world flies to the currency's tab and is added
    /// when it lands. From the moment of this call it counts in the saved balance, so it survives a
    /// quit or a world switch that comes before the landing. <paramref name="Name"/> names the source for whoever listens to <see cref="OnCollectFrom"/>.
    /// </summary>
    public void CollectCurrency(ItemType type, Vector3 pos, int Amount, string Name)
    {
        if (Amount > 0 && Name.Length > 0) OnCollectFrom.Raise(Name, Amount);
        var c = Get(type);
        if (Amount <= 0)
        {
            // Nothing to carry: no icon, no debt to settle later.
            c.Add(Amount);
            return;
        }
        c.BeginFlight(Amount);
        var point = c.CollectPoint;
        if (Currencies_UI == null || point == null || !SceneNode.Exists(point))
        {
            OnCollect(type, Amount);
            return;
        }
        Currencies_UI.Launch(point.Parent ?? Node, pos, point.LocalPosition, type, Amount, _landed);
    }

    /// <summary>The play-again reward of a watched video: cash that flies in from the player.</summary>
    private void CollectAgainReward(int amount)
    {
        var from = Node.Runtime.FindObjectOfType<IPlayerInventory>()?.Position ?? Node.Position;
        CollectCurrency(ItemType.Cash, from, amount, "");
    }

    /// <summary>A flying icon landed: a short pulse, then the money.</summary>
    public void OnCollect(ItemType type, int Amount)
    {
        // A wallet of a world already left, or an icon that lands a second time, owes nothing.
        if (!Exists(this) || !Currencies.TryGetValue(type, out var c) || c.InFlight <= 0) return;
        HapticPulse.Send(CollectPulseMilliseconds);
        c.Land(Amount);
    }

    public void AddForUpdate(ItemType type, Action callback) => Get(type).OnCurrencyUpdate.Add(callback);

    public void RemoveFromUpdate(ItemType type, Action callback) => Get(type).OnCurrencyUpdate.Remove(callback);
}
