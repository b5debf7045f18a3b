using System.Globalization;
using Seaside.Engine.Store;

namespace Seaside.Engine.Tests.Store;

public class StoredBoolTests
{
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(1, true, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    [InlineData(-1, true, false)]
    [InlineData(null, false, false)]
    [InlineData(null, true, true)]
    public void TrueExactlyWhenTheStoredIntIsOne(int? stored, bool defaultValue, bool expected)
    {
        var store = new MemoryStore();
        if (stored is int value)
            store.SetInt("flag", value);

        Assert.Equal(expected, StoredBool.Read(store, "flag", defaultValue));
    }

    [Fact]
    public void WithoutADefaultAMissingKeyIsFalse() =>
        Assert.False(StoredBool.Read(new MemoryStore(), "flag"));

    [Fact]
    public void ATextOneIsNotAStoredBool()
    {
        var store = new MemoryStore();
        store.SetString("flag", "1");
        Assert.False(StoredBool.Read(store, "flag"));
        Assert.True(StoredBool.Read(store, "flag", defaultValue: true));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void WritesOneOrZero(bool value, int expected)
    {
        var store = new MemoryStore();
        StoredBool.Write(store, "flag", value);
        Assert.Equal(expected, store.GetInt("flag", -1));
    }
}

public class StoredDateTests
{
    private static readonly DateTime LateInMonth = new(2024, 3, 25, 14, 30, 5);
    private static readonly DateTime EarlyInMonth = new(2024, 3, 5, 14, 30, 5);

    /// <summary>Runs under a culture, as when the player changes the device's region between runs.</summary>
    private static T InCulture<T>(string name, Func<T> action)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        try
        {
            return action();
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData("de-DE", "25.03.2024 14:30:05")]
    [InlineData("zh-CN", "2024/3/25 14:30:05")]
    [InlineData("", "03/25/2024 14:30:05")]
    public void WritesTheCurrentCulturesGeneralFormat(string culture, string expected)
    {
        var store = new MemoryStore();
        InCulture(culture, () =>
        {
            StoredDate.Write(store, "QuitTime_", LateInMonth);
            return 0;
        });
        Assert.Equal(expected, store.GetString("QuitTime_"));
    }

    public static TheoryData<string, DateTime, string, DateTime?> CultureChanges() => new()
    {
        // Same culture: exact to the second.
        { "de-DE", LateInMonth, "de-DE", LateInMonth },
        { "en-US", LateInMonth, "en-US", LateInMonth },
        { "zh-CN", LateInMonth, "zh-CN", LateInMonth },
        // Day-first text with day 25 fits no month-first culture: absent, not an error.
        { "de-DE", LateInMonth, "en-US", null },
        { "de-DE", LateInMonth, "zh-CN", null },
        { "de-DE", LateInMonth, "", null },
        // Day 5 fits both orders; the reading culture decides and takes it as 3 May.
        { "de-DE", EarlyInMonth, "en-US", new DateTime(2024, 5, 3, 14, 30, 5) },
        // Year-first text is unambiguous everywhere.
        { "zh-CN", LateInMonth, "de-DE", LateInMonth },
        { "zh-CN", LateInMonth, "en-US", LateInMonth },
        // Month-first text read in a month-first culture, or falling back to the invariant one.
        { "en-US", LateInMonth, "zh-CN", LateInMonth },
        { "", LateInMonth, "en-US", LateInMonth },
    };

    [Theory]
    [MemberData(nameof(CultureChanges))]
    public void ReadsBackAcrossCultureChangesOrReportsAbsent(string writeCulture, DateTime written, string readCulture, DateTime? expected)
    {
        var store = new MemoryStore();
        InCulture(writeCulture, () =>
        {
            StoredDate.Write(store, "QuitTime_", written);
            return 0;
        });

        var read = InCulture(readCulture, () => StoredDate.Read(store, "QuitTime_"));

        Assert.Equal(expected, read);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("en-US")]
    [InlineData("zh-CN")]
    [InlineData("")]
    public void TheRoundTripFormIsReadInEveryCulture(string culture)
    {
        var store = new MemoryStore();
        store.SetString("t", LateInMonth.ToString("o", CultureInfo.InvariantCulture));
        Assert.Equal(LateInMonth, InCulture(culture, () => StoredDate.Read(store, "t")));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not a date")]
    [InlineData("31.02.2024 10:00:00")]
    [InlineData("2024-13-45T99:00:00")]
    public void GarbageIsAbsent(string? text)
    {
        var store = new MemoryStore();
        if (text is not null)
            store.SetString("t", text);

        Assert.Null(InCulture("de-DE", () => StoredDate.Read(store, "t")));
        Assert.False(StoredDate.TryParse(text, out _));
    }

    [Fact]
    public void AKeyHoldingAnotherTypeIsAbsent()
    {
        var store = new MemoryStore();
        store.SetInt("t", 20240325);
        Assert.Null(StoredDate.Read(store, "t"));
    }
}

public class IntArrayCodecTests
{
    [Fact]
    public void PacksAMarkerByteThenLittleEndianInts()
    {
        byte[] expectedBytes = { 0x01, 0x14, 0x00, 0x00, 0x00, 0x37, 0x00, 0x00, 0x00 };

        string text = IntArrayCodec.Encode(new[] { 20, 55 });

        Assert.Equal(Convert.ToBase64String(expectedBytes), text);
        Assert.Equal("ARQAAAA3AAAA", text);
        Assert.Equal(new[] { 20, 55 }, IntArrayCodec.Decode("ARQAAAA3AAAA"));
    }

    public static TheoryData<int[]> Lists() => new()
    {
        Array.Empty<int>(),
        new[] { 0 },
        new[] { -1, int.MaxValue, int.MinValue, 256, 65536 },
        Enumerable.Range(0, 100).ToArray(),
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void RoundTrips(int[] values) =>
        Assert.Equal(values, IntArrayCodec.Decode(IntArrayCodec.Encode(values)));

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("!!!not base64!!!")]
    [InlineData("ARQAAAA3AAA")]  // cut short: bad padding
    [InlineData("AhQAAAA=")]     // marker byte 0x02
    [InlineData("FAAAADcAAAA=")] // the ints without the marker byte
    [InlineData("ARQAAA==")]     // marker plus three bytes: not 1 + 4n
    [InlineData("AA==")]         // a single zero byte
    public void DamagedTextReadsAsAnEmptyList(string? text) =>
        Assert.Empty(IntArrayCodec.Decode(text));
}
