/*
 * Checks how CountdownReply.Parse turns the club's "|"-parted countdown into typed values, and
 * which defects make the whole reply fail. The fixtures build the text: Countdown takes pairs of
 * field index and content to put into a good reply, and CountdownCut keeps only the first fields.
 * Good replies go through Read, broken ones through Fails with the problem expected. Fields 0 to
 * 13 are required; game type, discount and captions, at 14 to 16, may be absent.
 */
using System.Globalization;
using static Bingo.Client.Tests.round.ReplyFixtures;

namespace Bingo.Client.Tests.round;

public sealed class CountdownReplyTests
{
    /// <summary>
    /// Takes the parsed round out of the result, so that tests of good replies can go straight to
    /// its values.
    /// </summary>
    private static CountdownReply Read(string reply) => Valid(CountdownReply.Parse(reply));

    [Fact]
    public void The_clubs_countdown_reads_into_its_round()
    {
        // The line break at the end lands on the last field, the game type, which must still read
        // as 1.
        var r = Read(Countdown() + "\r\n");
        Assert.Equal(new DateTime(2025, 3, 1, 20, 30, 0), r.Start);
        Assert.Equal(Start, r.StartText);
        Assert.Equal(new DateTime(2025, 3, 1, 20, 45, 0), r.End);
        Assert.Equal(new DateTime(2025, 3, 1, 20, 25, 10), r.Now);
        Assert.Equal("77", r.RoundId);
        Assert.Equal(new RoundPrizes("0.50", 0.5m, "10.00", 10m, "50.00", 50m, 1000m, "40", 40, 25, "5.00", 5m), r.Prizes);
        Assert.Equal(1, r.GameType);
        Assert.Empty(r.SpecialRounds);
        Assert.Null(r.Discount);
        Assert.Null(r.Captions);
    }

    [Fact]
    public void A_start_without_seconds_counts_to_second_zero()
    {
        // Seconds may be left out altogether but not cut short: "20:30:0" is among the broken
        // replies. StartText keeps the text as it was sent, without the zero seconds added.
        var r = Read(Countdown((1, "2025-03-01 20:30")));
        Assert.Equal(new DateTime(2025, 3, 1, 20, 30, 0), r.Start);
        Assert.Equal("2025-03-01 20:30", r.StartText);
    }

    [Theory]
    // Fewer than 2 characters: no quadra and no linha, and the text need not be a number.
    [InlineData("0", null)]
    [InlineData("-", null)]
    [InlineData("", null)]
    [InlineData("00", "0")]
    [InlineData("12.5", "12.5")]
    public void The_linha_is_read_only_from_two_characters(string field, string? linha)
    {
        // Length is looked at before content: "0" and "-" give null, "00" gives 0. From two
        // characters on the text has to be a number, so "1x0" breaks the reply at field 3.
        var r = Read(Countdown((3, field)));
        Assert.Equal(linha is null ? null : decimal.Parse(linha, CultureInfo.InvariantCulture), r.Prizes.Linha);
        Assert.Equal(field, r.Prizes.LinhaText);
        Assert.Equal(50m, r.Prizes.Bingo);
    }

    [Theory]
    [InlineData("50.00%", 50)]
    [InlineData("%1%2.5%", 12.5)]
    [InlineData("-3", -3)]
    public void The_bingo_is_read_without_its_percent_signs(string field, double bingo)
    {
        // Percent signs are taken out wherever they stand, so "%1%2.5%" reads as 12.5. A field of
        // nothing but signs, "%%", leaves no number and is a broken reply.
        var r = Read(Countdown((4, field)));
        Assert.Equal((decimal)bingo, r.Prizes.Bingo);
        Assert.Equal(field, r.Prizes.BingoText);
    }

    [Theory]
    // Game type 2 still carries the quadra field; whether it shows is the game type's to say.
    [InlineData("2", "5.00", 2, 5.0)]
    [InlineData("1", "", 1, null)]
    [InlineData("1", "nada", 1, null)]
    public void The_game_type_and_the_quadra_are_read_apart(string type, string quadra, int gameType, double? value)
    {
        // A quadra that is empty or a word only leaves the value null, unlike the price, where it
        // breaks the reply. The expected value comes as a double, since attributes cannot hold
        // decimals, and is cast here.
        var r = Read(Countdown((13, quadra), (14, type)));
        Assert.Equal(gameType, r.GameType);
        Assert.Equal((decimal?)value, r.Prizes.Quadra);
        Assert.Equal(quadra, r.Prizes.QuadraText);
    }

