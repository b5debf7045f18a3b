/*
 * Exercises the pads a player stands on to buy something: paying in cash or with videos, the
 * pop-up and price label, chains of pads, saving, and layout. A test builds its pads in the
 * callback given to PadRig and passes in the cash or store that they should find on load. Enter
 * opens the pop-up, NormalClick or Watch acts on it, and Step lets frames pass before the outcome
 * is read from the store, the pop-up, the SpendableProbe target or the recorded channel calls. The
 * store is the link between runs: a 0 under a pad's key means paid.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Services;
using Seaside.Engine.Store;
using Seaside.Game.Content;
using Seaside.Game.Frame;
using Seaside.Game.Shop;
using Seaside.Game.World;

namespace Seaside.Game.Tests.World;

public class CashAreaTests
{
    private static readonly Vector3 Spot = new(0, 0, 0);

    /// <summary>
    /// The rows stand above the price, exactly on it and one below it. Equal cash must pay, so a
    /// purchase may empty the wallet.
    /// </summary>
    [Theory]
    [InlineData(150, 100, true)]
    [InlineData(100, 100, true)]
    [InlineData(99, 100, false)]
    public void The_pay_button_spends_the_whole_price_or_shows_the_toast_and_changes_nothing(int cash, int price, bool pays)
    {
        CashArea area = null!;
        SpendableProbe target = null!;
        using var r = new PadRig(rig => (area, target) = rig.Pad("Prawn", price, Spot), cash);
        r.Enter(area);
        Assert.True(r.Popup.IsActive);

        r.Popup.NormalClick();
        r.Step(2);

        Assert.False(r.Popup.IsActive); // closes whether or not the payment went through
        var toasts = r.Host.Fakes.Toasts.Shown;
        if (pays)
        {
            Assert.Equal(cash - price, r.Cash);
            Assert.Equal(1, target.JustUnlockedCount);
            Assert.Equal((0, true, true), target.AtPurchase); // stored and closed before the target hears, still shown then
            Assert.False(area.Node.ActiveSelf);
            Assert.False(area.UIPanel!.Node.ActiveSelf);
            Assert.Empty(toasts);
        }
        else
        {
            Assert.Equal(cash, r.Cash);
            Assert.Equal(0, target.JustUnlockedCount);
            // A refused payment must leave no key at all, not even one holding the full price,
            // because a stored amount marks a pad as touched.
            Assert.False(r.Store.HasKey(area.Key));
            Assert.True(area.Node.ActiveSelf);
            Assert.Equal(new[] { CashArea.NotEnoughTip }, toasts);
        }
    }

    /// <summary>
    /// A video is offered when an ad is ready and the pad names a placement. The first row has
    /// both, and the other two each lack one.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_pop_up_offers_the_video_alone_first_and_the_pay_button_after_a_moment(bool adReady, bool hasPlacement)
    {
        CashArea area = null!;
        using var r = new PadRig(rig => area = rig.Pad("Prawn", 5000, Spot, adpos: hasPlacement ? "cash_area" : "").Area, cash: 6000);
        r.Channel.SetAdReady("cash_area", adReady);
        var panelEvents = new List<bool>();
        // The listener is added before Enter, so an event raised by the opening itself would be
        // caught.
        r.Hud.Manager.OnOpenPanel.Add(panelEvents.Add);
        r.Enter(area);
        Assert.Empty(panelEvents); // opening over a pad does not count as a panel

        Assert.False(area.UIPanel!.Node.ActiveSelf); // the label makes way for the pop-up
        Assert.Equal("5000", r.Popup.Price_txt!.Text);
        // A price of 5000 lies in the band from 3001 to 10000, which asks for two videos, so the
        // counter starts at 0/2.
        Assert.Equal("免费解锁 0/2", r.Popup.Ad_txt!.Text);
        Assert.Equal(CashArea.TankHeader, r.Popup.Header_txt!.Text);
        Assert.Equal(CashArea.TankHeader, r.Popup.Normal_Header_txt!.Text);
        Assert.Equal(r.Popup.haveEnoughColor, r.Popup.normalClick!.Color);
        bool video = adReady && hasPlacement;
        Assert.Equal(video, r.Popup.adWatch!.ActiveSelf);
        // One title over the pop-up: both headers sit in one place and only one of them shows.
        Assert.Equal(r.Popup.Header_txt.Rect!.GetScreenRect(), r.Popup.Normal_Header_txt.Rect!.GetScreenRect());
        Assert.Equal(video, r.Popup.Header_txt.Node.ActiveSelf);
        Assert.Equal(!video, r.Popup.Normal_Header_txt.Node.ActiveSelf);
        var payRect = r.Popup.normal!.GetComponent<UIRect>()!;
        var panelRect = r.Popup.Panel!.GetComponent<UIRect>()!.GetScreenRect();
        if (video)
        {
            // While the video is offered alone the pay button's place shows greyed, with the price.
            r.Step(r.Frames(ADWatchRequestDouble.PayButtonDelay) - 4);
            // This is four frames before the delay runs out, the last stretch in which the pay
            // button must still be hidden.
            Assert.False(r.Popup.normal!.ActiveSelf);
            Assert.True(r.Popup.PayWaiting!.ActiveInHierarchy);
            Assert.Equal("5000", r.Popup.PayWaitingPrice_txt!.Text);
            Assert.Equal(r.Popup.PayWaiting.GetComponent<UIRect>()!.GetScreenRect(), payRect.GetScreenRect());
            Assert.True(payRect.GetScreenRect().Center.X > panelRect.Center.X + 50f, "beside the video, on the right");
            // Six more frames end two past the delay, so the check after this branch sees the real
            // button in place of the greyed one.
            r.Step(6);
        }
        else
        {
            // With no video beside it the pay button sits in the middle of the panel, and it is
            // there without any waiting.
            Assert.Equal(panelRect.Center.X, payRect.GetScreenRect().Center.X, 1);
        }
        Assert.True(r.Popup.normal!.ActiveSelf);

        r.Leave();
        Assert.False(r.Popup.IsActive);
        Assert.Equal(new[] { false }, panelEvents); // closing tells the listeners that no panel is up
        Assert.True(area.UIPanel.Node.ActiveSelf);
        // Looking at the offer and walking away must take nothing off the amount still owed.
        Assert.Equal(5000, area.CurrentAmount);
    }

    [Fact]
    public void The_pay_button_looks_greyed_when_the_wallet_is_short()
    {
        CashArea area = null!;
        // One coin short is the tightest case in which the button must turn grey. The button stays
        // on show, since a click is what brings up the toast.
        using var r = new PadRig(rig => area = rig.Pad("Prawn", 300, Spot).Area, cash: 299);
        r.Enter(area);
        Assert.Equal(r.Popup.noEnoughColor, r.Popup.normalClick!.Color);
    }

    [Fact]
    public void Watching_the_asked_number_of_videos_opens_the_pad_and_a_video_closed_early_does_not_count()
    {
        CashArea area = null!;
        SpendableProbe target = null!;
        using var r = new PadRig(rig => (area, target) = rig.Pad("Prawn", 5000, Spot));
        r.Enter(area);
        // The video counter has a key of its own, so videos watched do not alter the amount stored
        // under the pad's key.
        string counter = area.Key + CashArea.AdNumSuffix;

        // Each Watch uses up the next queued result: the first fails and must leave the counter at
        // 0, and the other two bring it to the required 2.
        r.Channel.QueueRewardedResult(RewardedPlayResult.Failed, RewardedPlayResult.Succeeded(), RewardedPlayResult.Succeeded());
        r.Popup.Watch();
        r.Step(2);
        Assert.Equal(0, r.Store.GetInt(counter, 0));
        Assert.Equal("免费解锁 0/2", r.Popup.Ad_txt!.Text);

        r.Popup.Watch();
        r.Step(2);
        Assert.Equal(1, r.Store.GetInt(counter, 0));
        Assert.Equal("免费解锁 1/2", r.Popup.Ad_txt.Text);
        Assert.Equal(0, target.JustUnlockedCount);
        Assert.True(r.Popup.IsActive);

        r.Popup.Watch();
        r.Step(3);
        Assert.Equal(1, target.JustUnlockedCount);
        // The fallback of -1 differs from the paid mark 0, so a key that was never written fails
        // here instead of passing by default.
        Assert.Equal(0, r.Store.GetInt(area.Key, -1));
        Assert.False(area.Node.ActiveSelf);
        Assert.False(r.Popup.IsActive);
        Assert.Equal(0, r.Cash); // nothing was spent
        Assert.Equal(2, r.Store.GetInt(counter, 0)); // the counter stays after the unlock

        // An unlock by video reports "1" under choose, where the cash test below expects "0". The
        // level is the running count of unlocks of this kind, here the first.
        var stat = r.Channel.Calls.LastOf<StatisticsEventSent>()!;
        Assert.Equal("self_button_level", stat.Name);
        Assert.Equal("1", stat.Attributes["choose"]);
        Assert.Equal("1", stat.Attributes["level"]);
    }

    [Fact]
    public void The_video_count_survives_leaving_and_coming_back()
    {
        CashArea area = null!;
        // The band from 10001 to 20000 asks for three videos, so 15000 lets two be watched and
        // still leaves the pad locked.
        using var r = new PadRig(rig => area = rig.Pad("Lobster", 15000, Spot).Area);
        r.Enter(area);
        r.Popup.Watch();
        r.Step(2);
        r.Popup.Watch();
        r.Step(2);
        r.Leave();
        var look = area.Node.GetComponent<CashPadLook>()!;
        // The multiplication comes first because this is integer arithmetic: 2 / 3 on its own
        // would give 0 lit pieces.
        Assert.Equal(CashAreaContent.BorderPieces * 2 / 3, look.LitPieces); // the border shows two thirds paid
        r.Enter(area);
        Assert.Equal("免费解锁 2/3", r.Popup.Ad_txt!.Text);
        Assert.True(area.Node.ActiveSelf);
    }

    /// <summary>
    /// Three headers each have a kind that unlocks are counted under. The last row is a header
    /// without one, which must send no statistics event.
    /// </summary>
    [Theory]
    [InlineData(CashArea.TankHeader, "level")]
    [InlineData(CashArea.ShopHeader, "shop")]
    [InlineData(CashArea.LandHeader, "extend")]
    [InlineData("其他", null)]
    public void A_cash_unlock_is_counted_under_the_kind_its_header_names(string header, string? kind)
    {
        CashArea first = null!, second = null!;
        using var r = new PadRig(rig =>
        {
            // Both pads carry the same header, so the expected levels "1" and "2" show that the
            // count is shared by kind and not kept for each pad.
            first = rig.Pad("A", 10, Spot, header).Area;
            second = rig.Pad("B", 10, new Vector3(10, 0, 0), header).Area;
        }, cash: 100);
        r.Enter(first);
        r.Popup.NormalClick();
        r.Enter(second);
        r.Popup.NormalClick();
        r.Step();

        // Filtering by the prefix alone lets the row without a kind fail on an event of any kind,
        // not just on one of the three known names.
        var stats = r.Channel.Calls.Of<StatisticsEventSent>().FindAll(s => s.Name.StartsWith(CashArea.StatisticsPrefix, StringComparison.Ordinal));
        if (kind == null)
        {
            Assert.Empty(stats);
            return;
        }
        // The running count is kept in the store under the same text that names the event.
        Assert.Equal(2, r.Store.GetInt(CashArea.StatisticsPrefix + kind, 0));
        Assert.Equal(new[] { "1", "2" }, stats.ConvertAll(s => s.Attributes["level"]));
        Assert.All(stats, s => Assert.Equal("0", s.Attributes["choose"]));
        Assert.All(stats, s => Assert.Equal(CashArea.StatisticsPrefix + kind, s.Name));
    }

    /// <summary>
    /// Each band includes its upper end: 3000 asks for one video and 3001 for two, 10000 for two
    /// and 10001 for three. From there each further 10000 adds one, until 70001 reaches nine, which
    /// holds up to the largest int.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3000, 1)]
    [InlineData(3001, 2)]
    [InlineData(10000, 2)]
    [InlineData(10001, 3)]
    [InlineData(20000, 3)]
    [InlineData(20001, 4)]
    [InlineData(30001, 5)]
    [InlineData(40001, 6)]
    [InlineData(50001, 7)]
    [InlineData(60000, 7)]
    [InlineData(60001, 8)]
    [InlineData(70000, 8)]
    [InlineData(70001, 9)]
    [InlineData(int.MaxValue, 9)]
    public void The_videos_a_price_asks_for(int price, int videos) =>
        Assert.Equal(videos, ADWatchRequestDouble.GetLookAdNum(price));

    [Fact]
    public void The_price_label_and_the_pop_up_float_on_the_hud_over_their_pad()
    {
        CashArea area = null!;
        using var r = new PadRig(rig => area = rig.Pad("A", 10, new Vector3(3, 0, 4)).Area);
        var label = area.UIPanel!.Node;
        Assert.Same(r.Popup.LabelLayer!.Node, label.Parent);
        var canvas = r.Hud.Manager.GetComponentInParent<Canvas>()!;
        // The expected place is worked out afresh by projecting a point LabelHeight above the pad
        // onto the canvas. Half a unit of slack allows for rounding.
        var expected = canvas.WorldToCanvas(area.Node.Position + new Vector3(0, CashAreaContent.LabelHeight, 0));
        var at = label.GetComponent<UIRect>()!.AnchoredPosition;
        Assert.True(Vector2.Distance(at, new Vector2(expected.X, expected.Y)) < 0.5f, $"label at {at}, pad shows at {expected}");
        Assert.Equal("10", area.UIPanel.Tabs![Engine_Cash].Amount_txt!.Text);
        // The price is centred on its point, and the icon of what it sells shows above it, uncovered.
        var labelRect = label.GetComponent<UIRect>()!;
        var tabRect = area.UIPanel.Tabs[Engine_Cash].Node.GetComponent<UIRect>()!.GetScreenRect();
        Assert.True(Vector2.Distance(tabRect.Center, labelRect.GetScreenRect().Center) < 0.5f, $"tab at {tabRect}, label at {labelRect.GetScreenRect()}");
        var icon = area.Node.FindChild("Icon")!.GetComponent<SpriteRenderer>()!;
        var iconAt = canvas.WorldToCanvas(icon.Node.Position);
        // Canvas y grows upwards, and the label is centred on its point, so adding half its height
        // gives its top edge.
        Assert.True(iconAt.Y > at.Y + labelRect.SizeDelta.Y * 0.5f, $"icon at {iconAt.Y}, the price's top edge at {at.Y + labelRect.SizeDelta.Y * 0.5f}");

        r.Enter(area);
        var popupAt = r.Popup.Panel!.GetComponent<UIRect>()!.AnchoredPosition;
        // The pop-up has a height of its own, so it is compared with a different point above the
        // pad than the label was.
        var pad = canvas.WorldToCanvas(area.Node.Position + new Vector3(0, CashAreaContent.PopupHeight, 0));
        Assert.True(Vector2.Distance(popupAt, new Vector2(pad.X, pad.Y)) < 0.5f, $"pop-up at {popupAt}, pad shows at {pad}");
    }

    [Fact]
    public void A_second_pad_entered_while_the_pop_up_is_open_takes_over_its_header_and_pay_button_but_not_its_price()
    {
        CashArea a = null!, b = null!;
        SpendableProbe ta = null!, tb = null!;
        using var r = new PadRig(rig =>
        {
            (a, ta) = rig.Pad("A", 100, Spot, CashArea.TankHeader);
            (b, tb) = rig.Pad("B", 200, new Vector3(2, 0, 0), CashArea.LandHeader);
        }, cash: 500);
        // The pads stand at x 0 and x 2. From -1 the player reaches only the first, and from 1
        // both, so the first pad is sure to open the pop-up.
        r.Player.Node.LocalPosition = new Vector3(-1, 0, 0);
        r.Step(r.Frames(0.5f));
        r.Player.Node.LocalPosition = new Vector3(1, 0, 0); // now on both
        r.Step(2);

        Assert.Equal(CashArea.LandHeader, r.Popup.Header_txt!.Text);
        Assert.Equal("100", r.Popup.Price_txt!.Text);
        // The key stays with the pad that opened the pop-up, as the price does.
        Assert.Equal(a.Key, r.Popup.key);
        r.Popup.NormalClick();
        Assert.Equal(1, tb.JustUnlockedCount); // the pay button now pays the second pad
        Assert.Equal(0, ta.JustUnlockedCount);
        // The second pad's 200 is what leaves the wallet: 500 - 200 = 300.
        Assert.Equal(300, r.Cash);
    }

    // ---- chains ------------------------------------------------------------------------------

    [Fact]
    public void Paying_a_pad_reveals_the_next_link_and_only_that_one()
    {
        CashArea a = null!, b = null!, c = null!;
        using var r = new PadRig(rig =>
        {
            a = rig.Pad("A", 10, Spot).Area;
            b = rig.Pad("B", 10, new Vector3(10, 0, 0)).Area;
            c = rig.Pad("C", 10, new Vector3(20, 0, 0)).Area;
            // Chain ties each pad to the next one only, and the pads after the first start hidden.
            CashAreaContent.Chain(a, b, c);
        }, cash: 100);
        Assert.False(b.Node.ActiveSelf);
        Assert.False(c.Node.ActiveSelf);

        r.Enter(a);
        r.Popup.NormalClick();
        r.Step();
        Assert.True(b.Node.ActiveSelf);
        Assert.False(c.Node.ActiveSelf);
        // A revealed pad must come up ready for use, with its label showing and its full price
        // still owed.
        Assert.True(b.UIPanel!.Node.ActiveSelf);
        Assert.Equal(10, b.CurrentAmount);
    }

    [Fact]
    public void A_pad_paid_in_an_earlier_run_loads_hidden_tells_its_target_and_reveals_its_whole_chain_at_once()
    {
        var store = new MemoryStore();
        // The pad's key is the world key, the pad's name and a fixed ending. It must be in the
        // store before the rig is built, because the pad reads it on load.
        store.SetInt("World_1_ACashArea", 0);
        CashArea a = null!, b = null!, d = null!;
        SpendableProbe ta = null!, tb = null!;
        using var r = new PadRig(rig =>
        {
            (a, ta) = rig.Pad("A", 10, Spot);
            (b, tb) = rig.Pad("B", 10, new Vector3(10, 0, 0));
            d = rig.Pad("D", 10, new Vector3(20, 0, 0)).Area;
            a.FocusConnected = true; // a load reveals without the camera
            // ConnectedAreas ties both b and d directly to a, unlike Chain, so d appears although
            // b has not been paid.
            CashAreaContent.ConnectedAreas(a, b, d);
        }, store: store);

        Assert.False(a.Node.ActiveSelf);
        // Unlocks records the state a target is told on load, true for the paid pad and false for
        // b below. JustUnlocked is kept for a purchase made during play, so it must stay at 0
        // here.
        Assert.Equal(new[] { true }, ta.Unlocks);
        Assert.Equal(0, ta.JustUnlockedCount);
        Assert.True(b.Node.ActiveSelf);
        Assert.True(d.Node.ActiveSelf);
        Assert.Equal(new[] { false }, tb.Unlocks);
    }

    [Fact]
    public void A_pad_priced_at_zero_behaves_as_paid()
    {
        CashArea area = null!;
        SpendableProbe target = null!;
        // Nothing is stored for this pad. The price of 0 by itself means nothing is left to pay,
        // so it takes the same path as a pad paid earlier.
        using var r = new PadRig(rig => (area, target) = rig.Pad("Free", 0, Spot));
        Assert.Equal(new[] { true }, target.Unlocks);
        Assert.Equal(0, target.JustUnlockedCount);
        Assert.False(area.Node.ActiveSelf);
        Assert.False(area.UIPanel!.Node.ActiveSelf);
    }

    // ---- saving ------------------------------------------------------------------------------

    [Fact]
    public void A_save_after_paying_in_cash_keeps_the_stored_zero_and_an_untouched_pad_writes_nothing()
    {
        CashArea paid = null!, untouched = null!;
        using var r = new PadRig(rig =>
        {
            paid = rig.Pad("A", 40, Spot).Area;
            untouched = rig.Pad("B", 40, new Vector3(10, 0, 0)).Area;
        }, cash: 100);
        r.Enter(paid);
        r.Popup.NormalClick();
        r.Step();
        Assert.Equal(40, paid.CurrentAmount); // a cash payment leaves the remaining amount as it was

        // Saving must not write the remaining 40 over the stored 0, or the paid pad would come
        // back locked on the next load.
        LevelLoad.OnSaveData.Raise();
        Assert.Equal(0, r.Store.GetInt(paid.Key, -1));
        // A missing key is how an untouched pad is told apart, so saving must not create one.
        Assert.False(r.Store.HasKey(untouched.Key));
        Assert.True(paid.IsTouched);
        Assert.False(untouched.IsTouched);
    }

    [Fact]
    public void Forcesave_makes_the_pad_load_as_paid_on_the_next_visit()
    {
        var store = new MemoryStore();
        // The first rig is disposed before the second is built, so the store is all that carries
        // over between the two visits.
        using (var first = new PadRig(rig => rig.Pad("A", 40, Spot), store: store))
        {
            var area = first.Host.Runtime.FindObjectOfType<CashArea>()!;
            // This marks the pad as paid without the pop-up or any cash being involved.
            area.Forcesave();
            Assert.True(area.IsTouched);
        }
        SpendableProbe target = null!;
        using var second = new PadRig(rig => target = rig.Pad("A", 40, Spot).Target, store: store);
        Assert.Equal(new[] { true }, target.Unlocks);
    }

    [Fact]
    public void A_forced_price_shows_on_the_label_and_is_what_the_pop_up_asks()
    {
        CashArea area = null!;
        using var r = new PadRig(rig => area = rig.Pad("A", 40, Spot).Area);
        // The new price is set before Enter, because the pop-up takes its price from the pad when
        // it opens.
        area.ForceValue(750);
        Assert.Equal("750", area.UIPanel!.Tabs![Engine_Cash].Amount_txt!.Text);
        r.Enter(area);
        Assert.Equal("750", r.Popup.Price_txt!.Text);
        Assert.Equal(750, r.Popup.price);
    }

    /// <summary>
    /// Short name for the index of the cash tab on a price label. The type is written out in full
    /// because its namespace is not imported here.
    /// </summary>
    private const Seaside.Game.Economy.ItemType Engine_Cash = Seaside.Game.Economy.ItemType.Cash;

    // ---- keys --------------------------------------------------------------------------------

    public enum Guarded { Tank, Cashier, Switch, Manual }

    [Theory]
    [InlineData(Guarded.Tank, "World_1_PrawnCashArea")]
    [InlineData(Guarded.Cashier, "World_1_CashierCashArea")]
    [InlineData(Guarded.Switch, "World_1_SwitchTo_2CashArea")]
    [InlineData(Guarded.Manual, "World_1_GateCashArea")]
    public void Each_kind_of_pad_stores_its_payment_under_its_own_key(Guarded kind, string key)
    {
        CashArea area = null!;
        using var r = new PadRig(rig =>
        {
            var holder = new SceneNode("guarded");
            // Each arm gets its key from a different source: the tank's fish type, the cashier,
            // the switch target, or the name passed in for a manual pad.
            area = kind switch
            {
                Guarded.Tank => TankLikePad(holder),
                Guarded.Cashier => CashAreaContent.CashierPad(null, "Pad", Spot, 10, holder.AddComponent<CashierBase>()),
                Guarded.Switch => CashAreaContent.SwitchPad(null, "Pad", Spot, 10, holder.AddComponent<SpendableProbe>()),
                _ => CashAreaContent.ManualPad(null, "Pad", Spot, 10, holder.AddComponent<SpendableProbe>(), "Gate"),
            };
        }, cash: 10);
        // Checking the key first and then the stored 0 shows that the payment really lands under
        // that key, and not just that the key is spelled right.
        Assert.Equal(key, area.Key);
        r.Enter(area);
        r.Popup.NormalClick();
        Assert.Equal(0, r.Store.GetInt(key, -1));
    }

    /// <summary>A tank's pad keyed through the tank's save key, as the tank builder gives one.</summary>
    private static CashArea TankLikePad(SceneNode holder)
    {
        var tank = holder.AddComponent<SpendableProbe>();
        // The fish type supplies the "Prawn" in the expected key. The pad itself is named just
        // "Pad".
        tank.FishType = Seaside.Game.Economy.ItemType.Prawn;
        var key = holder.AddComponent<SaveKey_Aquarium>();
        key.ConnectedAquarium = tank;
        return CashAreaContent.Pad(null, "Pad", Spot, 10, tank, key, CashArea.TankHeader);
    }

    /// <summary>
    /// With 100 in hand the player is 400 short of 500 and gets a pile, while 600 is enough. In the
    /// last row the 300 still owed is also out of reach, so it is the earlier payment that rules
    /// the pile out.
    /// </summary>
    [Theory]
    [InlineData(100, false, true)]
    [InlineData(600, false, false)]
    [InlineData(100, true, false)]
    public void An_insured_pad_the_player_cannot_afford_gets_a_pile_beside_it_once(int cash, bool touched, bool pile)
    {
        var store = new MemoryStore();
        if (touched) store.SetInt("World_1_ACashArea", 300);
        CashInsurance insurance = null!;
        using var r = new PadRig(rig =>
        {
            var area = rig.Pad("A", 500, Spot).Area;
            insurance = CashAreaContent.Insure(area, new Vector3(3, 0, 0));
        }, cash: cash, store: store);
        r.Step(2);
        // The insurance has its own key, built on the pad's world and name, which is separate from
        // the key that holds the payment.
        Assert.Equal("CanSpawnFor_World_1_A", insurance.Key);
        Assert.Equal(pile, insurance.Spawned != null);
        if (pile) Assert.InRange(insurance.Spawned!.Value, 410, 610); // the 400 short, rounded up, plus up to two hundreds
    }

    // ---- layout ------------------------------------------------------------------------------

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(3.25f, 0f, false)]
    [InlineData(3.1f, 3.1f, true)]
    [InlineData(0f, -3.1f, true)]
    [InlineData(-2f, 5f, false)]
    public void Pads_overlap_when_their_centres_are_closer_than_the_spacing_on_both_axes(float dx, float dz, bool overlap)
    {
        // The rows put the spacing above 3.1 and no higher than 3.25. The last one is close in x
        // but 5 apart in z, so being near on one axis is not enough.
        var a = new Vector3(4, 0, 4);
        Assert.Equal(overlap, CashAreaContent.Overlap(a, a + new Vector3(dx, 0, dz)));
    }

    [Fact]
    public void The_overlap_check_finds_the_pair_of_pads_that_share_ground_among_inactive_links_too()
    {
        CashArea a = null!, c = null!;
        using var r = new PadRig(rig =>
        {
            var root = new SceneNode("Shop");
            a = CashAreaContent.ManualPad(root, "A", Spot, 10, new SceneNode("t1").AddComponent<SpendableProbe>(), "A");
            var b = CashAreaContent.ManualPad(root, "B", new Vector3(8, 0, 0), 10, new SceneNode("t2").AddComponent<SpendableProbe>(), "B");
            c = CashAreaContent.ManualPad(root, "C", new Vector3(1, 0, 2.5f), 10, new SceneNode("t3").AddComponent<SpendableProbe>(), "C");
            // Chaining hides B and C, so the search below has to look at inactive pads to find the
            // clash with C.
            CashAreaContent.Chain(a, b, c);
        });
        var found = CashAreaContent.FindOverlap(r.Host.Runtime.FindNode("Shop")!);
        Assert.NotNull(found);
        // A and C are 1 apart in x and 2.5 in z, both under the spacing, while B is at least 7
        // away from either in x. The pair comes back in the order the pads were added.
        Assert.Same(a, found.Value.A);
        Assert.Same(c, found.Value.B);
    }

    [Fact]
    public void The_pad_trigger_is_the_documented_footprint()
    {
        CashArea area = null!;
        using var r = new PadRig(rig => area = rig.Pad("A", 10, Spot).Area, cash: 100);
        var box = area.Node.GetComponent<BoxCollider>()!;
        // The footprint radius is half the side of a square, so the trigger spans twice that value
        // in x and z.
        Assert.Equal(2f * CashAreaContent.FootprintRadius, box.Size.X);
        Assert.Equal(2f * CashAreaContent.FootprintRadius, box.Size.Z);
        // Standing just inside the edge opens the pop-up, just outside does not.
        r.Player.Node.LocalPosition = new Vector3(CashAreaContent.FootprintRadius + 0.5f, 0, 0);
        r.Step(2);
        Assert.False(r.Popup.IsActive);
        // The player's centre is exactly on the edge here and still counts, while half a unit
        // further out did not.
        r.Player.Node.LocalPosition = new Vector3(CashAreaContent.FootprintRadius, 0, 0);
        r.Step(2);
        Assert.True(r.Popup.IsActive);
    }
}
