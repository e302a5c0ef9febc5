namespace Bingo.Client;

/// <summary>
/// The next-round reply announcing a scheduled round: "OK|start|price|linha|bingo|jackpot|limit|sold|-|round|
/// end|now|specials|quadra[|game type[|discount[|captions]]]".
/// </summary>
/// <remarks>
/// Readings: decimals use "." (invariant culture, as the club writes them with two decimals); a reply with
/// fewer than 14 fields, a date-time that cannot be read, or a non-number in the price, linha (when it has 2
/// or more characters), bingo, jackpot, limit or cards-sold fields is a failure, and so is a game type that
/// is present but not an integer; the caller logs the reply as invalid and keeps its state. Fields 14, 15
/// and 16 are read only when present. A discount that does not read is no discount.
/// </remarks>
public sealed record CountdownReply(
    DateTime Start,
    string StartText,
    RoundPrizes Prizes,
    string RoundId,
    DateTime End,
    DateTime Now,
    IReadOnlyList<string[]> SpecialRounds,
    int? GameType,
    RoundDiscount? Discount,
    PrizeCaptions? Captions)
{
    public const int StartField = RoundHead.StartField;
    public const int RoundIdField = 9;
    public const int EndField = 10;
    public const int NowField = 11;
    public const int SpecialsField = 12;
    public const int QuadraField = 13;
    public const int GameTypeField = 14;
    public const int DiscountField = 15;
    public const int CaptionsField = 16;

    /// <summary>Fields 0 to 13 must be there; the rest are optional.</summary>
    public const int RequiredFields = QuadraField + 1;

    public static ReplyResult<CountdownReply> Parse(ReadOnlySpan<char> reply)
    {
        Span<Range> buffer = stackalloc Range[CaptionsField + 2];
        var f = new ReplyFields(reply.Trim(), '|', buffer);
        var head = RoundHead.Read(f, "OK", RequiredFields, EndField, NowField, QuadraField);
        if (!head.Ok)
        {
            return new ReplyProblem(head.Problem);
        }
        int? gameType = null;
        if (f.Has(GameTypeField))
        {
            if (!WireText.TryInt(f[GameTypeField], out var type))
            {
                return ReplyProblem.NotInteger(GameTypeField);
            }
            gameType = type;
        }
        var (start, end, now, prizes) = head.Value;
        return new CountdownReply(
            start, f[StartField].ToString(), prizes, f[RoundIdField].ToString(), end, now,
            SpecialRoundList.Read(f[SpecialsField]), gameType,
            f.Has(DiscountField) ? RoundDiscount.Read(f[DiscountField]) : null,
            f.Has(CaptionsField) ? PrizeCaptions.Read(f[CaptionsField], '%') : null);
    }
}
