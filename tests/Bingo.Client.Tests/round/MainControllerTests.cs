/*
 * Drives the main screen of a started client with no player logged in, checking which buttons
 * show, which state each screen sets and what pausing or a draw does to them. The constructor
 * scripts the start-up replies, starts the client and lets it run briefly. xUnit builds a new
 * instance for each test, so changes to the game's flags and panels do not carry over. Most tests
 * call the game's methods directly, while one goes through simulated clicks.
 */
namespace Bingo.Client.Tests.round;

public sealed class MainControllerTests
{
    private readonly HeadlessClient client = new();
    private readonly Bingo90 game;

    public MainControllerTests()
    {
        // The replies are scripted before the start so that requests made while starting find an
        // answer.
        client.Scripted.Reply("updatecliente7.php", "Atualizado!").Reply("linguagem.php", "OK|1|0|x|2|1|1");
        game = client.Start().MainGame;
        client.Run(0.3);
    }

    [Fact]
    public void Before_any_login_the_menu_and_options_show_but_not_buying()
    {
        Assert.True(game.Initialised);
        Assert.True(game.btMenu.IsShown);
        Assert.True(game.btOpcoes.IsShown);
        Assert.False(game.btComprar.IsShown);
        Assert.False(game.btProgramadas.IsShown);
        // These buttons need a login, so before one they must not react.
        Assert.All(game.btnsLogado, b => Assert.False(b.Interactable));

        game.Config.logado = true;
        // Despite its name, true brings the buttons back and false holds them. The login flag is
        // set by hand just before, as buying shows only with it.
        game.disableButtons(true);
        Assert.True(game.btComprar.IsShown);
        game.disableButtons(false);
        // The menu stays in view, held, so that a press on it can say when it comes back.
        Assert.True(game.btMenu.IsShown);
        Assert.False(game.btMenu.Interactable);
        Assert.True(game.menuLocked.IsShown);
        Assert.False(game.btOpcoes.IsShown);
        Assert.False(game.btComprar.IsShown);
        game.disableButtons(true);
        Assert.True(game.btMenu.Interactable);
        Assert.False(game.menuLocked.IsShown);
    }

    /// <summary>
    /// Keyed by method name, so a theory row carries a plain string rather than delegates. The
    /// screen is a function because the table is static and each test has its own game.
    /// </summary>
    private static readonly Dictionary<string, (Action<Bingo90> Open, string State, Func<Bingo90, Node> Screen)> openers = new()
    {
        [nameof(Bingo90.showSenha)] = (g => g.showSenha(), "senhaNova", g => g.scrSenha),
        [nameof(Bingo90.showMovimentos)] = (g => g.showMovimentos(), "relatorio", g => g.scrMovimentos),
        [nameof(Bingo90.showApuracao)] = (g => g.showApuracao(), "apuracao", g => g.scrApura),
        [nameof(Bingo90.showRelogio)] = (g => g.showRelogio(), "leitura", g => g.scrRelogio),
        [nameof(Bingo90.showConsulta)] = (g => g.showConsulta(), "consulta", g => g.scrConsultaCartela),
        [nameof(Bingo90.onReplay)] = (g => g.onReplay(), "replay", g => g.scrReplay),
    };

    public static TheoryData<string> Openers => [.. openers.Keys];

    [Theory]
    [MemberData(nameof(Openers))]
    public void Each_menu_entry_sets_its_state_shows_its_screen_and_closes_the_menu(string opener)
    {
        var (open, state, screen) = openers[opener];
        // The options are opened first, or the later check that the entry closes them would pass
        // without proving anything.
        game.showOptMenu();
        Assert.Equal("opcoes", game.currentState);
        Assert.True(game.menuOpt.IsShown);
        Assert.True(game.otherScreen());

        open(game);
        var panel = screen(game);

        Assert.Equal(state, game.currentState);
        Assert.True(panel.IsShown);
        Assert.False(game.menuOpt.IsShown);
        // Closing must also put the state back to "principal", not just hide the panel.
        game.CloseScreen(panel);
        Assert.Equal("principal", game.currentState);
        Assert.False(panel.IsShown);
    }

    [Fact]
    public void The_menu_buttons_open_their_screens_when_clicked()
    {
        var input = new Bingo.Engine.Fakes.InputDriver(client.Game.Host, client.Game.Clock);
        input.Click(game.btOpcoes);
        Assert.True(game.menuOpt.IsShown);
        // As with disableButtons, true enables: the password entry can then be clicked without a
        // login.
        game.disableBtsLogado(true);
        input.Click(game.menuSenha);
        Assert.Equal("senhaNova", game.currentState);
        Assert.True(game.scrSenha.IsShown);
        input.Click(game.scrSenha.Find("btClose")!);
        Assert.Equal("principal", game.currentState);
        input.Click(game.btOpcoes);
        input.Click(game.menuFechar);
        Assert.False(game.menuOpt.IsShown);
        Assert.Equal("principal", game.currentState);
    }

    [Fact]
    public void Opening_a_screen_while_the_idle_screen_runs_hides_it_on_the_next_frame()
    {
        // The idle screen and its counter are set by hand to stand for a client left alone for a
        // while.
        game.Idle.Active = true;
        game.iTmr = 40;
        game.showOptMenu();
        client.Game.Frame();
        Assert.False(game.Idle.IsShown);
        // The counter is exactly zero after one frame, so that frame must not add its own time
        // after the reset.
        Assert.Equal(0, game.iTmr);
    }

    [Fact]
    public void A_minimised_window_pauses_the_game()
    {
        client.Display.Pause(true);
        // The display's pause reaches the host as a time scale of 0, and lifting it must restore
        // 1, or the game would stay frozen.
        Assert.Equal(0, client.Game.Host.TimeScale);
        Assert.Contains(client.Game.Log.Lines, l => l.Contains("pausou ", StringComparison.Ordinal));
        client.Display.Pause(false);
        Assert.Equal(1, client.Game.Host.TimeScale);
    }

    [Fact]
    public void hideOnSort_clears_the_way_for_the_draw()
    {
        // Both panels are switched on first, since panels already hidden would pass whatever the
        // method did.
        game.menuFrame.Active = true;
        game.scrCardData.Active = true;
        game.hideOnSort();
        Assert.False(game.menuFrame.IsShown);
        Assert.False(game.scrCardData.IsShown);
        Assert.False(game.btMenu.Interactable);
    }
}
