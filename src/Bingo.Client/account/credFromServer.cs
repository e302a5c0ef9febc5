using System.Globalization;
using System.Numerics;

namespace Bingo.Client;

/// <summary>
/// The login screen: club, login name, password and reseller. It looks the club's server up in the club
/// directory, hands the login to the session, waits for the verdict and, when asked, remembers the club,
/// its server, the login and the reseller for the next start (the password only in protected form).
/// It also keeps the clubs and resellers used before for its drop-downs.
/// </summary>
public sealed class credFromServer : Behaviour
{
    /// <summary>The default that tells a text setting was never written.</summary>
    public const string Melado = "melado";
    public const double WaitSeconds = 0.3;
    public const string QrMarker = "TAVO GAMES";

    /// <summary>The languages a player chooses from, each named in itself, in the translator's order.</summary>
    public static readonly IReadOnlyList<string> Languages = ["Português", "English", "Español"];

    private readonly ClientContext context;
    private bool loadingLists;

    private credFromServer(ClientContext context, Bingo90 mainGame, Panel credScreen)
    {
        this.context = context;
        this.mainGame = mainGame;
        this.credScreen = credScreen;
    }

    public Bingo90 mainGame { get; }

    /// <summary>The login screen itself.</summary>
    public Panel credScreen { get; }

    public InputField txtClube { get; private init; } = null!;
    public InputField txtLogin { get; private init; } = null!;
    public InputField txtPass { get; private init; } = null!;
    public InputField txtRevenda { get; private init; } = null!;
    public Dropdown dropClube { get; private init; } = null!;
    public Dropdown dropRevenda { get; private init; } = null!;
    public Button btnClube { get; private init; } = null!;
    public Button btnRevenda { get; private init; } = null!;

    /// <summary>The remembered club and reseller, shown beside their buttons while the fields are hidden.</summary>
    public Label txtClubeLembrado { get; private init; } = null!;
    public Label txtRevendaLembrada { get; private init; } = null!;

    /// <summary>The action buttons: log in, register, cancel. The first two wait with the login.</summary>
    public IReadOnlyList<Button> bnt { get; private init; } = [];

    /// <summary>Opens the code entry on the keypad.</summary>
    public Button btMais { get; private init; } = null!;
    public Toggle tSalva { get; private init; } = null!;
    public Label txtStatus { get; private init; } = null!;
    public Label txtMac { get; private init; } = null!;
    public Label txtDemo { get; private init; } = null!;
    public tradLoginScr trad { get; private set; } = null!;
    public CheckClube checkClube { get; private set; } = null!;
    public CadastroBingo scrCadastro { get; private set; } = null!;
    public CredScreen codeScreen { get; private set; } = null!;

    /// <summary>The QR reader, for a club's code and a paper ticket's.</summary>
    public ScannerQR QrReader { get; private set; } = null!;

    /// <summary>The main menu, closed with the screen.</summary>
    public Node tMenu => mainGame.menuFrame;

    public bool salvarLogin { get; private set; }
    public List<string> lstClubes { get; } = [];
    public List<string> lstRevenda { get; } = [];
    public string fantasia { get; private set; } = "";
    public string serverID { get; private set; } = "";
    public string oldServer { get; private set; } = "";
    public bool isRelogin { get; private set; }
    public string thisId { get; private set; } = "";

    private Config Config => context.Config;
    private ISettings Settings => context.Settings;
    private Translator T => context.Translator;

