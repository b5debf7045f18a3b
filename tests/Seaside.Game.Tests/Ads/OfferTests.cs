/*
 * Plays the in-world offers and the two offer forms frame by frame, with the host clock set by
 * hand so that cooldowns can be checked to the second. ChestRig and CaseRig each build a world
 * around one offer, and the pad and form tests build theirs inline. Saved values and the clock
 * have to be in place before the world loads, and frames are stepped before results are read. A
 * restart is modelled by a second world over the same MemoryStore, with a later clock. Only the
 * gem test needs a whole game run, for its wallet and its prompt.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Services;
using Seaside.Engine.Store;
using Seaside.Game.Ads;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Meta;
using Seaside.Game.Player;
using Seaside.Game.UI;

namespace Seaside.Game.Tests.Ads;

/// <summary>The offers in the world: the chest's count and cooldown, the briefcase's points, the
/// video pads' pause, and the small card's gem button.</summary>
public class OfferTests
{
    /// <summary>
    /// Base moment for the chest and pad tests. Stored dates and restarts are offsets from it, so
    /// an expected countdown is a plain subtraction.
    /// </summary>
    private static readonly DateTime Start = new(2025, 3, 12, 10, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// A loaded world with one chest in it. Whatever a test wants saved must be in the store before
    /// construction, because the constructor already loads the world and steps it.
    /// </summary>
    private sealed class ChestRig : IDisposable
    {
        public readonly TestWorld World;
        /// <summary>
        /// Assigned by the scene callback, so it can be used once the constructor has returned.
        /// </summary>
        public Chest Chest = null!;

        public ChestRig(MemoryStore? store = null, DateTime? now = null)
        {
            World = new TestWorld(store, _ => Chest = AdContent.Chest(Vector3.Zero));
            // Comes before Load so that the chest compares its stored date with the wanted time
            // from its first frame on.
            World.Host.Clock!.Now = now ?? Start;
            World.Load();
            World.Step(2);
        }

        public bool CountingDown => Chest.chectTimer!.Node.ActiveSelf;
        public bool Offered => Chest.TargetObject!.ActiveSelf;
        /// <summary>
        /// The timer's three fields folded into seconds: 0:10:00 gives 0 * 3600 + 10 * 60 + 0 =
        /// 600.
        /// </summary>
        public int SecondsLeft => Chest.chectTimer!.Hour * 3600 + Chest.chectTimer.Minute * 60 + Chest.chectTimer.Second;
        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_claimed_chest_cools_down_ten_minutes_and_a_restart_four_minutes_later_shows_six()
    {
        var store = new MemoryStore();
        // Uses a store of its own, so nothing this first visit saves reaches the store shared by
        // the two rigs below.
        using (var fresh = new ChestRig(new MemoryStore()))
            Assert.True(fresh.CountingDown); // a first visit counts its ten minutes from arriving
        // An hour is longer than the ten-minute cooldown, so the chest starts out offered and can
        // be claimed.
        StoredDate.Write(store, "Chest_Time", Start.AddHours(-1));
        using (var r = new ChestRig(store))
        {
            Assert.True(r.Offered);
            r.Chest.AddCallBack();
            r.World.Step(1);
            Assert.True(r.CountingDown);
            Assert.Equal(600, r.SecondsLeft);
            Assert.Equal("0:10:00", r.Chest.chectTimer!.Time_txt!.Text);
        }
        // Same store, clock four minutes after the claim: 600 - 240 = 360 seconds. The range
        // leaves room for the few frames stepped on either side of the restart.
        using (var again = new ChestRig(store, Start.AddMinutes(4)))
        {
            Assert.True(again.CountingDown);
            Assert.InRange(again.SecondsLeft, 358, 361);
            // Its video pad ends the countdown at once.
            var pad = again.Chest.chectTimer!.Node.GetComponentInChildren<ADArea>()!;
            // Calls the timer's own method, so the countdown ends without a video having to play.
            pad.timer!.ADWatch();
            again.World.Step(1);
            Assert.False(again.CountingDown);
            Assert.True(again.Offered);
        }
    }

    /// <summary>
    /// The hours are subtracted from Start, so -8 stores a claim eight hours ahead of the clock.
    /// The third value is true when the chest is either offered or counting down; which of the two
    /// is left open.
    /// </summary>
    public static TheoryData<string, int, double, bool, bool> CountCases => new()
    {
        // case, claims stored, hours since the last, counting down or offered, count reset
        { "the fifth claim: no more today", 5, 1, false, false },
        { "five claims a day ago: the count starts again", 5, 24.5, true, true },
        { "four claims an hour ago: offered", 4, 1, true, false },
        { "a claim in the future (clock set back): ten minutes at most", 1, -8, true, false },
    };

    [Theory]
    [MemberData(nameof(CountCases))]
    public void At_most_five_chests_a_day_shared_by_every_world(string _, int claims, double hours, bool available, bool reset)
    {
        var store = new MemoryStore();
        store.SetInt("Chest_Num", claims);
        StoredDate.Write(store, "Chest_Time", Start.AddHours(-hours));
        using var r = new ChestRig(store);
        Assert.Equal(available, r.Offered || r.CountingDown);
        // Matters for the claim in the future: eight hours ahead plus ten minutes would be 29,400
        // seconds by plain subtraction, and the chest has to cut that to 600 at most.
        if (r.CountingDown) Assert.True(r.SecondsLeft <= 600);
        // The default of -1 tells a missing key from a stored zero, so a reset passes only if 0
        // was really written.
        Assert.Equal(reset ? 0 : claims, store.GetInt("Chest_Num", -1));
    }

    /// <summary>
    /// A loaded world with one briefcase and the given spawn points, of which there may be none. It
    /// steps no frames itself, so each test decides how much of the spawn delay has passed.
    /// </summary>
    private sealed class CaseRig : IDisposable
    {
        public readonly TestWorld World;
        public BriefCase Case = null!;

        public CaseRig(params Vector3[] points)
        {
            World = new TestWorld(_ =>
            {
                Case = AdContent.Briefcase();
                foreach (var p in points) Case.AddSpawnPoint(p);
            });
            World.Load();
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void The_briefcase_never_comes_back_to_the_point_it_just_left()
    {
        var a = new Vector3(1, 0, 0); var b = new Vector3(2, 0, 0); var c = new Vector3(3, 0, 0);
        using var r = new CaseRig(a, b, c);
        var seen = new List<Vector3>();
        for (int i = 0; i < 12; i++)
        {
            r.Case.Spawn();
            seen.Add(r.Case.Node.Position);
            // Three points less the one in use. The count stays at two on every round only because
            // the point just left goes back into the list when the next one is taken out.
            Assert.Equal(2, r.Case.SpawnPoints.Count);
            Assert.DoesNotContain(r.Case.Node.Position, r.Case.SpawnPoints);
        }
        // Checks the eleven neighbouring pairs of the twelve spawns; coming back to a point later
        // on is allowed.
        for (int i = 1; i < seen.Count; i++) Assert.NotEqual(seen[i - 1], seen[i]);
    }

    [Fact]
    public void With_one_point_the_briefcase_comes_back_there_and_with_none_it_waits()
    {
        using (var none = new CaseRig())
        {
            none.World.Step(60);
            Assert.False(none.Case.IsShown);
            Assert.Null(none.Case.PrePos);
            none.Case.AddSpawnPoint(new Vector3(5, 0, 1));
            // Seconds times 60 gives frames, and five more absorb rounding. The point was added
            // after loading, so this also shows that an empty list does not stop the briefcase for
            // good.
            none.World.Step((int)(none.Case.StartSpawnDelay * 60) + 5);
            Assert.True(none.Case.IsShown);
        }
        using var one = new CaseRig(new Vector3(4, 0, 4));
        one.Case.Spawn();
        // The only point is already in use here, so the second spawn has no other to choose and
        // must take the same one again.
        one.Case.Spawn();
        Assert.Equal(new Vector3(4, 0, 4), one.Case.Node.Position);
        Assert.True(one.Case.IsShown);
    }

    [Fact]
    public void A_briefcase_placed_while_no_video_was_ready_shows_itself_once_one_is()
    {
        using var r = new CaseRig(new Vector3(1, 0, 1), new Vector3(2, 0, 2));
        r.World.Host.Fakes.Channel.SetAdReady("briefcase_mfzs", false);
        r.Case.Spawn();
        Assert.False(r.Case.IsShown);
        r.World.Host.Fakes.Channel.SetAdReady("briefcase_mfzs", true);
        // Readiness is looked at again at intervals, not in the frame it changes, so a full
        // interval has to pass before the briefcase shows.
        r.World.Step((int)(BriefCase.ReadyRecheckSeconds * 60) + 5);
        Assert.True(r.Case.IsShown);
    }

    [Fact]
    public void A_video_pad_rests_two_hundred_seconds_across_a_restart_and_a_world_switch()
    {
        var store = new MemoryStore();
        ADArea pad = null!;
        // Builds the pad for both worlds and for the restart, so after each load the variable
        // refers to the newest pad.
        void Scene(Scene _) => pad = AdContent.VideoPad(new SceneNode("Holder"), Vector3.Zero, null);
        using (var w = new TestWorld(store, Scene, Scene))
        {
            w.Host.Clock!.Now = Start;
            w.Load(0);
            w.Step(2);
            Assert.True(pad.IsShown);
            pad.timer = new SceneNode("T").AddComponent<Seaside.Game.Frame.Timer>();
            ADWatchRequest_Mini.Instance?.Activate(false, "", 0, null, false);
            // Reaches the state after a watched video without playing one. The method is private
            // and found by its name in a string, so renaming it breaks this test at run time, not
            // at build time.
            typeof(ADArea).GetMethod("AdWatchCallBack", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(pad, null);
            w.Step(1);
            Assert.False(pad.IsShown);
            // Another world a minute later: still resting.
            w.Step(60 * 60);
            LevelLoad.OnSceneChange.Raise();
            w.Load(1);
            w.Step(2);
            Assert.False(pad.IsShown);
        }
        // A restart 100 s after the video: resting for the other 100 s only.
        using var again = new TestWorld(store, Scene);
        // 200 - 100 leaves 100 seconds of rest. The 99 seconds stepped below fall just short of
        // that, and the three after them go past it.
        again.Host.Clock!.Now = Start.AddSeconds(100);
        again.Load();
        again.Step(2);
        Assert.False(pad.IsShown);
        again.Step(99 * 60);
        Assert.False(pad.IsShown);
        again.Step(3 * 60);
        Assert.True(pad.IsShown);
    }

    /// <summary>
    /// A price of zero means the offer cannot be bought with gems, so that row expects neither a
    /// reward nor a change in the wallet.
    /// </summary>
    public static TheoryData<string, int, int, bool, int> GemCases => new()
    {
        // case, gems held, price, paid, gems left
        { "enough", 12, 5, true, 7 },
        { "too few", 4, 5, false, 4 },
        { "no price: the button does nothing", 12, 0, false, 12 },
    };

    [Theory]
    [MemberData(nameof(GemCases))]
    public void The_gem_button_spends_the_offers_price_all_or_nothing(string _, int held, int price, bool paid, int left)
    {
        using var g = new GameRunHost(GameRunHost.WithPrawnTankOpen());
        g.StepUntilScene(1);
        g.Host.Steps(10);
        var wallet = CurrencyManager.Instance!;
        // Adds the difference, which may be negative, so the wallet holds exactly the row's amount
        // whatever the run started with.
        wallet.Add(ItemType.Gem, held - wallet.GetAmount(ItemType.Gem));
        var mini = ADWatchRequest_Mini.Instance!;
        int rewards = 0;
        mini.Activate(true, "Briefcase", price, () => rewards++, false);
        g.Host.Steps(2);
        Assert.Equal(price > 0, mini.GemButton!.ActiveSelf);
        // Called directly, even when the button is hidden, so the row without a price tests the
        // handler itself and not only the hidden button.
        mini.OnGemButtonClicked();
        g.Host.Steps(2);
        Assert.Equal(paid ? 1 : 0, rewards);
        Assert.Equal(left, wallet.GetAmount(ItemType.Gem));
        // The tip belongs to a priced offer that was refused, as with 4 gems against a price of 5.
        // Without a price there is nothing to explain.
        if (!paid && price > 0) Assert.Equal(ADWatchRequest.NoGemsTip, NativeAdManger.Instance.cur_tip);
    }

    [Fact]
    public void The_full_form_opens_the_native_ad_with_itself_and_tells_its_waiter_once_when_closed()
    {
        using var w = new TestWorld(_ =>
        {
            var holder = new SceneNode("Full");
            var panel = new SceneNode("Panel", holder);
            holder.AddComponent(new ADWatchRequest_Full { Panel = panel });
        });
        w.Load();
        w.Step(1);
        var full = ADWatchRequest_Full.Instance!;
        int closed = 0;
        full.OnPanelClosed.Add(() => closed++);
        full.Activate(true, "AdFish", 0, null, true);
        w.Step(2);
        var channel = w.Host.Fakes.Channel;
        Assert.True(channel.IsShowing(NativeAdManger.NativePlacement));
        full.CloseBtn();
        w.Step(2);
        Assert.False(full.IsActive);
        Assert.False(channel.IsShowing(NativeAdManger.NativePlacement));
        // The listener is not added a second time, so two openings and closings must still make
        // one call in all. Code that waits on this event has to add itself for each showing.
        full.Activate(true, "AdFish", 0, null, true);
        full.CloseBtn();
        Assert.Equal(1, closed);
    }
}
