/*
 * Pins down what DrawReply.Parse accepts, repairs and refuses. Each test starts from the fixture's
 * valid reply, swaps one numbered field through Draw((index, text)) and parses it: readable
 * replies go through Read, refused ones through Fails with the problem expected. A broken date,
 * amount or ball refuses the whole reply, while a bad card entry costs only that card, and a bad
 * quadra or ball time leaves a null or a default.
 */
using static Bingo.Client.Tests.round.ReplyFixtures;

namespace Bingo.Client.Tests.round;

public sealed class DrawReplyTests
{
    private static DrawReply Read(string reply) => Valid(DrawReply.Parse(reply));

    /// <summary>
    /// Field 10 separates its cards with "$". An empty last entry leaves a trailing "$", which the
    /// parser counts as an entry of its own.
    /// </summary>
    private static string Cards(params string[] entries) => string.Join('$', entries);

    [Fact]
    public void The_clubs_draw_reply_reads_into_its_round_draw_and_cards()
    {
        var r = Read(Draw());
        Assert.Equal(new DateTime(2025, 3, 1, 20, 30, 0), r.Start);
        Assert.Equal(new DateTime(2025, 3, 1, 20, 41, 0), r.End);
        Assert.Equal(new DateTime(2025, 3, 1, 20, 31, 5), r.Now);
        Assert.Equal("77", r.RoundId);
        // Amounts are held twice, as the club's text and as a number: "50.00%" stays beside 50.
        Assert.Equal(new RoundPrizes("0.50", 0.5m, "10.00", 10m, "50.00%", 50m, 1000m, "40", 40, 3, "5.00", 5m), r.Prizes);
        Assert.Equal([12, 5, 90], r.Balls);
        // The raw entries keep what follows the ";", while Balls holds just the number before it.
        Assert.Equal(["12;1", "5;2", "90;3"], r.DrawEntries);
        Assert.Equal(2.5f, r.SecondsPerBall);
        Assert.Equal(1, r.GameType);
        Assert.Null(r.Captions);
        Assert.Equal([1, 2, 3], r.Cards.Select(c => c.Position));
        Assert.Equal([9001, 9002, 9003], r.Cards.Select(c => c.Serie));
        Assert.Equal(["ana", "CASA", "ana"], r.Cards.Select(c => c.Dono));
        // Only "1" marks a house card.
        Assert.Equal([false, true, false], r.Cards.Select(c => c.IsHouse));
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(CardNumbers[i], r.Cards[i].Numeros.ToArray());
        }
        Assert.Empty(r.BadCards);
    }

    [Theory]
    [InlineData("5", 5f)]
    [InlineData("0.2", 0.2f)]
    [InlineData("rapido", DrawReply.DefaultSecondsPerBall)]
    [InlineData("", DrawReply.DefaultSecondsPerBall)]
    public void The_seconds_per_ball_fall_back_to_five(string field, float seconds) =>
        Assert.Equal(seconds, Read(Draw((13, field))).SecondsPerBall);

    [Fact]
    public void A_quadra_that_is_not_a_number_leaves_the_reply_readable()
    {
        var r = Read(Draw((14, "-")));
        // The number is null but the text survives as received, so a "-" here does not refuse the
        // reply as a bad amount in fields 2 to 6 does.
        Assert.Null(r.Prizes.Quadra);
        Assert.Equal("-", r.Prizes.QuadraText);
    }

    [Theory]
    [InlineData("Q|L|B|1", true)]
    [InlineData("Q|L|B|0", false)]
    public void The_captions_are_read_when_present(string field, bool on) =>
        Assert.Equal(new PrizeCaptions("Q", "L", "B", on), Read(Draw((16, field))).Captions);

    /// <summary>
    /// An empty field means no balls yet. An empty entry between two commas is different: it
    /// refuses the reply, as "12;1,,5;3" does in Broken.
    /// </summary>
    [Theory]
    // The rest of an entry after its ";" is not part of the ball.
    [InlineData("7;1;x,8", new[] { 7, 8 })]
    [InlineData("45", new[] { 45 })]
    [InlineData("", new int[0])]
    public void Draw_entries_start_with_their_ball(string field, int[] balls) =>
        Assert.Equal(balls, Read(Draw((9, field))).Balls);

    [Fact]
    public void A_round_without_cards_has_an_empty_list()
    {
        var r = Read(Draw((10, "")));
        Assert.Empty(r.Cards);
        Assert.Empty(r.BadCards);
    }

    /// <summary>
    /// An entry has 19 fields: 15 numbers (0 to 14), series (15), round, owner and house flag. Of
    /// the seven entries here, 1 and 6 are good; the others are too short, have a letter in number
    /// 6 or in the series, lack the flag, or are empty. Position counts from 1 over all the
    /// entries, so the card at index 1 of Cards has position 6.
    /// </summary>
    [Fact]
    public void Bad_card_entries_are_left_out_and_the_others_keep_their_place_and_numbers()
    {
        var good = RoundCardEntry(0, 9001, "ana", "0");
        var entries = Cards(
            good,
            "1#2#3",
            RoundCardEntry(1, 9002, "bia", "0").Replace("#27#", "#2x#", StringComparison.Ordinal),
            RoundCardEntry(1, 9003, "bia", "0").Replace("#9003#", "#nove#", StringComparison.Ordinal),
            string.Join('#', CardNumbers[1]) + "#9004#77#bia",
            RoundCardEntry(2, 9005, "CASA", "1"),
            "");
        var r = Read(Draw((10, entries)));
        Assert.Equal([1, 6], r.Cards.Select(c => c.Position));
        Assert.Equal(CardNumbers[0], r.Cards[0].Numeros.ToArray());
        Assert.Equal(CardNumbers[2], r.Cards[1].Numeros.ToArray());
        Assert.Equal([9001, 9005], r.Cards.Select(c => c.Serie));
        Assert.Equal([2, 3, 4, 5, 7], r.BadCards.Select(b => b.Position));
        Assert.Equal(
            ["faltam campos: 3 de 19", "campo 6 nao e inteiro", "campo 15 nao e inteiro", "faltam campos: 18 de 19", "campo 0 nao e inteiro"],
            r.BadCards.Select(b => b.Problem));
    }

    /// <summary>
    /// Fields 0 to 15 are required, hence "15 de 16" for the cut reply; the captions in field 16
    /// may be absent. Numbers take a decimal point, not a comma, the whole-number field 7 refuses
    /// "3.0", and minute 61 is no date. A bad ball is named by its place counted from 1.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "", "codigo" },
        { "OK|" + Start, "codigo" },
        { "RD", "faltam campos: 1 de 16" },
        { DrawCut(15), "faltam campos: 15 de 16" },
        { Draw((1, "ontem")), "campo 1" },
        { Draw((11, "2025-03-01 20:61:00")), "campo 11" },
        { Draw((12, "")), "campo 12" },
        { Draw((2, "0,50")), "campo 2" },
        { Draw((3, "dez")), "campo 3" },
        { Draw((4, "")), "campo 4" },
        { Draw((5, "x")), "campo 5" },
        { Draw((6, "")), "campo 6" },
        { Draw((7, "3.0")), "campo 7" },
        { Draw((8, "RODADA 77")), "campo 8" },
        { Draw((9, "12;1,x;2")), "bola 2" },
        { Draw((9, "12;1,,5;3")), "bola 2" },
        { Draw((15, "")), "campo 15" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_draw_reply_is_a_failure_saying_why(string reply, string problem) =>
        Fails(DrawReply.Parse(reply), problem);
}
