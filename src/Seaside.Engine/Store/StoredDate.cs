using System.Globalization;

namespace Seaside.Engine.Store;

/// <summary>
/// The one way stored date-times are written and read. A date-time is written in the round-trip
/// form (ISO 8601, Gregorian, the same text in every culture), so a change of the device's region
/// or calendar between runs cannot change what it reads back as.
/// </summary>
/// <remarks>
/// Saves from before the round-trip form hold the general date-time text of the culture they were
/// written in. Those are still read: the round-trip form first, then the current culture, then the
/// invariant culture. Such text read under another culture can come out wrong (a Buddhist-era year
/// read as Gregorian, day and month swapped), so whatever reads as more than a day in the future
/// or before 2000 counts as absent, as does text that does not parse at all.
/// </remarks>
public static class StoredDate
{
    /// <summary>
    /// The earliest date-time, written on purpose to mean "long ago" (a wait skipped for good). It
    /// is read back as itself although it lies before <see cref="OldestPlausible"/>.
    /// </summary>
    public static readonly DateTime Earliest = DateTime.MinValue;

    /// <summary>No date this game wrote lies before this one.</summary>
    public static readonly DateTime OldestPlausible = new(2000, 1, 1);

    /// <summary>How far past the current time a stored date may lie: the clock set back a little,
    /// or a trip across time zones, but not a year in another calendar.</summary>
    public static readonly TimeSpan FutureSlack = TimeSpan.FromDays(1);

    private static readonly string[] _roundTripFormats = { "o", "O" };

    public static string Format(DateTime local) => local.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>Parses any form a stored date-time may have, without judging whether it is plausible.</summary>
    public static bool TryParse(string? text, out DateTime value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        if (DateTime.TryParseExact(text, _roundTripFormats, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out value))
        {
            // The game writes local times; a universal one is brought to local so it compares with the clock.
            if (value.Kind == DateTimeKind.Utc)
                value = value.ToLocalTime();
            return true;
        }
        return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out value)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out value);
    }

    /// <summary>Whether a read date-time can be one this game wrote, seen at <paramref name="now"/>.</summary>
    public static bool IsPlausible(DateTime value, DateTime now) =>
        value == Earliest || (value >= OldestPlausible && value <= now + FutureSlack);

    /// <summary>
    /// The stored date-time, or null when the key is missing, not a string, not readable as a
    /// date-time, or not plausible at <paramref name="now"/> (before 2000, or more than a day ahead).
    /// </summary>
    public static DateTime? Read(IKeyValueStore store, string key, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.HasKey(key))
            return null;
        return TryParse(store.GetString(key, string.Empty), out var value) && IsPlausible(value, now) ? value : null;
    }

    public static void Write(IKeyValueStore store, string key, DateTime local)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetString(key, Format(local));
    }
}
