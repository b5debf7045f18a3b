/*
 * Checks item data and prices, and the remote value table beneath them. DVR holds its values
 * statically and reads them on first use, so a test resets the run, seeds the fake SDK and only
 * then looks a value up. CatalogueTests goes through ItemTypeData, which takes its prices from
 * that table or from fixed numbers. DvrTests covers keys, defaults and ranges, then a failing read
 * and an SDK that becomes ready late. ThrowingMediationSdk wraps the fake SDK to break a read
 * partway.
 */
using Seaside.Engine.Hosting;
using Seaside.Engine.Services;
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Content;
using Seaside.Game.Economy;

namespace Seaside.Game.Tests.Economy;

public class CatalogueTests
{
    /// <summary>
    /// The reset comes before the load, so the scene cannot use values left by the previous test.
    /// The caller owns the returned world and must dispose it.
    /// </summary>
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
        // Seeded before the first price look-up, because that look-up reads the table and later
        // changes do not reach it.
        w.Host.Fakes.Mediation.SetRemoteValue("I_PROWN_PRICE", 400);
        var data = Catalogue.Create();
        Assert.Equal(400, data.GetPrice(ItemType.Prawn));
        w.Host.Fakes.Mediation.SetRemoteValue("I_PROWN_PRICE", 999);
        Assert.Equal(400, data.GetPrice(ItemType.Prawn));
        // Even a newly created catalogue answers 400: the value is held for the run, not by the
        // ItemTypeData object.
        Assert.Equal(400, Catalogue.Create().GetPrice(ItemType.Prawn));
    }

    [Fact]
    public void Legendaries_of_a_world_come_in_list_order()
    {
        // The number beside each kind in LegendaryDatas is a world index counted from 0. World 0
        // gives Octopus and Dolphin and skips Whale, which has index 1 but still counts as
        // legendary.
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
        // The entries must follow the enum's value order with none missing, so a new ItemType
        // needs its entry at the matching position.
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
        // Tank kinds are taken to be those with a level above 0 that are not legendary.
        var tanks = data.RawData
            .Where(e => e.Level > 0 && !data.IsLegendary(e.Type))
            .OrderBy(e => e.Level).ToList();
        // Levels must run 1, 2, 3 and so on; a gap or a repeated level fails here.
        Assert.Equal(Enumerable.Range(1, tanks.Count), tanks.Select(e => e.Level));
        // Opening order follows the worlds.
        Assert.Equal(tanks.Select(e => e.World).OrderBy(x => x), tanks.Select(e => e.World));
        Assert.Equal(13, data.LegendaryTypes.Length);
        // World counts from 1 and worldIndex from 0, so a legendary of world 1 must have index 0.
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
        // The duplicate surfaces at the look-up, not when the data object is built.
        Assert.Throws<InvalidOperationException>(() => twice.GetPrice(ItemType.Crab));
        var one = new ItemTypeData { RawData = new[] { new ItemData(ItemType.Crab, null, "a", 7) } };
        // The entry says 7, but the crab's price is 250.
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
        // Single fails on a missing field and also on one listed twice.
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
        // Every key is its field name with "I_" in front, so a misspelt name has to be the same in
        // both.
        Assert.All(DVR.Entries, e => Assert.Equal("I_" + e.Field, e.Key));
        // Tank n has its price at index n - 1: tank 1 costs 100, tank 4 costs 950 and tank 28
        // costs 120000. The prices do not rise steadily, so order matters here.
        var tanks = new[] { 100, 300, 1000, 950, 100, 750, 2000, 2900, 10000, 15000, 20000, 25000, 100, 2500,
            7000, 15000, 22000, 30000, 40000, 55000, 100, 5000, 12000, 22000, 30000, 40000, 70000, 120000 };
        for (int n = 1; n <= 28; n++)
        {
            Assert.True(DVR.TryGetAquariumPrice(n, out int p));
            Assert.Equal(tanks[n - 1], p);
        }
        // Tank numbers run from 1 to 28, and a number on either side gives false instead of an
        // exception.
        Assert.False(DVR.TryGetAquariumPrice(0, out _));
        Assert.False(DVR.TryGetAquariumPrice(29, out _));
        Assert.True(DVR.ENABLE_GDPR);
    }

    /// <summary>The range each remote value must lie in, by what the value is.</summary>
    private static (long Min, long Max) SaneRangeOf(string field) => field switch
    {
        _ when field.StartsWith("AQUARIUM_PRICE_") || field.StartsWith("EXPANSION_") || field == "WORLD_TWO_DOOR" => (1, 1_000_000_000),
        _ when field.EndsWith("_PRICE") => (1, 1_000_000),
        "IS_TIMER" or "RV_SPAWN_TIMER" => (1, 86_400),
        "FISHRESPAWNTIMER" => (1, 3_600),
        "TUTORIALGEMS" => (1, 10_000),
        _ => throw new InvalidOperationException("No range is known for " + field),
    };

    /// <summary>
    /// Makes one test case per table entry, so a new entry is range-checked without being added by
    /// hand.
    /// </summary>
    public static TheoryData<string> EveryField()
    {
        var data = new TheoryData<string>();
        foreach (var e in DVR.Entries) data.Add(e.Field);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryField))]
    public void A_remote_value_outside_its_range_keeps_the_default(string field)
    {
        // SaneRangeOf throws for a field it has no range for, so a new kind of entry fails here
        // until it is given one.
        var (min, max) = SaneRangeOf(field);
        var entry = Assert.Single(DVR.Entries, e => e.Field == field);
        // The probes are long because the range must be checked before narrowing to int:
        // 4294967303 cut to 32 bits is 7, which would pass as a good price. Both ends of the range
        // are accepted, and one step beyond either end is not.
        var probes = new (long Remote, bool Taken)[]
        {
            (0, false), (-1, false), (-5_000_000_000L, false), (int.MinValue, false),
            (2_147_483_648L, false), (4_294_967_296L + 7, false), (long.MaxValue, false), // 2^31 and above, or a wrap to 7
            (min - 1, false), (min, true), (max, true), (max + 1, false),
        };
        foreach (var (remote, taken) in probes)
        {
            // Each probe needs its own world and reset, since a table that has been read would
            // keep answering with the previous probe's value.
            using var w = new TestWorld();
            EconomyRun.Reset();
            w.Host.Fakes.Mediation.SetRemoteValue(entry.Key, remote);
            // A rejected value is replaced by the default, not clamped to the nearest end of the
            // range.
            Assert.Equal(taken ? remote : entry.Default, DVR.Get(field));
        }
    }

    [Fact]
    public void A_failed_first_read_leaves_the_defaults_and_is_tried_again()
    {
        // No runtime at all: the table cannot reach the SDK.
        EconomyRun.Reset();
        // With no runtime the look-ups must still answer with defaults and not throw, and IsRead
        // stays false so that a later look-up can try again.
        Runtime.ClearCurrent();
        Assert.Equal(650, DVR.GOLDFISH_PRICE);
        Assert.Equal(100, DVR.AQUARIUM_PRICE_ONE);
        Assert.Equal(30, DVR.FISHRESPAWNTIMER);
        Assert.False(DVR.IsRead);

        // An SDK that throws mid-table: still all defaults, never a part-read table.
        var fakes = new FakePlatform(1);
        // The table has 66 keys, so letting 10 reads through breaks it partway. The two seeded
        // values must then both be ignored, wherever their keys stand in the table.
        var sdk = new ThrowingMediationSdk(new FakeMediationSdk(fakes.MainThread)) { ThrowAfter = 10 };
        sdk.Inner.SetRemoteValue("I_AQUARIUM_PRICE_ONE", 5);
        sdk.Inner.SetRemoteValue("I_GOLDFISH_PRICE", 999);
        var services = fakes.WithMediation(sdk);
        using var host = new HeadlessHost(new[] { new SceneDefinition("s", _ => { }) }, new MemoryStore(), services: services);
        Seaside.Game.Frame.GameRun.ResetStatics();
        EconomyRun.Reset();
        host.LoadScene(0);
        Assert.Equal(100, DVR.AQUARIUM_PRICE_ONE);
        Assert.Equal(650, DVR.GOLDFISH_PRICE);
        Assert.False(DVR.IsRead);
        // Remembers the count of SDK reads, so the next look-up can show that a failed table is
        // not read again within the frame.
        int tries = sdk.Reads;
        Assert.Equal(650, DVR.GOLDFISH_PRICE);
        Assert.Equal(tries, sdk.Reads); // not again within the same frame

        // The SDK recovers: the next frame's look-up reads the whole table.
        sdk.ThrowAfter = -1;
        // The step starts a new frame, without which the earlier failure would still hold back the
        // retry.
        host.Step();
        Assert.Equal(5, DVR.AQUARIUM_PRICE_ONE);
        Assert.Equal(999, DVR.GOLDFISH_PRICE);
        Assert.True(DVR.IsRead);
        Assert.True(DVR.IsFinal);
    }

    [Fact]
    public void A_table_read_before_the_sdk_is_ready_is_read_again_once_when_it_is()
    {
        var fakes = new FakePlatform(1);
        // Starts uninitialised, so the first read gives the default of 330 although 777 is seeded,
        // and the table is not yet final.
        var sdk = new FakeMediationSdk(fakes.MainThread, initialised: false);
        var services = fakes.WithMediation(sdk);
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
        // The catalogue object is the one made before the SDK was ready, so it must not hold on to
        // the 330 it returned earlier.
        Assert.Equal(777, data.GetPrice(ItemType.Tuna)); // the lookup follows the new read

        // Once the table is final a changed remote value is ignored, so prices stay put for the
        // rest of the run.
        sdk.SetRemoteValue("I_TONA_PRICE", 1);
        host.Step();
        Assert.Equal(777, data.GetPrice(ItemType.Tuna));
    }
}

