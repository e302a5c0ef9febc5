namespace Bingo.Client;

/// <summary>
/// Fields 2 to 7 and the quadra field, which the countdown and the draw reply share. Texts are kept
/// as received where the screen shows them as received; the values are what the labels format.
/// Every amount and the cards sold lie within <see cref="ReplyBounds"/>, or the reply is a failure.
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
/// and after a draw reply a non-number there is ignored, so only a number past the bounds fails the reply.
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
        if (ReplyBounds.Amount(fields[PriceField], PriceField, out var price) is { } priceProblem)
        {
            return priceProblem;
        }
        var linhaText = fields[LinhaField];
        decimal? linha = null;
        if (linhaText.Length >= 2)
        {
            if (ReplyBounds.Amount(linhaText, LinhaField, out var value) is { } linhaProblem)
            {
                return linhaProblem;
            }
            linha = value;
        }
        if (!TryDecimalWithoutPercent(fields[BingoField], out var bingo))
        {
            return ReplyProblem.NotDecimal(BingoField);
        }
        if (!ReplyBounds.IsAmount(bingo))
        {
            return ReplyProblem.OutOfRange(BingoField);
        }
        if (ReplyBounds.Amount(fields[JackpotField], JackpotField, out var jackpot) is { } jackpotProblem)
        {
            return jackpotProblem;
        }
        if (!WireText.TryInt(fields[JackpotLimitField], out var limit))
        {
            return ReplyProblem.NotInteger(JackpotLimitField);
        }
        if (ReplyBounds.Count(fields[CardsSoldField], CardsSoldField, out var sold) is { } soldProblem)
        {
            return soldProblem;
        }
        var quadraText = fields[quadraField];
        decimal? quadra = null;
        if (WireText.TryDecimal(quadraText, out var q))
        {
            // A quadra that is no number is ignored; one past the bounds is a broken reply like any other amount.
            if (!ReplyBounds.IsAmount(q))
            {
                return ReplyProblem.OutOfRange(quadraField);
            }
            quadra = q;
        }
        return new RoundPrizes(
            fields[PriceField].ToString(), price, linhaText.ToString(), linha, fields[BingoField].ToString(), bingo,
            jackpot, fields[JackpotLimitField].ToString(), limit, sold, quadraText.ToString(), quadra);
    }

    /// <summary>A decimal with every "%" left out, as the bingo prize is read.</summary>
    internal static bool TryDecimalWithoutPercent(ReadOnlySpan<char> text, out decimal value)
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
