using static Bingo.Client.Tests.round.ReplyFixtures;

namespace Bingo.Client.Tests.history;

/// <summary>
/// A paper ticket of a round already drawn, read while the client follows the club's round 78: the replay offered and
/// answered as a person answers it, drawn on the ticket's cards for a guest and on the player's own after a silent
/// login, and what a failed request or a reply that does not read leaves.
/// </summary>
public sealed class TicketReplayTests
{
    private const string Drawn = "2025-03-01 20:10:00";
    private const string Lookup = TicketClub.Home + "rotinas_987/getTicketInfo.php?rid=77&code=40302010";
    private const string ReplayOf77 = TicketClub.Home + "rotinas_987/replayRodada.php?idi=77";

    /// <summary>
    /// The club's round 78 (card 2.00, jackpot 3000.00) followed, then a ticket of round 77, drawn at 20:10, read: its
    /// replay is offered. The club keeps round 77's record and the player's card 501 of it.
    /// </summary>
    private static TicketClub Offered(TicketClub? club = null, string? ticket = null)
    {
        club ??= new TicketClub();
        club.Http.Reply("proximaRodada.php", Countdown((2, "2.00"), (5, "3000.00"), (9, "78")))
            .Reply("getTicketInfo.php", ticket ?? TicketClub.Ticket(0, 2, Drawn))
            .Reply("replayRodada.php", ReplayClient.Record())
            .Reply("getRoundInfo.php", ReplayClient.PlayerCardsOf("77", "0", 501));
        club.Game.contagemTempo();
        club.Run(0.5);
        Assert.Equal(club.Game.Context.toCurrency(3000), club.Game.txtAcumulado.Text);
        club.Game.CartelasAvulsas(TicketClub.Payload());
        club.Run(1);
        Assert.True(club.Game.replayAsk.Box.IsShown, "the replay was not offered");
        return club;
    }

    private static void Until(TicketClub club, Func<bool> done, double seconds, string what) => Assert.True(club.Client.RunUntil(done, seconds), what);

    [Theory]
    [InlineData(0, "A Rodada 77 já foi sorteada, deseja ver o Replay?")]
    [InlineData(1, "Round 77 has already been drawn, do you want to see the Replay?")]
    [InlineData(2, "La ronda 77 ya ha sido sorteada, ¿quieres ver la Repetición?")]
    public void The_offer_names_the_tickets_round_in_the_players_language_and_waits_for_the_answer(int language, string question)
    {
        var club = new TicketClub();
        club.T.selectLang(language);
        Offered(club);
        var polls = club.Requests("proximaRodada").Count;

        club.Run(60);

        Assert.Equal(question, club.Game.replayAsk.txtMsg.Text);
        Assert.True(club.Game.replayAsk.Box.IsShown);
        // Nothing moves under the question: no replay, and no round of the club put on screen before the answer.
        Assert.Equal(polls, club.Requests("proximaRodada").Count);
        Assert.Empty(club.Requests("replayRodada"));
        Assert.False(club.Game.isReplay);
    }

    [Theory]
    [InlineData("no")]
    [InlineData("escape")]
    public void Declining_the_offer_follows_the_clubs_rounds_with_no_replay(string answer)
    {
        var club = Offered();
        var polls = club.Requests("proximaRodada").Count;

        if (answer == "no")
        {
            club.Input.Click(club.Game.replayAsk.Box.btNo);
        }
        else
        {
            club.Input.Press(Key.Escape);
        }
        club.Run(1);

        Assert.False(club.Game.replayAsk.Box.IsShown);
        Assert.True(club.Requests("proximaRodada").Count > polls, "the club was not asked for its round");
        Assert.True(club.Game.IsInvoking(nameof(Bingo90.contagemTempo)));
        Assert.Equal("78", club.Game.txtRodada.Text);
        Assert.Equal([Lookup], club.Requests("getTicketInfo"));
        Assert.Empty(club.Requests("replayRodada"));
        Assert.Empty(club.Game.CartAvulsa);
        Assert.False(club.Game.isReplay);
    }

