/*
 * Follows a new player's registration from the club prompt, through the form, to the club's reply
 * and the login screen it fills in. CheckClub answers the prompt, OpenForm does so with a reply
 * that opens the form, and Fill enters acceptable values; a test then scripts the reply to the
 * registration script, calls sendReg and runs time forward. Outcomes are read from the message
 * box, the recorded requests, the log and which nodes are shown. The message box is shared by the
 * prompt and the form, so tests that check whether it is shown close the earlier message first.
 */
using Bingo.Engine.Fakes;

namespace Bingo.Client.Tests.account;

public sealed class RegistrationTests
{
    private const string Register = "rotinas_987/insereUsuarioOn.php";

    private readonly ScriptedClub club = new();

    private CheckClube Check => club.Login.checkClube;
    private CadastroBingo Form => club.Login.scrCadastro;

    /// <summary>
    /// The number is typed after the prompt becomes active, because activation fills the field from
    /// the login screen and could overwrite it. The single run covers both requests: the directory
    /// lookup of the club and then the club's own linguagem script. The seventh field of
    /// languageReply decides the outcome: 1 opens the registration form, 0 or a missing field does
    /// not.
    /// </summary>
    private void CheckClub(string number, string languageReply)
    {
        club.Http.Reply(ScriptedClub.ClubServer + "rotinas_987/linguagem.php", languageReply);
        club.OpenLogin();
        Check.Node.Active = true;
        Check.iClube.Text = number;
        Check.OnCheckClube();
        club.Run(0.3);
    }

    /// <summary>
    /// The assertion stops a test here if the form did not open, rather than at some later,
    /// unrelated check. The club's message is still in the message box when this returns.
    /// </summary>
    private void OpenForm()
    {
        CheckClub("4321", "OK|0|0|4321|2|0|1");
        Assert.True(Form.Node.IsShown);
    }

    /// <summary>
    /// The name holds blanks and an ampersand and the address a plus sign, so that a value sent
    /// without encoding would show in the request. The defaults pass the form's own checks; a test
    /// changes only the value it is about.
    /// </summary>
    private void Fill(string login = "novato", string password = "segredo1", string repeated = "segredo1")
    {
        Form.nome.Text = "Ana & Bia";
        Form.cpf.Text = "12345678900";
        Form.email.Text = "ana+bia@exemplo.test";
        Form.tel.Text = "55119999";
        Form.login.Text = login;
        Form.senha.Text = password;
        Form.senha2.Text = repeated;
        Form.revenda.Text = "12";
    }

    [Fact]
    public void A_club_that_takes_registrations_opens_the_form_pointed_at_its_script()
    {
        OpenForm();

        Assert.Equal(club.T.getClubeInMsg().Replace("%n", "4321", StringComparison.Ordinal), club.App.MsgBox.txtMsg.Text);
        Assert.Equal(ScriptedClub.ClubServer + Register, Form.RegServer);
        Assert.Equal("4321", Form.clube);
        // The form is handed the prompt's own send button, which is how a successful registration
        // can hide it later.
        Assert.Same(Check.sendButton, Form.btnSend);
        Assert.False(Check.Node.IsShown);
        Assert.True(Check.sendButton.Interactable);
        Assert.Equal("ID: " + club.App.Context.HardwareID.getAnId().Replace("-", "", StringComparison.Ordinal), Form.txtID.Text);
        Assert.True(Form.nome.Interactable);
    }

    /// <summary>
    /// The first row says 0 in the seventh field and the second stops after six fields; a missing
    /// field counts as no.
    /// </summary>
    [Theory]
    [InlineData("OK|0|0|4321|2|0|0")]
    [InlineData("OK|0|0|4321|2|0")]
    public void A_club_not_ready_for_registrations_says_so_and_keeps_the_prompt(string reply)
    {
        CheckClub("4321", reply);

        Assert.Equal(club.T.getClubeNoinMsg(), club.App.MsgBox.txtMsg.Text);
        Assert.True(Check.Node.IsShown);
        Assert.False(Form.Node.IsShown);
    }

