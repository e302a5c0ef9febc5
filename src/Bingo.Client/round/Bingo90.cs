
namespace Bingo.Client;

/// <summary>
/// The main screen and the hub of the client: it owns the round engine's state, holds the
/// main screen's widgets and opens the other screens from its menu. The round, card and
/// account concerns live in their own partial files.
/// </summary>
/// <remarks>
/// The path of one round, member by member:
/// <list type="number">
/// <item>Poll: <c>contagemTempo</c> every 15 s, <c>proximaRodada</c>, <c>Poll</c> (round/RoundCycle.cs).</item>
/// <item>Reply: <c>ApplyPoll</c> reads it (round/replies/) and applies a countdown (<c>ApplyCountdown</c>,
/// then <c>timerMonitor</c> each second) or a draw (<c>ApplyDraw</c>) (round/RoundCycle.cs).</item>
/// <item>Verification and start: <c>getJson</c>, <c>ApplyVerification</c>; the next draw reply builds the round's
/// cards (<c>pegaCartelas</c>, round/PlayerCards.cs, kept by <see cref="RoundCards"/>) and calls <c>startSort</c>,
/// which catches up with the club's clock (<c>TakeUpDraw</c>, <see cref="DrawSchedule"/>) (round/DrawSequencer.cs).</item>
/// <item>Each ball: <c>sortTimer</c>, <c>doClone</c> (round/DrawSequencer.cs), <c>marcaCartelas</c> and the prize
/// analysis (round/Marking.cs); the ball, board and best cards on screen (present/).</item>
/// <item>A prize: <c>AnnouncePrize</c> (round/DrawSequencer.cs), <c>delayWinner</c> 3 s later, the club's
/// winners (<c>updateWinnerList</c>, <c>showWinnerList</c>) or the client's own (<c>showWinnerNL</c>), then
/// <c>showPremioScr</c> opens the banner and the winners panel (round/Winners.cs, present/WinnersList.cs,
/// present/premiosScr.cs).</item>
/// <item>Resume: the panel closes into <c>onClosePremio</c> (round/Winners.cs), <c>retomaSorteio</c>
/// (round/DrawSequencer.cs).</item>
/// <item>Reset: 30 s after the bingo, <c>reset</c> (round/PlayerCards.cs) clears the round and the next poll
/// announces the next one.</item>
/// </list>
/// </remarks>
public sealed partial class Bingo90 : Behaviour
{
    /// <summary>The user menu's height with only its login button, and with the account and its log-off.</summary>
    public const float GuestMenuHeight = 140;
    public const float AccountMenuHeight = 360;

    private readonly ClientContext context;

    public Bingo90(ClientContext context)
    {
        this.context = context;
    }

    public Config Config => context.Config;
    public Translator Translator => context.Translator;
    public ClientContext Context => context;

    /// <summary>The numbers 1 to 90, filled by <see cref="Init"/>.</summary>
    public List<int> Numeros { get; } = [];
    public int acuMax { get; set; } = 40;
    public int etapa { get; set; } = -1;
    public int MaxCards { get; } = 30;
    public bool needUpdateCards { get; set; } = true;
    public int localLinguagem { get; set; } = 1;
    public int localLinguagemAnt { get; set; } = 9;
    public int sortPhase { get; set; } = -1;
    public float tempoBola { get; set; } = 5;
    public decimal Creditos { get; set; }
    public string currentState { get; set; } = ScreenState.None;

    /// <summary>Prize naming of the club (0 KUADRA/KINA/KENO, 1 numbered prizes, other Quadra/Linha/Bingo).</summary>
    public int nomePremio { get; set; }
    /// <summary>The club's voice type.</summary>
    public int langID { get; set; }
    public string labelQuadra { get; set; } = "";
    public string labelLinha { get; set; } = "";
    public string labelBingo { get; set; } = "";

    /// <summary>Raised when the club's language settings have been applied.</summary>
    public event Action? onChangeLang;

    /// <summary>Whether <see cref="Init"/> has run: the controller is inert before it.</summary>
    public bool Initialised { get; private set; }

    /// <summary>Start-up hands over here once the build is known to be current.</summary>
    public void Init()
    {
        context.Services.Device.KeepScreenAwake(true);
        context.Services.Display.SetFullScreen(true);
        Node.Active = true;
        cardArea.Active = true;
        Numeros.Clear();
        Numeros.AddRange(Enumerable.Range(1, 90));
        Config.DevID = context.DeviceId();
        Log.Info("Dispositivo: " + Config.DevID);
        Config.logado = false;
        Config.Creditos = 0;
        Creditos = 0;
        Initialised = true;
        getLang();
        disableButtons(true);
        disableBtsLogado(false);
        // A remembered login is one press from playing: its screen opens filled in.
        if (context.Settings.GetInt("salvouLogin") == 1)
        {
            OpenLogin();
        }
        // Nobody need log in to watch: a guest follows the club's rounds from the start.
        contagemTempo();
    }

    /// <summary>
    /// With true shows the options and makes the menu toggle usable, and shows buy and scheduled rounds only to a
    /// logged-in player; with false hides those three and holds the menu, which stays in view to say when it is back.
    /// </summary>
    public void disableButtons(bool enable)
    {
        SetMenuUsable(enable);
        btOpcoes.Active = enable;
        btComprar.Active = enable && Config.logado;
        btProgramadas.Active = enable && Config.logado;
    }

    /// <summary>Makes every button that needs a login usable or not.</summary>
    public void disableBtsLogado(bool enable)
    {
        foreach (var b in btnsLogado)
        {
            b.Interactable = enable;
        }
    }

