/*
 * Checks particle emitters, presets, lines and trails by driving them through time and reading
 * their public state. Effects advance in one of two ways: RenderWorld runs whole frames of 0.02 s,
 * or a test calls Simulate on an emitter directly. The frame counts are chosen against the
 * durations and lifetimes set in each test, so changing either side, or the default frame step,
 * means working the numbers out again. Emitters usually come from the Emitter helper, whose fixed
 * seed makes their random choices repeatable.
 */
using System.Numerics;
using Seaside.Engine;

namespace Seaside.Engine.Tests.Rendering;

public class EffectTests
{
    /// <summary>
    /// Sets the values the tests do sums with, rather than leaning on the emitter's defaults. The
    /// seed is the same for each emitter made here, which the repeatability test depends on.
    /// </summary>
    private static ParticleEmitter Emitter(SceneNode node, bool loop = false, float duration = 1f, float rate = 10f, float lifetime = 0.5f)
    {
        var e = node.AddComponent<ParticleEmitter>();
        e.Loop = loop;
        e.Duration = duration;
        e.Rate = rate;
        e.Lifetime = lifetime;
        e.Seed = 7;
        return e;
    }

    [Fact]
    public void Play_and_stop_reach_the_emitters_beneath_and_a_stop_lets_live_particles_fade_out()
    {
        using var world = new RenderWorld();
        var root = new SceneNode("fx");
        var parent = Emitter(root, loop: true);
        var child = Emitter(new SceneNode("sparks", root), loop: true);
        var inactive = Emitter(new SceneNode("off", root), loop: true);
        inactive.Node.SetActive(false);

        parent.Play();
        Assert.True(parent.IsPlaying);
        Assert.True(child.IsPlaying);
        Assert.False(inactive.IsPlaying);
        // 10 frames are 0.2 s, enough at 10 particles a second for the child to have some alive.
        world.Frames(10);
        Assert.True(child.ParticleCount > 0);

        parent.Stop();
        Assert.False(parent.IsPlaying);
        Assert.False(child.IsPlaying);
        Assert.True(child.IsAlive);
        // A stopped emitter may lose particles but must not gain any, hence the comparison with
        // the count before the frame.
        int before = child.ParticleCount;
        world.Frame();
        Assert.True(child.ParticleCount <= before);
        // 30 more frames are 0.6 s, longer than the 0.5 s lifetime, so the last particle born
        // before the stop has died as well.
        world.Frames(30);
        Assert.Equal(0, child.ParticleCount);
        Assert.False(child.IsAlive);

        parent.Play(withChildren: false);
        Assert.True(parent.IsPlaying);
        Assert.False(child.IsPlaying);
        // With clear the particles go at once, without waiting for a frame.
        parent.Stop(clear: true);
        Assert.Equal(0, parent.ParticleCount);
    }

    [Fact]
    public void An_effect_that_does_not_loop_plays_until_its_last_particle_dies()
    {
        using var world = new RenderWorld();
        var e = Emitter(new SceneNode("puff"), loop: false, duration: 0.2f, rate: 50f, lifetime: 0.3f);
        e.Play();
        // 11 frames are 0.22 s. Particles live 0.3 s, so those already out keep the effect playing
        // although emission has ended.
        world.Frames(11); // past 0.2 s: emission over
        Assert.False(e.IsEmitting);
        Assert.True(e.IsPlaying);
        Assert.True(e.ParticleCount > 0);
        // This makes 27 frames, or 0.54 s, past the 0.5 s at which a particle born at the very end
        // of emission would die.
        world.Frames(16);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
    }

    /// <summary>A value of <paramref name="type"/> other than <paramref name="current"/>.</summary>
    private static object OtherThan(Type type, object? current) => type switch
    {
        _ when type == typeof(float) => (float)current! + 0.75f,
        _ when type == typeof(int) => (int)current! + 3,
        _ when type == typeof(bool) => !(bool)current!,
        _ when type.IsEnum => Enum.GetValues(type).Cast<object>().First(v => !v.Equals(current)),
        _ when type == typeof(Color) || type == typeof(Color?) => new Color(0.1f, 0.2f, 0.3f, 0.4f),
        _ => throw new InvalidOperationException($"no other value of {type.Name}: teach this test the new member's type"),
    };

