using System.Numerics;

namespace Seaside.Engine;

/// <summary>
/// How a surface looks: named colour, float and vector properties ("_Color", "_SpecColor",
/// "_GrayHeight", the "_MainTex" offset...) plus a few switches the host's one shader honours.
/// A material may be shared by several renderers (changing it changes them all); a cloned
/// renderer gets its own copy, so tinting a clone never touches its template.
/// </summary>
public sealed class Material : IDeepCloneable
{
    public const string ColorProperty = "_Color";
    public const string SpecColorProperty = "_SpecColor";
    /// <summary>A float marking a surface that swims: the host draws it after water and glass,
    /// tinted by the water instead of washed out under it.</summary>
    public const string SubmergedProperty = "_Submerged";
    public const string MainTextureProperty = "_MainTex";

    /// <summary>The grey reveal: a material with this float is drawn grey below the world height
    /// <see cref="GrayBaseProperty"/> + <see cref="GrayRangeProperty"/> (else <see cref="DefaultGrayRange"/>)
    /// + this; 0 leaves a model of that range all grey, −range shows it all in colour.</summary>
    public const string GrayHeightProperty = "_GrayHeight";
    /// <summary>The world height the grey reveal is measured from (0 unless set).</summary>
    public const string GrayBaseProperty = "_GrayBase";
    /// <summary>The height the grey reveal sweeps, when not <see cref="DefaultGrayRange"/>.</summary>
    public const string GrayRangeProperty = "_GrayRange";
    public const float DefaultGrayRange = 13f;

    // The main texture's placement is read every frame for scrolling lines: its key is made once.
    private const string MainTextureTransform = MainTextureProperty + "_ST";

    // A material carries a handful of properties; a short list searched in order beats a hash.
    private readonly List<(string Name, Color Value)> _colors = new();
    private readonly List<(string Name, float Value)> _floats = new();
    private readonly List<(string Name, Vector4 Value)> _vectors = new();
    private bool _transparent, _outline;
    private Color _outlineColor = Color.Black;

    public Material() => SetColor(ColorProperty, Color.White);

    public Material(Color color, string name = "") : this()
    {
        Name = name;
        SetColor(ColorProperty, color);
    }

    public string Name { get; set; } = "";

    /// <summary>Bumped by every change, so the host can cache what it uploads.</summary>
    public int Version { get; private set; }

    public Color Color { get => GetColor(ColorProperty); set => SetColor(ColorProperty, value); }

    /// <summary>Drawn blended and without depth write, after the opaque surfaces (water, glass).</summary>
    public bool Transparent { get => _transparent; set { if (_transparent != value) { _transparent = value; Version++; } } }

    /// <summary>Every surface using this material is drawn with an outline.</summary>
    public bool Outline { get => _outline; set { if (_outline != value) { _outline = value; Version++; } } }

    public Color OutlineColor { get => _outlineColor; set { if (_outlineColor != value) { _outlineColor = value; Version++; } } }

    // ---- colours ------------------------------------------------------------------------------

    public bool HasColor(string name) => IndexOf(_colors, name) >= 0;

    /// <summary>The colour, or <paramref name="fallback"/> (white unless given) when it was never set.</summary>
    public Color GetColor(string name, Color? fallback = null)
    {
        int i = IndexOf(_colors, name);
        return i >= 0 ? _colors[i].Value : fallback ?? Color.White;
    }

    public void SetColor(string name, Color value)
    {
        ArgumentNullException.ThrowIfNull(name);
        int i = IndexOf(_colors, name);
        if (i >= 0)
        {
            if (_colors[i].Value == value) return;
            _colors[i] = (name, value);
        }
        else _colors.Add((name, value));
        Version++;
    }

    public IReadOnlyList<(string Name, Color Value)> Colors => _colors;

    // ---- floats -------------------------------------------------------------------------------

    public bool HasFloat(string name) => IndexOf(_floats, name) >= 0;

