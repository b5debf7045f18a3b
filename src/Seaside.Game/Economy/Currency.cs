using Seaside.Engine;
using Seaside.Game.Frame;

namespace Seaside.Game.Economy;

/// <summary>
/// One currency of the wallet: its balance, shared by all worlds, its HUD tab and its change event.
/// Money already given up by its source but still flying to the tab is held in
/// <see cref="InFlight"/>: it is saved with the balance, so quitting or leaving the world before it
/// lands loses nothing, and it is credited only once, when it lands.
/// </summary>
public sealed class Currency
{
    public const string BaseKey = "Currency_";

    public ItemType Type;
    public int StartAmount;
    public SceneNode? CollectPoint;
    public IResourceTab? TabTemplate;
    public int TabIndex;
    public readonly CallbackList OnCurrencyUpdate = new();
    public int Amount;
    public IResourceTab? Tab;

    /// <summary>The wallet's node: where the tab is made.</summary>
    public SceneNode? TabParent;

    public Currency() { }

    public Currency(ItemType type, int startAmount = 0, int tabIndex = 0)
    {
        Type = type;
        StartAmount = startAmount;
        TabIndex = tabIndex;
    }

    /// <summary>Amounts collected but not landed on the tab yet.</summary>
    public int InFlight { get; private set; }

    /// <summary>True once the tab is shown (also when the HUD has no tab template).</summary>
    public bool HasTab { get; private set; }

    public string SaveKey => BaseKey + Type;

    public void Load()
    {
        var store = Platform.Store;
        InFlight = 0;
        if (store.HasKey(SaveKey))
        {
            Amount = store.GetInt(SaveKey, StartAmount);
            CreateTab();
            return;
        }
        Amount = StartAmount;
        if (StartAmount > 0) CreateTab();
    }

    /// <summary>Stores the balance with what is still in flight; a currency never stored and still
    /// empty writes nothing.</summary>
    public void Save()
    {
        var store = Platform.Store;
        int total = SaturatingAdd(Amount, InFlight);
        if (store.HasKey(SaveKey) || total > 0) store.SetInt(SaveKey, total);
    }

    public void CreateTab()
    {
        HasTab = true;
        if (TabTemplate == null || TabParent == null) return;
        Tab = TabTemplate.Create(TabParent, Type);
        Tab.Node.SiblingIndex = TabIndex;
        Tab.UpdateNum(Amount);
    }

    /// <summary>Adds at once; a negative amount is taken as it is.</summary>
    public void Add(int n)
    {
        Amount += n;
        if (!HasTab)
        {
            CreateTab();
            Save();
        }
        Changed();
    }

    public bool Spend(int n)
    {
        if (Amount < n) return false;
        Amount -= n;
        Changed();
        return true;
    }

    public bool HasCurrency(int n) => Amount >= n;

    /// <summary>Money has left its source and is on its way to the tab.</summary>
    public void BeginFlight(int n) => InFlight += n;

    /// <summary>
    /// Money of an earlier <see cref="BeginFlight"/> has landed: what is still owed, at most
    /// <paramref name="n"/>, is credited. A landing with nothing owed credits nothing.
    /// </summary>
    public int Land(int n)
    {
        int credit = Math.Min(n, InFlight);
        if (credit <= 0) return 0;
        InFlight -= credit;
        Add(credit);
        return credit;
    }

    private void Changed()
    {
        if (Tab != null)
        {
            Tab.UpdateNum(Amount);
            Tab.Pop();
        }
        OnCurrencyUpdate.Raise();
    }

    private static int SaturatingAdd(int a, int b)
    {
        long s = (long)a + b;
        return s > int.MaxValue ? int.MaxValue : s < int.MinValue ? int.MinValue : (int)s;
    }
}
