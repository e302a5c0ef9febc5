/*
 * Drives the client's login screen against a scripted club and checks the requests sent, the
 * settings saved and what the screen shows. Each test builds its own ScriptedClub and scripts
 * special replies before the login that needs them. Handing the same settings and secrets to a
 * second ScriptedClub plays the next start of the program. Most logins go through
 * LogInThroughScreen, while the tests with an InputDriver send clicks and keys as a person would.
 */
using Bingo.Engine.Fakes;

namespace Bingo.Client.Tests.account;

public sealed class LoginScreenTests
{
    /// <summary>
    /// Ends just before the club's number, so it serves both to script a reply for the lookup and,
    /// with a number added, to build the full address expected.
    /// </summary>
    private const string Directory = "apk/clubes.php?id=";

    /// <summary>
    /// The number is the part after the first " | ", so "a | 7 | b" asks for 7. A bar without
    /// spaces separates nothing: "ab|12" is sent whole, with the bar escaped as %7C. The name typed
    /// before the number is replaced by the one the directory returns.
    /// </summary>
    [Theory]
    [InlineData("Global | 4321", "4321", "Global | 4321")]
    [InlineData("Clube Centro | 12", "12", "Global | 12")]
    [InlineData("a | 7 | b", "7", "Global | 7")]
    [InlineData("ab|12", "ab%7C12", "Global | ab|12")]
    [InlineData("4321", "4321", "Global | 4321")]
    public void The_club_field_is_reduced_to_its_number_for_the_lookup_and_written_back_with_the_clubs_name(string field, string asked, string shown)
    {
        var club = new ScriptedClub();
        // The reply's first part becomes the configured server and its second the club's name, as
        // the assertions below show.
        club.Http.Reply(Directory, ScriptedClub.ClubServer + "|Global|x");

        club.LogInThroughScreen(club: field);

        // Single also fails when the lookup is sent twice.
        Assert.Equal(HeadlessClient.Host + Directory + asked, club.Requests("clubes").Single());
        Assert.Equal(shown, club.Login.txtClube.Text);
        Assert.Equal(ScriptedClub.ClubServer, club.Game.Config.Server);
        // The identification goes to the server the directory named, not to the host that answered
        // the lookup.
        Assert.StartsWith(ScriptedClub.ClubServer + "rotinas_987/identificaCliente.php?id=demo&", club.Requests("identificaCliente").Single(), StringComparison.Ordinal);
        Assert.True(club.Game.Config.logado);
        Assert.Equal("Global", club.Game.Clube);
    }

    [Fact]
    public void An_unknown_club_stops_the_login_without_a_word_and_an_unreachable_directory_says_so()
    {
        var club = new ScriptedClub();
        // A reply that names no server ends the attempt: no identification is sent, the button is
        // usable again and the configured server stays the starting host.
        club.Http.Reply(Directory + "99", "erro: clube inexistente");
        club.LogInThroughScreen(club: "99");

        Assert.Empty(club.Requests("identificaCliente"));
        Assert.False(club.App.MsgBox.IsShown);
        Assert.True(club.Login.bnt[0].Interactable);
        Assert.Equal(HeadlessClient.Host, club.Game.Config.Server);

        // The same screen goes on to a second attempt, which works because the first gave its
        // button back. This time the request itself fails, and the failure's text is shown in
        // brackets after the translated message.
        club.Http.Fail(Directory + "98", "sem rede");
        club.LogInThroughScreen(club: "98");
        Assert.Equal(club.T.getNoServerManual() + "(sem rede)", club.App.MsgBox.txtMsg.Text);
        // Still empty after both attempts, so neither got past the directory.
        Assert.Empty(club.Requests("identificaCliente"));
    }

