/*
 * Checks how UserCardsReply.Parse turns the text listing a player's cards into card records and a
 * list of entries it could not use. The tests build replies from the shared fixtures, as "OK|"
 * followed by entries joined with "!". Read unwraps a parse that has to succeed, while Fails
 * expects the parse itself to fail with a given problem text. A reply can therefore succeed and
 * still carry bad entries, and a reply other than OK is a successful parse with no cards.
 */
using static Bingo.Client.Tests.round.ReplyFixtures;

namespace Bingo.Client.Tests.round;

public sealed class UserCardsReplyTests
{
    private static UserCardsReply Read(string reply) => Valid(UserCardsReply.Parse(reply));

    [Fact]
    public void The_players_cards_read_with_their_series_numbers_and_round()
    {
        // The round id is the last field of an entry, and a null one comes back as null rather
        // than as empty text.
        var r = Read("OK|" + UserCardEntry(0, 501, "77") + "!" + UserCardEntry(1, 502, null) + "!" + UserCardEntry(2, 503, "76") + "\n");
        Assert.True(r.HasCards);
        Assert.Equal([1, 2, 3], r.Cards.Select(c => c.Position));
        Assert.Equal([501, 502, 503], r.Cards.Select(c => c.Serie));
        Assert.Equal(["77", null, "76"], r.Cards.Select(c => c.Rodada));
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(CardNumbers[i], r.Cards[i].Numeros.ToArray());
        }
        Assert.Empty(r.BadEntries);
    }

    [Theory]
    [InlineData("NO|0")]
    [InlineData("")]
    [InlineData("ERRO")]
    public void Any_reply_but_OK_means_no_cards(string reply)
    {
        var r = Read(reply);
        Assert.False(r.HasCards);
        Assert.Empty(r.Cards);
    }

    [Theory]
    [InlineData("OK", "faltam campos")]
    [InlineData("OK|", "vazia")]
    [InlineData("  OK|  ", "vazia")]
    public void An_OK_without_a_list_is_a_failure(string reply, string problem) =>
        Fails(UserCardsReply.Parse(reply), problem);

    [Fact]
    public void Each_bad_entry_is_reported_and_the_valid_ones_are_kept()
    {
        // The six entries are, in order: valid, one number short, a decimal in field 7, a letter
        // before the series number, valid with an empty round id, and empty.
        var entries = string.Join('!',
            UserCardEntry(0, 501, "77"),
            "502#" + string.Join('#', CardNumbers[1].Take(14)),
            UserCardEntry(1, 503, "77").Replace("#27#", "#27.0#", StringComparison.Ordinal),
            "x" + UserCardEntry(1, 504, null),
            UserCardEntry(2, 505, ""),
            "");
        var r = Read("OK|" + entries);
        Assert.Equal([1, 5], r.Cards.Select(c => c.Position));
        // A round id sent empty is still sent: it is not the same as none.
        Assert.Equal(["77", ""], r.Cards.Select(c => c.Rodada));
        // Positions count from 1 over good and bad entries alike, so the second valid card keeps
        // position 5 and the empty text after the last "!" is position 6.
        Assert.Equal([2, 3, 4, 6], r.BadEntries.Select(b => b.Position));
        // Entry 2 has its series number and 14 numbers, 15 fields of 16. The empty entry is
        // reported for its unreadable field 0, not for its missing fields.
        Assert.Equal(["faltam campos: 15 de 16", "campo 7 nao e inteiro", "campo 0 nao e inteiro", "campo 0 nao e inteiro"], r.BadEntries.Select(b => b.Problem));
    }
}
