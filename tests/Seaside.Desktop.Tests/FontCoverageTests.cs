/*
 * Checks that the shipped font can draw the text in the sources, and that the glyph atlas built
 * from it holds the right bytes. For coverage, SourceFiles lists the sources, CSharpLiterals pulls
 * out their literal text, Codepoints joins surrogate pairs, and OpenTypeCmap says which characters
 * the font maps. The atlas tests compare FontSet's output with raylib's own or with small images
 * worked out by hand. Images and fonts from raylib live in native memory, so those tests unload
 * them in a finally block. The two parsers at the end serve the tests above and have cases of
 * their own here.
 */
using System.Buffers.Binary;
using System.Text;

namespace Seaside.Desktop.Tests;

/// <summary>
/// Every character the game can show must be in the shipped font, or it draws as a box. The
/// characters are read from the string and character literals of the sources; the font's
/// character map is read straight from the .otf, without a window or a font library.
/// </summary>
public class FontCoverageTests
{
    private static string FontPath => Path.Combine(RepoFiles.Root, "assets", "fonts", "seaside-cjk.otf");

    [Fact]
    public void Every_character_in_the_sources_string_literals_is_in_the_shipped_font()
    {
        var cmap = OpenTypeCmap.Read(File.ReadAllBytes(FontPath));
        // Sorted by code point, and TryAdd keeps the first file found for each, so the message
        // lists a missing character once.
        var missing = new SortedDictionary<int, string>();
        foreach (var file in SourceFiles())
        {
            // ASCII is left to the printable-ASCII test, and control characters and the
            // ideographic space U+3000 need no picture. The Math.Min matters above U+FFFF: a bare
            // cast would turn U+10085 into U+0085, a control character, and skip it.
            foreach (int cp in Codepoints(CSharpLiterals.Text(File.ReadAllText(file))))
                if (cp > 0x7E && !char.IsControl((char)Math.Min(cp, 0xFFFF)) && !cmap.Contains(cp) && cp != 0x3000)
                    missing.TryAdd(cp, Path.GetRelativePath(RepoFiles.Root, file));
        }
        Assert.True(missing.Count == 0,
            "Missing from the font (run /usr/bin/python3 tools/make_font.py): " +
            string.Join(", ", missing.Select(m => $"'{char.ConvertFromUtf32(m.Key)}' U+{m.Key:X4} in {m.Value}")));
    }

