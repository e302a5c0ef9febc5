using System.Globalization;
using System.Text.Json;
using Bingo.Client;
using Bingo.Client.Tests;
using Bingo.ClubServer;
using Bingo.ClubServer.Tests;
using ManualClock = Bingo.ClubServer.Tests.ManualClock;

namespace Bingo.EndToEnd.Tests;

/// <summary>
/// The draw as the club's clock has it: a player's credit tells a prize only once its winners are on screen, and a
/// player who comes in the middle of a draw takes it up where a player who watched from the start is.
/// </summary>
public sealed class LiveDrawTests
{
    /// <summary>A club on a clock of whole seconds that the test moves with the clients.</summary>
    internal static async Task<(ManualClock Clock, TestClub Club)> StartClub(Action<ClubServerOptions> configure)
    {
        var clock = new ManualClock(DateTimeOffset.FromUnixTimeSeconds(DateTimeOffset.UtcNow.ToUnixTimeSeconds()));
        var club = await TestClub.StartAsync(o =>
        {
            o.Clock = clock;
            configure(o);
        });
        return (clock, club);
    }

    private static void Run(ManualClock clock, List<HeadlessClient> clients, Func<bool> done, double seconds, string what, Action? everyFrame = null) =>
        Assert.True(Lockstep.RunUntil(clock, clients, done, seconds, everyFrame), what);

    /// <summary>Starts a client and logs <paramref name="login"/> in through the session, as the login screen does.</summary>
    internal static Bingo90 LoggedIn(ManualClock clock, List<HeadlessClient> clients, HeadlessClient client, string login)
    {
        clients.Add(client);
        var game = client.Start().MainGame;
        Run(clock, clients, () => game.Initialised, 60, "the version check never passed");
        game.sendLogin(login, DemoData.DemoPassword, "Global", "");
        Run(clock, clients, () => game.Config.logado, 30, "the login never went through");
        return game;
    }

    /// <summary>A player logged in on a new client, once a round is announced with time to buy in; returns the round too.</summary>
    private static (Bingo90 Game, string Round) LoggedInBeforeARound(ManualClock clock, List<HeadlessClient> clients, TestClub club, string login)
    {
        var game = LoggedIn(clock, clients, Lockstep.NewClient(club), login);
        Run(clock, clients, () => game.rodadaAtual.Length > 0 && game.currentState == "principal" && (game.sorteioTime - game.serverTime).TotalSeconds > 14, 400,
            "no round announced with time to buy");
        return (game, game.rodadaAtual);
    }

    private static Task<string> Buy(TestClub club, string playerId, string login, string round, int quantity) =>
        club.Script("vendeCartela.php", "qtd=" + quantity + "&usr=" + playerId + "&rod=" + round + "&vlr=" + (quantity * 0.5m).ToString(CultureInfo.InvariantCulture)
            + "&nome=&fone=&" + club.Query(login, DemoData.DemoPassword));

    /// <summary>The money a label shows, in cents: its digits, the last two being the cents.</summary>
    private static long Cents(string label) => label.Any(char.IsAsciiDigit) ? long.Parse(string.Concat(label.Where(char.IsAsciiDigit)), CultureInfo.InvariantCulture) : -1;

    /// <summary>The club's winners of a round: per prize, each winning card's series and its share in cents.</summary>
    private static async Task<List<(long Series, long Share)[]>> ClubWinners(TestClub club, string round)
    {
        using var record = JsonDocument.Parse(await club.Script("getRoundInfo.php", "rid=" + round + "&" + club.Query("demo", DemoData.DemoPassword)));
        return [.. record.RootElement.GetProperty("data").GetProperty("winners").EnumerateArray().Select(w => w.GetProperty("cards").EnumerateArray()
            .Select(c => (long.Parse(c.GetProperty("id").GetString()!, CultureInfo.InvariantCulture), Cents(w.GetProperty("valor").GetString()!))).ToArray())];
    }

    [Fact]
    public async Task A_players_credit_shows_each_prize_once_its_winners_panel_has_opened_and_by_the_time_it_closes()
    {
        // The player holds every card of the round: every prize is theirs.
        var (clock, club) = await StartClub(o =>
        {
            o.RoundIntervalSeconds = 30;
            o.HouseCardsPerRound = 0;
        });
        await using var owned = club;
        List<HeadlessClient> clients = [];
        var (game, roundId) = LoggedInBeforeARound(clock, clients, club, "demo");
        Assert.StartsWith("OK|", await Buy(club, game.Config.idJogador, "demo", roundId, 6), StringComparison.Ordinal);
        Run(clock, clients, () => Cents(game.txtCred.Text) == 9700, 40, "the purchase never showed in the credit");

        // Every frame of the draw: whether a winners panel shows, and the credit.
        var frames = new List<(bool Panel, long Credit)>();
        Run(clock, clients, () => game.doingSort, 90, "the draw never started");
        Run(clock, clients, () => !game.doingSort, 400, "the round was never reset", () => frames.Add((game.winnerList.Node.IsShown, Cents(game.txtCred.Text))));

        var prizes = await ClubWinners(club, roundId);
        var credit = new List<long> { 9700 };
        foreach (var prize in prizes)
        {
            credit.Add(credit[^1] + prize.Sum(w => w.Share));
        }
        Assert.Equal(4, credit.Count);
        Assert.True(credit[1] > credit[0]);
        var opened = 0;
        var open = false;
        foreach (var (panel, shown) in frames)
        {
            if (panel && !open)
            {
                opened++;
            }
            else if (!panel && open)
            {
                Assert.True(shown == credit[opened], "by the end of panel " + opened + " the credit reads " + shown + ", not " + credit[opened]);
            }
            open = panel;
            Assert.True(shown <= credit[opened], "with " + opened + " panels opened the credit reads " + shown + ", above " + credit[opened]);
        }
        Assert.Equal(3, opened);
        Assert.Equal(credit[3], Cents(game.txtCred.Text));
    }

