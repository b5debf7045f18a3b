/*
 * Checks the wallet: balances per currency, the top-up on first arriving in a world, saved keys,
 * batched spend reports, and money that is still flying to the HUD. `Open` builds a world whose
 * scene contains a `CurrencyManager` with cash and gems, and the `Wallet` object hands those parts
 * back to the test. State passes between worlds through the store and through statics such as
 * `LevelLoad` and `CurrencyManager.Instance`, so the order of save, scene change and load matters.
 * With no icon template money is credited at once; with `HeldIcons` it waits until the test calls
 * `Landed`.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Services;
using Seaside.Game.Economy;
using Seaside.Game.Frame;

namespace Seaside.Game.Tests.Economy;

public class WalletTests
{
    /// <summary>
    /// Filled in by the scene builder while the world loads, so its fields are null until `Open`
    /// has returned.
    /// </summary>
    private sealed class Wallet
    {
        public CurrencyManager Manager = null!;
        public Currency Cash = null!;
        public Currency Gem = null!;
        public FakeTab Tabs = null!;
    }

    /// <summary>A world scene with a wallet of cash and gems; <paramref name="icons"/> stands in for the HUD.</summary>
    private static Action<Scene> WalletScene(Wallet into, IFlyingIconTemplate? icons = null, int cashStart = 0) => _ =>
    {
        // One tab template serves both currencies; the tab index, 0 for cash and 1 for gems, later
        // decides the sibling position of each tab.
        var tabs = SceneNode.CreateAsset("Tab").AddComponent<FakeTab>();
        var hud = new SceneNode("HUD");
        var cashPoint = new SceneNode("CashPoint", hud) { LocalPosition = new Vector3(200, 400, 0) };
        var m = new SceneNode("Wallet", hud).AddComponent<CurrencyManager>();
        into.Cash = new Currency(ItemType.Cash, cashStart, tabIndex: 0) { TabTemplate = tabs, CollectPoint = cashPoint };
        into.Gem = new Currency(ItemType.Gem, 0, tabIndex: 1) { TabTemplate = tabs, CollectPoint = cashPoint };
        m.Datas.Add(into.Cash);
        m.Datas.Add(into.Gem);
        // The pause, in seconds, after which a batch of spends is reported. The batching test
        // counts its frames against this value.
        m.MaxInterval = 1f;
        m.Currencies_UI = icons;
        into.Manager = m;
        into.Tabs = tabs;
    };

    /// <summary>
    /// A fresh world 1 starts with 100 cash, because the top-up runs during the load; most expected
    /// balances below build on that.
    /// </summary>
    private static TestWorld Open(Wallet wallet, IFlyingIconTemplate? icons = null, Seaside.Engine.Store.MemoryStore? store = null,
        int world = 1)
    {
        // The second scene fills a wallet object of its own, so after `Load(1)` the test's
        // `wallet` still refers to the manager of the world it left.
        var w = new TestWorld(store, WalletScene(wallet, icons), WalletScene(new Wallet(), icons));
        EconomyRun.Reset();
        // The world index and key must be set before `Load`, since the top-up and its flag are
        // settled while the scene loads.
        LevelLoad.CurrentSceneIndex = world;
        LevelLoad.WorldKey = "World_" + world;
        w.Load();
        return w;
    }

    private static List<DesignEventSent> Events(TestWorld w) => w.Host.Fakes.Mediation.Calls.Of<DesignEventSent>();

    /// <summary>
    /// The top-up fills the gap and is no gift of 100: a stored 40 becomes 100, while 150 stays
    /// 150. Reading the flag with a default of -1 tells a written 0 from a missing key.
    /// </summary>
    [Theory]
    [InlineData(40, 100)]
    [InlineData(150, 150)]
    [InlineData(100, 100)]
    public void The_first_arrival_in_a_world_tops_cash_up_to_100_and_clears_the_flag(int stored, int expected)
    {
        var store = new Seaside.Engine.Store.MemoryStore();
        store.SetInt("Currency_Cash", stored);
        var wallet = new Wallet();
        using var w = Open(wallet, store: store, world: 2);
        Assert.Equal(expected, wallet.Manager.GetAmount(ItemType.Cash));
        Assert.Equal(0, store.GetInt("World_2CashCheck", -1));
        Assert.Equal(stored, store.GetInt("Currency_Cash")); // a balance already stored waits for the save
    }

    [Fact]
    public void A_second_arrival_adds_nothing_and_the_overworld_never_tops_up()
    {
        var store = new Seaside.Engine.Store.MemoryStore();
        // A flag of 0 means the check is already done, so an empty wallet stays at 0.
        store.SetInt("World_2CashCheck", 0);
        using (var w = Open(new Wallet(), store: store, world: 2))
            Assert.Equal(0, CurrencyManager.Instance!.GetAmount(ItemType.Cash));

        var wallet = new Wallet();
        using var over = Open(wallet, store: new Seaside.Engine.Store.MemoryStore(), world: LevelLoad.OverWorldIndex);
        // The overworld leaves both keys unwritten, so the check remains open for that key rather
        // than being used up.
        Assert.Equal(0, wallet.Manager.GetAmount(ItemType.Cash));
        Assert.False(over.Store.HasKey("World_7CashCheck")); // still pending
        Assert.False(over.Store.HasKey("Currency_Cash"));
    }

    [Fact]
    public void Spending_is_all_or_nothing_and_an_empty_reason_is_not_reported()
    {
        var wallet = new Wallet();
        using var w = Open(wallet); // tops up to 100
        var m = wallet.Manager;
        int updates = 0;
        m.AddForUpdate(ItemType.Cash, () => updates++);
        // One more than the balance is refused outright: nothing is taken and the listener is not
        // called.
        Assert.False(m.Spend(ItemType.Cash, 101, "Aquarium"));
        Assert.Equal(100, m.GetAmount(ItemType.Cash));
        Assert.Equal(0, updates);
        Assert.True(m.Has(ItemType.Cash, 100));
        Assert.False(m.Has(ItemType.Cash, 101));

        Assert.True(m.Spend(ItemType.Cash, 50, ""));
        Assert.True(m.Spend(ItemType.Cash, 50, ""));
        Assert.Equal(0, m.GetAmount(ItemType.Cash));
        Assert.Equal(2, updates);
        // 200 frames are well beyond the 1 s window, so a report that was merely waiting would
        // have appeared.
        w.Step(200);
        Assert.Empty(Events(w));
        // Asking for a kind that is not in `Datas` throws instead of returning 0.
        Assert.Throws<KeyNotFoundException>(() => m.GetAmount(ItemType.Prawn));
    }

    /// <summary>
    /// Each spend restarts the pause: the loop lasts 5 s in all, yet no gap reaches 1 s, so nothing
    /// is sent. A spend for another reason releases the waiting batch at once, as 10 x 10 = 100.
    /// </summary>
    [Fact]
    public void Spends_are_batched_per_reason_and_released_after_a_pause()
    {
        var store = new Seaside.Engine.Store.MemoryStore();
        store.SetInt("Currency_Cash", 1000);
        store.SetInt("player_Level_", 4);
        var wallet = new Wallet();
        using var w = Open(wallet, store: store);
        var m = wallet.Manager;
        for (int i = 0; i < 10; i++)
        {
            Assert.True(m.Spend(ItemType.Cash, 10, "Aquarium"));
            w.Step(30); // half a second, less than the batching window of 1 s
        }
        Assert.Empty(Events(w));
        m.Spend(ItemType.Cash, 5, "ShopUpgrade");
        Assert.Equal(new[] { new DesignEventSent("Money_Spent:4:Aquarium", 100f) }, Events(w));
        // 55 frames stay under 1 s and the next 10 bring it to 65, just past it.
        w.Step(55);
        Assert.Single(Events(w));
        w.Step(10);
        Assert.Equal(new DesignEventSent("Money_Spent:4:ShopUpgrade", 5f), Events(w)[^1]);
        Assert.Equal(2, Events(w).Count);

        // Cash is reported under the word Money, gems under Gem; the 4 in each event name comes
        // from the stored player level.
        m.Add(ItemType.Gem, 3);
        m.Spend(ItemType.Gem, 2, "Skin");
        w.Step(70);
        Assert.Equal(new DesignEventSent("Gem_Spent:4:Skin", 2f), Events(w)[^1]);
    }

    [Fact]
    public void Gems_never_held_have_no_tab_and_no_key_until_the_first_one_arrives()
    {
        var wallet = new Wallet();
        using var w = Open(wallet);
        Assert.False(wallet.Gem.HasTab);
        Assert.Null(wallet.Gem.Tab);
        // A save skips a currency that was never held, so an absent key and a tabless currency go
        // together.
        LevelLoad.CallSave(false);
        Assert.False(w.Store.HasKey("Currency_Gem"));

        wallet.Manager.Add(ItemType.Gem, 2);
        Assert.True(wallet.Gem.HasTab);
        // The key is there without a save call: making the tab writes the balance.
        Assert.Equal(2, w.Store.GetInt("Currency_Gem"));
        var tab = Assert.IsType<FakeTab>(wallet.Gem.Tab);
        Assert.Equal(1, tab.Node.SiblingIndex);
        Assert.Equal(2, tab.Last);
        Assert.Equal(1, tab.Pops);
    }

    [Fact]
    public void The_saved_keys_are_currency_and_kind_name_and_the_world_flag()
    {
        var wallet = new Wallet();
        using var w = Open(wallet);
        // A fresh player's top-up made the cash tab, which writes the balance at once.
        Assert.Equal(100, w.Store.GetInt("Currency_Cash"));
        wallet.Manager.Add(ItemType.Gem, 4);
        wallet.Manager.Add(ItemType.Cash, 23);
        LevelLoad.CallSave(false);
        Assert.Equal(123, w.Store.GetInt("Currency_Cash"));
        Assert.Equal(4, w.Store.GetInt("Currency_Gem"));
        Assert.Equal(0, w.Store.GetInt("World_1CashCheck", -1));
        Assert.Equal("Currency_Gem", wallet.Gem.SaveKey);
    }

    /// <summary>
    /// With no icon to wait for, the amount never counts as in flight, and a single pulse is given.
    /// </summary>
    [Fact]
    public void Without_a_hud_collected_money_lands_at_once_with_a_short_pulse()
    {
        var wallet = new Wallet();
        using var w = Open(wallet);
        wallet.Manager.CollectCurrency(ItemType.Cash, new Vector3(3, 0, 3), 25, "Cash");
        Assert.Equal(125, wallet.Manager.GetAmount(ItemType.Cash));
        Assert.Equal(0, wallet.Manager.GetInFlight(ItemType.Cash));
        Assert.Equal(new[] { 7 }, w.Host.Fakes.Haptics.Pulses);
    }

    [Fact]
    public void Money_in_flight_is_in_the_save_and_is_credited_once_when_it_lands()
    {
        var icons = new HeldIcons();
        var wallet = new Wallet();
        using var w = Open(wallet, icons);
        var m = wallet.Manager;
        m.CollectCurrency(ItemType.Cash, Vector3.Zero, 30, "Cash");
        m.CollectCurrency(ItemType.Cash, Vector3.Zero, 20, "Cash");
        var flight = Assert.Single(icons.Flying, f => f.Amount == 30);
        Assert.Equal(new Vector3(200, 400, 0), flight.End);
        Assert.Equal(100, m.GetAmount(ItemType.Cash));

        // The save holds the balance plus what is owed: 100 + 30 + 20 = 150. Leaving out the
        // flying part would lose it if the game closed now.
        LevelLoad.CallSave(false);
        Assert.Equal(150, w.Store.GetInt("Currency_Cash"));

        icons.Flying[0].Landed(ItemType.Cash, 30);
        Assert.Equal(130, m.GetAmount(ItemType.Cash));
        Assert.Equal(20, m.GetInFlight(ItemType.Cash));
        LevelLoad.CallSave(false);
        Assert.Equal(150, w.Store.GetInt("Currency_Cash")); // landing moved money, it made none

        // An icon landing a second time finds at most what is still owed: in the end the wallet
        // holds what was collected, never more.
        icons.Flying[0].Landed(ItemType.Cash, 30);
        icons.Flying[1].Landed(ItemType.Cash, 20);
        Assert.Equal(150, m.GetAmount(ItemType.Cash));
        Assert.Equal(0, m.GetInFlight(ItemType.Cash));
        LevelLoad.CallSave(false);
        Assert.Equal(150, w.Store.GetInt("Currency_Cash"));
        Assert.Equal(new[] { 7, 7 }, w.Host.Fakes.Haptics.Pulses);
    }

    /// <summary>
    /// The 40 travels through the save, not through the icon: 100 + 40 is stored before the scene
    /// change and read by the next manager. A late landing must then credit nobody, or the 40 would
    /// count twice.
    /// </summary>
    [Fact]
    public void Money_still_flying_when_the_world_is_left_reaches_the_next_world_and_only_once()
    {
        var icons = new HeldIcons();
        var wallet = new Wallet();
        using var w = Open(wallet, icons);
        wallet.Manager.CollectCurrency(ItemType.Cash, Vector3.Zero, 40, "Cash");
        var landing = icons.Flying[0].Landed;

        LevelLoad.CallSave(true);
        LevelLoad.OnSceneChange.Raise();
        w.Load(1);
        w.Step();
        var next = CurrencyManager.Instance!;
        Assert.NotSame(wallet.Manager, next);
        Assert.Equal(140, next.GetAmount(ItemType.Cash));

        landing(ItemType.Cash, 40); // the old world's icon lands late
        Assert.Equal(140, next.GetAmount(ItemType.Cash));
        LevelLoad.CallSave(false);
        Assert.Equal(140, w.Store.GetInt("Currency_Cash"));
    }

    /// <summary>
    /// The multiplier is static and would outlive its manager, so two separate resets are checked:
    /// the scene-change event, and the load of a new wallet.
    /// </summary>
    [Fact]
    public void The_money_multiplier_returns_to_one_on_a_world_switch_and_with_a_new_wallet()
    {
        var wallet = new Wallet();
        using var w = Open(wallet);
        CurrencyManager.SetMoneyMultiplier(2f);
        Assert.Equal(2f, CurrencyManager.MoneyMultiplier);
        LevelLoad.OnSceneChange.Raise();
        Assert.Equal(1f, CurrencyManager.MoneyMultiplier);
        CurrencyManager.MoneyMultiplier = 2f;
        w.Load(1);
        Assert.Equal(1f, CurrencyManager.MoneyMultiplier);
    }

    [Fact]
    public void Every_change_updates_and_pops_the_tab_and_a_negative_add_is_taken()
    {
        var wallet = new Wallet();
        using var w = Open(wallet);
        var tab = Assert.IsType<FakeTab>(wallet.Cash.Tab);
        // The top-up may already have popped the tab, so pops are counted from here.
        int pops = tab.Pops;
        wallet.Manager.Add(ItemType.Cash, -30);
        Assert.Equal(70, tab.Last);
        wallet.Manager.Spend(ItemType.Cash, 20, "");
        Assert.Equal(50, tab.Last);
        Assert.Equal(pops + 2, tab.Pops);
        Assert.Equal(0, tab.Node.SiblingIndex);
    }
}