    [Fact]
    public void A_guests_replay_is_drawn_on_the_tickets_cards_of_that_round_under_the_clubs_price_and_jackpot_and_the_clubs_rounds_follow()
    {
        // The ticket's second card names another round: it joins the list but gets no view.
        const string Of77 = "\"rodada\":\"77\"";
        var ticket = TicketClub.Ticket(0, 2, Drawn);
        var second = ticket.LastIndexOf(Of77, StringComparison.Ordinal);
        ticket = ticket[..second] + "\"rodada\":\"76\"" + ticket[(second + Of77.Length)..];
        var club = Offered(ticket: ticket);
        var game = club.Game;
        // Read again before the answer: offered again, and the answer is taken once.
        game.CartelasAvulsas(TicketClub.Payload());
        club.Run(1);

        club.Input.Click(game.replayAsk.Box.btYes);
        Until(club, () => game.doingSort, 3, "the replay's draw never started");

        Assert.Equal([Lookup, Lookup, Lookup], club.Requests("getTicketInfo"));
        Assert.Equal(ReplayOf77, Assert.Single(club.Requests("replayRodada")));
        Assert.Empty(club.Requests("getRoundInfo"));
        Assert.True(game.isReplay);
        Assert.True(game.marcaReplay.IsShown);
        Assert.Equal("77", game.txtRodada.Text);
        var view = Assert.Single(game.ListaOnline);
        Assert.Equal((5001, "77"), (view.serie, view.rodada));
        Assert.Equal([3, 14, 25, 47, 61, 8, 19, 36, 52, 70, 11, 29, 44, 66, 85], view.numeros);
        // The ticket's card of another round is no card of the round replayed.
        Assert.Equal([5001], game.mySeries);
        Assert.Single(game.listaCartelas);
        // The ticket's path leaves the card price and jackpot of the club's round 78; the prizes and limit are round 77's.
        Assert.Equal((game.Context.toCurrency(2m), game.Context.toCurrency(3000)), (game.txtValor.Text, game.txtAcumulado.Text));
        Assert.Equal([game.Context.toCurrency(5m), game.Context.toCurrency(10m), game.Context.toCurrency(50m)], game.txtPremios.Select(l => l.Text));

        var polls = club.Requests("proximaRodada").Count;
        Until(club, () => !game.isReplay, 400, "the replay never ended");
        club.Run(0.5);
        Assert.True(club.Requests("proximaRodada").Count > polls, "the club's rounds were not followed after the replay");
        Assert.Equal("78", game.txtRodada.Text);
    }

    [Fact]
    public void After_a_silent_login_the_replay_shows_the_players_own_cards_of_the_round_and_not_the_tickets()
    {
        var club = Offered(TicketClub.Remembering(TicketClub.Home));
        var game = club.Game;
        Assert.True(game.Config.logado);

        club.Input.Click(game.replayAsk.Box.btYes);
        Until(club, () => game.doingSort, 3, "the replay's draw never started");

        Assert.StartsWith(TicketClub.Home + "rotinas_987/getRoundInfo.php?rid=77&v=6.76&un=demo&pw=", Assert.Single(club.Requests("getRoundInfo")), StringComparison.Ordinal);
        var view = Assert.Single(game.ListaOnline);
        Assert.Equal((501, "77"), (view.serie, view.rodada));
        Assert.Equal(ReplayClient.Mine, view.numeros);
        Assert.Equal([501], game.listaCartelas.Select(c => c.serie));
        Assert.Equal((game.Context.toCurrency(2m), game.Context.toCurrency(3000)), (game.txtValor.Text, game.txtAcumulado.Text));
        // The ticket's cards were fetched for the replay all the same.
        Assert.Equal([5001, 5002], game.CartAvulsa.Select(c => c.serie));
        Assert.True(game.isReplay);
    }

    public static TheoryData<string, string?> Failures => new()
    {
        // the script that fails, and its reply (null: the request fails)
        { "getTicketInfo.php", null },
        { "getTicketInfo.php", "<html>erro</html>" },
        { "getTicketInfo.php", TicketClub.Ticket(0, 1, Drawn).Replace("\"cartela\":\"5001\"", "\"cartela\":\"x\"", StringComparison.Ordinal) },
        { "replayRodada.php", null },
        { "replayRodada.php", "<html>erro</html>" },
        { "replayRodada.php", ReplayClient.Record((14, "cinco")) },
        { "replayRodada.php", "SEM REGISTROS" },
        { "replayRodada.php", "MAXIMO 10 DIAS" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_request_or_a_reply_that_does_not_read_plays_no_replay_is_reported_and_leaves_the_round_cycle_running(string script, string? reply)
    {
        var club = Offered();
        var game = club.Game;
        if (reply is null)
        {
            club.Http.Fail(script, "recusada");
        }
        else
        {
            club.Http.Reply(script, reply);
        }
        var polls = club.Requests("proximaRodada").Count;

        club.Input.Click(game.replayAsk.Box.btYes);
        club.Run(1);

        Assert.False(game.isReplay);
        Assert.False(game.doingSort);
        Assert.False(game.marcaAguarde.IsShown);
        Assert.Empty(game.ListaOnline);
        Assert.False(club.MsgBox.IsShown && club.MsgBox.txtMsg.Text == club.T.getAddedCardsa());
        var replayAsked = script == "replayRodada.php";
        Assert.Equal(replayAsked ? 1 : 0, club.Requests("replayRodada").Count);
        if (reply is null)
        {
            Assert.Contains(club.Client.Game.Log.Lines, l => l.StartsWith("Warning: servidor " + TicketClub.Home + "rotinas_987/" + script, StringComparison.Ordinal));
        }
        if (replayAsked)
        {
            // The ticket flow had stopped the round cycle: it polls again, and the no-connection panel goes with the club's answer.
            Until(club, () => club.Requests("proximaRodada").Count > polls && !game.semNet.IsShown, 16, "the round cycle never came back");
            Assert.Equal("78", game.txtRodada.Text);
        }
        else
        {
            Assert.Empty(game.CartAvulsa);
            Assert.False(game.semNet.IsShown);
            // The player is told, and the round cycle the ticket flow had stopped polls again.
            Assert.True(club.MsgBox.IsShown && club.MsgBox.txtMsg.Text == club.T.getTicketCardsFailed(), "the failed ticket was not reported");
            Until(club, () => club.Requests("proximaRodada").Count > polls, 16, "the round cycle never came back");
        }
    }
}
