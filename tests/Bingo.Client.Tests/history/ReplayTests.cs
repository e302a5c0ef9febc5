/*
 * Scripts the club's answer to a replay request, asks for a round through the game's own controls,
 * and checks the screen, the requests and the log. A test builds a ReplayClient, scripts
 * ReplayScript before calling AskFor, then advances the client until the reply is handled or
 * doingSort marks the start of the draw. Record gives a playable round, and its (index, value)
 * pairs replace single fields, so a case departs from that round just where it says. Poll and log
 * counts are noted before the step they measure, because the live round cycle adds to both on its
 * own.
 */
using System.Globalization;
using Bingo.Client.Tests.round;
using static Bingo.Client.Tests.history.ReplayClient;
using static Bingo.Client.Tests.round.DrawClient;
using static Bingo.Client.Tests.round.ReplyFixtures;

namespace Bingo.Client.Tests.history;

/// <summary>A past round replayed by its number from the options menu: what each reply leads to, and the replay's draw.</summary>
public sealed class ReplayTests
{
    /// <summary>
    /// The expected box texts are written out instead of being read from the translator, so a
    /// change to a translation shows up here as a failure.
    /// </summary>
    private const string NoBuyPt = "O Replay Não Pode Ser Executado, Pois Não Houve Compra de Cartelas!";
    private const string NoBuyEn = "This replay is not available: no cards were bought in that round.";
    private const string NoBuyEs = "Esta repetición no está disponible: no se compraron cartones en esa ronda.";
    private const string TooOldPt = "O Replay Não Pode Ser Executado, Pois o Tempo Máximo de Permanência em Nossos Servidores é de 10 Dias.";
    private const string TooOldEs = "Esta repetición ya no está disponible: las rondas se guardan en nuestros servidores durante 10 días.";

    /// <summary>
    /// Three kinds of reply end without a draw: the club's known refusals, a record that is broken,
    /// and text that is neither. A broken record is reported like SEM COMPRA. Take(14) keeps fields
    /// 0 to 13 and so drops field 14, and the Record rows put a word or nothing where the round
    /// needs a number or cards. An empty or HTML reply leaves the message line alone and opens no
    /// box, yet must still end the replay.
    /// </summary>
    public static TheoryData<string, int, string?, string?> Outcomes => new()
    {
        // the club's reply, the language, the message line after it (null: as it was), the error box's text (null: none)
        { "SEM REGISTROS", 0, "SEM REGISTRO", "Não há registro da rodada 5" },
        { "SEM REGISTROS", 1, "NO RECORDS", "There is no record of round 5" },
        { "MAXIMO 10 DIAS", 0, null, TooOldPt },
        { "MAXIMO 10 DIAS", 2, null, TooOldEs },
        { "SEM COMPRA", 0, "Erro nos Dados", NoBuyPt },
        { "SEM COMPRA", 1, "Data Error", NoBuyEn },
        { string.Join('@', Record().Split('@').Take(14)), 0, "Erro nos Dados", NoBuyPt },
        { Record((14, "cinco")), 0, "Erro nos Dados", NoBuyPt },
        { Record((5, "muito")), 1, "Data Error", NoBuyEn },
        { Record((10, "")), 2, "Error en los Datos", NoBuyEs },
        { "", 0, null, null },
        { "<html>erro</html>", 0, null, null },
    };

