using System.Globalization;

namespace Bingo.Client;

/// <summary>What the club answered to a replay request.</summary>
public enum ReplayOutcome
{
    /// <summary>A round record ("RD…"), which may still not be acceptable.</summary>
    Record,

    /// <summary>"SEM REGISTROS": no round of that number.</summary>
    NoRecords,

    /// <summary>"MAXIMO 10 DIAS": the round is older than the club keeps.</summary>
    TooOld,

    /// <summary>"SEM COMPRA": no cards were sold in that round.</summary>
    NoPurchase,

    /// <summary>A reply of no known kind.</summary>
    Unknown,
}

/// <summary>
/// A past round's record for its replay ("replayRodada"), read as it arrives as the draw reply is (<see cref="ReplayRecordReader"/>): "RD@…@price@linha¨…@bingo@jackpot@limit@…@…@draw@cards@…@…@…
/// @quadra@game type[@captions]", the draw and the cards as the live draw reply writes them, the captions separated by "%".
/// </summary>
/// <remarks>
/// A prize that is no number greater than 0 is 0: the round did not offer it; the bingo is read with every "%" left
/// out, as live. The record is not acceptable without
/// the 16 fields, with a quadra or a jackpot that is no number, a limit or game type that is no integer, a draw entry
/// whose ball is no integer, more than 90 balls or a ball drawn twice, an amount past <see cref="ReplyBounds"/>, or no card that reads; card entries that do
/// not read are left out and counted, as in the live draw.
/// </remarks>
public sealed record ReplayReply(
    string PriceText,
    decimal Linha,
    decimal Bingo,
    decimal Quadra,
    decimal Jackpot,
    string JackpotLimitText,
    int JackpotLimit,
    IReadOnlyList<string> DrawEntries,
    IReadOnlyList<RoundCard> Cards,
    BadEntries BadCards,
    int GameType,
    PrizeCaptions? Captions)
{
    public const string NoRecordsText = "SEM REGISTROS";
    public const string TooOldText = "MAXIMO 10 DIAS";
    public const string NoPurchaseText = "SEM COMPRA";

    private const int RequiredFields = DrawReply.GameTypeField + 1;

    /// <summary>The balls of the game: a draw holds each at most once.</summary>
    private const int MostBalls = 90;

    /// <summary>The sub-fields of the linha prize are separated by "¨"; the first is its value.</summary>
    private const char LinhaSeparator = '¨';

    /// <summary>What kind of reply the trimmed <paramref name="reply"/> is, in the order the checks are made.</summary>
    public static ReplayOutcome Classify(string reply) =>
        reply.StartsWith("RD", StringComparison.Ordinal) ? ReplayOutcome.Record
        : reply.Contains(NoRecordsText, StringComparison.Ordinal) ? ReplayOutcome.NoRecords
        : reply.Contains(TooOldText, StringComparison.Ordinal) ? ReplayOutcome.TooOld
        : reply.Contains(NoPurchaseText, StringComparison.Ordinal) ? ReplayOutcome.NoPurchase
        : ReplayOutcome.Unknown;

    /// <summary>Reads a whole reply, as it reads one arriving piece by piece.</summary>
    public static ReplyResult<ReplayReply> Parse(ReadOnlySpan<char> reply)
    {
        var reader = new ReplayRecordReader();
        reader.Read(reply);
        return reader.Finish();
    }

    /// <summary>Reads the trimmed record but for its card list, whose field is empty there, with the card list as read.</summary>
    internal static ReplyResult<ReplayReply> Parse(ReadOnlySpan<char> reply, CardListReader cardList)
    {
        Span<Range> buffer = stackalloc Range[DrawReply.CaptionsField + 2];
        var f = new ReplyFields(reply, '@', buffer);
        if (!f[0].StartsWith("RD", StringComparison.Ordinal))
        {
            return ReplyProblem.WrongCode("RD");
        }
        if (f.Count < RequiredFields)
        {
            return ReplyProblem.TooShort(f.Count, RequiredFields);
        }
        if (!ReplyBounds.TryAmount(f[DrawReply.QuadraField], out var quadra))
        {
            return ReplyProblem.NotDecimal(DrawReply.QuadraField);
        }
        var jackpotText = f[RoundPrizes.JackpotField].Trim();
        if (!ReplyBounds.TryAmount(jackpotText, out var jackpot))
        {
            return new ReplyProblem("nao  " + f[RoundPrizes.JackpotField].ToString());
        }
        if (!WireText.TryInt(f[RoundPrizes.JackpotLimitField], out var limit))
        {
            return ReplyProblem.NotInteger(RoundPrizes.JackpotLimitField);
        }
        if (!WireText.TryInt(f[DrawReply.GameTypeField], out var gameType))
        {
            return ReplyProblem.NotInteger(DrawReply.GameTypeField);
        }
        if ((ReplyBounds.Entries(f[DrawReply.DrawField], ',', DrawReply.DrawField) ?? ReplyBounds.Entries(cardList.Separators, DrawReply.CardsField)) is { } tooMany)
        {
            return tooMany;
        }
        var entries = new List<string>();
        var balls = new List<int>();
        if ((DrawReply.ReadDraw(f[DrawReply.DrawField], entries, balls) ?? Repeated(balls)) is { } badBall)
        {
            return badBall;
        }
        var (cards, bad) = cardList.Finish();
        if (cards.Count == 0)
        {
            return new ReplyProblem("sem cartelas");
        }
        var linhaField = f[RoundPrizes.LinhaField];
        var linhaEnd = linhaField.IndexOf(LinhaSeparator);
        return new ReplayReply(
            f[RoundPrizes.PriceField].ToString(),
            Offered(linhaEnd < 0 ? linhaField : linhaField[..linhaEnd]),
            RoundPrizes.TryDecimalWithoutPercent(f[RoundPrizes.BingoField], out var bingo) && ReplyBounds.IsAmount(bingo) ? Math.Max(bingo, 0) : 0,
            Math.Max(quadra, 0),
            jackpot,
            f[RoundPrizes.JackpotLimitField].ToString(),
            limit,
            entries,
            cards,
            bad,
            gameType,
            f.Has(DrawReply.CaptionsField) ? PrizeCaptions.Read(f[DrawReply.CaptionsField], '%') : null);
    }

    /// <summary>A draw of more balls than the game has, or with a ball drawn twice, is no round that was played.</summary>
    private static ReplyProblem? Repeated(List<int> balls)
    {
        if (balls.Count > MostBalls)
        {
            return new ReplyProblem("mais de " + MostBalls.ToString(CultureInfo.InvariantCulture) + " bolas");
        }
        var seen = new HashSet<int>();
        for (var i = 0; i < balls.Count; i++)
        {
            if (!seen.Add(balls[i]))
            {
                return new ReplyProblem("bola " + (i + 1).ToString(CultureInfo.InvariantCulture) + " repetida");
            }
        }
        return null;
    }

    /// <summary>A prize's value, or 0 when the text is no amount greater than 0: the round did not offer that prize.</summary>
    private static decimal Offered(ReadOnlySpan<char> text) => ReplyBounds.TryAmount(text, out var value) && value > 0 ? value : 0;
}

/// <summary>The replay record read as it arrives, card by card: it comes out as <see cref="ReplayReply.Parse(ReadOnlySpan{char})"/> gives it for its whole text.</summary>
public sealed class ReplayRecordReader : CardRecordReader<ReplayReply>
{
    private protected override ReplyResult<ReplayReply> Parse(ReadOnlySpan<char> text, CardListReader cardList) => ReplayReply.Parse(text, cardList);
}

/// <summary>A replay reply as read: its kind, its text as the log shows it, and, for a round record, the record read from it as it arrived.</summary>
public sealed record ReplayRead(ReplayOutcome Outcome, string Text, ReplyResult<ReplayReply> Record);

/// <summary>Reads a replay reply as it arrives: a round record card by card, any other reply as text.</summary>
public sealed class ReplayReader : RecordReplyReader<ReplayReply, ReplayRead>
{
    private protected override CardRecordReader<ReplayReply> NewRecord() => new ReplayRecordReader();

    private protected override ReplayRead Reply(string shown, ReplyResult<ReplayReply>? read) =>
        read is { } record ? new ReplayRead(ReplayOutcome.Record, shown, record) : new ReplayRead(ReplayReply.Classify(shown), shown, default);
}
