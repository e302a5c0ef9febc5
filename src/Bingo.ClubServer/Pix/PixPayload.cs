using System.Globalization;
using System.Text;

namespace Bingo.ClubServer;

/// <summary>
/// The copy-and-paste text of a PIX charge, as the central bank's QR code format lays it out: EMV fields of a two-digit
/// id, a two-digit length and the value, closed by a CRC16 of everything before its last four digits.
/// </summary>
public static class PixPayload
{
    /// <summary>The PIX arrangement's own identifier inside the merchant account field.</summary>
    public const string Arrangement = "br.gov.bcb.pix";

    /// <summary>The longest merchant name and city the format takes.</summary>
    public const int MaxNameLength = 25;
    public const int MaxCityLength = 15;

    /// <summary>The longest transaction id a charge's reference field holds: letters and digits only.</summary>
    public const int MaxTxidLength = 25;

    private static readonly ushort[] Table = BuildTable();

    /// <summary>The payload of a single-use charge of <paramref name="cents"/> to <paramref name="key"/>, known by <paramref name="txid"/>.</summary>
    public static string Build(string key, string merchantName, string merchantCity, long cents, string txid)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cents);
        if (txid.Length is 0 or > MaxTxidLength || !txid.All(char.IsAsciiLetterOrDigit))
        {
            throw new ArgumentException("A transaction id is 1 to 25 letters and digits.", nameof(txid));
        }
        var text = new StringBuilder()
            .Append(Field("00", "01"))
            // 12: a dynamic code, paid once.
            .Append(Field("01", "12"))
            .Append(Field("26", Field("00", Arrangement) + Field("01", key)))
            .Append(Field("52", "0000"))
            .Append(Field("53", "986"))
            .Append(Field("54", (cents / 100m).ToString("0.00", CultureInfo.InvariantCulture)))
            .Append(Field("58", "BR"))
            .Append(Field("59", Plain(merchantName, MaxNameLength)))
            .Append(Field("60", Plain(merchantCity, MaxCityLength)))
            .Append(Field("62", Field("05", txid)))
            .Append("6304")
            .ToString();
        return text + Crc16(text).ToString("X4", CultureInfo.InvariantCulture);
    }

    /// <summary>CRC-16/CCITT-FALSE of the text's bytes: polynomial 0x1021, starting at 0xFFFF, nothing reflected.</summary>
    public static ushort Crc16(string text)
    {
        ushort crc = 0xFFFF;
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            crc = (ushort)((crc << 8) ^ Table[(crc >> 8) ^ b]);
        }
        return crc;
    }

    private static string Field(string id, string value)
    {
        if (value.Length > 99)
        {
            throw new ArgumentException("A field holds at most 99 characters.", nameof(value));
        }
        return id + value.Length.ToString("00", CultureInfo.InvariantCulture) + value;
    }

    /// <summary>Upper-case ASCII letters, digits and spaces only, accents dropped, cut to the format's length.</summary>
    private static string Plain(string text, int length)
    {
        var plain = new StringBuilder();
        foreach (var c in text.Normalize(NormalizationForm.FormD).ToUpperInvariant())
        {
            if (char.IsAsciiLetterOrDigit(c) || c == ' ')
            {
                plain.Append(c);
            }
        }
        var result = plain.ToString().Trim();
        return result.Length > length ? result[..length].TrimEnd() : result;
    }

    private static ushort[] BuildTable()
    {
        var table = new ushort[256];
        for (var i = 0; i < 256; i++)
        {
            var value = (ushort)(i << 8);
            for (var bit = 0; bit < 8; bit++)
            {
                value = (ushort)((value & 0x8000) != 0 ? (value << 1) ^ 0x1021 : value << 1);
            }
            table[i] = value;
        }
        return table;
    }
}
