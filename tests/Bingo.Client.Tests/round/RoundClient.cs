namespace Bingo.Client.Tests.round;

/// <summary>The client started on a scripted club and past its start-up, optionally with a player logged in.</summary>
internal sealed class RoundClient
{
    public const string PollScript = "proximaRodada.php";
    public const string CardsScript = "cartelasCompradas.php";

    public RoundClient(bool loggedIn = true)
    {
        Client.Scripted.Reply("updatecliente7.php", "Atualizado!").Reply("linguagem.php", "OK|1|0|x|2|1|1");
        Game = Client.Start().MainGame;
        Client.Run(0.3);
        // The tests here drive the round cycle themselves, as a login starts it: the guest's polls since the start end here.
        Game.CancelInvoke(nameof(Bingo90.contagemTempo));
        startRequests = Client.Scripted.Requests.Count;
        if (loggedIn)
        {
            Game.Config.logado = true;
            Game.Config.User = "demo";
            Game.Config.Pass = "demo123";
            Game.Config.idJogador = "7";
        }
    }

    // The requests of the start, before the test's own.
    private readonly int startRequests;

    public HeadlessClient Client { get; } = new();
    public Bingo90 Game { get; }

    public IEnumerable<string> Log => Client.Game.Log.Lines;

    /// <summary>The clips the calls and announcements source played, by file name without folder or extension.</summary>
    public IEnumerable<string> Calls => Client.Audio.Source("sndSource").Plays.Select(p => Path.GetFileNameWithoutExtension(p.ClipPath));

    /// <summary>The requests of <paramref name="script"/> the test's own steps made.</summary>
    public int Requests(string script) => Client.Scripted.Requests.Skip(startRequests).Count(r => r.Contains(script, StringComparison.Ordinal));

    /// <summary>Applies a reply as the poll would and lets the scheduled calls run once.</summary>
    public void Poll(string reply)
    {
        Game.ApplyPoll(reply);
        Client.Game.Frame(0.01);
    }

    public string Money(decimal value) => Game.Context.toCurrency(value);
}
