/*
 * Runs a simulated game client against scripted club replies and checks when a draw starts, stops
 * for a prize, resumes and is reset. Each test builds a DrawClient, gives it a reply, moves
 * simulated time on with Client.Run or Until, then reads the game's state, its log and the number
 * of requests sent. The tests of the verification apply a countdown and then a draw reply by hand;
 * most others call Start with cards and a ball list. Time moves only through those calls, so the
 * order and length of the runs are part of what is tested.
 */
using static Bingo.Client.Tests.round.DrawClient;
using static Bingo.Client.Tests.round.ReplyFixtures;

namespace Bingo.Client.Tests.round;

public sealed class DrawSequencerTests
{
    /// <summary>Card 1 to 15: the quadra on its 4th ball, the linha on its 5th, the bingo on its 15th.</summary>
    private static readonly string[] OneCard = [Card(Run(1), 9001)];

    /// <summary>The card's numbers in order, with fillers before the last so that it falls on ball <paramref name="bingoBall"/>.</summary>
    private static int[] BingoOn(int bingoBall) => [.. Enumerable.Range(1, 14), .. Fillers.Take(bingoBall - 15), 15, .. Fillers.Skip(bingoBall - 15).Take(3)];

    /// <summary>
    /// The count in the reply must equal the draw's own and exceed ten: 11 against 11 plays, 10
    /// against 10 agrees but is too few, and 12 against 11 differs.
    /// </summary>
    public static TheoryData<string, int, bool> Verifications => new()
    {
        // verification reply, balls in the draw reply, draw allowed
        { Synth(11, 1), 11, true },
        { Synth(10, 1), 10, false },
        { Synth(12, 1), 11, false },
    };

    /// <summary>
    /// Both refusals leave the same trace: "Bolas Diferentes" is logged for 10 against 10 as well,
    /// although the counts are equal. A search of the log for that text therefore does not prove a
    /// mismatch.
    /// </summary>
    [Theory]
    [MemberData(nameof(Verifications))]
    public void A_draw_plays_only_when_the_club_counts_the_same_balls_and_more_than_ten(string verification, int balls, bool allowed)
    {
        var draw = new DrawClient(loggedIn: false);
        var reply = DrawReplyOf(OneCard, [.. Enumerable.Range(1, balls)]);
        draw.Client.Scripted.Reply(RoundClient.PollScript, reply).Reply(VerifyScript, verification);
        // The countdown comes first, so that the draw reply meets a client already in the round.
        // The reply is then applied by hand, which sets off the verification without waiting for a
        // poll.
        draw.Round.Poll(Countdown());
        draw.Game.ApplyPoll(reply);
        draw.Client.Run(1);

        Assert.Equal(allowed, draw.Game.doingSort);
        Assert.Equal(allowed, draw.Log.Any(l => l.Contains("Bolas iguais: " + balls + " " + balls, StringComparison.Ordinal)));
        Assert.Equal(!allowed, draw.Log.Any(l => l.Contains("Bolas Diferentes", StringComparison.Ordinal)));
        // The verification is logged as asked for round 77 whatever its outcome, so a refusal here
        // comes from the answer and not from a request left out.
        Assert.Contains(draw.Log, l => l.Contains("uj: https://clube.test/rotinas_987/getRoundInfoSynth.php?id=77", StringComparison.Ordinal));
        if (allowed)
        {
            // Once the draw runs the poll loop keeps its schedule but asks nothing.
            var polls = draw.Round.Requests(RoundClient.PollScript);
            draw.Client.Run(20);
            Assert.Equal(polls, draw.Round.Requests(RoundClient.PollScript));
        }
    }

    /// <summary>
    /// Five ways of getting no usable count: no answer, an error line, JSON with a non-zero result,
    /// a draw not yet concluded, and text that is not JSON. None of them is a disagreement about
    /// the balls, so they must lead to a retry.
    /// </summary>
    public static TheoryData<string?> FailedVerifications => new()
    {
        // null: the request fails
        null,
        "ERRO|9|BANCO DE DADOS",
        """{"result":1}""",
        Synth(0, 3, concluded: 0),
        "<html>",
    };

