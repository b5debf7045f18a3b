/*
 * Exercises the ad creature from spawner to payout in world 1. `World1` boots a game past the
 * tutorial, `Spawner` finds the single spawner, and `CollectOne` puts a creature out and consumes
 * it, which opens the shared `ADWatchRequest_Full` panel. From there a test watches the video,
 * pays with gems or closes the panel, then checks the wallet and whether the spawner's slot is
 * free. Spawner time is advanced by calling `Tick` directly, while payouts and panel animation
 * need host frames. The hook test instead lets the player catch the creature in play.
 */
using Seaside.Engine.Store;
using Seaside.Game.Ads;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Fish;
using Seaside.Game.Player;
using Seaside.Game.Tutorial;

namespace Seaside.Game.Tests.Fish;

/// <summary>
/// The ad creature of the shallows: when its spawner puts one out, what collecting it offers on the
/// full-screen prompt, and what the offer pays.
/// </summary>
public class AdCreatureTests
{
    /// <summary>
    /// Stepping a few frames after the scene appears lets its objects settle before a test looks
    /// for them.
    /// </summary>
    private static GameRunHost World1(int level = 1)
    {
        // Past world 1's lessons: ads (and with them the ad creature) are let in.
        var store = GameRunHost.PastTheTutorial(new MemoryStore());
        store.SetInt("Level_", 1);
        store.SetInt(PlayerController.FishingLevelKey, level);
        var g = new GameRunHost(store);
        g.StepUntilScene(1);
        g.Host.Steps(5);
        return g;
    }

    private static ADFishSpawner Spawner(GameRunHost g)
    {
        var all = new List<ADFishSpawner>();
        // Inactive objects are included, so the spawner is found whatever its state, and a second
        // one would fail the test.
        g.Runtime.FindObjectsOfType(all, includeInactive: true);
        return Assert.Single(all);
    }

    /// <summary>Puts one out now and collects it into the player: the full-screen offer opens.</summary>
    private static (ADFish Fish, ADWatchRequest_Full Panel) CollectOne(GameRunHost g, ADFishSpawner spawner)
    {
        // A tick of the full spawn time skips the wait. It yields a creature only while a video is
        // ready, ads are allowed and the slot is empty.
        spawner.Tick(spawner.SpawnTime);
        var fish = Assert.IsType<ADFish>(spawner.Current);
        fish.Consume(PlayerController.Instance!);
        var panel = ADWatchRequest_Full.Instance!;
        Assert.True(panel.IsActive);
        return (fish, panel);
    }

    [Fact]
    public void A_press_while_the_offer_is_closing_reaches_the_joystick()
    {
        // The player is free to steer as soon as the offer closes, while its closing still shows;
        // a press then that the offer swallowed left the finger down on nothing, the figure still.
        using var g = World1();
        var (_, panel) = CollectOne(g, Spawner(g));
        // The offer is given half a second to open before it is closed, then a single frame, so
        // that the press falls inside the closing animation.
        g.Host.Steps(30);
        panel.CloseBtn();
        g.Host.Step();
        Assert.True(panel.Panel!.ActiveInHierarchy, "the closing should still show");
        Assert.True(PlayerController.Instance!.IsPluged);

        var input = g.Runtime.Input;
        g.Host.PointerDown(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.3f);
        g.Host.Step();
        Assert.True(InputManager.Instance!.Touched, "the press did not reach the joystick");
        g.Host.PointerUp();
        g.Host.Step();
    }

    /// <summary>
    /// The portion is the value divided by ten in whole numbers, and the remainder is not paid: 95
    /// gives 9, so 90 in all, and 609 gives 60, so 600.
    /// </summary>
    public static TheoryData<int, int, int> PayCases => new()
    {
        // value shown, portion paid, paid in all
        { 300, 30, 300 },
        { 95, 9, 90 },
        { 609, 60, 600 },
    };

