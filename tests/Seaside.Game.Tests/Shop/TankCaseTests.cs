/*
 * Checks that a tank unlocked on top of standing figures moves them to free floor beside its case
 * and leaves figures further off alone. Both tests build a Floor, which owns a player rig and an
 * inactive tank, place their figures, step the world, then call JustUnlocked and step again before
 * measuring. Floor.Clearance is the shared yardstick: a signed distance from the case's rectangle
 * that the asserts compare with a figure's radius.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Shop;
using Seaside.Game.Tests.Player;

namespace Seaside.Game.Tests.Shop;

/// <summary>A real tank on a flat floor with the game's player figure: what its solid case does to the figures round it.</summary>
public class TankCaseTests
{
    private static readonly Vector3 TankAt = new(0, 0, 10);

    private sealed class Floor : IDisposable
    {
        public readonly PlayerRig Rig = new PlayerRig().Enter();
        public readonly Aquarium Tank;

        public Floor()
        {
            var place = new SceneNode("TankPlace") { LocalPosition = TankAt };
            Tank = Tanks.Build(ItemType.Prawn, place, 0);
            // Inactive for now, so that a test can stand figures in the tank's ground before it
            // calls JustUnlocked.
            Tank.Node.SetActive(false);
            Rig.World.Step(2);
        }

        public Vector3 Player { get => Rig.Player.Root.Position; set => Rig.Player.Root.Position = value; }

        /// <summary>How far the point lies outside the case's rectangle on the floor; negative inside.</summary>
        public float Clearance(Vector3 p)
        {
            var half = ShopLayout.CaseSize * 0.5f;
            // Each value is the distance past the nearer side on its axis, negative within the
            // case's span. Off a corner, 3 and 4 give 5; facing a side, -1 and 0.4 give 0.4;
            // inside, -0.5 and -0.2 give -0.2, the distance to the nearest glass.
            float dx = MathF.Abs(p.X - TankAt.X) - half.X, dz = MathF.Abs(p.Z - TankAt.Z) - half.Z;
            return dx > 0 && dz > 0 ? MathF.Sqrt(dx * dx + dz * dz) : MathF.Max(dx, dz);
        }

        public void Dispose() => Rig.Dispose();
    }

    public static TheoryData<string, Vector3, bool, Vector3> Spots => new()
    {
        // Where the player stands in the tank's ground, whether a wall stands just in front, and which way it is put out.
        { "near the front glass", new Vector3(0.3f, 0, 1.1f), false, Vector3.UnitZ },
        { "near the east glass", new Vector3(1.4f, 0, -0.2f), false, Vector3.UnitX },
        { "near the back glass", new Vector3(-0.5f, 0, -1.2f), false, -Vector3.UnitZ },
        { "near the front with a wall there", new Vector3(0.3f, 0, 1.1f), true, Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(Spots))]
    public void A_tank_that_opens_around_the_player_puts_it_on_the_nearest_free_floor_beside_the_glass(string where, Vector3 offset, bool wall, Vector3 side)
    {
        using var f = new Floor();
        // The wall takes the floor in front of the glass. The player stands at X +0.3, so east is
        // then nearer than west.
        if (wall)
            Build.SolidBox("Wall", TankAt + new Vector3(0, 1, ShopLayout.CaseSize.Z * 0.5f + 0.6f), new Vector3(8, 2, 0.4f), Build.Plank, "Untagged", Layers.Default);
        f.Player = TankAt + offset;
        f.Rig.World.Step(2);
        f.Tank.JustUnlocked();
        f.Rig.World.Step(30);

        // Measured from the tank's centre, not from where the player started, so its dot product
        // with a side tells how far out on that side the player ended.
        var moved = f.Player - TankAt;
        float radius = PlayerFigure.ColliderRadius;
        Assert.True(f.Clearance(f.Player) >= radius - 0.02f, $"{where}: still in the glass at {f.Player}");
        // Out through the expected side, not shoved across the tank.
        Assert.True(Vector3.Dot(moved, side) > ShopLayout.CaseSize.X * 0.5f - 0.5f, $"{where}: put at {f.Player}");
        Assert.True(f.Clearance(f.Player) < radius + 0.5f, $"{where}: put further than the nearest free floor, at {f.Player}");
    }

    [Fact]
    public void A_buyer_in_the_tank_s_way_is_put_beside_it_and_figures_clear_of_it_stay_where_they_are()
    {
        using var f = new Floor();
        var buyer = new SceneNode("Buyer") { LocalPosition = TankAt + new Vector3(-0.2f, 0, 0.9f) };
        buyer.AddComponent<NavAgent>();
        var away = new SceneNode("Passer") { LocalPosition = TankAt + new Vector3(5f, 0, 0) };
        away.AddComponent<NavAgent>();
        var playerAt = TankAt + new Vector3(0, 0, 4f);
        f.Player = playerAt;
        f.Rig.World.Step(2);
        f.Tank.JustUnlocked();
        f.Rig.World.Step(2);

        Assert.True(f.Clearance(buyer.Position) >= CaseClearance.WalkerRadius - 0.01f, "buyer left at " + buyer.Position);
        Assert.True(buyer.Position.Z > TankAt.Z + ShopLayout.CaseSize.Z * 0.5f, "buyer put out the far side at " + buyer.Position);
        Assert.Equal(TankAt + new Vector3(5f, 0, 0), away.Position);
        // The player is a simulated figure, so a small drift is allowed here, while the passer
        // must not have moved at all.
        Assert.True(Vector3.Distance(playerAt, f.Player) < 0.05f);
    }
}
