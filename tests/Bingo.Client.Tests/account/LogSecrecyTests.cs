/*
 * Takes one scripted client through login, balance refresh, registration and password change, then
 * scans its whole log for the passwords used. Each request is first made to fail, which puts its
 * address in the log, and then answered so that the next step can go on. The steps build on each
 * other: the refresh and the password change need the login to have succeeded. The closing checks
 * look for the secrets and then for the masked addresses, since a log without addresses would pass
 * the first scan for nothing.
 */
namespace Bingo.Client.Tests.account;

public sealed class LogSecrecyTests
{
    private const string LoginPassword = "Segredo-99";
    private const string RegisteredPassword = "Registro-77";
    private const string NewPassword = "Nova-Senha-55";

    [Fact]
    public void No_log_line_holds_a_password_or_its_digest_through_login_refresh_registration_and_change()
    {
        var club = new ScriptedClub();
        var game = club.Game;

        // Each request fails once, so that its address is logged, then goes through.
        club.Http.Fail("identificaCliente.php", "sem rede");
        club.LogInThroughScreen(password: LoginPassword);
        club.Http.Reply("identificaCliente.php", ScriptedClub.Accepted);
        // A login left without an answer keeps its buttons disabled until the screen is shown
        // again, so the screen is closed before the retry.
        club.Login.Close();
        club.LogInThroughScreen(password: LoginPassword);
        Assert.True(game.Config.logado);

        club.Http.Fail("getUserInfo.php", "sem rede");
        club.Run(10.2);
        club.Http.Reply("getUserInfo.php", ScriptedClub.Balance);
        club.Run(10.2);

        var form = club.Login.scrCadastro;
        form.RegServer = ScriptedClub.ClubServer + "rotinas_987/insereUsuarioOn.php";
        form.Node.Active = true;
        form.nome.Text = "Novato";
        form.cpf.Text = "12345678900";
        form.email.Text = "novato@exemplo.test";
        form.tel.Text = "551199990000";
        form.login.Text = "novato";
        form.senha.Text = RegisteredPassword;
        form.senha2.Text = RegisteredPassword;
        club.Http.Fail("insereUsuarioOn.php", "sem rede");
        form.sendReg();
        club.Run(0.2);
        club.Http.Reply("insereUsuarioOn.php", "OKGR|41");
        form.sendReg();
        club.Run(0.2);

        var screen = game.trocaSenha;
        game.showSenha();
        club.Http.Fail("gravaSenha.php", "sem rede");
        screen.txtPass.Text = LoginPassword;
        screen.txtNew1.Text = screen.txtNew2.Text = NewPassword;
        screen.onChangePass();
        club.Run(1.5);
        club.Http.Reply("gravaSenha.php", "OKGR");
        // The fields are filled again, so the retry does not depend on what the failed attempt
        // left in them.
        screen.txtPass.Text = LoginPassword;
        screen.txtNew1.Text = screen.txtNew2.Text = NewPassword;
        screen.onChangePass();
        club.Run(1.5);
        Assert.Equal(NewPassword, game.Config.Pass);
        club.Run(15);

        var salt = game.Config.Pass_Salt;
        // Each password is sought plain, percent-encoded and as its salted digest. The present
        // constants hold only letters, digits and hyphens, which encoding leaves alone, so the
        // encoded entries equal the plain ones until a constant gains a character such as a space.
        string[] secrets =
        [
            LoginPassword, RegisteredPassword, NewPassword,
            Uri.EscapeDataString(LoginPassword), Uri.EscapeDataString(RegisteredPassword), Uri.EscapeDataString(NewPassword),
            Config.SHA1(LoginPassword + salt), Config.SHA1(RegisteredPassword + salt), Config.SHA1(NewPassword + salt),
        ];
        var lines = club.Log.Lines;
        foreach (var secret in secrets)
        {
            // Case is ignored because a hexadecimal digest is the same secret in capitals or small
            // letters.
            Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.OrdinalIgnoreCase));
        }
        // The addresses were logged, masked, so the scan above looked at them.
        foreach (var masked in new[] { "identificaCliente.php?id=demo&si=***", "getUserInfo.php?v=6.76&un=demo&pw=***", "&pwd=***", "&ss=***", "&old=***" })
        {
            // The key stays and only its value is masked, as in "&si=***", so these texts also
            // prove which parameters were sent.
            Assert.Contains(lines, l => l.Contains(masked, StringComparison.Ordinal));
        }
    }
}