    /// <summary>
    /// A reply cut to 14 fields ends at index 13, so even the game type is null. Captions that are
    /// missing read as empty text with the mark off, parts after a discount's second are ignored,
    /// and so is a field past the captions.
    /// </summary>
    public static TheoryData<string, int?, RoundDiscount?, PrizeCaptions?> OptionalFields => new()
    {
        { CountdownCut(14), null, null, null },
        { Countdown(), 1, null, null },
        { Countdown((15, "10*5")), 1, new RoundDiscount(10m, "5"), null },
        { Countdown((15, "7.5*3*x")), 1, new RoundDiscount(7.5m, "3"), null },
        // A discount that does not read is no discount, not a broken reply.
        { Countdown((15, "10")), 1, null, null },
        { Countdown((15, "dez*5")), 1, null, null },
        { Countdown((15, "")), 1, null, null },
        { Countdown((15, ""), (16, "CARRO%MOTO%CASA%1")), 1, null, new PrizeCaptions("CARRO", "MOTO", "CASA", true) },
        { Countdown((15, ""), (16, "CARRO%MOTO%CASA%0")), 1, null, new PrizeCaptions("CARRO", "MOTO", "CASA", false) },
        { Countdown((15, ""), (16, "CARRO%MOTO")), 1, null, new PrizeCaptions("CARRO", "MOTO", "", false) },
        { Countdown((15, "5*2"), (16, "A%B%C%1"), (17, "mais")), 1, new RoundDiscount(5m, "2"), new PrizeCaptions("A", "B", "C", true) },
    };

    [Theory]
    [MemberData(nameof(OptionalFields))]
    public void Optional_fields_are_read_only_when_present(string reply, int? gameType, RoundDiscount? discount, PrizeCaptions? captions)
    {
        var r = Read(reply);
        Assert.Equal(gameType, r.GameType);
        Assert.Equal(discount, r.Discount);
        Assert.Equal(captions, r.Captions);
    }

    [Fact]
    public void Special_rounds_are_kept_as_raw_records()
    {
        // "@" parts the records and "#" their fields. Nothing is converted or filled up here: the
        // first keeps its 7 fields and the second its 10, as text.
        var r = Read(Countdown((12, "2025-03-02 20:00:00#0.40#10.00#50.00#78#5.00#x@2025-03-03 21:00:00#0.40#10#50#79#5#x#0.50#10#5")));
        Assert.Equal(2, r.SpecialRounds.Count);
        Assert.Equal(["2025-03-02 20:00:00", "0.40", "10.00", "50.00", "78", "5.00", "x"], r.SpecialRounds[0]);
        Assert.Equal(10, r.SpecialRounds[1].Length);
        Assert.Equal("79", r.SpecialRounds[1][4]);
    }

    /// <summary>
    /// Field 14 may be absent but not empty: cut off, it reads as null; sent as "", it is a
    /// failure. Fields 6 and 14 take whole numbers only, so "4.5" and "1.0" are refused.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "", "codigo" },
        { "NO|x|", "codigo" },
        { "OK", "faltam campos: 1 de 14" },
        { "OK NOVA RODADA", "faltam campos" },
        { CountdownCut(13), "faltam campos: 13 de 14" },
        { Countdown((1, "2025-03-01 20:30:0")), "campo 1" },
        { Countdown((1, "2025-13-01 20:30:00")), "campo 1" },
        { Countdown((10, "")), "campo 10" },
        { Countdown((11, "agora")), "campo 11" },
        { Countdown((2, "abc")), "campo 2" },
        // "," is not the decimal separator, and grouping is not read.
        { Countdown((2, "0,50")), "campo 2" },
        { Countdown((5, "1,000.00")), "campo 5" },
        { Countdown((3, "1x0")), "campo 3" },
        { Countdown((4, "%%")), "campo 4" },
        { Countdown((5, "")), "campo 5" },
        { Countdown((6, "4.5")), "campo 6" },
        { Countdown((7, "muitas")), "campo 7" },
        { Countdown((14, "1.0")), "campo 14" },
        { Countdown((14, "")), "campo 14" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_countdown_is_a_failure_saying_why(string reply, string problem) =>
        Fails(CountdownReply.Parse(reply), problem);

    [Fact]
    public void The_players_language_does_not_change_the_reading()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // In Brazilian Portuguese the comma is the decimal sign. A reading that followed the
            // current culture would accept "0,50" and misread "0.50", so both are tried.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("pt-BR");
            Assert.Equal(0.5m, Read(Countdown()).Prizes.Price);
            Assert.False(CountdownReply.Parse(Countdown((2, "0,50"))).Ok);
        }
        finally
        {
            // Put back even when a check fails, so that code run later on this thread does not
            // inherit the changed culture.
            CultureInfo.CurrentCulture = saved;
        }
    }
}
