/*
 * These tests start a complete run on world 1 from a seeded in-memory store and then work on the
 * one pearl lying on the sea floor. A dive is started either by calling Collect or by moving the
 * player onto the pearl's ring, and the frames are stepped until Diving turns false. The results
 * are read from the store, the spawner's counters, the wallet and the UI singletons. The store
 * must be filled before the host is built, and singletons are read only once the scene is running.
 */
using Seaside.Engine.Store;
using Seaside.Game.Content;
using Seaside.Game.Fish;
using Seaside.Game.Meta;
using Seaside.Game.Player;
using Seaside.Game.UI;

namespace Seaside.Game.Tests.Fish;

/// <summary>
/// Pearls on world 1's sea floor: when one lies, what swimming onto it does, the count toward the
/// shell reward kept across worlds, and the shell screen on the last of each round.
/// </summary>
public class PearlTests
{
    /// <summary>
    /// Leaving stored null keeps the count key out of the store, which is a first dive ever, while
    /// 0 writes an explicit zero. The five extra frames after the scene is reached give the spawner
    /// time to lay its pearl before a test asks for Lying.
    /// </summary>
    private static GameRunHost World1(int level, int? stored = null)
    {
        var store = new MemoryStore();
        store.SetInt("Level_", 1);
        store.SetInt(PlayerController.FishingLevelKey, level);
        if (stored is { } n) store.SetInt(Pearl.CountKey, n);
        var g = new GameRunHost(store);
        g.StepUntilScene(1);
        g.Host.Steps(5);
        return g;
    }

    /// <summary>
    /// Inactive objects are searched too, so a switched-off spawner is still found. Assert.Single
    /// fails both on none and on a second one.
    /// </summary>
    private static PearlSpawner Bed(GameRunHost g)
    {
        var all = new List<PearlSpawner>();
        g.Runtime.FindObjectsOfType(all, includeInactive: true);
        return Assert.Single(all);
    }

    private static bool ShellShown(GameRunHost g) => UIManager.Instance!.shellScreen!.IsShown;

    /// <summary>
    /// A dive adds one to the stored count. From 1 it becomes 2 and the prompt reads 2/3; from 2 it
    /// reaches the goal of 3, so the count returns to 0 and the shell screen opens in place of a
    /// prompt.
    /// </summary>
    public static TheoryData<int, int, string?> CountCases => new()
    {
        // stored before the dive, stored after, prompt shown (null: the shell screen opens instead)
        { 0, 1, "1/3" },
        { 1, 2, "2/3" },
        { 2, 0, null },
        // An older or damaged count past the goal does not stop the reward for good.
        { 7, 0, null },
    };

    [Theory]
    [MemberData(nameof(CountCases))]
    public void Each_dive_counts_toward_the_shell_and_the_last_of_three_opens_it(int before, int after, string? prompt)
    {
        using var g = World1(level: 3, stored: before);
        var bed = Bed(g);
        var pearl = bed.Lying!;
        Assert.NotNull(pearl);

        // Collect starts the dive directly, without the player on the ring, and Diving must
        // already be true before another frame runs.
        pearl.Collect();
        Assert.True(pearl.Diving);
        Assert.True(g.Host.StepUntil(() => !pearl.Diving, 600), "the dive never ended");
        g.Host.Steps(30);
        // The fallback of -1 keeps a missing key from passing as the stored 0 that the reward
        // cases expect.
        Assert.Equal(after, g.Store.GetInt(Pearl.CountKey, -1));
        Assert.Null(bed.Lying);
        Assert.Equal(1, bed.Collected);
        if (prompt != null)
        {
            Assert.True(pearl.Prompt!.Node.ActiveSelf);
            Assert.Equal(prompt, pearl.Prompt.Text);
            Assert.False(ShellShown(g));
        }
        else
        {
            Assert.True(ShellShown(g));
            Assert.False(pearl.Node.ActiveSelf);
        }
    }

    [Fact]
    public void Swimming_onto_its_ring_and_staying_a_moment_dives_the_player_down_and_back_up()
    {
        using var g = World1(level: 3);
        var bed = Bed(g);
        var pearl = bed.Lying!;
        var player = PlayerController.Instance!;
        var zone = pearl.Zone!.Node.Position;
        // Only X and Z are taken from the ring; the player keeps their own height, so the ring has
        // to notice someone at the surface above it.
        player.Node.Position = new System.Numerics.Vector3(zone.X, player.Node.Position.Y, zone.Z);
        // Twenty frames are a third of a second at 60 a second, which must still be too short to
        // start the dive. It then has to start within the next 120.
        g.Host.Steps(20);
        Assert.False(pearl.Diving); // a moment, not at once
        Assert.True(g.Host.StepUntil(() => pearl.Diving, 120), "standing on the ring did not start a dive");
        Assert.True(g.Host.StepUntil(() => !pearl.Diving, 600), "the dive never ended");
        Assert.Equal(1, g.Store.GetInt(Pearl.CountKey, 0));
        Assert.False(pearl.PearlObject!.ActiveSelf);
    }

