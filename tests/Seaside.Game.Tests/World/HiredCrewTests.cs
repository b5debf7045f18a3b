/*
 * Runs world 2 with a chosen number of open tanks and checks the two offers paid with a video: the
 * lone sailor and the crew of three. World2 prepares the store and boots the game, and WalkInto
 * puts the player on an offer so that the prompt opens. Watching the video starts the hire, after
 * which the tests wait for trips, deliveries and the offer's return. The last test calls the
 * crew's reward directly, without a prompt.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Ads;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.Shop;
using Seaside.Game.World.Workers;

namespace Seaside.Game.Tests.World;

/// <summary>World 2's sailor and crew, hired for a video, the whole game running headless.</summary>
public class HiredCrewTests
{
    /// <summary>World 2 with its first <paramref name="openTanks"/> tanks open, at the fishing level they give.</summary>
    private static GameRunHost World2(int openTanks)
    {
        // If the first kind needs level L, no open tank gives L - 1 and four give L + 3, so the
        // level fits the tanks that are marked as bought.
        int level = Catalogue.Shared.GetLevel(Catalogue.TankKindsOf(2)[0]) - 1 + openTanks;
        var store = new MemoryStore();
        store.SetInt(LevelLoad.LevelKey, 2);
        store.SetInt("player_Level_", level);
        var kinds = Catalogue.TankKindsOf(2);
        // Tanks open in catalogue order from the first kind on, so openTanks must not exceed the
        // number of kinds.
        for (int i = 0; i < openTanks; i++) store.SetInt("World_2_" + kinds[i] + "CashArea", 0);
        var g = new GameRunHost(store);
        g.StepUntilScene(2);
        g.Host.Steps(10);
        return g;
    }

    private static void WalkInto(GameRunHost g, Vector3 at)
    {
        PlayerController.Instance!.Node.Position = at;
        // Setting the position alone triggers nothing; the frames let the zones notice that the
        // player came or left.
        g.Host.Steps(5);
    }

    [Fact]
    public void The_sailors_video_sends_him_out_kind_after_kind_while_the_hire_lasts_and_the_first_delivery_after_it_ends_the_hire()
    {
        using var g = World2(openTanks: 4);
        var stand = FishermanTests.One<SpecialWorkerStand>(g);
        var sailor = stand.worker!;
        Assert.True(stand.Active);
        // The order matters as well as the content, because he works through the kinds from the
        // first.
        Assert.Equal(Catalogue.TankKindsOf(2)[..4], stand.TargetTypes);

        WalkInto(g, stand.GlowZone!.Node.Position + new Vector3(0, 0, 0.6f));
        var prompt = ADWatchRequest_Mini.Instance!;
        Assert.True(prompt.IsActive);
        Assert.Equal(SpecialWorkerStand.Header, prompt.Header_txt!.Text);
        Assert.Equal(SpecialWorkerStand.ButtonText, prompt.Ad_txt!.Text);
        prompt.Watch();
        g.Host.Steps(3);
        Assert.True(sailor.Data!.HasEnergy);
        Assert.Equal(stand.TargetTypes[0], sailor.TargetType);
        WalkInto(g, new Vector3(0, 0, -5));

        // The last entry is the kind of the current trip; a target that differs from it is the
        // sign that a delivery was made.
        var kinds = new List<ItemType> { sailor.TargetType };
        // The hire runs out during the second trip: that delivery ends it.
        Assert.True(g.Host.StepUntil(() => sailor.TargetType != kinds[^1], 60 * 600), "the first delivery never came");
        kinds.Add(sailor.TargetType);
        // A new kind, a new zone: the next trip goes where the new kind lives.
        Assert.True(g.Host.StepUntil(() => sailor.Data.TargetTank != null, 60 * 5), $"no zone chosen for the new kind {sailor.TargetType}: {sailor.CurrentTask?.GetType().Name} energy {sailor.Data.HasEnergy} filled {sailor.Data.IsFilled} items {sailor.InventoryItems}");
        // The zone's spawner lists the fish that live there, which ties the chosen place to the
        // new kind.
        var zone = sailor.Data.TargetTank!.GetComponent<Seaside.Game.Fish.FishSpawner>()!;
        Assert.Contains(zone.Datas, d => d.Type == sailor.TargetType);
        stand.Duration = 0f;
        // Ending the time does not call him back at once: he still brings in his load, so the wait
        // asks for an empty basket as well as no energy.
        Assert.True(g.Host.StepUntil(() => !sailor.Data.HasEnergy && sailor.InventoryItems == 0, 60 * 600), "the hire never ended");
        Assert.Equal(stand.TargetTypes[1], kinds[1]);
        Assert.True(g.Host.StepUntil(() => stand.GlowZone.col!.Enabled, 60 * 60), "his offer never came back"); // once he lies down
        Assert.Equal(0, g.Runtime.ExceptionCount);
    }

    [Fact]
    public void The_crew_of_three_shares_two_open_tanks_as_first_second_first_and_comes_back_after_its_interval()
    {
        using var g = World2(openTanks: 2);
        var crew = FishermanTests.One<WorkerGroup>(g);
        Assert.True(crew.IsReady); // two tanks open and a video ready: there at load
        Assert.All(crew.workers, w => Assert.True(w.Node.ActiveSelf));

        WalkInto(g, crew.Node.Position + new Vector3(0, 0, 0.6f));
        var prompt = ADWatchRequest_Mini.Instance!;
        Assert.True(prompt.IsActive);
        Assert.Equal(WorkerGroup.Header, prompt.Header_txt!.Text);
        prompt.Watch();
        g.Host.Steps(3);
        var kinds = Catalogue.TankKindsOf(2);
        // Kinds are dealt out in turn and wrap round: with two open, workers 0, 1 and 2 get kinds
        // 0, 1 and 0.
        Assert.Equal(new[] { kinds[0], kinds[1], kinds[0] }, crew.workers.Select(w => w.TargetType).ToArray());
        Assert.False(crew.IsReady);
        WalkInto(g, new Vector3(0, 0, -5));

        // Shortened while the three are out, so that the 600 frames allowed for their return are
        // enough.
        crew.activateInterval = 5f;
        // The count rises as workers finish, and the hire is over only when it equals the size of
        // the crew.
        Assert.True(g.Host.StepUntil(() => crew.availableWorkers == crew.workers.Count, 60 * 900), $"only {crew.availableWorkers} came back");
        Assert.All(crew.workers, w => Assert.False(w.Node.ActiveSelf)); // each vanished at his spot
        Assert.True(g.Host.StepUntil(() => crew.IsReady, 60 * 10), "the crew never came back");
        Assert.All(crew.workers, w => Assert.True(w.Node.ActiveSelf));
        Assert.Equal(0, g.Runtime.ExceptionCount);
    }

    [Fact]
    public void With_no_tank_open_the_crew_cannot_be_hired()
    {
        using var g = World2(openTanks: 0);
        var crew = FishermanTests.One<WorkerGroup>(g);
        // With the minimum at 0 the tank count cannot be what refuses the crew; having no open
        // kind must be enough.
        crew.minAquariumCount = 0;
        Assert.False(crew.CanSpawn);
        crew.OnAdCompleted(); // a reward that arrives anyway shares nothing out
        // A worker whose Data is still null counts as one without energy.
        Assert.All(crew.workers, w => Assert.False(w.Data?.HasEnergy ?? false));
    }
}