    [Fact]
    public unsafe void Glyphs_made_on_a_worker_thread_are_the_ones_raylib_loads_itself()
    {
        // Neither needs a window: raylib leaves the texture out when there is no GPU to take it.
        var cps = Seaside.Desktop.Rendering.FontSet.Codepoints();
        // Result waits for the worker, so the comparison begins once its font is complete.
        var early = Task.Run(() => Seaside.Desktop.Rendering.FontSet.Rasterize(File.ReadAllBytes(FontPath), 34, cps)).Result;
        var own = Raylib_cs.Raylib.LoadFontEx(FontPath, 34, cps, cps.Length);
        try
        {
            var f = early.Font;
            Assert.True(f.Glyphs != null);
            Assert.Equal((own.BaseSize, own.GlyphCount, own.GlyphPadding), (f.BaseSize, f.GlyphCount, f.GlyphPadding));
            // Pins the reference as well: raylib's own font must have the asked size and one glyph
            // for each code point, so two fonts that failed in the same way cannot pass as equal.
            Assert.Equal((own.BaseSize, cps.Length), (34, own.GlyphCount));
            // Collects the lowest glyph edge in the atlas, from which the expected height is
            // judged after the loop.
            float bottom = 0f;
            for (int i = 0; i < f.GlyphCount; i++)
            {
                var a = own.Glyphs[i];
                var b = f.Glyphs[i];
                Assert.Equal((a.Value, a.OffsetX, a.OffsetY, a.AdvanceX), (b.Value, b.OffsetX, b.OffsetY, b.AdvanceX));
                // Equal rectangles mean that the glyphs are packed in the same places, although
                // the atlas itself is cut shorter.
                Assert.Equal(own.Recs[i], f.Recs[i]);
                Assert.Equal((a.Image.Width, a.Image.Height, a.Image.Format), (b.Image.Width, b.Image.Height, b.Image.Format));
                // Each glyph's picture is cut from the atlas the game uploads: what it keeps is raylib's own ink.
                int bytes = a.Image.Width * a.Image.Height * 2;
                // Grey and alpha take one byte each, hence two bytes a pixel. The sizes and
                // formats were compared just before, so both spans cover the same pixels.
                Assert.True(new ReadOnlySpan<byte>(a.Image.Data, bytes).SequenceEqual(new ReadOnlySpan<byte>(b.Image.Data, bytes)), $"glyph {i} differs");
                bottom = Math.Max(bottom, f.Recs[i].Y + f.Recs[i].Height);
            }
            // The atlas ends a little below its last glyph, no taller than raylib's square one.
            Assert.InRange(early.Atlas.Height, bottom + 2 * Seaside.Desktop.Rendering.FontSet.GlyphPadding, bottom + 2 * Seaside.Desktop.Rendering.FontSet.GlyphPadding + 16);
            Assert.True(early.Atlas.Height < early.Atlas.Width, $"atlas {early.Atlas.Width}x{early.Atlas.Height} was not trimmed");
            // The atlas carries every smaller level down to one texel, so the upload needs no GPU mipmapping.
            Assert.Equal(1 + (int)Math.Log2(Math.Max(early.Atlas.Width, early.Atlas.Height)), early.Atlas.Mipmaps);
        }
        finally
        {
            // The atlas is an image of its own beside the font, so it is released separately.
            Raylib_cs.Raylib.UnloadImage(early.Atlas);
            Raylib_cs.Raylib.UnloadFont(early.Font);
            Raylib_cs.Raylib.UnloadFont(own);
        }
    }

