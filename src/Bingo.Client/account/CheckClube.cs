namespace Bingo.Client;

/// <summary>
/// The club check before self-registration: finds the club's server by its number, asks whether the club takes
/// registrations and, if it does, opens the registration screen pointed at that club.
/// </summary>
public sealed class CheckClube : Behaviour
{
    private const string RegistrationScript = "insereUsuarioOn.php";

    private readonly ClientContext context;

    private CheckClube(Bingo90 mainGame, CadastroBingo scrCadastro)
    {
        this.mainGame = mainGame;
        this.scrCadastro = scrCadastro;
        context = mainGame.Context;
    }

    public Bingo90 mainGame { get; }
    public CadastroBingo scrCadastro { get; }
    public InputField iClube { get; private init; } = null!;
    public Button sendButton { get; private init; } = null!;
    public TradPopUpClube trad { get; private init; } = null!;

    private Translator T => context.Translator;

    /// <summary>Builds the hidden club prompt under <paramref name="parent"/>.</summary>
    public static CheckClube Build(Node parent, Bingo90 mainGame, CadastroBingo scrCadastro)
    {
        var card = AccountLayout.Card(parent, "checkClube", 700, 900, 460);
        var title = AccountLayout.Title(card, "capTitulo", 40);
        var club = AccountLayout.Field(card, "iClube", AccountLayout.Margin, 170, 820);
        club.IntegerOnly = true;
        var send = AccountLayout.Action(card, "sendButton", AccountLayout.Margin, 320, 400, Theme.PrimaryButton);
        var cancel = AccountLayout.Action(card, "btCancel", 460, 320, 400, Theme.DangerButton);
        var check = card.AddBehaviour(new CheckClube(mainGame, scrCadastro)
        {
            iClube = club,
            sendButton = send,
            trad = new TradPopUpClube(mainGame.Translator) { capTitulo = title, capConfima = send.Caption, iClube = club },
        });
        send.Clicked += check.OnCheckClube;
        club.Submitted += _ => check.OnCheckClube();
        cancel.Clicked += () => card.Active = false;
        // The prompt's own captions follow the main screen's; its cancel button is captioned here.
        void CaptionCancel() => cancel.Text = mainGame.Translator.getCancel();
        mainGame.Translator.onUpdateLanguage += CaptionCancel;
        CaptionCancel();
        check.trad.traduz();
        return check;
    }

    /// <summary>A club already chosen on the login screen is offered as the one to register at.</summary>
    protected override void OnShown()
    {
        var chosen = credFromServer.ReduceClubField(scrCadastro.loginScr.txtClube.Text).Trim();
        if (chosen.Length > 0 && chosen.All(char.IsAsciiDigit))
        {
            iClube.Text = chosen;
        }
    }

    /// <summary>The check button.</summary>
    public void OnCheckClube() => StartTask(nameof(pegaClube), pegaClube);

    private async Task pegaClube(CancellationToken cancellation)
    {
        sendButton.Interactable = false;
        var reply = await context.Server.Get(ClubDirectoryReply.Address(context.Config, iClube.Text));
        sendButton.Interactable = true;
        if (!reply.Ok)
        {
            return;
        }
        var club = ClubDirectoryReply.Parse(reply.Text);
        if (!club.Ok)
        {
            Log.Warn("resposta invalida clubes.php: " + club.Problem);
        }
        else if (!club.Value.Known)
        {
            mainGame.msgBox.showMsg(T.getInvalidClube(), false);
        }
        else
        {
            var server = club.Value.Server;
            StartTask(nameof(language), _ => language(server));
        }
    }

    /// <summary>Asks the club whether it takes registrations, from its language settings.</summary>
    public async Task language(string Server)
    {
        var url = Server + ServerAccess.ScriptFolder + "linguagem.php";
        var reply = await context.Server.Get(url);
        if (!reply.Ok || !reply.Text.StartsWith("OK", StringComparison.Ordinal))
        {
            return;
        }
        if (LanguageReply.Parse(reply.Text).Cadastrar == true)
        {
            mainGame.msgBox.showMsg(T.getClubeInMsg().Replace("%n", iClube.Text, StringComparison.Ordinal), true);
            scrCadastro.RegServer = Server + ServerAccess.ScriptFolder + RegistrationScript;
            scrCadastro.clube = iClube.Text;
            scrCadastro.btnSend = sendButton;
            scrCadastro.Node.Active = true;
            scrCadastro.Node.BringToFront();
            Node.Active = false;
        }
        else
        {
            mainGame.msgBox.showMsg(T.getClubeNoinMsg(), false);
        }
    }
}
