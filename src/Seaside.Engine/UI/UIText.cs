namespace Seaside.Engine;

/// <summary>
/// A label. Sizes are canvas units. With <see cref="BestFit"/> the host shrinks the text (down to
/// <see cref="MinFontSize"/>) until it fits its rectangle. Labels do not catch the pointer unless
/// asked: a caption over the play area must not swallow a touch.
/// </summary>
public sealed class UIText : UIGraphic
{
    public const string NormalFont = "normal";
    public const string GoldenFont = "golden";

    private string _text = "";
    private string _font = NormalFont;
    private int _fontSize = 40;
    private FormatMemo _memo;

    public UIText()
    {
        RaycastTarget = false;
        Color = Color.Black;
    }

    public string Text
    {
        get { Resolve(); return _text; }
        set { Resolve(); value ??= ""; if (!string.Equals(_text, value, StringComparison.Ordinal)) { _text = value; _memo.Forget(); _version++; } }
    }

    public int FontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = Math.Max(1, value); _version++; } } }

    /// <summary>Font id, <see cref="NormalFont"/> or <see cref="GoldenFont"/>.</summary>
    public string Font { get => _font; set { value ??= NormalFont; if (_font != value) { _font = value; _version++; } } }

    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    public bool BestFit { get; set; }
    public int MinFontSize { get; set; } = 10;
    public bool Outline { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;
    public bool Shadow { get; set; }
    /// <summary>Long lines wrap inside the rectangle rather than running past it.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>The font size in screen pixels, as drawn (canvas scale and node scales included).</summary>
    public float PixelFontSize => _fontSize * MathF.Abs(Node.LossyScale.Y);

    /// <summary>Bumped when the text, size or font changes (the host re-measures then).</summary>
    public int Version { get { Resolve(); return _version; } }
    private int _version;

    /// <summary>Sets the text from a format and numbers; repeats with the same values build nothing.</summary>
    public void SetFormatted(string format, long a) => ApplyFormat(format, 1, a, 0, 0);
    public void SetFormatted(string format, long a, long b) => ApplyFormat(format, 2, a, b, 0);
    public void SetFormatted(string format, long a, long b, long c) => ApplyFormat(format, 3, a, b, c);

    private void ApplyFormat(string format, int count, long a, long b, long c) => _memo.Set(format, count, a, b, c);

    /// <summary>Builds the text of the numbers last set, once someone asks for the text or its version.</summary>
    private void Resolve()
    {
        if (_memo.TakePending(out var t) && !string.Equals(t, _text, StringComparison.Ordinal))
        {
            _text = t;
            _version++;
        }
    }
}
