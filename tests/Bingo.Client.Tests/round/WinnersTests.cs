/*
 * Drives a scripted client through whole draws to check how it fetches, shows and credits a
 * round's winners, and checks the parser of the club's winners record on its own. The draw tests
 * share one pattern: script the player's cards and the club's replies, start the draw with the
 * round's cards and balls, advance the client's clock, then look at the game state. Prizes come in
 * the order quadra, linha, bingo, so a test must wait for one winners panel to open and close
 * before it looks at the next. The parser tests need no client and work on reply text alone.
 */
using System.Text;
using CsCheck;
using static Bingo.Client.Tests.round.DrawClient;
using static Bingo.Client.Tests.round.ReplyFixtures;

namespace Bingo.Client.Tests.round;

/// <summary>
/// The amounts asserted below rest on the draw's prizes: 5.00 for the quadra, 10 for the linha and
/// 1050 for the bingo, each divided among its winning cards.
/// </summary>
public sealed class WinnersTests
{
    /// <summary>The player's card 501 holds 1 to 15: the quadra on ball 4, the linha on ball 5, the bingo on ball 15.</summary>
    private static readonly int[] Mine = [.. Enumerable.Range(1, 15)];

    /// <summary>
    /// The first fifteen balls complete any card holding Mine. 61 and 62 are on no such card, so
    /// they add balls after the bingo without changing who wins.
    /// </summary>
    private static readonly int[] Draw15 = [.. Enumerable.Range(1, 15), 61, 62];

    /// <summary>
    /// Scripts the cards reply before the draw starts. Each series becomes series#1#2...#15#77,
    /// joined by '!', so every card has the same numbers and belongs to round 77, the round the
    /// winners requests must name.
    /// </summary>
    private static DrawClient PlayerWith(params int[] series)
    {
        var draw = new DrawClient();
        draw.Client.Scripted.Reply(RoundClient.CardsScript, "OK|" + string.Join('!', series.Select(s => s + "#" + string.Join('#', Mine) + "#77")));
        return draw;
    }

    /// <summary>
    /// Builds the cards taking part in the round, which may include series the player does not own.
    /// All hold the same numbers, so they all win each prize on the same ball when the client works
    /// the winners out itself.
    /// </summary>
    private static string[] RoundCardsOf(params int[] series) => [.. series.Select(s => Card(Mine, s))];

    [Fact]
    public void The_clubs_winners_are_asked_again_every_second_until_they_are_known()
    {
        var draw = PlayerWith(501);
        var asked = new List<double>();
        var record = Winners([(501, "demo", Mine)], [(501, "demo", Mine)], [(501, "demo", Mine)]);
        // The time is recorded before the count is tested, so requests one to three get the
        // pending reply and the fourth gets the record.
        draw.Client.Scripted.On(url => url.Contains(WinnersScript, StringComparison.Ordinal), url =>
        {
            asked.Add(draw.Client.Game.Host.Time);
            return new HttpBytesReply(true, Encoding.UTF8.GetBytes(asked.Count < 4 ? """{"result":1}""" : record), "", 200);
        });
        draw.Start(RoundCardsOf(501), Draw15);
        draw.Client.Run(2.5);
        // At 2.5 s only pending replies have come, so there must be no winners yet; the next 2 s
        // leave room for the fourth request.
        Assert.Null(draw.Game.winners);
        draw.Client.Run(2);

        Assert.Equal(4, asked.Count);
        // Zipping the list with itself shifted by one pairs each request with the next, giving
        // three gaps of about a second.
        Assert.All(asked.Zip(asked.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 0.95, 1.15));
        Assert.NotNull(draw.Game.winners);
        Assert.Equal("77", draw.Game.qrInfo.Rodada);
        Assert.Contains(draw.Client.Scripted.Requests, r => r.StartsWith("https://clube.test/rotinas_987/getRoundInfo.php?rid=77&v=6.76&un=demo&pw=", StringComparison.Ordinal));
        // Five more seconds would bring about five more requests if the polling went on after the
        // record was taken.
        draw.Client.Run(5);
        Assert.Equal(4, asked.Count);
    }