    [Fact]
    public unsafe void An_atlas_level_averages_the_pairs_under_each_texel_rounding_half_up_at_each_step()
    {
        // A 4 × 2 grey-and-alpha atlas: level 1 is 2 × 1, level 2 one texel.
        var image = Raylib_cs.Raylib.GenImageColor(4, 2, Raylib_cs.Color.Black);
        // Has to come before the bytes are written: the generated image has four bytes a pixel,
        // and this turns it into two.
        Raylib_cs.Raylib.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedGrayAlpha);
        // Pairs of grey and alpha. The greys are 0, 255, 10, 11 over 255, 254, 13, 12, chosen so
        // that some averages end in a half.
        byte[] level0 =
        {
            0, 255, 255, 255, 10, 0, 11, 0,
            255, 255, 254, 255, 13, 1, 12, 2,
        };
        var data = (byte*)image.Data;
        for (int i = 0; i < level0.Length; i++) data[i] = level0[i];
        Seaside.Desktop.Rendering.FontSet.AddMipmaps(ref image);
        try
        {
            Assert.Equal(3, image.Mipmaps);
            // The pointer is read again because adding levels can move the pixels to a larger
            // block, leaving the old one stale.
            data = (byte*)image.Data;
            // Levels lie one after another: 4 × 2, 2 × 1 and 1 × 1 texels at two bytes each.
            var all = new byte[16 + 4 + 2];
            for (int i = 0; i < all.Length; i++) all[i] = data[i];
            // The full-size level must come through unchanged.
            Assert.Equal(level0, all[..16]);
            // (0+255+1)/2 = 128 and (255+254+1)/2 = 255, then (128+255+1)/2 = 192; alpha all 255.
            // (10+11+1)/2 = 11, (13+12+1)/2 = 13 → 12; alpha (0+0+1)/2 = 0, (1+2+1)/2 = 2 → 1.
            Assert.Equal(new byte[] { 192, 255, 12, 1 }, all[16..20]);
            // (192+12+1)/2 = 102; alpha (255+1+1)/2 = 128.
            Assert.Equal(new byte[] { 102, 128 }, all[20..22]);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public unsafe void A_one_channel_atlas_gets_the_very_levels_its_alpha_gets_with_the_grey()
    {
        // The alpha of the 4 × 2 atlas above, alone: the uploaded atlas is its ink without the grey.
        var image = Raylib_cs.Raylib.GenImageColor(4, 2, Raylib_cs.Color.Black);
        Raylib_cs.Raylib.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedGrayscale);
        byte[] level0 = { 255, 255, 0, 0, 255, 255, 1, 2 };
        var data = (byte*)image.Data;
        for (int i = 0; i < level0.Length; i++) data[i] = level0[i];
        Seaside.Desktop.Rendering.FontSet.AddMipmaps(ref image);
        try
        {
            Assert.Equal(3, image.Mipmaps);
            data = (byte*)image.Data;
            // Eight bytes of level 0, two of level 1 and one of level 2. The smaller levels 255, 1
            // and 128 are the alpha values found in the test above.
            Assert.Equal(new byte[] { 255, 255, 0, 0, 255, 255, 1, 2, 255, 1, 128 }, new ReadOnlySpan<byte>(data, 11).ToArray());
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public unsafe void A_one_channel_atlas_widened_for_a_GL_without_swizzle_is_white_with_its_ink_as_alpha_at_every_level()
    {
        var image = Raylib_cs.Raylib.GenImageColor(2, 1, Raylib_cs.Color.Black);
        Raylib_cs.Raylib.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedGrayscale);
        ((byte*)image.Data)[0] = 0;
        ((byte*)image.Data)[1] = 7;
        // The levels are made first and widened afterwards, so widening has to walk the whole
        // chain and not just the first level.
        Seaside.Desktop.Rendering.FontSet.AddMipmaps(ref image);
        Seaside.Desktop.Rendering.FontSet.WidenToGrayAlpha(ref image);
        try
        {
            Assert.Equal((Raylib_cs.PixelFormat.UncompressedGrayAlpha, 2), (image.Format, image.Mipmaps));
            // Each ink byte becomes a pair of 255 and itself. Level 1 holds (0 + 7 + 1) / 2 = 4,
            // so its pair is 255, 4.
            Assert.Equal(new byte[] { 255, 0, 255, 7, 255, 4 }, new ReadOnlySpan<byte>(image.Data, 6).ToArray());
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void The_baked_outline_is_the_glyph_read_at_eight_offsets_round_each_texel_with_every_smaller_level()
    {
        // A 24 × 16 atlas with one glyph: a solid 4 × 4 block, texels 8-11 across and 6-9 down.
        const int w = 24, h = 16;
        var coverage = new byte[w * h];
        for (int y = 6; y < 10; y++)
            for (int x = 8; x < 12; x++) coverage[y * w + x] = 255;
        var cells = new[] { new Raylib_cs.Rectangle(8, 6, 4, 4) };
        var baked = Seaside.Desktop.Rendering.FontSet.BakeOutline(coverage, w, h, cells, 2.5f, out int levels);
        Assert.Equal(5, levels); // 24×16, 12×8, 6×4, 3×2, 1×1
        // 384 + 96 + 24 + 6 + 1 = 511 bytes, one for each texel, with the levels back to back.
        Assert.Equal(w * h + 12 * 8 + 6 * 4 + 3 * 2 + 1, baked.Length);
        // Reads level 0 only, which starts at index 0 and is w texels wide.
        byte At(int x, int y) => baked[y * w + x];
        // Inside the glyph, and two texels right of it (its read 2.5 to the left lands in the ink): covered.
        Assert.Equal(255, At(9, 7));
        Assert.Equal(255, At(13, 7));
        // Three texels right: the left read falls halfway between the last inked texel and the next,
        // where a linear filter reads half; the diagonal reads miss: 1 − (1 − ½) = ½.
        Assert.Equal(128, At(14, 7));
        // Beyond the reach, and far from the glyph: clear.
        Assert.Equal(0, At(15, 7));
        Assert.Equal(0, At(20, 14));
        Assert.Equal(0, At(0, 0));
        // Level 1 averages each pair, then the pairs, rounding half up (texels 12-13 × 6-7 of level 0).
        int top = (At(12, 6) + At(13, 6) + 1) >> 1, bottom = (At(12, 7) + At(13, 7) + 1) >> 1;
        // Level 1 starts after the 384 bytes of level 0 and is 12 wide, so this is its texel at
        // column 6, row 3: the one over columns 12-13 and rows 6-7.
        Assert.Equal((top + bottom + 1) >> 1, baked[w * h + 3 * 12 + 6]);
    }

    [Fact]
    public void The_font_maps_printable_ascii_and_the_games_title()
    {
        var cmap = OpenTypeCmap.Read(File.ReadAllBytes(FontPath));
        // The test over the sources skips these characters, so a font without them would be
        // noticed here.
        for (int c = 0x20; c <= 0x7E; c++) Assert.True(cmap.Contains(c), $"U+{c:X4}");
        foreach (int cp in Codepoints("海边水族馆，。！")) Assert.True(cmap.Contains(cp), char.ConvertFromUtf32(cp));
        // A subset, not the whole face: a rare character the game never uses is left out.
        Assert.False(cmap.Contains(0x9F98)); // 龘
        // A wide range on purpose of the subset growing with the game's text: it catches a nearly
        // empty map and a whole face, not a few added characters.
        Assert.InRange(cmap.Count, 200, 3000);
    }

    [Fact]
    public void The_licence_ships_beside_the_font()
    {
        var text = File.ReadAllText(Path.Combine(RepoFiles.Root, "assets", "fonts", "OFL.txt"));
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", text);
        Assert.Contains("Noto Sans CJK", text);
    }

    /// <summary>
    /// A hole's code gives nothing, but literals inside it count, so {n} vanishes while the two
    /// strings of the conditional stay. Doubled braces and doubled verbatim quotes come out single.
    /// A raw string keeps its line breaks and indentation as they stand in the source, since the
    /// scanner does not trim them.
    /// </summary>
    public static TheoryData<string, string> LiteralCases => new()
    {
        { "var a = \"海边\"; // 注释", "海边" },
        { "/* 块注释 */ var a = \"水\";", "水" },
        { "var a = @\"馆\"\"x\"; var b = '族';", "馆\"x族" },
        { "var a = \"\\u6D77\\t\";", "海\t" },
        { "var a = $\"{n}个{(ok ? \"鱼\" : \"虾\")}\";", "个鱼虾" },
        { "var a = $\"{{不是}}\";", "{不是}" },
        { "var a = \"\"\"\n  原始\"引号\n  \"\"\";", "\n  原始\"引号\n  " },
        { "var a = 1; // \"不是字符串\"\nvar b = \"是\";", "是" },
        { "char c = '\\''; var s = \"好\";", "'好" },
    };

    [Theory]
    [MemberData(nameof(LiteralCases))]
    public void Literal_text_is_what_the_strings_hold_and_nothing_from_comments_or_code(string source, string expected) =>
        Assert.Equal(expected, CSharpLiterals.Text(source));

    private static IEnumerable<string> SourceFiles()
    {
        var src = Path.Combine(RepoFiles.Root, "src");
        foreach (var f in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            // One kind of slash lets the check below work on each platform. The slashes on both
            // sides match a whole folder name: Game/bin/x.cs is left out, Game/cabin/x.cs is not.
            var rel = Path.GetRelativePath(src, f).Replace('\\', '/');
            if (rel.Contains("/bin/") || rel.Contains("/obj/")) continue;
            yield return f;
        }
    }

    private static IEnumerable<int> Codepoints(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            // A pair of surrogates makes one code point, and the extra i++ steps over its second
            // half. A high surrogate at the very end has no partner and is returned as it is.
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length) { yield return char.ConvertToUtf32(s[i], s[i + 1]); i++; }
            else yield return s[i];
        }
    }
}

/// <summary>The code points an OpenType font maps, from its 'cmap' table (formats 4 and 12).</summary>
internal sealed class OpenTypeCmap
{
    /// <summary>
    /// Code points that lead to a real glyph, gathered from each subtable that could be read. Those
    /// mapped to glyph 0, the missing-character box, are left out.
    /// </summary>
    private readonly HashSet<int> _mapped = new();

