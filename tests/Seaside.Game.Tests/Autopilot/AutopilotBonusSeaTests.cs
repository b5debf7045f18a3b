using Seaside.Engine.Store;
using Seaside.Game.Fish;
using Seaside.Game.Player;
using Pilot = Seaside.Game.Autopilot.Autopilot;

namespace Seaside.Game.Tests.Autopilot;

/// <summary>World 1 at fishing level 3, played by the autopilot: what it takes of the sea's bonuses.</summary>
public class AutopilotBonusSeaTests
{
    [Fact]
    public void It_reels_in_an_ad_creature_takes_its_offer_and_dives_for_a_pearl_it_passes()
    {
        var store = new MemoryStore();
        store.SetInt("Level_", 1);
        store.SetInt(PlayerController.FishingLevelKey, 3);
        using var g = new GameRunHost(store);
        g.StepUntilScene(1);
        g.Host.Steps(5);
        var spawners = new List<ADFishSpawner>();
        g.Runtime.FindObjectsOfType(spawners, includeInactive: true);
        var ads = Assert.Single(spawners);
        ads.Tick(ads.SpawnTime);
        Assert.True(ads.HasFish);

        var pilot = new Pilot(g.Runtime);
        for (int i = 0; i < 3 * 60 * 60 && (pilot.Log.AdFishesTaken == 0 || pilot.Log.PearlsTaken == 0); i++)
        {
            pilot.Tick(g.Host.FrameTime);
            g.Host.Step();
        }
        g.Host.Steps(120);
        pilot.Finish();
        Assert.Equal(1, pilot.Log.AdFishesTaken);
        Assert.Equal(300, pilot.Log.CashFrom(ADFish.Source));
        Assert.True(pilot.Log.PearlsTaken >= 1, "no pearl dived for");
        Assert.Empty(pilot.Log.Stalls);
    }
}
