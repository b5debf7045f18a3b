/*
 * Checks how JsonRecord turns plain C# objects into JSON text and back, using small record classes
 * nested in the test class. A test writes a record and compares the exact text, reads hand-written
 * text and inspects the fields, or feeds the written text to the reader. Text that does not fit
 * the record must give a FormatException from Read and false from TryRead. Each test builds its
 * own records; the shared state that gets changed is the current culture, which its test puts
 * back.
 */
using System.Globalization;
using Seaside.Engine.Json;

namespace Seaside.Engine.Tests.Json;

public class JsonRecordTests
{
    /// <summary>
    /// The numbers have gaps so that a value cannot be confused with its position: HammerHead is
    /// third in the list but must be written as 60.
    /// </summary>
    public enum Kind
    {
        None = 0,
        Prawn = 4,
        HammerHead = 60,
    }

    /// <summary>
    /// The order of these fields is part of the test, because the expected text lists a, b, k, f
    /// and arr in the order they are declared here.
    /// </summary>
    public class Plain
    {
        public int a;
        public bool b;
        public Kind k;
        public float f;
        public int[] arr = Array.Empty<int>();
    }

    public class Item
    {
        public Kind type;
        public int Count;
        public bool IsVIP;
    }

    public class Crowd
    {
        public Item[] CashierCustomers = Array.Empty<Item>();
        public int BuyerInWay;
        public int WatcherCount;
    }

    public class Counts
    {
        public List<int> m_keys = new();
        public List<int> m_values = new();
    }

    /// <summary>
    /// The initial values matter as much as the types: they show whether a field was left alone by
    /// the reader ("start" stays) or overwritten with an explicit null.
    /// </summary>
    public class Everything
    {
        public string? name = "start";
        public long big;
        public double d;
        public byte small;
        public uint unsigned;
        public int? maybe;
        public List<Item> items = new();
        public Item? one;
        public float[] floats = Array.Empty<float>();
        /// <summary>
        /// Must stay out of the text. Its initial 5 differs from the 77 a test assigns, so a read
        /// that gives 5 proves the value was not carried over.
        /// </summary>
        [NonSerialized] public int runtimeOnly = 5;
        public static int SharedCounter = 3;
        public int Property { get; set; } = 9;
    }

    public class Base
    {
        public int first;
    }

    /// <summary>
    /// Splits its fields over two classes to pin the order: the inherited field is written before
    /// the one declared here.
    /// </summary>
    public class Derived : Base
    {
        public int second;
    }

    public struct Point
    {
        public float x;
        public float y;
    }

    public class Shape
    {
        public Point[] corners = Array.Empty<Point>();
    }

    [Fact]
    public void WritesPublicFieldsInDeclarationOrderEnumsAsIntsBoolsAsWords()
    {
        var record = new Plain { a = 3, b = true, k = Kind.HammerHead, f = 0.1f, arr = new[] { 1, -2 } };
        Assert.Equal("{\"a\":3,\"b\":true,\"k\":60,\"f\":0.1,\"arr\":[1,-2]}", JsonRecord.Write(record));
    }

    [Fact]
    public void ReadsBackWhatItWrote()
    {
        // The extremes of int catch a reader that narrows or overflows, and 1/3 has no exact
        // decimal form, so it shows whether enough digits are written.
        var record = new Plain { a = -7, b = true, k = Kind.Prawn, f = 1f / 3f, arr = new[] { int.MinValue, 0, int.MaxValue } };

        var read = JsonRecord.Read<Plain>(JsonRecord.Write(record));

        Assert.Equal(-7, read.a);
        Assert.True(read.b);
        Assert.Equal(Kind.Prawn, read.k);
        // Compares bits, not values, so that a result off by one unit in the last place fails.
        Assert.Equal(BitConverter.SingleToInt32Bits(1f / 3f), BitConverter.SingleToInt32Bits(read.f));
        Assert.Equal(record.arr, read.arr);
    }

    [Fact]
    public void NestedRecordArraysMatchTheSavedCustomersForm()
    {
        const string Text = "{\"CashierCustomers\":[{\"type\":4,\"Count\":2,\"IsVIP\":false}],\"BuyerInWay\":1,\"WatcherCount\":3}";
        var crowd = new Crowd
        {
            CashierCustomers = new[] { new Item { type = Kind.Prawn, Count = 2, IsVIP = false } },
            BuyerInWay = 1,
            WatcherCount = 3,
        };

        Assert.Equal(Text, JsonRecord.Write(crowd));
        var read = JsonRecord.Read<Crowd>(Text);
        Assert.Equal(Kind.Prawn, Assert.Single(read.CashierCustomers).type);
        Assert.Equal(2, read.CashierCustomers[0].Count);
        Assert.Equal(3, read.WatcherCount);
    }

    [Fact]
    public void ListsAreArraysAndTheItemCountFormReadsBack()
    {
        var counts = new Counts { m_keys = { 1, 5 }, m_values = { 3, 1 } };
        Assert.Equal("{\"m_keys\":[1,5],\"m_values\":[3,1]}", JsonRecord.Write(counts));
        var read = JsonRecord.Read<Counts>("{\"m_keys\":[1,5],\"m_values\":[3,1]}");
        Assert.Equal(new[] { 1, 5 }, read.m_keys);
        Assert.Equal(new[] { 3, 1 }, read.m_values);
    }

