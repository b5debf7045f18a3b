/*
 * Pins down how flags, dates and int lists are encoded as the plain ints and strings a key-value
 * store can hold. StoredBool and StoredDate read and write through a store, here a MemoryStore,
 * while IntArrayCodec turns an array into text and back without one. Bad input is never an error
 * in these tests: a flag gives its default or false, a date gives null, and a list comes back
 * empty. The date tests switch the thread's culture around each write and read, and pass in a
 * fixed Now so that results do not depend on the clock.
 */
using System.Globalization;
using Seaside.Engine.Store;

namespace Seaside.Engine.Tests.Store;

public class StoredBoolTests
{
    /// <summary>
    /// The default counts only when the key is missing. A stored 2 or -1 gives false even with a
    /// default of true, so a present int other than 1 does not fall back.
    /// </summary>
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
        // The text is treated like a missing key, so the result follows the default both times.
        Assert.True(StoredBool.Read(store, "flag", defaultValue: true));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void WritesOneOrZero(bool value, int expected)
    {
        var store = new MemoryStore();
        StoredBool.Write(store, "flag", value);
        // The fallback of -1 tells a written 0 from a key that was not written.
        Assert.Equal(expected, store.GetInt("flag", -1));
    }
}

public class StoredDateTests
{
    /// <summary>
    /// Day 25 cannot be taken for a month, while day 5 in the next field can, so the pair covers
    /// both clear and ambiguous text.
    /// </summary>
    private static readonly DateTime LateInMonth = new(2024, 3, 25, 14, 30, 5);
    private static readonly DateTime EarlyInMonth = new(2024, 3, 5, 14, 30, 5);
    /// <summary>The moment the tests read at, some weeks after the dates above.</summary>
    private static readonly DateTime Now = new(2024, 6, 1, 9, 0, 0);

    /// <summary>Regions whose general format differs in order, separators, digits or calendar
    /// (Buddhist era, Persian, Hijri), and the invariant culture.</summary>
    private static readonly string[] Cultures = { "th-TH", "fa-IR", "de-DE", "en-US", "ja-JP", "ar-SA", "zh-CN", "" };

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
            // Restored in a finally because a throwing action would otherwise leave the foreign
            // culture on the thread for whatever runs there next.
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Writes a date under the given culture. The lambda returns 0 only because InCulture expects a
    /// result.
    /// </summary>
    private static void WriteIn(string culture, IKeyValueStore store, string key, DateTime value) =>
        InCulture(culture, () =>
        {
            StoredDate.Write(store, key, value);
            return 0;
        });

