/*
 * Runs world 1 from an empty store and checks that two separate holds on the player's steering, a
 * camera focus and an open panel, do not release each other's. Each test starts a focus, steps
 * until the camera targets the player again, and reads both IsPluged on the controller and
 * CanGetInput on the character, which must agree.
 */
using Seaside.Engine.Store;
using Seaside.Game.Player;
using Seaside.Game.UI;
using Seaside.Game.World;

namespace Seaside.Game.Tests.World;

/// <summary>Who holds the player's steering while the camera pans and panels are open, in world 1 as built.</summary>
public class PaymentPanTests
{
    private static CashArea Pad(GameRunHost g, string name)
    {
        var pads = new List<CashArea>();
        // Inactive pads are included so that a pad not yet on show is found too. Single then
        // throws if the name is missing or appears twice.
        g.Runtime.FindObjectsOfType(pads, includeInactive: true);
        return pads.Single(p => p.Node.Name == name);
    }

    private static GameRunHost World1()
    {
        var g = new GameRunHost(new MemoryStore());
        g.StepUntilScene(1);
        g.Host.Steps(5);
        return g;
    }

    [Fact]
    public void Paying_the_first_tank_pad_keeps_the_player_unplugged_while_the_camera_pans_to_the_next_pad()
    {
        using var g = World1();
        var player = PlayerController.Instance!;
        var cam = CameraController.Instance!;
        g.PayAt(Pad(g, "TankPad_1"));
        g.Host.Steps(30);
        Assert.Same(Pad(g, "TankPad_2").Node, cam.Target);
        Assert.False(player.IsPluged);
        Assert.False(PlayerController.Char!.CanGetInput);

        Assert.True(g.Host.StepUntil(() => cam.Target == player.Node, 900), "the camera never came back");
        // Read on the very frame the camera's target returns to the player, so steering must come
        // back with the camera and not some frames later.
        Assert.True(player.IsPluged);
        Assert.True(PlayerController.Char!.CanGetInput);
    }

    [Fact]
    public void A_focus_that_ends_under_an_open_panel_leaves_the_player_unplugged_until_the_panel_closes()
    {
        using var g = World1();
        var player = PlayerController.Instance!;
        var cam = CameraController.Instance!;
        var far = Pad(g, "TankPad_2").Node;
        CameraFocusManager.Instance!.SetTemporaryFocus(far, null, 1f, 0f);
        g.Host.Steps(10);
        // The panel has to open while the focus is still running; otherwise the end of the focus
        // would have no panel to run into.
        UIManager.Instance!.OpenUpgradeMenu(0);
        Assert.True(g.Host.StepUntil(() => cam.Target == player.Node, 300), "the focus never ended");
        // A few more frames catch a release that comes late, after the camera is already back.
        g.Host.Steps(5);
        Assert.False(player.IsPluged);
        Assert.False(PlayerController.Char!.CanGetInput);

        UIManager.Instance!.CloseUpgradeMenu(0);
        // No frame is stepped after closing, so the close call itself must give the steering back.
        Assert.True(player.IsPluged);
        Assert.True(PlayerController.Char!.CanGetInput);
    }
}
