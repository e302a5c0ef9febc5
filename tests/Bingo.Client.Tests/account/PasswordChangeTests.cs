/*
 * Exercises the password change screen of a logged-in player against a scripted club. The
 * constructor logs in and opens the screen, so each test starts with it on display; Change then
 * fills the three fields and presses the button. What the screen refuses by itself shows at once,
 * while anything that depends on the club's reply, or on the pause after it, needs club.Run to
 * move time forward. Replies must be scripted before Change is called.
 */
namespace Bingo.Client.Tests.account;

public sealed class PasswordChangeTests
{
    private const string Failed = "Falha ao Gravar nova Senha...";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so scripted replies, requests
    /// and settings do not carry over from one case to the next.
    /// </summary>
    private readonly ScriptedClub club = new();

    private TrocaSenha Screen => club.Game.trocaSenha;

    /// <summary>
    /// The login goes straight to sendLogin instead of through the login screen, so the server
    /// address is set by hand first. The short run lets the login reply arrive before the password
    /// screen opens. The capital D in the password matters to the cases below.
    /// </summary>
    public PasswordChangeTests()
    {
        club.Game.Config.Server = ScriptedClub.ClubServer;
        club.Game.sendLogin(ScriptedClub.User, "Demo123", "Global", "");
        club.Run(0.2);
        club.Game.showSenha();
    }

    private void Change(string current, string next, string repeated)
    {
        Screen.txtPass.Text = current;
        Screen.txtNew1.Text = next;
        Screen.txtNew2.Text = repeated;
        Screen.onChangePass();
    }

    /// <summary>
    /// Each row breaks one rule by the smallest step: the current password differs only in the case
    /// of its first letter, the new one has five letters where six are needed, and the confirmation
    /// differs only in the case of its last letter. Both comparisons are therefore case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("demo123", "abcdef", "abcdef", "Senha Inválida!")]
    [InlineData("Demo123", "abcde", "abcde", "A senha deve conter pelo menos 6 letras/dígitos")]
    [InlineData("Demo123", "abcdef", "abcdeF", "Senha de Confirmação é diferente da nova senha!")]
    public void A_change_that_breaks_a_rule_is_reported_and_nothing_is_sent(string current, string next, string repeated, string status)
    {
        Change(current, next, repeated);

        Assert.Equal(status, Screen.txtStatus.Text);
        Assert.Empty(club.Requests("gravaSenha"));
        Assert.True(Screen.txtPass.Interactable);
        Assert.All(Screen.btn, b => Assert.True(b.Interactable));
    }

    [Fact]
    public void An_accepted_change_sends_only_digests_and_the_session_goes_on_with_the_new_password()
    {
        // The latency of 0.5 holds the reply back long enough to see the locked, waiting screen;
        // the run of 0.6 then goes past it.
        club.Http.Reply("gravaSenha.php", "OKGR", latency: 0.5);
        Change("Demo123", "zxcvbn", "zxcvbn");

        Assert.Equal("Aguarde, por favor...", Screen.txtStatus.Text);
        Assert.All(Screen.btn, b => Assert.False(b.Interactable));
        Assert.False(Screen.txtNew1.Interactable);
        club.Run(0.6);

        var salt = club.Game.Config.Pass_Salt;
        var sent = club.Requests("gravaSenha").Single();
        // Here ss carries the digest of the new password, while pw and old both carry that of the
        // current one: the session keeps its old password until the club accepts. Each digest is
        // SHA1 of the password followed by the salt.
        Assert.StartsWith(ScriptedClub.ClubServer + "rotinas_987/gravaSenha.php?id=7&ss=" + Config.SHA1("zxcvbn" + salt) + "&v=6.76&un=demo&pw=" + Config.SHA1("Demo123" + salt), sent, StringComparison.Ordinal);
        Assert.EndsWith("&old=" + Config.SHA1("Demo123" + salt), sent, StringComparison.Ordinal);
        Assert.DoesNotContain("zxcvbn", sent, StringComparison.Ordinal);
        Assert.DoesNotContain("Demo123", sent, StringComparison.Ordinal);
        Assert.Equal("Sucesso...", Screen.txtStatus.Text);
        Assert.Equal("zxcvbn", club.Game.Config.Pass);
        // The success text stays readable for a while; the screen closes only during the next
        // second.
        Assert.True(Screen.Screen.IsShown);

        club.Run(1);
        Assert.False(Screen.Screen.IsShown);
        Assert.Equal("principal", club.Game.currentState);
        Assert.Contains("&pw=" + Config.SHA1("zxcvbn" + salt) + "&", club.Game.getQueryString(), StringComparison.Ordinal);
        Assert.Equal(Config.SHA1("zxcvbn" + salt), club.Game.Config.finalPass);
        // No login was remembered in this test, so the change must not start storing a password.
        Assert.False(club.Client.Settings.HasKey("senha"));
    }

