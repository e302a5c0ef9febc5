using Bingo.Engine.Fakes;
using static Bingo.Client.Tests.round.DrawClient;

namespace Bingo.Client.Tests.round;

/// <summary>The menu while the draw holds it: in view, greyed, and a press on it says when it comes back.</summary>
public sealed class HeldMenuTests
{
    [Theory]
    [InlineData(0, "O menu volta quando o sorteio terminar")]
    [InlineData(1, "The menu comes back when the draw ends")]
    [InlineData(2, "El menú vuelve cuando termine el sorteo")]
    public void Pressing_the_menu_during_the_draw_says_it_comes_back_when_the_draw_ends_and_it_does(int language, string message)
    {
        var draw = new DrawClient(loggedIn: false);
        var game = draw.Game;
        var input = new InputDriver(draw.Client.Game.Host, draw.Client.Game.Clock);
        game.Translator.selectLang(language);
        // Balls 1 to 15 make the bingo on the 15th; the club's record names the one card at every prize.
        (int, string, int[])[] only = [(9001, "ana", Run(1))];
        draw.Start([Card(Run(1), 9001)], [.. Enumerable.Range(1, 15), .. Fillers.Take(3)], winners: Winners(only, only, only));

        Assert.True(game.btMenu.IsShown);
        Assert.False(game.btMenu.Interactable);
        input.Click(game.btMenu);

        Assert.False(game.menuFrame.IsShown);
        Assert.True(game.msgBox.IsShown);
        Assert.Equal(message, game.msgBox.txtMsg.Text);
        input.Click(game.msgBox.defaultButton);

        draw.Until(() => !game.doingSort, 300, "the round was never reset");
        Assert.True(game.btMenu.Interactable);
        input.Click(game.btMenu);
        Assert.True(game.menuFrame.IsShown);
        Assert.False(game.msgBox.IsShown);
    }
}