    /// <summary>Builds the hidden login screen, with the registration screens it opens, under <paramref name="parent"/>.</summary>
    public static credFromServer Build(Node parent, Bingo90 mainGame)
    {
        var context = mainGame.Context;
        var card = AccountLayout.Card(parent, "loginScreen", 200, 960, 1360);
        var group = new ToggleGroup();
        var tLng = Languages.Select((name, i) => card.Add(new Toggle("tLng" + i.ToString(CultureInfo.InvariantCulture), name)
        {
            Position = new Vector2(40 + (i * 300), 30),
            Size = new Vector2(280, 80),
            Group = group,
        })).ToArray();
        const float Left = AccountLayout.Margin;
        const float Wide = 880;
        const float FieldWidth = 560;
        const float ListX = 620;
        const float ListWidth = 300;

        var capClube = AccountLayout.Caption(card, "capClube", Left, 200, Wide);
        var capUsuario = AccountLayout.Caption(card, "capUsuario", Left, 360, Wide);
        var capSenha = AccountLayout.Caption(card, "capSenha", Left, 520, Wide);
        var capIdRevenda = AccountLayout.Caption(card, "capIdRevenda", Left, 680, Wide);
        var confirm = AccountLayout.Action(card, "btConfirma", Left, 950, 420, Theme.PrimaryButton);
        var cancel = AccountLayout.Action(card, "btCancela", 500, 950, 420, Theme.DangerButton);
        var register = AccountLayout.Action(card, "btRegistrar", Left, 1080, 420, Theme.SecondaryButton, 90);
        var login = card.AddBehaviour(new credFromServer(context, mainGame, card)
        {
            txtDemo = AccountLayout.Status(card, "txtDemo", 125),
            txtClube = AccountLayout.Field(card, "txtClube", Left, 245, FieldWidth),
            dropClube = card.Add(new Dropdown("dropClube") { Position = new Vector2(ListX, 245), Size = new Vector2(ListWidth, Theme.ControlHeight) }),
            btnClube = AccountLayout.Action(card, "btnClube", ListX, 245, ListWidth, Theme.SecondaryButton, Theme.ControlHeight),
            txtClubeLembrado = Remembered(card, "txtClubeLembrado", 245, FieldWidth),
            txtLogin = AccountLayout.Field(card, "txtLogin", Left, 405, Wide),
            txtPass = AccountLayout.Field(card, "txtPass", Left, 565, Wide, password: true),
            txtRevenda = AccountLayout.Field(card, "txtRevenda", Left, 725, FieldWidth),
            dropRevenda = card.Add(new Dropdown("dropRevenda") { Position = new Vector2(ListX, 725), Size = new Vector2(ListWidth, Theme.ControlHeight) }),
            btnRevenda = AccountLayout.Action(card, "btnRevenda", ListX, 725, ListWidth, Theme.SecondaryButton, Theme.ControlHeight),
            txtRevendaLembrada = Remembered(card, "txtRevendaLembrada", 725, FieldWidth),
            tSalva = card.Add(new Toggle("tSalva") { Position = new Vector2(Left, 840), Size = new Vector2(Wide, 80) }),
            bnt = [confirm, register, cancel],
            btMais = AccountLayout.Action(card, "btMais", 500, 1080, 420, Theme.SecondaryButton, 90),
            txtStatus = AccountLayout.Status(card, "txtStatus", 1190),
            txtMac = AccountLayout.Status(card, "txtMac", 1270, 50),
        });
        login.txtMac.Color = Theme.TextMuted;
        login.txtDemo.Color = Theme.Gold;
        login.trad = card.AddBehaviour(new tradLoginScr(context.Translator, context.Settings, tLng)
        {
            txtClube = capClube,
            txtUsuario = capUsuario,
            txtSenha = capSenha,
            txtSalvar = login.tSalva.Caption,
            txtCancela = cancel.Caption,
            txtConfirma = confirm.Caption,
            capTrocaRevenda = login.btnRevenda.Caption,
            capTrocaClube = login.btnClube.Caption,
            capMais = login.btMais.Caption,
            capReg = register.Caption,
            capIdRevenda = capIdRevenda,
        });
        card.AddBehaviour(new AutoEnableButton(register, context.Settings));
        login.scrCadastro = CadastroBingo.Build(parent, mainGame, login);
        login.checkClube = CheckClube.Build(parent, mainGame, login.scrCadastro);
        login.codeScreen = CredScreen.Build(parent, mainGame);
        login.QrReader = ScannerQR.Build(parent, context, () => mainGame.snds.playBeep());
        login.Wire();
        return login;
    }

    /// <summary>A remembered value where its field would be, to read at a glance.</summary>
    private static Label Remembered(Node card, string name, float y, float width) =>
        card.Add(new Label(name, "", Theme.TextSize)
        {
            Position = new Vector2(AccountLayout.Margin + Theme.Padding, y),
            Size = new Vector2(width - Theme.Padding, Theme.ControlHeight),
            VerticalAlign = VerticalAlign.Middle,
            Weight = FontWeight.Bold,
            AutoShrink = true,
        });

