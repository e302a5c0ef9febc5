/*
 * Drives the client's round cycle against a scripted club: countdown, last minute, close of sales,
 * verification, draw, no rounds, and polls that fail or do not read. A test hands a reply straight
 * to the game, with round.Poll to apply it and run one short frame or with ApplyPoll to stop
 * before that frame, then moves time on with Client.Run. Tests of the polling itself script the
 * club's replies first and then call contagemTempo or proximaRodada, because RoundClient has
 * cancelled the loop begun at start-up. Expected times build on fixture round 77, which starts at
 * 20:30:00 and is read at 20:25:10, 290 seconds before.
 */
using CsCheck;
using static Bingo.Client.Tests.round.ReplyFixtures;

namespace Bingo.Client.Tests.round;

public sealed class RoundCycleTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own
    /// logged-in client, log and clock, and nothing set on Game reaches another case.
    /// </summary>
    private readonly RoundClient round = new();
    private Bingo90 Game => round.Game;

    /// <summary>A countdown of the fixture round with <paramref name="secondsLeft"/> to its start at 20:30:00.</summary>
    private static string CountdownLeft(int secondsLeft, params (int Field, string Text)[] changes) =>
        Countdown([(11, new DateTime(2025, 3, 1, 20, 30, 0).AddSeconds(-secondsLeft).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture)), .. changes]);

    /// <summary>
    /// The guest's client is built apart from the shared round field because that one is logged in.
    /// The log line is counted rather than just looked for, since the rule is once per run of
    /// refusals.
    /// </summary>
    [Fact]
    public void A_refused_poll_leaves_the_guests_screen_and_schedule_as_they_were_and_is_logged_once_until_a_poll_is_served()
    {
        var guest = new RoundClient(loggedIn: false);
        var game = guest.Game;
        game.contagemTempo();
        int Said() => guest.Log.Count(l => l.Contains("recusou a consulta da proxima rodada sem login", StringComparison.Ordinal));

        // The first request goes out at once and three more follow one PollSeconds apart, which
        // makes four; the extra second leaves time for the last answer to be applied.
        guest.Client.Run(Bingo90.PollSeconds * 3 + 1);
        Assert.Equal(4, guest.Requests(RoundClient.PollScript));
        Assert.Equal(1, Said());
        Assert.Equal(("", "-", ""), (game.rodadaAtual, game.txtHoraProxima.Text, game.txtRodada.Text));
        Assert.False(game.semNet.IsShown);

        // A served countdown ends the run of refusals, so the first refusal after it is logged
        // again and the second is not: one line before and one now make two. Poll applies the
        // texts directly, which is why the request count stays at four.
        guest.Poll(Countdown());
        guest.Poll(RoundReply.LoginRefused);
        guest.Poll(RoundReply.LoginRefused);
        Assert.Equal(2, Said());
        Assert.Equal(4, guest.Requests(RoundClient.PollScript));
    }

    [Fact]
    public void A_countdown_shows_the_round_its_price_prizes_jackpot_and_limit_and_counts_on_the_servers_clock()
    {
        round.Poll(Countdown());

        Assert.Equal("77", Game.txtRodada.Text);
        Assert.Equal("77", Game.rodadaAtual);
        Assert.Equal(round.Money(0.50m), Game.txtValor.Text);
        Assert.Equal([round.Money(5), round.Money(10), round.Money(50)], Game.txtPremios.Select(l => l.Text));
        Assert.Equal(round.Money(1000), Game.txtAcumulado.Text);
        Assert.Equal("40", Game.txtMax.Text);
        Assert.Equal("25", Game.qtdCartelas);
        Assert.Equal("principal", Game.currentState);
        // data_sorteio carries the server's time from the reply, 20:25, and not the start of the
        // draw at 20:30. Day and month have no leading zero.
        Assert.Equal("1/3/2025 20:25", Game.data_sorteio);
        Assert.Equal("00:04:50", Game.txtHoraProxima.Text);

        // Three seconds on, the clock goes from 20:25:10 to 20:25:13 and the time left from 290 to
        // 287 seconds, 00:04:47, without another poll.
        round.Client.Run(3, 0.25);
        Assert.Equal("20:25:13", Game.txtHora.Text);
        Assert.Equal("00:04:47", Game.txtHoraProxima.Text);

        // The next poll puts the clock back on the server's time, whatever the device did meanwhile.
        round.Poll(Countdown((11, "2025-03-01 20:26:00")));
        round.Client.Run(1, 0.25);
        Assert.Equal("20:26:01", Game.txtHora.Text);
    }

    /// <summary>
    /// Each row holds a reply, the amounts expected in the three prize labels in the order quadra,
    /// linha, bingo, and the time left. An empty amount stands for a blank label.
    /// </summary>
    public static TheoryData<string, string[], string> PrizeReadings => new()
    {
        // A one-character linha field: no quadra and no linha, the bingo still shown.
        { Countdown((3, "0")), ["", "", "50"], "00:04:50" },
        // Game type 2 pays no quadra even with a quadra value.
        { Countdown((14, "2")), ["", "10", "50"], "00:04:50" },
        // A start without seconds counts to second 0 of its minute.
        { Countdown((1, "2025-03-01 20:30"), (11, "2025-03-01 20:29:30")), ["5", "10", "50"], "00:00:30" },
        { Countdown((4, "%50.00%")), ["5", "10", "50"], "00:04:50" },
    };

    [Theory]
    [MemberData(nameof(PrizeReadings))]
    public void The_prize_labels_follow_the_rounds_fields(string reply, string[] prizes, string left)
    {
        round.Poll(reply);
        // The amounts are formatted by the game's own currency formatter, so the rows hold plain
        // numbers and do not depend on the currency's layout.
        Assert.Equal(prizes.Select(p => p.Length == 0 ? "" : round.Money(decimal.Parse(p, System.Globalization.CultureInfo.InvariantCulture))), Game.txtPremios.Select(l => l.Text));
        Assert.Equal(left, Game.txtHoraProxima.Text);
    }

    [Fact]
    public void The_clubs_captions_replace_the_amounts_and_a_discount_shows_its_badge()
    {
        // Field 15 is the discount as percentage*minimum cards, so "12.5*10" gives "12.5%" and 10
        // cards. Field 16 holds three captions and a flag: with 1 the captions take the place of
        // the amounts, with 0 the amounts return even though the captions are still sent, as the
        // second poll shows.
        round.Poll(Countdown((15, "12.5*10"), (16, "Moto%Carro%Casa%1")));
        Assert.Equal(["Moto", "Carro", "Casa"], Game.txtPremios.Select(l => l.Text));
        Assert.True(Game.discountBadge.IsShown);
        Assert.Equal("12.5%", Game.txtDescontoValor.Text);
        Assert.Equal("Comprando no mínimo 10 Cartelas", Game.txtDescontoMinimo.Text);

        // The next reply without a discount takes the badge down.
        round.Poll(Countdown((15, ""), (16, "Moto%Carro%Casa%0")));
        Assert.False(Game.discountBadge.IsShown);
        Assert.Equal(round.Money(5), Game.txtPremios[0].Text);
    }

    [Fact]
    public void Every_minute_call_is_made_once_and_sales_close_ten_seconds_before_the_draw()
    {
        // 300 seconds is exactly five minutes, so the first call is due as soon as this reply is
        // applied.
        round.Poll(CountdownLeft(300));
        round.Client.Run(1.5, 0.25);
        // A later poll of the same round at 300 again does not repeat the call.
        round.Poll(CountdownLeft(300));
        // The second poll put the countdown back to 300, so 250 seconds on leaves 50. The marks at
        // 240, 180, 120 and 60 have been crossed, one call each, and the big countdown is up while
        // cards can still be bought.
        round.Client.Run(250, 0.5);
        Assert.Equal(["falta5", "falta4", "falta3", "falta2", "falta1"], round.Calls);
        Assert.True(Game.tmrS.IsShown);
        Assert.True(Game.btComprar.IsShown);

        // 50 less 40 leaves 10 seconds, which is inside the closing limit: the buy button goes,
        // the menu stops responding and the closing call is played once.
        round.Client.Run(40, 0.5);
        Assert.Equal(["falta5", "falta4", "falta3", "falta2", "falta1", "apostas_encerradas"], round.Calls);
        Assert.False(Game.btComprar.IsShown);
        Assert.False(Game.btMenu.Interactable);
        Assert.Equal(1, Game.btMan.curState);

        // Twelve seconds more runs two past the start. The label falls back to "-", timerMonitor
        // is no longer scheduled, and the closing call has not been repeated on any of the ticks
        // below ten.
        round.Client.Run(12, 0.5);
        Assert.Equal("-", Game.txtHoraProxima.Text);
        Assert.False(Game.IsInvoking(nameof(Bingo90.timerMonitor)));
        Assert.Single(round.Calls, c => c == "apostas_encerradas");
    }

    [Fact]
    public void The_last_minute_raises_the_big_countdown_with_the_rounds_values_and_closes_the_idle_screen()
    {
        // The idle screen is raised by hand so that its closing can be seen. The poll lands at 62
        // seconds, just outside the last minute, so it is the clock and not the reply that brings
        // up the big countdown three seconds later, at 59.
        Game.Idle.Active = true;
        round.Poll(CountdownLeft(62));
        Assert.False(Game.tmrS.IsShown);
        round.Client.Run(3, 0.25);

        Assert.True(Game.tmrS.IsShown);
        Assert.False(Game.Idle.IsShown);
        Assert.Equal("77", Game.rodadaToCheck);
        Assert.Equal("00:00:59", Game.tmrScreen.txtTimer.Text);
        // The ring's fill is the seconds left over 60, so 59 seconds gives about 0.983; the
        // comparison is to three decimals.
        Assert.Equal(59f / 60, Game.tmrScreen.fg.FillAmount, 3);
        // The big countdown repeats the texts of the main screen's labels, so both must show the
        // same round, prize and jackpot; only the ball limit gets a word added, "40 BOLAS".
        Assert.Equal([Game.txtRodada.Text, Game.txtPremios[0].Text, Game.txtAcumulado.Text, "40 BOLAS"],
            [Game.tmrScreen.txtRodada.Text, Game.tmrScreen.txtQuadra.Text, Game.tmrScreen.txtAcumulado.Text, Game.tmrScreen.txtMax.Text]);
        Assert.Equal(btnManager.normalColor[2], Game.btComprar.Style);
    }

    public static TheoryData<int, int, bool, string[]> LastMinuteMessages => new()
    {
        // ticks logged in, seconds left, message shown, calls
        { 0, 40, false, ["ultimas_cartelas"] },
        { 5, 40, true, ["ultimas_cartelas"] },
        { 0, 20, false, [] },
        { 0, 8, false, ["apostas_encerradas"] },
        { 5, 8, true, ["apostas_encerradas"] },
    };

    /// <summary>
    /// The rows show that segLogado holds back only the text: at 40 seconds the sound is the same
    /// with 0 and 5 ticks, and at 8 seconds the buy button is hidden with either.
    /// </summary>
    [Theory]
    [MemberData(nameof(LastMinuteMessages))]
    public void The_countdown_message_waits_for_five_logged_ticks_but_its_sounds_and_buttons_do_not(int ticks, int left, bool shown, string[] calls)
    {
        Game.segLogado = ticks;
        // ApplyPoll is used without a frame after it, so the message, sounds and buttons checked
        // here are set while the reply is applied and not by a later tick.
        Game.ApplyPoll(CountdownLeft(left));
        Assert.Equal(shown, Game.txtMsg.Text == Game.Translator.getLastCards());
        Assert.Equal(calls, round.Calls);
        // Sales are closed below 11 seconds: 40 and 20 keep the buy button and 8 hides it.
        Assert.Equal(left < 11, !Game.btComprar.IsShown);
    }

    /// <summary>
    /// Seconds left when the message is read: 64 - 15 = 49, under a minute, so the last-cards text;
    /// 64 - 3 = 61 and 130 - 15 = 115, both one whole minute; 3605 - 10 = 3595, which is 59
    /// minutes; 3725 is 62 minutes, so 1 hour and 2 minutes.
    /// </summary>
    [Theory]
    // seconds left at the poll, seconds on without another poll, the message then, in each language
    [InlineData(64, 15, 0, "ÚLTIMAS CARTELAS")]
    [InlineData(64, 3, 0, "NOVA RODADA EM 1 MINUTO")]
    [InlineData(130, 15, 1, "NEW ROUND IN 1 MINUTE")]
    [InlineData(3605, 10, 2, "NUEVA RONDA EN 59 MINUTOS")]
    [InlineData(3725, 0, 0, "NOVA RODADA EM 1 HORA e 2 MINUTOS")]
    public void The_message_line_counts_on_with_the_clock_between_polls(int left, double later, int language, string message)
    {
        // The language is selected before the reply is applied, so that the message is composed in
        // it from the start. The five ticks set next are needed too, as the countdown writes no
        // message with fewer.
        Game.Translator.selectLang(language);
        Game.segLogado = 5;
        Game.ApplyPoll(CountdownLeft(left));
        round.Client.Run(later, 0.25);

        Assert.Equal(message, Game.txtMsg.Text);
    }

    [Fact]
    public void The_clock_leaves_a_message_written_over_the_countdown_alone()
    {
        Game.segLogado = 5;
        Game.ApplyPoll(CountdownLeft(64));
        // This stands for another part of the game using the same line. From 64 to 49 seconds the
        // countdown's own text would change from one minute to the last cards, so the run passes a
        // point where an unconditional update would wipe out the notice.
        Game.txtMsg.Text = "Saldo insuficiente para esta compra";
        round.Client.Run(15, 0.25);

        Assert.Equal("Saldo insuficiente para esta compra", Game.txtMsg.Text);
    }

    [Fact]
    public void The_ticks_since_login_stop_counting_at_five()
    {
        // Ten seconds give twice the ticks needed. The counter stays at 5, the value from which
        // the countdown message is shown.
        round.Poll(CountdownLeft(200));
        round.Client.Run(10, 0.25);
        Assert.Equal(5, Game.segLogado);
    }

    /// <summary>
    /// Each row holds a language (0 Portuguese, 1 English, 2 Spanish), the seconds left and the
    /// text. Seconds are dropped, so 5 minutes 59 reads as 5 minutes; a zero part is left out, so
    /// 3600 seconds has no minutes; and 59 seconds has no whole minute and gives the last-cards
    /// text.
    /// </summary>
    public static TheoryData<int, int, string> Messages => new()
    {
        { 0, 125 * 60, "NOVA RODADA EM 2 HORAS e 5 MINUTOS" },
        { 0, 60 * 60, "NOVA RODADA EM 1 HORA" },
        { 0, 61 * 60, "NOVA RODADA EM 1 HORA e 1 MINUTO" },
        { 0, (5 * 60) + 59, "NOVA RODADA EM 5 MINUTOS" },
        { 0, 60, "NOVA RODADA EM 1 MINUTO" },
        { 0, 59, "ÚLTIMAS CARTELAS" },
        { 1, (61 * 60) + 30, "NEW ROUND IN 1 HOUR and 1 MINUTE" },
        { 2, 120 * 60, "NUEVA RONDA EN 2 HORAS" },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void subtrairData_names_the_hours_and_minutes_left(int language, int secondsLeft, string text)
    {
        Game.Translator.selectLang(language);
        var start = new DateTime(2025, 3, 1, 20, 30, 0);
        // The third argument is the present moment, placed secondsLeft before the start. The text
        // comes back only with 0 as the last argument; with 1 the same dates give an empty string.
        Assert.Equal(text, Game.subtrairData(start, start, start.AddSeconds(-secondsLeft), 0));
        Assert.Equal("", Game.subtrairData(start, start, start.AddSeconds(-secondsLeft), 1));
    }

    /// <summary>
    /// Option 1 writes day/month/year and 2 year-month-day. Option 3 gives hour and minute with a
    /// leading blank and no zero padding, so 09:07 becomes " 9:7". An option outside these, such as
    /// 4, gives an empty string and does not throw.
    /// </summary>
    [Theory]
    [InlineData(1, "05/03/2025")]
    [InlineData(2, "2025-03-05")]
    [InlineData(3, " 9:7")]
    [InlineData(4, "")]
    public void formataData_writes_dates_for_the_other_screens(int op, string text) =>
        Assert.Equal(text, Bingo90.formataData(op, new DateTime(2025, 3, 5, 9, 7, 3)));

    [Fact]
    public void getInterval_counts_whole_seconds_from_the_second_date_to_the_first()
    {
        var a = new DateTime(2025, 3, 1, 20, 30, 0);
        // The fraction is dropped, so 95.7 seconds counts as 95. A second date later than the
        // first gives a negative number, which is how a start already past shows up.
        Assert.Equal(95, Bingo90.getInterval(a, a.AddSeconds(-95.7)));
        Assert.Equal(-10, Bingo90.getInterval(a, a.AddSeconds(10)));
    }

    [Theory]
    [InlineData("principal", "semrodadas", 0)]
    [InlineData("confirmaCompra", "confirmaCompra", 2)]
    public void No_rounds_leaves_the_main_state_for_semrodadas_but_keeps_a_purchase_being_confirmed(string before, string after, int cardsKept)
    {
        // The countdown comes first so that there is a round to lose. The cards and series are
        // then added by hand, and the state is set last, just before the reply that has to choose
        // by it.
        round.Poll(Countdown());
        Game.listaCartelas.AddRange([new FakeCart(CardNumbers[0], round.Client.Game.Log), new FakeCart(CardNumbers[1], round.Client.Game.Log)]);
        Game.mySeries.AddRange([1, 2]);
        Game.currentState = before;

        round.Poll("NO|2025-03-01 20:25:10|");

        // From principal the state changes and both lists are emptied; a purchase under
        // confirmation keeps its state and its two cards. In both cases the round is cleared and
        // the no-rounds message shown.
        Assert.Equal(after, Game.currentState);
        Assert.Equal(cardsKept, Game.listaCartelas.Count);
        Assert.Equal(cardsKept, Game.mySeries.Count);
        Assert.Equal(Game.Translator.getNoRounds(), Game.txtMsg.Text);
        Assert.Equal("", Game.rodadaAtual);
    }

    [Fact]
    public void No_rounds_with_special_rounds_lists_them_offers_the_scheduled_rounds_and_raises_the_idle_screen()
    {
        // Records are split by @ and their fields by #. The first has ten fields, and the last
        // three make it a discounted round too: day price 0.50, then 10 and 5 for its text. The
        // second stops at seven, so round 91 appears only among the extras.
        round.Poll("NO|x|2025-03-08 20:00:00#0.40#10.00#50.00#90#5.00#x#0.50#10#5@2025-03-09 20:00:00#0.50#10.00#50.00#91#5.00#x");

        Assert.Equal(["90", "91"], Game.RodadasExtras.Select(r => r.rodada));
        Assert.Equal(["90"], Game.RodadasDescontos.Select(r => r.rodada));
        Assert.Equal(Game.Translator.textProgramada("10", "5"), Game.RodadasExtras[0].infs);
        Assert.Equal(round.Money(0.40m), Game.RodadasExtras[0].preco);
        Assert.Equal(round.Money(0.50m), Game.RodadasExtras[0].valorDia);
        Assert.True(Game.btProgramadas.IsShown);
        Assert.True(Game.Idle.IsShown);

        // A countdown refills the lists from its own field.
        round.Poll(Countdown());
        Assert.Empty(Game.RodadasExtras);
    }

    /// <summary>
    /// The cases are six fields, too few to list; seven, just enough; ten with a 0 in the ninth,
    /// listed but with no discount; and a price that is not a number, which drops the whole record.
    /// </summary>
    [Theory]
    [InlineData("2025-03-08 20:00:00#0.40#10.00#50.00#90#5.00", 0)]
    [InlineData("2025-03-08 20:00:00#0.40#10.00#50.00#90#5.00#x", 1)]
    [InlineData("2025-03-08 20:00:00#0.40#10.00#50.00#90#5.00#x#0.40#0#5", 1)]
    [InlineData("2025-03-08 20:00:00#abc#10.00#50.00#90#5.00#x", 0)]
    public void A_special_round_needs_seven_fields_and_numbers_where_amounts_go(string record, int listed)
    {
        Game.pegaEspecial(record.Split('#'));
        Assert.Equal(listed, Game.RodadasExtras.Count);
        Assert.Empty(Game.RodadasDescontos);
        Assert.All(Game.RodadasExtras, r => Assert.Equal("", r.infs));
    }

    [Fact]
    public void A_new_round_being_prepared_only_shows_its_message()
    {
        round.Poll(Countdown());
        // ToList reads the prize labels now. Left as a lazy query, they would be read only at the
        // comparison, after the second reply, and would match themselves whatever had changed.
        var labels = Game.txtPremios.Select(l => l.Text).Append(Game.txtRodada.Text).Append(Game.currentState).ToList();

        round.Poll("OK NOVA RODADA");

        Assert.Equal("Nova Rodada em Breve!", Game.txtMsg.Text);
        Assert.Equal(labels, Game.txtPremios.Select(l => l.Text).Append(Game.txtRodada.Text).Append(Game.currentState));
    }

    /// <summary>
    /// The replies fail for being cut short, for text where a number or date goes, or for a value
    /// out of range. The largest decimal, the largest int and the last second of the year 9999 all
    /// parse as their types, so it takes a range check beyond parsing to refuse them.
    /// </summary>
    public static TheoryData<string> Malformed => new()
    {
        CountdownCut(13),
        Countdown((2, "abc")),
        Countdown((11, "2025-03-01")),
        Countdown((14, "x")),
        DrawCut(15),
        Draw((12, "ontem")),
        Draw((8, "RODADA")),
        "NO|2025-03-01 20:25:10",
        // Values no club can send: each would throw in a label, the clock or the draw's timer on every poll.
        Countdown((2, "79228162514264337593543950335")),
        Countdown((5, "-1000000000000.01")),
        Countdown((7, "2147483647")),
        Countdown((11, "9999-12-31 23:59:59")),
        Draw((13, "79228162514264337593543950335")),
        Draw((4, "%79228162514264337593543950335")),
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_reply_that_does_not_read_is_logged_and_leaves_the_round_as_it_was(string reply)
    {
        round.Poll(Countdown());
        Game.currentState = "principal";
        // State joins what a reply may set into one string, so a single comparison shows any
        // change. The two running clock labels are left out, as they move by themselves.
        string State() => string.Join("|", [Game.rodadaAtual, Game.txtRodada.Text, Game.currentState, Game.txtMsg.Text, Game.preco, Game.sorteioTime.ToString("O"),
            .. Game.txtPremios.Select(l => l.Text), Game.txtAcumulado.Text, Game.acuMax.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        var before = State();

        round.Poll(reply);

        Assert.Equal(before, State());
        Assert.Contains(round.Log, l => l.Contains("resposta invalida proximaRodada.php", StringComparison.Ordinal));
        // A broken draw must not be left behind as the current draw either, so infoCards stays
        // null.
        Assert.Null(Game.infoCards);
    }

    [Fact]
    public void A_server_clock_no_club_can_be_on_leaves_the_clock_running_on_the_last_good_one()
    {
        // The loop's polls all get the unusable clock, while the good countdown is applied by hand
        // first to give the client a time to run on.
        round.Client.Scripted.Reply(RoundClient.PollScript, Countdown((11, "9999-12-31 23:59:59"))).Reply(RoundClient.CardsScript, "NO|0");
        round.Poll(Countdown());
        Game.contagemTempo();
        round.Client.Run(60, 0.25);

        // 20:25:10 plus 60 seconds is 20:26:10, and 290 less 60 leaves 230 seconds, 00:03:50. The
        // polls at 0, 15, 30 and 45 seconds were each refused and logged once.
        Assert.Equal("20:26:10", Game.txtHora.Text);
        Assert.Equal("00:03:50", Game.txtHoraProxima.Text);
        Assert.Equal(4, round.Log.Count(l => l.Contains("resposta invalida proximaRodada.php: campo 11", StringComparison.Ordinal)));
        Assert.DoesNotContain(round.Log, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void The_poll_loop_asks_every_fifteen_seconds_and_skips_while_a_draw_runs()
    {
        round.Client.Scripted.Reply(RoundClient.PollScript, Countdown()).Reply(RoundClient.CardsScript, "NO|0");
        Game.contagemTempo();
        round.Client.Run(1);
        Assert.Equal(1, round.Requests(RoundClient.PollScript));
        Assert.Contains(round.Client.Scripted.Requests, r => r.Contains("proximaRodada.php?v=6.76&un=demo&pw=", StringComparison.Ordinal));

        round.Client.Run(15);
        Assert.Equal(2, round.Requests(RoundClient.PollScript));

        // During a draw the loop goes on ticking but sends nothing, so 30 seconds pass without a
        // request. Clearing the flag is enough for the next tick to ask again; the loop is not
        // restarted.
        Game.doingSort = true;
        round.Client.Run(30);
        Assert.Equal(2, round.Requests(RoundClient.PollScript));
        Game.doingSort = false;
        round.Client.Run(15);
        Assert.Equal(3, round.Requests(RoundClient.PollScript));
        Assert.Contains(round.Log, l => l.Contains("Pegando proxima de: ", StringComparison.Ordinal));
        Assert.Contains(round.Log, l => l.Contains("veio: OK|", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_poll_shows_the_no_connection_panel_and_still_asks_for_the_cards()
    {
        // The cards script still gets a reply, so the one request counted for it shows that a
        // failed poll does not stop the step after it.
        round.Client.Scripted.Fail(RoundClient.PollScript, "timeout").Reply(RoundClient.CardsScript, "NO|0");
        Game.proximaRodada();
        round.Client.Run(0.5);
        Assert.True(Game.semNet.IsShown);
        Assert.Equal(1, round.Requests(RoundClient.CardsScript));
        Assert.Contains(round.Log, l => l.Contains("Erro:timeout", StringComparison.Ordinal));

        // The panel is taken down by the next poll that succeeds.
        round.Client.Scripted.Reply(RoundClient.PollScript, Countdown());
        Game.proximaRodada();
        round.Client.Run(0.5);
        Assert.False(Game.semNet.IsShown);
    }

    [Fact]
    public void An_unverified_draw_is_verified_first_and_polled_again_when_the_verification_has_answered()
    {
        round.Client.Scripted.Reply(RoundClient.PollScript, Draw()).Reply(RoundClient.CardsScript, "NO|0");
        round.Poll(Countdown());
        // podeSortear is still false here, so the draw's balls, timing and cards are read but no
        // player's card is built, and a verification request is sent in place of another poll. The
        // -65 in the log is start minus server time: the draw began 65 seconds ago.
        Game.ApplyPoll(Draw());

        Assert.Equal("77", Game.rodadaToCheck);
        Assert.Contains(round.Log, l => l.Contains("Nao estava pronto", StringComparison.Ordinal));
        Assert.Contains(round.Log, l => l.Contains("Intervalo = = = =-65", StringComparison.Ordinal));
        Assert.Equal("Aguarde...", Game.txtMsg.Text);
        Assert.Equal(2.5f, Game.tempoBola);
        Assert.Equal(["12;1", "5;2", "90;3"], Game.jogadaRodada);
        Assert.Equal(3, Game.cards.Count);
        Assert.Equal(5m, Game.vQuadra);
        Assert.Empty(Game.playersCards);
        Assert.Equal((0, 1), (round.Requests(RoundClient.PollScript), round.Requests(DrawClient.VerifyScript)));

        // The club does not answer the verification: the draw is asked for again a second later.
        round.Client.Run(0.9);
        Assert.Equal(0, round.Requests(RoundClient.PollScript));
        // 0.9 and 0.2 make 1.1 seconds, just past the one-second wait, so the two checks fix the
        // delay from both sides.
        round.Client.Run(0.2);
        Assert.Equal(1, round.Requests(RoundClient.PollScript));
    }

    [Fact]
    public void The_countdown_reaching_the_start_asks_for_the_draw_at_once_and_only_once_a_round()
    {
        // The club still counts at the start (its draw is not ready): the client does not ask again and again.
        round.Client.Scripted.Reply(RoundClient.PollScript, CountdownLeft(0));
        // RoundClient has stopped the regular loop, so a request counted in this test comes from
        // the countdown reaching the start. After 4.5 seconds half a second is left and none has
        // gone; the next second crosses the start and sends one.
        round.Poll(CountdownLeft(5));

        round.Client.Run(4.5, 0.05);
        Assert.Equal(0, round.Requests(RoundClient.PollScript));
        round.Client.Run(1, 0.05);
        Assert.Equal(1, round.Requests(RoundClient.PollScript));
        round.Client.Run(10, 0.05);
        Assert.Equal(1, round.Requests(RoundClient.PollScript));

        // The next round's countdown asks again at its own start.
        round.Client.Scripted.Reply(RoundClient.PollScript, CountdownLeft(0, (9, "78")));
        round.Poll(CountdownLeft(2, (9, "78")));
        // Field 9 is the round's number. A reply for 77 at zero seconds did not ask again in ten
        // seconds, but 78 is a new round and has its own single request when its two seconds are
        // over.
        round.Client.Run(2.5, 0.05);
        Assert.Equal(2, round.Requests(RoundClient.PollScript));
    }

    [Fact]
    public void A_verified_draw_builds_every_card_of_the_round_and_clears_the_screen_for_it()
    {
        round.Poll(Countdown());
        // These two values are set by hand as a finished verification would leave them: permission
        // to draw, and a count of three that matches the cards in the reply. The two screens are
        // raised only to see them closed.
        Game.podeSortear = true;
        Game.todasCartelas = 3;
        Game.tmrS.Active = true;
        Game.Idle.Active = true;

        // The round has just started: no ball is played yet.
        round.Poll(Draw((12, Start)));

        // cartID counts from 1 in the order of the reply, and isHuman is 0 for the card owned by
        // CASA and 1 for a player's.
        Assert.Equal([(1, 9001, "ana", 1), (2, 9002, "CASA", 0), (3, 9003, "ana", 1)],
            Game.playersCards.Select(c => (c.cartID, c.serie, c.dono, c.isHuman)));
        Assert.Equal(CardNumbers[1], Game.playersCards[1].numeros);
        Assert.False(Game.tmrS.IsShown);
        Assert.False(Game.Idle.IsShown);
        Assert.True(Game.frParticipantes.IsShown);
        Assert.True(Game.podeSortear);
        Assert.True(Game.pegouCartelas);
        Assert.DoesNotContain(round.Log, l => l.Contains("Faltou Cartelas", StringComparison.Ordinal));
    }

    [Fact]
    public void Fewer_cards_in_the_draw_than_the_verification_counted_withdraws_the_permission_and_polls_again()
    {
        round.Client.Scripted.Reply(RoundClient.PollScript, Draw()).Reply(RoundClient.CardsScript, "NO|0");
        round.Poll(Countdown());
        Game.podeSortear = true;
        // One more than the three cards the reply brings. The three are still built, but the draw
        // may not start on an incomplete set, so the permission is withdrawn and the poll goes out
        // within the same call.
        Game.todasCartelas = 4;

        Game.ApplyPoll(Draw());

        Assert.Contains(round.Log, l => l.Contains("Faltou Cartelas", StringComparison.Ordinal));
        Assert.Equal(3, Game.playersCards.Count);
        Assert.False(Game.podeSortear);
        Assert.Equal(1, round.Requests(RoundClient.PollScript));
    }

    [Fact]
    public void Broken_replies_of_every_kind_never_break_the_poll()
    {
        Game.podeSortear = true;
        // All 2,000 samples share one game, so they run on a single thread and sortPhase is put
        // back to -1 by hand after each. The rule checked is that rodadaAtual is either empty or
        // the number on screen, whichever reply came before.
        Broken(Countdown((15, "10*5"), (16, "A%B%C%1")), Draw(), "NO|x|2025-03-08 20:00:00#0.40#10.00#50.00#90#5.00#x#0.50#10#5", "OK NOVA RODADA").Sample(reply =>
        {
            Game.ApplyPoll(reply);
            Game.sortPhase = -1;
            Assert.True(Game.rodadaAtual.Length == 0 || Game.rodadaAtual == Game.txtRodada.Text);
        }, iter: 2_000, threads: 1);
        // A line starting with "Error" would mean that a sample raised an error which the client
        // logged and did not pass on to the test.
        Assert.DoesNotContain(round.Log, l => l.StartsWith("Error", StringComparison.Ordinal));
    }
}
