/*
 * Checks the legendary tank, the queue of its watchers, the book of collected kinds, the shell
 * reward and the visit counter. LegendaryRig boots world 1 and offers shortcuts: tests put
 * creatures in the player's pack, move the player in or out of the tank and let seconds pass, then
 * compare arrivals, counts and money. The tank pours in beats, the book opens after the drop-off,
 * and the money flies before it lands, so the waits between steps matter. Tests about saving build
 * a second rig on the same store.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Services;
using Seaside.Engine.Store;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Meta;
using Seaside.Game.Player;
using Seaside.Game.Shop;
using Seaside.Game.Tests.Shop;
using Seaside.Game.Tests.World;
using Seaside.Game.UI;
using Creature = Seaside.Game.Fish.Fish;

namespace Seaside.Game.Tests.Meta;

/// <summary>World 1 under way with its legendary tank, its book and the player.</summary>
internal sealed class LegendaryRig : IDisposable
{
    /// <summary>
    /// Where the player stands to be inside the tank's drop zone; Away is far enough outside to end
    /// a drop-off.
    /// </summary>
    public static readonly Vector3 InTank = new(0f, 0.1f, -26.4f);
    public static readonly Vector3 Away = new(-3f, 0.1f, -12f);
    public readonly PierRig R;
    /// <summary>
    /// Kinds in the order the tank took them, whether poured by a carrier or added directly. A
    /// creature that is later pushed out stays in this list, unlike in the tank's own.
    /// </summary>
    public readonly List<ItemType> Arrived = new();
    /// <summary>
    /// Counts finished drop-offs; one broken off by walking out does not add to it.
    /// </summary>
    public int Depletes;

    /// <summary>
    /// The listeners are added once the game is running, so Arrived and Depletes hold only what
    /// happens after the rig is built.
    /// </summary>
    public LegendaryRig(MemoryStore? store = null, int level = 3)
    {
        R = new PierRig(level, store);
        Aquarium_legendary.OnFishCollect.Add(Arrived.Add);
        Aquarium_legendary.OnFullDeplete.Add(() => Depletes++);
    }

    public GameRunHost G => R.G;
    public PlayerController Player => R.Player;
    public Aquarium_legendary Tank => G.Runtime.FindObjectOfType<Aquarium_legendary>()!;
    public LegendaryCollection Book => (LegendaryCollection)UIManager.Instance!.CollectionPanel!;
    /// <summary>
    /// Includes money still flying to the counter, so a reward counts from the moment it is granted
    /// and does not change the sum again on landing.
    /// </summary>
    public int Cash => CurrencyManager.Instance!.GetAmount(ItemType.Cash) + CurrencyManager.Instance.GetInFlight(ItemType.Cash);

    /// <summary>
    /// Only spawns the creature; the caller still has to put it into the tank with AddFish.
    /// </summary>
    public Creature Make(ItemType kind)
    {
        var fish = Tank.Spawner!.Spawn(Catalogue.Shared.GetTemplate(kind)!, false);
        return fish;
    }

    /// <summary>
    /// Compares order as well as kinds, oldest first.
    /// </summary>
    public void Shown(params ItemType[] kinds) => Assert.Equal(kinds, Tank.CurrentFishs.Select(f => f.Type).ToArray());

    public void WalkIn() => R.StandAt(InTank);

    public void WalkOut() => R.StandAt(Away);

    public void Dispose() => R.Dispose();
}

public class LegendaryTankTests
{
    [Fact]
    public void A_full_tank_lets_its_oldest_go_for_a_newcomer_and_the_lookers_follow_the_count()
    {
        using var r = new LegendaryRig();
        var tank = r.Tank;
        // With room for three, the fourth creature pushes out the first: narwhal, octopus,
        // narwhal, octopus leaves octopus, narwhal, octopus.
        tank.MaxCount = 3;
        Assert.Equal(0, CustomerManager.LegendaryAquariumLimit);
        var a = r.Make(ItemType.Narwhale);
        tank.AddFish(a);
        // WatchPerFish is indexed by the number of creatures in the tank, and the entry becomes
        // the limit of watchers that customers go by.
        Assert.Equal(tank.WatchPerFish[1], CustomerManager.LegendaryAquariumLimit);
        tank.AddFish(r.Make(ItemType.Octopus));
        tank.AddFish(r.Make(ItemType.Narwhale));
        tank.AddFish(r.Make(ItemType.Octopus));
        r.Shown(ItemType.Octopus, ItemType.Narwhale, ItemType.Octopus);
        Assert.False(a.Node.ActiveSelf);
        Assert.Equal(tank.WatchPerFish[3], CustomerManager.LegendaryAquariumLimit);
        Assert.Equal(new[] { ItemType.Narwhale, ItemType.Octopus, ItemType.Narwhale, ItemType.Octopus }, r.Arrived);
        // A creature that is deactivated leaves the tank by itself, so the limit falls from the
        // entry for three to the entry for two.
        tank.GetFish().Deactive();
        Assert.Equal(tank.WatchPerFish[2], CustomerManager.LegendaryAquariumLimit);
    }

    [Fact]
    public void A_save_and_a_load_give_back_the_tank_that_was_saved_even_after_a_creature_left()
    {
        var store = GameRunHost.WithPrawnTankOpen();
        using (var r = new LegendaryRig(store))
        {
            r.Tank.AddFish(r.Make(ItemType.Narwhale));
            r.Tank.AddFish(r.Make(ItemType.Octopus));
            // Losing focus makes the game save; here it stores one of each kind.
            r.G.Host.LoseFocus();
            r.Tank.GetFish().Deactive(); // the narwhal leaves
            r.G.Host.LoseFocus();
            // The second save must write a zero over the earlier 1, or the narwhal would come back
            // on loading. The default of -1 tells a stored zero from a missing key.
            Assert.Equal(0, store.GetInt("World_1Legendary_Narwhale", -1));
            Assert.Equal(1, store.GetInt("World_1Legendary_Octopus", -1));
        }
        using (var again = new LegendaryRig(store))
        {
            again.Shown(ItemType.Octopus);
            Assert.Equal(again.Tank.WatchPerFish[1], CustomerManager.LegendaryAquariumLimit);
        }
    }

    /// <summary>
    /// The rows fit a tank of four that loads narwhals before octopuses. 999 narwhals fill it and
    /// one octopus then displaces the oldest, leaving 3 and 1; two huge counts end with four
    /// octopuses; a negative count adds nothing.
    /// </summary>
    [Theory]
    [InlineData(999, 1, 3, 1)]
    [InlineData(-5, 2, 0, 2)]
    [InlineData(int.MaxValue, int.MaxValue, 0, 4)]
    public void Damaged_stored_counts_load_no_more_than_the_tank_holds(int narwhals, int octopuses, int shownNarwhals, int shownOctopuses)
    {
        var store = GameRunHost.WithPrawnTankOpen();
        store.SetInt("World_1Legendary_Narwhale", narwhals);
        store.SetInt("World_1Legendary_Octopus", octopuses);
        using var r = new LegendaryRig(store);
        Assert.Equal(shownNarwhals, r.Tank.CountOf(ItemType.Narwhale));
        Assert.Equal(shownOctopuses, r.Tank.CountOf(ItemType.Octopus));
        Assert.InRange(r.Tank.CurrentFishs.Count, 0, r.Tank.MaxCount);
    }

    [Fact]
    public void Walking_in_pours_every_legendary_in_catalogue_order_one_per_beat_and_walking_out_stops_it()
    {
        using var r = new LegendaryRig();
        // The octopus is packed first, so narwhals arriving first proves that the catalogue's
        // order decides and not the order of picking up.
        r.Player.AddFish(ItemType.Octopus, 1);
        r.Player.AddFish(ItemType.Narwhale, 2);
        r.Player.AddFish(ItemType.Prawn, 1);
        Assert.True(r.Tank.DropZoneShown);
        r.WalkIn();
        Assert.False(r.Tank.DropZoneShown);
        // The first creature goes in on arrival; each later one waits for a beat, and 0.35 s is
        // enough for one more but not for two.
        Assert.Equal(new[] { ItemType.Narwhale }, r.Arrived);
        r.R.Seconds(0.35f);
        Assert.Equal(new[] { ItemType.Narwhale, ItemType.Narwhale }, r.Arrived);
        r.WalkOut();
        r.R.Seconds(1f);
        // A full second outside would have been time for the last octopus, so an unchanged count
        // shows that leaving stopped the pouring. As the drop-off was not finished, no depletion
        // is counted either.
        Assert.Equal(2, r.Arrived.Count);
        Assert.Equal(1, r.Player.ItemCount(ItemType.Octopus));
        Assert.Equal(0, r.Depletes);
        Assert.True(r.Tank.DropZoneShown); // it still carries one
        r.WalkIn();
        r.R.Seconds(1f);
        Assert.Equal(new[] { ItemType.Narwhale, ItemType.Narwhale, ItemType.Octopus }, r.Arrived);
        // The prawn is no legendary: it stays in the pack and does not keep the drop-off from
        // finishing.
        Assert.Equal(1, r.Player.ItemCount(ItemType.Prawn));
        Assert.Equal(1, r.Depletes);
        Assert.False(r.Tank.DropZoneShown);
    }

    [Fact]
    public void A_carrier_without_legendaries_takes_nothing_and_still_ends_its_drop_off()
    {
        using var r = new LegendaryRig();
        r.Player.AddFish(ItemType.Prawn, 2);
        r.WalkIn();
        r.R.Seconds(0.5f);
        Assert.Empty(r.Arrived);
        // The end must be reported even when nothing was poured. The tank serves one carrier at a
        // time, so a drop-off left open would keep the next one waiting.
        Assert.Equal(1, r.Depletes);
        Assert.Equal(2, r.Player.ItemCount(ItemType.Prawn));
        Assert.False(r.Tank.IsDepleting);
    }

    /// <summary>A second carrier that walks in with the player.</summary>
    private sealed class Helper : Carrier
    {
        public override Vector3 CamVelocity() => Vector3.Zero;
        public override bool IsPlayer => false;
        /// <summary>
        /// The helper has no movement of its own to stop, since the test places it by hand.
        /// </summary>
        public override void Plug(bool In, bool KeepMovement) { }
    }

    [Fact]
    public void A_second_carrier_waits_for_the_drop_off_under_way_and_no_creature_is_taken_twice()
    {
        using var r = new LegendaryRig();
        // The tag and the capsule collider let the tank notice the helper as a carrier.
        var node = new SceneNode("Helper") { Tag = Aquarium.CarrierTag };
        node.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0), IsTrigger = true });
        var helper = node.AddComponent<Helper>();
        helper.BaseInventoryCapacity = 10;
        var pack = node.AddComponent<CarrierPack_Ship>();
        pack.ItemData = Catalogue.Shared;
        helper.CurrentPack = pack;
        // One frame lets the new components start before anything is put into the pack.
        r.G.Host.Step();
        helper.AddToInventory(ItemType.Octopus, 2);
        r.Player.AddFish(ItemType.Narwhale, 2);
        r.WalkIn();
        // Places the helper beside the player inside the same zone while the player's drop-off is
        // still running.
        node.Position = LegendaryRig.InTank + new Vector3(1.5f, 0, 0);
        r.G.Host.Steps(2);
        // The player's pouring goes on alone.
        r.R.Seconds(0.35f);
        Assert.True(new[] { ItemType.Narwhale, ItemType.Narwhale }.SequenceEqual(r.Arrived), string.Join(",", r.Arrived));
        Assert.Equal(2, helper.ItemCount(ItemType.Octopus));
        // The helper has stood still the whole time, so the tank must turn to it on its own once
        // the player is done, without a new entry.
        r.R.Seconds(1.2f);
        Assert.True(new[] { ItemType.Narwhale, ItemType.Narwhale, ItemType.Octopus, ItemType.Octopus }.SequenceEqual(r.Arrived),
            string.Join(",", r.Arrived) + " helper at " + node.Position + " in " + node.ActiveInHierarchy + " depletes " + r.Depletes);
        Assert.Equal(0, helper.ItemCount(ItemType.Octopus));
        Assert.Equal(0, r.Player.ItemCount(ItemType.Narwhale));
        // One finished drop-off for each carrier.
        Assert.Equal(2, r.Depletes);
        Assert.Equal(4, r.Tank.CurrentFishs.Count);
    }

    [Fact]
    public void As_a_tutorial_target_the_tank_waits_for_a_legendary_and_completes_when_the_player_walks_in()
    {
        using var r = new LegendaryRig();
        var tank = r.Tank;
        int started = 0, completed = 0;
        tank.OnTutorialStart.Add(() => started++);
        tank.OnTutorialComplete.Add(() => completed++);
        // The tank is targeted while the player carries nothing for it, so the tutorial step only
        // waits; picking up the narwhal is what starts it.
        tank.OnTutorialTargeted();
        Assert.Equal(0, started);
        r.Player.AddFish(ItemType.Narwhale, 1);
        Assert.Equal(1, started);
        Assert.True(tank.InTutorial);
        r.WalkIn();
        Assert.Equal(1, completed);
        Assert.False(tank.InTutorial);
        Assert.Equal("dropdolphin", tank.EventName);
        // The camera visit ends it: the book opens for the new kind once it is over.
        r.R.Seconds(1f);
        // Without a tutorial the book is open 0.4 s after walking in, so finding it shut after a
        // full second shows that the camera visit delays it.
        Assert.False(r.Book.IsOpen);
        r.R.Seconds(3f);
        Assert.True(r.Book.IsOpen);
    }
}

/// <summary>
/// Covers the case in which the tank lets watchers in but offers no spot to stand at: each must
/// leave at once and give back its place in the count.
/// </summary>
public class WatchQueueRoomTests
{
    [Fact]
    public void With_nothing_to_look_at_every_watcher_sent_leaves_with_a_tip_and_the_count_ends_at_nought()
    {
        using var r = new WatchRig(points: 0);
        var q = r.Queue;
        var ws = new List<Customer_Watcher>();
        for (int i = 0; i < 3; i++)
        {
            ws.Add(r.Spawn());
            r.Floor.Shop.W.Step(r.Floor.Shop.Frames(0.5f));
        }
        Assert.True(r.StepUntil(() => q.QueueCount == 3));
        // The limit is lower than the three who wait. All three can still be sent in one call
        // because each leaves immediately, bringing the count back to zero before the next is
        // weighed against the limit.
        CustomerManager.LegendaryAquariumLimit = 2;
        q.SendWatcher();
        Assert.Equal(0, q.CurrentWatchCount);
        Assert.Equal(0, q.QueueCount);
        Assert.All(ws, w => Assert.Equal(WatcherState.Leaving, w.State));
        Assert.True(r.StepUntil(() => ws.All(w => !w.Node.ActiveSelf)));
        // Leaving without having looked still earns one tip from each of the three.
        Assert.Equal(3, r.Tips().Count);
        Assert.Equal(0, q.CurrentWatchCount);
        // A finish reported with nobody watching must not take the count below zero.
        q.CustomerWatchFinished();
        Assert.Equal(0, q.CurrentWatchCount);
    }
}

public class LegendaryBookTests
{
    [Fact]
    public void The_book_stores_its_kinds_as_the_packed_integer_text_and_drops_what_is_not_a_legendary()
    {
        // The text is base64 of a leading byte 1 followed by each number as four little-endian
        // bytes. Two kinds make nine bytes and therefore twelve characters; the next line spells
        // out the bytes.
        Assert.Equal("ARQAAAA3AAAA", LegendaryCollection.Store(new[] { (ItemType)20, (ItemType)55 }));
        Assert.Equal(Convert.ToBase64String(new byte[] { 1, 20, 0, 0, 0, 55, 0, 0, 0 }), LegendaryCollection.Store(new[] { (ItemType)20, (ItemType)55 }));
        // The prawn, the unknown 999 and the repeated octopus are dropped, and the rest keep the
        // order in which they first appear.
        var stored = LegendaryCollection.Store(new[] { ItemType.Octopus, ItemType.Prawn, (ItemType)999, ItemType.Narwhale, ItemType.Octopus });
        Assert.Equal(new[] { ItemType.Octopus, ItemType.Narwhale }, LegendaryCollection.Load(stored));
        // Unreadable or empty text gives an empty book instead of an exception, so a damaged save
        // cannot stop the game from loading.
        Assert.Empty(LegendaryCollection.Load("not base64!"));
        Assert.Empty(LegendaryCollection.Load(""));
    }

    /// <summary>
    /// Follows one new kind through the whole presentation: drop-off, opening with the reward, card
    /// flight, delayed close button and closing. Each stage is checked before the next is
    /// triggered, because the card turns only after its flight and the close button appears only
    /// after that.
    /// </summary>
    [Fact]
    public void A_new_kind_opens_the_book_after_the_drop_off_pays_1500_and_its_card_flies_into_place()
    {
        using var r = new LegendaryRig();
        var book = r.Book;
        Assert.Equal(7, book.Elements.Count);
        Assert.All(book.Elements.Values, c => Assert.False(c.isActive));
        Assert.Equal(CollectionElement.InactiveText, book.Elements[ItemType.Narwhale].text!.Text);
        int cash = r.Cash;
        r.Player.AddFish(ItemType.Narwhale, 1);
        r.WalkIn();
        Assert.False(book.IsOpen); // not while it pours
        r.R.Seconds(0.4f);
        Assert.True(book.IsOpen);
        // IsPluged false means that the player cannot walk while the book is open; closing it sets
        // the flag again.
        Assert.False(r.Player.IsPluged);
        // The reward is granted on opening. The same sum is expected after closing, which shows
        // that closing does not pay it a second time.
        Assert.Equal(cash + LegendaryCollection.PresentReward, r.Cash);
        Assert.Equal(ItemType.Narwhale, book.popTarget);
        Assert.True(book.unlockedElement!.Node.ActiveInHierarchy);
        // The kind is already known to the book, but its card stays dark until the flying card has
        // reached it.
        Assert.False(book.Elements[ItemType.Narwhale].isActive);
        Assert.False(book.CloseBtn!.ActiveSelf);
        Assert.Equal("collection_reveal", book.Reveal_sfx!.clip!.Id);

        book.Button_Unlock();
        Assert.True(book.IsMoving);
        r.R.Seconds(book.moveDuration + 0.1f);
        Assert.True(book.Elements[ItemType.Narwhale].isActive);
        Assert.Equal("独角鲸", book.Elements[ItemType.Narwhale].text!.Text);
        Assert.Empty(book.PopTargets);
        Assert.False(book.CloseBtn.ActiveSelf);
        r.R.Seconds(book.closeBtnDelay + 0.1f);
        Assert.True(book.CloseBtn.ActiveSelf);
        book.CloseBtn_press();
        Assert.False(book.IsOpen);
        Assert.True(r.Player.IsPluged);
        Assert.Equal(cash + LegendaryCollection.PresentReward, r.Cash);

        // A second narwhal is no news: the book stays shut.
        r.WalkOut();
        r.Player.AddFish(ItemType.Narwhale, 1);
        r.WalkIn();
        r.R.Seconds(1f);
        Assert.False(book.IsOpen);
        // Saves the game, so the stored text can be read back; two narwhals were delivered but the
        // kind is listed once.
        r.G.Host.LoseFocus();
        Assert.Equal(new[] { ItemType.Narwhale }, LegendaryCollection.Load(r.G.Store.GetString(LegendaryCollection.CollectionKey, "")));
    }

    [Fact]
    public void Two_new_kinds_at_once_are_presented_once_the_first_card_turned_at_once_and_1500_paid_once()
    {
        using var r = new LegendaryRig();
        var book = r.Book;
        int cash = r.Cash;
        r.Player.AddFish(ItemType.Narwhale, 1);
        r.Player.AddFish(ItemType.Octopus, 1);
        r.WalkIn();
        r.R.Seconds(1f);
        Assert.True(book.IsOpen);
        // The kind that arrived last is the one presented. Narwhals pour before octopuses, so the
        // narwhal's card is turned without a flight and the octopus waits for the button.
        Assert.Equal(ItemType.Octopus, book.popTarget);
        Assert.True(book.Elements[ItemType.Narwhale].isActive);
        Assert.False(book.Elements[ItemType.Octopus].isActive);
        Assert.Equal(cash + LegendaryCollection.PresentReward, r.Cash);
    }

    [Fact]
    public void The_last_missing_card_shows_the_reward_and_closing_the_book_pays_its_gems_once()
    {
        var store = GameRunHost.WithPrawnTankOpen();
        // Stores every legendary of the existing worlds but the octopus. Kinds of worlds beyond
        // WorldCount are left out, as the book can be completed without them.
        var all = Catalogue.Shared.LegendaryTypes.Where(k => Catalogue.Shared.GetWorld(k) <= Overworld.WorldCount && k != ItemType.Octopus).ToArray();
        store.SetString(LegendaryCollection.CollectionKey, LegendaryCollection.Store(all));
        using var r = new LegendaryRig(store);
        var book = r.Book;
        Assert.False(book.IsComplete);
        // As with cash, gems in flight are included, so the payment is seen as soon as the book
        // closes.
        int gems = CurrencyManager.Instance!.GetAmount(ItemType.Gem) + CurrencyManager.Instance.GetInFlight(ItemType.Gem);
        r.Player.AddFish(ItemType.Octopus, 1);
        r.WalkIn();
        r.R.Seconds(1f);
        Assert.True(book.IsOpen);
        // The book counts as complete once the kind is collected, before its card has been turned;
        // that is why the reward group shows right away.
        Assert.True(book.IsComplete);
        Assert.True(book.rewardGroup!.ActiveSelf);
        Assert.False(book.noRewardGroup!.ActiveSelf);
        book.Button_Unlock();
        r.R.Seconds(book.moveDuration + book.closeBtnDelay + 0.3f);
        book.CloseBtn_press();
        int after = CurrencyManager.Instance.GetAmount(ItemType.Gem) + CurrencyManager.Instance.GetInFlight(ItemType.Gem);
        Assert.Equal(gems + book.rewardAmount, after);
        // Opened again from its pad: nothing more to pay.
        UIManager.Instance!.OpenCollectionPanel();
        // The reward was paid on the first closing, so the complete book opens without it, and
        // closing again must leave the gems as they were.
        Assert.False(book.rewardGroup.ActiveSelf);
        r.R.Seconds(book.closeBtnDelay + 0.1f);
        book.CloseBtn_press();
        Assert.Equal(after, CurrencyManager.Instance.GetAmount(ItemType.Gem) + CurrencyManager.Instance.GetInFlight(ItemType.Gem));
    }

    [Fact]
    public void The_pad_opens_the_book_after_its_fill_and_again_only_after_stepping_off_and_on()
    {
        using var r = new LegendaryRig(level: 2);
        var pad = r.G.Runtime.FindObjectOfType<CollectionView>()!;
        Assert.True(pad.IsOpenable);
        var on = pad.Node.Position + new Vector3(0, 0.1f, 0);
        r.R.StandAt(on);
        r.R.Seconds(1f);
        // The pad needs between 1 and 1.3 seconds of standing to fill.
        Assert.False(r.Book.IsOpen);
        r.R.Seconds(0.3f);
        Assert.True(r.Book.IsOpen);
        r.R.Seconds(1.2f);
        r.Book.CloseBtn_press();
        // Two seconds is longer than a fill, yet the player has not left the pad, so it must not
        // open the book again by itself.
        r.R.Seconds(2f);
        Assert.False(r.Book.IsOpen);
        r.R.StandAt(on + new Vector3(4f, 0, 0));
        // Stepping four units away and back arms the pad anew, and a fresh fill is then needed.
        r.R.StandAt(on);
        r.R.Seconds(1.3f);
        Assert.True(r.Book.IsOpen);
    }

    [Fact]
    public void Below_its_level_the_pad_is_hidden_and_shows_when_the_level_comes()
    {
        using var r = new LegendaryRig(level: 1);
        var pad = r.G.Runtime.FindObjectOfType<CollectionView>()!;
        Assert.False(pad.IsOpenable);
        Assert.False(pad.Graphic!.ActiveSelf);
        // Level 2 is the threshold. The pad must react to the rise itself, for no frame is stepped
        // before the checks.
        r.Player.IncreaseFishingLevel(1);
        Assert.True(pad.IsOpenable);
        Assert.True(pad.Graphic.ActiveSelf);
    }
}

public class ShellScreenTests
{
    /// <summary>
    /// A reward of 700 in three portions does not divide evenly, so the first takes the remainder:
    /// 234 + 233 + 233. A null result stands for closing the panel without starting a video.
    /// </summary>
    public static TheoryData<string, RewardedPlayResult?, int[]> Cases => new()
    {
        { "watched", RewardedPlayResult.Succeeded(1), new[] { 234, 233, 233 } },
        { "cut short", RewardedPlayResult.Failed, new int[0] },
        { "closed without a video", null, new int[0] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_shell_pays_its_level_scaled_reward_in_portions_after_a_watched_video_and_nothing_otherwise(string name, RewardedPlayResult? video, int[] portions)
    {
        using var r = new LegendaryRig(level: 7);
        var hub = UIManager.Instance!;
        var shell = hub.shellScreen!.Node.GetComponent<ShellScreen>()!;
        var panelEvents = new List<bool>();
        // Listening starts just before the screen opens, so the list holds only its own opening
        // and closing.
        hub.OnOpenPanel.Add(panelEvents.Add);
        hub.OpenShellScreen();
        Assert.True(hub.shellScreen.IsShown, name);
        Assert.Equal("+700", shell.rewardAmountText!.Text);
        Assert.Equal(new[] { true }, panelEvents);
        var paid = new List<int>();
        int before = r.Cash, last = before;
        if (video is { } result)
        {
            var channel = r.G.Host.Fakes.Channel;
            // The video must be ready and its outcome queued before the button is pressed.
            channel.SetAdReady(ShellScreen.VideoPlacement, true);
            channel.QueueRewardedResult(result);
            shell.OnButtonClicked();
        }
        else
        {
            // The close button appears only after its delay, and the press has to wait for it.
            r.R.Seconds(shell.closeBtnDelay + 0.1f);
            Assert.True(shell.CloseBtn!.ActiveSelf);
            shell.CloseClicked();
        }
        // Cash is read after each frame and a change is noted as one portion. Since the sum
        // includes money in flight, a portion is seen when it is granted and not again when it
        // lands.
        for (int i = 0; i < 90; i++)
        {
            r.G.Host.Step();
            if (r.Cash != last) paid.Add(r.Cash - last);
            last = r.Cash;
        }
        // Closes the screen if the case has left it open, so that exactly one opening and one
        // closing are expected in all three.
        if (hub.shellScreen.IsShown) shell.CloseClicked();
        Assert.False(hub.shellScreen.IsShown);
        Assert.Equal(new[] { true, false }, panelEvents);
        Assert.Equal(portions, paid);
        Assert.Equal(before + portions.Sum(), r.Cash);
    }
}

public class LegendaryVisitTests
{
    [Fact]
    public void Each_walk_up_to_the_tank_counts_once_per_interval_for_the_player_only_and_the_count_outlives_the_run()
    {
        var store = GameRunHost.WithPrawnTankOpen();
        using (var r = new LegendaryRig(store))
        {
            var visits = r.G.Runtime.FindObjectOfType<EntranceEvent>()!;
            var line = visits.Node.Position;
            Assert.Equal(0, visits.EntranceNum);
            // Two spots relative to the counting line: three units in front of it and right on it.
            // Moving from the first to the second is one walk up to the tank.
            var before = line + new Vector3(0, -0.9f, 3f);
            var across = line + new Vector3(0, -0.9f, 0f);
            r.R.StandAt(before); r.R.Seconds(0.1f);
            r.R.StandAt(across); r.R.Seconds(0.1f);
            Assert.Equal(1, visits.EntranceNum);
            // Back and forth within the interval: the same visit.
            r.R.StandAt(before); r.R.Seconds(0.1f);
            r.R.StandAt(across); r.R.Seconds(0.1f);
            Assert.Equal(1, visits.EntranceNum);
            r.R.StandAt(before);
            // Waiting out the interval in front of the line makes the next crossing a new visit.
            r.R.Seconds(visits.Interval);
            r.R.StandAt(across); r.R.Seconds(0.1f);
            Assert.Equal(2, visits.EntranceNum);
            // A worker crossing is no visit of the player's.
            r.R.StandAt(before);
            // The interval is waited out again, so that the worker is ignored for what it is and
            // not because the last visit was too recent.
            r.R.Seconds(visits.Interval);
            var worker = new SceneNode("Worker") { Tag = Aquarium.CarrierTag };
            worker.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
            worker.Position = across;
            r.R.Seconds(0.2f);
            Assert.Equal(2, visits.EntranceNum);
            // Quitting lets the count reach the store before the rig is disposed; the second rig
            // must then start from 2.
            r.G.Host.Quit();
        }
        Assert.Equal(2, store.GetInt(EntranceEvent.EntranceKey, 0));
        using var again = new LegendaryRig(store);
        Assert.Equal(2, again.G.Runtime.FindObjectOfType<EntranceEvent>()!.EntranceNum);
    }
}
