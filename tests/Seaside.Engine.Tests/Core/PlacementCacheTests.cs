using System.Numerics;
using Seaside.Engine;

namespace Seaside.Engine.Tests.Core;

/// <summary>
/// The cached world placement and the placement version readers cache against. A reader that sees
/// an unchanged version keeps what it computed last time, so the version must move whenever the
/// world matrix did, however moves, reads, reparenting and activation interleave.
/// </summary>
public class PlacementCacheTests
{
    /// <summary>
    /// root ─ a ─ b ─ c, a ─ e, root ─ d: scripts of steps separated by ';'. "m X" moves X,
    /// "r X" turns it, "s X" scales it, "pr X" places it in the world with one call, "lpr X" sets
    /// its local position and rotation with one call, "v X" is a reader checking X's version, "w X"
    /// reads X's world matrix, "p X Y" / "P X Y" reparent X under Y keeping the world or the
    /// local placement, "off X" / "on X" deactivate and reactivate, "new X Y" adds X under Y.
    /// </summary>
    [Theory]
    [InlineData("v c; m a; v c")]                                  // parent moved after the child was read
    [InlineData("v c; m a; m a; v c")]                             // twice, the second mark stops at the dirty child
    [InlineData("v c; m a; m root; r a; v c; v b")]
    [InlineData("v c; m a; w a; m root; v c")]                     // the parent was cleaned in between, the child was not
    [InlineData("v c; m a; m b; v c; v b")]                        // a child moved under a dirty parent
    [InlineData("v b; v c; m b; m a; v c; m a; v b; m a; v c")]
    [InlineData("w c; v a; m root; v a; m root; v c")]
    [InlineData("v c; m a; p c d; v c; m d; v c; m a; v c")]      // reparent keeping the world
    [InlineData("v c; m a; P c e; v c; m a; v c")]                 // reparent keeping the local placement
    [InlineData("m a; P b d; v c; m d; m root; v c")]              // a dirty subtree moved under another branch
    [InlineData("v c; off a; m a; on a; v c")]                     // moved while inactive
    [InlineData("off b; m root; v c; on b; m a; v c; off a; s root; on a; v c")]
    [InlineData("v c; pr b; v c; v b; pr b; m a; v c")]
    [InlineData("v c; lpr a; v c; lpr c; v c")]
    [InlineData("m a; new f c; v f; m a; v f; m b; m c; v f")]     // a node born under a dirty parent
    [InlineData("v c; s a; r root; v c; s a; v c; v e")]
    public void A_reader_sees_every_move_that_changed_a_world_placement(string script)
    {
        using var f = new EngineFixture();
        var tree = new Tree(f);
        foreach (var raw in script.Split(';'))
            tree.Run(raw.Trim());
        tree.CheckAll();
    }

    [Fact]
    public void Long_random_interleavings_of_moves_reads_and_reparenting_stay_exact()
    {
        using var f = new EngineFixture();
        var tree = new Tree(f);
        var rng = new System.Random(7);
        string[] names = { "a", "b", "c", "d", "e" };
        for (int i = 0; i < 4000; i++)
        {
            string x = names[rng.Next(names.Length)];
            string y = rng.Next(3) == 0 ? "root" : names[rng.Next(names.Length)];
            string step = rng.Next(12) switch
            {
                0 or 1 => "m " + x,
                2 => "r " + x,
                3 => "s " + x,
                4 => "pr " + x,
                5 => (rng.Next(2) == 0 ? "p " : "P ") + x + " " + y,
                6 => (tree.Node(x).ActiveSelf ? "off " : "on ") + x,
                7 => "w " + x,
                8 => "m root",
                _ => "v " + x,
            };
            tree.Run(step);
        }
        tree.CheckAll();
    }

    [Fact]
    public void A_collider_below_a_parent_moved_twice_between_steps_is_found_where_it_ended()
    {
        using var f = new EngineFixture();
        SceneNode arm = null!, crate = null!;
        f.Load(_ =>
        {
            var rig = new SceneNode("rig");
            arm = new SceneNode("arm", rig);
            crate = new SceneNode("crate", arm) { LocalPosition = new Vector3(0f, 0f, 10f) };
            crate.AddComponent<BoxCollider>().Size = Vector3.One;
        });
        var world = PhysicsWorld.Of(f.Runtime);
        f.Frames(1);
        Assert.True(world.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, 40f, out var hit));
        Assert.Equal(14.5f, hit.Distance, 3);

