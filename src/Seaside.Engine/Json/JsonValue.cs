using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Seaside.Engine.Json;

/// <summary>
/// One JSON value: null, a bool, a number, a string, an array or an object whose members keep the
/// order they were added or read in. Numbers keep the text they were written with, so a float
/// written in its shortest round-trip form reads back as the very same float instead of passing
/// through a double on the way.
/// </summary>
public sealed class JsonValue
{
    public static readonly JsonValue Null = new(JsonKind.Null);
    public static readonly JsonValue True = new(JsonKind.Bool) { _bool = true };
    public static readonly JsonValue False = new(JsonKind.Bool);

    private bool _bool;
    private string? _text;
    private List<JsonValue>? _items;
    private List<KeyValuePair<string, JsonValue>>? _members;
    private Dictionary<string, int>? _memberIndex;

    private JsonValue(JsonKind kind) => Kind = kind;

    public JsonKind Kind { get; }

    public bool IsNull => Kind == JsonKind.Null;

    // ---- construction ----

    public static JsonValue From(bool value) => value ? True : False;

    /// <summary>A string value; a null string becomes JSON null.</summary>
    public static JsonValue From(string? value) =>
        value is null ? Null : new JsonValue(JsonKind.String) { _text = value };

    public static JsonValue From(int value) => Number(value.ToString(CultureInfo.InvariantCulture));

    public static JsonValue From(long value) => Number(value.ToString(CultureInfo.InvariantCulture));

    public static JsonValue From(ulong value) => Number(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>A number in the float's shortest round-trip form. JSON has no NaN or infinity.</summary>
    public static JsonValue From(float value)
    {
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "JSON numbers cannot be NaN or infinite.");
        return Number(value.ToString("R", CultureInfo.InvariantCulture));
    }

    /// <summary>A number in the double's shortest round-trip form. JSON has no NaN or infinity.</summary>
    public static JsonValue From(double value)
    {
        if (!double.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "JSON numbers cannot be NaN or infinite.");
        return Number(value.ToString("R", CultureInfo.InvariantCulture));
    }

