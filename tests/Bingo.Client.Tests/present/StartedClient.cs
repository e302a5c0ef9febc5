namespace Bingo.Client.Tests.present;

/// <summary>The whole client past start-up, on its main screen and logged out.</summary>
internal static class StartedClient
{
    public static (HeadlessClient Client, Bingo90 Game) Start()
    {
        var client = new HeadlessClient();
        client.Scripted.Reply("updatecliente7.php", "Atualizado!").Reply("linguagem.php", "OK|1|0|x|2|1|1");
        var game = client.Start().MainGame;
        client.Run(0.3);
        return (client, game);
    }
}
