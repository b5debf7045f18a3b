/*
 * Runs bodies through falls, walls, gaps, jumps, platforms and triggers, and checks where they
 * come to rest and which contact events they raise. Most tests build a scene with OnGround and
 * AddBody, capture the node and body from the build callback, then step and compare positions with
 * simple geometry. One step is 0.02 s, so 50 steps make a second. Bodies are driven either by
 * velocity or by Walker, which shifts the node itself and leaves the physics step to hold it back.
 */
using System.Numerics;
using Seaside.Engine;

namespace Seaside.Engine.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>A 40 × 40 floor whose top is at y = 0, and whatever else the test adds.</summary>
    private static PhysicsScene OnGround(Action<PhysicsScene> more) => new(s =>
    {
        var g = s.Watched("Ground", new Vector3(0f, -0.5f, 0f));
        g.Tag = "Ground";
        Shapes.Box(g, new Vector3(40f, 1f, 40f));
        more(s);
    });

    /// <summary>
    /// The pair is returned so a build callback can hand it out to the test. These shapes are 1
    /// wide, and only the capsule is 2 tall, so its centre rests at y = 1 and the others at 0.5.
    /// The node is watched, so the body's contacts reach the log.
    /// </summary>
    private static (SceneNode Node, RigidBody Body) AddBody(PhysicsScene s, string shape, Vector3 at, string name = "Body")
    {
        var n = s.Watched(name, at);
        var rb = n.AddComponent<RigidBody>();
        switch (shape)
        {
            case "capsule": Shapes.Capsule(n, 0.5f, 2f); break;
            case "sphere": Shapes.Sphere(n, 0.5f); break;
            case "box": Shapes.Box(n, Vector3.One); break;
        }
        return (n, rb);
    }

    [Theory]
    [InlineData("capsule", 1f)]
    [InlineData("sphere", 0.5f)]
    [InlineData("box", 0.5f)]
    public void A_body_falls_onto_the_floor_and_stays_there(string shape, float restY)
    {
        (SceneNode Node, RigidBody Body) b = default;
        using var s = OnGround(s => b = AddBody(s, shape, new Vector3(0f, 3f, 0f)));
        s.Step();
        Assert.True(b.Node.Position.Y < 3f, "gravity pulls it down");
        // Two seconds is ample: the longest drop here is 2.5 units, which takes about 0.7 s.
        s.Steps(100);
        Assert.Equal(restY, b.Node.Position.Y, 2);
        Assert.True(b.Body.Velocity.Length() < 1e-3f, $"velocity {b.Body.Velocity}");
        Assert.True(b.Body.IsGrounded);
        // Another two seconds must not change the height, which catches a body that slowly sinks
        // or creeps while resting.
        float settled = b.Node.Position.Y;
        s.Steps(100);
        Assert.Equal(settled, b.Node.Position.Y, 3);
        Assert.Equal(0f, b.Node.Position.X, 4);
    }

    /// <summary>
    /// The slab is only 0.2 thick with its top at y = 0. At −100 a step covers 2 units, taking the
    /// centre from 1.6 to −0.4, already below the slab, so checking overlap only at the end of a
    /// step could push the body out on the wrong side or miss it.
    /// </summary>
    [Theory]
    [InlineData(8f, 0f)]
    [InlineData(60f, 0f)]
    [InlineData(1.6f, -100f)] // two units in one step: more than the capsule's radius
    [InlineData(2.3f, -90f)]
    public void A_fast_fall_does_not_pass_through_a_thin_water_surface(float fromY, float startSpeed)
    {
        (SceneNode Node, RigidBody Body) b = default;
        using var s = new PhysicsScene(s =>
        {
            var water = s.Node("Water", new Vector3(0f, -0.1f, 0f));
            water.Layer = Layers.Water;
            Shapes.Box(water, new Vector3(30f, 0.2f, 30f));
            b = AddBody(s, "capsule", new Vector3(0f, fromY, 0f));
        });
        b.Body.Velocity = new Vector3(0f, startSpeed, 0f);
        s.Steps(300);
        Assert.Equal(1f, b.Node.Position.Y, 2);
    }

    [Fact]
    public void A_wall_stops_a_body_and_a_slanted_run_slides_along_it()
    {
        (SceneNode Node, RigidBody Body) b = default;
        using var s = OnGround(s =>
        {
            Shapes.Box(s.Node("Wall", new Vector3(3f, 1f, 0f)), new Vector3(1f, 2f, 40f));
            b = AddBody(s, "capsule", new Vector3(0f, 1f, 0f));
        });
        // The body meets the wall after 2 units, about 0.4 s in. From then on only the part of the
        // velocity heading into the wall is removed: x drops to 0 while z keeps its full 3, so
        // contact adds no friction.
        b.Body.Velocity = new Vector3(5f, 0f, 3f);
        s.Steps(50);
        Assert.Equal(2f, b.Node.Position.X, 2);         // wall face at 2.5, radius 0.5
        Assert.Equal(3f, b.Node.Position.Z, 1);         // one second at 3 units/s along the wall
        Assert.Equal(1f, b.Node.Position.Y, 2);
        Assert.Equal(0f, b.Body.Velocity.X, 3);
        Assert.Equal(3f, b.Body.Velocity.Z, 3);
    }

    [Fact]
    public void A_figure_walked_by_moving_its_node_is_held_back_by_a_slanted_gate()
    {
        (SceneNode Node, RigidBody Body) b = default;
        SceneNode gate = null!;
        using var s = OnGround(s =>
        {
            gate = s.Node("Gate", new Vector3(0f, 1f, 4f));
            gate.EulerAngles = new Vector3(0f, 30f, 0f);
            Shapes.Box(gate, new Vector3(40f, 2f, 0.3f));
            b = AddBody(s, "capsule", new Vector3(0f, 1f, 0f));
            // The walker heads straight along z while the gate is turned 30 degrees, so part of
            // each push is along the gate and becomes the slide checked below.
            b.Node.AddComponent<Walker>().Step = new Vector3(0f, 0f, 6f);
        });
        s.Steps(150);
        var p = b.Node.Position;
        // Still on the near side, leaning on the gate at its radius, and slid along it.
        Assert.Equal(-(0.15f + 0.5f), Vector3.Dot(p - gate.Position, gate.Forward), 2);
        Assert.True(p.X < -3f, $"did not slide along the gate: {p}");
        Assert.Equal(1f, p.Y, 2);
    }

    /// <summary>
    /// The capsule is 1 across, so only the 1.3 gap can let it in. 0.98 is the tight case, just
    /// 0.02 too narrow.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0f, false)]  // narrower than the body: it stops at the mouth, clear of both sides
    [InlineData(0.95f, 1f, false)] // a little narrower, walked into at a slant against one side
    [InlineData(0.98f, 0.5f, false)]
    [InlineData(1.3f, 1f, true)]   // wider: it slides along a side and walks through
    public void A_figure_walked_into_a_gap_between_two_solids_never_sinks_into_either(float gap, float sideways, bool through)
    {
        (SceneNode Node, RigidBody Body) b = default;
        using var s = OnGround(s =>
        {
            // Two long blocks side by side along x, the gap between them running along z.
            Shapes.Box(s.Node("Left", new Vector3(-6f - gap * 0.5f, 1f, 0f)), new Vector3(12f, 2f, 4f));
            // Each block is 12 wide and centred 6 + gap / 2 from the middle, which puts the facing
            // sides at ±gap / 2.
            Shapes.Box(s.Node("Right", new Vector3(6f + gap * 0.5f, 1f, 0f)), new Vector3(12f, 2f, 4f));
            // Starting slightly off centre keeps the two contacts from being perfectly
            // symmetrical.
            b = AddBody(s, "capsule", new Vector3(0.05f, 1f, -4f));
            b.Node.AddComponent<Walker>().Step = new Vector3(sideways, 0f, 6f);
        });
        // The distance is checked after every step, since a body that sinks in and is pushed out
        // later would look fine at the end.
        for (int i = 0; i < 150; i++)
        {
            s.Step();
            var p = b.Node.Position;
            // Radius 0.5: its axis keeps that far from either block's sides.
            foreach (float centreX in new[] { -6f - gap * 0.5f, 6f + gap * 0.5f })
            {
                // Distance from the capsule's axis to the block's rectangle seen from above; a
                // side the axis is within counts as 0. With a gap of 0.8 and the axis at x = 0, z
                // = −2.3, dx is 0.4 and dz 0.3, so it is exactly 0.5 from the corner, where the
                // body stops at the mouth.
                float dx = MathF.Max(0f, MathF.Abs(p.X - centreX) - 6f), dz = MathF.Max(0f, MathF.Abs(p.Z) - 2f);
                Assert.True(MathF.Sqrt(dx * dx + dz * dz) >= 0.5f - 0.02f, $"step {i}: sank into the block at {centreX} from {p}");
            }
        }
        // The blocks end at z = 2, so past 2.5 the whole body is out on the far side.
        Assert.Equal(through, b.Node.Position.Z > 2.5f);
        Assert.Equal(1f, b.Node.Position.Y, 2);
    }

    [Fact]
    public void A_jump_rises_by_the_velocity_change_and_lands_again()
    {
        (SceneNode Node, RigidBody Body) b = default;
        using var s = OnGround(s => b = AddBody(s, "capsule", new Vector3(0f, 1f, 0f)));
        // Lets the body settle first, so the jump starts from rest at y = 1.
        s.Steps(10);
        b.Body.AddVelocityChange(new Vector3(0f, 5f, 0f));
        float top = 0f;
        for (int i = 0; i < 100; i++)
        {
            s.Step();
            top = MathF.Max(top, b.Node.Position.Y);
        }
        // The rise is a range because stepping in 0.02 s slices lands near the exact 1.27, not on
        // it.
        Assert.InRange(top, 1f + 1.2f, 1f + 1.3f); // v² / 2g = 1.27
        Assert.Equal(1f, b.Node.Position.Y, 2);
    }

    [Fact]
    public void A_kinematic_body_moves_only_when_moved()
    {
        (SceneNode Node, RigidBody Body) b = default;
        using var s = OnGround(s => b = AddBody(s, "sphere", new Vector3(0f, 5f, 0f)));
        b.Body.Velocity = new Vector3(1f, 0f, 0f);
        b.Body.IsKinematic = true;
        // Turning kinematic drops the velocity set just before.
        Assert.Equal(Vector3.Zero, b.Body.Velocity);
        // A change given while kinematic must be discarded, not saved up. If it were kept, the
        // body would still be about 0.8 above its start after the ten free steps below, and the
        // last check would fail.
        b.Body.AddVelocityChange(Vector3.UnitY * 5f);
        s.Steps(20);
        Assert.Equal(new Vector3(0f, 5f, 0f), b.Node.Position);
        b.Body.IsKinematic = false;
        s.Steps(10);
        Assert.True(b.Node.Position.Y < 5f);
    }

    [Fact]
    public void A_body_rests_on_a_kinematic_platform_and_ignores_its_own_colliders()
    {
        (SceneNode Node, RigidBody Body) b = default;
        using var s = new PhysicsScene(s =>
        {
            var deck = s.Node("Deck", new Vector3(0f, -0.5f, 0f));
            deck.AddComponent<RigidBody>().IsKinematic = true;
            Shapes.Box(deck, new Vector3(6f, 1f, 6f));
            b = AddBody(s, "capsule", new Vector3(0f, 2f, 0f));
            // A bag overlapping the figure: part of the same body, so it never pushes it.
            Shapes.Box(s.Node("Bag", new Vector3(0f, 2.5f, -0.3f), b.Node), new Vector3(0.8f));
        });
        s.Steps(100);
        Assert.Equal(1f, b.Node.Position.Y, 2);
        Assert.Equal(0f, b.Node.Position.Z, 3);
    }

    [Fact]
    public void A_disabled_body_stays_where_it_is()
    {
        (SceneNode Node, RigidBody Body) b = default;
        using var s = OnGround(s => b = AddBody(s, "sphere", new Vector3(0f, 5f, 0f)));
        b.Body.Enabled = false;
        s.Steps(20);
        // The comparison is exact, because a disabled body must not be moved at all, not even by a
        // small correction.
        Assert.Equal(5f, b.Node.Position.Y);
        b.Body.Enabled = true;
        s.Steps(5);
        Assert.True(b.Node.Position.Y < 5f);
    }

    [Fact]
    public void Landing_on_a_board_touches_it_once_and_leaving_untouches_it_once()
    {
        (SceneNode Node, RigidBody Body) b = default;
        using var s = new PhysicsScene(s =>
        {
            Shapes.Box(s.Watched("Board", new Vector3(0f, -0.5f, 0f)), new Vector3(2f, 1f, 2f));
            b = AddBody(s, "capsule", new Vector3(0f, 1.3f, 0f));
        });
        var log = new List<string>();
        // Step clears the log each frame, so the events are gathered here. 40 frames cover the 0.3
        // drop and a long rest, and a contact that flickered while resting would add extra
        // entries.
        for (int i = 0; i < 40; i++) log.AddRange(s.Step());
        Assert.Equal(new[] { "Body touch Board", "Board touch Body" }, log);
        // Moving the node far away ends the contact without any bounce or slide; the next step
        // reports it to both sides, and the one after reports nothing.
        b.Node.Position = new Vector3(10f, 10f, 0f);
        Assert.Equal(new[] { "Body untouch Board", "Board untouch Body" }, s.Step());
        Assert.Empty(s.Step());
    }

    [Fact]
    public void A_falling_body_passes_through_a_trigger_pad_and_lands_below()
    {
        (SceneNode Node, RigidBody Body) b = default;
        using var s = OnGround(s =>
        {
            Shapes.Box(s.Watched("Pad", new Vector3(0f, 4f, 0f)), new Vector3(4f, 1f, 4f), trigger: true);
            b = AddBody(s, "capsule", new Vector3(0f, 7f, 0f));
        });
        var padEvents = new List<string>();
        // The pad spans y = 3.5 to 4.5. The body starts with its lowest point at 6 and is clear
        // once its centre is below 2.5, well before it rests at 1, so the exit comes during the
        // fall.
        for (int i = 0; i < 150; i++)
            foreach (var e in s.Step())
                if (e.StartsWith("Pad ")) padEvents.Add(e.Split(' ')[1]);
        Assert.Equal("enter", padEvents[0]);
        Assert.Equal("exit", padEvents[^1]);
        Assert.All(padEvents.Skip(1).SkipLast(1), e => Assert.Equal("stay", e));
        Assert.True(padEvents.Count > 3);
        Assert.Equal(1f, b.Node.Position.Y, 2);
    }

    [Fact]
    public void Gravity_is_the_world_setting()
    {
        (SceneNode Node, RigidBody Body) b = default;
        using var s = new PhysicsScene(s => b = AddBody(s, "sphere", Vector3.Zero));
        // The new value replaces the default pull: after 50 steps z is 10 × 50 × 0.02 = 10 and y
        // is still 0.
        s.World.Gravity = new Vector3(0f, 0f, 10f);
        s.Steps(50);
        Assert.Equal(10f, b.Body.Velocity.Z, 3);
        Assert.Equal(0f, b.Body.Velocity.Y, 3);
        // With gravity off the speed neither grows nor fades, so nothing slows a body in free
        // flight.
        b.Body.UseGravity = false;
        s.Steps(10);
        Assert.Equal(10f, b.Body.Velocity.Z, 3);
    }

    /// <summary>Moves its node directly every physics step, as a figure's walk does.</summary>
    private sealed class Walker : Component
    {
        /// <summary>
        /// Units per second, not per step: a value of 6 moves the node 6 × 0.02 = 0.12 each physics
        /// step.
        /// </summary>
        public Vector3 Step;
        protected internal override void OnPhysicsStep() => Node.Position += Step * Time.Delta;
    }
}
