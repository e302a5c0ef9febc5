namespace Bingo.Client;

/// <summary>
/// The player's session with the club: the login and its reply, the balance kept current while logged in,
/// and the log-off that ends it all at once.
/// </summary>
public sealed partial class Bingo90
{
    public const double TickUserSeconds = 10;
    private const string LoginScript = "identificaCliente";
    private const string BalanceScript = "getUserInfo";

    /// <summary>The task of a balance refresh, periodic or asked for.</summary>
    private const string BalanceTask = "balance";

    /// <summary>The complete address of the last login, built by <see cref="sendLogin"/>.</summary>
    public string urlToLogin { get; private set; } = "";

    /// <summary>Display name of the club of the last login.</summary>
    public string Clube { get; private set; } = "";

    /// <summary>The club refused the last login; false from the moment a login is sent until its reply.</summary>
    public bool loginFalhou { get; private set; }

    /// <summary>Balance of the last balance refresh.</summary>
    public decimal saldo { get; private set; }

    public string nomerede { get; private set; } = "";
    public IReadOnlyList<string> regras { get; private set; } = [];

    /// <summary>Winnings of the player in the round; the prize detection adds to it, log-off clears it.</summary>
    public decimal ganho { get; set; }

    /// <summary>The common query of an authenticated request, for the screens that call the club.</summary>
    public string getQueryString() => ClubQuery();

    /// <summary>Sends a login to the club of <see cref="Config.Server"/>; the reply is applied by <see cref="doLogin"/>.</summary>
    public void sendLogin(string user_n, string passw, string clube, string cod_rev)
    {
        Clube = clube;
        Config.DevID = Context.DeviceId();
        Config.Pass = passw;
        Config.User = user_n;
        Config.finalPass = Config.SHA1(passw + Config.Pass_Salt);
        urlToLogin = LoginAddress(Config.Server, user_n, cod_rev);
        sessionAccount = new RememberedAccount(user_n, passw, cod_rev, clube, Config.Server);
        StartTask(nameof(doLogin), doLogin);
    }

    /// <summary>The login of <paramref name="user"/> at the club of <paramref name="server"/>, with the reseller typed and the language.</summary>
    private string LoginAddress(string server, string user, string reseller) =>
        IdentifyAddress(server, user) + "&rv=" + QueryString.Encode(reseller) + "&lang=" + Translator.lng.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The silent login of a paper ticket's club: the remembered reseller only when there is one, and no language.</summary>
    private string SilentLoginAddress(string server, string user, string reseller) =>
        IdentifyAddress(server, user) + (reseller.Length > 0 ? "&rv=" + QueryString.Encode(reseller) : "");

    /// <summary>Who logs in at the club of <paramref name="server"/>, with the digest of <see cref="Config.Pass"/>, the build and the device.</summary>
    private string IdentifyAddress(string server, string user) =>
        server + ServerAccess.ScriptFolder + LoginScript + ".php?id=" + QueryString.Encode(user) + "&si=" + Config.finalPass
        + "&v=" + QueryString.Encode(Config.AppVer) + "&did=" + QueryString.Encode(Config.DevID);

    private async Task doLogin(CancellationToken cancellation)
    {
        Config.pixEnabled = false;
        getLang();
        loginFalhou = false;
        var reply = await Context.Server.Get(urlToLogin);
        if (!reply.Ok)
        {
            // No answer is no verdict: the login stays pending and the player may send it again.
            msgBox.showMsg(Translator.getNoServer() + " (" + reply.Text + ")", false);
            return;
        }
        var parsed = LoginReply.Parse(reply.Text, Config.AppVer);
        if (!parsed.Ok)
        {
            Log.Warn("resposta invalida " + LoginScript + ".php: " + parsed.Problem);
            Refuse(Translator.getOtherLoginError(), "ilegivel");
        }
        else
        {
            var login = parsed.Value;
            switch (login.Outcome)
            {
                case LoginOutcome.Accepted:
                    Accept(login.Account!);
                    break;
                case LoginOutcome.Outdated:
                    ShowOutdated(login.ServerVersion);
                    break;
                case LoginOutcome.WrongLogin:
                    Refuse(Translator.getNOSI(), login.Code);
                    break;
                case LoginOutcome.AwaitingAuthorisation:
                    Refuse(Translator.getNOSH(), login.Code);
                    break;
                case LoginOutcome.UnknownReseller:
                    Refuse(Translator.getNoRVD(), login.Code);
                    break;
                default:
                    Refuse(Translator.getOtherLoginError(), login.Code);
                    break;
            }
        }
        // The round cycle restarts at once, whatever the verdict: it polls now and every 15 seconds. A poll on its way
        // went as the guest, who may be refused what the player is not, so it gives way to this one.
        StopTask(PollScript);
        contagemTempo();
    }

