using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Bingo.Client;
using Bingo.Client.Tests;
using Bingo.Client.Tests.idle;
using Bingo.ClubServer;
using Bingo.ClubServer.Tests;
using Bingo.Engine.Fakes;
using ManualClock = Bingo.ClubServer.Tests.ManualClock;

namespace Bingo.EndToEnd.Tests;

/// <summary>
/// Clients nobody has logged in to, against the reference club on its own clock moved in step with them: a fresh start
/// follows the club's rounds as a guest, a log-off goes on following them, and a club that serves only its players
/// leaves a guest with the login prompt at one poll a poll period.
/// </summary>
public sealed class GuestTests
{
    private static readonly Regex Countdown = new(@"^\d\d:\d\d:\d\d$");

    private static void Run(ManualClock clock, HeadlessClient client, Func<bool> done, double seconds, string what, Action? everyFrame = null, Func<bool>? waiting = null) =>
        Assert.True(Lockstep.RunUntil(clock, [client], done, seconds, everyFrame, waiting), what);

    /// <summary>A client started with nothing remembered, past its version check.</summary>
    internal static (HeadlessClient Client, Bingo90 Game, InputDriver Input) Fresh(ManualClock clock, TestClub club)
    {
        var client = Lockstep.NewClient(club);
        var game = client.Start().MainGame;
        Run(clock, client, () => game.Initialised, 60, "the version check never passed");
        return (client, game, new InputDriver(client.Game.Host, client.Game.Clock));
    }

    /// <summary>The menu, its login button, the account typed in, "Salvar" when <paramref name="remember"/>, and the login button, as a person does it.</summary>
    internal static void LogInThroughTheScreen(InputDriver input, Bingo90 game, string login = "demo", bool remember = false)
    {
        input.Click(game.btMenu);
        input.Click(game.btLogin);
        foreach (var (field, text) in new[] { (game.loginScr.txtLogin, login), (game.loginScr.txtPass, DemoData.DemoPassword) })
        {
            input.Click(field);
            input.Press(Key.A, KeyModifiers.Control);
            input.Type(text);
        }
        if (game.loginScr.tSalva.IsOn != remember)
        {
            input.Click(game.loginScr.tSalva);
        }
        input.Click(game.loginScr.bnt[0]);
    }

    /// <summary>The round's winning cards per prize, as the club answers a guest.</summary>
    private static async Task<int[][]> ClubWinners(TestClub club, string round)
    {
        using var record = JsonDocument.Parse(await club.Script("getRoundInfo.php", "rid=" + round + "&v=6.76&did=TEST01&lang=0"));
        return [.. record.RootElement.GetProperty("data").GetProperty("winners").EnumerateArray()
            .Select(w => w.GetProperty("cards").EnumerateArray().Select(c => int.Parse(c.GetProperty("id").GetString()!, CultureInfo.InvariantCulture)).Order().ToArray())];
    }

    /// <summary>The addresses the client's polls went to, from its own log lines of them.</summary>
    internal static List<string> Polls(HeadlessClient client, int fromLine = 0) =>
        [.. client.Game.Log.Lines.Skip(fromLine).Where(l => l.StartsWith("Info: Pegando proxima de: ", StringComparison.Ordinal))];

