using Seaside.Game.Content;
using Seaside.Game.Economy;

namespace Seaside.Game.Tests.Fish;

/// <summary>How long a creature holds out on the hook, kind by kind across the worlds.</summary>
public class CreatureHealthTests
{
    [Theory]
    [InlineData(ItemType.Prawn, 35f)]        // world 1's first kind
    [InlineData(ItemType.SeaHorse, 80f)]     // world 1's last
    [InlineData(ItemType.Crocodile, 65f)]    // world 2's first: a little tougher than world 1's last but one
    [InlineData(ItemType.Piranha, 170f)]     // world 2's last
    [InlineData(ItemType.Tuna, 95f)]         // world 3's first
    [InlineData(ItemType.FlowerHorn, 230f)]  // world 4's last
    public void Resistance_grows_with_the_rank_in_the_world_and_a_little_with_each_world(ItemType kind, float health)
    {
        using var w = new TestWorld(_ => { });
        w.Load();
        int level = Catalogue.Shared.GetLevel(kind);
        Assert.Equal(health, CreatureTemplates.HealthFor(kind, level));
        Assert.Equal(health, CreatureTemplates.Make(kind, level).MaxHealth);
    }

    [Fact]
    public void At_the_base_fishing_power_every_world_s_kinds_are_caught_within_a_few_seconds()
    {
        using var w = new TestWorld(_ => { });
        w.Load();
        foreach (ItemType kind in Enum.GetValues<ItemType>())
        {
            if (!CreatureTemplates.IsCreatureKind(kind) || Catalogue.WorldOf(kind) is < 1 or > 4) continue;
            float seconds = CreatureTemplates.HealthFor(kind, Catalogue.Shared.GetLevel(kind)) / PlayerFigure.StartFishingPower;
            Assert.InRange(seconds, 0.5f, 6f);
        }
    }

    [Theory]
    [InlineData(ItemType.Prawn)]      // a kind with its own tuning that flees fast
    [InlineData(ItemType.ClownFish)]  // the quickest of world 1
    [InlineData(ItemType.Narwhale)]   // a big one, fast already before it is frightened
    [InlineData(ItemType.Crocodile)]  // a kind on the common tuning
    [InlineData(ItemType.FlowerHorn)]
    public void A_frightened_creature_swims_slower_than_the_player_so_a_steady_chase_holds_it_on_the_hook(ItemType kind)
    {
        using var w = new TestWorld(_ => { });
        w.Load();
        var c = CreatureTemplates.Make(kind, Catalogue.Shared.GetLevel(kind));
        float fleeing = c.MoveSpeed * c.FleeSpeedMultiplier;
        Assert.True(c.FleeSpeedMultiplier >= 1f, "a frightened creature never slows down");
        Assert.True(fleeing < PlayerFigure.SwimSpeed, $"{kind} flees at {fleeing} and the player swims at {PlayerFigure.SwimSpeed}");
        Assert.True(fleeing <= Math.Max(c.MoveSpeed, CreatureTemplates.FleeShareOfSwim * PlayerFigure.SwimSpeed) + 1e-4f);
    }
}
