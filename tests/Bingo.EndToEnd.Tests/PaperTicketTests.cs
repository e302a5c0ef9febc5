using System.Globalization;
using System.Text.Json;
using Bingo.Client;
using Bingo.Client.Tests;
using Bingo.ClubServer;
using Bingo.ClubServer.Tests;
using Bingo.Engine.Fakes;
using Microsoft.Data.Sqlite;
using ManualClock = Bingo.ClubServer.Tests.ManualClock;

namespace Bingo.EndToEnd.Tests;

/// <summary>
/// A paper ticket from the sales point of the reference club, sold with the operator's command and read by a guest's
/// QR reader as a person would (a keyboard-wedge scanner typing its code): the ticket's round is followed with its
/// cards laid out and marked, and a ticket of a later round is told it does not belong to the current round.
/// </summary>
public sealed class PaperTicketTests
{
    /// <summary>A club on a clock the test moves; <paramref name="interval"/> seconds from a round's announcement to its start.</summary>
    internal static async Task<(ManualClock Clock, TestClub Club)> StartClub(double interval = 100)
    {
        var clock = new ManualClock(DateTimeOffset.FromUnixTimeSeconds(DateTimeOffset.UtcNow.ToUnixTimeSeconds()));
        var club = await TestClub.StartAsync(o =>
        {
            o.Clock = clock;
            // The last minute's countdown covers the screen: the ticket is read before it.
            o.RoundIntervalSeconds = interval;
        });
        return (clock, club);
    }

