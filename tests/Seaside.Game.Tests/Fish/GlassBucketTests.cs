/*
 * Runs the bucket in a player's world with a set clock, an in-memory store and a faked video
 * channel, so a test decides the time, the saved state and whether a video is ready. A restart is
 * played by writing an end time into the store before the Rig is built, because the saved state is
 * taken up as the world is entered. The tests of the offer then move the player, lift or lower the
 * finger and step frames. The last two skip the offer and call ActivateTong directly, to follow
 * creatures between the bucket's pack and their pool.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Ads;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Fish;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.Tests.Player;

namespace Seaside.Game.Tests.Fish;

/// <summary>
/// The glass bucket on the beach: offered to a player standing still on it, swapping the bag for
/// the bucket for its time, across a restart and a clock moved, and handing out only what it holds.
/// </summary>
public class GlassBucketTests
{
    private static readonly DateTime Noon = new(2026, 12, 25, 12, 0, 0);
    /// <summary>
    /// The bucket stands here, and StandOn puts the player on the same spot.
    /// </summary>
    private static readonly Vector3 At = new(3f, 0f, 3f);

    private sealed class Rig : IDisposable
    {
        public readonly PlayerRig Player;
        public Tong_RV Bucket = null!;

        /// <summary>
        /// The order matters: the fishing level goes into the store before the player is built from
        /// it, and the clock is set before Enter, which compares the saved end with it. Bucket is
        /// assigned inside Extra, so it is null until Enter has run that.
        /// </summary>
        public Rig(MemoryStore store, int level = 3, float duration = 120f, DateTime? now = null)
        {
            store.SetInt(PlayerController.FishingLevelKey, level);
            Player = new PlayerRig(store);
            Player.World.Host.Clock!.Now = now ?? Noon;
            Player.Extra = () =>
            {
                CreatureTemplates.Register(Catalogue.Shared, ItemType.Prawn);
                VideoPromptContent.BuildMini(Player.Hud);
                Bucket = Bonuses.GlassBucket(At);
                Bucket.Duration = duration;
            };
            Player.Enter();
        }

        public PlayerController Pc => Player.Pc;
        public ADWatchRequest_Mini Prompt => ADWatchRequest_Mini.Instance!;
        /// <summary>
        /// Needs both: the bucket's pack is the one in use and its node is switched on.
        /// </summary>
        public bool Tong => Pc.CurrentPack == Pc.Tong_Pack && Pc.Tong_Pack!.Node.ActiveSelf;
        /// <summary>
        /// Rounds up to whole frames at 60 a second, so a wait is not cut short: 0.31 s becomes 19
        /// frames.
        /// </summary>
        public void Step(float seconds) => Player.World.Step((int)MathF.Ceiling(seconds * 60f));

        /// <summary>
        /// Touching the bucket and standing still are separate conditions. The first frames let the
        /// overlap register, and only then is the finger lifted.
        /// </summary>
        public void StandOn()
        {
            Pc.Node.Position = At;
            Player.World.Step(3);
            Pc.OnTouch(false); // the finger lifts: the player stands still
            Player.World.Step(2);
        }

        public void Dispose() => Player.Dispose();
    }

    /// <summary>
    /// Null leaves the key out altogether, which is a different case from a stored text that is no
    /// date.
    /// </summary>
    private static MemoryStore StoreWithEnd(string? end)
    {
        var store = new MemoryStore();
        if (end != null) store.SetString(Tong_RV.SaveKey, end);
        return store;
    }

    /// <summary>
    /// The rig's clock starts at Noon, so the time left is the stored end minus Noon, kept between
    /// 0 and the bucket's time: an end five minutes on leaves 300 s, one ten seconds past leaves 0,
    /// and one 40 minutes on is cut to 900 s.
    /// </summary>
    public static TheoryData<string, string?, float, int> RestartCases => new()
    {
        // case, stored end, the bucket's time, seconds left after the restart (0: the bag, and the offer)
        { "taken 10 minutes before closing with 15: 5 left", StoredDate.Format(Noon.AddMinutes(5)), 900f, 300 },
        { "ran out while closed", StoredDate.Format(Noon.AddSeconds(-10)), 900f, 0 },
        { "the clock set back: never more than its time", StoredDate.Format(Noon.AddMinutes(40)), 900f, 900 },
        { "an end that cannot be read counts as none", "not a date", 900f, 0 },
        { "none stored", null, 900f, 0 },
    };

    [Theory]
    [MemberData(nameof(RestartCases))]
    public void After_a_restart_the_bucket_is_on_for_what_is_left_and_then_the_bag_comes_back(string _, string? end, float duration, int left)
    {
        var store = StoreWithEnd(end);
        // Two prawns saved for world 1 must turn up in whichever pack is in use, and still be two
        // after the bucket gives way to the bag.
        store.SetInt("World_1" + PlayerController.StorageKeyPart + ItemType.Prawn, 2);
        using var r = new Rig(store, duration: duration);

        Assert.Equal(left > 0, GlobalDate.IsUse);
        Assert.Equal(left > 0, r.Tong);
        // What the save restored went into the pack in use.
        Assert.Equal(2, r.Pc.ItemCount(ItemType.Prawn));
        Assert.Equal(left <= 0, r.Bucket.Offered);
        // With no time left the offer was the last thing to check; the rest follows a bucket that
        // is still running.
        if (left <= 0) return;
        Assert.False(r.Bucket.Shown);

        r.Player.World.Host.Clock!.Now = Noon.AddSeconds(left - 5);
        // The end is pinned from both sides. With 300 s left, the bucket is still on after 295 and
        // gone after 301.
        r.Step(left - 5);
        Assert.True(r.Tong);
        r.Step(6);
        Assert.False(r.Tong);
        Assert.False(GlobalDate.IsUse);
        Assert.Equal(2, r.Pc.ItemCount(ItemType.Prawn));
        // The pickup comes back a while later.
        r.Step(r.Bucket.RespawnDuration + 1.5f);
        Assert.True(r.Bucket.Shown);
    }

    [Fact]
    public void Standing_still_on_it_offers_it_moving_withdraws_it_and_the_video_swaps_the_bag_for_its_time()
    {
        using var r = new Rig(new MemoryStore());
        Assert.True(r.Bucket.Shown);
        r.StandOn();
        Assert.True(r.Prompt.IsActive);
        Assert.Equal(Tong_RV.EventName, r.Prompt.EventName);
        Assert.Equal(r.Bucket.RequiredGem, r.Prompt.RequiredGem);
        Assert.Equal(Tong_RV.Header, r.Prompt.Header_txt!.Text);
        Assert.Equal(Tong_RV.Placement, r.Prompt.adpos);

        r.Pc.OnTouch(true); // the finger is down again
        // The prompt stays open for its close delay after the player moves, so the wait has to
        // outlast that delay.
        r.Step(ADWatchRequest_Mini.DefaultCloseDelay + 0.3f);
        Assert.False(r.Prompt.IsActive);

        // Standing still again renews the offer, which must be up before the video can be watched.
        r.Pc.OnTouch(false);
        r.Player.World.Step(2);
        r.Prompt.Watch();
        r.Player.World.Step(3);
        Assert.True(r.Tong);
        Assert.True(GlobalDate.IsUse);
        Assert.False(r.Bucket.Shown);
        var end = StoredDate.Read(r.Player.Store, Tong_RV.SaveKey, Noon)!.Value;
        // Its time counted from the moment it was taken (a couple of seconds of play after noon).
        Assert.InRange((end - Noon).TotalSeconds, r.Bucket.Duration, r.Bucket.Duration + 2.5);
        r.Step(r.Bucket.Duration + 0.5f);
        Assert.False(r.Tong);
    }

    /// <summary>
    /// Both rows end with the bucket shown, since one more level brings 2 up to 3 and 3 up to 4.
    /// Only the first check tells them apart.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void It_is_offered_from_fishing_level_3_while_its_video_is_ready(int level, bool shown)
    {
        using var r = new Rig(new MemoryStore(), level);
        Assert.Equal(shown, r.Bucket.Shown);
        r.Player.World.Host.Fakes.Channel.SetAdReady(Tong_RV.Placement, false);
        // Readiness is looked at once per ReadyCheckSeconds, so a change on the channel shows only
        // after a full interval.
        r.Step(Tong_RV.ReadyCheckSeconds + 0.1f);
        Assert.False(r.Bucket.Shown);
        r.Player.World.Host.Fakes.Channel.SetAdReady(Tong_RV.Placement, true);
        r.Pc.IncreaseFishingLevel(1);
        r.Step(Tong_RV.ReadyCheckSeconds + 0.1f);
        Assert.True(r.Bucket.Shown);
    }

    [Fact]
    public void A_worker_on_the_bucket_does_not_make_it_answer_the_player_standing_still_elsewhere()
    {
        using var r = new Rig(new MemoryStore());
        // The worker has a collider, the carrier tag and a carrier of its own, so it touches the
        // bucket as a carrier would. The player's stillness must not be paired with the worker's
        // touch.
        var worker = new SceneNode("Worker") { LocalPosition = At, Tag = Seaside.Game.Shop.Aquarium.CarrierTag };
        worker.AddComponent<SphereCollider>().Radius = 0.4f;
        worker.AddComponent<Tests.Economy.CarrierTests.TestCarrier>();
        r.Player.World.Step(3);

        r.Pc.OnTouch(false);
        r.Player.World.Step(2);
        Assert.False(r.Prompt.IsActive);
    }

    [Fact]
    public void Put_down_with_creatures_inside_it_sends_them_back_and_a_later_bucket_hands_out_fresh_ones()
    {
        using var r = new Rig(new MemoryStore());
        r.Pc.ActivateTong(true);
        var tong = (CarrierPack_tong)r.Pc.Tong_Pack!;
        var template = Catalogue.Shared.GetTemplate(ItemType.Prawn)!;
        var inside = Item.Create(template, tong.Node, Vector3.Zero);
        // Taken before packing, so the check after the bucket is put down shows that the creature
        // goes back to its pool at its own size and not at one the pack gave it.
        var size = inside.Node.LocalScale;
        tong.PutFish(inside);

        r.Pc.ActivateTong(false);
        Assert.False(inside.Node.ActiveSelf);
        Assert.Equal(size, inside.Node.LocalScale);
        Assert.Empty(tong.PackedItems![ItemType.Prawn]);
        Assert.Equal(0, tong.CurrentIndex);

        // The pooled one goes to swim in the sea; the next bucket does not take it from there.
        var swimming = Item.Create(template, null, new Vector3(0, 0, 20));
        r.Pc.ActivateTong(true);
        // The list was emptied when the bucket was put down, yet a creature is still handed out,
        // so the pack has to supply a new one.
        var handed = tong.GetFish(ItemType.Prawn);
        Assert.NotNull(handed);
        Assert.NotSame(swimming, handed);
        Assert.True(swimming.Node.ActiveSelf);
        Assert.Equal(new Vector3(0, 0, 20), swimming.Node.Position);
    }

    [Fact]
    public void A_creature_its_pool_took_back_while_listed_is_not_handed_out()
    {
        using var r = new Rig(new MemoryStore());
        r.Pc.ActivateTong(true);
        var tong = (CarrierPack_tong)r.Pc.Tong_Pack!;
        var template = Catalogue.Shared.GetTemplate(ItemType.Prawn)!;
        var inside = Item.Create(template, tong.Node, Vector3.Zero);
        tong.PutFish(inside);
        // The pool takes the creature back without the pack being told, so the pack still lists
        // it. The next Create can then bring the same object out to swim while that stale entry
        // remains.
        inside.Deactive();
        var swimming = Item.Create(template, null, new Vector3(0, 0, 20));

        var handed = tong.GetFish(ItemType.Prawn);
        // Getting nothing would pass as well; what counts is that the swimming creature is neither
        // handed out nor moved from its place.
        Assert.NotSame(swimming, handed);
        Assert.Equal(new Vector3(0, 0, 20), swimming.Node.Position);
    }
}