    public bool Contains(int codepoint) => _mapped.Contains(codepoint);
    public int Count => _mapped.Count;

    public static OpenTypeCmap Read(byte[] font)
    {
        var span = font.AsSpan();
        // The table count is at byte 4 and the records follow from byte 12, 16 bytes each, with
        // the tag first and the table's offset from the start of the font at byte 8.
        int tables = U16(span, 4);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            if (Encoding.ASCII.GetString(span.Slice(rec, 4)) == "cmap") cmap = (int)U32(span, rec + 8);
        }
        // Offsets are not negative, so −1 still means that no record had the tag.
        if (cmap < 0) throw new InvalidDataException("The font has no cmap table.");
        var result = new OpenTypeCmap();
        // The count is at byte 2 of the table and the 8-byte records start at byte 4: platform,
        // encoding, then a 32-bit offset.
        int subtables = U16(span, cmap + 2);
        bool any = false;
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(span, rec), encoding = U16(span, rec + 2);
            // This offset counts from the start of the cmap table, unlike those of the font's
            // table list.
            int at = cmap + (int)U32(span, rec + 4);
            // Platform 0 is Unicode. Platform 3 is Windows, where encoding 1 covers the first
            // 65,536 code points and 10 the full range. Other encodings number characters
            // differently and would put wrong values in the set.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            // Subtables of other formats are passed over without an error, as long as one readable
            // one turns up.
            int format = U16(span, at);
            if (format == 4) { ReadFormat4(span, at, result._mapped); any = true; }
            else if (format == 12) { ReadFormat12(span, at, result._mapped); any = true; }
        }
        // Fails outright, as an empty set would look like a font that lacks each character.
        if (!any) throw new InvalidDataException("The font has no Unicode cmap of format 4 or 12.");
        return result;
    }

    /// <summary>
    /// Format 4 splits the first 65,536 code points into segments, described by four parallel
    /// arrays of 16-bit values.
    /// </summary>
    private static void ReadFormat4(ReadOnlySpan<byte> s, int at, HashSet<int> into)
    {
        // The header stores twice the segment count, which is also the size in bytes of each
        // array.
        int segX2 = U16(s, at + 6);
        // Two padding bytes sit between the ends and the starts. With two segments, segX2 is 4 and
        // the arrays begin at 14, 20, 24 and 28 from the subtable.
        int ends = at + 14, starts = ends + segX2 + 2, deltas = starts + segX2, offsets = deltas + segX2;
        for (int seg = 0; seg < segX2 / 2; seg++)
        {
            int end = U16(s, ends + seg * 2), start = U16(s, starts + seg * 2);
            short delta = (short)U16(s, deltas + seg * 2);
            int rangeOffsetAt = offsets + seg * 2;
            int rangeOffset = U16(s, rangeOffsetAt);
            // 0xFFFF closes the last segment and is not a character, so the loop stops short of
            // it.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: character 0x20 with delta −0x30 gives glyph 0xFFF0.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset is counted in bytes from the place where it is stored
                    // itself, then two bytes for each character into the segment.
                    int g = U16(s, rangeOffsetAt + rangeOffset + (c - start) * 2);
                    // A 0 in the glyph array already means missing; adding the delta would turn it
                    // into some other glyph.
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                if (glyph != 0) into.Add(c);
            }
        }
    }

    /// <summary>
    /// Format 12 lists groups of 12 bytes from byte 16: first and last code point and the glyph of
    /// the first, with the glyphs counting up from there. It reaches past U+FFFF, where format 4
    /// stops.
    /// </summary>
    private static void ReadFormat12(ReadOnlySpan<byte> s, int at, HashSet<int> into)
    {
        long groups = U32(s, at + 12);
        for (long g = 0; g < groups; g++)
        {
            int rec = at + 16 + (int)g * 12;
            long start = U32(s, rec), end = U32(s, rec + 4), glyph = U32(s, rec + 8);
            // The counter is a long, so it can pass an end of 0xFFFFFFFF and the loop finishes.
            for (long c = start; c <= end; c++)
                if (glyph + (c - start) != 0) into.Add((int)c);
        }
    }

    /// <summary>
    /// OpenType numbers are big-endian whatever the machine. Slice throws if a damaged offset
    /// points past the end of the font.
    /// </summary>
    private static int U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s.Slice(at, 2));
    /// <summary>
    /// Returned as long so that values with the top bit set stay positive.
    /// </summary>
    private static long U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32BigEndian(s.Slice(at, 4));
}

