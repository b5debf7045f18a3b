/*
 * Checks the pieces of the HUD that show amounts: the wallet's tabs, the price panel, the icons
 * that fly to the wallet and the money pop-ups. Most tests use a small world with just a camera
 * and a canvas, build a piece from a WalletHud template, and step frames at 60 a second to reach
 * its timed changes. The last one runs the whole game to see the opening cash.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.UI;

namespace Seaside.Game.Tests.UI;

public class ResourceHudTests
{
    /// <summary>
    /// The canvas node is made inside the builder callback, so it is handed out only after Load.
    /// The caller owns the world and disposes it.
    /// </summary>
    private static TestWorld Hud(out SceneNode parent)
    {
        SceneNode p = null!;
        var w = new TestWorld(s =>
        {
            Build.MainCamera(new Vector3(0, 10, -10), new Vector3(45, 0, 0));
            p = Canvas.Create("HUD").Node;
        });
        w.Load();
        parent = p;
        return w;
    }

    [Fact]
    public void A_tickable_tab_shows_its_check_mark_at_zero_and_the_number_again_at_one()
    {
        using var w = Hud(out var parent);
        var template = WalletHud.TabTemplate("tick-test");
        // Tickable and Tick are set on the template before Create; the tab made from it carries
        // its own tick, which the assertions read.
        template.Tickable = true;
        var tick = new SceneNode("Tick", template.Node);
        template.Tick = tick;
        var tab = Resource_Tab.Create(template, parent, ItemType.Prawn);
        tab.UpdateNum(0);
        Assert.True(tab.Tick!.ActiveSelf);
        Assert.False(tab.Amount_txt!.Node.ActiveSelf);
        tab.UpdateNum(1);
        Assert.False(tab.Tick.ActiveSelf);
        Assert.True(tab.Amount_txt.Node.ActiveSelf);
        Assert.Equal("1", tab.Amount_txt.Text);
        Assert.Equal("icon:Prawn", tab.Icon_img!.Sprite);
    }

    [Fact]
    public void Updating_a_panel_after_one_amount_drops_to_zero_removes_only_that_tab()
    {
        using var w = Hud(out var parent);
        var panel = new SceneNode("Panel", parent).AddComponent<ResourcePanel>();
        panel.TabTemplate = WalletHud.TabTemplate("panel-test", small: true);
        var price = new Dictionary<ItemType, int> { [ItemType.Prawn] = 3, [ItemType.Crab] = 2 };
        panel.Init(price);
        // UpdatePanel takes no argument, so the panel must read the new amounts from the very
        // dictionary given to Init. Passing Init a copy would make this test fail.
        price[ItemType.Prawn] = 0;
        price[ItemType.Crab] = 1;
        panel.UpdatePanel();
        Assert.False(panel.Tabs![ItemType.Prawn].Node.ActiveSelf);
        Assert.True(panel.Tabs[ItemType.Crab].Node.ActiveSelf);
        Assert.Equal("1", panel.Tabs[ItemType.Crab].Amount_txt!.Text);
        // The Prawn tab is only switched off, not dropped, so HasType still answers true for it at
        // zero; Lobster had no price at all.
        Assert.True(panel.HasType(ItemType.Prawn));
        Assert.False(panel.HasType(ItemType.Lobster));
    }

    /// <summary>
    /// The delay of 0.3 s and the move of 0.7 s add up to 1 s, or 60 frames. Nothing may land by
    /// frame 59, the callback must have come by frame 61, and half a second more must not bring a
    /// second one.
    /// </summary>
    [Fact]
    public void A_flying_icon_with_a_start_delay_lands_after_delay_plus_move_time_and_calls_back_once()
    {
        using var w = Hud(out var parent);
        var template = WalletHud.FlyingIconTemplate();
        template.StartDelay = 0.3f;
        template.MoveTime = 0.7f;
        var calls = new List<(ItemType, int)>();
        var icon = Collectible_UI.Create(template, parent, Vector3.Zero, new Vector3(300, 500, 0), 25, (t, n) => calls.Add((t, n)), ItemType.Cash, 0f);
        Assert.False(icon.Icon!.Enabled); // hidden while it waits
        w.Host.Steps(59); // 0.98 s
        Assert.Empty(calls);
        w.Host.Steps(2);
        Assert.Equal(new[] { (ItemType.Cash, 25) }, calls);
        Assert.False(icon.Node.ActiveSelf);
        w.Host.Steps(30);
        Assert.Single(calls);
    }

    [Fact]
    public void A_pop_up_made_during_double_income_stays_golden_after_the_boost_ends()
    {
        using var w = Hud(out _);
        CurrencyManager.MoneyMultiplier = 2f;
        var pop = MoneyPopUp.Create(WalletHud.MoneyPopUpTemplate(), Vector3.Zero, 10, null, 0.5f);
        // The multiplier is static, so it is put back before the pop-up gets more money. The
        // pop-up keeps the golden font it took at creation, its total goes from 10 to 15, and one
        // created now takes the normal font.
        CurrencyManager.MoneyMultiplier = 1f;
        pop.AddMoney(5);
        Assert.Equal(UIText.GoldenFont, pop.Amount_txt!.Font);
        Assert.Equal("+15", pop.Amount_txt.Text);
        var plain = MoneyPopUp.Create(WalletHud.MoneyPopUpTemplate(), Vector3.Zero, 10, null, 0.5f);
        Assert.Equal(UIText.NormalFont, plain.Amount_txt!.Font);
    }

    [Fact]
    public void A_pop_up_fed_every_tenth_of_a_second_stays_until_the_money_stops()
    {
        using var w = Hud(out _);
        int faded = 0;
        var pop = MoneyPopUp.Create(WalletHud.MoneyPopUpTemplate(), Vector3.Zero, 1, () => faded++, 0.2f);
        // Money comes every 6 frames, 0.1 s, against a time of 0.2 s, so each payment must start
        // the wait again. The loop runs for 2 s, ten times that wait, without a fade.
        for (int i = 0; i < 20; i++)
        {
            w.Host.Steps(6);
            pop.AddMoney(1);
        }
        Assert.Equal(0, faded);
        Assert.True(pop.Node.ActiveSelf);
        w.Host.Steps(30);
        Assert.Equal(1, faded);
        w.Host.Steps(40);
        Assert.False(pop.Node.ActiveSelf); // the fade's end put it away
    }

    [Fact]
    public void World_one_opens_with_the_cash_tab_showing_the_first_arrival_hundred()
    {
        using var g = new GameRunHost();
        g.StepUntilScene(1);
        var wallet = CurrencyManager.Instance!;
        Assert.Equal(100, wallet.GetAmount(ItemType.Cash));
        var tabs = new List<Resource_Tab>();
        g.Runtime.FindObjectsOfType(tabs);
        // The wallet's tab, not a pad's price label.
        var cash = tabs.Single(t => t.type == ItemType.Cash && t.Node.ActiveInHierarchy && t.Node.GetComponentInParent<ResourcePanel>() == null);
        Assert.Equal("100", cash.Amount_txt!.Text);
        Assert.DoesNotContain(tabs, t => t.type == ItemType.Gem && t.Node.ActiveInHierarchy);
    }
}
