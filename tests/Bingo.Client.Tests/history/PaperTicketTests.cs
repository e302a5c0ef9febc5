/*
 * Drives the game client with a ticket and judges it by the requests it sent, the message box and
 * the state it was left in. A scanned ticket enters as text through CartelasAvulsas, a typed one
 * through StartCards or the on-screen forms. Nothing is sent or answered until Run advances the
 * client, so special replies, a remembered account and a login have to be in place before the
 * ticket is handed over. Two tests skip the client and give a reply straight to
 * TicketInfoReply.Parse. The tables of cases are static members that the theories name in
 * MemberData.
 */
using static Bingo.Client.Tests.round.ReplyFixtures;

namespace Bingo.Client.Tests.history;

/// <summary>
/// A paper ticket read or typed: what is no ticket changes nothing, the club is asked over HTTPS, a typed ticket is told
/// why it is refused, the remembered account goes only to its own club, and the ticket's round is followed with its
/// cards or reported as not the current one.
/// </summary>
public sealed class PaperTicketTests
{
    /// <summary>
    /// Joined directly to a club's address, so that address must end in a slash. The rid and code
    /// are the round and code of the ticket that the fixture writes by default.
    /// </summary>
    private const string Lookup = "rotinas_987/getTicketInfo.php?rid=77&code=40302010";

    /// <summary>
    /// The second row stops at field 6, so there is no field 7 to read. The others that use Payload
    /// vary only the date: no time, an hour without minutes, a word for the date, a seconds part
    /// that is no number, and a date without its day.
    /// </summary>
    public static TheoryData<string> NoTickets => new()
    {
        // A cancelled scan, too few fields, and a field 7 that is no date and time of the ticket's form.
        "",
        "https://club4321.test/|4321|PV|5|40302010|2|77",
        TicketClub.Payload(when: "2025-03-01"),
        TicketClub.Payload(when: "2025-03-01 20"),
        TicketClub.Payload(when: "hoje 20:30"),
        TicketClub.Payload(when: "2025-03-01 20:30:xx"),
        TicketClub.Payload(when: "2025-03 20:30"),
    };

    [Theory]
    [MemberData(nameof(NoTickets))]
    public void A_text_that_is_no_ticket_changes_nothing(string payload)
    {
        var club = new TicketClub();
        // Read before the ticket is handed over, because a ticket that is accepted moves
        // Config.Server to its own club.
        var server = club.Game.Config.Server;

        club.Game.CartelasAvulsas(payload);
        club.Run(1);

        Assert.Empty(club.Requests("getTicketInfo"));
        Assert.Equal(server, club.Game.Config.Server);
        Assert.False(club.MsgBox.IsShown);
    }

    /// <summary>
    /// The first two rows must end at the same address, which shows that a missing scheme is filled
    /// in as https and a present one is not doubled. The third names another club, so the address
    /// has to come from field 0 and not from the server in use.
    /// </summary>
    [Theory]
    [InlineData("club4321.test/", TicketClub.Home)]
    [InlineData("https://club4321.test/", TicketClub.Home)]
    [InlineData("other.test/", TicketClub.Other)]
    public void The_ticket_is_asked_of_its_club_over_https_whether_or_not_field_0_has_the_scheme(string field0, string club)
    {
        var tickets = new TicketClub();

        // The date is written with slashes here, so this also holds the reader to accepting
        // 2025/03/01 beside the form with hyphens.
        tickets.Game.CartelasAvulsas(TicketClub.Payload(field0, when: "2025/03/01 20:30"));
        tickets.Run(1);

        Assert.Equal(club + Lookup, tickets.Requests("getTicketInfo")[0]);
        Assert.Equal(club, tickets.Game.Config.Server);
    }