    /// <summary>The operator's command: a ticket of <paramref name="cards"/> cards for <paramref name="round"/>; its QR text.</summary>
    internal static string SellTicket(TestClub club, ManualClock clock, string round, int cards)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var picture = Path.Combine(club.Options.DataDirectory, "ticket.png");
        var exit = SellTicketCommand.Run(
            ["--data-dir", club.Options.DataDirectory, "--round", round, "--cards", cards.ToString(CultureInfo.InvariantCulture), "--out", picture],
            club.Options.DataDirectory, output, error, clock, club.Options.TimeZone);
        Assert.True(exit == 0, error.ToString());
        return output.ToString().Split('\n')[0].Trim();
    }

    /// <summary>A guest's client, started, with the club's round announced and time left to read a ticket.</summary>
    private static (HeadlessClient Client, Bingo90 Game, InputDriver Input) GuestBeforeARound(ManualClock clock, TestClub club)
    {
        var client = Lockstep.NewClient(club);
        var game = client.Start().MainGame;
        Assert.True(Lockstep.RunUntil(clock, [client], () => game.Initialised, 60), "the version check never passed");
        game.contagemTempo();
        UntilATicketCanBeRead(clock, [client], [game]);
        return (client, game, new InputDriver(client.Game.Host, client.Game.Clock));
    }

    /// <summary>Runs until every client follows a round announced, no draw on screen and time left to read a ticket before the last minute.</summary>
    internal static void UntilATicketCanBeRead(ManualClock clock, HeadlessClient[] clients, Bingo90[] games) =>
        Assert.True(Lockstep.RunUntil(clock, clients, () => games.All(g => !g.doingSort && g.rodadaAtual.Length > 0 && g.btMenu.Interactable && (g.sorteioTime - g.serverTime).TotalSeconds > 75), 400),
            "no round announced with time to read a ticket");

    /// <summary>
    /// The menu, "more options" (a guest's through the login screen, a player's in the menu itself), the ticket's QR
    /// button, and the scanner types the code.
    /// </summary>
    internal static void ScanAsAPerson(Bingo90 game, InputDriver input, string payload)
    {
        input.Click(game.btMenu);
        if (game.Config.logado)
        {
            input.Click(game.btMaisLogado);
        }
        else
        {
            input.Click(game.btLogin);
            input.Click(game.loginScr.btMais);
        }
        input.Click(game.cardData.btScanCard);
        Assert.True(game.loginScr.QrReader.Node.IsShown, "the QR reader did not open");
        input.Type(payload);
        input.Press(Key.Enter);
    }

    [Fact]
    public async Task A_ticket_sold_for_the_next_round_and_read_by_a_guest_is_followed_with_its_cards_laid_out_and_marked_through_the_draw()
    {
        var (clock, club) = await StartClub();
        await using var owned = club;
        var (client, game, input) = GuestBeforeARound(clock, club);
        var round = game.rodadaAtual;
        var payload = SellTicket(club, clock, round, 3);
        Assert.StartsWith(club.BaseAddress.AbsoluteUri + "|", payload, StringComparison.Ordinal);

        ScanAsAPerson(game, input, payload);
        Assert.True(Lockstep.RunUntil(clock, [client], () => game.ListaOnline.Count == 3, 30), "the ticket's cards were never laid out");

        Assert.False(game.Config.logado);
        Assert.False(game.loginScreen.IsShown);
        Assert.Equal(game.Translator.getAddedCardsa(), client.App!.MsgBox.txtMsg.Text);
        var code = payload.Split('|')[4];
        var ticket = TicketInfoReply.Parse(await club.Script("getTicketInfo.php", "rid=" + round + "&code=" + code)).Value!;
        Assert.Equal(ticket.Cards.Select(c => c.Serie), game.mySeries);
        Assert.Equal(ticket.Cards.Select(c => c.Serie), game.ListaOnline.Select(v => v.serie));
        Assert.All(game.ListaOnline, v => Assert.Equal(round, v.rodada));

        // Through the draw, every ball drawn is marked on the ticket's cards that hold it, and no other number is.
        var checks = 0;
        void Marks()
        {
            if (!game.doingSort || game.ListaOnline.Count != 3)
            {
                return;
            }
            var drawn = game.NumerosSaiu.ToHashSet();
            foreach (var view in game.ListaOnline)
            {
                for (var i = 0; i < CartelaB90.Cells; i++)
                {
                    Assert.True(drawn.Contains(view.numeros[i]) == view.pedras[i].marcado, $"card {view.serie}, number {view.numeros[i]}");
                }
            }
            checks++;
        }
        Assert.True(Lockstep.RunUntil(clock, [client], () => game.doingSort && game.NumerosSaiu.Count >= 20, 300, Marks), "the draw never got under way");
        Assert.True(checks > 0);
        // The views are ranked by the draw; each still holds its own card's numbers.
        Assert.All(game.ListaOnline, v => Assert.Equal(ticket.Cards.Single(c => c.Serie == v.serie).Numeros, v.numeros));
        Assert.Contains(game.ListaOnline, v => v.pedras.Any(p => p.marcado));
    }

    [Fact]
    public async Task A_ticket_of_a_later_round_read_by_a_guest_says_it_does_not_belong_to_the_current_round()
    {
        var (clock, club) = await StartClub();
        await using var owned = club;
        var (client, game, input) = GuestBeforeARound(clock, club);
        // A round scheduled an hour after the one counting down, on sale now, as an operator schedules one.
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        long later;
        using (var connection = new SqliteConnection("Data Source=" + club.Server.DatabasePath))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText =
                """
                INSERT INTO rounds (announce_at, start_at, status, price_cents, quadra_cents, linha_cents, bingo_cents, jackpot_cents, ball_limit, game_type, ball_seconds)
                SELECT $now, $start, 'selling', price_cents, quadra_cents, linha_cents, bingo_cents, jackpot_cents, ball_limit, game_type, ball_seconds FROM rounds ORDER BY id DESC LIMIT 1
                RETURNING id;
                """;
            command.Parameters.AddWithValue("$now", now);
            command.Parameters.AddWithValue("$start", now + 3_600_000);
            later = (long)command.ExecuteScalar()!;
        }
        var payload = SellTicket(club, clock, later.ToString(CultureInfo.InvariantCulture), 2);

        ScanAsAPerson(game, input, payload);
        var box = client.App!.MsgBox;
        Assert.True(Lockstep.RunUntil(clock, [client], () => box.IsShown && box.txtMsg.Text == game.Translator.getdiffRound(), 30),
            "the ticket was not told apart from the current round: " + box.txtMsg.Text);

        Assert.Empty(game.CartAvulsa);
        Assert.Empty(game.ListaOnline);
        // The club's own round goes on being followed.
        Assert.True(game.IsInvoking(nameof(Bingo90.contagemTempo)));
        Assert.True(Lockstep.RunUntil(clock, [client], () => game.txtRodada.Text.Length > 0, 30));
        Assert.NotEqual(later.ToString(CultureInfo.InvariantCulture), game.txtRodada.Text);
    }

    [Fact]
    public async Task A_ticket_of_a_round_already_drawn_is_offered_as_a_replay_that_shows_a_guest_the_tickets_cards_and_a_player_logged_in_silently_their_own()
    {
        // Two minutes from a round's announcement to its start: the round after the one drawn leaves time to read the ticket.
        var (clock, club) = await StartClub(120);
        await using var owned = club;
        // The player's device remembers the demo account of this very club.
        var secrets = new MemorySecretStore();
        var settings = new MemorySettings();
        settings.SetString("login", "demo");
        settings.SetString("senha", secrets.Protect(DemoData.DemoPassword));
        settings.SetString("server2", club.BaseAddress.AbsoluteUri);
        settings.SetString("fantasia", "Global");
        var guestClient = Lockstep.NewClient(club);
        var playerClient = Lockstep.NewClient(club, settings, secrets);
        HeadlessClient[] clients = [guestClient, playerClient];
        var guest = guestClient.Start().MainGame;
        var player = playerClient.Start().MainGame;
        Bingo90[] games = [guest, player];
        Assert.True(Lockstep.RunUntil(clock, clients, () => guest.Initialised && player.Initialised, 60), "the version check never passed");
        guest.contagemTempo();
        player.contagemTempo();
        UntilATicketCanBeRead(clock, clients, games);

        // The round announced: a ticket of three cards from the sales point, and two cards the demo player buys.
        var round = guest.rodadaAtual;
        var payload = SellTicket(club, clock, round, 3);
        var ticket = TicketInfoReply.Parse(await club.Script("getTicketInfo.php", "rid=" + round + "&code=" + payload.Split('|')[4])).Value!;
        var ticketSeries = ticket.Cards.Select(c => c.Serie).Order().ToArray();
        var playerId = await club.PlayerId("demo");
        var query = club.Query("demo", DemoData.DemoPassword);
        Assert.StartsWith("OK|", await club.Script("vendeCartela.php", "qtd=2&usr=" + playerId + "&rod=" + round + "&vlr=1.00&nome=&fone=&" + query), StringComparison.Ordinal);

        // The round is drawn, watched live by both, and over.
        Assert.True(Lockstep.RunUntil(clock, clients, () => guest.doingSort && guest.txtRodada.Text == round, 200), "the round was never drawn");
        var balls = new List<int>();
        Assert.True(Lockstep.RunUntil(clock, clients, () => !guest.doingSort && !player.doingSort, 400, () =>
        {
            if (guest.doingSort)
            {
                balls = [.. guest.sortedBalls];
            }
        }), "the round was never reset");
        using (var cards = JsonDocument.Parse(await club.Script("getRoundInfo.php", "rid=" + round + "&" + query)))
        {
            var mine = cards.RootElement.GetProperty("data").GetProperty("my").EnumerateArray().Select(c => int.Parse(c.GetProperty("ncartela").GetString()!, CultureInfo.InvariantCulture)).Order().ToArray();
            Assert.Equal(2, mine.Length);
            UntilATicketCanBeRead(clock, clients, games);

            // The guest reads the ticket, is offered the replay of its round and declines: the club's rounds are followed.
            var guestInput = new InputDriver(guestClient.Game.Host, guestClient.Game.Clock);
            ScanAsAPerson(guest, guestInput, payload);
            Assert.True(Lockstep.RunUntil(clock, clients, () => guest.replayAsk.Box.IsShown, 30), "the guest was not offered the replay");
            Assert.Equal(guest.Translator.getReplaymsgFromQR().Replace("%r", round, StringComparison.Ordinal), guest.replayAsk.txtMsg.Text);
            Assert.Equal("-", guest.txtHoraProxima.Text);
            guestInput.Click(guest.replayAsk.Box.btNo);
            Assert.True(Lockstep.RunUntil(clock, clients, () => guest.txtHoraProxima.Text != "-", 30), "the next round's countdown never came back");
            Assert.False(guest.isReplay);
            Assert.Empty(guest.CartAvulsa);
            Assert.Empty(guest.ListaOnline);

            // Read again, and accepted; the player reads the same ticket and accepts too.
            ScanAsAPerson(guest, guestInput, payload);
            var playerInput = new InputDriver(playerClient.Game.Host, playerClient.Game.Clock);
            ScanAsAPerson(player, playerInput, payload);
            Assert.True(Lockstep.RunUntil(clock, clients, () => guest.replayAsk.Box.IsShown && player.replayAsk.Box.IsShown, 30), "the replay was not offered");
            guestInput.Click(guest.replayAsk.Box.btYes);
            playerInput.Click(player.replayAsk.Box.btYes);
            Assert.True(Lockstep.RunUntil(clock, clients, () => guest.doingSort && player.doingSort, 30), "the replays never started");

            Assert.All(games, g => Assert.True(g.isReplay));
            Assert.All(games, g => Assert.Equal(round, g.txtRodada.Text));
            Assert.False(guest.Config.logado);
            Assert.Equal(ticketSeries, guest.ListaOnline.Select(v => v.serie).Order());
            Assert.All(guest.ListaOnline, v => Assert.Equal(ticket.Cards.Single(c => c.Serie == v.serie).Numeros, v.numeros));
            // Logged in silently with the account remembered for this club: the player's own cards of the round, not the ticket's.
            Assert.True(player.Config.logado);
            Assert.Equal("demo", player.Config.User);
            Assert.Equal(mine, player.ListaOnline.Select(v => v.serie).Order());
        }

        // The replay plays the round's balls, each marked on the ticket's cards that hold it and no other number.
        var replayed = new List<int>();
        var checks = 0;
        Assert.True(Lockstep.RunUntil(clock, clients, () => !guest.isReplay && !player.isReplay, 500, () =>
        {
            if (!guest.doingSort || !guest.isReplay)
            {
                return;
            }
            replayed = [.. guest.sortedBalls];
            var drawn = guest.NumerosSaiu.ToHashSet();
            foreach (var view in guest.ListaOnline)
            {
                for (var i = 0; i < CartelaB90.Cells; i++)
                {
                    Assert.True(drawn.Contains(view.numeros[i]) == view.pedras[i].marcado, $"card {view.serie}, number {view.numeros[i]}");
                }
            }
            checks++;
        }), "the replays never ended");
        Assert.True(checks > 0);
        Assert.Equal(balls, replayed);

        // The ticket flow stopped the round cycle: after the replay both follow the club's rounds again.
        Assert.True(Lockstep.RunUntil(clock, clients, () => games.All(g => g.rodadaAtual.Length > 0 && g.rodadaAtual != round), 60), "the club's rounds were not followed after the replay");
        // Every reply of the club read; a guest's draw only notes that it has no account to ask for cards.
        var errors = clients.SelectMany(c => c.Game.Log.Lines).Where(l => (l.StartsWith("Error", StringComparison.Ordinal) && l != "Error: nl") || l.StartsWith("Warn", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
