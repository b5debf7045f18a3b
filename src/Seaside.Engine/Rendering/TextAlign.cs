using System.Globalization;

namespace Seaside.Engine;

/// <summary>Where text sits in its box: vertical position first, then horizontal.</summary>
public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// Remembers the last format and numbers a text was built from, so a label refreshed every frame
/// with the same values builds no new string.
/// </summary>
internal struct FormatMemo
{
    private string? _format;
    private int _count;
    private long _a, _b, _c;

    public bool TryUpdate(string format, int count, long a, long b, long c, ref string text)
    {
        if (ReferenceEquals(_format, format) && _count == count && _a == a && _b == b && _c == c) return false;
        _format = format; _count = count; _a = a; _b = b; _c = c;
        var inv = CultureInfo.InvariantCulture;
        text = count switch
        {
            1 => string.Format(inv, format, a),
            2 => string.Format(inv, format, a, b),
            _ => string.Format(inv, format, a, b, c),
        };
        return true;
    }

    public void Forget() => _format = null;
}
