/*
 * Compares two ways of reading a draw reply: DrawReply.Parse on the whole text, and a
 * DrawReplyReader fed slice by slice and then finished. InPieces does the slicing and Render turns
 * either outcome, value or problem, into text, so equal strings mean equal results. Other tests
 * set the scripted transport's ReadPiece and let proximaRodada or getUserInfo read the reply, then
 * look at the game and its log. The rest fix the size limits on a card entry and on a round's
 * fields.
 */
using System.Globalization;
using CsCheck;
using static Bingo.Client.Tests.round.ReplyFixtures;

namespace Bingo.Client.Tests.round;

/// <summary>
/// Replies read as they arrive, cut into pieces anywhere: the draw reply reads as its whole text does, valid, broken or
/// cut short; the poll reads it through the transport; and a database failure is found wherever a piece cuts it.
/// </summary>
public sealed class StreamedReplyTests
{
    /// <summary>
    /// Blanks on both sides and captions in field 16 add cuts that the plain draw does not have:
    /// inside the padding and inside the last field.
    /// </summary>
    private static readonly string Padded = " \r\n\t" + Draw((16, "Q|L|B|1")) + " \r\n";

    // A card's owner that says what a database failure says: the poll never takes it for one.
    private static readonly string OwnedByFailure = Draw((10, RoundCardEntry(0, 9001, "BANCO DE DADOS", "0") + "$" + RoundCardEntry(1, 9002, "x", "1")));

    [Fact]
    public void Every_start_of_a_draw_reply_read_in_pieces_reads_as_its_whole_text()
    {
        foreach (var reply in new[] { Draw(), Padded, OwnedByFailure })
        {
            // The cut runs from 0 to the full length inclusive, so the empty text and the complete
            // reply are both covered, along with every way of ending inside a field.
            for (var cut = 0; cut <= reply.Length; cut++)
            {
                var text = reply[..cut];
                var whole = Render(DrawReply.Parse(text));
                foreach (var piece in (int[])[1, 2, 7])
                {
                    // A cut text that fails must fail with the same problem in both readings,
                    // because Render includes the problem's text.
                    Assert.True(whole == Render(InPieces(text, Enumerable.Repeat(piece, text.Length))), $"cut at {cut}, pieces of {piece}: {text}");
                }
            }
        }
    }

    [Fact]
    public void A_broken_draw_reply_cut_into_pieces_at_random_reads_as_its_whole_text()
    {
        // Sizes from 1 to 40 in lists of up to 30 may not cover the reply; InPieces then feeds
        // what is left as one last piece. "$$$" is a card field of separators only, and the last
        // base reply has both fields 9 and 10 empty.
        Gen.Select(Broken(Draw(), Padded, OwnedByFailure, Draw((10, "$$$")), Draw((9, ""), (10, ""))), Gen.Int[1, 40].Array[1, 30])
            .Sample((reply, pieces) => Render(DrawReply.Parse(reply)) == Render(InPieces(reply, pieces)), iter: 3000);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(4096)]
    public void A_draw_reply_polled_in_pieces_is_the_round_its_whole_text_is_and_the_log_counts_its_cards(int piece)
    {
        var round = new RoundClient(loggedIn: false);
        round.Client.Scripted.ReadPiece = piece;
        round.Client.Scripted.Reply(RoundClient.PollScript, Padded);

        round.Game.proximaRodada();
        round.Client.Run(0.2);

        var drawn = round.Game.infoCards;
        Assert.NotNull(drawn);
        Assert.Equal(Render(DrawReply.Parse(Padded)), Render(drawn));
        Assert.Equal([9001, 9002, 9003], round.Game.cards.Select(c => c.Serie));
        // The log puts the count, "[3 cartelas]", where the reply has its card field, and the
        // fields around it appear as sent.
        Assert.Contains(round.Log, l => l.Contains("veio: RD@" + Start, StringComparison.Ordinal) && l.Contains("@[3 cartelas]@2025-03-01 20:41:00@", StringComparison.Ordinal));
    }