    private void Wire()
    {
        bnt[0].Clicked += doLogin;
        bnt[1].Clicked += () => Open(checkClube.Node);
        bnt[2].Clicked += Close;
        btMais.Clicked += () => Open(mainGame.scrCardData);
        // Enter in the password field logs in, as the button would while it is usable.
        txtPass.Submitted += _ =>
        {
            if (bnt[0].Interactable)
            {
                doLogin();
            }
        };
        btnClube.Clicked += trocaClube;
        btnRevenda.Clicked += trocaRevenda;
        dropClube.ValueChanged += _ => escolheClube(dropClube);
        dropRevenda.ValueChanged += _ => escolheRevenda(dropRevenda);
        tSalva.ValueChanged += Salvar;
        trad.traduz();
        ShowDemoHint();
        T.onUpdateLanguage += ShowDemoHint;
        T.onUpdateLanguage += ShowDeviceId;
    }

    protected override void Awake()
    {
        var s = Settings;
        ShowRemembered(s.GetString("jalogou", "nao") == "sim");
        txtRevenda.Text = s.GetString("revenda");
        if (s.GetInt("salvouLogin") == 1)
        {
            txtLogin.Text = s.GetString("login");
            txtPass.Text = RememberedPassword();
            tSalva.IsOn = true;
            salvarLogin = true;
        }
        if (s.GetString("fantasia", Melado) is var name && name != Melado)
        {
            fantasia = name;
        }
        if (s.GetString("server2", Melado) is var server && server != Melado)
        {
            Config.Server = server;
        }
        if (s.GetString("serverid", Melado) is var id && id != Melado)
        {
            serverID = id;
            isRelogin = true;
        }
        if (s.GetString("primeira", "primeira") == "primeira")
        {
            txtClube.Text = Config.textToShow;
        }
        else
        {
            Config.textToShow = fantasia + " | " + serverID;
            txtClube.Text = Config.textToShow;
        }
        thisId = Config.DevID;
        ShowDeviceId();
    }

    protected override void OnShown()
    {
        SetWaiting(false);
        getUserList();
        // The keyboard starts where the player has something left to do: a remembered login needs only Enter.
        Host.Input.Focus(txtLogin.Text.Length == 0 ? txtLogin : txtPass.Text.Length == 0 ? txtPass : bnt[0]);
    }

    protected override void Update(float deltaTime)
    {
        if (Config.DevID != thisId)
        {
            thisId = Config.DevID;
            ShowDeviceId();
        }
        txtClubeLembrado.Text = txtClube.Text;
        txtRevendaLembrada.Text = txtRevenda.Text;
        // Any login closes the screen, the silent one of a paper ticket included.
        if (Config.logado && credScreen.IsShown)
        {
            Close();
        }
    }

    /// <summary>The login button: ends any session, then looks the club up and logs in.</summary>
    public void doLogin()
    {
        mainGame.logOff();
        StartTask(nameof(pegaClube), pegaClube);
    }

    private async Task pegaClube(CancellationToken cancellation)
    {
        string address;
        if (isRelogin && txtClube.Text == Config.textToShow)
        {
            address = ClubDirectoryReply.Address(Config, serverID);
        }
        else
        {
            txtClube.Text = ReduceClubField(txtClube.Text);
            serverID = txtClube.Text;
            address = ClubDirectoryReply.Address(Config, txtClube.Text);
        }
        var reply = await context.Server.Get(address);
        if (!reply.Ok)
        {
            mainGame.msgBox.showMsg(T.getNoServerManual() + "(" + reply.Text + ")", false);
            return;
        }
        var club = ClubDirectoryReply.Parse(reply.Text);
        if (!club.Ok)
        {
            Log.Warn("resposta invalida clubes.php: " + club.Problem);
            return;
        }
        if (!club.Value.Known)
        {
            // The number is looked up afresh next time.
            isRelogin = false;
            return;
        }
        fantasia = club.Value.Name;
        oldServer = Config.Server;
        Config.Server = club.Value.Server;
        mainGame.sendLogin(txtLogin.Text, txtPass.Text, fantasia, txtRevenda.Text);
        SetWaiting(true);
        txtClube.Text = fantasia + " | " + serverID;
        CancelInvoke(nameof(esperaLogin));
        InvokeRepeating(esperaLogin, WaitSeconds, WaitSeconds);
    }