    [Fact]
    public void A_refused_login_gives_the_buttons_back_and_remembers_nothing()
    {
        var club = new ScriptedClub();
        club.Http.Reply("identificaCliente.php", "NOSI");
        // Counted before the login, so that saves made while starting up do not disturb the
        // comparison at the end.
        var saves = club.Client.Settings.Saves;

        // Asking to be remembered makes the test strict: even then a refusal must write neither
        // the account nor the password.
        club.LogInThroughScreen(remember: true);

        Assert.True(club.Login.bnt[0].Interactable);
        Assert.True(club.Login.bnt[1].Interactable);
        Assert.True(club.Login.tSalva.Interactable);
        // The wait for an answer must have ended, unlike after a request that fails, where the
        // next test finds it still running.
        Assert.False(club.Login.IsInvoking(nameof(credFromServer.esperaLogin)));
        Assert.False(club.Client.Settings.HasKey("jalogou"));
        Assert.False(club.Client.Settings.HasKey("senha"));
        Assert.Equal(saves, club.Client.Settings.Saves);
    }

    [Fact]
    public void A_login_without_an_answer_keeps_the_screen_waiting_until_it_is_shown_again()
    {
        var club = new ScriptedClub();
        // The club was found, but the identification request fails, which the screen treats as no
        // answer yet rather than as a refusal.
        club.Http.Fail("identificaCliente.php", "tempo esgotado");
        club.LogInThroughScreen();
        // Two seconds of game time show that the wait does not end by itself within that span.
        club.Run(2);

        Assert.False(club.Login.bnt[0].Interactable);
        Assert.True(club.Login.IsInvoking(nameof(credFromServer.esperaLogin)));

        // The screen has to be closed and opened again; opening it gives the button back.
        club.Login.Close();
        club.OpenLogin();
        Assert.True(club.Login.bnt[0].Interactable);
    }

    [Fact]
    public void A_remembered_login_comes_back_at_the_next_start_with_the_password_only_in_protected_form()
    {
        // Both stores outlive the first client: the settings hold the protected password, and the
        // secret store is what turns it back into text.
        var settings = new MemorySettings();
        var secrets = new MemorySecretStore();
        var first = new ScriptedClub(settings, secrets);
        first.LogInThroughScreen(reseller: "12", remember: true);

        Assert.True(first.Game.Config.logado);
        Assert.False(first.Login.credScreen.IsShown);
        Assert.Equal("sim", settings.GetString("jalogou"));
        Assert.Equal(1, settings.GetInt("salvouLogin"));
        Assert.Equal(("demo", "12", ScriptedClub.ClubServer), (settings.GetString("login"), settings.GetString("revenda"), settings.GetString("server2")));
        Assert.Equal(("Global", "4321", "nao"), (settings.GetString("fantasia"), settings.GetString("serverid"), settings.GetString("primeira")));
        // Checked both ways: the saved text does not contain the password, yet the store recovers
        // it exactly.
        var stored = settings.GetString("senha");
        Assert.DoesNotContain(ScriptedClub.Password, stored, StringComparison.Ordinal);
        Assert.Equal(ScriptedClub.Password, secrets.Unprotect(stored));
        Assert.True(settings.Saves > 0);

        var next = new ScriptedClub(settings, secrets);
        next.OpenLogin();
        var login = next.Login;
        // A remembered club and reseller appear as buttons in place of their fields. The hidden
        // fields are filled all the same, and the login below takes its values from them.
        Assert.True(login.btnClube.IsShown);
        Assert.True(login.btnRevenda.IsShown);
        Assert.False(login.txtClube.IsShown);
        Assert.False(login.txtRevenda.IsShown);
        Assert.Equal(("demo", ScriptedClub.Password, "12"), (login.txtLogin.Text, login.txtPass.Text, login.txtRevenda.Text));
        Assert.True(login.tSalva.IsOn);
        Assert.Equal("Global | 4321", login.txtClube.Text);
        // The club's server is already configured from the settings, before any login.
        Assert.Equal(ScriptedClub.ClubServer, next.Game.Config.Server);

        // No field is touched first, so this login rests on the remembered values alone.
        login.doLogin();
        next.Run(1);
        // The directory is asked again at the new start, with the number taken out of "Global |
        // 4321", even though the server was remembered.
        Assert.Equal(HeadlessClient.Host + Directory + "4321", next.Requests("clubes").Single());
        Assert.True(next.Game.Config.logado);
    }

