/*
 * Checks how the header, the user menu and the login screen follow the session, using simulated
 * clicks and keys on a whole client. Constructing a ScriptedClub already starts the client, so
 * settings that stand for an earlier run must be filled in before it. A restart is played by
 * building a second ScriptedClub on the same stores. After each click or key that sends a request,
 * enough frames have to pass for the scripted reply to arrive before the session is checked.
 */
using Bingo.Engine.Fakes;

namespace Bingo.Client.Tests.account;

/// <summary>What the header and the user menu tell about the session: a guest where to log in, a player the account and how to leave it.</summary>
public sealed class SessionOnScreenTests
{
    /// <summary>
    /// The driver shares the client's host and clock, so its input and frames advance the same game
    /// that the test inspects.
    /// </summary>
    private static InputDriver Input(ScriptedClub club) => new(club.Client.Game.Host, club.Client.Game.Clock);

    [Theory]
    [InlineData(0, "Entre pelo menu ≡ para jogar")]
    [InlineData(1, "Log in from the menu ≡ to play")]
    [InlineData(2, "Inicie sesión desde el menú ≡ para jugar")]
    public void A_guests_first_start_says_in_the_empty_header_how_to_log_in(int language, string hint)
    {
        var settings = new MemorySettings();
        // The language is stored before the client exists, because the hint is checked right after
        // the start with no language chosen on screen.
        settings.SetInt("lastLang", language);
        var club = new ScriptedClub(settings);
        var game = club.Game;

        Assert.True(game.txtLoginHint.IsShown);
        Assert.Equal(hint, game.txtLoginHint.Text);
        Assert.False(game.txtHora.IsShown);
        Assert.False(game.txtCred.IsShown);
        Assert.False(game.loginScreen.IsShown);
        Assert.False(game.menuFrame.IsShown);
    }

    [Fact]
    public void Logged_in_the_user_menu_shows_the_account_and_a_log_off_and_the_header_its_balance()
    {
        var club = new ScriptedClub();
        var input = Input(club);
        club.LogInThroughScreen();
        var game = club.Game;

        input.Click(game.btMenu);

        Assert.True(game.menuFrame.IsShown);
        Assert.False(game.btLogin.IsShown);
        Assert.Equal((ScriptedClub.User, "Global"), (game.txtConta.Text, game.txtContaClube.Text));
        Assert.True(game.txtConta.IsShown);
        Assert.True(game.btLogOff.IsShown);
        Assert.Equal(club.T.getLogOff(), game.btLogOff.Text);
        // The name must also be among the texts drawn on the canvas; a Text value alone would not
        // prove that the player sees it.
        Assert.Contains(input.Canvas.TextStrings, t => t == ScriptedClub.User);
        Assert.False(game.txtLoginHint.IsShown);
        Assert.True(game.txtCred.IsShown);
        // The amount comes from the balance of 100.00 in the scripted replies, formatted by the
        // game's own context.
        Assert.Equal(game.Context.toCurrency(100m), game.txtCred.Text);
    }

    /// <summary>
    /// Both ways start from the same logged-in client with the menu open, and must leave the same
    /// state behind.
    /// </summary>
    [Theory]
    [InlineData("button")]
    [InlineData("F2")]
    public void The_log_off_button_ends_the_session_as_F2_does(string how)
    {
        var club = new ScriptedClub();
        var input = Input(club);
        club.LogInThroughScreen();
        var game = club.Game;
        input.Click(game.btMenu);

        if (how == "button")
        {
            input.Click(game.btLogOff);
        }
        else
        {
            input.Press(Key.F2);
        }
        input.Frames();

        Assert.False(game.Config.logado);
        Assert.Equal("", game.txtCred.Text);
        // None of the buttons in btnsLogado may stay usable once the session has ended.
        Assert.DoesNotContain(game.btnsLogado, b => b.Interactable);
        Assert.True(game.txtLoginHint.IsShown);
        // The menu offers the login again the next time it opens.
        game.menuFrame.Active = true;
        input.Frames();
        Assert.True(game.btLogin.IsShown);
        Assert.False(game.btLogOff.IsShown);
        Assert.False(game.txtConta.IsShown);
    }

    [Fact]
    public void A_remembered_login_opens_filled_in_at_the_next_start_one_press_from_playing()
    {
        // Both stores are handed to the second client: the settings hold the remembered login, and
        // the secret store is needed to read its protected password back.
        var settings = new MemorySettings();
        var secrets = new MemorySecretStore();
        // This first client serves only to fill the stores; the login goes through the screen
        // because that is where remembering is switched on.
        new ScriptedClub(settings, secrets).LogInThroughScreen(reseller: "12", remember: true);

        var next = new ScriptedClub(settings, secrets);
        var login = next.Login;

        Assert.True(login.credScreen.IsShown);
        Assert.Equal((ScriptedClub.User, ScriptedClub.Password, "12"), (login.txtLogin.Text, login.txtPass.Text, login.txtRevenda.Text));
        // Focus on the login button is what lets a single Enter log in. Until then the fields are
        // filled but no session exists.
        Assert.True(login.bnt[0].IsFocused);
        Assert.False(next.Game.Config.logado);

        var input = Input(next);
        input.Press(Key.Enter);
        input.Frames(60);

        Assert.True(next.Game.Config.logado);
        Assert.False(login.credScreen.IsShown);
        Assert.False(next.Game.txtLoginHint.IsShown);
    }

    /// <summary>
    /// With true, the settings say there was a login before but that no account is remembered; with
    /// false they are empty. Neither may open the screen or fill in a name or password.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_start_without_a_remembered_account_leaves_the_login_screen_closed(bool rememberedClub)
    {
        var settings = new MemorySettings();
        if (rememberedClub)
        {
            // A login remembered once, then logged in again without remembering: the club is kept, the account is not.
            settings.SetString("jalogou", "sim");
            settings.SetInt("salvouLogin", 0);
        }
        var club = new ScriptedClub(settings);

        Assert.False(club.Game.loginScreen.IsShown);
        var input = Input(club);
        input.Click(club.Game.btMenu);
        input.Click(club.Game.btLogin);
        Assert.Equal(("", ""), (club.Login.txtLogin.Text, club.Login.txtPass.Text));
        // The keyboard starts in the first field left to fill.
        Assert.True(club.Login.txtLogin.IsFocused);
    }

    [Fact]
    public void A_remembered_password_this_device_cannot_read_opens_the_screen_with_the_keyboard_in_the_password()
    {
        var settings = new MemorySettings();
        settings.SetInt("salvouLogin", 1);
        settings.SetString("login", ScriptedClub.User);
        // This text was not produced by the secret store, so it cannot be turned back into a
        // password. The start must survive that, keep the remembered name and leave the password
        // empty.
        settings.SetString("senha", "not-protected-here");

        var club = new ScriptedClub(settings);

        Assert.True(club.Login.credScreen.IsShown);
        Assert.Equal((ScriptedClub.User, ""), (club.Login.txtLogin.Text, club.Login.txtPass.Text));
        // The name is already there, so the keyboard begins in the password field: the test types
        // without clicking, and Enter from that field logs in.
        Assert.True(club.Login.txtPass.IsFocused);
        var input = Input(club);
        input.Type(ScriptedClub.Password);
        input.Press(Key.Enter);
        input.Frames(60);
        Assert.True(club.Game.Config.logado);
    }
}
