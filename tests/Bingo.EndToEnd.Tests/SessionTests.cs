using System.Text.RegularExpressions;
using Bingo.Client;
using Bingo.Client.Tests;
using Bingo.ClubServer;
using Bingo.ClubServer.Tests;
using Bingo.Engine.Fakes;
using ManualClock = Bingo.ClubServer.Tests.ManualClock;

namespace Bingo.EndToEnd.Tests;

/// <summary>
/// The player's session against the reference club, as a person uses it: a log-off ends it for every screen and
/// request, a log-off by hand is kept when a paper ticket is read, even after a restart, a ticket is read from the
/// logged-in menu, the language is chosen there, and a login at any point of a draw takes the draw up.
/// </summary>
public sealed class SessionTests
{
    private static void Run(ManualClock clock, HeadlessClient client, Func<bool> done, double seconds, string what) =>
        Assert.True(Lockstep.RunUntil(clock, [client], done, seconds), what);

    /// <summary>A request to the club that no client makes, to find a moment in its request log.</summary>
    private static async Task<string> Mark(TestClub club, string id)
    {
        Assert.StartsWith("{", await club.Script("getRoundInfoSynth.php", "id=" + id), StringComparison.Ordinal);
        return "id=" + id;
    }

    /// <summary>The requests the club logged between two marks.</summary>
    private static async Task<List<string>> RequestsBetween(TestClub club, string from, string until)
    {
        var log = await TestClub.LogWhen(club.Options.DataDirectory, t => t.Contains(until, StringComparison.Ordinal));
        var start = log.IndexOf(from, StringComparison.Ordinal);
        var end = log.IndexOf(until, StringComparison.Ordinal);
        Assert.True(start >= 0 && end > start, "the marks are not in the club's log");
        return [.. Regex.Matches(log[start..end], @"GET (/rotinas_987/\S+) \d{3}").Select(m => m.Groups[1].Value).Skip(1)];
    }

    /// <summary>Whether a request carries an account: its name, password digest, reseller or player id.</summary>
    private static bool CarriesAccount(string request, string playerId) =>
        Regex.IsMatch(request, @"[?&](un|pw|si|rv)=") || Regex.IsMatch(request, @"[?&](us|usr|id)=" + Regex.Escape(playerId) + "(&|$)");

    public static TheoryData<string> LogOffs => ["F2", "SAIR DA CONTA"];

    [Theory]
    [MemberData(nameof(LogOffs))]
    public async Task A_log_off_closes_the_account_screens_and_no_request_after_it_carries_the_account(string logOff)
    {
        var (clock, club) = await LiveDrawTests.StartClub(o =>
        {
            o.RoundIntervalSeconds = 300;
            o.LogRequests = true;
        });
        await using var owned = club;
        var (client, game, input) = GuestTests.Fresh(clock, club);
        GuestTests.LogInThroughTheScreen(input, game);
        Run(clock, client, () => game.Config.logado && !game.loginScr.credScreen.IsShown, 30, "the login never went through");
        var playerId = game.Config.idJogador;

        // The reading of the account, open when the session ends.
        input.Click(game.btOpcoes);
        input.Click(game.menuRelogio);
        Run(clock, client, () => game.relogio.txtData.Text.Length > 0, 10, "the reading never came");
        var from = await Mark(club, "777001");
        if (logOff == "F2")
        {
            input.Press(Key.F2);
        }
        else
        {
            input.Click(game.btMenu);
            input.Click(game.btLogOff);
        }
        Assert.False(game.Config.logado);
        Assert.False(game.scrRelogio.IsShown);
        Assert.Equal(1, client.Settings.GetInt(Bingo90.LoggedOffKey));

        // Every option a guest may press: those that need a login stay closed, and the rest send no account.
        Button[] options = [game.menuSenha, game.menuMov, game.menuApura, game.menuRelogio, game.menuConsulta, game.menuReplay];
        foreach (var option in options)
        {
            input.Click(game.btOpcoes);
            input.Click(option);
            Run(clock, client, () => !Lockstep.Busy(client), 5, "a request never ended");
            foreach (var screen in new[] { game.scrSenha, game.scrMovimentos, game.scrApura, game.scrRelogio, game.pix.pixUI })
            {
                Assert.False(screen.IsShown, screen.Name + " opened without a login");
            }
            input.Press(Key.Escape);
            input.Press(Key.Escape);
        }
        Assert.Equal(["", "", ""], [game.relogio.txtEntrada.Text, game.relogio.txtSaida.Text, game.relogio.txtData.Text]);
        _ = Lockstep.RunUntil(clock, [client], () => false, 2 * Bingo90.PollSeconds);
        var until = await Mark(club, "777002");

        var requests = await RequestsBetween(club, from, until);
        Assert.Contains(requests, r => r.StartsWith("/rotinas_987/proximaRodada.php", StringComparison.Ordinal));
        Assert.All(requests, r => Assert.False(CarriesAccount(r, playerId), r));
        Assert.Equal(("", "", ""), (game.Config.User, game.Config.finalPass, game.Config.idJogador));
        GuestTests.NoErrors(client);
    }