    [Fact]
    public void UnknownMembersAreIgnoredAndMissingOnesKeepTheirDefaults()
    {
        // The unknown member holds nested objects and arrays, so the reader has to skip a whole
        // value, not just one token, before it can find "b".
        var read = JsonRecord.Read<Plain>("{\"zzz\":{\"deep\":[1,2,{}]},\"b\":true,\"other\":\"x\"}");

        Assert.True(read.b);
        Assert.Equal(0, read.a);
        Assert.Equal(Kind.None, read.k);
        Assert.Empty(read.arr); // the constructor's value, not null

        var everything = JsonRecord.Read<Everything>("{}");
        Assert.Equal("start", everything.name);
    }

    [Fact]
    public void SkipsNonSerializedStaticsAndPropertiesAndKeepsNullsAndWideNumbers()
    {
        // The collection initialiser on items adds to the list the constructor made; it does not
        // assign a new one.
        var record = new Everything
        {
            name = null,
            big = long.MaxValue,
            d = 0.1,
            small = 255,
            unsigned = uint.MaxValue,
            maybe = null,
            items = { new Item { type = Kind.HammerHead, Count = 1, IsVIP = true } },
            one = null,
            floats = new[] { float.NaN, float.PositiveInfinity, -0f },
            runtimeOnly = 77,
        };

        string text = JsonRecord.Write(record);

        // JSON has no literal for NaN or infinity, so inside a record they are written as strings,
        // while negative zero stays a number. The static, the property and the NonSerialized field
        // are absent from the text.
        Assert.Equal(
            "{\"name\":null,\"big\":9223372036854775807,\"d\":0.1,\"small\":255,\"unsigned\":4294967295,\"maybe\":null,"
            + "\"items\":[{\"type\":60,\"Count\":1,\"IsVIP\":true}],\"one\":null,\"floats\":[\"NaN\",\"Infinity\",-0]}",
            text);
        var read = JsonRecord.Read<Everything>(text);
        Assert.Null(read.name);
        // This value has more digits than a double can hold, so it survives only if the number is
        // not passed through floating point.
        Assert.Equal(long.MaxValue, read.big);
        Assert.Equal(0.1, read.d);
        Assert.Equal(uint.MaxValue, read.unsigned);
        Assert.Null(read.maybe);
        Assert.True(Assert.Single(read.items).IsVIP);
        Assert.True(float.IsNaN(read.floats[0]));
        Assert.Equal(float.PositiveInfinity, read.floats[1]);
        // Negative zero equals zero in a comparison, so the sign has to be tested by itself.
        Assert.True(float.IsNegative(read.floats[2]));
        Assert.Equal(5, read.runtimeOnly);
    }

    [Fact]
    public void BaseClassFieldsComeFirstAndStructsWork()
    {
        Assert.Equal("{\"first\":1,\"second\":2}", JsonRecord.Write(new Derived { first = 1, second = 2 }));
        var shape = new Shape { corners = new[] { new Point { x = 1.5f, y = -2f } } };
        string text = JsonRecord.Write(shape);
        Assert.Equal("{\"corners\":[{\"x\":1.5,\"y\":-2}]}", text);
        Assert.Equal(-2f, JsonRecord.Read<Shape>(text).corners[0].y);
    }

    [Fact]
    public void FloatsIgnoreTheCurrentCulture()
    {
        var saved = CultureInfo.CurrentCulture;
        // Under this culture default formatting would give "2,5", which breaks the JSON, so both
        // writing and reading must use a fixed format.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE"); // decimal comma
        try
        {
            string text = JsonRecord.Write(new Plain { f = 2.5f });
            Assert.Contains("\"f\":2.5", text);
            Assert.Equal(2.5f, JsonRecord.Read<Plain>(text).f);
        }
        finally
        {
            // Restored even when an assertion throws, so that later code on this thread does not
            // run with a decimal comma.
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// The cases cover a wrong kind of value, a fraction or an overflow for an int (99999999999 is
    /// above 2147483647), null for a value type, a wrong element inside an array, a root that is
    /// not an object, and text that breaks off.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":\"3\"}")]
    [InlineData("{\"a\":3.5}")]
    [InlineData("{\"a\":99999999999}")]
    [InlineData("{\"b\":1}")]
    [InlineData("{\"arr\":{}}")]
    [InlineData("{\"arr\":[1,\"x\"]}")]
    [InlineData("{\"a\":null}")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("{\"a\":1")]
    public void TextThatDoesNotFitTheRecordIsAFormatException(string text)
    {
        Assert.Throws<FormatException>(() => JsonRecord.Read<Plain>(text));
        Assert.False(JsonRecord.TryRead<Plain>(text, out _));
    }

    [Fact]
    public void EnumsAlsoReadFromTheirNames()
    {
        Assert.Equal(Kind.HammerHead, JsonRecord.Read<Plain>("{\"k\":\"HammerHead\"}").k);
        // An unknown name is an error; it does not fall back to Kind.None.
        Assert.Throws<FormatException>(() => JsonRecord.Read<Plain>("{\"k\":\"Whale\"}"));
    }

    [Fact]
    public void TryReadGivesTheRecordWhenTheTextFits()
    {
        Assert.True(JsonRecord.TryRead<Plain>("{\"a\":1}", out var record));
        Assert.Equal(1, record.a);
        // Null text counts as text that does not fit: the result is false and no exception is
        // thrown.
        Assert.False(JsonRecord.TryRead<Plain>(null, out _));
    }
}
