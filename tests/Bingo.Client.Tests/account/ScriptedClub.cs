using Bingo.Engine.Fakes;

namespace Bingo.Client.Tests.account;

/// <summary>
/// A started client and a scripted club whose every script on the road of a login answers: the directory knows
/// club 4321, the demo account logs in with 100.00, and no round is scheduled.
/// </summary>
internal sealed class ScriptedClub
{
    public const string ClubServer = "https://club4321.test/";
    public const string User = "demo";
    public const string Password = "demo123";
    public const string Accepted = "OKSI|7|demo|100.00|6.76|Rede Global|a_b|0|pt_BR|2|12|4321|0";
    public const string Balance = """{"result":0,"data":{"saldo":"100.00"}}""";

    public ScriptedClub(MemorySettings? settings = null, ISecretStore? secrets = null, ClientEndpoints? endpoints = null)
    {
        Client = new HeadlessClient(settings: settings, secrets: secrets, endpoints: endpoints);
        Client.Scripted.Reply("updatecliente7.php", "Atualizado!")
            .Reply("linguagem.php", "OK|1|0|4321|2|1|1")
            .Reply("clubes.php?id=4321", ClubServer + "|Global|4321")
            .Reply("identificaCliente.php", Accepted)
            .Reply("getUserInfo.php", Balance)
            .Reply("proximaRodada.php", "NO|2030-01-01 12:00:00|", latency: 1)
            .Reply("cartelasCompradas.php", "NO|0");
        App = Client.Start();
        Client.Run(0.3);
        startRequests = Http.Requests.Count;
    }

    // The requests of the start, a guest's first poll among them, before the test's own.
    private readonly int startRequests;

    public HeadlessClient Client { get; }
    public ClientApp App { get; }
    public Bingo90 Game => App.MainGame;
    public credFromServer Login => Game.loginScr;
    public ScriptedHttp Http => Client.Scripted;
    public RecordingLog Log => Client.Game.Log;
    public Translator T => App.Context.Translator;

    /// <summary>The requests made so far to one script since the start.</summary>
    public List<string> Requests(string script) => [.. Http.Requests.Skip(startRequests).Where(r => r.Contains(script + ".php", StringComparison.Ordinal))];

    public void Run(double seconds) => Client.Run(seconds);

    /// <summary>Opens the login screen from the menu.</summary>
    public void OpenLogin()
    {
        Game.loginScreen.Active = true;
        Client.Game.Frame();
    }

    /// <summary>Fills the login screen and presses its login button.</summary>
    public void LogInThroughScreen(string club = "4321", string user = User, string password = Password, string reseller = "", bool remember = false)
    {
        OpenLogin();
        Login.trocaClube();
        Login.trocaRevenda();
        Login.txtClube.Text = club;
        Login.txtLogin.Text = user;
        Login.txtPass.Text = password;
        Login.txtRevenda.Text = reseller;
        Login.tSalva.IsOn = remember;
        Login.doLogin();
        Run(1);
    }
}
