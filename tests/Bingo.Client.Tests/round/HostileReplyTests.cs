/*
 * Feeds the club's reply parsers values past their bounds, floods of separators and broken
 * Unicode, and checks that they refuse them with a reason, keep to their bounds and allocate
 * little. Replies are mostly built by fixtures that replace chosen fields of an otherwise complete
 * reply, so a failure points to those fields. Read picks the parser by name and Of reduces its
 * typed result to a flag and a problem text, which lets one theory cover several parsers. The last
 * test checks the opposite end: a very large but valid record is read whole.
 */
using System.Globalization;
using static Bingo.Client.Tests.round.DrawClient;
using static Bingo.Client.Tests.round.ReplyFixtures;

namespace Bingo.Client.Tests.round;

/// <summary>Replies a broken or hostile club could send: values past every bound, floods of separators, text JSON cannot hold.</summary>
public sealed class HostileReplyTests
{
    /// <summary>
    /// The largest value a decimal holds. It parses without overflow, so only a check of the range
    /// can refuse it, and arithmetic done before that check could throw.
    /// </summary>
    private const string DecimalMax = "79228162514264337593543950335";

    private static readonly int[] Numbers = [.. Enumerable.Range(1, 15)];

    /// <summary>
    /// Each parser returns a result of its own type; keeping only the flag and the problem gives
    /// Read a single return type.
    /// </summary>
    private static (bool Ok, string Problem) Of<T>(ReplyResult<T> result)
        where T : class => (result.Ok, result.Problem);

    /// <summary>
    /// An unknown name throws, so a misspelt row fails its test instead of passing as a refused
    /// reply.
    /// </summary>
    private static (bool Ok, string Problem) Read(string parser, string reply) => parser switch
    {
        "countdown" => Of(CountdownReply.Parse(reply)),
        "draw" => Of(DrawReply.Parse(reply)),
        "no rounds" => Of(NoRoundsReply.Parse(reply)),
        "cards" => Of(UserCardsReply.Parse(reply)),
        "verification" => Of(RoundInfoSynthReply.Parse(reply)),
        "winners" => Of(RoundWinnersReply.Parse(reply)),
        "balance" => Of(BalanceReply.Parse(reply)),
        "login" => Of(LoginReply.Parse(reply, "6.76")),
        _ => throw new ArgumentOutOfRangeException(nameof(parser), parser, null),
    };

    /// <summary>
    /// Fields count from 0, which puts the balance in field 3, the number its problem text names.
    /// Field 4 holds the same 6.76 that Read passes to the parser.
    /// </summary>
    private static string Login(string balance) => "OKSI|7|demo|" + balance + "|6.76|Rede|a_b|0|pt_BR|2|12|4321|0";

    private static string Balance(string saldo) => "{\"result\":0,\"data\":{\"saldo\":\"" + saldo + "\"}}";

    /// <summary>
    /// Most rows stand just past a limit. Amounts end at 1000000000000 either way, so one cent more
    /// is refused; counts end at 10000000 and -1 is refused; dates run from 2000 to the end of
    /// 2100; the draw's field 13 runs from 0.05 to 60. For dates only the field's number is
    /// expected in the problem.
    /// </summary>
    public static TheoryData<string, string, string> PastTheBounds => new()
    {
        { "countdown", Countdown((2, DecimalMax)), "campo 2 fora da faixa" },
        { "countdown", Countdown((3, "1000000000000.01")), "campo 3 fora da faixa" },
        { "countdown", Countdown((4, "%" + DecimalMax + "%")), "campo 4 fora da faixa" },
        { "countdown", Countdown((5, "-" + DecimalMax)), "campo 5 fora da faixa" },
        { "countdown", Countdown((13, DecimalMax)), "campo 13 fora da faixa" },
        { "countdown", Countdown((7, "10000001")), "campo 7 fora da faixa" },
        { "countdown", Countdown((7, "-1")), "campo 7 fora da faixa" },
        { "countdown", Countdown((11, "9999-12-31 23:59:59")), "campo 11" },
        { "countdown", Countdown((1, "1999-12-31 23:59")), "campo 1" },
        { "countdown", Countdown((10, "2101-01-01 00:00:00")), "campo 10" },
        { "draw", Draw((13, DecimalMax)), "campo 13 fora da faixa" },
        { "draw", Draw((13, "0.049")), "campo 13 fora da faixa" },
        { "draw", Draw((13, "60.01")), "campo 13 fora da faixa" },
        { "draw", Draw((14, DecimalMax)), "campo 14 fora da faixa" },
        { "draw", Draw((5, "1000000000000.01")), "campo 5 fora da faixa" },
        { "draw", Draw((12, "9999-12-31 23:59:59")), "campo 12" },
        { "verification", Synth(3, 10_000_001), "fora da faixa" },
        { "winners", Winners([(501, "demo", Numbers)], [], []).Replace("\"ganhadores\":\"1\"", "\"ganhadores\":\"10000001\"", StringComparison.Ordinal), "ganhadores fora da faixa" },
        { "balance", Balance(DecimalMax), "saldo fora da faixa" },
        { "balance", Balance("-1000000000000.01"), "saldo fora da faixa" },
        { "login", Login(DecimalMax), "campo 3 fora da faixa" },
    };

