using System.Numerics;
using Seaside.Engine;

namespace Seaside.Engine.Tests.Physics;

/// <summary>
/// The broadphase grid under things that keep moving: a shoal that roams across ground it never
/// crossed before and then packs itself into one cell makes no garbage, and the grid still finds
/// each collider where it is and nowhere it was.
/// </summary>
public class GridTests
{
    private const int Shoal = 12;

    [Fact]
    public void A_shoal_roaming_fresh_cells_then_packing_one_cell_allocates_nothing_and_is_found_where_it_is()
    {
        var fish = new SceneNode[Shoal];
        using var scene = new PhysicsScene(s =>
        {
            // A pool floor the shoal swims over, and one trigger so the world is not only solids.
            Shapes.Box(s.Node("floor", new Vector3(0f, -1f, 0f)), new Vector3(40f, 0.5f, 40f));
            Shapes.Sphere(s.Node("net", new Vector3(-30f, 0f, -30f)), 1f, trigger: true);
            for (int i = 0; i < Shoal; i++)
                Shapes.Sphere(fish[i] = s.Node("fish" + i, new Vector3(0f, 0f, i * 5f)), 0.2f);
        });
        var world = scene.World;
        scene.Steps(3);

        void Swim(int steps)
        {
            for (int s = 0; s < steps; s++)
            {
                for (int i = 0; i < Shoal; i++) fish[i].Position += new Vector3(1.3f, 0f, 0f);
                scene.Runtime.RunFrame(TimeState.DefaultFixedStep);
            }
        }
        Swim(20);

        // Far enough that each fish passes through hundreds of cells no one has stood in.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Swim(1500);
        // Then all of them into one cell, tighter than any cell has held before.
        var cell = fish[0].Position;
        cell = new Vector3(MathF.Floor(cell.X / PhysicsWorld.DefaultCellSize) * PhysicsWorld.DefaultCellSize + 0.5f, 0f, 0.5f);
        for (int i = 0; i < Shoal; i++) fish[i].Position = cell + new Vector3(i % 4 * 0.9f, 0f, i / 4 * 0.9f);
        scene.Runtime.RunFrame(TimeState.DefaultFixedStep);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"the grid allocated {bytes} B while the shoal moved");

        var found = new List<Collider>();
        world.OverlapSphere(cell + new Vector3(1.4f, 0f, 0.9f), 2.5f, Layers.All, found);
        Assert.Equal(Enumerable.Range(0, Shoal).Select(i => "fish" + i).Order(), found.Select(c => c.Name).Order());
        // Where the shoal started and where it passed halfway, nothing is left behind.
        world.OverlapSphere(new Vector3(0f, 0f, 25f), 14f, Layers.All, found, includeTriggers: true);
        Assert.Equal("floor", Assert.Single(found).Name);
        world.OverlapSphere(new Vector3(975f, 0f, 25f), 14f, Layers.All, found, includeTriggers: true);
        Assert.Empty(found);
        Assert.True(world.Raycast(cell + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal("fish0", hit.Collider!.Name);
    }
}
