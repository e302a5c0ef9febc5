using System.Globalization;

namespace Bingo.Client;

/// <summary>
/// One card of the round from the draw reply: its place in the card list from 1, its numbers (a slice of one
/// array shared by the whole list), series, owner, and whether it is a house card (field 18 is "1").
/// </summary>
public readonly record struct RoundCard(int Position, ReadOnlyMemory<int> Numeros, int Serie, string Dono, bool IsHouse);

/// <summary>
/// The next-round reply when the announced round's draw is available: "RD@start@price@linha@bingo@jackpot@limit@sold@
/// description@draw@cards@end@now@seconds per ball@quadra@game type[@captions]".
/// </summary>
/// <remarks>
/// Readings: decimals use "." (invariant culture); a reply with fewer than 16 fields, a date-time that cannot
/// be read, a description without a third word, a draw entry whose ball is not an integer, a non-integer game
/// type, or a non-number in the price, linha (2 or more characters), bingo, jackpot, limit or cards-sold fields
/// is a failure, and so is a value past <see cref="ReplyBounds"/>: an amount, the cards sold, the seconds per ball
/// or a list of more entries than a round has. The seconds per ball are 5 when that field is not a number.
/// Field 16 is read only when present.
/// An empty draw or card field holds no entries. A card entry with fewer than 19 fields or a non-integer number
/// or series is left out and counted in <see cref="BadCards"/>: the round is played with the cards received,
/// as it is when the server sends fewer cards than it counted.
/// <see cref="DrawEntries"/> is field 9 split on "," as received, and <see cref="Balls"/> the ball number at
/// the start of each entry, before its ";".
/// The reply is read as it arrives by <see cref="DrawReplyReader"/>, which keeps every field but the card list as
/// text and reads the card list entry by entry: what is allocated for the cards is blocks of them, each with one
/// array of numbers, that are never copied, and the owner names, each distinct name once; a field of bare separators
/// costs no card.
/// </remarks>
public sealed record DrawReply(
    DateTime Start,
    string StartText,
    RoundPrizes Prizes,
    string RoundId,
    IReadOnlyList<string> DrawEntries,
    IReadOnlyList<int> Balls,
    IReadOnlyList<RoundCard> Cards,
    BadEntries BadCards,
    DateTime End,
    DateTime Now,
    float SecondsPerBall,
    int GameType,
    PrizeCaptions? Captions)
{
    public const int StartField = RoundHead.StartField;
    public const int DescriptionField = 8;
    public const int DrawField = 9;
    public const int CardsField = 10;
    public const int EndField = 11;
    public const int NowField = 12;
    public const int SecondsPerBallField = 13;
    public const int QuadraField = 14;
    public const int GameTypeField = 15;
    public const int CaptionsField = 16;

    /// <summary>Fields 0 to 15 must be there; the captions are optional.</summary>
    public const int RequiredFields = GameTypeField + 1;

    public const float DefaultSecondsPerBall = 5;

    /// <summary>Fields of a card entry: 15 numbers, series, one not read, owner, house flag.</summary>
    public const int CardFields = 19;

    private const int SerieField = 15;
    private const int OwnerField = 17;


    /// <summary>Reads a whole reply, as it reads one arriving piece by piece.</summary>
    public static ReplyResult<DrawReply> Parse(ReadOnlySpan<char> reply)
    {
        var reader = new DrawReplyReader();
        reader.Read(reply);
        return reader.Finish();
    }

    /// <summary>Reads the trimmed reply but for its card list, whose field is empty there, with the card list as read.</summary>
    internal static ReplyResult<DrawReply> Parse(ReadOnlySpan<char> reply, CardListReader cardList)
    {
        Span<Range> buffer = stackalloc Range[CaptionsField + 2];
        var f = new ReplyFields(reply, '@', buffer);
        var head = RoundHead.Read(f, "RD", RequiredFields, EndField, NowField, QuadraField);
        if (!head.Ok)
        {
            return new ReplyProblem(head.Problem);
        }
        if (ThirdWord(f[DescriptionField]) is not { } roundId)
        {
            return new ReplyProblem("campo 8 sem o numero da rodada");
        }
        if (!WireText.TryInt(f[GameTypeField], out var gameType))
        {
            return ReplyProblem.NotInteger(GameTypeField);
        }
        var seconds = DefaultSecondsPerBall;
        if (WireText.TryDecimal(f[SecondsPerBallField], out var s))
        {
            if (!ReplyBounds.IsSecondsPerBall(s))
            {
                return ReplyProblem.OutOfRange(SecondsPerBallField);
            }
            // Seconds, not money: the draw's pace is a float like every other time of the scene.
            seconds = (float)decimal.ToDouble(s);
        }
        if ((ReplyBounds.Entries(f[DrawField], ',', DrawField) ?? ReplyBounds.Entries(cardList.Separators, CardsField)) is { } tooMany)
        {
            return tooMany;
        }
        var entries = new List<string>();
        var balls = new List<int>();
        if (ReadDraw(f[DrawField], entries, balls) is { } badBall)
        {
            return badBall;
        }
        var (cards, bad) = cardList.Finish();
        var (start, end, now, prizes) = head.Value;
        return new DrawReply(
            start, f[StartField].ToString(), prizes, roundId, entries, balls, cards, bad, end, now, seconds, gameType,
            f.Has(CaptionsField) ? PrizeCaptions.Read(f[CaptionsField], '|') : null);
    }

    /// <summary>The draw field's entries as received and the ball at the start of each; an entry whose ball is no integer fails.</summary>
    internal static ReplyProblem? ReadDraw(ReadOnlySpan<char> field, List<string> entries, List<int> balls)
    {
        if (field.IsEmpty)
        {
            return null;
        }
        var draw = new FieldCursor(field, ',');
        while (draw.Next(out var entry))
        {
            var semicolon = entry.IndexOf(';');
            if (!WireText.TryInt(semicolon < 0 ? entry : entry[..semicolon], out var ball))
            {
                return new ReplyProblem("bola " + (balls.Count + 1).ToString(CultureInfo.InvariantCulture) + " nao e inteiro");
            }
            balls.Add(ball);
            entries.Add(entry.ToString());
        }
        return null;
    }

    /// <summary>The description's words are separated by single blanks; the third is the round id.</summary>
    private static string? ThirdWord(ReadOnlySpan<char> description)
    {
        var words = new FieldCursor(description, ' ');
        return words.Next(out _) && words.Next(out _) && words.Next(out var third) ? third.ToString() : null;
    }

    internal static bool TryReadCard(
        ReadOnlySpan<char> entry, Span<int> numbers, out int serie, out ReadOnlySpan<char> owner, out bool house, out EntryFault fault)
    {
        serie = 0;
        owner = default;
        house = false;
        var fields = new FieldCursor(entry, '#');
        Span<int> serieField = stackalloc int[1];
        if (!fields.TryInts(numbers, 0, CardFields, out fault) || !fields.TryInts(serieField, SerieField, CardFields, out fault))
        {
            return false;
        }
        ReadOnlySpan<char> flag = default;
        var found = SerieField + 1;
        if (fields.Next(out _))
        {
            found++;
        }
        if (found == OwnerField && fields.Next(out owner))
        {
            found++;
        }
        if (found == OwnerField + 1 && fields.Next(out flag))
        {
            found++;
        }
        if (found < CardFields)
        {
            fault = new EntryFault(found, CardFields, Missing: true);
            return false;
        }
        serie = serieField[0];
        house = flag.SequenceEqual("1");
        return true;
    }
}