    /// <summary>How the session stands when the ticket is read.</summary>
    public enum Before
    {
        /// <summary>The remembered account logged in, then logged off by hand.</summary>
        LoggedOffByHand,

        /// <summary>The same, and the client started again on the same device.</summary>
        LoggedOffByHandThenRestarted,

        /// <summary>The remembered account left logged in when the client was started again: nobody is logged in.</summary>
        RestartedWithoutLogOff,

        /// <summary>The remembered account logged in.</summary>
        LoggedInRemembered,

        /// <summary>Another account than the remembered one logged in.</summary>
        LoggedInOther,

        /// <summary>The remembered account logged in, and the ticket of another club's address.</summary>
        LoggedInTicketOfAnotherClub,
    }

    public static TheoryData<Before, string> Tickets => new()
    {
        { Before.LoggedOffByHand, "" },
        { Before.LoggedOffByHandThenRestarted, "" },
        { Before.RestartedWithoutLogOff, "demo" },
        { Before.LoggedInRemembered, "demo" },
        { Before.LoggedInOther, "demo2" },
        { Before.LoggedInTicketOfAnotherClub, "" },
    };

    [Theory]
    [MemberData(nameof(Tickets))]
    public async Task A_ticket_logs_in_only_an_account_not_logged_off_by_hand_and_keeps_the_one_logged_in(Before before, string loggedInAfter)
    {
        var (clock, club) = await PaperTicketTests.StartClub();
        await using var owned = club;
        var (client, game, input) = GuestTests.Fresh(clock, club);
        GuestTests.LogInThroughTheScreen(input, game, remember: true);
        Run(clock, client, () => game.Config.logado && client.Settings.GetInt("salvouLogin") == 1, 30, "the login was never remembered");
        switch (before)
        {
            case Before.LoggedOffByHand or Before.LoggedOffByHandThenRestarted:
                input.Press(Key.F2);
                break;
            case Before.LoggedInOther:
                // Another player at the same club, through the session, leaving the remembered login as it is.
                game.sendLogin("demo2", DemoData.DemoPassword, "Global", "");
                Run(clock, client, () => game.Config.logado && game.Config.User == "demo2", 30, "the other login never went through");
                break;
        }
        if (before is Before.LoggedOffByHandThenRestarted or Before.RestartedWithoutLogOff)
        {
            client = Lockstep.NewClient(club, client.Settings, client.Secrets);
            game = client.Start().MainGame;
            input = new InputDriver(client.Game.Host, client.Game.Clock);
            Run(clock, client, () => game.Initialised, 60, "the version check never passed");
            // The remembered login opens filled in; the player cancels it and reads a ticket instead.
            Assert.True(game.loginScreen.IsShown, "the remembered login did not open");
            input.Click(game.loginScr.bnt[2]);
        }
        PaperTicketTests.UntilATicketCanBeRead(clock, [client], [game]);
        var payload = PaperTicketTests.SellTicket(club, clock, game.rodadaAtual, 3);
        if (before is Before.LoggedInTicketOfAnotherClub)
        {
            // The same server under another name is another club's address to the client: its account stays home.
            Assert.Contains("127.0.0.1", payload, StringComparison.Ordinal);
            payload = payload.Replace("127.0.0.1", "localhost", StringComparison.Ordinal);
        }

        PaperTicketTests.ScanAsAPerson(game, input, payload);
        Run(clock, client, () => game.ListaOnline.Count(v => v.rodada == game.rodadaAtual) >= 3 && !Lockstep.Busy(client), 30, "the ticket's cards were never laid out");

        Assert.Equal(loggedInAfter.Length > 0, game.Config.logado);
        Assert.Equal(loggedInAfter, game.Config.User);
        Assert.Equal(loggedInAfter.Length > 0 ? game.Translator.getLogMsg() + loggedInAfter : "", game.txtMsg.Text.StartsWith(game.Translator.getLogMsg(), StringComparison.Ordinal) ? game.txtMsg.Text : "");
        Assert.Equal(before is Before.LoggedOffByHand or Before.LoggedOffByHandThenRestarted, client.Settings.GetInt(Bingo90.LoggedOffKey) == 1);
        Assert.DoesNotContain(client.Game.Log.Lines, l => l.Contains("resposta invalida", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_language_is_chosen_in_the_options_while_logged_in_and_kept_for_the_next_start()
    {
        var (clock, club) = await LiveDrawTests.StartClub(o => o.RoundIntervalSeconds = 300);
        await using var owned = club;
        var (client, game, input) = GuestTests.Fresh(clock, club);
        GuestTests.LogInThroughTheScreen(input, game);
        Run(clock, client, () => game.Config.logado && !game.loginScr.credScreen.IsShown, 30, "the login never went through");
        var portuguese = game.Translator.getLogOff();

        foreach (var (language, expected) in new[] { (2, "CERRAR SESIÓN"), (1, "LOG OFF"), (0, portuguese) })
        {
            input.Click(game.btOpcoes);
            input.Click(game.menuLng[language]);
            Assert.Equal(language, game.Translator.lng);
            Assert.Equal(expected, game.btLogOff.Text);
            Assert.True(game.loginScr.trad.tLng[language].IsOn);
            Assert.Equal(language, client.Settings.GetInt(tradLoginScr.LastLangKey));
            input.Click(game.menuFechar);
        }
        input.Click(game.btOpcoes);
        input.Click(game.menuLng[1]);
        Assert.True(game.Config.logado);

        var again = Lockstep.NewClient(club, client.Settings, client.Secrets);
        var next = again.Start().MainGame;
        Run(clock, again, () => next.Initialised, 60, "the version check never passed");
        Assert.Equal(1, next.Translator.lng);
        Assert.True(next.menuLng[1].IsOn);
    }

    /// <summary>Stands for the moment the first winners panel opens, in place of seconds into the draw.</summary>
    public const int WinnersPanel = -1;

    public static TheoryData<bool, int, int> LateLogins => new()
    {
        // A guest watching the draw, at a point a login caught up before and at one it did not, at two paces.
        { true, 30, 2 },
        { true, 61, 2 },
        { true, 130, 2 },
        { true, 61, 5 },
        // While the guest's first winners panel is open.
        { true, WinnersPanel, 5 },
        // A club that serves only its players: the login is the first poll of the draw.
        { false, 61, 2 },
        { false, 61, 5 },
    };

    [Theory]
    [MemberData(nameof(LateLogins))]
    public async Task A_login_at_any_point_of_a_draw_takes_it_up_where_the_club_has_it(bool guests, int secondsIn, int ballSeconds)
    {
        var (clock, club) = await LiveDrawTests.StartClub(o =>
        {
            o.RoundIntervalSeconds = 40;
            o.BallSeconds = ballSeconds;
            o.ServesGuests = guests;
        });
        await using var owned = club;
        // The draw's schedule, on a client that watches it from its start.
        var watcherClient = Lockstep.NewClient(club);
        var watcher = LiveDrawTests.LoggedIn(clock, [watcherClient], watcherClient, "demo2");
        var (client, game, input) = GuestTests.Fresh(clock, club);
        HeadlessClient[] both = [watcherClient, client];
        Assert.True(Lockstep.RunUntil(clock, both, () => watcher.doingSort, 120), "the draw never started");
        var start = new DateTimeOffset(watcher.dataInicial, TimeSpan.Zero);
        Assert.True(Lockstep.RunUntil(clock, both, () => secondsIn == WinnersPanel ? game.winnerList.Node.IsShown : clock.GetUtcNow() >= start.AddSeconds(secondsIn), 200),
            "the moment never came");
        Assert.True(watcher.doingSort && watcher.sortPhase < 3, "the draw was over");
        Assert.Equal(guests, game.doingSort);

        var logFrom = client.Game.Log.Lines.Count;
        if (game.btMenu.Interactable)
        {
            GuestTests.LogInThroughTheScreen(input, game);
        }
        else
        {
            // A guest's draw holds the menu: the login goes as the login screen sends it.
            game.sendLogin("demo", DemoData.DemoPassword, "Global", "");
        }
        Assert.True(Lockstep.RunUntil(clock, both, () => game.Config.logado && game.doingSort && game.curBallIndex > 0 && !Lockstep.Busy(client), Bingo90.PollSeconds + 10),
            "the player never took the draw up: " + string.Join("\n", client.Game.Log.Lines.Skip(logFrom).Take(60)));
        var shown = Math.Min(watcher.curBallIndex, game.curBallIndex);
        Assert.True(Math.Abs(watcher.curBallIndex - game.curBallIndex) <= 1, "the watcher at ball " + watcher.curBallIndex + ", the player at " + game.curBallIndex);
        Assert.Equal(watcher.sortedBalls.Take(shown), game.sortedBalls.Take(shown));
        // The board shows every ball played, and only those.
        Assert.Equal(game.sortedBalls.Order(), game.marcador.marcadores.Select((m, i) => (m, i)).Where(x => x.m.txtNum.Color != game.marcador.cores[0]).Select(x => x.i + 1));

        // The rest of the draw is played ball by ball as the watcher has it; two prizes may hold it meanwhile, each for
        // its winners' delay, panel and resume (about 27 s).
        var before = game.curBallIndex;
        Assert.True(Lockstep.RunUntil(clock, both, () => game.curBallIndex >= before + 5 || !game.doingSort, 150), "the draw stood still");
        GuestTests.NoErrors(client);
    }
}
