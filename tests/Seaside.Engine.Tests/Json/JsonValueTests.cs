/*
 * Pins down the JSON value type: parsing, typed access, building values in code and writing them
 * as compact text. Many tests go round the loop of Parse and ToString, since member order, number
 * spelling and string content must survive it unchanged. Three kinds of failure are kept apart:
 * malformed text gives a FormatException, asking a value for the wrong kind gives an
 * InvalidOperationException, and a number JSON cannot express gives an
 * ArgumentOutOfRangeException.
 */
using Seaside.Engine.Json;

namespace Seaside.Engine.Tests.Json;

public class JsonValueTests
{
    /// <summary>
    /// Each input is already in the compact form the writer produces, so text can be compared
    /// directly. The numbers show that spelling is kept: -0 keeps its sign, 1E+20 its exponent, and
    /// the thirty-digit integer, too large for a long, all its digits.
    /// </summary>
    [Theory]
    [InlineData("{\"m_keys\":[1,5],\"m_values\":[3,1]}")]
    [InlineData("[]")]
    [InlineData("{}")]
    [InlineData("[null,true,false,0,-0,1.5,-2.5e-3,1E+20,\"\"]")]
    [InlineData("{\"b\":1,\"a\":2,\"c\":{\"z\":[[]],\"y\":{}}}")]
    [InlineData("\"金钱不足!\"")]
    [InlineData("123456789012345678901234567890")]
    public void CompactTextRoundTripsUnchanged(string text) =>
        Assert.Equal(text, JsonValue.Parse(text).ToString());

    [Fact]
    public void WhitespaceIsDroppedAndMemberOrderKept()
    {
        var value = JsonValue.Parse(" {\n \"z\" : 1 ,\t\"a\" : [ 1 , 2 ] ,\r\n \"m\" : null } ");
        Assert.Equal("{\"z\":1,\"a\":[1,2],\"m\":null}", value.ToString());
        Assert.Equal(new[] { "z", "a", "m" }, value.Members.Select(m => m.Key));
    }

    [Fact]
    public void ReadsEveryKindOfValue()
    {
        var value = JsonValue.Parse("{\"i\":-42,\"f\":0.1,\"s\":\"a\\\"b\\\\c\\n\\u00e9\\ud83d\\udc1f\\/\",\"t\":true,\"n\":null,\"arr\":[1,[2]]}");

        Assert.Equal(JsonKind.Object, value.Kind);
        Assert.Equal(-42, value["i"]!.AsInt32());
        Assert.Equal(0.1f, value["f"]!.AsSingle());
        Assert.Equal(0.1, value["f"]!.AsDouble());
        Assert.Equal("a\"b\\c\né🐟/", value["s"]!.AsString());
        Assert.True(value["t"]!.AsBool());
        Assert.True(value["n"]!.IsNull);
        Assert.Equal(2, value["arr"]![1][0].AsInt32());
        // A missing member gives a C# null, while a member set to null gives a value whose IsNull
        // is true, as with "n" above.
        Assert.Null(value["missing"]);
    }

    /// <summary>
    /// Each case breaks one rule of strict JSON, among them trailing commas, single quotes,
    /// unquoted names, raw control characters, leading zeros, bare decimal points, comments and
    /// anything after the first complete value.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("{\"a\":1,}")]
    [InlineData("[1,]")]
    [InlineData("[1 2]")]
    [InlineData("{'a':1}")]
    [InlineData("{\"a\" 1}")]
    [InlineData("{a:1}")]
    [InlineData("\"unterminated")]
    [InlineData("\"bad escape \\x\"")]
    [InlineData("\"bad unicode \\u12G4\"")]
    [InlineData("\"raw\ncontrol\"")]
    [InlineData("01")]
    [InlineData("1.")]
    [InlineData(".5")]
    [InlineData("1e")]
    [InlineData("+1")]
    [InlineData("NaN")]
    [InlineData("tru")]
    [InlineData("nul")]
    [InlineData("{} {}")]
    [InlineData("[1] x")]
    [InlineData("// comment\n1")]
    public void BadInputIsAFormatException(string text)
    {
        Assert.Throws<FormatException>(() => JsonValue.Parse(text));
        Assert.False(JsonValue.TryParse(text, out var value));
        Assert.Null(value);
    }

    [Fact]
    public void HostileNestingIsAFormatExceptionNotAStackOverflow()
    {
        // The brackets balance, so depth is the only reason to reject the text. The parser has to
        // limit nesting itself, because .NET code cannot catch a stack overflow and the test
        // process would die.
        string deep = new string('[', 100_000) + new string(']', 100_000);
        Assert.Throws<FormatException>(() => JsonValue.Parse(deep));
        Assert.False(JsonValue.TryParse(null, out _));
    }

