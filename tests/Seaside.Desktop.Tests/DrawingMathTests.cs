/*
 * Checks the drawing code's arithmetic without opening a window: fill shapes, text wrapping and
 * measuring, sprite pixels and dash patterns. The fill, wrap and dash methods write into a buffer
 * supplied by the caller and return how many entries they used, so the tests read just that many.
 * FixedWidth replaces a real font with round character widths, which lets the expected line breaks
 * be worked out by hand. The sprite tests compare single pixels at chosen spots, and whole images
 * where worker threads are involved.
 */
using System.Numerics;
using Seaside.Desktop.Rendering;

namespace Seaside.Desktop.Tests;

/// <summary>Fills, text layout, the drawn sprites and the made sounds: the parts of drawing and
/// hearing that are plain arithmetic.</summary>
public class DrawingMathTests
{
    /// <summary>
    /// The last four numbers are the corners of the filled part of a unit square with y up. Origin
    /// 0 grows from the left or bottom, origin 1 from the right or top: 0.3 from the right covers x
    /// from 0.7 to 1. An amount of 2 is held to 1.
    /// </summary>
    [Theory]
    [InlineData(true, 0.3f, 0, 0f, 0f, 0.3f, 1f)]
    [InlineData(true, 0.3f, 1, 0.7f, 0f, 1f, 1f)]
    [InlineData(false, 0.25f, 0, 0f, 0f, 1f, 0.25f)]
    [InlineData(false, 0.25f, 1, 0f, 0.75f, 1f, 1f)]
    [InlineData(true, 2f, 0, 0f, 0f, 1f, 1f)]
    public void Linear_fills_grow_from_their_origin(bool horizontal, float amount, int origin, float x0, float y0, float x1, float y1)
    {
        var (min, max) = FillGeometry.Linear(horizontal, amount, origin);
        Assert.Equal(new Vector2(x0, y0), min);
        Assert.Equal(new Vector2(x1, y1), max);
    }

    [Theory]
    [InlineData(0.25f, 0, true, 0.25f)]
    [InlineData(0.5f, 1, false, 0.5f)]
    [InlineData(0.75f, 2, true, 0.75f)]
    [InlineData(1f, 3, false, 1f)]
    public void A_radial_fill_covers_its_share_of_the_square(float amount, int origin, bool clockwise, float area)
    {
        // A full turn needs the centre, the start, four corners and the end, seven points, so
        // eight slots are enough.
        var pts = new Vector2[8];
        int n = FillGeometry.Radial(amount, origin, clockwise, pts);
        float sum = 0f;
        for (int i = 1; i + 1 < n; i++)
        {
            // The points form a fan round pts[0], and half the cross product is the area of each
            // triangle. A quarter from the bottom middle has two triangles of 0.125, together
            // 0.25. The absolute value makes the sum work for both turning directions.
            var a = pts[i] - pts[0]; var b = pts[i + 1] - pts[0];
            sum += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }
        Assert.Equal(area, sum, 3);
        foreach (var p in pts.AsSpan(1, n - 1).ToArray())
            Assert.True(p.X is 0f or 1f || p.Y is 0f or 1f, $"{p} is not on the edge");
    }

    [Fact]
    public void A_radial_fill_starts_at_its_origin_and_turns_the_asked_way()
    {
        var pts = new Vector2[8];
        int n = FillGeometry.Radial(0.25f, 0, clockwise: true, pts);
        Assert.Equal(new Vector2(0.5f, 0.5f), pts[0]);
        Assert.Equal(new Vector2(0.5f, 0f), pts[1]);           // bottom middle
        Assert.Equal(new Vector2(0f, 0f), pts[2]);             // clockwise (y up) goes left first
        // The end point comes from an angle, so it is compared with a small tolerance where the
        // points before it are exact.
        Assert.Equal(new Vector2(0f, 0.5f), pts[n - 1], new Tol());
        n = FillGeometry.Radial(0.25f, 0, clockwise: false, pts);
        Assert.Equal(new Vector2(1f, 0f), pts[2]);
        // Nothing filled means no points at all, not a lone centre.
        Assert.Equal(0, FillGeometry.Radial(0f, 0, true, pts));
    }

    private sealed class FixedWidth : IGlyphMetrics
    {
        // CJK characters a full em, ASCII half, a space a third: roughly what the font does.
        public float BaseSize => 10f;
        public float Advance(int cp) => cp > 0x7F ? 10f : cp == ' ' ? 3.3f : 5f;
    }

