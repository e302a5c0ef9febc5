/*
 * Feeds reply texts to the replay's readers and compares the values or the problem they give back,
 * without starting a client. Record builds a good round record whose numbered fields can be
 * replaced, so a case states only what differs from it. The same good and bad records go through
 * ReplayReply.Parse and, in pieces, through ReplayRecordReader, which must agree. The player's
 * cards come in a separate JSON reply read by ReplayCardsReply.
 */
using static Bingo.Client.Tests.history.ReplayClient;
using static Bingo.Client.Tests.round.ReplyFixtures;

namespace Bingo.Client.Tests.history;

/// <summary>The replay's replies read as the replay applies them: the round record, and the player's cards of the round.</summary>
public sealed class ReplayReplyTests
{
    /// <summary>
    /// RD counts only at the very start, so OK|RD is unknown. The other outcomes are found anywhere
    /// in the text, and when two are present the missing records win over the age limit.
    /// </summary>
    [Theory]
    [InlineData("RD@2025", ReplayOutcome.Record)]
    [InlineData("SEM REGISTROS", ReplayOutcome.NoRecords)]
    [InlineData("ERRO: SEM REGISTROS PARA 5", ReplayOutcome.NoRecords)]
    [InlineData("MAXIMO 10 DIAS", ReplayOutcome.TooOld)]
    [InlineData("SEM COMPRA", ReplayOutcome.NoPurchase)]
    [InlineData("SEM REGISTROS MAXIMO 10 DIAS", ReplayOutcome.NoRecords)]
    [InlineData("OK|RD", ReplayOutcome.Unknown)]
    [InlineData("", ReplayOutcome.Unknown)]
    public void A_reply_is_a_record_when_it_opens_with_RD_else_the_first_outcome_it_names(string reply, ReplayOutcome outcome) =>
        Assert.Equal(outcome, ReplayReply.Classify(reply));

    [Fact]
    public void A_record_gives_the_rounds_prizes_limit_balls_cards_game_type_and_captions()
    {
        // The changed fields carry the extras to be stripped: 12.50 is what stands before the
        // first ¨, 40.00 loses its percent sign and 999.90 its spaces.
        var record = Valid(ReplayReply.Parse(Record((3, "12.50¨3¨x"), (4, "40.00%"), (5, " 999.90 "), (14, "2.50"), (16, "Q%L%B%1"))));

        Assert.Equal(("0.50", 12.50m, 40m, 2.50m, 999.90m), (record.PriceText, record.Linha, record.Bingo, record.Quadra, record.Jackpot));
        Assert.Equal(("40", 40, 1), (record.JackpotLimitText, record.JackpotLimit, record.GameType));
        Assert.Equal(Balls.Select((b, i) => b + ";" + (i + 1)), record.DrawEntries);
        Assert.Equal([501, 900], record.Cards.Select(c => c.Serie));
        Assert.Equal(Mine, record.Cards[0].Numeros.ToArray());
        Assert.Equal(new PrizeCaptions("Q", "L", "B", true), record.Captions);
        // Sixteen fields, 0 to 15, are enough. Only the captions in field 16 are then absent, and
        // they read as null, not as a problem.
        Assert.Null(Valid(ReplayReply.Parse(string.Join('@', Record().Split('@').Take(16)))).Captions);
    }

    /// <summary>
    /// Such a prize becomes zero and the record stays valid. In x¨10.00 only the part before the ¨
    /// is read, so the 10.00 does not rescue it.
    /// </summary>
    [Theory]
    [InlineData(3, "0")]
    [InlineData(3, "-5")]
    [InlineData(3, "x¨10.00")]
    [InlineData(4, "")]
    [InlineData(14, "0.00")]
    public void A_prize_that_is_no_amount_above_zero_is_not_offered(int field, string text)
    {
        var record = Valid(ReplayReply.Parse(Record((field, text))));

        decimal[] prizes = [record.Quadra, record.Linha, record.Bingo];
        // Maps the field number to its place in the array above: 14 to the quadra, 3 to the linha,
        // and 4 to the bingo.
        Assert.Equal(0, prizes[field switch { 14 => 0, 3 => 1, _ => 2 }]);
    }

    /// <summary>
    /// Ball positions in the problems count from one, so the second 7 in 7;1,8;2,7;3 is ball 3.
    /// With 5,000 copies of one ball the limit is reported, not the repetition. A card list whose
    /// only entry does not read counts as having no cards.
    /// </summary>
    public static TheoryData<string, string> NotAcceptable => new()
    {
        { string.Join('@', Record().Split('@').Take(14)), "faltam campos: 14 de 16" },
        { Record((14, "cinco")), "campo 14 nao e numero" },
        { Record((5, "muito")), "nao  muito" },
        { Record((6, "4.5")), "campo 6 nao e inteiro" },
        { Record((15, "um")), "campo 15 nao e inteiro" },
        { Record((9, "x;1,2;2")), "bola 1 nao e inteiro" },
        { Record((9, string.Join(',', Enumerable.Range(1, 91).Select(b => b + ";" + b)))), "mais de 90 bolas" },
        { Record((9, "7;1,8;2,7;3")), "bola 3 repetida" },
        { Record((9, string.Join(',', Enumerable.Repeat("7;1", 5_000)))), "mais de 90 bolas" },
        { Record((10, "")), "sem cartelas" },
        { Record((10, "1#2#3")), "sem cartelas" },
        { "OK@" + Record()[3..], "codigo diferente de RD" },
    };

