/*
 * Checks how the club's special-round records become lists and panel texts in the client, with
 * scripted replies and hand-driven frames in place of a server and real time. A record enters
 * through field 12 of a polled countdown, or straight through pegaEspecial, and lands in
 * RodadasExtras, and also in RodadasDescontos when its day price differs. The panels read those
 * lists, except that for a logged-in player the scheduled panel requests its own. The panel tests
 * supply their rounds first, then make the idle screen active, then open the panel with setVisibe
 * or init. Later frames drive the blinking and the changes of offer, which closing the panel must
 * stop.
 */
using Bingo.Client.Tests.round;
using static Bingo.Client.Tests.round.ReplyFixtures;

namespace Bingo.Client.Tests.purchase;

/// <summary>
/// The special rounds the club announces and the idle screen's panels that show them: the records read, the discount
/// badge, the scheduled-rounds panel, the special-rounds list and the offer panel, on a manual clock.
/// </summary>
public sealed class SpecialRoundsTests
{
    /// <summary>
    /// Fields are separated by "#" and counted from 0: date and hour, advance price, linha, bingo,
    /// round, quadra, a field no test reads, day price, discount percent, minimum cards. The quadra
    /// stands after the round number, not beside the other prizes. This is the one constant with
    /// the last two fields, so it alone yields a discount sentence.
    /// </summary>
    private const string Special90 = "2025-03-08 20:00:00#0.40#10.00#50.00#90#5.00#x#0.50#10#5";
    private const string Special91 = "2025-03-09 21:00:00#0.30#10.00#50.00#91#5.00#x#0.45";
    private const string Special92 = "2025-03-10 22:00:00#0.20#12.00#60.00#92#6.00#x#0.25";

    /// <summary>
    /// Not readonly, because tests of a visitor replace it with a client that is not logged in.
    /// xUnit builds a new instance of the class for each test, so the replacement does not reach
    /// another test.
    /// </summary>
    private RoundClient round = new();

    /// <summary>
    /// Read through the field at every use, so it follows a replaced client. A copy kept in a local
    /// before the replacement would still point at the old game.
    /// </summary>
    private Bingo90 Game => round.Game;

    /// <summary>
    /// Plays a single frame of the given length. The default half second is one blink step of the
    /// scheduled panel and of the special-rounds list, so one Tick changes a blinking row once.
    /// </summary>
    private void Tick(double seconds = 0.5) => round.Client.Game.Frame(seconds);

