/*
 * Plays a purchase for a round that lies ahead: the player opens the club's list, picks a row and
 * confirms on the same purchase screen the announced round uses. The constructor polls round 77
 * onto the main screen, sets a balance of 100 and enables the buttons, after which most tests go
 * through real clicks and keys. Open scripts the list and shows it, the list's buy button moves on
 * to the purchase screen, and BuyFromPurchaseScreen confirms there. The sale reply has to be
 * scripted before that confirmation. Results are read from the rows, the message box, the balance,
 * the log and the recorded requests.
 */
using System.Globalization;
using Bingo.Client.Tests.round;
using Bingo.Engine.Fakes;
using static Bingo.Client.Tests.round.ReplyFixtures;

namespace Bingo.Client.Tests.purchase;

/// <summary>A logged-in player opening the club's scheduled rounds, picking one and buying cards ahead for it, through the screens.</summary>
public sealed class ScheduledPurchaseTests
{
    private const string ListScript = "listaRodadasProgramadas.php";
    private const string SaleScript = "vendeCartelaProgramada.php";
    /// <summary>
    /// An accepted sale whose figures fit five discounted cards: 5 × 0.50 is 2.50, less 10% is
    /// 2.25, and 100 less 2.25 leaves 97.75. Field 4, counting "OK" as field 0, is the balance.
    /// </summary>
    private const string Sold = "OK|55|5|2.25|97.75|1#2#3#4#5#6#7#8#9#10#11#12#13#14#15|K3Y|Ana|5551234";

    private readonly RoundClient round = new();
    private readonly InputDriver input;

    public ScheduledPurchaseTests()
    {
        // The balance refresh answers with the same 100 the tests start from, so a refresh during
        // a test does not move the balance.
        Http.Reply(RoundClient.CardsScript, "NO|0").Reply("getUserInfo.php", """{"result":0,"data":{"saldo":"100.00"}}""");
        // Polled before the balance is set, so that 100 is what the tests start with. This also
        // puts round 77 on screen, which the test of cards laid out at once depends on.
        round.Poll(Countdown());
        Game.Creditos = 100;
        // What a login leaves: the buttons that need one usable.
        Game.disableBtsLogado(true);
        // The field is readonly and needs the client's host and clock, so it is built here rather
        // than in an initializer.
        input = new InputDriver(round.Client.Game.Host, round.Client.Game.Clock);
    }

    private Bingo90 Game => round.Game;
    private listaProgramada List => Game.listaProgramadas;
    private compraScr Purchase => Game.compra;
    private ScriptedHttp Http => round.Client.Scripted;
    private genericMsg Msg => Game.msgBox;

    private List<string> Requests(string script) => [.. Http.Requests.Where(r => r.Contains(script, StringComparison.Ordinal))];

    /// <summary>
    /// One round of the list reply. The round number also sets the minute, modulo 60 to keep the
    /// time valid: round 39 starts at 12:39, round 77 at 12:17. The row shows field 7 as its first
    /// prize, then fields 2 and 3, hence 5.00, 10.00, 30.00. Captions are appended as they are, so
    /// they must bring their own leading separator.
    /// </summary>
    private static string Record(int round, string price = "0.50", string discount = "0", string cards = "0", string captions = "") =>
        $"2030-01-01 12:{round % 60:00}:00|{price}|10.00|30.00|{round}|0|1|5.00|{discount}|{cards}" + captions;

    /// <summary>The scheduled-rounds button, and the list the club answers laid out.</summary>
    private void Open(string reply)
    {
        // The reply is scripted before the click, because the click is what sends the request.
        Http.Reply(ListScript, reply);
        input.Click(Game.btProgramadas);
        round.Client.Run(0.2);
    }

    private void BuyFromPurchaseScreen(int quantity)
    {
        // Selecting the whole text first makes the typed number replace the 1 the screen opens
        // with; otherwise it would be added to it.
        input.Click(Purchase.txtQnt);
        input.Press(Key.A, KeyModifiers.Control);
        input.Type(quantity.ToString(CultureInfo.InvariantCulture));
        input.Click(Purchase.btComprar);
        round.Client.Run(0.3);
    }

