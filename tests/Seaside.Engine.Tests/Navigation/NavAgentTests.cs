/*
 * Drives a NavAgent through real frames of a Runtime and checks where it ends up, how fast it
 * reports to be moving and when it counts as arrived. World builds a one-scene runtime with the
 * walled grid from NavFixtures and an agent in it; a test then sets a destination, runs frames of
 * a fixed length and reads the agent's state. WalkUntilArrived does the stepping for tests that
 * walk to the end, checking the ground under the agent after each frame. Because frame lengths and
 * speeds are fixed, expected positions follow from speed × time.
 */
using System.Numerics;
using Seaside.Engine;

namespace Seaside.Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>A scene whose builder sets the walled grid and places one agent.</summary>
    private static (Runtime, NavAgent, NavGrid) World(Vector3 start, Action<NavAgent>? setup = null, bool withGrid = true)
    {
        // Filled in by the scene builder below, which has to run before the tuple is returned.
        NavAgent agent = null!;
        NavGrid grid = null!;
        var runtime = new Runtime().MakeCurrent();
        runtime.FailFast = true;
        runtime.Scenes.SetBuildList(new[]
        {
            new SceneDefinition("shop", _ =>
            {
                grid = NavFixtures.Walled();
                // The grid is made and returned in either case, but the agent can only find it
                // when it is set as the current one.
                if (withGrid) NavGrid.Current = grid;
                var node = new SceneNode("buyer") { LocalPosition = start };
                agent = node.AddComponent<NavAgent>();
                setup?.Invoke(agent);
            }),
        });
        // Loads at once, without waiting for a frame, so the agent exists on the next line.
        runtime.Scenes.LoadSceneNow(0);
        return (runtime, agent, grid);
    }

    /// <summary>Steps until the agent has arrived as a buyer sees it; returns the frames taken.</summary>
    private static int WalkUntilArrived(Runtime runtime, NavAgent agent, NavGrid grid, float dt, int maxFrames = 2000)
    {
        for (int frame = 1; frame <= maxFrames; frame++)
        {
            runtime.RunFrame(dt);
            Assert.True(grid.IsWalkable(agent.Node.Position), $"frame {frame}: the agent stands on blocked ground at {agent.Node.Position}");
            // The same test a buyer makes, not HasArrived, so the callers check that the two signs
            // of arrival agree.
            if (!agent.PathPending && agent.RemainingDistance <= agent.StoppingDistance) return frame;
        }
        // Gives up after maxFrames so that an agent stuck short of its goal fails the test and
        // does not hang it.
        throw new Xunit.Sdk.XunitException("the agent never arrived");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void An_agent_walks_round_the_wall_and_stops_within_its_stopping_distance(float stopping)
    {
        var goal = NavFixtures.P(18f, 2f);
        var (runtime, agent, grid) = World(NavFixtures.P(2f, 2f), a => { a.Speed = 4f; a.StoppingDistance = stopping; });
        Assert.True(agent.SetDestination(goal));
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        float length = agent.Path.Length;
        // Before the first frame nothing has been walked, so the remaining distance is the whole
        // path.
        Assert.Equal(length, agent.RemainingDistance, 3);

        int frames = WalkUntilArrived(runtime, agent, grid, 0.05f);

        // At 4 m/s for 0.05 s a frame it covers 0.2 m a frame: no shortcut, no dawdling.
        int expected = (int)MathF.Ceiling((length - stopping) / 0.2f - 1e-3f);
        // With a path of 32 and a stopping distance of 2, 30 / 0.2 gives 150 frames. The 1e-3
        // keeps a quotient such as 150.0001 from rounding up to 151, and one extra frame is
        // allowed for rounding in the walk itself.
        Assert.InRange(frames, expected, expected + 1);
        Assert.True(agent.HasArrived);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The agent may come to rest at most a centimetre inside the stopping distance, and not
        // outside it.
        Assert.InRange(agent.RemainingDistance, stopping - 0.01f, stopping);
        if (stopping == 0f) Assert.Equal(goal, agent.Node.Position);

        // Ten more frames must change nothing: an agent that has arrived neither creeps on nor
        // shakes about its resting place.
        var rest = agent.Node.Position;
        runtime.Run(10, 0.05f);
        Assert.Equal(rest, agent.Node.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Theory]
    [InlineData(6.08065f, 16.934746f, 13.08792f, 11.149317f, 0.88f)]
    [InlineData(2.4483812f, 10.067332f, 12.010045f, 13.614433f, 0.88f)]
    [InlineData(1.0666256f, 15.701955f, 12.29319f, 15.6164465f, 2.28f)]
    [InlineData(6.0835714f, 19.470503f, 12.280223f, 13.191798f, 1.17f)]
    public void An_agent_at_rest_always_reads_as_arrived_despite_rounding(float sx, float sz, float gx, float gz, float stopping)
    {
        // Stopping exactly at the stopping distance can leave the remaining distance a hair above it,
        // and a buyer waiting for "remaining ≤ stopping" would wait for ever.
        var (runtime, agent, grid) = World(NavFixtures.P(sx, sz), a => { a.Speed = 3.3f; a.StoppingDistance = stopping; });
        Assert.True(agent.SetDestination(NavFixtures.P(gx, gz)));
        // 600 frames are 10 seconds, or 33 units of walking at this speed, far more than these
        // paths need. Running out of frames therefore means the agent stopped without reading as
        // arrived.
        WalkUntilArrived(runtime, agent, grid, 1f / 60f, maxFrames: 600);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Velocity_is_the_step_taken_over_the_frame_time_and_the_height_is_kept()
    {
        // The start is 0.7 above the floor. The path's corners lie at floor height, so the agent
        // must take only x and z from them. One frame covers 2 × 0.1 = 0.2, from x 2 to 2.2,
        // leaving 9.8 of the 10.
        var (runtime, agent, _) = World(new Vector3(2f, 0.7f, 17f), a => a.Speed = 2f);
        agent.SetDestination(NavFixtures.P(12f, 17f));
        runtime.RunFrame(0.1f);
        Assert.Equal(2.2f, agent.Node.Position.X, 4);
        Assert.Equal(0.7f, agent.Node.Position.Y);
        Assert.Equal(2f, agent.Velocity.X, 3);
        Assert.Equal(0f, agent.Velocity.Y);
        Assert.True(agent.Velocity.LengthSquared() > 0.1f); // the buyer's "IsRunning"
        Assert.Equal(9.8f, agent.RemainingDistance, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rotation_follows_the_motion_only_when_asked(bool updateRotation)
    {
        // The turning speed allows 10000 × 0.1 = 1000 in a single frame, so the turn is complete
        // after one frame and forward can be compared with the x axis.
        var (runtime, agent, _) = World(NavFixtures.P(2f, 17f), a => { a.UpdateRotation = updateRotation; a.AngularSpeed = 10000f; });
        agent.SetDestination(NavFixtures.P(12f, 17f));
        runtime.RunFrame(0.1f);
        if (updateRotation) Assert.True(Vector3.Distance(Vector3.UnitX, agent.Node.Forward) < 1e-3f, $"forward {agent.Node.Forward}");
        else Assert.Equal(Quaternion.Identity, agent.Node.Rotation);
    }

    [Fact]
    public void Moving_by_an_offset_jumps_part_of_the_way_and_replans_from_there()
    {
        var (runtime, agent, grid) = World(NavFixtures.P(2f, 17f), a => a.Speed = 3f);
        var goal = NavFixtures.P(12f, 17f);
        agent.SetDestination(goal);
        // BoostPath: f × (destination − position).
        agent.Move(0.7f * (agent.Destination - agent.Node.Position));
        // The offset is 0.7 × 10 = 7, so x goes from 2 to 9 and 3 units remain, measured along a
        // path planned from the new position.
        Assert.Equal(9f, agent.Node.Position.X, 4);
        Assert.Equal(3f, agent.RemainingDistance, 3);
        Assert.True(agent.HasPath);
        // At 3 × 0.1 = 0.3 a frame the last 3 units take 10 frames; the eleventh leaves room for
        // rounding.
        WalkUntilArrived(runtime, agent, grid, 0.1f, maxFrames: 11);
        Assert.Equal(goal, agent.Node.Position);
    }

    [Fact]
    public void A_move_that_lands_on_an_obstacle_ends_on_the_nearest_walkable_cell()
    {
        var (_, agent, grid) = World(NavFixtures.P(8.2f, 5.5f));
        agent.Move(new Vector3(2.6f, 0f, 0f)); // lands at x 10.8, inside the wall
        Assert.True(grid.IsWalkable(agent.Node.Position));
        // From x 10.8 the cell centre at 11.5 is 0.7 away and the one at 8.5 is 2.3 away, so the
        // agent ends on the far side of the wall.
        Assert.Equal(NavFixtures.P(11.5f, 5.5f), agent.Node.Position);
    }

    [Fact]
    public void A_goal_that_cannot_be_reached_is_walked_to_as_near_as_possible()
    {
        var (runtime, agent, grid) = World(NavFixtures.P(2f, 2f));
        Assert.True(agent.SetDestination(NavFixtures.P(9.2f, 5.5f)));
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        WalkUntilArrived(runtime, agent, grid, 0.1f);
        // The goal lies in a blocked cell. The walk ends at the centre of the free cell beside it,
        // and that still counts as having arrived, although the path is only partial.
        Assert.Equal(NavFixtures.P(8.5f, 5.5f), agent.Node.Position);
        Assert.True(agent.HasArrived);
    }

    [Fact]
    public void Without_a_grid_or_switched_off_an_agent_cannot_be_sent_anywhere()
    {
        // World makes a new runtime current, and each runtime has its own grid, so the grids of
        // other tests are not visible here.
        var (runtime, lost, _) = World(NavFixtures.P(2f, 2f), withGrid: false);
        Assert.Null(NavGrid.Current);
        Assert.False(lost.SetDestination(NavFixtures.P(5f, 5f)));
        Assert.False(lost.HasPath);
        // Planning without walking fails as well when there is no grid.
        Assert.False(lost.CalculatePath(NavFixtures.P(5f, 5f), new NavPath()));

        var (runtime2, agent, _) = World(NavFixtures.P(2f, 2f));
        agent.Enabled = false;
        Assert.False(agent.SetDestination(NavFixtures.P(5f, 5f)));
        runtime2.Run(5, 0.1f);
        Assert.Equal(NavFixtures.P(2f, 2f), agent.Node.Position);
        GC.KeepAlive(runtime);
    }

    [Fact]
    public void A_switched_off_agent_still_plans_paths_for_whoever_walks_them()
    {
        var (runtime, agent, grid) = World(NavFixtures.P(2f, 2f));
        // Being switched off rules out SetDestination but not CalculatePath, which writes into the
        // caller's path. The agent's own path stays empty, and the agent stays where it is.
        agent.Enabled = false;
        var path = new NavPath();
        Assert.True(agent.CalculatePath(NavFixtures.P(18f, 2f), path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(NavFixtures.P(2f, 2f), path[0]);
        Assert.Equal(NavFixtures.P(18f, 2f), path[path.CornerCount - 1]);
        NavFixtures.AssertOnWalkableGround(grid, path);
        runtime.Run(5, 0.1f);
        Assert.Equal(NavFixtures.P(2f, 2f), agent.Node.Position);
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void Stopping_holds_the_agent_and_resetting_drops_the_path()
    {
        var (runtime, agent, _) = World(NavFixtures.P(2f, 17f), a => a.Speed = 1f);
        agent.SetDestination(NavFixtures.P(12f, 17f));
        runtime.Run(2, 0.1f);
        agent.IsStopped = true;
        runtime.Run(3, 0.1f);
        // Two frames at 1 × 0.1 bring it to 2.2, and the three stopped frames add nothing. The
        // path is kept, so clearing IsStopped is enough to carry on, to 2.3.
        Assert.Equal(2.2f, agent.Node.Position.X, 4);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        runtime.RunFrame(0.1f);
        Assert.Equal(2.3f, agent.Node.Position.X, 4);

        agent.ResetPath();
        runtime.Run(3, 0.1f);
        Assert.False(agent.HasPath);
        // Without a path the remaining distance is 0, so a reset agent also meets the "remaining ≤
        // stopping" test.
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(2.3f, agent.Node.Position.X, 4);
    }

    [Fact]
    public void Switching_the_agent_off_drops_its_path()
    {
        var (runtime, agent, _) = World(NavFixtures.P(2f, 17f));
        agent.SetDestination(NavFixtures.P(12f, 17f));
        runtime.RunFrame(0.1f);
        agent.Enabled = false;
        Assert.False(agent.HasPath);
        // Switching on again does not bring the walk back; a new destination would be needed. The
        // position stays at 2.35, the result of one 0.1 s frame at the default speed of 3.5.
        agent.Enabled = true;
        runtime.Run(3, 0.1f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(2.35f, agent.Node.Position.X, 4);
    }

    [Fact]
    public void A_long_frame_carries_the_agent_round_several_corners()
    {
        var (runtime, agent, grid) = World(NavFixtures.P(6f, 12f), a => a.Speed = 60f);
        agent.SetDestination(NavFixtures.P(14f, 12f));
        // Start, two turns at the wall's end and goal make at least four corners.
        Assert.True(agent.Path.CornerCount >= 4);
        // One frame allows 60 × 0.3 = 18 units, while the shortest way round the wall is about
        // 10.5. The step must be spent across several segments and end on the goal, not beyond it.
        runtime.RunFrame(0.3f);
        Assert.Equal(NavFixtures.P(14f, 12f), agent.Node.Position);
        Assert.True(agent.HasArrived);
        Assert.True(grid.IsWalkable(agent.Node.Position));
    }

    [Fact]
    public void A_copied_agent_starts_without_the_originals_walk()
    {
        var (runtime, agent, _) = World(NavFixtures.P(2f, 17f));
        agent.SetDestination(NavFixtures.P(12f, 17f));
        runtime.RunFrame(0.1f);
        var copy = SceneNode.Instantiate(agent.Node).GetComponent<NavAgent>()!;
        Assert.False(copy.HasPath);
        // A shared path object would let one agent's planning change the other's walk. Settings
        // such as the speed are copied all the same.
        Assert.NotSame(agent.Path, copy.Path);
        Assert.Equal(agent.Speed, copy.Speed);
        runtime.Run(3, 0.1f);
        Assert.True(agent.HasPath);
        Assert.Equal(0f, copy.RemainingDistance);
    }
}
