using System.Globalization;

namespace Bingo.Client;

/// <summary>
/// Self-registration at a club that takes it. The club check points it at the club's registration script;
/// the club validates every field. On success the login screen is filled with the new account and the
/// registration entry is not offered again on this device.
/// </summary>
public sealed class CadastroBingo : Behaviour
{
    /// <summary>The most digits a document or a phone number takes.</summary>
    public const int DigitsLength = 20;

    private readonly ClientContext context;

    private CadastroBingo(Bingo90 mainGame, credFromServer loginScr)
    {
        context = mainGame.Context;
        this.mainGame = mainGame;
        this.loginScr = loginScr;
    }

    public Bingo90 mainGame { get; }
    public credFromServer loginScr { get; }
    public InputField nome { get; private init; } = null!;
    public InputField cpf { get; private init; } = null!;
    public InputField email { get; private init; } = null!;
    public InputField tel { get; private init; } = null!;
    public InputField login { get; private init; } = null!;
    public InputField senha { get; private init; } = null!;
    public InputField senha2 { get; private init; } = null!;
    public InputField revenda { get; private init; } = null!;
    public Button btRegistra { get; private init; } = null!;
    public Button btCancel { get; private init; } = null!;
    public Label txtID { get; private init; } = null!;

    /// <summary>The e-mail's caption, the same in every language.</summary>
    public Label capEmail { get; private init; } = null!;
    public TradRegScr trad { get; private init; } = null!;

    /// <summary>The club's registration script, set by the club check.</summary>
    public string RegServer { get; set; } = "";

    /// <summary>The club number as typed on the club check.</summary>
    public string clube { get; set; } = "";

    /// <summary>The club check's send button, hidden once registered.</summary>
    public Node? btnSend { get; set; }

    /// <summary>The device identifier sent as "dev": without "-", with its ":" kept.</summary>
    public string myId { get; private set; } = "";

    public genericMsg msg => mainGame.msgBox;

    /// <summary>Builds the hidden registration screen under <paramref name="parent"/>.</summary>
    public static CadastroBingo Build(Node parent, Bingo90 mainGame, credFromServer loginScr)
    {
        var card = AccountLayout.Card(parent, "scrCadastro", 220, 960, 1320);
        var title = AccountLayout.Title(card, "capTitulo", 30);
        const float CaptionWidth = 280;
        const float FieldX = AccountLayout.Margin + CaptionWidth;
        const float FieldWidth = 600;
        var row = 0;
        (Label Caption, InputField Field) Row(string name, bool password = false)
        {
            var y = 130 + (row++ * 110);
            var caption = AccountLayout.Caption(card, "cap" + name, AccountLayout.Margin, y + 22, CaptionWidth - 20);
            return (caption, AccountLayout.Field(card, name, FieldX, y, FieldWidth, password));
        }
        var (capNome, nome) = Row("nome");
        var (capDoc, cpf) = Row("cpf");
        var (capEmail, email) = Row("email");
        var (capTel, tel) = Row("tel");
        // The document and the phone are numbers: the field takes digits and nothing else.
        foreach (var digits in (ReadOnlySpan<InputField>)[cpf, tel])
        {
            digits.IntegerOnly = true;
            digits.MaxLength = DigitsLength;
        }
        var (capLogin, login) = Row("login");
        var (capSenha, senha) = Row("senha", password: true);
        var (capSenha2, senha2) = Row("senha2", password: true);
        var (capRevenda, revenda) = Row("revenda");
        // The e-mail's caption reads the same in the three languages.
        capEmail.Text = "E-MAIL:";
        // Confirm first and cancel second, as on the login screen.
        var register = AccountLayout.Action(card, "btRegistra", AccountLayout.Margin, 1180, 420, Theme.PrimaryButton);
        var cancel = AccountLayout.Action(card, "btCancel", 500, 1180, 420, Theme.DangerButton);
        var screen = card.AddBehaviour(new CadastroBingo(mainGame, loginScr)
        {
            nome = nome,
            cpf = cpf,
            email = email,
            tel = tel,
            login = login,
            senha = senha,
            senha2 = senha2,
            revenda = revenda,
            btRegistra = register,
            btCancel = cancel,
            txtID = AccountLayout.Status(card, "txtID", 1025, 50),
            capEmail = capEmail,
            trad = new TradRegScr(mainGame.Translator)
            {
                capTitulo = title,
                capNome = capNome,
                capDoc = capDoc,
                capTel = capTel,
                capSenha = capSenha,
                capSenha2 = capSenha2,
                capRevenda = capRevenda,
                capCancel = cancel.Caption,
                capConfirma = register.Caption,
                capLogin = capLogin,
            },
        });
        screen.txtID.Color = Theme.TextMuted;
        register.Clicked += screen.sendReg;
        cancel.Clicked += () => card.Active = false;
        screen.trad.traduz();
        return screen;
    }

