using Bingo.Engine.Fakes;
using Bingo.Client.Tests.account;

namespace Bingo.Client.Tests.payments;

/// <summary>
/// A player logged in to a scripted club, with a person's hands on the headless client: the money screens open from
/// where a person opens them, and fields are typed into and buttons clicked.
/// </summary>
internal sealed class MoneyClub
{
    /// <summary>The login of <see cref="ScriptedClub.Accepted"/> with PIX on.</summary>
    public const string AcceptedWithPix = "OKSI|7|demo|100.00|6.76|Rede Global|a_b|0|pt_BR|2|12|4321|1";

    public MoneyClub(string? pixUrl = null, string balance = "100.00")
    {
        var endpoints = ClientEndpoints.ForHost(HeadlessClient.Host);
        Club = new ScriptedClub(endpoints: pixUrl is null ? endpoints : endpoints with { PixUrl = pixUrl });
        Http.Reply("identificaCliente.php", AcceptedWithPix).Reply("getUserInfo.php", Balance(balance));
        Game.Config.Server = ScriptedClub.ClubServer;
        Game.sendLogin(ScriptedClub.User, ScriptedClub.Password, "Global", "");
        Run(0.2);
        Assert.True(Game.Config.logado, "the login did not go through");
        Input = new InputDriver(Club.Client.Game.Host, Club.Client.Game.Clock);
    }

    public ScriptedClub Club { get; }
    public InputDriver Input { get; }
    public Bingo90 Game => Club.Game;
    public ScriptedHttp Http => Club.Http;
    public PixManager Pix => Game.pix;
    public IReadOnlyList<string> Log => Club.Log.Lines;

    public static string Balance(string saldo) => """{"result":0,"data":{"saldo":"%s"}}""".Replace("%s", saldo, StringComparison.Ordinal);

    public List<string> Requests(string script) => Club.Requests(script);

    public void Run(double seconds) => Club.Run(seconds);

    /// <summary>Clicks a widget as a person would, then lets a frame go by.</summary>
    public void Click(Widget widget)
    {
        Input.Click(widget);
        Club.Client.Game.Frame();
    }

    /// <summary>Clicks into a field, selects what it holds and types over it.</summary>
    public void TypeInto(InputField field, string text)
    {
        Input.Click(field);
        Input.Press(Key.A, KeyModifiers.Control);
        Input.Type(text);
    }

    /// <summary>The PIX button of the main screen, then the side of the screen wanted.</summary>
    public void OpenPix(bool payout = false)
    {
        Click(Game.pixButton);
        Assert.True(Pix.pixUI.IsShown, "the PIX screen did not open");
        if (payout)
        {
            Click(Pix.opToggle[1]);
            Assert.True(Pix.payoutSide.IsShown);
        }
    }

    /// <summary>The options menu, then one of its entries.</summary>
    public void OpenFromOptions(Button entry)
    {
        Click(Game.btOpcoes);
        Click(entry);
    }
}
