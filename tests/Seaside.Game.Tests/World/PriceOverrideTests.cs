/*
 * Checks when and how remote prices reach the cash pads of tanks, doors and land segments. Most
 * tests that build pads start with a mediation fake that has not fetched its configuration, see
 * the pads keep the prices they were built with, then complete the fetch and step a frame for
 * CashAreaABTest and SegmentsABTest to apply the new ones. The remaining theories pin the default
 * price tables and the refusal of remote values that make no sense as prices.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Services;
using Seaside.Engine.Store;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.World;

namespace Seaside.Game.Tests.World;

public class PriceOverrideTests
{
    /// <summary>Services whose mediation SDK has not fetched its configuration yet.</summary>
    private static (PlatformServices Services, FakeMediationSdk Sdk) Unfetched()
    {
        var fakes = new FakePlatform(1);
        var sdk = new FakeMediationSdk(fakes.MainThread, initialised: false);
        var services = fakes.WithMediation(sdk);
        return (services, sdk);
    }

    [Fact]
    public void Tank_and_door_prices_come_from_the_remote_values_only_once_they_are_fetched_and_touched_pads_keep_theirs()
    {
        var (services, sdk) = Unfetched();
        var store = new MemoryStore();
        // The stored amount is what is left to pay. At 120 it is higher than the pad's built price
        // of 50, so finding it in CurrentAmount later proves that it came from the store.
        store.SetInt("World_1_LobsterCashArea", 120); // part paid in an earlier run
        // The remote figures differ from the built prices and from the defaults (100 for the prawn
        // tank, 2000 for the door), so each assertion shows which source won.
        sdk.SetRemoteValue("I_AQUARIUM_PRICE_ONE", 111);
        sdk.SetRemoteValue("I_WORLD_TWO_DOOR", 4444);
        CashArea prawn = null!, lobster = null!, door = null!;
        CashAreaABTest test = null!;
        using var r = new PadRig(rig =>
        {
            prawn = TankPad(rig, ItemType.Prawn, 0);
            lobster = TankPad(rig, ItemType.Lobster, 8);
            door = rig.Pad("Door", 2000, new Vector3(16, 0, 0), CashArea.LandHeader).Area;
            test = new SceneNode("ABTest").AddComponent<CashAreaABTest>();
            test.TargetAquariums = new[] { prawn, lobster };
            test.World2Buy = door;
        }, store: store, services: services);

        Assert.False(test.Applied);
        Assert.Equal(50, prawn.CashAmount);
        Assert.Equal(2000, door.CashAmount);

        sdk.CompleteInitialisation();
        r.Step();
        Assert.True(test.Applied);
        // The prawn's level, 1, is what selects its price; with no remote value that level costs
        // 100.
        Assert.Equal(1, Catalogue.Shared.GetLevel(ItemType.Prawn));
        Assert.Equal(111, prawn.CashAmount);
        // On an untouched pad the price, the amount left and the panel's text must change
        // together, or the player would be shown one figure and charged another.
        Assert.Equal(prawn.CashAmount, prawn.CurrentAmount);
        Assert.Equal(prawn.CashAmount.ToString(), prawn.UIPanel!.Tabs![ItemType.Cash].Amount_txt!.Text);
        Assert.Equal(4444, door.CashAmount);
        Assert.Equal(50, lobster.CashAmount); // touched: its own price stays
        Assert.Equal(120, lobster.CurrentAmount);
    }

    /// <summary>
    /// Builds a pad priced at 50 whose target is a probe standing in for the tank. FishType links
    /// the pad to a creature, and the save key component reads it through ConnectedAquarium, so the
    /// tank must be set up along with the pad.
    /// </summary>
    private static CashArea TankPad(PadRig rig, ItemType kind, float x)
    {
        var holder = new SceneNode("tank-" + kind);
        var tank = holder.AddComponent<SpendableProbe>();
        tank.FishType = kind;
        var key = holder.AddComponent<SaveKey_Aquarium>();
        key.ConnectedAquarium = tank;
        return CashAreaContent.Pad(null, "Pad_" + kind, new Vector3(x, 0, 0), 50, tank, key, CashArea.TankHeader);
    }

    [Fact]
    public void Segment_prices_wait_for_the_fetch_too()
    {
        var (services, sdk) = Unfetched();
        sdk.SetRemoteValue("I_EXPANSION_WORLDTHREE_ONE", 7100);
        sdk.SetRemoteValue("I_EXPANSION_WORLDTHREE_TWO", 7200);
        CashArea first = null!, second = null!;
        using var r = new PadRig(rig =>
        {
            // The scene index is static and decides which world's prices apply. It is set here for
            // the components as they are built, and again after construction so that it is still 3
            // when the fetch completes.
            LevelLoad.CurrentSceneIndex = 3;
            first = rig.Pad("Seg1", 900, Vector3.Zero, CashArea.LandHeader).Area;
            second = rig.Pad("Seg2", 900, new Vector3(8, 0, 0), CashArea.LandHeader).Area;
            new SceneNode("Segments").AddComponent<SegmentsABTest>().Segments = new[] { first, second };
        }, services: services);
        LevelLoad.CurrentSceneIndex = 3;
        // Before the fetch the pad shows its built 900, not world 3's default of 5000: defaults
        // are held back as well.
        Assert.Equal(900, first.CashAmount);

        sdk.CompleteInitialisation();
        r.Step();
        Assert.Equal(7100, first.CashAmount);
        Assert.Equal(7200, second.CashAmount);
    }

    [Fact]
    public void With_the_configuration_already_fetched_the_prices_apply_at_once()
    {
        CashArea seg = null!;
        using var r = new PadRig(rig =>
        {
            // The value has to be set before SegmentsABTest is added, because this test never
            // steps a frame itself after the rig is built.
            rig.Host.Fakes.Mediation.SetRemoteValue("I_EXPANSION_WORLDTWO_ONE", 3300);
            LevelLoad.CurrentSceneIndex = 2;
            seg = rig.Pad("Seg1", 900, Vector3.Zero, CashArea.LandHeader).Area;
            new SceneNode("Segments").AddComponent<SegmentsABTest>().Segments = new[] { seg };
        });
        Assert.Equal(3300, seg.CashAmount);
        Assert.Equal(3300, seg.CurrentAmount);
    }

    /// <summary>
    /// Index counts expansions from 0. World 4 with index 2, world 1 and world 5 all expect 2000,
    /// the same figure as world 2's second expansion, so 2000 alone does not tell which rule gave
    /// it.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 5000)]
    [InlineData(2, 1, 2000)]
    [InlineData(3, 0, 5000)]
    [InlineData(3, 1, 10000)]
    [InlineData(4, 0, 10000)]
    [InlineData(4, 1, 20000)]
    [InlineData(4, 2, 2000)]
    [InlineData(1, 0, 2000)]
    [InlineData(5, 1, 2000)]
    public void Segment_prices_by_world_and_expansion_with_the_default_remote_values(int world, int index, int price)
    {
        using var w = new TestWorld();
        Tests.Economy.EconomyRun.Reset();
        Assert.Equal(price, SegmentsABTest.GetPrice(world, index));
    }

    /// <summary>
    /// Prices do not rise with level: level 9 costs 10000 and level 21 only 100. Levels 0 and 29
    /// lie on either side of the others and both expect 1000.
    /// </summary>
    [Theory]
    [InlineData(0, 1000)]
    [InlineData(1, 100)]
    [InlineData(9, 10000)]
    [InlineData(21, 100)]
    [InlineData(28, 120000)]
    [InlineData(29, 1000)]
    public void Tank_prices_by_level_with_the_default_remote_values(int level, int price)
    {
        using var w = new TestWorld();
        Tests.Economy.EconomyRun.Reset();
        Assert.Equal(price, CashAreaABTest.GetAquariumValue(level));
    }

    /// <summary>
    /// The last two values do not fit an int. Cut to 32 bits, 2147483648 turns negative, but
    /// 10000000000 becomes 1410065408, a positive number that a sign check made after the cast
    /// would let through. The range must be checked on the long.
    /// </summary>
    [Theory]
    [InlineData(0L)]
    [InlineData(-100L)]
    [InlineData(2_147_483_648L)]
    [InlineData(10_000_000_000L)]
    public void Remote_prices_that_are_not_sane_leave_the_pads_and_creatures_at_their_defaults(long remote)
    {
        var (services, sdk) = Unfetched();
        foreach (var key in new[] { "I_AQUARIUM_PRICE_ONE", "I_WORLD_TWO_DOOR", "I_EXPANSION_WORLDTWO_ONE", "I_PROWN_PRICE" })
            sdk.SetRemoteValue(key, remote);
        CashArea prawn = null!, door = null!, seg = null!;
        using var r = new PadRig(rig =>
        {
            LevelLoad.CurrentSceneIndex = 2;
            prawn = TankPad(rig, ItemType.Prawn, 0);
            door = rig.Pad("Door", 2000, new Vector3(16, 0, 0), CashArea.LandHeader).Area;
            seg = rig.Pad("Seg1", 900, new Vector3(24, 0, 0), CashArea.LandHeader).Area;
            var test = new SceneNode("ABTest").AddComponent<CashAreaABTest>();
            test.TargetAquariums = new[] { prawn };
            test.World2Buy = door;
            new SceneNode("Segments").AddComponent<SegmentsABTest>().Segments = new[] { seg };
        }, services: services);

        sdk.CompleteInitialisation();
        r.Step();

        // A refused value falls back to the default table, not to the built price: the tank goes
        // from 50 to 100 and the segment from 900 to 5000. For the door both are 2000.
        Assert.Equal(100, prawn.CashAmount);
        Assert.Equal(2000, door.CashAmount);
        Assert.Equal(5000, seg.CashAmount);
        Assert.Equal(250, Catalogue.Shared.GetPrice(ItemType.Prawn));
        // The creature's price is read by two routes, which must agree on the default.
        Assert.Equal(250, ItemTypeData.ReadDVR(ItemType.Prawn));
    }
}
