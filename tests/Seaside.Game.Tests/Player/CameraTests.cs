/*
 * Drives the follow camera through simulated frames and checks where it goes, what it follows and
 * when control returns to the player. The first four tests put a player and camera rig on a test
 * shore, then steer, zoom or request a temporary focus and step the world, with 60 frames counting
 * as one second. The two opening-show tests build their world through OpeningWorld instead,
 * because the stored "seen" flag has to be in place before loading. Camera, focus, show and input
 * managers are reached through static Instance properties, so each test creates its own world
 * first and disposes it at the end.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Frame;
using Seaside.Game.Player;

namespace Seaside.Game.Tests.Player;

public class CameraTests
{
    private static readonly Vector2 Up = new(0, 1);

    private static ShoreRig NewRig() => new(new Vector3(0, 0, -20), withRig: true);

    /// <summary>
    /// MathEx returns the squared distance, so the root is taken here to let tests compare in world
    /// units. Height is left out because the rig and its target may differ in Y.
    /// </summary>
    private static float Horizontal(Vector3 a, Vector3 b) => MathF.Sqrt(MathEx.HorizontalDistanceSquared(a, b));

    [Fact]
    public void The_rig_sits_on_the_player_leads_its_travel_and_settles_back_onto_it()
    {
        using var r = NewRig();
        var rig = r.Rig!;
        Assert.Same(rig, CameraController.Instance);
        Assert.True(Horizontal(rig.StartOffset, Vector3.Zero) < 1e-3f);
        // The offset runs from the rig to the camera, so its negation points from the camera back
        // along the view. The zoom test relies on this sign.
        Assert.Equal(-rig.Node.FindChild("CamOffset")!.LocalPosition, rig.CamFaceDirection);

        r.Steer(Up, 60);
        // A fifth of the stick, five times over: one unit ahead of the player.
        Assert.True(Vector3.Distance(rig.Goal, r.Position + rig.StartOffset + new Vector3(0, 0, 1)) < 1e-3f);
        Assert.True(rig.Node.Position.Z > r.Position.Z - 0.5f);

        // Two seconds without input let the lead shrink to nothing. The small tolerances allow for
        // smoothing, which approaches its goal without landing on it exactly.
        r.Release(120);
        Assert.True(Horizontal(rig.Node.Position, r.Position) < 0.02f, $"rig {rig.Node.Position}, player {r.Position}");
        Assert.True(rig.Velocity.Length() < 0.1f);
    }

    [Fact]
    public void A_zoom_slides_the_rig_along_the_view_and_returns_after_its_time()
    {
        using var r = NewRig();
        var rig = r.Rig!;
        var normal = rig.Goal;
        rig.SetZoomAmount(0.6f, 2.2f);
        // A zoom of 0.6 moves the goal by 1 - 0.6 = 0.4 of the view vector. The goal changes at
        // once, before any frame is stepped, while the rig itself catches up later.
        Assert.True(Vector3.Distance(rig.Goal, normal + rig.CamFaceDirection * 0.4f) < 1e-3f);
        // 120 frames are 2.0 s, just inside the 2.2 s zoom. The 20 further frames below make 2.33
        // s, by which time the amount must be back at 1.
        r.World.Step(120);
        Assert.Equal(0.6f, rig.ZoomAmount);
        var toPlayer = Vector3.Normalize(rig.CamFaceDirection);
        Assert.True(Vector3.Dot(rig.Node.Position - r.Position, toPlayer) > 0.35f * rig.CamFaceDirection.Length());
        r.World.Step(20);
        Assert.Equal(1f, rig.ZoomAmount);
    }

    [Fact]
    public void A_focus_reports_arrival_within_the_square_root_of_twenty_and_then_hands_the_camera_back()
    {
        using var r = NewRig();
        var focus = CameraFocusManager.Instance!;
        var link = r.Player.Root.GetComponent<CharacterInputLink>()!;
        var target = new SceneNode("Tank");
        target.Position = new Vector3(30, 0, -35);
        float? arrivedAt = null;
        float normalSpeed = r.Rig!.FollowSpeed;
        // The callback records the distance at the moment of arrival. Measuring after StepUntil
        // returns could give a smaller value, since the rig may keep closing in.
        focus.SetTemporaryFocus(target, () => arrivedAt = Horizontal(r.Rig.Node.Position, target.Position), 4f, 0f);
        Assert.Equal(normalSpeed * CameraFocusManager.FocusSmoothing, r.Rig.FollowSpeed);
        Assert.False(link.IsPluged);
        r.Steer(Up, 5); // the player does not answer the stick while the camera is away
        Assert.Equal(0f, r.Char.Speed);
        Assert.Null(arrivedAt);

        Assert.True(r.World.Host.StepUntil(() => arrivedAt != null, 200));
        Assert.InRange(arrivedAt!.Value, 0f, MathF.Sqrt(CameraFocusManager.ArrivalDistanceSquared));
        Assert.True(arrivedAt > 2f, "arrival is reported on entering the radius, not on reaching the target");

        // 240 frames alone cover the four seconds, whatever part of the focus was already spent on
        // the way. Target, follow speed, input link and the lead taken from the stick must all be
        // restored together.
        r.Release(240); // past the four seconds of the focus
        Assert.Same(r.Player.Root, r.Rig.Target);
        Assert.Equal(normalSpeed, r.Rig.FollowSpeed);
        Assert.True(link.IsPluged);
        r.Steer(Up, 30);
        Assert.True(r.Char.Speed > 0f);
        Assert.Equal(r.Char.RawMovementDir * 0.2f, r.Rig.TargetMoveDir!());
    }

    [Fact]
    public void A_focus_asked_for_while_a_panel_is_open_waits_for_it_and_the_last_request_wins()
    {
        using var r = NewRig();
        var focus = CameraFocusManager.Instance!;
        var first = new SceneNode("First") { LocalPosition = new Vector3(-20, 0, -30) };
        var second = new SceneNode("Second") { LocalPosition = new Vector3(20, 0, -30) };
        // The panel is reported open before either request, so both are held back instead of
        // moving the camera.
        focus.OnPanelOpen(true);
        focus.SetTemporaryFocus(first, null, 3f, 0.2f);
        focus.SetTemporaryFocus(second, null, 3f, 0.5f);
        Assert.Same(r.Player.Root, r.Rig!.Target);
        // One second passes, longer than either delay, and the target stays the player. The delay
        // therefore does not run down while the panel is open.
        r.World.Step(60);
        Assert.Same(r.Player.Root, r.Rig.Target);
        focus.OnPanelOpen(false);
        r.World.Step(24); // 0.4 s: not yet
        Assert.Same(r.Player.Root, r.Rig.Target);
        // 24 + 12 frames make 0.6 s since the panel closed, past the second request's 0.5 s delay.
        // The first request's 0.2 s would have expired during the earlier 24 frames, so it was
        // replaced, not queued.
        r.World.Step(12);
        Assert.Same(second, r.Rig.Target);
        Assert.Null(focus.SavedTempFocus);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_opening_show_plays_once_per_installation_and_the_camera_always_comes_down(bool seenBefore)
    {
        var store = new MemoryStore();
        using var w = OpeningWorld(store, seenBefore);
        w.Step(3);
        var show = CameraAnimManager.Instance!;
        var cam = show.TargetCamera!;
        Assert.True(Vector3.Distance(cam.Position, show.CameraStartPos) < 1e-3f);
        int ended = 0;
        show.OnAnimateEnd.Add(() => ended++);
        InputManager.Instance!.ForceTouchDown();
        // The flag is stored as soon as the touch is handled, with no frame stepped in between, so
        // it does not depend on the show reaching its end.
        Assert.True(StoredBool.Read(store, CameraAnimManager.SeenKey));
        w.Step(seenBefore ? 30 : 60);
        // The show keeps the camera up for the opening and the leap; a later first touch does not.
        Assert.Equal(seenBefore, show.BringingDown || cam.LocalPosition == show.BasePos);
        w.Step(300);
        Assert.True(Vector3.Distance(cam.LocalPosition, show.BasePos) < 1e-3f);
        Assert.True(ended >= 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_touch_on_the_worlds_first_frame_still_brings_the_camera_down(bool seenBefore)
    {
        // A finger already on the glass as the world comes up: the start screen takes it, and so
        // must the show, or the camera would stay in its wide pose with nothing left to touch.
        using var w = OpeningWorld(new MemoryStore(), seenBefore);
        // A single frame is stepped here, against three in the test above, so the touch arrives
        // before the show has had time to settle into its start pose.
        w.Step(1);
        var show = CameraAnimManager.Instance!;
        int ended = 0;
        show.OnAnimateEnd.Add(() => ended++);
        InputManager.Instance!.ForceTouchDown();
        w.Step(400);
        Assert.True(Vector3.Distance(show.TargetCamera!.LocalPosition, show.BasePos) < 1e-3f);
        Assert.True(ended >= 1);
    }

    /// <summary>A player, the camera rig with its opening pose and the joystick, loaded.</summary>
    private static TestWorld OpeningWorld(MemoryStore store, bool seenBefore)
    {
        // Written before the world is created and loaded, so whatever reads the flag during
        // start-up already finds it.
        if (seenBefore) StoredBool.Write(store, CameraAnimManager.SeenKey, true);
        var w = new TestWorld(store, s =>
        {
            Content.PlayerFigure.Create(Vector3.Zero);
            Content.Island.CameraRig(Vector3.Zero, null);
            Content.Joystick.Build(Canvas.Create("HUD"));
        });
        w.Load();
        return w;
    }
}