    [Theory]
    [MemberData(nameof(PayCases))]
    public void The_video_pays_the_value_in_ten_whole_portions_from_the_player(int value, int portion, int total)
    {
        using var g = World1();
        var spawner = Spawner(g);
        var wallet = CurrencyManager.Instance!;
        var paid = new List<int>();
        // Filtering by source keeps other income out of the list, which then holds the ad
        // creature's portions in order.
        wallet.OnCollectFrom.Add((source, amount) => { if (source == ADFish.Source) paid.Add(amount); });
        int before = wallet.GetAmount(ItemType.Cash);

        spawner.Tick(spawner.SpawnTime);
        var fish = spawner.Current!;
        // Set before `Consume`, because the prompt shows the value when it opens. With nothing
        // added per world, the value is exactly `BaseValue`.
        fish.BaseValue = value;
        fish.ValuePerWorld = 0;
        fish.Consume(PlayerController.Instance!);
        var panel = ADWatchRequest_Full.Instance!;
        Assert.Equal(ADFish.Header, panel.Header_txt!.Text);
        Assert.Equal(ADFish.PromptPrefix + value, panel.Prompt_txt!.Text);
        Assert.Equal(ADFish.ButtonText, panel.Ad_txt!.Text);
        Assert.Equal(ADFish.Placement, panel.adpos);
        Assert.Equal(4, panel.RequiredGem);

        panel.Watch();
        // The portions arrive over several frames, so the total is checked only after 240 of them.
        g.Host.Steps(240);
        Assert.Equal(Enumerable.Repeat(portion, ADFish.Portions), paid);
        Assert.Equal(before + total, wallet.GetAmount(ItemType.Cash));
        Assert.False(panel.IsActive);
        Assert.False(spawner.HasFish);
    }

    /// <summary>
    /// A value arrives whole only if it is a multiple of ten; changing the base or the step per
    /// world to anything else would make the prompt promise more than is paid.
    /// </summary>
    [Fact]
    public void Every_world_offers_a_value_that_arrives_whole_and_world_one_offers_300()
    {
        using var g = World1();
        var fish = CreatureTemplates.AdFishTemplate(Catalogue.Shared);
        for (int world = 1; world <= 4; world++)
            Assert.Equal(fish.ValueIn(world), ADFish.PaidFor(fish.ValueIn(world)));
        Assert.Equal(300, fish.Value);
        // Any player can hook it.
        Assert.Equal(0, fish.FishLevel);
        Assert.True(fish.IsConsumable);
    }

    /// <summary>
    /// No host frame runs until the decline, so in the first half the timer moves only through
    /// these ticks and the half waits add up exactly to one full wait.
    /// </summary>
    [Fact]
    public void One_swims_at_a_time_only_while_its_video_is_ready_and_ads_may_show()
    {
        using var g = World1();
        var spawner = Spawner(g);
        var channel = g.Host.Fakes.Channel;

        channel.SetAdReady(ADFish.Placement, false);
        spawner.Tick(spawner.SpawnTime);
        Assert.False(spawner.HasFish);
        Assert.Equal(0f, spawner.timer); // the wait starts again either way

        channel.SetAdReady(ADFish.Placement, true);
        spawner.Tick(spawner.SpawnTime * 0.5f);
        Assert.False(spawner.HasFish);
        spawner.Tick(spawner.SpawnTime * 0.5f);
        var first = spawner.Current;
        Assert.NotNull(first);
        Assert.True(first!.Node.ActiveInHierarchy);

        // Three more waits pass with the slot taken: the creature is neither replaced nor joined
        // by another.
        spawner.Tick(spawner.SpawnTime * 3f);
        Assert.Same(first, spawner.Current);
        Assert.Equal(1, spawner.Spawned);

        // Declined: the slot frees at once, and nothing is paid.
        int cash = CurrencyManager.Instance!.GetAmount(ItemType.Cash);
        first.Consume(PlayerController.Instance!);
        ADWatchRequest_Full.Instance!.CloseBtn();
        Assert.False(spawner.HasFish);
        // Frames are run so that a payout started by mistake would have time to reach the wallet.
        g.Host.Steps(120);
        Assert.Equal(cash, CurrencyManager.Instance!.GetAmount(ItemType.Cash));

        // `AdActivation` is static, so it is set back to true below rather than left off for
        // whatever runs next.
        TutorialManager.AdActivation = false;
        spawner.Tick(spawner.SpawnTime * 2f);
        Assert.False(spawner.HasFish);
        TutorialManager.AdActivation = true;
        spawner.Tick(spawner.SpawnTime);
        Assert.True(spawner.HasFish);
    }