    // Built in code and not enumerated at discovery: attribute arguments and serialised test cases
    // are UTF-8, which cannot carry an unpaired surrogate.
    public static TheoryData<string, string> Escapes() => new()
    {
        { "\"quote\\\" back\\\\ nl\\n cr\\r tab\\t bs\\b ff\\f\"", "quote\" back\\ nl\n cr\r tab\t bs\b ff\f" },
        { "\"\\u0001\\u001f\"", "\u0001\u001f" },
        { "\"\\ud800 lone, \\udc00 low\"", "\ud800 lone, \udc00 low" },
        { "\"鱼 🐟\"", "鱼 🐟" },
    };

    [Theory]
    [MemberData(nameof(Escapes), DisableDiscoveryEnumeration = true)]
    public void StringsAreEscapedSoTheyReadBackExactly(string expectedJson, string text)
    {
        string json = JsonValue.From(text).ToString();
        Assert.Equal(expectedJson, json);
        Assert.Equal(text, JsonValue.Parse(json).AsString());
    }

    /// <summary>
    /// The inputs are given as bits so that negative zero and the smallest and largest finite
    /// floats are exact, and the last assertion compares bits because 0 and -0 are equal as floats.
    /// </summary>
    [Theory]
    [InlineData(0x3DCCCCCDu, "0.1")]
    [InlineData(0x3F800000u, "1")]
    [InlineData(0x80000000u, "-0")]
    [InlineData(0x00000001u, "1E-45")]
    [InlineData(0x7F7FFFFFu, "3.4028235E+38")]
    [InlineData(0x3EAAAAABu, "0.33333334")]
    public void FloatsAreWrittenShortestAndReadBackBitForBit(uint bits, string expected)
    {
        float f = BitConverter.UInt32BitsToSingle(bits);
        string json = JsonValue.From(f).ToString();
        Assert.Equal(expected, json);
        Assert.Equal(bits, BitConverter.SingleToUInt32Bits(JsonValue.Parse(json).AsSingle()));
    }

    [Fact]
    public void NumberTextIsKeptAsWritten()
    {
        Assert.Equal("1.50", JsonValue.Parse("1.50").NumberText);
        Assert.Equal("[1e2,1.0]", JsonValue.Parse("[1e2,1.0]").ToString());
        Assert.Throws<FormatException>(() => JsonValue.FromNumberText("1,5"));
        Assert.Throws<ArgumentOutOfRangeException>(() => JsonValue.From(float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => JsonValue.From(double.PositiveInfinity));
    }

    /// <summary>
    /// What counts is the value, not the spelling: 7.0 and 1e2 are integral and accepted, 7.5 is
    /// not. One above long.MaxValue parses as JSON but does not convert, and a string is not
    /// converted either. On failure the out value is 0.
    /// </summary>
    [Theory]
    [InlineData("7", true, 7L)]
    [InlineData("-7", true, -7L)]
    [InlineData("7.0", true, 7L)]
    [InlineData("1e2", true, 100L)]
    [InlineData("9223372036854775807", true, long.MaxValue)]
    [InlineData("7.5", false, 0L)]
    [InlineData("9223372036854775808", false, 0L)]
    [InlineData("\"7\"", false, 0L)]
    public void IntegersAreReadOnlyFromIntegralNumbers(string text, bool ok, long expected)
    {
        var value = JsonValue.Parse(text);
        Assert.Equal(ok, value.TryGetInt64(out long got));
        Assert.Equal(expected, got);
    }

    [Fact]
    public void AnObjectBuiltInCodeReplacesMembersInPlace()
    {
        var obj = JsonValue.NewObject();
        obj.Set("b", JsonValue.From(1));
        obj.Set("a", JsonValue.From("x"));
        for (int i = 0; i < 20; i++) // past the size where members get an index
            obj.Set("k" + i, JsonValue.From(i));
        obj.Set("b", JsonValue.From(true));
        obj.Set("k3", JsonValue.Null);

        // Two members plus twenty make 22; the later Set calls on "b" and "k3" replace values and
        // add nothing. "b" keeps position 0, and "k3" shows that replacing also works once the
        // index exists.
        Assert.Equal(22, obj.Count);
        Assert.Equal("b", obj.Members[0].Key);
        Assert.True(obj["b"]!.AsBool());
        Assert.True(obj["k3"]!.IsNull);
        Assert.Equal(19, obj["k19"]!.AsInt32());
        Assert.StartsWith("{\"b\":true,\"a\":\"x\",\"k0\":0,", obj.ToString());
    }

    [Fact]
    public void AskingForTheWrongKindThrows()
    {
        var value = JsonValue.Parse("[1]");
        Assert.Throws<InvalidOperationException>(() => value.AsString());
        // Looking up a name in an array throws; it does not give null as a missing member of an
        // object does.
        Assert.Throws<InvalidOperationException>(() => value["x"]);
        Assert.Throws<InvalidOperationException>(() => JsonValue.From("s").AsInt32());
    }
}
