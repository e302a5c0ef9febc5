namespace Bingo.Client;

/// <summary>
/// Fields 2 to 7 and the quadra field, which the countdown and the draw reply share. Texts are kept
/// as received where the screen shows them as received; the values are what the labels format.
/// </summary>
/// <param name="PriceText">Field 2, the card price as received.</param>
/// <param name="Price">Field 2 read as a number.</param>
/// <param name="LinhaText">Field 3 as received.</param>
/// <param name="Linha">
/// Field 3 read as a number; null when its text has fewer than 2 characters, which means the round
/// offers neither quadra nor linha, so that text need not be a number.
/// </param>
/// <param name="BingoText">Field 4 as received.</param>
/// <param name="Bingo">Field 4 read with every "%" removed.</param>
/// <param name="Jackpot">Field 5, the jackpot value.</param>
/// <param name="JackpotLimitText">Field 6 as received, shown as it stands.</param>
/// <param name="JackpotLimit">Field 6, the last ball on which a bingo also wins the jackpot.</param>
/// <param name="CardsSold">Field 7.</param>
/// <param name="QuadraText">The quadra field as received.</param>
/// <param name="Quadra">
/// The quadra field read as a number, or null when it is not one: it only counts for game type 1,
/// and after a draw reply a non-number there is ignored, so it never fails a reply.
/// </param>
public sealed record RoundPrizes(
    string PriceText,
    decimal Price,
    string LinhaText,
    decimal? Linha,
    string BingoText,
    decimal Bingo,
    decimal Jackpot,
    string JackpotLimitText,
    int JackpotLimit,
    int CardsSold,
    string QuadraText,
    decimal? Quadra)
{
    public const int PriceField = 2;
    public const int LinhaField = 3;
    public const int BingoField = 4;
    public const int JackpotField = 5;
    public const int JackpotLimitField = 6;
    public const int CardsSoldField = 7;

    /// <summary>Reads the shared fields; the caller has checked that the reply holds <paramref name="quadraField"/>.</summary>
    internal static ReplyResult<RoundPrizes> Read(scoped in ReplyFields fields, int quadraField)
    {
        if (!WireText.TryDecimal(fields[PriceField], out var price))
        {
            return ReplyProblem.NotDecimal(PriceField);
        }
        var linhaText = fields[LinhaField];
        decimal? linha = null;
        if (linhaText.Length >= 2)
        {
            if (!WireText.TryDecimal(linhaText, out var value))
            {
                return ReplyProblem.NotDecimal(LinhaField);
            }
            linha = value;
        }
        if (!TryDecimalWithoutPercent(fields[BingoField], out var bingo))
        {
            return ReplyProblem.NotDecimal(BingoField);
        }
        if (!WireText.TryDecimal(fields[JackpotField], out var jackpot))
        {
            return ReplyProblem.NotDecimal(JackpotField);
        }
        if (!WireText.TryInt(fields[JackpotLimitField], out var limit))
        {
            return ReplyProblem.NotInteger(JackpotLimitField);
        }
        if (!WireText.TryInt(fields[CardsSoldField], out var sold))
        {
            return ReplyProblem.NotInteger(CardsSoldField);
        }
        var quadraText = fields[quadraField];
        decimal? quadra = WireText.TryDecimal(quadraText, out var q) ? q : null;
        return new RoundPrizes(
            fields[PriceField].ToString(), price, linhaText.ToString(), linha, fields[BingoField].ToString(), bingo,
            jackpot, fields[JackpotLimitField].ToString(), limit, sold, quadraText.ToString(), quadra);
    }

    private static bool TryDecimalWithoutPercent(ReadOnlySpan<char> text, out decimal value)
    {
        // A number text is short; a longer one cannot be a number once the signs are gone either way.
        Span<char> kept = stackalloc char[Math.Min(text.Length, 64)];
        var length = 0;
        foreach (var c in text)
        {
            if (c == '%')
            {
                continue;
            }
            if (length == kept.Length)
            {
                value = 0;
                return false;
            }
            kept[length++] = c;
        }
        return WireText.TryDecimal(kept[..length], out value);
    }
}

/// <summary>What both round replies open with: the code, enough fields, the three date-times and the prizes.</summary>
internal sealed record RoundHead(DateTime Start, DateTime End, DateTime Now, RoundPrizes Prizes)
{
    public const int StartField = 1;

    public static ReplyResult<RoundHead> Read(scoped in ReplyFields fields, string code, int required, int endField, int nowField, int quadraField)
    {
        if (!fields[0].StartsWith(code, StringComparison.Ordinal))
        {
            return ReplyProblem.WrongCode(code);
        }
        if (fields.Count < required)
        {
            return ReplyProblem.TooShort(fields.Count, required);
        }
        if (WireText.ReadDateTime(fields[StartField]) is not { } start)
        {
            return ReplyProblem.NotDateTime(StartField);
        }
        if (WireText.ReadDateTime(fields[endField]) is not { } end)
        {
            return ReplyProblem.NotDateTime(endField);
        }
        if (WireText.ReadDateTime(fields[nowField]) is not { } now)
        {
            return ReplyProblem.NotDateTime(nowField);
        }
        var prizes = RoundPrizes.Read(fields, quadraField);
        return prizes.Ok ? new RoundHead(start, end, now, prizes.Value) : new ReplyProblem(prizes.Problem);
    }
}
