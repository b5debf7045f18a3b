/*
 * Checks which colliders PlayerPath treats as obstacles and the way it finds over the grid baked
 * from them. Each scene is built from boxes in the TestWorld callback, then loaded, then baked;
 * NextPoint takes a position, a goal and a time, and returns the next point to walk to. The tests
 * that need only the obstacle rule call IsObstacle without baking. The ground lies at y = 0, so a
 * box's height above zero decides whether it is in the way of a body.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Autopilot;

namespace Seaside.Game.Tests.Autopilot;

public class PlayerPathTests
{
    private static BoxCollider Box(string name, Vector3 center, Vector3 size, bool trigger = false, int layer = Layers.Default)
    {
        var n = new SceneNode(name) { LocalPosition = center, Layer = layer };
        var box = n.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A floor 20 × 20 with a wall across the middle from x −10 to x 6: the way round is at the east end.</summary>
    private static void WalledFloor(Scene s)
    {
        // Centre −0.5 with a height of 1 puts the top of the floor at y = 0.
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        Box("Wall", new Vector3(-2, 0.5f, 0), new Vector3(16, 1, 0.4f));
    }

    [Fact]
    public void The_path_leads_round_the_end_of_a_wall_not_through_it()
    {
        using var w = new TestWorld(WalledFloor);
        w.Load();
        var path = new PlayerPath();
        path.Bake(w.Runtime);
        Assert.NotNull(path.Grid);

        var from = new Vector3(-4, 0, -5);
        var to = new Vector3(-4, 0, 5);
        var next = path.NextPoint(from, to, 0);
        // Start and goal share x = −4, so the straight line runs into the wall; a first point past
        // x = 6 shows that the path goes for the open end.
        Assert.True(next.X > 6f, $"heads for {next}, through the wall");
        Assert.True(path.Path.IsComplete);
        // Walking the corners gets there without crossing the wall's line west of its end.
        var at = from;
        // The cap of 40 moves makes a path that never arrives fail the last assertion instead of
        // looping for ever. The squared distance 0.01 means within 0.1 of the goal.
        for (int i = 0; i < 40 && MathEx.HorizontalDistanceSquared(at, to) > 0.01f; i++)
        {
            var p = path.NextPoint(at, to, 0.1 * i);
            // A change of sign in Z means this leg crosses the wall's line, so the more easterly
            // of its two ends must lie past x = 6.
            if ((at.Z < 0) != (p.Z < 0)) Assert.True(MathF.Max(at.X, p.X) > 6f, $"crossed the wall from {at} to {p}");
            at = p;
        }
        Assert.True(MathEx.HorizontalDistanceSquared(at, to) <= 0.01f, $"stopped at {at}");
    }

    /// <summary>
    /// Columns: name, centre, size, trigger, layer, and whether it blocks. The heights decide most
    /// cases: the fence spans y 0.2 to 0.9 and blocks, the sign spans 2.75 to 3.45 and is passed
    /// under, the water's top is at −0.3. The hand-over zone spans 0 to 3, so only its trigger flag
    /// keeps it open.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool, int, bool> Solids => new()
    {
        { "a floor under the feet", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), false, Layers.Land, false },
        { "a fence at knee height", new Vector3(0, 0.55f, 0), new Vector3(4, 0.7f, 0.2f), false, Layers.Default, true },
        { "a tank case", new Vector3(0, 2.4f, 0), new Vector3(3.6f, 4.8f, 3f), false, Layers.Default, true },
        { "a hand-over zone", new Vector3(0, 1.5f, 0), new Vector3(5, 3, 5), true, Layers.Default, false },
        { "the water's surface", new Vector3(0, -2.15f, 0), new Vector3(10, 3.7f, 10), false, Layers.Water, false },
        { "a sign overhead", new Vector3(0, 3.1f, 0), new Vector3(5, 0.7f, 0.5f), false, Layers.Default, false },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Only_what_stands_at_body_height_blocks_the_way(string what, Vector3 center, Vector3 size, bool trigger, int layer, bool blocks)
    {
        using var w = new TestWorld(_ => Box(what, center, size, trigger, layer));
        w.Load();
        var box = w.Runtime.FindObjectOfType<BoxCollider>()!;
        Assert.Equal(blocks, PlayerPath.IsObstacle(box));
    }

    [Fact]
    public void A_moving_figure_is_not_terrain()
    {
        using var w = new TestWorld(_ =>
        {
            // The crate spans y 0 to 1, a height that would block, so the rigid body added to it
            // is what must make the difference.
            var box = Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
            box.Node.AddComponent<RigidBody>();
        });
        w.Load();
        Assert.False(PlayerPath.IsObstacle(w.Runtime.FindObjectOfType<BoxCollider>()!));
    }

    [Fact]
    public void A_wall_switched_off_is_open_ground_once_the_grid_is_baked_again_and_one_switched_on_blocks()
    {
        using var w = new TestWorld(WalledFloor);
        w.Load();
        var walls = new List<BoxCollider>();
        w.Runtime.FindObjectsOfType(walls);
        var wall = walls.Single(b => b.Node.Name == "Wall").Node;
        var path = new PlayerPath();
        var from = new Vector3(-4, 0, -5);
        var to = new Vector3(-4, 0, 5);

        // A bought gate: it goes, and the way leads straight through where it stood.
        wall.SetActive(false);
        path.Bake(w.Runtime);
        var straight = path.NextPoint(from, to, 0);
        Assert.True(MathF.Abs(straight.X - from.X) < 1f, $"heads for {straight} round a wall that is gone");

        // A tank standing up where there was floor: the way goes round it again.
        wall.SetActive(true);
        path.Bake(w.Runtime);
        // Start and goal are the same as before the wall came back, so a straight path kept from
        // the earlier call would fail here.
        Assert.True(path.NextPoint(from, to, 10).X > 6f, "walks through the wall that came back");
    }

    [Fact]
    public void A_building_door_is_a_way_in_not_a_wall()
    {
        using var w = new TestWorld(_ =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            // A wall across the floor with a doorway from x -1 to 1, shut by a door leaf.
            Box("WallL", new Vector3(-5.5f, 1f, 0), new Vector3(9, 2, 0.4f));
            // The two walls cover x −10 to −1 and 1 to 10, the full width of the floor, so there
            // is no way round and the doorway is the only passage.
            Box("WallR", new Vector3(5.5f, 1f, 0), new Vector3(9, 2, 0.4f));
            var building = new SceneNode("Building").AddComponent<Seaside.Game.World.BuildingManager>();
            var door = new SceneNode("Door");
            door.SetParent(building.Node);
            // The leaf fills the doorway at body height. Its place under the node set as the
            // building's Door is what lets the path through.
            Box("DoorLeaf", new Vector3(0, 1f, 0), new Vector3(2, 2, 0.25f)).Node.SetParent(door);
            building.Door = door;
        });
        w.Load();
        var path = new PlayerPath();
        path.Bake(w.Runtime);
        var from = new Vector3(0, 0, -5);
        var to = new Vector3(0, 0, 5);
        // Called for its effect: it works out path.Path, whose corners are checked below. The
        // returned point is not needed.
        path.NextPoint(from, to, 0);
        Assert.True(path.Path.IsComplete, "no way through the door");
        for (int i = 0; i < path.Path.CornerCount; i++) Assert.InRange(path.Path[i].X, -1f, 1f);
    }
}
