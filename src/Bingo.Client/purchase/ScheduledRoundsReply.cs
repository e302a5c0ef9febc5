using System.Globalization;

namespace Bingo.Client;

/// <summary>An amount of a scheduled round: the club's number, or the word it sends in its place ("Preco", "Linha", …), shown as it stands.</summary>
public readonly record struct ScheduledAmount(string Text, decimal? Value)
{
    /// <summary>The number in the money format given, or the word.</summary>
    public string Show(Func<decimal, string> money) => Value is { } v ? money(v) : Text;
}

/// <summary>
/// One round of the club's schedule: its date and time ("SEM" for none), the price of a card, the linha, bingo and
/// quadra prizes, the round, the discount percentage with the card count that earns it, and the round's captions
/// when the record carries them.
/// </summary>
public sealed record ScheduledRound(
    string DataHora,
    bool Sem,
    ScheduledAmount Preco,
    ScheduledAmount Linha,
    ScheduledAmount Bingo,
    ScheduledAmount Quadra,
    string Rodada,
    int Desconto,
    string Cartelas,
    PrizeCaptions? Captions)
{
    /// <summary>The discount sentence, or empty when the round gives no discount.</summary>
    public string Info(Translator translator) =>
        Desconto > 0 ? translator.textProgramada(Desconto.ToString(CultureInfo.InvariantCulture), Cartelas) : "";

    /// <summary>The three prize texts, quadra, linha and bingo: the captions when they are on, else the amounts in the money format given.</summary>
    public (string Quadra, string Linha, string Bingo) Prizes(Func<decimal, string> money) =>
        Captions is { IsOn: true } c ? (c.Quadra, c.Linha, c.Bingo) : (Quadra.Show(money), Linha.Show(money), Bingo.Show(money));
}

/// <summary>
/// The club's scheduled rounds ("listaRodadasProgramadas"): records separated by "!", fields by "|": date and time,
/// price, linha, bingo, round, two fields not read, quadra, discount percentage, its card count, and optionally the
/// three captions and their flag (fields 10 to 13).
/// </summary>
/// <remarks>
/// A text of one character or less holds no rounds. A number field may hold its word instead ("Preco", "Linha",
/// "Bingo", "Quadra"), kept as the word; in a record whose date is "SEM" no field is read as a number. A record with
/// fewer than 9 fields, a number field that is neither its word nor an amount, or a discount without its card count is
/// left out and listed in <see cref="Bad"/>; a discount that is not an integer is no discount. The captions are read
/// only when the record has more than 13 fields. At most <see cref="MaxRounds"/> rounds are kept: a list longer than
/// any club plans is cut there, and <see cref="Dropped"/> says how many were left out.
/// </remarks>
public sealed record ScheduledRoundsReply(IReadOnlyList<ScheduledRound> Rounds, BadEntries Bad, int Dropped)
{
    public const int MaxRounds = 200;

    /// <summary>The fields a record must have: up to the discount percentage.</summary>
    public const int RequiredFields = DiscountField + 1;

    public const string NoDate = "SEM";

    private const int PriceField = 1;
    private const int LinhaField = 2;
    private const int BingoField = 3;
    private const int RoundField = 4;
    private const int QuadraField = 7;
    private const int DiscountField = 8;
    private const int CardsField = 9;
    private const int CaptionsField = 10;
    private const int CaptionsOnField = 13;

    public static ScheduledRoundsReply Parse(ReadOnlySpan<char> reply)
    {
        var text = reply.Trim();
        var rounds = new List<ScheduledRound>();
        var bad = new BadEntries();
        var dropped = 0;
        if (text.Length <= 1)
        {
            return new ScheduledRoundsReply(rounds, bad, dropped);
        }
        Span<Range> buffer = stackalloc Range[CaptionsOnField + 2];
        var records = new FieldCursor(text, '!');
        for (var position = 1; records.Next(out var record); position++)
        {
            if (rounds.Count == MaxRounds)
            {
                dropped++;
                continue;
            }
            if (Read(new ReplyFields(record, '|', buffer), out var problem) is { } round)
            {
                rounds.Add(round);
            }
            else
            {
                bad.Add(position, problem.Text);
            }
        }
        return new ScheduledRoundsReply(rounds, bad, dropped);
    }

    private static ScheduledRound? Read(in ReplyFields f, out ReplyProblem problem)
    {
        problem = default;
        if (!f.Has(RequiredFields - 1))
        {
            problem = ReplyProblem.TooShort(f.Count, RequiredFields);
            return null;
        }
        var sem = f[0].SequenceEqual(NoDate);
        if (!Amount(f, PriceField, "Preco", sem, out var price, ref problem) || !Amount(f, LinhaField, "Linha", sem, out var linha, ref problem)
            || !Amount(f, BingoField, "Bingo", sem, out var bingo, ref problem) || !Amount(f, QuadraField, "Quadra", sem, out var quadra, ref problem))
        {
            return null;
        }
        var discount = WireText.TryInt(f[DiscountField], out var percent) && percent > 0 ? percent : 0;
        if (discount > 0 && !f.Has(CardsField))
        {
            problem = ReplyProblem.TooShort(f.Count, CardsField + 1);
            return null;
        }
        var captions = f.Has(CaptionsOnField)
            ? new PrizeCaptions(f[CaptionsField].ToString(), f[CaptionsField + 1].ToString(), f[CaptionsField + 2].ToString(), f[CaptionsOnField].SequenceEqual("1"))
            : null;
        return new ScheduledRound(
            f[0].ToString(), sem, price, linha, bingo, quadra, f[RoundField].ToString(), discount, discount > 0 ? f[CardsField].ToString() : "", captions);
    }

    /// <summary>Field <paramref name="index"/> as its word, as an amount, or as it stands in a record with no date.</summary>
    private static bool Amount(in ReplyFields f, int index, string word, bool sem, out ScheduledAmount amount, ref ReplyProblem problem)
    {
        var text = f[index];
        amount = new ScheduledAmount(text.ToString(), null);
        if (sem || text.SequenceEqual(word))
        {
            return true;
        }
        if (ReplyBounds.Amount(text, index, out var value) is { } notAmount)
        {
            problem = notAmount;
            return false;
        }
        amount = amount with { Value = value };
        return true;
    }
}
