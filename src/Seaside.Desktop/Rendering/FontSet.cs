using System.Numerics;
using Raylib_cs;

namespace Seaside.Desktop.Rendering;

/// <summary>One loaded size of the game's font: its atlas and a code point → glyph table.</summary>
public sealed unsafe class FontFace : IGlyphInk
{
    private readonly Dictionary<int, int> _index = new();
    private readonly HashSet<int> _reportedMissing = new();
    private readonly int _fallback;

    public FontFace(Font font)
    {
        Font = font;
        for (int i = 0; i < font.GlyphCount; i++) _index[font.Glyphs[i].Value] = i;
        _fallback = _index.TryGetValue('?', out int q) ? q : 0;
    }

    public Font Font { get; }
    public float BaseSize => Font.BaseSize;
    public int GlyphCount => Font.GlyphCount;
    public bool Has(int codepoint) => _index.ContainsKey(codepoint);
    /// <summary>Code points asked for that the font does not have (each reported once).</summary>
    public IReadOnlyCollection<int> Missing => _reportedMissing;

    public int GlyphIndex(int codepoint)
    {
        if (_index.TryGetValue(codepoint, out int i)) return i;
        if (codepoint > ' ' && _reportedMissing.Add(codepoint))
            Console.Error.WriteLine($"font: no glyph for U+{codepoint:X4} '{char.ConvertFromUtf32(codepoint)}'");
        return _fallback;
    }

    public float Advance(int codepoint)
    {
        int i = GlyphIndex(codepoint);
        var g = Font.Glyphs[i];
        return g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[i].Width;
    }

    public bool Ink(int codepoint, out Vector2 offset, out Vector2 size)
    {
        int i = GlyphIndex(codepoint);
        var r = Font.Recs[i];
        var g = Font.Glyphs[i];
        offset = new Vector2(g.OffsetX, g.OffsetY);
        size = new Vector2(r.Width, r.Height);
        return codepoint is not (' ' or '\t' or '\u3000') && r.Width > 0f && r.Height > 0f;
    }

    /// <summary>Draws one line starting at a top-left pixel (y down), in a colour, at a pixel size.</summary>
    public void DrawLine(ReadOnlySpan<char> text, Vector2 topLeft, float size, Raylib_cs.Color tint)
    {
        float scale = size / Font.BaseSize;
        float x = topLeft.X;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = TextLayout.NextCodepoint(text, ref i);
            if (cp != ' ' && cp != '\t' && cp != '\u3000')
                Raylib.DrawTextCodepoint(Font, cp, new Vector2(x, topLeft.Y), size, tint);
            x += Advance(cp) * scale + TextLayout.Spacing;
        }
    }

    /// <summary>Source rectangle in the atlas and the glyph's offset from the pen, in font pixels.</summary>
    public void GlyphQuad(int codepoint, out Rectangle source, out Vector2 offset, out float advance)
    {
        int i = GlyphIndex(codepoint);
        var g = Font.Glyphs[i];
        var r = Font.Recs[i];
        float pad = Font.GlyphPadding;
        source = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        offset = new Vector2(g.OffsetX - pad, g.OffsetY - pad);
        advance = g.AdvanceX != 0 ? g.AdvanceX : r.Width;
    }
}

/// <summary>
/// The game's text: the committed CJK subset loaded at two sizes (large and small UI text) with
/// exactly the code points the subset was made for, so every glyph the game shows is in the atlas.
/// </summary>
public sealed class FontSet : IDisposable
{
    public const int LargeSize = 72;
    public const int SmallSize = 34;
    /// <summary>Text drawn at or below this pixel size uses the small atlas.</summary>
    public const float SmallUpTo = 38f;

    private FontSet(FontFace large, FontFace small, int requested, Task<BakedOutline>? largeOutline = null, Task<BakedOutline>? smallOutline = null)
    {
        Large = large;
        Small = small;
        Requested = requested;
        _largeOutline = largeOutline;
        _smallOutline = smallOutline;
    }

    private Task<BakedOutline>? _largeOutline, _smallOutline;
    private Texture2D _largeOutlineTexture, _smallOutlineTexture;
    private bool _outlinesUploaded;

