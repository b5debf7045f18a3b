/*
 * Checks three things around the cash pads: the shop that pays cash for watched videos, the
 * tutorial steps that reveal a pad after a delay, and the starting place of a player in a fresh
 * world. The shop and reveal tests build their scene inside PadRig and then click or step frames,
 * reading back the store, the cash and the events raised. The last test builds a fuller world with
 * land, player, camera rig and HUD, and must reset the shared run state before loading it.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Services;
using Seaside.Engine.Store;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Player;
using Seaside.Game.World;

namespace Seaside.Game.Tests.World;

public class CashShopAndRevealTests
{
    [Theory]
    [InlineData(0, 2, 5000)]
    [InlineData(4, 3, 10100)]
    [InlineData(1, 1, 2175)]
    public void A_cash_shop_reward_grows_with_the_fishing_level_and_the_videos_it_takes(int level, int videos, int reward) =>
        Assert.Equal(reward, CashShopItem.Reward(level, videos));

    [Fact]
    public void The_markers_count_the_videos_and_the_last_one_pays_out_resets_them_and_closes_the_shop()
    {
        CashShopPanel shop = null!;
        using var r = new PadRig(rig => shop = CashAreaContent.BuildCashShop(rig.Hud, 1, 2, 3));
        // The shop gets one item for each number passed in, so index 1 is the item that takes two
        // videos, and it stores its count under "CashShopItem_2".
        var item = shop.cashItems[1];
        r.Hud.CashShopButton.OnClick.Raise();
        r.Step();
        Assert.True(shop.IsOpen);
        // A fresh store means fishing level 0, so the label shows the reward for level 0 and two
        // videos, the first row of the theory above.
        Assert.Equal("+5000", item.priceTxt!.Text);
        Assert.All(item.selects, m => Assert.False(m.ActiveSelf));

        item.OnClick();
        r.Step(2);
        Assert.Equal(1, r.Store.GetInt("CashShopItem_2", -1));
        Assert.Equal(new[] { true, false }, item.selects.ConvertAll(m => m.ActiveSelf));
        Assert.Equal(0, r.Cash);
        Assert.True(shop.IsOpen);

        // Only one failure is queued, so the click after it succeeds again and completes the pair.
        r.Channel.QueueRewardedResult(RewardedPlayResult.Failed);
        item.OnClick();
        r.Step(2);
        Assert.Equal(0, r.Cash); // a video closed early pays nothing
        Assert.Equal(1, item.lookad);

        item.OnClick();
        r.Step(2);
        Assert.Equal(5000, r.Cash);
        // The count goes back to a stored 0, which lets the same reward be earned again. The -1
        // fallback would expose a missing key.
        Assert.Equal(0, r.Store.GetInt("CashShopItem_2", -1));
        Assert.All(item.selects, m => Assert.False(m.ActiveSelf));
        Assert.False(shop.IsOpen);
        // Three clicks leave two events, because the failed video reports nothing. The grade is
        // the item's number of videos, which is why both read "2".
        var grades = r.Channel.Calls.Of<StatisticsEventSent>().FindAll(s => s.Name == "self_money").ConvertAll(s => s.Attributes["grade"]);
        Assert.Equal(new[] { "2", "2" }, grades);
    }

    [Fact]
    public void The_shop_remembers_videos_watched_towards_a_reward_across_visits()
    {
        var store = new MemoryStore();
        // Two of three videos were watched in an earlier visit, so the item must light two markers
        // as soon as the shop opens.
        store.SetInt("CashShopItem_3", 2);
        CashShopPanel shop = null!;
        using var r = new PadRig(rig => shop = CashAreaContent.BuildCashShop(rig.Hud, 3), store: store);
        shop.OpenShop();
        Assert.Equal(new[] { true, true, false }, shop.cashItems[0].selects.ConvertAll(m => m.ActiveSelf));
    }

    // ---- the tutorial reveal -----------------------------------------------------------------

    [Fact]
    public void The_tutorial_reveal_hides_the_pad_then_starts_shows_it_and_completes_on_its_delays()
    {
        CashArea pad = null!;
        CashAreaActivator reveal = null!;
        using var r = new PadRig(rig =>
        {
            pad = rig.Pad("A", 10, Vector3.Zero).Area;
            reveal = new SceneNode("Reveal").AddComponent<CashAreaActivator>();
            reveal.Target = pad.Node;
            reveal.FocusDelay = 0.5f;
            reveal.FinishDelay = 1f;
        });
        var log = new List<string>();
        // The listeners are added after the world has loaded but before the step is targeted, so
        // the log holds the whole run of events.
        reveal.OnTutorialStart.Add(() => log.Add("start"));
        reveal.OnTutorialComplete.Add(() => log.Add("complete"));
        Assert.Equal(Tutorial.TutorialType.None, reveal.Type);
        Assert.Equal(pad.Node.Position, reveal.BasePoint);

        // Preparing hides the pad ahead of time. The delay starts to count only once the step is
        // targeted.
        reveal.TutorialPrepare();
        Assert.False(pad.Node.ActiveSelf);
        reveal.OnTutorialTargeted();
        // Three frames short of the half second nothing may have happened, and four more carry it
        // just past.
        r.Step(r.Frames(0.5f) - 3);
        Assert.Empty(log);
        Assert.False(pad.Node.ActiveSelf);
        r.Step(4);
        Assert.Equal(new[] { "start" }, log);
        Assert.True(pad.Node.ActiveSelf); // no camera in this world: shown at once
        // The finish delay runs from the start event, not from the targeting, so a full second has
        // to pass from here.
        r.Step(r.Frames(1f) + 1);
        Assert.Equal(new[] { "start", "complete" }, log);
    }

    [Fact]
    public void The_event_variant_waits_for_the_opening_show_to_end_before_it_reveals()
    {
        CashArea pad = null!;
        CashAreaActivator_Event reveal = null!;
        CameraAnimManager show = null!;
        using var r = new PadRig(rig =>
        {
            pad = rig.Pad("A", 10, Vector3.Zero).Area;
            show = new SceneNode("Show").AddComponent<CameraAnimManager>();
            show.TargetCamera = new SceneNode("ShowCamera");
            reveal = new SceneNode("Reveal").AddComponent<CashAreaActivator_Event>();
            reveal.Target = pad.Node;
            reveal.FocusDelay = 0.2f;
            reveal.FinishDelay = 0.5f;
        });
        int starts = 0;
        reveal.OnTutorialStart.Add(() => starts++);
        reveal.TutorialPrepare(); // as the director does before the step comes
        reveal.OnTutorialTargeted();
        Assert.False(pad.Node.ActiveSelf);
        // One second is five times the focus delay, so a reveal that did not wait for the show
        // would have started by now.
        r.Step(r.Frames(1f));
        Assert.Equal(0, starts);

        show.OnAnimateEnd.Raise();
        show.OnAnimateEnd.Raise(); // the show raises it on several frames; the reveal listens once
        r.Step(r.Frames(0.2f) + 2);
        Assert.Equal(1, starts);
        Assert.True(pad.Node.ActiveSelf);
        // The reveal must take its listener off after the first raise, or a later one would start
        // the step again.
        Assert.False(show.OnAnimateEnd.HasListeners);
    }

    // ---- the fresh-world start point ----------------------------------------------------------

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fresh_world_starts_the_player_beside_its_first_pad_with_the_camera_moved_along(bool touched)
    {
        var store = new MemoryStore();
        // A stored 0 marks the first pad as paid, so the world no longer counts as fresh and the
        // start point must be ignored.
        if (touched) store.SetInt("World_1_FirstCashArea", 0);
        var start = new Vector3(6, 0, -3);
        PlayerController player = null!;
        ChildController zoom = null!;
        using var w = new TestWorld(store, s =>
        {
            Build.SolidBox("Land", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), Build.Sand, Character.GroundTag, Layers.Land);
            var figure = PlayerFigure.Create(Vector3.Zero);
            player = PlayerFigure.AddController(figure);
            var rig = Island.CameraRig(Vector3.Zero);
            zoom = rig.Node.GetComponentInChildren<ChildController>()!;
            var hud = Hud.Build(Canvas.Create("HUD"));
            CashAreaContent.BuildPopup(hud);
            var target = new SceneNode("target").AddComponent<SpendableProbe>();
            var area = CashAreaContent.ManualPad(null, "First", new Vector3(8, 0, -3), 100, target, "First");
            CashAreaContent.StartHere(area, start, zoom);
        });
        // These values are static and outlive a test, so they are reset before Load. The world key
        // has to match too, or the pad would not find the "World_1_FirstCashArea" entry stored
        // above.
        Seaside.Game.Tests.Economy.EconomyRun.Reset();
        PlayerController.ResetForNewRun();
        Seaside.Game.Frame.LevelLoad.WorldKey = "World_1";
        w.Load();
        w.Step(3);

        var at = player.Node.Position;
        if (touched)
        {
            // The distance is squared, so 0.01 allows a tenth of a unit around the origin, where
            // the figure was created.
            Assert.True(MathEx.HorizontalDistanceSquared(at, Vector3.Zero) < 0.01f);
            Assert.False(zoom.Locked);
            return;
        }
        Assert.True(MathEx.HorizontalDistanceSquared(at, start) < 0.01f, $"player at {at}");
        Assert.True(zoom.Locked);
        var rigAt = CameraController.Instance!.Node.Position;
        // The camera rig gets more slack than the player: a squared distance of 0.5 is about 0.7
        // units.
        Assert.True(MathEx.HorizontalDistanceSquared(rigAt, start) < 0.5f, $"rig at {rigAt}");
    }
}
