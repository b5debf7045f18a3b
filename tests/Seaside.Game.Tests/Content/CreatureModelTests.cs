/*
 * Checks the models that CreatureModels builds, from their size, centring, facing and colours to
 * the poses they take. In the animation tests a state or parameter is set on the AnimController,
 * the TestWorld is stepped, and the CreatureAnimator's rig, joints, body or phase is then
 * measured, because the pose follows the controller as frames pass. The helpers at the top open a
 * loaded world, build a model and measure it. Angles are mostly read from the height of one of the
 * rig's axes instead of from its rotation.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Content;
using Seaside.Game.Economy;

namespace Seaside.Game.Tests.ContentTests;

public class CreatureModelTests
{
    public static IEnumerable<object[]> AllKinds() => Enum.GetValues<ItemType>().Select(k => new object[] { k });

    /// <summary>
    /// Cash and gems are left out because they have no model, and Make needs one.
    /// </summary>
    public static IEnumerable<object[]> CreatureKinds() =>
        Enum.GetValues<ItemType>().Where(k => k != ItemType.Cash && k != ItemType.Gem).Select(k => new object[] { k });

    private static TestWorld World()
    {
        var w = new TestWorld();
        w.Load();
        return w;
    }

    /// <summary>
    /// The kind must have a model: for cash or gems Build returns null and the component lookups
    /// would throw. Without a parent, the model hangs under a new node of its own.
    /// </summary>
    private static (SceneNode Root, AnimController Anim, CreatureAnimator Poser) Make(ItemType kind, SceneNode? parent = null)
    {
        parent ??= new SceneNode("Holder");
        var root = CreatureModels.Build(kind, parent)!;
        return (root, root.GetComponent<AnimController>()!, root.GetComponent<CreatureAnimator>()!);
    }

    /// <summary>
    /// The longest side of the bounds taken in the root's own space, so where the holder stands
    /// does not change the result.
    /// </summary>
    private static float Extent(SceneNode root)
    {
        var (min, max) = CreatureModels.Bounds(root, root);
        var s = max - min;
        return MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }

    private static float AngleBetween(Quaternion a, Quaternion b) => MathEx.Angle(a, b);

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void Every_creature_kind_builds_a_centred_model_of_its_size_facing_forward_and_cash_and_gems_build_none(ItemType kind)
    {
        using var w = World();
        // The holder stands away from the origin, so a model placed or measured in world space by
        // mistake would fail the checks on position and centre.
        var holder = new SceneNode("Holder") { LocalPosition = new Vector3(5, 1, -3) };
        var root = CreatureModels.Build(kind, holder);
        if (kind is ItemType.Cash or ItemType.Gem)
        {
            Assert.Null(root);
            Assert.Equal(0, holder.ChildCount);
            return;
        }
        Assert.NotNull(root);
        Assert.Same(holder, root!.Parent);
        Assert.Equal(Vector3.One, root.LocalScale); // the creature's random size goes here
        Assert.Equal(Vector3.Zero, root.LocalPosition);

        var look = CreatureModels.LookOf(kind)!;
        bool legendary = Catalogue.Create().IsLegendary(kind);
        if (legendary) Assert.InRange(look.Length, 2.2f, 3.3f);
        else Assert.InRange(look.Length, 0.4f, 2.0f);
        Assert.Equal(look.Length, Extent(root), 2);

        var (min, max) = CreatureModels.Bounds(root, root);
        // The middle of the bounds may be off by 2% of the length, which is 0.04 for a model 2
        // long.
        Assert.True(((min + max) * 0.5f).Length() < 0.02f * look.Length, $"{kind} is off centre: {min} .. {max}");

        // Few parts, the body first (the fear swelling looks for the first renderer).
        var renderers = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.InRange(renderers.Count, 5, 16);
        var poser = root.GetComponent<CreatureAnimator>()!;
        Assert.Same(renderers[0], poser.Body);
        Assert.NotEmpty(poser.Joints);

        // The eyes sit ahead of the middle: the model faces +z. A squid jets mantle first, so its
        // pointed mantle leads and its eyes trail.
        var eyes = renderers.Where(r => r.Node.Name is "EyeL" or "EyeR").ToList();
        Assert.Equal(2, eyes.Count);
        // The comparison below reads as (Z > 0) == headFirst: both eyes must be in front of the
        // middle for other kinds, and must not be for the squid.
        bool headFirst = kind != ItemType.Squid;
        foreach (var e in eyes)
            Assert.True(root.InverseTransformPoint(e.Node.Position).Z > 0f == headFirst, $"{kind} faces the wrong way");
    }

    [Fact]
    public void Kinds_of_one_family_differ_in_colour_or_proportions_and_the_special_kinds_are_golden()
    {
        var looks = CreatureModels.Looks;
        // Two fewer than the item types, because cash and gems have no look.
        Assert.Equal(Enum.GetValues<ItemType>().Length - 2, looks.Count);
        for (int i = 0; i < looks.Count; i++)
            for (int j = i + 1; j < looks.Count; j++)
            {
                var a = looks[i]; var b = looks[j];
                if (a.Family != b.Family) continue;
                // Two looks are alike only if the colours and extras all match and the lengths
                // differ by less than 0.3. With the same colours, lengths 1.0 and 1.2 fail, while
                // 1.0 and 1.4 pass.
                bool same = a.Body == b.Body && a.Belly == b.Belly && a.Fin == b.Fin && a.Extras == b.Extras
                            && MathF.Abs(a.Length - b.Length) < 0.3f;
                Assert.False(same, $"{a.Kind} and {b.Kind} look alike");
            }
        var gold = Color.FromHex("#FFC83D");
        Assert.Equal(CreatureFamily.Whale, CreatureModels.LookOf(ItemType.AdFish)!.Family);
        Assert.Equal(gold, CreatureModels.LookOf(ItemType.AdFish)!.Body);
        Assert.Equal(CreatureFamily.Fish, CreatureModels.LookOf(ItemType.GoldenFish)!.Family);
        Assert.Equal(gold, CreatureModels.LookOf(ItemType.GoldenFish)!.Body);
        Assert.True(CreatureModels.LookOf(ItemType.GoldenFish)!.Length <= 0.5f);
    }

    [Fact]
    public void Every_legendary_is_bigger_than_every_tank_kind_of_its_world()
    {
        using var w = World();
        var data = Catalogue.Create();
        data.InitData();
        for (int world = 1; world <= 6; world++)
        {
            // GetLegendaries counts worlds from 0, while World in the raw data counts from 1, so
            // world 3 is asked for as 2.
            var legends = data.GetLegendaries(world - 1);
            Assert.NotEmpty(legends);
            var tankKinds = data.RawData.Where(d => d.World == world && !data.IsLegendary(d.Type)).Select(d => d.Type).ToList();
            Assert.NotEmpty(tankKinds);
            // Built models are measured, not the lengths in the looks. Each legendary has to beat
            // the largest tank kind, so even the smallest legendary of a world is bigger than all
            // of them.
            float biggestTankKind = tankKinds.Max(k => Extent(Make(k).Root));
            foreach (var legend in legends)
                Assert.True(Extent(Make(legend).Root) > biggestTankKind, $"{legend} is not bigger than the tank kinds of world {world}");
        }
    }

    [Fact]
    public void The_model_carries_the_states_and_parameters_the_creature_drives()
    {
        using var w = World();
        var (_, anim, poser) = Make(ItemType.ClownFish);
        Assert.Same(anim, poser.Anim);
        foreach (var state in new[] { "Swim", "Idle", "Death", "Jump" }) Assert.NotNull(anim.FindState(state));
        Assert.Equal(AnimParamType.Trigger, anim.GetParameterType("Jump"));
        Assert.Equal(AnimParamType.Int, anim.GetParameterType("JumpType"));
        Assert.Equal(AnimParamType.Int, anim.GetParameterType("Locomotion"));
        Assert.Equal(AnimParamType.Bool, anim.GetParameterType("Feared"));
        Assert.True(anim.FindState("Swim")!.Loop);
        Assert.True(anim.FindState("Idle")!.Loop);
        Assert.False(anim.FindState("Death")!.Loop);

        w.Step();
        Assert.Equal("Swim", anim.CurrentStateName);

        // The creature plays "Idle" then fires "Jump"; the jump ends back in "Swim".
        anim.Play("Idle");
        anim.SetTrigger("Jump");
        w.Step();
        Assert.Equal("Jump", anim.CurrentStateName);
        // Seventy frames are enough for the jump to play out and the controller to return to
        // "Swim" by itself.
        w.Step(70);
        Assert.Equal("Swim", anim.CurrentStateName);

        // A caught creature does not jump.
        anim.Play("Death");
        anim.SetTrigger("Jump");
        w.Step(5);
        Assert.Equal("Death", anim.CurrentStateName);
    }

    [Theory]
    [MemberData(nameof(CreatureKinds))]
    public void Swimming_swings_the_tail_over_frames_and_death_rolls_the_body_belly_up_and_sinks_it(ItemType kind)
    {
        using var w = World();
        var (_, anim, poser) = Make(kind);
        var tail = poser.Joints[0];
        var rest = poser.JointRest[0];
        w.Step(2);
        Assert.Equal("Swim", anim.CurrentStateName);
        float widest = 0f;
        // The tail passes through its rest pose on every swing, so one frame could show almost no
        // angle. The widest angle over 40 frames is kept instead.
        for (int i = 0; i < 40; i++)
        {
            w.Step();
            widest = MathF.Max(widest, AngleBetween(rest, tail.LocalRotation));
        }
        Assert.True(widest > 5f, $"{kind}'s {tail.Name} swung only {widest}°");
        Assert.True(poser.Rig!.Up.Y > 0.9f);
        // The height is read while the creature still swims, as the level from which the sinking
        // is measured.
        float restY = poser.Rig.LocalPosition.Y;

        anim.Play("Death");
        w.Step(60);
        // Up.Y is 1 when upright and −1 when upside down; below −0.95 the rig is within about 18°
        // of fully turned over. The sinking checked next must exceed 5% of the kind's length.
        Assert.True(poser.Rig.Up.Y < -0.95f, $"{kind} is not belly-up: {poser.Rig.Up}");
        Assert.True(poser.Rig.LocalPosition.Y < restY - 0.05f * CreatureModels.LookOf(kind)!.Length);

        anim.Play("Swim");
        w.Step(60);
        Assert.True(poser.Rig.Up.Y > 0.9f, $"{kind} did not right itself: {poser.Rig.Up}");
    }

    [Fact]
    public void Fear_beats_faster_than_calm_swimming_and_idling_beats_slowest()
    {
        using var w = World();
        var (_, anim, poser) = Make(ItemType.Prawn);
        w.Step(60);
        // Returns how far the phase moves in the given number of frames. Taking the difference
        // makes the starting value irrelevant, but it relies on Phase growing without wrapping
        // round.
        float Beat(int frames)
        {
            float start = poser.Phase;
            w.Step(frames);
            return poser.Phase - start;
        }
        float calm = Beat(30);
        anim.SetBool("Feared", true);
        // These 30 frames are not measured, so a gradual change from one beat to the other does
        // not blur the result. The switch to "Idle" gets the same pause.
        w.Step(30);
        float feared = Beat(30);
        anim.SetBool("Feared", false);
        anim.Play("Idle");
        w.Step(30);
        float idle = Beat(30);
        // With a calm advance of 3, for example, fear would have to exceed 6 and idling stay under
        // 1.8.
        Assert.True(feared > 2f * calm, $"feared {feared} vs calm {calm}");
        Assert.True(idle < 0.6f * calm, $"idle {idle} vs calm {calm}");
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_jump_pitches_nose_up_then_down_and_the_second_kind_of_jump_rolls_over(int jumpType, bool rolls)
    {
        using var w = World();
        var (_, anim, poser) = Make(ItemType.Tuna);
        w.Step(10);
        anim.SetInt("JumpType", jumpType);
        anim.SetTrigger("Jump");
        w.Step(3);
        Assert.Equal("Jump", anim.CurrentStateName);
        // Forward.Y is the sine of the pitch, so 0.4 means the nose points up by at least about
        // 24°. The end of the jump needs the same angle downwards.
        Assert.True(poser.Rig!.Forward.Y > 0.4f, "the jump does not start nose up");
        float lowestUp = 1f;
        // Stops at 90% because the controller goes back to "Swim" after the jump, and the
        // nose-down pose would be gone.
        while (anim.NormalizedTime < 0.9f)
        {
            w.Step();
            // Pitching alone leaves Up.Y above 0.5 as long as the tilt stays under 60°, while a
            // full roll takes it below zero. The lowest value therefore tells the two kinds of
            // jump apart.
            lowestUp = MathF.Min(lowestUp, poser.Rig.Up.Y);
        }
        Assert.True(poser.Rig.Forward.Y < -0.4f, "the jump does not end nose down");
        if (rolls) Assert.True(lowestUp < -0.5f, $"no roll: {lowestUp}");
        else Assert.True(lowestUp > 0.5f, $"rolled: {lowestUp}");
    }

    [Fact]
    public void Out_of_the_water_the_body_waddles_from_side_to_side()
    {
        using var w = World();
        var (_, anim, poser) = Make(ItemType.Penguin);
        w.Step(30);
        // The height of the rig's right-hand axis is the sine of its sideways tilt: 0.02 is about
        // 1° and 0.1 about 6°.
        float Roll() => MathF.Abs(poser.Rig!.Right.Y);
        float widest = 0f;
        for (int i = 0; i < 60; i++) { w.Step(); widest = MathF.Max(widest, Roll()); }
        Assert.True(widest < 0.02f, $"rolls while swimming: {widest}");
        anim.SetInt("Locomotion", 1);
        // The widest value is not reset, but it is under 0.02 at this point, so only the waddle
        // can bring it above 0.1.
        for (int i = 0; i < 90; i++) { w.Step(); widest = MathF.Max(widest, Roll()); }
        Assert.True(widest > 0.1f, $"no waddle: {widest}");
    }

    [Theory]
    [InlineData(ItemType.ClownFish, 1.2f, 1.3f)]
    [InlineData(ItemType.Puffer, 1.7f, 1.9f)]
    public void The_body_swells_with_its_blend_weight(ItemType kind, float least, float most)
    {
        using var w = World();
        var (_, _, poser) = Make(kind);
        w.Step(2);
        Assert.Equal(1f, poser.Body!.Node.LocalScale.X, 3);
        poser.Body.BlendWeight = 100f;
        // The weight reaches the node's scale only when a frame runs, so a step comes before each
        // reading.
        w.Step();
        Assert.InRange(poser.Body.Node.LocalScale.X, least, most);
        poser.Body.BlendWeight = 0f;
        w.Step();
        Assert.Equal(1f, poser.Body.Node.LocalScale.X, 3);
    }

    [Fact]
    public void Clones_of_a_template_model_animate_on_their_own_and_leave_the_template_still()
    {
        using var w = World();
        // Nodes under an asset are not active in the hierarchy, so the template's own animator
        // should not run while its clones swim.
        var template = SceneNode.CreateAsset("Template_Koi");
        var model = CreatureModels.Build(ItemType.Koi, template)!;
        var templatePoser = model.GetComponent<CreatureAnimator>()!;
        var templateTail = templatePoser.Joints[0].LocalRotation;
        Assert.False(model.ActiveInHierarchy);

        var a = SceneNode.Instantiate(template);
        var b = SceneNode.Instantiate(template);
        var pa = a.GetComponentInChildren<CreatureAnimator>()!;
        var pb = b.GetComponentInChildren<CreatureAnimator>()!;
        // The clone's rig, joints, body and controller must be its own copies. A reference still
        // pointing into the template would make the clone pose the template instead.
        Assert.True(pa.Rig!.IsChildOf(a));
        Assert.True(pa.Joints.All(j => j.IsChildOf(a)));
        Assert.True(pa.Body!.Node.IsChildOf(a));
        Assert.Same(a.GetComponentInChildren<AnimController>(), pa.Anim);

        w.Step(2);
        // Only the second clone dies. If the two shared any state, the first would stop swinging
        // its tail or turn over as well.
        pb.Anim!.Play("Death");
        float swing = 0f;
        for (int i = 0; i < 40; i++)
        {
            w.Step();
            swing = MathF.Max(swing, AngleBetween(pa.JointRest[0], pa.Joints[0].LocalRotation));
        }
        Assert.True(swing > 5f);
        Assert.Equal("Swim", pa.Anim!.CurrentStateName);
        Assert.True(pa.Rig.Up.Y > 0.9f);
        Assert.True(pb.Rig!.Up.Y < -0.95f);
        // Compared with the rotation saved before cloning: after all those frames the template's
        // tail must not have moved.
        Assert.Equal(templateTail, templatePoser.Joints[0].LocalRotation);
        Assert.Equal(Quaternion.Identity, templatePoser.Rig!.LocalRotation);
    }
}
