/*
 * Checks the player figure's movement, footing and effects by steering it over a test shore of
 * sand, ledges and sea. ShoreRig supplies the figure already settled, the stick helpers that step
 * frames, and Changes, the list of footing states reported since then. Tests push the stick until
 * a footing state is reached, then compare speed, animator parameters, sounds, particles and
 * material colours with what that state calls for. Frame counts stand for time at 60 frames a
 * second, so several waits are chosen to fall just before or after a timed effect ends.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Content;
using Seaside.Game.Frame;
using Seaside.Game.Player;

namespace Seaside.Game.Tests.Player;

public class CharacterTests
{
    private static readonly Vector2 Up = new(0, 1), DownAxis = new(0, -1), Right = new(1, 0);

    /// <summary>
    /// The settling itself takes place while the rig is built, so the first assertions already see
    /// ground, and Changes must stay empty through the whole walk.
    /// </summary>
    [Fact]
    public void The_figure_starts_in_the_air_settles_on_ground_and_walking_on_land_keeps_it_there()
    {
        using var r = new ShoreRig(new Vector3(0, 0, -20));
        Assert.Equal(FootingState.Ground, r.Char.CurrentState);
        Assert.True(r.Player.Anim.GetBool(Character.OnGroundParameter));
        float z0 = r.Position.Z;
        r.Steer(Up, 60);
        Assert.Equal(FootingState.Ground, r.Char.CurrentState);
        Assert.Empty(r.Changes);
        // A second of walking at the base speed of 5 along the camera's view on the ground.
        Assert.InRange(r.Position.Z - z0, 4.5f, 5.5f);
        Assert.Equal(FigureAnimator.WalkState, r.Player.Anim.CurrentStateName);
    }

    [Fact]
    public void Walking_into_the_sea_makes_the_figure_swim_slower_and_wet_and_climbing_out_dries_it()
    {
        using var r = new ShoreRig(new Vector3(0, 0, 2));
        var water = new List<FootingState>();
        // The event fires before CurrentState is updated. The listener's argument is the new
        // state, while the property still gives the one being left, which is why the last entry
        // below is Ground although the figure is already in the water.
        r.Char.OnStateChange.Add(s => water.Add(r.Char.CurrentState)); // listeners read the old state
        Assert.True(r.SteerUntil(Up, () => r.Char.CurrentState == FootingState.Water, 120));
        Assert.Equal(new[] { FootingState.Water }, r.Changes);
        Assert.Equal(FootingState.Ground, water[^1]);
        Assert.True(SoundsHeard.Sounding(r.World.Host.Runtime, r.Player.Character.WaterEnter_sfx));
        Assert.False(r.Char.Diving);

        r.World.Step(2);
        // Swimming halves the base speed: 5 x 0.5 = 2.5.
        Assert.Equal(5f * 0.5f, r.Char.Speed, 3);
        Assert.True(r.Char.SwimTrail!.Emitting);
        Assert.True(r.Char.SwimPs!.IsPlaying);
        r.Steer(Up, 40); // past the half second the wet look takes
        var body = r.Char.PlayerObject!.Material;
        AssertNear(r.Char.CharWetColor, body.GetColor(Material.SpecColorProperty));
        AssertNear(r.Char.BackPackWetColor, r.Char.BackPack_render!.Material.Color);
        Assert.Equal(FigureAnimator.SwimState, r.Player.Anim.CurrentStateName);

        Assert.True(r.SteerUntil(DownAxis, () => r.Char.CurrentState == FootingState.Ground, 300));
        Assert.False(r.Char.SwimPs.IsPlaying);
        Assert.True(r.Char.WetPs!.IsPlaying);
        // Release covers 60 frames, a third of the drying time, so the specular colour must lie
        // strictly between wet and black. The 150 frames that follow bring the total to 3.5 s,
        // past the three seconds, and both colours must then be fully dry.
        r.Release(60); // a second into the three of drying: still partly wet
        var spec = body.GetColor(Material.SpecColorProperty);
        Assert.InRange(spec.R, 0.01f, 0.09f);
        r.World.Step(150);
        AssertNear(Color.Black, body.GetColor(Material.SpecColorProperty));
        AssertNear(Character.BackPackDryColor, r.Char.BackPack_render.Material.Color);
    }

    /// <summary>
    /// The water surface lies 0.3 below zero, so a ledge of 3.5 stands 3.8 above it and one of 2.2
    /// stands 2.5 above it. A dive needs both enough height and CanDive.
    /// </summary>
    [Theory]
    [InlineData(3.5f, true, true)]    // high ledge, water ahead: a dive
    [InlineData(3.5f, false, false)]  // diving switched off (the pier): a plain fall
    [InlineData(2.2f, true, false)]   // 2.5 over the water is not high enough
    public void Running_off_a_high_edge_toward_water_dives_and_ignores_the_stick_until_landing(float ledge, bool canDive, bool dives)
    {
        using var r = new ShoreRig(new Vector3(25, ledge, 1), ledgeHeight: ledge);
        // Set before the figure reaches the edge, because the choice between a dive and a fall is
        // made as it leaves the ground.
        r.Char.CanDive = canDive;
        int dived = 0;
        r.Char.OnDive.Add(() => dived++);
        Assert.True(r.SteerUntil(Up, () => r.Char.CurrentState == FootingState.Air, 120));
        Assert.Equal(dives ? 1 : 0, dived);
        Assert.Equal(dives, r.Char.Diving);
        if (dives)
        {
            Assert.False(r.Char.CanGetInput);
            // A dive carries full MoveSpeed, although air otherwise counts as swimming and would
            // halve it.
            Assert.Equal(r.Char.MoveSpeed, r.Char.Speed);
            var heading = r.Char.MoveDirection;
            r.Steer(DownAxis, 5); // pulling back mid-air changes nothing
            Assert.Equal(heading, r.Char.MoveDirection);
            Assert.Equal(r.Char.MoveSpeed, r.Char.Speed);
            Assert.True(r.World.Host.StepUntil(() => r.Char.CurrentState == FootingState.Water, 300));
            Assert.False(r.Char.Diving);
            Assert.True(r.Char.CanGetInput);
            // Exactly one pulse is expected, and the dive's own landing sound replaces the
            // ordinary water entry sound. A plain fall, in the branch below, gives the reverse:
            // the entry sound and no pulse.
            Assert.Equal(new[] { Character.DiveLandingPulseMs }, r.World.Host.Fakes.Haptics.Pulses);
            Assert.True(SoundsHeard.Sounding(r.World.Host.Runtime, r.Char.DiveEnd_sfx));
            Assert.False(SoundsHeard.Sounding(r.World.Host.Runtime, r.Char.WaterEnter_sfx));
            // The landing splash is a pooled effect on the water.
            Assert.True(Pool.pools.ContainsKey(r.Char.DivePs!));
            // Landed, the held stick steers again: back toward the shore, at swimming speed.
            r.Steer(DownAxis, 3);
            Assert.True(r.Char.MoveDirection.Z < 0f);
            Assert.Equal(r.Char.MoveSpeed * 0.5f, r.Char.Speed, 3);
        }
        else
        {
            Assert.True(r.Char.CanGetInput);
            Assert.True(r.World.Host.StepUntil(() => r.Char.CurrentState == FootingState.Water, 300));
            Assert.True(SoundsHeard.Sounding(r.World.Host.Runtime, r.Char.WaterEnter_sfx));
            Assert.Empty(r.World.Host.Fakes.Haptics.Pulses);
        }
    }

    [Fact]
    public void Walking_off_a_low_step_into_water_is_a_plain_entry()
    {
        using var r = new ShoreRig(new Vector3(-25, 0.7f, 2));
        int dived = 0;
        r.Char.OnDive.Add(() => dived++);
        Assert.True(r.SteerUntil(Up, () => r.Char.CurrentState == FootingState.Water, 200));
        Assert.Equal(0, dived);
        // The figure does pass through Air on its way down, so leaving the ground is not enough to
        // start a dive; the drop of about 1 to the water is too small.
        Assert.Equal(new[] { FootingState.Air, FootingState.Water }, r.Changes);
    }

    /// <summary>
    /// Each row gives the camera's yaw in degrees and the world direction that pushing the stick up
    /// must produce.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]    // camera looking north: screen up walks north
    [InlineData(90f, 1f, 0f)]   // camera turned to the east: screen up walks east
    [InlineData(180f, 0f, -1f)]
    [InlineData(-90f, -1f, 0f)]
    public void The_stick_steers_relative_to_the_camera_on_the_ground_plane(float yaw, float x, float z)
    {
        using var r = new ShoreRig(new Vector3(0, 0, -20), cameraYaw: yaw);
        var start = r.Position;
        r.Steer(Up, 30);
        var expected = new Vector3(x, 0, z);
        Assert.True(Vector3.Distance(expected, r.Char.MoveDirection) < 1e-3f, $"direction {r.Char.MoveDirection}");
        // Compared exactly, unlike the direction above: a tilted camera must add no vertical part
        // to the movement.
        Assert.Equal(0f, r.Char.MoveDirection.Y);
        var moved = MathEx.Flatten(r.Position - start);
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), expected) > 0.999f, $"moved {moved}");
        // The model has turned to face the motion; the root never turns.
        Assert.True(Vector3.Dot(r.Player.Model.Forward, expected) > 0.99f);
        Assert.Equal(Quaternion.Identity, r.Player.Root.Rotation);
        // The camera's lead reads the raw stick, not the turned direction.
        Assert.Equal(new Vector3(0, 0, 1), r.Char.RawMovementDir);
    }

    /// <summary>
    /// The bike multiplies walking by 1.5 (5 to 7.5) and frenzy multiplies swimming by 1.3 (2.5 to
    /// 3.25). Each row also shows that the other speed is left alone.
    /// </summary>
    [Theory]
    [InlineData(false, false, 5f, 2.5f)]
    [InlineData(true, false, 7.5f, 2.5f)]   // the bike speeds walking only
    [InlineData(false, true, 5f, 3.25f)]    // frenzy speeds swimming only
    public void Boosts_change_walking_and_swimming_speed_separately(bool bike, bool frenzy, float walk, float swim)
    {
        using var r = new ShoreRig(new Vector3(0, 0, -20));
        r.Char.Bike(bike);
        r.Char.Frenzy(frenzy);
        Assert.Equal(walk, r.Char.EffectiveMoveSpeed, 4);
        // Footing is assigned directly, so the speed is read for each state without moving the
        // figure or stepping a frame.
        r.Char.CurrentState = FootingState.Water;
        Assert.Equal(swim, r.Char.EffectiveMoveSpeed, 4);
        r.Char.CurrentState = FootingState.Air; // the air counts as swimming
        Assert.Equal(swim, r.Char.EffectiveMoveSpeed, 4);
        Assert.Equal(bike, r.Player.Anim.GetBool(Character.BikingParameter));
    }

    [Fact]
    public void Lifting_the_finger_stops_at_once_while_the_speed_parameter_falls_at_two_and_a_half_per_second()
    {
        using var r = new ShoreRig(new Vector3(0, 0, -20));
        r.Steer(Up, 40);
        Assert.Equal(1f, r.Player.Anim.GetFloat(Character.SpeedParameter), 3);
        r.Release();
        Assert.Equal(0f, r.Char.Speed);
        Assert.Equal(Vector3.Zero, r.Char.RawMovementDir);
        var stopped = r.Position;
        r.World.Step(12); // 0.2 s after the frame in which the stop was heard
        Assert.Equal(stopped.Z, r.Position.Z, 3);
        // The parameter falls from 1 by 2.5 x 0.2 s = 0.5, so it is halfway down while the figure
        // already stands still. It would reach zero after 0.4 s, and the 30 further frames go past
        // that to show it stops at zero and does not go negative.
        Assert.Equal(1f - 2.5f * 12f / 60f, r.Player.Anim.GetFloat(Character.SpeedParameter), 3);
        r.World.Step(30);
        Assert.Equal(0f, r.Player.Anim.GetFloat(Character.SpeedParameter));
        Assert.Equal(FigureAnimator.IdleState, r.Player.Anim.CurrentStateName);
    }

    [Fact]
    public void A_new_dive_style_is_used_by_the_next_dive_and_then_the_draw_is_uniform_again()
    {
        using var r = new ShoreRig(new Vector3(0, 0, -20));
        Assert.Equal(new[] { 0 }, r.Char.DiveTypes);
        r.Char.AddDiveStyle(2);
        r.Char.AddDiveStyle(2); // already known: no second forced use
        Assert.Equal(new[] { 0, 2 }, r.Char.DiveTypes);
        // Reading DiveIndex has a side effect: it hands out the forced style and clears it,
        // leaving ForceDiveType at -1. Any earlier read would use up the forced dive.
        Assert.Equal(2, r.Char.DiveIndex);
        Assert.Equal(-1, r.Char.ForceDiveType);
        var seen = new HashSet<int>();
        // With two equally likely styles, 60 draws miss one of them with a chance of 2 in 2^60, so
        // the test is random but in practice never fails by luck.
        for (int i = 0; i < 60; i++) seen.Add(r.Char.DiveIndex);
        Assert.Equal(new HashSet<int> { 0, 2 }, seen);
    }

    [Fact]
    public void Boarding_parks_the_figure_and_leaving_reports_ground_then_its_real_footing()
    {
        using var r = new ShoreRig(new Vector3(0, -0.3f, 20)); // afloat
        Assert.Equal(FootingState.Water, r.Char.CurrentState);
        // Cleared so that the list compared below holds only the changes caused by boarding and
        // leaving.
        r.Changes.Clear();
        r.Char.BoardedShip(true, null);
        Assert.Equal(FootingState.Void, r.Char.CurrentState);
        Assert.False(r.Player.Model.ActiveSelf);
        Assert.True(r.Player.Body.IsKinematic);
        r.Char.BoardedShip(false, null);
        // No frame is stepped between leaving and this check, so both reports come from within the
        // call. Ground comes first even though the figure is afloat; listeners must cope with that
        // brief step.
        Assert.Equal(new[] { FootingState.Void, FootingState.Ground, FootingState.Water }, r.Changes);
        Assert.Equal(FootingState.Water, r.Char.CurrentState);
        Assert.True(r.Player.Model.ActiveSelf);
        Assert.False(r.Player.Body.IsKinematic);
    }

    [Fact]
    public void A_figure_that_fell_out_of_the_world_is_put_back_above_it_with_no_speed()
    {
        using var r = new ShoreRig(new Vector3(0, 0, -20));
        // Position and velocity are both set, since restoring the height alone would leave the
        // body still falling at 30 units a second.
        r.Player.Root.Position = new Vector3(3, -25, -20);
        r.Player.Body.Velocity = new Vector3(0, -30, 0);
        r.World.Step();
        // X and Z are kept and only the height is reset. Y is rounded because the same frame may
        // already have let the body drop slightly.
        Assert.Equal(new Vector3(3, Character.FallResetDropHeight, -20), r.Position with { Y = MathF.Round(r.Position.Y) });
        Assert.True(r.Player.Body.Velocity.Y > -1f);
        // Without leave to move nothing is checked, not even the fall.
        r.Char.SetCanMove(false, false);
        r.Player.Root.Position = new Vector3(3, -25, -20);
        r.World.Step();
        Assert.True(r.Position.Y < -20f);
    }

    [Fact]
    public void Footprints_are_left_on_the_beach_only_and_fade_back_into_their_pool()
    {
        using var r = new ShoreRig(new Vector3(0, 0, -20));
        var template = r.Player.Feet.footPrint!;
        r.Steer(Up, 60);
        // The pool for a template is created on first use, so a missing key proves that no print
        // was spawned on ordinary ground.
        Assert.False(Pool.pools.ContainsKey(template));
        r.Player.Feet.EnterBeach(true);
        r.Steer(Up, 60);
        var pool = Pool.pools[template];
        int live = CountLive(pool);
        Assert.InRange(live, 2, 5); // about three steps in a second
        // 200 frames, or about 3.3 s, give the last print time to fade out completely.
        r.Release(200);
        Assert.Equal(0, CountLive(pool));
        // Pooled prints must end up parented under the pool's node, so a print left elsewhere in
        // the scene would make these counts differ.
        Assert.Equal(pool.objects.Count, pool.Node.ChildCount);
    }

    /// <summary>
    /// Compares colours by their largest channel difference, alpha included, because faded colours
    /// come out of float arithmetic and may miss the target by a hair.
    /// </summary>
    private static void AssertNear(Color expected, Color actual)
    {
        float d = MathF.Max(MathF.Max(MathF.Abs(expected.R - actual.R), MathF.Abs(expected.G - actual.G)),
            MathF.Max(MathF.Abs(expected.B - actual.B), MathF.Abs(expected.A - actual.A)));
        Assert.True(d < 1e-3f, $"expected {expected}, was {actual}");
    }

    /// <summary>
    /// Counts the FootPrint components that the current runtime finds in the scene. The zero
    /// expected after fading therefore relies on prints returned to the pool no longer being found.
    /// </summary>
    private static int CountLive(Pool pool)
    {
        var list = new List<FootPrint>();
        Runtime.Current!.FindObjectsOfType(list);
        return list.Count;
    }
}