    /// <summary>
    /// The order of the checks shows in the rows with two gaps. Code without club and round reports
    /// the club, and so does a round alone, so the club is looked at first. A club alone is
    /// complete, since it only switches clubs, while three empty fields are invalid data and not a
    /// missing club.
    /// </summary>
    private static readonly (string Club, string Code, string Round, string? Message)[] TypedForms =
    [
        // club, code, round typed; the message, or null when the entry hands the ticket on
        ("", "40302010", "77", "club"),
        ("", "40302010", "", "club"),
        ("", "", "77", "club"),
        ("4321", "", "77", "code"),
        ("4321", "40302010", "", "round"),
        ("4321", "40302010", "77", null),
        ("4321", "", "", null),
        ("", "", "", "invalid"),
    ];

    /// <summary>Every typed form, on the card-data screen and on the keypad's entry.</summary>
    public static TheoryData<bool, string, string, string, string?> TypedEntries()
    {
        // Eight forms on two entries give sixteen cases, so both ways of typing are held to the
        // same answers.
        var data = new TheoryData<bool, string, string, string, string?>();
        foreach (var keypad in new[] { false, true })
        {
            foreach (var (club, code, round, message) in TypedForms)
            {
                data.Add(keypad, club, code, round, message);
            }
        }
        return data;
    }

    [Theory]
    // field 0 of the ticket, and why its club is refused
    [InlineData("http://club4321.test/", "esquema http: recusado, so https")]
    [InlineData("HTTP://club4321.test/https://club4321.test/", "esquema HTTP: recusado, so https")]
    [InlineData("file:///etc/passwd", "esquema file: recusado, so https")]
    [InlineData("ftp://club4321.test/", "esquema ftp: recusado, so https")]
    [InlineData("javascript:alert(1)//https://club4321.test/", "esquema javascript: recusado, so https")]
    [InlineData("https://", "endereco sem servidor")]
    [InlineData("https:///rotinas_987/", "endereco sem servidor")]
    [InlineData("LONG", "endereco com mais de 2048 caracteres")]
    public void A_ticket_whose_club_is_no_https_address_with_a_host_changes_nothing_and_the_log_says_why(string field0, string why)
    {
        // Attribute arguments must be constants, so the long address is built here from a marker.
        // The prefix is 14 characters, which puts the address 14 over MostChars even before a
        // scheme is added.
        if (field0 == "LONG")
        {
            field0 = "club4321.test/" + new string('c', OutsideAddress.MostChars);
        }
        // The account is remembered for the very club most rows mention, so a ticket that slipped
        // through would show up as an identificaCliente request as well as a lookup.
        var club = TicketClub.Remembering(TicketClub.Home);
        var server = club.Game.Config.Server;

        club.Game.CartelasAvulsas(TicketClub.Payload(field0));
        club.Run(2);

        Assert.Empty(club.Requests("getTicketInfo"));
        Assert.Empty(club.Requests("identificaCliente"));
        Assert.Equal(server, club.Game.Config.Server);
        Assert.False(club.MsgBox.IsShown);
        Assert.Contains("Warning: bilhete ignorado, clube " + why + ": " + ReplyLimits.Quote(field0), club.Client.Game.Log.Lines);
    }