/// <summary>A mediation SDK whose remote reads throw after a number of them, as a broken SDK would.</summary>
internal sealed class ThrowingMediationSdk : IMediationSdk
{
    /// <summary>
    /// Public so that a test can seed values directly, without going through the counted reads.
    /// </summary>
    public readonly FakeMediationSdk Inner;
    /// <summary>Reads that work before they start throwing; negative never throws.</summary>
    public int ThrowAfter = -1;
    public int Reads;

    public ThrowingMediationSdk(FakeMediationSdk inner) => Inner = inner;

    private void Read()
    {
        // Counted before the throw, so failed reads show up in Reads too. With ThrowAfter at 10,
        // reads 1 to 10 succeed and the 11th throws; at 0 the first one already throws.
        Reads++;
        if (ThrowAfter >= 0 && Reads > ThrowAfter) throw new InvalidOperationException("the SDK broke");
    }

    public bool IsInitialised => Inner.IsInitialised;
    /// <summary>
    /// Subscriptions go straight to the inner SDK, so its events reach the listeners without being
    /// raised again here.
    /// </summary>
    public event Action? Initialised { add => Inner.Initialised += value; remove => Inner.Initialised -= value; }
    /// <summary>
    /// Only GetLong and GetBool pass through Read; the other members are forwarded and neither
    /// count nor throw.
    /// </summary>
    public long GetLong(string key, long defaultValue) { Read(); return Inner.GetLong(key, defaultValue); }
    public bool GetBool(string key, bool defaultValue) { Read(); return Inner.GetBool(key, defaultValue); }
    public void SendDesignEvent(string name, float value) => Inner.SendDesignEvent(name, value);
    public void SendProgressionEvent(int status, string progression1, string? progression2, string? progression3, int score) =>
        Inner.SendProgressionEvent(status, progression1, progression2, progression3, score);
    public bool IsRewardedVideoAvailable() => Inner.IsRewardedVideoAvailable();
    public void ShowRewarded(string placement) => Inner.ShowRewarded(placement);
    public event Action<string>? RewardedVideoRewarded { add => Inner.RewardedVideoRewarded += value; remove => Inner.RewardedVideoRewarded -= value; }
    public event Action<string>? RewardedVideoClosed { add => Inner.RewardedVideoClosed += value; remove => Inner.RewardedVideoClosed -= value; }
    public bool IsInterstitialAvailable() => Inner.IsInterstitialAvailable();
    public void ShowInterstitial(string placement) => Inner.ShowInterstitial(placement);
    public event Action<string>? InterstitialStartedShowing { add => Inner.InterstitialStartedShowing += value; remove => Inner.InterstitialStartedShowing -= value; }
}