    /// <summary>
    /// Uploads each atlas's outline, baked on a worker (<see cref="BakeOutline"/>), once both are
    /// done (on the window's thread). The window calls it each frame after the first: the upload
    /// costs about ten milliseconds, which the first frame does not wait for. True once uploaded.
    /// </summary>
    public bool UploadOutlines()
    {
        if (!_outlinesUploaded && _largeOutline is { IsCompletedSuccessfully: true } && _smallOutline is { IsCompletedSuccessfully: true })
        {
            _largeOutlineTexture = UploadOutline(_largeOutline.Result);
            _smallOutlineTexture = UploadOutline(_smallOutline.Result);
            _outlinesUploaded = true;
            // The pixels live on in the textures.
            _largeOutline = _smallOutline = null;
        }
        return _outlinesUploaded;
    }

    /// <summary>The uploaded outlines; false until <see cref="UploadOutlines"/> found them baked, and
    /// always when the font was loaded without its early atlases.</summary>
    public bool TryOutlines(out Texture2D small, out Texture2D large)
    {
        small = _smallOutlineTexture;
        large = _largeOutlineTexture;
        return _outlinesUploaded;
    }

    private static unsafe Texture2D UploadOutline(BakedOutline o)
    {
        fixed (byte* p = o.Levels)
        {
            var img = new Image { Data = p, Width = o.Width, Height = o.Height, Mipmaps = o.Mipmaps, Format = PixelFormat.UncompressedGrayscale };
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            return tex;
        }
    }

    public FontFace Large { get; }
    public FontFace Small { get; }
    public int Requested { get; }
    /// <summary>Both atlases hold every code point that was asked for.</summary>
    public bool Complete => Large.GlyphCount == Requested && Small.GlyphCount == Requested;

    public FontFace For(float pixelSize) => pixelSize <= SmallUpTo ? Small : Large;

