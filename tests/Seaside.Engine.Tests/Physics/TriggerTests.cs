/*
 * Drives a small physics scene step by step and compares the trigger events of each step with an
 * exact expected list. A callback builds the nodes, the test then moves, switches or destroys
 * something, and Step returns that step's log. Watched nodes write lines such as "V enter M" to
 * that log, so both the events and their order are checked. Other tests use small private
 * components that read, throw, switch off or track colliders. The largest test checks the tracked
 * contacts against a direct overlap test of all pairs.
 */
using System.Numerics;
using Seaside.Engine;

namespace Seaside.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Ten units along x is out of reach of the volumes these tests put at the origin, so a mover
    /// starting here has no contact.
    /// </summary>
    private static readonly Vector3 Far = new(10f, 0f, 0f);

    /// <summary>
    /// Three volume shapes by three other shapes, each with a solid and a trigger as the other
    /// collider: 18 cases.
    /// </summary>
    public static TheoryData<string, string, bool> ShapePairs()
    {
        var data = new TheoryData<string, string, bool>();
        foreach (var volume in new[] { "box", "sphere", "capsule" })
            foreach (var other in new[] { "box", "sphere", "capsule" })
            {
                data.Add(volume, other, false);
                data.Add(volume, other, true);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShapePairs))]
    public void Enter_then_stay_each_step_then_exit_then_enter_again(string volumeShape, string otherShape, bool otherIsTrigger)
    {
        // The null! only quiets the compiler. The build callback assigns the node, so it must not
        // be used before the scene is constructed.
        SceneNode mover = null!;
        using var s = new PhysicsScene(s =>
        {
            var v = s.Watched("V", Vector3.Zero);
            Shapes.Add(v, volumeShape, trigger: true);
            mover = s.Watched("M", Far);
            Shapes.Add(mover, otherShape, otherIsTrigger, scale: 0.5f);
        });
        // Each entry is the mover's place for one step and is matched by index with the expected
        // event. Moving inside the volume still counts as a stay, and the second Far shows that
        // the exit is sent once.
        var path = new[] { Far, Vector3.Zero, new Vector3(0.2f, 0.1f, 0f), Vector3.Zero, Far, Far, Vector3.Zero };
        var expected = new[] { "", "enter", "stay", "stay", "exit", "", "enter" };
        for (int i = 0; i < path.Length; i++)
        {
            mover.Position = path[i];
            var log = s.Step();
            // Both sides hear each event, even when the mover's collider is solid, and the volume
            // comes first. An empty entry means that no line at all may be logged.
            string[] want = expected[i] == "" ? Array.Empty<string>() : new[] { $"V {expected[i]} M", $"M {expected[i]} V" };
            Assert.True(want.SequenceEqual(log), $"step {i}: expected [{string.Join(", ", want)}] got [{string.Join(", ", log)}]");
        }
    }

    [Fact]
    public void Two_solid_colliders_report_no_trigger_events()
    {
        SceneNode mover = null!;
        using var s = new PhysicsScene(s =>
        {
            Shapes.Box(s.Watched("A", Vector3.Zero), new Vector3(2f));
            mover = s.Watched("B", Far);
            Shapes.Sphere(mover, 1f);
        });
        mover.Position = Vector3.Zero;
        // The shapes now overlap, but neither is a trigger. The second step also rules out a late
        // stay event.
        Assert.Empty(s.Step());
        Assert.Empty(s.Step());
    }

    [Fact]
    public void The_other_collider_shows_its_tag_and_the_components_above_it()
    {
        var seen = new List<string>();
        SceneNode player = null!;
        using var s = new PhysicsScene(s =>
        {
            var pad = s.Node("Pad", Vector3.Zero);
            Shapes.Box(pad, new Vector3(2f), trigger: true);
            // The component gets the test's own list, so what it adds can be read after the step.
            pad.AddComponent<TagReader>().Seen = seen;
            player = s.Node("Player", Far);
            player.AddComponent<Marker>().Label = "the player";
            // The collider sits on the child and the Marker on its parent. The expected text
            // therefore needs the tag from the collider's own node and the label from a search
            // upwards.
            var body = s.Node("Body", Far, player);
            body.Tag = "Carrier";
            Shapes.Capsule(body, 0.4f, 1.8f);
        });
        // Only the parent is moved; the child carries the collider into the pad.
        player.Position = Vector3.Zero;
        s.Step();
        Assert.Equal(new[] { "enter Carrier the player" }, seen);
    }

    [Fact]
    public void A_body_node_above_the_collider_hears_the_contact_once_as_well()
    {
        SceneNode root = null!;
        using var s = new PhysicsScene(s =>
        {
            var pad = s.Watched("Pad", Vector3.Zero);
            Shapes.Box(pad, new Vector3(2f), trigger: true);
            root = s.Watched("Root", Far);
            var rb = root.AddComponent<RigidBody>();
            // Kinematic, so the test places the body itself through its node position.
            rb.IsKinematic = true;
            var hands = s.Watched("Hands", Far, root);
            Shapes.Sphere(hands, 0.3f);
            // A collider on the body node itself: the body node hears it once, not twice.
            Shapes.Sphere(root, 0.3f);
        });
        root.Position = Vector3.Zero;
        var log = s.Step();
        // There are two contacts, one per sphere, and the pad hears both. In the first, Hands owns
        // the collider and Root hears it as the body node above. In the second, Root is both owner
        // and body node and still gets a single line.
        Assert.Equal(new[]
        {
            "Pad enter Hands", "Hands enter Pad", "Root enter Pad",
            "Pad enter Root", "Root enter Pad",
        }, log);
    }

    [Fact]
    public void Colliders_of_one_node_or_one_body_never_pair()
    {
        using var s = new PhysicsScene(s =>
        {
            var a = s.Watched("A", Vector3.Zero);
            // These two shapes share a centre and one is a trigger, so only the rule about a
            // shared node keeps them apart.
            Shapes.Sphere(a, 1f, trigger: true);
            Shapes.Box(a, new Vector3(1f));
            var root = s.Watched("Root", new Vector3(5f, 0f, 0f));
            root.AddComponent<RigidBody>().IsKinematic = true;
            Shapes.Capsule(root, 0.5f, 2f);
            var catcher = s.Watched("Catch", new Vector3(5f, 0f, 0f), root);
            // The volume encloses the capsule of the body above it, which would be a contact if
            // the two belonged to different bodies. It reaches down to x = 3, well clear of A,
            // which ends at 1.
            Shapes.Sphere(catcher, 2f, trigger: true);
        });
        Assert.Empty(s.Step());
        Assert.Empty(s.Step());
        Assert.Equal(0, s.World.ContactCount);
    }

    [Fact]
    public void Two_triggers_make_one_contact_heard_by_both()
    {
        SceneNode b = null!;
        using var s = new PhysicsScene(s =>
        {
            Shapes.Sphere(s.Watched("A", Vector3.Zero), 1f, trigger: true);
            b = s.Watched("B", Far);
            Shapes.Sphere(b, 1f, trigger: true);
        });
        // Centres 1.5 apart with radii of 1 each, so the spheres overlap by 0.5.
        b.Position = new Vector3(1.5f, 0f, 0f);
        Assert.Equal(new[] { "A enter B", "B enter A" }, s.Step());
        // Two lines were logged, but the pair is stored as one contact.
        Assert.Equal(1, s.World.ContactCount);
        Assert.Equal(new[] { "A stay B", "B stay A" }, s.Step());
    }

    public static TheoryData<string> WaysToLeave() => new() { "disable collider", "deactivate node", "deactivate parent", "disable volume", "deactivate volume" };

    [Theory]
    [MemberData(nameof(WaysToLeave))]
    public void Leaving_without_moving_sends_no_exit_and_coming_back_inside_enters_on_the_next_step(string how)
    {
        SceneNode parent = null!, mover = null!, volume = null!;
        Collider moverCol = null!, volumeCol = null!;
        using var s = new PhysicsScene(s =>
        {
            volume = s.Watched("V", Vector3.Zero);
            volumeCol = Shapes.Box(volume, new Vector3(4f), trigger: true);
            parent = s.Node("P", Vector3.Zero);
            mover = s.Watched("M", Vector3.Zero, parent);
            moverCol = Shapes.Sphere(mover, 0.5f);
        });
        Assert.Equal(new[] { "V enter M", "M enter V" }, s.Step());

        // Maps the case name to a switch that works both ways, so the same call takes the pair
        // apart and later restores it. Names must match WaysToLeave exactly.
        Action<bool> set = how switch
        {
            "disable collider" => on => moverCol.Enabled = on,
            "deactivate node" => on => mover.SetActive(on),
            "deactivate parent" => on => parent.SetActive(on),
            "disable volume" => on => volumeCol.Enabled = on,
            "deactivate volume" => on => volume.SetActive(on),
            _ => throw new ArgumentException(how),
        };
        set(false);
        // Nothing has moved, yet the contact is dropped silently. Code that relies on an exit to
        // undo its enter won't get one in these cases.
        Assert.Empty(s.Step());
        Assert.Empty(s.Step());
        Assert.Equal(0, s.World.ContactCount);

        set(true);
        // The old contact was forgotten, so the pair starts again with enter and not with stay.
        Assert.Equal(new[] { "V enter M", "M enter V" }, s.Step());
        Assert.Equal(new[] { "V stay M", "M stay V" }, s.Step());
    }

    [Fact]
    public void Switching_a_collider_off_and_on_between_steps_counts_as_a_new_entry()
    {
        Collider col = null!;
        using var s = new PhysicsScene(s =>
        {
            Shapes.Box(s.Watched("V", Vector3.Zero), new Vector3(4f), trigger: true);
            col = Shapes.Sphere(s.Watched("M", Vector3.Zero), 0.5f);
        });
        s.Step();
        col.Enabled = false;
        col.Enabled = true;
        // The shapes overlap throughout and no step sees the collider off, but disabling it
        // already ended the contact. Without that this step would log a stay.
        Assert.Equal(new[] { "V enter M", "M enter V" }, s.Step());
    }

    [Theory]
    [InlineData("destroy collider")]
    [InlineData("destroy node")]
    public void Destroying_sends_no_exit(string how)
    {
        SceneNode mover = null!;
        Collider col = null!;
        using var s = new PhysicsScene(s =>
        {
            Shapes.Box(s.Watched("V", Vector3.Zero), new Vector3(4f), trigger: true);
            mover = s.Watched("M", Vector3.Zero);
            col = Shapes.Sphere(mover, 0.5f);
        });
        // Makes the contact first, so that there is something an exit could be sent for.
        s.Step();
        if (how == "destroy collider") Component.Destroy(col); else SceneNode.Destroy(mover);
        s.Step(); // the destroy lands at the end of this frame
        Assert.Empty(s.Step());
        Assert.Equal(0, s.World.ContactCount);
        // The volume's own collider is the one left, which shows that the destroyed one was also
        // removed from the world.
        Assert.Equal(1, s.World.ColliderCount);
    }

    [Fact]
    public void A_sphere_volume_grows_with_its_node_scale()
    {
        SceneNode catcher = null!;
        using var s = new PhysicsScene(s =>
        {
            catcher = s.Watched("Catch", Vector3.Zero);
            // The fish's near edge is at 6 - 0.25 = 5.75. A unit sphere scaled by 5 falls short of
            // it, and one scaled by 7 reaches it.
            catcher.LocalScale = new Vector3(5f);
            Shapes.Sphere(catcher, 1f, trigger: true);
            Shapes.Sphere(s.Watched("Fish", new Vector3(6f, 0f, 0f)), 0.25f);
        });
        Assert.Empty(s.Step());
        catcher.LocalScale = new Vector3(7f);
        Assert.Equal(new[] { "Catch enter Fish", "Fish enter Catch" }, s.Step());
        catcher.LocalScale = new Vector3(5f);
        // The fish has not moved at all: a change of scale alone must refresh the volume and end
        // the contact.
        Assert.Equal(new[] { "Catch exit Fish", "Fish exit Catch" }, s.Step());
    }

    [Fact]
    public void Moving_a_parent_carries_its_child_volume()
    {
        SceneNode rig = null!;
        using var s = new PhysicsScene(s =>
        {
            rig = s.Node("Rig", new Vector3(-20f, 0f, 0f));
            // The child starts at the same world position as the rig, so moving the rig to the
            // origin puts the volume right on the crate.
            Shapes.Sphere(s.Watched("Catch", new Vector3(-20f, 0f, 0f), rig), 1f, trigger: true);
            Shapes.Box(s.Watched("Crate", Vector3.Zero), Vector3.One);
        });
        Assert.Empty(s.Step());
        rig.Position = Vector3.Zero;
        Assert.Equal(new[] { "Catch enter Crate", "Crate enter Catch" }, s.Step());
    }

    [Theory]
    [InlineData(0f, 1.5f, 0f, true)]
    [InlineData(0f, 0f, 1.5f, false)]
    [InlineData(90f, 1.5f, 0f, false)]
    [InlineData(90f, 0f, 1.5f, true)]
    [InlineData(45f, 1.0f, -1.0f, true)]
    [InlineData(45f, 1.0f, 1.0f, false)]
    public void A_box_volume_turns_with_its_node(float yaw, float x, float z, bool inside)
    {
        using var s = new PhysicsScene(s =>
        {
            var bar = s.Watched("Bar", Vector3.Zero);
            // The bar reaches 2 along its local x but only 0.2 along z. At 90 degrees its length
            // lies along world z. At 45 degrees local +x points towards (1, 0, -1), so a dot there
            // is 1.41 along the bar and inside, while (1, 0, 1) is 1.41 off its side.
            bar.EulerAngles = new Vector3(0f, yaw, 0f);
            Shapes.Box(bar, new Vector3(4f, 1f, 0.4f), trigger: true);
            Shapes.Sphere(s.Watched("Dot", new Vector3(x, 0f, z)), 0.05f);
        });
        Assert.Equal(inside, s.Step().Contains("Bar enter Dot"));
    }

    [Fact]
    public void A_trigger_flag_switched_at_runtime_is_seen_on_the_next_step()
    {
        Collider pad = null!;
        using var s = new PhysicsScene(s =>
        {
            pad = Shapes.Box(s.Watched("Pad", Vector3.Zero), new Vector3(4f));
            Shapes.Sphere(s.Watched("M", Vector3.Zero), 0.5f);
        });
        Assert.Empty(s.Step());
        // Nothing moves in this test, so the flag change by itself has to make the pair be looked
        // at again.
        pad.IsTrigger = true;
        Assert.Equal(new[] { "Pad enter M", "M enter Pad" }, s.Step());
        pad.IsTrigger = false;
        // Clearing the flag does send an exit, unlike disabling the collider, which ends the
        // contact without one.
        Assert.Equal(new[] { "Pad exit M", "M exit Pad" }, s.Step());
    }

    [Fact]
    public void Events_follow_the_registration_order_of_the_volumes()
    {
        SceneNode mover = null!;
        using var s = new PhysicsScene(s =>
        {
            // Created far apart in the grid and out of spatial order on purpose.
            foreach (var (name, x) in new[] { ("C", 3f), ("A", -40f), ("B", 17f), ("D", 0.5f) })
                Shapes.Box(s.Watched(name, new Vector3(x, 0f, 0f)), new Vector3(1f), trigger: true);
            mover = s.Node("M", new Vector3(0f, 50f, 0f));
            // At the origin this bar covers x from -50 to 50 and so meets the four volumes in the
            // same step. The mover is not watched, which leaves just the volumes' lines in the
            // log.
            Shapes.Box(mover, new Vector3(100f, 1f, 1f));
        });
        Assert.Empty(s.Step());
        mover.Position = Vector3.Zero;
        // C, A, B, D is the order of creation; sorting by x would give A, D, C, B.
        Assert.Equal(new[] { "C enter M", "A enter M", "B enter M", "D enter M" }, s.Step());
        Assert.Equal(new[] { "C stay M", "A stay M", "B stay M", "D stay M" }, s.Step());
    }

    [Fact]
    public void A_volume_spanning_many_cells_keeps_one_steady_contact_while_the_mover_crosses_them()
    {
        SceneNode mover = null!;
        using var s = new PhysicsScene(s =>
        {
            Shapes.Box(s.Watched("Hall", Vector3.Zero), new Vector3(30f, 4f, 30f), trigger: true);
            mover = s.Watched("M", new Vector3(-12f, 0f, -12f));
            Shapes.Sphere(mover, 0.5f);
        });
        // With cells of 3, the hall's 30 units span at least ten cells along x and along z.
        s.World.CellSize = 3f;
        Assert.Equal(new[] { "Hall enter M", "M enter Hall" }, s.Step());
        // Runs from -12 to 12 on both axes in steps of 0.5, within the hall's half size of 15. A
        // contact tied to a single cell would show up here as an exit or a second enter.
        for (int i = 0; i < 48; i++)
        {
            mover.Position += new Vector3(0.5f, 0f, 0.5f);
            Assert.Equal(new[] { "Hall stay M", "M stay Hall" }, s.Step());
        }
    }

    [Fact]
    public void A_throwing_handler_is_reported_and_the_others_still_hear_the_event()
    {
        SceneNode mover = null!;
        using var s = new PhysicsScene(s =>
        {
            var v = s.Node("V", Vector3.Zero);
            // The thrower shares a node with the recorder and is added ahead of it, so V's line in
            // the log shows that the exception did not cut off the node's other components.
            v.AddComponent<Thrower>();
            v.AddComponent<Recorder>().Log = s.Log;
            Shapes.Box(v, new Vector3(2f), trigger: true);
            mover = s.Watched("M", Far);
            Shapes.Sphere(mover, 0.5f);
        }, failFast: false);
        mover.Position = Vector3.Zero;
        Assert.Equal(new[] { "V enter M", "M enter V" }, s.Step());
        // One failing handler gives one recorded exception, and its entry names the callback it
        // came from.
        Assert.Equal(1, s.Runtime.ExceptionCount);
        Assert.Contains("OnTriggerEntered", s.Runtime.RecentExceptions[0].Where);
    }

    [Fact]
    public void A_handler_that_switches_off_the_other_collider_stops_its_later_events()
    {
        using var s = new PhysicsScene(s =>
        {
            var a = s.Watched("A", Vector3.Zero);
            Shapes.Box(a, new Vector3(2f), trigger: true);
            a.AddComponent<SwitchOffOther>();
            Shapes.Box(s.Watched("B", Vector3.Zero), new Vector3(2f), trigger: true);
            Shapes.Sphere(s.Watched("Coin", Vector3.Zero), 0.2f);
        });
        // A meets B first and switches B off: B's own contact with the coin is not reported.
        var log = s.Step();
        // B still hears the contact in which it was switched off, because that contact is already
        // being reported. The next pair, B with the coin, is skipped for both sides.
        Assert.Equal(new[] { "A enter B", "B enter A", "A enter Coin", "Coin enter A" }, log);
    }

    [Fact]
    public void Cloned_volumes_work_on_their_own()
    {
        SceneNode a = null!, b = null!;
        using var s = new PhysicsScene(s =>
        {
            var template = SceneNode.CreateAsset("Pad");
            template.AddComponent<Recorder>().Log = s.Log;
            Shapes.Box(template, new Vector3(2f), trigger: true);
            a = SceneNode.Instantiate(template);
            a.Name = "PadA";
            b = SceneNode.Instantiate(template);
            b.Name = "PadB";
            // A clone gets its own copy of a list field; point both at the scene's log.
            a.GetComponent<Recorder>()!.Log = s.Log;
            b.GetComponent<Recorder>()!.Log = s.Log;
            // Moves the second clone away so that M, at the origin, touches PadA alone.
            b.Position = new Vector3(10f, 0f, 0f);
            Shapes.Sphere(s.Watched("M", Vector3.Zero), 0.3f);
        });
        Assert.Equal(new[] { "PadA enter M", "M enter PadA" }, s.Step());
        // Two clones and M's sphere. The template holds a collider too, but as an asset it is not
        // counted in the world.
        Assert.Equal(2 + 1, s.World.ColliderCount);
        Assert.NotSame(a.GetComponent<BoxCollider>(), b.GetComponent<BoxCollider>());
    }

    [Fact]
    public void Steady_contacts_cost_nothing_for_volumes_that_nothing_moves_near()
    {
        SceneNode mover = null!;
        using var s = new PhysicsScene(s =>
        {
            // A grid of 400 volumes, each 2 wide and 6 apart, so neighbours never touch and the
            // mover can reach just a few.
            for (int i = 0; i < 20; i++)
                for (int j = 0; j < 20; j++)
                    Shapes.Box(s.Node($"T{i}_{j}", new Vector3(i * 6f, 0f, j * 6f)), new Vector3(2f), trigger: true);
            mover = s.Node("M", new Vector3(1f, 0f, 1f));
            Shapes.Sphere(mover, 0.5f);
        });
        s.Steps(2);
        // The mover still overlaps T0_0 here, so even a live contact costs no test while both
        // sides stand still.
        Assert.Equal(0, s.World.LastPairTests); // nothing moved
        // Lands on T6_10, centred on (36, 0, 60). The upper limit of 4 fails if the count grows
        // with the 400 volumes.
        mover.Position = new Vector3(37f, 0f, 61f);
        s.Step();
        Assert.InRange(s.World.LastPairTests, 1, 4); // the old contact and the few volumes around the new place
    }

    [Fact]
    public void Contacts_match_a_brute_force_overlap_check_while_many_things_move()
    {
        // The seed makes the layout and the moves repeat, so a reported step number can be reached
        // again.
        var rng = new Random(7);
        var movers = new List<SceneNode>();
        var all = new List<Collider>();
        using var s = new PhysicsScene(s =>
        {
            string[] kinds = { "box", "sphere", "capsule" };
            for (int i = 0; i < 60; i++)
            {
                var n = s.Node($"S{i}", new Vector3(rng.NextSingle() * 40f, 0f, rng.NextSingle() * 40f));
                n.EulerAngles = new Vector3(0f, rng.NextSingle() * 360f, 0f);
                // Kind cycles by three and trigger by two, which covers the six combinations. For
                // the movers below both go by three, so their triggers are the boxes.
                all.Add(Shapes.Add(n, kinds[i % 3], trigger: i % 2 == 0, scale: 0.5f + rng.NextSingle()));
            }
            for (int i = 0; i < 30; i++)
            {
                var n = s.Node($"M{i}", new Vector3(rng.NextSingle() * 40f, 0f, rng.NextSingle() * 40f));
                n.AddComponent<PairTracker>();
                all.Add(Shapes.Add(n, kinds[i % 3], trigger: i % 3 == 0, scale: 0.3f + rng.NextSingle() * 0.5f));
                movers.Add(n);
            }
            // Movers already have a tracker. The rest get theirs here, so that each collider's own
            // view can be compared.
            foreach (var c in all) if (c.GetComponent<PairTracker>() == null) c.Node.AddComponent<PairTracker>();
        });
        s.World.CellSize = 3f;
        for (int step = 0; step < 150; step++)
        {
            foreach (var m in movers)
            {
                // Up to 0.75 each way per axis, small enough that contacts last over several steps
                // as well as begin and end.
                m.Position += new Vector3(rng.NextSingle() - 0.5f, 0f, rng.NextSingle() - 0.5f) * 1.5f;
                if (rng.Next(10) == 0) m.EulerAngles = new Vector3(0f, rng.NextSingle() * 360f, rng.NextSingle() * 90f);
            }
            s.Step();
            // The truth is computed afresh from current shapes for each collider against the
            // others, with the world's rule that at least one of the two is a trigger. Checking
            // from both sides also catches a contact that only one of them heard of.
            foreach (var c in all)
            {
                var tracked = c.GetComponent<PairTracker>()!.Inside;
                var truth = new HashSet<Collider>();
                foreach (var o in all)
                    if (o != c && (o.IsTrigger || c.IsTrigger) && ShapeMath.Overlaps(c.Shape, o.Shape)) truth.Add(o);
                Assert.True(truth.SetEquals(tracked), $"step {step}, {c.Name}: tracked {tracked.Count}, overlapping {truth.Count}");
            }
        }
    }

    private sealed class Marker : Component { public string Label = ""; }

    private sealed class TagReader : Component
    {
        public List<string> Seen = new();
        /// <summary>
        /// Without a Marker above the collider the label is simply left empty, so a failed search
        /// shows up in the compared text.
        /// </summary>
        protected internal override void OnTriggerEntered(Collider other) =>
            Seen.Add($"enter {other.Tag} {other.GetComponentInParent<Marker>()?.Label}");
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnTriggerEntered(Collider other) => throw new InvalidOperationException("boom");
    }

    private sealed class SwitchOffOther : Component
    {
        protected internal override void OnTriggerEntered(Collider other)
        {
            // Limited to B so that the coin stays on and A's own contact with it is still
            // reported.
            if (other.Name == "B") other.Enabled = false;
        }
    }

    /// <summary>Keeps the set of colliders this node is inside of, from enter and exit alone.</summary>
    private sealed class PairTracker : Component
    {
        /// <summary>
        /// Add returns false for a collider already present and Remove for one that is missing. The
        /// handlers assert on those results, so a doubled enter, a stay before enter or an
        /// unmatched exit fails at that moment.
        /// </summary>
        public readonly HashSet<Collider> Inside = new();
        protected internal override void OnTriggerEntered(Collider other) => Assert.True(Inside.Add(other), "entered twice");
        protected internal override void OnTriggerStaying(Collider other) => Assert.Contains(other, Inside);
        protected internal override void OnTriggerExited(Collider other) => Assert.True(Inside.Remove(other), "exit without enter");
    }
}
