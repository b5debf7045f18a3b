/*
 * Checks the first round of World 1's tutorial, from the walk to the beach to the wait for the
 * second tank's price, and that a finished tutorial stays quiet. Each test seeds a store holding
 * the first tank, starts the game through Open and then acts by moving the player or adding prawns
 * and cash. The outcome is read from Director and from keys in the same store. One test opens that
 * store twice in a row to imitate a restart, which works because the first host quits before the
 * second loads.
 */
using System.Linq;
using System.Numerics;
using Seaside.Engine.Store;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Player;
using Seaside.Game.Tutorial;
using Xunit;

namespace Seaside.Game.Tests.Tutorials;

public class World1TutorialTests
{
    /// <summary>
    /// Changes the caller's store when it has no cash entry, so a test that needs money at load
    /// must write it beforehand.
    /// </summary>
    private static GameRunHost Open(MemoryStore store)
    {
        // Cash in the wallet with the first tank bought would show the pile collected before.
        if (!store.HasKey("Currency_Cash")) store.SetInt("Currency_Cash", 0);
        var g = new GameRunHost(store);
        g.StepUntilScene(1);
        g.Host.Steps(10);
        return g;
    }

    private static TutorialManager Director => TutorialManager.Instance!;

    [Fact]
    public void A_save_with_the_first_tank_starts_at_the_beach_and_walking_to_the_water_moves_on_to_the_prawns()
    {
        using var g = Open(GameRunHost.WithPrawnTankOpen());
        Assert.Equal(2, Director.CurrentStepIndex);
        Assert.Equal("GoToBeach", Director.CurrentStep?.EventName);
        Assert.Equal("去海边", Director.ShownText);
        // Stops 6 units to the side of the beach point and still counts as arriving, so the step
        // asks for the shoreline and not for one exact spot.
        PlayerController.Instance!.Node.Position = TutorialContent.BeachPoint + new Vector3(6f, 0, 0.5f);
        g.Host.Steps(5);
        Assert.Equal(3, Director.CurrentStepIndex);
        Assert.Equal(3, g.Store.GetInt("World_1StepKey", -1));
    }

    [Fact]
    public void The_catch_step_counts_rises_of_the_carried_prawns_and_keeps_its_count_over_a_restart()
    {
        var store = GameRunHost.WithPrawnTankOpen();
        store.SetInt("World_1StepKey", 3);
        using (var g = Open(store))
        {
            Assert.Equal("CatchFish1", Director.CurrentStep?.EventName);
            var player = PlayerController.Instance!;
            // The step watches the carried amount and adds each rise: from 0 to 2 gives a count of
            // 2 out of 3.
            player.AddToInventory(ItemType.Prawn, 2);
            g.Host.Steps(3);
            // The line may not be on screen yet after three frames, in which case the step's own
            // hint text is read.
            Assert.Equal("抓对虾 2/3", Director.ShownText is "" ? ((ITutorialText)Director.CurrentStep!).HintText : Director.ShownText);
            g.Host.Quit();
        }
        Assert.Equal(2, store.GetInt("Catch_Prawn", 0));
        using (var again = Open(store))
        {
            Assert.Equal(3, store.GetInt("World_1StepKey", -1));
            // The bag comes back with its 2 prawns, and that must not count as a new rise: Caught
            // stays at 2 and does not become 4. One more prawn then makes 3 and ends the step.
            Assert.Equal(2, PlayerController.Instance!.ItemCount(ItemType.Prawn));
            var step = Assert.IsType<CatchStep>(Director.CurrentStep);
            Assert.Equal(2, step.Caught);
            PlayerController.Instance!.AddToInventory(ItemType.Prawn, 1);
            again.Host.Steps(3);
            Assert.Equal(4, Director.CurrentStepIndex);
        }
    }

