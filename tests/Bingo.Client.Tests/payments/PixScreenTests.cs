/*
 * Plays the PIX screen through its own widgets on a MoneyClub and checks the status lines, the
 * controls and the requests sent. A test scripts the service's replies first, then acts through
 * Deposit or PayOut, and moves the client's clock with Run when a latency, a countdown or a
 * balance refresh has to pass. A reply without latency has arrived when the helper returns,
 * because each click also runs a frame. Each test case builds its own club, so balances, request
 * counts and the clipboard start afresh.
 */
using Bingo.Client.Tests.account;

namespace Bingo.Client.Tests.payments;

/// <summary>The PIX screen as a player uses it against a scripted PIX service: deposits, the charge's countdown, payouts.</summary>
public sealed class PixScreenTests
{
    /// <summary>
    /// Handled as plain text: the tests check that it reaches the clipboard and qrData unchanged.
    /// </summary>
    private const string Payload = "00020101021226580014br.gov.bcb.pix0136123e4567-e12b-12d1-a456-4266554400005204000053039865406150.005802BR5912CLUBE GLOBAL6009SAO PAULO62290525ABCDEFGHJKLMNPQRSTUVWXYZ263048A9F";
    /// <summary>
    /// ChargeReply puts the payload in place of %q. The transaction id is expected later in lstId.
    /// </summary>
    private const string Charged = """{"success":1,"qr_code":"%q","transaction_id":"ABCDEFGHJKLMNPQRSTUVWXYZ2"}""";
    /// <summary>
    /// The folder is part of the name because "pix.php" by itself is also the ending of
    /// cobrar_pix.php.
    /// </summary>
    private const string ChargeScript = "pix/pix.php";
    private const string PayoutScript = "pix/cobrar_pix.php";

    private static string ChargeReply => Charged.Replace("%q", Payload, StringComparison.Ordinal);

    /// <summary>
    /// Returns one frame after the click on send. With a scripted latency the request is still
    /// pending then, which is when tests look at the disabled controls.
    /// </summary>
    private static void Deposit(MoneyClub club, string amount)
    {
        club.OpenPix();
        club.TypeInto(club.Pix.txtValor, amount);
        club.Click(club.Pix.btSend);
    }

    /// <summary>
    /// Key type 3 is the e-mail toggle, matching the default key; null leaves the toggles
    /// untouched. When the screen refuses the input no question comes up, so the helper returns
    /// without confirming and the caller checks the status line.
    /// </summary>
    private static void PayOut(MoneyClub club, string key = "demo+pix@example.com", string document = "123.456.789-09", int? keyType = 3)
    {
        club.OpenPix(payout: true);
        if (keyType is { } type)
        {
            club.Click(club.Pix.keyToggle[type]);
        }
        club.TypeInto(club.Pix.txtKey, key);
        club.TypeInto(club.Pix.txtDoc, document);
        club.Click(club.Pix.btReceive);
        // The whole balance leaves only once the player says yes to it.
        if (club.Pix.askPayout.IsShown)
        {
            // Checked between the question and the yes, so a payout sent too early fails in each
            // test that gets this far.
            Assert.Empty(club.Requests("cobrar_pix"));
            club.Click(club.Pix.askPayout.btYes);
        }
    }

    /// <summary>
    /// The controls that are switched off and on together around a deposit. btCopy is left out
    /// because it follows its own rule: it is off when a charge ends or the screen is reset, while
    /// these are on.
    /// </summary>
    private static IEnumerable<Widget> DepositControls(PixManager pix) =>
        [pix.txtValor, pix.btSend, pix.btClose, pix.btTicket, .. pix.opToggle, .. pix.keyToggle];

    private static IEnumerable<Widget> PayoutControls(PixManager pix) =>
        [pix.txtKey, pix.txtDoc, pix.btReceive, pix.btClose, pix.btTicket, .. pix.opToggle, .. pix.keyToggle];