    /// <summary>A number given by its JSON text, for example "1e-3"; throws FormatException if the text is not a JSON number.</summary>
    public static JsonValue FromNumberText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!JsonParser.IsNumberLexeme(text))
            throw new FormatException($"'{text}' is not a JSON number.");
        return Number(text);
    }

    public static JsonValue NewArray() => new(JsonKind.Array) { _items = new List<JsonValue>() };

    public static JsonValue NewObject() => new(JsonKind.Object) { _members = new List<KeyValuePair<string, JsonValue>>() };

    internal static JsonValue Number(string lexeme) => new(JsonKind.Number) { _text = lexeme };

    // ---- arrays and objects ----

    /// <summary>Items of an array or members of an object; 0 for anything else.</summary>
    public int Count => _items?.Count ?? _members?.Count ?? 0;

    public IReadOnlyList<JsonValue> Items => _items ?? throw WrongKind(JsonKind.Array);

    public JsonValue this[int index] => Items[index];

    public void Add(JsonValue item)
    {
        ArgumentNullException.ThrowIfNull(item);
        (_items ?? throw WrongKind(JsonKind.Array)).Add(item);
    }

    public IReadOnlyList<KeyValuePair<string, JsonValue>> Members => _members ?? throw WrongKind(JsonKind.Object);

    /// <summary>The member with this name, or null when the object has none.</summary>
    public JsonValue? this[string name] => TryGetMember(name, out var value) ? value : null;

    public bool TryGetMember(string name, [NotNullWhen(true)] out JsonValue? value)
    {
        var members = _members ?? throw WrongKind(JsonKind.Object);
        if (_memberIndex is not null)
        {
            if (_memberIndex.TryGetValue(name, out int at))
            {
                value = members[at].Value;
                return true;
            }
        }
        else
        {
            for (int i = 0; i < members.Count; i++)
            {
                if (string.Equals(members[i].Key, name, StringComparison.Ordinal))
                {
                    value = members[i].Value;
                    return true;
                }
            }
        }
        value = null;
        return false;
    }

    /// <summary>Adds a member, or replaces the value of an existing one in its original position.</summary>
    public void Set(string name, JsonValue value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        var members = _members ?? throw WrongKind(JsonKind.Object);
        int at = IndexOfMember(name);
        if (at >= 0)
        {
            members[at] = new KeyValuePair<string, JsonValue>(name, value);
            return;
        }
        members.Add(new KeyValuePair<string, JsonValue>(name, value));
        // Small records are searched linearly; an index pays off only for big objects.
        if (_memberIndex is not null)
            _memberIndex[name] = members.Count - 1;
        else if (members.Count > 8)
        {
            _memberIndex = new Dictionary<string, int>(StringComparer.Ordinal);
            for (int i = 0; i < members.Count; i++)
                _memberIndex[members[i].Key] = i;
        }
    }

    private int IndexOfMember(string name)
    {
        if (_memberIndex is not null)
            return _memberIndex.TryGetValue(name, out int at) ? at : -1;
        var members = _members!;
        for (int i = 0; i < members.Count; i++)
        {
            if (string.Equals(members[i].Key, name, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    // ---- scalars ----

    public bool AsBool() => Kind == JsonKind.Bool ? _bool : throw WrongKind(JsonKind.Bool);

    public string AsString() => Kind == JsonKind.String ? _text! : throw WrongKind(JsonKind.String);

    /// <summary>The number exactly as it was written or read.</summary>
    public string NumberText => Kind == JsonKind.Number ? _text! : throw WrongKind(JsonKind.Number);

    public double AsDouble() => double.Parse(NumberText, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>Parsed straight from the number's text, so a float's round-trip form gives back that float.</summary>
    public float AsSingle() => float.Parse(NumberText, NumberStyles.Float, CultureInfo.InvariantCulture);

    public int AsInt32() => TryGetInt64(out long v) && v >= int.MinValue && v <= int.MaxValue
        ? (int)v
        : throw new FormatException($"JSON number {NumberText} is not a 32-bit integer.");

    public long AsInt64() => TryGetInt64(out long v)
        ? v
        : throw new FormatException($"JSON number {NumberText} is not a 64-bit integer.");

    /// <summary>True for an integral number within range, also when written with a fraction or exponent (3.0, 1e2).</summary>
    public bool TryGetInt64(out long value)
    {
        value = 0;
        if (Kind != JsonKind.Number)
            return false;
        if (long.TryParse(_text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
            return true;
        if (!decimal.TryParse(_text, NumberStyles.Float, CultureInfo.InvariantCulture, out decimal d)
            || d != decimal.Truncate(d) || d < long.MinValue || d > long.MaxValue)
        {
            value = 0;
            return false;
        }
        value = (long)d;
        return true;
    }

    /// <summary>True for an integral number that fits an unsigned 64-bit integer.</summary>
    public bool TryGetUInt64(out ulong value)
    {
        value = 0;
        if (Kind != JsonKind.Number)
            return false;
        if (ulong.TryParse(_text, NumberStyles.None, CultureInfo.InvariantCulture, out value))
            return true;
        if (!decimal.TryParse(_text, NumberStyles.Float, CultureInfo.InvariantCulture, out decimal d)
            || d != decimal.Truncate(d) || d < 0 || d > ulong.MaxValue)
        {
            value = 0;
            return false;
        }
        value = (ulong)d;
        return true;
    }

    private InvalidOperationException WrongKind(JsonKind wanted) =>
        new($"JSON value is {Kind}, not {wanted}.");

    // ---- text ----

    /// <summary>Reads one JSON value; anything but whitespace after it is an error. Throws FormatException on bad input.</summary>
    public static JsonValue Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return new JsonParser(text).ParseDocument();
    }

    public static bool TryParse(string? text, [NotNullWhen(true)] out JsonValue? value)
    {
        value = null;
        if (text is null)
            return false;
        try
        {
            value = new JsonParser(text).ParseDocument();
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>Compact JSON: no whitespace between tokens.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        WriteTo(sb);
        return sb.ToString();
    }

    public void WriteTo(StringBuilder sb)
    {
        switch (Kind)
        {
            case JsonKind.Null:
                sb.Append("null");
                break;
            case JsonKind.Bool:
                sb.Append(_bool ? "true" : "false");
                break;
            case JsonKind.Number:
                sb.Append(_text);
                break;
            case JsonKind.String:
                WriteString(sb, _text!);
                break;
            case JsonKind.Array:
                sb.Append('[');
                for (int i = 0; i < _items!.Count; i++)
                {
                    if (i > 0)
                        sb.Append(',');
                    _items[i].WriteTo(sb);
                }
                sb.Append(']');
                break;
            case JsonKind.Object:
                sb.Append('{');
                for (int i = 0; i < _members!.Count; i++)
                {
                    if (i > 0)
                        sb.Append(',');
                    WriteString(sb, _members[i].Key);
                    sb.Append(':');
                    _members[i].Value.WriteTo(sb);
                }
                sb.Append('}');
                break;
        }
    }

    /// <summary>
    /// Writes a quoted string. Text outside ASCII stays as it is (Chinese names stay readable);
    /// control characters and unpaired surrogates are escaped, so any .NET string survives a
    /// trip through UTF-8 unchanged.
    /// </summary>
    public static void WriteString(StringBuilder sb, string text)
    {
        sb.Append('"');
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '"': sb.Append("\\\""); continue;
                case '\\': sb.Append("\\\\"); continue;
                case '\n': sb.Append("\\n"); continue;
                case '\r': sb.Append("\\r"); continue;
                case '\t': sb.Append("\\t"); continue;
                case '\b': sb.Append("\\b"); continue;
                case '\f': sb.Append("\\f"); continue;
            }
            if (c < ' ')
            {
                AppendUnicodeEscape(sb, c);
            }
            else if (char.IsHighSurrogate(c))
            {
                if (i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    sb.Append(c).Append(text[i + 1]);
                    i++;
                }
                else
                {
                    AppendUnicodeEscape(sb, c);
                }
            }
            else if (char.IsLowSurrogate(c))
            {
                AppendUnicodeEscape(sb, c);
            }
            else
            {
                sb.Append(c);
            }
        }
        sb.Append('"');
    }

    private static void AppendUnicodeEscape(StringBuilder sb, char c) =>
        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
}