    /// <summary>
    /// The club number in a club field: a field longer than 5 characters holding "|" keeps only what stands
    /// after the first "|" (up to a second one), trimmed; any other field is the number as it stands.
    /// </summary>
    public static string ReduceClubField(string text)
    {
        if (text.Length <= 5 || !text.Contains('|', StringComparison.Ordinal))
        {
            return text;
        }
        return text.Split('|')[1].Trim();
    }

    /// <summary>Applies the verdict of the pending login once there is one.</summary>
    public void esperaLogin()
    {
        if (Config.logado)
        {
            CancelInvoke(nameof(esperaLogin));
            saveUserList(txtClube.Text, txtRevenda.Text);
            var s = Settings;
            if (salvarLogin)
            {
                s.SetString("login", txtLogin.Text);
                s.SetString("senha", context.Services.Secrets.Protect(txtPass.Text));
                s.SetInt("salvouLogin", 1);
                s.SetString("server2", Config.Server);
                s.SetString("fantasia", fantasia);
                s.SetString("serverid", serverID);
                s.SetString("primeira", "nao");
                ShowRemembered(true);
                s.SetString("revenda", txtRevenda.Text);
                s.SetString("jalogou", "sim");
                isRelogin = true;
                txtStatus.Text = "";
                s.Save();
            }
            else
            {
                s.DeleteKey("server2");
                s.DeleteKey("fantasia");
                s.DeleteKey("serverid");
                s.SetString("login", "");
                s.SetString("senha", "");
                s.SetInt("salvouLogin", 0);
                txtPass.Text = "";
                txtLogin.Text = "";
            }
        }
        else if (mainGame.loginFalhou)
        {
            CancelInvoke(nameof(esperaLogin));
            SetWaiting(false);
        }
    }

    /// <summary>Adds a club and a reseller code to the remembered lists, each only once.</summary>
    public void saveUserList(string clube, string revenda)
    {
        Remember(lstClubes, clube, "userListCountClube", "userListClube");
        Remember(lstRevenda, revenda, "userListCountRV", "userListRv");
    }

    private void Remember(List<string> list, string entry, string countKey, string itemKey)
    {
        if (list.Contains(entry))
        {
            return;
        }
        list.Add(entry);
        Settings.SetInt(countKey, list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            Settings.SetString(itemKey + i.ToString(CultureInfo.InvariantCulture), list[i]);
        }
    }

    /// <summary>Reloads the remembered resellers and clubs into their lists and drop-downs.</summary>
    public void getUserList()
    {
        loadingLists = true;
        Reload(lstRevenda, dropRevenda, "userListCountRV", "userListRv");
        Reload(lstClubes, dropClube, "userListCountClube", "userListClube");
        loadingLists = false;
    }

    private void Reload(List<string> list, Dropdown drop, string countKey, string itemKey)
    {
        list.Clear();
        var count = Settings.HasKey(countKey) ? Settings.GetInt(countKey) : 0;
        for (var i = 0; i < count; i++)
        {
            list.Add(Settings.GetString(itemKey + i.ToString(CultureInfo.InvariantCulture)));
        }
        drop.Options = list;
    }

    /// <summary>A club picked from the list goes into the club field; the login reduces it to its number.</summary>
    public void escolheClube(Dropdown dClube)
    {
        if (!loadingLists)
        {
            txtClube.Text = dClube.SelectedText;
        }
    }

    public void escolheRevenda(Dropdown dRevenda)
    {
        if (!loadingLists)
        {
            txtRevenda.Text = dRevenda.SelectedText;
        }
    }

    public void trocaClube()
    {
        btnClube.Active = false;
        txtClubeLembrado.Active = false;
        txtClube.Active = true;
        dropClube.Active = true;
    }

