using System.Numerics;
using Raylib_cs;
using Seaside.Engine;

namespace Seaside.Desktop.Rendering;

/// <summary>
/// Every picture a sprite id can name: the built-in drawn sprites, and item icons rendered once
/// into textures from their models (see <see cref="IconCatalog"/>). An icon asked for during a
/// frame that has not been rendered yet is queued and made before the next frame, because a
/// texture cannot be rendered in the middle of the window's drawing.
/// </summary>
public sealed unsafe class SpriteBank : IDisposable
{
    public const int SpriteSize = 128;
    public const int IconSize = 128;

    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> _icons = new(StringComparer.Ordinal);
    // Every icon is drawn here and copied out into a plain texture: a render target with its depth
    // buffer costs the software renderer about four times a texture's memory, some 15 MB for the
    // game's icons if each kept its own.
    private RenderTexture2D _canvas;
    private bool _hasCanvas;
    private readonly HashSet<string> _pending = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);

    public SpriteBank(Runtime? sizesFor = null)
    {
        var white = new byte[] { 255, 255, 255, 255 };
        White = Upload(white, 1);
        if (sizesFor != null) RegisterSizes(sizesFor);
    }

    // The built-in sprites are uploaded when first asked for, and the rest a few a frame after the
    // first (UploadAhead): the loading screen shows only a few, and uploading them all before it
    // cost its first frame some 5 ms.
    private int _uploadedAhead;

    /// <summary>Uploads up to <paramref name="count"/> built-in sprites not asked for yet; false once all are.</summary>
    public bool UploadAhead(int count)
    {
        for (; _uploadedAhead < SpriteArt.Ids.Length && count > 0; _uploadedAhead++)
        {
            var id = SpriteArt.Ids[_uploadedAhead];
            if (_textures.ContainsKey(id)) continue;
            UploadBuiltIn(id);
            count--;
        }
        return _uploadedAhead < SpriteArt.Ids.Length;
    }

    private Texture2D UploadBuiltIn(string id) => _textures[id] = Upload(SpriteArt.Pixels(id), SpriteArt.SizeOf(id));

    /// <summary>A 1 × 1 white texture for flat quads.</summary>
    public Texture2D White { get; }

    public int IconCount => _icons.Count;

    /// <summary>Tells the runtime's sprite sizes what the built-in sprites measure (canvas units).</summary>
    public void RegisterSizes(Runtime runtime)
    {
        var sizes = SpriteSizes.Of(runtime);
        foreach (var id in SpriteArt.Ids) sizes.Register(id, new Vector2(100f, 100f));
    }

    private static Texture2D Upload(byte[] rgba, int size)
    {
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
    }

    /// <summary>The texture of <paramref name="id"/>. An icon not rendered yet is queued and reported missing for now.</summary>
    public bool TryGet(string id, out Texture2D texture)
    {
        if (_textures.TryGetValue(id, out texture)) return true;
        if (SpriteArt.IsBuiltIn(id)) { texture = UploadBuiltIn(id); return true; }
        if (_icons.TryGetValue(id, out texture)) return true;
        if (SpriteArt.AliasOf(id) is { } alias && TryGet(alias, out texture))
        {
            _textures[id] = texture;
            return true;
        }
        if (IconCatalog.IsIcon(id))
        {
            var drawn = IconCatalog.DrawnSprite(IconCatalog.KindOf(id));
            if (drawn != null && TryGet(drawn, out texture))
            {
                // Remembered under the icon's own id, so the next lookup is a single probe.
                _textures[id] = texture;
                return true;
            }
            _pending.Add(id);
        }
        else if (_unknown.Add(id))
        {
            Console.Error.WriteLine($"sprites: no picture for '{id}', drawing a flat panel");
        }
        texture = default;
        return false;
    }

    /// <summary>Rendered icons lie upside down in their texture (GL's rows start at the bottom);
    /// whoever draws one flips it back.</summary>
    public bool IsFlipped(string id) => _icons.ContainsKey(id);

    public bool HasPending => _pending.Count > 0;

    public void Queue(string id)
    {
        if (IconCatalog.IsIcon(id) && !_icons.ContainsKey(id)) _pending.Add(id);
    }

    /// <summary>Renders the queued icons; call outside BeginDrawing/EndDrawing.</summary>
    public void RenderPending(SceneRenderer renderer, ModelRegistry models, Func<string, ModelPart[]?>? modelOf = null)
    {
        if (_pending.Count == 0) return;
        foreach (var id in _pending)
        {
            var kind = IconCatalog.KindOf(id);
            if (IconCatalog.DrawnSprite(kind) != null || _icons.ContainsKey(id)) continue;
            if (!_hasCanvas)
            {
                _canvas = Raylib.LoadRenderTexture(IconSize, IconSize);
                _hasCanvas = true;
            }
            _icons[id] = RenderIcon(_canvas, renderer, IconCatalog.PartsFor(kind, models, modelOf));
        }
        _pending.Clear();
    }

    /// <summary>Lets the drawing surface go once the icons asked for ahead are made (a later icon makes it again).</summary>
    public void ReleaseCanvas()
    {
        if (!_hasCanvas) return;
        Raylib.UnloadRenderTexture(_canvas);
        _hasCanvas = false;
    }

    /// <summary>Draws an icon on the canvas and copies it into a texture of its own (rows as the canvas holds them, bottom first).</summary>
    private static Texture2D RenderIcon(RenderTexture2D canvas, SceneRenderer renderer, ModelPart[] parts)
    {
        Raylib.BeginTextureMode(canvas);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Three-quarter view from the front right and a little above, like a shop's price tag.
        var eye = new Vector3(1.6f, 1.0f, 1.9f);
        var rot = MathEx.LookRotation(-Vector3.Normalize(eye), Vector3.UnitY);
        var view = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rot));
        float n = 0.1f, f = 20f, y = 1f / MathF.Tan(16f * MathF.PI / 180f);
        var proj = new Matrix4x4(y, 0, 0, 0, 0, y, 0, 0, 0, 0, (f + n) / (f - n), 1, 0, 0, -2f * f * n / (f - n), 0);
        SceneRenderer.BeginCustom3D(view, proj);
        renderer.SetIconScene(eye);
        // A slight turn shows the side of the body as well as its face; every kind, long or small,
        // is scaled to fill the same frame.
        var world = IconFit(parts) * Matrix4x4.CreateRotationY(-0.9f);
        renderer.DrawParts(parts, world, Engine.Color.White);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(canvas.Texture);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>The largest extent of an icon's model, once fitted to its frame.</summary>
    public const float IconExtent = 1.5f;

    /// <summary>Moves the parts' bounds to the origin and scales their largest extent to <see cref="IconExtent"/>.</summary>
    public static Matrix4x4 IconFit(ModelPart[] parts)
    {
        if (parts.Length == 0) return Matrix4x4.Identity;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in parts)
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
                var p = Vector3.Transform(corner, part.Local);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        var size = max - min;
        float extent = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        if (extent <= 1e-4f) return Matrix4x4.Identity;
        return Matrix4x4.CreateTranslation(-(min + max) * 0.5f) * Matrix4x4.CreateScale(IconExtent / extent);
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        foreach (var t in _icons.Values) Raylib.UnloadTexture(t);
        ReleaseCanvas();
        Raylib.UnloadTexture(White);
    }
}
