/*
 * Opens the audit and meter reading screens from the options menu of a scripted club and compares
 * their labels with the reply that was sent. The audit waits for its confirm button, whereas the
 * reading sends a request at its first opening and later on its update button, so a reading reply
 * must be scripted before the screen is opened. After a click the tests run the club briefly,
 * because labels change once the reply is handled. Replies are fields split by |, and the tests
 * pin how many must be present before a label may change.
 */
using Bingo.Client.Tests.account;
using Bingo.Client.Tests.payments;

namespace Bingo.Client.Tests.history;

/// <summary>The audit and the meter reading screens of the options menu against a scripted club.</summary>
public sealed class ReportScreenTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no label text, request or
    /// language carries over between cases.
    /// </summary>
    private readonly MoneyClub club = new();

    private scrApura Audit => club.Game.apuracao;
    private scrRelogio Reading => club.Game.relogio;

    /// <summary>
    /// Formats through the game's own currency setting, so the audit tests check which amount is
    /// shown, and the format itself is pinned by the reading tests.
    /// </summary>
    private string Money(decimal value) => club.Game.Context.toCurrency(value);

    /// <summary>
    /// The order is that of reply fields 1 to 5, which lets the tests compare labels and fields by
    /// position.
    /// </summary>
    private Label[] Amounts => [Audit.txtApostas, Audit.txtPago, Audit.txtLucro, Audit.txtRakeback, Audit.txtLucroLiquido];

    /// <summary>
    /// Runs one whole audit. The reply is in place before the click, the dates are set once the
    /// screen is open, and the last 0.1 s lets the reply reach the labels.
    /// </summary>
    private void AskAudit(string reply)
    {
        club.Http.Reply("apuracaoclient.php", reply);
        club.OpenFromOptions(club.Game.menuApura);
        Audit.data1.Value = new DateOnly(2024, 3, 1);
        Audit.data2.Value = new DateOnly(2024, 3, 31);
        club.Click(Audit.btConfirma);
        club.Run(0.1);
    }

    /// <summary>
    /// The reply has nine fields counting OK. Fields 1 to 5 are the amounts, 6 and 7 repeat the
    /// dates, and 8 is the number of cards.
    /// </summary>
    [Fact]
    public void The_March_2024_audit_asks_for_both_days_in_full_and_shows_each_amount_as_money()
    {
        AskAudit("OK|6.00|12.50|-6.50|0.60|-7.10|2024-03-01|2024-03-31|3");

        Assert.StartsWith(ScriptedClub.ClubServer + "rotinas_987/apuracaoclient.php?di=2024-03-01&df=2024-03-31&us=7&v=6.76&un=demo&pw=",
            Assert.Single(club.Requests("apuracaoclient")), StringComparison.Ordinal);
        Assert.Equal([Money(6m), Money(12.5m), Money(-6.5m), Money(0.6m), Money(-7.1m)], Amounts.Select(l => l.Text));
        Assert.Equal("3", Audit.txtCartelas.Text);
        Assert.Equal(ScreenState.Apuracao, club.Game.currentState);
    }

    /// <summary>
    /// An unreadable amount costs just its own label: seis, 1,5 with its comma and the empty field
    /// show 0 while 12.50 and 0.60 stand. Eight fields are enough for the amounts but leave out the
    /// cards, so antes remains; seven change nothing. The row 1 to 5 also shows that profit is
    /// taken from the reply, as 1 minus 2 is not 3.
    /// </summary>
    public static TheoryData<string, string[], string> Replies => new()
    {
        // reply, the five amounts shown, the cards
        { "OK|seis|12.50|1,5|0.60||a|b|3", ["0", "12.5", "0", "0.6", "0"], "3" },
        { "OK|1.00|2.00|3.00|4.00|5.00|a|b", ["1", "2", "3", "4", "5"], "antes" },
        { "OK|1.00|2.00|3.00|4.00|5.00|a", ["9", "9", "9", "9", "9"], "antes" },
        { "NO|2", ["9", "9", "9", "9", "9"], "antes" },
        { "", ["9", "9", "9", "9", "9"], "antes" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void An_amount_that_is_no_number_shows_0_and_a_reply_of_7_fields_or_fewer_changes_nothing(string reply, string[] amounts, string cards)
    {
        // Opens the screen once to plant 9 and antes, then closes it, because AskAudit opens it
        // again. Labels that still hold these marks at the end were changed neither by reopening
        // nor by the reply.
        club.OpenFromOptions(club.Game.menuApura);
        foreach (var label in Amounts)
        {
            label.Text = Money(9m);
        }
        Audit.txtCartelas.Text = "antes";
        Audit.onEnd();

        AskAudit(reply);

        Assert.Equal(amounts.Select(a => Money(decimal.Parse(a, System.Globalization.CultureInfo.InvariantCulture))), Amounts.Select(l => l.Text));
        Assert.Equal(cards, Audit.txtCartelas.Text);
    }

    [Fact]
    public void The_audit_asks_only_on_its_confirm_button_and_closes_back_to_the_main_state()
    {
        club.OpenFromOptions(club.Game.menuApura);
        // A full second with the screen open gives an automatic request time to appear, if there
        // were one.
        club.Run(1);
        Assert.Empty(club.Requests("apuracaoclient"));

        club.Click(Audit.btCancela);

        Assert.False(Audit.Screen.IsShown);
        Assert.Equal(ScreenState.Principal, club.Game.currentState);
    }

    /// <summary>
    /// Closing and reopening must keep the earlier reading without a second request. The new figure
    /// of 40.00 appears only after the update button, when the request count reaches 2.
    /// </summary>
    [Fact]
    public void The_reading_reads_by_itself_the_first_time_then_only_on_its_update_button()
    {
        club.Http.Reply("leiturauser.php", "OK|20.00|126.50|2024-03-05 00:30:00");

        club.OpenFromOptions(club.Game.menuRelogio);
        club.Run(0.1);

        Assert.StartsWith(ScriptedClub.ClubServer + "rotinas_987/leiturauser.php?us=7&v=6.76&un=demo&pw=", Assert.Single(club.Requests("leiturauser")), StringComparison.Ordinal);
        Assert.Equal((" 20,00", " 126,50", "05/03/2024 00:30"), (Reading.txtEntrada.Text, Reading.txtSaida.Text, Reading.txtData.Text));
        Assert.Equal(ScreenState.Leitura, club.Game.currentState);

        club.Click(Reading.btFecha);
        Assert.Equal(ScreenState.Principal, club.Game.currentState);
        club.OpenFromOptions(club.Game.menuRelogio);
        club.Run(0.1);
        Assert.Single(club.Requests("leiturauser"));

        club.Http.Reply("leiturauser.php", "OK|40.00|126.50|2024-03-05 01:00:00");
        club.Click(Reading.btAtualiza);
        club.Run(0.1);
        Assert.Equal(2, club.Requests("leiturauser").Count);
        Assert.Equal(" 40,00", Reading.txtEntrada.Text);
    }

    /// <summary>
    /// The mixed rows prove that the two settings are independent: currency 0 with language 1 gives
    /// 1.126,50 beside 5 Mar 2024. Seconds are cut off, not rounded, so 23:59:59 shows as 23:59.
    /// </summary>
    [Theory]
    // The club's currency picks the money format and the player's language the date's, each on its own.
    [InlineData(0, 0, "OK|20.00|1126.50|2024-03-05 00:30:00", " 20,00", " 1.126,50", "05/03/2024 00:30")]
    [InlineData(0, 1, "OK|20.00|1126.50|2024-03-05 00:30:00", " 20,00", " 1.126,50", "5 Mar 2024 00:30")]
    [InlineData(2, 0, "OK|20.00|1126.50|2024-03-05 00:30:00", "20.00", "1,126.50", "05/03/2024 00:30")]
    [InlineData(2, 2, "OK|0.50|0|2024-12-31 23:59:59", "0.50", "0.00", "31/12/2024 23:59")]
    // A field that is no amount or no date is shown as it came rather than as a made-up 0.
    [InlineData(0, 1, "OK|muito|2.00|ontem", "muito", " 2,00", "ontem")]
    public void The_reading_shows_money_in_the_clubs_currency_and_its_date_in_the_players_language(int currency, int language, string reply, string totalIn, string totalOut, string when)
    {
        // Currency and language are set before the screen opens, since the first opening already
        // fetches and shows a reading.
        club.Game.Config.cfgMoeda = currency;
        club.Game.Translator.selectLang(language);
        club.Http.Reply("leiturauser.php", reply);

        club.OpenFromOptions(club.Game.menuRelogio);
        club.Run(0.1);

        Assert.Equal((totalIn, totalOut, when), (Reading.txtEntrada.Text, Reading.txtSaida.Text, Reading.txtData.Text));
    }

    /// <summary>
    /// A good reading comes first, so there is something to lose. The short or refused reply and
    /// then the failed request follow through the update button, and one check at the end covers
    /// both, as a failed request would not bring back a value that the reply before it had
    /// overwritten.
    /// </summary>
    [Theory]
    [InlineData("OK|1.00|2.00")]
    [InlineData("NO|1")]
    [InlineData("")]
    public void A_reading_of_fewer_than_4_fields_or_a_failed_one_changes_nothing(string reply)
    {
        club.Http.Reply("leiturauser.php", "OK|20.00|126.50|2024-03-05 00:30:00");
        club.OpenFromOptions(club.Game.menuRelogio);
        club.Run(0.1);

        club.Http.Reply("leiturauser.php", reply);
        club.Click(Reading.btAtualiza);
        club.Run(0.1);
        club.Http.Fail("leiturauser.php", "recusada");
        club.Click(Reading.btAtualiza);
        club.Run(0.1);

        Assert.Equal((" 20,00", " 126,50", "05/03/2024 00:30"), (Reading.txtEntrada.Text, Reading.txtSaida.Text, Reading.txtData.Text));
    }

    /// <summary>
    /// Neither screen is opened here, so the captions have to follow a language change while their
    /// screens are hidden.
    /// </summary>
    [Fact]
    public void Both_screens_caption_themselves_in_the_language_chosen()
    {
        club.Game.Translator.selectLang(2);

        Assert.Equal(["AUDITORÍA", "Valor de Apuesta", "Valor Pagado", "Ganancia", "Ganancia neta", "Rakeback", "Cartones"],
            new[] { Audit.trad.txtTitulo, Audit.trad.txtValorApostas, Audit.trad.txtValorPago, Audit.trad.txtLucro, Audit.trad.txtLucroLiquido, Audit.trad.txtRakeback, Audit.trad.txtCartelas }.Select(l => l.Text));
        Assert.Equal(["LECTURA DE CONTADORES", "ENTRADA", "SALIDA", "FECHA Y HORA", "ACTUALIZAR", "CERRAR"],
            new[] { Reading.trad.txtTitulo, Reading.trad.txtEntrada, Reading.trad.txtSaida, Reading.trad.txtDataHora, Reading.trad.txtAtualiza, Reading.trad.txtFecha }.Select(l => l.Text));
    }
}