    /// <summary>Hides the screens that must not stay open once sales close.</summary>
    public void HideScreens()
    {
        foreach (var n in HideOnStart)
        {
            n.Active = false;
        }
    }

    /// <summary>Clears the way for the draw.</summary>
    public void hideOnSort()
    {
        scrCardData.Active = false;
        menuFrame.Active = false;
        loginScreen.Active = false;
        SetMenuUsable(false);
    }

    /// <summary>A held menu looks disabled, and a press on it says it comes back when the draw ends.</summary>
    private void SetMenuUsable(bool usable)
    {
        btMenu.Interactable = usable;
        btMenu.Icon!.Sprite = usable ? Icons.Menu : Icons.MenuHeld;
        menuLocked.Active = !usable;
    }

    /// <summary>The user menu's login button: the login screen, on top.</summary>
    public void OpenLogin()
    {
        menuFrame.Active = false;
        loginScreen.Active = true;
        loginScreen.BringToFront();
    }

    /// <summary>Whether a screen that covers the main screen is open.</summary>
    public bool otherScreen() =>
        menuOpt.IsShown || scrSenha.IsShown || scrMovimentos.IsShown || scrApura.IsShown || scrRelogio.IsShown
        || scrConsultaCartela.IsShown || scrProgramadas.IsShown || scrCompra.IsShown;

    public void showOptMenu()
    {
        // The options stand in front of the main menu's drop-down, which would otherwise stay open behind them.
        menuFrame.Active = false;
        OpenFromMenu(ScreenState.Opcoes, menuOpt, closeMenu: false);
    }

    public void fechaOptMenu()
    {
        currentState = ScreenState.Principal;
        menuOpt.Active = false;
    }

    public void showSenha() => OpenFromMenu(ScreenState.SenhaNova, scrSenha);

    public void showMovimentos() => OpenFromMenu(ScreenState.Relatorio, scrMovimentos);

    public void showApuracao() => OpenFromMenu(ScreenState.Apuracao, scrApura);

    public void showRelogio() => OpenFromMenu(ScreenState.Leitura, scrRelogio);

    public void showConsulta() => OpenFromMenu(ScreenState.Consulta, scrConsultaCartela);

    public void onReplay()
    {
        OpenFromMenu(ScreenState.Replay, scrReplay);
        Host.Input.Focus(repID);
    }

    public void onCloseReplay()
    {
        currentState = ScreenState.Principal;
        scrReplay.Active = false;
    }

    /// <summary>Closes a screen opened from the menu and returns to the main state.</summary>
    public void CloseScreen(Node screen)
    {
        screen.Active = false;
        currentState = ScreenState.Principal;
    }

    /// <summary>Quits the app.</summary>
    public void OnEnd() => Host.Quit();

    /// <summary>Asks whether to quit; only yes quits.</summary>
    public void askQuit() => quitPrompt.Ask(Translator.getAskQuit(), OnEnd);

    protected override void Awake()
    {
        context.Services.Display.PauseChanged += OnPause;
        Translator.onUpdateLanguage += tradScreen;
        tradScreen();
        Translator.onUpdateLanguage += CaptionSession;
        CaptionSession();
    }

    private void CaptionSession()
    {
        txtLoginHint.Text = Translator.getLoginHint();
        capConta.Text = Translator.getUser();
        btLogOff.Text = Translator.getLogOff();
        btMaisLogado.Text = Translator.MaisOp();
        menuLng[Translator.lng].IsOn = true;
    }

    protected override void Update(float deltaTime)
    {
        if (!Initialised)
        {
            return;
        }
        if (otherScreen() && Idle.IsShown)
        {
            HideIdle();
            iTmr = 0;
        }
        if (WokeIdle())
        {
            return;
        }
        if (Host.Input.WasPressed(Key.Escape))
        {
            OnEscape();
        }
        if (Host.Input.WasPressed(Key.F2))
        {
            LogOffByHand();
        }
        ShowSession();
    }

    /// <summary>
    /// Escape closes the topmost screen or dialog as its own close button would; during a replay it stops the replay;
    /// on the bare main screen it asks before quitting.
    /// </summary>
    private void OnEscape()
    {
        if (EscapeCloses.Topmost(Host.Root) is { } open)
        {
            open.Close();
            return;
        }
        if (isReplay)
        {
            stopReplay();
            return;
        }
        askQuit();
    }

    /// <summary>The header and the user menu follow the session: a guest is told where to log in, a player sees the account.</summary>
    private void ShowSession()
    {
        var logged = Config.logado;
        txtLoginHint.Active = !logged;
        capHora.Active = logged;
        txtHora.Active = logged;
        capCreditos.Active = logged;
        txtCred.Active = logged;
        btLogin.Active = !logged;
        capConta.Active = logged;
        txtConta.Active = logged;
        txtContaClube.Active = logged;
        btLogOff.Active = logged;
        btMaisLogado.Active = logged;
        menuFrame.Height = logged ? AccountMenuHeight : GuestMenuHeight;
        if (logged)
        {
            txtConta.Text = Config.User;
            txtContaClube.Text = Clube;
        }
    }

    /// <summary>Countdown ticks on the bare main screen, for the idle screen.</summary>
    public int iTmr { get; set; }

    private void OpenFromMenu(string state, Node screen, bool closeMenu = true)
    {
        currentState = state;
        screen.Active = true;
        screen.BringToFront();
        if (closeMenu)
        {
            menuOpt.Active = false;
        }
    }

    /// <summary>A paused app holds every delay and repeat.</summary>
    private void OnPause(bool paused)
    {
        Host.TimeScale = paused ? 0 : 1;
        Log.Info("pausou " + paused);
    }
}
