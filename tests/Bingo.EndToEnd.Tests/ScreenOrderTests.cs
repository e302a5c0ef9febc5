using Bingo.Client;
using Bingo.Client.Tests;
using Bingo.ClubServer.Tests;
using Bingo.Engine.Fakes;
using ManualClock = Bingo.ClubServer.Tests.ManualClock;

namespace Bingo.EndToEnd.Tests;

/// <summary>
/// What the player sees when the round and the player's own screens meet: a prize announced while the PIX screen is
/// open, and a replay stopped to go back to the live round, against the reference club on its own clock.
/// </summary>
public sealed class ScreenOrderTests
{
    private static void Run(ManualClock clock, HeadlessClient client, Func<bool> done, double seconds, string what, Action? everyFrame = null) =>
        Assert.True(Lockstep.RunUntil(clock, [client], done, seconds, everyFrame), what);

    /// <summary>Whether the pointer at the centre of <paramref name="target"/> meets <paramref name="target"/> or something inside it: it is on top there.</summary>
    private static bool OnTop(HeadlessClient client, Node target, Node? at = null)
    {
        for (Node? n = client.Game.Host.Input.WidgetAt(InputDriver.CentreOf(at ?? target)); n is not null; n = n.Parent)
        {
            if (n == target)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A club, the demo player logged in, and the PIX screen opened with 20 typed as its draw begins.</summary>
    private static async Task<(ManualClock Clock, TestClub Club, HeadlessClient Client, Bingo90 Game, InputDriver Input)> PixOpenAsTheDrawBegins()
    {
        var (clock, club) = await LiveDrawTests.StartClub(o => o.RoundIntervalSeconds = 30);
        var client = Lockstep.NewClient(club);
        var game = LiveDrawTests.LoggedIn(clock, [], client, "demo");
        var input = new InputDriver(client.Game.Host, client.Game.Clock);
        Run(clock, client, () => game.doingSort && game.pixButton.IsShown, 200, "the draw never started");
        input.Click(game.pixButton);
        input.Click(game.pix.txtValor);
        input.Type("20");
        return (clock, club, client, game, input);
    }

    [Fact]
    public async Task A_prize_announced_behind_the_PIX_screen_is_named_on_a_banner_that_lifts_its_panel_over_the_screen_which_comes_back_as_it_was()
    {
        var (clock, club, client, game, input) = await PixOpenAsTheDrawBegins();
        await using var owned = club;
        var pix = game.pix;

        Run(clock, client, () => game.winnerList.Node.IsShown, 400, "no prize was announced");
        var banner = game.prizeNotice.banner;
        Assert.True(banner.IsShown, "no banner named the prize");
        Assert.StartsWith(game.winnerList.txtNome.Text + " · " + game.winnerList.txtTitulo.Text, banner.Text, StringComparison.Ordinal);
        Assert.EndsWith(game.Translator.getSeePrize(), banner.Text, StringComparison.Ordinal);
        // The PIX screen keeps the player's input meanwhile, and the banner stands clear of it.
        Assert.True(OnTop(client, pix.pixUI, pix.txtValor));
        Assert.True(OnTop(client, banner));

        input.Click(banner);
        Assert.False(banner.IsShown);
        Assert.True(OnTop(client, game.winnerList.Node, pix.txtValor), "the winners panel stayed behind the PIX screen");

        Run(clock, client, () => !game.winnerList.Node.IsShown, 120, "the winners panel never closed");
        client.Game.Frame(Lockstep.Step);
        Assert.True(pix.pixUI.IsShown);
        Assert.True(OnTop(client, pix.pixUI, pix.txtValor), "the PIX screen did not come back on top");
        Assert.Equal("20", pix.txtValor.Text);
        Assert.True(game.doingSort);
    }

    [Fact]
    public async Task A_prize_whose_panel_ran_out_behind_the_PIX_screen_is_shown_again_when_it_closes_and_the_draw_goes_on_meanwhile()
    {
        var (clock, club, client, game, input) = await PixOpenAsTheDrawBegins();
        await using var owned = club;
        var pix = game.pix;

        Run(clock, client, () => game.winnerList.Node.IsShown, 400, "no prize was announced");
        var prize = game.winnerList.txtNome.Text;
        var winners = game.winnerList.txtTitulo.Text;
        Run(clock, client, () => !game.winnerList.Node.IsShown, 120, "the winners panel never closed");
        Assert.True(game.prizeNotice.banner.IsShown, "the unseen prize's banner went");
        var balls = game.sortedBalls.Count;
        Run(clock, client, () => game.sortedBalls.Count > balls, 30, "the draw did not go on behind the PIX screen");

        input.Click(pix.btClose);
        client.Game.Frame(Lockstep.Step);
        Assert.True(game.winnerList.Node.IsShown, "the unseen prize was not shown when the screen closed");
        Assert.Equal((prize, winners), (game.winnerList.txtNome.Text, game.winnerList.txtTitulo.Text));
        Assert.True(OnTop(client, game.winnerList.Node));
        Assert.False(game.prizeNotice.banner.IsShown);

        // Shown again, the panel holds no ball back: the draw runs on under it and its next prize comes as ever.
        var shownAgainAt = game.sortedBalls.Count;
        Run(clock, client, () => game.sortedBalls.Count > shownAgainAt, 30, "the draw stopped under the panel shown again");
        var phase = game.etapa;
        Run(clock, client, () => game.etapa > phase || !game.doingSort, 400, "the draw never reached its next prize");
        var errors = client.Game.Log.Lines.Where(l => l.StartsWith("Error", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    public static TheoryData<string, bool> Stops => new()
    {
        // how the replay is stopped, and whether the live round's draw has begun by then
        { "Escape", false },
        { "the replay sign's stop", false },
        { "Escape", true },
        { "the replay sign's stop", true },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public async Task A_replay_stopped_goes_back_to_the_live_round_where_the_clubs_clock_has_it_and_never_asks_to_quit(string stop, bool liveDrawBegun)
    {
        var (clock, club) = await LiveDrawTests.StartClub(o => o.RoundIntervalSeconds = 120);
        await using var owned = club;
        var (played, _) = await club.PlayRound(clock);
        List<HeadlessClient> clients = [];
        var client = Lockstep.NewClient(club);
        var game = LiveDrawTests.LoggedIn(clock, clients, client, "demo");
        // A second player follows the live round from its start, as the club's clock has it.
        var watcher = LiveDrawTests.LoggedIn(clock, clients, Lockstep.NewClient(club), "demo");
        var input = new InputDriver(client.Game.Host, client.Game.Clock);
        Assert.True(Lockstep.RunUntil(clock, clients, () => !game.doingSort && game.btOpcoes.IsShown && game.rodadaAtual.Length > 0 && (game.sorteioTime - game.serverTime).TotalSeconds > 75, 300),
            "the options menu never opened between rounds");
        var live = game.rodadaAtual;

        input.Click(game.btOpcoes);
        input.Click(game.menuReplay);
        input.Click(game.repID);
        input.Type(played.RoundId);
        input.Click(game.btReplayOk);
        Assert.True(Lockstep.RunUntil(clock, clients, () => game.doingSort && game.isReplay && game.sortedBalls.Count > 3, 60), "the replay never got going");
        if (liveDrawBegun)
        {
            Assert.True(Lockstep.RunUntil(clock, clients, () => watcher.doingSort && watcher.sortedBalls.Count >= 4, 300), "the live draw never began");
            Assert.True(game.isReplay, "the replay ended before the live draw began");
        }
        Assert.True(game.btStopReplay.IsShown);

        if (stop == "Escape")
        {
            input.Press(Key.Escape);
        }
        else
        {
            input.Click(game.btStopReplay);
        }

        Assert.False(game.isReplay);
        Assert.False(game.quitPrompt.IsShown);
        Assert.False(game.marcaReplay.IsShown);
        Assert.DoesNotContain(game.ListaOnline, v => v.rodada == played.RoundId);
        if (liveDrawBegun)
        {
            // The live draw is taken up at once, at the ball the watcher has.
            Assert.True(Lockstep.RunUntil(clock, clients, () => game.doingSort && game.txtRodada.Text == live && game.sortedBalls.Count >= watcher.sortedBalls.Count - 1, 10),
                "the live draw was not taken up: " + game.sortedBalls.Count + " balls, the watcher " + watcher.sortedBalls.Count);
            Assert.InRange(game.sortedBalls.Count - watcher.sortedBalls.Count, -1, 1);
            var both = Math.Min(game.sortedBalls.Count, watcher.sortedBalls.Count);
            Assert.Equal(watcher.sortedBalls.Take(both), game.sortedBalls.Take(both));
        }
        else
        {
            // The live round is asked for at once and shown as the club has it, counting down; its draw is followed when it comes.
            Assert.True(Lockstep.RunUntil(clock, clients, () => game.rodadaAtual == live && game.txtRodada.Text == live, 5), "the live round was not taken up");
            Assert.True(game.sorteioTime > game.serverTime);
            Assert.Empty(game.sortedBalls);
            Assert.True(Lockstep.RunUntil(clock, clients, () => game.doingSort && watcher.doingSort, 200), "the live draw was not followed after the replay");
            Assert.Equal(live, game.txtRodada.Text);
        }
        Assert.False(game.isReplay);
        Assert.False(game.quitPrompt.IsShown);
    }
}