    protected override void OnShown()
    {
        OnClube();
        myId = context.HardwareID.getAnId().Replace("-", "", StringComparison.Ordinal);
        txtID.Text = "ID: " + myId;
    }

    /// <summary>The club is known: the fields may be filled.</summary>
    public void OnClube() => EnableFields(true);

    /// <summary>Sets whether the fields can be edited; the repeated password stays as it is.</summary>
    public void EnableFields(bool bEnable)
    {
        foreach (var field in (ReadOnlySpan<InputField>)[nome, cpf, email, tel, login, senha, revenda])
        {
            field.Interactable = bEnable;
        }
    }

    /// <summary>
    /// The register button: every field but the reseller must be filled and the password typed twice alike before
    /// anything goes; the club checks the rest. The password is the one value sent as typed, for the club to keep its digest.
    /// </summary>
    public void sendReg()
    {
        var t = context.Translator;
        if (FirstEmpty() is { } caption)
        {
            msg.showMsg(t.getFillField().Replace("%f", caption.Text.TrimEnd(':'), StringComparison.Ordinal), false);
            return;
        }
        if (senha.Text != senha2.Text)
        {
            msg.showMsg(t.getPassMismatch(), false);
            return;
        }
        var dataReg = "?nm=" + Encoded(login) + "&cpf=" + Encoded(cpf) + "&email=" + Encoded(email) + "&rv=" + Encoded(revenda)
            + "&name=" + Encoded(nome) + "&tel=" + Encoded(tel) + "&pwd=" + Encoded(senha) + "&dev=" + QueryString.Encode(myId);
        EnableFields(false);
        StartTask(nameof(sendRegData), _ => sendRegData(dataReg));
    }

    private static string Encoded(InputField field) => QueryString.Encode(field.Text);

    /// <summary>The caption of the first field, top to bottom, that is empty or only blank; null when all are filled.</summary>
    private Label? FirstEmpty()
    {
        (InputField Field, Label Caption)[] required =
            [(nome, trad.capNome), (cpf, trad.capDoc), (email, capEmail), (tel, trad.capTel), (login, trad.capLogin), (senha, trad.capSenha), (senha2, trad.capSenha2)];
        foreach (var (field, caption) in required)
        {
            if (string.IsNullOrWhiteSpace(field.Text))
            {
                return caption;
            }
        }
        return null;
    }

    /// <summary>Sends the registration and applies the club's answer.</summary>
    public async Task sendRegData(string dataReg)
    {
        btRegistra.Interactable = false;
        var reply = await context.Server.Get(RegServer + dataReg);
        btRegistra.Interactable = true;
        if (!reply.Ok)
        {
            EnableFields(true);
            return;
        }
        var text = reply.Text.Trim();
        var f = text.Split('|');
        var t = context.Translator;
        if (f.Length == 1)
        {
            msg.showMsg(t.getUnkError() + "(" + text + ")", false);
            EnableFields(true);
        }
        else if (f[0].ToLower(CultureInfo.InvariantCulture).Contains("okgr", StringComparison.Ordinal))
        {
            Registered(t);
        }
        else if (f[0].ToLower(CultureInfo.InvariantCulture).Contains("nogr", StringComparison.Ordinal))
        {
            msg.showMsg(RefusalMessage(t, f[1]), false);
            EnableFields(true);
        }
    }

    // The club's reasons by a word each names, first match first: a taken or invalid name wins over special characters.
    private static readonly (string Word, Func<Translator, string> Message)[] refusals =
    [
        ("usuario", t => t.getInvUser()),
        ("especial", t => t.getNoSpecial()),
        ("senha", t => t.getRegBadPassword()),
        ("revenda", t => t.getRegNoReseller()),
        ("fechado", t => t.getClubeNoinMsg()),
        ("longo", t => t.getRegTooLong()),
    ];

    /// <summary>
    /// What the player is told of a refusal whose reason is <paramref name="reason"/>: the message of the first word it
    /// names, any letter case; a reason naming none is shown in the club's own words under a plain refusal, since every
    /// club words its reasons its own way.
    /// </summary>
    public static string RefusalMessage(Translator t, string reason)
    {
        var why = reason.ToLower(CultureInfo.InvariantCulture);
        foreach (var (word, message) in refusals)
        {
            if (why.Contains(word, StringComparison.Ordinal))
            {
                return message(t);
            }
        }
        var words = reason.Trim();
        return words.Length > 0 ? t.getRegRefused() + "\n" + words : t.getRegRefused();
    }

    private void Registered(Translator t)
    {
        msg.showMsg(t.getCadOk(), true);
        loginScr.txtClube.Text = clube;
        loginScr.txtLogin.Text = login.Text;
        loginScr.txtPass.Text = senha.Text;
        loginScr.txtRevenda.Text = revenda.Text;
        context.Settings.SetInt(AutoEnableButton.SettingKey, 0);
        context.Settings.Save();
        btnSend?.Active = false;
        Node.Active = false;
    }
}
