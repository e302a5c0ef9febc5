/*
 * Checks how RoundInfoSynthReply.Parse reads the reply that must confirm a draw before the client
 * plays it: the values it yields, the replies it refuses and its behaviour on damaged text.
 */
using CsCheck;
using static Bingo.Client.Tests.round.ReplyFixtures;

namespace Bingo.Client.Tests.round;

public sealed class DrawVerificationReplyTests
{
    /// <summary>
    /// A concluded value other than 0 counts as true, even 2.5. The numbers may be missing only
    /// while the round is not concluded, and then count as no balls. A result other than 0 reads
    /// without data, leaving the counts at 0.
    /// </summary>
    public static TheoryData<string, int, bool, int, int> Readings => new()
    {
        // reply, result, concluded, balls, cards
        { DrawClient.Synth(3, 35), 0, true, 3, 35 },
        { """{"result":0,"data":{"concluded":0,"numbers":{},"cardCount":"0"}}""", 0, false, 0, 0 },
        { """{"result":0,"data":{"concluded":0,"cardCount":"12"}}""", 0, false, 0, 12 },
        { """{"result":0,"data":{"concluded":2.5,"numbers":{"1":"4"},"cardCount":"1"}}""", 0, true, 1, 1 },
        { """{"result":1}""", 1, false, 0, 0 },
        { """{"result":7,"data":{}}""", 7, false, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void The_verification_says_whether_the_draw_is_over_how_many_balls_and_cards(string reply, int result, bool concluded, int balls, int cards)
    {
        var read = Valid(RoundInfoSynthReply.Parse(reply));
        Assert.Equal((result, concluded, balls, cards), (read.Result, read.Concluded, read.Balls, read.CardCount));
        Assert.Equal(result == 0, read.HasInfo);
    }

    /// <summary>
    /// Types are strict: cardCount must be a quoted string and result an unquoted number, so the
    /// other form of either is refused.
    /// </summary>
    [Theory]
    [InlineData("""{"result":0}""", "sem data")]
    [InlineData("""{"result":0,"data":{"numbers":{},"cardCount":"1"}}""", "sem concluded")]
    [InlineData("""{"result":0,"data":{"concluded":1,"cardCount":"1"}}""", "sem numbers")]
    [InlineData("""{"result":0,"data":{"concluded":1,"numbers":{},"cardCount":1}}""", "cardCount")]
    [InlineData("""{"result":"0"}""", "sem result")]
    [InlineData("ERRO", "nao e JSON")]
    public void A_verification_that_does_not_read_is_a_failure(string reply, string problem) =>
        Fails(RoundInfoSynthReply.Parse(reply), problem);

    /// <summary>
    /// Runs 5,000 damaged variants of two valid replies. Each must either parse or carry a problem
    /// text; an exception from Parse would fail the sample.
    /// </summary>
    [Fact]
    public void Broken_verifications_never_throw() =>
        Broken(DrawClient.Synth(12, 40), """{"result":0,"data":{"concluded":0,"cardCount":"12"}}""").Sample(reply =>
        {
            var result = RoundInfoSynthReply.Parse(reply);
            Assert.True(result.Ok || result.Problem.Length > 0);
        }, iter: 5_000);
}