    [Theory]
    [MemberData(nameof(FailedVerifications))]
    public void Until_a_verification_succeeds_the_draw_is_asked_for_again_a_second_later_then_less_often(string? verification)
    {
        var draw = new DrawClient(loggedIn: false);
        // This makes 23 balls: 1 to 14, five fillers, 15 on the 20th and three fillers after it.
        var balls = BingoOn(20);
        var reply = DrawReplyOf(OneCard, balls);
        draw.Client.Scripted.Reply(RoundClient.PollScript, reply);
        if (verification is null)
        {
            draw.Client.Scripted.Fail(VerifyScript, "timeout");
        }
        else
        {
            draw.Client.Scripted.Reply(VerifyScript, verification);
        }
        draw.Round.Poll(Countdown());
        draw.Game.ApplyPoll(reply);
        draw.Client.Run(0.5);
        // The draw reply was applied by hand, so the first verification is counted with no poll
        // before it. From here each retry adds one to both counts.
        Assert.Equal((0, 1), (draw.Round.Requests(RoundClient.PollScript), draw.Round.Requests(VerifyScript)));

        // A second later the draw is asked for and verified again, then two seconds later, then four.
        draw.Client.Run(1);
        Assert.Equal((1, 2), (draw.Round.Requests(RoundClient.PollScript), draw.Round.Requests(VerifyScript)));
        draw.Client.Run(6);
        // Counted from the reply applied by hand, 7.5 seconds have passed. Retries at about 1, 3
        // and 7 seconds make three polls, and with the first check four verifications.
        Assert.Equal((3, 4), (draw.Round.Requests(RoundClient.PollScript), draw.Round.Requests(VerifyScript)));
        Assert.False(draw.Game.doingSort);
        Assert.False(draw.Game.podeSortear);
        // A failed check must not be logged as a difference in the balls, since no count was there
        // to compare.
        Assert.DoesNotContain(draw.Log, l => l.Contains("Bolas Diferentes", StringComparison.Ordinal));

        // The club answers at last: the next retry verifies the draw and the poll after it starts it.
        draw.Client.Scripted.Reply(VerifyScript, Synth(balls.Length, 1));
        // The window is longer than the four seconds last waited because the waits grow, and half
        // a second of the present one has already gone by.
        draw.Until(() => draw.Game.doingSort, 8.5, "the draw never started");
    }

    [Fact]
    public void A_verification_stopped_on_its_way_is_no_longer_in_flight()
    {
        var draw = new DrawClient(loggedIn: false);
        // The latency of 60 seconds keeps the request unanswered for the whole test, so only the
        // stop can end it.
        draw.Client.Scripted.Reply(VerifyScript, Synth(11, 1), latency: 60);
        draw.Game.getJson();
        draw.Client.Run(1);
        // Without this check the last assertion would also pass if no request had ever been sent.
        Assert.True(draw.Game.jcomunicando);

        // The task is stopped by the name of the method that started it, so nameof keeps the two
        // together if getJson is renamed.
        draw.Game.StopTask(nameof(Bingo90.getJson));
        draw.Client.Run(1);

        // The check unwinds from its wait: the flag it set around the request falls with it.
        Assert.False(draw.Game.jcomunicando);
    }

    /// <summary>
    /// The verification reply serves two purposes: before a draw it only supplies the number of
    /// cards sold. Comparing its 40 balls with the client's empty list would look like a mismatch
    /// and could throw away the player's cards, which is what the test rules out.
    /// </summary>
    [Fact]
    public void The_countdowns_sales_check_before_the_draw_list_arrives_counts_the_cards_and_resets_nothing()
    {
        var draw = new DrawClient();
        draw.Client.Scripted.Reply(RoundClient.CardsScript, "OK|" + UserCardEntry(0, 501, "77")).Reply(VerifyScript, Synth(40, 35));
        draw.Round.Poll(Countdown());
        draw.Game.getUserCards("77");
        draw.Client.Run(0.5);
        Assert.Single(draw.Game.ListaOnline);

        // The server has drawn the round, but this client's ball list is still none.
        draw.Game.comprou();
        // The second call must find the check already made or under way: one verification request
        // is expected for the two calls.
        draw.Game.comprou();
        draw.Client.Run(0.5);

        Assert.True(draw.Game.testouCartelas);
        Assert.Equal(35, draw.Game.todasCartelas);
        Assert.Equal(1, draw.Round.Requests(VerifyScript));
        // The card loaded before the check is still there, so the 40 balls against none did not
        // clear the round.
        Assert.Single(draw.Game.ListaOnline);
        Assert.False(draw.Game.podeSortear);
        Assert.DoesNotContain(draw.Log, l => l.Contains("Bolas Diferentes", StringComparison.Ordinal));
    }

