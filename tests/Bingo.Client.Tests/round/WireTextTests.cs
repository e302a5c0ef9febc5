/*
 * Fixes how WireText reads dates, decimals and integers from the text of the club's replies. Dates
 * are read by character position and give null when refused, whereas numbers follow the Try
 * pattern with a success flag and an out value. The rows pair accepted forms with near misses, so
 * loosening a parser shows up as a failing row.
 */
namespace Bingo.Client.Tests.round;

public sealed class WireTextTests
{
    /// <summary>
    /// Two lengths are accepted: 19 characters with seconds, and 16 without, where the seconds
    /// become 0. The years 2000 and 2100 are the inclusive limits.
    /// </summary>
    [Theory]
    [InlineData("2025-03-01 20:30:45", 2025, 3, 1, 20, 30, 45)]
    [InlineData("2025-03-01 20:30", 2025, 3, 1, 20, 30, 0)]
    [InlineData("2024-02-29 00:00:00", 2024, 2, 29, 0, 0, 0)]
    [InlineData("2000-01-01 00:00:00", 2000, 1, 1, 0, 0, 0)]
    [InlineData("2100-12-31 23:59:59", 2100, 12, 31, 23, 59, 59)]
    // Read by position: the separators are not looked at.
    [InlineData("2025/03/01T20.30.45", 2025, 3, 1, 20, 30, 45)]
    public void A_date_time_text_is_read_by_position(string text, int year, int month, int day, int hour, int minute, int second) =>
        Assert.Equal(new DateTime(year, month, day, hour, minute, second), WireText.ReadDateTime(text));

    /// <summary>
    /// The rows cover wrong lengths, dates and times that do not exist (2025 is no leap year),
    /// years outside 2000 to 2100, and a sign or a blank standing where a digit belongs.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("2025-03-01")]
    [InlineData("2025-03-01 20:30:4")]
    [InlineData("2025-03-01 20:30:45.0")]
    [InlineData("2025-02-29 10:00:00")]
    [InlineData("2025-00-10 10:00:00")]
    [InlineData("2025-03-01 24:00:00")]
    [InlineData("2025-03-01 20:60")]
    [InlineData("0000-01-01 00:00:00")]
    // A year no club can be in: the clock and the countdown could not run on it.
    [InlineData("1999-12-31 23:59:59")]
    [InlineData("2101-01-01 00:00:00")]
    [InlineData("9999-12-31 23:59:59")]
    [InlineData("+025-03-01 20:30:45")]
    [InlineData("2025-03-01 2 :30:45")]
    public void A_malformed_date_time_text_reads_as_null(string text) =>
        Assert.Null(WireText.ReadDateTime(text));

    /// <summary>
    /// A trailing point is accepted, so "7." reads as 7, but a comma, a leading blank and an
    /// exponent are refused whatever the machine's culture.
    /// </summary>
    [Theory]
    [InlineData("0.50", true, 0.5)]
    [InlineData("1234.5", true, 1234.5)]
    [InlineData("-2", true, -2)]
    [InlineData("7.", true, 7)]
    [InlineData("0,50", false, 0)]
    [InlineData("1,234.50", false, 0)]
    [InlineData(" 1", false, 0)]
    [InlineData("1e3", false, 0)]
    [InlineData("", false, 0)]
    public void Decimals_use_a_point_and_no_grouping(string text, bool ok, double value)
    {
        Assert.Equal(ok, WireText.TryDecimal(text, out var read));
        // A refused text must also leave the out value at 0, and the refused rows expect that
        // value.
        Assert.Equal((decimal)value, read);
    }

    /// <summary>
    /// "4.0" is refused though its value is whole, and 99999999999 because it does not fit an int;
    /// it must fail without throwing.
    /// </summary>
    [Theory]
    [InlineData("40", true, 40)]
    [InlineData("-3", true, -3)]
    [InlineData("4.0", false, 0)]
    [InlineData("99999999999", false, 0)]
    [InlineData("", false, 0)]
    public void Integers_are_plain_digits_with_an_optional_sign(string text, bool ok, int value)
    {
        Assert.Equal(ok, WireText.TryInt(text, out var read));
        Assert.Equal(value, read);
    }
}
