using System.Globalization;
using static Bingo.Client.Tests.round.DrawClient;

namespace Bingo.Client.Tests.round;

/// <summary>
/// A client that gets a draw after it began on the club's clock takes it up where a client that watched from the start
/// has it: the balls played by now at once, the prizes whose panel has opened shown as won without panels or calls.
/// </summary>
public sealed class CatchUpTests
{
    /// <summary>
    /// Card 1 to 15, a ball a second: ball 4 (13 s) the quadra, panel 16 s to 39 s; ball 5 (40 s) the linha, panel
    /// 43 s to 66 s; ball 6 at 67 s; ball 20 (81 s) the bingo, panel 84 s to 107 s; the reset at 137 s.
    /// </summary>
    private static readonly string[] OneCard = [Card(Run(1), 9001)];

    private static readonly int[] Balls = [.. Enumerable.Range(1, 14), .. Fillers.Take(5), 15, .. Fillers.Skip(5).Take(3)];

    /// <summary>The club's clock <paramref name="seconds"/> after the round's start, as a reply writes it.</summary>
    private static string After(int seconds) =>
        DateTime.ParseExact(ReplyFixtures.Start, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture).AddSeconds(seconds).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    private static IEnumerable<string> Voices(DrawClient draw) => draw.Client.Audio.Source("vozSource").Plays.Select(p => Path.GetFileNameWithoutExtension(p.ClipPath));

    private static int PrizeCalls(DrawClient draw) => draw.Round.Calls.Count(c => c.StartsWith("premio", StringComparison.Ordinal));

