/*
 * Tests NavGrid and NavPath: which cells a shape blocks or opens, how paths and lines of sight run
 * over those cells, and which runtime a grid belongs to. NavFixtures supplies the standard grids,
 * the point helper and the check that a path keeps to walkable ground, and the agent tests use
 * them too. Path tests go through Plan, which runs one query and hands back path and status. A
 * cell is numbered by its lower corner, so on the unit grids cell 5 covers 5 to 6 and its centre
 * is 5.5; many expected positions rest on that.
 */
using System.Numerics;
using Seaside.Engine;

namespace Seaside.Engine.Tests.Navigation;

/// <summary>A 20 × 20 floor of unit cells with a wall across most of it: x 9..11, z 0..15.</summary>
internal static class NavFixtures
{
    public static NavGrid Open() => new(Vector3.Zero, 1f, 20, 20, walkable: true);

    /// <summary>
    /// Blocks cells x 9 and 10 for z 0 to 14. The rows z 15 to 19 stay open, so the way round is
    /// past the wall's end at z 15. Expected lengths and corners in many tests depend on these
    /// numbers.
    /// </summary>
    public static NavGrid Walled()
    {
        var g = Open();
        g.BlockRect(9f, 0f, 11f, 15f);
        return g;
    }

    public static Vector3 P(float x, float z) => new(x, 0f, z);

    public static void Run(this Runtime runtime, int frames, float dt)
    {
        for (int i = 0; i < frames; i++) runtime.RunFrame(dt);
    }

    /// <summary>Every point along the path, a few centimetres apart, stands on walkable ground.</summary>
    public static void AssertOnWalkableGround(NavGrid grid, NavPath path)
    {
        // Starts at the second corner, so a path with fewer than two corners checks nothing;
        // callers that need a real path must assert the corner count themselves.
        for (int i = 1; i < path.CornerCount; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            // A segment of 3 units gets about 150 steps. At least one step is taken, because a
            // segment shorter than 0.02 would otherwise divide by zero below.
            int steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.02f));
            for (int s = 0; s <= steps; s++)
            {
                var p = Vector3.Lerp(a, b, s / (float)steps);
                Assert.True(grid.IsWalkable(p), $"segment {i} passes over blocked ground at {p}");
            }
        }
    }
}

public class NavGridPathTests
{
    /// <summary>
    /// Also checks that the status returned by the query and the one stored in the path agree, so
    /// the tests may use either.
    /// </summary>
    private static NavPath Plan(NavGrid grid, Vector3 from, Vector3 to, out NavPathStatus status)
    {
        var path = new NavPath();
        status = grid.CalculatePath(from, to, path);
        Assert.Equal(status, path.Status);
        return path;
    }

    [Fact]
    public void A_clear_line_gives_just_the_start_and_the_goal()
    {
        var grid = NavFixtures.Open();
        var path = Plan(grid, NavFixtures.P(2.2f, 2.7f), NavFixtures.P(17.3f, 13.1f), out var status);
        Assert.Equal(NavPathStatus.Complete, status);
        // Start and goal are kept as given; they are not moved to the centres of their cells.
        Assert.Equal(new[] { NavFixtures.P(2.2f, 2.7f), NavFixtures.P(17.3f, 13.1f) }, path.Corners);
        Assert.Equal(Vector3.Distance(path[0], path[1]), path.Length, 4);
    }

    [Fact]
    public void Start_and_goal_in_one_cell_is_a_two_corner_path()
    {
        var path = Plan(NavFixtures.Open(), NavFixtures.P(4.1f, 4.1f), NavFixtures.P(4.9f, 4.6f), out var status);
        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Equal(2, path.CornerCount);
    }

    [Fact]
    public void A_path_round_a_wall_is_complete_keeps_off_it_and_is_near_the_shortest()
    {
        var grid = NavFixtures.Walled();
        var from = NavFixtures.P(2f, 2f);
        var to = NavFixtures.P(18f, 2f);
        var path = Plan(grid, from, to, out var status);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Equal(from, path[0]);
        Assert.Equal(to, path[path.CornerCount - 1]);
        NavFixtures.AssertOnWalkableGround(grid, path);
        // String-pulled: the two turns at the wall's end, not a corner per cell.
        Assert.InRange(path.CornerCount, 4, 5);
        // Shortest round the wall's end hugs (9, 15) and (11, 15): about 31.5.
        Assert.InRange(path.Length, 31.5f, 33.5f);
        // Start and goal lie at z 2, so the first half of the condition lets them through; each
        // corner between them has to be at z 15 or beyond.
        foreach (var c in path.Corners) Assert.True(c.Z <= 2f || c.Z >= 15f, $"corner {c} is not at the wall's end");
    }

