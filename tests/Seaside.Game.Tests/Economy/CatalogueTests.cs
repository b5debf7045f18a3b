using Seaside.Engine.Hosting;
using Seaside.Engine.Services;
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Content;
using Seaside.Game.Economy;

namespace Seaside.Game.Tests.Economy;

public class CatalogueTests
{
    private static TestWorld World()
    {
        var w = new TestWorld();
        EconomyRun.Reset();
        w.Load();
        return w;
    }

    [Theory]
    [InlineData(ItemType.Prawn, 250)]
    [InlineData(ItemType.Seal, 1800)]
    [InlineData(ItemType.Orca, 0)]
    [InlineData(ItemType.ClownFish, 80)]
    [InlineData(ItemType.Prawn_2, 570)]
    [InlineData(ItemType.GoldenFish, 100)]
    [InlineData(ItemType.Angler_2, 2000)]
    [InlineData(ItemType.Cash, 0)]
    [InlineData(ItemType.Narwhale, 0)]
    public void Prices_without_remote_configuration_are_the_defaults_and_fixed_numbers(ItemType type, int price)
    {
        using var w = World();
        Assert.Equal(price, Catalogue.Create().GetPrice(type));
    }

    [Fact]
    public void A_remote_price_holds_for_every_sale_of_the_run()
    {
        using var w = World();
        w.Host.Fakes.Mediation.SetRemoteValue("I_PROWN_PRICE", 400);
        var data = Catalogue.Create();
        Assert.Equal(400, data.GetPrice(ItemType.Prawn));
        w.Host.Fakes.Mediation.SetRemoteValue("I_PROWN_PRICE", 999);
        Assert.Equal(400, data.GetPrice(ItemType.Prawn));
        Assert.Equal(400, Catalogue.Create().GetPrice(ItemType.Prawn));
    }

    [Fact]
    public void Legendaries_of_a_world_come_in_list_order()
    {
        using var w = World();
        var data = new ItemTypeData
        {
            RawData = new[] { new ItemData(ItemType.Octopus, null, "icon:Octopus", 0) },
            LegendaryTypes = new[] { ItemType.Octopus, ItemType.Whale, ItemType.Dolphin },
            LegendaryDatas = new() { new(ItemType.Octopus, 0), new(ItemType.Whale, 1), new(ItemType.Dolphin, 0) },
        };
        Assert.Equal(new[] { ItemType.Octopus, ItemType.Dolphin }, data.GetLegendaries(0));
        Assert.True(data.IsLegendary(ItemType.Whale));
        Assert.False(data.IsLegendary(ItemType.Prawn));
    }

    [Fact]
    public void The_catalogue_has_every_kind_once_with_its_icon()
    {
        using var w = World();
        var data = Catalogue.Create();
        Assert.Equal(61, data.RawData.Length);
        Assert.Equal(Enum.GetValues<ItemType>(), data.RawData.Select(e => e.Type));
        Assert.Equal("icon:Prawn", data.GetIcon(ItemType.Prawn));
        Assert.Equal("icon:Cash", data.GetIcon(ItemType.Cash));
        Assert.True(data.IsConsumable(ItemType.GoldenFish));
        Assert.False(data.IsConsumable(ItemType.Prawn));
        Assert.Null(data.GetTemplate(ItemType.Prawn));
    }

    [Fact]
    public void Tank_kinds_carry_the_levels_of_their_opening_order_and_legendaries_their_world()
    {
        using var w = World();
        var data = Catalogue.Create();
        var tanks = data.RawData
            .Where(e => e.Level > 0 && !data.IsLegendary(e.Type))
            .OrderBy(e => e.Level).ToList();
        Assert.Equal(Enumerable.Range(1, tanks.Count), tanks.Select(e => e.Level));
        // Opening order follows the worlds.
        Assert.Equal(tanks.Select(e => e.World).OrderBy(x => x), tanks.Select(e => e.World));
        Assert.Equal(13, data.LegendaryTypes.Length);
        Assert.All(data.LegendaryDatas, d => Assert.Equal(data.GetWorld(d.type) - 1, d.worldIndex));
        Assert.Equal(new[] { ItemType.Narwhale, ItemType.Octopus }, data.GetLegendaries(0));
    }

    [Fact]
    public void A_kind_listed_twice_or_missing_is_a_data_error()
    {
        using var w = World();
        var twice = new ItemTypeData
        {
            RawData = new[] { new ItemData(ItemType.Crab, null, "a", 0), new ItemData(ItemType.Crab, null, "b", 0) },
        };
        Assert.Throws<InvalidOperationException>(() => twice.GetPrice(ItemType.Crab));
        var one = new ItemTypeData { RawData = new[] { new ItemData(ItemType.Crab, null, "a", 7) } };
        Assert.Equal(250, one.GetPrice(ItemType.Crab)); // the price in the entry is not used
        Assert.Throws<KeyNotFoundException>(() => one.GetIcon(ItemType.Prawn));
    }
}

