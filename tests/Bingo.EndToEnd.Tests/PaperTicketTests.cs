using System.Globalization;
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
    private static async Task<(ManualClock Clock, TestClub Club)> StartClub()
    {
        var clock = new ManualClock(DateTimeOffset.FromUnixTimeSeconds(DateTimeOffset.UtcNow.ToUnixTimeSeconds()));
        var club = await TestClub.StartAsync(o =>
        {
            o.Clock = clock;
            // The last minute's countdown covers the screen: the ticket is read before it.
            o.RoundIntervalSeconds = 100;
        });
        return (clock, club);
    }

    /// <summary>The operator's command: a ticket of <paramref name="cards"/> cards for <paramref name="round"/>; its QR text.</summary>
    private static string SellTicket(TestClub club, ManualClock clock, string round, int cards)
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
        Assert.True(Lockstep.RunUntil(clock, [client], () => game.rodadaAtual.Length > 0 && (game.sorteioTime - game.serverTime).TotalSeconds > 75, 400),
            "no round announced with time to read a ticket");
        return (client, game, new InputDriver(client.Game.Host, client.Game.Clock));
    }

    /// <summary>The login screen from the menu, "more options", the ticket's QR button, and the scanner types the code.</summary>
    private static void ScanAsAPerson(Bingo90 game, InputDriver input, string payload)
    {
        input.Click(game.btMenu);
        input.Click(game.btLogin);
        input.Click(game.loginScr.btMais);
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
}
