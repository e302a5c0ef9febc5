/*
 * Feeds scheduled-round replies to ScheduledRoundsReply.Parse and checks the three things it hands
 * back: the rounds that read, the records that did not with their place and problem, and the count
 * cut off past the limit. Records are parted by "!" and their fields by "|", counted from 0. A
 * record that fails costs only itself, so the tests look at Rounds and Bad together. The Plain
 * record is the base that the cases extend or surround with others.
 */
namespace Bingo.Client.Tests.purchase;

/// <summary>The club's scheduled rounds as the list reads them: words for amounts, rounds without a date, discounts and captions.</summary>
public sealed class ScheduledRoundsReplyTests
{
    /// <summary>
    /// Ten fields: date and time at 0, price at 1, linha at 2, bingo at 3, round number at 4,
    /// quadra at 7, discount at 8 and its card count at 9. Captions, when present, follow from
    /// field 10.
    /// </summary>
    public const string Plain = "2030-01-01 12:05:00|0.50|10.00|30.00|12|0|1|5.00|0|0";

    [Theory]
    [InlineData("")]
    [InlineData("x")]
    [InlineData("  !  ")]
    public void A_text_of_one_character_or_less_holds_no_rounds(string reply)
    {
        // The third case holds a separator between blanks: the empty pieces count neither as
        // rounds nor as bad records.
        var parsed = ScheduledRoundsReply.Parse(reply);

        Assert.Empty(parsed.Rounds);
        Assert.Empty(parsed.Bad);
    }

    [Fact]
    public void Words_stand_for_their_amounts_and_a_round_without_a_date_reads_no_number()
    {
        // A word is taken only in its own field: "Quadra" passes in field 7, while "Linha" there
        // is reported as no number. In the SEM record "0,50" stays as text with no value, though
        // the same text in a dated record is a problem.
        var parsed = ScheduledRoundsReply.Parse("2030-01-01 12:05:00|Preco|Linha|Bingo|12|0|1|Quadra|0|0!SEM|0,50|x|y|-|0|1|z|0");

        var words = parsed.Rounds[0];
        Assert.Equal(("Preco", "Linha", "Bingo", "Quadra"), (words.Preco.Text, words.Linha.Text, words.Bingo.Text, words.Quadra.Text));
        Assert.All(new[] { words.Preco, words.Linha, words.Bingo, words.Quadra }, a => Assert.Null(a.Value));
        var sem = parsed.Rounds[1];
        Assert.True(sem.Sem);
        Assert.Equal(("0,50", "x", "-"), (sem.Preco.Text, sem.Linha.Text, sem.Rodada));
        Assert.Null(sem.Preco.Value);
        Assert.Empty(parsed.Bad);
    }

    [Theory]
    // record, discount, its card count, captions (null: none)
    [InlineData(Plain, 0, "", null)]
    [InlineData("2030-01-01 12:05:00|0.50|10.00|30.00|12|0|1|5.00|10|5", 10, "5", null)]
    [InlineData("2030-01-01 12:05:00|0.50|10.00|30.00|12|0|1|5.00|-3|5", 0, "", null)]
    [InlineData("2030-01-01 12:05:00|0.50|10.00|30.00|12|0|1|5.00|dez|5", 0, "", null)]
    // A discount of 0 needs no card count: nine fields are enough.
    [InlineData("2030-01-01 12:05:00|0.50|10.00|30.00|12|0|1|5.00|0", 0, "", null)]
    [InlineData(Plain + "|MOTO|TV|CASA|1", 0, "", "MOTO,TV,CASA,True")]
    [InlineData(Plain + "|MOTO|TV|CASA|0", 0, "", "MOTO,TV,CASA,False")]
    // Thirteen fields carry no captions.
    [InlineData(Plain + "|MOTO|TV|CASA", 0, "", null)]
    public void The_discount_and_the_captions_are_read_when_the_record_has_them(string record, int discount, string cards, string? captions)
    {
        var round = Assert.Single(ScheduledRoundsReply.Parse(record).Rounds);

        Assert.Equal((discount, cards), (round.Desconto, round.Cartelas));
        // Fourteen fields are needed for captions, the last being the on/off mark, so "1" gives
        // "MOTO,TV,CASA,True" and a record one field shorter gives null.
        Assert.Equal(captions, round.Captions is { } c ? string.Join(',', c.Quadra, c.Linha, c.Bingo, c.IsOn) : null);
        Assert.Equal((0.50m, 10m, 30m, 5m, "12"), (round.Preco.Value, round.Linha.Value, round.Bingo.Value, round.Quadra.Value, round.Rodada));
    }

    [Theory]
    [InlineData("2030-01-01 12:05:00|0.50|10.00|30.00|12|0|1|5.00", "faltam campos: 8 de 9")]
    [InlineData("2030-01-01 12:05:00|0,50|10.00|30.00|12|0|1|5.00|0|0", "campo 1 nao e numero")]
    [InlineData("2030-01-01 12:05:00|0.50|10.00|30.00|12|0|1|Linha|0|0", "campo 7 nao e numero")]
    [InlineData("2030-01-01 12:05:00|0.50|10.00|2000000000000.00|12|0|1|5.00|0|0", "campo 3 fora da faixa")]
    [InlineData("2030-01-01 12:05:00|0.50|10.00|30.00|12|0|1|5.00|10", "faltam campos: 9 de 10")]
    public void A_record_that_does_not_read_is_left_out_and_the_others_still_read(string record, string problem)
    {
        // The record under test stands between two good ones, so its position, counted from 1, is
        // 2. Replacing "|12|" with its bars changes the round number and leaves the "12" of the
        // time alone. A discount of 10 raises the fields needed from 9 to 10, hence "9 de 10".
        var parsed = ScheduledRoundsReply.Parse(Plain + "!" + record + "!" + Plain.Replace("|12|", "|14|", StringComparison.Ordinal));

        Assert.Equal(["12", "14"], parsed.Rounds.Select(r => r.Rodada));
        var bad = Assert.Single(parsed.Bad);
        Assert.Equal((2, problem), (bad.Position, bad.Problem));
    }

    [Fact]
    public void A_list_longer_than_any_club_plans_is_cut_and_says_how_much()
    {
        // Fifty records over the limit: the first MaxRounds are kept and the excess is counted in
        // Dropped.
        var parsed = ScheduledRoundsReply.Parse(string.Join('!', Enumerable.Repeat(Plain, ScheduledRoundsReply.MaxRounds + 50)));

        Assert.Equal(ScheduledRoundsReply.MaxRounds, parsed.Rounds.Count);
        Assert.Equal(50, parsed.Dropped);
    }
}
