/*
 * Plays a card purchase for the announced round from button to message box, with a scripted club
 * answering the requests. A test announces the round, scripts the replies it needs, opens the
 * screen and confirms; it then reads labels, game state, log and recorded requests. Price and
 * balance have to be in place before the screen opens, because the purchase is checked against the
 * balance taken at opening. Replies arrive only while the game clock runs, so assertions about
 * them must follow a Run long enough for the scripted latency. xUnit builds a new instance, and so
 * a new club and game, for each test case.
 */
using Bingo.Client.Tests.round;
using Bingo.Engine.Fakes;
using static Bingo.Client.Tests.round.ReplyFixtures;

namespace Bingo.Client.Tests.purchase;

/// <summary>A logged-in player buying cards for the announced round 77, through the purchase screen, from a scripted club.</summary>
public sealed class PurchaseTests
{
    private const string SaleScript = "vendeCartela.php";
    private const string MovementScript = "insereMovto.php";
    /// <summary>
    /// Portuguese text, because the test that compares it leaves the language at its starting
    /// value.
    /// </summary>
    private const string BalanceWarning = "Saldo insuficiente para esta compra";
    /// <summary>
    /// Indexed by the number given to selectLang: 0 is Portuguese, 1 English, 2 Spanish. Reordering
    /// the array breaks the language rows of the range test.
    /// </summary>
    private static readonly string[] OutOfRange = ["Escolha um valor entre 1 e 50", "Choose a quantity from 1 to 50", "Elija un valor entre 1 y 50"];

    private readonly RoundClient round = new();

    public PurchaseTests()
    {
        // Standing answers for what follows an accepted sale: no cards, and a movement that is
        // taken. A test that scripts the same script again gets its own answer instead, which is
        // how the card and failed-movement tests override these.
        Http.Reply(RoundClient.CardsScript, "NO|0").Reply(MovementScript, "OK|12");
    }

    private Bingo90 Game => round.Game;
    private compraScr Screen => Game.compra;
    private ScriptedHttp Http => round.Client.Scripted;
    private genericMsg Msg => Game.msgBox;

    /// <summary>
    /// Matches by substring over the whole URL. "vendeCartela.php" does not also catch
    /// "vendeCartelaProgramada.php", since the ".php" has to follow directly. The result is a
    /// snapshot, so take it after the clock has run.
    /// </summary>
    private List<string> Requests(string script) => [.. Http.Requests.Where(r => r.Contains(script, StringComparison.Ordinal))];

    /// <summary>
    /// Puts the price at position 2 of the countdown reply. The balance is written straight to the
    /// game after the poll, so it is the value the next opening sees. The defaults, 0.50 and 100,
    /// pay for any quantity the screen accepts: 50 cards cost 25.00.
    /// </summary>
    private void Announce(string price = "0.50", decimal balance = 100)
    {
        round.Poll(Countdown((2, price)));
        Game.Creditos = balance;
    }

    /// <summary>
    /// Does not assert that the screen appeared, because the login and price test relies on an
    /// opening that is declined.
    /// </summary>
    private void Open()
    {
        Game.compraCartela();
        round.Client.Game.Frame(0.01);
    }

    /// <summary>
    /// Sets the text and calls the confirmation directly, so neither the pointer nor the keyboard
    /// is involved and a message box left from an earlier purchase does not get in the way. The
    /// half second lets an immediate reply come in; slower scripted replies need a further Run.
    /// </summary>
    private void Buy(int quantity)
    {
        Open();
        Screen.txtQnt.Text = quantity.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Screen.comfirmaCompra();
        round.Client.Run(0.5);
    }