    /// <summary>
    /// The half second of latency splits the test in two. Straight after AskFor the reply is still
    /// on its way, so the waiting mark must be up and the round entry screen gone. Running 0.7 s
    /// then carries the client past the reply, where both marks must be down again whatever the
    /// outcome was.
    /// </summary>
    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Each_reply_that_plays_no_replay_says_so_in_the_players_language_and_lets_the_round_cycle_poll_again(string reply, int language, string? message, string? box)
    {
        var replay = new ReplayClient();
        var game = replay.Game;
        game.Translator.selectLang(language);
        replay.Scripted.Reply(ReplayScript, reply, latency: 0.5);
        // Kept because a null message in the row means the line must still hold this text, which
        // is not a fixed value.
        var before = game.txtMsg.Text;

        replay.AskFor("5");
        Assert.True(game.isReplay);
        Assert.True(game.marcaAguarde.IsShown);
        Assert.False(game.scrReplay.IsShown);
        // Counted while the request is still pending, so the later comparison proves that polling
        // resumed after the reply and not before it.
        var polls = replay.Requests(RoundClient.PollScript);
        replay.Client.Run(0.7);

        Assert.Equal("https://clube.test/rotinas_987/replayRodada.php?idi=5", Assert.Single(replay.Scripted.Requests, r => r.Contains(ReplayScript, StringComparison.Ordinal)));
        Assert.False(game.isReplay);
        Assert.False(game.marcaAguarde.IsShown);
        Assert.False(game.marcaReplay.IsShown);
        Assert.Equal(message ?? before, game.txtMsg.Text);
        // The box must be shown exactly when the row gives a text, so a null row also fails on a
        // box nobody expected.
        Assert.Equal(box is not null, game.msgReplay.IsShown);
        if (box is not null)
        {
            Assert.Equal(box, game.msgReplay.txtMsg.Text);
            // The box waits for its OK.
            replay.Client.Run(20);
            Assert.True(game.msgReplay.IsShown);
            replay.Input.Click(game.msgReplay.btOk);
            Assert.False(game.msgReplay.IsShown);
        }
        // The cycle polls at once and goes on, the round shown is the live one again.
        Assert.True(replay.Requests(RoundClient.PollScript) > polls);
        // Round 77 is the live round of the fixture. Seeing it instead of 5 shows that the refused
        // replay left no round number behind.
        Assert.Equal("77", game.txtRodada.Text);
        Assert.False(game.doingSort);
    }

    /// <summary>
    /// Unlike a refusal, a failed request does not have to poll at once: the test allows up to 16 s
    /// for the cycle's next turn. That poll's reply is what takes the no-connection panel down,
    /// hence the further 0.3 s before the last check.
    /// </summary>
    [Fact]
    public void A_failed_request_shows_the_no_connection_panel_and_the_round_cycle_polls_again_at_its_time()
    {
        var replay = new ReplayClient();
        var game = replay.Game;
        replay.Scripted.Fail(ReplayScript, "recusada", latency: 0.5);

        replay.AskFor("5");
        var polls = replay.Requests(RoundClient.PollScript);
        replay.Client.Run(0.7);

        Assert.True(game.semNet.IsShown);
        Assert.False(game.isReplay);
        Assert.False(game.marcaAguarde.IsShown);
        Assert.Contains(replay.Round.Log, l => l.StartsWith("Warning: servidor https://clube.test/rotinas_987/replayRodada.php?idi=5", StringComparison.Ordinal));
        replay.Until(() => replay.Requests(RoundClient.PollScript) > polls, 16, "the round cycle never polled again");
        replay.Client.Run(0.3);
        Assert.False(game.semNet.IsShown);
    }

    /// <summary>
    /// Covers both ends of the entry. An empty field must keep the player on the entry screen in
    /// state "replay" with no request sent, while a number closes the screen and returns to
    /// "principal".
    /// </summary>
    [Fact]
    public void The_round_field_takes_digits_only_and_an_empty_field_asks_nothing()
    {
        var replay = new ReplayClient();
        var game = replay.Game;
        replay.Scripted.Reply(ReplayScript, "SEM REGISTROS");

        replay.AskFor("");
        Assert.True(game.scrReplay.IsShown);
        Assert.Equal("replay", game.currentState);
        Assert.False(game.isReplay);
        Assert.Equal(0, replay.Requests(ReplayScript));

        replay.Input.Click(game.repID);
        // Of a0-0%7&x the digits 0, 0 and 7 survive, so the field reads 007. The request carries
        // idi=7, which shows the text goes out as a number, without its leading zeros.
        replay.Input.Type("a0-0%7&x");
        Assert.Equal("007", game.repID.Text);
        replay.Input.Press(Bingo.Engine.Key.Enter);
        replay.Client.Run(0.2);
        Assert.Equal("https://clube.test/rotinas_987/replayRodada.php?idi=7", Assert.Single(replay.Scripted.Requests, r => r.Contains(ReplayScript, StringComparison.Ordinal)));
        Assert.False(game.scrReplay.IsShown);
        Assert.Equal("principal", game.currentState);
    }

