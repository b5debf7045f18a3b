/*
 * Checks when CameraFocusManager runs the callback of a temporary focus: on arrival, or at once
 * when another request replaces it first, and not a second time. Two tests call SetTemporaryFocus
 * directly on a ShoreRig. The third goes through a paid pad in a PadRig, where the next pad of the
 * chain appears only once the camera has reached it.
 */
using System.Numerics;
using Seaside.Engine;
using Seaside.Game.Content;
using Seaside.Game.Player;
using Seaside.Game.Tests.Player;
using Seaside.Game.World;

namespace Seaside.Game.Tests.World;

public class FocusTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_focus_replaced_before_its_arrival_runs_its_callback_at_once_and_only_once(bool panelOpen)
    {
        using var r = new ShoreRig(new Vector3(0, 0, -20), withRig: true);
        var focus = CameraFocusManager.Instance!;
        // About 36 units from the rig's point (the root of 30 squared plus 20 squared), too far to
        // reach in two frames.
        var far = new SceneNode("Far") { LocalPosition = new Vector3(-30, 0, -40) };
        var other = new SceneNode("Other") { LocalPosition = new Vector3(30, 0, -40) };
        var log = new List<string>();
        // Pans wait while a panel is open, yet the replaced callback must run even then.
        if (panelOpen) focus.OnPanelOpen(true);

        focus.SetTemporaryFocus(far, () => log.Add("far"), 3f, 0.1f);
        r.World.Step(2);
        Assert.Empty(log); // not there yet
        focus.SetTemporaryFocus(other, () => log.Add("other"), 3f, 0.1f);
        Assert.Equal(new[] { "far" }, log); // run at the moment it was replaced

        if (panelOpen) focus.OnPanelOpen(false);
        Assert.True(r.World.Host.StepUntil(() => log.Count == 2, 400));
        Assert.Equal(new[] { "far", "other" }, log);
        Assert.Same(other, r.Rig!.Target); // the latest request still wins the camera
        // Leaves time for a late second run of either callback to show up in the log.
        r.World.Step(300);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void A_focus_that_arrived_is_not_run_again_when_a_later_one_replaces_it()
    {
        using var r = new ShoreRig(new Vector3(0, 0, -20), withRig: true);
        var focus = CameraFocusManager.Instance!;
        // One unit away, so two frames are enough to arrive.
        var near = new SceneNode("Near") { LocalPosition = new Vector3(1, 0, -20) };
        var other = new SceneNode("Other") { LocalPosition = new Vector3(30, 0, -40) };
        int nearRuns = 0;
        focus.SetTemporaryFocus(near, () => nearRuns++, 3f, 0f);
        r.World.Step(2);
        Assert.Equal(1, nearRuns);
        focus.SetTemporaryFocus(other, null, 3f, 0f);
        Assert.Equal(1, nearRuns);
    }

    [Fact]
    public void A_pad_that_focuses_its_chain_shows_the_next_pad_when_the_camera_gets_there()
    {
        CashArea a = null!, b = null!;
        using var r = new PadRig(rig =>
        {
            a = rig.Pad("A", 10, new Vector3(-40, 0, 0)).Area;
            // B lies about 57 units from A, so the camera is still under way after two frames.
            b = rig.Pad("B", 10, new Vector3(0, 0, 40)).Area;
            a.FocusConnected = true;
            a.FocusDuration = 6f;
            CashAreaContent.ConnectedAreas(a, b);
        }, cash: 100, withCamera: true);
        r.Enter(a);
        r.Popup.NormalClick();
        r.Step(2);
        Assert.False(b.Node.ActiveSelf); // the camera is on its way
        Assert.Same(b.Node, r.Rig!.Target);
        Assert.True(r.Host.StepUntil(() => b.Node.ActiveSelf, 600));
        // Both sides are squared distances, and height is left out because the camera hangs above
        // its target.
        Assert.True(MathEx.HorizontalDistanceSquared(r.Rig.Node.Position, b.Node.Position) < CameraFocusManager.ArrivalDistanceSquared);
    }
}
