using System.Globalization;
using System.Numerics;

namespace Bingo.Client;

/// <summary>
/// The PIX screen: money in by a charge the player pays in a banking app (its QR code and copy-and-paste text, and five
/// minutes to pay it), and the whole balance out to one of the player's PIX keys. The balance shown changes only through
/// the club's balance script: every 5 seconds while a charge is on show, until it rises, and at once after a payout.
/// </summary>
public sealed class PixManager : Behaviour
{
    /// <summary>The payment platform named to the PIX service.</summary>
    public const string DefaultPixApi = "virtualpay";

    /// <summary>The charge's code, in pixels: modules only, edge to edge.</summary>
    public const int CodeSize = 256;

    public const double PaySeconds = 5 * 60;
    public const double BalanceSeconds = 5;
    public const double PayoutShownSeconds = 5;

    /// <summary>The largest deposit the amount field holds: six digits.</summary>
    public const int MaxDeposit = 999_999;

    /// <summary>The key types, in the order of their toggles.</summary>
    public static readonly IReadOnlyList<string> tipoChave = ["chave_aleatoria", "cpf", "cnpj", "email", "telephone"];

    /// <summary>The amounts the quick buttons put in the amount field.</summary>
    public static readonly IReadOnlyList<int> QuickAmounts = [10, 20, 50, 100];

    /// <summary>Every amount on this screen is written the Brazilian way, whatever the player's language.</summary>
    private static readonly CultureInfo ci = CultureInfo.GetCultureInfo("pt-BR");

    private readonly ClientContext context;
    private readonly IQrEncoder encoder = new QrCoderEncoder();

    // The balance when the charge on show was made: a refresh that brings more ends the watch.
    private decimal balanceAtCharge;

    // The balance the payout side shows, so that it follows every refresh without being written each frame; none before the first.
    private decimal? shownCredits;

    private PixManager(Bingo90 mainGame, Panel pixUI)
    {
        this.mainGame = mainGame;
        context = mainGame.Context;
        this.pixUI = pixUI;
    }

    public Bingo90 mainGame { get; }
    public Panel pixUI { get; }
    public string PixApi { get; set; } = DefaultPixApi;

    /// <summary>Deposit and payout: which side of the screen is in use.</summary>
    public IReadOnlyList<Toggle> opToggle { get; private init; } = [];

    /// <summary>One per key type of <see cref="tipoChave"/>, same order; at most one on.</summary>
    public IReadOnlyList<Toggle> keyToggle { get; private init; } = [];

    public Node depositSide { get; private init; } = null!;
    public Node payoutSide { get; private init; } = null!;
    public InputField txtValor { get; private init; } = null!;
    public IReadOnlyList<Button> btValues { get; private init; } = [];
    public InputField txtKey { get; private init; } = null!;
    public InputField txtDoc { get; private init; } = null!;

    /// <summary>The charge's code on its light frame, which stands in for the quiet zone the code is drawn without.</summary>
    public Picture imgQr { get; private init; } = null!;
    public Panel qrFrame { get; private init; } = null!;
    public Button btSend { get; private init; } = null!;
    public Button btReceive { get; private init; } = null!;
    public Button btClose { get; private init; } = null!;
    public Button btCopy { get; private init; } = null!;
    public Button btTicket { get; private init; } = null!;
    public Label txtStatus { get; private init; } = null!;
    public Label txtStatus2 { get; private init; } = null!;
    public Label txtDisp { get; private init; } = null!;
    public Label txtCobrar { get; private init; } = null!;
    public pgtScript ticket { get; private init; } = null!;

    /// <summary>Asks before the whole balance goes out, naming the amount and the key.</summary>
    public QuestionBox askPayout { get; private init; } = null!;

    /// <summary>The captions of the screen that follow the language.</summary>
    private IReadOnlyList<(Label Label, Func<string> Text)> captions = [];

    /// <summary>The copy-and-paste text of the last charge made; empty before the first.</summary>
    public string qrData { get; private set; } = "";

    /// <summary>The transaction id of the last charge made.</summary>
    public string lstId { get; private set; } = "";

    /// <summary>The last deposit amount confirmed.</summary>
    public int creditosToPut { get; private set; }