    [Fact]
    public void The_players_own_winning_cards_add_their_shares_and_light_the_prizes_trophies()
    {
        // Cards 501 and 502 are the player's; 900 belongs to someone else.
        var draw = PlayerWith(501, 502);
        var record = Winners([(501, "demo", Mine), (502, "demo", Mine), (900, "ana", Mine)], [(501, "demo", Mine)], [(900, "ana", Mine)]);
        draw.Start(RoundCardsOf(501, 502, 900), Draw15, winners: record);
        var game = draw.Game;

        draw.UntilWinners();
        // The club pays equal shares in whole cents: 5.00 among three is 1.66 each.
        Assert.Equal(draw.Round.Money(1.66m), game.winnerList.strPremio);
        // Two of the three winning cards are the player's: 2 x 1.66 = 3.32. Card 900's share must
        // stay out of the sum.
        Assert.Equal(2 * 1.66m, game.ganho);
        Assert.Equal(draw.Round.Money(3.32m), game.txtGanho.Text);
        Assert.True(game.trofeus.trofeus[0].IsShown);
        Assert.False(game.trofeus.trofeus[1].IsShown);
        Assert.Equal(2, draw.Log.Count(l => l.EndsWith("match", StringComparison.Ordinal)));

        draw.UntilWinnersClosed();
        draw.UntilWinners();
        // Card 501 is the linha's only winner, so the full 10 is added to the 3.32, making 13.32.
        Assert.Equal((2 * 1.66m) + 10, game.ganho);
        Assert.True(game.trofeus.trofeus[1].IsShown);

        draw.UntilWinnersClosed();
        draw.UntilWinners();
        Assert.Equal(3, game.prizeTo);
        Assert.Equal(draw.Round.Money(1050), game.winnerList.strPremio);
        Assert.Equal(900, game.winnerList.oneCard.cartela!.serie);
        // The bingo goes to card 900 alone, so the panel shows 1050 while the player's trophy
        // stays dark and the winnings stay at 13.32.
        Assert.False(game.trofeus.trofeus[2].IsShown);
        Assert.Equal((2 * 1.66m) + 10, game.ganho);

        // The three prizes share a single last-rounds entry, with a separate winners list for each
        // prize.
        var entry = Assert.Single(game.ultimas);
        Assert.Equal([("demo", "501"), ("demo", "502"), ("ana", "900")], entry.ganhador1);
        Assert.Equal([("ana", "900")], entry.ganhador3);
    }

    [Fact]
    public void The_balance_is_asked_for_as_each_prizes_panel_opens_and_again_as_it_closes_never_at_its_ball()
    {
        var draw = PlayerWith(501);
        var asked = new List<double>();
        draw.Client.Scripted.On(url => url.Contains("getUserInfo.php", StringComparison.Ordinal), _ =>
        {
            asked.Add(draw.Client.Game.Host.Time);
            return new HttpBytesReply(true, Encoding.UTF8.GetBytes("""{"result":0,"data":{"saldo":"100.00"}}"""), "", 200);
        });
        draw.Start(RoundCardsOf(501), Draw15, winners: Winners([(501, "demo", Mine)], [(501, "demo", Mine)], [(501, "demo", Mine)]));
        var start = draw.Client.Game.Host.Time;
        // Drops the balance requests made up to the start, so only those of the draw itself are
        // counted.
        asked.Clear();

        draw.Client.Run(133, 0.05);

        // Balls 4, 5 and 15 at 13, 40 and 76 s; their panels 16 to 39, 43 to 66 and 79 to 102 s; the reset at 132 s.
        double[] expected = [16, 39, 43, 66, 79, 102, 132];
        // The count is checked first because Zip stops at the shorter list: an eighth request,
        // such as one made at a ball, would otherwise go unnoticed.
        Assert.Equal(expected.Length, asked.Count);
        Assert.All(expected.Zip(asked), pair => Assert.InRange(pair.Second - start, pair.First - 0.001, pair.First + 0.11));
    }

    [Fact]
    public void Twelve_winners_keep_the_panel_open_fifty_nine_seconds()
    {
        var draw = PlayerWith(501);
        var twelve = Enumerable.Range(0, 12).Select(i => (1000 + i, "p" + i, Mine)).ToArray();
        draw.Start(RoundCardsOf(501), Draw15, winners: Winners(twelve, [(501, "demo", Mine)], [(501, "demo", Mine)]));

        draw.UntilWinners();
        Assert.Equal(12, draw.Game.winnerList.deleteOnClose.Count);
        // The timer already reads 00:58 when the panel is first seen. The two runs below bracket
        // the close, still open after 58.9 s and shut by 59.1 s, against the 23 s of a panel with
        // one winner.
        Assert.Equal("00:58", draw.Game.winnerList.txtTimer.Text);
        draw.Client.Run(58.9, 0.05);
        Assert.True(draw.Game.winnerList.Node.IsShown);
        draw.Client.Run(0.2, 0.05);
        Assert.False(draw.Game.winnerList.Node.IsShown);
    }