    private void Accept(LoginAccount account)
    {
        disableBtsLogado(true);
        Config.pixEnabled = account.Pix;
        Log.Info("Logado com sucesso, pix: " + (Config.pixEnabled ? "True" : "False"));
        pixButton.Active = Config.pixEnabled;
        Config.idJogador = account.PlayerId;
        frAvisos.Active = false;
        txtAvisos.Text = "";
        frParticipantes.Active = true;
        currentState = ScreenState.Principal;
        nomerede = account.NetworkName;
        regras = account.Rules;
        Config.Idioma = account.Idioma;
        Config.moeda = account.Moeda;
        Log.Info("moeda: " + account.Moeda);
        Config.nomePremios = account.NomePremios;
        ShowBalance(account.Balance);
        Config.logado = true;
        if (LoggedOffByHand)
        {
            Context.Settings.DeleteKey(LoggedOffKey);
            Context.Settings.Save();
        }
        if (DrawInPlay)
        {
            // The guest's draw holds none of the player's cards or winnings: it is taken up again with them.
            sortPhase = -1;
            reset();
        }
        TickUser();
        txtMsg.Text = Translator.getLogMsg() + Config.User;
    }

    /// <summary>A club of another protocol version: nothing more works until the client is updated.</summary>
    private void ShowOutdated(string serverVersion)
    {
        currentState = ScreenState.Versao;
        txtMsg.Text = Translator.getPleaseUpdate();
        txtAvisos.Text = txtMsg.Text;
        frAvisos.Active = true;
        Log.Info("Versao diferente " + serverVersion);
    }

    private void Refuse(string message, string code)
    {
        msgBox.showMsg(message, false);
        loginFalhou = true;
        Log.Warn("Erro login: " + code);
    }

    private void ShowBalance(decimal balance)
    {
        Config.Creditos = balance;
        Creditos = balance;
        txtCred.Text = Context.toCurrency(balance);
    }

    /// <summary>One step of the balance refresh every 10 seconds while logged in; during a draw the request is skipped, not the schedule.</summary>
    public void TickUser()
    {
        if (!Config.logado)
        {
            CancelInvoke(nameof(TickUser));
            return;
        }
        Invoke(TickUser, TickUserSeconds);
        if (!doingSort)
        {
            StartBalanceRefresh(withLanguage: false);
        }
    }

    /// <summary>One balance refresh after asking for the club's language settings.</summary>
    public void getUserInfo() => StartBalanceRefresh(withLanguage: true);

    /// <summary>
    /// One balance refresh now, for a screen that expects the balance to change; after a change the club has made, it
    /// replaces a refresh on its way, whose balance may be from before it.
    /// </summary>
    public void atualizaSaldo(bool afterChange = false)
    {
        if (afterChange)
        {
            StartTask(BalanceTask, _ => RefreshBalance(withLanguage: false));
            return;
        }
        StartBalanceRefresh(withLanguage: false);
    }

    /// <summary>One balance request at a time: a refresh asked for while one is on its way would bring the same balance.</summary>
    private void StartBalanceRefresh(bool withLanguage) => StartTaskOnce(BalanceTask, _ => RefreshBalance(withLanguage), NoReplySeconds);