    /// <summary>The last state <see cref="setPixState"/> set.</summary>
    public bool enablePix { get; private set; }

    /// <summary>The game time at which the charge on show can no longer be paid.</summary>
    public double tempoRestante { get; private set; }

    /// <summary>Raised when a payout completes and when a charge's time runs out.</summary>
    public event Action? onPix;

    private Config Config => context.Config;
    private Translator T => context.Translator;

    /// <summary>Builds the hidden PIX screen and its redeem ticket under <paramref name="parent"/>.</summary>
    public static PixManager Build(Node parent, Bingo90 mainGame)
    {
        const float Left = AccountLayout.Margin;
        const float Wide = 880;
        var card = AccountLayout.Card(parent, "pixUI", 180, 960, 1560);
        var title = AccountLayout.Title(card, "txtTitulo", 24);
        title.Text = "PIX";
        var disp = AccountLayout.Status(card, "txtDisp", 96, 44);
        disp.Color = Theme.TextMuted;
        var sides = new ToggleGroup();
        var deposit = card.Add(new Toggle("tDeposito") { Position = new Vector2(Left, 150), Size = new Vector2(420, Theme.ControlHeight), Group = sides, IsOn = true });
        var payout = card.Add(new Toggle("tSaque") { Position = new Vector2(500, 150), Size = new Vector2(420, Theme.ControlHeight), Group = sides });

        var depositSide = card.Add(new Node("deposito") { Position = new Vector2(0, 260), Size = new Vector2(960, 1140) });
        var capValor = AccountLayout.Caption(depositSide, "capValor", Left, 0, Wide);
        var valor = depositSide.Add(new InputField("txtValor") { Position = new Vector2(Left, 44), Size = new Vector2(Wide, Theme.ControlHeight), IntegerOnly = true, MaxLength = MaxDeposit.ToString(CultureInfo.InvariantCulture).Length, FontSize = 44 });
        var quick = new List<Button>();
        for (var i = 0; i < QuickAmounts.Count; i++)
        {
            var b = AccountLayout.Action(depositSide, "btValor" + QuickAmounts[i].ToString(CultureInfo.InvariantCulture), Left + (i * 225), 150, 205, Theme.SecondaryButton, 80);
            b.Text = QuickAmounts[i].ToString(CultureInfo.InvariantCulture);
            quick.Add(b);
        }
        var send = AccountLayout.Action(depositSide, "btSend", Left, 250, Wide, Theme.PrimaryButton);
        var status = AccountLayout.Status(depositSide, "txtStatus", 366, 120);
        status.Wrap = true;
        var frame = depositSide.Add(new Panel("qrFrame", Color.White) { Position = new Vector2(200, 500), Size = new Vector2(560, 560), CornerRadius = 16, Active = false });
        // The frame's margin is about the four modules of light a scanner wants around the code.
        var qr = frame.Add(new Picture("imgQr") { Position = new Vector2(40, 40), Size = new Vector2(480, 480) });
        var copy = AccountLayout.Action(depositSide, "btCopy", Left, 1080, Wide, Theme.SecondaryButton, 60);

        var payoutSide = card.Add(new Node("saque") { Position = new Vector2(0, 260), Size = new Vector2(960, 1140), Active = false });
        var capCobrar = AccountLayout.Caption(payoutSide, "capCobrar", Left, 0, Wide);
        var cobrar = payoutSide.Add(new Label("txtCobrar", "", 60) { Position = new Vector2(Left, 44), Size = new Vector2(Wide, 90), Align = TextAlign.Center, VerticalAlign = VerticalAlign.Middle, Weight = FontWeight.Bold, Color = Theme.Gold, AutoShrink = true });
        var capTipo = AccountLayout.Caption(payoutSide, "capTipo", Left, 150, Wide);
        var keyGroup = new ToggleGroup(allowSwitchOff: true);
        var keys = new List<Toggle>();
        for (var i = 0; i < tipoChave.Count; i++)
        {
            keys.Add(payoutSide.Add(new Toggle("t" + tipoChave[i]) { Position = new Vector2(Left + (i % 3 * 300), 196 + (i / 3 * 96)), Size = new Vector2(280, Theme.ControlHeight), Group = keyGroup }));
        }
        var capKey = AccountLayout.Caption(payoutSide, "capKey", Left, 400, Wide);
        var key = AccountLayout.Field(payoutSide, "txtKey", Left, 444, Wide);
        var capDoc = AccountLayout.Caption(payoutSide, "capDoc", Left, 560, Wide);
        var doc = AccountLayout.Field(payoutSide, "txtDoc", Left, 604, Wide);
        var receive = AccountLayout.Action(payoutSide, "btReceive", Left, 720, Wide, Theme.PrimaryButton);
        var status2 = AccountLayout.Status(payoutSide, "txtStatus2", 836, 120);
        status2.Wrap = true;

        var ticketButton = AccountLayout.Action(card, "btTicket", Left, 1430, 420, Theme.SecondaryButton);
        var close = AccountLayout.Action(card, "btClose", 500, 1430, 420, Theme.DangerButton);
        var pix = card.AddBehaviour(new PixManager(mainGame, card)
        {
            opToggle = [deposit, payout],
            keyToggle = keys,
            depositSide = depositSide,
            payoutSide = payoutSide,
            txtValor = valor,
            btValues = quick,
            txtKey = key,
            txtDoc = doc,
            imgQr = qr,
            qrFrame = frame,
            btSend = send,
            btReceive = receive,
            btClose = close,
            btCopy = copy,
            btTicket = ticketButton,
            txtStatus = status,
            txtStatus2 = status2,
            txtDisp = disp,
            txtCobrar = cobrar,
            ticket = pgtScript.Build(parent, mainGame),
            askPayout = QuestionBox.Build(parent, "askPayout", mainGame.Translator),
        });
        var t = mainGame.Translator;
        pix.captions =
        [
            (deposit.Caption, t.getPixDeposit), (payout.Caption, t.getPixPayout), (capValor, t.getPixAmount), (send.Caption, t.getConfirm),
            (copy.Caption, t.getPixCopy), (capCobrar, t.getPixBalance), (capTipo, t.getPixKeyType), (capKey, t.getPixKey), (capDoc, t.getPixDocument),
            (receive.Caption, t.getConfirm), (ticketButton.Caption, t.getRedeemTicket), (close.Caption, t.getClose),
            (keys[0].Caption, t.getKeyRandom), (keys[1].Caption, t.getKeyCpf), (keys[2].Caption, t.getKeyCnpj), (keys[3].Caption, t.getKeyEmail),
            (keys[4].Caption, t.getKeyPhone),
        ];
        deposit.ValueChanged += _ => pix.ShowSide();
        for (var i = 0; i < quick.Count; i++)
        {
            var amount = QuickAmounts[i].ToString(CultureInfo.InvariantCulture);
            quick[i].Clicked += () => pix.setValue(amount);
        }
        valor.ValueChanged += pix.OnChangeValue;
        valor.Overflowed += pix.RefuseAmount;
        valor.Submitted += _ => pix.sendPix();
        send.Clicked += pix.sendPix;
        copy.Clicked += pix.onCopy;
        receive.Clicked += pix.receivePix;
        ticketButton.Clicked += pix.OpenTicket;
        close.Clicked += pix.Close;
        card.AddBehaviour(new ClearPix(pix) { FieldsToClear = [valor, key, doc] });
        card.AddBehaviour(new EscapeCloses(close));
        t.onUpdateLanguage += pix.Caption;
        pix.Caption();
        return pix;
    }