    [Theory]
    [MemberData(nameof(TypedEntries))]
    public void The_typed_form_and_the_keypad_say_what_is_missing_and_hand_the_rest_on(bool keypad, string clubTyped, string code, string round, string? message)
    {
        var club = new TicketClub();
        var form = club.OpenCardData();
        Node entry;
        if (keypad)
        {
            club.Input.Click(form.btKeypad);
            var pad = club.Game.loginScr.codeScreen;
            Assert.True(pad.Node.IsShown, "the keypad did not open");
            string[] typed = [clubTyped, code, round];
            // The fields are filled in the order club, code, round, the same order as the typed
            // array they are compared with below. An empty entry clicks no digit and is only
            // confirmed.
            for (var i = 0; i < typed.Length; i++)
            {
                club.Input.Click(pad.txtBilhete[i]);
                club.Input.Frames();
                foreach (var digit in typed[i])
                {
                    // Subtracting '0' turns the character into its index, so '7' clicks Digits[7].
                    // This holds only for the characters 0 to 9, which is what TypedForms
                    // contains.
                    club.Input.Click(pad.numpad.Digits[digit - '0']);
                }
                club.Input.Click(pad.numpad.btConfirm);
            }
            // Checked before the login click, so digits that landed in the wrong field fail here
            // and not later as a puzzling message.
            Assert.Equal(typed, pad.txtBilhete.Select(f => f.Text));
            club.Input.Click(pad.btLogin);
            entry = pad.Node;
        }
        else
        {
            club.TypeInto(form.clube, clubTyped);
            club.TypeInto(form.code, code);
            club.TypeInto(form.round_, round);
            club.Input.Click(form.btConfirm);
            entry = club.Game.scrCardData;
        }
        club.Run(1);

        var t = club.T;
        var expected = message switch
        {
            "club" => t.getTypeClub(),
            "code" => t.getTypeCode(),
            "round" => t.getTypeRound(),
            "invalid" => t.getInvalidData(),
            _ => null,
        };
        // A null message means the entry handed the ticket on. The box is then left unchecked,
        // because following a ticket can show a message of its own.
        if (expected is not null)
        {
            Assert.True(club.MsgBox.IsShown);
            Assert.Equal(expected, club.MsgBox.txtMsg.Text);
        }
        // An entry short of what it needs stays; anything it hands on closes it and the login screen.
        var stays = message is "club" or "code" or "round";
        // Invalid data is not among the cases that stay: with three empty fields the message
        // appears and the entry closes together with the login screen.
        Assert.Equal(stays, entry.IsShown);
        Assert.Equal(stays, club.Game.loginScreen.IsShown);
        // The condition is read as (club typed and entry closed) ? 1 : 0. For 4321 with code and
        // round that is one club lookup; for 4321 without a code the entry stays and nothing is
        // asked.
        Assert.Equal(clubTyped.Length > 0 && !stays ? 1 : 0, club.Requests("clubes").Count);
        // A club typed alone also has a null message, so the code's length is needed to tell it
        // from a full ticket, which alone leads to a ticket lookup.
        Assert.Equal(message is null && code.Length > 0, club.Requests("getTicketInfo").Count > 0);
    }

    /// <summary>
    /// Letters are dropped, not converted: in 4O302O1O the three letters O vanish and 43021
    /// remains, shorter than the code that was meant.
    /// </summary>
    [Theory]
    // What a person types or pastes into each field, and what the field keeps: the three take digits only.
    [InlineData("4O302O1O", "43021", "12ab34", "1234")]
    [InlineData("40302010", "40302010", "rodada 7", "7")]
    [InlineData("código: 4030-2010", "40302010", " 77 ", "77")]
    public void The_code_and_round_fields_keep_only_the_digits_typed(string code, string keptCode, string round, string keptRound)
    {
        var club = new TicketClub();
        var form = club.OpenCardData();
        club.TypeInto(form.code, code);
        club.TypeInto(form.round_, round);

        Assert.Equal((keptCode, keptRound), (form.code.Text, form.round_.Text));
    }

    [Fact]
    public void A_typed_club_alone_switches_to_that_club_and_starts_its_round_cycle_without_asking_for_a_ticket()
    {
        var club = new TicketClub();
        club.Game.StartCards("4321", "", "", false);
        club.Run(1);

        Assert.Empty(club.Requests("getTicketInfo"));
        Assert.Equal(TicketClub.Home, club.Game.Config.Server);
        // The last poll is taken, not the first, since what matters is where the cycle goes after
        // the switch.
        Assert.StartsWith(TicketClub.Home + "rotinas_987/proximaRodada.php?", club.Requests("proximaRodada")[^1], StringComparison.Ordinal);
        Assert.True(club.Game.IsInvoking(nameof(Bingo90.contagemTempo)));
        Assert.Equal("77", club.Game.txtRodada.Text);
    }