    public static TheoryData<int, int, int, double, int> Arrivals => new()
    {
        // seconds into the draw, balls at once, prizes shown as won, seconds to the next ball, prize in play after them
        { 0, 0, 0, 10, 0 },
        { 5, 0, 0, 5, 0 },
        { 12, 3, 0, 1, 0 },
        // Inside the quadra's panel: won, and the next ball when that panel would have closed a second before.
        { 30, 4, 1, 10, 1 },
        { 70, 9, 2, 1, 2 },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void A_late_client_plays_at_once_what_the_club_has_played_and_goes_on_at_its_time(int elapsed, int balls, int won, double nextBallIn, int inPlay)
    {
        var draw = new DrawClient(loggedIn: false);
        draw.Start(OneCard, Balls, now: After(elapsed));
        var game = draw.Game;

        Assert.Equal(balls, game.curBallIndex);
        Assert.Equal(Balls.Take(balls), game.sortedBalls);
        Assert.Equal(Balls.Take(balls), game.NumerosSaiu);
        Assert.Equal(balls, game.marcador.marcadores.Count(m => m.txtNum.Color != game.marcador.cores[0]));
        Assert.Equal(balls == 0 ? Marcador.None : Balls[balls - 1] - 1, game.marcador.lastNum);
        if (balls > 0)
        {
            Assert.Equal(balls.ToString("00", CultureInfo.InvariantCulture), game.txtSorteadas.Text);
        }
        Assert.Equal(Math.Min(balls, 1), game.BolasVisiveis.Count);
        Assert.Equal(inPlay - 1, game.etapa);
        Assert.Equal(inPlay, game.pNum.curCor);
        Assert.Equal(Enumerable.Range(0, 3).Select(p => p < won), game.txtPremios.Select(label => label.Color == Color.FromHex("#FF3B3B")));
        Assert.Empty(Voices(draw));
        Assert.Equal(0, PrizeCalls(draw));
        Assert.False(game.winnerList.Node.IsShown);
        if (won > 0)
        {
            // The prizes shown as won are in this round's entry, as their panels would have put them.
            var entry = Assert.Single(game.ultimas);
            Assert.Equal([("ana", "9001")], entry.ganhador1);
            Assert.Equal(won > 1 ? [("ana", "9001")] : [], entry.ganhador2);
            Assert.Equal(won + 1, game.btMan.curState);
        }

        draw.Client.Run(nextBallIn - 0.05, 0.05);
        Assert.Equal(balls, game.curBallIndex);
        draw.Client.Run(0.1, 0.05);
        Assert.Equal(balls + 1, game.curBallIndex);
        Assert.Equal("num" + Balls[balls].ToString("00", CultureInfo.InvariantCulture), Voices(draw).Single());
    }

    [Fact]
    public void A_client_between_a_prizes_ball_and_its_panel_opens_the_panel_at_its_time_for_its_whole_length()
    {
        var draw = new DrawClient(loggedIn: false);
        draw.Start(OneCard, Balls, now: After(14));
        var game = draw.Game;
        Assert.Equal(4, game.curBallIndex);
        Assert.True(game.gritouQuadra);

        draw.Client.Run(1.95, 0.05);
        Assert.False(game.winnerList.Node.IsShown);
        draw.Client.Run(0.1, 0.05);
        Assert.True(game.winnerList.Node.IsShown);
        Assert.Equal(1, PrizeCalls(draw));
        draw.Client.Run(22.9, 0.05);
        Assert.True(game.winnerList.Node.IsShown);
        draw.Client.Run(0.9, 0.05);
        Assert.False(game.winnerList.Node.IsShown);
        Assert.Equal(4, game.curBallIndex);
        draw.Client.Run(0.2, 0.05);
        Assert.Equal(5, game.curBallIndex);
    }

    [Fact]
    public void A_client_inside_the_bingos_panel_shows_it_won_and_resets_when_the_club_does()
    {
        var draw = new DrawClient(loggedIn: false);
        draw.Start(OneCard, Balls, now: After(100));
        var game = draw.Game;

        Assert.Equal(20, game.curBallIndex);
        Assert.Equal(3, game.sortPhase);
        Assert.Equal(3, game.prizeTo);
        Assert.Equal(-1, game.pNum.curCor);
        Assert.False(game.winnerList.Node.IsShown);
        Assert.Equal([("ana", "9001")], Assert.Single(game.ultimas).ganhador3);
        draw.Client.Run(36.9, 0.1);
        Assert.True(game.doingSort);
        draw.Client.Run(0.2, 0.1);
        Assert.False(game.doingSort);
        Assert.Equal(0, PrizeCalls(draw));
    }

    public static TheoryData<string?, int, decimal> SharedQuadras => new()
    {
        // what the club says each winner is paid, winners of the quadra of 5.00, what the player is credited
        { null, 3, 1.66m },
        { null, 2, 2.50m },
        { null, 1, 5.00m },
        { "1.67", 3, 1.67m },
        // A share that is not an amount is no share: the prize divided, to the cent below.
        { "um real", 3, 1.66m },
    };

    [Theory]
    [MemberData(nameof(SharedQuadras))]
    public void A_shared_prize_is_credited_in_whole_cents_as_the_club_pays_it_or_divided_down_to_the_cent(string? clubShare, int winners, decimal credited)
    {
        var draw = new DrawClient();
        draw.Client.Scripted.Reply(RoundClient.CardsScript, "OK|9001#" + string.Join('#', Run(1)) + "#77");
        (int, string, int[])[] quadra = [(9001, "demo", Run(1)), .. Enumerable.Range(1, winners - 1).Select(i => (9001 + i, "bia", Run(1)))];
        // The linha and the bingo go to someone else, so the quadra's share is all the player wins.
        draw.Client.Scripted.Reply(WinnersScript, WinnersPaying((clubShare, quadra), (null, [(9100, "caio", Run(1))]), (null, [(9100, "caio", Run(1))])));
        draw.Start([Card(Run(1), 9001, "demo"), .. quadra.Skip(1).Select(c => Card(Run(1), c.Item1, "bia")), Card(Run(1), 9100, "caio")], Balls, now: After(50));
        var game = draw.Game;

        draw.Until(() => game.winners is not null && game.ganho > 0, 3, "the player was never credited");
        Assert.Equal(credited, game.ganho);
        Assert.Equal(draw.Round.Money(credited), game.txtGanho.Text);
    }

    [Fact]
    public void A_logged_in_player_joining_late_is_credited_for_the_prizes_shown_as_won_once_the_clubs_record_comes()
    {
        var draw = new DrawClient();
        draw.Client.Scripted.Reply(RoundClient.CardsScript, "OK|9001#" + string.Join('#', Run(1)) + "#77");
        var record = Winners([(9001, "demo", Run(1))], [(9001, "demo", Run(1)), (9002, "bia", Run(1))], [(9001, "demo", Run(1))]);
        // The record comes a moment after the draw is taken up.
        draw.Client.Scripted.Reply(WinnersScript, record, latency: 0.5);
        draw.Start([Card(Run(1), 9001, "demo"), Card(Run(1), 9002, "bia")], Balls, now: After(50));
        var game = draw.Game;
        Assert.Equal(5, game.curBallIndex);
        Assert.Equal(0, game.ganho);

        draw.Until(() => game.winners is not null, 2, "the club's record never came");
        draw.Client.Run(0.1);
        Assert.Equal(5 + (10m / 2), game.ganho, 4);
        Assert.Equal(draw.Round.Money(10), game.txtGanho.Text);
        Assert.True(game.trofeus.trofeus[0].IsShown && game.trofeus.trofeus[1].IsShown);
        Assert.False(game.trofeus.trofeus[2].IsShown);
        var entry = Assert.Single(game.ultimas);
        Assert.Equal([("demo", "9001"), ("bia", "9002")], entry.ganhador2);
        Assert.Equal(0, PrizeCalls(draw));
        // The player's cards, fetched as the draw was taken up, hold the balls played so far.
        Assert.Equal(10, Assert.Single(game.listaCartelas).numerosQFalta().Count);
        Assert.Equal(Run(1).Take(5), Assert.Single(game.ListaOnline).pedras.Where(p => p.marcado).Select(p => int.Parse(p.txtNum.Text, CultureInfo.InvariantCulture)).Order());

        // The bingo is played live: its panel, its call and its share.
        draw.UntilWinners(40);
        Assert.Equal(20, game.curBallIndex);
        Assert.Equal(1, PrizeCalls(draw));
        Assert.Equal(5 + 5 + 1050, game.ganho, 2);
    }
}
