/*
 * Checks how a next-round reply is sorted into a kind and what is read from a no-rounds reply.
 * RoundReply.Classify works on the raw text, and NoRoundsReply.Parse splits it into fields and
 * returns either a value or a problem text.
 */
using static Bingo.Client.Tests.round.ReplyFixtures;

namespace Bingo.Client.Tests.round;

public sealed class RoundReplyTests
{
    /// <summary>
    /// NOVA RODADA makes a new round wherever it stands after a leading OK; without the OK its
    /// first two letters make it a no-rounds reply. Leading blanks are skipped and case counts.
    /// </summary>
    public static TheoryData<string, RoundReplyKind> Kinds => new()
    {
        { Countdown(), RoundReplyKind.Countdown },
        { "OK", RoundReplyKind.Countdown },
        { "OK NOVA RODADA", RoundReplyKind.NewRound },
        { "OK|aguarde|NOVA RODADA|", RoundReplyKind.NewRound },
        { Draw(), RoundReplyKind.Draw },
        { "NO|2025-03-01 20:00:00|", RoundReplyKind.NoRounds },
        { "  \r\nNO|x|\n", RoundReplyKind.NoRounds },
        // The club's refusal of a login; with a specials field it is a no-rounds reply again.
        { "NO|1", RoundReplyKind.Refused },
        { " NO|1\r\n", RoundReplyKind.Refused },
        { "NO|1|", RoundReplyKind.NoRounds },
        { "NO|12", RoundReplyKind.NoRounds },
        // Classified by the start alone, in this order.
        { "NOVA RODADA", RoundReplyKind.NoRounds },
        { "ok|x", RoundReplyKind.Ignored },
        { "ERRO BANCO DE DADOS", RoundReplyKind.Ignored },
        { "", RoundReplyKind.Ignored },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_next_round_reply_is_classified_by_its_start(string reply, RoundReplyKind kind) =>
        Assert.Equal(kind, RoundReply.Classify(reply));

    [Theory]
    [InlineData("NO|2025-03-01 20:00:00|", 0)]
    [InlineData("NO|2025-03-01 20:00:00||mais", 0)]
    [InlineData("NO|x|2025-03-02 20:00:00#0.40#10#50#78#5#x@2025-03-03 20:00:00#0.40#10#50#79#5#x#0.30#10#5", 2)]
    public void No_rounds_keeps_its_special_rounds(string reply, int specials)
    {
        // An empty third field gives no records, and fields after it are ignored.
        var read = Valid(NoRoundsReply.Parse(reply));
        Assert.Equal(specials, read.SpecialRounds.Count);
        Assert.All(read.SpecialRounds, record => Assert.True(record.Length >= 7));
    }

    /// <summary>
    /// The code is checked before the count, so "OK|x|y" fails on its code despite having three
    /// fields.
    /// </summary>
    [Theory]
    [InlineData("", "codigo")]
    [InlineData("OK|x|y", "codigo")]
    [InlineData("NO", "faltam campos: 1 de 3")]
    [InlineData("NO|2025-03-01 20:00:00", "faltam campos: 2 de 3")]
    public void A_short_no_rounds_reply_is_a_failure(string reply, string problem) =>
        Fails(NoRoundsReply.Parse(reply), problem);
}
