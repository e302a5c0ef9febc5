/*
 * Opens screens mostly as a person would, through simulated clicks, then sends Escape and checks
 * what is still shown, the client's state and whether the host was asked to quit. Open returns the
 * node it opened, and for a nested screen calls itself first to open the parent. The test
 * framework builds a new instance for each test case, so each gets its own client and input driver
 * and no screen stays open from another case.
 */
using Bingo.Engine.Fakes;
using static Bingo.Client.Tests.round.ReplyFixtures;

namespace Bingo.Client.Tests.round;

/// <summary>Escape on the desktop: it closes the topmost screen as its own close would, and on the bare main screen asks before quitting.</summary>
public sealed class EscapeTests
{
    private readonly RoundClient round = new(loggedIn: false);
    private readonly InputDriver input;

    public EscapeTests()
    {
        // Built here because a field initializer cannot read another instance field, and the
        // driver needs the host and clock of the client in round.
        input = new InputDriver(round.Client.Game.Host, round.Client.Game.Clock);
    }

    private Bingo90 Game => round.Game;
    private GameHost Host => round.Client.Game.Host;

    /// <summary>How a person gets each screen open, and the screen it opens.</summary>
    private Node Open(string screen)
    {
        var g = Game;
        switch (screen)
        {
            case "menuFrame":
                input.Click(g.btMenu);
                return g.menuFrame;
            case "menuOpt":
                input.Click(g.btOpcoes);
                return g.menuOpt;
            case "scrSenha":
                // Sets up the logged-in buttons without logging in, before the options menu and
                // its password entry are clicked.
                g.disableBtsLogado(true);
                input.Click(g.btOpcoes);
                input.Click(g.menuSenha);
                return g.scrSenha;
            case "scrMovimentos":
                g.showMovimentos();
                return g.scrMovimentos;
            case "scrReplay":
                g.onReplay();
                return g.scrReplay;
            case "scrProgramadas":
                LogIn();
                input.Click(g.btProgramadas);
                return g.scrProgramadas;
            case "scrCompra":
                LogIn();
                input.Click(g.btComprar);
                return g.scrCompra;
            case "loginScreen":
                input.Click(g.btMenu);
                input.Click(g.btLogin);
                return g.loginScreen;
            case "checkClube":
                // Opens the login screen first, since the club list is reached from it. Escape
                // must then close the list alone and leave the login screen shown.
                Open("loginScreen");
                input.Click(g.loginScr.bnt[1]);
                return g.loginScr.checkClube.Node;
            case "scrCardData":
                Open("loginScreen");
                input.Click(g.loginScr.btMais);
                return g.scrCardData;
            case "codeScreen":
                Open("scrCardData");
                input.Click(g.cardData.btKeypad);
                return g.loginScr.codeScreen.Node;
            case "scrCadastro":
                Open("loginScreen");
                // Shown by hand instead of through a click. It must also come to the front,
                // because Escape acts on the topmost screen.
                g.loginScr.scrCadastro.Node.Active = true;
                g.loginScr.scrCadastro.Node.BringToFront();
                return g.loginScr.scrCadastro.Node;
            case "help":
                input.Click(g.btAjuda);
                return g.help.Node;
            case "msgBox":
                g.msgBox.showMsg("Compra feita", true);
                return g.msgBox.Node;
            case "msgBoxOverLogin":
                Open("loginScreen");
                g.msgBox.showMsg("Clube Inválido", false);
                return g.msgBox.Node;
            default:
                throw new ArgumentOutOfRangeException(nameof(screen), screen, null);
        }
    }

    /// <summary>
    /// Puts the client in a logged-in state directly, without the login screen: the flag, an
    /// announced round, 100 credits, then the buttons. The screens for scheduled rounds and for
    /// buying are opened after this.
    /// </summary>
    private void LogIn()
    {
        Game.Config.logado = true;
        round.Poll(Countdown());
        Game.Creditos = 100;
        Game.disableBtsLogado(true);
    }

    /// <summary>
    /// The message box is checked on its own, beside the children of dialogs, so a box left open
    /// also counts as not bare.
    /// </summary>
    private bool BareMainScreen => Game.dialogs.Children.All(c => !c.IsShown) && !Game.msgBox.IsShown;