    [Theory]
    [InlineData("1500", "1.500")]
    [InlineData("15", "15")]
    [InlineData("1", "1")]
    [InlineData("123456", "123.456")]
    public void An_amount_typed_is_charged_with_the_Brazilian_grouping(string typed, string sent)
    {
        var club = new MoneyClub();
        club.Http.Reply(ChargeScript, ChargeReply);

        Deposit(club, typed);

        // The word "pix" also occurs in the payout script's address, so Single shows that the
        // charge was the one PIX request sent.
        var url = Assert.Single(club.Requests("pix"));
        Assert.StartsWith("https://clube.test/pix/pix.php?idprod=57EB&valor=" + sent + "&plataforma=virtualpay", url, StringComparison.Ordinal);
        // The grouping dot belongs to the request alone: "1500" goes out as 1.500 while
        // creditosToPut holds the number 1500.
        Assert.Equal(int.Parse(typed, System.Globalization.CultureInfo.InvariantCulture), club.Pix.creditosToPut);
    }

    [Theory]
    // what is typed, the language, what the field keeps, what the status says
    [InlineData("", 0, "", "O depósito deve ser um valor inteiro de R$ 1 a R$ 999.999")]
    [InlineData("0", 1, "0", "The deposit must be a whole amount from R$ 1 to R$ 999.999")]
    [InlineData("000", 2, "000", "El depósito debe ser un valor entero de R$ 1 a R$ 999.999")]
    [InlineData("1234567", 0, "123456", "O depósito deve ser um valor inteiro de R$ 1 a R$ 999.999")]
    public void No_amount_one_below_1_or_one_the_field_cannot_hold_is_refused_with_the_amounts_that_can_be_charged(string typed, int language, string kept, string message)
    {
        var club = new MoneyClub();
        club.Game.Translator.selectLang(language);
        club.OpenPix();
        club.TypeInto(club.Pix.txtValor, typed);

        // An amount cut short by the field is said at once, before anything is sent.
        if (typed.Length > kept.Length)
        {
            // Reached by the 1234567 row: seven characters typed, six kept. The other rows fit the
            // field and are refused on send.
            Assert.Equal(message, club.Pix.txtStatus.Text);
        }
        else
        {
            club.Click(club.Pix.btSend);
            Assert.Equal(message, club.Pix.txtStatus.Text);
        }
        // A refusal leaves the field's text alone: "000" is still there as typed, and the cut
        // amount stays as 123456.
        Assert.Equal(kept, club.Pix.txtValor.Text);
        Assert.Empty(club.Requests("pix"));
        Assert.All(DepositControls(club.Pix), w => Assert.True(w.Interactable));
    }

    [Fact]
    public void A_charge_shows_its_code_without_a_quiet_zone_copies_its_text_and_counts_five_minutes_down_to_its_end()
    {
        var club = new MoneyClub();
        // The half second of latency opens a window in which the controls can be seen switched
        // off; the 0.6 seconds run below close it.
        club.Http.Reply(ChargeScript, ChargeReply, latency: 0.5);
        var expired = 0;
        // onPix also fires when a charge runs out, so it is counted to show when that happens and
        // that it happens once.
        club.Pix.onPix += () => expired++;

        Deposit(club, "150");
        Assert.All(DepositControls(club.Pix), w => Assert.False(w.Interactable));
        Assert.False(club.Pix.btCopy.Interactable);
        club.Run(0.6);

        Assert.True(club.Pix.imgQr.IsShown);
        // The texture is exactly CodeSize on both sides, so no margin has been added around the
        // code.
        Assert.Equal((PixManager.CodeSize, PixManager.CodeSize), (club.Pix.imgQr.Texture!.Width, club.Pix.imgQr.Texture.Height));
        Assert.Equal("ABCDEFGHJKLMNPQRSTUVWXYZ2", club.Pix.lstId);
        // About a tenth of a second of the five minutes has gone by, and the remaining 299.9
        // seconds are shown rounded down as 04:59.
        Assert.Equal("Por favor, escaneie o QR code ou copie o código e cole no aplicativo do seu banco. (00:04:59)", club.Pix.txtStatus.Text);
        Assert.All(DepositControls(club.Pix), w => Assert.True(w.Interactable));
        club.Click(club.Pix.btCopy);
        Assert.Equal(Payload, club.Club.Client.Services.Clipboard.GetText());

        club.Run(150);
        // Some 150 seconds remain; the pattern accepts 02:20 to 02:39 so that the test does not
        // hang on single frames.
        Assert.Matches(@"\(00:02:(2|3)\d\)$", club.Pix.txtStatus.Text);
        club.Run(150);
        Assert.EndsWith("(00:00:00)", club.Pix.txtStatus.Text, StringComparison.Ordinal);
        // Showing zero is not yet the end: the charge is given up, and onPix raised, within the 2
        // seconds run next.
        Assert.Equal(0, expired);
        club.Run(2);

        Assert.Equal("O Pagamento não pode ser confirmado", club.Pix.txtStatus.Text);
        Assert.False(club.Pix.imgQr.IsShown);
        Assert.False(club.Pix.btCopy.Interactable);
        Assert.True(club.Pix.btSend.Interactable);
        Assert.Equal(1, expired);
        // Five more seconds show that the ended countdown no longer writes to the status line.
        club.Run(5);
        Assert.Equal("O Pagamento não pode ser confirmado", club.Pix.txtStatus.Text);
    }