    [Fact]
    public void Paths_never_squeeze_between_two_blocked_cells_that_touch_at_a_corner()
    {
        var grid = NavFixtures.Open();
        grid.SetWalkable(5, 5, false);
        grid.SetWalkable(6, 6, false);
        // The line passes exactly through the point (6, 6), where the two blocked cells touch.
        // Such a point has no width, so it counts as closed.
        Assert.False(grid.HasLineOfSight(NavFixtures.P(5.5f, 6.5f), NavFixtures.P(6.5f, 5.5f)));

        var path = Plan(grid, NavFixtures.P(5.5f, 6.5f), NavFixtures.P(6.5f, 5.5f), out var status);
        Assert.Equal(NavPathStatus.Complete, status);
        Assert.True(path.CornerCount > 2);
        // The direct line would be about 1.41 long, so a length above 2 shows a real detour round
        // one of the blocked cells.
        Assert.True(path.Length > 2f, $"length {path.Length}");
    }

    public enum Case { ClearLine, RoundWall, GoalWalledIn, GoalInsideObstacle, GoalOffGrid, StartOffGrid, StartInsideObstacle, NothingWalkable }

    [Theory]
    [InlineData(Case.ClearLine, NavPathStatus.Complete)]
    [InlineData(Case.RoundWall, NavPathStatus.Complete)]
    [InlineData(Case.GoalWalledIn, NavPathStatus.Partial)]
    [InlineData(Case.GoalInsideObstacle, NavPathStatus.Partial)]
    [InlineData(Case.GoalOffGrid, NavPathStatus.Partial)]
    [InlineData(Case.StartOffGrid, NavPathStatus.Complete)]
    [InlineData(Case.StartInsideObstacle, NavPathStatus.Complete)]
    [InlineData(Case.NothingWalkable, NavPathStatus.Invalid)]
    public void The_status_says_whether_the_goal_is_reached(Case c, NavPathStatus expected)
    {
        // A grid made without the walkable argument starts fully blocked, so neither end of the
        // query has a cell to move to.
        var grid = c == Case.NothingWalkable ? new NavGrid(Vector3.Zero, 1f, 8, 8) : NavFixtures.Walled();
        if (c == Case.GoalWalledIn) BlockRing(grid, 13, 13, 17, 17);
        // A bad start does not lower the status, since it is moved to a walkable cell first; only
        // the goal decides between Complete and Partial. The start at x 10 is equally far from
        // both sides of the wall, and the goal can be reached from either.
        var (from, to) = c switch
        {
            Case.GoalWalledIn => (NavFixtures.P(2f, 2f), NavFixtures.P(15.5f, 15.5f)),
            Case.GoalInsideObstacle => (NavFixtures.P(2f, 2f), NavFixtures.P(9.8f, 5.5f)),
            Case.GoalOffGrid => (NavFixtures.P(2f, 2f), NavFixtures.P(5.5f, 30f)),
            Case.StartOffGrid => (NavFixtures.P(-3f, 2.2f), NavFixtures.P(5f, 5f)),
            Case.StartInsideObstacle => (NavFixtures.P(10f, 5.5f), NavFixtures.P(2f, 5.5f)),
            Case.RoundWall => (NavFixtures.P(2f, 2f), NavFixtures.P(18f, 2f)),
            _ => (NavFixtures.P(2f, 2f), NavFixtures.P(5f, 6f)),
        };
        var path = Plan(grid, from, to, out var status);
        Assert.Equal(expected, status);
        if (expected == NavPathStatus.Invalid)
        {
            // An invalid result leaves the path empty, so there is no last corner to look at
            // below.
            Assert.Equal(0, path.CornerCount);
            return;
        }
        Assert.True(path.CornerCount >= 2);
        NavFixtures.AssertOnWalkableGround(grid, path);
        if (expected == NavPathStatus.Complete) Assert.Equal(new Vector3(to.X, 0f, to.Z), path[path.CornerCount - 1]);
    }

    /// <summary>
    /// Takes cell numbers, not positions, with both ends included. The ring is one cell thick and
    /// the cells inside it stay walkable but cut off.
    /// </summary>
    private static void BlockRing(NavGrid g, int x0, int z0, int x1, int z1)
    {
        for (int x = x0; x <= x1; x++) { g.SetWalkable(x, z0, false); g.SetWalkable(x, z1, false); }
        for (int z = z0; z <= z1; z++) { g.SetWalkable(x0, z, false); g.SetWalkable(x1, z, false); }
    }