    /// <summary>
    /// The code must match exactly: lower case fails, and so does OKGR with blanks around it and a
    /// second field. The null row stands for a request that gets no answer.
    /// </summary>
    [Theory]
    [InlineData("okgr")]
    [InlineData("NO|1")]
    [InlineData(" OKGR |x")]
    [InlineData(null)]
    public void Anything_but_OKGR_fails_and_the_screen_starts_over_a_second_later(string? reply)
    {
        if (reply is null)
        {
            club.Http.Fail("gravaSenha.php", "sem rede");
        }
        else
        {
            club.Http.Reply("gravaSenha.php", reply);
        }
        Change("Demo123", "abcdef", "abcdef");
        club.Run(0.2);

        Assert.Equal(Failed, Screen.txtStatus.Text);
        Assert.Equal("Demo123", club.Game.Config.Pass);
        // The failure text is shown first and cleared within the next second, together with the
        // typed passwords; the player stays on this screen and can try again.
        club.Run(1);
        Assert.Equal("", Screen.txtStatus.Text);
        Assert.Equal("", Screen.txtPass.Text);
        Assert.True(Screen.txtPass.Interactable);
        Assert.All(Screen.btn, b => Assert.True(b.Interactable));
        Assert.True(Screen.Screen.IsShown);
        Assert.Equal("senhaNova", club.Game.currentState);
    }

    [Fact]
    public void A_remembered_password_is_replaced_in_its_protected_form()
    {
        // These two settings make up a remembered login. They are written before the change,
        // because an accepted change replaces a password already remembered.
        club.Client.Settings.SetInt("salvouLogin", 1);
        club.Client.Settings.SetString("senha", club.Client.Secrets.Protect("Demo123"));
        club.Http.Reply("gravaSenha.php", "OKGR");
        Change("Demo123", "novaSenha", "novaSenha");
        club.Run(0.2);

        var stored = club.Client.Settings.GetString("senha");
        Assert.DoesNotContain("novaSenha", stored, StringComparison.Ordinal);
        Assert.Equal("novaSenha", club.Client.Secrets.Unprotect(stored));
    }

    [Fact]
    public void Showing_the_screen_clears_it_and_closing_returns_to_the_main_state()
    {
        // Leftover text is planted before closing, so the empty fields seen afterwards must come
        // from showSenha.
        Screen.txtStatus.Text = "velho";
        Screen.txtNew1.Text = "velho";
        club.Game.CloseScreen(Screen.Screen);
        club.Game.showSenha();

        Assert.Equal("senhaNova", club.Game.currentState);
        Assert.Equal(("", ""), (Screen.txtStatus.Text, Screen.txtNew1.Text));
        Assert.True(Screen.txtNew1.Password);

        Screen.onEnd();
        Assert.Equal("principal", club.Game.currentState);
        Assert.False(Screen.Screen.IsShown);
    }
}