    [Fact]
    public void While_a_charge_is_shown_the_balance_is_asked_of_the_club_every_5_seconds_until_it_rises_which_ends_the_charge()
    {
        var club = new MoneyClub();
        club.Http.Reply(ChargeScript, ChargeReply);
        Deposit(club, "20");
        club.Run(0.1);
        // Counted after the charge is on show, so requests made by the login and the opening of
        // the screen stay out of the sums below.
        var before = club.Requests("getUserInfo").Count;

        // 12 seconds: the watch's two refreshes and the session's own one.
        club.Run(12);
        Assert.Equal(before + 3, club.Requests("getUserInfo").Count);
        // The currency text has a no-break space after R$, which is replaced so that it compares
        // equal to a typed one.
        Assert.Equal("R$ 100,00", club.Pix.txtCobrar.Text.Replace('\u00a0', ' '));

        // Replaces the scripted balance while the charge is open; the next refresh brings 120
        // where the screen knew 100.
        club.Http.Reply("getUserInfo.php", MoneyClub.Balance("120.00"));
        // The screen notices the rise on the frame the header shows it, whichever refresh brought it.
        Assert.True(club.Club.Client.RunUntil(() => club.Game.txtCred.Text == club.Game.Context.toCurrency(120m), 6, 0.05));
        // One more frame, since the PIX screen may react only after the header's text has changed.
        club.Club.Client.Game.Frame(0.05);
        Assert.Equal("Seu saldo foi atualizado.", club.Pix.txtStatus.Text);
        Assert.Equal("R$ 120,00", club.Pix.txtCobrar.Text.Replace('\u00a0', ' '));
        // Gives the extra request made at the end of the charge time to go out before the count is
        // taken.
        club.Run(0.5);
        var risen = club.Requests("getUserInfo").Count;
        // Thirty seconds hold three session refreshes. A watch still asking every 5 seconds would
        // add about six more.
        club.Run(30);
        // The end of the charge has asked once more already; only the session's refresh every 10 seconds is left.
        Assert.Equal(risen + 3, club.Requests("getUserInfo").Count);
        Assert.Empty(club.Requests("pix.php").Skip(1));

        // The risen balance ended the charge on show: past its five minutes it is never called unconfirmed.
        Assert.Equal("Seu saldo foi atualizado.", club.Pix.txtStatus.Text);
        Assert.False(club.Pix.qrFrame.Active);
        Assert.False(club.Pix.btCopy.Interactable);
        Assert.True(club.Pix.btSend.Interactable);
        // Goes past the charge's five minutes: a countdown still running would replace the status
        // with the unconfirmed message.
        club.Run(300);
        Assert.Equal("Seu saldo foi atualizado.", club.Pix.txtStatus.Text);
    }

    [Fact]
    public void A_refusal_shows_the_services_message_and_gives_the_controls_back()
    {
        var club = new MoneyClub();
        // A success of 0 with a msg shows the service's own words; the next test covers replies
        // that bring no msg.
        club.Http.Reply(ChargeScript, """{"success":0,"msg":"Valor acima do limite"}""");

        Deposit(club, "99999");

        Assert.Equal("Valor acima do limite", club.Pix.txtStatus.Text);
        Assert.False(club.Pix.imgQr.IsShown);
        Assert.All(DepositControls(club.Pix), w => Assert.True(w.Interactable));
        Assert.True(club.Pix.btCopy.Interactable);
        // Nothing was charged: copying leaves the clipboard as it was.
        club.Click(club.Pix.btCopy);
        Assert.Equal("", club.Club.Client.Services.Clipboard.GetText());
    }

