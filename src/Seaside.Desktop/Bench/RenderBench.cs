/*
 * Measures how long one uncapped frame takes for a fixed scene holding a chosen number of turning
 * shapes, and prints one line of figures. Run opens the window, makes a Runtime current and gives
 * it the window's size, and only then calls BuildScene, which reads that size to place the shapes.
 * Each pass of the loop turns the shapes, steps the runtime by 1/60 s and draws, with the
 * stopwatch around all three. The small builders at the end take no runtime argument, so the right
 * one has to be current before they are called.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Seaside.Desktop.Hosting;
using Seaside.Desktop.Rendering;
using Seaside.Engine;
using EColor = Seaside.Engine.Color;

namespace Seaside.Desktop.Bench;

/// <summary>
/// How much the window costs per frame: <c>--bench-render N</c> builds a world-1-like shore with N
/// of the game's low-poly shapes standing on it (boxes, spheres, cylinders, capsules, cones, each
/// turning), the game's camera rig and a HUD with panels, fills and Chinese text on top, then
/// draws it uncapped and prints the median and 95th percentile of the whole frame's time.
/// </summary>
public static class RenderBench
{
    /// <summary>
    /// Drawn before any time is stored, so one-off costs of the first frames stay out of the
    /// figures.
    /// </summary>
    public const int WarmupFrames = 30;
    /// <summary>
    /// Counts the unmeasured last frame too: 30 + 300 frames are drawn and 299 times are kept.
    /// </summary>
    public const int MeasuredFrames = 300;

    /// <summary>
    /// With 0 objects the shore, the extras and the HUD are still drawn, which gives the cost that
    /// the shapes come on top of.
    /// </summary>
    public static int Run(int objects, int width, int height, TextWriter output, TextWriter log, string? screenshot = null)
    {
        if (!WindowHost.OpenWindow(width, height))
        {
            log.WriteLine(WindowHost.NoWindow);
            return Program.ExitUsage;
        }
        Raylib.SetTargetFPS(0);
        var gfx = new Graphics(log, Hosting.GameIconModels.PartsOf);
        var runtime = new Runtime().MakeCurrent();
        // Read back from the open window rather than taken from the arguments, and set before
        // BuildScene, which lays its grid over this size.
        runtime.Input.ScreenWidth = Raylib.GetScreenWidth();
        runtime.Input.ScreenHeight = Raylib.GetScreenHeight();
        var spinners = BuildScene(runtime, objects);

        // The last frame may write a screenshot, so it is drawn but not measured.
        var times = new double[MeasuredFrames - 1];
        var sw = new Stopwatch();
        int triangles = 0, culled = 0;
        long allocated = 0;
        for (int frame = 0; frame < WarmupFrames + MeasuredFrames; frame++)
        {
            // A running total for this thread: a collection does not lower it, and what other
            // threads allocate is not counted.
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            float t = frame / 60f;
            // Shape i turns at 0.8 radians per second and starts i radians ahead. The time comes
            // from the frame number, so a given frame shows the same pose on a fast and a slow
            // machine.
            for (int i = 0; i < spinners.Length; i++)
                spinners[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * 0.8f + i);
            runtime.RunFrame(1f / 60f);
            bool lastFrame = frame == WarmupFrames + MeasuredFrames - 1;
            gfx.DrawFrame(runtime, null, runtime.Input.ScreenWidth, runtime.Input.ScreenHeight, Vector3.Zero, lastFrame ? screenshot : null);
            sw.Stop();
            if (frame >= WarmupFrames && !lastFrame)
            {
                // Frames 30 to 328 fill slots 0 to 298; frame 329 is the last one and would fall
                // outside the array.
                times[frame - WarmupFrames] = sw.Elapsed.TotalMilliseconds;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            // Overwritten on each pass, so the printed counts belong to the last frame, which is
            // not a timed one.
            triangles = gfx.World.LastTriangles;
            culled = gfx.World.LastCulled;
        }
        // Goes before the window, because closing the window ends the graphics context that
        // drawing resources belong to.
        gfx.Dispose();
        Raylib.CloseWindow();
        Array.Sort(times);
        // With 299 sorted times, index 149 is the exact middle, and (int)(299 * 0.95) = 284 leaves
        // 14 slower frames above the 95th percentile.
        double median = times[times.Length / 2];
        double p95 = times[(int)(times.Length * 0.95)];
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench-render objects={objects} size={width}x{height} frames={times.Length} triangles={triangles} culled={culled} median={median:0.00} ms p95={p95:0.00} ms alloc={allocated / (double)times.Length:0} B/frame"));
        return 0;
    }

    /// <summary>The shore, the shapes in rows across the view, and the HUD. Returns the turning nodes.</summary>
    public static SceneNode[] BuildScene(Runtime runtime, int objects)
    {
        runtime.MakeCurrent();
        var cam = new SceneNode("Main Camera") { Tag = Engine.Camera.MainCameraTag };
        cam.LocalPosition = new Vector3(0, 16, -13.5f);
        cam.LocalRotation = MathEx.FromEuler(50f, 0f, 0f);
        var camera = cam.AddComponent<Engine.Camera>();
        camera.FieldOfView = 38f;
        camera.ClearColor = Seaside.Game.Content.Build.Sky;
        camera.Far = 400f;
        var sun = new SceneNode("Sun");
        sun.LocalRotation = MathEx.FromEuler(50f, 30f, 0f);
        sun.AddComponent<Light>().Color = EColor.FromHex("#FFF4E0");

        Shape(MeshShape.Box, new Vector3(0, -0.5f, -8), new Vector3(44, 1, 28), EColor.FromHex("#F3DCA2"));
        Shape(MeshShape.Box, new Vector3(0, -3.5f, 32), new Vector3(80, 1, 52), EColor.FromHex("#1F78B4"));
        var sea = Shape(MeshShape.Plane, new Vector3(0, -0.3f, 32), new Vector3(80, 1, 52), EColor.FromHex("#59C9E8").WithAlpha(0.8f));
        sea.Material.Transparent = true;

        // Every shape stands where the camera sees it: a grid over the picture, cast onto the
        // ground, so the count measured is the count drawn.
        var spinners = new SceneNode[objects];
        // 100 objects give ceil(sqrt(60)) = 8 columns and (100 + 7) / 8 = 13 rows, the last
        // holding 4. Max keeps both at 1 for 0 objects, so nothing below divides by zero.
        int columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(objects * 0.6f)));
        int rows = Math.Max(1, (objects + columns - 1) / columns);
        var colours = new[] { "#FF6B6B", "#4D96FF", "#FFD166", "#5DBB63", "#B36BFF", "#FF9F1C" };
        float w = runtime.Input.ScreenWidth, h = runtime.Input.ScreenHeight;
        for (int i = 0; i < objects; i++)
        {
            int cx = i % columns, ry = i / columns;
            // The centre of the cell, within 8 to 92 % of the width and 12 to 84 % of the height.
            // With 8 columns the first centre lies at 0.08 + 0.84 * 0.5 / 8 = 0.1325 of the width.
            var screen = new Vector2(w * (0.08f + 0.84f * (cx + 0.5f) / columns), h * (0.12f + 0.72f * (ry + 0.5f) / rows));
            camera.ScreenPointToRay(screen, out var origin, out var dir);
            // Distance along the ray to height 0.35: from height 16 with dir.Y = -0.8 it is -15.65
            // / -0.8, about 19.6. A level or rising ray never comes down to that height, so its
            // shape stands 20 units along it.
            float t = dir.Y < -1e-4f ? (0.35f - origin.Y) / dir.Y : 20f;
            var at = origin + dir * t;
            // Cycles through the MeshShape values 0 to 4, so the order of that enum decides what
            // is measured.
            var shape = (MeshShape)(i % 5);
            // Shapes shrink as the grid gets denser: 8 columns give 1.125, held to 0.8; 20 give
            // 0.45; 40 give 0.225, raised to 0.25.
            float size = Math.Clamp(9f / columns, 0.25f, 0.8f);
            var r = Shape(shape, at, new Vector3(size), EColor.FromHex(colours[i % colours.Length]));
            spinners[i] = r.Node;
        }

        AddWorldExtras();

        var canvas = Canvas.Create("HUD");
        var root = canvas.Node;
        Panel(root, new Vector2(0.16f, 0.96f), Vector2.Zero, new Vector2(300, 90), EColor.White);
        Panel(root, new Vector2(0.46f, 0.96f), Vector2.Zero, new Vector2(300, 90), EColor.White);
        var bar = Panel(root, new Vector2(0.5f, 0.12f), new Vector2(0, 0), new Vector2(760, 64), EColor.White);
        // A child of the bar, so its anchor is the bar's middle; 740 x 46 inside 760 x 64 leaves a
        // rim of 10 at the sides and 9 above and below.
        var fill = Panel(bar.Node, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(740, 46), EColor.FromHex("#FF9F1C"));
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.6f;
        Label(root, new Vector2(0.5f, 0.8f), "海边水族馆", 120, EColor.White);
        Label(root, new Vector2(0.16f, 0.96f), "12345", 48, EColor.FromHex("#2D3142"));
        Label(root, new Vector2(0.5f, 0.2f), "加载中…", 44, EColor.FromHex("#2D3142"));
        var ring = Panel(root, new Vector2(0.85f, 0.95f), Vector2.Zero, new Vector2(120, 120), EColor.FromHex("#5DBB63"));
        ring.Sprite = "circle";
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0.7f;
        var icon = Panel(root, new Vector2(0.85f, 0.87f), Vector2.Zero, new Vector2(120, 120), EColor.White);
        icon.Sprite = "icon:Octopus";
        return spinners;
    }

    /// <summary>One of each other thing the world draws: a price over a pad, an icon, a burst, a trail and the guide line.</summary>
    private static void AddWorldExtras()
    {
        var pad = Shape(MeshShape.Box, new Vector3(0, 0.05f, -4f), new Vector3(2.4f, 0.1f, 2.4f), EColor.FromHex("#5DBB63"));
        pad.Outline = true;
        pad.Material.OutlineColor = EColor.FromHex("#2E7D32");
        var price = new SceneNode("Price") { LocalPosition = new Vector3(0, 1.6f, -4f) };
        var text = price.AddComponent<TextMesh3D>();
        text.Text = "250";
        text.Size = 0.9f;
        text.Outline = true;
        var iconNode = new SceneNode("Icon") { LocalPosition = new Vector3(0, 2.8f, -4f) };
        var sprite = iconNode.AddComponent<SpriteRenderer>();
        sprite.Sprite = "icon:Prawn";
        sprite.Billboard = true;
        sprite.Size = new Vector2(1.4f, 1.4f);
        var burst = new SceneNode("Burst") { LocalPosition = new Vector3(-2.5f, 1f, 1f) };
        burst.AddComponent<ParticleEmitter>()
            .Apply(new ParticlePreset { Rate = 40f, Speed = 2.5f, Size = 0.35f, Color = EColor.FromHex("#FFD166") })
            .Play();
        var mover = new SceneNode("Mover") { LocalPosition = new Vector3(4f, 0.6f, -3f) };
        var trail = mover.AddComponent<TrailRenderer>();
        trail.Color = EColor.FromHex("#4D96FF");
        trail.Time = 1f;
        mover.AddComponent<Circler>();
        var guide = new SceneNode("Guide");
        var line = guide.AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(-6f, 0.15f, -6f), new Vector3(-1.5f, 0.15f, -4f), new Vector3(-1.5f, 0.15f, 2f) });
        line.Color = EColor.FromHex("#FF9F1C");
        line.Dashed = true;
        line.Width = 0.3f;
    }

    /// <summary>
    /// Keeps the trail's node moving on a circle of radius 2, one lap in about 3.14 s. The position
    /// is computed from the game time, not added up step by step, so it does not drift.
    /// </summary>
    private sealed class Circler : Component
    {
        protected override void OnFrame()
        {
            float t = (float)Node.Runtime.TimeState.GameTime;
            Node.LocalPosition = new Vector3(4f + MathF.Cos(t * 2f) * 2f, 0.6f, -3f + MathF.Sin(t * 2f) * 2f);
        }
    }

    private static MeshRenderer Shape(MeshShape shape, Vector3 at, Vector3 scale, EColor color)
    {
        var n = new SceneNode(shape.ToString()) { LocalPosition = at, LocalScale = scale };
        var r = n.AddComponent<MeshRenderer>();
        r.Shape = shape;
        // Each shape gets a material of its own, so making the sea transparent or colouring the
        // pad's outline leaves the others alone.
        r.Material = new Engine.Material(color);
        return r;
    }

    private static UIImage Panel(SceneNode parent, Vector2 anchor, Vector2 pos, Vector2 size, EColor color)
    {
        var rect = UIRect.Create("Panel", parent);
        // Both anchors are one point, so the panel does not stretch with its parent and SizeDelta
        // is its whole size.
        rect.SetAnchors(anchor, anchor);
        rect.SizeDelta = size;
        rect.AnchoredPosition = pos;
        var img = rect.Node.AddComponent<UIImage>();
        img.Color = color;
        img.Rounded = 24f;
        img.RaycastTarget = false;
        return img;
    }

    private static void Label(SceneNode parent, Vector2 anchor, string text, int size, EColor color)
    {
        var rect = UIRect.Create("Label", parent);
        rect.SetAnchors(anchor, anchor);
        rect.SizeDelta = new Vector2(1000, size * 1.5f);
        var t = rect.Node.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Shadow = true;
    }
}