    /// <summary>
    /// Works by reflection, matching preset and emitter properties by name and type, so a writable
    /// setting added to the preset is covered without touching this test, unless its type is one
    /// that OtherThan does not handle and so throws on.
    /// </summary>
    [Fact]
    public void A_preset_sets_every_setting_of_the_emitter_and_a_new_emitter_starts_from_the_default_preset()
    {
        // Properties without a setter are left out, while init-only ones count as writable and can
        // still be set through reflection.
        var members = typeof(ParticlePreset).GetProperties().Where(p => p.CanWrite).ToArray();
        var fresh = new ParticleEmitter();
        var preset = new ParticlePreset();
        foreach (var m in members)
        {
            var setting = typeof(ParticleEmitter).GetProperty(m.Name);
            Assert.True(setting is { CanWrite: true } && setting.PropertyType == m.PropertyType, $"the emitter has no setting {m.Name} of the preset's type");
            Assert.Equal(m.GetValue(ParticlePreset.Default), setting!.GetValue(fresh));
            // Moves each setting off its starting value, since a setting that Apply forgot would
            // otherwise match by luck.
            m.SetValue(preset, OtherThan(m.PropertyType, m.GetValue(preset)));
        }

        var e = new ParticleEmitter();
        Assert.Same(e, e.Apply(preset));
        foreach (var m in members)
        {
            // Guards the check below it: if the changed value equalled the default, an emitter
            // that ignored the setting would still pass.
            Assert.NotEqual(m.GetValue(ParticlePreset.Default), m.GetValue(preset));
            Assert.Equal(m.GetValue(preset), typeof(ParticleEmitter).GetProperty(m.Name)!.GetValue(e));
        }

        // A variant changes what it names and keeps the rest.
        var wide = preset with { Radius = 9f };
        // The emitter already carries the first preset, so Rate and EndColor must come through the
        // copy unchanged.
        e.Apply(wide);
        Assert.Equal(9f, e.Radius);
        Assert.Equal(preset.Rate, e.Rate);
        Assert.Equal(preset.EndColor, e.EndColor);
    }

    [Fact]
    public void A_preset_applied_to_a_playing_effect_takes_its_new_cap_and_keeps_playing()
    {
        using var world = new RenderWorld();
        var e = Emitter(new SceneNode("spray"), loop: true, rate: 200f, lifetime: 2f);
        e.Play();
        // 30 frames are 0.6 s, about 120 particles at 200 a second, and none of them reaches its 2
        // s lifetime yet.
        world.Frames(30);
        Assert.True(e.ParticleCount > 8);
        e.Apply(new ParticlePreset { Rate = 200f, Lifetime = 2f, MaxParticles = 8 });
        Assert.True(e.IsPlaying);
        // Read before another frame runs: lowering the cap has to drop the surplus particles
        // inside Apply.
        Assert.Equal(8, e.ParticleCount);
        // 5 frames at this rate would bring about 20 more particles, so a count still at 8 shows
        // that the cap holds during emission too.
        world.Frames(5);
        Assert.Equal(8, e.ParticleCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => e.Apply(new ParticlePreset { MaxParticles = 0 }));
    }

    [Fact]
    public void A_looping_effect_keeps_playing()
    {
        using var world = new RenderWorld();
        var e = Emitter(new SceneNode("ring"), loop: true, duration: 0.2f);
        e.Play();
        // 100 frames are 2 s, ten rounds of the 0.2 s duration.
        world.Frames(100);
        Assert.True(e.IsPlaying);
        Assert.True(e.IsEmitting);
    }

    [Fact]
    public void Emit_adds_particles_at_once_up_to_the_cap_and_the_same_seed_gives_the_same_effect()
    {
        using var world = new RenderWorld();
        var a = Emitter(new SceneNode("a"));
        var b = Emitter(new SceneNode("b"));
        a.MaxParticles = 16;
        b.MaxParticles = 16;
        a.Emit(5);
        Assert.Equal(5, a.ParticleCount);
        Assert.False(a.IsPlaying);
        // 5 + 100 would be 105, but the cap cuts the burst short without an error.
        a.Emit(100);
        Assert.Equal(16, a.ParticleCount);

        // One burst here against two for the other emitter: with equal seeds, the particles must
        // not depend on how the calls were split or on the surplus that was turned away.
        b.Emit(16);
        a.Simulate(0.1f);
        b.Simulate(0.1f);
        for (int i = 0; i < 16; i++)
        {
            Assert.Equal(a.Particles[i].Position, b.Particles[i].Position);
            Assert.Equal(a.Particles[i].Velocity, b.Particles[i].Velocity);
        }
    }