    [Fact]
    public void A_world_whose_tutorial_is_done_shows_no_pointer_and_allows_ads()
    {
        var store = GameRunHost.PastTheTutorial(GameRunHost.WithPrawnTankOpen());
        using var g = Open(store);
        // As long as the loop hint is given to appear in the test below, so a hint that wrongly
        // ran here would have shown by now.
        g.Host.Steps(300);
        Assert.True(TutorialManager.AdActivation);
        Assert.False(TutorialManager.IsPointerActive);
        Assert.Equal("", Director.ShownText);
    }

    /// <summary>
    /// The rows run in order of priority: cash on the pile is collected first, carried prawns go to
    /// the tank next, and with neither the player is sent to catch some.
    /// </summary>
    [Theory]
    // cash saved on the pile, prawns in the bag, the hint's text once it shows
    [InlineData(60, 0, LoopHint.CollectText)]
    [InlineData(0, 2, "把对虾放进鱼缸")]
    [InlineData(0, 0, "去抓对虾")]
    public void While_the_second_pad_waits_for_money_the_pointer_leads_round_the_loop(int pile, int prawns, string text)
    {
        var store = GameRunHost.WithPrawnTankOpen();
        store.SetInt("World_1StepKey", 8);
        if (pile > 0) store.SetInt("World_1SavedCash", pile);
        using var g = Open(store);
        Assert.Equal("BuyAquarium2", Director.CurrentStep?.EventName);
        if (prawns > 0) PlayerController.Instance!.AddToInventory(ItemType.Prawn, prawns);
        g.Host.Steps(60);
        // Not at once: a step that only just began to wait shows nothing yet.
        Assert.Equal("", Director.ShownText);
        g.Host.Steps(4 * 60);
        Assert.Equal(text, Director.ShownText);
        Assert.True(TutorialManager.IsPointerActive);
        // A pointer is active but it is not the step's own, which tells the loop hint apart from
        // the pad's pointer.
        Assert.False(Director.StepPointerShown);

        // The price in the wallet: the pad's own pointer takes over from the hint at once.
        var pad = ((PadStep)Director.CurrentStep!).Area!;
        CurrencyManager.Instance!.Add(ItemType.Cash, pad.CashAmount);
        g.Host.Steps(2);
        Assert.True(Director.StepPointerShown);
        Assert.Equal("解锁小丑鱼鱼缸", Director.ShownText);
        Assert.Equal(pad.Node.Position, Director.PointAt);
    }

    [Fact]
    public void The_catch_pointer_stays_on_the_prawn_the_player_has_hooked()
    {
        // Looking away from the hooked one lets it go: the pointer keeps to it, nearer ones or not.
        var store = GameRunHost.WithPrawnTankOpen();
        store.SetInt("World_1StepKey", 3);
        using var g = Open(store);
        var step = Assert.IsType<CatchStep>(Director.CurrentStep);
        var player = PlayerController.Instance!;
        g.Host.Steps(30);
        Assert.NotNull(CreatureFinder.Nearest(ItemType.Prawn, player.Node.Position, out _));
        var fishes = new List<Seaside.Game.Fish.Fish>();
        g.Runtime.FindObjectsOfType(fishes);
        var prawns = fishes.Where(f => f.itemType == ItemType.Prawn && CreatureFinder.IsFree(f)).ToList();
        // With a single prawn the nearest and the hooked one would be the same, and the test would
        // prove nothing.
        Assert.True(prawns.Count >= 2, "the step spawns its prawns");
        // The farthest from the player is the one hooked.
        var far = prawns.OrderByDescending(f => Vector3.DistanceSquared(f.Node.Position, player.Node.Position)).First();
        // Performs the hooking by hand: the prawn notices the player, accepts the hook, and is
        // then entered in the player's list of hooked fish.
        far.GotInRadious(player);
        Assert.True(far.Hook(player));
        player.HookedFishes.Add(far);
        g.Host.Steps(2);
        // The half unit of tolerance leaves room for movement between the prawn and the pointer's
        // last update.
        Assert.True(Vector3.Distance(far.Node.Position, step.BasePoint) < 0.5f, "the pointer left the hooked prawn");
    }
}