    [Fact]
    public void A_draw_reply_naming_a_database_failure_is_still_the_draw_the_poll_reads()
    {
        var round = new RoundClient(loggedIn: false);
        round.Client.Scripted.ReadPiece = 3;
        round.Client.Scripted.Reply(RoundClient.PollScript, OwnedByFailure);

        round.Game.proximaRodada();
        round.Client.Run(0.2);

        // The failure's words arrive here as the owner of the first card, so that card is kept
        // with them as its Dono and the second one is read as usual.
        Assert.Equal(["BANCO DE DADOS", "x"], round.Game.cards.Select(c => c.Dono));
    }

    [Fact]
    public void A_database_failure_is_found_wherever_the_pieces_cut_it_and_a_near_miss_nowhere()
    {
        var round = new RoundClient();
        // BANCO DE DADOS is 14 characters long, so pieces of 13, 14 and 15 sit just around its
        // length and the smaller ones cut it several times. Padding from 0 to the piece's size
        // moves the cuts through every position in it.
        foreach (var piece in (int[])[1, 2, 3, 5, 13, 14, 15])
        {
            for (var padding = 0; padding <= piece; padding++)
            {
                foreach (var (reply, failure) in new[] { ("ERRO|9|BANCO DE DADOS", true), ("ERRO|9|BANCO DE DADO", false) })
                {
                    // One client serves all the cases and its log only grows, so each case is
                    // judged by the difference: one line more for the failure, none for the text
                    // that lacks the final S.
                    var before = Failures(round);
                    round.Client.Scripted.ReadPiece = piece;
                    round.Client.Scripted.Reply("getUserInfo.php", new string(' ', padding) + reply + "|fim");

                    round.Game.getUserInfo();
                    round.Client.Run(0.2);

                    Assert.True(Failures(round) == before + (failure ? 1 : 0), $"{reply} after {padding} blanks in pieces of {piece}");
                }
            }
        }
    }

    private static int Failures(RoundClient round) => round.Log.Count(l => l.Contains("Erro no banco de dados do servidor", StringComparison.Ordinal));

    [Theory]
    [InlineData(1)]
    [InlineData(16_384)]
    [InlineData(int.MaxValue)]
    public void A_card_entry_longer_than_any_cards_is_counted_bad_and_the_others_read_whole_or_in_pieces(int piece)
    {
        // The overlong entry stands between two good ones, so the reader has to find the next $
        // after a million characters and carry on from there.
        var reply = Draw((10, RoundCardEntry(0, 9001, "ana", "0") + "$" + RoundCardEntry(1, 9002, new string('x', 1_000_000), "0") + "$" + RoundCardEntry(2, 9003, "bia", "0")));

        // With int.MaxValue, InPieces trims the size to the length of the text and the whole reply
        // goes in at once.
        var read = Valid(InPieces(reply, Enumerable.Repeat(piece, reply.Length)));

        Assert.Equal([9001, 9003], read.Cards.Select(c => c.Serie));
        // Position counts from 1, so the middle entry is 2.
        Assert.Equal((1, 2, "entrada com mais de 160 caracteres"), (read.BadCards.Total, read.BadCards[0].Position, read.BadCards[0].Problem));
        Assert.Equal(Render(DrawReply.Parse(reply)), Render(InPieces(reply, Enumerable.Repeat(piece, reply.Length))));
    }

    /// <summary>
    /// The limit lies between the half million characters that pass and the two million that do
    /// not. Leading blanks count towards it: two million before a good countdown are refused and a
    /// thousand are not.
    /// </summary>
    public static TheoryData<string, bool> LongPolls => new()
    {
        // a next-round reply, and whether it is past a round's fields
        { Countdown((15, new string('x', 2_000_000))), true },
        { "NO|x|" + new string('@', 2_000_000), true },
        { new string(' ', 2_000_000) + Countdown(), true },
        { new string(' ', 1_000) + Countdown(), false },
        { Countdown((15, new string('x', 500_000))), false },
    };