    [Fact]
    public void A_login_not_remembered_after_a_remembered_one_forgets_the_account_but_keeps_the_reseller()
    {
        var settings = new MemorySettings();
        var secrets = new MemorySecretStore();
        var first = new ScriptedClub(settings, secrets);
        first.LogInThroughScreen(reseller: "12", remember: true);
        first.Game.logOff();
        // The blank reseller matters: the assertions below show that it does not overwrite the
        // "12" saved by the first login.
        first.LogInThroughScreen(reseller: "", remember: false);

        Assert.True(first.Game.Config.logado);
        // The account's own values read as empty or zero, and the keys describing the club are
        // gone altogether.
        Assert.Equal(("", "", 0), (settings.GetString("login"), settings.GetString("senha"), settings.GetInt("salvouLogin")));
        Assert.False(settings.HasKey("server2"));
        Assert.False(settings.HasKey("fantasia"));
        Assert.False(settings.HasKey("serverid"));
        Assert.Equal(("12", "sim", "nao"), (settings.GetString("revenda"), settings.GetString("jalogou"), settings.GetString("primeira")));
        Assert.Equal(("", ""), (first.Login.txtLogin.Text, first.Login.txtPass.Text));
        // The common query still sends the reseller kept from the remembered login.
        first.Run(15);
        Assert.Contains("&rv=12&", first.Requests("proximaRodada").Last(), StringComparison.Ordinal);

        var next = new ScriptedClub(settings, secrets);
        next.OpenLogin();
        Assert.True(next.Login.btnClube.IsShown);
        // Only the separator is left, with an empty name and an empty number on either side of it.
        Assert.Equal(" | ", next.Login.txtClube.Text);
        Assert.Equal("", next.Login.txtLogin.Text);
        // The club button still covers the field although no club is remembered, so trocaClube is
        // what brings back the field and its list.
        next.Login.trocaClube();
        Assert.True(next.Login.txtClube.IsShown);
        Assert.True(next.Login.dropClube.IsShown);
        Assert.False(next.Login.btnClube.IsShown);
    }

    [Fact]
    public void The_remembered_lists_count_their_own_entries_and_fill_the_drop_downs()
    {
        var settings = new MemorySettings();
        var club = new ScriptedClub(settings);
        // This first login stores a blank reseller, which takes a place of its own in the list.
        club.LogInThroughScreen(reseller: "", remember: true);
        club.Game.logOff();
        club.LogInThroughScreen(club: "Global | 4321", reseller: "12", remember: true);

        // Both logins used the club "Global | 4321", which is kept once, while the resellers ""
        // and "12" make two entries. Each list needs its own count, or one would be read with the
        // other's length.
        Assert.Equal(1, settings.GetInt("userListCountClube"));
        Assert.Equal(2, settings.GetInt("userListCountRV"));
        Assert.Equal(("", "12"), (settings.GetString("userListRv0"), settings.GetString("userListRv1")));
        Assert.Equal("Global | 4321", settings.GetString("userListClube0"));

        club.Game.logOff();
        club.OpenLogin();
        club.Login.trocaRevenda();
        // Typed text must survive the filling of the list, although "77" is not among its options.
        club.Login.txtRevenda.Text = "77";
        Assert.Equal(["", "12"], club.Login.dropRevenda.Options);
        Assert.Equal(["Global | 4321"], club.Login.dropClube.Options);
        Assert.Equal("77", club.Login.txtRevenda.Text);
        // Index 1 is "12" because the blank reseller holds index 0.
        club.Login.dropRevenda.Value = 1;
        Assert.Equal("12", club.Login.txtRevenda.Text);
    }