    [Fact]
    public void A_walled_in_goal_gives_a_path_to_the_nearest_reachable_cell()
    {
        var grid = NavFixtures.Open();
        BlockRing(grid, 13, 13, 17, 17);
        var path = Plan(grid, NavFixtures.P(2f, 2f), NavFixtures.P(15.5f, 15.5f), out var status);
        Assert.Equal(NavPathStatus.Partial, status);
        var end = path[path.CornerCount - 1];
        // The ring's near side is column 13, so the closest reachable cell in the goal's row has
        // its centre at 12.5, which is 15.5 − 12.5 = 3 away.
        Assert.Equal(3f, MathF.Sqrt(MathEx.HorizontalDistanceSquared(end, NavFixtures.P(15.5f, 15.5f))), 4);
    }

    [Fact]
    public void A_goal_on_an_obstacle_ends_on_the_nearest_free_cell_beside_it()
    {
        var path = Plan(NavFixtures.Walled(), NavFixtures.P(2f, 2f), NavFixtures.P(9.2f, 5.5f), out var status);
        Assert.Equal(NavPathStatus.Partial, status);
        // From 9.2 the free cell centre at 8.5 is 0.7 away, the one across the wall at 11.5 is 2.3
        // away.
        Assert.Equal(NavFixtures.P(8.5f, 5.5f), path[path.CornerCount - 1]);
    }

    [Fact]
    public void A_start_off_the_ground_begins_at_the_nearest_walkable_cell()
    {
        var path = Plan(NavFixtures.Walled(), NavFixtures.P(-3f, 2.2f), NavFixtures.P(5f, 5f), out var status);
        Assert.Equal(NavPathStatus.Complete, status);
        // The replacement start is the centre of the cell, so z becomes 2.5 and does not stay at
        // 2.2.
        Assert.Equal(NavFixtures.P(0.5f, 2.5f), path[0]);
    }

    [Fact]
    public void Corners_are_at_floor_height()
    {
        // With its origin at -10 and 40 cells of 0.5, this grid spans -10 to 10. It shows that
        // origin and cell size are taken into account, and that the heights of the query points, 3
        // and -2, are ignored in favour of the grid's 1.25.
        var grid = new NavGrid(new Vector3(-10f, 1.25f, -10f), 0.5f, 40, 40, walkable: true);
        grid.BlockRect(-1f, -10f, 1f, 5f);
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Complete, grid.CalculatePath(new Vector3(-5f, 3f, -5f), new Vector3(5f, -2f, -5f), path));
        Assert.All(path.Corners, c => Assert.Equal(1.25f, c.Y));
        Assert.True(path.CornerCount >= 3);
    }

    [Fact]
    public void Many_queries_on_one_grid_and_one_path_give_the_same_answers()
    {
        // The search buffers are shared by every query: nothing of one may leak into the next.
        var grid = NavFixtures.Walled();
        var path = new NavPath();
        grid.CalculatePath(NavFixtures.P(2f, 2f), NavFixtures.P(18f, 2f), path);
        // Copied, because the same path object is filled again by each query that follows.
        var first = path.Corners.ToArray();
        for (int i = 0; i < 50; i++)
        {
            // The starts run over x 1 to 7 and the goals over z 1 to 5, so 35 different queries
            // pass before a pair repeats.
            grid.CalculatePath(NavFixtures.P(1f + i % 7, 19f), NavFixtures.P(18f, 1f + i % 5), path);
            Assert.Equal(NavPathStatus.Complete, path.Status);
        }
        grid.CalculatePath(NavFixtures.P(2f, 2f), NavFixtures.P(18f, 2f), path);
        Assert.Equal(first, path.Corners);
    }
}

