using System.Globalization;
using System.Text.Json;
using Bingo.Client;
using Bingo.ClubServer;
using Bingo.ClubServer.Tests;
using Bingo.Engine.Fakes;
using Microsoft.Data.Sqlite;

namespace Bingo.EndToEnd.Tests;

/// <summary>A person logs in to the reference club, buys cards for the next round through the screen and watches them played.</summary>
public sealed class PurchaseTests
{
    private const string Demo = "demo";

    internal static long Scalar(TestClub club, string sql, params (string Name, object Value)[] parameters)
    {
        using var connection = new SqliteConnection("Data Source=" + club.Server.DatabasePath);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }
        return (long)command.ExecuteScalar()!;
    }

    internal static void TypeInto(InputDriver input, InputField field, string text)
    {
        input.Click(field);
        input.Press(Key.A, KeyModifiers.Control);
        input.Type(text);
    }

    /// <summary>The menu, its login button, a demo player's login and password typed, and the confirm button.</summary>
    internal static void LogInThroughTheScreen(InputDriver input, Bingo90 game, string login = Demo)
    {
        input.Click(game.btMenu);
        input.Click(game.btLogin);
        TypeInto(input, game.loginScr.txtLogin, login);
        TypeInto(input, game.loginScr.txtPass, DemoData.DemoPassword);
        input.Click(game.loginScr.bnt[0]);
    }

    /// <summary>The options menu's statement, asked for today as it opens, once it lists a movement; <paramref name="until"/> runs the frames.</summary>
    internal static Movimentacao OpenTodaysStatement(InputDriver input, Bingo90 game, Func<Func<bool>, bool> until)
    {
        input.Click(game.btOpcoes);
        input.Click(game.menuMov);
        var statement = game.movimentacao;
        Assert.True(statement.Screen.IsShown);
        input.Click(statement.btOK);
        Assert.True(until(() => statement.lstMovimento.Count > 0), "the statement stayed empty");
        return statement;
    }

    /// <summary>Starts the client, logs the demo player in through the login screen and waits for a round that leaves time to buy.</summary>
    private static (ClientApp App, Bingo90 Game, InputDriver Input) LogInWithTimeToBuy(ClubClient e2e)
    {
        var app = e2e.Client.Start();
        var game = app.MainGame;
        var input = new InputDriver(e2e.Client.Game.Host, e2e.Client.Game.Clock);
        Assert.True(e2e.RunOnRealTime(() => game.Initialised, 20), "the version check never passed");

        LogInThroughTheScreen(input, game);
        Assert.True(e2e.RunOnRealTime(() => game.Config.logado && !game.loginScr.credScreen.IsShown, 20), "the login never went through");

        Assert.True(e2e.RunOnRealTime(() => game.rodadaAtual.Length > 0 && game.btComprar.IsShown && !game.tmrS.IsShown && (game.sorteioTime - game.serverTime).TotalSeconds > 65, 150),
            "no round announced with time to buy");
        return (app, game, input);
    }

    /// <summary>The buy button, the quantity typed, and the screen's confirmation.</summary>
    private static void Buy(InputDriver input, Bingo90 game, int quantity)
    {
        input.Click(game.btComprar);
        Assert.True(game.compra.Screen.IsShown);
        TypeInto(input, game.compra.txtQnt, quantity.ToString(CultureInfo.InvariantCulture));
        input.Click(game.compra.btComprar);
    }

    /// <summary>Club options under which a round leaves time to buy before its last minute, and its draw plays quickly.</summary>
    private static void TimeToBuy(ClubServerOptions o)
    {
        // The last minute's countdown covers the screen: a round must leave time to buy before it.
        o.RoundIntervalSeconds = 90;
        o.Playback = new ClientPlayback { LeadSeconds = 0.5, WinnersDelaySeconds = 0.2, WinnersPanelSeconds = 0.3, ResumeSeconds = 0.2, ResetSeconds = 0.5 };
    }

    [Fact]
    public async Task In_the_last_minute_the_buy_button_under_the_countdown_opens_the_purchase_over_it_and_the_sale_is_made()
    {
        await using var e2e = await ClubClient.StartAsync(TimeToBuy);
        var (_, game, input) = LogInWithTimeToBuy(e2e);
        var roundId = game.rodadaAtual;
        Assert.True(e2e.RunOnRealTime(() => game.tmrS.IsShown, 60), "the last minute's countdown never came");
        Assert.True((game.sorteioTime - game.serverTime).TotalSeconds > 20, "the countdown came too late to buy");

        // What the pointer meets at the buy button is the button, not the countdown's shade.
        Assert.Same(game.btComprar, e2e.Client.Game.Host.Input.WidgetAt(InputDriver.CentreOf(game.btComprar)));
        Buy(input, game, 2);

        Assert.True(e2e.RunOnRealTime(() => game.ListaOnline.Count == 2 && game.msgBox.IsShown, 15), "the cards bought in the last minute never showed");
        Assert.Equal("Parabéns Comprou: 2 Cartela(s) para a Rodada: " + roundId + ". \nBoa Sorte!!!", game.msgBox.txtMsg.Text);
        Assert.True(game.tmrS.IsShown);
    }

    [Fact]
    public async Task The_demo_player_buys_three_cards_sees_them_with_the_bet_and_the_club_agrees_then_they_are_marked_in_the_draw()
    {
        await using var e2e = await ClubClient.StartAsync(TimeToBuy);
        var club = e2e.Club;
        var (app, game, input) = LogInWithTimeToBuy(e2e);
        var roundId = game.rodadaAtual;
        var price = decimal.Parse(game.preco, CultureInfo.InvariantCulture);

        Buy(input, game, 3);

        Assert.True(e2e.RunOnRealTime(() => game.ListaOnline.Count == 3 && game.msgBox.IsShown, 15), "the bought cards never showed");
        Assert.False(game.compra.Screen.IsShown);
        Assert.Equal("Parabéns Comprou: 3 Cartela(s) para a Rodada: " + roundId + ". \nBoa Sorte!!!", game.msgBox.txtMsg.Text);
        Assert.Equal(app.Context.toCurrency(price * 3), game.txtBet.Text);
        Assert.All(game.ListaOnline, v => Assert.Equal(roundId, v.rodada));

        // The club's books: the balance debited once, the two movements of the sale, the sale marked recorded.
        var player = long.Parse(game.Config.idJogador, CultureInfo.InvariantCulture);
        var info = JsonDocument.Parse(await club.Script("getUserInfo.php", club.Query(Demo, DemoData.DemoPassword)));
        var balance = decimal.Parse(info.RootElement.GetProperty("data").GetProperty("saldo").GetString()!, CultureInfo.InvariantCulture);
        Assert.Equal(club.Options.DemoStartingBalance - (price * 3), balance);
        Assert.Equal(app.Context.toCurrency(balance), game.txtCred.Text);
        Assert.Equal(-(long)(price * 300), Scalar(club, "SELECT sum(amount_cents) FROM movements WHERE account_id = $a", ("$a", player)));
        Assert.Equal(1, Scalar(club, "SELECT count(*) FROM movements WHERE account_id = $a AND kind = 'compra'", ("$a", player)));
        Assert.Equal(1, Scalar(club, "SELECT count(*) FROM sales WHERE account_id = $a AND recorded = 1 AND quantity = 3", ("$a", player)));
        var sold = await club.Script("cartelasCompradas.php", "usr=" + game.Config.idJogador + "&rod=" + roundId + "&" + club.Query(Demo, DemoData.DemoPassword));
        Assert.Equal(sold.Split('|')[1].Split('!').Select(e => int.Parse(e.Split('#')[0], CultureInfo.InvariantCulture)), game.ListaOnline.Select(v => v.serie));

        // The draw plays the bought cards: their numbers get marked as the balls come.
        Assert.True(e2e.RunOnRealTime(() => game.ListaOnline.Count == 3 && game.ListaOnline.Any(v => v.pedras.Any(p => p.marcado)), 150),
            "the bought cards were never marked: " + string.Join("\n", e2e.Client.Game.Log.Lines.TakeLast(40)));
        Assert.All(game.ListaOnline.SelectMany(v => v.pedras).Where(p => p.marcado),
            p => Assert.Contains(int.Parse(p.txtNum.Text, CultureInfo.InvariantCulture), game.sortedBalls));

        var errors = e2e.Client.Game.Log.Lines.Where(l => l.StartsWith("Error", StringComparison.Ordinal) || l.Contains("resposta invalida", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    /// <summary>
    /// A login remembered with a reseller keeps that reseller in the common query of every later session, remembered or
    /// not; a club that does not know it (here, one it has left) still serves the balance, the sale and the statement.
    /// </summary>
    [Fact]
    public async Task A_reseller_remembered_from_an_earlier_login_that_the_club_does_not_know_leaves_the_balance_a_purchase_and_the_statement_working()
    {
        await using var e2e = await ClubClient.StartAsync(TimeToBuy);
        var club = e2e.Club;
        club.Execute("INSERT INTO resellers (code, name) VALUES ('77', 'Revenda Norte')");
        var app = e2e.Client.Start();
        var game = app.MainGame;
        var login = game.loginScr;
        var input = new InputDriver(e2e.Client.Game.Host, e2e.Client.Game.Clock);
        Assert.True(e2e.RunOnRealTime(() => game.Initialised, 20), "the version check never passed");

        // Logged in once with reseller 77, the login remembered, then logged off.
        input.Click(game.btMenu);
        input.Click(game.btLogin);
        TypeInto(input, login.txtLogin, Demo);
        TypeInto(input, login.txtPass, DemoData.DemoPassword);
        TypeInto(input, login.txtRevenda, "77");
        input.Click(login.tSalva);
        Assert.True(login.tSalva.IsOn);
        input.Click(login.bnt[0]);
        Assert.True(e2e.RunOnRealTime(() => game.Config.logado && !login.credScreen.IsShown, 20), "the remembered login never went through");
        Assert.True(e2e.RunOnRealTime(() => e2e.Client.Settings.GetInt("salvouLogin") == 1, 5), "the login was never remembered: " + e2e.Client.Settings.GetString("revenda"));
        input.Press(Key.F2);

        // The reseller is no longer the club's; the player logs in without one and without remembering.
        club.Execute("DELETE FROM resellers WHERE code = '77'");
        input.Click(game.btMenu);
        input.Click(game.btLogin);
        input.Click(login.btnRevenda);
        input.Click(login.txtRevenda);
        input.Press(Key.A, KeyModifiers.Control);
        input.Press(Key.Backspace);
        input.Click(login.tSalva);
        Assert.False(login.tSalva.IsOn);
        TypeInto(input, login.txtPass, DemoData.DemoPassword);
        input.Click(login.bnt[0]);
        Assert.True(e2e.RunOnRealTime(() => game.Config.logado && !login.credScreen.IsShown, 20), "the login without a reseller never went through");
        Assert.Contains("&rv=77&", game.getQueryString(), StringComparison.Ordinal);

        // The balance refresh brings the balance back.
        game.txtCred.Text = "";
        Assert.True(e2e.RunOnRealTime(() => game.txtCred.Text == app.Context.toCurrency(100), 30), "the balance refresh never came: " + game.txtCred.Text);

        // A purchase through the screen.
        Assert.True(e2e.RunOnRealTime(() => game.rodadaAtual.Length > 0 && game.btComprar.IsShown && !game.tmrS.IsShown && (game.sorteioTime - game.serverTime).TotalSeconds > 65, 150),
            "no round announced with time to buy");
        var roundId = game.rodadaAtual;
        Buy(input, game, 2);
        Assert.True(e2e.RunOnRealTime(() => game.ListaOnline.Count == 2 && game.msgBox.IsShown, 15), "the bought cards never showed: " + game.msgBox.txtMsg.Text);
        Assert.Equal("Parabéns Comprou: 2 Cartela(s) para a Rodada: " + roundId + ". \nBoa Sorte!!!", game.msgBox.txtMsg.Text);
        input.Click(game.msgBox.defaultButton);

        // The statement of today holds the purchase.
        var statement = OpenTodaysStatement(input, game, done => e2e.RunOnRealTime(done, 15));
        Assert.Equal("Compra de 2 cartela(s) - rodada " + roundId, Assert.Single(statement.lstMovimento).txtItem2.Text);
    }

    [Fact]
    public async Task A_sale_without_a_reply_is_reported_unconfirmed_and_the_cards_show_what_the_club_decided()
    {
        await using var e2e = await ClubClient.StartAsync(TimeToBuy);
        var club = e2e.Club;
        var (_, game, input) = LogInWithTimeToBuy(e2e);
        var player = long.Parse(game.Config.idJogador, CultureInfo.InvariantCulture);
        const string NotConfirmed = "A compra não foi confirmada.\nVerifique suas cartelas antes de comprar novamente.";

        // The club fails before selling: the player is told, and the card fetch finds nothing bought.
        int CardReplies() => e2e.Client.Game.Log.Lines.Count(l => l.Contains("Cartelas Compradas:", StringComparison.Ordinal));
        var before = CardReplies();
        club.Options.Faults.Set("vendeCartela.php", new FaultRule { Status = 500 });
        Buy(input, game, 2);
        Assert.True(e2e.RunOnRealTime(() => game.msgBox.IsShown && game.currentState == "principal", 15), "the failed sale was never reported");
        Assert.Equal(NotConfirmed, game.msgBox.txtMsg.Text);
        Assert.True(e2e.RunOnRealTime(() => CardReplies() > before, 10), "the cards were not fetched again");
        Assert.Empty(game.ListaOnline);
        Assert.Equal(0, Scalar(club, "SELECT count(*) FROM sales WHERE account_id = $a", ("$a", player)));
        input.Click(game.msgBox.defaultButton);

        // The club sells but its reply is lost: the player is told, and the card fetch shows the cards it sold.
        club.Options.Faults.Set("vendeCartela.php", new FaultRule { LoseReply = true });
        Buy(input, game, 2);
        Assert.True(e2e.RunOnRealTime(() => game.msgBox.IsShown && game.ListaOnline.Count == 2, 15), "the cards the club sold never showed");
        Assert.Equal(NotConfirmed, game.msgBox.txtMsg.Text);
        Assert.Equal("principal", game.currentState);
        Assert.Equal(1, Scalar(club, "SELECT count(*) FROM sales WHERE account_id = $a AND quantity = 2", ("$a", player)));
        Assert.Equal(1, Scalar(club, "SELECT count(*) FROM sale_requests WHERE account_id = $a", ("$a", player)));
        Assert.Equal(-(long)(decimal.Parse(game.preco, CultureInfo.InvariantCulture) * 200), Scalar(club, "SELECT sum(amount_cents) FROM movements WHERE account_id = $a", ("$a", player)));
    }
}
