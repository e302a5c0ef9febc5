using System.Globalization;

namespace Bingo.Client;

/// <summary>
/// How the club writes numbers and date-times: integers with an optional sign, decimals with "."
/// and no grouping (the server writes two decimals with "."), both in the invariant culture so the
/// player's language never changes a reading.
/// </summary>
public static class WireText
{
    private const NumberStyles IntegerStyle = NumberStyles.AllowLeadingSign;
    private const NumberStyles DecimalStyle = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint;

    public static bool TryInt(ReadOnlySpan<char> text, out int value) =>
        int.TryParse(text, IntegerStyle, CultureInfo.InvariantCulture, out value);

    public static bool TryDecimal(ReadOnlySpan<char> text, out decimal value) =>
        decimal.TryParse(text, DecimalStyle, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// A date-time text read by position: year 0–3, month 5–6, day 8–9, hour 11–12, minute 14–15 and,
    /// in the 19-character form, second 17–18; the 16-character form has no seconds and reads as second 0.
    /// The separators are not looked at. Any other length, a non-digit in a part, a date that does
    /// not exist or a year outside <see cref="ReplyBounds"/> gives null.
    /// </summary>
    public static DateTime? ReadDateTime(ReadOnlySpan<char> text)
    {
        if (text.Length != 19 && text.Length != 16)
        {
            return null;
        }
        var second = 0;
        if (!Digits(text, 0, 4, out var year) || !Digits(text, 5, 2, out var month) || !Digits(text, 8, 2, out var day)
            || !Digits(text, 11, 2, out var hour) || !Digits(text, 14, 2, out var minute)
            || (text.Length == 19 && !Digits(text, 17, 2, out second)))
        {
            return null;
        }
        if (!ReplyBounds.IsYear(year) || month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month)
            || hour > 23 || minute > 59 || second > 59)
        {
            return null;
        }
        return new DateTime(year, month, day, hour, minute, second, DateTimeKind.Unspecified);
    }

    private static bool Digits(ReadOnlySpan<char> text, int start, int length, out int value) =>
        int.TryParse(text.Slice(start, length), NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