    /// <summary>Opens the screen on top, with PIX on or off for this terminal as the login left it.</summary>
    public void Open()
    {
        setPixState(Config.pixEnabled);
        pixUI.Active = true;
        pixUI.BringToFront();
    }

    /// <summary>The close button.</summary>
    public void Close() => pixUI.Active = false;

    protected override void Awake() => UpdateCredits();

    protected override void OnShown()
    {
        // A charge shown before the screen last closed is no longer on show: its countdown and balance watch end.
        EndCharge();
        txtStatus.Text = T.getPixFillValue();
        txtStatus2.Text = T.getPixFillData();
        qrFrame.Active = false;
        creditosToPut = 0;
        btCopy.Interactable = false;
    }

    protected override void Update(float deltaTime)
    {
        // The screen belongs to the session: a log-off closes it.
        if (!Config.logado)
        {
            Close();
            return;
        }
        if (Config.Creditos != shownCredits)
        {
            UpdateCredits();
            // The refresh that showed the payment in the header shows it here on the same frame, whoever asked for it.
            if (IsInvoking(nameof(WatchBalance)) && Config.Creditos > balanceAtCharge)
            {
                BalanceRose();
            }
        }
    }

    /// <summary>The deposit button: a whole amount of at least 1 is charged; any other says which amounts can be.</summary>
    public void sendPix()
    {
        var typed = txtValor.Text;
        if (typed.Length == 0 || !WireText.TryInt(typed, out var amount))
        {
            RefuseAmount();
            return;
        }
        creditosToPut = amount;
        var amountText = amount.ToString("#,0", ci);
        if (amount < 1)
        {
            RefuseAmount();
            return;
        }
        EndCharge();
        txtValor.Interactable = false;
        btSend.Interactable = false;
        disableToggles(false);
        btCopy.Interactable = false;
        StartTask(nameof(sendPix), _ => Charge(amountText));
    }

