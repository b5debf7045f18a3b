using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Seaside.Desktop.Ads;
using Seaside.Engine;

namespace Seaside.Desktop.Rendering;

/// <summary>
/// Everything drawn in the window, made once the window exists: the shader, the shared shape
/// meshes, fonts, sprites and icons, and the three layers (world, UI, ad overlay).
/// </summary>
public sealed class Graphics : IDisposable
{
    /// <param name="iconModels">The models the host has for item kinds, which their icons are rendered from.</param>
    public Graphics(TextWriter log, Func<string, ModelPart[]?>? iconModels = null)
    {
        _iconModels = iconModels;
        Shader = new LitShader();
        Shapes = new GpuShapes();
        Instances = new ShapeInstances();
        Fonts = FontSet.Load();
        if (!Fonts.Complete)
            log.WriteLine($"font: asked for {Fonts.Requested} glyphs, got {Fonts.Large.GlyphCount} (large) and {Fonts.Small.GlyphCount} (small)");
        Sprites = new SpriteBank();
        Models = new ModelRegistry();
        World = new SceneRenderer(Shader, Shapes, Instances, Models, Sprites, Fonts);
        UI = new UIRenderer(Sprites, Fonts);
        Overlay = new OverlayRenderer(Fonts, Sprites);
    }

    private readonly Func<string, ModelPart[]?>? _iconModels;

    public LitShader Shader { get; }
    public GpuShapes Shapes { get; }
    public ShapeInstances Instances { get; }
    public FontSet Fonts { get; }
    public SpriteBank Sprites { get; }
    public ModelRegistry Models { get; }
    public SceneRenderer World { get; }
    public UIRenderer UI { get; }
    public OverlayRenderer Overlay { get; }

    /// <summary>Draws one whole frame: world, UI, overlay; then, when asked, writes it to a PNG.</summary>
    public void DrawFrame(Runtime runtime, AdNetwork? ads, int width, int height, Vector3 nudge, string? screenshot)
    {
        long start = Stopwatch.GetTimestamp();
        // What the first frame does not need comes after it, a piece a frame.
        if (_framesDrawn == 1) World.PrepareText();
        else if (_framesDrawn > 1 && !_outlinesUp) _outlinesUp = Fonts.UploadOutlines();
        if (_framesDrawn > 0 && _spritesAhead) _spritesAhead = Sprites.UploadAhead(SpritesPerFrame);
        if (_framesDrawn < 2) _framesDrawn++;
        Sprites.RenderPending(World, Models, _iconModels);
        Raylib.BeginDrawing();
        World.DrawWorld(runtime, nudge);
        long world = Stopwatch.GetTimestamp();
        UI.Draw(runtime, height);
        if (ads != null) Overlay.Draw(ads, width, height);
        if (screenshot != null) Capture(screenshot);
        long ui = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        long end = Stopwatch.GetTimestamp();
        LastSplit = new DrawSplit(Stopwatch.GetElapsedTime(start, world).TotalMilliseconds, Stopwatch.GetElapsedTime(world, ui).TotalMilliseconds,
            Stopwatch.GetElapsedTime(ui, end).TotalMilliseconds, World.LastDraws, World.LastTriangles);
    }

    private int _framesDrawn;
    private bool _outlinesUp, _spritesAhead = true;
    private const int SpritesPerFrame = 8;

    /// <summary>Where the last frame's drawing went.</summary>
    public DrawSplit LastSplit { get; private set; }

    /// <summary>Writes what has been drawn so far, 2D layer included, to a PNG at a full path.</summary>
    public static bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        bool ok = Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        return ok;
    }

    public void Dispose()
    {
        World.Dispose();
        Sprites.Dispose();
        Fonts.Dispose();
        Instances.Dispose();
        Shapes.Dispose();
        Shader.Dispose();
    }
}

/// <summary>
/// One frame's drawing in milliseconds: handing the world to the GPU, the UI and overlay, and
/// presenting (which waits for the software renderer's raster threads to finish the picture),
/// with the world's draw calls and triangles.
/// </summary>
public readonly record struct DrawSplit(double World, double UI, double Present, int WorldDraws, int WorldTriangles = 0);