/// <summary>
/// The text inside a C# file's string and character literals, escapes decoded: regular,
/// verbatim, interpolated (text parts, with the literals inside their holes) and raw strings;
/// comments and code are skipped. The same reading the font script does.
/// </summary>
internal static class CSharpLiterals
{
    /// <summary>
    /// Scans from the first character as plain code, where braces have no special meaning.
    /// </summary>
    public static string Text(string source)
    {
        var sb = new StringBuilder();
        new Scanner(source, sb).Code(0, stopAtBrace: false);
        return sb.ToString();
    }

    /// <summary>
    /// Each method takes the index where its piece begins and returns the index just after it,
    /// while the decoded text gathers in _out. Code hands strings to String, and String and Raw
    /// call Code again for the holes of interpolated text, so literals nest to any depth.
    /// </summary>
    private sealed class Scanner
    {
        private readonly string _s;
        private readonly StringBuilder _out;
        public Scanner(string s, StringBuilder output) { _s = s; _out = output; }

        /// <summary>
        /// Reads code up to the end, or with stopAtBrace up to the brace that closes a hole. Code
        /// itself adds nothing to the output.
        /// </summary>
        public int Code(int i, bool stopAtBrace)
        {
            int depth = 0;
            while (i < _s.Length)
            {
                char c = _s[i];
                // Comments are tested before quotes, so a quote inside one cannot open a string.
                // One without an end runs to the end of the source.
                if (c == '/' && At(i + 1) == '/') { int k = _s.IndexOf('\n', i); i = k < 0 ? _s.Length : k + 1; continue; }
                if (c == '/' && At(i + 1) == '*') { int k = _s.IndexOf("*/", i + 2, StringComparison.Ordinal); i = k < 0 ? _s.Length : k + 2; continue; }
                if (c == '\'') { i = Char(i); continue; }
                if (c is '$' or '@' or '"')
                {
                    int k = i, dollars = 0;
                    bool verbatim = false;
                    // Gathers the prefix in any order, so $@ and @$ give the same result, and
                    // counts the dollars, which a raw string needs.
                    while (k < _s.Length && _s[k] is '$' or '@') { if (_s[k] == '$') dollars++; else verbatim = true; k++; }
                    if (k < _s.Length && _s[k] == '"') { i = String(k, dollars, verbatim); continue; }
                    i = Math.Max(k, i + 1);
                    continue;
                }
                if (stopAtBrace)
                {
                    // In $"{new { A = 1 }}" the inner pair raises and lowers the depth, and the
                    // brace met at depth 0 ends the hole. The index returned is past that brace.
                    if (c == '{') depth++;
                    else if (c == '}') { if (depth == 0) return i + 1; depth--; }
                }
                i++;
            }
            return i;
        }