    /// <summary>
    /// A null state means that Escape must leave currentState as it was once the screen was open.
    /// The nested screens name loginScreen as the one still shown, which proves that a single
    /// Escape does not close the whole stack.
    /// </summary>
    public static TheoryData<string, string?, string?> Screens => new()
    {
        // screen opened, the screen still shown after Escape (null: the bare main screen), the state after
        { "menuFrame", null, null },
        { "menuOpt", null, "principal" },
        { "scrSenha", null, "principal" },
        { "scrMovimentos", null, "principal" },
        { "scrReplay", null, "principal" },
        { "scrProgramadas", null, "principal" },
        { "scrCompra", null, "principal" },
        { "loginScreen", null, null },
        { "checkClube", "loginScreen", null },
        { "scrCardData", "loginScreen", "principal" },
        { "codeScreen", "loginScreen", null },
        { "scrCadastro", "loginScreen", null },
        { "help", null, null },
        { "msgBox", null, null },
        { "msgBoxOverLogin", "loginScreen", null },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Escape_closes_the_topmost_screen_as_its_close_button_would(string screen, string? shownAfter, string? stateAfter)
    {
        var opened = Open(screen);
        // Without this check a screen that never opened would pass the assertion that it is hidden
        // after Escape.
        Assert.True(opened.IsShown, screen + " did not open");
        // Read after opening, as opening a screen may itself change the state; it is the value
        // expected when stateAfter is null.
        var stateBefore = Game.currentState;

        input.Press(Key.Escape);

        Assert.False(opened.IsShown);
        Assert.False(Game.quitPrompt.IsShown);
        Assert.False(Host.QuitRequested);
        if (shownAfter is null)
        {
            Assert.True(BareMainScreen);
        }
        else
        {
            Assert.True(((Node)Game.dialogs.Find(shownAfter)!).IsShown);
        }
        Assert.Equal(stateAfter ?? stateBefore, Game.currentState);
    }

    [Fact]
    public void Escape_with_a_field_focused_still_closes_the_screen_and_keeps_what_was_typed_for_the_next_opening()
    {
        Open("loginScreen");
        input.Click(Game.loginScr.txtLogin);
        input.Type("ana");

        input.Press(Key.Escape);

        Assert.False(Game.loginScreen.IsShown);
        Open("loginScreen");
        Assert.Equal("ana", Game.loginScr.txtLogin.Text);
    }

    /// <summary>
    /// Goes through the four ways out of the prompt: Escape again, a click on no, Enter, and a
    /// click on yes. Each of the first three closes it, so Escape has to open it anew for the next.
    /// Yes comes last because the earlier steps need QuitRequested to be still false.
    /// </summary>
    [Fact]
    public void On_the_bare_main_screen_Escape_asks_and_only_yes_quits()
    {
        input.Press(Key.Escape);
        var prompt = Game.quitPrompt;
        Assert.True(prompt.IsShown);
        Assert.False(Host.QuitRequested);
        Assert.Equal(Game.Translator.getAskQuit(), prompt.txtMsg.Text);
        Assert.Equal((Game.Translator.getYes(), Game.Translator.getNo()), (prompt.btYes.Text, prompt.btNo.Text));
        // Enter alone answers no.
        Assert.True(prompt.btNo.IsFocused);

        input.Press(Key.Escape);
        Assert.False(prompt.IsShown);
        Assert.False(Host.QuitRequested);

        input.Press(Key.Escape);
        input.Click(prompt.btNo);
        Assert.False(prompt.IsShown);
        Assert.False(Host.QuitRequested);

        input.Press(Key.Escape);
        input.Press(Key.Enter);
        Assert.False(prompt.IsShown);
        Assert.False(Host.QuitRequested);

        input.Press(Key.Escape);
        input.Click(prompt.btYes);
        Assert.True(Host.QuitRequested);
    }

    [Theory]
    [InlineData(0, "Deseja sair do jogo?", "SIM", "NÃO")]
    [InlineData(1, "Do you want to quit the game?", "YES", "NO")]
    [InlineData(2, "¿Desea salir del juego?", "SÍ", "NO")]
    public void The_quit_prompt_asks_in_the_language_in_force(int language, string question, string yes, string no)
    {
        // The language is chosen before Escape opens the prompt, so the texts read below must be
        // those of that language and not of the one the client started with.
        Game.Translator.selectLang(language);
        input.Press(Key.Escape);
        Assert.Equal((question, yes, no), (Game.quitPrompt.txtMsg.Text, Game.quitPrompt.btYes.Text, Game.quitPrompt.btNo.Text));
    }

    [Fact]
    public void Escape_over_the_countdown_asks_with_the_prompt_on_top_of_it()
    {
        Game.tmrS.Active = true;
        round.Client.Game.Frame();

        input.Press(Key.Escape);

        Assert.True(Game.tmrS.IsShown);
        // IsShown would not reveal a prompt hidden behind the countdown. Asking which widget lies
        // at the centre of the no button does: it must be that button, so a click there reaches
        // it.
        Assert.Same(Game.quitPrompt.btNo, Host.Input.WidgetAt(InputDriver.CentreOf(Game.quitPrompt.btNo)));
        input.Click(Game.quitPrompt.btNo);
        Assert.False(Game.quitPrompt.IsShown);
        // Answering no removes the prompt alone; the countdown beneath it stays on screen.
        Assert.True(Game.tmrS.IsShown);
    }
}
