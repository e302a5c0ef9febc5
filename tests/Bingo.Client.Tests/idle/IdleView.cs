namespace Bingo.Client.Tests.idle;

/// <summary>What the idle screen shows the player.</summary>
public static class IdleView
{
    /// <summary>The panel of the idle screen on top, as the player sees it; "closed" when the screen is down.</summary>
    public static string OnTop(Bingo90 game)
    {
        if (!game.Idle.IsShown)
        {
            return "closed";
        }
        var idle = game.idleScreen;
        (Node Node, string Name)[] fromTop =
        [
            (idle.scrVideo.Node, "video"), (idle.qntScreen.Node, "newRound"), (idle.spcScr.Node, "offer"), (idle.Ultimas.Node, "lastRounds"),
            (idle.Extras.Node, "scheduled"), (idle.SplashScr.Node, "splash"), (idle.Propagandas.Node, "adverts"),
        ];
        return fromTop.FirstOrDefault(p => p.Node.IsShown).Name ?? "empty";
    }
}
