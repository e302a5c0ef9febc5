/*
 * Fuzzes the reply parsers with texts from Broken. NeverThrows runs one parser over 20,000 replies
 * and checks that a result is either a value or a non-empty problem; the last test does the same
 * for classification and date reading.
 */
using CsCheck;
using static Bingo.Client.Tests.round.ReplyFixtures;

namespace Bingo.Client.Tests.round;

/// <summary>Random and broken replies never make a parser throw, and every failure says why.</summary>
public sealed class ReplyFuzzTests
{
    private static void NeverThrows<T>(Gen<string> replies, Func<string, ReplyResult<T>> parse)
        where T : class =>
        replies.Sample(reply =>
        {
            var result = parse(reply);
            Assert.True(result.Ok || result.Problem.Length > 0);
            Assert.Equal(result.Ok, result.Value is not null);
        }, iter: 20_000);

    /// <summary>
    /// The class name is spelled out because this test's own name hides the imported Countdown. The
    /// variants add the discount, caption and special-round fields.
    /// </summary>
    [Fact]
    public void Countdown() =>
        NeverThrows(Broken(ReplyFixtures.Countdown(), ReplyFixtures.Countdown((15, "10*5"), (16, "A%B%C%1")), ReplyFixtures.Countdown((12, "a#b#c@d#e"))), s => CountdownReply.Parse(s));

    [Fact]
    public void Draw() =>
        NeverThrows(Broken(ReplyFixtures.Draw(), ReplyFixtures.Draw((16, "Q|L|B|1"))), s => DrawReply.Parse(s));

    [Fact]
    public void NoRounds() =>
        NeverThrows(Broken("NO|2025-03-01 20:00:00|", "NO|x|a#b#c#d#e#f#g@h#i"), s => NoRoundsReply.Parse(s));

    [Fact]
    public void UserCards() =>
        NeverThrows(Broken("OK|" + UserCardEntry(0, 501, "77") + "!" + UserCardEntry(1, 502, null)), s => UserCardsReply.Parse(s));

    /// <summary>
    /// The date's result is ignored: returning without an exception is the whole check.
    /// </summary>
    [Fact]
    public void Classify_and_date_times() =>
        Broken(ReplyFixtures.Countdown(), ReplyFixtures.Draw(), "OK NOVA RODADA", Start, "2025-03-01 20:30").Sample(reply =>
        {
            Assert.True(Enum.IsDefined(RoundReply.Classify(reply)));
            WireText.ReadDateTime(reply);
        }, iter: 20_000);
}
