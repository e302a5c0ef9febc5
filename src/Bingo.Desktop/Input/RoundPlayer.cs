using System.Numerics;
using Bingo.Client;
using Bingo.ClubServer;
using Bingo.Engine;

namespace Bingo.Desktop;

/// <summary>
/// Plays one round as a person would, to try a build on a machine nobody sits at (--play-round): logs the demo
/// player in, buys a card for the first round that leaves time to buy, watches its draw and quits at its first prize.
/// It works the screens through the same frames of input that the window's pointer and keyboard make.
/// </summary>
internal sealed class RoundPlayer(Bingo90 game, GameHost host, ILog log)
{
    // The last minute's countdown covers the screen: a round is bought only with time to spare before it.
    private const double SecondsToBuy = 65;

    private readonly Queue<Func<InputFrame>> frames = new();
    private Vector2 pointer = Letterbox.Outside;
    private Stage stage;
    private string round = "";

    private enum Stage { LogIn, Buy, Draw, Done }

    /// <summary>The input of the next frame: the next step planned, or the pointer resting where it was left.</summary>
    public InputFrame Next()
    {
        if (frames.Count == 0)
        {
            Plan();
        }
        return frames.Count > 0 ? frames.Dequeue()() : InputFrame.Idle(pointer);
    }

    private void Plan()
    {
        switch (stage)
        {
            case Stage.LogIn when game.Initialised && game.btMenu.IsShown:
                Click(() => game.btMenu);
                Click(() => game.btLogin);
                TypeInto(() => game.loginScr.txtLogin, DemoData.PlayerLogins[0]);
                TypeInto(() => game.loginScr.txtPass, DemoData.DemoPassword);
                Click(() => game.loginScr.bnt[0]);
                stage = Stage.Buy;
                break;
            case Stage.Buy when game.Config.logado && !game.loginScr.credScreen.IsShown && game.rodadaAtual.Length > 0
                && game.btComprar.IsShown && !game.tmrS.IsShown && (game.sorteioTime - game.serverTime).TotalSeconds > SecondsToBuy:
                round = game.rodadaAtual;
                log.Info("Jogada automática: compra de 1 cartela na rodada " + round);
                Click(() => game.btComprar);
                TypeInto(() => game.compra.txtQnt, "1");
                Click(() => game.compra.btComprar);
                stage = Stage.Draw;
                break;
            case Stage.Draw when game.doingSort && game.txtRodada.Text == round && game.winnerList.Node.IsShown:
                log.Info("Jogada automática: primeiro prêmio da rodada " + round);
                host.Quit();
                stage = Stage.Done;
                break;
        }
    }

    /// <summary>Presses the pointer on the middle of the node, found when the press comes, and lifts it in the next frame.</summary>
    private void Click(Func<Node> node)
    {
        frames.Enqueue(() =>
        {
            pointer = Bingo.Engine.Fakes.InputDriver.CentreOf(node());
            return new InputFrame(pointer, true);
        });
        frames.Enqueue(() => InputFrame.Idle(pointer));
    }

    /// <summary>Clicks the field, selects what it holds and types the text over it, a character a frame.</summary>
    private void TypeInto(Func<Node> field, string text)
    {
        Click(field);
        frames.Enqueue(() => new InputFrame(pointer, false, Keys: [new KeyPress(Key.A, KeyModifiers.Control)]));
        foreach (var c in text)
        {
            frames.Enqueue(() => new InputFrame(pointer, false, Text: c.ToString()));
        }
    }
}