    [Fact]
    public void The_shell_screen_it_opens_pays_a_hundred_per_level_for_its_video()
    {
        // With two already counted, this one pearl completes the round and opens the screen.
        using var g = World1(level: 4, stored: 2);
        var pearl = Bed(g).Lying!;
        var wallet = Seaside.Game.Economy.CurrencyManager.Instance!;
        // The balance is read before the dive, so the final check measures only what was gained:
        // level 4 times 100 is 400, whatever the wallet started with.
        int cash = wallet.GetAmount(Seaside.Game.Economy.ItemType.Cash);
        pearl.Collect();
        Assert.True(g.Host.StepUntil(() => ShellShown(g), 600));
        var shell = UIManager.Instance!.shellScreen!.Node.GetComponent<ShellScreen>()!;
        shell.OnButtonClicked();
        // The video and the payment take frames to run, so the wallet is not read straight after
        // the click.
        g.Host.Steps(240);
        Assert.Equal(cash + 400, wallet.GetAmount(Seaside.Game.Economy.ItemType.Cash));
    }

    [Fact]
    public void The_shell_screen_keeps_its_reward_and_video_button_clear_of_the_native_ad_it_opens()
    {
        using var g = World1(level: 4, stored: 2);
        Bed(g).Lying!.Collect();
        Assert.True(g.Host.StepUntil(() => ShellShown(g), 600));
        g.Host.Steps(30);
        var native = Assert.Single(g.Host.Fakes.Channel.Calls.Of<Seaside.Engine.Services.NativeAdShown>()).Area;
        // The ad's Y is measured down from the top of the screen. With a height of 1000 and an ad
        // at Y 700, adTop is 300, and a part whose lower edge is at 300 or higher passes.
        int screenH = g.Runtime.Input.ScreenHeight;
        // The ad's top edge, counted from the bottom as the screen rects are.
        float adTop = screenH - native.Y;
        var sheet = UIManager.Instance!.shellScreen!.content!.FindChild("Sheet")!;
        foreach (var part in new[] { sheet.FindChild("Reward")!, sheet.FindChild("Video")! })
        {
            var r = part.GetComponent<Seaside.Engine.UIRect>()!.GetScreenRect();
            Assert.True(r.Y >= adTop, $"{part.Name} reaches down to {r.Y}, under the ad's top at {adTop}");
        }
    }

    public static TheoryData<int, bool, bool> LayCases => new()
    {
        // fishing level, video ready, a pearl lies
        { 2, true, false },
        { 3, false, false },
        { 3, true, true },
    };

    [Theory]
    [MemberData(nameof(LayCases))]
    public void A_pearl_lies_from_level_three_while_the_shell_video_is_ready(int level, bool ready, bool lies)
    {
        // The start is written out here instead of using World1 because the video's readiness has
        // to be set after the host exists but before the scene is entered.
        var store = new MemoryStore();
        store.SetInt("Level_", 1);
        store.SetInt(PlayerController.FishingLevelKey, level);
        using var g = new GameRunHost(store);
        g.Host.Fakes.Channel.SetAdReady(PearlSpawner.Placement, ready);
        g.StepUntilScene(1);
        g.Host.Steps(5);
        Assert.Equal(lies, Bed(g).Lying != null);
    }

    [Fact]
    public void An_unpicked_pearl_goes_after_its_lifetime_and_the_next_comes_later_on_the_floor()
    {
        using var g = World1(level: 3);
        var bed = Bed(g);
        Assert.NotNull(bed.Lying);
        // Seconds become frames at 60 a second. The cast drops any part frame, and five more
        // frames carry the run just past the moment the pearl goes.
        g.Host.Steps((int)(bed.Maxlifetime * 60) + 5);
        Assert.Null(bed.Lying);
        g.Host.Steps((int)(bed.RespawnTime * 60) + 5);
        Assert.NotNull(bed.Lying);
        // Spawned counts the expired pearl and its replacement, so 2 shows that exactly one new
        // pearl was laid in the wait.
        Assert.Equal(2, bed.Spawned);
        Assert.Equal(Island.SeabedTop, bed.Lying!.Node.Position.Y, 3);
    }
}
