/*
 * Drives the back-home button as a player would, by dragging, tapping, walking away and letting
 * time pass, then checks what is on screen and where the figure stands. Each test builds a Rig,
 * which fills the store, adds the checkout point and the button to a player world and enters it.
 * The Rig's helpers raise the input and then step the world, so assertions read the state a few
 * frames later. Sixty steps make one second. The count of watched videos lives in the store, so
 * handing one store to a second Rig acts as a restart.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Services;
using Seaside.Engine.Store;
using Seaside.Game.Content;
using Seaside.Game.Player;
using Seaside.Game.Tests.Player;
using Seaside.Game.UI;

namespace Seaside.Game.Tests.UI;

/// <summary>
/// The back-home button as a player meets it: hidden until play starts at fishing level 3, a video
/// per use at first, a free minute after each video, free for good after the cloud's number of
/// videos, and a tap that puts the player at the counter.
/// </summary>
public class BackHomeButtonTests
{
    private static readonly Vector3 Checkout = new(4f, 0f, -9f);

    private sealed class Rig : IDisposable
    {
        public readonly PlayerRig Player;
        public BackHomeButtonController Button = null!;

        /// <summary>
        /// The order matters: the store is filled and the video's readiness set before Enter, so
        /// the button meets both from its first frame. Button is assigned inside the Extra callback
        /// and can be used only once that has run.
        /// </summary>
        public Rig(int level, int watched = 0, bool ready = true, MemoryStore? store = null)
        {
            store ??= new MemoryStore();
            store.SetInt(PlayerController.FishingLevelKey, level);
            // A zero leaves the key untouched instead of writing 0. The restart test relies on
            // this: its second Rig passes no count and so finds the one the first run stored.
            if (watched > 0) store.SetInt(BackHomeButtonController.CountKey, watched);
            Player = new PlayerRig(store);
            Player.Extra = () =>
            {
                Build.Node(PlayerController.CheckoutPointName, Checkout);
                Button = BackHomeContent.Build(Player.Hud);
            };
            Channel.SetAdReady(BackHomeButtonController.Placement, ready);
            Player.Enter();
        }

        public FakeChannelSdk Channel => Player.World.Host.Fakes.Channel;
        public int Videos => Channel.Calls.Of<RewardedPlayed>().Count;
        public string Line => Button.desc!.Text;
        public bool LineShown => Button.desc!.Node.ActiveInHierarchy;
        public bool Badge => Button.AdIcon!.ActiveInHierarchy;
        public bool Bar => Button.TimerObject!.ActiveInHierarchy;

        /// <summary>
        /// A touch down and up with no movement between them is enough to count as the first drag
        /// here.
        /// </summary>
        public void FirstDrag()
        {
            Player.Input.TouchDown();
            Player.Input.TouchUp();
            Player.World.Step(2);
        }

        public void Tap()
        {
            Button.AdwatchBtn!.OnClick.Raise();
            Player.World.Step(3);
        }

        /// <summary>
        /// Moves the figure far from the checkout, so that a later AtCounter can be true only if a
        /// tap brought it back.
        /// </summary>
        public void Away()
        {
            Player.Player.Root.Position = new Vector3(-12f, 0f, 14f);
            Player.World.Step(2);
        }

        /// <summary>
        /// Compares X and Z only, since the figure's height may differ from the checkout point's;
        /// within 0.3 units counts as arrived.
        /// </summary>
        public bool AtCounter => Vector2.Distance(new Vector2(Player.Pc.Position.X, Player.Pc.Position.Z), new Vector2(Checkout.X, Checkout.Z)) < 0.3f;

        public void Dispose() => Player.Dispose();
    }

    /// <summary>
    /// The number in the line is five minus the stored count: 2 watched leaves 3, 0 leaves 5. A
    /// null line on a shown button means it is free for good, so the line and the video badge are
    /// both hidden; at 9 stored the count is past five and behaves like 5.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool, bool, string?> StateCases => new()
    {
        // case, fishing level, videos stored, video ready, dragged, shown, line (null: hidden)
        { "two of five watched", 3, 2, true, true, true, "再使用3次永久解锁" },
        { "none watched", 4, 0, true, true, true, "再使用5次永久解锁" },
        { "before the first drag", 3, 2, true, false, false, null },
        { "fishing level 2", 2, 2, true, true, false, null },
        { "no video ready", 3, 2, false, true, false, null },
        { "free for good, no video needed", 3, 5, false, true, true, null },
        { "a stored count past the threshold", 3, 9, true, true, true, null },
    };

    [Theory]
    [MemberData(nameof(StateCases))]
    public void It_shows_after_the_first_drag_at_level_3_with_the_videos_left_to_unlock_it(
        string _, int level, int watched, bool ready, bool dragged, bool shown, string? line)
    {
        using var r = new Rig(level, watched, ready);
        Assert.False(r.Button.Shown);
        if (dragged) r.FirstDrag();

        Assert.Equal(shown, r.Button.Shown);
        // A hidden button has no look to check, so those cases end here.
        if (!shown) return;
        Assert.Equal(line != null, r.LineShown);
        Assert.Equal(line != null, r.Badge);
        if (line != null) Assert.Equal(line, r.Line);
        Assert.False(r.Bar);
    }

    [Fact]
    public void Reaching_level_3_after_the_first_drag_shows_it()
    {
        using var r = new Rig(level: 2);
        r.FirstDrag();
        Assert.False(r.Button.Shown);

        r.Player.Pc.IncreaseFishingLevel(1);
        r.Player.World.Step(1);
        Assert.True(r.Button.Shown);
        Assert.Equal("再使用5次永久解锁", r.Line);
    }

    /// <summary>
    /// Follows one paid cycle: the count goes from 2 to 3 with the video, the free minute runs out,
    /// and the next tap plays a second video.
    /// </summary>
    [Fact]
    public void A_paid_tap_asks_for_a_video_whose_end_opens_a_free_minute_of_taps_home_then_a_tap_costs_a_video_again()
    {
        using var r = new Rig(level: 3, watched: 2);
        r.FirstDrag();
        r.Away();

        r.Tap();
        Assert.Equal(1, r.Videos);
        Assert.False(r.AtCounter); // the video opens the free window; it does not take the player home
        Assert.True(r.Button.Shown);
        Assert.True(r.Bar);
        Assert.False(r.Badge);
        Assert.False(r.LineShown);
        Assert.Equal(3, r.Player.Store.GetInt(BackHomeButtonController.CountKey, 0));

        r.Player.World.Step(60 * 20);
        // 20 of the 60 seconds are gone, so the bar, which empties as time passes, should stand
        // near 40/60 = 0.67.
        Assert.InRange(r.Button.FillBar!.FillAmount, 0.6f, 0.7f);
        r.Tap();
        Assert.Equal(1, r.Videos);
        Assert.True(r.AtCounter);

        r.Away();
        // With the 20 seconds before, this makes 61, just past the free minute. The line then
        // offers 5 - 3 = 2 more uses.
        r.Player.World.Step(60 * 41);
        Assert.False(r.Bar);
        Assert.True(r.Badge);
        Assert.Equal("再使用2次永久解锁", r.Line);
        Assert.True(r.LineShown);
        r.Tap();
        Assert.Equal(2, r.Videos);
        Assert.False(r.AtCounter);
    }

    [Fact]
    public void A_video_closed_early_changes_nothing()
    {
        using var r = new Rig(level: 3, watched: 1);
        r.FirstDrag();
        r.Away();
        r.Channel.QueueRewardedResult(RewardedPlayResult.Failed);

        r.Tap();
        // The fake records the play even though its result is Failed, so one video is counted here
        // while the stored count stays at 1.
        Assert.Equal(1, r.Videos);
        Assert.False(r.AtCounter);
        Assert.False(r.Button.IsFree);
        Assert.False(r.Bar);
        Assert.True(r.Badge);
        Assert.Equal(1, r.Player.Store.GetInt(BackHomeButtonController.CountKey, 0));
    }

    [Fact]
    public void The_fifth_video_makes_it_free_at_once_and_for_good_also_after_a_restart()
    {
        var store = new MemoryStore();
        using (var r = new Rig(level: 3, watched: 4, store: store))
        {
            r.FirstDrag();
            r.Tap();
            Assert.True(r.Button.IsFree);
            Assert.False(r.Bar);
            Assert.False(r.Badge);
            Assert.False(r.LineShown);
            // 61 seconds would outlast a free minute, so still being free here shows that it does
            // not hang on the timer.
            r.Player.World.Step(60 * 61);
            Assert.True(r.Button.IsFree);
            Assert.False(r.Badge);
        }

        // A new run with no video to be had: the button is there, and a tap goes home at once.
        using var again = new Rig(level: 3, ready: false, store: store);
        again.FirstDrag();
        again.Away();
        Assert.True(again.Button.Shown);
        again.Tap();
        Assert.Equal(0, again.Videos);
        Assert.True(again.AtCounter);
    }

    /// <summary>
    /// The same free tap is made twice, first with the player unplugged and then plugged in again,
    /// so the only thing that can hold back the first is the plug.
    /// </summary>
    [Fact]
    public void A_free_tap_during_a_scripted_move_leaves_the_figure_where_the_move_has_it()
    {
        using var r = new Rig(level: 3, watched: 5);
        r.FirstDrag();
        r.Away();
        r.Player.Pc.Plug(false, false);
        r.Tap();
        Assert.False(r.AtCounter);
        r.Player.Pc.Plug(true, false);
        r.Tap();
        Assert.True(r.AtCounter);
    }

    [Fact]
    public void A_free_tap_aboard_calls_the_boat_back_and_lands_the_player_at_the_counter()
    {
        using var r = new Rig(level: 3, watched: 5);
        int called = 0;
        PlayerController.BringBoatBack = () => called++;
        r.FirstDrag();
        r.Away();
        // Boarding is set by hand; the tap must then both call BringBoatBack exactly once and move
        // the figure, and it counts as one use.
        r.Player.Pc.IsBoarded = true;

        r.Tap();
        Assert.Equal(1, called);
        Assert.True(r.AtCounter);
        Assert.Equal(1, r.Button.Uses);
    }
}