    [Fact]
    public void An_unknown_club_is_named_invalid_and_an_unreachable_one_only_logged()
    {
        // The language reply given to CheckClub would open the form, so the form staying closed
        // shows that the directory's answer ended the check. A reply of erro gives the player a
        // message, while a failed request leaves only a log line.
        club.Http.Reply("clubes.php?id=55", "erro");
        CheckClub("55", "OK|0|0|4321|2|0|1");
        Assert.Equal(club.T.getInvalidClube(), club.App.MsgBox.txtMsg.Text);
        Assert.True(Check.sendButton.Interactable);

        // Closing the first message lets the later check of IsShown speak for the failed request
        // alone.
        club.App.MsgBox.onClickClose();
        club.Http.Fail("clubes.php?id=56", "sem rede");
        CheckClub("56", "OK|0|0|4321|2|0|1");
        Assert.False(club.App.MsgBox.IsShown);
        Assert.True(club.Log.Contains("Erro:sem rede"));
        Assert.True(Check.sendButton.Interactable);
        Assert.False(Form.Node.IsShown);
    }

    [Fact]
    public void A_registration_sends_every_value_encoded_and_fills_the_login_screen_when_the_club_accepts()
    {
        OpenForm();
        club.Http.Reply(Register, "OKGR|41");
        Fill();
        Form.sendReg();
        club.Run(0.2);

        var sent = club.Requests("insereUsuarioOn").Single();
        // Encoding keeps the values whole: a bare ampersand in the name would start another
        // parameter, and a bare plus sign in the address could be read as a blank. So "Ana & Bia"
        // travels as Ana%20%26%20Bia.
        Assert.Equal(
            ScriptedClub.ClubServer + Register + "?nm=novato&cpf=12345678900&email=ana%2Bbia%40exemplo.test&rv=12&name=Ana%20%26%20Bia&tel=55119999&pwd=segredo1&dev="
            + Uri.EscapeDataString(Form.myId),
            sent);
        Assert.Equal(club.T.getCadOk(), club.App.MsgBox.txtMsg.Text);
        Assert.False(Form.Node.IsShown);
        Assert.False(Check.sendButton.Active);
        Assert.Equal(("4321", "novato", "segredo1", "12"), (club.Login.txtClube.Text, club.Login.txtLogin.Text, club.Login.txtPass.Text, club.Login.txtRevenda.Text));
        // The fallback of 1 makes a missing key fail the check: the 0 must really have been
        // written, and the next line requires that the settings were saved too.
        Assert.Equal(0, club.Client.Settings.GetInt(AutoEnableButton.SettingKey, 1));
        Assert.True(club.Client.Settings.Saves > 0);
        Assert.DoesNotContain(club.Log.Lines, l => l.Contains("segredo1", StringComparison.Ordinal));
    }

    // The reply, the entry of its message, the club's own words the message carries under it, and whether the form stays open.
    public static TheoryData<string, string?, string, bool> Replies => new()
    {
        { "okgr|1", nameof(Translator.getCadOk), "", false },
        { "nogr|especial", nameof(Translator.getNoSpecial), "", true },
        { "NOGR|Usuario ja existe", nameof(Translator.getInvUser), "", true },
        { "nogr|especial e usuario", nameof(Translator.getInvUser), "", true },
        { "nogr|senha curta", nameof(Translator.getRegBadPassword), "", true },
        { "nogr|SENHA: use letras", nameof(Translator.getRegBadPassword), "", true },
        { "nogr|Revenda inexistente", nameof(Translator.getRegNoReseller), "", true },
        { "nogr|cadastro fechado", nameof(Translator.getClubeNoinMsg), "", true },
        { "nogr|dados longos demais", nameof(Translator.getRegTooLong), "", true },
        // Another club's wording, which names none of the reasons known here: its words go under a plain refusal.
        { "nogr|  CPF ja cadastrado ", nameof(Translator.getRegRefused), "\nCPF ja cadastrado", true },
        { "nogr|", nameof(Translator.getRegRefused), "", true },
        { "talvez|depois", null, "", true },
    };