    [Fact]
    public async Task A_player_who_comes_two_minutes_into_a_draw_is_within_a_ball_of_one_who_watched_it_from_the_start_and_is_paid_what_the_club_paid()
    {
        // Two seconds a ball: the draw lasts well past two minutes, and a second of the club's clock is less than a ball.
        var (clock, club) = await StartClub(o =>
        {
            o.RoundIntervalSeconds = 40;
            o.BallSeconds = 2;
            o.HouseCardsPerRound = 2;
        });
        await using var owned = club;
        List<HeadlessClient> clients = [];
        var (watcher, roundId) = LoggedInBeforeARound(clock, clients, club, "demo");
        var latecomerId = await club.PlayerId("demo2");
        Assert.StartsWith("OK|", await Buy(club, watcher.Config.idJogador, "demo", roundId, 3), StringComparison.Ordinal);
        Assert.StartsWith("OK|", await Buy(club, latecomerId, "demo2", roundId, 6), StringComparison.Ordinal);
        Run(clock, clients, () => watcher.doingSort, 90, "the draw never started");
        var start = new DateTimeOffset(watcher.dataInicial, TimeSpan.Zero);
        Run(clock, clients, () => clock.GetUtcNow() >= start.AddMinutes(2), 200, "two minutes never passed");
        Assert.True(watcher.doingSort && watcher.sortPhase < 3, "the draw was over within two minutes");

        var latecomerClient = Lockstep.NewClient(club);
        var latecomer = LoggedIn(clock, clients, latecomerClient, "demo2");
        Run(clock, clients, () => latecomer.doingSort, 60, "the latecomer never took up the draw");
        Assert.True(latecomer.curBallIndex > 15, "the latecomer is at ball " + latecomer.curBallIndex);
        // The club's clock comes in whole seconds: either may be a ball ahead.
        var both = Math.Min(watcher.curBallIndex, latecomer.curBallIndex);
        Assert.True(Math.Abs(watcher.curBallIndex - latecomer.curBallIndex) <= 1, "the watcher at ball " + watcher.curBallIndex + ", the latecomer at " + latecomer.curBallIndex);
        Assert.Equal(watcher.sortedBalls.Take(both), latecomer.sortedBalls.Take(both));

        var apart = new List<(int Watcher, int Latecomer)>();
        var won = 0m;
        Run(clock, clients, () => !watcher.doingSort && !latecomer.doingSort, 400, "the round was never reset", () =>
        {
            if (watcher.doingSort && latecomer.doingSort)
            {
                apart.Add((watcher.curBallIndex, latecomer.curBallIndex));
                // The round reset clears the winnings, so they are read while the draw runs.
                won = latecomer.ganho;
            }
        });
        var furthest = apart.MaxBy(a => Math.Abs(a.Watcher - a.Latecomer));
        Assert.True(Math.Abs(furthest.Watcher - furthest.Latecomer) <= 1, "the watcher at ball " + furthest.Watcher + ", the latecomer at " + furthest.Latecomer);
        Assert.Equal(watcher.jogadaRodada.Count, apart[^1].Latecomer);

        // The latecomer's winnings are the club's shares of its cards, prizes shown as won and prizes watched alike.
        var prizes = await ClubWinners(club, roundId);
        var mine = (await club.Script("cartelasCompradas.php", "usr=" + latecomerId + "&rod=" + roundId + "&" + club.Query("demo2", DemoData.DemoPassword)))
            .Split('|')[1].Split('!').Select(e => long.Parse(e.Split('#')[0], CultureInfo.InvariantCulture)).ToHashSet();
        var shares = prizes.SelectMany(p => p.Where(w => mine.Contains(w.Series))).ToList();
        var paid = shares.Sum(w => w.Share);
        // The club pays whole cents, and the client credits each share as the club pays it.
        Assert.True(paid == won * 100, "the latecomer won " + won + ", the club paid " + paid / 100m);
        var balance = await club.Script("getUserInfo.php", club.Query("demo2", DemoData.DemoPassword));
        Assert.Equal(10000 - 300 + paid, Cents(JsonDocument.Parse(balance).RootElement.GetProperty("data").GetProperty("saldo").GetString()!));
        Run(clock, clients, () => !Lockstep.Busy(latecomerClient), 10, "the latecomer's last balance never came");
        Assert.Equal(10000 - 300 + paid, Cents(latecomer.txtCred.Text));

        foreach (var client in clients)
        {
            var errors = client.Game.Log.Lines.Where(l => l.StartsWith("Error", StringComparison.Ordinal) || l.Contains("resposta invalida", StringComparison.Ordinal)).ToList();
            Assert.True(errors.Count == 0, string.Join("\n", errors));
        }
    }
}
