using System.Globalization;
using System.Text.RegularExpressions;

namespace Bingo.ClubServer;

/// <summary>
/// Amounts as the PIX screen writes them, in the Brazilian way: "." between groups of three digits and "," before the
/// cents ("1.500", "1.234,50", "15"). Nothing looser is read, so "1,5.0" or "1.50" is no amount at all.
/// </summary>
internal static partial class PixAmount
{
    [GeneratedRegex(@"^(?:\d{1,3}(?:\.\d{3})+|\d+)(?:,\d{1,2})?$", RegexOptions.CultureInvariant)]
    private static partial Regex Shape();

    /// <summary>Reads <paramref name="text"/> into cents; false for anything not written that way or past the largest amount.</summary>
    public static bool TryCents(string? text, out long cents)
    {
        cents = 0;
        if (text is null || text.Length > 24 || !Shape().IsMatch(text))
        {
            return false;
        }
        var plain = text.Replace(".", "", StringComparison.Ordinal).Replace(',', '.');
        if (!decimal.TryParse(plain, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var amount) || amount > SalesDesk.MaxAmount)
        {
            return false;
        }
        cents = Wire.ToCents(amount);
        return true;
    }
}
