/*
 * Lets the autopilot play real game runs and checks which of the sea's bonuses it takes. Each test
 * first puts the run into a state where a bonus is in reach, then its Play helper alternates a
 * pilot tick with a host step until a condition holds or the frames run out. Results come from the
 * pilot's log, the player's position and the fake channel, and Finish is called before the log's
 * totals are checked.
 */
using Seaside.Engine.Store;
using Seaside.Game.Fish;
using Seaside.Game.Player;
using Seaside.Game.UI;
using Pilot = Seaside.Game.Autopilot.Autopilot;

namespace Seaside.Game.Tests.Autopilot;

/// <summary>World 1 at fishing level 3, played by the autopilot: what it takes of the sea's bonuses.</summary>
public class AutopilotBonusSeaTests
{
    [Fact]
    public void It_reels_in_an_ad_creature_takes_its_offer_and_dives_for_a_pearl_it_passes()
    {
        // Past world 1's lessons: ads (and with them the ad creature) are let in.
        var store = GameRunHost.PastTheTutorial(new MemoryStore());
        // World and level have to be in the store before the host is created, since the run starts
        // from these saved values.
        store.SetInt("Level_", 1);
        store.SetInt(PlayerController.FishingLevelKey, 3);
        using var g = new GameRunHost(store);
        g.StepUntilScene(1);
        g.Host.Steps(5);
        var spawners = new List<ADFishSpawner>();
        g.Runtime.FindObjectsOfType(spawners, includeInactive: true);
        var ads = Assert.Single(spawners);
        // One tick as long as the whole spawn time brings the creature at once, with no waiting
        // through frames.
        ads.Tick(ads.SpawnTime);
        Assert.True(ads.HasFish);

        var pilot = new Pilot(g.Runtime);
        void Play(Func<bool> done)
        {
            // At most 10,800 frames, three minutes at 60 a second. Running out raises nothing
            // here; the checks on the log at the end fail instead.
            for (int i = 0; i < 3 * 60 * 60 && !done(); i++)
            {
                pilot.Tick(g.Host.FrameTime);
                g.Host.Step();
            }
        }
        Play(() => pilot.Log.AdFishesTaken > 0);

        // Then at sea again, a stroke or two from a pearl lying on the floor.
        var beds = new List<PearlSpawner>();
        g.Runtime.FindObjectsOfType(beds, includeInactive: true);
        var bed = Assert.Single(beds);
        // A pearl may already be lying there; only an empty bed is asked for a new one, which then
        // has up to a minute to appear.
        if (bed.Lying == null) bed.Respawn();
        Assert.True(g.Host.StepUntil(() => bed.Lying != null, 60 * 60), "no pearl came");
        var pearl = bed.Lying!.Node.Position;
        // Off by 1.5 on both axes, about 2.1 from the pearl, so the pilot still has to swim there.
        // The player keeps its own height.
        PlayerController.Instance!.Node.Position = new System.Numerics.Vector3(pearl.X + 1.5f, PlayerController.Instance.Node.Position.Y, pearl.Z - 1.5f);
        Play(() => pilot.Log.PearlsTaken > 0);
        g.Host.Steps(120);
        pilot.Finish();
        Assert.Equal(1, pilot.Log.AdFishesTaken);
        Assert.Equal(300, pilot.Log.CashFrom(ADFish.Source));
        Assert.True(pilot.Log.PearlsTaken >= 1, "no pearl dived for");
        Assert.Empty(pilot.Log.Stalls);
    }

    [Fact]
    public void Far_out_with_a_full_bag_it_watches_the_back_home_video_hands_off_then_taps_home()
    {
        using var g = new GameRunHost(GameRunHost.PastTheTutorial(new MemoryStore()));
        g.StepUntilScene(1);
        g.Host.Steps(5);
        // The first tank open and still empty: the shop waits for the bag.
        var pads = new List<Seaside.Game.World.CashArea>();
        g.Runtime.FindObjectsOfType(pads, includeInactive: true);
        var pad = pads.Single(p => p.Node.Name == "TankPad_1");
        // Hands over the pad's exact price, so that paying there opens the tank.
        Seaside.Game.Economy.CurrencyManager.Instance!.Add(Seaside.Game.Economy.ItemType.Cash, pad.CashAmount);
        g.PayAt(pad);
        var player = PlayerController.Instance!;
        // Adds only the levels missing up to MinLevel. The free space is read after this, so the
        // bag is full for the level the player then has.
        player.IncreaseFishingLevel(BackHomeButtonController.MinLevel - player.FishingLevel);
        player.AddToInventory(Seaside.Game.Economy.ItemType.Prawn, player.FreeSpace);
        player.Node.Position = new System.Numerics.Vector3(2f, 0f, 18f);
        var channel = g.Host.Fakes.Channel;
        // Holds the video open, which gives the test a stretch of frames in which to watch the
        // pilot's hands.
        channel.QueueRewardedHold();

        var pilot = new Pilot(g.Runtime);
        void Play(Func<bool> done, int frames)
        {
            for (int i = 0; i < frames && !done(); i++)
            {
                pilot.Tick(g.Host.FrameTime);
                g.Host.Step();
            }
        }
        Play(() => channel.HeldRewardedCount > 0, 20 * 60);
        Assert.Equal(1, channel.HeldRewardedCount);
        Assert.Equal(BackHomeButtonController.Placement, channel.Calls.Of<Seaside.Engine.Services.RewardedPlayed>()[^1].Placement);

        // While the video plays the thumb is off the stick: the player stays where it tapped.
        var tappedAt = player.Node.Position;
        // The condition never holds, so all 180 frames are played with the video still running.
        Play(() => false, 3 * 60);
        Assert.True(System.Numerics.Vector3.Distance(tappedAt, player.Node.Position) < 0.3f, $"moved from {tappedAt} to {player.Node.Position} during the video");

        channel.FinishHeldRewarded(Seaside.Engine.Services.RewardedPlayResult.Succeeded(1));
        // The trip home can only follow the finished video, so its use is waited for after the
        // held video has been released.
        Play(() => pilot.Log.BackHomeUses > 0, 5 * 60);
        pilot.Finish();
        Assert.Equal(1, pilot.Log.BackHomeUses);
        var checkout = g.Runtime.FindNode(PlayerController.CheckoutPointName)!.Position;
        Assert.True(System.Numerics.Vector3.Distance(checkout, player.Node.Position) < 2f, $"home is {checkout}, the player is at {player.Node.Position}");
    }
}
