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
        Fonts = FontSet.Load();
        if (!Fonts.Complete)
            log.WriteLine($"font: asked for {Fonts.Requested} glyphs, got {Fonts.Large.GlyphCount} (large) and {Fonts.Small.GlyphCount} (small)");
        Sprites = new SpriteBank();
        Models = new ModelRegistry();
        World = new SceneRenderer(Shader, Shapes, Models, Sprites, Fonts);
        UI = new UIRenderer(Sprites, Fonts);
        Overlay = new OverlayRenderer(Fonts, Sprites);
    }

    private readonly Func<string, ModelPart[]?>? _iconModels;

    public LitShader Shader { get; }
    public GpuShapes Shapes { get; }
    public FontSet Fonts { get; }
    public SpriteBank Sprites { get; }
    public ModelRegistry Models { get; }
    public SceneRenderer World { get; }
    public UIRenderer UI { get; }
    public OverlayRenderer Overlay { get; }

    /// <summary>Draws one whole frame: world, UI, overlay; then, when asked, writes it to a PNG.</summary>
    public void DrawFrame(Runtime runtime, AdNetwork? ads, int width, int height, Vector3 nudge, string? screenshot)
    {
        Sprites.RenderPending(World, Models, _iconModels);
        Raylib.BeginDrawing();
        World.DrawWorld(runtime, nudge);
        UI.Draw(runtime, height);
        if (ads != null) Overlay.Draw(ads, width, height);
        if (screenshot != null) Capture(screenshot);
        Raylib.EndDrawing();
    }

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
        Sprites.Dispose();
        Fonts.Dispose();
        Shapes.Dispose();
        Shader.Dispose();
    }
}