    public static string FontPath => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "seaside-cjk.otf");
    public static string CharsPath => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "seaside-cjk-chars.txt");

    /// <summary>The code points the subset was built for (its character list), printable ASCII at least.</summary>
    public static int[] Codepoints()
    {
        var set = new SortedSet<int>();
        for (int c = 0x20; c <= 0x7E; c++) set.Add(c);
        if (File.Exists(CharsPath))
        {
            var text = File.ReadAllText(CharsPath);
            for (int i = 0; i < text.Length; i++)
            {
                int cp = TextLayout.NextCodepoint(text, ref i);
                if (cp >= 0x20) set.Add(cp);
            }
        }
        var result = new int[set.Count];
        set.CopyTo(result);
        return result;
    }

    /// <summary>Raylib's own padding around each glyph in the atlas of a font it loads.</summary>
    public const int GlyphPadding = 4;

    private static Task<Rasterized>? _earlyLarge, _earlySmall;
    private static Task<int[]>? _earlyCodepoints;

    /// <summary>A size's glyphs and its atlas in memory, not yet on the GPU, and the atlas's coverage (its alpha, one byte a texel).</summary>
    public readonly record struct Rasterized(Font Font, Image Atlas, byte[]? Coverage = null);

    /// <summary>An atlas's outline coverage, one byte a texel, with every smaller level after it.</summary>
    public sealed record BakedOutline(byte[] Levels, int Width, int Height, int Mipmaps);

    private static Task<BakedOutline>? _bakeLarge, _bakeSmall;

    /// <summary>
    /// Starts making both sizes' glyphs and atlases on worker threads: that needs no window, and
    /// it is most of loading the font. <see cref="Load"/> then only uploads the atlases.
    /// </summary>
    public static void StartRasterizing()
    {
        if (_earlyLarge != null || !File.Exists(FontPath)) return;
        var read = Task.Run(() => (Data: File.ReadAllBytes(FontPath), Codepoints: Codepoints()));
        _earlyCodepoints = read.ContinueWith(t => t.Result.Codepoints, TaskContinuationOptions.OnlyOnRanToCompletion);
        _earlyLarge = read.ContinueWith(t => Rasterize(t.Result.Data, LargeSize, t.Result.Codepoints));
        _earlySmall = read.ContinueWith(t => Rasterize(t.Result.Data, SmallSize, t.Result.Codepoints));
        // The outlines are not needed for the first frame (the loading screen has no world text):
        // until they are uploaded, world text reads its outline from the atlas itself.
        _bakeLarge = _earlyLarge.ContinueWith(t => Bake(t.Result, LargeSize), TaskContinuationOptions.OnlyOnRanToCompletion);
        _bakeSmall = _earlySmall.ContinueWith(t => Bake(t.Result, SmallSize), TaskContinuationOptions.OnlyOnRanToCompletion);
    }

    /// <summary>What raylib's loading of a font file does before the upload, step by step: the glyphs, the
    /// packed atlas, each glyph's picture cut from the atlas. Null glyphs when the file could not be read.</summary>
    public static unsafe Rasterized Rasterize(byte[] data, int size, int[] cps)
    {
        var font = new Font { BaseSize = size, GlyphCount = cps.Length };
        fixed (byte* d = data)
        fixed (int* c = cps)
            font.Glyphs = Raylib.LoadFontData(d, data.Length, size, c, cps.Length, FontType.Default);
        if (font.Glyphs == null) return new Rasterized(font, default);
        font.GlyphPadding = GlyphPadding;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, size, GlyphPadding, 0);
        font.Recs = recs;
        TrimAtlas(ref atlas, recs, font.GlyphCount);
        var coverage = new byte[atlas.Width * atlas.Height];
        var texels = (byte*)atlas.Data;
        for (int i = 0; i < coverage.Length; i++) coverage[i] = texels[2 * i + 1];
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        // The atlas's grey is white throughout, only its alpha is ink: the GPU gets the alpha
        // alone, read back as white with that alpha (UploadInk), half the bytes to upload and keep.
        var ink = new Image { Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        ink.Data = Raylib.MemAlloc((uint)coverage.Length);
        coverage.CopyTo(new Span<byte>(ink.Data, coverage.Length));
        Raylib.UnloadImage(atlas);
        AddMipmaps(ref ink);
        return new Rasterized(font, ink, coverage);
    }

    private static unsafe BakedOutline Bake(Rasterized r, int size)
    {
        if (r.Coverage == null) throw new InvalidOperationException("The atlas could not be made.");
        var levels = BakeOutline(r.Coverage, r.Atlas.Width, r.Atlas.Height, new ReadOnlySpan<Rectangle>(r.Font.Recs, r.Font.GlyphCount),
            size * WorldTextLayout.OutlineShare, out int mipmaps);
        return new BakedOutline(levels, r.Atlas.Width, r.Atlas.Height, mipmaps);
    }

    /// <summary>
    /// The outline world text draws round its glyphs, baked once per atlas: the glyph stamped at
    /// eight offsets <paramref name="reach"/> texels round each texel (each offset's coverage read
    /// between texels as the GPU reads it), layers of one colour letting through the product of what
    /// each lets through. The text program then reads one texel where it read eight, and the
    /// software renderer spends its time where the pixels are. Only texels within reach of one of
    /// <paramref name="cells"/> (the glyphs' rectangles, where all the ink is) are worked out; the rest stay clear. Returns level 0 and every smaller level after it (as
    /// <see cref="AddMipmaps"/> makes them); <paramref name="levels"/> says how many.
    /// </summary>
    public static byte[] BakeOutline(byte[] coverage, int width, int height, ReadOnlySpan<Rectangle> cells, float reach, out int levels)
    {
        levels = 1;
        int total = width * height;
        for (int w = width, h = height; w > 1 || h > 1; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            levels++;
            total += Math.Max(1, w / 2) * Math.Max(1, h / 2);
        }
        var result = new byte[total];
        float d = reach * 0.7f;
        var offsets = new Vector2[] { new(reach, 0), new(-reach, 0), new(0, reach), new(0, -reach), new(d, d), new(-d, -d), new(d, -d), new(-d, d) };
        int near = (int)MathF.Ceiling(reach) + 1;
        var around = cells.ToArray();
        // Row by row, each row's texels within reach of a glyph's cell; the rest stays clear.
        Parallel.For(0, height, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 3, 1, 4) }, y =>
        {
            foreach (var cell in around)
            {
                if (y < cell.Y - near || y >= cell.Y + cell.Height + near) continue;
                int x0 = Math.Max(0, (int)cell.X - near), x1 = Math.Min(width, (int)MathF.Ceiling(cell.X + cell.Width) + near);
                for (int x = x0; x < x1; x++)
                {
                    float through = 1f;
                    for (int k = 0; k < offsets.Length; k++)
                        through *= 1f - Sample(coverage, width, height, x + 0.5f + offsets[k].X, y + 0.5f + offsets[k].Y);
                    result[y * width + x] = (byte)Math.Clamp((int)((1f - through) * 255f + 0.5f), 0, 255);
                }
            }
        });
        int from = 0, sw = width, sh = height;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2), to = from + sw * sh;
            for (int y = 0; y < dh; y++)
            {
                int ya = Math.Min(2 * y, sh - 1), yb = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int xa = Math.Min(2 * x, sw - 1), xb = Math.Min(2 * x + 1, sw - 1);
                    int top = (result[from + ya * sw + xa] + result[from + ya * sw + xb] + 1) >> 1;
                    int bottom = (result[from + yb * sw + xa] + result[from + yb * sw + xb] + 1) >> 1;
                    result[to + y * dw + x] = (byte)((top + bottom + 1) >> 1);
                }
            }
            from = to;
            sw = dw;
            sh = dh;
        }
        return result;
    }

    /// <summary>Coverage (0–1) between texel centres, as a linear filter reads it, the edge texels held beyond the edge.</summary>
    private static float Sample(byte[] c, int width, int height, float px, float py)
    {
        float fx = px - 0.5f, fy = py - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        int xa = Math.Clamp(x0, 0, width - 1), xb = Math.Clamp(x0 + 1, 0, width - 1);
        int ya = Math.Clamp(y0, 0, height - 1), yb = Math.Clamp(y0 + 1, 0, height - 1);
        float top = c[ya * width + xa] + (c[ya * width + xb] - c[ya * width + xa]) * tx;
        float bottom = c[yb * width + xa] + (c[yb * width + xb] - c[yb * width + xa]) * tx;
        return (top + (bottom - top) * ty) / 255f;
    }

    /// <summary>
    /// Cuts off the rows of the atlas below its last glyph: raylib makes it square, and the large
    /// size's glyphs fill only two thirds of it, the rest uploaded, kept and mipmapped for nothing.
    /// Two paddings stay below the last row, so an outline read a little past a glyph's cell still
    /// finds empty texels; the height is kept a multiple of 16, so the first levels halve exactly.
    /// Texture coordinates are worked out from the texture's own size, so nothing else changes.
    /// </summary>
    public static unsafe void TrimAtlas(ref Image atlas, Rectangle* recs, int count)
    {
        float bottom = 0f;
        for (int i = 0; i < count; i++) bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        int height = ((int)MathF.Ceiling(bottom) + 2 * GlyphPadding + 15) / 16 * 16;
        if (height >= atlas.Height || height <= 0) return;
        Raylib.ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, height));
    }

    /// <summary>
    /// Appends the atlas's smaller levels, so the upload carries them: made on the GPU they cost the
    /// software renderer about a tenth of a second on the main thread before the first frame. Each
    /// texel averages the two pairs under it and then the pairs, rounding half up at each step,
    /// which gives the very levels the software renderer's own mipmap making gives.
    /// </summary>
    public static unsafe void AddMipmaps(ref Image atlas)
    {
        int bpp = atlas.Format switch { PixelFormat.UncompressedGrayAlpha => 2, PixelFormat.UncompressedGrayscale => 1, _ => 0 };
        if (bpp == 0 || atlas.Mipmaps != 1 || atlas.Width <= 0 || atlas.Height <= 0) return;
        int levels = 1, total = 0;
        for (int w = atlas.Width, h = atlas.Height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * bpp;
            if (w == 1 && h == 1) break;
            levels++;
        }
        var data = (byte*)Raylib.MemAlloc((uint)total);
        var from = (byte*)atlas.Data;
        Buffer.MemoryCopy(from, data, total, atlas.Width * atlas.Height * bpp);
        byte* src = data;
        int sw = atlas.Width, sh = atlas.Height;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            byte* dst = src + sw * sh * bpp;
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    for (int c = 0; c < bpp; c++)
                    {
                        int a = src[(y0 * sw + x0) * bpp + c], b = src[(y0 * sw + x1) * bpp + c];
                        int d = src[(y1 * sw + x0) * bpp + c], e = src[(y1 * sw + x1) * bpp + c];
                        int top = (a + b + 1) >> 1, bottom = (d + e + 1) >> 1;
                        dst[(y * dw + x) * bpp + c] = (byte)((top + bottom + 1) >> 1);
                    }
                }
            }
            src = dst;
            sw = dw;
            sh = dh;
        }
        Raylib.MemFree(from);
        atlas.Data = data;
        atlas.Mipmaps = levels;
    }

    /// <summary>Loads both sizes; throws when the font file is missing (the build copies it).</summary>
    public static FontSet Load()
    {
        if (!File.Exists(FontPath)) throw new FileNotFoundException("The game's font is missing next to the program.", FontPath);
        // The workers read the character list already.
        var cps = Interlocked.Exchange(ref _earlyCodepoints, null) is { IsCompletedSuccessfully: true } early ? early.Result : Codepoints();
        var large = Upload(Interlocked.Exchange(ref _earlyLarge, null), LargeSize, cps);
        var small = Upload(Interlocked.Exchange(ref _earlySmall, null), SmallSize, cps);
        // Mipmaps, so world text far smaller than its atlas still reads instead of sparkling
        // (made with the atlas on its worker; here only when the font was loaded here).
        if (large.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref large.Texture);
        if (small.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref small.Texture);
        Raylib.SetTextureFilter(large.Texture, TextureFilter.Trilinear);
        Raylib.SetTextureFilter(small.Texture, TextureFilter.Trilinear);
        return new FontSet(new FontFace(large), new FontFace(small), cps.Length,
            Interlocked.Exchange(ref _bakeLarge, null), Interlocked.Exchange(ref _bakeSmall, null));
    }

    private static unsafe Font Upload(Task<Rasterized>? early, int size, int[] cps)
    {
        if (early == null) return Raylib.LoadFontEx(FontPath, size, cps, cps.Length);
        var (font, atlas, _) = early.GetAwaiter().GetResult();
        if (font.Glyphs == null) return Raylib.LoadFontEx(FontPath, size, cps, cps.Length);
        font.Texture = atlas.Format == PixelFormat.UncompressedGrayscale ? UploadInk(ref atlas) : Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        return font;
    }

    private const int Texture2DTarget = 0x0DE1, SwizzleRgba = 0x8E46, One = 1, Red = 0x1903;

    /// <summary>
    /// The two GL 1.1 entry points that make a one-channel texture read as white with its channel
    /// as alpha (raylib has no call for a texture's swizzle); zero where the GL library is not found.
    /// </summary>
    private static readonly (IntPtr Bind, IntPtr Parameters) Gl = FindGl();

    private static (IntPtr, IntPtr) FindGl()
    {
        string name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad(name, out var lib)) return default;
        if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "glBindTexture", out var bind) ||
            !System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "glTexParameteriv", out var parameters)) return default;
        return (bind, parameters);
    }

    /// <summary>Uploads an atlas of ink alone so it reads as raylib's own (white, the ink as alpha);
    /// where the swizzle cannot be set, it is widened to grey and alpha first.</summary>
    private static unsafe Texture2D UploadInk(ref Image atlas)
    {
        if (Gl.Bind == IntPtr.Zero || Gl.Parameters == IntPtr.Zero)
        {
            WidenToGrayAlpha(ref atlas);
            return Raylib.LoadTextureFromImage(atlas);
        }
        var texture = Raylib.LoadTextureFromImage(atlas);
        var bind = (delegate* unmanaged<int, uint, void>)Gl.Bind;
        var parameters = (delegate* unmanaged<int, int, int*, void>)Gl.Parameters;
        int* swizzle = stackalloc int[] { One, One, One, Red };
        bind(Texture2DTarget, texture.Id);
        parameters(Texture2DTarget, SwizzleRgba, swizzle);
        bind(Texture2DTarget, 0);
        return texture;
    }

    /// <summary>Makes a one-channel image, every level, grey-and-alpha: white, its channel the alpha.</summary>
    public static unsafe void WidenToGrayAlpha(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayscale) return;
        int total = 0;
        for (int l = 0, w = image.Width, h = image.Height; l < image.Mipmaps; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += w * h;
        var from = (byte*)image.Data;
        var to = (byte*)Raylib.MemAlloc((uint)(total * 2));
        for (int i = 0; i < total; i++)
        {
            to[2 * i] = 255;
            to[2 * i + 1] = from[i];
        }
        Raylib.MemFree(from);
        image.Data = to;
        image.Format = PixelFormat.UncompressedGrayAlpha;
    }

    public void Dispose()
    {
        Raylib.UnloadFont(Large.Font);
        Raylib.UnloadFont(Small.Font);
        if (_outlinesUploaded)
        {
            Raylib.UnloadTexture(_largeOutlineTexture);
            Raylib.UnloadTexture(_smallOutlineTexture);
        }
    }
}