    public void trocaRevenda()
    {
        btnRevenda.Active = false;
        txtRevendaLembrada.Active = false;
        txtRevenda.Active = true;
        dropRevenda.Active = true;
    }

    public void Salvar(bool salva) => salvarLogin = salva;

    /// <summary>Opens the QR reader: <paramref name="modo"/> 0 reads a club's code, any other a paper ticket's.</summary>
    public void showQrReader(int modo)
    {
        QrReader.onFinishScan -= receiveCards;
        QrReader.onFinishScan -= receiveQRData;
        if (modo != 0)
        {
            QrReader.onFinishScan += receiveCards;
        }
        else
        {
            QrReader.onFinishScan += receiveQRData;
        }
        // Backing out of a club's code goes back to the card-data screen it was asked from; a ticket's closes the login.
        QrReader.ShowOnBack = modo != 0 ? null : mainGame.scrCardData;
        // A ticket's reader stays open for a text that is no ticket, and says so, rather than closing on nothing.
        QrReader.Refuse = modo != 0 ? text => Bingo90.IsTicketText(text) ? null : T.getNotATicket() : null;
        Open(QrReader.Node);
    }

    /// <summary>A paper ticket's text goes to the ticket flow, which leaves what is no ticket; the screen closes either way.</summary>
    public void receiveCards(string data)
    {
        mainGame.CartelasAvulsas(data);
        credScreen.Active = false;
    }

    /// <summary>
    /// The camera's text of a club QR code: three lines or more, the third holding the club mark, the second the
    /// club number. Lines end in carriage returns or, in a text without any, in line feeds.
    /// </summary>
    public void receiveQRData(string? data)
    {
        if (string.IsNullOrEmpty(data))
        {
            txtStatus.Text = T.getCanceled();
            return;
        }
        Log.Info("QR " + data);
        if (ClubFromQr(data) is { } club)
        {
            txtClube.Text = club;
        }
        else
        {
            txtStatus.Text = T.getInvalidQRCode();
        }
    }

    /// <summary>The club number of a club QR text, or null when the text is no club QR code.</summary>
    public static string? ClubFromQr(string data)
    {
        var lines = data.Split('\r');
        if (lines.Length < 2)
        {
            lines = data.Split('\n');
        }
        // A CR LF text leaves the line feeds at the start of each line; they are no part of the number.
        return lines.Length >= 3 && lines[2].Contains(QrMarker, StringComparison.Ordinal) ? lines[1].Trim() : null;
    }

    /// <summary>Closes the screen and the main menu with it.</summary>
    public void Close()
    {
        tMenu.Active = false;
        credScreen.Active = false;
    }

    private static void Open(Node screen)
    {
        screen.Active = true;
        screen.BringToFront();
    }

    private void SetWaiting(bool waiting)
    {
        bnt[0].Interactable = !waiting;
        bnt[1].Interactable = !waiting;
        tSalva.Interactable = !waiting;
    }

    /// <summary>A remembered login shows the club and the reseller as buttons; otherwise their fields and lists.</summary>
    private void ShowRemembered(bool remembered)
    {
        btnClube.Active = remembered;
        btnRevenda.Active = remembered;
        txtClubeLembrado.Active = remembered;
        txtRevendaLembrada.Active = remembered;
        txtClube.Active = !remembered;
        dropClube.Active = !remembered;
        txtRevenda.Active = !remembered;
        dropRevenda.Active = !remembered;
    }

    private string RememberedPassword()
    {
        var stored = Settings.GetString("senha");
        if (stored.Length == 0)
        {
            return "";
        }
        var password = context.Services.Secrets.Unprotect(stored);
        if (password is null)
        {
            Log.Warn("senha lembrada ilegivel neste dispositivo");
        }
        return password ?? "";
    }

    // The id the club knows this computer by, said as such: a bare code would leave the player guessing.
    private void ShowDeviceId() => txtMac.Text = T.getDeviceId() + Config.DevID;

    private void ShowDemoHint()
    {
        var hint = Config.DemoHint;
        txtDemo.Active = hint.Length > 0;
        txtDemo.Text = hint.Length > 0 ? T.getDemoAccount() + hint : "";
    }
}