    private async Task Charge(string amountText)
    {
        var url = Config.pixUrl + "pix.php?idprod=" + QueryString.Encode(Config.DeviceID) + "&valor=" + QueryString.Encode(amountText)
            + "&plataforma=" + QueryString.Encode(PixApi) + Credentials();
        var reply = await context.Server.Get(url);
        if (!reply.Ok)
        {
            txtValor.Interactable = true;
            btSend.Interactable = true;
            disableToggles(true);
            return;
        }
        Log.Info("veio: " + ReplyLimits.Quote(reply.Text));
        var charge = PixReply.Charge(reply.Text);
        txtValor.Interactable = true;
        btSend.Interactable = true;
        disableToggles(true);
        btCopy.Interactable = true;
        if (charge.Value is not { Success: true } done)
        {
            if (!charge.Ok)
            {
                Log.Warn("resposta invalida pix.php: " + charge.Problem);
            }
            qrFrame.Active = false;
            txtStatus.Text = charge.Value is { Msg.Length: > 0 } refused ? refused.Msg : T.getPixRefused();
            return;
        }
        qrData = done.QrCode;
        lstId = done.TransactionId;
        ShowCode(GenerateBarcode(qrData, CodeSize, CodeSize));
        txtStatus.Text = T.getPixScan();
        esperaRetorno();
        balanceAtCharge = Config.Creditos;
        InvokeRepeating(nameof(WatchBalance), BalanceSeconds, BalanceSeconds, WatchBalance);
    }

    /// <summary>An amount the field cannot hold, or none to charge: the status says which amounts can be, and nothing is sent.</summary>
    public void RefuseAmount() => txtStatus.Text = T.getPixAmountRange().Replace("%v", MaxDeposit.ToString("#,0", ci), StringComparison.Ordinal);

    /// <summary>
    /// The balance watch of a charge on show: one refresh through the club every 5 seconds until the balance rises.
    /// Any refresh that brings more ends it, this one's or the header's (<see cref="Update"/>).
    /// </summary>
    private void WatchBalance()
    {
        if (!Config.logado)
        {
            CancelInvoke(nameof(WatchBalance));
            return;
        }
        if (Config.Creditos > balanceAtCharge)
        {
            BalanceRose();
            return;
        }
        mainGame.atualizaSaldo();
    }

    /// <summary>
    /// A risen balance also ends the countdown, which would otherwise say the payment could not be confirmed; the
    /// status says only what is known, that the balance rose.
    /// </summary>
    private void BalanceRose()
    {
        txtStatus.Text = T.getPixBalanceRose();
        EndShownCharge();
    }

    /// <summary>Starts the five minutes the player has to pay the charge on show.</summary>
    public void esperaRetorno()
    {
        var now = Host.Time;
        tempoRestante = now + PaySeconds;
        Log.Info("agora: " + now.ToString("0.0", CultureInfo.InvariantCulture) + " fim: " + tempoRestante.ToString("0.0", CultureInfo.InvariantCulture));
        decTimer();
    }

