using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Bingo.ClubServer;

/// <summary>The number, money and date-time texts of every reply, in one reading shared with the client.</summary>
public static class Wire
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>The characters that separate fields somewhere on the wire; free texts never carry them.</summary>
    private const string Separators = "|@#$!,;%*¨\r\n";

    /// <summary>Amounts travel with "." and two decimals, no grouping: 1234.50.</summary>
    public static string Money(long cents) => (cents / 100m).ToString("0.00", Invariant);

    public static long ToCents(decimal amount) => (long)Math.Round(amount * 100m, MidpointRounding.AwayFromZero);

    /// <summary>A decimal with "." and only the digits it needs: 5, 0.2, 2.5.</summary>
    public static string Number(decimal value) => value.ToString("0.####", Invariant);

    /// <summary>Reads a decimal written with "." (no grouping, optional sign); false for anything else.</summary>
    public static bool TryReadDecimal(string? text, out decimal value) =>
        decimal.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, Invariant, out value);

    public static bool TryReadInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, Invariant, out value);

    public static bool TryReadLong(string? text, out long value) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, Invariant, out value);

    /// <summary>Date-time texts are 19 characters, year-month-day hour:minute:second, in the server's zone.</summary>
    public static string DateTimeText(DateTimeOffset instant, TimeZoneInfo zone) =>
        TimeZoneInfo.ConvertTime(instant, zone).ToString("yyyy-MM-dd HH:mm:ss", Invariant);

    public static string Int(long value) => value.ToString(Invariant);

    /// <summary>A free text (a name, a phone) made safe to place in a delimited reply.</summary>
    public static string Clean(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }
        var builder = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (!Separators.Contains(c) && !char.IsControl(c))
            {
                builder.Append(c);
            }
        }
        return builder.ToString().Trim();
    }

    /// <summary>The password digest the client sends: lower-case hex SHA-1 of the password followed by the salt.</summary>
    public static string PasswordDigest(string password, string salt) =>
        Convert.ToHexStringLower(SHA1.HashData(Encoding.ASCII.GetBytes(password + salt)));
}