    [Fact]
    public void Each_round_is_a_row_with_its_words_dates_discount_and_captions_and_the_price_the_purchase_uses()
    {
        // The club's dollar format reaches the list, as it does the purchase screen and the main screen.
        Game.Config.cfgMoeda = 2;
        // Each record tries another irregularity. The first has a word for its price, the second
        // words among its prizes and a discount, the third no readable date, shown with "???". The
        // fourth ends its captions with 1, so they take the place of the prize amounts; the fifth
        // lacks that closing 1 and keeps its amounts.
        Open(string.Join('!',
            "2030-01-01 12:05:00|Preco|10.00|30.00|12|0|1|5.00|0|0",
            "2030-01-01 12:10:00|0.40|Linha|1234.50|13|0|1|Quadra|10|5",
            "SEM|Preco|Linha|Bingo|-|0|1|Quadra|0|0",
            Record(15, captions: "|MOTO|TV|CASA|1"),
            Record(16, "0.75", captions: "|MOTO|TV|CASA")));

        var rows = List.programadas;
        Assert.StartsWith("https://clube.test/rotinas_987/listaRodadasProgramadas.php?us=7&v=6.76&un=demo&pw=", Assert.Single(Requests(ListScript)), StringComparison.Ordinal);
        Assert.True(Game.scrProgramadas.IsShown);
        Assert.Equal(["12", "13", "-", "15", "16"], rows.Select(r => r.txtRodada.Text));
        Assert.Equal(["01/01/2030 12:05", "01/01/2030 12:10", "SEM???", "01/01/2030 12:15", "01/01/2030 12:16"], rows.Select(r => r.txtDataHora.Text));
        Assert.Equal(["Preco", "0.40", "Preco", "0.50", "0.75"], rows.Select(r => r.txtPreco.Text.Trim()));
        string[][] prizes = [["5.00", "10.00", "30.00"], ["Quadra", "Linha", "1,234.50"], ["Quadra", "Linha", "Bingo"], ["MOTO", "TV", "CASA"], ["5.00", "10.00", "30.00"]];
        Assert.Equal(prizes, rows.Select(r => new[] { r.txtPremio1.Text.Trim(), r.txtPremio2.Text.Trim(), r.txtPremio3.Text.Trim() }));
        // A word or a round without a date keeps the price of the nearest round before it; none yet is 0.
        Assert.Equal([0m, 0.40m, 0.40m, 0.50m, 0.75m], rows.Select(r => r.ValorFloat));
        Assert.Equal(["", "Desconto de 10% comprando a partir de 5 cartelas", "", "", ""], rows.Select(r => r.txtInfo.Text));
        Assert.All(rows, r => Assert.True(r.Node.IsShown));
        // The first row is selected as soon as the list is laid out, so the buy button works
        // without a click on a row.
        Assert.Equal([true, false, false, false, false], rows.Select(r => r.Selected));
        // Unselected rows alternate by position: normalColor1 at even indexes, normalColor2 at odd
        // ones. The selection colour overrides this, which is why row 0 differs.
        Assert.Equal(
            [List.programadas[0].selColor, List.programadas[1].normalColor2, List.programadas[2].normalColor1, List.programadas[3].normalColor2, List.programadas[4].normalColor1],
            rows.Select(r => r.bGround.Style.Face));
        // Draws the screen, so that the discount line is proved to reach the canvas and not only
        // the label.
        input.Frames();
        Assert.Contains("Desconto de 10% comprando a partir de 5 cartelas", input.Canvas.TextStrings);
    }