    private async Task RefreshBalance(bool withLanguage)
    {
        var url = Context.Server.Script(BalanceScript) + getQueryString();
        if (withLanguage)
        {
            getLang();
        }
        if (await GetClubReply(url, "Erro no banco de dados do servidor") is not { } text)
        {
            return;
        }
        var parsed = BalanceReply.Parse(text);
        if (!parsed.Ok)
        {
            Log.Warn("resposta invalida " + BalanceScript + ".php: " + parsed.Problem);
            return;
        }
        if (parsed.Value.Saldo is not { } balance)
        {
            Log.Info("erro: " + parsed.Value.Result.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        saldo = balance;
        ShowBalance(saldo);
    }

    /// <summary>
    /// Ends the session at once; the next login overwrites who was logged in. The club's rounds go on being followed as
    /// a guest from the next poll, a draw cut off here taken up where the club has it. A guest has no session to end:
    /// the countdown it follows stays as it is for the login that comes next; its draw or replay ends as a player's does.
    /// </summary>
    public void logOff()
    {
        if (!Config.logado && !doingSort)
        {
            needUpdateCards = true;
            return;
        }
        EndRound();
        if (!IsInvoking(nameof(contagemTempo)))
        {
            PollAfter(PollSeconds);
        }
    }

    /// <summary>
    /// The settings key that tells the player logged off by hand, kept across restarts until the next login: a paper
    /// ticket read meanwhile does not log the remembered account back in.
    /// </summary>
    public const string LoggedOffKey = "saiuDaConta";

    /// <summary>A log-off the player asked for (F2 or the menu's log-off), remembered until the next login.</summary>
    public void LogOffByHand()
    {
        if (Config.logado)
        {
            Context.Settings.SetInt(LoggedOffKey, 1);
            Context.Settings.Save();
        }
        logOff();
    }

    /// <summary>Whether the last session ended by the player's own log-off, not followed by a login since.</summary>
    private bool LoggedOffByHand => Context.Settings.GetInt(LoggedOffKey) == 1;

    /// <summary>Ends the session and stops following the club, for a flow that changes club and polls once it is ready.</summary>
    private void EndSession()
    {
        EndRound();
        CancelInvoke(nameof(contagemTempo));
    }

    /// <summary>The session's balance and winnings, the countdown and the round on screen, all cleared.</summary>
    private void EndRound()
    {
        Config.logado = false;
        Creditos = 0;
        Config.Creditos = 0;
        txtCred.Text = "";
        // No request after the session carries its account: not its name, digest or player id.
        ForgetAccount();
        Config.idJogador = "";
        CloseAccountScreens();
        // A refresh still on its way belongs to the session that ended: its balance must not come back.
        StopTask(BalanceTask);
        ganho = 0;
        txtGanho.Text = "";
        disableBtsLogado(false);
        CancelInvoke(nameof(timerMonitor));
        txtHoraProxima.Text = "-";
        txtMsg.Text = "";
        txtBet.Text = "";
        segLogado = 0;
        tmrS.Active = false;
        HideIdle();
        // The next player's cards are not the last one's: fetch them after the next poll.
        needUpdateCards = true;
        if (DrawInPlay)
        {
            // A draw cut off before its bingo is no longer prepared: the next draw reply takes it up again.
            sortPhase = -1;
        }
        reset();
    }

    /// <summary>The screens that act on the account, closed with its session; their figures go with them.</summary>
    private void CloseAccountScreens()
    {
        foreach (var screen in (ReadOnlySpan<Node>)[scrSenha, scrMovimentos, scrApura, scrRelogio, scrCompra, scrProgramadas, pix.pixUI])
        {
            screen.Active = false;
        }
        relogio.Forget();
        apuracao.Forget();
        if (currentState is ScreenState.SenhaNova or ScreenState.Relatorio or ScreenState.Apuracao or ScreenState.Leitura or ScreenState.ConfirmaCompra)
        {
            currentState = ScreenState.Principal;
        }
    }

    /// <summary>A live draw before its bingo, which the next draw reply takes up where the club has it once cut off.</summary>
    private bool DrawInPlay => doingSort && !isReplay && sortPhase < 3;
}