public class DvrTests
{
    [Theory]
    [InlineData("AQUARIUM_PRICE_ONE", "I_AQUARIUM_PRICE_ONE", 100)]
    [InlineData("AQUARIUM_PRICE_FOUR", "I_AQUARIUM_PRICE_FOUR", 950)]
    [InlineData("AQUARIUM_PRICE_TWENTY_ONE", "I_AQUARIUM_PRICE_TWENTY_ONE", 100)]
    [InlineData("AQUARIUM_PRICE_TWENTY_EIGHT", "I_AQUARIUM_PRICE_TWENTY_EIGHT", 120000)]
    [InlineData("EXPANSION_WORLDTWO_ONE", "I_EXPANSION_WORLDTWO_ONE", 5000)]
    [InlineData("EXPANSION_WORLDFOUR_TWO", "I_EXPANSION_WORLDFOUR_TWO", 20000)]
    [InlineData("IS_TIMER", "I_IS_TIMER", 90)]
    [InlineData("WORLD_TWO_DOOR", "I_WORLD_TWO_DOOR", 2000)]
    [InlineData("MUDSKEEPER_PRICE", "I_MUDSKEEPER_PRICE", 270)]
    [InlineData("FLYING_FISH_PRICE", "I_FLYING_FISH_PRICE", 150)]
    [InlineData("TUTORIALGEMS", "I_TUTORIALGEMS", 5)]
    [InlineData("FISHRESPAWNTIMER", "I_FISHRESPAWNTIMER", 30)]
    [InlineData("RV_SPAWN_TIMER", "I_RV_SPAWN_TIMER", 60)]
    public void Every_value_has_its_key_and_default(string field, string key, int value)
    {
        using var w = new TestWorld();
        EconomyRun.Reset();
        var entry = Assert.Single(DVR.Entries, e => e.Field == field);
        Assert.Equal(key, entry.Key);
        Assert.Equal(value, DVR.Get(field));
    }

    [Fact]
    public void The_table_has_every_key_once_and_the_tank_prices_in_order()
    {
        using var w = new TestWorld();
        EconomyRun.Reset();
        Assert.Equal(66, DVR.Entries.Length);
        Assert.Equal(DVR.Entries.Length, DVR.Entries.Select(e => e.Key).Distinct().Count());
        Assert.All(DVR.Entries, e => Assert.Equal("I_" + e.Field, e.Key));
        var tanks = new[] { 100, 300, 1000, 950, 100, 750, 2000, 2900, 10000, 15000, 20000, 25000, 100, 2500,
            7000, 15000, 22000, 30000, 40000, 55000, 100, 5000, 12000, 22000, 30000, 40000, 70000, 120000 };
        for (int n = 1; n <= 28; n++)
        {
            Assert.True(DVR.TryGetAquariumPrice(n, out int p));
            Assert.Equal(tanks[n - 1], p);
        }
        Assert.False(DVR.TryGetAquariumPrice(0, out _));
        Assert.False(DVR.TryGetAquariumPrice(29, out _));
        Assert.True(DVR.ENABLE_GDPR);
    }

    [Theory]
    [InlineData(5_000_000_000L, int.MaxValue)]
    [InlineData(-5_000_000_000L, int.MinValue)]
    [InlineData(4_294_967_296L + 7, int.MaxValue)] // would wrap to 7
    [InlineData(2_147_483_647L, int.MaxValue)]
    [InlineData(1234L, 1234)]
    [InlineData(-3L, -3)]
    public void Remote_values_are_clamped_into_32_bits(long remote, int expected)
    {
        using var w = new TestWorld();
        EconomyRun.Reset();
        w.Host.Fakes.Mediation.SetRemoteValue("I_WORLD_TWO_DOOR", remote);
        Assert.Equal(expected, DVR.WORLD_TWO_DOOR);
    }

    [Fact]
    public void A_table_read_before_the_sdk_is_ready_is_read_again_once_when_it_is()
    {
        var fakes = new FakePlatform(1);
        var sdk = new FakeMediationSdk(fakes.MainThread, initialised: false);
        var services = new PlatformServices
        {
            MainThread = fakes.MainThread, Clock = fakes.Clock, Random = fakes.Random, Mediation = sdk,
            Channel = fakes.Channel, Analytics = fakes.Analytics, Notifications = fakes.Notifications,
            Haptics = fakes.Haptics, Toasts = fakes.Toasts, Application = fakes.Application,
        };
        using var host = new HeadlessHost(new[] { new SceneDefinition("s", _ => { }) }, new MemoryStore(), services: services);
        Seaside.Game.Frame.GameRun.ResetStatics();
        EconomyRun.Reset();
        host.LoadScene(0);
        sdk.SetRemoteValue("I_TONA_PRICE", 777);
        var data = Catalogue.Create();
        Assert.Equal(330, data.GetPrice(ItemType.Tuna));
        Assert.False(DVR.IsFinal);

        sdk.CompleteInitialisation();
        host.Step();
        Assert.True(DVR.IsFinal);
        Assert.Equal(777, DVR.TONA_PRICE);
        Assert.Equal(777, data.GetPrice(ItemType.Tuna)); // the lookup follows the new read

        sdk.SetRemoteValue("I_TONA_PRICE", 1);
        host.Step();
        Assert.Equal(777, data.GetPrice(ItemType.Tuna));
    }
}