    /// <summary>
    /// Two limits apply one after the other. The cards kept are the smaller of the round's count
    /// and the player's, and the views are the smaller of that and 30. With 40 round cards and 35
    /// of the player's, 35 are kept and 30 get a view; with 2 and 2,000, both limits come out at 2.
    /// </summary>
    [Theory]
    // the round's cards in the record, the player's cards in the reply; the player's cards kept, their views
    [InlineData(2, 1, 1, 1)]
    [InlineData(2, 2_000, 2, 2)]
    [InlineData(40, 2_000, 40, 30)]
    [InlineData(40, 35, 35, 30)]
    public void A_replay_keeps_no_more_of_the_players_cards_than_the_round_had_and_no_more_views_than_the_live_round_lays_out(int roundCards, int mine, int kept, int views)
    {
        var replay = new ReplayClient();
        var game = replay.Game;
        // Series run upwards from 501 in the player's reply and in the record alike, so the order
        // of the views can be checked as 501, 502 and so on.
        var reply = PlayerCards("0", [.. Enumerable.Range(501, mine)]);
        // Field 7 holds the number of cards and field 10 the cards themselves, joined by $. Both
        // are replaced together so that the record agrees with itself.
        replay.Scripted.Reply(ReplayScript, Record((7, roundCards.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            (10, string.Join('$', Enumerable.Range(501, roundCards).Select(s => Card(Mine, s, "demo"))))))
            .Reply(CardsOfRoundScript, reply);
        // Start-up has already written to the log, so the checks below skip that many lines and
        // judge what the replay added.
        var logged = replay.Round.Log.Count();

        replay.AskFor("5", withEnter: true);
        replay.Until(() => game.doingSort, 2, "the replay's draw never started");

        Assert.Equal(roundCards, game.playersCards.Count);
        Assert.Equal(kept, game.listaCartelas.Count);
        Assert.Equal(views, game.ListaOnline.Count);
        Assert.Equal(Enumerable.Range(501, views), game.ListaOnline.Select(v => v.serie));
        var lines = replay.Round.Log.Skip(logged).Where(l => l.Contains(CardsOfRoundScript, StringComparison.Ordinal) && l.StartsWith("Warning", StringComparison.Ordinal)).ToList();
        // One warning is due whenever some of the player's cards get no view, even if they were
        // kept: 35 cards against 30 views warns once, 1 card against 1 view does not.
        Assert.Equal(mine > views ? 1 : 0, lines.Count);
        Assert.All(replay.Round.Log.Skip(logged), l => Assert.True(l.Length < 1_000, "the log quoted the reply at length"));
    }

    /// <summary>
    /// Follows one replay from its first ball to the return of the live round. It checks the values
    /// taken from the record, then the winners the client works out for itself, then that neither
    /// the player's live series nor the winnings were touched.
    /// </summary>
    [Fact]
    public void A_replay_plays_the_rounds_balls_on_the_players_cards_with_the_clients_own_winners_and_the_live_cycle_after_it()
    {
        var replay = new ReplayClient();
        var game = replay.Game;
        replay.Scripted.Reply(ReplayScript, Record());

        replay.AskFor("5", withEnter: true);
        replay.Until(() => game.doingSort, 2, "the replay's draw never started");
        Assert.True(game.isReplay);
        Assert.True(game.marcaReplay.IsShown);
        Assert.False(game.marcaAguarde.IsShown);
        Assert.Equal("5", game.txtRodada.Text);
        Assert.Equal([replay.Round.Money(5), replay.Round.Money(10), replay.Round.Money(50)], game.txtPremios.Select(l => l.Text));
        Assert.Equal(replay.Round.Money(1000), game.txtAcumulado.Text);
        Assert.Equal("40", game.txtMax.Text);
        // The player's card of round 5, not counted as a live series of the player's.
        var view = Assert.Single(game.ListaOnline);
        Assert.Equal((501, "5"), (view.serie, view.rodada));
        Assert.Empty(game.mySeries);
        Assert.Equal(2, game.playersCards.Count);
        // StartsWith stops at pw=, so the value of that parameter is left out of the comparison.
        Assert.StartsWith("https://clube.test/rotinas_987/getRoundInfo.php?rid=5&v=6.76&un=demo&pw=", Assert.Single(replay.Scripted.Requests, r => r.Contains(CardsOfRoundScript, StringComparison.Ordinal)), StringComparison.Ordinal);
        var polls = replay.Requests(RoundClient.PollScript);

        var prizes = new List<(int Prize, int Card, string Value, string Jackpot)>();
        var open = false;
        // The condition doubles as a recorder, since Until evaluates it over and over while the
        // client runs. A winner is noted when the list goes from hidden to shown, which is why the
        // previous state is kept in open; without it, one panel would be noted again at each
        // evaluation. The wait ends when the draw stops.
        replay.Until(() =>
        {
            var shown = game.winnerList.Node.IsShown;
            if (shown && !open)
            {
                prizes.Add((game.prizeTo, game.winnerList.oneCard.cartela!.serie, game.winnerList.strPremio, game.scrPremio.txtAcum.Text));
            }
            open = shown;
            return !game.doingSort;
        }, 400, "the replay never ended");

        // The last prize pays 50 plus the jackpot of 1000, hence 1050. The jackpot label is
        // compared for prize 3 alone; for the others the projection puts an empty text on both
        // sides, so whatever the label held then does not count.
        Assert.Equal(
            [(0, 501, replay.Round.Money(5), ""), (1, 501, replay.Round.Money(10), ""), (3, 501, replay.Round.Money(1050), replay.Round.Money(1000))],
            prizes.Select(p => (p.Prize, p.Card, p.Value, p.Prize == 3 ? p.Jackpot : "")));
        Assert.Equal(Mine, view.numeros);
        Assert.Empty(game.ultimas);
        Assert.Equal(0m, game.ganho);
        // No poll and no request for the club's winners while the replay ran; the reset polls at once.
        Assert.Single(replay.Scripted.Requests, r => r.Contains(CardsOfRoundScript, StringComparison.Ordinal));
        Assert.False(game.isReplay);
        // Exactly one more poll than before the draw: a larger number would mean the live cycle
        // ran during the replay, an unchanged one that it did not restart.
        Assert.Equal(polls + 1, replay.Requests(RoundClient.PollScript));
        // Gives the reply to that poll time to arrive, as the live round number comes from it.
        replay.Client.Run(0.2);
        Assert.Equal("77", game.txtRodada.Text);
    }

    /// <summary>
    /// Pieces of 1 and 7 cut the record in the middle of its fields, so the round can come out
    /// right only if the pieces are joined before the text is split.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(4096)]
    public void A_record_arriving_in_pieces_plays_the_round_its_whole_text_is_and_the_log_counts_its_cards(int piece)
    {
        var replay = new ReplayClient();
        var game = replay.Game;
        replay.Scripted.ReadPiece = piece;
        replay.Scripted.Reply(ReplayScript, Record());

        replay.AskFor("5");
        replay.Until(() => game.doingSort, 2, "the replay's draw never started");

        Assert.True(game.isReplay);
        Assert.Equal([501, 900], game.playersCards.Select(c => c.serie));
        Assert.Equal(Mine, game.playersCards[0].numeros);
        // A drawn ball is stored as its number, a semicolon and its place counted from 1, so a
        // ball 12 drawn first would read 12;1.
        Assert.Equal(Balls.Select((b, i) => b + ";" + (i + 1)), game.jogadaRodada);
        // The logged record has its card field replaced by a count, which keeps the log line short
        // while the fields around it stay readable.
        Assert.Contains(replay.Round.Log, l => l.Contains("veio: RD@", StringComparison.Ordinal) && l.Contains("@[2 cartelas]@", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both texts contain a known refusal, so a client that cut the reply at the bound or trimmed
    /// it could take it for one. The first is 13 bytes over the bound; the second passes the bound
    /// on spaces alone, before the refusal begins.
    /// </summary>
    public static TheoryData<string> PastTheFields => new()
    {
        // a reply other than a round record longer than a round's fields, which no club sends
        "SEM REGISTROS" + new string('x', ReplyLimits.RoundFieldsBytes),
        new string(' ', ReplyLimits.RoundFieldsBytes + 1) + "SEM COMPRA",
    };

    /// <summary>
    /// An oversized reply must look like a lost connection: panel up, no box, message line
    /// unchanged, and one log line naming the bound without quoting the reply. The second half
    /// shows that the failure leaves nothing behind that would stop another replay.
    /// </summary>
    [Theory]
    [MemberData(nameof(PastTheFields))]
    public void A_reply_past_its_bound_fails_as_a_failed_replay_using_none_of_it_logged_once_and_the_next_replay_plays(string reply)
    {
        var replay = new ReplayClient();
        var game = replay.Game;
        var before = game.txtMsg.Text;
        replay.Scripted.ReadPiece = 16_384;
        replay.Scripted.Reply(ReplayScript, reply);
        var logged = replay.Round.Log.Count();

        replay.AskFor("5");
        replay.Client.Run(0.3);

        Assert.True(game.semNet.IsShown);
        Assert.False(game.isReplay);
        Assert.False(game.marcaAguarde.IsShown);
        Assert.False(game.msgReplay.IsShown, "the reply past its bound was taken for an outcome");
        Assert.Equal(before, game.txtMsg.Text);
        Assert.Single(replay.Round.Log.Skip(logged), l => l.EndsWith("Erro:resposta maior que " + ReplyLimits.RoundFieldsBytes + " bytes", StringComparison.Ordinal));
        Assert.All(replay.Round.Log.Skip(logged), l => Assert.True(l.Length < 1_000, "the log quoted the reply at length"));

        // The round cycle's next poll takes the panel down, and the player asks again.
        replay.Until(() => !game.semNet.IsShown, 16, "the no-connection panel stayed");
        replay.Scripted.Reply(ReplayScript, Record());
        replay.AskFor("5");
        replay.Until(() => game.doingSort && game.isReplay, 2, "the next replay never started");
        Assert.Equal([501, 900], game.playersCards.Select(c => c.serie));
    }

    /// <summary>
    /// The live draw goes on at the club while the replay holds the screen. Once the replay ends,
    /// the client has to join that draw at the ball the club has reached, not at the first one.
    /// </summary>
    [Fact]
    public void A_live_round_drawn_while_a_replay_plays_is_taken_up_where_the_clubs_clock_has_it_once_the_replay_ends()
    {
        var replay = new ReplayClient();
        var game = replay.Game;
        replay.Scripted.Reply(ReplayScript, Record());
        replay.AskFor("5");
        replay.Until(() => game.doingSort, 2, "the replay's draw never started");

        // Round 77's draw began on the club's clock 15 s before the replay's: a ball every 5 s from 10 s in, the
        // first 45 on none of its card's numbers.
        var balls = Enumerable.Range(16, 45).Concat(Enumerable.Range(1, 15)).ToArray();
        var started = DateTime.ParseExact(Start, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        var clock = replay.Client.Game.Host.Time;
        // Seconds since the live draw began: the 15 s head start plus the client time passed since
        // the replay's draw began.
        double Elapsed() => 15 + (replay.Client.Game.Host.Time - clock);
        // The reply is built at the moment of each poll, so its clock field shows the time of that
        // request. A fixed reply would leave the live draw standing at one ball.
        replay.Scripted.On(
            url => url.Contains(RoundClient.PollScript, StringComparison.Ordinal),
            _ => Body(DrawReplyOf([Card(Run(1), 9001)], balls, secondsPerBall: "5", now: started.AddSeconds(Elapsed()).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture))));
        replay.Scripted.Reply(VerifyScript, Synth(balls.Length, 1));
        var polls = replay.Requests(RoundClient.PollScript);
        replay.Until(() => !game.isReplay, 400, "the replay never ended");
        Assert.Equal(polls + 1, replay.Requests(RoundClient.PollScript));

        replay.Until(() => game.doingSort && game.txtRodada.Text == "77", 5, "the live round was not taken up after the replay");
        // The first ball falls at 10 s and the next ones 5 s apart. At 120 s that gives 110 / 5 +
        // 1 = 23 balls.
        var played = (int)((Elapsed() - 10) / 5) + 1;
        // Guards the scenario itself: enough balls must have passed to tell joining late from
        // starting over, and fewer than the 45 that miss the card, so no win interrupts the draw.
        Assert.True(played is > 20 and < 45, "the replay ended " + Elapsed() + " s into the live draw");
        // The range of one ball allows for a ball falling between the poll and this check.
        Assert.InRange(game.curBallIndex, played - 1, played);
        Assert.False(game.isReplay);
        Assert.False(game.marcaReplay.IsShown);
    }

    /// <summary>
    /// Zero, an empty field and 0.00 mean the same thing. In 0¨7 the part before the ¨ decides, so
    /// the 7 does not make it an offered prize.
    /// </summary>
    public static TheoryData<int, string, int> NotOffered => new()
    {
        // the record's field, its value, the prize label it leaves empty
        { 14, "0", 0 },
        { 3, "0¨7", 1 },
        { 3, "", 1 },
        { 4, "0.00", 2 },
    };

    [Theory]
    [MemberData(nameof(NotOffered))]
    public void A_prize_the_replayed_round_did_not_offer_shows_as_not_offered_and_not_as_the_value_of_the_round_before(int field, string value, int label)
    {
        var replay = new ReplayClient();
        var game = replay.Game;
        // A precondition: the label must hold a value from before, or finding it empty afterwards
        // would prove nothing.
        Assert.NotEqual("", game.txtPremios[label].Text);
        replay.Scripted.Reply(ReplayScript, Record((field, value)));

        replay.AskFor("5");
        replay.Until(() => game.doingSort, 2, "the replay's draw never started");

        Assert.Equal("", game.txtPremios[label].Text);
        // Listed in the order of the prize labels, so that label indexes the amount behind the
        // same prize.
        decimal[] values = [game.vQuadra, game.vLinha, game.vBingo];
        Assert.Equal(0m, values[label]);
    }

    /// <summary>
    /// Field 3 may carry further parts after a ¨. With 12.50¨3¨x the prize is 12.50, and the x,
    /// which is no number, does no harm.
    /// </summary>
    [Fact]
    public void The_linha_prize_is_the_first_part_of_its_field()
    {
        var replay = new ReplayClient();
        replay.Scripted.Reply(ReplayScript, Record((3, "12.50¨3¨x")));

        replay.AskFor("5");
        replay.Until(() => replay.Game.doingSort, 2, "the replay's draw never started");

        Assert.Equal(replay.Round.Money(12.5m), replay.Game.txtPremios[1].Text);
    }

    /// <summary>
    /// Three ways to end up without the player's cards: a reply marked "1" although it lists series
    /// 501, a player who is not logged in, and text that is not JSON. None of them may stop the
    /// replay.
    /// </summary>
    public static TheoryData<bool, string> NoCardsKept => new()
    {
        // logged in, the player's-cards reply
        { true, PlayerCards("1", 501) },
        { false, """{"result":2}""" },
        { true, "nao e json" },
    };

    [Theory]
    [MemberData(nameof(NoCardsKept))]
    public void Without_the_players_cards_of_the_round_the_replay_is_drawn_on_no_card_of_the_player(bool loggedIn, string cards)
    {
        var replay = new ReplayClient(loggedIn);
        var game = replay.Game;
        replay.Scripted.Reply(ReplayScript, Record()).Reply(CardsOfRoundScript, cards);

        replay.AskFor("5");
        replay.Until(() => game.doingSort, 2, "the replay's draw never started");
        // Leaves a second for the cards reply to be handled, so the empty lists are checked after
        // it could have filled them.
        replay.Client.Run(1);

        Assert.Empty(game.listaCartelas);
        Assert.Empty(game.ListaOnline);
        // The two cards of the record are still there: the round is drawn in full, just with none
        // of them shown as the player's.
        Assert.Equal(2, game.playersCards.Count);
        Assert.True(game.isReplay);
    }

    /// <summary>
    /// Wraps a text as a successful UTF-8 reply, which the handler passed to On has to return
    /// itself.
    /// </summary>
    private static HttpBytesReply Body(string text) => new(true, System.Text.Encoding.UTF8.GetBytes(text), "", 200);
}