    /// <summary>
    /// Prize 3 is paid when the bingo's ball is not past the limit: 40 with a limit of 40 still
    /// earns it, 41 falls back to prize 2, and 20 is well inside.
    /// </summary>
    public static TheoryData<int, int, int> Jackpots => new()
    {
        // ball of the bingo, jackpot limit, prize shown
        { 40, 40, 3 },
        { 41, 40, 2 },
        { 20, 40, 3 },
    };

    [Theory]
    [MemberData(nameof(Jackpots))]
    public void The_bingo_pays_the_jackpot_up_to_the_limits_ball_and_the_cover_falls_on_that_ball(int bingoBall, int limit, int prize)
    {
        var draw = new DrawClient(loggedIn: false);
        draw.Start(OneCard, BingoOn(bingoBall), limit: limit);
        var game = draw.Game;

        // Stops one ball short of whichever comes first, the limit or the bingo: ball 39 for the
        // first two rows, ball 19 for the third. The cover must not be there yet.
        draw.Until(() => game.curBallIndex == Math.Min(limit, bingoBall) - 1, 400, "the draw stopped early");
        Assert.False(game.capaAcumulado.IsShown);
        draw.Until(() => game.curBallIndex == Math.Min(limit, bingoBall), 10, "the next ball never came");
        // With the bingo on ball 41 the cover falls on ball 40, one ball before the bingo. With
        // the bingo on ball 20 the limit is not reached and the cover stays off.
        Assert.Equal(bingoBall >= limit, game.capaAcumulado.IsShown);

        draw.Until(() => game.sortPhase == 3, 100, "no bingo");
        Assert.Equal(bingoBall, game.curBallIndex);
        Assert.Equal(prize, game.prizeTo);
        draw.UntilWinners(5);
        Assert.Equal(prize, game.scrPremio.pid);
        // The amount follows the prize number: 1050 for prize 3 and 50 for prize 2. The last call
        // recorded must match it too, premio9 or premio8.
        Assert.Equal(draw.Round.Money(prize == 3 ? 1050 : 50), game.winnerList.strPremio);
        Assert.Equal(prize == 3 ? "premio9" : "premio8", draw.Round.Calls.Last());
        // Keeps the log lines that end in a prize's name and takes their last word, so a prize
        // announced twice, left out or out of order fails the test.
        Assert.Equal(["quadra", "linha", "bingo"], draw.Log.Where(l => l.EndsWith("quadra", StringComparison.Ordinal) || l.EndsWith("linha", StringComparison.Ordinal) || l.EndsWith("bingo", StringComparison.Ordinal)).Select(l => l.Split(' ')[^1]));
    }

    /// <summary>
    /// The card still has four numbers of its line on ball 4, as in other rounds, but with game
    /// type 2 the balls must run on to the fifth.
    /// </summary>
    [Fact]
    public void A_round_without_quadra_stops_first_at_the_linha_then_at_the_bingo()
    {
        var draw = new DrawClient(loggedIn: false);
        draw.Start(OneCard, BingoOn(20), gameType: 2);
        var game = draw.Game;
        Assert.Equal("", game.txtPremios[0].Text);
        // The stage stands at 0 before any ball is played, whereas the reset of a round leaves it
        // at -1.
        Assert.Equal(0, game.etapa);

        draw.UntilWinners();
        Assert.Equal(1, game.prizeTo);
        Assert.Equal(5, game.curBallIndex);
        draw.UntilWinnersClosed();
        draw.Until(() => game.sortPhase == 3, 100, "no bingo");
        Assert.Equal(20, game.curBallIndex);
        Assert.DoesNotContain(draw.Log, l => l.EndsWith("quadra", StringComparison.Ordinal));
        Assert.Equal("", game.txtPremios[0].Text);
    }