public class NavGridShapeTests
{
    [Fact]
    public void Walkable_shapes_take_cells_by_centre_and_obstacles_take_every_cell_they_touch()
    {
        var grid = new NavGrid(Vector3.Zero, 1f, 10, 10);
        grid.MarkWalkableRect(1.4f, 1.4f, 6.6f, 6.6f);
        Assert.True(grid.IsWalkable(1, 1));   // centre 1.5 inside
        Assert.True(grid.IsWalkable(6, 6));   // centre 6.5 inside
        Assert.False(grid.IsWalkable(7, 6));
        Assert.False(grid.IsWalkable(0, 3));

        // A tiny square round the point (4, 4) touches the four cells that meet there, and it
        // blocks them although it contains none of their centres.
        grid.BlockRect(3.9f, 3.9f, 4.1f, 4.1f);
        Assert.False(grid.IsWalkable(3, 3));
        Assert.False(grid.IsWalkable(4, 4));
        Assert.True(grid.IsWalkable(5, 5));

        // The circle reaches from 1.7 to 2.3 in x and from 5.7 to 6.3 in z, so it touches columns
        // 1 and 2 and rows 5 and 6, but not column 3.
        grid.BlockCircle(new Vector3(2f, 0f, 6f), 0.3f);
        Assert.False(grid.IsWalkable(1, 5));
        Assert.False(grid.IsWalkable(2, 6));
        Assert.True(grid.IsWalkable(3, 6));

        grid.MarkWalkableCircle(new Vector3(8.5f, 0f, 8.5f), 1.1f);
        Assert.True(grid.IsWalkable(8, 8));
        Assert.True(grid.IsWalkable(9, 8));
        Assert.False(grid.IsWalkable(9, 9)); // diagonal neighbours' centres are 1.41 away
        Assert.False(grid.IsWalkable(7, 9));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(45f)]
    [InlineData(90f)]
    [InlineData(-70f)]
    public void A_turned_box_blocks_every_cell_it_overlaps(float yaw)
    {
        var grid = new NavGrid(Vector3.Zero, 0.5f, 40, 40, walkable: true);
        var center = new Vector3(10.2f, 0f, 9.7f);
        var size = new Vector3(4f, 1f, 1.5f);
        // The loops below work out the overlap independently: they sample each cell, turn the
        // samples into the box's own frame and compare them with its half sizes.
        grid.BlockBox(center, size, yaw);

        var rotation = MathEx.FromEuler(0f, yaw, 0f);
        var inverse = Quaternion.Inverse(rotation);
        int blocked = 0;
        for (int z = 0; z < 40; z++)
            for (int x = 0; x < 40; x++)
            {
                bool overlaps = false;
                for (int sz = 0; sz <= 8 && !overlaps; sz++)
                    for (int sx = 0; sx <= 8 && !overlaps; sx++)
                    {
                        // Nine by nine points per cell, edges included, which puts them 0.0625
                        // apart.
                        var p = new Vector3((x + sx / 8f) * 0.5f, 0f, (z + sz / 8f) * 0.5f);
                        var local = Vector3.Transform(p - center, inverse);
                        // The small margin leaves out points that only touch the box's edge, where
                        // rounding could decide either way. An overlap missed by the sampling
                        // demands nothing; the upper limit on the count guards against blocking
                        // too much.
                        overlaps = MathF.Abs(local.X) < size.X / 2f - 1e-3f && MathF.Abs(local.Z) < size.Z / 2f - 1e-3f;
                    }
                if (overlaps) Assert.False(grid.IsWalkable(x, z), $"cell {x},{z} overlaps the box but is walkable");
                if (!grid.IsWalkable(x, z)) blocked++;
            }
        // Covering, but not wildly: the footprint is 6 m², 24 cells of 0.25 m².
        Assert.InRange(blocked, 24, 70);
    }

    [Fact]
    public void Baking_covers_the_floors_and_grows_obstacles_by_the_agent_radius()
    {
        // The grid spans both floors, 14 by 10 cells. The obstacle from 4 to 6 grows by 0.5 to 3.5
        // to 6.5 and so takes cells 3 to 6, leaving 2 and 7 free. Cell (12, 8) lies within the
        // grid but on neither floor.
        var grid = NavGrid.Bake(1f,
            new[] { new NavRect(0f, 0f, 10f, 10f), new NavRect(10f, 4f, 14f, 6f) },
            new[] { new NavRect(4f, 4f, 6f, 6f) },
            agentRadius: 0.5f);
        Assert.Equal(14, grid.Width);
        Assert.Equal(10, grid.Depth);
        Assert.True(grid.IsWalkable(2, 5));
        Assert.False(grid.IsWalkable(3, 5));
        Assert.False(grid.IsWalkable(6, 5));
        Assert.True(grid.IsWalkable(7, 5));
        Assert.True(grid.IsWalkable(12, 5));
        Assert.False(grid.IsWalkable(12, 8));
    }

