/*
 * Turns JSON text into a tree of JsonValue nodes by recursive descent over one string.
 * ParseDocument drives a full parse: ParseValue picks a method by the first character, and
 * ParseObject and ParseArray call back into it for their contents. The methods share the cursor
 * _pos, entering on a token's first character and, on success, leaving just past its last. The
 * cursor lives in a mutable struct, so a parse must stay on one instance; a copy would advance
 * separately. IsNumberLexeme runs the number scanner alone.
 */
using System.Globalization;
using System.Text;

namespace Seaside.Engine.Json;

/// <summary>
/// Strict reader of standard JSON (no comments, no trailing commas, no single quotes). Stored
/// text comes back from disk, so every fault is a FormatException with the position, never a
/// crash of another kind, and nesting is bounded so hostile input cannot exhaust the stack.
/// </summary>
internal struct JsonParser
{
    /// <summary>
    /// Counts arrays and objects open at once: the 256th nested level is accepted and the 257th
    /// throws.
    /// </summary>
    private const int MaxDepth = 256;

    private readonly string _text;
    private int _pos;
    /// <summary>
    /// Containers currently open, not containers seen, so siblings don't add up. Enter raises it
    /// and each successful return from ParseObject or ParseArray lowers it.
    /// </summary>
    private int _depth;

    public JsonParser(string text)
    {
        _text = text;
        _pos = 0;
        _depth = 0;
    }

    public JsonValue ParseDocument()
    {
        SkipWhitespace();
        var value = ParseValue();
        SkipWhitespace();
        // ParseValue stops at the end of one value, so this check is what rejects "1 2" or "01",
        // where the scan ends after the 0.
        if (_pos != _text.Length)
            throw Error("unexpected text after the value");
        return value;
    }