    /// <summary>
    /// The first row is refused while the club is looked up, the others by the ticket's own reply.
    /// A result of 0 is a success code, so with zero cards it is the card count that refuses it;
    /// -1, -2 and -3 are refusals by themselves.
    /// </summary>
    public static TheoryData<string, string, string> TypedRefusals => new()
    {
        { "clubes.php?id=99", "erro: clube inexistente", "club" },
        { "getTicketInfo.php", TicketClub.Ticket(0, 0), "no cards" },
        { "getTicketInfo.php", TicketClub.Ticket(-1, 0), "other round" },
        { "getTicketInfo.php", TicketClub.Ticket(-2, 0), "round" },
        { "getTicketInfo.php", TicketClub.Ticket(-3, 0), "ticket" },
    };

    [Theory]
    [MemberData(nameof(TypedRefusals))]
    public void A_typed_ticket_the_club_refuses_says_why_shows_the_form_again_and_keeps_the_club_and_the_login(string script, string reply, string why)
    {
        var club = new TicketClub();
        // Set by hand so that a refusal which logged the player out would be noticed at the end;
        // no login request is needed for it.
        club.Game.Config.logado = true;
        club.Http.Reply(script, reply);
        var server = club.Game.Config.Server;

        // Only the club case types 99, the id its scripted reply answers to. The other cases need
        // a club that is found, or the ticket would never be asked for.
        club.Game.StartCards(why == "club" ? "99" : "4321", TicketClub.Code, TicketClub.Round, false);
        club.Run(1);

        var t = club.T;
        var expected = why switch
        {
            "club" => t.getInvalidClube(),
            "no cards" => t.getNoBuyCards().Replace("%cod", TicketClub.Code, StringComparison.Ordinal),
            "other round" => t.getInvalidForRound(),
            "round" => t.getInvalidRound(),
            _ => t.getInvalidTicket(),
        };
        Assert.Equal(expected, club.MsgBox.txtMsg.Text);
        Assert.True(club.Game.scrCardData.IsShown);
        Assert.Equal(server, club.Game.Config.Server);
        Assert.True(club.Game.Config.logado);
        // Checking Config.Server at the end could miss a switch that was undone, so the polls are
        // searched too for one sent to the refused ticket's club.
        Assert.DoesNotContain(club.Requests("proximaRodada"), r => r.StartsWith(TicketClub.Home, StringComparison.Ordinal));
    }

