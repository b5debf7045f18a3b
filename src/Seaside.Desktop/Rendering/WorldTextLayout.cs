using System.Numerics;
using Seaside.Engine;

namespace Seaside.Desktop.Rendering;

/// <summary>Advances plus where each glyph's ink lies, so text can be placed by what shows.</summary>
public interface IGlyphInk : IGlyphMetrics
{
    /// <summary>The ink rectangle of a glyph in font pixels: its offset from the pen (x right, y down
    /// from the line's top) and its size. False for a glyph that draws nothing.</summary>
    bool Ink(int codepoint, out Vector2 offset, out Vector2 size);
}

/// <summary>
/// Where a world text's lines go, in the font's pixels: line i starts its pen at
/// x = <see cref="AnchorX"/> − width·<see cref="AlignX"/> and its top at y = <see cref="Top"/> − i·line height
/// (y up), and a font pixel is <see cref="Scale"/> world units.
/// </summary>
public readonly record struct TextPlacement(float Scale, float Top, float AnchorX, float AlignX);

/// <summary>
/// Lays out text standing in the world. Text on a board is centred on the board by its ink (what
/// actually shows, outline included), not by its line box, and shrunk until it lies inside the board
/// with a margin; free text follows its alignment, centring its ink when it is middle-aligned. The
/// renderer and the tests go through the same arithmetic.
/// </summary>
public static class WorldTextLayout
{
    public const float LineSpacing = 1.15f;
    /// <summary>The outline's reach around the ink, as a share of the font's size.</summary>
    public const float OutlineShare = 0.06f;
    /// <summary>The share of a board's width and height kept clear on each side.</summary>
    public const float BoardMargin = 0.08f;

    public static float LineHeight(IGlyphMetrics font) => font.BaseSize * LineSpacing;
    public static float OutlinePixels(IGlyphMetrics font) => font.BaseSize * OutlineShare;

    /// <summary>Places <paramref name="text"/> of em height <paramref name="size"/> (world units).</summary>
    public static TextPlacement Place(ReadOnlySpan<char> text, IGlyphInk font, float size, Vector2 board, TextAlign align, bool outline)
    {
        float k = size / font.BaseSize;
        bool onBoard = board.X > 0f && board.Y > 0f;
        float alignX = onBoard ? 0.5f : align switch
        {
            TextAlign.UpperLeft or TextAlign.MiddleLeft or TextAlign.LowerLeft => 0f,
            TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => 1f,
            _ => 0.5f,
        };
        var probe = new TextPlacement(1f, 0f, 0f, alignX);
        var (min, max) = InkBox(text, font, probe);
        if (max.X < min.X) return new TextPlacement(k, 0f, 0f, alignX); // nothing shows
        float pad = outline ? OutlinePixels(font) : 0f;
        min -= new Vector2(pad); max += new Vector2(pad);
        var centre = (min + max) * 0.5f;
        if (onBoard)
        {
            float w = (max.X - min.X) * k, h = (max.Y - min.Y) * k;
            float room = 1f - 2f * BoardMargin;
            float fit = MathF.Min(1f, MathF.Min(board.X * room / w, board.Y * room / h));
            return new TextPlacement(k * fit, -centre.Y, -centre.X, alignX);
        }
        int lines = 1;
        for (int i = 0; i < text.Length; i++) if (text[i] == '\n') lines++;
        float blockH = lines * LineHeight(font);
        float top = align switch
        {
            TextAlign.UpperLeft or TextAlign.UpperCenter or TextAlign.UpperRight => 0f,
            TextAlign.LowerLeft or TextAlign.LowerCenter or TextAlign.LowerRight => blockH,
            _ => -centre.Y,
        };
        return new TextPlacement(k, top, 0f, alignX);
    }

    /// <summary>The box of the glyphs' ink under a placement, in world units in the text's plane
    /// (x right, y up, from the node); min greater than max when nothing shows.</summary>
    public static (Vector2 Min, Vector2 Max) InkBox(ReadOnlySpan<char> text, IGlyphInk font, TextPlacement at)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        float lineH = LineHeight(font);
        float y = at.Top;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            var line = text[start..i];
            float x = at.AnchorX - TextLayout.Measure(line, font, font.BaseSize) * at.AlignX;
            for (int j = 0; j < line.Length; j++)
            {
                int cp = TextLayout.NextCodepoint(line, ref j);
                if (font.Ink(cp, out var off, out var size))
                {
                    var a = new Vector2(x + off.X, y - off.Y - size.Y);
                    var b = new Vector2(x + off.X + size.X, y - off.Y);
                    min = Vector2.Min(min, a);
                    max = Vector2.Max(max, b);
                }
                x += font.Advance(cp) + TextLayout.Spacing;
            }
            y -= lineH;
            start = i + 1;
        }
        if (max.X < min.X) return (min, max);
        return (min * at.Scale, max * at.Scale);
    }
}
