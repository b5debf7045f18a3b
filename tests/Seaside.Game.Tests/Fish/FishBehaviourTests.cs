/*
 * Puts single creatures through turning at the border, fright, hooking, capture and crossing an
 * edge, in a bare test world with a hand-made tank. Each test builds its own Rig, asks it for
 * creatures and carriers, and disposes it at the end. Contact with a carrier comes about in two
 * ways: some tests call GotInRadious, OutofRadious and Hook themselves with the carrier out of
 * reach, others place the creature inside the catch volume and step frames until the overlap does
 * the work.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Fish;
using Seaside.Game.Frame;
using Seaside.Game.Tests.Economy;
using Creature = Seaside.Game.Fish.Fish;

namespace Seaside.Game.Tests.Fish;

public class FishBehaviourTests
{
    private sealed class Rig : IDisposable
    {
        public readonly TestWorld W = new();
        public TankCalculator_Cube Tank = null!;

        public Rig()
        {
            EconomyRun.Reset();
            W.Load();
            var n = new SceneNode("sea");
            Tank = n.AddComponent<TankCalculator_Cube>();
            Tank.Size = new Vector3(20, 1, 20); // x and z -10..10
            Tank.Recalculate();
        }

        /// <summary>
        /// Leaves the creature swimming freely with the tank as its border. Tests that need it to
        /// stay within a carrier's reach turn CanMove off again afterwards.
        /// </summary>
        public Creature Fish(ItemType type, int level, Vector3 at)
        {
            var f = Item.Create(CreatureTemplates.Make(type, level), null, at);
            f.CanMove = true;
            f.SetTank(Tank);
            return f;
        }

        /// <summary>
        /// The catch volume is a trigger sphere on a child node, so radius is the carrier's reach.
        /// Power is the health a hooked creature loses per second; with 0 it can be frightened and
        /// hooked without ever being caught.
        /// </summary>
        public CarrierTests.TestCarrier Carrier(Vector3 at, int level, float power, float radius = 2f)
        {
            var node = new SceneNode("carrier") { LocalPosition = at };
            var c = node.AddComponent<CarrierTests.TestCarrier>();
            c.SetCapacityAmount(10);
            c.FishingLevel = level;
            c.FishingPower = power;
            c.CurrentPack = new SceneNode("hold", node).AddComponent<CarrierPack_Ship>();
            var vol = new SceneNode("catch", node);
            var s = vol.AddComponent<SphereCollider>();
            s.Radius = radius;
            s.IsTrigger = true;
            vol.AddComponent<CatchVolume>();
            return c;
        }

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// The clamp matters: rounding can push the dot product of two unit vectors just past 1, where
    /// Acos gives NaN. Neither vector may be zero, as normalising it gives NaN too.
    /// </summary>
    private static float Degrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * MathEx.Rad2Deg;

    [Theory]
    [InlineData(11f, 0f, -1f, 0f, 60f)]   // past the east edge: back west within ±60°
    [InlineData(11f, 11f, -1f, -1f, 15f)] // past a corner: back diagonally within ±15°
    public void At_the_border_a_creature_turns_back_within_what_the_volume_leaves_it(float x, float z, float dx, float dz, float limit)
    {
        using var r = new Rig();
        var f = r.Fish(ItemType.Prawn, 1, new Vector3(x, 0, z));
        var inward = new Vector3(dx, 0, dz);
        float widest = 0f;
        for (int i = 0; i < 300; i++)
        {
            f.ForceRandomise();
            widest = MathF.Max(widest, Degrees(inward, f.TargetMoveDirection));
        }
        // Checked from both sides over 300 random draws: none may pass the limit, and the widest
        // must reach 80% of it (48° of 60°), so a fan that is too narrow fails as well.
        Assert.InRange(widest, limit * 0.8f, limit + 0.01f);
    }

    [Fact]
    public void A_frightened_creature_turns_away_from_the_carrier_within_forty_degrees()
    {
        using var r = new Rig();
        var f = r.Fish(ItemType.Prawn, 1, new Vector3(0, 0, 0));
        // Three units west with a reach of two, the carrier does not touch the creature, so the
        // fright comes from the direct call. Away from it is then straight along +X.
        var c = r.Carrier(new Vector3(-3, 0, 0), level: 5, power: 0f);
        f.GotInRadious(c);
        float widest = 0f;
        for (int i = 0; i < 300; i++)
        {
            f.ForceRandomise();
            widest = MathF.Max(widest, Degrees(Vector3.UnitX, f.TargetMoveDirection));
        }
        Assert.InRange(widest, 30f, 40.01f);
        Assert.True(f.Anim!.GetBool(Creature.FearedParam));
    }

    /// <summary>
    /// The ramp takes 1.5 s from plain speed to the full multiplier, and applies only when the last
    /// calming was less than that long ago.
    /// </summary>
    [Fact]
    public void Fleeing_is_at_full_speed_at_once_but_eases_in_when_scared_again_just_after_calming()
    {
        using var r = new Rig();
        var f = r.Fish(ItemType.Prawn, 1, Vector3.Zero);
        var c = r.Carrier(new Vector3(30, 0, 0), level: 5, power: 0f);
        f.FleeSpeedMultiplier = 3f;
        r.W.Step();
        f.GotInRadious(c);
        Assert.Equal(3f, f.FleeFactor, 3);

        f.OutofRadious(c);
        Assert.Equal(3f, f.FleeFactor, 3); // still afraid for half a second
        // Fear outlasts the contact, so the test waits for the multiplier to drop to 1 before
        // scaring the creature again; any earlier and it would still be fleeing at full speed.
        r.W.Host.StepUntil(() => f._SpeedMultiplier == 1f, 60);
        f.GotInRadious(c);
        Assert.InRange(f.FleeFactor, 1f, 1.1f); // just calmed: starts from plain speed
        // 45 frames at 60 a second are half of the 1.5 s, so the factor is 1 + (3 - 1) * 0.5 = 2.
        r.W.Host.Steps(45); // 0.75 s: half way up the ramp
        Assert.InRange(f.FleeFactor, 1.9f, 2.1f);
        // 105 frames, or 1.75 s, have now passed since the scare, so the ramp has ended and the
        // factor stays at 3.
        r.W.Host.Steps(60);
        Assert.Equal(3f, f.FleeFactor, 3);

        f.OutofRadious(c);
        r.W.Host.StepUntil(() => f._SpeedMultiplier == 1f, 60);
        r.W.Host.Steps(100); // well over 1.5 s later
        f.GotInRadious(c);
        Assert.Equal(3f, f.FleeFactor, 3);
    }

    [Fact]
    public void A_creature_above_the_carriers_level_shows_its_padlock_flees_and_is_never_hooked()
    {
        using var r = new Rig();
        var strong = r.Fish(ItemType.ClownFish, 2, new Vector3(0.5f, 0, 0));
        // Held still inside the catch volume for two seconds, in which a power of 45 would take 90
        // health off a hooked creature, so the level alone keeps it free.
        strong.CanMove = false;
        var c = r.Carrier(Vector3.Zero, level: 1, power: 45f);
        r.W.Step(120);
        Assert.True(strong.IsInFear);
        Assert.True(strong.Lock!.IsShown);
        Assert.False(strong.IsHooked);
        Assert.Empty(c.HookedFishes);
        Assert.True(strong.Node.ActiveSelf);
        Assert.Equal(0, c.InventoryItems);
    }

    [Fact]
    public void Only_a_frightened_unhooked_creature_takes_a_hook()
    {
        using var r = new Rig();
        // Creature and carriers stand far apart and no frame is stepped, so each hook here is the
        // result of a direct call.
        var f = r.Fish(ItemType.Prawn, 1, new Vector3(40, 0, 0));
        var a = r.Carrier(new Vector3(-40, 0, 0), level: 5, power: 0f);
        var b = r.Carrier(new Vector3(-40, 0, 40), level: 5, power: 0f);
        Assert.False(f.Hook(a)); // nobody frightens it
        f.GotInRadious(a);
        Assert.True(f.Hook(a));
        Assert.True(f.bar!.IsShown);
        Assert.Equal(f.MaxHealth, f.CurrentHealth);
        Assert.True(f.FishOutline!.IsOn);
        // The second carrier frightens it too, so the refusal that follows is due to the hook it
        // already carries and not to a lack of fear.
        f.GotInRadious(b);
        Assert.False(f.Hook(b));
        f.UnHook();
        Assert.False(f.bar.IsShown);
        Assert.False(f.FishOutline.IsOn);
    }

    [Fact]
    public void A_hooked_creature_is_caught_after_its_health_over_the_fishing_power_and_its_splash_goes_back()
    {
        using var r = new Rig();
        var f = r.Fish(ItemType.Prawn, 1, new Vector3(0.5f, 0, 0));
        f.CanMove = false;
        Assert.Equal(35f, f.MaxHealth); // 20 + 15 per level
        var c = r.Carrier(Vector3.Zero, level: 1, power: 45f);
        var pool = Pool.GetPool(f.CatchPs!);
        // Counted before the catch, so that the splash can be seen leaving the pool and coming
        // back to it.
        int parked = pool.objects.Count;
        r.W.Step(2);
        Assert.True(f.IsHooked);
        int frames = 0;
        // The frame limit ends the loop after ten seconds if no catch happens; the range check
        // below then fails instead of the test hanging.
        while (c.InventoryItems == 0 && frames < 600) { r.W.Step(); frames++; }
        float seconds = frames / 60f;
        // 35 health at 45 a second is about 0.78 s, or 47 frames; the tolerance is three frames
        // either way.
        Assert.InRange(seconds, 35f / 45f - 0.05f, 35f / 45f + 0.05f);
        Assert.False(f.IsHooked);
        Assert.False(f.CanMove);
        Assert.False(f.Col!.Enabled);
        Assert.Equal(Creature.DeathState, f.Anim!.CurrentStateName);
        Assert.Contains(12, r.W.Host.Fakes.Haptics.Pulses);
        Assert.Equal(parked - 1, pool.objects.Count); // one splash is out, playing
        r.W.Step(120); // the splash's time is up
        Assert.Equal(parked, pool.objects.Count);
        Assert.All(pool.objects, p => Assert.False(((ParticlePool)p).Particle!.IsPlaying));
    }

    [Fact]
    public void A_creature_swims_and_an_edge_crossing_gives_it_the_edge_turning_rate_for_two_seconds()
    {
        using var r = new Rig();
        r.Tank.EdgeToughness = 9f;
        // Starts 0.1 inside the east edge at x = 10. At speed 2, six frames carry it 0.2, just
        // across.
        var f = r.Fish(ItemType.Prawn, 1, new Vector3(9.9f, 0, 0));
        // A range with equal ends fixes the ordinary turning rate at 1, so it cannot be mistaken
        // for the edge rate of 9.
        f.RotateSpeedRange = new Vector2(1f, 1f);
        f.MoveSpeed = 2f;
        f.MoveDirection = f.TargetMoveDirection = Vector3.UnitX;
        // Without this a scheduled change of heading could turn the creature away before it
        // reaches the edge.
        f.Cancel(f.RandomiseDirection);
        var start = f.Node.Position;
        r.W.Step(6);
        Assert.True(f.Node.Position.X > start.X);
        Assert.False(f.IsInTank);
        Assert.Equal(9f, f.RotateSpeed);
        r.W.Host.StepUntil(() => f.IsInTank, 600);
        // 130 frames are a little over two seconds, enough for the edge rate to run out once the
        // creature is back inside.
        r.W.Host.Steps(130);
        Assert.Equal(1f, f.RotateSpeed);
    }
}
