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
/// with the same values builds no new string; and builds the string only when someone reads it
/// (the host, when it draws), so a count that changes many times a frame, or on a run with no
/// window, builds none at all.
/// </summary>
internal struct FormatMemo
{
    private string? _format;
    private int _count;
    private long _a, _b, _c;
    private bool _pending;

    /// <summary>Takes the numbers; the text is built later, by <see cref="TakePending"/>.</summary>
    public void Set(string format, int count, long a, long b, long c)
    {
        if (ReferenceEquals(_format, format) && _count == count && _a == a && _b == b && _c == c) return;
        _format = format; _count = count; _a = a; _b = b; _c = c;
        _pending = true;
    }

    /// <summary>The text of numbers set since the last call, if any.</summary>
    public bool TakePending(out string text)
    {
        if (!_pending) { text = ""; return false; }
        _pending = false;
        var inv = CultureInfo.InvariantCulture;
        text = _count switch
        {
            1 => string.Format(inv, _format!, _a),
            2 => string.Format(inv, _format!, _a, _b),
            _ => string.Format(inv, _format!, _a, _b, _c),
        };
        return true;
    }

    public void Forget() { _format = null; _pending = false; }
}