    /// <summary>
    /// The panel is shared, so a paid creature must stop listening to it. Otherwise this later
    /// close would count as a decline and free the slot that `next` now holds.
    /// </summary>
    [Fact]
    public void A_later_close_of_the_panel_does_not_touch_the_next_creature()
    {
        using var g = World1();
        var spawner = Spawner(g);
        var (_, panel) = CollectOne(g, spawner);
        panel.Watch();
        g.Host.Steps(60);
        Assert.False(spawner.HasFish);

        spawner.Tick(spawner.SpawnTime);
        var next = spawner.Current!;
        // The panel opened and closed by something else says nothing to the creature paid before.
        panel.Activate(true, "Other", 0, null, true);
        panel.CloseBtn();
        Assert.Same(next, spawner.Current);
        Assert.True(spawner.HasFish);
    }

    /// <summary>
    /// With 10 gems, 6 remain and the full value is paid. With 3 nothing is taken or paid, and the
    /// panel stays open so the video can still be chosen.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(3, false)]
    public void Taken_with_gems_it_costs_four_all_or_nothing(int gems, bool taken)
    {
        using var g = World1();
        var spawner = Spawner(g);
        var wallet = CurrencyManager.Instance!;
        // Adding the difference sets the balance to exactly `gems`, whatever it was before; the
        // difference may be negative.
        wallet.Add(ItemType.Gem, gems - wallet.GetAmount(ItemType.Gem));
        int cash = wallet.GetAmount(ItemType.Cash);
        var (fish, panel) = CollectOne(g, spawner);
        int value = fish.Value;

        panel.OnGemButtonClicked();
        g.Host.Steps(240);
        Assert.Equal(taken ? gems - 4 : gems, wallet.GetAmount(ItemType.Gem));
        Assert.Equal(taken ? cash + value : cash, wallet.GetAmount(ItemType.Cash));
        Assert.Equal(!taken, panel.IsActive);
    }
}

/// <summary>
/// Covers the way to the offer through real hooking and reeling, which the tests above bypass by
/// calling `Consume` themselves.
/// </summary>
public class AdCreatureHookTests
{
    [Fact]
    public void A_full_bag_still_hooks_it_and_reeling_it_in_opens_the_offer()
    {
        // Past world 1's lessons: ads (and with them the ad creature) are let in.
        var store = GameRunHost.PastTheTutorial(new MemoryStore());
        store.SetInt("Level_", 1);
        store.SetInt(PlayerController.FishingLevelKey, 1);
        using var g = new GameRunHost(store);
        g.StepUntilScene(1);
        g.Host.Steps(5);
        var all = new List<ADFishSpawner>();
        g.Runtime.FindObjectsOfType(all, includeInactive: true);
        var spawner = Assert.Single(all);
        var player = PlayerController.Instance!;
        // Filling the bag to capacity would stop an ordinary catch for lack of space; the ad
        // creature must be exempt from that check.
        player.AddToInventory(ItemType.Prawn, player.InventoryCapacity);
        Assert.False(player.HasStoreSpace);

        spawner.Tick(spawner.SpawnTime);
        var fish = spawner.Current!;
        // Held still and placed under the player, the creature stays in reach, so the wait of up
        // to 1200 frames depends on hooking alone.
        fish.CanMove = false;
        player.Node.Position = fish.Node.Position;
        Assert.True(g.Host.StepUntil(() => ADWatchRequest_Full.Instance!.IsActive, 1200), "a full bag never reeled the ad creature in");
        Assert.True(ADWatchRequest_Full.Instance!.IsEventName(ADFish.EventName));
        Assert.False(player.HasStoreSpace); // it never took a place in the bag
    }
}