    public float GetFloat(string name, float fallback = 0f)
    {
        int i = IndexOf(_floats, name);
        return i >= 0 ? _floats[i].Value : fallback;
    }

    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        int i = IndexOf(_floats, name);
        if (i >= 0)
        {
            if (_floats[i].Value.Equals(value)) return;
            _floats[i] = (name, value);
        }
        else _floats.Add((name, value));
        Version++;
    }

    public IReadOnlyList<(string Name, float Value)> Floats => _floats;

    // ---- vectors ------------------------------------------------------------------------------

    public bool HasVector(string name) => IndexOf(_vectors, name) >= 0;

    public Vector4 GetVector(string name, Vector4 fallback = default)
    {
        int i = IndexOf(_vectors, name);
        return i >= 0 ? _vectors[i].Value : fallback;
    }

    public void SetVector(string name, Vector4 value)
    {
        ArgumentNullException.ThrowIfNull(name);
        int i = IndexOf(_vectors, name);
        if (i >= 0)
        {
            if (_vectors[i].Value == value) return;
            _vectors[i] = (name, value);
        }
        else _vectors.Add((name, value));
        Version++;
    }

    public IReadOnlyList<(string Name, Vector4 Value)> Vectors => _vectors;

    // ---- texture placement --------------------------------------------------------------------

    /// <summary>A texture's offset is kept as the vector "name_ST" (scale x, scale y, offset x, offset y).</summary>
    public Vector2 GetTextureOffset(string name)
    {
        var st = GetVector(TransformKey(name), new Vector4(1f, 1f, 0f, 0f));
        return new Vector2(st.Z, st.W);
    }

    public void SetTextureOffset(string name, Vector2 offset)
    {
        string key = TransformKey(name);
        var st = GetVector(key, new Vector4(1f, 1f, 0f, 0f));
        SetVector(key, new Vector4(st.X, st.Y, offset.X, offset.Y));
    }

    public Vector2 GetTextureScale(string name)
    {
        var st = GetVector(TransformKey(name), new Vector4(1f, 1f, 0f, 0f));
        return new Vector2(st.X, st.Y);
    }

    public void SetTextureScale(string name, Vector2 scale)
    {
        string key = TransformKey(name);
        var st = GetVector(key, new Vector4(1f, 1f, 0f, 0f));
        SetVector(key, new Vector4(scale.X, scale.Y, st.Z, st.W));
    }

    private static string TransformKey(string name) =>
        string.Equals(name, MainTextureProperty, StringComparison.Ordinal) ? MainTextureTransform : name + "_ST";

    /// <summary>The offset of the main texture (scrolling surfaces).</summary>
    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTextureProperty);
        set => SetTextureOffset(MainTextureProperty, value);
    }

    // ---- copying ------------------------------------------------------------------------------

    public Material Clone()
    {
        var m = new Material { Name = Name, _transparent = _transparent, _outline = _outline, _outlineColor = _outlineColor };
        m._colors.Clear();
        m._colors.AddRange(_colors);
        m._floats.AddRange(_floats);
        m._vectors.AddRange(_vectors);
        m.Version = Version;
        return m;
    }

    object IDeepCloneable.DeepClone() => Clone();

    /// <summary>Copies every property of <paramref name="other"/> into this material.</summary>
    public void CopyFrom(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(other, this)) return;
        _colors.Clear(); _colors.AddRange(other._colors);
        _floats.Clear(); _floats.AddRange(other._floats);
        _vectors.Clear(); _vectors.AddRange(other._vectors);
        _transparent = other._transparent;
        _outline = other._outline;
        _outlineColor = other._outlineColor;
        Version++;
    }

    private static int IndexOf<TValue>(List<(string Name, TValue Value)> list, string name)
    {
        for (int i = 0; i < list.Count; i++)
            if (string.Equals(list[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public override string ToString() => $"Material({Name}, {Color})";
}