    internal static void NoErrors(HeadlessClient client)
    {
        var errors = client.Game.Log.Lines.Where(l => l.StartsWith("Error", StringComparison.Ordinal) || l.Contains("resposta invalida", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public async Task A_fresh_start_follows_a_round_as_a_guest_its_countdown_calls_idle_cycle_draw_and_the_clubs_winners()
    {
        // Long enough for the two-minute call and a minute of countdown before the last minute.
        var (clock, club) = await LiveDrawTests.StartClub(o => o.RoundIntervalSeconds = 140);
        await using var owned = club;
        var (client, guest, _) = Fresh(clock, club);
        guest.idleScreen.intervalo = 3;

        Run(clock, client, () => guest.rodadaAtual.Length > 0 && (guest.sorteioTime - guest.serverTime).TotalSeconds > 125, 400, "no round announced to a guest");
        var round = guest.rodadaAtual;
        Assert.False(guest.Config.logado);
        Assert.True(guest.txtLoginHint.IsShown);
        Assert.Equal(round, guest.txtRodada.Text);
        Assert.Matches(Countdown, guest.txtHoraProxima.Text);
        Assert.All(Polls(client), p => Assert.DoesNotContain("un=", p, StringComparison.Ordinal));

        var panels = new HashSet<string>();
        var bigCountdown = false;
        List<DrawTests.Shown> shown = [];
        var watchWinners = DrawTests.Watch(guest, shown);
        void Frame()
        {
            panels.Add(IdleView.OnTop(guest));
            bigCountdown |= guest.tmrS.IsShown;
            watchWinners();
        }
        // The idle screen's pictures and video are written to the data folder after their replies: a slow disk costs no game time.
        bool Writing() => guest.idleScreen.IsTaskRunning(IdleScreen.FetchTask) || guest.idleScreen.scrVideo.IsTaskRunning(VideoScreen.FetchTask);
        Run(clock, client, () => guest.doingSort, 200, "the guest's draw never started", Frame, Writing);
        Assert.Equal(round, guest.txtRodada.Text);
        Assert.True(bigCountdown, "no last-minute countdown");
        Assert.Superset(new HashSet<string> { "splash", "scheduled", "lastRounds", "adverts" }, panels);
        var calls = client.Audio.Source("sndSource").Plays.Select(p => Path.GetFileNameWithoutExtension(p.ClipPath));
        Assert.Equal(["falta2", "falta1", "apostas_encerradas"], calls.Where(c => c.StartsWith("falta", StringComparison.Ordinal) || c == "apostas_encerradas"));

        Run(clock, client, () => !guest.doingSort, 400, "the guest's round was never reset", Frame);
        var winners = await ClubWinners(club, round);
        Assert.Equal(3, shown.Count);
        for (var p = 0; p < 3; p++)
        {
            Assert.Equal(winners[p], shown[p].Cards);
        }
        // The club's record was shown, not the client's own analysis in its place.
        Assert.Equal(3, client.Game.Log.Lines.Count(l => l.StartsWith("Info: teve ", StringComparison.Ordinal)));
        Assert.DoesNotContain(client.Game.Log.Lines, l => l.Contains("sem ganhadores", StringComparison.Ordinal));
        var voices = client.Audio.Source("vozSource").Plays.Select(p => Path.GetFileNameWithoutExtension(p.ClipPath)).ToList();
        Assert.True(voices.Count > 10 && voices.All(v => v.StartsWith("num", StringComparison.Ordinal)), string.Join(" ", voices));
        var last = Assert.Single(guest.ultimas);
        Assert.Equal(round, last.numeroRodada);
        Assert.Equal(winners[0], last.ganhador1.Select(w => int.Parse(w.serie, CultureInfo.InvariantCulture)).Order());
        NoErrors(client);
    }

    [Fact]
    public async Task A_login_in_a_guests_countdown_keeps_the_round_and_a_log_off_in_the_draw_goes_on_as_a_guest_to_the_next_round()
    {
        var (clock, club) = await LiveDrawTests.StartClub(o => o.RoundIntervalSeconds = 140);
        await using var owned = club;
        var (client, game, input) = Fresh(clock, club);
        Run(clock, client, () => game.rodadaAtual.Length > 0 && (game.sorteioTime - game.serverTime).TotalSeconds > 100, 400, "no round announced to a guest");
        var (round, start) = (game.rodadaAtual, game.sorteioTime);

        LogInThroughTheScreen(input, game);
        Run(clock, client, () => game.Config.logado && !game.loginScr.credScreen.IsShown, 30, "the login never went through");
        Run(clock, client, () => game.rodadaAtual.Length > 0, 20, "the player's poll never came");
        Assert.Equal((round, start), (game.rodadaAtual, game.sorteioTime));
        Assert.Matches(Countdown, game.txtHoraProxima.Text);

        Run(clock, client, () => game.doingSort && game.curBallIndex >= 3, 200, "the player's draw never got going");
        var played = game.curBallIndex;
        var logLines = client.Game.Log.Lines.Count;
        input.Press(Key.F2);
        Assert.False(game.Config.logado);
        Assert.False(game.doingSort);

        // From the next poll the guest takes the draw up where the club has it, and then follows the next round.
        Run(clock, client, () => game.doingSort, Bingo90.PollSeconds + 5, "the guest never took the draw up");
        Assert.Equal(round, game.txtRodada.Text);
        Assert.True(game.curBallIndex >= played, game.curBallIndex + " balls after " + played);
        Run(clock, client, () => !game.doingSort && game.rodadaAtual.Length > 0 && game.rodadaAtual != round, 400, "the guest never followed the next round");
        Run(clock, client, () => Countdown.IsMatch(game.txtHoraProxima.Text), 5, "the next round's countdown never ran");
        var polls = Polls(client, logLines);
        Assert.NotEmpty(polls);
        Assert.All(polls, p => Assert.DoesNotContain("un=", p, StringComparison.Ordinal));
        NoErrors(client);
    }

    [Fact]
    public async Task A_club_that_serves_only_its_players_leaves_a_guest_the_login_prompt_at_one_poll_a_period_and_serves_the_login()
    {
        var (clock, club) = await LiveDrawTests.StartClub(o =>
        {
            o.ServesGuests = false;
            o.LogRequests = true;
        });
        await using var owned = club;
        var (client, game, input) = Fresh(clock, club);

        const int Seconds = 120;
        _ = Lockstep.RunUntil(clock, [client], () => false, Seconds);

        Assert.Equal(("", "-"), (game.rodadaAtual, game.txtHoraProxima.Text));
        Assert.True(game.txtLoginHint.IsShown);
        Assert.False(game.semNet.IsShown);
        Assert.Single(client.Game.Log.Lines, l => l.Contains("recusou a consulta da proxima rodada", StringComparison.Ordinal));
        // Counted by the club, once a request made after them is in its log.
        Assert.StartsWith("{", await club.Script("getRoundInfoSynth.php", "id=424242"), StringComparison.Ordinal);
        var log = await TestClub.LogWhen(club.Options.DataDirectory, t => t.Contains("id=424242", StringComparison.Ordinal));
        var polls = Regex.Matches(log, @"GET /rotinas_987/proximaRodada\.php\?(\S*) 200").Select(m => m.Groups[1].Value).ToList();
        // One poll a poll period, the first at the start.
        var most = 1 + (int)(Seconds / Bingo90.PollSeconds);
        Assert.InRange(polls.Count, most - 2, most);
        Assert.All(polls, q => Assert.Matches("^v=6.76&did=[^&]+&lang=0$", q));

        LogInThroughTheScreen(input, game);
        Run(clock, client, () => game.Config.logado, 30, "the login never went through");
        Run(clock, client, () => game.rodadaAtual.Length > 0, 5, "the player's rounds never came");
        NoErrors(client);
    }
}
