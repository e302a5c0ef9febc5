/*
 * Runs a Bingo90 client against a scripted club and checks what login, the balance refresh and
 * log-off do to the session fields, the screen, the log and the requests sent. A test queues
 * replies by script name, calls the game, lets club.Run pass simulated seconds and then asserts on
 * the outcome. Order matters: a reply has to be queued before the request it should answer, and a
 * reply's effects show after enough time has been run. xUnit creates a new instance for each case,
 * so every case starts with its own ScriptedClub and no session carries over.
 */
namespace Bingo.Client.Tests.account;

public sealed class SessionTests
{
    private readonly ScriptedClub club = new();

    private Bingo90 Game => club.Game;

    /// <summary>
    /// The reply and the server address are set before sendLogin, because that call builds the
    /// address and sends the request at once. The 0.2 seconds run afterwards let the answer arrive
    /// and its follow-up requests go out, so callers can count those straight away.
    /// </summary>
    private void LogIn(string reply, string reseller = "")
    {
        club.Http.Reply("identificaCliente.php", reply);
        Game.Config.Server = ScriptedClub.ClubServer;
        Game.sendLogin(ScriptedClub.User, ScriptedClub.Password, "Global", reseller);
        club.Run(0.2);
    }

    /// <summary>
    /// Fields are split on "|" and counted from 0, with OKSI as field 0. In the second case field
    /// 12 is "1" and turns pix on; "0" or a missing field leaves it off. The last case ends at
    /// field 9 and is still accepted, so fields 10 onwards are optional.
    /// </summary>
    [Theory]
    [InlineData("OKSI|7|demo|100.00|6.76|Rede|a_b|0|pt_BR|2|12|4321", false)]
    [InlineData("OKSI|7|demo|100.00|6.76|Rede|a_b|0|pt_BR|2|12|4321|1", true)]
    [InlineData("OKSI|7|demo|100.00|6.76|Rede|a_b|0|pt_BR|2|12|4321|0", false)]
    [InlineData("OKSI|7|demo|100.00|6.76|Rede|a_b|0|pt_BR|2", false)]
    public void An_accepted_login_opens_the_session_with_pix_only_when_field_12_says_so(string reply, bool pix)
    {
        // The button starts in the opposite state to the one expected, so the assertion on it
        // below passes only if the login really sets it, both when switching it on and when
        // switching it off.
        Game.pixButton.Active = !pix;
        LogIn(reply);

        Assert.True(Game.Config.logado);
        Assert.False(Game.loginFalhou);
        Assert.Equal(pix, Game.Config.pixEnabled);
        Assert.Equal(pix, Game.pixButton.Active);
        Assert.Equal("7", Game.Config.idJogador);
        Assert.Equal(100m, Game.Config.Creditos);
        Assert.Equal(100m, Game.Creditos);
        Assert.Equal(Game.Context.toCurrency(100m), Game.txtCred.Text);
        Assert.Equal("principal", Game.currentState);
        Assert.Equal("Rede", Game.nomerede);
        // Field 6 is split on the underscore, so "a_b" becomes two rules.
        Assert.Equal(["a", "b"], Game.regras);
        Assert.Equal(("pt_BR", 2), (Game.Config.moeda, Game.Config.nomePremios));
        Assert.True(Game.frParticipantes.Active);
        Assert.All(Game.btnsLogado, b => Assert.True(b.Interactable));
        Assert.Equal(Game.Translator.getLogMsg() + "demo", Game.txtMsg.Text);
        Assert.True(club.Log.Contains("Logado com sucesso, pix: " + (pix ? "True" : "False")));
        // A successful login starts both the round poll and the balance request once; a second
        // copy of either would fail here.
        Assert.Single(club.Requests("proximaRodada"));
        Assert.Single(club.Requests("getUserInfo"));
    }