    /// <summary>
    /// None of these replies holds a round. The list still opens, but empty, and with no row to
    /// work on the buy button must not reach the purchase screen.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("x")]
    [InlineData("NO|1")]
    public void A_list_with_no_round_that_reads_is_empty_and_buying_does_nothing(string reply)
    {
        Open(reply);
        input.Click(List.btComprar);

        Assert.Empty(List.programadas);
        Assert.True(Game.scrProgramadas.IsShown);
        Assert.False(Purchase.Screen.IsShown);
        // Checks both directions: "NO|1" must log its two fields out of nine, and the other two
        // replies must not log this line.
        Assert.Equal(reply == "NO|1", round.Log.Any(l => l.Contains("resposta invalida listaRodadasProgramadas.php: 1 rodadas ilegiveis, a primeira na posicao 1: faltam campos: 2 de 9", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Guards the log against a huge malformed reply: the unreadable records are summed up in one
    /// line instead of one line each.
    /// </summary>
    [Fact]
    public void A_list_of_99999_bare_separators_around_a_round_shows_the_round_and_logs_one_line_for_the_rest()
    {
        // Counts the lines already there, so that only those written by this opening are examined.
        var logged = round.Log.Count();

        // Each separator adds one empty record after the real one. That makes 99,999 unreadable
        // records, the first at position 2, each with a single empty field, which gives "1 de 9".
        Open(ScheduledRoundsReplyTests.Plain + new string('!', 99_999));

        Assert.Equal(["12"], List.programadas.Select(r => r.txtRodada.Text));
        var lines = round.Log.Skip(logged).Where(l => l.Contains(ListScript, StringComparison.Ordinal)).ToList();
        Assert.True(lines.Count <= 3, lines.Count + " lines of the list");
        Assert.Contains(lines, l => l.EndsWith("resposta invalida listaRodadasProgramadas.php: 99999 rodadas ilegiveis, a primeira na posicao 2: faltam campos: 1 de 9", StringComparison.Ordinal));
        // The reply is about 100,000 characters long, so a log that repeated it would go far past
        // this limit.
        Assert.True(lines.Sum(l => l.Length) < 2_000, "the log quoted the reply at length");
    }

    [Fact]
    public void A_list_request_that_fails_leaves_the_list_empty_and_a_new_opening_asks_again()
    {
        Http.Fail(ListScript, "conexao recusada");
        input.Click(Game.btProgramadas);
        round.Client.Run(0.2);
        Assert.Empty(List.programadas);
        Assert.Contains(round.Log, l => l.Contains("Erro:conexao recusada", StringComparison.Ordinal));

        input.Click(List.btCancela);
        Assert.False(Game.scrProgramadas.IsShown);
        // Scripts a good answer over the failure; the count of two requests then proves that
        // reopening asks the club again and does not show a remembered list.
        Open(Record(12));
        Assert.Equal(2, Requests(ListScript).Count);
        Assert.Equal(["12"], List.programadas.Select(r => r.txtRodada.Text));
    }

    [Fact]
    public void A_person_scrolls_a_long_list_to_a_late_round_buys_five_cards_and_the_balance_falls_by_what_the_club_charged()
    {
        // Rounds 1 to 40 sit at indexes 0 to 39, so index 38 is round 39, due at 12:39.
        Open(string.Join('!', Enumerable.Range(1, 40).Select(r => Record(r, discount: "10", cards: "5"))));
        var last = List.programadas[38];
        // Adds the scrolled content's offset, the row's position and half its size to get the
        // row's centre in the scroll area's own coordinates. Without this check the test could
        // pass with no scrolling at all.
        Assert.False(List.scroll.LocalRect.Contains(List.scroll.Content.Position + last.Node.Position + (last.Node.Size / 2)), "the late round starts out of view");

        // The pointer is placed over the list before the wheel turns, so that the scrolling goes
        // to it.
        input.MoveTo(InputDriver.CentreOf(List.scroll));
        input.Wheel(-60);
        input.Click(last.bGround);
        Assert.Equal(38, List.itemToWork);
        Assert.True(last.Selected);
        // Choosing a row must release the first one, which was selected at opening.
        Assert.Single(List.programadas, r => r.Selected);
        input.Click(List.btComprar);

        Assert.False(Game.scrProgramadas.IsShown);
        Assert.True(Purchase.Screen.IsShown);
        Assert.Equal("RODADA PROGRAMADA 39 DATA E HORA 01/01/2030 12:39", Purchase.txtTitulo.Text);
        Assert.Equal("0,50", Purchase.txtValor.Text.Trim());
        Assert.Equal(["5,00", "10,00", "30,00"], [Purchase.txtQuadra.Text.Trim(), Purchase.txtQuina.Text.Trim(), Purchase.txtBingo.Text.Trim()]);
        Http.Reply(SaleScript, Sold);
        BuyFromPurchaseScreen(5);

        var sale = Assert.Single(Requests(SaleScript));
        // The total sent is the full 5 × 0.50 = 2.50, although the row offers 10% off from five
        // cards. The reduced charge shows only in the club's reply, so the new balance must be
        // taken from there and not worked out from the total.
        Assert.StartsWith("https://clube.test/rotinas_987/vendeCartelaProgramada.php?qtd=5&usr=7&rod=39&vlr=2.50&nome=&fone=&v=6.76&un=demo&pw=", sale, StringComparison.Ordinal);
        // Anchored at the end: the key is 32 lower-case hexadecimal digits and the last parameter.
        Assert.Matches("&req=[0-9a-f]{32}$", sale);
        Assert.Contains(round.Log, l => l.Contains("Comprar 5 cartelas por 2.50 para a rodada 39 programada", StringComparison.Ordinal));
        // Unlike the announced round's sale, the scheduled one keeps the club's balance at once.
        Assert.Equal((97.75m, 97.75m), (Game.Creditos, Game.Config.Creditos));
        Assert.Equal(Game.Context.toCurrency(97.75m), Game.txtCred.Text);
        Assert.Equal(("K3Y", "Ana", "5551234"), (Game.chave, Game.prtNome, Game.prtFone));
        Assert.True(Msg.IsShown);
        Assert.Same(Msg.icons[0], Msg.icon.Sprite);
        Assert.Equal("Parabéns Comprou: 5 Cartela(s) para a Rodada: 39. \nBoa Sorte!!!", Msg.txtMsg.Text);
        Assert.False(Purchase.Screen.IsShown);
        Assert.Equal("principal", Game.currentState);
        // The cards wait for their round: neither fetched now nor recorded as a movement.
        Assert.DoesNotContain(Requests(RoundClient.CardsScript), r => r.Contains("&rod=39&", StringComparison.Ordinal));
        Assert.Empty(Requests("insereMovto.php"));
    }

    [Fact]
    public void Cards_bought_ahead_for_the_round_on_screen_are_fetched_and_laid_out_at_once()
    {
        // Round 77 is the one the constructor put on screen, and as the first row it is already
        // selected.
        Open(Record(77) + "!" + Record(78));
        // The sale reply speaks of five cards while two are bought; the cards laid out come from
        // the fetch that follows, not from the sale reply.
        Http.Reply(SaleScript, Sold).Reply(RoundClient.CardsScript, "OK|" + UserCardEntry(0, 9001, "77") + "!" + UserCardEntry(1, 9002, "77"));

        input.Click(List.btComprar);
        BuyFromPurchaseScreen(2);

        // Looks at the last fetch only, so earlier ones do not matter.
        Assert.Contains("&rod=77&", Requests(RoundClient.CardsScript)[^1], StringComparison.Ordinal);
        Assert.Equal([9001, 9002], Game.ListaOnline.Select(v => v.serie));
    }

    /// <summary>
    /// The lower-case "ok" row carries a readable balance of 97.75 and must still be refused,
    /// leaving that figure unused.
    /// </summary>
    [Theory]
    [InlineData("NO|3", "3")]
    [InlineData("NO|6", "6")]
    [InlineData("ok|55|5|2.25|97.75|x|K|n|f", "55")]
    public void A_refusal_shows_the_clubs_code_and_the_balance_stays(string reply, string code)
    {
        Open(Record(12));
        Http.Reply(SaleScript, reply);

        input.Click(List.btComprar);
        BuyFromPurchaseScreen(1);

        Assert.True(Msg.IsShown);
        Assert.Same(Msg.icons[1], Msg.icon.Sprite);
        Assert.Equal("Desculpe Ocorreu um Erro durante a compra de Cartelas.\nTente Novamente\nCod:(" + code + ")", Msg.txtMsg.Text);
        // The configuration's copy of the balance is still 0, because only an accepted sale in
        // these tests writes it.
        Assert.Equal((100m, 0m), (Game.Creditos, Game.Config.Creditos));
    }

    [Fact]
    public void A_sale_without_a_readable_balance_keeps_the_balance_and_still_completes()
    {
        Open(Record(12));
        // Field 4, the balance, reads "9x". The leading "OK" still makes it a sale, so only the
        // balance update is skipped.
        Http.Reply(SaleScript, "OK|55|1|0.50|9x|1#2|K3Y|Ana|5551234");
        Game.txtCred.Text = "antes";

        input.Click(List.btComprar);
        BuyFromPurchaseScreen(1);

        Assert.Equal(("antes", 100m), (Game.txtCred.Text, Game.Creditos));
        Assert.Contains(round.Log, l => l.Contains("resposta invalida vendeCartelaProgramada.php: campo 4 nao e numero", StringComparison.Ordinal));
        Assert.Same(Msg.icons[0], Msg.icon.Sprite);
    }

    /// <summary>
    /// With the reply lost, the client cannot tell whether the player was charged. It keeps the old
    /// balance, asks the club for the current one and says so in the player's language, without
    /// claiming a sale or a refusal.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_sale_whose_reply_never_came_is_reported_unconfirmed_the_balance_asked_for_and_a_new_confirmation_has_a_new_key(int language)
    {
        // In the order of the language numbers: Portuguese, English, Spanish.
        string[] notConfirmed =
        [
            "A compra não foi confirmada.\nVerifique seu saldo antes de comprar novamente.",
            "The purchase was not confirmed.\nCheck your balance before buying again.",
            "La compra no fue confirmada.\nRevise su saldo antes de volver a comprar.",
        ];
        Game.Translator.selectLang(language);
        Open(Record(12));
        Http.Fail(SaleScript, "The response ended prematurely.");
        // Counted before the sale, so that the assertion below sees exactly one new balance
        // request, whatever was asked earlier.
        var balanceAsks = Requests("getUserInfo.php").Count;

        input.Click(List.btComprar);
        BuyFromPurchaseScreen(2);

        Assert.True(Msg.IsShown);
        Assert.Same(Msg.icons[1], Msg.icon.Sprite);
        Assert.Equal(notConfirmed[language], Msg.txtMsg.Text);
        Assert.Equal(balanceAsks + 1, Requests("getUserInfo.php").Count);
        Assert.Equal(100m, Game.Creditos);

        // The message box is closed first, since the second attempt goes through clicks on the
        // screens beneath it.
        input.Click(Msg.defaultButton);
        Open(Record(12));
        input.Click(List.btComprar);
        BuyFromPurchaseScreen(2);
        // The 5 is the length of "&req=". The second attempt is the same round and quantity, so
        // only the key can tell the two requests apart.
        var keys = Requests(SaleScript).Select(r => r[(r.LastIndexOf("&req=", StringComparison.Ordinal) + 5)..]).ToList();
        Assert.Equal(2, keys.Distinct().Count());
        Assert.Equal(keys[^1], Game.reqProgramada);
    }

    /// <summary>
    /// Cancelling leads back to the main screen and not to the list the purchase was opened from.
    /// </summary>
    [Fact]
    public void Cancelling_the_purchase_closes_it_and_the_list_and_nothing_is_sent()
    {
        Open(Record(12));
        input.Click(List.btComprar);

        input.Click(Purchase.btCancela);

        Assert.False(Purchase.Screen.IsShown);
        Assert.False(Game.scrProgramadas.IsShown);
        Assert.Equal("principal", Game.currentState);
        Assert.Empty(Requests(SaleScript));
    }

    [Fact]
    public void Without_a_login_the_button_opens_nothing()
    {
        Game.Config.logado = false;

        // Called directly, because the constructor has already enabled the buttons: the login
        // check under test is the one made on opening, not the state of the button.
        Game.mostraProgramadas();
        round.Client.Run(0.2);

        Assert.False(Game.scrProgramadas.IsShown);
        Assert.Empty(Requests(ListScript));
    }

    [Fact]
    public void The_list_is_captioned_in_the_players_language()
    {
        Open(Record(12));
        var trad = List.trad;
        Assert.Equal(("RODADAS PROGRAMADAS", "RODADA", "VALOR", "1º Prêmio", "DATA E HORA", "COMPRAR", "CANCELAR"),
            (trad.txtTitulo.Text, trad.txtRodada.Text, trad.txtPreco.Text, trad.txtPremio1.Text, trad.txtDataHora.Text, trad.txtComprar.Text, trad.txtCancela.Text));
        Assert.Equal("Selecione a Rodada e Clique em Comprar...", trad.txtMsg.Text);

        // Switched while the list is open, so the captions must change in place.
        Game.Translator.selectLang(1);
        Assert.Equal(("SCHEDULED ROUNDS", "ROUND", "3rd Prize", "Select a round and click Buy..."), (trad.txtTitulo.Text, trad.txtRodada.Text, trad.txtPremio3.Text, trad.txtMsg.Text));
        Game.Translator.selectLang(2);
        Assert.Equal(("RONDAS PROGRAMADAS", "FECHA Y HORA", "2º Premio"), (trad.txtTitulo.Text, trad.txtDataHora.Text, trad.txtPremio2.Text));
    }
}