    [Fact]
    public void Each_prize_shows_the_rounds_status_code_with_its_winners_and_the_balls_so_far()
    {
        var draw = PlayerWith(501);
        draw.Start(RoundCardsOf(501), Draw15, winners: Winners([(501, "demo", Mine)], [(501, "demo", Mine)], [(501, "demo", Mine)]));
        var qr = draw.Game.qrInfo;

        draw.UntilWinners();
        Assert.True(qr.uiDisp.IsShown);
        Assert.Equal(qr.StatusText("77", "501,", "1,2,3,4,"), qr.Status);
        draw.UntilWinnersClosed();
        Assert.False(qr.uiDisp.IsShown);
        draw.UntilWinners();
        // Winners and balls accumulate over the prizes: 501 appears twice, for the quadra and then
        // the linha, and each item, the last included, ends with a comma.
        Assert.Equal(qr.StatusText("77", "501,501,", "1,2,3,4,5,"), qr.Status);
    }

    public static TheoryData<string> WinnersFailures => new()
    {
        // the request refused, given up, or answered with the club's database failure
        "recusada",
        "timeout",
        "ERRO|9|BANCO DE DADOS",
    };

    [Theory]
    [MemberData(nameof(WinnersFailures))]
    public void A_winners_failure_in_the_draw_shows_no_connection_over_it_and_the_clients_own_winners_credit_nothing_until_the_club_answers(string failure)
    {
        var draw = PlayerWith(501);
        // The database failure is a reply with a body, while the other two cases are requests that
        // fail, so they are scripted differently.
        if (failure.Contains("BANCO DE DADOS", StringComparison.Ordinal))
        {
            draw.Client.Scripted.Reply(WinnersScript, failure);
        }
        else
        {
            draw.Client.Scripted.Fail(WinnersScript, failure);
        }
        draw.Start(RoundCardsOf(501, 502), Draw15);
        var game = draw.Game;
        // Kept as the baseline, to show later that the winnings text has not changed while the
        // club fails.
        var winnings = game.txtGanho.Text;
        draw.Client.Run(0.5);
        Assert.True(game.doingSort);
        Assert.True(game.semNet.IsShown, "the winners failure was not shown over the draw");
        // Asked again a poll period later while the draw runs.
        Assert.Equal(1, draw.Round.Requests(WinnersScript));
        draw.Client.Run(Bingo90.PollSeconds);
        Assert.Equal(2, draw.Round.Requests(WinnersScript));
        Assert.True(game.semNet.IsShown);

        // The quadra with the club still failing: the client's own winners on the panel, and nothing credited nor
        // written into the last rounds as the club's.
        draw.UntilWinners();
        Assert.Equal([501, 502], game.premiadas.Select(c => c.serie));
        // The client finds both 501 and 502 complete on ball 4 and shows 5.00 / 2 = 2.50, although
        // only 501 is the player's.
        Assert.Equal(draw.Round.Money(2.5m), game.winnerList.strPremio);
        Assert.Contains(draw.Log, l => l.Contains("sem ganhadores do servidor para o premio 0 da rodada 77", StringComparison.Ordinal));
        Assert.Equal((0m, winnings), (game.ganho, game.txtGanho.Text));
        Assert.False(game.trofeus.trofeus[0].IsShown);
        Assert.All(game.ultimas, e => Assert.Empty(e.ganhador1));

        // The club answers again: within a poll period its winners of the quadra are taken, the player credited for
        // card 501, its only winner, and the no-connection panel is gone; the linha shows the club's winner.
        draw.Client.Scripted.Reply(WinnersScript, Winners([(501, "demo", Mine)], [(900, "ana", Mine)], [(900, "ana", Mine)]));
        // The credit arrives after the quadra's ball has passed. It is the club's full 5.00 for a
        // single winner, not the 2.50 the client had worked out.
        draw.Until(() => game.ganho > 0, Bingo90.PollSeconds + 1, "the club's winners were never taken");
        Assert.Equal(5m, game.ganho);
        Assert.Equal(draw.Round.Money(5), game.txtGanho.Text);
        Assert.True(game.trofeus.trofeus[0].IsShown);
        Assert.False(game.semNet.IsShown);
        Assert.Equal([("demo", "501")], Assert.Single(game.ultimas).ganhador1);
        draw.UntilWinnersClosed();
        draw.UntilWinners();
        // Card 900 is not among the cards this draw was started with, so it can only have come
        // from the club's record.
        Assert.Equal(900, game.winnerList.oneCard.cartela!.serie);
        Assert.Equal([("ana", "900")], Assert.Single(game.ultimas).ganhador2);
        Assert.Equal(5m, game.ganho);
        Assert.False(game.semNet.IsShown);
    }