    [Theory]
    [MemberData(nameof(PastTheBounds))]
    public void A_value_past_its_bounds_makes_the_reply_invalid(string parser, string reply, string problem)
    {
        var (ok, why) = Read(parser, reply);
        Assert.False(ok);
        // The expected text is a fragment: it ties the refusal to the right field while leaving
        // the rest of the wording free.
        Assert.Contains(problem, why, StringComparison.Ordinal);
    }

    [Fact]
    public void A_list_of_more_entries_than_a_round_has_is_refused_before_any_entry_is_read()
    {
        // Ten million separators part 10000001 entries, one more than the limit of 10000000.
        var flood = new string('$', 10_000_000);
        Assert.Contains("campo 10 com mais de 10000000 entradas", Read("draw", Draw((10, flood))).Problem, StringComparison.Ordinal);
        // The balls are kept whole with the round's other fields, whose bound comes first.
        Assert.Contains(DrawReplyReader.FieldsTooLong.Text, Read("draw", Draw((9, flood.Replace('$', ',')))).Problem, StringComparison.Ordinal);
        // The same flood with the separator of the card list; field 1 is the one after "OK".
        Assert.Contains("campo 1 com mais de 10000000 entradas", Read("cards", "OK|" + flood.Replace('$', '!')).Problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// The other side of the same limits: each value here equals a bound, so a comparison that
    /// excluded the bound itself would fail. The dates cover both ends, with and without seconds.
    /// </summary>
    public static TheoryData<string, string> AtTheBounds => new()
    {
        { "countdown", Countdown((2, "1000000000000"), (3, "-1000000000000"), (4, "1000000000000%"), (5, "1000000000000"), (13, "-1000000000000"), (7, "10000000")) },
        { "countdown", Countdown((1, "2000-01-01 00:00"), (10, "2100-12-31 23:59:59"), (11, "2000-01-01 00:00:00")) },
        { "draw", Draw((13, "0.05")) },
        { "draw", Draw((13, "60"), (5, "1000000000000")) },
        { "verification", Synth(3, 10_000_000) },
        { "balance", Balance("-1000000000000") },
        { "login", Login("1000000000000.00") },
    };

    [Theory]
    [MemberData(nameof(AtTheBounds))]
    public void Values_at_their_bounds_still_read(string parser, string reply)
    {
        var (ok, why) = Read(parser, reply);
        Assert.True(ok, why);
    }

    /// <summary>"{lone}" stands for a lone high surrogate as it stands in the text, which test data cannot carry intact.</summary>
    public static TheoryData<string, string> NotUnicode => new()
    {
        { "balance", Balance("{lone}") },
        { "balance", Balance("\\uD800") },
        { "balance", Balance("12\\uDC00") },
        { "winners", Winners([(501, "\\uD800", Numbers)], [], []) },
        { "winners", Winners([(501, "de{lone}mo", Numbers)], [], []) },
        { "verification", Synth(3, 3).Replace("\"cardCount\":\"3\"", "\"cardCount\":\"\\uD8003\"", StringComparison.Ordinal) },
        { "verification", Synth(3, 3).Replace("\"1\":", "\"{lone}\":", StringComparison.Ordinal) },
    };

    /// <summary>
    /// Half a pair can arrive as a raw character or as a JSON escape, which may fail at different
    /// points: when the text is encoded or when a string is taken out of it. Names, values and
    /// property keys are all tried, and an exception from any of them would fail the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotUnicode))]
    public void A_JSON_reply_with_half_a_surrogate_pair_is_a_failure_and_never_throws(string parser, string reply)
    {
        var (ok, why) = Read(parser, reply.Replace("{lone}", "\uD800", StringComparison.Ordinal));
        Assert.False(ok);
        Assert.NotEmpty(why);
    }

    /// <summary>
    /// Some rows repeat a bare separator, which gives empty entries, and others entries with too
    /// little in them to read, so that both ways of skipping an entry are measured.
    /// </summary>
    public static TheoryData<string, int, string> Floods => new()
    {
        // parser, list field, what repeats in it
        { "cards", 1, "!" },
        { "cards", 1, "1#!" },
        { "draw", 10, "$" },
        { "draw", 10, "1#2#$" },
        { "countdown", 12, "@" },
        { "countdown", 12, "#@" },
        { "no rounds", 2, "@" },
    };

    /// <summary>A list of entries none of which reads costs a few times its own size, not the size of as many cards.</summary>
    [Theory]
    [MemberData(nameof(Floods))]
    public void A_flood_of_separators_allocates_little_more_than_its_own_size(string parser, int field, string repeated)
    {
        // Dividing by the pattern's length keeps the floods about equally long: "1#2#$" is
        // repeated 40,000 times and "$" 200,000 times, both 200,000 characters.
        var flood = string.Concat(Enumerable.Repeat(repeated, 200_000 / repeated.Length));
        var reply = parser switch
        {
            "countdown" => Countdown((field, flood)),
            "draw" => Draw((field, flood)),
            "cards" => "OK|" + flood,
            _ => "NO|x|" + flood,
        };
        // A first reading takes the one-time costs, such as static initialisation, out of the
        // measurement.
        Read(parser, reply);
        // The counter adds up what this thread allocates, including what is collected meanwhile,
        // so short-lived strings count too. Work moved to another thread would escape it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Read(parser, reply);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The limit is ten times the reply's size in memory: at two bytes a character, about
        // 4,000,000 bytes for 200,000 characters. Setting aside a card's worth of memory for each
        // entry would go far past it.
        Assert.True(allocated < 10L * sizeof(char) * reply.Length, allocated.ToString(CultureInfo.InvariantCulture) + " bytes for " + reply.Length + " characters");
    }

    [Fact]
    public void A_winners_record_of_twenty_thousand_cards_reads_every_card_in_order()
    {
        // The serial and name follow the index and the numbers shift by its remainder by 75, so
        // neighbouring cards differ in all three and a swapped or repeated card shows.
        var cards = Enumerable.Range(0, 20_000).Select(i => (100_000 + i, "p" + i, Numbers.Select(n => n + (i % 75)).ToArray())).ToArray();
        var prizes = Valid(RoundWinnersReply.Parse(Winners(cards, cards[..2], [cards[^1]]))).Winners!;

        // The counts are checked first because Zip, used below, stops at the shorter list and
        // would not notice missing cards.
        Assert.Equal([20_000, 2, 1], prizes.Select(p => p.Cards.Count));
        Assert.Equal(cards.Select(c => c.Item1), prizes[0].Cards.Select(c => c.Serie));
        Assert.Equal(cards.Select(c => c.Item2), prizes[0].Cards.Select(c => c.Name));
        Assert.All(prizes[0].Cards.Zip(cards), pair => Assert.Equal(pair.Second.Item3, pair.First.Numbers));
        // The last prize holds only the last card made: 100,000 + 19,999.
        Assert.Equal(119_999, prizes[2].Cards[0].Serie);
    }
}