    /// <summary>
    /// Three replies that must not count as a charge: one without qr_code, one that is not JSON,
    /// and one whose success is the text "1" instead of the number 1.
    /// </summary>
    [Theory]
    [InlineData("""{"success":1,"transaction_id":"X"}""")]
    [InlineData("<html>erro</html>")]
    [InlineData("""{"success":"1","qr_code":"x","transaction_id":"y"}""")]
    public void A_reply_that_is_no_charge_shows_no_code_and_never_a_success(string reply)
    {
        var club = new MoneyClub();
        club.Http.Reply(ChargeScript, reply);

        Deposit(club, "20");

        Assert.Equal("A operação não foi concluída", club.Pix.txtStatus.Text);
        Assert.False(club.Pix.imgQr.IsShown);
        Assert.All(DepositControls(club.Pix), w => Assert.True(w.Interactable));
    }

    [Fact]
    public void A_failed_charge_request_gives_the_controls_back_and_leaves_the_status_line()
    {
        var club = new MoneyClub();
        club.Http.Fail(ChargeScript, "timeout", latency: 1);

        Deposit(club, "20");
        // Read while the request is still pending. The failure arrives after 1 second, and the
        // line must then be the same, whatever its wording.
        var waiting = club.Pix.txtStatus.Text;
        club.Run(1.1);

        Assert.All(DepositControls(club.Pix), w => Assert.True(w.Interactable));
        Assert.False(club.Pix.imgQr.IsShown);
        Assert.Equal(waiting, club.Pix.txtStatus.Text);
    }

    [Fact]
    public void Copy_with_no_charge_made_does_nothing()
    {
        var club = new MoneyClub();
        // Puts a known text on the clipboard, so that an unwanted copy would show.
        club.Club.Client.Services.Clipboard.SetText("antes");
        club.OpenPix();

        // Calls the handler directly, because the button is disabled at this point and a click
        // would not test the handler itself.
        club.Pix.onCopy();

        Assert.Equal("antes", club.Club.Client.Services.Clipboard.GetText());
        Assert.False(club.Pix.btCopy.Interactable);
    }

    [Theory]
    [InlineData("1234.50", "1.234%2C50")]
    [InlineData("100.00", "100%2C00")]
    [InlineData("0.35", "0%2C35")]
    public void A_payout_sends_the_whole_balance_with_a_decimal_comma_and_the_key_and_document_encoded(string balance, string sent)
    {
        var club = new MoneyClub(balance: balance);
        // The latency keeps the payout pending after the yes, so the switched-off controls can be
        // checked before the reply comes.
        club.Http.Reply(PayoutScript, """{"success":1}""", latency: 0.5);
        // The session's refresh brings the balance the club holds.
        club.Run(11);

        PayOut(club);
        Assert.All(PayoutControls(club.Pix), w => Assert.False(w.Interactable));
        club.Run(0.6);

        var url = Assert.Single(club.Requests("cobrar_pix"));
        // The amount keeps its grouping dot and its comma becomes %2C: 1234.50 is sent as
        // 1.234%2C50. The key's + must go out as %2B, since a bare + in a query is commonly read
        // as a space. Parameters after plataforma are not compared.
        Assert.StartsWith(
            "https://clube.test/pix/cobrar_pix.php?idprod=57EB&valor=" + sent + "&tipo_chave=email&chave=demo%2Bpix%40example.com&documento=123.456.789-09&plataforma=virtualpay",
            url, StringComparison.Ordinal);
    }

    [Fact]
    public void With_no_key_toggle_on_the_payout_names_no_key_type()
    {
        var club = new MoneyClub();
        club.Http.Reply(PayoutScript, """{"success":0,"msg":"Escolha o tipo da chave PIX"}""");

        PayOut(club, keyType: null);

        // The parameter is still sent, with nothing in it. The screen leaves the choice of a
        // missing key type to the service, whose message is then shown.
        Assert.Contains("&tipo_chave=&chave=", Assert.Single(club.Requests("cobrar_pix")), StringComparison.Ordinal);
        Assert.Equal("", club.Pix.getKey());
        Assert.Equal("Escolha o tipo da chave PIX", club.Pix.txtStatus2.Text);
        Assert.All(PayoutControls(club.Pix), w => Assert.True(w.Interactable));
        Assert.True(club.Pix.pixUI.IsShown);
    }