    /// <summary>
    /// The rows cover a missing, a different and an equal day price. With none, the day price falls
    /// back to the advance price. A difference in either direction counts: 0.50 ahead against 0.40
    /// on the day is still listed among the discounts. An equal price with 0 percent gives no
    /// discount and no sentence, even though a minimum of 10 cards is sent.
    /// </summary>
    public static TheoryData<string, bool, string, string, string> Records => new()
    {
        // record, sold cheaper ahead, advance price, price on the day, discount sentence
        { "2025-03-08 20:00:00#0.40#10.00#50.00#90#5.00#x", false, "0.40", "0.40", "" },
        { "2025-03-08 20:00:00#0.50#10.00#50.00#90#5.00#x#0.40", true, "0.50", "0.40", "" },
        { "2025-03-08 20:00:00#0.40#10.00#50.00#90#5.00#x#0.50#15#10", true, "0.40", "0.50", "Desconto de 15% comprando a partir de 10 cartelas" },
        { "2025-03-08 20:00:00#0.40#10.00#50.00#90#5.00#x#0.40#0#10", false, "0.40", "0.40", "" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_special_round_is_listed_and_also_among_the_discounts_when_its_day_price_differs(string record, bool discounted, string advance, string onDay, string infs)
    {
        Game.pegaEspecial(record.Split('#'));

        var special = Assert.Single(Game.RodadasExtras);
        Assert.Equal(discounted, Game.RodadasDescontos.Contains(special));
        // The record's amounts are parsed with a point as the decimal sign whatever the machine's
        // culture, then formatted by the client's own money text, because the special round holds
        // its prices as ready-made text.
        Assert.Equal((round.Money(decimal.Parse(advance, System.Globalization.CultureInfo.InvariantCulture)), round.Money(decimal.Parse(onDay, System.Globalization.CultureInfo.InvariantCulture))),
            (special.preco, special.valorDia));
        // Guards the field order: quadra 5 comes from field 5, linha 10 from field 2 and bingo 50
        // from field 3. The date stays as the club sent it, since the panels format it when they
        // show it.
        Assert.Equal((round.Money(5), round.Money(10), round.Money(50), "90", "2025-03-08 20:00:00"), (special.valorQuadra, special.valorLinha, special.valorBingo, special.rodada, special.dataHora));
        Assert.Equal(infs, special.infs);
        Assert.Null(special.fantasia);
    }

    [Theory]
    [InlineData(0, "", false, "0%")]
    [InlineData(12.5, "Comprando no mínimo 10 Cartelas", true, "12.5%")]
    [InlineData(-3, "x", false, "-3%")]
    public void The_discount_badge_shows_only_a_discount_above_zero(decimal value, string minimum, bool shown, string percent)
    {
        Game.discount.setValue(value, minimum);

        // Both texts are written even while the badge is hidden: -3 gives "-3%" on a badge that is
        // not shown. Only the visibility depends on the value being above zero.
        Assert.Equal((shown, percent, minimum), (Game.discountBadge.IsShown, Game.txtDescontoValor.Text, Game.txtDescontoMinimo.Text));
    }

    public static TheoryData<string, bool> DrawCaptions => new()
    {
        // the draw reply after round 77's countdown with its captions on; whether the captions still stand
        { Draw((16, "MOTO|TV|CASA|1")), true },
        // No captions in the draw reply of the same round: its countdown's stand.
        { Draw(), true },
        { Draw((16, "MOTO|TV|CASA|0")), false },
        // Another round's draw without captions has none of round 77's.
        { Draw((8, "JOGANDO RODADA: 78")), false },
    };

    [Theory]
    [MemberData(nameof(DrawCaptions))]
    public void A_rounds_captions_stand_for_its_prizes_from_its_countdown_to_its_draw_and_a_round_without_captions_shows_amounts_again(string draw, bool captions)
    {
        // The countdown separates captions with "%" and the draw reply with "|". In both, the last
        // part switches them: 1 shows the captions, 0 the amounts.
        round.Poll(Countdown((15, ""), (16, "MOTO%TV%CASA%1")));
        Assert.Equal(["MOTO", "TV", "CASA"], Game.txtPremios.Select(l => l.Text));
        Game.podeSortear = false;
        round.Poll(draw);
        Assert.Equal(captions ? ["MOTO", "TV", "CASA"] : [round.Money(5), round.Money(10), round.Money(50)], Game.txtPremios.Select(l => l.Text));

        // A draw reply of the same round may leave captions out and keep them, but a countdown
        // without captions clears them, so the amounts return in all four cases.
        round.Poll(Countdown());
        Assert.Equal([round.Money(5), round.Money(10), round.Money(50)], Game.txtPremios.Select(l => l.Text));
    }

    [Fact]
    public void A_special_round_the_club_withdraws_leaves_both_lists()
    {
        round.Poll(Countdown((12, Special90 + "@" + Special91)));
        Assert.Equal(["90", "91"], Game.RodadasDescontos.Select(r => r.rodada));

        // The second reply names only round 91. Each poll has to replace the lists rather than add
        // to them, or round 90 would stay and round 91 would appear twice.
        round.Poll(Countdown((12, Special91)));

        Assert.Equal(["91"], Game.RodadasExtras.Select(r => r.rodada));
        Assert.Equal(["91"], Game.RodadasDescontos.Select(r => r.rodada));
    }

    /// <summary>Which of the panel's rows are shown, as a text of "x" (shown) and "." (hidden).</summary>
    private string ShownRows() => string.Concat(Game.Extras.itens.Select(r => r.Node.IsShown ? "x" : "."));

    [Fact]
    public void Nobody_logged_in_sees_the_special_rounds_in_the_scheduled_panel_each_row_blinking_in_turn_over_the_filled_rows_only()
    {
        // For a visitor the panel takes its rows from the polled special rounds; for a logged-in
        // player it requests the club's schedule instead.
        round = new RoundClient(loggedIn: false);
        round.Poll(Countdown((12, string.Join('@', Special90, Special91, Special92))));
        Game.Idle.Active = true;

        Game.Extras.setVisibe();

        var rows = Game.Extras.itens;
        Assert.Equal("xxx.....", ShownRows());
        Assert.False(Game.Extras.spSemR.IsShown);
        // The day and hour as the player's language writes them, not as the club sends them.
        Assert.Equal(("08/03/2025", "20:00", round.Money(0.40m), "90"), (rows[0].txtData.Text, rows[0].txtHora.Text, rows[0].txtPreco.Text, rows[0].txtRodada.Text));
        Assert.Equal([round.Money(5), round.Money(10), round.Money(50)], [rows[0].txtPremio1.Text, rows[0].txtPremio2.Text, rows[0].txtPremio3.Text]);
        // Round 90 carries 10 percent from 5 cards. Round 91's record ends at its day price, so
        // its row has an empty sentence although the round is discounted.
        Assert.Equal(("Desconto de 10% comprando a partir de 5 cartelas", ""), (rows[0].txtInf.Text, rows[1].txtInf.Text));
        Assert.Equal(("RODADA", "RODADAS ESPECIAIS", "VALOR", "DATA", "HORA"),
            (Game.Extras.CapRodada.Text, Game.Extras.txtRodadasEspeciais.Text, Game.Extras.txtDoacao.Text, Game.Extras.txtData.Text, Game.Extras.txtHora.Text));
        Assert.Equal((Game.labelQuadra, Game.labelLinha, Game.labelBingo), (Game.Extras.txtPremio1.Text, Game.Extras.txtPremio2.Text, Game.Extras.txtPremio3.Text));

        // In English the month is named, so the day and the month cannot be read either way round.
        Game.Translator.selectLang(1);
        // Opening again writes the rows in the new language and also starts the blinking from the
        // first row, which the sequence below relies on.
        Game.Extras.setVisibe();
        Assert.Equal(("8 Mar 2025", "20:00"), (rows[0].txtData.Text, rows[0].txtHora.Text));

        var seen = new List<string>();
        // Three filled rows of four ticks make 12, and the thirteenth shows the return to the
        // first row. Had the five empty rows taken a turn, the first would not blink again until
        // tick 33.
        for (var tick = 0; tick < 13; tick++)
        {
            Tick();
            seen.Add(ShownRows());
        }
        // Hidden, shown, hidden for half a second each, then shown while the next row blinks; after the last, the first again.
        Assert.Equal([".xx.....", "xxx.....", ".xx.....", "xxx.....", "x.x.....", "xxx.....", "x.x.....", "xxx.....", "xx......", "xxx.....", "xx......", "xxx.....", ".xx....."], seen);

        Game.Extras.setInvisibe();
        Assert.False(Game.Extras.Node.IsShown);
        Assert.False(Game.Extras.IsInvoking(nameof(ProgramadasVertical.pisca)));
    }

    [Fact]
    public void Without_special_rounds_the_scheduled_panel_shows_its_sign_and_blinks_nothing()
    {
        round = new RoundClient(loggedIn: false);
        round.Poll(Countdown());
        Game.Idle.Active = true;

        Game.Extras.setVisibe();
        // Two seconds is four blink steps, long enough for a blink started by mistake to show
        // itself.
        Tick(2);

        Assert.True(Game.Extras.spSemR.IsShown);
        Assert.Equal("NÃO HÁ RODADAS CADASTRADAS!", Game.Extras.txtSemRodada.Text);
        Assert.Equal("........", ShownRows());
        Assert.False(Game.Extras.IsInvoking(nameof(ProgramadasVertical.pisca)));
    }

    [Fact]
    public void A_logged_in_player_sees_the_clubs_scheduled_rounds_in_its_money_the_first_rows_filled_and_the_rest_left_out()
    {
        Game.Config.cfgMoeda = 2;
        // Integer division puts rounds 1 to 9 on 1 January and rounds 10 and 11 on the 2nd, and
        // the minutes equal the round number, so the list is in time order. Here fields are
        // separated by "|" and the quadra is field 7.
        var records = Enumerable.Range(1, 11).Select(i => $"2030-01-0{1 + (i / 10)} 12:{i:00}:00|0.50|10.00|1234.50|{i}|0|1|5.00|0|0").ToList();
        // A record whose date cannot be read, placed between rounds 2 and 3. It must not take up a
        // row or end the filling, so round 3 moves up into the third row.
        records.Insert(2, "SEM|Preco|Linha|Bingo|-|0|1|Quadra|0|0");
        records[0] += "|MOTO|TV|CASA|1";
        round.Client.Scripted.Reply("listaRodadasProgramadas.php", string.Join('!', records));
        Game.Idle.Active = true;

        Game.Extras.setVisibe();
        // Long enough for the scripted reply to arrive and fill the rows, yet short enough that
        // blinking has not hidden one before they are compared.
        round.Client.Run(0.2);

        Assert.StartsWith("https://clube.test/rotinas_987/listaRodadasProgramadas.php?us=7&", round.Client.Scripted.Requests[^1], StringComparison.Ordinal);
        Assert.Equal("xxxxxxxx", ShownRows());
        var rows = Game.Extras.itens;
        // The round without a date is left out; so are the rounds past the last row.
        Assert.Equal(["1", "2", "3", "4", "5", "6", "7", "8"], rows.Select(r => r.txtRodada.Text));
        Assert.Equal(("01/01/2030", "12:02", "0.50"), (rows[1].txtData.Text, rows[1].txtHora.Text, rows[1].txtPreco.Text.Trim()));
        Assert.Equal(["MOTO", "TV", "CASA"], [rows[0].txtPremio1.Text, rows[0].txtPremio2.Text, rows[0].txtPremio3.Text]);
        Assert.Equal("1,234.50", rows[1].txtPremio3.Text.Trim());
        // max is the index of the last filled row, not a count: eight filled rows give 7.
        Assert.Equal(7, Game.Extras.max);
        Assert.False(Game.Extras.spSemR.IsShown);
        Assert.True(Game.Extras.IsInvoking(nameof(ProgramadasVertical.pisca)));
    }

    [Fact]
    public void Hiding_the_scheduled_panel_stops_its_request_and_its_blinking()
    {
        // The reply is due after 1 second, the panel closes at 0.5 and the clock then runs to 2.5.
        // A request left running would fill a row and start the blinking on a closed panel.
        round.Client.Scripted.Reply("listaRodadasProgramadas.php", "2030-01-01 12:05:00|0.50|10.00|30.00|12|0|1|5.00|0|0", latency: 1);
        Game.Idle.Active = true;

        Game.Extras.setVisibe();
        round.Client.Run(0.5);
        Game.Extras.setInvisibe();
        round.Client.Run(2);

        Assert.Equal("........", ShownRows());
        Assert.False(Game.Extras.IsInvoking(nameof(ProgramadasVertical.pisca)));
    }

    [Fact]
    public void The_special_rounds_list_fills_one_line_a_round_and_each_blinks_for_two_seconds_in_turn()
    {
        // Twelve rounds, 90 to 101, for a list of eleven lines, so round 101 is left out.
        // Replacing "#90#" with its separators changes the round field and nothing else in the
        // record.
        round.Poll(Countdown((12, string.Join('@', Enumerable.Range(90, 12).Select(r => Special90.Replace("#90#", $"#{r}#", StringComparison.Ordinal))))));
        Game.Idle.Active = true;
        var list = Game.rodadasEX;

        list.setVisibe();

        Assert.Equal(Enumerable.Range(90, 11).Select(r => r + " - Cartela: " + round.Money(0.40m)), list.txtTitulo.Select(l => l.Text));
        Assert.Equal((round.Money(5), round.Money(10), round.Money(50), "08/03/2025 20:00"), (list.txtQuadra[10].Text, list.txtLinha[10].Text, list.txtBingo[10].Text, list.txtData[10].Text));
        Assert.Equal((Game.labelQuadra, Game.labelBingo), (list.capPremio[0].Text, list.capPremio[2].Text));
        Assert.Equal(("RODADAS ESPECIAIS", "VALOR", "RODADA", "DATA E HORA"), (list.trad.txtRodadasEspeciais.Text, list.trad.txtDoacao.Text, list.trad.txtRound.Text, list.trad.txtData.Text));
        Assert.False(list.semRodadas.IsShown);

        // This list blinks by the Drawn flag of a line's five texts, not by hiding a node, so the
        // five marks must change together.
        string Drawn(int line) => string.Concat(new[] { list.txtTitulo, list.txtQuadra, list.txtLinha, list.txtBingo, list.txtData }.Select(c => c[line].Drawn ? "x" : "."));
        var firstTwo = new List<string>();
        for (var tick = 0; tick < 8; tick++)
        {
            Tick();
            firstTwo.Add(Drawn(0) + Drawn(1));
        }
        Assert.Equal([".....xxxxx", "xxxxxxxxxx", ".....xxxxx", "xxxxxxxxxx", "xxxxx.....", "xxxxxxxxxx", "xxxxx.....", "xxxxxxxxxx"], firstTwo);
        // Nine more lines of four ticks each, and the first line blinks again.
        for (var tick = 0; tick < 9 * RodadasEX.TicksPerLine; tick++)
        {
            Tick();
        }
        // Tick 45: the first 8 covered two lines and the next 36 the other nine, 44 in all for
        // eleven lines, so this one hides the first line again.
        Tick();
        Assert.Equal(".....", Drawn(0));

        list.setInvisibe();
        // The list is closed while its first line is blinked off, so closing has to set Drawn back
        // as well as clear the texts, or that line would stay invisible at the next opening.
        Assert.All(list.txtTitulo, l => Assert.Equal(("", true), (l.Text, l.Drawn)));
        Assert.False(list.IsInvoking(nameof(RodadasEX.pisca)));
        Assert.False(list.Node.IsShown);
    }

    [Fact]
    public void Without_special_rounds_the_list_shows_its_notice_in_the_players_language()
    {
        Game.Translator.selectLang(1);
        Game.Idle.Active = true;

        Game.rodadasEX.setVisibe();
        Tick(2);

        Assert.True(Game.rodadasEX.semRodadas.IsShown);
        Assert.Equal(("THERE ARE NO ROUNDS REGISTERED!", "SPECIAL ROUNDS", "DATE & TIME"),
            (Game.rodadasEX.txtSemRodadas.Text, Game.rodadasEX.trad.txtRodadasEspeciais.Text, Game.rodadasEX.trad.txtData.Text));
        Assert.All(Game.rodadasEX.txtTitulo, l => Assert.Equal("", l.Text));
        Assert.False(Game.rodadasEX.IsInvoking(nameof(RodadasEX.pisca)));
    }

    [Fact]
    public void The_offer_panel_shows_the_discounted_rounds_in_order_prices_then_prizes_each_offer_in_the_next_colour()
    {
        round.Poll(Countdown((12, string.Join('@', Special90, Special91, Special92))));
        Game.Idle.Active = true;
        var offer = Game.spcScr;

        offer.init(Game.RodadasDescontos);

        Assert.True(offer.disp.IsShown);
        Assert.Equal(("DIA 08/03/2025 20:00", "RODADA: 90", round.Money(0.40m), round.Money(0.50m)), (offer.txtTitulo.Text, offer.txtRodada.Text, offer.txtValorAntecipado.Text, offer.txtValor.Text));
        Assert.Equal([round.Money(5), round.Money(10), round.Money(50)], offer.txtPremios.Select(l => l.Text));
        Assert.Equal((true, false), (offer.textos[0].IsShown, offer.textos[1].IsShown));
        // One tempoTroca turns the panel from an offer's prices, textos[0], to its prizes,
        // textos[1]. An offer therefore lasts two of them.
        round.Client.Game.Frame(offer.tempoTroca);
        Assert.Equal((false, true), (offer.textos[0].IsShown, offer.textos[1].IsShown));

        var shown = new List<(string Round, Color Colour)> { ("90", offer.coresTroca[0]) };
        // Each pass starts on the prizes of one offer: the first frame brings the next offer's
        // prices, where round and colour are read, and the second frame its prizes.
        for (var i = 0; i < 4; i++)
        {
            round.Client.Game.Frame(offer.tempoTroca);
            Assert.Equal((true, false), (offer.textos[0].IsShown, offer.textos[1].IsShown));
            shown.Add((offer.txtRodada.Text[^2..], offer.txtTitulo.Color));
            Assert.Equal(offer.txtTitulo.Color, offer.txtRodada.Color);
            round.Client.Game.Frame(offer.tempoTroca);
        }
        var c = offer.coresTroca;
        // Rounds and colours wrap separately, three rounds against four colours. The fourth offer
        // is round 90 again but in colour 3, and the fifth is round 91 in colour 0.
        Assert.Equal([("90", c[0]), ("91", c[1]), ("92", c[2]), ("90", c[3]), ("91", c[0])], shown);

        offer.deInit();
        Assert.False(offer.disp.IsShown);
        // Both timed calls must end, the one that brings the next offer and the one that swaps
        // prices and prizes, or a closed panel would go on changing.
        Assert.False(offer.IsInvoking(nameof(Especial.showOferta)) || offer.IsInvoking(nameof(Especial.troca)));
    }

    [Fact]
    public void A_new_offer_blinks_its_title_and_round_hidden_shown_hidden_then_shown()
    {
        round.Poll(Countdown((12, Special90)));
        Game.Idle.Active = true;
        var offer = Game.spcScr;

        offer.init(Game.RodadasDescontos);
        // The first value is taken before any frame has run: init itself hides the title, so the
        // blink begins at once.
        var seen = new List<bool> { offer.txtTitulo.IsShown };
        for (var i = 0; i < 4; i++)
        {
            round.Client.Game.Frame(Especial.BlinkSeconds);
            seen.Add(offer.txtTitulo.IsShown);
            Assert.Equal(offer.txtTitulo.IsShown, offer.txtRodada.IsShown);
        }

        // The title settles at the third step. The fourth repeats "shown" to prove that the
        // blinking has ended and does not hide it again.
        Assert.Equal([false, true, false, true, true], seen);
    }

    [Fact]
    public void The_offer_panels_captions_follow_the_language_and_the_clubs_prize_names()
    {
        var trad = Game.spcScr.trad;
        Assert.Equal(("ANTECIPADO", "NO DIA", "VALOR DE:", "Prêmio"), (trad.txtAntecipado.Text, trad.txtNoDia.Text, trad.txtValor.Text, trad.txtPremios.Text));

        // The panel is not opened in this test, so its captions must follow the language change by
        // themselves, without init.
        Game.Translator.selectLang(1);

        Assert.Equal(("IN ADVANCE", "ON THE DAY", "VALUE OF:", "Prize"), (trad.txtAntecipado.Text, trad.txtNoDia.Text, trad.txtValor.Text, trad.txtPremios.Text));
        Assert.Equal([Game.labelQuadra, Game.labelLinha, Game.labelBingo], trad.txtPremio.Select(l => l.Text));
        Assert.Equal("1st Prize", Game.listaProgramadas.trad.txtPremio1.Text);
    }
}
