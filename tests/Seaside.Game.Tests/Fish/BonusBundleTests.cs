/*
 * Covers the bundle offer in world 1 by booting a game from a prepared save and watching the one
 * `FishRV` in the scene. `World1` writes which tanks are open and how full they are, and `Bundle`
 * and `Tank` look up the live objects. Tests either wait out the respawn time or call `Respawn`
 * directly, then move the player onto the bundle, which opens the shared `ADWatchRequest_Mini`
 * prompt. Watching, paying gems or letting the time run out all end with the bundle hidden and,
 * for the first two, creatures in the target tank.
 */
using System.Numerics;
using Seaside.Engine.Store;
using Seaside.Game.Ads;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Fish;
using Seaside.Game.Player;
using Seaside.Game.Shop;

namespace Seaside.Game.Tests.Fish;

/// <summary>
/// The bundle of creatures that floats beside a tank in world 1: which tank it picks, what walking
/// into it offers, what the video drops into the tank, and how it moves on.
/// </summary>
public class BonusBundleTests
{
    /// <summary>
    /// The order matters: index 0 is the first tank, which never gets a bundle, and `held` and the
    /// pick cases count by the same index.
    /// </summary>
    private static readonly ItemType[] Kinds = Catalogue.TankKindsOf(1);

    /// <summary>World 1 with the first <paramref name="held"/>.Length tanks open, each holding that many creatures.</summary>
    private static GameRunHost World1(int level, params int[] held)
    {
        var store = new MemoryStore();
        store.SetInt("Level_", 1);
        store.SetInt(PlayerController.FishingLevelKey, level);
        // The tanks opened are the ones named here, not the ones an old save's level would open.
        store.SetInt("World_1SaveTransfer", 1);
        // Tanks without an entry in `held` get no keys here; `{ 0, 8 }` opens two, the second
        // holding eight creatures.
        for (int i = 0; i < held.Length; i++)
        {
            store.SetInt("World_1_" + Kinds[i] + "CashArea", 0);
            store.SetInt("World_1Aquarium_" + Kinds[i], held[i]);
        }
        GameRunHost.PastTheTutorial(store);
        var g = new GameRunHost(store);
        g.StepUntilScene(1);
        return g;
    }

    private static FishRV Bundle(GameRunHost g)
    {
        var all = new List<FishRV>();
        g.Runtime.FindObjectsOfType(all, includeInactive: true);
        return Assert.Single(all);
    }

    private static Aquarium Tank(GameRunHost g, ItemType kind)
    {
        var all = new List<Aquarium>();
        g.Runtime.FindObjectsOfType(all, includeInactive: true);
        return all.Single(t => t.FishType == kind);
    }

    /// <summary>
    /// Rounds up at 60 frames a second, so the steps never cover less than the time asked for: 0.51
    /// s is 30.6 frames and gives 31.
    /// </summary>
    private static int Frames(float seconds) => (int)MathF.Ceiling(seconds * 60f);

    /// <summary>
    /// A bundle holds 3 to 5 creatures and a tank is full at 10. With 8 inside only 2 places are
    /// left, fewer than the smallest bundle, so the third case moves on to index 2.
    /// </summary>
    public static TheoryData<string, int[], int> PickCases => new()
    {
        // case, creatures in each open tank (the first tank first), the tank picked (−1: none)
        { "the first tank alone never gets one", new[] { 0 }, -1 },
        { "the second tank, with room", new[] { 0, 0 }, 1 },
        { "a full second tank is skipped", new[] { 0, 10 }, -1 },
        { "room for fewer than any count is skipped", new[] { 0, 8, 0 }, 2 },
        { "the first tank stays out even when it is the only one with room", new[] { 0, 10, 10, 10 }, -1 },
    };

    [Theory]
    [MemberData(nameof(PickCases))]
    public void It_stands_beside_an_open_tank_other_than_the_first_that_has_room_for_its_count(string _, int[] held, int picked)
    {
        using var g = World1(level: 2, held);
        var rv = Bundle(g);
        g.Host.Steps(3);
        // Drawn now, before any buyer has taken a creature out of a tank.
        rv.Respawn();

        if (picked < 0)
        {
            Assert.False(rv.Standing);
            Assert.Empty(FishRV.CurrentAquas!);
            return;
        }
        var tank = Tank(g, Kinds[picked]);
        Assert.True(rv.Standing);
        Assert.Same(tank, rv.Target);
        Assert.Equal(new[] { tank }, FishRV.CurrentAquas);
        // The count is drawn, so only its range is checked, and the label is compared with the
        // count actually drawn.
        Assert.InRange(rv.Count, 3, 5);
        Assert.Equal("x" + rv.Count, rv.Num_txt!.Text);
        var point = FishRV.OfferPointOf(tank)!.Position;
        // Only the ground position is compared; the height is left free.
        Assert.Equal(point.X, rv.Node.Position.X, 0.01f);
        Assert.Equal(point.Z, rv.Node.Position.Z, 0.01f);
        // One of the tank's kind floats inside, still.
        var shown = rv.Shown;
        Assert.NotNull(shown);
        Assert.True(ReferenceEquals(rv.FishHolder, shown!.Node.Parent), shown.Node.Parent?.Name + " / " + shown.Node.Parent?.Parent?.Name);
        Assert.True(shown.Node.ActiveInHierarchy);
        Assert.Equal(tank.FishType, shown!.Type);
        Assert.False(shown.CanMove);
    }