    /// <summary>
    /// Pairs on both sides of the limit: 50 × 0.50 is 25.00, which a balance of 25.00 covers and
    /// 24.99 does not, so equality is enough. The 0.30 row guards exact arithmetic: in single
    /// precision 0.30 × 3 comes out just above 0.90 and the sale would be refused. Balances are
    /// double literals because a C# attribute cannot hold a decimal. A null total marks a row where
    /// nothing may be sent.
    /// </summary>
    [Theory]
    [InlineData("0.50", 25.00, 50, "25.00")]
    [InlineData("0.50", 24.99, 50, null)]
    [InlineData("0.50", 1.49, 3, null)]
    [InlineData("0.50", 1.50, 3, "1.50")]
    [InlineData("0.30", 0.90, 3, "0.90")]
    [InlineData("1.25", 1.25, 1, "1.25")]
    public void The_sale_goes_when_the_balance_at_opening_covers_price_times_quantity(string price, decimal balance, int quantity, string? sentTotal)
    {
        Announce(price, balance);
        // A refusal is enough here, since the test looks only at the request and not at what
        // follows the reply.
        Http.Reply(SaleScript, "NO|1");

        Buy(quantity);

        // Too little money is caught before any request: the screen stays open with the warning,
        // and the state stays at confirmation so the player can lower the quantity.
        if (sentTotal is null)
        {
            Assert.Empty(Requests(SaleScript));
            Assert.True(Screen.Screen.IsShown);
            Assert.True(Screen.txtMsg.IsShown);
            Assert.Equal(BalanceWarning, Screen.txtMsg.Text);
            Assert.Equal("confirmaCompra", Game.currentState);
            return;
        }
        var sale = Assert.Single(Requests(SaleScript));
        // Total and quantity are compared as sent: two decimals with a point, whatever the
        // screen's own format. The comparison stops at "pw=", because the request key after it
        // differs at each confirmation.
        Assert.StartsWith($"https://clube.test/rotinas_987/vendeCartela.php?qtd={quantity}&usr=7&rod=77&vlr={sentTotal}&nome=&fone=&v=6.76&un=demo&pw=", sale, StringComparison.Ordinal);
        Assert.False(Screen.Screen.IsShown);
        Assert.Contains(round.Log, l => l.Contains($"Comprar {quantity} cartelas por {sentTotal} para a rodada 77 normal", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both ends just outside the range, and an empty box, which counts as out of range rather than
    /// as zero cards bought. The second column picks the language and the expected text.
    /// </summary>
    [Theory]
    [InlineData("51", 0)]
    [InlineData("0", 0)]
    [InlineData("", 0)]
    [InlineData("51", 1)]
    [InlineData("0", 2)]
    public void A_quantity_outside_1_to_50_is_refused_on_the_screen_in_the_players_language_and_nothing_is_sent(string typed, int language)
    {
        // Even 51 cards cost only 25.50, so a balance of 1000 leaves the range as the one reason
        // to refuse.
        Announce(balance: 1000);
        Game.Translator.selectLang(language);
        Open();

        Screen.txtQnt.Text = typed;
        Screen.comfirmaCompra();
        round.Client.Run(0.5);

        Assert.Empty(Requests(SaleScript));
        Assert.True(Screen.Screen.IsShown);
        Assert.True(Screen.txtMsg.IsShown);
        Assert.Equal(OutOfRange[language], Screen.txtMsg.Text);
    }

    /// <summary>
    /// Follows an accepted sale through its whole chain: reply, credit label, card fetch, layout,
    /// bet, movement and message.
    /// </summary>
    [Fact]
    public void A_sale_shows_the_new_balance_fetches_and_lays_out_the_cards_records_the_movement_and_congratulates()
    {
        Announce();
        Game.txtCred.Text = Game.Context.toCurrency(100);
        // A paper ticket of another round: never laid out here, nor counted in the bet.
        Game.CartAvulsa.Add(new FakeCart(CardNumbers[2], round.Client.Game.Log) { serie = 5001, rodada = "76" });
        // The sale and the card fetch follow one another, each 0.2 seconds late, so about 0.4
        // seconds pass before the cards are there. The half second in Buy and the one after it
        // leave room for both.
        Http.Reply(SaleScript, SaleReplyTests.Sold, latency: 0.2)
            .Reply(RoundClient.CardsScript, "OK|" + string.Join('!', UserCardEntry(0, 9001, "77"), UserCardEntry(1, 9002, "77"), UserCardEntry(2, 9003, "77")), latency: 0.2);

        Buy(3);
        round.Client.Run(0.5);

        // 100 less 3 × 0.50 is 98.50, but the label takes the figure from the reply and does not
        // subtract; the test with an unreadable balance shows this, as the label then stays put.
        Assert.Equal(Game.Context.toCurrency(98.50m), Game.txtCred.Text);
        // The balance itself waits for the next refresh.
        Assert.Equal(100, Game.Creditos);
        Assert.Equal(("K3Y", "Ana", "5551234"), (Game.chave, Game.prtNome, Game.prtFone));
        Assert.Equal([9001, 9002, 9003], Game.ListaOnline.Select(v => v.serie));
        Assert.All(Game.ListaOnline, v => Assert.True(v.Node.IsShown));
        // Three cards of round 77 give 1.50. Counting the paper ticket of round 76 would give
        // 2.00.
        Assert.Equal(Game.Context.toCurrency(0.50m * 3), Game.txtBet.Text);
        var cards = Assert.Single(Requests(RoundClient.CardsScript));
        Assert.Contains("&rod=77&", cards, StringComparison.Ordinal);
        var movement = Assert.Single(Requests(MovementScript));
        Assert.StartsWith("https://clube.test/rotinas_987/insereMovto.php?id=7&vr=1.50&nome=&fone=&v=6.76&un=demo&pw=", movement, StringComparison.Ordinal);
        // The movement may go out only after the sale was asked for; recording one first would
        // book money for cards the club might refuse.
        Assert.True(Http.Requests.ToList().IndexOf(Requests(SaleScript)[0]) < Http.Requests.ToList().IndexOf(movement));
        Assert.True(Msg.IsShown);
        // Icon 0 goes with a completed purchase, icon 1 with a refused or unconfirmed one.
        Assert.Same(Msg.icons[0], Msg.icon.Sprite);
        Assert.Equal("Parabéns Comprou: 3 Cartela(s) para a Rodada: 77. \nBoa Sorte!!!", Msg.txtMsg.Text);
        Assert.Equal("principal", Game.currentState);
    }

    /// <summary>
    /// Only an exact upper-case "OK" counts as a sale: the "ok" row carries a full set of sale
    /// fields and is still refused. The code shown is the second field, so "ERRO|9|BANCO DE DADOS"
    /// gives 9, and a reply without a separator gives an empty code.
    /// </summary>
    [Theory]
    [InlineData("NO|17", "17")]
    [InlineData("ok|12|3|1.50|98.50|77|K3Y|Ana|5551234", "12")]
    [InlineData("ERRO|9|BANCO DE DADOS", "9")]
    [InlineData("recusado", "")]
    public void A_refusal_shows_the_clubs_code_and_changes_nothing_else(string reply, string code)
    {
        Announce();
        Game.txtCred.Text = Game.Context.toCurrency(100);
        Http.Reply(SaleScript, reply);

        Buy(3);

        Assert.True(Msg.IsShown);
        Assert.Same(Msg.icons[1], Msg.icon.Sprite);
        Assert.Equal("Desculpe Ocorreu um Erro durante a compra de Cartelas.\nTente Novamente\nCod:(" + code + ")", Msg.txtMsg.Text);
        Assert.Equal(Game.Context.toCurrency(100), Game.txtCred.Text);
        // No sale means no follow-up: neither a movement nor a card fetch may leave after a
        // refusal.
        Assert.Empty(Requests(MovementScript));
        Assert.Empty(Requests(RoundClient.CardsScript));
        Assert.Equal("principal", Game.currentState);
    }

    /// <summary>
    /// The balance is field 4, counting "OK" as field 0. The first reply splits into four parts
    /// where five are needed, hence "4 de 5"; the second has the field, but "9x" is not a number.
    /// The leading "OK" still makes it a sale, so cards, movement and congratulation follow.
    /// </summary>
    [Theory]
    [InlineData("OK|12|3|1.50", "faltam campos: 4 de 5")]
    [InlineData("OK|12|3|1.50|9x|77|K3Y|Ana|5551234", "campo 4 nao e numero")]
    public void A_sale_without_a_readable_balance_leaves_the_credit_label_and_still_completes(string reply, string problem)
    {
        Announce();
        // A word that no currency format produces, so any write to the label would show.
        Game.txtCred.Text = "antes";
        Http.Reply(SaleScript, reply);

        Buy(3);

        Assert.Equal("antes", Game.txtCred.Text);
        Assert.Contains(round.Log, l => l.Contains("resposta invalida vendeCartela.php: " + problem, StringComparison.Ordinal));
        Assert.Single(Requests(RoundClient.CardsScript));
        Assert.Single(Requests(MovementScript));
        Assert.True(Msg.IsShown);
        Assert.Same(Msg.icons[0], Msg.icon.Sprite);
    }

    /// <summary>What the transport reports for a club error, a connection dropped before the reply, and a reply past the timeout.</summary>
    public static TheoryData<string, int, double> LostReplies => new()
    {
        { "HTTP 500 Internal Server Error", 500, 1 },
        { "An error occurred while sending the request. -> The response ended prematurely.", 0, 1 },
        { "The request was canceled due to the configured HttpClient.Timeout of 20 seconds elapsing.", 0, 20 },
    };

    /// <summary>
    /// A lost reply says nothing about whether the club sold the cards, so it is treated neither as
    /// a sale nor as a refusal. The message asks the player to check, and the card fetch supplies
    /// the answer. A status of 0 stands for a failure without an HTTP answer.
    /// </summary>
    [Theory]
    [MemberData(nameof(LostReplies))]
    public void A_sale_whose_reply_never_came_is_reported_unconfirmed_and_the_card_fetch_shows_what_the_club_decided(string error, int status, double latency)
    {
        Announce();
        Game.txtCred.Text = Game.Context.toCurrency(100);
        // The club made the sale; only its reply was lost.
        Http.Fail(SaleScript, error, latency, status)
            .Reply(RoundClient.CardsScript, "OK|" + string.Join('!', UserCardEntry(0, 9001, "77"), UserCardEntry(1, 9002, "77")));

        // Buy runs half a second, less than the shortest latency of 1, so the game must still be
        // waiting in the confirmation state.
        Buy(2);
        Assert.Equal("confirmaCompra", Game.currentState);
        // Runs past the failure, with half a second over for the card fetch it sets off.
        round.Client.Run(latency + 0.5);

        Assert.False(Screen.Screen.IsShown);
        Assert.True(Msg.IsShown);
        Assert.Same(Msg.icons[1], Msg.icon.Sprite);
        Assert.Equal("A compra não foi confirmada.\nVerifique suas cartelas antes de comprar novamente.", Msg.txtMsg.Text);
        Assert.Equal("principal", Game.currentState);
        Assert.Contains("&rod=77&", Assert.Single(Requests(RoundClient.CardsScript)), StringComparison.Ordinal);
        Assert.Equal([9001, 9002], Game.ListaOnline.Select(v => v.serie));
        // Nothing of a sale is claimed: no balance from a reply, no movement.
        Assert.Equal(Game.Context.toCurrency(100), Game.txtCred.Text);
        Assert.Empty(Requests(MovementScript));
        Assert.Contains(round.Log, l => l.Contains("Erro:" + error, StringComparison.Ordinal));
    }

    /// <summary>
    /// The key belongs to one confirmation, not to the round or the quantity: two identical
    /// purchases must differ in it.
    /// </summary>
    [Fact]
    public void Each_confirmation_sends_a_request_key_of_its_own()
    {
        Announce();
        Http.Reply(SaleScript, SaleReplyTests.Sold);

        Buy(1);
        Buy(1);

        // Takes everything after the last "&req=", so the key must stay the final parameter of the
        // URL; anything appended would fail the pattern below.
        var keys = Requests(SaleScript).Select(r => r[(r.LastIndexOf("&req=", StringComparison.Ordinal) + "&req=".Length)..]).ToList();
        Assert.Equal(2, keys.Count);
        Assert.All(keys, k => Assert.Matches("^[0-9a-f]{32}$", k));
        Assert.NotEqual(keys[0], keys[1]);
        // The game keeps the key of the latest confirmation.
        Assert.Equal(keys[1], Game.reqCompra);
    }

    [Fact]
    public void A_failed_movement_is_logged_and_the_sale_is_still_reported_bought()
    {
        Announce();
        // Replaces the constructor's accepted movement with a failure. The club has already sold
        // the cards by then, so the player is still congratulated and the failure goes to the log
        // alone.
        Http.Reply(SaleScript, SaleReplyTests.Sold).Fail(MovementScript, "conexao recusada");

        Buy(3);

        Assert.Contains(round.Log, l => l.Contains("Erro:conexao recusada", StringComparison.Ordinal));
        Assert.True(Msg.IsShown);
        Assert.Same(Msg.icons[0], Msg.icon.Sprite);
    }

    [Fact]
    public void The_screen_shows_the_round_and_its_amounts_in_the_clubs_currency_as_the_main_screen_does()
    {
        // Set before the poll and the opening, so both screens write their amounts in this format
        // and can be compared.
        Game.Config.cfgMoeda = 2;
        Announce("1234.50", 2469);

        Open();

        Assert.True(Screen.Screen.IsShown);
        Assert.Equal("confirmaCompra", Game.currentState);
        Assert.Equal("RODADA ATUAL 77 DATA E HORA 01/03/2025 20:30", Screen.txtTitulo.Text);
        Assert.Equal("1,234.50", Screen.txtValor.Text.Trim());
        Assert.Equal("2,469.00", Screen.txtSaldo.Text.Trim());
        // Compared without trimming, so the padding around the amount has to match as well.
        Assert.Equal(Game.txtValor.Text, Screen.txtValor.Text);
        Assert.Equal(Game.txtPremios.Select(p => p.Text), [Screen.txtQuadra.Text, Screen.txtQuina.Text, Screen.txtBingo.Text]);
        Assert.Equal(("1", false), (Screen.txtQnt.Text, Screen.txtMsg.IsShown));
        Assert.Equal(("COMPRAR CARTELAS", "CANCELAR"), (Screen.trad.txtTitulo.Text, Screen.btCancela.Text));

        // The language changes while the screen is open, and the captions must follow without a
        // reopening.
        Game.Translator.selectLang(1);
        Assert.Equal(("BUY CARDS", "CANCEL", "AMOUNT"), (Screen.trad.txtTitulo.Text, Screen.btCancela.Text, Screen.trad.txtQuantidade.Text));
    }

    [Fact]
    public void Reopening_resets_the_quantity_and_checks_against_the_new_balance()
    {
        Announce(balance: 1);
        Open();
        // Ten cards cost 5.00 against a balance of 1, and the warning appears on the change of
        // quantity, before any confirmation.
        Screen.setQnt(10);
        Assert.True(Screen.txtMsg.IsShown);
        Screen.cancelaCompra();

        // Below the price of a single card, so the warning must already be there at opening with
        // the quantity back at 1.
        Game.Creditos = 0.25m;
        Open();

        Assert.Equal((1, "1"), (Screen.qnt, Screen.txtQnt.Text));
        Assert.True(Screen.txtMsg.IsShown);
        Assert.Equal(0.25m, Screen.saldo);
    }

    [Fact]
    public void Without_a_login_or_a_price_the_buy_button_opens_nothing()
    {
        // The two conditions are tried one at a time: first a price without a login, then a login
        // without a price. The second half needs the first opening to have left the screen closed.
        Game.Config.logado = false;
        Announce();
        Open();
        Assert.False(Screen.Screen.IsShown);

        Game.Config.logado = true;
        Game.preco = "";
        Open();
        Assert.False(Screen.Screen.IsShown);
        Assert.NotEqual("confirmaCompra", Game.currentState);
    }

    [Fact]
    public void A_person_opens_the_screen_steps_the_quantity_types_one_and_buys_or_cancels()
    {
        // Ten pays for 20 cards at 0.50. That is why 50 cards (25.00) bring the warning and 5
        // cards (2.50) clear it again.
        Announce(balance: 10);
        // What a login leaves: the buttons that need one usable.
        Game.disableBtsLogado(true);
        Http.Reply(SaleScript, "NO|3");
        var input = new InputDriver(round.Client.Game.Host, round.Client.Game.Clock);

        input.Click(Game.btComprar);
        Assert.True(Screen.Screen.IsShown);
        Assert.Equal(Money(0.50m), Screen.txtTotal.Text);

        input.Click(Screen.btQuick[^1]);
        Assert.Equal(("50", true), (Screen.txtQnt.Text, Screen.txtMsg.IsShown));
        Assert.Equal(Money(25), Screen.txtTotal.Text);
        // Plus stops at 50; further down, minus likewise stops at 1.
        input.Click(Screen.btMais);
        Assert.Equal("50", Screen.txtQnt.Text);
        input.Click(Screen.btMenos);
        Assert.Equal("49", Screen.txtQnt.Text);
        Assert.Equal(Money(24.50m), Screen.txtTotal.Text);
        input.Click(Screen.btQuick[1]);
        Assert.Equal(("5", false), (Screen.txtQnt.Text, Screen.txtMsg.IsShown));
        input.Click(Screen.btQuick[0]);
        input.Click(Screen.btMenos);
        Assert.Equal("1", Screen.txtQnt.Text);

        input.Click(Screen.txtQnt);
        input.Press(Key.A, KeyModifiers.Control);
        input.Press(Key.Backspace);
        // An empty quantity shows an empty total rather than zero.
        Assert.Equal("", Screen.txtTotal.Text);
        input.Type("17");
        Assert.Equal(Money(8.50m), Screen.txtTotal.Text);
        Assert.Contains(Money(8.50m).Trim(), input.Canvas.TextStrings);
        // Each keystroke recalculates: deleting the 7 of "17" leaves 1 card and 0.50, and a lone 7
        // gives 3.50.
        input.Press(Key.Backspace);
        Assert.Equal(Money(0.50m), Screen.txtTotal.Text);
        input.Press(Key.Backspace);
        input.Type("7");
        Assert.Equal(Money(3.50m), Screen.txtTotal.Text);
        input.Click(Screen.btComprar);
        round.Client.Run(0.3);
        Assert.Contains("qtd=7&usr=7&rod=77&vlr=3.50&", Assert.Single(Requests(SaleScript)), StringComparison.Ordinal);

        // The refusal's message box is dismissed before the main screen is clicked again.
        input.Click(Msg.defaultButton);
        input.Click(Game.btComprar);
        // Forces the scheduled-rounds screen on, so that cancelling can be seen to close it along
        // with the purchase.
        Game.scrProgramadas.Active = true;
        input.Click(Screen.btCancela);
        Assert.False(Screen.Screen.IsShown);
        Assert.False(Game.scrProgramadas.IsShown);
        Assert.Equal("principal", Game.currentState);
        // Still the one sale from before: cancelling sent nothing.
        Assert.Single(Requests(SaleScript));
    }

    /// <summary>Money as the purchase screen writes it.</summary>
    private string Money(decimal value) => Screen.toCurrency(value);
}