    private static string[] Lines(string text, float width)
    {
        // Wrap reports each line as a start and length within the text. Entries past the returned
        // count are unused.
        var buf = new TextLine[16];
        int n = TextLayout.Wrap(text, new FixedWidth(), 10f, width, buf);
        return buf.Take(n).Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    /// <summary>
    /// A width of 0 means no limit, so only a newline breaks the line. In the fourth case six
    /// characters already fill 60, yet the comma stays with them and the line runs to 70, because a
    /// line must not begin with it. In the last, "cash pile" needs 20 + 3.3 + 20 = 43.3, over 40,
    /// so the line breaks at the space, which belongs to neither line.
    /// </summary>
    public static TheoryData<string, float, string[]> WrapCases => new()
    {
        { "海边水族馆", 0f, new[] { "海边水族馆" } },
        { "海边水族馆", 30f, new[] { "海边水", "族馆" } },
        { "捕捉海洋生物，经营你的水族馆", 70f, new[] { "捕捉海洋生物，", "经营你的水族馆" } },
        { "一二三四五六，七", 60f, new[] { "一二三四五六，", "七" } },
        { "第一行\n第二行", 0f, new[] { "第一行", "第二行" } },
        { "cash pile up", 40f, new[] { "cash", "pile up" } },
    };

    [Theory]
    [MemberData(nameof(WrapCases))]
    public void Text_breaks_between_characters_prefers_punctuation_and_never_starts_a_line_with_it(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    [Fact]
    public void Measured_width_follows_the_size()
    {
        var f = new FixedWidth();
        // Advances are given for size 10 and scale with the size: 5 × 10 = 50, doubled at size 20,
        // and five digits at 5 each make 25.
        Assert.Equal(50f, TextLayout.Measure("海边水族馆", f, 10f));
        Assert.Equal(100f, TextLayout.Measure("海边水族馆", f, 20f));
        Assert.Equal(25f, TextLayout.Measure("12345", f, 10f));
    }

    /// <summary>
    /// Reads the fourth byte of an RGBA pixel, with row 0 at the top. At size 64 the middle is (32
    /// × 64 + 32) × 4 + 3 = 8323. Both fractions must stay below 1.
    /// </summary>
    private static float Alpha(byte[] px, int size, float fx, float fy) => px[(((int)(fy * size)) * size + (int)(fx * size)) * 4 + 3] / 255f;

    [Fact]
    public void Drawn_sprites_have_their_shapes()
    {
        foreach (var id in SpriteArt.Ids) Assert.Equal(64 * 64 * 4, SpriteArt.Rasterize(id, 64).Length);
        var circle = SpriteArt.Rasterize("circle", 64);
        Assert.Equal(1f, Alpha(circle, 64, 0.5f, 0.5f));
        Assert.Equal(0f, Alpha(circle, 64, 0.02f, 0.02f));
        var ring = SpriteArt.Rasterize("ring", 64);
        Assert.Equal(0f, Alpha(ring, 64, 0.5f, 0.5f));
        Assert.True(Alpha(ring, 64, 0.5f, 0.09f) > 0.9f);
        var arrow = SpriteArt.Rasterize("arrow", 64);
        Assert.True(Alpha(arrow, 64, 0.5f, 0.1f) > 0.9f);  // the head is at the top
        Assert.Equal(0f, Alpha(arrow, 64, 0.1f, 0.9f));
        var glow = SpriteArt.Rasterize("joy_glow", 64);
        Assert.True(Alpha(glow, 64, 0.5f, 0.06f) > 0.5f);  // lit at the top of the rim
        Assert.Equal(0f, Alpha(glow, 64, 0.5f, 0.94f));
        // The bill is green, the gem purple; both carry their own colours.
        var cash = SpriteArt.Rasterize("cash", 64);
        // Offset of the red byte at row 32, column 12; green and blue follow it.
        int o = (32 * 64 + 12) * 4;
        Assert.True(cash[o + 1] > cash[o] && cash[o + 1] > cash[o + 2]);
        var gem = SpriteArt.Rasterize("gem", 64);
        o = (30 * 64 + 20) * 4;
        // Purple here means that both blue and red exceed green.
        Assert.True(gem[o + 2] > gem[o + 1] && gem[o] > gem[o + 1]);
    }

    [Fact]
    public void Sprites_drawn_ahead_on_worker_threads_are_the_ones_drawn_on_the_spot_at_their_size()
    {
        // The pixels are asked for straight after this, so Pixels has to give the right picture
        // whether or not a worker has finished it.
        SpriteArt.StartDrawingAll();
        foreach (var id in SpriteArt.Ids)
        {
            int size = SpriteArt.SizeOf(id);
            Assert.Equal(SpriteArt.Rasterize(id, size), SpriteArt.Pixels(id));
            // Handed over once; asked again, the sprite is drawn anew rather than kept twice.
            Assert.Equal(size * size * 4, SpriteArt.Pixels(id).Length);
        }
        Assert.Equal(2 * SpriteBank.SpriteSize, SpriteArt.SizeOf("joy_pad"));
        Assert.Equal(SpriteBank.SpriteSize, SpriteArt.SizeOf("circle"));
    }

    private sealed class Tol : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Vectors that count as equal must share a hash, and nearby ones have no common value to
        /// hash, so a constant is used.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}

public class DashTests
{
    /// <summary>
    /// Dashes are 0.45 long with gaps of 0.3, so they begin at multiples of 0.75 counted from the
    /// line's zero, not from the piece drawn. Starting at 1 cuts into the dash from 0.75 to 1.2.
    /// The piece from 0.5 to 0.7 lies inside a gap and gives nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, "0-0.45,0.75-1")]
    [InlineData(1f, 1f, "1-1.2,1.5-1.95")]
    [InlineData(0.5f, 0.2f, "")]
    [InlineData(0f, 0f, "")]
    public void Dashes_follow_one_pattern_along_the_whole_line(float start, float length, string expected)
    {
        var buf = new Vector2[16];
        int n = FillGeometry.Dashes(start, length, 0.45f, 0.3f, buf);
        // X is where a dash begins and Y where it ends. Rounding and the invariant culture keep
        // float noise and decimal commas out of the comparison.
        Assert.Equal(expected, string.Join(",", buf.Take(n).Select(d =>
            string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{MathF.Round(d.X, 3)}-{MathF.Round(d.Y, 3)}"))));
    }

    [Fact]
    public void A_long_line_far_from_its_start_still_ends_its_dashes()
    {
        // Near a million, floats are 0.0625 apart, so small steps are coarse there. The line holds
        // about 133 dashes, far more than the buffer.
        var buf = new Vector2[8];
        Assert.Equal(8, FillGeometry.Dashes(1e6f, 100f, 0.45f, 0.3f, buf)); // stops at the buffer, never loops
    }
}