    [Fact]
    public void A_record_of_an_earlier_round_is_not_shown_for_this_one()
    {
        var draw = PlayerWith(501);
        draw.Start(RoundCardsOf(501), Draw15, winners: Winners([(777, "x", Mine)], [(777, "x", Mine)], [(777, "x", Mine)]));
        draw.Client.Run(1);
        // Makes sure the record has arrived before the round changes; otherwise the client's own
        // winners could be shown merely because no record was there.
        Assert.NotNull(draw.Game.winners);

        // The same record arrives for round 77, but the draw shown is round 78's.
        draw.Game.rodadaAtual = "78";
        draw.UntilWinners();
        // The winner is 501, worked out from the round's cards, and not the record's 777.
        Assert.Equal([501], draw.Game.premiadas.Select(c => c.serie));
    }

    /// <summary>
    /// Each row pairs a reply with a fragment of the problem it must report. The second and third
    /// differ in that ganhadores is the text "1" with no card to match, then a bare number, which
    /// is refused even though it is whole.
    /// </summary>
    public static TheoryData<string, string> BadRecords => new()
    {
        { """{"result":0,"data":{"winners":[]}}""", "3 premios" },
        { """{"result":0,"data":{"winners":[{"ganhadores":"1","cards":[]},{"ganhadores":"0","cards":[]},{"ganhadores":"0","cards":[]}]}}""", "menos cartelas" },
        { """{"result":0,"data":{"winners":[{"ganhadores":1,"cards":[]},{"ganhadores":"0","cards":[]},{"ganhadores":"0","cards":[]}]}}""", "ganhadores nao e inteiro" },
        { Winners([(501, "demo", Mine)], [], []).Replace("\"n15\":\"15\"", "\"n15\":\"x\"", StringComparison.Ordinal), "cartela 1 ilegivel" },
        { "[]", "sem result" },
        { "{\"result\":", "nao e JSON" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_winners_record_that_does_not_read_is_a_failure(string reply, string problem) =>
        Fails(RoundWinnersReply.Parse(reply), problem);

    [Fact]
    public void A_winners_record_reads_the_first_ganhadores_cards_of_each_prize()
    {
        // The first prize carries two cards but its count is rewritten from 2 to 1, so 502 must be
        // ignored. The other prizes count 0 and 1, so the replacement leaves them alone.
        var record = Valid(RoundWinnersReply.Parse(Winners([(501, "demo", Mine), (502, "ana", [.. Mine.Reverse()])], [], [(9, "casa", Mine)]).Replace("\"ganhadores\":\"2\"", "\"ganhadores\":\"1\"", StringComparison.Ordinal)));
        Assert.False(record.Pending);
        Assert.Equal([1, 0, 1], record.Winners!.Select(p => p.Cards.Count));
        Assert.Equal((501, "demo"), (record.Winners![0].Cards[0].Serie, record.Winners[0].Cards[0].Name));
        Assert.Equal(Mine, record.Winners![2].Cards[0].Numbers);

        // Result 1 is a valid reply that means ask again, not a failure.
        Assert.True(Valid(RoundWinnersReply.Parse("""{"result":1}""")).Pending);
        // A refusal has no record.
        Assert.Null(Valid(RoundWinnersReply.Parse("""{"result":3}""")).Winners);
    }

    /// <summary>
    /// Samples 5,000 damaged variants of a full record and a pending reply. Each must either parse
    /// or give a non-empty problem; an exception fails the test.
    /// </summary>
    [Fact]
    public void Broken_winners_records_never_throw() =>
        Broken(Winners([(501, "demo", Mine)], [(502, "ana", Mine)], [(503, "bia", Mine)]), """{"result":1}""").Sample(reply =>
        {
            var result = RoundWinnersReply.Parse(reply);
            Assert.True(result.Ok || result.Problem.Length > 0);
        }, iter: 5_000);
}
