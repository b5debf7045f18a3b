using System.Globalization;

namespace Seaside.Engine.Store;

/// <summary>
/// The one way stored date-times are written and read. The game stores a local date-time as the
/// platform's default text for it: the general format (short date plus long time) of the device's
/// current culture. That culture can change between runs, so reading is tolerant: the current
/// culture first, then the invariant culture, then the round-trip form; text that still does not
/// parse counts as absent rather than as an error.
/// </summary>
/// <remarks>
/// Text written under one culture and read under another can be ambiguous: "05.03.2024" read with
/// a month-first culture is 3 May. The text itself cannot tell; the current culture decides.
/// </remarks>
public static class StoredDate
{
    private static readonly string[] _roundTripFormats = { "o", "O" };

    public static string Format(DateTime local) => local.ToString(CultureInfo.CurrentCulture);

    public static bool TryParse(string? text, out DateTime value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out value)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out value)
            || DateTime.TryParseExact(text, _roundTripFormats, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out value);
    }

    /// <summary>The stored date-time, or null when the key is missing, not a string, or not readable as a date-time.</summary>
    public static DateTime? Read(IKeyValueStore store, string key)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.HasKey(key))
            return null;
        return TryParse(store.GetString(key, string.Empty), out var value) ? value : null;
    }

    public static void Write(IKeyValueStore store, string key, DateTime local)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetString(key, Format(local));
    }
}
