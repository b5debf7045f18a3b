/*
 * Runs the real game in World 1 through a stepped host and checks the boat and pier: steering,
 * water limits, boarding and landing, tutorial events and catching from the boat. The rig prepares
 * the saved values, starts the game and waits for the first scene; tests then place the player or
 * the boat and advance the clock at 60 steps a second. Boarding and landing go through the pier,
 * so a test that sails has to board first. Pier, boat, player and camera are reached through
 * static instances, so rigs are used one after another, each disposed before the next. Waits are
 * chosen to fall just before or just after the pier's timers.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Economy;
using Seaside.Game.Content;

using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.Tutorial;
using Seaside.Game.UI;
using Seaside.Game.World;

namespace Seaside.Game.Tests.World;

/// <summary>World 1 under way at the pier's level, with its pier, its boat and the player.</summary>
internal sealed class PierRig : IDisposable
{
    public readonly GameRunHost G;
    /// <summary>
    /// These go through the static instances on each access, so they give whatever the running game
    /// has registered, not something this rig stored when it was built.
    /// </summary>
    public Pier Pier => Pier.Instance!;
    public Ship Ship => Ship.Instance!;
    public PlayerController Player => PlayerController.Instance!;

    public PierRig(int level = World1.PierLevel, MemoryStore? store = null)
    {
        // The store is filled before the host exists, so the game starts up with these values
        // already saved.
        store ??= GameRunHost.WithPrawnTankOpen();
        store.SetInt(PlayerController.FishingLevelKey, level);
        // A store that already holds a tutorial step keeps it. This lets a second rig reopen a
        // store left by an earlier run without overwriting that progress.
        if (!store.HasKey("World_1StepKey")) GameRunHost.PastTheTutorial(store);
        G = new GameRunHost(store);
        G.StepUntilScene(GameScenes.FirstWorld);
        G.Host.Steps(5);
    }

    /// <summary>
    /// Five centimetres above the pad's own point. OffPad lies 4.5 m along X and 1 m back along Z
    /// from it, far enough for the pier to treat the player as gone.
    /// </summary>
    public static Vector3 OnPad => new(Boat.PadAt.X, Boat.PadAt.Y + 0.05f, Boat.PadAt.Z);
    public static Vector3 OffPad => new(Boat.PadAt.X + 4.5f, Boat.PadAt.Y + 0.05f, Boat.PadAt.Z - 1f);

    /// <summary>
    /// Teleports, then runs one step so the game can react to the new position. That step counts
    /// towards any timer it starts: a following Seconds(1f) makes 61 steps on the pad.
    /// </summary>
    public void StandAt(Vector3 p)
    {
        Player.Node.Position = p;
        G.Host.Step();
    }

    /// <summary>
    /// Rounding keeps a product that lands a hair under a whole number from losing a step: 0.55 s
    /// gives 33 steps.
    /// </summary>
    public void Seconds(float s) => G.Host.Steps((int)MathF.Round(s * 60f));

    /// <summary>Stands on the pad until aboard.</summary>
    public void Board()
    {
        // Takes the player from wherever they stand, so it also works for a second boarding after
        // a landing. The limit of 200 steps is about 3.3 s, well over the time the ring needs.
        StandAt(OnPad);
        Assert.True(G.Host.StepUntil(() => Player.IsBoarded, 200), "never boarded");
        Seconds(0.6f); // past the pad's pause after boarding
    }

    /// <summary>Sails the boat out of the mooring by hand, as a step would take it.</summary>
    public void SailTo(Vector3 p)
    {
        // Only X and Z of the argument are used; the boat keeps its own height, which is why
        // callers pass 0 for Y. This is a jump, so nothing between the two places is touched.
        Ship.Node.Position = new Vector3(p.X, Ship.Node.Position.Y, p.Z);
        G.Host.Steps(2);
    }

    public void Dispose() => G.Dispose();
}

public class BoatSteeringTests
{
    /// <summary>Metres made good in <paramref name="seconds"/> of the stick held at <paramref name="strength"/>.</summary>
    private static float Run(PierRig r, Vector3 dir, float strength, float seconds)
    {
        // Measures the straight line from start to end on the water plane, not the path sailed, so
        // a turn on the way shortens the result. Over one second the metres can be compared
        // directly with a speed.
        var from = r.Ship.Node.Position;
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            // The push is given again before every step, as a held stick would do.
            r.Ship.Move(dir, strength);
            r.G.Host.Step();
        }
        var d = r.Ship.Node.Position - from;
        return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
    }

    [Fact]
    public void A_weak_first_push_creeps_below_half_speed_and_once_pushed_fully_the_boat_never_goes_below_half()
    {
        using var r = new PierRig();
        r.Board();
        // Open water well clear of the pier and the shore, so neither can shorten the measured
        // runs.
        r.SailTo(new Vector3(0, 0, 35));
        r.Ship.OnTouch(true);
        // Settled at strength 0.3: well under half of full speed.
        Run(r, Vector3.UnitZ, 0.3f, 2f);
        float weak = Run(r, Vector3.UnitZ, 0.3f, 1f);
        // The upper bound multiplies out to a quarter of MoveSpeed. The clamped run later goes at
        // half of MoveSpeed, which is why it can be asked to cover more than twice this distance.
        Assert.InRange(weak, 0.1f, 0.5f * r.Ship.MoveSpeed * 0.5f);
        // Full strength once: from then on a weak push is clamped up to half.
        Run(r, Vector3.UnitZ, 1f, 0.2f);
        Run(r, Vector3.UnitZ, 0.3f, 2f);
        Assert.Equal(0.5f * r.Ship.MoveSpeed, r.Ship.Speed, 3);
        float clamped = Run(r, Vector3.UnitZ, 0.3f, 1f);
        Assert.True(clamped > weak * 2f, $"clamped {clamped} vs weak {weak}");
        // A new touch starts again from standstill and creeps again.
        r.Ship.OnTouch(false);
        r.Ship.OnTouch(true);
        Assert.Equal(Vector3.Zero, r.Ship.MoveDirection);
        Run(r, Vector3.UnitZ, 0.3f, 2f);
        Assert.True(r.Ship.Speed < 0.5f * r.Ship.MoveSpeed);
    }

    [Fact]
    public void At_full_stick_the_boat_reaches_its_full_speed_and_letting_go_stops_it_level()
    {
        using var r = new PierRig();
        r.Board();
        r.SailTo(new Vector3(0, 0, 30));
        r.Ship.OnTouch(true);
        // Two seconds go by unmeasured so that the speed-up does not lower the one-second reading
        // that follows.
        Run(r, Vector3.UnitZ, 1f, 2f);
        float full = Run(r, Vector3.UnitZ, 1f, 1f);
        Assert.InRange(full, 0.9f * r.Ship.MoveSpeed, 1.01f * r.Ship.MoveSpeed);
        r.Ship.OnTouch(false);
        // Taken after the release but before any step, so the exact comparison below allows no
        // coasting at all.
        var at = r.Ship.Node.Position;
        r.Seconds(1f);
        Assert.Equal(0f, r.Ship.Speed);
        Assert.Equal(0f, r.Ship.targetRotationOnZ);
        Assert.Equal(at, r.Ship.Node.Position);
        Assert.Equal(World1.WaterLevel, r.Ship.Node.Position.Y, 3);
    }

    [Fact]
    public void From_rest_the_boat_turns_on_the_spot_and_leans_into_a_turn_with_the_tiller_swung()
    {
        using var r = new PierRig();
        r.Board();
        r.SailTo(new Vector3(0, 0, 35));
        Assert.Equal(0f, r.Ship.Yaw, 1);
        r.Ship.OnTouch(true);
        // Asked to go east from rest facing north: the bow comes round before it gets going.
        float moved = Run(r, Vector3.UnitX, 1f, 0.3f);
        Assert.True(r.Ship.Yaw > 45f, $"yaw {r.Ship.Yaw}");
        // The bound is the distance covered at half speed in the same 0.3 s, that is 0.15 of
        // MoveSpeed. A boat that set off before turning would go past it.
        Assert.True(moved < 0.5f * r.Ship.MoveSpeed * 0.3f, $"moved {moved}");

        // Under way north, a hard turn west leans the boat and swings the tiller.
        Run(r, Vector3.UnitZ, 1f, 2f);
        // Twelve steps, or 0.2 s, catch the boat in the middle of the turn. A longer push would
        // let it finish turning and straighten up, leaving no lean to see.
        for (int i = 0; i < 12; i++)
        {
            r.Ship.Move(-Vector3.UnitX, 1f);
            r.G.Host.Step();
        }
        Assert.NotEqual(0f, r.Ship.targetRotationOnZ);
        // Only the size of the lean is checked, not the side it falls to.
        Assert.InRange(MathF.Abs(r.Ship.currentRotationOnZ), 0.5f, 14f);
        var tiller = r.Ship.boatEngineHandler!;
        Assert.NotEqual(0f, tiller.currentRotation);
        Assert.InRange(MathF.Abs(tiller.currentRotation), 0.5f, 40f);
        // Straight again: both ease back to the middle.
        Run(r, -Vector3.UnitX, 1f, 3f);
        Assert.InRange(r.Ship.currentRotationOnZ, -0.5f, 0.5f);
        Assert.InRange(tiller.currentRotation, -0.5f, 0.5f);
    }

    [Fact]
    public void The_stick_steers_the_boat_in_world_directions_screen_up_out_to_sea()
    {
        using var r = new PierRig();
        r.Board();
        var start = r.Ship.Node.Position;
        // Press low and drag up, then hold: the boat heads north, away from the shore.
        r.G.Host.Drag(new Vector2(270, 250), new Vector2(270, 400), moveFrames: 6, release: false);
        r.Seconds(2f);
        r.G.Host.PointerUp();
        r.G.Host.Step();
        var d = r.Ship.Node.Position - start;
        // Allows some sideways drift, up to half the distance made along Z, since the boat starts
        // from its mooring and may need to turn first.
        Assert.True(d.Z > 3f && MathF.Abs(d.X) < 0.5f * d.Z, $"moved {d}");
    }
}

public class BoatWaterTests
{
    private static readonly BoatWater Water = Boat.Water(World1.MinX, World1.MaxX);
    /// <summary>
    /// The hull radius handed to Keep. The kept positions are edges moved out by it: the far bound
    /// 57.5 gives 55.9, and the deck's west side at -15 gives -16.6.
    /// </summary>
    private const float R = 1.6f;

    public static TheoryData<string, float, float, float, float> Cases => new()
    {
        // name, wanted x, z, kept x, z
        { "open sea", 0f, 30f, 0f, 30f },
        { "up the beach", 0f, 5f, 0f, Boat.ShoreZ + R },
        { "past the west bound", -40f, 30f, World1.MinX + 0.5f + R, 30f },
        { "past the far bound", 5f, 70f, 5f, 57.5f - R },
        { "into the pier deck from the west", -14.9f, 20f, -15f - R, 20f },
        { "into the pier deck from the east", -12.1f, 20f, -12f + R, 20f },
        { "into the pier head from the sea", -13f, 31.2f, -13f, 31f + R },
        { "the mooring west of the head", -19f, 28.5f, -19f, 28.5f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_boat_keeps_to_deep_water_and_off_the_pier(string name, float x, float z, float keptX, float keptZ)
    {
        var kept = Water.Keep(new Vector3(x, World1.WaterLevel, z), R);
        // Compares within a millimetre and puts the case name in the message; the name has no
        // other use.
        Assert.True(MathF.Abs(kept.X - keptX) < 1e-3f && MathF.Abs(kept.Z - keptZ) < 1e-3f, $"{name}: kept at {kept}");
        Assert.Equal(World1.WaterLevel, kept.Y);
    }

    [Fact]
    public void Held_against_the_shore_the_boat_slides_along_it_and_stays_afloat_in_water_a_metre_deep()
    {
        using var r = new PierRig();
        r.Board();
        r.SailTo(new Vector3(0, 0, 20));
        r.Ship.OnTouch(true);
        // Normalised so that the diagonal push has length 1 like the others. Its southward part is
        // held back by the shore line, and only the eastward part should move the boat.
        var southEast = Vector3.Normalize(new Vector3(1, 0, -1));
        for (int i = 0; i < 240; i++)
        {
            r.Ship.Move(southEast, 1f);
            r.G.Host.Step();
        }
        var p = r.Ship.Node.Position;
        Assert.Equal(Boat.ShoreZ + r.Ship.HullRadius, p.Z, 2);
        Assert.True(p.X > 8f, $"did not slide east: {p}");
        Assert.Equal(World1.WaterLevel, p.Y, 3);
        // The sea bed under the shore line lies a metre or more below the surface.
        float bed = -Island.SlopeDepth * (Boat.ShoreZ - Island.SlopeStartZ) / (Island.SlopeEndZ - Island.SlopeStartZ);
        Assert.True(World1.WaterLevel - bed >= 0.95f);
    }
}

public class PierTests
{
    [Fact]
    public void Below_its_level_the_pad_shows_the_padlock_which_closes_a_second_after_the_player_leaves()
    {
        using var r = new PierRig(level: 1);
        Assert.Equal("2", r.Pier.level_txt!.Text);
        r.StandAt(PierRig.OnPad);
        r.G.Host.Steps(2);
        Assert.True(r.Pier.LockAnim!.IsShown);
        // Longer than boarding takes, so a countdown started in spite of the level would have
        // finished by now.
        r.Seconds(2f);
        Assert.False(r.Player.IsBoarded);
        Assert.False(r.Pier.CountingDown);
        r.StandAt(PierRig.OffPad);
        // The two waits bracket the one-second closing delay: the padlock is still there after
        // about 0.8 s and gone after about 1.2 s.
        r.Seconds(0.8f);
        Assert.True(r.Pier.LockAnim.IsShown);
        r.Seconds(0.4f);
        Assert.False(r.Pier.LockAnim.IsShown);
    }

    [Fact]
    public void Stepping_off_before_the_ring_fills_boards_nothing_and_stepping_on_again_starts_from_nothing()
    {
        using var r = new PierRig();
        r.StandAt(PierRig.OnPad);
        r.Seconds(1f);
        Assert.True(r.Pier.BoardFill!.ActiveSelf);
        // The ring's scale shows the share of the countdown that has passed. One second in, it is
        // about two thirds full.
        Assert.InRange(r.Pier.BoardFill.LocalScale.X, 0.55f, 0.75f);
        r.StandAt(PierRig.OffPad);
        r.Seconds(1f);
        Assert.False(r.Player.IsBoarded);
        Assert.False(r.Pier.BoardFill.ActiveSelf);
        r.StandAt(PierRig.OnPad);
        r.Seconds(1f);
        Assert.False(r.Player.IsBoarded);
        // CountDown counts upwards in seconds. A value near 1 shows that the first visit's second
        // was dropped; had it been kept, the player would already be aboard.
        Assert.InRange(r.Pier.CountDown, 0.9f, 1.1f);
        r.Seconds(0.6f);
        Assert.True(r.Player.IsBoarded);
    }

    [Fact]
    public void Boarding_hands_the_stick_and_the_camera_to_the_boat_and_raises_the_bag_by_four()
    {
        using var r = new PierRig();
        // Read before boarding, because boarding itself changes the capacity.
        int ashore = r.Player.FishCapacity;
        var played = r.Pier.Board_sfx!;
        r.Board();
        Assert.True(r.Ship.IsBoarded);
        Assert.True(r.Ship.CanMove);
        Assert.False(r.Player.IsPluged);
        Assert.Equal(ashore + PlayerController.BoatExtraCapacity, r.Player.FishCapacity);
        Assert.Equal(r.Player.FishCapacity, r.Ship.InventoryCapacity);
        Assert.Equal(r.Player.FishingLevel, r.Ship.FishingLevel);
        var cam = CameraController.Instance!;
        Assert.Same(r.Ship, cam.MainController);
        Assert.Same(r.Ship.Node, cam.Target);
        Assert.Equal(Pier.BoardZoom, cam.ZoomAmount);
        Assert.True(r.Ship.CharacterDummy!.ActiveSelf);
        Assert.False(r.Pier.BoardObject!.ActiveSelf);
        Assert.True(r.Pier.UnboardObject!.ActiveSelf);
        Assert.Equal("boat_board", played.clip!.Id);
        // The parked figure fishes nothing: its catch volumes are off.
        foreach (var v in r.Player.CatchVolumes) Assert.False(v.IsLive);
    }

    [Fact]
    public void Sailing_into_the_mooring_lands_after_the_countdown_and_leaving_it_first_stops_the_landing()
    {
        using var r = new PierRig();
        int ashore = r.Player.FishCapacity;
        r.Board();
        // Leaves the mooring first, so that the next jump is a fresh entry and starts the landing
        // countdown.
        r.SailTo(new Vector3(-19f, 0, 40f));
        r.SailTo(new Vector3(-19f, 0, 29f));
        Assert.True(r.Pier.CountingDown);
        r.Seconds(1f);
        r.SailTo(new Vector3(-19f, 0, 40f));
        Assert.False(r.Pier.CountingDown);
        // Added to the second already spent inside, this would be enough to land if leaving had
        // only hidden the countdown and not stopped it.
        r.Seconds(1f);
        Assert.True(r.Player.IsBoarded);

        r.SailTo(new Vector3(-19f, 0, 29f));
        // With the two steps inside SailTo this comes to 86 steps, about 1.43 s, and the next wait
        // brings it to 98, about 1.63 s. Landing must fall between the two.
        r.Seconds(1.4f);
        Assert.True(r.Player.IsBoarded);
        r.Seconds(0.2f);
        Assert.False(r.Player.IsBoarded);
        Assert.False(r.Ship.IsBoarded);
        Assert.True(r.Player.IsPluged);
        Assert.Equal(ashore, r.Player.FishCapacity);
        Assert.Same(r.Player, CameraController.Instance!.MainController);
        Assert.Equal(1f, CameraController.Instance.ZoomAmount);
        Assert.True(r.Pier.BoardObject!.ActiveSelf);
        Assert.Equal("boat_land", r.Pier.Land_sfx!.clip!.Id);
        // The player stands on the pad again, and the pad holds still for half a second.
        Assert.True(Vector3.Distance(r.Player.Node.Position, PierRig.OnPad) < 1.5f);
        Assert.False(r.Pier.CanInteract);
        // Longer than the whole half-second pause, so it passes the end wherever in the last 0.2 s
        // the landing took place.
        r.Seconds(0.55f);
        Assert.True(r.Pier.CanInteract);
        foreach (var v in r.Player.CatchVolumes) Assert.True(v.IsLive);
    }

    [Fact]
    public void The_back_home_button_aboard_puts_the_boat_at_its_mooring_and_lands_the_player_the_next_frame_at_the_checkout()
    {
        using var r = new PierRig();
        r.Board();
        var mooring = r.Ship.startPos;
        r.SailTo(new Vector3(5f, 0, 40f));
        // The boat goes back within this call, but the landing waits for the next step, so the
        // player still counts as aboard in between.
        r.Player.BackToCustomer();
        Assert.Equal(mooring, r.Ship.Node.LocalPosition);
        Assert.True(r.Player.IsBoarded);
        r.G.Host.Step();
        Assert.False(r.Player.IsBoarded);
        var checkout = r.G.Runtime.FindNode(PlayerController.CheckoutPointName)!.Position;
        Assert.True(Vector3.Distance(r.Player.Node.Position, checkout) < 0.5f, $"at {r.Player.Node.Position}");
        // Long enough for a boarding or landing countdown to run out, in case the boat's sudden
        // return to the mooring had started one.
        r.Seconds(3f);
        Assert.False(r.Player.IsBoarded);
        Assert.Equal(mooring, r.Ship.Node.LocalPosition);
    }

    [Fact]
    public void Quitting_aboard_restarts_ashore_with_the_boat_moored_and_the_whole_catch_in_the_bag()
    {
        var store = GameRunHost.WithPrawnTankOpen();
        Vector3 mooring;
        // The inner block disposes the first game before the second one starts on the same store,
        // so only saved data links the two.
        using (var r = new PierRig(store: store))
        {
            r.Board();
            mooring = r.Ship.startPos;
            r.SailTo(new Vector3(4f, 0, 40f));
            r.Player.AddFish(ItemType.Prawn, r.Player.FishCapacity);
            Assert.True(r.Player.InventoryItems > PlayerController.StartCapacity);
            r.G.Host.Quit();
        }
        using var again = new PierRig(store: store);
        Assert.False(again.Player.IsBoarded);
        Assert.False(again.Ship.IsBoarded);
        Assert.Equal(mooring, again.Ship.Node.LocalPosition);
        // The bag comes back with more fish than it may hold ashore: the boat's extra places are
        // gone, but the fish caught in them are not cut off on loading.
        Assert.Equal(PlayerController.StartCapacity + PlayerController.BoatExtraCapacity, again.Player.ItemCount(ItemType.Prawn));
        Assert.True(again.Player.IsPluged);
    }

    /// <summary>
    /// The first boarding counts in both cases. The second follows 30 s or 61 s ashore, and only
    /// the longer wait brings the count to 2.
    /// </summary>
    [Theory]
    [InlineData(30f, 1)]
    [InlineData(61f, 2)]
    public void A_boarding_counts_only_when_a_minute_has_passed_since_the_last_landing(float ashoreSeconds, int counted)
    {
        using var r = new PierRig();
        r.Board();
        r.Player.BackToCustomer();
        r.G.Host.Step();
        r.Seconds(ashoreSeconds);
        r.Board();
        Assert.Equal(counted, r.Pier.BoardCount);
        // The store is read only after focus is lost, so the test does not require the count to be
        // written any earlier.
        r.G.Host.LoseFocus();
        Assert.Equal(counted, r.G.Store.GetInt(Pier.BoardCountKey, 0));
    }

    [Fact]
    public void A_worker_on_the_pad_or_a_running_boost_boards_nobody()
    {
        using var r = new PierRig();
        // A bare node with the carrier tag and a body-sized capsule is enough to stand for a
        // worker in the pad's eyes; the player stays away meanwhile.
        var worker = new SceneNode("Worker") { Tag = Seaside.Game.Shop.Aquarium.CarrierTag };
        worker.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        worker.Position = PierRig.OnPad;
        r.Seconds(2f);
        Assert.False(r.Pier.CountingDown);
        Assert.False(r.Player.IsBoarded);
        worker.SetActive(false);

        // This flag is static and belongs to no rig, so it has to be set back to false or it would
        // carry over into later boardings.
        UIManager.IsInBoost = true;
        r.StandAt(PierRig.OnPad);
        r.Seconds(2f);
        Assert.False(r.Player.IsBoarded);
        UIManager.IsInBoost = false;
        // Steps off before boarding again, so this test covers a fresh entry after the boost.
        // Staying on the pad through its end is a separate case.
        r.StandAt(PierRig.OffPad);
        r.Seconds(0.5f);
        r.Board();
        Assert.True(r.Player.IsBoarded);
    }

    [Fact]
    public void A_player_who_stepped_on_during_a_boost_and_stayed_boards_once_it_ends()
    {
        using var r = new PierRig();
        UIManager.IsInBoost = true;
        r.StandAt(PierRig.OnPad);
        r.Seconds(2f);
        Assert.False(r.Pier.CountingDown);
        UIManager.IsInBoost = false;
        // The player is not moved again, so boarding cannot depend on a new entry; the pier has to
        // notice that the boost is over while someone is still standing there.
        Assert.True(r.G.Host.StepUntil(() => r.Player.IsBoarded, 200), "standing on through the boost's end never boarded");
    }

    [Fact]
    public void As_a_tutorial_target_the_pier_completes_at_once_when_the_player_is_already_aboard()
    {
        using var r = new PierRig();
        r.Board();
        ITutorialTarget target = r.Pier;
        int started = 0, completed = 0;
        target.OnTutorialStart.Add(() => started++);
        target.OnTutorialComplete.Add(() => completed++);
        target.OnTutorialTargeted();
        // No step has run since the pier was targeted, so both events must be raised inside that
        // call, start and completion once each.
        Assert.Equal((1, 1), (started, completed));
        Assert.False(r.Pier.IsInTutorial);
        Assert.Equal("乘船出海", ((ITutorialText)r.Pier).HintText);
        // Landing and boarding again finishes nothing more.
        r.Player.BackToCustomer();
        r.G.Host.Step();
        r.Seconds(1f);
        r.Board();
        Assert.Equal(1, completed);
    }

    [Fact]
    public void As_a_tutorial_target_the_pier_points_at_its_ring_and_completes_when_the_player_boards()
    {
        using var r = new PierRig();
        ITutorialTarget target = r.Pier;
        Assert.Equal(TutorialType.Line, target.Type);
        Assert.Equal("ShipBoard", target.EventName);
        // Checked while the player is ashore, when the line has to lead to the boarding ring.
        Assert.Equal(r.Pier.BoardFill!.Position, target.BasePoint);
        int started = 0, completed = 0;
        target.OnTutorialStart.Add(() => started++);
        target.OnTutorialComplete.Add(() => completed++);
        target.OnTutorialTargeted();
        Assert.Equal(1, started);
        Assert.True(r.Pier.IsInTutorial);
        r.Board();
        Assert.Equal(1, completed);
        Assert.False(r.Pier.IsInTutorial);
        r.Player.BackToCustomer();
        r.G.Host.Step();
        r.Seconds(1f);
        r.Board();
        // The second boarding happens after the target has completed, so the event must not be
        // raised again.
        Assert.Equal(1, completed);
    }
}

public class BoatCatchTests
{
    /// <summary>The nearest live sea creature the player's level can hook, moved beside the boat.</summary>
    private static Seaside.Game.Fish.Fish CreatureBeside(PierRig r, Vector3 at)
    {
        var all = new List<Seaside.Game.Fish.Fish>();
        r.G.Runtime.FindObjectsOfType(all);
        // Takes the first match in the order the runtime lists them, without comparing distances.
        // First throws if no creature fits, which fails the test at once.
        var fish = all.First(f => f.Node.ActiveInHierarchy && f.Level <= r.Ship.FishingLevel && !f.IsHooked && f.CanMove);
        fish.ForceTranslation(at, Vector3.UnitX);
        return fish;
    }

    [Fact]
    public void Aboard_every_catch_goes_straight_into_the_player_s_bag_up_to_its_capacity_plus_four()
    {
        using var r = new PierRig();
        r.Board();
        r.SailTo(new Vector3(0, 0, 30f));
        int capacity = r.Player.FishCapacity;
        int guard = 0;
        // The guard ends the loop after 40 tries, about a minute of game time, so a boat that
        // catches nothing fails the next check instead of hanging.
        while (r.Player.InventoryItems < capacity && guard++ < 40)
        {
            CreatureBeside(r, r.Ship.Node.Position + new Vector3(2f, 0, 0));
            r.Seconds(1.5f);
        }
        Assert.Equal(capacity, r.Player.InventoryItems);
        Assert.Equal(0, r.Ship.InventoryItems);
        Assert.True(r.Ship.Maxed_obj!.IsShown);
    }

    [Fact]
    public void With_the_bag_full_the_boat_hooks_nothing_and_its_full_sign_pulses_at_most_once_a_second()
    {
        using var r = new PierRig();
        // Filled ashore to the capacity the bag will have aboard, so that it is exactly full once
        // boarding adds the extra places.
        r.Player.AddFish(ItemType.Prawn, r.Player.FishCapacity + PlayerController.BoatExtraCapacity);
        r.Board();
        r.SailTo(new Vector3(0, 0, 30f));
        Assert.True(r.Ship.Maxed_obj!.IsShown);
        // Pulses from boarding and sailing are left out by counting from here.
        int pulses = r.Ship.Maxed_obj.Pulses;
        // Eight rounds of 0.25 s make two seconds of creatures coming into reach. At one pulse a
        // second that allows at most three, at about 0, 1 and 2 s, where a pulse for each creature
        // would give eight.
        for (int i = 0; i < 8; i++)
        {
            var f = CreatureBeside(r, r.Ship.Node.Position + new Vector3(2f + i * 0.01f, 0, 0));
            r.Seconds(0.25f);
            Assert.False(f.IsHooked);
            CreatureBeside(r, r.Ship.Node.Position + new Vector3(20f, 0, 0));
        }
        Assert.Empty(r.Ship.HookedFishes);
        Assert.InRange(r.Ship.Maxed_obj.Pulses - pulses, 1, 3);
    }

    [Fact]
    public void Landing_lets_go_of_what_was_on_the_hook_so_it_can_be_hooked_again()
    {
        using var r = new PierRig();
        r.Board();
        // Outside the mooring, so no landing countdown runs and the landing comes only from
        // BackToCustomer.
        r.SailTo(new Vector3(-19f, 0, 40f));
        r.Ship.FishingPower = 0.001f; // it stays on the hook
        var fish = CreatureBeside(r, r.Ship.Node.Position + new Vector3(2f, 0, 0));
        r.G.Host.Steps(3);
        Assert.True(fish.IsHooked);
        r.Player.BackToCustomer();
        r.G.Host.Step();
        Assert.False(r.Player.IsBoarded);
        // Both sides of the link are checked: the fish must no longer count a carrier, and the
        // boat must have dropped it from its hooked and in-range lists.
        Assert.False(fish.IsHooked);
        Assert.Equal(0, fish.CarrierCount);
        Assert.Empty(r.Ship.HookedFishes);
        Assert.Empty(r.Ship.InRangeFishes);
    }
}