    public static TheoryData<string> EveryCulture()
    {
        var data = new TheoryData<string>();
        foreach (var c in Cultures) data.Add(c);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryCulture))]
    public void WritesTheRoundTripFormWhateverTheCulture(string culture)
    {
        var store = new MemoryStore();
        WriteIn(culture, store, "QuitTime_", LateInMonth);
        // Text that followed the culture would show here: th-TH, for one, would write the year as
        // 2567. The date has no Kind set, so no offset or Z follows the seven fraction digits.
        Assert.Equal("2024-03-25T14:30:05.0000000", store.GetString("QuitTime_"));
    }

    /// <summary>
    /// Pairs each culture with each, itself included: 8 times 8 gives 64 cases.
    /// </summary>
    public static TheoryData<string, string> CulturePairs()
    {
        var data = new TheoryData<string, string>();
        foreach (var written in Cultures)
            foreach (var read in Cultures)
                data.Add(written, read);
        return data;
    }

    [Theory]
    [MemberData(nameof(CulturePairs))]
    public void ReadsBackExactlyWhateverTheRegionWasAndIs(string writeCulture, string readCulture)
    {
        // 1234567 ticks are 0.1234567 seconds, which uses all seven fraction digits, and the Local
        // kind makes the round-trip text carry an offset.
        var fractional = new DateTime(2024, 3, 25, 23, 59, 58, DateTimeKind.Local).AddTicks(1234567);
        foreach (var written in new[] { LateInMonth, EarlyInMonth, fractional })
        {
            var store = new MemoryStore();
            WriteIn(writeCulture, store, "QuitTime_", written);

            var read = InCulture(readCulture, () => StoredDate.Read(store, "QuitTime_", Now));

            Assert.Equal(written, read);
        }
    }

    /// <summary>
    /// Rows hold the writing culture, the date, the reading culture and the expected result, where
    /// null means absent. Outcomes depend on Now, 1 June 2024: a month and day swapped into an
    /// earlier date goes through unnoticed, while one swapped into December is refused. In th-TH
    /// 2024 is written as 2567, and in fa-IR the late March date falls in 1403.
    /// </summary>
    public static TheoryData<string, DateTime, string, DateTime?> OldCultureText() => new()
    {
        // Same culture: exact to the second, whatever its calendar.
        { "de-DE", LateInMonth, "de-DE", LateInMonth },
        { "en-US", LateInMonth, "en-US", LateInMonth },
        { "zh-CN", LateInMonth, "zh-CN", LateInMonth },
        { "th-TH", LateInMonth, "th-TH", LateInMonth },
        { "fa-IR", LateInMonth, "fa-IR", LateInMonth },
        { "ja-JP", LateInMonth, "ja-JP", LateInMonth },
        // Day-first text with day 25 fits no month-first culture: absent, not an error.
        { "de-DE", LateInMonth, "en-US", null },
        { "de-DE", LateInMonth, "zh-CN", null },
        { "de-DE", LateInMonth, "", null },
        // Day 3 fits both orders; the reading culture decides: 3 May read back as 5 March.
        { "de-DE", new DateTime(2024, 5, 3, 14, 30, 5), "en-US", new DateTime(2024, 3, 5, 14, 30, 5) },
        // Swapped into the months ahead: 12 May read as 5 December lies in the future.
        { "de-DE", new DateTime(2024, 5, 12, 14, 30, 5), "en-US", null },
        // Year-first text is unambiguous everywhere.
        { "zh-CN", LateInMonth, "de-DE", LateInMonth },
        { "zh-CN", LateInMonth, "en-US", LateInMonth },
        { "ja-JP", LateInMonth, "de-DE", LateInMonth },
        // Month-first text read in a month-first culture, or falling back to the invariant one.
        { "en-US", LateInMonth, "zh-CN", LateInMonth },
        { "", LateInMonth, "en-US", LateInMonth },
        // A Buddhist-era year read as Gregorian lies five centuries ahead; a Persian year lies
        // six centuries back: neither can be a date this game wrote.
        { "th-TH", LateInMonth, "en-US", null },
        { "th-TH", EarlyInMonth, "de-DE", null },
        { "fa-IR", LateInMonth, "de-DE", null },
        { "fa-IR", LateInMonth, "en-US", null },
    };

    [Theory]
    [MemberData(nameof(OldCultureText))]
    public void TextOfOldSavesStillReadsOrReportsAbsent(string writeCulture, DateTime written, string readCulture, DateTime? expected)
    {
        // What saves held before the round-trip form: the culture's general date-time text.
        var store = new MemoryStore();
        // Stored directly and not through StoredDate.Write, which would produce the round-trip
        // form. The general format stops at whole seconds, so the rows use dates without
        // fractions.
        store.SetString("QuitTime_", written.ToString(CultureInfo.GetCultureInfo(writeCulture)));

        var read = InCulture(readCulture, () => StoredDate.Read(store, "QuitTime_", Now));

        Assert.Equal(expected, read);
    }

    [Theory]
    [InlineData(0.0, true)]
    [InlineData(-3650.0, true)]
    [InlineData(0.99, true)]   // the clock set back a few hours
    [InlineData(1.01, false)]  // more than a day ahead
    [InlineData(400.0, false)]
    public void ADateMoreThanADayAheadIsAbsent(double daysAhead, bool readable)
    {
        var store = new MemoryStore();
        // The limit is one day: 0.99 days is about 23 hours 46 minutes ahead and reads, 1.01 is
        // about 24 hours 14 minutes and does not. There is no matching limit of ten years back, as
        // the -3650 row shows.
        var written = Now.AddDays(daysAhead);
        StoredDate.Write(store, "t", written);
        Assert.Equal(readable ? written : null, StoredDate.Read(store, "t", Now));
    }

    [Theory]
    [InlineData("1999-12-31T23:59:59.0000000", false)]
    [InlineData("1970-01-01T00:00:00.0000000", false)]
    [InlineData("2000-01-01T00:00:00.0000000", true)]
    [InlineData("0001-01-02T00:00:00.0000000", false)]
    public void ADateBefore2000IsAbsent(string text, bool readable)
    {
        var store = new MemoryStore();
        store.SetString("t", text);
        // The lower limit is inclusive: midnight opening 2000 reads, one second earlier does not.
        // Year 1 gets no general exemption either, as the 0001-01-02 row shows.
        Assert.Equal(readable, StoredDate.Read(store, "t", Now) != null);
    }

    [Theory]
    [MemberData(nameof(EveryCulture))]
    public void TheEarliestDateIsKeptAsTheMarkOfLongAgo(string culture)
    {
        var store = new MemoryStore();
        WriteIn(culture, store, "t", StoredDate.Earliest);
        // Callers can store Earliest and compare for equality after reading, whichever of the
        // listed cultures is current.
        Assert.Equal(StoredDate.Earliest, InCulture(culture, () => StoredDate.Read(store, "t", Now)));
    }

    [Fact]
    public void AUniversalTimeIsReadAsLocal()
    {
        var store = new MemoryStore();
        var local = new DateTime(2024, 3, 25, 14, 30, 5, DateTimeKind.Local);
        store.SetString("t", local.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture));
        var read = StoredDate.Read(store, "t", Now);
        Assert.Equal(local, read);
        // Comparing DateTimes ignores Kind, and on a machine set to UTC both clock readings agree,
        // so the conversion to local needs this check of its own.
        Assert.Equal(DateTimeKind.Local, read!.Value.Kind);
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

        // Read under de-DE because 31.02.2024 has the right shape there, so it must be refused for
        // naming a day that does not exist.
        Assert.Null(InCulture("de-DE", () => StoredDate.Read(store, "t", Now)));
        Assert.False(StoredDate.TryParse(text, out _));
    }

    [Fact]
    public void AKeyHoldingAnotherTypeIsAbsent()
    {
        var store = new MemoryStore();
        // The digits look like a date, but an int is not text, so Read finds nothing to parse.
        store.SetInt("t", 20240325);
        Assert.Null(StoredDate.Read(store, "t", Now));
    }
}

public class IntArrayCodecTests
{
    [Fact]
    public void PacksAMarkerByteThenLittleEndianInts()
    {
        // 20 is 0x14 and 55 is 0x37, each with its lowest byte first. One marker byte plus two
        // ints makes 9 bytes, which is 12 base64 characters without padding.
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

    /// <summary>
    /// Each row breaks one thing, and the result is an empty list, not an exception, so a caller
    /// cannot tell damage from a list that was stored empty. The last row has the right length for
    /// zero ints, 1 + 4 * 0, so only its marker is wrong.
    /// </summary>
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