    [Theory]
    [MemberData(nameof(NotAcceptable))]
    public void A_record_without_its_quadra_jackpot_limit_game_type_balls_or_cards_is_not_acceptable(string reply, string problem) =>
        Fails(ReplayReply.Parse(reply), problem);

    /// <summary>
    /// Adds to the refused records a plain one, one wrapped in white space, and one whose card list
    /// has empty and unreadable entries, so problems and skipped cards are compared too.
    /// </summary>
    public static TheoryData<string> Records => [Record(), " \r\n" + Record((16, "Q%L%B%1")) + " \n", Record((10, "$$" + ReplayClient.RoundCards[0] + "$1#2$" + ReplayClient.RoundCards[1])), .. NotAcceptable.Select(c => (string)c[0])];

    [Theory]
    [MemberData(nameof(Records))]
    public void A_record_read_in_pieces_as_it_arrives_reads_as_its_whole_text(string reply)
    {
        var whole = Render(ReplayReply.Parse(reply));
        // Pieces of one character split the text at every possible point, including inside numbers
        // and line ends; the larger sizes put the breaks elsewhere.
        foreach (var piece in (int[])[1, 2, 7, 64])
        {
            // The reader gathers state until Finish, so each piece size needs a new one.
            var reader = new ReplayRecordReader();
            for (var at = 0; at < reply.Length; at += piece)
            {
                reader.Read(reply.AsSpan(at, Math.Min(piece, reply.Length - at)));
            }
            Assert.Equal(whole, Render(reader.Finish()));
        }
    }

    /// <summary>Everything a record hands on to the replay, card by card, as text.</summary>
    private static string Render(ReplyResult<ReplayReply> read) => read.Value is not { } r ? "problem: " + read.Problem : string.Join("\n",
        r.PriceText, r.Linha, r.Bingo, r.Quadra, r.Jackpot, r.JackpotLimitText, r.JackpotLimit, string.Join(",", r.DrawEntries),
        string.Join(";", r.Cards.Select(c => $"{c.Position}:{string.Join(",", c.Numeros.ToArray())}:{c.Serie}:{c.Dono}:{c.IsHouse}")),
        r.BadCards.Total + ":" + string.Join(";", r.BadCards), r.GameType, r.Captions);

    /// <summary>
    /// Exactly 90 is still allowed, as 91 is refused above. The balls run from 90 down to 1, so
    /// they need not come in ascending order.
    /// </summary>
    [Fact]
    public void A_record_of_all_90_balls_each_once_is_acceptable() =>
        Assert.Equal(90, Valid(ReplayReply.Parse(Record((9, string.Join(',', Enumerable.Range(1, 90).Reverse().Select((b, i) => b + ";" + (i + 1))))))).DrawEntries.Count);

    [Fact]
    public void The_players_cards_of_a_round_are_kept_on_result_1_replaced_otherwise_and_a_card_that_does_not_read_is_left_out()
    {
        Assert.True(Valid(ReplayCardsReply.Parse("""{"result":1,"data":{"id":"5","my":[]}}""")).Keeps);

        var reply = PlayerCards("0", 501, 502);
        const string Seven = "\"n07\":\"7\"";
        // The first match lies in card 501, since the cards are written in the order given. Only
        // that card is spoiled; 502 is kept and the bad one is counted.
        var first = reply.IndexOf(Seven, StringComparison.Ordinal);
        var cards = Valid(ReplayCardsReply.Parse(reply[..first] + "\"n07\":\"sete\"" + reply[(first + Seven.Length)..]));
        Assert.False(cards.Keeps);
        Assert.Equal("5", cards.RoundId);
        Assert.Equal(("502", 502), (cards.My.Single().SerieText, cards.My.Single().Serie));
        Assert.Equal(Mine, cards.My.Single().Numbers);
        Assert.Equal(1, cards.BadCards);

        // A reply without data is still valid: it keeps nothing, and gives an empty round id and
        // no cards. Text that is not JSON is a failure instead.
        var refused = Valid(ReplayCardsReply.Parse("""{"result":2}"""));
        Assert.Equal((false, "", 0), (refused.Keeps, refused.RoundId, refused.My.Count));
        Fails(ReplayCardsReply.Parse("<html>"), "nao e JSON");
    }
}