    [Fact]
    public void Particles_fly_along_the_node_up_axis_within_the_cone_and_fade()
    {
        using var world = new RenderWorld();
        var node = new SceneNode("up");
        node.LocalEulerAngles = new Vector3(90, 0, 0); // up now points along +z
        var e = Emitter(node);
        e.Spread = 10f;
        e.Speed = 3f;
        e.Emit(20);
        foreach (var p in e.Particles)
        {
            // Spread is the largest angle from the axis, so the cosine must not fall below that of
            // 10°. The extra 0.01° allows for rounding.
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitZ) >= MathF.Cos(10.01f * MathEx.Deg2Rad));
            Assert.Equal(3f, p.Velocity.Length(), 3);
            Assert.Equal(1f, p.Color.A, 4);
        }
        // 0.25 s is half of the 0.5 s lifetime, so alpha has gone halfway down from 1.
        e.Simulate(0.25f);
        foreach (var p in e.Particles) Assert.Equal(0.5f, p.Color.A, 3);
    }

    [Fact]
    public void Parent_space_particles_move_with_the_parent_and_world_space_ones_stay_behind()
    {
        using var world = new RenderWorld();
        var panel = new SceneNode("panel");
        var icon = new SceneNode("icon", panel);
        var e = Emitter(icon);
        // With no speed the particle cannot drift, so its world position shows only what the space
        // does to it.
        e.Speed = 0f;
        e.SimulateInParentSpace = true;
        // The Boolean is another way to set Space, and the two must agree.
        Assert.Equal(ParticleSpace.Parent, e.Space);
        e.Emit(1);
        panel.LocalPosition = new Vector3(10, 0, 0);
        var worldPos = Vector3.Transform(e.Particles[0].Position, e.SpaceToWorld);
        Assert.Equal(10f, worldPos.X, 4);

        var loose = Emitter(new SceneNode("loose", panel));
        loose.Speed = 0f;
        loose.Emit(1);
        panel.LocalPosition = new Vector3(20, 0, 0);
        // The particle was born while the panel stood at x = 10 and has to stay there after the
        // panel moves on to 20.
        Assert.Equal(10f, Vector3.Transform(loose.Particles[0].Position, loose.SpaceToWorld).X, 4);
    }

    [Fact]
    public void Disabling_an_effect_stops_and_clears_it()
    {
        using var world = new RenderWorld();
        var e = Emitter(new SceneNode("e"), loop: true);
        e.Play();
        world.Frames(5);
        // Unlike a plain Stop, deactivating the node leaves no particles to fade out.
        e.Node.SetActive(false);
        Assert.False(e.IsPlaying);
        Assert.Equal(0, e.ParticleCount);
        // Set while the node is inactive, so it is the activation on the next line that starts the
        // effect.
        e.PlayOnEnable = true;
        e.Node.SetActive(true);
        Assert.True(e.IsPlaying);
    }

    [Fact]
    public void A_line_keeps_its_points_and_a_visible_flag_apart_from_being_enabled()
    {
        using var world = new RenderWorld();
        var line = new SceneNode("guide").AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, new Vector3(0, 0, 5) });
        Assert.Equal(2, line.PositionCount);
        Assert.Equal(new Vector3(0, 0, 5), line.GetPosition(1));
        // IsShown needs both the Visible flag and an enabled component on an active node; the
        // steps below switch off one at a time and check that the other keeps its value.
        Assert.True(line.IsShown);
        line.Visible = false;
        Assert.False(line.IsShown);
        Assert.True(line.Enabled);
        line.Visible = true;
        line.Node.SetActive(false);
        Assert.False(line.IsShown);
        Assert.True(line.Visible);
        // Index 2 equals the count: setting a point does not lengthen the line.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.One));

        line.UseWorldSpace = false;
        line.Node.LocalPosition = new Vector3(1, 0, 0);
        // The stored point (0, 0, 5) is now local, so the node's offset of 1 along x is added. The
        // node is still inactive here, which does not matter for the sum.
        Assert.Equal(new Vector3(1, 0, 5), line.GetWorldPosition(1));
    }

    [Fact]
    public void A_trail_drops_points_while_it_moves_and_emits_and_forgets_them_after_its_time()
    {
        using var world = new RenderWorld();
        var node = new SceneNode("icon");
        var trail = node.AddComponent<TrailRenderer>();
        trail.Time = 0.1f;
        trail.MinVertexDistance = 0.5f;
        for (int i = 0; i < 4; i++)
        {
            node.LocalPosition = new Vector3(i, 0, 0);
            world.Frame();
        }
        // The 4 frames take 0.08 s, less than the trail's 0.1 s, so the first point has not
        // expired.
        Assert.Equal(4, trail.PointCount);
        Assert.Equal(new Vector3(0, 0, 0), trail.GetPoint(0));
        Assert.Equal(new Vector3(3, 0, 0), trail.GetPoint(3));

        node.LocalPosition = new Vector3(3.2f, 0, 0); // too close to the last point
        world.Frame();
        // Reads the last point through the count, because older points may expire as frames pass
        // and shift the indices.
        Assert.Equal(new Vector3(3, 0, 0), trail.GetPoint(trail.PointCount - 1));

        trail.Emitting = false;
        node.LocalPosition = new Vector3(10, 0, 0);
        // 10 frames are 0.2 s, twice the trail's time, so the old points expire. The jump to x =
        // 10 is far over the minimum distance, yet adds no point while Emitting is off.
        world.Frames(10);
        Assert.Equal(0, trail.PointCount);
        // The head follows the node even when no points are left.
        Assert.Equal(new Vector3(10, 0, 0), trail.Head);
    }
}