    /// <summary>
    /// Steps of 0.05 seconds let each moment be tested just before and just after it. Counted from
    /// ball 4, the panel opens at 3 seconds, closes at 26 and ball 5 follows at 27.
    /// </summary>
    [Fact]
    public void Each_prize_stops_the_balls_shows_its_winners_three_seconds_later_and_the_next_ball_follows_a_second_after_the_panel()
    {
        var draw = new DrawClient(loggedIn: false);
        draw.Start(OneCard, BingoOn(20));
        var game = draw.Game;
        Assert.Equal("sorteio", game.currentState);
        Assert.Equal("Sorteando", game.txtMsg.Text);
        // The first ball is due 10 seconds after the start: none at 9.95, one at 10.05.
        draw.Client.Run(9.95, 0.05);
        Assert.Equal(0, game.curBallIndex);
        draw.Client.Run(0.1, 0.05);
        Assert.Equal(1, game.curBallIndex);
        Assert.Equal("01", game.txtSorteadas.Text);
        Assert.Equal("num01", draw.Client.Audio.Source("vozSource").Plays.Select(p => Path.GetFileNameWithoutExtension(p.ClipPath)).Last());

        draw.Until(() => game.curBallIndex == 4, 10, "no quadra");
        Assert.True(game.gritouQuadra);
        draw.Client.Run(2.9, 0.05);
        Assert.False(game.winnerList.Node.IsShown);
        draw.Client.Run(0.2, 0.05);
        Assert.True(game.winnerList.Node.IsShown);
        Assert.True(game.scrPremio.Node.IsShown);
        draw.Client.Run(22.8, 0.05);
        Assert.True(game.winnerList.Node.IsShown);
        Assert.Equal(4, game.curBallIndex);
        // The panel was still open 25.9 seconds after ball 4 and is gone at 26.2, so it stays for
        // about 23 seconds.
        draw.Client.Run(0.3, 0.05);
        Assert.False(game.winnerList.Node.IsShown);
        Assert.Equal(2, game.btMan.curState);
        draw.Client.Run(0.7, 0.05);
        Assert.Equal(4, game.curBallIndex);
        draw.Client.Run(0.2, 0.05);
        Assert.Equal(5, game.curBallIndex);
        // Ball 5 completes the card's first line: the linha stops the balls in turn.
        Assert.Equal(1, game.prizeTo);
        Assert.Equal(1, game.etapa);
    }

    [Fact]
    public void A_pause_holds_the_draw_and_it_resumes_with_the_next_ball()
    {
        var draw = new DrawClient(loggedIn: false);
        // Fillers are not on the card, so no prize stops the balls while the pause is timed.
        draw.Start(OneCard, [.. Fillers.Take(12), 1, 2]);
        draw.Client.Run(12.5, 0.05);
        Assert.Equal(3, draw.Game.curBallIndex);

        draw.Client.Display.Pause(true);
        draw.Client.Run(300, 0.5);
        Assert.Equal(3, draw.Game.curBallIndex);
        draw.Client.Display.Pause(false);
        // The balls came at 10, 11 and 12 seconds and the pause at 12.5. The half second still to
        // wait survives the 300 seconds of pause: nothing at 12.95, ball 4 at 13.05.
        draw.Client.Run(0.45, 0.05);
        Assert.Equal(3, draw.Game.curBallIndex);
        draw.Client.Run(0.1, 0.05);
        Assert.Equal(4, draw.Game.curBallIndex);
        // The list is compared as well as the count, because a ball skipped or repeated on
        // resuming could leave the count right.
        Assert.Equal([.. Fillers.Take(4)], draw.Game.sortedBalls);
    }

    [Fact]
    public void After_the_bingo_the_round_is_reset_thirty_seconds_after_its_winners()
    {
        var draw = new DrawClient(loggedIn: false);
        draw.Start(OneCard, BingoOn(16));
        var game = draw.Game;
        draw.Until(() => game.sortPhase == 3, 200, "no bingo");
        draw.UntilWinners(5);
        draw.UntilWinnersClosed(30);
        Assert.True(game.doingSort);
        Assert.Equal(3, game.btMan.curState);
        // The thirty seconds run from the closing of the winners' panel, not from the bingo: the
        // round still stands at 29.9 and is cleared by 30.1.
        draw.Client.Run(29.9, 0.05);
        Assert.True(game.doingSort);
        draw.Client.Run(0.2, 0.05);

        Assert.False(game.doingSort);
        Assert.False(game.needReset);
        Assert.Empty(game.BolasVisiveis);
        Assert.Empty(game.sortedBalls);
        Assert.False(game.gritouQuadra || game.gritouLinha || game.gritouBingo);
        Assert.Equal(255, game.marcador.lastNum);
        Assert.True(game.globo.tampa.IsShown);
        Assert.True(game.txtAcumulado.IsShown && game.txtMax.IsShown);
        Assert.All(game.topList.itens, row => Assert.False(row.Node.IsShown));
        // The best cards' legend names the next round's first prize, not the bingo of the round over.
        Assert.Equal(TopList.Legend(game.Translator, -1), game.topList.txtLegenda.Text);
        Assert.Equal(0, game.btMan.curState);
        // The next countdown prepares the next draw.
        Assert.Equal(-1, game.etapa);
    }

