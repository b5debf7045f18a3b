/*
 * Real creature models are measured against the space they must fit: a full display tank while its
 * fish swim, and a given length when a single creature is scaled down. Both tests use
 * CreatureModels.Bounds, which gives a model's box relative to a chosen node, so where the tank or
 * holder stands in the world does not affect the result. The kinds for the tank test come from the
 * catalogue, so a new tank kind in worlds 1 to 4 is covered without a change here.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Shop;

namespace Seaside.Game.Tests.Fish;

/// <summary>Every kind with a display tank swims inside its tank's water: no nose or tail through the glass.</summary>
public class TankFitTests
{
    public static IEnumerable<object[]> TankKinds()
    {
        for (int world = 1; world <= 4; world++)
            foreach (var kind in Catalogue.TankKindsOf(world)) yield return new object[] { kind };
    }

    [Theory]
    [MemberData(nameof(TankKinds))]
    public void A_full_tank_of_its_kind_keeps_every_model_inside_the_water(ItemType kind)
    {
        // Assigned inside the world-building callback, so it is only used after the world has
        // loaded.
        Aquarium? tank = null;
        using var w = new TestWorld(_ =>
        {
            CreatureTemplates.Register(Catalogue.Shared, kind);
            tank = Tanks.Build(kind, new SceneNode("Place") { LocalPosition = new Vector3(3, 0, -5) }, 0);
        });
        w.Load();
        w.Step();
        var fishes = new List<Seaside.Game.Fish.Fish>();
        // Filling to MaxCount tests the most crowded tank.
        for (int i = 0; i < tank!.MaxCount; i++)
        {
            var fish = tank.Spawner!.Spawn(tank.FishTemplate!, false);
            tank.AddFish(fish);
            fishes.Add(fish);
        }
        // WaterInner is a flat size: its X is the width and its Y the depth along Z, hence the
        // swap.
        var half = new Vector3(Tanks.WaterInner.X * 0.5f, 0f, Tanks.WaterInner.Y * 0.5f);
        const float floor = 0.72f, top = Tanks.WaterTop; // the rim under the water and its surface
        // 1800 frames are 30 s of swimming. Every frame is simulated but only each fourth is
        // measured, which gives 450 samples of each fish.
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            w.Step();
            if (frame % 4 != 0) continue;
            foreach (var fish in fishes)
            {
                var (min, max) = CreatureModels.Bounds(fish.Graphics!, tank.Node);
                Assert.True(min.X >= -half.X && max.X <= half.X && min.Z >= -half.Z && max.Z <= half.Z && min.Y >= floor && max.Y <= top,
                    $"{kind} at {frame / 60f:0.0} s spans {min}..{max}, outside ±{half} and {floor}..{top}");
            }
        }
    }

    [Theory]
    [InlineData(ItemType.Prawn, 0.42f)]      // into a buyer's little tank
    [InlineData(ItemType.Crocodile, 0.42f)]
    [InlineData(ItemType.Crocodile, 1f)]     // onto the worker's crate
    [InlineData(ItemType.Prawn, 5f)]         // room to spare: it keeps its size
    public void Fitting_a_creature_to_a_length_shrinks_it_to_that_length_and_never_grows_it(ItemType kind, float length)
    {
        using var w = new TestWorld(_ => { });
        w.Load();
        var template = CreatureTemplates.Make(kind, 1);
        var fish = Item.Create(template, new SceneNode("Holder"), Vector3.Zero);
        float before = fish.Graphics!.LocalScale.X;
        fish.FitLength(length);
        var (min, max) = CreatureModels.Bounds(fish.Graphics, fish.Graphics.Parent!);
        var size = max - min;
        float longest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        Assert.True(longest <= length + 1e-3f, $"{kind} is {longest} long, over {length}");
        Assert.True(fish.Graphics.LocalScale.X <= before + 1e-6f);
        // Current scale times ModelLength is the creature's length. At scale 0.5 and ModelLength 2
        // it is 1 long, so fitting it to 5 must leave the scale exactly as it was.
        if (before * fish.ModelLength <= length) Assert.Equal(before, fish.Graphics.LocalScale.X);
    }
}
