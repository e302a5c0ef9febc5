namespace Bingo.Client;

/// <summary>
/// The card-data screen: a paper ticket typed in (club number, round and ticket code), or a club number alone, and the
/// ways to read a ticket's or a club's QR code instead.
/// </summary>
public sealed class RoundFromTexts : Behaviour
{
    private RoundFromTexts(Bingo90 mainGame)
    {
        this.mainGame = mainGame;
    }

    public Bingo90 mainGame { get; }

    /// <summary>The login screen, closed once a typed ticket is on its way.</summary>
    public Node logScr => mainGame.loginScreen;

    public InputField clube { get; private init; } = null!;
    public InputField round_ { get; private init; } = null!;
    public InputField code { get; private init; } = null!;
    public Button btConfirm { get; private init; } = null!;
    public Button btKeypad { get; private init; } = null!;
    public Button btScanTV { get; private init; } = null!;
    public Button btScanCard { get; private init; } = null!;
    public Button btReg { get; private init; } = null!;
    public TranslateCardData trad { get; private set; } = null!;

    /// <summary>Lays the form out on the card-data screen <paramref name="screen"/>.</summary>
    public static RoundFromTexts Build(Panel screen, Bingo90 mainGame)
    {
        const float Left = AccountLayout.Margin;
        const float Wide = 880;
        var capClub = AccountLayout.Caption(screen, "CapClub", Left, 110, Wide);
        var capCode = AccountLayout.Caption(screen, "capCode", Left, 280, Wide);
        var capRound = AccountLayout.Caption(screen, "capRound", Left, 450, Wide);
        var form = screen.AddBehaviour(new RoundFromTexts(mainGame)
        {
            clube = AccountLayout.Field(screen, "clube", Left, 160, Wide),
            code = AccountLayout.Field(screen, "code", Left, 330, Wide),
            round_ = AccountLayout.Field(screen, "round_", Left, 500, Wide),
            btConfirm = AccountLayout.Action(screen, "btConfirm", Left, 630, 420, Theme.PrimaryButton),
            btKeypad = AccountLayout.Action(screen, "btKeypad", 500, 630, 420, Theme.SecondaryButton),
            btScanTV = AccountLayout.Action(screen, "btScanTV", Left, 770, Wide, Theme.SecondaryButton),
            btScanCard = AccountLayout.Action(screen, "btScanCard", Left, 890, Wide, Theme.SecondaryButton),
            btReg = AccountLayout.Action(screen, "btReg", Left, 1010, Wide, Theme.SecondaryButton),
        });
        form.clube.IntegerOnly = true;
        // A ticket code is digits only, as the club writes it and the keypad types it.
        form.code.IntegerOnly = true;
        form.round_.IntegerOnly = true;
        form.trad = new TranslateCardData(mainGame.Translator)
        {
            CapClub = capClub,
            capCode = capCode,
            capRound = capRound,
            capScanTV = form.btScanTV.Caption,
            capScanCard = form.btScanCard.Caption,
            capReg = form.btReg.Caption,
            pClub = form.clube,
            pCode = form.code,
            pRound = form.round_,
        };
        form.btConfirm.Clicked += form.InitRound;
        form.code.Submitted += _ => form.InitRound();
        form.btKeypad.Clicked += () => form.OpenInstead(mainGame.loginScr.codeScreen.Node);
        form.btScanTV.Clicked += () => form.Scan(0);
        form.btScanCard.Clicked += () => form.Scan(1);
        form.btReg.Clicked += () => form.OpenInstead(mainGame.loginScr.checkClube.Node);
        // The form's own captions follow the main screen's; its two other buttons are captioned here.
        mainGame.Translator.onUpdateLanguage += form.Caption;
        form.Caption();
        form.trad.traduz();
        return form;
    }

    private void Caption()
    {
        btConfirm.Text = mainGame.Translator.getConfirm();
        btKeypad.Text = mainGame.Translator.getKeypad();
    }

    protected override void OnShown() => Host.Input.Focus(clube);

    /// <summary>
    /// The confirm button: a club with a code and a round looks the ticket up, a club alone switches to it; a form that
    /// lacks the club, or has a club and only one of code and round, says what to type and stays.
    /// </summary>
    public void InitRound()
    {
        if (HandOn(clube.Text, code.Text, round_.Text))
        {
            Node.Active = false;
        }
    }

    /// <summary>
    /// A typed club, ticket code and round handed to the paper-ticket entry, or, when the club is missing or only one of
    /// code and round is there, a message that says what to type; true when handed on, which closes the login screen.
    /// The keypad's entry checks alike.
    /// </summary>
    internal bool HandOn(string clube, string code, string round)
    {
        var t = mainGame.Translator;
        bool hasClub = clube.Length > 0, hasTicket = code.Length > 0, hasRound = round.Length > 0;
        var missing = !hasClub && (hasTicket || hasRound) ? t.getTypeClub()
            : hasClub && !hasTicket && hasRound ? t.getTypeCode()
            : hasClub && hasTicket && !hasRound ? t.getTypeRound()
            : null;
        if (missing is not null)
        {
            mainGame.msgBox.showMsg(missing, false);
            return false;
        }
        mainGame.StartCards(clube, code, round, false);
        logScr.Active = false;
        return true;
    }

    /// <summary>The QR reader takes the place of this screen: 0 a club's code, any other a ticket's.</summary>
    private void Scan(int modo)
    {
        Node.Active = false;
        mainGame.loginScr.showQrReader(modo);
    }

    private void OpenInstead(Node screen)
    {
        Node.Active = false;
        screen.Active = true;
        screen.BringToFront();
    }
}