    /// <summary>One second of the countdown; past its end the charge is no longer on show.</summary>
    public void decTimer()
    {
        var remaining = tempoRestante - Host.Time;
        if (remaining > -1)
        {
            // The whole seconds left once the one under way is over: a countdown just started reads 00:04:59.
            var left = TimeSpan.FromSeconds(Math.Max(0, remaining)) - TimeSpan.FromTicks(1);
            if (left < TimeSpan.Zero)
            {
                left = TimeSpan.Zero;
            }
            txtStatus.Text = T.getPixScan() + " (" + TimeText.HhMmSs((int)left.TotalHours, left.Minutes, left.Seconds) + ")";
            Invoke(decTimer, 1);
            return;
        }
        txtStatus.Text = T.getPixNotConfirmed();
        EndShownCharge();
    }

    /// <summary>The charge on show is over: its code hidden, a new deposit possible.</summary>
    private void EndShownCharge()
    {
        qrFrame.Active = false;
        btSend.Interactable = true;
        EndCharge();
        btCopy.Interactable = false;
        onPix?.Invoke();
    }

    private void EndCharge()
    {
        CancelInvoke(nameof(decTimer));
        CancelInvoke(nameof(WatchBalance));
    }

    /// <summary>The redeem ticket's button: a ticket for the balance, or, with nothing to redeem, a word saying so instead of a ticket of 0.</summary>
    public void OpenTicket()
    {
        if (mainGame.Creditos <= 0)
        {
            txtStatus2.Text = T.getNothingToRedeem();
            return;
        }
        ticket.Open();
    }

    /// <summary>
    /// The payout button: with key and document filled and a balance, asks whether the whole balance goes to the key
    /// typed; otherwise says what is missing.
    /// </summary>
    public void receivePix()
    {
        if (PayoutMissing() is { } missing)
        {
            txtStatus2.Text = missing;
            return;
        }
        // The amount asked about is the amount sent: a balance that changes meanwhile is the club's to refuse.
        var balance = Config.Creditos;
        var question = T.getPixAskPayout().Replace("%v", balance.ToString("C", ci), StringComparison.Ordinal)
            .Replace("%t", KeyCaption(), StringComparison.Ordinal).Replace("%k", txtKey.Text, StringComparison.Ordinal);
        askPayout.Ask(question, () => SendPayout(balance.ToString("#,0.00", ci)));
    }

    /// <summary>What stops a payout, in the player's words, or null when it can go.</summary>
    private string? PayoutMissing()
    {
        if (txtKey.Text.Length == 0)
        {
            return T.getFillField().Replace("%f", T.getPixKey(), StringComparison.Ordinal);
        }
        if (txtDoc.Text.Length == 0)
        {
            return T.getFillField().Replace("%f", T.getPixDocument(), StringComparison.Ordinal);
        }
        return Config.Creditos <= 0 ? T.getPixNoBalance() : null;
    }

    /// <summary>The chosen key type as its toggle reads, or the key's own caption when none is chosen.</summary>
    private string KeyCaption()
    {
        for (var i = 0; i < keyToggle.Count; i++)
        {
            if (keyToggle[i].IsOn)
            {
                return keyToggle[i].Caption.Text;
            }
        }
        return T.getPixKey();
    }

    /// <summary>The payout the player confirmed, of the balance the question named.</summary>
    private void SendPayout(string amountText)
    {
        // A log-off while the question was up ended the session the payout belonged to.
        if (!Config.logado)
        {
            return;
        }
        disableToggles(false);
        txtKey.Interactable = false;
        txtDoc.Interactable = false;
        btReceive.Interactable = false;
        StartTask(nameof(receive), _ => receive(amountText));
    }