    /// <summary>
    /// A poll naming round 77 in a countdown or a draw is live. Otherwise the dates decide: a round
    /// earlier than the server's clock is offered as a replay, and one at the same moment is not,
    /// so the comparison is strict. A new-round reply filled with 77s does not count as naming the
    /// round.
    /// </summary>
    public static TheoryData<string, string, string, string> Decisions => new()
    {
        // the poll's reply, the round's date and time, the server's clock; the ticket followed live, offered as a replay, or neither
        { Countdown((9, "77")), Start, Now, "live" },
        { Draw((8, "JOGANDO RODADA: 77")), Start, Now, "live" },
        { Countdown((9, "78")), Start, Now, "other" },
        { Countdown((9, "78")), "2025-03-01 20:25:09", Now, "replay" },
        { "OK NOVA RODADA|77|77|77|77|77|77|77|77|77", Start, Now, "other" },
        { "OK NOVA RODADA", "2025-03-01 20:20:00", Now, "replay" },
        { "OK NOVA RODADA", Now, Now, "other" },
        { "NO|2025-03-01 20:25:10|", Start, Now, "other" },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void The_next_round_decides_whether_the_ticket_is_followed_live_offered_as_a_replay_or_does_not_belong_to_the_current_round(string poll, string roundDate, string serverDate, string outcome)
    {
        var club = new TicketClub();
        club.Http.Reply("getTicketInfo.php", TicketClub.Ticket(0, 2, roundDate, serverDate)).Reply("proximaRodada.php", poll);

        club.Game.CartelasAvulsas(TicketClub.Payload());
        club.Run(1);

        var live = outcome == "live";
        // Following the ticket live asks for it a second time; the other outcomes end with the
        // first lookup.
        Assert.Equal(live ? 2 : 1, club.Requests("getTicketInfo").Count);
        Assert.Equal(outcome == "replay", club.Game.replayAsk.Box.IsShown);
        Assert.Equal(outcome != "replay", club.MsgBox.IsShown);
        if (outcome != "replay")
        {
            Assert.Equal(live ? club.T.getAddedCardsa() : club.T.getdiffRound(), club.MsgBox.txtMsg.Text);
        }
        Assert.Equal(live ? 2 : 0, club.Game.CartAvulsa.Count);
        // The club's rounds are followed from here, unless the offer waits for its answer.
        Assert.Equal(outcome != "replay", club.Game.IsInvoking(nameof(Bingo90.contagemTempo)));
    }

    [Fact]
    public void A_guest_following_a_ticket_sees_its_cards_laid_out_with_their_numbers_and_serials()
    {
        var club = new TicketClub();
        club.Game.CartelasAvulsas(TicketClub.Payload());
        club.Run(2);

        Assert.False(club.Game.Config.logado);
        // The serials are expected in the order of the reply, and ListaOnline and listaCartelas
        // are read by index below, so a change of order breaks this test.
        Assert.Equal([5001, 5002], club.Game.mySeries);
        Assert.Equal(2, club.Game.ListaOnline.Count);
        Assert.Equal("N1 ID:5001" + club.T.ValidaPara() + "77", club.Game.ListaOnline[0].txtSerie.Text);
        // The fifteen numbers are the card's three lines end to end: places 0 to 4 from l1, 5 to 9
        // from l2 and 10 to 14 from l3.
        Assert.Equal([3, 14, 25, 47, 61, 8, 19, 36, 52, 70, 11, 29, 44, 66, 85], club.Game.listaCartelas[0].numeros);
        Assert.All(club.Game.CartAvulsa, c => Assert.Equal(("77", "PONTO DE VENDA", 1), (c.rodada, c.dono, c.isHuman)));
    }

    [Fact]
    public void Ticket_lines_that_give_fewer_than_fifteen_numbers_keep_zero_in_the_missing_places()
    {
        var reply = TicketClub.Ticket(0, 1).Replace("\"l2\":\"8|19|36|52|70\"", "\"l2\":\"8|19\"", StringComparison.Ordinal);
        var ticket = Valid(TicketInfoReply.Parse(reply));

        Assert.Equal([3, 14, 25, 47, 61, 8, 19, 11, 29, 44, 66, 85, 0, 0, 0], Assert.Single(ticket.Cards).Numeros);
    }

    /// <summary>
    /// A line with too few numbers is accepted, but a sixth number is not, nor is one that is not a
    /// number. A date without a time counts as unreadable.
    /// </summary>
    [Theory]
    [InlineData("\"cartela\":\"5001\"", "\"cartela\":\"x\"")]
    [InlineData("\"l1\":\"3|14|25|47|61\"", "\"l1\":\"3|14|25|47|61|1\"")]
    [InlineData("\"l3\":\"11|29|44|66|85\"", "\"l3\":\"11|29|44|66|8x\"")]
    [InlineData("\"round_date\":\"2025-03-01 20:30:00\"", "\"round_date\":\"amanha\"")]
    [InlineData("\"server_date\":\"2025-03-01 20:25:10\"", "\"server_date\":\"2025-03-01\"")]
    public void A_ticket_reply_with_a_card_or_a_date_that_does_not_read_is_refused_whole(string field, string broken)
    {
        var reply = TicketClub.Ticket(0, 1);
        // Replace leaves the text as it was when nothing matches, so this shows that the fixture
        // still contains the piece about to be broken.
        Assert.Contains(field, reply, StringComparison.Ordinal);
        Assert.False(TicketInfoReply.Parse(reply.Replace(field, broken, StringComparison.Ordinal)).Ok);
    }

    /// <summary>
    /// The second row matches although the remembered address has capitals, the port 443 and no
    /// final slash: clubs are compared as addresses, not as text. The third shows the reseller
    /// escaped, its space sent as %20.
    /// </summary>
    [Theory]
    // remembered for, the ticket's field 0, the remembered reseller, and how the login ends
    [InlineData("https://club4321.test/", "club4321.test/", "12", "&rv=12")]
    [InlineData("https://CLUB4321.test:443", "https://club4321.test/", "", "")]
    [InlineData("https://club4321.test/", "https://club4321.test/", "R 7", "&rv=R%207")]
    public void The_remembered_account_logs_in_silently_at_its_own_club_with_its_reseller_only_when_it_has_one_and_no_language(string server2, string field0, string reseller, string ending)
    {
        var club = TicketClub.Remembering(server2, reseller);
        // A language is chosen first so that its absence from the login address below means
        // something.
        club.T.selectLang(1);

        club.Game.CartelasAvulsas(TicketClub.Payload(field0));
        club.Run(2);

        var login = Assert.Single(club.Requests("identificaCliente"));
        // The password travels only as the SHA-1 of password and salt. The whole address is
        // compared, so an added, missing or reordered parameter fails.
        Assert.Equal(TicketClub.Home + "rotinas_987/identificaCliente.php?id=demo&si=" + Config.SHA1("demo123" + club.Game.Config.Pass_Salt)
            + "&v=6.76&did=" + Uri.EscapeDataString(club.Game.Config.DevID) + ending, login);
        Assert.True(club.Game.Config.logado);
        Assert.Equal(("demo", "Global"), (club.Game.Config.User, club.Game.Clube));
        Assert.Equal(2, club.Game.CartAvulsa.Count);
    }

    [Fact]
    public void The_remembered_account_and_the_last_session_are_never_sent_to_another_club()
    {
        var club = TicketClub.Remembering(TicketClub.Home);
        // A player logged in at the home club before the ticket was read.
        club.Game.sendLogin("demo", "demo123", "Global", "12");
        club.Run(1);
        Assert.True(club.Game.Config.logado);
        var digest = Config.SHA1("demo123" + club.Game.Config.Pass_Salt);
        // Counted after the home login, so that only requests caused by the ticket are examined.
        var before = club.Http.Requests.Count;

        club.Game.CartelasAvulsas(TicketClub.Payload("other.test/"));
        club.Run(20);

        var toOther = club.Http.Requests.Skip(before).Where(r => r.StartsWith(TicketClub.Other, StringComparison.Ordinal)).ToList();
        // Without this, the checks that follow would also pass on an empty list, when the other
        // club had not been contacted at all.
        Assert.Contains(toOther, r => r.Contains("proximaRodada.php", StringComparison.Ordinal));
        Assert.DoesNotContain(toOther, r => r.Contains("identificaCliente", StringComparison.Ordinal));
        // The digest and the user name are searched for in every request to the other club, since
        // a poll could carry them as well as a login.
        Assert.All(toOther, r => Assert.DoesNotContain(digest, r, StringComparison.Ordinal));
        Assert.All(toOther, r => Assert.DoesNotContain("un=demo", r, StringComparison.Ordinal));
        Assert.False(club.Game.Config.logado);
        Assert.Equal(2, club.Game.ListaOnline.Count);
    }

    [Fact]
    public void A_remembered_account_the_club_refuses_leaves_the_ticket_followed_as_a_guest_without_a_word()
    {
        var club = TicketClub.Remembering(TicketClub.Home);
        // Scripted before the ticket is read, as the silent login is attempted while the ticket is
        // being followed.
        club.Http.Reply("identificaCliente.php", "NOSI");

        club.Game.CartelasAvulsas(TicketClub.Payload());
        club.Run(2);

        Assert.False(club.Game.Config.logado);
        // The box must still hold the text about the added cards; a login error would have
        // replaced it.
        Assert.Equal(club.T.getAddedCardsa(), club.MsgBox.txtMsg.Text);
        // The first poll is left out of this check; those after it must not name the remembered
        // user.
        Assert.All(club.Requests("proximaRodada").Skip(1), r => Assert.DoesNotContain("un=demo", r, StringComparison.Ordinal));
        Assert.Equal(2, club.Game.ListaOnline.Count);
    }
}
