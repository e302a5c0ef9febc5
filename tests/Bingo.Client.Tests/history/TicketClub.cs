using System.Globalization;
using Bingo.Engine.Fakes;
using static Bingo.Client.Tests.round.ReplyFixtures;

namespace Bingo.Client.Tests.history;

/// <summary>
/// Two scripted clubs for paper tickets: the directory's club 4321 at <see cref="Home"/> and another at
/// <see cref="Other"/>; both answer the ticket lookup, the login and the next-round poll (round 77 counting down).
/// </summary>
internal sealed class TicketClub
{
    public const string Home = "https://club4321.test/";
    public const string Other = "https://other.test/";
    public const string Code = "40302010";
    public const string Round = "77";
    public const string Accepted = "OKSI|7|demo|100.00|6.76|Rede Global|a_b|0|pt_BR|2|12|4321|0";

    /// <summary>The three lines of each ticket card, numbers row by row as the club sends them.</summary>
    public static readonly string[][] Lines =
    [
        ["3|14|25|47|61", "8|19|36|52|70", "11|29|44|66|85"],
        ["1|20|33|58|74", "6|27|41|63|88", "9|15|39|50|90"],
    ];

    public TicketClub(MemorySettings? settings = null, ISecretStore? secrets = null, IQrScanner? camera = null)
    {
        Client = new HeadlessClient(settings: settings, secrets: secrets, camera: camera);
        Client.Scripted.Reply("updatecliente7.php", "Atualizado!")
            .Reply("linguagem.php", "OK|1|0|4321|2|1|1")
            .Reply("clubes.php?id=", "erro")
            .Reply("clubes.php?id=4321", Home + "|Global|4321")
            .Reply("identificaCliente.php", Accepted)
            .Reply("getUserInfo.php", """{"result":0,"data":{"saldo":"100.00"}}""")
            .Reply("cartelasCompradas.php", "NO|0")
            .Reply("getTicketInfo.php", Ticket(0, 2))
            .Reply("proximaRodada.php", Countdown((9, Round)));
        App = Client.Start();
        Input = new InputDriver(Client.Game.Host, Client.Game.Clock);
        Client.Run(0.3);
    }

    /// <summary>A club whose device remembers the demo account, with <paramref name="reseller"/>, for the club at <paramref name="server2"/>.</summary>
    public static TicketClub Remembering(string server2, string reseller = "12")
    {
        var secrets = new MemorySecretStore();
        var settings = new MemorySettings();
        settings.SetString("login", "demo");
        settings.SetString("senha", secrets.Protect("demo123"));
        settings.SetString("revenda", reseller);
        settings.SetString("server2", server2);
        settings.SetString("fantasia", "Global");
        return new TicketClub(settings, secrets);
    }

    public HeadlessClient Client { get; }
    public ClientApp App { get; }
    public InputDriver Input { get; }
    public Bingo90 Game => App.MainGame;
    public ScriptedHttp Http => Client.Scripted;
    public Translator T => App.Context.Translator;
    public genericMsg MsgBox => App.MsgBox;

    /// <summary>The requests made so far to one script.</summary>
    public List<string> Requests(string script) => [.. Http.Requests.Where(r => r.Contains(script + ".php", StringComparison.Ordinal))];

    /// <summary>A ticket's QR text as the sales point prints it.</summary>
    public static string Payload(string club = Home, string code = Code, string round = Round, string when = "2025-03-01 20:30:00") =>
        string.Join('|', club, "4321", "PONTO DE VENDA", "5", code, "2", round, when);

    /// <summary>The ticket-info reply: <paramref name="cards"/> of <see cref="Lines"/> for round 77 at 20:30, the server at 20:25:10.</summary>
    public static string Ticket(int result, int cards, string roundDate = Start, string serverDate = Now, string round = Round) =>
        "{\"result\":" + result.ToString(CultureInfo.InvariantCulture) + ",\"server_date\":\"" + serverDate + "\",\"cards\":["
        + string.Join(',', Enumerable.Range(0, cards).Select(i =>
            "{\"round_date\":\"" + roundDate + "\",\"cartela\":\"" + (5001 + i).ToString(CultureInfo.InvariantCulture) + "\",\"rodada\":\"" + round
            + "\",\"usuario\":\"PONTO DE VENDA\",\"l1\":\"" + Lines[i][0] + "\",\"l2\":\"" + Lines[i][1] + "\",\"l3\":\"" + Lines[i][2] + "\"}"))
        + "]}";

    public void Run(double seconds) => Client.Run(seconds);

    /// <summary>Opens the card-data screen as a person does: the menu, the login button, then "more options".</summary>
    public RoundFromTexts OpenCardData()
    {
        Input.Click(Game.btMenu);
        Input.Click(Game.btLogin);
        Input.Click(Game.loginScr.btMais);
        Assert.True(Game.scrCardData.IsShown, "the card-data screen did not open");
        return Game.cardData;
    }

    /// <summary>Types into a field as a person does: a click on it, then the keys.</summary>
    public void TypeInto(InputField field, string text)
    {
        Input.Click(field);
        Input.Type(text);
    }
}