    [Fact]
    public void Sampling_finds_the_nearest_walkable_point_within_reach()
    {
        var grid = NavFixtures.Walled();
        Assert.True(grid.FindWalkablePoint(new Vector3(3.3f, 5f, 4.4f), 1f, out var on));
        // A point already on walkable ground keeps its x and z and is only put at floor height.
        Assert.Equal(new Vector3(3.3f, 0f, 4.4f), on);
        Assert.True(grid.FindWalkablePoint(NavFixtures.P(10.9f, 3.5f), 2f, out var near));
        // From 10.9 the centre at 11.5 is 0.6 away, within the reach of 2.
        Assert.Equal(NavFixtures.P(11.5f, 3.5f), near);
        // The grid ends at z 20, so nothing walkable lies within 5 of z 40.
        Assert.False(grid.FindWalkablePoint(NavFixtures.P(5f, 40f), 5f, out _));
    }

    [Fact]
    public void Line_of_sight_stops_at_blocked_cells_and_at_the_grid_edge()
    {
        var grid = NavFixtures.Walled();
        Assert.True(grid.HasLineOfSight(NavFixtures.P(2f, 2f), NavFixtures.P(8.9f, 14.9f)));
        Assert.False(grid.HasLineOfSight(NavFixtures.P(2f, 2f), NavFixtures.P(18f, 2f)));
        Assert.True(grid.HasLineOfSight(NavFixtures.P(2f, 16f), NavFixtures.P(18f, 16f)));
        // The row z 16 is free of the wall, but the grid ends at x 20, and ground outside it
        // counts as blocked.
        Assert.False(grid.HasLineOfSight(NavFixtures.P(2f, 16f), NavFixtures.P(25f, 16f)));
    }

    /// <summary>
    /// Touching a blocked cell's corner is allowed, entering the cell is not. The line from (8, 16)
    /// to (12, 14) meets the wall's top edge at (10, 15) and is inside cell (10, 14) after that, so
    /// it is blocked.
    /// </summary>
    [Theory]
    [InlineData(11.5f, 15.5f, 18f, 2f, true)]   // ends exactly on a cell corner
    [InlineData(12f, 16f, 18f, 2f, true)]       // starts and ends on corners
    [InlineData(11f, 15f, 19f, 19f, true)]      // starts on the wall's corner, leaving it
    [InlineData(8.5f, 15.5f, 11.5f, 14.5f, false)] // clips the wall's top cell
    [InlineData(8f, 16f, 12f, 14f, false)]      // corner to corner through the wall's end
    public void Line_of_sight_is_exact_at_cell_corners(float ax, float az, float bx, float bz, bool clear) =>
        Assert.Equal(clear, NavFixtures.Walled().HasLineOfSight(NavFixtures.P(ax, az), NavFixtures.P(bx, bz)));

    [Fact]
    public void A_grid_needs_cells()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new NavGrid(Vector3.Zero, 0f, 5, 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => new NavGrid(Vector3.Zero, 1f, 0, 5));
    }
}

/// <summary>
/// Covers who owns the current grid: it is stored per runtime, set by a scene's builder and dropped
/// when that scene is unloaded.
/// </summary>
public class NavGridSceneTests
{
    [Fact]
    public void The_builder_sets_the_scene_grid_and_unloading_the_scene_clears_it()
    {
        NavGrid built = null!;
        NavGrid? seenInFrame = null;
        var runtime = new Runtime().MakeCurrent();
        runtime.FailFast = true;
        runtime.Scenes.SetBuildList(new[]
        {
            new SceneDefinition("world", _ => { built = NavFixtures.Walled(); NavGrid.Current = built; }),
            new SceneDefinition("menu", _ => seenInFrame = NavGrid.Current),
        });
        runtime.Scenes.LoadSceneNow(0);
        Assert.Same(built, NavGrid.Current);
        Assert.Same(built, NavGrid.For(runtime));

        runtime.Scenes.LoadScene(1);
        // LoadScene only asks for the change, and the frame carries it out; LoadSceneNow above
        // needs no frame.
        runtime.RunFrame(0.1f);
        Assert.Null(seenInFrame);
        Assert.Null(NavGrid.Current);
    }

    [Fact]
    public void Each_runtime_has_its_own_scene_grid()
    {
        var a = new Runtime();
        var b = new Runtime();
        var grid = NavFixtures.Open();
        // Neither runtime is made current here, so setting and looking up the grid must go by the
        // runtime passed in.
        NavGrid.SetCurrent(a, grid);
        Assert.Same(grid, NavGrid.For(a));
        Assert.Null(NavGrid.For(b));
    }
}
