
namespace Bingo.Client;

/// <summary>
/// The main screen and the hub of the client: it owns the round engine's state, holds the
/// main screen's widgets and opens the other screens from its menu. The round, card and
/// account concerns live in their own partial files.
/// </summary>
public sealed partial class Bingo90 : Behaviour
{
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
    public float Creditos { get; set; }
    public string currentState { get; set; } = "";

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
    }

    /// <summary>With true shows the menu toggle and options, and buy and scheduled rounds only to a logged-in player; with false hides all four.</summary>
    public void disableButtons(bool enable)
    {
        btMenu.Active = enable;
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
        btMenu.Interactable = false;
    }

    /// <summary>Whether a screen that covers the main screen is open.</summary>
    public bool otherScreen() =>
        menuOpt.IsShown || scrSenha.IsShown || scrMovimentos.IsShown || scrApura.IsShown || scrRelogio.IsShown
        || scrConsultaCartela.IsShown || scrProgramadas.IsShown || scrCompra.IsShown;

    public void showOptMenu()
    {
        // The options stand in front of the main menu's drop-down, which would otherwise stay open behind them.
        menuFrame.Active = false;
        OpenFromMenu("opcoes", menuOpt, closeMenu: false);
    }

    public void fechaOptMenu()
    {
        currentState = "principal";
        menuOpt.Active = false;
    }

    public void showSenha() => OpenFromMenu("senhaNova", scrSenha);

    public void showMovimentos() => OpenFromMenu("relatorio", scrMovimentos);

    public void showApuracao() => OpenFromMenu("apuracao", scrApura);

    public void showRelogio() => OpenFromMenu("leitura", scrRelogio);

    public void showConsulta() => OpenFromMenu("consulta", scrConsultaCartela);

    public void onReplay() => OpenFromMenu("replay", scrReplay);

    public void onCloseReplay()
    {
        currentState = "principal";
        scrReplay.Active = false;
    }

    /// <summary>Closes a screen opened from the menu and returns to the main state.</summary>
    public void CloseScreen(Node screen)
    {
        screen.Active = false;
        currentState = "principal";
    }

    /// <summary>Quits the app.</summary>
    public void OnEnd() => Host.Quit();

    protected override void Awake()
    {
        context.Services.Display.PauseChanged += OnPause;
        Translator.onUpdateLanguage += tradScreen;
        tradScreen();
    }

    protected override void Update(float deltaTime)
    {
        if (!Initialised)
        {
            return;
        }
        if (otherScreen() && Idle.IsShown)
        {
            Idle.Active = false;
            iTmr = 0;
        }
        if (Host.Input.WasPressed(Key.Escape))
        {
            OnEnd();
        }
        if (Host.Input.WasPressed(Key.F2))
        {
            logOff();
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
