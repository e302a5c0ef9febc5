using System.Globalization;
using System.Text.Json;
using Bingo.Client.Tests;
using Bingo.ClubServer;
using Bingo.ClubServer.Tests;
using Bingo.Engine.Fakes;
using ManualClock = Bingo.ClubServer.Tests.ManualClock;

namespace Bingo.EndToEnd.Tests;

/// <summary>
/// A person logs in to the reference club, buys cards ahead for the second round of its schedule, and plays them when
/// that round comes; the club's clock moves in step with the client, so the rounds before it take seconds.
/// </summary>
public sealed class ScheduledPurchaseTests
{
    private const string Demo = "demo";

    [Fact]
    public async Task The_demo_player_buys_five_cards_for_the_second_scheduled_round_at_its_discount_and_plays_them_when_it_is_drawn()
    {
        var clock = new ManualClock(DateTimeOffset.FromUnixTimeSeconds(DateTimeOffset.UtcNow.ToUnixTimeSeconds()));
        await using var club = await TestClub.StartAsync(o =>
        {
            o.Clock = clock;
            // A round leaves time to buy before its last minute; five cards or more are 10% off.
            o.RoundIntervalSeconds = 90;
            o.DiscountPercent = 10;
            o.DiscountMinimumCards = 5;
        });
        var client = Lockstep.NewClient(club);
        List<HeadlessClient> clients = [client];
        void Run(Func<bool> done, double seconds, string what) => Assert.True(Lockstep.RunUntil(clock, clients, done, seconds), what);
        var app = client.Start();
        var game = app.MainGame;
        var input = new InputDriver(client.Game.Host, client.Game.Clock);
        Run(() => game.Initialised, 60, "the version check never passed");
        PurchaseTests.LogInThroughTheScreen(input, game);
        Run(() => game.Config.logado && !game.loginScr.credScreen.IsShown, 30, "the login never went through");
        Run(() => game.rodadaAtual.Length > 0 && game.btProgramadas.IsShown && !game.tmrS.IsShown && (game.sorteioTime - game.serverTime).TotalSeconds > 65, 400,
            "no round announced with time to buy");
        var list = game.listaProgramadas;
        var balance = game.Creditos;

        input.Click(game.btProgramadas);
        Run(() => list.programadas.Count > 2, 10, "the scheduled rounds never came");
        var row = list.programadas[1];
        var target = row.txtRodada.Text;
        Assert.Equal(list.programadas[0].txtRodada.Text, game.rodadaAtual);
        Assert.Equal("Desconto de 10% comprando a partir de 5 cartelas", row.txtInfo.Text);
        input.Click(row.bGround);
        input.Click(list.btComprar);
        Assert.True(game.compra.Screen.IsShown);
        Assert.Equal("RODADA PROGRAMADA " + target + " DATA E HORA " + row.txtDataHora.Text, game.compra.txtTitulo.Text);
        PurchaseTests.TypeInto(input, game.compra.txtQnt, "5");
        input.Click(game.compra.btComprar);

        Run(() => game.msgBox.IsShown, 10, "the sale was never answered");
        Assert.Equal("Parabéns Comprou: 5 Cartela(s) para a Rodada: " + target + ". \nBoa Sorte!!!", game.msgBox.txtMsg.Text);
        // Five cards at 0.50 less 10%: the balance falls by 2.25, on the screen at once and in the club's books.
        const decimal Charged = 2.25m;
        Assert.Equal(balance - Charged, game.Creditos);
        Assert.Equal(app.Context.toCurrency(balance - Charged), game.txtCred.Text);
        var info = JsonDocument.Parse(await club.Script("getUserInfo.php", club.Query(Demo, DemoData.DemoPassword)));
        Assert.Equal(balance - Charged, decimal.Parse(info.RootElement.GetProperty("data").GetProperty("saldo").GetString()!, CultureInfo.InvariantCulture));
        var player = long.Parse(game.Config.idJogador, CultureInfo.InvariantCulture);
        Assert.Equal(1, PurchaseTests.Scalar(club, "SELECT count(*) FROM sales WHERE account_id = $a AND round_id = $r AND quantity = 5 AND amount_cents = 225 AND list_cents = 250 AND advance = 1",
            ("$a", player), ("$r", long.Parse(target, CultureInfo.InvariantCulture))));

        // The round before plays out first; when the round bought for is drawn, its five cards are laid out and marked as its balls come.
        Run(() => game.doingSort && game.rodadaAtual == target && game.ListaOnline.Count == 5 && game.ListaOnline.Any(v => v.pedras.Any(p => p.marcado)), 900,
            "the cards bought ahead were never played");
        var sold = await club.Script("cartelasCompradas.php", "usr=" + game.Config.idJogador + "&rod=" + target + "&" + club.Query(Demo, DemoData.DemoPassword));
        // The draw ranks the views by how near each card is to its prize: the cards are the same, not their order.
        Assert.Equal(sold.Split('|')[1].Split('!').Select(e => int.Parse(e.Split('#')[0], CultureInfo.InvariantCulture)).Order(), game.ListaOnline.Select(v => v.serie).Order());
        Assert.All(game.ListaOnline, v => Assert.Equal(target, v.rodada));
        Assert.All(game.ListaOnline.SelectMany(v => v.pedras).Where(p => p.marcado),
            p => Assert.Contains(int.Parse(p.txtNum.Text, CultureInfo.InvariantCulture), game.sortedBalls));

        var errors = client.Game.Log.Lines.Where(l => l.StartsWith("Error", StringComparison.Ordinal) || l.Contains("resposta invalida", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
