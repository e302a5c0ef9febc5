/*
 * Checks the main screen by what reaches the canvas as well as by the state of its nodes. Each
 * test brings a client to a certain moment, and those that need drawing run frames through an
 * InputDriver and read its recorded calls. Texts are matched to labels by their bounds, and what
 * covers what follows from the order of the calls, later ones being painted on top.
 */
using Bingo.Engine.Fakes;
using static Bingo.Client.Tests.round.DrawClient;
using static Bingo.Client.Tests.round.ReplyFixtures;

namespace Bingo.Client.Tests.round;

/// <summary>What the main screen's header, strip and bottom bar look like, as drawn on the canvas.</summary>
public sealed class MainScreenLayoutTests
{
    /// <summary>
    /// The indexes selectLang takes: Portuguese, English and Spanish.
    /// </summary>
    public static TheoryData<int> Languages => [0, 1, 2];

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_header_captions_are_drawn_whole_in_one_type_size(int language)
    {
        var round = new RoundClient();
        round.Poll(Countdown());
        round.Game.Translator.selectLang(language);
        var input = new InputDriver(round.Client.Game.Host, round.Client.Game.Clock);
        // The frames must come after the language is chosen, because the captions are read from
        // what they draw.
        input.Frames();

        var game = round.Game;
        Label[] captions = [game.capHora, game.capCreditos, game.capRodada, game.capValor, game.capAcumulado, game.capSorteadas, game.capProxima, game.capAcumax1, game.capAcumax2];
        var sizes = new List<float>();
        foreach (var caption in captions)
        {
            var box = caption.WorldRect;
            // Only text lying wholly inside the caption's box counts, so a word that spills out
            // goes missing from the comparison. Comparing words rather than lines lets a caption
            // wrap.
            var lines = input.Canvas.Texts.Where(t => box.Contains(t.Bounds)).ToList();
            // Every word of the caption is drawn, inside its box.
            Assert.Equal(caption.Text.Split(' ', StringSplitOptions.RemoveEmptyEntries), lines.SelectMany(l => l.Text!.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
            sizes.AddRange(lines.Select(l => l.TextSize));
        }
        // A caption shrunk to fit its box would bring in a second size and fail here, as would no
        // text at all.
        Assert.Single(sizes.Distinct());
    }

    [Fact]
    public void The_bet_and_the_winnings_read_alike_as_money_under_captions_alike()
    {
        var round = new RoundClient();
        round.Poll(Countdown());
        var game = round.Game;
        // With no card bought, both amounts read as formatted zero money rather than blank.
        Assert.Equal((round.Money(0), round.Money(0)), (game.txtBet.Text, game.txtGanho.Text));

        round.Client.Scripted.Reply(RoundClient.CardsScript, "OK|" + UserCardEntry(0, 9001, "77"));
        game.getUserCards("77");
        round.Client.Run(0.3);

        // One card raises the bet to 0.50 and leaves the winnings at zero, which shows that the
        // two labels follow separate amounts.
        Assert.Equal((round.Money(0.50m), round.Money(0)), (game.txtBet.Text, game.txtGanho.Text));
        Assert.Equal((game.txtBet.Color, game.txtBet.FontSize, game.txtBet.OutlineColor), (game.txtGanho.Color, game.txtGanho.FontSize, game.txtGanho.OutlineColor));
        Assert.Equal((game.capAposta.Color, game.capAposta.FontSize), (game.capGanho.Color, game.capGanho.FontSize));
    }

    [Fact]
    public void The_options_close_the_menu_drop_down_behind_them()
    {
        var round = new RoundClient(loggedIn: false);
        var input = new InputDriver(round.Client.Game.Host, round.Client.Game.Clock);
        input.Click(round.Game.btMenu);
        // Checked before the options open, so the closing seen below is their doing.
        Assert.True(round.Game.menuFrame.IsShown);

        input.Click(round.Game.btOpcoes);
        Assert.True(round.Game.menuOpt.IsShown);
        Assert.False(round.Game.menuFrame.IsShown);
    }

    [Fact]
    public void The_closed_jackpot_cover_hides_the_jackpot_and_its_ball_limit_entirely()
    {
        var draw = new DrawClient(loggedIn: false);
        // The bingo after the limit's ball, so the cover falls during the draw.
        draw.Start([Card(Run(1), 9001)], [.. Enumerable.Range(1, 14), .. Fillers.Take(30), 15], limit: 40);
        var game = draw.Game;
        // Fourteen balls and 30 fillers put number 15, which completes the card, at the 45th ball.
        // The limit of 40 is passed first, so the cover appears while the draw still runs.
        draw.Until(() => game.capaAcumulado.IsShown, 400, "the jackpot never closed");
        var input = new InputDriver(draw.Client.Game.Host, draw.Client.Game.Clock);
        input.Frames();

        var cover = game.capaAcumulado.WorldRect;
        var calls = input.Canvas.Calls;
        // Each call keeps its index, as the order of painting is what the test is about. Single
        // also demands that exactly one rounded fill has the cover's bounds.
        var fill = calls.Select((c, i) => (Call: c, Index: i)).Single(c => c.Call.Op == CanvasOp.FillRoundedRect && c.Call.Bounds == cover);
        // Full opacity: with any less, the labels underneath would shine through.
        Assert.Equal(255, fill.Call.Color.A);
        Label[] beneath = [game.capAcumulado, game.txtAcumulado, game.capAcumax1, game.txtMax, game.capAcumax2];
        foreach (var label in beneath)
        {
            // Being painted earlier hides a label only where the cover lies over it, so its whole
            // box must be inside.
            Assert.True(cover.Contains(label.WorldRect), label.Name + " reaches out of the cover");
            // Whatever the label drew came before the cover, which is laid over it.
            Assert.All(calls.Select((c, i) => (Call: c, Index: i)).Where(c => c.Call.Op == CanvasOp.Text && label.WorldRect.Contains(c.Call.Bounds)), c => Assert.True(c.Index < fill.Index));
        }
        // The closing word has to come after the fill, or the cover would hide its own text.
        Assert.Contains(calls.Skip(fill.Index), c => c.Op == CanvasOp.Text && c.Text == "ENCERRADO");
    }
}