    /// <summary>
    /// Each row holds the reply, the Translator method giving the expected message, and the log
    /// text. " NOSI" shows that a leading blank is ignored, and "NOSH|x" that extra fields do not
    /// hide the code. ERRO has no message of its own here and takes the general one.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "NOSI", nameof(Translator.getNOSI), "Erro login: NOSI" },
        { " NOSI", nameof(Translator.getNOSI), "Erro login: NOSI" },
        { "NOSH|x", nameof(Translator.getNOSH), "Erro login: NOSH" },
        { "NORV", nameof(Translator.getNoRVD), "Erro login: NORV" },
        { "ERRO|9|BANCO DE DADOS", nameof(Translator.getOtherLoginError), "Erro login: ERRO" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_login_says_why_marks_the_failure_and_still_polls_the_next_round(string reply, string entry, string logLine)
    {
        LogIn(reply);

        Assert.False(Game.Config.logado);
        Assert.True(Game.loginFalhou);
        Assert.True(club.App.MsgBox.IsShown);
        // The method is looked up by name and run on the game's own translator, so the expected
        // text follows the language in use. GetMethod with just a name finds public methods, so
        // each entry must stay public and without parameters.
        Assert.Equal(typeof(Translator).GetMethod(entry)!.Invoke(Game.Translator, null), club.App.MsgBox.txtMsg.Text);
        Assert.True(club.Log.Contains(logLine));
        Assert.Single(club.Requests("proximaRodada"));
        Assert.Empty(club.Requests("getUserInfo"));
    }

    /// <summary>
    /// The first case stops at field 8, one short of the shortest accepted reply. The others spoil
    /// a single field, and the log names it by its index from 0. "100,00" fails because the wire
    /// format takes a decimal point, whatever the screen shows.
    /// </summary>
    [Theory]
    [InlineData("OKSI|7|demo|100.00|6.76|Rede|a_b|0|pt_BR", "faltam campos")]
    [InlineData("OKSI", "faltam campos")]
    [InlineData("OKSI|7|demo|cem|6.76|Rede|a_b|0|pt_BR|2|12|4321|1", "campo 3")]
    [InlineData("OKSI|7|demo|100,00|6.76|Rede|a_b|0|pt_BR|2|12|4321|1", "campo 3")]
    [InlineData("OKSI|7|demo|100.00|6.76|Rede|a_b|pt|pt_BR|2|12|4321|1", "campo 7")]
    [InlineData("OKSI|7|demo|100.00|6.76|Rede|a_b|0|pt_BR|x|12|4321|1", "campo 9")]
    public void A_malformed_acceptance_is_a_failed_login_with_nothing_of_it_applied(string reply, string problem)
    {
        LogIn(reply);

        Assert.False(Game.Config.logado);
        Assert.True(Game.loginFalhou);
        Assert.Equal(Game.Translator.getOtherLoginError(), club.App.MsgBox.txtMsg.Text);
        // In the last case the id and the balance are valid and only field 9 is bad. An empty id
        // and a zero balance therefore mean that the whole reply is checked before any field is
        // stored.
        Assert.Equal("", Game.Config.idJogador);
        Assert.Equal(0m, Game.Creditos);
        Assert.Equal("", Game.txtCred.Text);
        Assert.False(Game.Config.pixEnabled);
        Assert.All(Game.btnsLogado, b => Assert.False(b.Interactable));
        Assert.Contains(club.Log.Lines, l => l.Contains("resposta invalida identificaCliente.php", StringComparison.Ordinal) && l.Contains(problem, StringComparison.Ordinal));
        Assert.Empty(club.Requests("getUserInfo"));
    }

    /// <summary>
    /// The client reports itself as 6.76 and the reply names 6.77 in field 4. This is a third
    /// outcome beside success and refusal: logado and loginFalhou both stay false, and the round
    /// poll still goes out.
    /// </summary>
    [Fact]
    public void A_server_one_version_ahead_asks_for_an_update_and_keeps_the_player_out()
    {
        LogIn("OKSI|7|demo|100.00|6.77|Rede|a_b|0|pt_BR|2|12|4321|1");

        Assert.Equal("versao", Game.currentState);
        Assert.False(Game.Config.logado);
        Assert.False(Game.loginFalhou);
        Assert.Equal("Favor Atualizar o Aplicativo", Game.txtAvisos.Text);
        Assert.Equal("Favor Atualizar o Aplicativo", Game.txtMsg.Text);
        Assert.True(Game.frAvisos.IsShown);
        Assert.True(club.Log.Contains("Versao diferente 6.77"));
        Assert.Single(club.Requests("proximaRodada"));
    }

    /// <summary>
    /// Silence from the server differs from a refusal: loginFalhou stays false and no round poll
    /// follows, because no reply came to be judged. The transport's error text is appended to the
    /// message in brackets.
    /// </summary>
    [Fact]
    public void A_login_that_gets_no_answer_stays_pending_with_the_error_shown()
    {
        club.Http.Fail("identificaCliente.php", "tempo esgotado");
        Game.sendLogin("demo", "demo123", "Global", "");
        club.Run(0.2);

        Assert.Equal(Game.Translator.getNoServer() + " (tempo esgotado)", club.App.MsgBox.txtMsg.Text);
        Assert.False(Game.loginFalhou);
        Assert.False(Game.Config.logado);
        Assert.Empty(club.Requests("proximaRodada"));
    }

    /// <summary>
    /// The rv key is sent even when the reseller is empty, unlike in QueryString.Build, which drops
    /// it. In the third case the "&amp;" and "=" are escaped, so the value cannot add a parameter x
    /// to the address.
    /// </summary>
    [Theory]
    [InlineData("", "&rv=&lang=0")]
    [InlineData("12", "&rv=12&lang=0")]
    [InlineData("1&x=2", "&rv=1%26x%3D2&lang=0")]
    public void The_login_address_always_has_the_reseller_key_and_carries_only_the_digest(string reseller, string tail)
    {
        Game.Config.Server = ScriptedClub.ClubServer;
        Game.sendLogin("dé mo&", "demo123", "Global", reseller);

        var digest = Config.SHA1("demo123" + Game.Config.Pass_Salt);
        Assert.Equal(digest, Game.Config.finalPass);
        Assert.Equal(
            ScriptedClub.ClubServer + "rotinas_987/identificaCliente.php?id=d%C3%A9%20mo%26&si=" + digest + "&v=6.76&did=" + Game.Config.DevID + tail,
            Game.urlToLogin);
        Assert.DoesNotContain("demo123", Game.urlToLogin, StringComparison.Ordinal);
        // No time has been run, so the request must leave within sendLogin itself.
        Assert.Equal(Game.urlToLogin, club.Requests("identificaCliente").Single());
    }

    [Theory]
    [InlineData("""{"result":0,"data":{"saldo":"12.5"}}""", 12.5, null)]
    [InlineData("""{"result":3}""", 100, "erro: 3")]
    [InlineData("""{"result":0,"data":{}}""", 100, "resposta invalida getUserInfo.php")]
    [InlineData("saldo: 12", 100, "resposta invalida getUserInfo.php")]
    [InlineData("""{"result":0,"data":{"saldo":"79228162514264337593543950335"}}""", 100, "saldo fora da faixa")]
    [InlineData("""{"result":0,"data":{"saldo":"\uDC00"}}""", 100, "resposta invalida getUserInfo.php")]
    public void The_balance_refresh_shows_the_balance_or_keeps_the_last_one(string reply, decimal balance, string? logLine)
    {
        LogIn(ScriptedClub.Accepted);
        // Raised by hand so that the check below proves something: any answer from the server,
        // even an unreadable one, takes the no-connection sign down.
        Game.semNet.Active = true;
        club.Http.Reply("getUserInfo.php", reply);
        // Ten seconds bring the periodic refresh round once, and the remaining 0.2 let its reply
        // arrive.
        club.Run(10.2);

        Assert.Equal(balance, Game.Creditos);
        Assert.Equal(balance, Game.Config.Creditos);
        Assert.Equal(Game.Context.toCurrency(balance), Game.txtCred.Text);
        Assert.False(Game.semNet.Active);
        Assert.True(Game.Config.logado);
        if (logLine is not null)
        {
            Assert.True(club.Log.Contains(logLine));
        }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void A_failed_refresh_shows_no_connection_except_over_a_running_draw(bool drawing, bool databaseError)
    {
        LogIn(ScriptedClub.Accepted);
        if (databaseError)
        {
            club.Http.Reply("getUserInfo.php", "ERRO|9|BANCO DE DADOS");
        }
        else
        {
            club.Http.Fail("getUserInfo.php", "recusada");
        }
        Game.doingSort = drawing;
        // Called directly because the periodic tick does not ask while doingSort is set. The two
        // cases with a draw stand for a request that was already out when the draw began.
        Game.getUserInfo();
        club.Run(0.2);

        Assert.Equal(!drawing, Game.semNet.Active);
        Assert.Equal(100m, Game.Creditos);
        Assert.Equal(databaseError, club.Log.Contains("Erro no banco de dados do servidor"));
    }

    [Fact]
    public void Every_ten_seconds_the_balance_is_asked_for_but_not_during_the_draw_and_never_after_log_off()
    {
        LogIn(ScriptedClub.Accepted);
        Assert.Single(club.Requests("getUserInfo"));
        club.Run(10);
        Assert.Equal(2, club.Requests("getUserInfo").Count);

        Game.doingSort = true;
        // Two ticks fall in these twenty seconds and neither asks. The timer itself must keep
        // running, since nothing restarts it when the draw ends.
        club.Run(20);
        Assert.Equal(2, club.Requests("getUserInfo").Count);
        Assert.True(Game.IsInvoking(nameof(Bingo90.TickUser)));

        Game.doingSort = false;
        club.Run(10);
        Assert.Equal(3, club.Requests("getUserInfo").Count);

        Game.logOff();
        club.Run(30);
        Assert.Equal(3, club.Requests("getUserInfo").Count);
        Assert.False(Game.IsInvoking(nameof(Bingo90.TickUser)));
    }

    [Fact]
    public void A_refresh_under_way_at_log_off_does_not_bring_the_balance_back()
    {
        LogIn(ScriptedClub.Accepted);
        // The reply takes 2 seconds and the log-off comes after 0.5, so it arrives during the 3
        // seconds run afterwards and has to be dropped.
        club.Http.Reply("getUserInfo.php", ScriptedClub.Balance, latency: 2);
        Game.getUserInfo();
        club.Run(0.5);
        Game.logOff();
        club.Run(3);

        Assert.Equal(0m, Game.Creditos);
        Assert.Equal("", Game.txtCred.Text);
    }

    [Fact]
    public void F2_logs_off_and_clears_the_session_from_the_screen()
    {
        LogIn(ScriptedClub.Accepted);
        // These fields get values a login would not leave behind, so the checks below can tell
        // clearing from never having been set.
        Game.ganho = 3;
        Game.txtGanho.Text = "3,00";
        Game.txtBet.Text = "1,00";
        Game.segLogado = 5;
        Game.tmrS.Active = true;
        Game.Idle.Active = true;

        // Over the idle screen the key only wakes it; the next one logs off.
        club.Client.Game.Frame(0.1, new InputFrame(default, false, Keys: [new KeyPress(Key.F2)]));
        Assert.False(Game.Idle.IsShown);
        Assert.True(Game.Config.logado);
        club.Client.Game.Frame(0.1, new InputFrame(default, false, Keys: [new KeyPress(Key.F2)]));

        Assert.False(Game.Config.logado);
        Assert.Equal((0m, 0m, ""), (Game.Creditos, Game.Config.Creditos, Game.txtCred.Text));
        Assert.Equal((0m, ""), (Game.ganho, Game.txtGanho.Text));
        Assert.All(Game.btnsLogado, b => Assert.False(b.Interactable));
        Assert.Equal("-", Game.txtHoraProxima.Text);
        Assert.Equal(("", ""), (Game.txtMsg.Text, Game.txtBet.Text));
        Assert.Equal(0, Game.segLogado);
        Assert.False(Game.tmrS.Active);
        Assert.False(Game.Idle.Active);
        // The club's rounds go on being followed, as a guest's.
        Assert.True(Game.IsInvoking(nameof(Bingo90.contagemTempo)));
        Assert.False(Game.IsInvoking(nameof(Bingo90.timerMonitor)));
        // The account goes with the session: no request after it carries the name, the digest or the player's id.
        Assert.Equal(("", "", "", ""), (Game.Config.User, Game.Config.Pass, Game.Config.finalPass, Game.Config.idJogador));
        Assert.Equal(1, club.Client.Settings.GetInt(Bingo90.LoggedOffKey));
    }

    [Fact]
    public void After_a_log_off_the_next_players_cards_are_fetched_with_the_next_poll()
    {
        club.Http.Reply("proximaRodada.php", "NO|2030-01-01 12:00:00|");
        club.Http.Reply("cartelasCompradas.php", "OK|55#1#12#23#34#45#2#13#24#35#46#3#14#25#36#47#");
        LogIn(ScriptedClub.Accepted);
        // LogIn runs long enough for the poll to go out; this extra time lets its answer trigger
        // the card request and the cards arrive.
        club.Run(0.2);
        Assert.Single(club.Requests("cartelasCompradas"));
        // The first fetch is complete and nothing is owed, so the second request below comes from
        // the change of session.
        Assert.False(Game.needUpdateCards);

        Game.logOff();
        LogIn("OKSI|8|demo2|50.00|6.76|Rede|a_b|0|pt_BR|2|12|4321|0");
        club.Run(0.2);

        var cards = club.Requests("cartelasCompradas");
        Assert.Equal(2, cards.Count);
        Assert.Contains("usr=8&", cards[1], StringComparison.Ordinal);
    }
}
