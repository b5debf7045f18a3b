namespace Seaside.Desktop.Rendering;

/// <summary>Advance widths of a font at its own size, for laying text out without drawing it.</summary>
public interface IGlyphMetrics
{
    /// <summary>Pixels the pen moves after <paramref name="codepoint"/> at the font's base size.</summary>
    float Advance(int codepoint);
    float BaseSize { get; }
}

/// <summary>One laid-out line: a slice of the text and its width in pixels.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Breaks text into lines that fit a width. Chinese has no spaces, so a line may break between
/// any two characters; it prefers to break after a space or CJK punctuation when one is near, and
/// never starts a line with closing punctuation. Explicit newlines always break. Allocation-free:
/// lines go into the caller's buffer.
/// </summary>
public static class TextLayout
{
    public const float Spacing = 0f;

    public static float Measure(ReadOnlySpan<char> text, IGlyphMetrics font, float size)
    {
        float scale = size / font.BaseSize, w = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            w += font.Advance(cp) * scale + Spacing;
        }
        return w;
    }

    /// <summary>Reads the code point at <paramref name="i"/> and leaves <paramref name="i"/> on its last char.</summary>
    public static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }
        return c;
    }

    /// <summary>Fills <paramref name="lines"/>; returns how many it used (at most its length).
    /// <paramref name="maxWidth"/> ≤ 0 means no wrapping.</summary>
    public static int Wrap(ReadOnlySpan<char> text, IGlyphMetrics font, float size, float maxWidth, Span<TextLine> lines)
    {
        if (lines.Length == 0) return 0;
        float scale = size / font.BaseSize;
        int count = 0, lineStart = 0, lastBreak = -1;
        float width = 0f, widthAtBreak = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int at = i;
            char c = text[i];
            if (c == '\n')
            {
                lines[count++] = new TextLine(lineStart, at - lineStart, width);
                if (count == lines.Length) return count;
                lineStart = i + 1; width = 0f; lastBreak = -1;
                continue;
            }
            int cp = NextCodepoint(text, ref i);
            float adv = font.Advance(cp) * scale + Spacing;
            if (maxWidth > 0f && width + adv > maxWidth && at > lineStart && !IsClosing(c))
            {
                int breakAt = lastBreak > lineStart ? lastBreak : at;
                float lineWidth = lastBreak > lineStart ? widthAtBreak : width;
                lines[count++] = new TextLine(lineStart, breakAt - lineStart, lineWidth);
                if (count == lines.Length) return count;
                // Restart measuring from the break (a space there is dropped).
                int next = breakAt;
                if (next < text.Length && text[next] == ' ') next++;
                lineStart = next;
                width = 0f;
                for (int k = next; k < at; k++)
                {
                    int cp2 = NextCodepoint(text, ref k);
                    width += font.Advance(cp2) * scale + Spacing;
                }
                lastBreak = -1;
            }
            width += adv;
            // A line may end before a space (which is then dropped) or after CJK punctuation.
            if (c == ' ') { lastBreak = at; widthAtBreak = width - adv; }
            else if (IsBreakAfter(c)) { lastBreak = i + 1; widthAtBreak = width; }
        }
        lines[count++] = new TextLine(lineStart, text.Length - lineStart, width);
        return count;
    }

    private static bool IsClosing(char c) => c is '，' or '。' or '！' or '？' or '、' or '：' or '；' or '）' or '》' or '」' or '”' or '…' or ',' or '.' or '!' or '?' or ')';

    private static bool IsBreakAfter(char c) => c is '，' or '。' or '！' or '？' or '、' or '；' or '：';
}