    public static bool IsNumberLexeme(string text)
    {
        var parser = new JsonParser(text);
        try
        {
            // The scanner accepts a valid prefix, so the length test is needed: "12x" scans but
            // stops at 2 of 3. Malformed tails such as "1." throw and become false below.
            return parser.ScanNumber() && parser._pos == text.Length;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    private JsonValue ParseValue()
    {
        if (_pos >= _text.Length)
            throw Error("unexpected end of text");
        char c = _text[_pos];
        switch (c)
        {
            case '{':
                return ParseObject();
            case '[':
                return ParseArray();
            case '"':
                return JsonValue.From(ParseString());
            case 't':
                ExpectWord("true");
                return JsonValue.True;
            case 'f':
                ExpectWord("false");
                return JsonValue.False;
            case 'n':
                ExpectWord("null");
                return JsonValue.Null;
            default:
                int start = _pos;
                // A false result has put _pos back, so the error points at the offending
                // character, even for a lone '-'.
                if (!ScanNumber())
                    throw Error($"unexpected character '{c}'");
                // The lexeme is kept as text and no numeric range is checked here, so "1e999"
                // parses.
                return JsonValue.Number(_text.Substring(start, _pos - start));
        }
    }

    private JsonValue ParseObject()
    {
        Enter();
        _pos++; // '{'
        var obj = JsonValue.NewObject();
        SkipWhitespace();
        // Only an empty object may close here; after a comma the loop demands a name, which rules
        // out {"a":1,}.
        if (Peek() == '}')
        {
            _pos++;
            _depth--;
            return obj;
        }
        while (true)
        {
            SkipWhitespace();
            if (Peek() != '"')
                throw Error("expected a member name");
            string name = ParseString();
            SkipWhitespace();
            if (Peek() != ':')
                throw Error("expected ':'");
            _pos++;
            SkipWhitespace();
            // Set replaces on a repeated name, so {"a":1,"b":2,"a":3} yields a=3, still ahead of
            // b.
            obj.Set(name, ParseValue());
            SkipWhitespace();
            char c = Peek();
            _pos++;
            if (c == ',')
                continue;
            if (c == '}')
                break;
            // Step back so the reported position is that of the unexpected character.
            _pos--;
            throw Error("expected ',' or '}'");
        }
        _depth--;
        return obj;
    }

    private JsonValue ParseArray()
    {
        Enter();
        _pos++; // '['
        var array = JsonValue.NewArray();
        SkipWhitespace();
        if (Peek() == ']')
        {
            _pos++;
            _depth--;
            return array;
        }
        while (true)
        {
            SkipWhitespace();
            // After a comma a ']' reaches ParseValue, which rejects it, so [1,] fails.
            array.Add(ParseValue());
            SkipWhitespace();
            char c = Peek();
            _pos++;
            if (c == ',')
                continue;
            if (c == ']')
                break;
            _pos--;
            throw Error("expected ',' or ']'");
        }
        _depth--;
        return array;
    }

    private string ParseString()
    {
        _pos++; // opening quote
        // Start of the unescaped run not yet copied. Without escapes the result is a single
        // Substring and no builder is created.
        int runStart = _pos;
        StringBuilder? sb = null;
        while (true)
        {
            if (_pos >= _text.Length)
                throw Error("unterminated string");
            char c = _text[_pos];
            if (c == '"')
            {
                string result = sb is null
                    ? _text.Substring(runStart, _pos - runStart)
                    : sb.Append(_text, runStart, _pos - runStart).ToString();
                _pos++;
                return result;
            }
            if (c < ' ')
                throw Error("control character in string");
            if (c != '\\')
            {
                _pos++;
                continue;
            }

            sb ??= new StringBuilder();
            // Flush the run before the backslash, then restart it after the escape. For ab\ncd
            // this appends "ab", then a newline, and the closing quote adds "cd".
            sb.Append(_text, runStart, _pos - runStart);
            _pos++;
            if (_pos >= _text.Length)
                throw Error("unterminated escape");
            char e = _text[_pos++];
            switch (e)
            {
                case '"': sb.Append('"'); break;
                case '\\': sb.Append('\\'); break;
                case '/': sb.Append('/'); break;
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u':
                    // The length test must come first, since AsSpan would throw a different
                    // exception type on a short tail. AllowHexSpecifier admits no sign or spaces.
                    if (_pos + 4 > _text.Length
                        || !int.TryParse(_text.AsSpan(_pos, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code))
                    {
                        throw Error("bad \\u escape");
                    }
                    // Appends one UTF-16 unit, so a surrogate pair written as two escapes joins up
                    // by itself, and a lone surrogate is kept.
                    sb.Append((char)code);
                    _pos += 4;
                    break;
                default:
                    _pos--;
                    throw Error($"unknown escape '\\{e}'");
            }
            runStart = _pos;
        }
    }

    /// <summary>-? (0 | [1-9][0-9]*) (. [0-9]+)? ([eE] [+-]? [0-9]+)?</summary>
    private bool ScanNumber()
    {
        // Returns false, with the cursor restored, when no number starts here; throws once a '.'
        // or exponent lacks its digits.
        int start = _pos;
        if (Peek() == '-')
            _pos++;
        if (Peek() == '0')
        {
            // A leading zero ends the integer part, so any digit after it is left for the caller
            // to reject.
            _pos++;
        }
        else if (IsDigit(Peek()))
        {
            while (IsDigit(Peek()))
                _pos++;
        }
        else
        {
            _pos = start;
            return false;
        }
        if (Peek() == '.')
        {
            _pos++;
            if (!IsDigit(Peek()))
                throw Error("digit expected after '.'");
            while (IsDigit(Peek()))
                _pos++;
        }
        if (Peek() is 'e' or 'E')
        {
            _pos++;
            if (Peek() is '+' or '-')
                _pos++;
            if (!IsDigit(Peek()))
                throw Error("digit expected in exponent");
            while (IsDigit(Peek()))
                _pos++;
        }
        return true;
    }

    private static bool IsDigit(char c) => c is >= '0' and <= '9';

    private void ExpectWord(string word)
    {
        // CompareOrdinal clips at the end of the text, so a cut-off "tru" compares unequal instead
        // of running out of range.
        if (string.CompareOrdinal(_text, _pos, word, 0, word.Length) != 0)
            throw Error($"expected '{word}'");
        _pos += word.Length;
    }

    private void Enter()
    {
        if (++_depth > MaxDepth)
            throw Error("nesting too deep");
    }

    /// <summary>
    /// The '\0' returned at the end matches no token or digit, so callers can test it without a
    /// bounds check.
    /// </summary>
    private readonly char Peek() => _pos < _text.Length ? _text[_pos] : '\0';

    private void SkipWhitespace()
    {
        while (_pos < _text.Length && _text[_pos] is ' ' or '\t' or '\n' or '\r')
            _pos++;
    }

    private readonly FormatException Error(string what) =>
        new($"Bad JSON at position {_pos}: {what}.");
}
