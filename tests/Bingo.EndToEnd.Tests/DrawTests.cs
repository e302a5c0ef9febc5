using System.Globalization;
using System.Text.Json;
using Bingo.Client;
using Bingo.Client.Tests;
using Bingo.ClubServer;
using Bingo.ClubServer.Tests;
using ManualClock = Bingo.ClubServer.Tests.ManualClock;

namespace Bingo.EndToEnd.Tests;

/// <summary>
/// A whole round of the reference club played by two headless clients, a logged-in player and a guest, on the
/// club's own clock moved in step with theirs: the client's fixed pauses of a draw take a few seconds.
/// </summary>
public sealed class DrawTests
{
    /// <summary>What a client showed at one prize: the prize number, the cards shown and the cards its own analysis found.</summary>
    internal sealed record Shown(int Prize, int[] Cards, int[] Local);

    /// <summary>Records every new showing of the winners panel.</summary>
    internal static Action Watch(Bingo90 game, List<Shown> shown)
    {
        var open = false;
        return () =>
        {
            var now = game.winnerList.Node.IsShown;
            if (now && !open)
            {
                var cards = game.winnerList.deleteOnClose.Count > 0
                    ? game.winnerList.deleteOnClose.Select(c => c.cartela!.serie)
                    : new[] { game.winnerList.oneCard, game.winnerList.twoCards[0], game.winnerList.twoCards[1] }.Where(c => c.Node.Active).Select(c => c.cartela!.serie);
                shown.Add(new Shown(game.prizeTo, [.. cards.Order()], [.. game.playersCards.Holding(game.prizeTo).Select(c => c.serie).Order()]));
            }
            open = now;
        };
    }

    [Fact]
    public async Task A_whole_round_from_countdown_to_reset_shows_the_clubs_winners_and_finds_them_on_the_clients_own_cards()
    {
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        await using var club = await TestClub.StartAsync(o =>
        {
            o.Clock = clock;
            o.RoundIntervalSeconds = 30;
        });
        var playerClient = Lockstep.NewClient(club);
        var guestClient = Lockstep.NewClient(club);
        HeadlessClient[] clients = [playerClient, guestClient];
        var player = playerClient.Start().MainGame;
        var guest = guestClient.Start().MainGame;
        Assert.True(Lockstep.RunUntil(clock, clients, () => player.Initialised && guest.Initialised, 60), "the version check never passed");

        player.sendLogin("demo", DemoData.DemoPassword, "Global", "");
        guest.contagemTempo();
        Assert.True(Lockstep.RunUntil(clock, clients, () => player.Config.logado, 30), "the login never went through");

        // A round announced with time to buy in: three cards for the player.
        // A round missed is played out first: the next one comes some 200 seconds later.
        Assert.True(Lockstep.RunUntil(clock, clients, () => player.rodadaAtual.Length > 0 && player.currentState == "principal" && (player.sorteioTime - player.serverTime).TotalSeconds > 14, 400),
            "no round announced with time to buy");
        var roundId = player.rodadaAtual;
        var query = club.Query("demo", DemoData.DemoPassword);
        var sale = await club.Script("vendeCartela.php", "qtd=3&usr=" + player.Config.idJogador + "&rod=" + roundId + "&vlr=1.50&nome=&fone=&" + query);
        Assert.StartsWith("OK|", sale, StringComparison.Ordinal);
        Assert.True(Lockstep.RunUntil(clock, clients, () => player.ListaOnline.Count == 3, 40), "the cards sold never showed");
        var mine = player.mySeries.ToHashSet();

        // The draw, played by both, every prize watched.
        List<Shown> playerShown = [], guestShown = [];
        var watchPlayer = Watch(player, playerShown);
        var watchGuest = Watch(guest, guestShown);
        // The round reset clears the winnings, so they are read while the draw runs.
        var (won, values) = (0m, (Quadra: 0m, Linha: 0m, Bingo: 0m, Jackpot: 0m));
        void Frame()
        {
            watchPlayer();
            watchGuest();
            if (player.doingSort)
            {
                (won, values) = (player.ganho, (player.vQuadra, player.vLinha, player.vBingo, player.vAcumulado));
            }
        }
        Assert.True(Lockstep.RunUntil(clock, clients, () => player.doingSort && guest.doingSort, 90, Frame), "the draw never started");
        Assert.Equal(roundId, guest.txtRodada.Text);
        var limit = player.acuMax;
        Assert.True(Lockstep.RunUntil(clock, clients, () => !player.doingSort && !guest.doingSort, 400, Frame), "the round was never reset");

        // The club's record of the round.
        using var record = JsonDocument.Parse(await club.Script("getRoundInfo.php", "rid=" + roundId + "&" + query));
        var prizes = record.RootElement.GetProperty("data").GetProperty("winners").EnumerateArray().Select(w => (
            Count: int.Parse(w.GetProperty("ganhadores").GetString()!, CultureInfo.InvariantCulture),
            Ball: int.Parse(w.GetProperty("bola").GetString()!, CultureInfo.InvariantCulture),
            Cards: w.GetProperty("cards").EnumerateArray().Select(c => int.Parse(c.GetProperty("id").GetString()!, CultureInfo.InvariantCulture)).Order().ToArray())).ToList();
        int[] expectedPrizes = [0, 1, prizes[2].Ball <= limit ? 3 : 2];

        Assert.Equal(expectedPrizes, playerShown.Select(s => s.Prize));
        Assert.Equal(expectedPrizes, guestShown.Select(s => s.Prize));
        for (var p = 0; p < 3; p++)
        {
            Assert.Equal(prizes[p].Count, prizes[p].Cards.Length);
            // The player sees the club's winners; each client's own analysis finds the very same cards.
            Assert.Equal(prizes[p].Cards, playerShown[p].Cards);
            Assert.Equal(prizes[p].Cards, playerShown[p].Local);
            Assert.Equal(prizes[p].Cards, guestShown[p].Cards);
            Assert.Equal(prizes[p].Cards, guestShown[p].Local);
        }

        // The player's winnings are the shares of the player's own winning cards.
        decimal[] prizeValues = [values.Quadra, values.Linha, values.Bingo + (expectedPrizes[2] == 3 ? values.Jackpot : 0)];
        var expected = Enumerable.Range(0, 3).Sum(p => prizes[p].Cards.Count(mine.Contains) * prizeValues[p] / prizes[p].Count);
        Assert.Equal(expected, won, 3);
        var entry = Assert.Single(player.ultimas);
        Assert.Equal(roundId, entry.numeroRodada);
        Assert.Equal(prizes[0].Cards, entry.ganhador1.Select(w => int.Parse(w.serie, CultureInfo.InvariantCulture)).Order());

        // Reset: the next round is followed from its countdown.
        Assert.Empty(player.BolasVisiveis);
        Assert.Equal(-1, player.etapa);
        Assert.True(Lockstep.RunUntil(clock, clients, () => player.rodadaAtual.Length > 0 && player.rodadaAtual != roundId && player.currentState == "principal", 90), "the next round never came");
        foreach (var client in clients)
        {
            // A guest's draw asks for the player's cards and is told there is no player ("nl").
            var errors = client.Game.Log.Lines.Where(l => (l.StartsWith("Error", StringComparison.Ordinal) && l != "Error: nl") || l.Contains("resposta invalida", StringComparison.Ordinal)).ToList();
            Assert.True(errors.Count == 0, string.Join("\n", errors));
        }
    }
}
