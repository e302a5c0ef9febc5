using System.Globalization;
using System.Text.Json;
using Bingo.Client.Tests;
using Bingo.ClubServer;
using Bingo.ClubServer.Tests;
using ManualClock = Bingo.ClubServer.Tests.ManualClock;

namespace Bingo.EndToEnd.Tests;

/// <summary>
/// Two club nodes on one PostgreSQL database behind one address, as a club runs at scale: two players' clients play a
/// round through it while the node that runs the rounds goes away in the middle of the draw.
/// </summary>
public sealed class ClubNodesTests
{
    [SkippableFact]
    public async Task Two_nodes_behind_one_address_play_a_whole_round_to_two_players_and_pay_it_once_though_the_node_running_it_stops_mid_draw()
    {
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        await using var balancer = new TcpBalancer();
        void Configure(ClubServerOptions o)
        {
            o.Clock = clock;
            o.RoundIntervalSeconds = 30;
            o.BallSeconds = 2m;
            // Few house cards: the players' twenty hold most of the prizes.
            o.HouseCardsPerRound = 4;
            o.UseHttps = false;
            // The club directory hands out the one address, as it would a load balancer's.
            o.PublicBaseAddress = balancer.Address;
        }
        await using var first = await TestClub.StartAsync(Configure, Store.Postgres);
        await using var second = await first.AnotherNodeAsync(Configure);
        balancer.Add(first.BaseAddress);
        balancer.Add(second.BaseAddress);
        Assert.Equal((true, false), (first.Server.RunsScheduler, second.Server.RunsScheduler));

        HeadlessClient[] clients = [Lockstep.NewClient(balancer.Address, null), Lockstep.NewClient(balancer.Address, null)];
        var players = clients.Select(c => c.Start().MainGame).ToArray();
        string[] logins = ["demo", "demo2"];
        Assert.True(Lockstep.RunUntil(clock, clients, () => players.All(p => p.Initialised), 60), "the version check never passed");
        for (var p = 0; p < 2; p++)
        {
            players[p].sendLogin(logins[p], DemoData.DemoPassword, "Global", "");
        }
        Assert.True(Lockstep.RunUntil(clock, clients, () => players.All(p => p.Config.logado), 30), "the logins never went through");

        // A round with time to buy in: ten cards for each player, each sale through the one address.
        Assert.True(Lockstep.RunUntil(clock, clients, () => players.All(p => p.rodadaAtual.Length > 0 && p.currentState == "principal") && (players[0].sorteioTime - players[0].serverTime).TotalSeconds > 14, 400),
            "no round announced with time to buy");
        var roundId = players[0].rodadaAtual;
        using var http = new HttpClient { BaseAddress = balancer.Address };
        for (var p = 0; p < 2; p++)
        {
            var sale = await http.GetStringAsync($"rotinas_987/vendeCartela.php?qtd=10&usr={players[p].Config.idJogador}&rod={roundId}&vlr=5.00&nome=&fone=&" + first.Query(logins[p], DemoData.DemoPassword));
            Assert.StartsWith("OK|", sale, StringComparison.Ordinal);
        }
        Assert.True(Lockstep.RunUntil(clock, clients, () => players.All(p => p.ListaOnline.Count == 10), 40), "the cards sold never showed");

        // The winnings are read while the draw runs: the round's reset clears them.
        var won = new decimal[2];
        void Frame()
        {
            for (var p = 0; p < 2; p++)
            {
                if (players[p].doingSort)
                {
                    won[p] = players[p].ganho;
                }
            }
        }
        Assert.True(Lockstep.RunUntil(clock, clients, () => players.All(p => p.doingSort && p.BolasVisiveis.Count > 0), 90, Frame), "the draw never started");
        Assert.True(first.Scalar("SELECT count(*) FROM winners WHERE paid_at IS NULL") > 0, "no prize was still due when the node stopped");

        // The node that runs the rounds stops mid-draw; every request goes to the other, which takes the rounds over
        // within a few seconds of real time while the game's time stands still.
        await first.StopAsync();
        var deadline = DateTime.UtcNow + TestClub.GiveUpAfter;
        while (!second.Server.RunsScheduler && DateTime.UtcNow < deadline)
        {
            await Task.Delay(50);
        }
        Assert.True(second.Server.RunsScheduler, "the other node never took the rounds over");
        Assert.True(Lockstep.RunUntil(clock, clients, () => players.All(p => !p.doingSort), 400, Frame), "the round was never reset");
        Assert.True(Lockstep.RunUntil(clock, clients, () => players.All(p => p.rodadaAtual.Length > 0 && p.rodadaAtual != roundId && p.currentState == "principal"), 90),
            "the next round never came");

        // Each player's winnings are the shares of its own winning cards, paid once: money is conserved.
        using var record = JsonDocument.Parse(await second.Script("getRoundInfo.php", "rid=" + roundId + "&" + second.Query("demo", DemoData.DemoPassword)));
        var shares = record.RootElement.GetProperty("data").GetProperty("winners").EnumerateArray()
            .SelectMany(w => w.GetProperty("cards").EnumerateArray().Select(c => (Card: long.Parse(c.GetProperty("id").GetString()!, CultureInfo.InvariantCulture), Share: decimal.Parse(w.GetProperty("valor").GetString()!, CultureInfo.InvariantCulture))))
            .ToList();
        for (var p = 0; p < 2; p++)
        {
            var mine = second.Rows($"SELECT c.id FROM cards c WHERE c.account_id = {players[p].Config.idJogador} AND c.round_id = {roundId}").Select(r => r[0]).ToHashSet();
            var due = shares.Where(s => mine.Contains(s.Card)).Sum(s => s.Share);
            Assert.Equal(due, won[p], 2);
            Assert.Equal(100m - 5m + due, second.Scalar($"SELECT balance_cents FROM accounts WHERE id = {players[p].Config.idJogador}") / 100m);
        }
        Assert.Equal(0, second.Scalar("SELECT count(*) FROM winners WHERE paid_at IS NULL"));
        Assert.Equal(
            second.Scalar("SELECT count(*) FROM winners w JOIN cards c ON c.id = w.card_id WHERE c.is_house = 0"),
            second.Scalar("SELECT count(*) FROM movements WHERE kind = 'premio'"));
        Assert.Equal(2 * 10000, second.Scalar("SELECT sum(balance_cents) FROM accounts"));
        // The round that ended and the next, each announced once.
        Assert.Equal(2, second.Scalar("SELECT count(*) FROM rounds WHERE planned = 0"));
    }
}