    private async Task receive(string amountText)
    {
        var url = Config.pixUrl + "cobrar_pix.php?idprod=" + QueryString.Encode(Config.DeviceID) + "&valor=" + QueryString.Encode(amountText)
            + "&tipo_chave=" + QueryString.Encode(getKey()) + "&chave=" + QueryString.Encode(txtKey.Text) + "&documento=" + QueryString.Encode(txtDoc.Text)
            + "&plataforma=" + QueryString.Encode(PixApi) + Credentials();
        var reply = await context.Server.Get(url);
        txtKey.Interactable = true;
        txtDoc.Interactable = true;
        btReceive.Interactable = true;
        disableToggles(true);
        if (!reply.Ok)
        {
            return;
        }
        Log.Info("veio: " + ReplyLimits.Quote(reply.Text));
        var payout = PixReply.Payout(reply.Text);
        if (payout.Value is not { Success: true })
        {
            if (!payout.Ok)
            {
                Log.Warn("resposta invalida cobrar_pix.php: " + payout.Problem);
            }
            txtStatus2.Text = payout.Value is { Msg.Length: > 0 } refused ? refused.Msg : T.getPixRefused();
            return;
        }
        txtStatus2.Text = T.getPixDone();
        UpdateCredits();
        // The money has left the account: the balance shown follows the club now, not at the next refresh.
        mainGame.atualizaSaldo(afterChange: true);
        await Wait.Seconds(PayoutShownSeconds);
        Close();
        onPix?.Invoke();
    }

    /// <summary>A quick amount: puts <paramref name="val"/> in the amount field.</summary>
    public void setValue(string val) => txtValor.Text = val;

    /// <summary>The amount changed: the copy button waits for the charge of the new amount.</summary>
    public void OnChangeValue(string vl) => btCopy.Interactable = false;

    /// <summary>The copy button: the last charge's copy-and-paste text goes to the clipboard.</summary>
    public void onCopy()
    {
        if (qrData.Length > 0)
        {
            context.Services.Clipboard.SetText(qrData);
        }
    }

    /// <summary>Switches PIX on or off for this terminal.</summary>
    public void setPixState(bool bEnable)
    {
        enablePix = bEnable;
        if (bEnable)
        {
            txtDisp.Text = T.getPixDevice() + Config.DeviceID;
        }
        Log.Info("Pix Ativo:  " + (bEnable ? "True" : "False"));
        UpdateCredits();
        Config.pixEnabled = bEnable;
    }

    /// <summary>The balance available for payout, as the club last gave it.</summary>
    public void UpdateCredits()
    {
        shownCredits = Config.Creditos;
        txtCobrar.Text = Config.Creditos.ToString("C", ci);
    }

    /// <summary>The chosen key type, or "" when no key toggle is on.</summary>
    public string getKey()
    {
        for (var i = 0; i < keyToggle.Count; i++)
        {
            if (keyToggle[i].IsOn)
            {
                return tipoChave[i];
            }
        }
        return "";
    }

    /// <summary>Makes the side toggles, the key toggles, the ticket and the close button usable or not, together.</summary>
    public void disableToggles(bool bEnable)
    {
        foreach (var t in opToggle.Concat(keyToggle))
        {
            t.Interactable = bEnable;
        }
        btTicket.Interactable = bEnable;
        btClose.Interactable = bEnable;
    }

    /// <summary>The QR code of <paramref name="data"/>, its modules filling <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public ITexture GenerateBarcode(string data, int width, int height) =>
        QrPicture.Render(encoder, context.Services.Textures, data, width, height, quietZone: false);

    private void ShowCode(ITexture code)
    {
        if (imgQr.Texture is { } old)
        {
            context.Services.Textures.Release(old);
        }
        imgQr.Texture = code;
        qrFrame.Active = true;
    }

    private void ShowSide()
    {
        depositSide.Active = opToggle[0].IsOn;
        payoutSide.Active = opToggle[1].IsOn;
    }

    private void Caption()
    {
        foreach (var (label, text) in captions)
        {
            label.Text = text();
        }
    }

    /// <summary>
    /// The login's common keys, when the PIX service is on the club's own origin: the service then acts for that account
    /// alone. The password's digest is never sent to another host.
    /// </summary>
    private string Credentials() => SameOrigin(Config.Server, Config.pixUrl) ? "&" + mainGame.getQueryString() : "";

    /// <summary>Whether two addresses share scheme, host and port.</summary>
    public static bool SameOrigin(string a, string b) =>
        Uri.TryCreate(a, UriKind.Absolute, out var x) && Uri.TryCreate(b, UriKind.Absolute, out var y)
        && Uri.Compare(x, y, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0;
}