    /// <summary>
    /// The rows fix how the reason is matched. The word especial counts only when it is the whole
    /// reason, since "especial e usuario" gets the message about the user; words such as senha
    /// match inside a longer text and in either case. The leading code is accepted in lower case
    /// too, and an unknown code such as talvez brings no message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Replies))]
    public void Each_registration_reply_gets_its_message(string reply, string? entry, string clubWords, bool staysOpen)
    {
        OpenForm();
        // The club's message from OpenForm is closed, so a box shown below belongs to the
        // registration reply.
        club.App.MsgBox.onClickClose();
        club.Http.Reply(Register, reply);
        Fill();
        Form.sendReg();
        // The fields are locked as soon as the request is sent, before any reply.
        Assert.False(Form.login.Interactable);
        club.Run(0.2);

        Assert.Equal(entry is not null, club.App.MsgBox.IsShown);
        if (entry is not null)
        {
            // The entry is the name of a Translator method, called by reflection on the running
            // client's translator, so the expected text is in the language that client uses.
            Assert.Equal(typeof(Translator).GetMethod(entry)!.Invoke(club.T, null) + clubWords, club.App.MsgBox.txtMsg.Text);
        }
        Assert.Equal(staysOpen, Form.Node.IsShown);
        Assert.True(Form.btRegistra.Interactable);
        // Among these replies, only a refusal in either case makes the login field editable again.
        Assert.Equal(reply.StartsWith("nogr", StringComparison.OrdinalIgnoreCase), Form.login.Interactable);
    }

    /// <summary>
    /// A reply without a separator has no second field to read, so it is quoted in brackets after
    /// the unknown error text. A request that fails shows no message, but the fields are unlocked
    /// for another try.
    /// </summary>
    [Fact]
    public void A_reply_of_one_field_is_an_unknown_error_and_no_answer_gives_the_fields_back()
    {
        OpenForm();
        club.Http.Reply(Register, "falhou");
        Fill();
        Form.sendReg();
        club.Run(0.2);
        Assert.Equal(club.T.getUnkError() + "(falhou)", club.App.MsgBox.txtMsg.Text);
        Assert.True(Form.login.Interactable);

        club.App.MsgBox.onClickClose();
        club.Http.Fail(Register, "sem rede");
        Form.sendReg();
        club.Run(0.2);
        Assert.False(club.App.MsgBox.IsShown);
        Assert.True(Form.login.Interactable);
        Assert.True(Form.Node.IsShown);
        Assert.DoesNotContain(club.Log.Lines, l => l.Contains("segredo1", StringComparison.Ordinal));
        // The request address is still logged, with the password's value masked, so the log must
        // hold the mask and not the password.
        Assert.Contains(club.Log.Lines, l => l.Contains("&pwd=***&", StringComparison.Ordinal));
    }

    [Fact]
    public void Passwords_that_differ_say_so_and_stop_the_registration_before_anything_is_sent()
    {
        OpenForm();
        Fill(repeated: "segredo2");
        Form.sendReg();
        club.Run(0.2);

        Assert.Equal("As senhas digitadas são diferentes", club.App.MsgBox.txtMsg.Text);
        Assert.Empty(club.Requests("insereUsuarioOn"));
        Assert.True(Form.login.Interactable);
    }

    /// <summary>
    /// The last value is the language passed to selectLang: 0 gives Portuguese, 1 English and 2
    /// Spanish. The reseller has no row because it may stay empty.
    /// </summary>
    public static TheoryData<string, string, int> EmptyFields => new()
    {
        { "nome", "Preencha o campo NOME", 0 },
        { "cpf", "Preencha o campo CPF", 0 },
        { "email", "Please fill in E-MAIL", 1 },
        { "tel", "Complete el campo TEL.", 2 },
        { "login", "Preencha o campo USUÁRIO", 0 },
        { "senha", "Please fill in PASSWORD", 1 },
        { "senha2", "Complete el campo CONF. CONTRASEÑA", 2 },
    };

    [Theory]
    [MemberData(nameof(EmptyFields))]
    public void An_empty_field_is_named_before_anything_is_sent(string field, string message, int language)
    {
        OpenForm();
        // The language changes after the form has opened, so the message must follow the language
        // in force when sendReg runs.
        club.T.selectLang(language);
        club.App.MsgBox.onClickClose();
        Fill();
        // The row's first value is looked up as a node name under the form, so renaming a field's
        // node breaks its row.
        var empty = (InputField)Form.Node.Find(field)!;
        // Blanks are no answer either.
        empty.Text = field is "cpf" or "tel" ? "" : "  ";
        Form.sendReg();
        club.Run(0.2);

        Assert.Equal(message, club.App.MsgBox.txtMsg.Text);
        Assert.Empty(club.Requests("insereUsuarioOn"));
        Assert.True(Form.Node.IsShown);
        Assert.True(Form.login.Interactable);
    }