    [Theory]
    [InlineData("", "12345678909", "100.00", "Preencha o campo CHAVE PIX")]
    [InlineData("demo@example.com", "", "100.00", "Preencha o campo DOCUMENTO DO TITULAR (CPF/CNPJ)")]
    [InlineData("demo@example.com", "12345678909", "0.00", "Não há saldo para sacar")]
    public void A_payout_without_key_document_or_balance_says_what_is_missing_and_sends_nothing(string key, string document, string balance, string message)
    {
        var club = new MoneyClub(balance: balance);
        // Lets the session's ten-second refresh pass, so the screen works with the balance given
        // in the row.
        club.Run(11);

        PayOut(club, key, document);

        // Each row lacks one thing only, and the refusal comes before the question is asked, so
        // PayOut had nothing to confirm.
        Assert.False(club.Pix.askPayout.IsShown);
        Assert.Equal(message, club.Pix.txtStatus2.Text);
        Assert.Empty(club.Requests("cobrar_pix"));
        Assert.All(PayoutControls(club.Pix), w => Assert.True(w.Interactable));
    }

    /// <summary>
    /// The chosen toggle names the key in the question: 3 gives E-mail, 1 gives CPF, and with none
    /// on it falls back to the general words for a PIX key. The amount is written the same way in
    /// the three languages.
    /// </summary>
    [Theory]
    [InlineData(0, 3, "Sacar R$ 100,00 para E-mail demo+pix@example.com?")]
    [InlineData(1, 1, "Withdraw R$ 100,00 to CPF 123.456.789-09?")]
    [InlineData(2, null, "¿Retirar R$ 100,00 a CLAVE PIX 123.456.789-09?")]
    public void A_payout_names_the_amount_and_the_key_and_a_no_sends_nothing(int language, int? keyType, string question)
    {
        var club = new MoneyClub();
        club.Game.Translator.selectLang(language);
        club.OpenPix(payout: true);
        if (keyType is { } type)
        {
            club.Click(club.Pix.keyToggle[type]);
        }
        club.TypeInto(club.Pix.txtKey, keyType == 3 ? "demo+pix@example.com" : "123.456.789-09");
        club.TypeInto(club.Pix.txtDoc, "123.456.789-09");
        // The steps are written out instead of calling PayOut, because that helper answers yes.
        club.Click(club.Pix.btReceive);

        Assert.True(club.Pix.askPayout.IsShown);
        Assert.Equal(question, club.Pix.askPayout.txtMsg.Text.Replace('\u00a0', ' '));
        club.Click(club.Pix.askPayout.btNo);
        // A second goes by so that a request sent late, after the no, would be caught as well.
        club.Run(1);
        Assert.Empty(club.Requests("cobrar_pix"));
        Assert.True(club.Pix.pixUI.IsShown);
        Assert.All(PayoutControls(club.Pix), w => Assert.True(w.Interactable));
    }