    /// <summary>
    /// The client normally finds the bingo on its own cards. When the list runs out first,
    /// sortPhase must still reach 3, or the round would never be reset.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_draw_list_that_ends_before_any_bingo_stops_shows_the_clubs_bingo_winners_and_resets(bool loggedIn)
    {
        var draw = new DrawClient(loggedIn);
        // This client's card never completes: the club's list ends where its own cards made the bingo.
        int[] balls = [1, 2, 3, 4, 5, .. Fillers.Take(10)];
        // The record names the client's own card for the linha but card 7777, which it does not
        // hold, for the bingo. The panel can have that winner only from the record.
        var winners = Winners([], [(9001, "ana", Run(1))], [(7777, "bruno", Run(46))]);
        draw.Start(OneCard, balls, winners: winners);
        var game = draw.Game;
        draw.Until(() => game.sortPhase == 3, 200, "the draw never ended");

        Assert.Equal(15, game.curBallIndex);
        Assert.Contains(draw.Log, l => l.Contains("Sorteio acabou sem bingo: 15 bolas da rodada 77", StringComparison.Ordinal));
        Assert.Equal(3, game.prizeTo);
        if (loggedIn)
        {
            draw.UntilWinners(5);
            Assert.Equal((7777, "bruno"), (game.winnerList.oneCard.cartela!.serie, game.winnerList.oneCard.cartela.dono));
            draw.UntilWinnersClosed(30);
        }
        else
        {
            // Five seconds outlast the three that come before a winners' panel, so its absence
            // means that a guest is shown none here.
            draw.Client.Run(5);
            Assert.False(game.winnerList.Node.IsShown);
        }
        draw.Until(() => !game.doingSort, 31, "the round was never reset");
        // No ball is read past the list.
        Assert.Equal(15, draw.Client.Audio.Source("vozSource").Plays.Count);
    }

    /// <summary>
    /// The panel opens 3 seconds after the quadra and closes at 26, so 2 logs off while it is still
    /// awaited and 20 while it is open.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(20)]
    public void A_log_off_in_the_middle_of_the_draw_ends_it_and_the_guests_next_poll_takes_the_draw_up_again(double secondsAfterTheQuadra)
    {
        var draw = new DrawClient();
        draw.Start(OneCard, BingoOn(20));
        var game = draw.Game;
        draw.Until(() => game.curBallIndex == 4, 30, "no quadra");
        draw.Client.Run(secondsAfterTheQuadra);
        var polls = draw.Round.Requests(RoundClient.PollScript);

        game.logOff();
        // Up to the guest's first poll the screen stays cleared: no ball, voice or winners of the draw cut off.
        draw.Until(() => draw.Round.Requests(RoundClient.PollScript) > polls, Bingo90.PollSeconds + 0.1, "the guest never polled");

        Assert.False(game.doingSort);
        Assert.Empty(game.sortedBalls);
        Assert.Empty(game.BolasVisiveis);
        // The four voices are those of the balls played before the log-off; a fifth would mean
        // that the old draw went on.
        Assert.Equal(4, draw.Client.Audio.Source("vozSource").Plays.Count);
        Assert.False(game.winnerList.Node.IsShown);

        // The club is still drawing: the guest's poll takes the draw up, asked for with no account.
        draw.Until(() => game.doingSort, 5, "the guest never took the draw up");
        Assert.False(game.Config.logado);
        // The last poll is the guest's own, so it shows whether the account was dropped from the
        // request and not just from the configuration.
        var poll = draw.Client.Scripted.Requests.Last(r => r.Contains(RoundClient.PollScript, StringComparison.Ordinal));
        Assert.DoesNotContain("un=", poll, StringComparison.Ordinal);
        Assert.DoesNotContain("pw=", poll, StringComparison.Ordinal);
    }
}
