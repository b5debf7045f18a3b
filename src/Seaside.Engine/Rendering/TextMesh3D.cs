namespace Seaside.Engine;

/// <summary>Text standing in the world: prices over pads, levels, floating "+N" numbers.</summary>
public sealed class TextMesh3D : Component, IRegistrySlot
{
    [NotCloned] private int _slot = -1;
    int IRegistrySlot.RegistrySlot { get => _slot; set => _slot = value; }

    private string _text = "";
    private string _font = UIText.NormalFont;
    private float _size = 1f;
    private FormatMemo _memo;

    public string Text
    {
        get { Resolve(); return _text; }
        set { Resolve(); value ??= ""; if (!string.Equals(_text, value, StringComparison.Ordinal)) { _text = value; _memo.Forget(); _version++; } }
    }

    /// <summary>Height of a line in world units, before the node's scale.</summary>
    public float Size { get => _size; set { if (_size != value) { _size = value; _version++; } } }
    public Color Color { get; set; } = Color.White;
    public bool Billboard { get; set; } = true;
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    public bool Outline { get; set; }
    /// <summary>
    /// The board the text is written on, in world units in the node's plane before its scale, centred
    /// on the node; zero for text that floats free. Text on a board is centred on it and shrunk to
    /// stay inside it, whatever its glyphs.
    /// </summary>
    public System.Numerics.Vector2 Board { get; set; }
    /// <summary>Font id: <see cref="UIText.NormalFont"/> or <see cref="UIText.GoldenFont"/>.</summary>
    public string Font { get => _font; set { value ??= UIText.NormalFont; if (_font != value) { _font = value; _version++; } } }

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

    protected internal override void OnEnabled() => RenderRegistry.Of(Node.Runtime).Texts.Add(this);
    protected internal override void OnDisabled() => RenderRegistry.Of(Node.Runtime).Texts.Remove(this);
}