    [Fact]
    public void A_payout_done_says_so_asks_the_balance_at_once_and_closes_the_screen_5_seconds_later()
    {
        var club = new MoneyClub();
        club.Http.Reply(PayoutScript, """{"success":1}""");
        var done = 0;
        // Counted to show that a finished payout raises onPix once, closing of the screen
        // included.
        club.Pix.onPix += () => done++;
        var before = club.Requests("getUserInfo").Count;

        // Scripted before the payout, so the balance request that follows it already brings zero.
        club.Http.Reply("getUserInfo.php", MoneyClub.Balance("0.00"));
        PayOut(club);
        club.Run(0.1);

        Assert.Equal("Operação Concluída com sucesso!", club.Pix.txtStatus2.Text);
        // Only a fraction of a second has passed since the count, too little for the session's own
        // refresh, so the one extra request comes from the payout.
        Assert.Equal(before + 1, club.Requests("getUserInfo").Count);
        Assert.Equal(club.Game.Context.toCurrency(0m), club.Game.txtCred.Text);
        // Stops at about 4.6 seconds after the reply, just short of the 5; the 0.6 seconds run
        // below go past them.
        club.Run(4.5);
        Assert.True(club.Pix.pixUI.IsShown);
        Assert.Equal("R$ 0,00", club.Pix.txtCobrar.Text.Replace('\u00a0', ' '));
        club.Run(0.6);
        Assert.False(club.Pix.pixUI.IsShown);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_failed_payout_request_gives_every_control_back_and_says_no_success()
    {
        var club = new MoneyClub();
        club.Http.Fail(PayoutScript, "recusada");

        PayOut(club);

        Assert.All(PayoutControls(club.Pix), w => Assert.True(w.Interactable));
        // The line still shows its opening prompt, and the balance in the header stays at 100: a
        // request that failed takes nothing off it.
        Assert.Equal("Por favor, preencha os dados e clique em Confirmar.", club.Pix.txtStatus2.Text);
        Assert.Equal(club.Game.Context.toCurrency(100m), club.Game.txtCred.Text);
    }

    /// <summary>
    /// Scheme, host and port must all agree. Port 443 is the default for https, so writing it out
    /// keeps the origin the same, while http or port 8443 makes another one.
    /// </summary>
    [Theory]
    // The PIX service on the club's own origin hears who is asking; any other host never gets the password's digest.
    [InlineData(ScriptedClub.ClubServer + "pix/", true)]
    [InlineData("https://club4321.test:443/pix/", true)]
    [InlineData("https://clube.test/pix/", false)]
    [InlineData("http://club4321.test/pix/", false)]
    [InlineData("https://club4321.test:8443/pix/", false)]
    public void Both_requests_carry_the_login_only_to_the_clubs_own_origin(string pixUrl, bool authenticated)
    {
        var club = new MoneyClub(pixUrl);
        club.Http.Reply(ChargeScript, ChargeReply).Reply(PayoutScript, """{"success":1}""");

        Deposit(club, "20");
        PayOut(club);

        // Both scripts lie under /pix/ in each row, so this picks out the charge and the payout
        // and leaves login and balance requests aside.
        var sent = club.Http.Requests.Where(r => r.Contains("/pix/", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, sent.Count);
        // Worked out as the login's pw value is expected to be: SHA1 over the password followed by
        // the configured salt.
        var digest = Config.SHA1(ScriptedClub.Password + club.Game.Config.Pass_Salt);
        // Compares for equality, so a missing login on the club's origin fails just as a login
        // sent elsewhere does.
        Assert.All(sent, url => Assert.Equal(authenticated, url.Contains("&un=demo&pw=" + digest, StringComparison.Ordinal)));
        Assert.All(sent, url => Assert.StartsWith(pixUrl, url, StringComparison.Ordinal));
    }

    [Fact]
    public void Showing_the_screen_again_resets_it_and_keeps_the_last_charges_text()
    {
        var club = new MoneyClub();
        club.Http.Reply(ChargeScript, ChargeReply);
        Deposit(club, "20");
        club.Click(club.Pix.btClose);

        club.OpenPix();
        // The closed charge had a countdown; three seconds are enough for one still running to
        // overwrite the opening prompt.
        club.Run(3);

        Assert.Equal("Por favor, preencha o valor e clique em Confirmar.", club.Pix.txtStatus.Text);
        Assert.Equal("", club.Pix.txtValor.Text);
        Assert.False(club.Pix.imgQr.IsShown);
        Assert.False(club.Pix.btCopy.Interactable);
        // qrData outlives the reset, while creditosToPut goes from 20 back to 0.
        Assert.Equal(Payload, club.Pix.qrData);
        Assert.Equal(0, club.Pix.creditosToPut);
    }

    [Fact]
    public void The_screen_names_the_terminal_and_a_log_off_closes_it()
    {
        var club = new MoneyClub();
        club.OpenPix();

        Assert.Equal("Terminal PIX: 57EB", club.Pix.txtDisp.Text);
        Assert.True(club.Pix.enablePix);
        Assert.Contains(club.Log, l => l.Contains("Pix Ativo:  True", StringComparison.Ordinal));

        club.Game.logOff();
        // Lets frames pass after the log off before the screen is expected to be closed.
        club.Run(0.1);
        Assert.False(club.Pix.pixUI.IsShown);
    }

    [Fact]
    public void The_redeem_ticket_holds_the_balance_the_player_and_a_new_number_each_time_and_closing_it_keeps_the_balance()
    {
        var club = new MoneyClub();
        club.OpenPix();

        club.Click(club.Pix.btTicket);
        var ticket = club.Pix.ticket;
        // Saved as text before geraQR runs, since that call writes the new number into the same
        // label.
        var first = ticket.itens[3].Text;
        ticket.geraQR();

        Assert.True(ticket.Screen.IsShown);
        Assert.Equal("Valor: " + club.Game.Context.toCurrency(100m), ticket.itens[0].Text);
        Assert.StartsWith("Data/Hora: ", ticket.itens[1].Text, StringComparison.Ordinal);
        Assert.Equal("ID: demo - demo", ticket.itens[2].Text);
        Assert.Matches("^BID: [0-9]+$", first);
        Assert.NotEqual(first, ticket.itens[3].Text);
        // Content is the shown lines joined by line breaks in label order, so a change to a label
        // has to reach it too.
        Assert.Equal(string.Join("\n", ticket.itens.Select(l => l.Text)), ticket.Content);
        Assert.Equal((pgtScript.CodeSize, pgtScript.CodeSize), (ticket.imgQR.Texture!.Width, ticket.imgQR.Texture.Height));

        // This button closes the ticket here, and the balance stays at 100 both in the
        // configuration and in the header.
        club.Click(ticket.btResgata);
        Assert.False(ticket.Screen.IsShown);
        Assert.Equal(100m, club.Game.Config.Creditos);
        Assert.Equal(club.Game.Context.toCurrency(100m), club.Game.txtCred.Text);
    }

    [Theory]
    [InlineData(0, "Data/Hora: ", "dd/MM/yyyy HH:mm")]
    [InlineData(1, "Date/Time: ", "d MMM yyyy HH:mm")]
    [InlineData(2, "Fecha/Hora: ", "dd/MM/yyyy HH:mm")]
    public void The_redeem_ticket_dates_itself_as_the_players_language_writes_a_date(int language, string caption, string format)
    {
        var club = new MoneyClub();
        club.Game.Translator.selectLang(language);
        club.OpenPix();
        // The clock is read on both sides of the click, so the ticket's time must lie between the
        // two readings.
        var before = DateTime.Now;
        club.Click(club.Pix.btTicket);
        var after = DateTime.Now;

        var line = club.Pix.ticket.itens[1].Text;
        Assert.StartsWith(caption, line, StringComparison.Ordinal);
        // Read back in the language's own order, the day and the month are today's, not each other's.
        var at = DateTime.ParseExact(line[caption.Length..], format, System.Globalization.CultureInfo.InvariantCulture);
        // The ticket shows no seconds: one made at 14:05:40 reads back as 14:05:00, before the
        // first reading. The lower bound is therefore a minute earlier.
        Assert.InRange(at, before.AddMinutes(-1), after);
    }

    [Theory]
    [InlineData(0, "Não há saldo para resgatar.")]
    [InlineData(1, "There is no balance to redeem.")]
    [InlineData(2, "No hay saldo para canjear.")]
    public void A_balance_of_nothing_gets_no_redeem_ticket_but_a_word_saying_why(int language, string word)
    {
        var club = new MoneyClub(balance: "0.00");
        club.Game.Translator.selectLang(language);
        club.OpenPix();

        club.Click(club.Pix.btTicket);

        // With a balance of zero the click opens no ticket; the reason goes to txtStatus2 and the
        // PIX screen stays open.
        Assert.False(club.Pix.ticket.Screen.IsShown);
        Assert.Equal(word, club.Pix.txtStatus2.Text);
        Assert.True(club.Pix.pixUI.IsShown);
    }

    [Fact]
    public void The_PIX_button_shows_only_for_an_account_with_PIX()
    {
        var club = new MoneyClub();
        Assert.True(club.Game.pixButton.IsShown);

        club.Game.logOff();
        // Replaces the login reply scripted by MoneyClub, so the same user logs in again, this
        // time to an account without PIX.
        club.Http.Reply("identificaCliente.php", ScriptedClub.Accepted);
        club.Game.sendLogin(ScriptedClub.User, ScriptedClub.Password, "Global", "");
        club.Run(0.2);

        // The button was visible for the first login, so this also shows that the second login
        // updates it on the same client.
        Assert.False(club.Game.pixButton.IsShown);
    }
}