        arm.LocalPosition = new Vector3(0f, 0f, 5f);
        arm.LocalPosition = new Vector3(0f, 0f, 20f);
        Assert.True(world.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, 60f, out hit));
        Assert.Equal(34.5f, hit.Distance, 3);

        f.Frames(1);
        arm.Parent!.LocalPosition = new Vector3(0f, 0f, -10f);
        arm.LocalRotation = MathEx.FromEuler(0f, 90f, 0f);
        f.Frames(1);
        // The crate now sits 10 along the turned arm's forward, to the side of the old line.
        Assert.False(world.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, 60f, out _));
        Assert.True(world.Raycast(new Vector3(10f, 0f, -20f), Vector3.UnitZ, 60f, out hit));
        Assert.Same(crate, hit.Collider.Node);
    }

    [Fact]
    public void Placing_in_one_call_matches_placing_position_then_rotation()
    {
        using var f = new EngineFixture();
        SceneNode one = null!, two = null!;
        f.Load(_ =>
        {
            var parent = new SceneNode("parent")
            {
                LocalPosition = new Vector3(3f, 1f, -2f),
                LocalRotation = MathEx.FromEuler(10f, 70f, 0f),
                LocalScale = new Vector3(2f, 2f, 2f),
            };
            one = new SceneNode("one", parent);
            two = new SceneNode("two", parent);
        });
        var place = new Vector3(-4f, 2f, 7f);
        var turn = MathEx.FromEuler(0f, -30f, 15f);
        one.SetPositionAndRotation(place, turn);
        two.Position = place;
        two.Rotation = turn;
        Assert.True(Vector3.Distance(place, one.Position) < 1e-4f);
        Assert.True(MathEx.Angle(turn, one.Rotation) < 0.01f);
        Assert.True(Vector3.Distance(two.Position, one.Position) < 1e-4f);
        Assert.True(MathEx.Angle(two.Rotation, one.Rotation) < 0.01f);
    }

    /// <summary>A small hierarchy with a reference model: world matrices composed from scratch.</summary>
    private sealed class Tree
    {
        private readonly Dictionary<string, SceneNode> _nodes = new();
        private readonly Dictionary<string, (int Version, Matrix4x4 World)> _seen = new();
        private int _moves;

        public Tree(EngineFixture f)
        {
            f.Load(_ =>
            {
                var root = Add("root", null);
                var a = Add("a", root);
                var b = Add("b", a);
                Add("c", b);
                Add("d", root);
                Add("e", a);
            });
        }

        private SceneNode Add(string name, SceneNode? parent)
        {
            var n = new SceneNode(name, parent) { LocalPosition = new Vector3(_nodes.Count, 1f, 0f) };
            _nodes[name] = n;
            return n;
        }

        public SceneNode Node(string name) => _nodes[name];

        public void Run(string step)
        {
            var w = step.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var x = _nodes.GetValueOrDefault(w[1]);
            float k = ++_moves;
            switch (w[0])
            {
                case "m": x!.LocalPosition += new Vector3(0.5f, -0.25f, k * 0.1f); break;
                case "r": x!.LocalRotation = MathEx.FromEuler(k * 7f, k * 13f, k * 3f); break;
                case "s": x!.LocalScale = new Vector3(1f + (k % 3) * 0.5f, 1f, 1f + (k % 2) * 0.25f); break;
                case "pr": x!.SetPositionAndRotation(new Vector3(k * 0.3f, 2f, -k * 0.2f), MathEx.FromEuler(0f, k * 11f, 0f)); break;
                case "lpr": x!.SetLocalPositionAndRotation(new Vector3(1f, k * 0.1f, 2f), MathEx.FromEuler(k * 5f, 0f, 0f)); break;
                case "w": ReadWorld(w[1]); break;
                case "v": Read(w[1]); break;
                case "p":
                case "P":
                    var parent = _nodes[w[2]];
                    if (parent.IsChildOf(x!)) break; // would loop; the engine refuses it elsewhere
                    x!.SetParent(parent, keepWorldPlacement: w[0] == "p");
                    break;
                case "off": x!.SetActive(false); break;
                case "on": x!.SetActive(true); break;
                case "new": _nodes[w[1]] = new SceneNode(w[1], _nodes[w[2]]) { LocalPosition = new Vector3(0f, 0f, 3f) }; break;
                default: throw new ArgumentException(step);
            }
        }

        /// <summary>
        /// What a caching reader does: it keeps what it derived from the placement while the version
        /// has not moved, without necessarily reading the world matrix itself.
        /// </summary>
        private void Read(string name)
        {
            var n = _nodes[name];
            int version = n.PlacementVersion;
            var fresh = Composed(n);
            if (_seen.TryGetValue(name, out var last) && last.Version == version)
                AssertSame(fresh, last.World, $"{name} changed place but its version stayed {version}");
            _seen[name] = (version, fresh);
        }

        private void ReadWorld(string name)
        {
            var n = _nodes[name];
            AssertSame(Composed(n), n.WorldMatrix, $"{name}'s cached world matrix is stale");
        }

        public void CheckAll()
        {
            foreach (var name in _nodes.Keys)
            {
                Read(name);
                ReadWorld(name);
            }
        }

        private static Matrix4x4 Composed(SceneNode n)
        {
            var local = Matrix4x4.CreateScale(n.LocalScale) * Matrix4x4.CreateFromQuaternion(n.LocalRotation) * Matrix4x4.CreateTranslation(n.LocalPosition);
            return n.Parent == null ? local : local * Composed(n.Parent);
        }

        private static void AssertSame(Matrix4x4 expected, Matrix4x4 actual, string what)
        {
            float worst = 0f;
            for (int r = 0; r < 4; r++)
                for (int c = 0; c < 4; c++)
                    worst = MathF.Max(worst, MathF.Abs(expected[r, c] - actual[r, c]));
            Assert.True(worst < 1e-3f * MathF.Max(1f, expected.Translation.Length()), $"{what}: off by {worst}");
        }
    }
}