    [Theory]
    [MemberData(nameof(LongPolls))]
    public void A_next_round_reply_other_than_the_draw_longer_than_a_rounds_fields_fails_as_a_reply_past_its_limit(string reply, bool past)
    {
        // Record.Exception gives null when nothing is thrown, so the first check covers both
        // outcomes and the second rules out an exception of another type.
        var read = Record.Exception(() => PollReply.Of(reply));

        Assert.Equal(past, read is ReplyTooLargeException);
        Assert.True(past || read is null, read?.Message);
    }

    [Fact]
    public void A_draw_reply_whose_fields_but_the_cards_run_past_a_rounds_does_not_read()
    {
        // Field 16 alone is as long as the limit, so together with the other fields the reply is
        // past it. Reading in pieces and as a whole must give the same problem.
        var reply = Draw((16, new string('%', ReplyLimits.RoundFieldsBytes)));

        Fails(InPieces(reply, Enumerable.Repeat(16_384, reply.Length)), DrawReplyReader.FieldsTooLong.Text);
        Fails(DrawReply.Parse(reply), DrawReplyReader.FieldsTooLong.Text);
    }

    [Fact]
    public void A_countdown_past_a_rounds_fields_fails_as_a_request_changing_nothing_and_logs_it_once()
    {
        var round = new RoundClient(loggedIn: false);
        round.Poll(Countdown());
        var shown = round.Game.txtRodada.Text;
        // Lines already in the log are counted first, so the checks below look only at what the
        // oversized reply adds.
        var logged = round.Log.Count();
        round.Client.Scripted.Reply(RoundClient.PollScript, Countdown((15, new string('x', 2_000_000))));

        round.Game.proximaRodada();
        round.Client.Run(0.2);

        Assert.Equal(shown, round.Game.txtRodada.Text);
        Assert.Equal(round.Game.rodadaAtual, shown);
        Assert.Single(round.Log.Skip(logged), l => l.EndsWith("Erro:resposta maior que " + ReplyLimits.RoundFieldsBytes + " bytes", StringComparison.Ordinal));
        // The reply holds two million characters, so the bound on line length shows that its text
        // is not copied into the log.
        Assert.All(round.Log.Skip(logged), l => Assert.True(l.Length < 1_000));
    }

    /// <summary>
    /// Feeds the text in the given sizes and finishes the reader once. A size past the end is
    /// trimmed, and once the sizes run out the rest goes in as one piece: ten characters with sizes
    /// 4, 4, 4 are read as 4, 4, 2, and with a single 3 as 3 and 7. For an empty text only Finish
    /// is called.
    /// </summary>
    private static ReplyResult<DrawReply> InPieces(string text, IEnumerable<int> pieces)
    {
        var reader = new DrawReplyReader();
        var at = 0;
        using var sizes = pieces.GetEnumerator();
        while (at < text.Length)
        {
            var size = sizes.MoveNext() ? sizes.Current : text.Length - at;
            var length = Math.Min(size, text.Length - at);
            reader.Read(text.AsSpan(at, length));
            at += length;
        }
        return reader.Finish();
    }

    /// <summary>
    /// A result without a value is rendered as its problem, with a prefix that keeps it apart from
    /// a draw's text.
    /// </summary>
    private static string Render(ReplyResult<DrawReply> read) => read.Value is { } draw ? Render(draw) : "problem: " + read.Problem;

    /// <summary>Everything a draw reply hands on, card by card, as text.</summary>
    private static string Render(DrawReply d) => string.Join("\n",
        d.Start.ToString("O", CultureInfo.InvariantCulture), d.StartText, d.Prizes, d.RoundId, string.Join(",", d.DrawEntries), string.Join(",", d.Balls),
        string.Join(";", d.Cards.Select(c => $"{c.Position}:{string.Join(",", c.Numeros.ToArray())}:{c.Serie}:{c.Dono}:{c.IsHouse}")),
        d.BadCards.Total + ":" + string.Join(";", d.BadCards), d.End.ToString("O", CultureInfo.InvariantCulture), d.Now.ToString("O", CultureInfo.InvariantCulture),
        d.SecondsPerBall.ToString(CultureInfo.InvariantCulture), d.GameType, d.Captions);
}
