/*
 * Drives a client's login, registration and password screens with simulated clicks and typing
 * against a reference club, and checks what the screens show and what the club has stored. xunit
 * makes a new instance for each test case, so InitializeAsync gives each one its own club and
 * client, and DisposeAsync ends them. The helpers build on each other: TypeInto fills one field,
 * LogIn and OpenRegistration walk through screens, and Until runs the client while a test waits
 * for an answer from the club. What the client does at once on a click or key is asserted
 * directly, without Until.
 */
using Bingo.Client;
using Bingo.ClubServer;
using Bingo.Engine.Fakes;

namespace Bingo.EndToEnd.Tests;

/// <summary>A person at the login screen of a client talking to the reference club: log in, register, change the password.</summary>
public sealed class AccountTests : IAsyncLifetime
{
    /// <summary>
    /// These three are set by InitializeAsync, which xunit awaits before the test body; the
    /// properties below read through them, so none can be used in a constructor.
    /// </summary>
    private ClubClient e2e = null!;
    private ClientApp app = null!;
    private InputDriver input = null!;

    private Bingo90 Game => app.MainGame;
    private credFromServer Login => Game.loginScr;

    public async Task InitializeAsync()
    {
        // No rounds: a draw would clear the screens away in the middle of the typing.
        e2e = await ClubClient.StartAsync(o => o.RoundsEnabled = false);
        app = e2e.Client.Start();
        input = new InputDriver(e2e.Client.Game.Host, e2e.Client.Game.Clock);
        // Each test starts from a client past its version check, so a failed start is reported
        // here and not as a failed login.
        Assert.True(Until(() => Game.Initialised), "the version check never passed");
    }

    public async Task DisposeAsync() => await e2e.DisposeAsync();

    /// <summary>
    /// Gives back whether the condition came to hold, so a caller must assert the result: a bare
    /// call would let a wait that ran out go unnoticed.
    /// </summary>
    private bool Until(Func<bool> done) => e2e.Client.RunUntil(done, 30, 0.05);

    private void TypeInto(InputField field, string text)
    {
        input.Click(field);
        // Selects what the field already holds, so that typing replaces it; otherwise a second
        // password would be added to the first. An empty text types nothing over the selection.
        input.Press(Key.A, KeyModifiers.Control);
        input.Type(text);
    }

    private void OpenLoginScreen()
    {
        input.Click(Game.btMenu);
        input.Click(Game.btLogin);
        Assert.True(Login.credScreen.IsShown);
    }

    /// <summary>
    /// Only sends the login and does not wait for the verdict: the caller waits for logado or
    /// loginFalhou, whichever it expects.
    /// </summary>
    private void LogIn(string user, string password)
    {
        OpenLoginScreen();
        TypeInto(Login.txtLogin, user);
        TypeInto(Login.txtPass, password);
        input.Click(Login.bnt[0]);
    }

    private void PressF2() => input.Press(Key.F2);

    /// <summary>From the login screen: the registration button, the demo club's number, the form it offers.</summary>
    private CadastroBingo OpenRegistration()
    {
        input.Click(Login.bnt[1]);
        var check = Login.checkClube;
        Assert.True(check.Node.IsShown);
        TypeInto(check.iClube, DemoData.ClubNumber.ToString(System.Globalization.CultureInfo.InvariantCulture));
        input.Click(check.sendButton);
        var form = Login.scrCadastro;
        Assert.True(Until(() => form.Node.IsShown), "the club never offered its registration");
        // Closes the message that is up by now, so that a later wait for app.MsgBox.IsShown is met
        // by the club's answer to the form and not by this one.
        input.Click(app.MsgBox.defaultButton);
        return form;
    }

    /// <summary>
    /// Types the same password into both fields, so a refusal is about the password itself and not
    /// a mismatch. The reseller field is left to the caller.
    /// </summary>
    private void FillRegistration(CadastroBingo form, string name, string login, string password)
    {
        TypeInto(form.nome, name);
        TypeInto(form.cpf, "12345678900");
        TypeInto(form.email, "nova@exemplo.test");
        TypeInto(form.tel, "5511999990000");
        TypeInto(form.login, login);
        TypeInto(form.senha, password);
        TypeInto(form.senha2, password);
    }