    /// <summary>
    /// CR, LF and CRLF all end a line. The mark may follow other words on the third line, and a
    /// fourth line is ignored. Two lines, a bare number or another name in third place give null.
    /// The last case mixes two kinds of line break and has the mark in lower case.
    /// </summary>
    [Theory]
    [InlineData("clube\r4321\rTAVO GAMES", "4321")]
    [InlineData("clube\r\n4321\r\nTAVO GAMES\r\n", "4321")]
    [InlineData("clube\n77\nBINGO TAVO GAMES", "77")]
    [InlineData("clube\n77\nTAVO GAMES\nmais", "77")]
    [InlineData("clube\r4321", null)]
    [InlineData("clube\n4321", null)]
    [InlineData("clube\r4321\rOUTRA CASA", null)]
    [InlineData("4321", null)]
    [InlineData("clube\r4321\ntavo games", null)]
    public void A_club_QR_code_has_three_lines_the_third_with_the_mark(string text, string? number)
    {
        // The parser is checked alone first, so a failure here is told apart from one in the
        // screen's handling of the scan.
        Assert.Equal(number, credFromServer.ClubFromQr(text));

        var club = new ScriptedClub();
        club.OpenLogin();
        // A known earlier value shows that a refused code leaves the field as it was.
        club.Login.txtClube.Text = "antes";
        club.Login.receiveQRData(text);
        Assert.Equal(number ?? "antes", club.Login.txtClube.Text);
        Assert.Equal(number is null ? club.T.getInvalidQRCode() : "", club.Login.txtStatus.Text);
    }

    [Fact]
    public void A_cancelled_scan_says_so()
    {
        var club = new ScriptedClub();
        club.OpenLogin();
        // An empty text stands for a cancelled scan and gets its own message, not the one for an
        // invalid code.
        club.Login.receiveQRData("");
        Assert.Equal(club.T.getCanceled(), club.Login.txtStatus.Text);
    }

    [Fact]
    public void A_person_logs_in_by_typing_into_the_fields_and_the_password_shows_as_dots()
    {
        var club = new ScriptedClub();
        // The driver shares the client's host and clock, so its input and frames reach the same
        // game the assertions inspect.
        var input = new InputDriver(club.Client.Game.Host, club.Client.Game.Clock);
        input.Click(club.Game.btMenu);
        input.Click(club.Game.btLogin);
        var login = club.Login;
        Assert.True(login.credScreen.IsShown);
        Assert.Equal("Global | 4321", login.txtClube.Text);

        input.Click(login.txtLogin);
        input.Type("demo");
        // Tab has to carry the focus from the login to the password field, or the next text would
        // land in the wrong one.
        input.Press(Key.Tab);
        input.Type("demo123");
        // Frames are run so that the typed text is drawn before the canvas is searched.
        input.Frames();
        Assert.True(login.txtPass.Password);
        // Seven dots for the seven characters of "demo123".
        Assert.Equal(new string(InputField.PasswordDot, 7), login.txtPass.DisplayText);
        // Covers everything drawn as text, not just the password field.
        Assert.DoesNotContain(input.Canvas.TextStrings, t => t.Contains(ScriptedClub.Password, StringComparison.Ordinal));

        input.Click(login.bnt[0]);
        // The login needs several frames to send its requests and take in the answers.
        input.Frames(60);

        Assert.True(club.Game.Config.logado);
        Assert.False(login.credScreen.IsShown);
        Assert.False(club.Game.menuFrame.IsShown);
        Assert.Equal(club.Game.Context.toCurrency(100m), club.Game.txtCred.Text);
        // The fallback of 1 tells a stored 0 from a missing key, which would read as 1.
        Assert.Equal(0, club.Client.Settings.GetInt("salvouLogin", 1));
    }

