using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Content;
using Seaside.Game.Economy;

namespace Seaside.Game.Tests.Player;

/// <summary>The player figure walking into a tank's case and the crate beside it, steered with the stick.</summary>
public class CaseCollisionTests
{
    private static readonly Vector3 TankAt = new(0, 0, -12);
    private static readonly Vector2 Half = new(ShopLayout.CaseSize.X * 0.5f, ShopLayout.CaseSize.Z * 0.5f);
    private static float Radius => PlayerFigure.ColliderRadius;

    /// <summary>A tank, open, on the shore rig's sand, and optionally a crate of the worker crate's size <paramref name="crateGap"/> east of its case.</summary>
    private static ShoreRig Rig(Vector3 start, float? crateGap = null)
    {
        var r = new ShoreRig(start);
        var place = new SceneNode("TankPlace") { LocalPosition = TankAt };
        Tanks.Build(ItemType.Prawn, place, 0);
        if (crateGap is { } gap)
            Build.SolidBox("Crate", TankAt + new Vector3(Half.X + gap + Tanks.CrateSize.X * 0.5f, Tanks.CrateSize.Y * 0.5f, 0), Tanks.CrateSize, Build.Plank, "Untagged", Layers.Default);
        r.World.Step(2);
        return r;
    }

    /// <summary>Distance from the flat rectangle (centre, half sizes) to the point; negative inside.</summary>
    private static float Outside(Vector3 p, Vector3 centre, Vector2 half)
    {
        float dx = MathF.Abs(p.X - centre.X) - half.X, dz = MathF.Abs(p.Z - centre.Z) - half.Y;
        return dx > 0 && dz > 0 ? MathF.Sqrt(dx * dx + dz * dz) : MathF.Max(dx, dz);
    }

    /// <summary>Steers for <paramref name="frames"/>, failing the moment the figure sinks into a solid.</summary>
    private static void SteerClear(ShoreRig r, Vector2 axis, int frames, params (Vector3 Centre, Vector2 Half)[] solids)
    {
        r.World.Runtime.Input.MoveAxis = axis;
        for (int i = 0; i < frames; i++)
        {
            r.World.Step();
            foreach (var (c, h) in solids)
                Assert.True(Outside(r.Position, c, h) >= Radius - 0.03f, $"frame {i}: the figure at {r.Position} sank into the solid at {c}");
        }
    }

    public static TheoryData<string, Vector3, Vector2, Vector2> Corners => new()
    {
        // Start, stick, and the way the figure must have slid on by the end.
        { "diagonally into the front-east corner, a little west of it", TankAt + new Vector3(Half.X + 2.8f, 0, Half.Y + 3.3f), new Vector2(-1, -1), new Vector2(-1, 0) },
        { "diagonally into the front-east corner, a little north of it", TankAt + new Vector3(Half.X + 3.3f, 0, Half.Y + 2.8f), new Vector2(-1, -1), new Vector2(0, -1) },
        { "diagonally into the back-west corner", TankAt + new Vector3(-Half.X - 3.3f, 0, -Half.Y - 2.8f), new Vector2(1, 1), new Vector2(0, 1) },
        { "straight at the front, off the middle", TankAt + new Vector3(0.5f, 0, Half.Y + 3f), new Vector2(0, -1), new Vector2(0, 0) },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void Walking_into_a_case_never_sinks_into_it_and_slides_along_it(string how, Vector3 start, Vector2 stick, Vector2 slide)
    {
        using var r = Rig(start);
        var from = r.Position;
        SteerClear(r, Vector2.Normalize(stick), 150, (TankAt, Half));
        var moved = new Vector2(r.Position.X - from.X, r.Position.Z - from.Z);
        if (slide != Vector2.Zero)
        {
            // Past the corner the figure keeps going along the glass at the stick's share of its speed.
            float along = Vector2.Dot(moved, slide);
            Assert.True(along > 4f, $"{how}: slid only {along} along the glass, ended at {r.Position}");
        }
        else
        {
            // Head on it stops at the glass, touching it.
            Assert.InRange(Outside(r.Position, TankAt, Half), Radius - 0.03f, Radius + 0.1f);
        }
        // And it walks straight away again.
        var at = r.Position;
        r.Steer(-Vector2.Normalize(stick), 30);
        Assert.True(Vector3.Distance(at, r.Position) > 1.5f, $"{how}: stuck at {at}");
    }

    [Theory]
    [InlineData(0.3f)]  // narrower than the figure
    [InlineData(0.7f)]  // about as wide as the figure
    [InlineData(1.6f)]  // an aisle
    public void Pushed_into_the_gap_between_a_tank_and_a_crate_the_figure_never_wedges(float gap)
    {
        var crate = TankAt + new Vector3(Half.X + gap + Tanks.CrateSize.X * 0.5f, 0, 0);
        var crateHalf = new Vector2(Tanks.CrateSize.X, Tanks.CrateSize.Z) * 0.5f;
        float mouth = Half.X + gap * 0.5f;
        // From in front of the gap, pushed into it and on diagonally towards the crate's side.
        using var r = Rig(TankAt + new Vector3(mouth, 0, Half.Y + 3f), gap);
        SteerClear(r, new Vector2(0, -1), 90, (TankAt, Half), (crate, crateHalf));
        SteerClear(r, Vector2.Normalize(new Vector2(0.4f, -1)), 90, (TankAt, Half), (crate, crateHalf));
        SteerClear(r, Vector2.Normalize(new Vector2(-0.4f, -1)), 90, (TankAt, Half), (crate, crateHalf));
        // Whatever it reached, the stick takes it straight back out.
        var at = r.Position;
        SteerClear(r, new Vector2(0, 1), 60, (TankAt, Half), (crate, crateHalf));
        Assert.True(r.Position.Z - at.Z > 3f, $"wedged at {at}, only got to {r.Position}");
        if (gap > 2f * Radius + 0.1f)
            Assert.True(at.Z < TankAt.Z - Half.Y, $"an aisle of {gap} should let the figure through, it stopped at {at}");
    }
}