    [Fact]
    public void The_demo_player_logs_in_through_the_screen_sees_the_balance_and_logs_off_with_F2()
    {
        LogIn("demo", DemoData.DemoPassword);

        Assert.True(Until(() => Game.Config.logado), "the login never went through");
        // A separate wait, as the login screen may still be up for some frames after logado turns
        // true.
        Assert.True(Until(() => !Login.credScreen.IsShown));
        Assert.Equal(Game.Context.toCurrency(100m), Game.txtCred.Text);
        Assert.Equal(Game.Config.Server, e2e.Club.BaseAddress.AbsoluteUri);
        Assert.Equal("Global | 4321", Login.txtClube.Text);

        // The balance follows the club: the refresh brings it back after it is shown otherwise.
        Game.txtCred.Text = "";
        Assert.True(Until(() => Game.txtCred.Text == Game.Context.toCurrency(100m)), "the balance refresh never came");

        PressF2();
        Assert.False(Game.Config.logado);
        Assert.Equal("", Game.txtCred.Text);
        Assert.All(Game.btnsLogado, b => Assert.False(b.Interactable));
        var errors = e2e.Client.Game.Log.Lines.Where(l => l.StartsWith("Error", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    // What the person types that the club refuses, in which language, and the message that says why.
    public static TheoryData<string, string, string, bool, int, string> Refusals => new()
    {
        { "demo", "segredo1", "", false, 0, nameof(Translator.getInvUser) },
        { "ab", "segredo1", "", false, 1, nameof(Translator.getInvUser) },
        { "ana bia", "segredo1", "", false, 2, nameof(Translator.getNoSpecial) },
        { "anabia", "curta", "", false, 0, nameof(Translator.getRegBadPassword) },
        { "anabia", "senhá-longa", "", false, 1, nameof(Translator.getRegBadPassword) },
        { "anabia", "segredo1", "77", false, 2, nameof(Translator.getRegNoReseller) },
        // The club stops taking registrations while the form is being filled.
        { "anabia", "segredo1", "", true, 1, nameof(Translator.getClubeNoinMsg) },
    };

    /// <summary>
    /// Each row is one refusal: "ana bia" with language 2 clicks tLng[2], then expects lng to be 2
    /// and the message to be what getNoSpecial returns in that language.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_registration_the_club_refuses_tells_the_person_why_in_their_language_and_gives_the_form_back(
        string login, string password, string reseller, bool closes, int language, string entry)
    {
        OpenLoginScreen();
        input.Click(Login.trad.tLng[language]);
        var form = OpenRegistration();
        FillRegistration(form, "Ana Bia", login, password);
        TypeInto(form.revenda, reseller);
        if (closes)
        {
            // Closed only now, because OpenRegistration needs the club to offer its form first.
            e2e.Club.Options.Registration = SelfRegistration.Closed;
        }
        // Counted just before the form is sent and compared after the refusal, which must leave no
        // new account behind.
        var accounts = e2e.Club.Scalar("SELECT count(*) FROM accounts");
        input.Click(form.btRegistra);

        Assert.True(Until(() => app.MsgBox.IsShown && form.btRegistra.Interactable), "the club's refusal never showed");
        var t = app.Context.Translator;
        Assert.Equal(language, t.lng);
        // The entry is called by name on the client's own translator, so the expected text follows
        // the language clicked. It must be a public method without parameters or overloads.
        Assert.Equal(typeof(Translator).GetMethod(entry)!.Invoke(t, null), app.MsgBox.txtMsg.Text);
        Assert.True(form.Node.IsShown);
        Assert.True(form.login.Interactable);
        Assert.Equal(accounts, e2e.Club.Scalar("SELECT count(*) FROM accounts"));
    }

    [Fact]
    public void A_player_who_mistypes_the_password_three_times_is_told_each_time_and_gets_in_with_the_right_one()
    {
        OpenLoginScreen();
        TypeInto(Login.txtLogin, "demo");
        string[] wrong = ["demo12", "demo1234", "Demo123"];
        for (var i = 0; i < wrong.Length; i++)
        {
            TypeInto(Login.txtPass, wrong[i]);
            Assert.True(Until(() => Login.bnt[0].Interactable), "the login button never came back");
            input.Click(Login.bnt[0]);
            var refusals = i + 1;
            // Every refusal shows the same message, so only the number of log lines tells a new
            // one from the last: the second try, i = 1, waits for two lines.
            Assert.True(Until(() => e2e.Client.Game.Log.Lines.Count(l => l.Contains("Erro login: NOSI", StringComparison.Ordinal)) == refusals),
                "the wrong password " + wrong[i] + " was not refused");
            Assert.Equal(app.Context.Translator.getNOSI(), app.MsgBox.txtMsg.Text);
            input.Click(app.MsgBox.defaultButton);
        }

        // The club makes the fourth try of the login wait a moment; it still lets the right password in.
        TypeInto(Login.txtPass, DemoData.DemoPassword);
        Assert.True(Until(() => Login.bnt[0].Interactable), "the login button never came back");
        input.Click(Login.bnt[0]);
        Assert.True(Until(() => Game.Config.logado), "the right password never logged in after the wrong ones");
        Assert.Equal(Game.Context.toCurrency(100m), Game.txtCred.Text);
    }

    [Fact]
    public void A_new_player_registers_changes_the_password_and_logs_in_with_the_new_one()
    {
        OpenLoginScreen();
        var form = OpenRegistration();
        FillRegistration(form, "Nova Jogadora", "novajogadora", "primeira-1");
        input.Click(form.btRegistra);
        Assert.True(Until(() => !form.Node.IsShown), "the registration never went through");
        Assert.Equal(app.Context.Translator.getCadOk(), app.MsgBox.txtMsg.Text);
        Assert.Equal(("4321", "novajogadora"), (Login.txtClube.Text, Login.txtLogin.Text));

        input.Click(app.MsgBox.defaultButton);
        // The password is not typed here: the login has to go through with what the registration
        // left in the fields.
        input.Click(Login.bnt[0]);
        Assert.True(Until(() => Game.Config.logado), "the new account never logged in");
        Assert.Equal(Game.Context.toCurrency(0m), Game.txtCred.Text);
        // The login screen must be gone before the menu clicks that follow.
        Assert.True(Until(() => !Login.credScreen.IsShown));

        input.Click(Game.btOpcoes);
        input.Click(Game.menuSenha);
        var change = Game.trocaSenha;
        Assert.True(change.Screen.IsShown);
        TypeInto(change.txtPass, "primeira-1");
        TypeInto(change.txtNew1, "segunda-2");
        TypeInto(change.txtNew2, "segunda-2");
        input.Click(change.btn[0]);
        Assert.True(Until(() => !change.Screen.IsShown), "the password change never went through");
        Assert.Equal("principal", Game.currentState);

        PressF2();
        // The old password is tried first, to show that the change replaced it and did not just
        // add a second one.
        LogIn("novajogadora", "primeira-1");
        Assert.True(Until(() => Game.loginFalhou), "the old password was not refused");
        Assert.Equal(app.Context.Translator.getNOSI(), app.MsgBox.txtMsg.Text);

        input.Click(app.MsgBox.defaultButton);
        // Only the password is typed again; the login name is still in its field from LogIn.
        TypeInto(Login.txtPass, "segunda-2");
        // The screen takes its button back at its next look at the verdict, up to a moment after the refusal shows.
        Assert.True(Until(() => Login.bnt[0].Interactable), "the login button never came back");
        input.Click(Login.bnt[0]);
        Assert.True(Until(() => Game.Config.logado), "the new password never logged in");
    }
}
