using Bingo.Client;
using Bingo.Engine;

namespace Bingo.Desktop;

/// <summary>
/// Walks through the screens that reach the disk and the devices, to try a build on a machine nobody sits at
/// (--visit-idle): the idle screen at once, a second a step, so that its fetch writes the club's pictures and its video
/// step asks for the player; then the ticket reader, whose camera opens; it quits when the camera has answered.
/// </summary>
internal sealed class IdleVisit(Bingo90 game, GameHost host, ILog log)
{
    /// <summary>Seconds of each step of the idle screen: the whole cycle passes in a few.</summary>
    public const float StepSeconds = 1;

    private Stage stage;

    private enum Stage { Idle, Cycle, Reader, Done }

    /// <summary>Called every frame: moves on once the screen of the stage has done its part.</summary>
    public void Frame()
    {
        var idle = game.idleScreen;
        var reader = game.loginScr.QrReader;
        switch (stage)
        {
            case Stage.Idle when game.Initialised:
                log.Info("Visita automática: tela de descanso");
                idle.intervalo = StepSeconds;
                idle.setVisivel(true);
                stage = Stage.Cycle;
                break;
            // The cycle ends by taking the idle screen down; its pictures are all in once the fetch is over.
            case Stage.Cycle when !idle.Node.IsShown && !idle.IsTaskRunning(IdleScreen.FetchTask):
                log.Info("Visita automática: leitor de bilhetes");
                game.loginScr.showQrReader(1);
                stage = Stage.Reader;
                break;
            // The camera answers with a picture, or with the message that there is none.
            case Stage.Reader when reader.txtNoCamera.IsShown || reader.Image_.IsShown:
                log.Info("Visita automática: fim");
                host.Quit();
                stage = Stage.Done;
                break;
        }
    }
}
