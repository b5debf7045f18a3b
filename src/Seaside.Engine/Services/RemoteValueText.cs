using System.Globalization;

namespace Seaside.Engine.Services;

/// <summary>
/// Reads remote and cloud configuration values, which arrive as text whatever their meaning.
/// Shared by the test doubles and the desktop services so both read a value the same way.
/// </summary>
public static class RemoteValueText
{
    /// <summary>A whole number in invariant culture (surrounding spaces allowed); nothing else.</summary>
    public static bool TryParseLong(string? text, out long value) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
            CultureInfo.InvariantCulture, out value);

    /// <summary>"true" / "false" in any letter case, or "1" / "0".</summary>
    public static bool TryParseBool(string? text, out bool value)
    {
        string trimmed = text?.Trim() ?? "";
        if (trimmed == "1")
        {
            value = true;
            return true;
        }
        if (trimmed == "0")
        {
            value = false;
            return true;
        }
        return bool.TryParse(trimmed, out value);
    }
}
