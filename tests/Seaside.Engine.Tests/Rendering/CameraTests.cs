/*
 * Checks how a Camera turns world points into viewport and pixel positions and back, whether its
 * matrices agree with that mapping, and which camera counts as the main one. Each test first
 * builds a RenderWorld, because the camera takes its aspect from that runtime's window size, and
 * only then adds cameras to nodes. Viewport X and Y run from 0 to 1 across the picture with y
 * upwards, while Z holds the depth in world units along the camera's forward axis.
 */
using System.Numerics;
using Seaside.Engine;

namespace Seaside.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Tags the camera it makes as a main one, so a test that needs an ordinary camera has to build
    /// it by hand, as the main-camera test does.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 90f)
    {
        var node = new SceneNode("cam") { Tag = Camera.MainCameraTag };
        node.LocalPosition = position;
        node.LocalEulerAngles = euler;
        var cam = node.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    /// <summary>
    /// The offset is divided by the depth: half of a 90° view has a tangent of 1, so x = 0.5 at
    /// depth 2 gives 0.5 + 0.5 * 0.5 / 2 = 0.625.
    /// </summary>
    [Theory]
    // With a 90° view on a square window, the view's edges are where |x| (or |y|) equals the depth.
    [InlineData(0f, 0f, 5f, 0.5f, 0.5f, 5f)]
    [InlineData(1f, 0f, 1f, 1f, 0.5f, 1f)]
    [InlineData(-2f, 0f, 2f, 0f, 0.5f, 2f)]
    [InlineData(0f, -1f, 1f, 0.5f, 0f, 1f)]
    [InlineData(0.5f, 0.5f, 2f, 0.625f, 0.625f, 2f)]
    [InlineData(0f, 0f, -3f, 0.5f, 0.5f, -3f)] // behind: the depth says so
    public void World_points_map_to_the_viewport_of_an_unturned_camera(float x, float y, float z, float vx, float vy, float vz)
    {
        using var world = new RenderWorld(100, 100);
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var v = cam.WorldToViewport(new Vector3(x, y, z));
        Assert.Equal(vx, v.X, 4);
        Assert.Equal(vy, v.Y, 4);
        Assert.Equal(vz, v.Z, 4);
    }

    [Fact]
    public void The_centre_of_view_of_a_placed_and_pitched_camera_is_the_viewport_centre()
    {
        using var world = new RenderWorld(540, 960);
        var cam = MakeCamera(new Vector3(3, 12, -8), new Vector3(50, 20, 0), fov: 38f);
        // A point straight ahead has no sideways offset whatever the pose, field of view or
        // aspect, so only its depth of 15 should show.
        var target = cam.Node.Position + cam.Node.Forward * 15f;
        var v = cam.WorldToViewport(target);
        Assert.Equal(0.5f, v.X, 4);
        Assert.Equal(0.5f, v.Y, 4);
        Assert.Equal(15f, v.Z, 3);

        // Right and up in the picture are the camera's own right and up.
        var right = cam.WorldToViewport(target + cam.Node.Right);
        var up = cam.WorldToViewport(target + cam.Node.Up);
        Assert.True(right.X > 0.5f);
        Assert.Equal(0.5f, right.Y, 4);
        Assert.True(up.Y > 0.5f);
    }

    [Fact]
    public void Viewport_to_world_undoes_world_to_viewport_and_screen_points_use_pixels()
    {
        using var world = new RenderWorld(540, 960);
        var cam = MakeCamera(new Vector3(1, 10, -6), new Vector3(45, -30, 0), fov: 40f);
        var p = new Vector3(4, 0.5f, 7);
        var back = cam.ViewportToWorld(cam.WorldToViewport(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
        Assert.Equal(p.Z, back.Z, 3);

        var screen = cam.WorldToScreen(p);
        var v = cam.WorldToViewport(p);
        // Pixels are the viewport position times the window size, with no flip of y.
        Assert.Equal(v.X * 540, screen.X, 2);
        Assert.Equal(v.Y * 960, screen.Y, 2);

        // (270, 480) is half of 540 by 960, so this pixel must land on the forward axis at the
        // depth passed in.
        var centre = cam.ScreenToWorld(new Vector2(270, 480), 10f);
        var expected = cam.Node.Position + cam.Node.Forward * 10f;
        Assert.Equal(expected.X, centre.X, 3);
        Assert.Equal(expected.Y, centre.Y, 3);
        Assert.Equal(expected.Z, centre.Z, 3);

        cam.ScreenPointToRay(new Vector2(270, 480), out _, out var dir);
        Assert.Equal(1f, Vector3.Dot(dir, cam.Node.Forward), 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_view_and_projection_matrices_agree_with_world_to_viewport(bool orthographic)
    {
        using var world = new RenderWorld(540, 960);
        var cam = MakeCamera(new Vector3(0, 9, -7), new Vector3(50, 10, 0), fov: 38f);
        cam.Orthographic = orthographic;
        cam.Near = 0.5f;
        cam.Far = 200f;
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(3, 1, 5), new Vector3(-4, 0, 12) })
        {
            // The divide by W below gives the perspective case its foreshortening, and the same
            // steps serve the orthographic case.
            var clip = Vector4.Transform(new Vector4(p, 1f), cam.ViewProjectionMatrix);
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            var v = cam.WorldToViewport(p);
            // Scaling by 0.5 and adding 0.5 takes the matrix range of -1 to 1 onto the viewport's
            // 0 to 1.
            Assert.Equal(v.X, ndc.X * 0.5f + 0.5f, 4);
            Assert.Equal(v.Y, ndc.Y * 0.5f + 0.5f, 4);
            Assert.InRange(ndc.Z, -1f, 1f);
        }
        // The near and far planes land on the ends of the depth range.
        foreach (var (depth, ndcZ) in new[] { (0.5f, -1f), (200f, 1f) })
        {
            // The two depths repeat Near and Far as set above, so they must change together with
            // them. The expected ends are -1 and 1, not 0 and 1.
            var p = cam.Node.Position + cam.Node.Forward * depth;
            var clip = Vector4.Transform(new Vector4(p, 1f), cam.ViewProjectionMatrix);
            Assert.Equal(ndcZ, clip.Z / clip.W, 3);
        }
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_tagged_for_it()
    {
        using var world = new RenderWorld();
        Assert.Null(Camera.Main);
        // This camera has no main tag, so being enabled is not enough to make it the main one.
        var other = new SceneNode("icons").AddComponent<Camera>();
        Assert.Null(Camera.Main);
        Assert.False(other.IsMain);
        var main = MakeCamera(Vector3.Zero, Vector3.Zero);
        var second = MakeCamera(Vector3.One, Vector3.Zero);
        // With two candidates enabled, the one made first wins; the second takes over only when
        // the first is disabled.
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        Assert.Same(second, Camera.Main);
        second.Node.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void The_aspect_follows_the_window()
    {
        using var world = new RenderWorld(540, 960);
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, fov: 90f);
        Assert.Equal(0.5625f, cam.Aspect, 5);
        // A point on the vertical edge of a 90° view is well outside a narrow window's sides.
        Assert.Equal(0.5f + 0.5f / 0.5625f, cam.WorldToViewport(new Vector3(1, 0, 1)).X, 4);
        // The same camera is used again after the resize, so the aspect has to be read afresh from
        // Input: X falls from about 1.389 to exactly the edge at 1.
        world.Runtime.Input.ScreenWidth = 960;
        world.Runtime.Input.ScreenHeight = 960;
        Assert.Equal(1f, cam.WorldToViewport(new Vector3(1, 0, 1)).X, 4);
    }
}