        /// <summary>
        /// Past the end it gives a zero character, so looking ahead needs no bounds check by the
        /// callers.
        /// </summary>
        private char At(int i) => i < _s.Length ? _s[i] : '\0';

        private int Char(int i)
        {
            int k = i + 1;
            if (At(k) == '\\') k = Escape(k + 1);
            else if (k < _s.Length) { _out.Append(_s[k]); k++; }
            // Without a closing quote the scan takes up again right after the opening one, so the
            // rest of the source is still read.
            return At(k) == '\'' ? k + 1 : i + 1;
        }

        /// <summary>
        /// k stands on the character after the backslash; the result is the index after the whole
        /// escape.
        /// </summary>
        private int Escape(int k)
        {
            char c = At(k);
            switch (c)
            {
                case 'n': _out.Append('\n'); return k + 1;
                case 't': _out.Append('\t'); return k + 1;
                case 'r': _out.Append('\r'); return k + 1;
                case '0': _out.Append('\0'); return k + 1;
                case 'u': _out.Append((char)Convert.ToInt32(_s.Substring(k + 1, 4), 16)); return k + 5;
                case 'U': _out.Append(char.ConvertFromUtf32(Convert.ToInt32(_s.Substring(k + 1, 8), 16))); return k + 9;
                case 'x':
                {
                    int e = k + 1;
                    while (e < _s.Length && e < k + 5 && Uri.IsHexDigit(_s[e])) e++;
                    // \x takes one to four hex digits, as many as there are: in "\x41g" it stops
                    // at the g and adds an A.
                    _out.Append((char)Convert.ToInt32(_s[(k + 1)..e], 16));
                    return e;
                }
                // A backslash or quote stands for itself.
                default: _out.Append(c); return k + 1;
            }
        }