    [Fact]
    public void Choosing_a_language_recaptions_every_screen_at_once_and_is_kept_for_the_next_start()
    {
        var settings = new MemorySettings();
        var club = new ScriptedClub(settings);
        var input = new InputDriver(club.Client.Game.Host, club.Client.Game.Clock);
        club.OpenLogin();
        var toggles = club.Login.trad.tLng;
        Assert.True(toggles[0].IsOn);
        Assert.Equal("BOA SORTE", club.Game.txtMsg.Text);
        // Taken after the screen is open, so only the clicks below can change it.
        var saves = settings.Saves;

        // Clicking the language already on changes nothing, so nothing is saved and no choice is
        // recorded.
        input.Click(toggles[0]);
        Assert.Equal(saves, settings.Saves);
        Assert.False(settings.HasKey("lastLang"));

        input.Click(toggles[1]);
        Assert.Equal(1, club.T.lng);
        Assert.Equal(1, settings.GetInt("lastLang"));
        // One choice costs exactly one save, however many screens are given new captions.
        Assert.Equal(saves + 1, settings.Saves);
        Assert.Equal("EXIT", club.Game.btSair.Text);
        Assert.Equal("GOOD LUCK", club.Game.txtMsg.Text);
        Assert.Equal("Save", club.Login.tSalva.Caption.Text);
        // Screens that are not open are checked too, since they must not wait until they are shown
        // to change language.
        Assert.Equal("CHANGE PASSWORD", club.Game.trocaSenha.trad.txtTitulo.Text);
        Assert.Equal("REGISTRATION", club.Login.scrCadastro.trad.capTitulo.Text);
        Assert.Equal("PLEASE TYPE THE CLUB NUMBER", club.Login.checkClube.trad.capTitulo.Text);

        input.Click(toggles[2]);
        Assert.Equal("BUENA SUERTE", club.Game.txtMsg.Text);
        // A message written since is the game's news and is left as it stands.
        club.Game.txtMsg.Text = club.Game.Translator.getNoRounds();
        // English is chosen again, yet the Spanish text written by hand stays, unlike the greeting
        // that followed the earlier choices.
        input.Click(toggles[1]);
        Assert.Equal("SIN RONDAS", club.Game.txtMsg.Text);

        var next = new ScriptedClub(settings);
        // The saved language is in force before the login screen is opened; opening it then shows
        // the matching option on.
        Assert.Equal(1, next.T.lng);
        next.OpenLogin();
        Assert.True(next.Login.trad.tLng[1].IsOn);
        Assert.Equal("EXIT", next.Game.btSair.Text);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("demo / demo123", true)]
    public void The_embedded_demo_names_the_account_to_use(string hint, bool shown)
    {
        // The hint comes in through the endpoints, and the copy changes nothing else in them.
        var endpoints = ClientEndpoints.ForHost(HeadlessClient.Host) with { DemoHint = hint };
        var club = new ScriptedClub(endpoints: endpoints);
        club.OpenLogin();

        Assert.Equal(shown, club.Login.txtDemo.IsShown);
        // Without a hint the text is empty as well as hidden, so no caption is left with nothing
        // after it.
        Assert.Equal(shown ? "Conta de demonstração: demo / demo123" : "", club.Login.txtDemo.Text);
    }

    [Theory]
    [InlineData(0, "Identificação deste computador: ")]
    [InlineData(1, "This computer's ID: ")]
    [InlineData(2, "Identificación de este equipo: ")]
    public void The_device_identifier_shown_says_what_it_is_and_follows_the_configuration(int language, string caption)
    {
        var club = new ScriptedClub();
        club.OpenLogin();
        // The caption follows a change of language at once, with no frame run in between.
        club.Game.Translator.selectLang(language);
        Assert.Equal(caption + club.Game.Config.DevID, club.Login.txtMac.Text);

        club.Game.Config.DevID = "AABB";
        // A changed identifier is checked after one frame, which gives the screen the chance to
        // pick it up.
        club.Client.Game.Frame();
        Assert.Equal(caption + "AABB", club.Login.txtMac.Text);
    }
}
