/*
 * Exercises path following at two scales: hand-built paths of known length, and the four paths of
 * the overworld loaded through the game host. The small tests build a Rig, whose scene callback
 * makes a boat with a PathFollower and, if asked, a PathManager holding the paths. The tests then
 * start or turn the follower, step whole frames and compare its position, path index and heading
 * with figures worked out by hand. The ferry test first checks the path geometry, then watches the
 * moving ferry frame by frame for more than a lap.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Content;
using Seaside.Game.Frame;
using Seaside.Game.World.Paths;
using Path = Seaside.Game.World.Paths.Path;

namespace Seaside.Game.Tests.World;

/// <summary>Following a world's paths, on small fixtures and on the overworld's ferry loop.</summary>
public class PathFollowingTests
{
    private sealed class Rig : IDisposable
    {
        public readonly TestWorld World;
        public PathFollower Follower = null!;
        public PathManager? Manager;

        /// <summary>
        /// Passing null for paths leaves the world without a PathManager, so Manager stays null.
        /// Follower is assigned inside the scene callback, which is why the world is loaded and
        /// stepped once here before a test touches it. MoveSpeed 2 is the figure the tests'
        /// distances are worked out from.
        /// </summary>
        public Rig(Func<SceneNode, Path[]>? paths, Vector3 start)
        {
            World = new TestWorld(_ =>
            {
                if (paths != null)
                {
                    var root = new SceneNode("Paths");
                    Manager = root.AddComponent<PathManager>();
                    Manager.LevelPaths = paths(root);
                }
                var boat = new SceneNode("Boat") { LocalPosition = start };
                Follower = boat.AddComponent<PathFollower>();
                Follower.MoveSpeed = 2f;
                Follower.RotationLerpSpeed = 4f;
            });
            World.Load();
            World.Step();
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// PathLength is filled in by hand and must match the two ends, because the follower changes
    /// path by length. The line's own node stays at the origin, so the local ends are also world
    /// positions.
    /// </summary>
    private static Path_Line Line(SceneNode root, Vector3 from, Vector3 to)
    {
        var n = new SceneNode("Line", root);
        var line = n.AddComponent<Path_Line>();
        line.LocalStart = new SceneNode("Start", n) { LocalPosition = from };
        line.LocalEnd = new SceneNode("End", n) { LocalPosition = to };
        line.PathLength = Vector3.Distance(from, to);
        return line;
    }

    [Fact]
    public void Crossing_into_the_next_path_carries_the_distance_left_over()
    {
        using var r = new Rig(root => new Path[] { Line(root, Vector3.Zero, new Vector3(1, 0, 0)), Line(root, new Vector3(1, 0, 0), new Vector3(1, 0, 10)) }, Vector3.Zero);
        r.Follower.Move(true);
        // 2 units a second for 0.75 s: 1 unit on the first path, 0.5 on the second.
        r.World.Step((int)MathF.Round(0.75f / r.World.Host.FrameTime));
        Assert.Equal(1, r.Follower.CurrentPathIndex);
        // TraveledDistance counts from the start of the current path, so 1.5 units in all read as
        // 0.5 here. Dropping the remainder at the crossing would give about 0.
        Assert.Equal(0.5f, r.Follower.TraveledDistance, 0.02f);
        var p = r.Follower.Node.Position;
        Assert.Equal(1f, p.X, 0.01f);
        Assert.Equal(0.5f, p.Z, 0.02f);
    }

    [Fact]
    public void A_curve_segment_whose_handles_line_up_is_followed_as_a_straight_line()
    {
        Path_QuadCurved curve = null!;
        using var r = new Rig(root =>
        {
            var n = new SceneNode("Curve", root);
            curve = n.AddComponent<Path_QuadCurved>();
            // Both points look along +X, the direction from one to the other, so their handles lie
            // on the segment itself. That is the case in which the curve must report IsLinear.
            SceneNode P(Vector3 at) => new SceneNode("P", n) { LocalPosition = at, LocalRotation = MathEx.LookRotation(Vector3.UnitX), LocalScale = new Vector3(1, 1, 2f) };
            curve.Points = new[] { P(Vector3.Zero), P(new Vector3(8, 0, 0)) };
            curve.MeasureLengths();
            return new Path[] { curve };
        }, Vector3.Zero);
        Assert.Equal(8f, curve.PathLength, 0.01f);
        var mid = curve.GetPoint(2f);
        Assert.True(curve.IsLinear);
        Assert.Equal(new Vector3(2, 0, 0), mid); // a quarter of the way, evenly: the straight lerp, not the curve's bunching
    }

    public static TheoryData<string> NoPathCases => new() { "world without paths", "past the last path" };

    [Theory]
    [MemberData(nameof(NoPathCases))]
    public void A_follower_without_a_path_stays_put_and_only_finishes_turning(string @case)
    {
        // The label picks the branch, so it must match the text in NoPathCases exactly. Any other
        // string runs the case with one path and expects one finish.
        bool noPaths = @case == "world without paths";
        using var r = new Rig(noPaths ? null : root => new Path[] { Line(root, Vector3.Zero, new Vector3(0, 0, 1)) }, Vector3.Zero);
        int finished = 0;
        r.Follower.OnPathFinish.Add(() => finished++);
        r.Follower.Move(true);
        // The single path is 1 unit long and takes half a second at speed 2, so the follower has
        // run off its end well before these frames are over.
        r.World.Step(120);
        var at = r.Follower.Node.Position;
        r.Follower.DesiredRot = MathEx.LookRotation(-Vector3.UnitX);
        r.World.Step(240);
        // Compared without tolerance: the 240 frames of turning must not move the boat at all.
        Assert.Equal(at, r.Follower.Node.Position);
        Assert.True(Vector3.Dot(r.Follower.Node.Forward, -Vector3.UnitX) > 0.99f);
        // Running off the end reports the finish once, however many frames follow; without paths
        // nothing is ever finished.
        Assert.Equal(noPaths ? 0 : 1, finished);
    }

    [Fact]
    public void Turning_goes_the_short_way_round_and_stays_a_rotation()
    {
        using var r = new Rig(null, Vector3.Zero);
        var node = r.Follower.Node;
        // The boat starts 0.2 radians to one side of +Z and the target lies 0.2 to the other. On
        // the short way Forward.Z stays at or above cos 0.2, about 0.98, so the 0.97 limit holds;
        // the long way passes through -1.
        node.Rotation = MathEx.LookRotation(new Vector3(MathF.Sin(0.2f), 0, MathF.Cos(0.2f)));
        // The same heading with the opposite sign: a mix that ignores the sign would spin the boat round.
        var target = MathEx.LookRotation(new Vector3(MathF.Sin(-0.2f), 0, MathF.Cos(-0.2f)));
        // Negating all four components gives the same rotation but a negative dot product with the
        // current one, which is what tempts a plain blend to take the long arc.
        r.Follower.DesiredRot = new Quaternion(-target.X, -target.Y, -target.Z, -target.W);
        for (int i = 0; i < 60; i++)
        {
            r.World.Step();
            Assert.True(node.Forward.Z > 0.97f, $"turned the long way at frame {i}: {node.Forward}");
            Assert.Equal(1f, node.Rotation.Length(), 0.001f);
        }
    }

    [Fact]
    public void The_ferry_loop_closes_its_paths_meet_and_their_lengths_match_their_geometry()
    {
        using var g = new GameRunHost();
        g.Host.LoadScene(LevelLoad.OverWorldIndex);
        g.Host.Steps(5);
        var paths = PathManager.Instance!.LevelPaths;
        Assert.Equal(4, paths.Length);
        for (int i = 0; i < paths.Length; i++)
        {
            // A follower leaves a path as it reaches its length, so it never reads the length itself.
            var end = paths[i].GetPoint(paths[i].PathLength - 1e-3f);
            // The modulo joins the last path to the first: with four paths, index 3 is compared
            // with index 0, which closes the loop.
            var next = paths[(i + 1) % paths.Length].GetPoint(0f);
            Assert.True(Vector3.Distance(end, next) < 0.01f, $"path {i} ends at {end}, the next begins at {next}");
            // Measured along the path, the length is what the follower travels.
            float walked = 0f;
            var prev = paths[i].GetPoint(0f);
            for (int s = 1; s <= 200; s++)
            {
                var p = paths[i].GetPoint(paths[i].PathLength * s / 200f - (s == 200 ? 1e-3f : 0f));
                walked += Vector3.Distance(prev, p);
                prev = p;
            }
            // The sum of 200 chords falls slightly short of a curve's true length, hence the
            // tolerance of one percent.
            Assert.Equal(paths[i].PathLength, walked, paths[i].PathLength * 0.01f);
            if (paths[i] is Path_QuadCurved c) Assert.Equal(c.PathLength, c.SegmentsLength[^1]);
        }
        var ferry = Seaside.Game.Tests.World.FishermanTests.One<PathFollower>(g);
        Assert.True(ferry.IsMoving);
        // Round the loop without a jump or a spin.
        var last = ferry.Node.Position;
        float lastYaw = MathF.Atan2(ferry.Node.Forward.X, ferry.Node.Forward.Z);
        // Total length over speed gives the seconds for one lap, and dividing by the frame time
        // turns that into frames. The extra 120 carry the ferry past its starting place, so every
        // join is crossed wherever it began.
        int frames = (int)(paths.Sum(p => p.PathLength) / FerryContent.Speed / g.Host.FrameTime) + 120;
        for (int f = 0; f < frames; f++)
        {
            g.Host.Step();
            var p = ferry.Node.Position;
            Assert.True(Vector3.Distance(p, last) < FerryContent.Speed * g.Host.FrameTime * 1.5f + 0.01f, $"jumped at frame {f}: {last} to {p}");
            float yaw = MathF.Atan2(ferry.Node.Forward.X, ferry.Node.Forward.Z);
            // Headings jump from pi to -pi, so the difference is wrapped first. From 3.1 to -3.1
            // the raw change is -6.2, but the remainder by Tau is about 0.08, the real turn.
            float turn = MathF.Abs(MathF.IEEERemainder(yaw - lastYaw, MathF.Tau));
            Assert.True(turn < 0.2f, $"spun at frame {f}");
            last = p;
            lastYaw = yaw;
        }
    }
}