    /// <summary>
    /// The same wait is run twice, and only the level differs: one increase takes it from 1 to 2,
    /// after which the bundle stands.
    /// </summary>
    [Fact]
    public void Below_level_2_it_waits_and_comes_after_the_level_is_reached()
    {
        using var g = World1(level: 1, 0, 0);
        var rv = Bundle(g);
        g.Host.Steps(Frames(rv.RespawnDurationRange.X) + 2);
        Assert.False(rv.Standing);

        PlayerController.Instance!.IncreaseFishingLevel(1);
        g.Host.Steps(Frames(rv.RespawnDurationRange.X) + 2);
        Assert.True(rv.Standing);
    }

    [Fact]
    public void Walking_into_it_offers_the_bundle_and_the_video_drops_that_many_into_its_tank()
    {
        using var g = World1(level: 2, 0, 0);
        var rv = Bundle(g);
        g.Host.Steps(Frames(rv.RespawnDurationRange.X) + 2);
        var tank = Tank(g, Kinds[1]);
        Assert.Same(tank, rv.Target);
        int count = rv.Count;

        // Standing on the bundle is enough to open the prompt, within three frames.
        PlayerController.Instance!.Node.Position = rv.Node.Position;
        g.Host.Steps(3);
        var prompt = ADWatchRequest_Mini.Instance!;
        Assert.True(prompt.IsActive);
        Assert.Equal(FishRV.EventName, prompt.EventName);
        Assert.Equal(rv.RequiredGem, prompt.RequiredGem);
        Assert.Equal("x" + count + " " + Seaside.Game.Frame.GlobalDate.GetItemName(tank.FishType), prompt.Header_txt!.Text);
        Assert.Equal(FishRV.ButtonText, prompt.Ad_txt!.Text);
        Assert.Equal(FishRV.Placement, prompt.adpos);

        prompt.Watch();
        g.Host.Steps(Frames(2f));
        Assert.Equal(count, tank.CurrentFishs.Count);
        Assert.False(rv.Standing);
        Assert.False(prompt.IsActive);
        Assert.Empty(FishRV.CurrentAquas!);
        // It comes back after a while, not at once.
        g.Host.Steps(Frames(rv.RespawnDurationRange.X - 3f));
        Assert.False(rv.Standing);
        g.Host.Steps(Frames(rv.RespawnDurationRange.Y - rv.RespawnDurationRange.X + 3f));
        Assert.True(rv.Standing);
    }

    [Fact]
    public void Its_time_up_it_closes_its_offer_hides_and_stands_again_five_seconds_later()
    {
        using var g = World1(level: 2, 0, 0);
        var rv = Bundle(g);
        g.Host.Steps(Frames(rv.RespawnDurationRange.X) + 2);
        Assert.True(rv.Standing);
        PlayerController.Instance!.Node.Position = rv.Node.Position;
        g.Host.Steps(3);
        var prompt = ADWatchRequest_Mini.Instance!;
        Assert.True(prompt.IsActive);

        // The player stays on the bundle with the prompt open and unanswered, so expiry itself has
        // to close the offer; no creature may reach the tank.
        g.Host.Steps(Frames(rv.RefreshTimer));
        Assert.False(rv.Standing);
        Assert.False(prompt.IsActive);
        Assert.Empty(FishRV.CurrentAquas!);
        Assert.Equal(0, Tank(g, Kinds[1]).CurrentFishs.Count);
        // After expiry the wait is the fixed `AfterExpiry`, not one drawn from
        // `RespawnDurationRange` as after a purchase.
        g.Host.Steps(Frames(FishRV.AfterExpiry) + 2);
        Assert.True(rv.Standing);
    }

    /// <summary>
    /// 3 gems are enough and 2 are not, which pins the price at 3 and tests the exact boundary. A
    /// refusal leaves the gems, the tank and the standing bundle as they were.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void Taken_with_gems_it_costs_its_gem_price_all_or_nothing(int gems, bool taken)
    {
        using var g = World1(level: 2, 0, 0);
        var rv = Bundle(g);
        g.Host.Steps(3);
        rv.Respawn();
        // Taken before the purchase, while the bundle still stands beside this tank.
        var tank = rv.Target!;
        var wallet = CurrencyManager.Instance!;
        wallet.Add(ItemType.Gem, gems - wallet.GetAmount(ItemType.Gem));
        PlayerController.Instance!.Node.Position = rv.Node.Position;
        g.Host.Steps(3);
        var prompt = ADWatchRequest_Mini.Instance!;
        Assert.True(prompt.GemButton!.ActiveSelf);

        prompt.OnGemButtonClicked();
        g.Host.Steps(Frames(2f));
        Assert.Equal(taken ? gems - rv.RequiredGem : gems, wallet.GetAmount(ItemType.Gem));
        Assert.Equal(taken ? rv.Count : 0, tank.CurrentFishs.Count);
        Assert.Equal(!taken, rv.Standing);
    }
}