        /// <summary>
        /// i is on the first quote. The number of quotes in a row decides the kind: three or more
        /// begin a raw string, exactly two are an empty one.
        /// </summary>
        private int String(int i, int dollars, bool verbatim)
        {
            int quotes = 0;
            while (At(i + quotes) == '"') quotes++;
            if (quotes >= 3) return Raw(i, quotes, dollars);
            if (quotes == 2) return i + 2;
            int k = i + 1;
            while (k < _s.Length)
            {
                char c = _s[k];
                if (c == '"')
                {
                    // In a verbatim string a doubled quote is one quote of text, so the check has
                    // to come before the one that ends the string.
                    if (verbatim && At(k + 1) == '"') { _out.Append('"'); k += 2; continue; }
                    return k + 1;
                }
                // Verbatim text keeps its backslashes as ordinary characters.
                if (!verbatim && c == '\\') { k = Escape(k + 1); continue; }
                if (dollars > 0 && c == '{')
                {
                    // A doubled brace is text and is tested first; a single one opens a hole,
                    // which Code reads up to its closing brace.
                    if (At(k + 1) == '{') { _out.Append('{'); k += 2; continue; }
                    k = Code(k + 1, stopAtBrace: true);
                    continue;
                }
                if (dollars > 0 && c == '}' && At(k + 1) == '}') { _out.Append('}'); k += 2; continue; }
                _out.Append(c);
                k++;
            }
            return k;
        }

        /// <summary>
        /// A raw string has no escapes and ends at a run of as many quotes as opened it, so shorter
        /// runs are text.
        /// </summary>
        private int Raw(int i, int quotes, int dollars)
        {
            int k = i + quotes;
            // A hole opens with as many braces as there are dollars: after $$ a single brace is
            // plain text and two open a hole.
            string end = new('"', quotes), open = new('{', Math.Max(1, dollars));
            while (k < _s.Length)
            {
                if (string.CompareOrdinal(_s, k, end, 0, quotes) == 0) return k + quotes;
                if (dollars > 0 && string.CompareOrdinal(_s, k, open, 0, dollars) == 0) { k = Code(k + dollars, stopAtBrace: true); continue; }
                _out.Append(_s[k]);
                k++;
            }
            // An unclosed string ends with the source, which also ends the loop in Code.
            return k;
        }
    }
}
