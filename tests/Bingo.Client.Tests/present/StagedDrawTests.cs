using Bingo.Engine.Fakes;

namespace Bingo.Client.Tests.present;

/// <summary>The made-up round of the desktop's drawing checks, played headless from its first ball to the reset after the bingo.</summary>
public sealed class StagedDrawTests
{
    private readonly HeadlessClient client;
    private readonly Bingo90 game;

    public StagedDrawTests()
    {
        (client, game) = StartedClient.Start();
        game.StageDraw(game.MaxCards, 1, seed: 7);
    }

    [Fact]
    public void The_staged_round_lays_out_a_full_card_area_and_plays_every_prize_through_the_panels()
    {
        Assert.Equal(game.MaxCards, game.ListaOnline.Count);
        Assert.True(game.doingSort);
        Assert.True(game.globo.tampa.IsShown);

        var panels = new List<string>();
        var wasShown = false;
        Assert.True(client.RunUntil(() =>
        {
            var shown = game.winnerList.Node.IsShown;
            if (shown && !wasShown)
            {
                panels.Add(game.winnerList.txtNome.Text);
                // The board has the balls drawn so far lit, the last one in its own colour, and the globe shows it.
                Assert.Equal(game.sortedBalls.Order(), game.marcador.marcadores.Select((m, i) => (m, i)).Where(x => x.m.txtNum.Color != game.marcador.cores[0]).Select(x => x.i + 1));
                Assert.Equal(game.sortedBalls[^1] - 1, game.marcador.lastNum);
                Assert.Contains(game.sortedBalls[^1].ToString(System.Globalization.CultureInfo.InvariantCulture), Render().TextStrings);
                Assert.True(game.frParticipantes.IsShown);
                Assert.Contains(game.topList.itens, r => r.Node.IsShown);
            }
            wasShown = shown;
            return panels.Count == 3 && !shown;
        }, 400));
        Assert.Equal(3, panels.Count);
        Assert.Equal(game.labelQuadra.ToUpperInvariant(), panels[0]);
        Assert.Equal(game.labelLinha.ToUpperInvariant(), panels[1]);
        Assert.StartsWith(game.labelBingo.ToUpperInvariant(), panels[2], StringComparison.Ordinal);

        // At most the newest ball and the four older places stay on the trail; the rest have shrunk away.
        Assert.InRange(game.BolasVisiveis.Count(b => b.Node.Active), 1, 6);

        Assert.True(client.RunUntil(() => !game.doingSort, 40));
        Assert.True(game.globo.tampa.IsShown);
        Assert.Equal(Marcador.None, game.marcador.lastNum);
        Assert.DoesNotContain(game.topList.itens, r => r.Node.IsShown);
    }

    private RecordingCanvas Render()
    {
        var canvas = new RecordingCanvas();
        client.Game.Host.Render(canvas);
        return canvas;
    }
}
