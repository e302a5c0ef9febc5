using System.Globalization;
using Bingo.ClubServer;

namespace Bingo.EndToEnd.Tests;

public sealed class RoundCycleTests
{
    private const string Demo = "demo";

    /// <summary>Rounds long enough to buy in, and a draw that the club holds for only a moment.</summary>
    private static void QuickRounds(ClubServerOptions options)
    {
        options.RoundIntervalSeconds = 30;
        options.Playback = new ClientPlayback { LeadSeconds = 0.5, WinnersDelaySeconds = 0.2, WinnersPanelSeconds = 0.3, ResumeSeconds = 0.2, ResetSeconds = 0.5 };
    }

    private static DateTime ServerNow(string countdown) =>
        DateTime.ParseExact(countdown.Split('|')[11], "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    [Fact]
    public async Task The_client_follows_the_clubs_rounds_its_clock_and_the_cards_sold_to_the_player()
    {
        await using var e2e = await ClubClient.StartAsync(QuickRounds);
        var club = e2e.Club;
        var app = e2e.Client.Start();
        var game = app.MainGame;
        Assert.True(e2e.RunOnRealTime(() => game.Initialised, 20), "the version check never passed");

        // The login screen is another feature: the state a login leaves behind, with the club's own player id.
        game.Config.User = Demo;
        game.Config.Pass = DemoData.DemoPassword;
        game.Config.idJogador = await club.PlayerId(Demo);
        game.Config.logado = true;
        game.contagemTempo();

        // A round announced with time enough to buy in.
        Assert.True(e2e.RunOnRealTime(() => game.rodadaAtual.Length > 0 && game.currentState == "principal" && (game.sorteioTime - game.serverTime).TotalSeconds > 14, 90),
            "no round announced with time to buy");
        var roundId = game.rodadaAtual;
        Assert.Equal(roundId, game.txtRodada.Text);
        Assert.NotEqual("", game.txtValor.Text);
        Assert.NotEqual("", game.txtAcumulado.Text);

        Assert.True(e2e.RunOnRealTime(() => game.txtHora.Text.Length > 0, 3), "the clock never showed");
        var serverNow = ServerNow(await club.Script("proximaRodada.php"));
        Assert.True(Math.Abs((game.horaCerta - serverNow).TotalSeconds) <= 2, $"client clock {game.horaCerta:O}, server {serverNow:O}");
        Assert.Equal(game.horaCerta.ToString("H:mm:ss", CultureInfo.InvariantCulture), game.txtHora.Text);

        var sale = await club.Script("vendeCartela.php",
            "qtd=3&usr=" + game.Config.idJogador + "&rod=" + roundId + "&vlr=1.50&nome=&fone=&" + club.Query(Demo, DemoData.DemoPassword));
        Assert.StartsWith("OK|", sale, StringComparison.Ordinal);

        // The next poll fetches them, since the player had none before.
        Assert.True(e2e.RunOnRealTime(() => game.ListaOnline.Count == 3, 40), "the cards sold never showed");
        var sold = (await club.Script("cartelasCompradas.php", "usr=" + game.Config.idJogador + "&rod=" + roundId + "&" + club.Query(Demo, DemoData.DemoPassword)))
            .Split('|')[1].Split('!').Select(e => e.Split('#')).ToList();
        Assert.Equal(sold.Select(e => int.Parse(e[0], CultureInfo.InvariantCulture)), game.ListaOnline.Select(v => v.serie));
        Assert.Equal(sold.Select(e => string.Join(",", e[1..16])), game.ListaOnline.Select(v => string.Join(",", v.numeros)));
        Assert.All(game.ListaOnline, v => Assert.True(v.Node.IsShown));
        Assert.Equal(e2e.Client.App!.Context.toCurrency(1.5m), game.txtBet.Text);
        Assert.False(game.needUpdateCards);

        // The last minute and the sales closing.
        Assert.True(e2e.RunOnRealTime(() => game.tmrS.IsShown, 30), "the big countdown never showed");
        Assert.True(e2e.RunOnRealTime(() => !game.btComprar.IsShown && game.gritouEnc, 30), "sales never closed");
        Assert.Equal(1, game.btMan.curState);

        // The draw reply: the round's cards come with it, the player's among them.
        Assert.True(e2e.RunOnRealTime(() => game.infoCards is { } d && d.RoundId == roundId, 40), "the draw never came");
        var draw = game.infoCards!;
        Assert.Equal(club.Options.HouseCardsPerRound + 3, draw.Cards.Count);
        Assert.Empty(draw.BadCards);
        Assert.Equal(game.ListaOnline.Select(v => v.serie).Order(), draw.Cards.Where(c => !c.IsHouse).Select(c => c.Serie).Order());

        // The draw plays out and the round resets by itself; then the next round is followed.
        // The client plays the draw back slower than this club's quick rounds go by, so it may first see the next
        // round in its last seconds: looked at clear of the closing second, the buying button follows the sales.
        double SecondsLeft() => (game.sorteioTime - game.serverTime).TotalSeconds;
        Assert.True(e2e.RunOnRealTime(() => game.rodadaAtual.Length > 0 && game.rodadaAtual != roundId && game.currentState == "principal"
            && (SecondsLeft() > 13 || SecondsLeft() < 8), 240), "the next round never came");
        Assert.Equal(SecondsLeft() > 13, game.btComprar.IsShown);
        Assert.Empty(game.ListaOnline);

        var errors = e2e.Client.Game.Log.Lines.Where(l => l.StartsWith("Error", StringComparison.Ordinal) || l.Contains("resposta invalida", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
