using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Autopilot;
using Seaside.Game.Shop;
using Xunit;

namespace Seaside.Game.Tests.Autopilot;

public class DeliverStandPointTests
{
    /// <summary>Whether <paramref name="p"/> lies over the box's floor rectangle, turned and scaled as its node is.</summary>
    private static bool Over(BoxCollider box, Vector3 p)
    {
        var n = box.Node;
        var local = Vector3.Transform(p - n.Position, Quaternion.Inverse(n.Rotation)) / n.LossyScale - box.Center;
        return MathF.Abs(local.X) <= box.Size.X * 0.5f && MathF.Abs(local.Z) <= box.Size.Z * 0.5f;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Wherever_the_autopilot_comes_to_rest_at_a_tank_it_is_inside_the_hand_over_zone_and_clear_of_the_case(int world)
    {
        var store = new MemoryStore();
        store.SetInt("Level_", world);
        using var g = new GameRunHost(store);
        g.StepUntilScene(world);
        g.Host.Steps(3);
        var tanks = new List<Aquarium>();
        g.Runtime.FindObjectsOfType(tanks, includeInactive: true);
        Assert.NotEmpty(tanks);
        foreach (var tank in tanks)
        {
            var zone = Assert.IsType<BoxCollider>(tank.CollectCol);
            var stand = DeliverGoal.StandPoint(tank);
            // Arrived anywhere within the radius, the player's middle is in the zone: a turned tank's
            // zone is narrower on the aisle side, and a player resting at its edge never pours.
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.Tau / 8f;
                var p = stand + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * DeliverGoal.ArriveRadius;
                Assert.True(Over(zone, p), $"{tank.FishType}: {p} is outside its hand-over zone");
            }
            if (tank.Case is BoxCollider caseBox) Assert.False(Over(caseBox, stand), $"{tank.FishType}: the stand point is inside the case");
        }
    }
}