    /// <summary>
    /// An empty reseller is still sent, as rv with no value, rather than left out of the request.
    /// </summary>
    [Fact]
    public void The_reseller_may_stay_empty()
    {
        OpenForm();
        club.Http.Reply(Register, "OKGR|41");
        Fill();
        Form.revenda.Text = "";
        Form.sendReg();
        club.Run(0.2);

        Assert.Contains("&rv=&", Assert.Single(club.Requests("insereUsuarioOn")), StringComparison.Ordinal);
    }

    /// <summary>
    /// Everything here goes through clicks and key presses, unlike the tests that set Text
    /// directly, so it also covers the buttons and the filtering of typed characters.
    /// </summary>
    [Fact]
    public void A_person_registers_from_the_login_screen_at_the_club_already_chosen_typing_digits_only_where_numbers_go()
    {
        club.Http.Reply(ScriptedClub.ClubServer + "rotinas_987/linguagem.php", "OK|0|0|4321|2|0|1").Reply(Register, "OKGR|41");
        var input = new InputDriver(club.Client.Game.Host, club.Client.Game.Clock);
        input.Click(club.Game.btMenu);
        input.Click(club.Game.btLogin);
        input.Click(club.Login.bnt[1]);
        Assert.True(Check.Node.IsShown);
        Assert.Equal("4321", Check.iClube.Text);
        input.Click(Check.sendButton);
        input.Frames(20);
        Assert.True(Form.Node.IsShown);
        // The club's message is dismissed before the form is used.
        input.Click(club.App.MsgBox.defaultButton);

        // Confirm stands first and cancel second, on the same line, as on the login screen.
        Assert.True(Form.btRegistra.WorldRect.X < Form.btCancel.WorldRect.X);
        Assert.Equal(Form.btRegistra.WorldRect.Y, Form.btCancel.WorldRect.Y);
        Assert.True(club.Login.bnt[0].WorldRect.X < club.Login.bnt[2].WorldRect.X);

        (InputField Field, string Typed)[] typing =
        [
            (Form.nome, "Ana Bia"), (Form.cpf, "123.456.789-00"), (Form.email, "ana@exemplo.test"), (Form.tel, "+55 (11) 9999-0000"),
            (Form.login, "anabia"), (Form.senha, "segredo1"), (Form.senha2, "segredo1"),
        ];
        foreach (var (field, typed) in typing)
        {
            input.Click(field);
            input.Type(typed);
        }
        // Characters other than digits are dropped while typing: "123.456.789-00" becomes
        // 12345678900, and the plus sign, brackets, blanks and dash vanish from the telephone
        // number.
        Assert.Equal(("12345678900", "551199990000"), (Form.cpf.Text, Form.tel.Text));
        input.Click(Form.btRegistra);
        input.Frames(20);

        Assert.Contains("&cpf=12345678900&", Assert.Single(club.Requests("insereUsuarioOn")), StringComparison.Ordinal);
        Assert.Equal(("4321", "anabia"), (club.Login.txtClube.Text, club.Login.txtLogin.Text));
        Assert.False(Form.Node.IsShown);
    }

    [Fact]
    public void The_club_prompt_takes_the_club_typed_on_the_login_screen_and_stays_empty_without_one()
    {
        club.OpenLogin();
        club.Login.txtClube.Text = "55";
        Check.Node.Active = true;
        Assert.Equal("55", Check.iClube.Text);

        Check.Node.Active = false;
        // Both texts are emptied before the prompt opens again, so any number appearing there
        // would have been filled in from somewhere else.
        Check.iClube.Text = "";
        club.Login.txtClube.Text = "";
        Check.Node.Active = true;
        Assert.Equal("", Check.iClube.Text);
    }

    [Fact]
    public void After_registering_the_registration_button_stays_hidden_at_every_start()
    {
        OpenForm();
        club.Http.Reply(Register, "OKGR|41");
        Fill();
        Form.sendReg();
        club.Run(0.2);

        // A second client on the same settings plays the next start. Settings are all it shares
        // with the first, so its hidden button comes from the value saved at registration, while
        // the button in the first client remains active.
        var next = new ScriptedClub(club.Client.Settings);
        next.OpenLogin();
        Assert.False(next.Login.bnt[1].Active);
        Assert.True(club.Login.bnt[1].Active);
    }
}
